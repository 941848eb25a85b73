namespace QX.Game.UI;

/// <summary>One helper skill of the player's fighter as the buttons show it.</summary>
public sealed class GameDungeonActorSkill
{
    public int SkillID;
    public int HelperID;
    public bool IsAutoSkill;
    public bool IsHelperSkill => HelperID != 0;

    public int SkillType
    {
        get => IsAutoSkill ? 1 : 0;
        set => IsAutoSkill = value % 10 == 1;
    }
}
