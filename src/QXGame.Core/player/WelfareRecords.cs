/*
 * Holds the player's records for added points, sign-in, month cards, recharge gifts, shop limits
 * and treasures, with the small rules that read them. The records are mostly plain streamed fields
 * and stand apart from one another, except that UserALLMonthCard groups UserMonthCard objects and
 * UserShopLimitData looks up UShopLimit logs. States that depend on time, such as the sign-in day
 * or whether a purchase log still counts, are worked out when asked from a given or supplied clock
 * and not stored. The ConvertDataToT methods turn the dictionaries' entries into their typed
 * records.
 */
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>Attribute points the player added.</summary>
public sealed class UserAddPoint : IMemoryStreamObject
{
    /// <summary>
    /// RoleAttrCalc adds these five to attribute kinds 1 to 5 in this order.
    /// </summary>
    [MStreamField(1)] public int AttrStrength;
    [MStreamField(2)] public int AttrPhysical;
    [MStreamField(3)] public int AttrEnergy;
    [MStreamField(4)] public int AttrAgile;
    [MStreamField(5)] public int AttrLuck;

    public int TotalCount => AttrStrength + AttrPhysical + AttrEnergy + AttrAgile + AttrLuck;

    /// <summary>
    /// Copies the five values into this object, so the two stay independent afterwards; null leaves
    /// the present values alone and does not reset them.
    /// </summary>
    public void CloneFrom(UserAddPoint? o)
    {
        if (o == null) return;
        (AttrStrength, AttrPhysical, AttrEnergy, AttrAgile, AttrLuck) = (o.AttrStrength, o.AttrPhysical, o.AttrEnergy, o.AttrAgile, o.AttrLuck);
    }

    public void Add(UserAddPoint? o)
    {
        if (o == null) return;
        AttrStrength += o.AttrStrength; AttrPhysical += o.AttrPhysical; AttrEnergy += o.AttrEnergy; AttrAgile += o.AttrAgile; AttrLuck += o.AttrLuck;
    }

    /// <summary>
    /// There is no floor at 0: taking away more than is held leaves a negative value, so a caller
    /// that needs points to stay at 0 or above checks beforehand.
    /// </summary>
    public void Sub(UserAddPoint? o)
    {
        if (o == null) return;
        AttrStrength -= o.AttrStrength; AttrPhysical -= o.AttrPhysical; AttrEnergy -= o.AttrEnergy; AttrAgile -= o.AttrAgile; AttrLuck -= o.AttrLuck;
    }
}

/// <summary>The seven-day sign-in; each day 0 not yet, 1 can take, 2 taken.</summary>
public sealed class UserSevenDays : IMemoryStreamObject
{
    public const int STATE_NOTLOGIN = 0, STATE_LOGIN = 1, STATE_GET = 2;

    [MStreamField(1)] public int UID;
    [MStreamField(2)] public string? RegTime;
    [MStreamField(3)] public string? EndTime;
    [MStreamField(11)] public int Day1;
    [MStreamField(12)] public int Day2;
    [MStreamField(13)] public int Day3;
    [MStreamField(14)] public int Day4;
    [MStreamField(15)] public int Day5;
    [MStreamField(16)] public int Day6;
    [MStreamField(17)] public int Day7;

    /// <summary>Server time of the last refresh; kept on the client only.</summary>
    public DateTime LastRefrashTime;

    /// <summary>
    /// A day outside 1 to 7 gives 0, the same answer as a day not yet reached.
    /// </summary>
    public int GetDayState(int day) => day switch { 1 => Day1, 2 => Day2, 3 => Day3, 4 => Day4, 5 => Day5, 6 => Day6, 7 => Day7, _ => 0 };

    /// <summary>The day of the seven at the server time: 7 minus the whole days left to the end; -1 once it has passed or when the end does not parse.</summary>
    public int GetCurDay(DateTime serverNow)
    {
        if (!DateTime.TryParse(EndTime, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var end)
            || serverNow > end) return -1;
        // The cast drops the part day: 6 days and 5 hours left is day 1, 10 hours left is day 7.
        // With 7 whole days or more left the result is 0 or negative, so callers should not take
        // it as an index unchecked.
        return 7 - (int)(end - serverNow).TotalDays;
    }
}

