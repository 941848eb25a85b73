using System.Numerics;
using QX.Game.UI.Core;

namespace QX.Game.UI.Client;

/// <summary>The appearance tree's rules that need no screen.</summary>
public static class AppearanceTreeRules
{
    public const int Columns = 5, RowHeight = 190, BaseHeight = 240, RowCells = 9;
    public const string ApplyWear = "穿   戴", ApplyWorn = "穿戴中", ApplyActivate = "激   活";

    /// <summary>"x|y" as (x, −y); a part that is not a number reads 0; fewer than two parts (0, 0).</summary>
    public static Vector2 GetV2FromStr(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var p = text.Split('|');
        if (p.Length < 2) return Vector2.Zero;
        return new Vector2(QX.Game.Tables.TabParse.Float(p[0]), -QX.Game.Tables.TabParse.Float(p[1]));
    }

    public static int ContentHeight(int records) => (records + Columns - 1) / Columns * RowHeight + BaseHeight;

    public static string ActiveEffect(int quality) => quality switch
    {
        3 => "UI-03jinjei2",
        4 => "UI-03jinjei3",
        5 => "UI-03jinjei4",
        6 => "UI-03jinjei5",
        _ => "UI-03jinjei1",
    };

    public static readonly string[] Effects = ["UI-03jinjei1", "UI-03jinjei2", "UI-03jinjei3", "UI-03jinjei4", "UI-03jinjei5"];

    /// <summary>The apply button's state of a tree state: 1 worn, 2 owned, 0 any other.</summary>
    public static int ButtonState(int treeState) => treeState is 1 or 2 ? treeState : 0;

    public static string ApplyLabel(int buttonState) => buttonState switch { 2 => ApplyWear, 1 => ApplyWorn, _ => ApplyActivate };

    /// <summary>The tab keys and their kinds; the costume weapon's tab shows first.</summary>
    public const string FirstTab = "tab_weapon";

    public static int KindOfTab(string key) => key switch
    {
        "tab_weapon" => 4,
        "tab_cloth" => 3,
        "tab_ride" => 1,
        "tab_wind" => 2,
        _ => 0,
    };

    /// <summary>Whether a piece a class may use or not: 0 is every class's.</summary>
    public static bool FitsWork(int work, int playerWork) => AppearanceRowRules.FitsWork(work, playerWork);

    /// <summary>The bag keys of a bag notification and the kinds they refresh, in order.</summary>
    public static readonly (string Key, int Kind)[] BagKinds = [("WBag", 2), ("RBag", 1), ("MCBag", 3), ("MWBag", 4)];
}
