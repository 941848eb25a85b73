/*
 * Defines the rows for shop goods, recharge products and runes, together with the text cells that
 * pack several values into one column. The price, goods and limit cells are read by static Analyze
 * methods that hand the values straight to the caller and store nothing on the field. The
 * visibility and store product cells hold a list instead: BuildCatch parses the cached text into
 * it and writes the normalised text back. ReadStrict passes a CellFaults through the same parsers
 * and drops the values, so strict and lenient reading share one grammar.
 */
namespace QX.Game.Tables;

/// <summary>Currencies of a shop price.</summary>
public enum ShopCurrency
{
    金币 = 1,
    钻石 = 2,
    留念水晶 = 11,
    挑战勋章 = 12,
    充值 = 100,
}

/// <summary>Kinds of goods of a shop entry.</summary>
public enum ShopItemKind
{
    Item = 1,
    Equip = 2,
    Helper = 3,
    Pet = 5,
    DropTab = 241,
    RechargeTab = 244,
}

/// <summary>Visibility conditions of shop goods.</summary>
public enum ShopShowLimit
{
    NULL = 0,
    MinLevel = 1,
    MaxLevel = 2,
    DayOfWeek = 3,
    DayOfMonth = 4,
    Month = 5,
}

/// <summary>App stores of a product id.</summary>
public enum StoreType
{
    IOSAppStore = 0,
    GooglePlay = 1,
}

/// <summary>Store kinds of a recharge product.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>The price cell of shop goods: currency kind "|" price "|" list price.</summary>
public class SqlTabShopItemCurrency : GSDBFieldString, IStrictCell
{
    public SqlTabShopItemCurrency(string name, string show) : base(name, show) { }

    /// <summary>False (kind 钻石, price 1) with fewer than two parts; a bad kind reads as 钻石, a bad price as 1.</summary>
    public static bool Analyze(string? text, out ShopCurrency kind, out int price, CellFaults? faults = null)
    {
        kind = ShopCurrency.钻石;
        price = 1;
        // Null or empty text still splits into one empty part, so it fails the length test and
        // returns false before p[1] is read.
        var p = (text ?? "").Split('|');
        faults.Entry("price", text, "currency|price[|list price]");
        faults.Need(p.Length is 2 or 3);
        if (p.Length < 2) return false;
        kind = faults.Member<ShopCurrency>(p[0], (int)ShopCurrency.钻石);
        price = faults.Int(p[1], 1);
        // A negative price raises a fault but is not corrected: a lenient read of "2|-5" returns
        // true with price -5.
        faults.Need(price >= 0);
        // The list price is checked but not handed to the caller: "2|30|60" yields 钻石 at 30.
        if (p.Length > 2) faults.OptInt(p[2]);
        return true;
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, out _, out _, faults);
    public void BuildCatch() { }
    public string BuildListCatchString() => "";
}

/// <summary>The goods cell of shop goods: kind "|" designer key "|" count.</summary>
public class SqlTabShopItemItem : GSDBFieldString, IStrictCell
{
    public SqlTabShopItemItem(string name, string show) : base(name, show) { }

    /// <summary>False (kind 1, no key, count 1) with fewer than three parts; a bad kind reads as 1, a bad count as 1.</summary>
    public static bool Analyze(string? text, out int kind, out string key, out int count, CellFaults? faults = null)
    {
        kind = 1;
        key = "";
        count = 1;
        var p = (text ?? "").Split('|');
        faults.Entry("goods", text, "kind|key|count");
        // Three parts are wanted, yet a fourth merely raises a fault: the first three are still
        // used and the result is true.
        faults.Need(p.Length == 3);
        if (p.Length < 3) return false;
        // The kind stays a plain number and is not compared with ShopItemKind, so a caller can
        // receive a value that the enum does not define.
        kind = faults.Int(p[0], 1);
        key = p[1];
        count = faults.Int(p[2], 1);
        // A count of 0 raises a fault but is returned unchanged, so a lenient caller can see
        // counts below 1.
        faults.Need(count >= 1);
        return true;
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, out _, out _, out _, faults);
    public void BuildCatch() { }
    public string BuildListCatchString() => "";
}

/// <summary>The purchase limit cell: total "|" per day "|" per week "|" per month (0 = no limit).</summary>
public class SqlTabShopItemLimit : GSDBFieldString, IStrictCell
{
    public SqlTabShopItemLimit(string name, string show) : base(name, show) { }

