/*
 * Serves the offers of the shop table in two forms: one record per row key, and per shop group a
 * sorted list of row keys. A record parses its row's packed text columns once, in its constructor,
 * and is then kept by the base class's cache. The group lists belong to the current
 * StaticDataStore, whose table listener starts ReBuildAllCache on a load or a row change. That
 * routine refills the dictionary GetGroupList reads, and the ids found there are keys for the
 * records.
 */
using System.Collections;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.StaticData;

/// <summary>One offer of a shop: a row of table "sitem".</summary>
public sealed class ShopItemStaticInfo : StaticInfoBase<ShopItemStaticInfo>, IStaticInfo<ShopItemStaticInfo>
{
    public static ShopItemStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.SHOPITEM;
    /// <summary>
    /// True makes the record cache empty itself on a load and drop a pushed row's record, so a
    /// record kept by a caller goes on showing the old values.
    /// </summary>
    public static bool FollowsTable => true;

    /// <summary>One show condition: kind ":" data.</summary>
    public sealed class ShowLimitVO
    {
        public ShopShowLimit LimitKind;
        public string Data = "";

        /// <summary>
        /// Data that does not parse as an integer gives 0.
        /// </summary>
        public int GetInt() => SNum.Int(Data);
    }

    public readonly int IKey;
    public readonly ShopCurrency CurrencyKind;
    public readonly int Currency;
    public readonly int ItemKind;
    public readonly string ItemSys;
    public readonly int ItemCount;
    public readonly int Limit;
    public readonly int DayLimit;
    public readonly int WeekLimit;
    public readonly int MonthLimit;
    public readonly IReadOnlyList<ShowLimitVO> ShowLimit;
    public readonly string ShowIcon;

    public ShopItemStaticInfo(int key)
    {
        const string T = TableDef.SHOPITEM;
        IKey = key;
        ShowIcon = StaticTables.Str(T, key, TABShopItem.ShowIcon);
        SqlTabShopItemCurrency.Analyze(StaticTables.Str(T, key, TABShopItem.Currency), out CurrencyKind, out Currency);
        SqlTabShopItemItem.Analyze(StaticTables.Str(T, key, TABShopItem.Items), out ItemKind, out ItemSys, out ItemCount);
        (Limit, DayLimit, WeekLimit, MonthLimit) = SqlTabShopItemLimit.Analyze(StaticTables.Str(T, key, TABShopItem.BuyLimit));
        var show = new List<ShowLimitVO>();
        Analyze(StaticTables.Str(T, key, TABShopItem.ShowLimit), show);
        ShowLimit = show.AsReadOnly();
    }

    /// <summary>Show conditions: one per non-empty "|" piece of kind ":" data.</summary>
    public static void Analyze(string? text, List<ShowLimitVO>? list)
    {
        // Entries are appended; the list is not cleared first.
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var piece in text.Split('|'))
        {
            if (piece.Length == 0) continue;
            var p = piece.Split(':');
            var vo = new ShowLimitVO();
            // A piece without ":" still adds an entry, with kind 0 and empty data: "3:10|5|" gives
            // (3, "10") and (0, ""). Fields after the second are dropped.
            if (p.Length >= 2)
            {
                vo.LimitKind = (ShopShowLimit)SNum.Int(p[0]);
                vo.Data = p[1];
            }
            list.Add(vo);
        }
    }

    public void ForAllShowLimit(Action<ShowLimitVO>? action)
    {
        if (action == null) return;
        foreach (var s in ShowLimit) action(s);
    }
}

/// <summary>The offers of every shop group in display order, rebuilt whenever table "sitem" loads or changes.</summary>
public sealed class ShopItemCacheCenter
{
    public sealed class VO
    {
        public int SortVal;
        public int ShopItemID;
    }

    readonly Dictionary<string, IReadOnlyList<VO>> mDic = new();
    readonly StaticDataStore mStore;
    readonly TabStaticListener mListener;

    internal ShopItemCacheCenter(StaticDataStore store)
    {
        mStore = store;
        mListener = new TabStaticListener(store.Tables, TableDef.SHOPITEM, OnTabOk, OnTabChg);
    }

    /// <summary>The cache of the current tables, made on first read; a new table manager (a new hub) has its own.</summary>
    public static ShopItemCacheCenter Ins => StaticDataStore.Current.Shop;

    public void OnTabOk() => mStore.StartRoutine(ReBuildAllCache());

    /// <summary>
    /// One changed row can move an offer to another group or position, so everything is rebuilt and
    /// the arguments go unused.
    /// </summary>
    public void OnTabChg(int ikey, List<object?> cells) => mStore.StartRoutine(ReBuildAllCache());

    /// <summary>
    /// An unknown, null or empty key gives an empty list, not null.
    /// </summary>
    public IReadOnlyList<VO> GetGroupList(string? key)
    {
        if (!string.IsNullOrEmpty(key) && mDic.TryGetValue(key, out var list)) return list;
        return new List<VO>().AsReadOnly();
    }

    /// <summary>
    /// Ascending; List.Sort is unstable, so offers with equal SortVal have no guaranteed order.
    /// </summary>
    public static int SortVO(VO? a, VO? b) => a == null || b == null ? 0 : a.SortVal.CompareTo(b.SortVal);

    public IEnumerator ReBuildAllCache()
    {
        // Groups read as empty from here until the routine resumes after its yield.
        mDic.Clear();
        var order = new List<string>();
        var work = new Dictionary<string, List<VO>>();
        mStore.Tables?.ForAllTable(TableDef.SHOPITEM, (key, row) =>
        {
            // Only rows longer than End are skipped; shorter ones pass, and CellAt supplies null
            // for their missing cells.
            if (row.Count > (int)TABShopItem.End) return;
            var group = CellConvert.ToText(CellAt(row, (int)TABShopItem.Group));
            if (group.Length == 0) return;
            if (!work.TryGetValue(group, out var list))
            {
                work[group] = list = new List<VO>();
                order.Add(group);
            }
            list.Add(new VO { SortVal = CellConvert.ToInt(CellAt(row, (int)TABShopItem.GroupSort)), ShopItemID = key });
        });
        yield return CoreHost.Current.EndOfFrame;
        // Each list is sorted before it enters mDic, so readers never meet a half-built group.
        foreach (var g in order)
        {
            var list = work[g];
            list.Sort(SortVO);
            mDic[g] = list.AsReadOnly();
        }
    }

    static object? CellAt(List<object?> row, int i) => i < row.Count ? row[i] : null;
}
