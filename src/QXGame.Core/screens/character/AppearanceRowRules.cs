using QX.Game.Tables;

namespace QX.Game.UI.Core;

/// <summary>
/// What an "equipadvanced" row allows, which the appearance screen checks before it asks and the
/// server checks again: the kind of tree the row belongs to and the class that may use it.
/// </summary>
public static class AppearanceRowRules
{
    /// <summary>Whether a piece a class may use or not: 0 is every class's.</summary>
    public static bool FitsWork(int work, int playerWork) => work == 0 || work == playerWork;

    /// <summary>Whether a row's kind ("EquipType") is the kind of the request: 1 mount, 2 wing, 3 costume, 4 costume weapon.</summary>
    public static bool IsKind(int rowKind, EquipAdvancedTreeType kind) => rowKind == (int)kind;
}