    /// <summary>Total, day, week and month limits; a missing or bad part is 0 (no limit).</summary>
    public static (int Total, int Day, int Week, int Month) Analyze(string? text, CellFaults? faults = null)
    {
        var p = (text ?? "").Split('|');
        faults.Entry("limit", text, "total|day|week|month");
        // An empty cell is a valid way to say "no limits". Leaving here keeps its single empty
        // part from being read as a number.
        if (string.IsNullOrEmpty(text)) return (0, 0, 0, 0);
        faults.Need(p.Length <= 4);
        // Reads one part by position and gives 0 past the end, so "5|1" becomes total 5, day 1,
        // week 0, month 0. A negative number raises a fault but is kept.
        int At(int i)
        {
            var v = i < p.Length ? faults.Int(p[i]) : 0;
            faults.Need(v >= 0);
            return v;
        }
        return (At(0), At(1), At(2), At(3));
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);
    public void BuildCatch() { }
    public string BuildListCatchString() => "";
}

/// <summary>The visibility list: entries kind ":" data, separated by "|".</summary>
public class SqlTabShopShowLimit : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public ShopShowLimit LType;
        public string Data = "";

        public bool Init(string? text, CellFaults? faults = null)
        {
            // Refuses an empty piece before Entry, so a stray "|" raises no fault.
            if (string.IsNullOrEmpty(text)) return false;
            var f = text.Split(':');
            faults.Entry("show limit", text, "kind:data");
            // Extra fields raise a fault but still load: "1:10:5" keeps Data "10", and the 5 is
            // lost once the text is rebuilt.
            faults.Need(f.Length == 2);
            if (f.Length < 2) return false;
            // Cast without a membership check, unlike the currency kind: an undefined number such
            // as 9 stays in LType and MakeStr writes it back as 9.
            LType = (ShopShowLimit)faults.Int(f[0]);
            Data = f[1];
            return true;
        }

        /// <summary>
        /// Parsed from Data on each access, so it follows later edits of Data.
        /// </summary>
        public int DataInt => TabParse.Int(Data);
        public string MakeStr() => TabParse.Text((int)LType) + ":" + Data;
    }

    public string mCatchValue = "";
    public List<VO> mGroupList = new();
    public bool mIsOpenEdit;

    public SqlTabShopShowLimit(string name, string show) : base(name, show) { }

    /// <summary>
    /// Appends to the caller's list without clearing it, so pass an empty list to get the entries
    /// of this cell alone. Entries refused by Init are skipped, and a null list or empty text
    /// changes nothing.
    /// </summary>
    public static void Analyze(string? text, List<VO>? list, CellFaults? faults = null)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var piece in text.Split('|'))
        {
            var vo = new VO();
            if (vo.Init(piece, faults)) list.Add(vo);
        }
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, new List<VO>(), faults);

    /// <summary>
    /// The fresh list matters because Analyze appends: reusing the old one would double the entries
    /// on a second call. The text is rebuilt last, so refused entries also vanish from mCatchValue.
    /// </summary>
    public void BuildCatch()
    {
        mGroupList = new List<VO>();
        Analyze(mCatchValue, mGroupList);
        mCatchValue = BuildListCatchString();
    }

    public string BuildListCatchString() => string.Join("|", mGroupList.Where(v => v != null).Select(v => v.MakeStr()));
}

/// <summary>The store product list: entries store ":" product id, separated by "|".</summary>
public class SqlTabStoreTypeAndItemID : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public StoreType CurStoreType;
        public string StoreItemID = "";

        public VO() { }
        /// <summary>
        /// Drops the result of Init, so a text without a colon gives an object with the defaults:
        /// IOSAppStore and an empty id.
        /// </summary>
        public VO(string? text) => Init(text);

        public bool Init(string? text, CellFaults? faults = null)
        {
            if (string.IsNullOrEmpty(text)) return false;
            var f = text.Split(':');
            faults.Entry("store entry", text, "store:product id");
            faults.Need(f.Length == 2);
            // Protects the read of f[1]. With more than two fields the entry is kept but the id
            // stops at the second colon: "1:gem:60" loads as GooglePlay with id "gem".
            if (f.Length < 2) return false;
            CurStoreType = (StoreType)faults.Int(f[0]);
            StoreItemID = f[1];
            return true;
        }

        public string MakeStr() => TabParse.Text((int)CurStoreType) + ":" + StoreItemID;
    }

    public bool mOpenEdit;
    public string mCacheValue = "";
    public List<VO> mVOList = new();

    public SqlTabStoreTypeAndItemID(string name, string show) : base(name, show) { }

    /// <summary>
    /// Appends in the same way as SqlTabShopShowLimit.Analyze; the caller supplies the list and
    /// decides whether it starts empty.
    /// </summary>
    public static void AnalyzeStr(string? text, List<VO>? list, CellFaults? faults = null)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var piece in text.Split('|'))
        {
            var vo = new VO();
            if (vo.Init(piece, faults)) list.Add(vo);
        }
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, new List<VO>(), faults);

    /// <summary>
    /// Replaces mVOList rather than emptying it, so code still holding the previous list keeps the
    /// old entries. mCacheValue must be set beforehand and comes back without refused entries.
    /// </summary>
    public void BuildCatch()
    {
        mVOList = new List<VO>();
        AnalyzeStr(mCacheValue, mVOList);
        mCacheValue = ReMakeCacheValue();
    }

    public string ReMakeCacheValue() => string.Join("|", mVOList.Where(v => v != null).Select(v => v.MakeStr()));
}

