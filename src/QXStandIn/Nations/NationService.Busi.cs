using QX.Base;
using QX.Game.GDungeon;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Data;
using QX.StandIn.Handlers;
using QX.Game.Nations.Core;

namespace QX.StandIn.Nations;

// Caravans: started with two escorts of the own nation, on the server clock, collected or plundered.
public sealed partial class NationService
{
    public const int BusiLevels = 3;
    /// <summary>Escorts one role may give a day.</summary>
    public const int HelpPerDay = 5;
    /// <summary>The plunder's base share of each award item, in percent, and its fallback.</summary>
    public const string PlunderShareParam = "帝国_贸易_劫持衰减";
    public const int PlunderPercent = 20;
    /// <summary>The power at or below which a caravan's owner is protected from plunder, and its fallback.</summary>
    public const string ProtectionParam = "帝国_贸易_劫镖最低战力";
    public const int ProtectionPower = 500000;
    /// <summary>Caravans listed for plunder at most.</summary>
    public const int MaxListed = 20;

    void RegisterBusi(StandInHandlers h)
    {
        Nation(h, NetCatalogue.NationBusi.GetDefGroupPlayer, (call, uid) => GetGroupPlayers(call, uid, c => c.HelpDefCount));
        Nation(h, NetCatalogue.NationBusi.GetAtkGroupPlayer, (call, uid) => GetGroupPlayers(call, uid, c => c.HelpAtkCount));
        Nation(h, NetCatalogue.NationBusi.GetBusiAtkList, GetBusiAtkList);
        Nation(h, NetCatalogue.NationBusi.GetGroupData, GetGroupData);
        Nation(h, NetCatalogue.NationBusi.StartBusi, StartBusi);
        Nation(h, NetCatalogue.NationBusi.CloseBusi, CloseBusi);
        h.Add(NetCatalogue.NationBusi.OnBuyBusiTime, OnBuyBusiTime);
        h.Add(NetCatalogue.NationBusi.OnBuyBusiReset, OnBuyBusiReset);
        h.Add(NetCatalogue.NationBusi.OnEnterBusiPVP, OnEnterBusiPVP);
    }

    FightUser Fighter(StandInCall call, int uid)
    {
        var u = Member(call, uid);
        return new FightUser { UID = uid, HeadStr = u.HeadIcon, Nick = u.Nick, Work = u.Work, Power = u.Power };
    }

