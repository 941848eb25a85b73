namespace QX.Game.UI.Client;

/// <summary>A blessing of the temple list, with whether the player's level reaches it.</summary>
public sealed class SkillTempleViewSkillCellData : SkillViewSkillCellData
{
    public bool IsLevelEnough;

    /// <summary>Reached levels first, then ascending level.</summary>
    public static int SortByLevel(SkillTempleViewSkillCellData x, SkillTempleViewSkillCellData y) =>
        x.IsLevelEnough != y.IsLevelEnough ? (x.IsLevelEnough ? -1 : 1) : x.Level.CompareTo(y.Level);
}
