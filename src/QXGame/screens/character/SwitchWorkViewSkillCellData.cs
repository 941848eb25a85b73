namespace QX.Game.UI.Client;

/// <summary>A skill of another class's preview.</summary>
public sealed class SwitchWorkViewSkillCellData : SkillViewSkillCellData
{
}
