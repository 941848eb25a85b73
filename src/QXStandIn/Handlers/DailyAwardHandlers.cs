using System.Globalization;
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// The daily awards: a month card's award of the day (the "dailyaward" item group of the card's
/// recharge row "购买_月卡_k") and the seven-day sign-in award of the day (item group
/// "七日签到奖励_N"). Gold and diamonds of a group go to the role's money, the rest into its item bag.
/// </summary>
public sealed class DailyAwardHandlers
{
    public const string SevenDayKey = "7Day";
    public const string MonthCardKey = "MCards";

    static readonly int GoldItem = StringEx.ToInt("特殊物品_金币");
    static readonly int DiamondItem = StringEx.ToInt("特殊物品_钻石");

    readonly StandInRewards mRewards;
    readonly object mLock = new();

    public DailyAwardHandlers(StandInRewards rewards) => mRewards = rewards;

    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.Shop.OnGiveTodayMonthCard, c => { lock (mLock) MonthCard(c); });
        h.Add(NetCatalogue.Shop.OnGiveToday7Day, c => { lock (mLock) SevenDay(c); });
        h.Add(NetCatalogue.Progress.OnGetTreasureCollectAward, c => { lock (mLock) CodexAward(c); });
        h.Add(NetCatalogue.Shop.OnGetRechargeAward, c => { lock (mLock) RechargeAward(c); });
    }

    /// <summary>How long a card runs from its activation: the cards' rows promise thirty days of awards.</summary>
    public const int MonthCardDays = 30;

    /// <summary>
    /// The role's month cards as they stand by the server's clock: an active card counts the days
    /// left to its end (a part day counts whole, so a card activated now has thirty), and one past its
    /// end has timed out with none left. An active card stored without a readable end runs from now.
    /// </summary>
    public static UserALLMonthCard MonthCards(StandInCall call, int uid)
    {
        var state = call.StateOf(uid);
        var cards = state.Get(MonthCardKey, () => UserALLMonthCard.CreateUIDEmpty(uid));
        var now = call.Services.Now();
        bool changed = false;
        foreach (var card in cards.AllNotNullCards)
        {
            if (card.State != UserMonthCard.STATE_AVAILABLE)
            {
                changed |= card.ResiduceDay != 0;
                card.ResiduceDay = 0;
                continue;
            }
            if (!DateTime.TryParseExact(card.EndTime, StartupHandlers.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var end))
            {
                StartMonthCard(card, now);
                changed = true;
                continue;
            }
            int left = end <= now ? 0 : (int)Math.Ceiling((end - now).TotalDays);
            if (left == 0) card.State = UserMonthCard.STATE_TIMEOUT;
            changed |= card.ResiduceDay != left || left == 0;
            card.ResiduceDay = left;
        }
        if (changed) state.Set(MonthCardKey, cards);
        return cards;
    }

    /// <summary>Makes the card active from <paramref name="now"/> for <see cref="MonthCardDays"/> days.</summary>
    public static void StartMonthCard(UserMonthCard card, DateTime now)
    {
        card.State = UserMonthCard.STATE_AVAILABLE;
        card.PayTime = Time(now);
        card.EndTime = Time(now.AddDays(MonthCardDays));
        card.ResiduceDay = MonthCardDays;
    }

    public const string RechargeKey = "RecGift";

    /// <summary>
    /// The role's accumulated-recharge record, made (and stored) at the first asking: its creation
    /// time starts the hours a tier may be limited to.
    /// </summary>
    public static UserRechargeGift Recharge(StandInCall call, int uid)
    {
        var state = call.StateOf(uid);
        var gift = state.Get<UserRechargeGift>(RechargeKey);
        if (gift != null) return gift;
        gift = new UserRechargeGift { CreateTime = Time(call.Services.Now()), GiftKeyGetList = [] };
        state.Set(RechargeKey, gift);
        return gift;
    }

    /// <summary>
    /// The gift of the tier "RecKey" of "累计充值奖励": no such tier 10010; taken already 10011; the
    /// record's total below the tier's points 10013; a tier limited to some hours after the record
    /// was made, asked after them, 10014; no item group row, or a bag that cannot take it, 10012.
    /// The group is given as the daily awards are and the tier noted; answers "Awards" and pushes
    /// "OnTolRec". Every refusal carries the record.
    /// </summary>
    void RechargeAward(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var gift = Recharge(call, uid);
        int key = call.GetInt("RecKey");
        var tier = (mRewards.Tables.GetParameter<object>(StringEx.ToInt("累计充值奖励")) as List<SqlTabParameterDataTypeRechargeAward.VO>)
            ?.FirstOrDefault(t => t.GiftKey == key && t.ItemGroupSys.Length > 0);
        var player = call.Store.LoadPlayer(uid);
        int err = 0;
        if (tier == null || player == null) err = NetErr.BadData;
        else if (gift.IfHasGetGift(key)) err = NetErr.First;
        else if (gift.TotalRec < tier.TolRec) err = NetErr.Third;
        else if (tier.LimitHour > 0 && (!DateTime.TryParse(gift.CreateTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var made)
                     || call.Services.Now() > made.AddHours(tier.LimitHour))) err = NetErr.Shop.RechargeAwardLate;
        else if (!mRewards.Tables.HasTab(TableDef.ITEMGROUP, StringEx.ToInt(tier.ItemGroupSys))) err = NetErr.Second;
        var award = err == 0 ? GiveGroup(call, player!, StringEx.ToInt(tier!.ItemGroupSys)) : null;
        if (err == 0 && award == null) err = NetErr.Second;
        if (err != 0)
        {
            call.Fail(err).Set("RecGift", gift);
            return;
        }
        (gift.GiftKeyGetList ??= []).Add(key);
        call.StateOf(uid).Set(RechargeKey, gift);
        call.Ok().Set("Awards", award);
        call.Push(NetCatalogue.Push.OnTolRec, m => m.Set("RecGift", gift));
    }

    public const string CodexKey = "UTD";

    /// <summary>The role's treasure codex record (empty until it collects).</summary>
    public static UserTreasureData Codex(PlayerState state) =>
        state.Get(CodexKey, () => new UserTreasureData { AwardKeyGetList = [], HaveTreasureIDs = [] });

    /// <summary>
    /// The codex award of a level: "GetLvPoints" is a threshold of "宝鉴_收集奖励" (pairs of points and
    /// item group; none or no group row: 10010); the record's points below it 10011; its group taken
    /// already 10012. The group is given and noted; answers "UTD" and "ARD".
    /// </summary>
    void CodexAward(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        var codex = Codex(state);
        int points = call.GetInt("GetLvPoints");
        int group = 0;
        foreach (var (need, key) in QX.Game.Shops.Treasure.Core.TreasureMapRules.AwardPairs(mRewards.TextListParam(QX.Game.Shops.Treasure.Core.TreasureMapRules.AwardParam)))
            if (key.Length > 0 && int.TryParse(need, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) && t == points) group = StringEx.ToInt(key);
        var player = call.Store.LoadPlayer(uid);
        if (player == null || group == 0 || !mRewards.Tables.HasTab(TableDef.ITEMGROUP, group)) { call.Fail(NetErr.BadData); return; }
        if (codex.CurPoints < points) { call.Fail(NetErr.First); return; }
        if (codex.AwardKeyGetList?.Contains(group) == true) { call.Fail(NetErr.Second); return; }
        var award = GiveGroup(call, player, group);
        if (award == null) { call.Fail(NetErr.Third); return; }
        (codex.AwardKeyGetList ??= []).Add(group);
        state.Set(CodexKey, codex);
        call.Ok().Set("UTD", codex).Set("ARD", award);
    }

    /// <summary>
    /// The role's sign-in record, made (and stored) at the first asking: seven days from then.
    /// The current day is marked signed in when it comes after the last day signed in: a clock
    /// turned back to a day before it marks nothing (<see cref="GrantDays"/>).
    /// </summary>
    public static UserSevenDays SevenDays(StandInCall call, int uid)
    {
        var state = call.StateOf(uid);
        var now = call.Services.Now();
        var days = state.Get<UserSevenDays>(SevenDayKey) ?? new UserSevenDays
        {
            UID = uid, RegTime = Time(now), EndTime = Time(now.AddDays(7)),
        };
        int day = days.GetCurDay(now);
        if (day is >= 1 and <= 7 && GrantDays.Due(LastSignedIn(days), day)) SetDay(days, day, UserSevenDays.STATE_LOGIN);
        state.Set(SevenDayKey, days);
        return days;
    }

    /// <summary>The last day of the seven signed in (its award taken or not); null before the first.</summary>
    static int? LastSignedIn(UserSevenDays d)
    {
        for (int day = 7; day >= 1; day--)
            if (d.GetDayState(day) != UserSevenDays.STATE_NOTLOGIN) return day;
        return null;
    }

    static string Time(DateTime t) => t.ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture);

    static void SetDay(UserSevenDays d, int day, int s)
    {
        switch (day)
        {
            case 1: d.Day1 = s; break;
            case 2: d.Day2 = s; break;
            case 3: d.Day3 = s; break;
            case 4: d.Day4 = s; break;
            case 5: d.Day5 = s; break;
            case 6: d.Day6 = s; break;
            case 7: d.Day7 = s; break;
        }
    }

    /// <summary>
    /// The day of the window (10011 outside it), the last day signed in (10011 on a day before it,
    /// which a clock turned back reaches), not taken yet (10011), its group given.
    /// </summary>
    void SevenDay(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var days = SevenDays(call, uid);
        int day = days.GetCurDay(call.Services.Now());
        var player = call.Store.LoadPlayer(uid);
        int group = StringEx.ToInt("七日签到奖励_" + day.ToString(CultureInfo.InvariantCulture));
        if (player == null || day is < 1 or > 7 || LastSignedIn(days) != day || days.GetDayState(day) == UserSevenDays.STATE_GET
            || !mRewards.Tables.HasTab(TableDef.ITEMGROUP, group))
        {
            call.Fail(NetErr.First);
            return;
        }
        var award = GiveGroup(call, player, group);
        if (award == null)
        {
            call.Fail(NetErr.First);
            return;
        }
        SetDay(days, day, UserSevenDays.STATE_GET);
        call.StateOf(uid).Set(SevenDayKey, days);
        call.Ok().Set("7Day", days).Set("ARD", award);
    }

    /// <summary>
    /// Card 1 to 3 (else 10010), active and its award not taken on this day or a later one the
    /// clock was turned back from (else 10011), its row's daily group given.
    /// </summary>
    void MonthCard(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int kind = call.GetInt("Kind");
        var state = call.StateOf(uid);
        var cards = MonthCards(call, uid);
        var player = call.Store.LoadPlayer(uid);
        var tables = mRewards.Tables;
        int row = StringEx.ToInt(UserMonthCard.GetRecSysName(kind));
        int group = StringEx.ToInt(tables.GetTableString(TableDef.RECHARGE, row, TABRecharge.DailyAward));
        if (player == null || cards.GetCard(kind) is not { } card || !tables.HasTab(TableDef.ITEMGROUP, group))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var now = call.Services.Now();
        if (card.State != UserMonthCard.STATE_AVAILABLE || !GrantDays.Due(GrantDays.FromYmd(card.GetYMD), now))
        {
            call.Fail(NetErr.First);
            return;
        }
        if (GiveGroup(call, player, group) == null)
        {
            call.Fail(NetErr.First);
            return;
        }
        card.GetYMD = GrantDays.Ymd(now);
        card.GetTime = Time(now);
        card.GetCount++;
        state.Set(MonthCardKey, cards);
        call.Ok().Set("MCards", cards);
    }

    /// <summary>An item group as an award: gold and diamonds to the role, the other items into its bag; null when the bag is full.</summary>
    AwardResultData? GiveGroup(StandInCall call, PlayerRow player, int group)
    {
        var entries = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(mRewards.Tables.GetTableString(TableDef.ITEMGROUP, group, TABItemGroup.Items), entries);
        int gold = 0, diamonds = 0;
        var items = new Dictionary<int, int>();
        foreach (var e in entries.Where(e => e.Kind == (int)DropKind.Item && e.Count > 0))
        {
            if (e.ID == GoldItem) gold += e.Count;
            else if (e.ID == DiamondItem) diamonds += e.Count;
            else items[e.ID] = items.GetValueOrDefault(e.ID) + e.Count;
        }
        int before = player.Diamond;
        player.Diamond = (int)Math.Min(int.MaxValue, (long)player.Diamond + diamonds);
        var award = mRewards.Give(call, player, gold, 0, items);
        if (award == null)
        {
            player.Diamond = before;
            return null;
        }
        if (diamonds > 0) award.AwardDic!.Set(AwardResultData.START_POS_ITEM + items.Count, new BagItem(DiamondItem, diamonds));
        return award;
    }
}