/// <summary>One month card.</summary>
public sealed class UserMonthCard : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    /// <summary>0, 10, 20 or 100.</summary>
    [MStreamField(2)] public int State;
    [MStreamField(3)] public string? PayTime;
    [MStreamField(4)] public string? EndTime;
    [MStreamField(5)] public int GetCount;
    [MStreamField(6)] public string? GetTime;
    [MStreamField(7)] public int GetYMD;
    [MStreamField(9)] public int ResiduceDay;
    [MStreamField(10)] public int IKind;

    public const int STATE_NOTOPEN = 0;
    /// <summary>
    /// The one state that CalcMonthCardState counts as active.
    /// </summary>
    public const int STATE_AVAILABLE = 10;
    public const int STATE_TIMEOUT = 20;
    public const int STATE_INVALID = 100;

    /// <summary>
    /// Another name for IKind, which is the streamed field; both read and write the same value.
    /// </summary>
    public int Kind
    {
        get => IKind;
        set => IKind = value;
    }

    /// <summary>
    /// GetMonthCardKind reads these names back, so the two must change together. A kind outside 1
    /// to 3 gives an empty name.
    /// </summary>
    public static string GetRecSysName(int kind) => kind is >= 1 and <= 3 ? "购买_月卡_" + kind : "";

    /// <summary>
    /// Matches the whole key exactly; anything else, null included, returns false with kind 0.
    /// </summary>
    public static bool GetMonthCardKind(string? key, out int kind)
    {
        kind = key switch { "购买_月卡_1" => 1, "购买_月卡_2" => 2, "购买_月卡_3" => 3, _ => 0 };
        return kind != 0;
    }

    /// <summary>A card of the player that was never bought.</summary>
    public static UserMonthCard CreateEmpty(int uid) => new() { UID = uid, PayTime = "", EndTime = "", GetTime = "" };
}

/// <summary>The player's three month cards.</summary>
public sealed class UserALLMonthCard : IMemoryStreamObject
{
    [MStreamField(1)] public UserMonthCard? Card1;
    [MStreamField(2)] public UserMonthCard? Card2;
    [MStreamField(3)] public UserMonthCard? Card3;

    /// <summary>
    /// Builds a new list on each call, with null for an empty slot. Adding to it or replacing its
    /// elements does not change the slots, but the cards in it are the same objects.
    /// </summary>
    public List<UserMonthCard?> AllCards => [Card1, Card2, Card3];

    public List<UserMonthCard> AllNotNullCards => AllCards.OfType<UserMonthCard>().ToList();

    public UserMonthCard? GetCard(int kind) => kind switch { 1 => Card1, 2 => Card2, 3 => Card3, _ => null };

    /// <summary>
    /// Places cards by their IKind, not by their position in the list. Null entries and kinds other
    /// than 1 to 3 are passed over, which includes cards fresh from CreateEmpty, whose kind is 0.
    /// When two cards share a kind the later one stays. A null list empties all three slots, while
    /// a slot whose kind is not in a given list keeps the card it had.
    /// </summary>
    public void Init(List<UserMonthCard?>? cards)
    {
        if (cards == null)
        {
            Card1 = Card2 = Card3 = null;
            return;
        }
        foreach (var c in cards)
            switch (c?.IKind)
            {
                case 1: Card1 = c; break;
                case 2: Card2 = c; break;
                case 3: Card3 = c; break;
            }
    }

    /// <summary>1 for an active first card, 10 for the second, 100 for the third, summed.</summary>
    public int CalcMonthCardState() =>
        (Card1?.State == UserMonthCard.STATE_AVAILABLE ? 1 : 0) + (Card2?.State == UserMonthCard.STATE_AVAILABLE ? 10 : 0) + (Card3?.State == UserMonthCard.STATE_AVAILABLE ? 100 : 0);

    public bool HasAnyMonthCard(int group) => (group & CalcMonthCardState()) != 0;

