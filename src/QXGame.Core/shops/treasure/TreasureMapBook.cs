using System.Globalization;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Shops.Treasure.Core;

/// <summary>One collectable entry of the codex.</summary>
public sealed class TreasureItem
{
    public int IKey;
    public string SKey = "";
    public int SortValue;
    public string ShowName = "";
    public string Icon = "";
    public int Quality;
    /// <summary>The entry's drop kind: 1 item, 2 equipment, 5 pet.</summary>
    public int ItemKind;
    public bool IsHave;

    /// <summary>Higher sort value first.</summary>
    public static int Sort(TreasureItem a, TreasureItem b) => b.SortValue.CompareTo(a.SortValue);
}

/// <summary>One group of entries under a tab.</summary>
public sealed class TreasurePartGroup
{
    public string GroupName = "";
    public int SortValue;
    public string SuitSkey = "";
    public int Part;
    public string GroupKey = "";
    public readonly List<TreasureItem> TreasureList = new();

    public static int Sort(TreasurePartGroup a, TreasurePartGroup b) => b.SortValue.CompareTo(a.SortValue);
}

/// <summary>A row of the equipment, pet or item table as the codex reads it.</summary>
public readonly record struct TreasureRow(int Key, string SKey, string GroupKind, string Title, string ShowName, string Icon, int Quality, string Suit = "", int Part = 0);

/// <summary>
/// The codex's five group lists, built from the table rows at their first need and kept; the
/// ownership marks are read again at every opening.
/// </summary>
public sealed class TreasureMapBook
{
    public const int PendantGold = 18, PendantSilver = 19;
    public const int CellsPerRow = 4;

    public readonly List<TreasurePartGroup> Equips = new(), Suits = new(), Pets = new(), Runes = new(), ACCs = new();

    /// <summary>
    /// The equipment pass: groups by system name (the first row of a group gives its attributes);
    /// parts 18 and 19 are pendants, a group whose suit key names a suit row is a suit, the rest equipment.
    /// </summary>
    public void ForEachEquip(IEnumerable<TreasureRow> rows, Func<string, bool> isSuit, Func<int, bool> isHave)
    {
        var groups = Gather(rows, 2, isHave, r => (r.Suit, r.Part), r => r.Title.Length > 0 ? r.Title : r.ShowName);
        Equips.Clear(); Suits.Clear(); ACCs.Clear();
        foreach (var g in groups)
        {
            if (g.Part is PendantGold or PendantSilver) ACCs.Add(g);
            else if (g.SuitSkey.Length > 0 && isSuit(g.SuitSkey)) Suits.Add(g);
            else Equips.Add(g);
        }
        StableSort(Equips, TreasurePartGroup.Sort);
        StableSort(Suits, TreasurePartGroup.Sort);
        StableSort(ACCs, TreasurePartGroup.Sort);
    }

    public void ForEachPet(IEnumerable<TreasureRow> rows, Func<int, bool> isHave)
    {
        var groups = Gather(rows, 5, isHave, _ => ("", 0), r => r.Title.Length > 0 ? r.Title : r.ShowName);
        Pets.Clear();
        Pets.AddRange(groups);
        StableSort(Pets, TreasurePartGroup.Sort);
    }

    /// <summary>The item pass: every group is a rune group; items show their name (no title).</summary>
    public void ForEachItem(IEnumerable<TreasureRow> rows, Func<int, bool> isHave)
    {
        var groups = Gather(rows, 1, isHave, _ => ("", 0), r => r.ShowName);
        Runes.Clear();
        Runes.AddRange(groups);
        StableSort(Runes, TreasurePartGroup.Sort);
    }

    static List<TreasurePartGroup> Gather(IEnumerable<TreasureRow> rows, int kind, Func<int, bool> isHave,
        Func<TreasureRow, (string Suit, int Part)> equip, Func<TreasureRow, string> name)
    {
        var bySys = new Dictionary<string, TreasurePartGroup>(StringComparer.Ordinal);
        var order = new List<TreasurePartGroup>();
        foreach (var r in rows)
        {
            if (string.IsNullOrEmpty(r.GroupKind)) continue;
            GSDBTreasureGroupKind.SpecificAnalyzeStr(r.GroupKind, out var show, out int groupSort, out int sort, out var sys, out var key);
            if (sys.Length == 0) continue;
            if (!bySys.TryGetValue(sys, out var g))
            {
                var (suit, part) = equip(r);
                g = new TreasurePartGroup { GroupName = show, SortValue = groupSort, SuitSkey = suit, Part = part, GroupKey = key };
                bySys[sys] = g;
                order.Add(g);
            }
            g.TreasureList.Add(new TreasureItem
            {
                IKey = r.Key, SKey = r.SKey, SortValue = sort, ShowName = name(r), Icon = r.Icon,
                Quality = r.Quality, ItemKind = kind, IsHave = isHave(r.Key),
            });
        }
        foreach (var g in order) StableSort(g.TreasureList, TreasureItem.Sort);
        return order;
    }