/// <summary>
/// Matched to the fields of SqlTabShopItem by position, not by name: Group, at 6, is the column
/// "shopgroup". End is 11.
/// </summary>
public enum TABShopItem
{
    IKey, SKey, ShowName, Currency, Items, BuyLimit, Group, GroupSort, ShowLimit, ShowIcon, ShowAward, End,
}

/// <summary>The goods of every shop.</summary>
public class SqlTabShopItem : SqlTabRowBase
{
    /// <summary>
    /// The tip on currency says that the list price is for display and that goods show as
    /// discounted when it differs from the selling price.
    /// </summary>
    public SqlTabShopItem() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名称"),
        new SqlTabShopItemCurrency("currency", "购买价格").SetNameTips("原始价格只作为显示用，当原始价格不等于售价时，显示为折扣"),
        new SqlTabShopItemItem("items", "商品"),
        new SqlTabShopItemLimit("buylimit", "限购").SetNameTips("填写0表示不限制购买数量"),
        Str("shopgroup", "归属组"),
        Int("groupsort", "组内排序"),
        new SqlTabShopShowLimit("showlimit", "显示限制"),
        Str("showicon", "显示特定图标"),
        Str("showaward", "显示特定奖励").LinkTab("SqlTabItemGroup"))
    { }

    public override string TableName => TableDef.SHOPITEM;
}

/// <summary>
/// Positions run from IKey at 0 to MaxCount at 13, in step with the constructor of SqlTabRecharge.
/// </summary>
public enum TABRecharge
{
    IKey, SKey, ShowName, Money, Diamond, Gift, BuyLimit, DailyAward, Des, ProductName, ProductType, TypeIds, ShopItemSys, MaxCount, End,
}

/// <summary>Real-money products.</summary>
public class SqlTabRecharge : SqlTabRowBase
{
    /// <summary>
    /// The limit column reuses the shop cell, so its total, day, week and month format applies here
    /// as well. Both gift and dailyaward refer to item group rows, while shopitemsys refers to a
    /// row of the shop table.
    /// </summary>
    public SqlTabRecharge() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名称"),
        new GSDBFieldFloat("money", "金额(单位元)*").SetNameTips("可填写小数"),
        Int("diamond", "获得钻石"),
        new GSDBFieldTabSysTab("gift", "获得礼包*", "SqlTabItemGroup").SetNameTips("填写物品组表系统名"),
        new SqlTabShopItemLimit("buylimit", "限购*").SetNameTips("填写0表示不限制购买数量"),
        Str("dailyaward", "每日奖励/月卡").LinkTab("SqlTabItemGroup"),
        Str("des", "说明文字"),
        Str("productname", "商品名称"),
        new GSDBFieldSingleEnum<ProductType>("producttype", "商品类型"),
        new SqlTabStoreTypeAndItemID("typeids", "商店类型/商品ID"),
        Str("shopitemsys", "关联商店物品表").LinkTab("SqlTabShopItem"),
        Int("maxcount", "预约数量"))
    { }

    public override string TableName => TableDef.RECHARGE;
}

/// <summary>
/// SortValue, at 11, is the column "sortval"; the pairing with SqlTabRune rests on order alone.
/// </summary>
public enum TABRune
{
    IKey, SKey, ShowName, Des, UsePart, Quality, Cost, Attr, Buff, ResetCost, PickCost, SortValue, End,
}

/// <summary>Runes that helper cards wear.</summary>
public class SqlTabRune : SqlTabRowBase
{
    /// <summary>
    /// By its label and tip, sortval sorts from small to large, and a value below 0 keeps the rune
    /// out of the list.
    /// </summary>
    public SqlTabRune() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        Str("des", "描述文字"),
        new GSDBFieldSingleEnum<HelperParts>("usepart", "适用援助部位"),
        new GSDBFieldSingleEnum<ItemQuality>("quality", "品质"),
        new GSDBItemGroup("cost", "需求材料"),
        new GSDBAttrRange<AAttr>("attr", "加成属性", AAttrUse.Rune),
        new GSDBFieldTabSysList("buff", "增加buff", "SqlTabBuff"),
        new GSDBComCurrency("resetcost", "重置神符之语消耗"),
        new GSDBComCurrency("pickcost", "摘除神符之语消耗"),
        Int("sortval", "排序值（由小到大）").SetNameTips("排序值小于0则不在列表显示"))
    { }

    public override string TableName => TableDef.Rune;
}