    public int GetMaxLvMonthCard()
    {
        int s = CalcMonthCardState();
        // The thresholds work because the first two cards add at most 11 together: above 99 the
        // third must be active, above 9 the second. First and third active give 101, hence 3.
        return s > 99 ? 3 : s > 9 ? 2 : s > 0 ? 1 : 0;
    }

    /// <summary>Three empty cards of the player.</summary>
    public static UserALLMonthCard CreateUIDEmpty(int uid) => new()
    {
        Card1 = UserMonthCard.CreateEmpty(uid),
        Card2 = UserMonthCard.CreateEmpty(uid),
        Card3 = UserMonthCard.CreateEmpty(uid),
    };
}

/// <summary>Total recharge and the recharge gifts taken.</summary>
public sealed class UserRechargeGift : IMemoryStreamObject
{
    [MStreamField(1)] public int TotalRec;
    [MStreamField(2)] public string? CreateTime = "";
    [MStreamField(21)] public List<int>? GiftKeyGetList = new();

    /// <summary>
    /// Replaces the list with the keys in the text, so empty text leaves it empty. Parts that are
    /// not numbers and repeated keys are dropped: "3|5|x|3" gives 3 and 5.
    /// </summary>
    public void InitRecKeyFromString(string? text)
    {
        GiftKeyGetList ??= new List<int>();
        GiftKeyGetList.Clear();
        if (string.IsNullOrEmpty(text)) return;
        foreach (var p in text.Split('|'))
            if (TabParse.TryInt(p, out int k) && !GiftKeyGetList.Contains(k)) GiftKeyGetList.Add(k);
    }

    /// <summary>
    /// Writes the form InitRecKeyFromString reads, keeping the list's order; a null or empty list
    /// gives empty text.
    /// </summary>
    public string ConvertKeyListToString() => GiftKeyGetList == null ? "" : string.Join("|", GiftKeyGetList.Select(TabParse.Text));

    /// <summary>
    /// A null list counts as no gift taken.
    /// </summary>
    public bool IfHasGetGift(int key) => GiftKeyGetList?.Contains(key) ?? false;
}

/// <summary>One purchase log: items bought and when, as 100-nanosecond ticks.</summary>
public sealed class UShopLimit : IMemoryStreamObject
{
    [MStreamField(1)] public int BuyCount;
    [MStreamField(2)] public long LogDateTick;

    public DateTime LogDate
    {
        // The DateTime constructor throws on ticks outside its range, so such a value reads as the
        // earliest date instead, which falls outside any present day, week or month.
        get => LogDateTick is >= 0 and <= 3155378975999999999 ? new DateTime(LogDateTick) : DateTime.MinValue;
        set => LogDateTick = value.Ticks;
    }
}