    static MemoryStreamIntDic ListOf<T>(IReadOnlyList<T> items)
    {
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < items.Count; i++) dic.Set(i, items[i]);
        return dic;
    }

    /// <summary>Members of the own nation who may still escort (or, for a plunder, still join one) today.</summary>
    void GetGroupPlayers(StandInCall call, int uid, Func<ConutryBusiCount, int> helped)
    {
        var u = Member(call, uid);
        if (u.CountryID == 0)
        {
            call.Fail(NetErr.Nation.NotJoined);
            return;
        }
        var list = MembersOf(call, u.CountryID).Where(m => m.UID != uid && helped(Counts(call, m.UID)) < HelpPerDay)
            .Take(MaxListed).Select(m => Fighter(call, m.UID)).ToList();
        call.Ok().Set("Count", list.Count).Set("List", ListOf(list));
    }

    bool Travelling(StandInCall call, CountryBusiData b) =>
        b.GetOk == 0 && CountryWar.TryParseDate(b.EdDate, out var ed) && ed > call.Services.Now();

    /// <summary>The caravans on their way out of a nation.</summary>
    void GetBusiAtkList(StandInCall call, int uid)
    {
        int id = BusiAtkListBody.Read(call).CountryId;
        if (!IsNation(id))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var lines = new List<CountryBusiLine>();
        foreach (var owner in call.Store.UidsWithState(BusiKey))
        {
            if (call.StateOf(owner).Get<CountryBusiData>(BusiKey) is not { } b || b.FromCountry != id || !Travelling(call, b)) continue;
            lines.Add(new CountryBusiLine { BusiData = b, BusiUser = Fighter(call, owner) });
            if (lines.Count >= MaxListed) break;
        }
        call.Ok().Set("Count", lines.Count).Set("List", ListOf(lines));
    }

    void GetGroupData(StandInCall call, int uid)
    {
        int owner = BusiGroupBody.Read(call).EnemyUid;
        if (owner <= 0 || call.StateOf(owner).Get<CountryBusiData>(BusiKey) is not { } b || !Travelling(call, b))
        {
            call.Fail(NetErr.NationBusi.NotTravelling);
            return;
        }
        call.Ok().Set("Center", Fighter(call, owner));
        if (b.LUser != 0) call.Set("Left", Fighter(call, b.LUser));
        if (b.RUser != 0) call.Set("Right", Fighter(call, b.RUser));
    }

    /// <summary>The trade level's award text of the target nation's row ("awards|seconds"); empty for a level outside 1 to 3.</summary>
    string BusiCell(int country, int level) => level switch
    {
        1 => Tables.GetTableString(TableDef.Country, country, TABCountry.BusiItems1),
        2 => Tables.GetTableString(TableDef.Country, country, TABCountry.BusiItems2),
        3 => Tables.GetTableString(TableDef.Country, country, TABCountry.BusiItems3),
        _ => "",
    };

    void StartBusi(StandInCall call, int uid)
    {
        var (to, lv, left, right) = StartBusiBody.Read(call);
        var u = Member(call, uid);
        if (u.CountryID == 0)
        {
            call.Fail(NetErr.Nation.NotJoined);
            return;
        }
        var cell = BusiCell(to, lv);
        var drops = new List<GSDBCountryBusi.DropVo>();
        GSDBCountryBusi.AnalyzeData(cell, drops, out int seconds);
        // Escorts are optional (0: none); one given twice, the role itself or a negative id is no escort.
        if (!IsNation(to) || to == u.CountryID || seconds < 1 || left != 0 && left == right || left == uid || right == uid || left < 0 || right < 0)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var mates = new[] { (Uid: left, Help: NetErr.NationBusi.LeftEscortSpent, Other: NetErr.NationBusi.LeftEscortForeign), (Uid: right, Help: NetErr.NationBusi.RightEscortSpent, Other: NetErr.NationBusi.RightEscortForeign) }.Where(m => m.Uid != 0).ToArray();
        foreach (var (mate, help, other) in mates)
        {
            if (call.StateOf(mate).Get<CountryUserData>(UserKey) is not { } m || m.CountryID != u.CountryID)
            {
                call.Fail(other);
                return;
            }
            if (Counts(call, mate).HelpDefCount >= HelpPerDay)
            {
                call.Fail(help);
                return;
            }
        }
        var counts = Counts(call, uid);
        if (counts.BusiCount >= mRewards.IntParam("帝国_贸易_单日次数", 3))
        {
            call.Fail(NetErr.NationBusi.TradesSpent);
            return;
        }
        if (call.StateOf(uid).Get<CountryBusiData>(BusiKey) is { GetOk: 0 })
        {
            call.Fail(NetErr.NationBusi.AwardWaiting);
            return;
        }
        if (LoadWar(call) is { IsOver: 0 } war && (war.CountryA == u.CountryID && war.CountryB == to || war.CountryB == u.CountryID && war.CountryA == to))
        {
            call.Fail(NetErr.NationBusi.AtWar);
            return;
        }
        var now = call.Services.Now();
        var busi = new CountryBusiData
        {
            UID = uid, LUser = left, RUser = right, BusiLv = lv, JoinLv = u.JoinLv, FromCountry = u.CountryID, ToCountry = to, IsBusi = 1,
            AwardItems = cell, StDate = Stamp(now), EdDate = Stamp(now.AddSeconds(seconds)),
        };
        Loot(busi);
        call.StateOf(uid).Set(BusiKey, busi);
        counts.BusiCount++;
        SaveCounts(call, counts);
        foreach (var (mate, _, _) in mates)
        {
            var c = Counts(call, mate);
            c.HelpDefCount++;
            SaveCounts(call, c);
        }
        call.Ok().Set("Busi", busi).Set("Count", counts);
    }

    /// <summary>The caravan's items: each entry's count between its minimum and maximum, when its chance (of 100000) comes up.</summary>
    Dictionary<int, int> RollBusi(string? cell, int percent = 100, int bonus = 0)
    {
        var drops = new List<GSDBCountryBusi.DropVo>();
        GSDBCountryBusi.AnalyzeData(cell, drops, out _);
        var items = new Dictionary<int, int>();
        foreach (var d in drops)
        {
            if (d.Kind != DropKind.Item || d.SKey.Length == 0) continue;
            if (d.Probability < 100000 && Roll(100000) >= d.Probability) continue;
            long count = d.Min + (d.Max > d.Min ? Roll(d.Max - d.Min + 1) : 0);
            count = CaravanRules.Scale(count, bonus) * percent / 100;
            if (count < 1) continue;
            int id = StringEx.ToInt(d.SKey);
            items[id] = (int)Math.Min(int.MaxValue, items.GetValueOrDefault(id) + count);
        }
        return items;
    }

    /// <summary>The caravan's award bonus: the relation's when its target trades with its home nation, and its owner's rank entry at the start.</summary>
    int BusiBonus(CountryBusiData b) =>
        CaravanRules.Percent(InitRef(b.ToCountry, TABCountry.InitBusi) == b.FromCountry, mRewards.IntParam(CaravanRules.RelationBonusParam, 0),
            Tables.GetParameter<List<int>>(StringEx.ToInt(CaravanRules.RankBonusParam)), b.JoinLv);

    /// <summary>
    /// What the caravan carries home: its award rolled once with its bonus (at the start; a caravan
    /// stored without a roll is rolled when first asked), less what plunders took. "DropCount" 1
    /// marks the roll as made, "LastItems" holds what is left ("id:count|...").
    /// </summary>
    Dictionary<int, int> Loot(CountryBusiData b)
    {
        if (b.DropCount == 0)
        {
            b.LastItems = WriteLoot(RollBusi(b.AwardItems, 100, BusiBonus(b)));
            b.DropCount = 1;
        }
        var items = new Dictionary<int, int>();
        foreach (var part in (b.LastItems ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = part.Split(':');
            if (f.Length == 2 && TabParse.TryInt(f[0], out int id) && TabParse.TryInt(f[1], out int n) && n > 0)
                items[id] = (int)Math.Min(int.MaxValue, (long)items.GetValueOrDefault(id) + n);
        }
        return items;
    }

    static string WriteLoot(Dictionary<int, int> items) =>
        string.Join("|", items.Where(kv => kv.Value > 0).Select(kv => kv.Key.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + kv.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The plunder's share in percent: "帝国_贸易_劫持衰减" (20 below 1) plus the plunderer's rank
    /// entry of "帝国_职位_任务奖励加成", as the weekly award screen shows it.
    /// </summary>
    int PlunderShare(int joinLv)
    {
        int basePct = mRewards.IntParam(PlunderShareParam, PlunderPercent);
        if (basePct < 1) basePct = PlunderPercent;
        return Math.Clamp(CaravanRules.Percent(false, 0, Tables.GetParameter<List<int>>(StringEx.ToInt(CaravanRules.RankBonusParam)), joinLv) + basePct, 0, 100);
    }

    /// <summary>Each item's share of a plunder, rounded down: what the owner loses is what the plunderer gets.</summary>
    public static Dictionary<int, int> PlunderTake(IReadOnlyDictionary<int, int> loot, int percent) =>
        loot.Select(kv => (kv.Key, N: (int)Math.Min(kv.Value, (long)kv.Value * Math.Clamp(percent, 0, 100) / 100))).Where(e => e.N > 0).ToDictionary(e => e.Key, e => e.N);

    int ProtectedAtOrBelow()
    {
        int p = mRewards.IntParam(ProtectionParam, ProtectionPower);
        return p < 1 ? ProtectionPower : p;
    }

    void CloseBusi(StandInCall call, int uid)
    {
        var state = call.StateOf(uid);
        var ask = CloseBusiBody.Read(call);
        if (state.Get<CountryBusiData>(BusiKey) is not { GetOk: 0 } b || b.ToCountry != ask.CountryId || b.BusiLv != ask.BusiLv
            || !CountryWar.TryParseDate(b.EdDate, out var ed) || ed > call.Services.Now() || call.Store.LoadPlayer(uid) is not { } player)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // Each plunder took its share; what is left of the award comes home, with the bonus the caravan screen showed.
        var awards = mRewards.Give(call, player, 0, 0, Loot(b));
        if (awards == null)
        {
            call.Fail(NetErr.NationBusi.AwardNoRoom);
            return;
        }
        b.GetOk = 1;
        state.Set(BusiKey, b);
        var u = Member(call, uid);
        u.TotalCost += b.BusiLv;
        u.CurCost += b.BusiLv;
        SaveMember(call, u);
        call.Ok();
        call.Push(NetCatalogue.NationPush.RefUserBusiness, m => m.Set("Data", b));
        call.Push(NetCatalogue.NationPush.OnCountryBusiOver, m =>
        {
            m.Set("Awards", awards);
            m.Set("BeAtkCount", b.BeAtkCount);
        });
    }

    static readonly int GoldItem = StringEx.ToInt("特殊物品_金币"), DiamondItem = StringEx.ToInt("特殊物品_钻石");

    /// <summary>
    /// Ends the caravan's journey now for the price the caravan screen shows: "帝国_贸易_通商购买时间"
    /// for each started span of the time left, in gold, diamonds (as kinds 1000 and 1001 or as their
    /// items) or another item of the bag; a missing or malformed price 10010.
    /// </summary>
    void OnBuyBusiTime(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        if (state.Get<CountryBusiData>(BusiKey) is not { } b)
        {
            call.Fail(NetErr.NationBusi.NotStarted);
            return;
        }
        var now = call.Services.Now();
        if (b.GetOk != 0 || !CountryWar.TryParseDate(b.EdDate, out var ed) || ed <= now)
        {
            call.Fail(NetErr.NationBusi.Over);
            return;
        }
        int left = (int)Math.Min(int.MaxValue, Math.Ceiling((ed - now).TotalSeconds));
        if (BusiFinishPrice.Of(mRewards.TextParam(CaravanRules.FinishPriceParam), left) is not { } price || call.Store.LoadPlayer(uid) is not { } player)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // Gold and diamonds (kinds 1000 and 1001) are paid as their items; the bag changes only for other items.
        int item = price.Kind switch { 1000 => GoldItem, 1001 => DiamondItem, 1 => price.ItemId, _ => 0 };
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        int err = item == 0 ? NetErr.BadData :StandInRewards.PayItems([new ItemGroupVO { Kind = (int)DropKind.Item, ID = item, Count = price.Cost }], player, bag, NetErr.NoItems);
        if (err != 0)
        {
            call.Fail(err);
            return;
        }
        bool inBag = item != GoldItem && item != DiamondItem;
        call.Store.SavePlayer(player);
        b.EdDate = Stamp(now);
        state.Set(BusiKey, b);
        var counts = Counts(call, uid);
        counts.BuyTimeCount++;
        SaveCounts(call, counts);
        call.Ok();
        if (inBag)
        {
            state.Set("IBag", bag);
            call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
        }
        else call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        call.Push(NetCatalogue.NationPush.RefUserBusiness, m => m.Set("Data", b));
    }

    bool PayDiamonds(StandInCall call, int uid)
    {
        int price = mRewards.IntParam("帝国_贸易_重置次数消耗", 50);
        if (call.Store.LoadPlayer(uid) is not { } player)
        {
            call.Fail(NetErr.BadData);
            return false;
        }
        if (player.Diamond < price)
        {
            call.Fail(NetErr.NoDiamond);
            return false;
        }
        player.Diamond -= price;
        call.Store.SavePlayer(player);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        return true;
    }

    void OnBuyBusiReset(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var counts = Counts(call, uid);
        if (counts.BuyCountCount >= mRewards.IntParam("帝国_贸易_最大重置次数", 2))
        {
            call.Fail(NetErr.NationBusi.ResetsSpent);
            return;
        }
        if (!PayDiamonds(call, uid)) return;
        counts.BuyCountCount++;
        counts.BusiCount = 0;
        SaveCounts(call, counts);
        call.Ok();
        call.Push(NetCatalogue.NationPush.RefCountUser, m => m.Set("Data", counts));
    }

    /// <summary>
    /// A plunder starts a battle that the plunderer's client fights against the caravan's owner and
    /// escorts: the plunder counts now; a win, told by the battle's summary, moves the plunder's
    /// share of the caravan's award to the plunderer.
    /// </summary>
    void OnEnterBusiPVP(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int enemy = call.GetInt("EnemyUID"), left = call.GetInt("LeftUID"), right = call.GetInt("RightUID");
        if (enemy == uid)
        {
            call.Fail(NetErr.NationBusi.PlunderSelf);
            return;
        }
        if (enemy <= 0)
        {
            call.Fail(NetErr.NationBusi.NoTarget);
            return;
        }
        var me = Member(call, uid);
        if (me.CountryID == 0)
        {
            call.Fail(NetErr.NationBusi.PlunderNotJoined);
            return;
        }
        var owner = call.StateOf(enemy).Get<CountryUserData>(UserKey);
        if (owner != null && owner.CountryID == me.CountryID)
        {
            call.Fail(NetErr.NationBusi.SameNation);
            return;
        }
        // Teammates are optional (0: none).
        foreach (var (mate, err) in new[] { (left, NetErr.NationBusi.LeftMateForeign), (right, NetErr.NationBusi.RightMateForeign) })
            if (mate != 0 && (mate == uid || mate == enemy || call.StateOf(mate).Get<CountryUserData>(UserKey) is not { } m || m.CountryID != me.CountryID))
            {
                call.Fail(err);
                return;
            }
        if (left != 0 && left == right)
        {
            call.Fail(NetErr.NationBusi.RightMateForeign);
            return;
        }
        var ownerState = call.StateOf(enemy);
        if (ownerState.Get<CountryBusiData>(BusiKey) is not { } b || !Travelling(call, b))
        {
            call.Fail(NetErr.NationBusi.TargetHome);
            return;
        }
        // The newcomer's protection the map shows on the owner's head is the stand-in's rule too.
        if (PowerOf(call, enemy) <= ProtectedAtOrBelow())
        {
            call.Fail(NetErr.NationBusi.Protected);
            return;
        }
        foreach (var (mate, err) in new[] { (left, NetErr.NationBusi.LeftMateSpent), (right, NetErr.NationBusi.RightMateSpent) })
            if (mate != 0 && Counts(call, mate).HelpAtkCount >= HelpPerDay)
            {
                call.Fail(err);
                return;
            }
        var counts = Counts(call, uid);
        if (counts.AtkCount >= mRewards.IntParam("帝国_贸易_单日掠夺次数", 5))
        {
            call.Fail(NetErr.NationBusi.PlundersSpent);
            return;
        }
        if (b.BeAtkCount >= mRewards.IntParam("帝国_贸易_单次被劫上限", 2))
        {
            call.Fail(NetErr.NationBusi.PlunderedEnough);
            return;
        }
        if (call.Store.LoadPlayer(uid) is null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        counts.AtkCount++;
        SaveCounts(call, counts);
        foreach (var mate in new[] { left, right }.Where(m => m != 0))
        {
            var c = Counts(call, mate);
            c.HelpAtkCount++;
            SaveCounts(call, c);
        }
        var setup = new CountryFightBUSI
        {
            ChallengeUID = uid, Teammate1UID = left, Teammate2UID = right, OpponentUID = enemy, OpponentTeammate1UID = b.LUser, OpponentTeammate2UID = b.RUser,
            AwardItems = b.AwardItems, FightID = Handlers.StandInSessions.NewKey(),
        };
        var battle = StartNationBattle(call, uid, PlunderPrefix, new StandInNationFight { Busi = setup, BusiStart = b.StDate },
            [setup.Teammate1UID, setup.Teammate2UID, setup.OpponentUID, setup.OpponentTeammate1UID, setup.OpponentTeammate2UID]);
        call.Ok();
        call.Push(NetCatalogue.NationPush.RefCountUser, m => m.Set("Data", counts));
        PushBattleStart(call, NetCatalogue.BattlePush.OnCountryBUSIDungeon, battle, setup);
    }

    /// <summary>
    /// A plunder's summary: a win over a caravan still on its way (the one attacked, not yet taken,
    /// under its plunder limit) moves the plunder's share from the caravan to the plunderer; the
    /// owner hears of the caravan's new state. The plunderer's result carries what it took.
    /// </summary>
    void SettlePlunder(StandInCall call, int uid, StandInNationFight f, bool won, int overKind)
    {
        int owner = f.Busi!.OpponentUID;
        var ownerState = call.StateOf(owner);
        var awards = new AwardResultData();
        var b = ownerState.Get<CountryBusiData>(BusiKey);
        if (won && b is { GetOk: 0 } && b.StDate == f.BusiStart && b.BeAtkCount < mRewards.IntParam("帝国_贸易_单次被劫上限", 2)
            && call.Store.LoadPlayer(uid) is { } player)
        {
            var loot = Loot(b);
            var take = PlunderTake(loot, PlunderShare(Member(call, uid).JoinLv));
            var given = mRewards.Give(call, player, 0, 0, take);
            if (given != null)
            {
                awards = given;
                foreach (var (id, n) in take) loot[id] -= n;
                b.LastItems = WriteLoot(loot);
                b.BeAtkCount++;
                ownerState.Set(BusiKey, b);
                PushTo(call, owner, NetCatalogue.NationPush.RefUserBusiness, m => m.Set("Data", b));
            }
        }
        call.Log($"plunder of {owner} by {uid}: {(won ? "won" : "lost")}, {awards.AwardDic?.Count ?? 0} kinds taken");
        call.Push(NetCatalogue.BattlePush.OnCountryBUSIDungeonOver, m =>
        {
            m.Set("OverKind", overKind);
            m.Set("Awards", awards);
        });
    }
}