    /// <summary>The list a tab of the kind draws on; null for a kind the codex does not know.</summary>
    public List<TreasurePartGroup>? ListOf(TreasureKindFlag kind) => kind switch
    {
        TreasureKindFlag.装备 => Equips,
        TreasureKindFlag.套装 => Suits,
        TreasureKindFlag.战宠 => Pets,
        TreasureKindFlag.神纹 => Runes,
        TreasureKindFlag.配饰 => ACCs,
        _ => null,
    };

    /// <summary>A row the codex lists: its group cell names a group (the server counts what the player owns of these).</summary>
    public static bool IsCollectable(string? groupKind)
    {
        if (string.IsNullOrEmpty(groupKind)) return false;
        GSDBTreasureGroupKind.SpecificAnalyzeStr(groupKind, out _, out _, out _, out var sys, out _);
        return sys.Length > 0;
    }

    /// <summary>Reads every entry's ownership mark again.</summary>
    public void RefrashData(Func<int, bool> isHave)
    {
        foreach (var list in new[] { Equips, Suits, Runes, Pets, ACCs })
            foreach (var g in list)
                foreach (var t in g.TreasureList) t.IsHave = isHave(t.IKey);
    }

    /// <summary>The groups of a tab (exact group key, list order) with their owned and total entries.</summary>
    public static (List<TreasurePartGroup> Groups, int Have, int All) Select(List<TreasurePartGroup> list, string groupKey)
    {
        var groups = list.Where(g => g.GroupKey == groupKey).ToList();
        int have = groups.Sum(g => g.TreasureList.Count(t => t.IsHave));
        int all = groups.Sum(g => g.TreasureList.Count);
        return (groups, have, all);
    }

    /// <summary>An entry is owned when the record lists its row key.</summary>
    public static bool JudgeIsHaveItem(UserTreasureData? record, int key) => record?.HaveTreasureIDs?.Contains(key) == true;

    static void StableSort<T>(List<T> list, Comparison<T> cmp) => QX.Base.StableSortEx.StableSort(list, cmp);
}

/// <summary>The codex's sizes, title and award-strip rules.</summary>
public static class TreasureMapRules
{
    public const string TabParam = "宝鉴_界面标签";
    public const string AwardParam = "宝鉴_收集奖励";
    public const string FullBar = "HelperMapui:TabBarRed", PartBar = "HelperMapui:TabBarYellow";
    public const int FoldedBar = 95, BookExtra = 260, AwardCellWidth = 180;

    public static string Title(string name, int have, int all) =>
        name + "(" + have.ToString(CultureInfo.InvariantCulture) + "/" + all.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Bar sprite, text colour and outline colour of a tab title: full (0/0 included) or not.</summary>
    public static (string Bar, (int R, int G, int B, int A) Text, (int R, int G, int B, int A) Outline) Looks(int have, int all) =>
        have == all ? (FullBar, (246, 235, 56, 255), (0, 0, 0, 255)) : (PartBar, (239, 235, 182, 255), (47, 0, 0, 255));

    /// <summary>A group row's height: four entries a row, 220 a row; 70 without entries.</summary>
    public static int GroupRowHeight(int entries) => entries <= 0 ? 70 : (entries + TreasureMapBook.CellsPerRow - 1) / TreasureMapBook.CellsPerRow * 220 - 10 + 80;

    /// <summary>
    /// The award strip's anchored x: at 0 when the first claimable cell is the first or second (or
    /// none); else the cell before it at the left edge, unless the strip's end would then leave the
    /// window's right edge, where the end is placed at it.
    /// </summary>
    public static float? StripX(int pairs, int firstClaimable, float windowWidth)
    {
        if (firstClaimable <= 1) return null;
        float total = pairs * AwardCellWidth;
        return windowWidth >= total - (firstClaimable - 1) * AwardCellWidth ? windowWidth - total : -(firstClaimable - 1) * AwardCellWidth;
    }

    /// <summary>The collected-points text of an award cell: red "points/threshold" below it, green threshold at or above.</summary>
    public static string CollectionText(int points, int threshold, string thresholdText) =>
        points < threshold
            ? "<color=#D40000>" + points.ToString(CultureInfo.InvariantCulture) + "/" + thresholdText + "</color>"
            : "<color=#45F01A>" + threshold.ToString(CultureInfo.InvariantCulture) + "</color>";

    /// <summary>The state of an award cell: taken when its group is on the record, else claimable at the threshold.</summary>
    public static AwardCellState State(UserTreasureData record, int group, int threshold) =>
        record.AwardKeyGetList?.Contains(group) == true ? AwardCellState.Taken
        : record.CurPoints < threshold ? AwardCellState.Locked : AwardCellState.Claimable;

    /// <summary>
    /// The award list's pairs (threshold text, item-group key) in order; a last text without a
    /// partner is dropped. Both the strip and the stand-in read the list this way.
    /// </summary>
    public static List<(string Threshold, string GroupKey)> AwardPairs(IReadOnlyList<string>? texts)
    {
        var pairs = new List<(string, string)>();
        if (texts == null) return pairs;
        for (int i = 0; i + 1 < texts.Count; i += 2) pairs.Add((texts[i], texts[i + 1]));
        return pairs;
    }

    /// <summary>The wait after an item flies: longer for a stack of ten or more.</summary>
    public static float ItemFlyWait(int count) => count <= 9 ? 0.2f : 0.6f;
}

public enum AwardCellState { Taken, Locked, Claimable }