/// <summary>The purchase logs that shop limits count against, by shop entry row key.</summary>
public sealed class UserShopLimitData : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(11)] public MemoryStreamIntDic? DayLimitDic;
    [MStreamField(12)] public MemoryStreamIntDic? WeekLimitDic;
    [MStreamField(13)] public MemoryStreamIntDic? MonthLimitDic;
    [MStreamField(14)] public MemoryStreamIntDic? TotalLimitDic;

    /// <summary>The local date the windows are counted in; the device's clock by default.</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    /// <summary>
    /// Totals have no window, so the log counts whatever its date.
    /// </summary>
    public UShopLimit? GetTotalBuyLog(int key) => TotalLimitDic?.Get<UShopLimit>(key);

    /// <summary>
    /// A log from another day is reported as null but stays in the dictionary: windows run out when
    /// read, with nothing to reset at midnight. The week and month lookups work the same way.
    /// </summary>
    public UShopLimit? GetDayBuyLog(int key) => DayLimitDic?.Get<UShopLimit>(key) is { } l && IsSameDay(l.LogDate, Now()) ? l : null;

    public UShopLimit? GetWeekBuyLog(int key) => WeekLimitDic?.Get<UShopLimit>(key) is { } l && IsSameWeek(l.LogDate, Now()) ? l : null;

    public UShopLimit? GetMonthBuyLog(int key) => MonthLimitDic?.Get<UShopLimit>(key) is { } l && IsSameMonth(l.LogDate, Now()) ? l : null;

    public static bool IsSameDay(DateTime a, DateTime b) => a.Date == b.Date;

    /// <summary>
    /// Weeks run from Monday to Sunday: a Sunday belongs with the Monday six days before it, not
    /// with the next day. Comparing Mondays also keeps a week whole across a change of year.
    /// </summary>
    public static bool IsSameWeek(DateTime a, DateTime b) => Monday(a) == Monday(b);

    static DateTime Monday(DateTime d)
    {
        // The time of day is dropped first, or two moments of one week would lead to different
        // values.
        var day = d.Date;
        while (day.DayOfWeek != DayOfWeek.Monday && day > DateTime.MinValue) day = day.AddDays(-1);
        return day;
    }

    /// <summary>
    /// The year is compared too, so the same month of another year does not match.
    /// </summary>
    public static bool IsSameMonth(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month;

    /// <summary>Whether buying count more passes a limit of the entry: kind 1 total, 2 day, 3 week, 4 month, 0 none.</summary>
    public bool IsInLimit(int key, int count, out int kind)
    {
        kind = 0;
        // An entry without a shop row has no limits to pass, so the answer is false with kind 0.
        if (QX.Game.StaticData.ShopItemStaticInfo.Get(key) is not { } row) return false;
        // Limits are tested in the order total, day, week, month and the first one passed decides
        // the kind, so a purchase over both the total and the day limit reports 1.
        if (Over(row.Limit, GetTotalBuyLog(key), count)) kind = 1;
        else if (Over(row.DayLimit, GetDayBuyLog(key), count)) kind = 2;
        else if (Over(row.WeekLimit, GetWeekBuyLog(key), count)) kind = 3;
        else if (Over(row.MonthLimit, GetMonthBuyLog(key), count)) kind = 4;
        return kind != 0;
    }

    /// <summary>
    /// A limit of 0 or below means no limit. Reaching the limit exactly is allowed: with a limit of
    /// 5 and 3 bought, 2 more pass, while 3 more make 6 and are over.
    /// </summary>
    static bool Over(int limit, UShopLimit? log, int count) => limit > 0 && log != null && limit < count + log.BuyCount;

    public void ConvertDataToT()
    {
        Decode(DayLimitDic);
        Decode(WeekLimitDic);
        Decode(MonthLimitDic);
        Decode(TotalLimitDic);
    }

    static void Decode(MemoryStreamIntDic? dic)
    {
        if (dic == null) return;
        // Each entry is read as a UShopLimit and stored back under its own key, so the keys stay
        // as they were.
        foreach (int k in dic.GetAllKey()) dic.Set(k, dic.Get<UShopLimit>(k));
    }
}

/// <summary>The treasure codex: points, awards taken and treasures owned.</summary>
public sealed class UserTreasureData : IMemoryStreamObject
{
    [MStreamField(1)] public int CurPoints;
    [MStreamField(2)] public List<int>? AwardKeyGetList;
    [MStreamField(3)] public List<int>? HaveTreasureIDs;
}

/// <summary>The idle treasure hunt.</summary>
public sealed class OfflineTreasureData : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int CurTreasurePoints;
    [MStreamField(3)] public string? LastGivePointTime;
    [MStreamField(4)] public string? StartTime;
    [MStreamField(5)] public string? EndTime;
    [MStreamField(11)] public MemoryStreamIntDic? TreasureDataDic;

    public static void ConvertDataToT(MemoryStreamIntDic? dic)
    {
        if (dic == null) return;
        // All entries are read out before Clear, since clearing first would lose them; they are
        // then put back in typed form.
        var found = new List<(int, SingleTreasureData?)>();
        foreach (int k in dic.GetAllKey()) found.Add((k, dic.Get<SingleTreasureData>(k)));
        dic.Clear();
        // An entry that does not yield a SingleTreasureData is left out, so the dictionary can end
        // up with fewer keys than it had.
        foreach (var (k, v) in found)
            if (v != null) dic.Set(k, v);
    }
}
