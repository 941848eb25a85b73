/*
 * Turns table "sitem" into shop data in two forms. ShopItemStaticInfo parses the text cells of one
 * row into read-only fields, while ShopItemCacheCenter scans all rows and keeps, for each group
 * name, a sorted list of offer keys. The cache is reached through Ins, which ties it to the
 * current table manager; its table listener starts a full rebuild through RoutineStarter. A
 * rebuild collects rows first and publishes the sorted lists only after a wait.
 */
using System.Collections;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>One offer of a shop: a row of table "sitem".</summary>
public sealed class ShopItemStaticInfo : StaticInfoBase<ShopItemStaticInfo>, IStaticInfo<ShopItemStaticInfo>
{
    public static ShopItemStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.SHOPITEM;
    public static bool FollowsTable => true;

    /// <summary>One show condition: kind ":" data.</summary>
    public sealed class ShowLimitVO
    {
        public ShopShowLimit LimitKind;
        public string Data = "";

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

    /// <summary>
    /// Each cell is fetched by key and column, and the compound ones (currency, item, buy limits,
    /// show conditions) are split by their own Analyze helpers.
    /// </summary>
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
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var piece in text.Split('|'))
        {
            if (piece.Length == 0) continue;
            var p = piece.Split(':');
            var vo = new ShowLimitVO();
            // A piece without a colon still adds an entry, with the default kind and empty data.
            // "3:10|7" gives two entries: kind 3 with "10", then a default one. Anything after a
            // second colon is dropped.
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

    // The shop group cache is one per process, rebuilt when its tables change.
    static ShopItemCacheCenter? mIns;
    static GameTableManager? sBoundTables;

    /// <summary>Starts a resumable routine (the hub's routines unless replaced).</summary>
    public static Action<IEnumerator> RoutineStarter { get; set; } = r =>
    {
        // Without a hub the routine is run to its end at once and its waits are ignored, so the
        // cache is filled before the call returns.
        if (GlobalAPI.Ins is { } api) api.StartRoutine(r);
        else while (r.MoveNext()) { }
    };

    readonly Dictionary<string, IReadOnlyList<VO>> mDic = new();
    readonly TabStaticListener mListener;

    ShopItemCacheCenter(GameTableManager? tables)
    {
        mListener = new TabStaticListener(tables, TableDef.SHOPITEM, OnTabOk, OnTabChg);
    }

    /// <summary>The instance, made on first read; a new table manager (a new hub) gets a new instance.</summary>
    public static ShopItemCacheCenter Ins
    {
        get
        {
            var tables = StaticTables.Current;
            if (mIns == null || !ReferenceEquals(sBoundTables, tables))
            {
                sBoundTables = tables;
                // The old instance is dropped before the new one is built, so if the constructor
                // throws, the next read tries again instead of returning a cache of the former
                // tables.
                mIns = null;
                mIns = new ShopItemCacheCenter(tables);
            }
            return mIns;
        }
    }

    public void OnTabOk() => RoutineStarter(ReBuildAllCache());

    /// <summary>
    /// The changed row is not patched in, because a change may move an offer between groups or
    /// alter its place; everything is rebuilt.
    /// </summary>
    public void OnTabChg(int ikey, List<object?> cells) => RoutineStarter(ReBuildAllCache());

    public IReadOnlyList<VO> GetGroupList(string? key)
    {
        // A null, empty or unknown group gives an empty list, so callers need no null check.
        if (!string.IsNullOrEmpty(key) && mDic.TryGetValue(key, out var list)) return list;
        return new List<VO>().AsReadOnly();
    }

    /// <summary>
    /// Lower values come first. List.Sort is not stable, so offers with equal values have no
    /// guaranteed order.
    /// </summary>
    public static int SortVO(VO? a, VO? b) => a == null || b == null ? 0 : a.SortVal.CompareTo(b.SortVal);

    public IEnumerator ReBuildAllCache()
    {
        // The cache is emptied before the wait below, so until the routine resumes GetGroupList
        // returns empty lists.
        mDic.Clear();
        var order = new List<string>();
        var work = new Dictionary<string, List<VO>>();
        StaticTables.ForAll(TableDef.SHOPITEM, (key, row) =>
        {
            // Rows with more cells than End are skipped; shorter rows are accepted, their missing
            // cells read as null through CellAt.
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
        // The rows are already copied into the local work lists here, so the second half does not
        // read the table again.
        yield return HubWait.EndOfFrame;
        foreach (var g in order)
        {
            var list = work[g];
            list.Sort(SortVO);
            // Every rebuild publishes new lists, so one a caller already holds keeps its old
            // content and must be fetched again to see changes.
            mDic[g] = list.AsReadOnly();
        }
    }

    static object? CellAt(List<object?> row, int i) => i < row.Count ? row[i] : null;

    /// <summary>
    /// Clearing both fields makes the next read of Ins build a new instance, even for the same
    /// table manager.
    /// </summary>
    internal static void ResetInstance()
    {
        mIns = null;
        sBoundTables = null;
    }
}
