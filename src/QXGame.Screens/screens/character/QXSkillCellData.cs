using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>One skill of a grid list: its place in the list and its id.</summary>
public sealed class QXSkillCellData : IQXGridItemData
{
    public int POS;
    public int SkillID;
}
