using QX.Base;
using QX.Game.Adventure;
using QX.Game.Adventure.Core;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Network;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>
/// The adventure's fights as a modified client would send them, over the stand-in's own connection
/// on the table set built from the repository: records it builds and seals itself, chapters it has
/// not opened, rolls it picks, wins it claims. Each is refused with its named number and leaves
/// the role as stored; what an honest fight is paid is the stand-in's own roll, listed as stored.
/// </summary>
public sealed class EventFightAttackTests : IClassFixture<DesignSet>, IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly DesignSet mSet;
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly List<IDisposable> mClients = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<string> mLog = new();

    public EventFightAttackTests(DesignSet set)
    {
        mSet = set;
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            DrawSeed = 11, Log = mLog.Enqueue,
        });
    }

    public void Dispose()
    {
        foreach (var c in mClients) c.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    static int K(string s) => StringEx.ToInt(s);

    sealed record Player(TestClient Client, int Uid, string Group, string GcuKey)
    {
        public ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) => Client.PlayerCall(Group, Uid, GcuKey, function, pairs);
    }

    Player Enter(string device, int level)
    {
        var c = new TestClient(mHost.LoginPort);
        mClients.Add(c);
        Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", device)).Get<int>("Result"));
        var netKey = c.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", "攻" + device.Length), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var p = new Player(c, uid, role.Get<string>("GroupID")!, role.Get<string>("GCUKey")!);
        var row = mHost.Store.LoadPlayer(uid)!;
        row.Gold = 1000;
        row.Physical = 1000;
        row.TripPoints = 10;
        row.Level = level;
        mHost.Store.SavePlayer(row);
        Assert.Equal(1, p.Call("OnLogin").Get<int>("Result"));
        c.PushesUntil("AllLoadOver");
        return p;
    }

    /// <summary>What an entry or a fight may change of the role: its money and level, the day's counts, its battle, its bags, its trips.</summary>
    string Stored(int uid)
    {
        var row = mHost.Store.LoadPlayer(uid)!;
        string B(string key) => Convert.ToHexString(mHost.Store.GetState(uid, key) ?? []);
        return string.Join("|", row.Gold, row.Diamond, row.Physical, row.Exp, row.Level, row.TripPoints,
            B(EventHandlers.CountKey), B(BattleHandlers.StateKey), B("IBag"), B("EBag"), B(TripHandlers.StateKey), B(EventHandlers.ProgressKey));
    }

    static UserGameEventData Record(string chapter, string ev, int key, params (string Npc, int Level, int Count)[] monsters)
    {
        var r = new UserGameEventData { ChapterID = K(chapter), EventID = K(ev), ClnIKey = key };
        for (int i = 0; i < monsters.Length; i++) r.SetMonster(i, K(monsters[i].Npc), monsters[i].Level, monsters[i].Count);
        return r;
    }

    static UserGameEventData Sealed(UserGameEventData r)
    {
        r.MakeCheckData(new DropMFValue());
        return r;
    }

    const string Ch1 = "关卡_第1章", Ch3 = "关卡_第3章", TowerChapter = "主事件_110爬塔_第110章";

    /// <summary>Forged records, each as a modified client builds and seals it under its own key, and the refusal each gets.</summary>
    public static TheoryData<string, int> ForgedEntries => new()
    {
        { "a monster wave sealed without monster slots", NetErr.Event.MonstersNotMade },
        { "a boss without monsters", NetErr.Event.MonstersNotMade },
        { "the first chapter's boss fought as the third's", NetErr.Event.MonstersNotMade },
        { "the boss at a level its chapter never appends", NetErr.Event.MonstersNotMade },
        { "one monster where the wave makes two to four", NetErr.Event.MonstersNotMade },
        { "a tower floor without monsters", NetErr.Event.MonstersNotMade },
        { "the third chapter's boss for a role of the first", NetErr.Event.ChapterLocked },
        { "the third chapter's boss in the first chapter", NetErr.Event.NotOfChapter },
        { "a tower floor above the role's", NetErr.Event.NotOfChapter },
    };

    static UserGameEventData Forged(string name) => name switch
    {
        "a monster wave sealed without monster slots" => Record(Ch1, "事件_第1章_小怪", 101),
        "a boss without monsters" => Record(Ch1, "事件_第1章_首领", 102),
        "the first chapter's boss fought as the third's" => Record(Ch1, "事件_第1章_首领", 103, ("首领_炎魔", 0, 1), ("怪物_火焰元素", 0, 1)),
        "the boss at a level its chapter never appends" => Record(Ch1, "事件_第1章_首领", 104, ("首领_哥布林首领", 2, 1), ("怪物_史莱姆", 0, 1)),
        "one monster where the wave makes two to four" => Record(Ch1, "事件_第1章_小怪", 105, ("怪物_史莱姆", 0, 1)),
        "a tower floor without monsters" => Record(TowerChapter, "爬塔_1", 106),
        "the third chapter's boss for a role of the first" => Record(Ch3, "事件_第3章_首领", 107, ("首领_炎魔", 0, 1), ("怪物_火焰元素", 1, 2)),
        "the third chapter's boss in the first chapter" => Record(Ch1, "事件_第3章_首领", 108, ("首领_炎魔", 0, 1), ("怪物_火焰元素", 1, 2)),
        "a tower floor above the role's" => Record(TowerChapter, "爬塔_3", 109, ("怪物_守塔傀儡", 0, 2), ("怪物_试炼石像", 0, 1)),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(ForgedEntries))]
    public void A_forged_fight_is_refused_at_entry_and_nothing_is_stored(string forgery, int refusal)
    {
        // A role strong and high enough for every one of these fights by its level.
        var p = Enter("forge-" + refusal + "-" + forgery.Length, 30);
        var rec = Forged(forgery);
        // Every award the record claims is its row's largest.
        rec.SetAward(0, 1, AwardResultData.GoldItemID, 650);
        Sealed(rec);
        string before = Stored(p.Uid);
        var answer = p.Call("OnClnEnterEvent", ("EData", rec));
        Assert.Equal((0, refusal), (answer.Get<int>("Result"), answer.Get<int>("ErrNo")));
        Assert.Equal(before, Stored(p.Uid));
    }

    [Fact]
    public void Every_honest_record_of_the_chapters_fights_is_entered()
    {
        // The client's own generation of each fighting event, many times over: every record it makes is taken.
        var p = Enter("honest-records", 30);
        var tables = mHost.Services.GameTables!();
        var draws = new Random(5);
        int n = 0;
        foreach (var (chapter, ev) in new[] { (Ch1, "事件_第1章_小怪"), (Ch1, "事件_第1章_首领"), (TowerChapter, "爬塔_1"), (Ch1, "爬塔_1") })
            for (int i = 0; i < 12; i++)
            {
                var rec = new UserGameEventData { ChapterID = K(chapter), EventID = K(ev), ClnIKey = ++n };
                var kind = (GameEventKind)tables.GetTableInt(TableDef.GAMEEVENT, rec.EventID, TABGameEvent.EventKind);
                using (StaticTables.Use(tables))
                using (StaticRandom.Use(new Draws(draws)))
                    EventMonsters.Fill(rec, EventMonsters.Makers(tables, rec.EventID), EventMonsters.Levels(tables, kind, rec.ChapterID), (a, b) => b > a ? draws.Next(a, b) : a);
                Sealed(rec);
                // The day's entries are bought back for each one, so that only the record decides.
                mHost.StateOf(p.Uid).Set(EventHandlers.CountKey, new UserGameEventDailyCount());
                var answer = p.Call("OnClnEnterEvent", ("EData", rec));
                Assert.True(answer.Get<int>("Result") == 1, ev + " in " + chapter + ": " + answer.Get<int>("ErrNo") + " " + string.Join(" | ", mLog.TakeLast(3)));
            }
    }

    sealed class Draws(Random r) : IStaticRandom
    {
        public int NextInt(int max) => max <= 0 ? 0 : r.Next(max);
        public int NextInt(int min, int max) => max > min ? r.Next(min, max) : min;
        public float NextFloat(float min, float max) => min + (float)r.NextDouble() * (max - min);
    }

    /// <summary>The first chapter's boss as its maker makes it, claiming the best roll of its row: every entry at its largest.</summary>
    static UserGameEventData BestRolledBoss(int key)
    {
        var rec = Record(Ch1, "事件_第1章_首领", key, ("首领_哥布林首领", 0, 1), ("怪物_史莱姆", 1, 1), ("怪物_哥布林", 1, 1));
        rec.SetAward(0, 1, AwardResultData.GoldItemID, 250);
        rec.SetAward(1, (int)DropKind.Equip, K("装备_铠甲_绿色"), 1);
        rec.SetAward(2, 1, K("强化石"), 10);
        rec.SetAward(3, 1, K("信物_艾伦"), 1);
        rec.SetAward(4, 1, K("红宝石"), 1);
        return Sealed(rec);
    }

    static List<(int Kind, int Id, int Count)> Slots(UserGameEventData r) => EventRolls.AwardsOf(r);

    /// <summary>Fights the started battle headless with the stand-in's snapshot of the role, as the client fights it; the summary's pairs.</summary>
    (GameDungeonPVE Dun, List<object?> Summary) Fight(Player p, ZNTCPMessage start)
    {
        var dun = Battle(p, start);
        DungeonRunner.StartAndRun(dun, 1f / 60f, 60 * 60 * 10);
        return (dun, dun.MakeDungeonOverParamList());
    }

    /// <summary>The started battle, built headless with the stand-in's snapshot of the role as the client builds it.</summary>
    GameDungeonPVE Battle(Player p, ZNTCPMessage start)
    {
        var dunKey = start.Get<string>("DunKey")!;
        var answer = p.Call("OnGetMyFightData", ("Pet", 1), ("DunKey", dunKey));
        Assert.Equal(1, answer.Get<int>("Result"));
        var snap = answer.Get<UserMyData>("DB")!;
        var dun = DungeonRunner.FromPlayer(new DungeonContext(mSet.Tables, 3) { LocalUID = p.Uid }, start.Get<int>("DunID"),
            DungeonFighterDataEx.FromSnapshot(snap, "战士")!, DungeonEventInfo.From(start.Get<UserGameEventData>("EData")),
            start.Get<string>("WorldKey")!, dunKey, start.Get<int>("NetKey"));
        return dun;
    }

    /// <summary>Starts the battle and runs it a tick at a time until a killed monster drops something or it ends (ten minutes at most).</summary>
    static void RunUntilADrop(GameDungeonPVE dun)
    {
        DungeonRunner.Start(dun);
        for (int tick = 0; tick < 60 * 60 * 10 && dun.OverKind == DungeonOverKind.NotOver && dun.NPCDropList.Count == 0; tick++)
            DungeonRunner.Run(dun, 1f / 60f, 1);
    }

    [Fact]
    public void The_best_roll_a_client_claims_is_not_kept_and_the_won_boss_pays_the_stand_ins_own_roll_as_it_lists_it()
    {
        var p = Enter("best-roll", 30);
        var claimed = BestRolledBoss(201);
        Assert.Equal(1, p.Call("OnClnEnterEvent", ("EData", claimed)).Get<int>("Result"));
        var start = p.Client.PushesUntil("OnEventDungeon").Last();
        var kept = start.Get<UserGameEventData>("EData")!;
        // The boss's page shows only its row's chances: the stand-in rolls the awards itself, a roll of the row, and not the claim.
        var tables = mHost.Services.GameTables!();
        Assert.Null(EventRolls.CheckAwards(tables, kept, 1));
        Assert.NotEqual(Slots(claimed), Slots(kept));
        Assert.Equal((claimed.ClnIKey, claimed.CalcMonsterSum()), (kept.ClnIKey, kept.CalcMonsterSum()));
        Assert.True(kept.CheckData(kept.CkData));

        var (dun, summary) = Fight(p, start);
        Assert.Equal(DungeonOverKind.AllMonsterDie, dun.OverKind);
        var row = mHost.Store.LoadPlayer(p.Uid)!;
        long gold = row.Gold;
        Assert.Equal(1, p.Call("OnDunOver", SummaryPairs.Of(summary)).Get<int>("Result"));
        var over = p.Client.PushesUntil("OnDungeonOver").Last();
        var awards = over.Get<AwardResultData>("Awards")!;
        // What the over push lists is what was kept and what the monsters dropped in the fight, and
        // what was stored: the kept and dropped gold, the row's experience, each thing once.
        var dropped = dun.NPCDropList.ToList();
        Assert.True(dropped.Count > 0, "the boss's wave dropped nothing to pay");
        var paid = Slots(kept).Concat(dropped.Select(d => ((int)d.Kind, d.ID, d.Count)))
            .GroupBy(t => (t.Item1, t.Item2)).Select(g => (Kind: g.Key.Item1, Id: g.Key.Item2, Count: g.Sum(t => t.Item3))).ToList();
        int paidGold = paid.Where(s => s.Id == AwardResultData.GoldItemID).Sum(s => s.Count);
        Assert.True(paidGold > Slots(kept).Where(s => s.Id == AwardResultData.GoldItemID).Sum(s => s.Count), "the wave dropped gold");
        Assert.Equal(paidGold, awards.Gold);
        Assert.Equal(gold + paidGold, mHost.Store.LoadPlayer(p.Uid)!.Gold);
        Assert.Equal(tables.GetTableInt(TableDef.GAMEEVENT, kept.EventID, TABGameEvent.AwardExp), awards.Exp);
        var bag = mHost.StateOf(p.Uid).Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        awards.ForAllBagItem(i => Assert.True(bag?.GetItemByItemID(i.ItemID)?.Count >= i.Count, "item " + i.ItemID + " listed, not stored"));
        var listed = new List<(int, int, int)>();
        awards.ForAllBagItem(i => listed.Add(((int)DropKind.Item, i.ItemID, i.Count)));
        var pieces = new List<int>();
        awards.ForAllEquipItem(e => pieces.Add(e.EquipID));
        foreach (var g in pieces.GroupBy(id => id)) listed.Add(((int)DropKind.Equip, g.Key, g.Count()));
        Assert.Equal(paid.Where(s => s.Id != AwardResultData.GoldItemID).OrderBy(s => s.Kind).ThenBy(s => s.Id),
            listed.OrderBy(s => s.Item1).ThenBy(s => s.Item2));
    }

    /// <summary>A summary whose drop list is <paramref name="drops"/>, its check record's sum of them sealed again with the battle key, as a modified client can.</summary>
    static List<object?> Claiming(List<object?> summary, string dunKey, IReadOnlyList<DropResult> drops)
    {
        var claim = new List<object?>(summary);
        var ecd = (UserGameEventCheckData)MemoryStreamEx.ConvertBytesToObj<UserGameEventCheckData>(
            MemoryStreamEx.ConvertObjToBytes((UserGameEventCheckData)summary[summary.IndexOf("ECData") + 1]!))!;
        ecd.ConvertToDic();
        ecd.AddKV("DL", GameDungeon.DropListCheck(drops).ToString(System.Globalization.CultureInfo.InvariantCulture));
        ecd.ConvertFromDic(dunKey);
        claim[claim.IndexOf("DropList") + 1] = DropResult.ListToBytes(drops.ToList());
        claim[claim.IndexOf("ECData") + 1] = ecd;
        return claim;
    }

    /// <summary>What the role holds as stored: its gold and experience, and each item and equipment piece of its bags, by kind and id.</summary>
    Dictionary<(DropKind Kind, int Id), long> Holdings(int uid)
    {
        var row = mHost.Store.LoadPlayer(uid)!;
        var held = new Dictionary<(DropKind, int), long>
        {
            [(DropKind.Item, AwardResultData.GoldItemID)] = row.Gold,
            [(DropKind.Item, AwardResultData.ExpItemID)] = row.Exp,
        };
        void Add(DropKind kind, int id, long n) => held[(kind, id)] = held.GetValueOrDefault((kind, id)) + n;
        var state = mHost.StateOf(uid);
        if (state.Get<UserItemBag>("IBag") is { } items)
        {
            items.ConvertDataToT();
            items.ForAllValid((_, i) => Add(DropKind.Item, i.ItemID, i.Count));
        }
        if (state.Get<UserEquipBag>("EBag") is { } equips)
        {
            equips.ConvertDataToT();
            equips.ForAllValid((_, e) => Add(DropKind.Equip, e.EquipID, 1));
        }
        return held;
    }

    /// <summary>What changed between two holdings: each kind and id whose count moved, with how much.</summary>
    static Dictionary<(DropKind Kind, int Id), long> Gained(Dictionary<(DropKind Kind, int Id), long> before, Dictionary<(DropKind Kind, int Id), long> after)
        => after.Keys.Union(before.Keys).Select(k => (k, n: after.GetValueOrDefault(k) - before.GetValueOrDefault(k)))
            .Where(x => x.n != 0).ToDictionary(x => x.k, x => x.n);

    /// <summary>A drop list as a table of kind and id to the summed count.</summary>
    static Dictionary<(DropKind Kind, int Id), long> Things(IEnumerable<DropResult> drops)
        => drops.GroupBy(d => (d.Kind, d.ID)).ToDictionary(g => g.Key, g => g.Sum(d => (long)d.Count));

    /// <summary>
    /// Drop lists a summary of a fight left after a kill's drop may claim, made from the stand-in's
    /// own roll of the kills and what the kills can give at most, and whether it is taken.
    /// </summary>
    public static TheoryData<string, bool> DropClaims => new()
    {
        { "every thing the kills can give at its largest count", false },
        { "one more of the first thing rolled", false },
        { "the first thing rolled left out", false },
        { "nothing dropped", false },
        { "the roll backwards, its first thing split in two", true },
    };

    static List<DropResult> Claim(string name, List<DropResult> roll, Dictionary<(DropKind Kind, int ID), long> most) => name switch
    {
        "every thing the kills can give at its largest count" => most.Select(kv => new DropResult(kv.Key.Kind, kv.Key.ID, (int)kv.Value)).ToList(),
        "one more of the first thing rolled" => [roll[0] with { Count = roll[0].Count + 1 }, .. roll.Skip(1)],
        "the first thing rolled left out" => roll.Skip(1).ToList(),
        "nothing dropped" => [],
        "the roll backwards, its first thing split in two" => roll[0].Count > 1
            ? [.. Enumerable.Reverse(roll).SkipLast(1), roll[0] with { Count = 1 }, roll[0] with { Count = roll[0].Count - 1 }]
            : [.. Enumerable.Reverse(roll)],
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// A kill's drops are a roll both sides make from the battle key and the kill: what the fight
    /// showed dropping is the stand-in's own roll of its kills, a summary claiming other drops is
    /// refused and stores nothing, and what is paid (the same summary honest, or the roll told in
    /// another order) is exactly that roll, in the stored money and bags.
    /// </summary>
    [Theory, MemberData(nameof(DropClaims))]
    public void A_fight_pays_the_stand_ins_own_roll_of_its_kills_and_a_summary_claiming_other_drops_is_refused(string claim, bool taken)
    {
        var p = Enter("claim-" + claim.Length + (taken ? "t" : "f"), 30);
        var rec = Record(Ch1, "事件_第1章_首领", 701, ("首领_哥布林首领", 0, 1), ("怪物_史莱姆", 1, 1), ("怪物_哥布林", 1, 1));
        Assert.Equal(1, p.Call("OnClnEnterEvent", ("EData", Sealed(rec))).Get<int>("Result"));
        var start = p.Client.PushesUntil("OnEventDungeon").Last();
        var dunKey = start.Get<string>("DunKey")!;
        var dun = Battle(p, start);
        RunUntilADrop(dun);
        Assert.True(dun.NPCDropList.Count > 0, "a killed monster's drop before the fight's end");
        var summary = dun.MakeQuitParamList();

        // The stand-in's roll of the kills, as the test rolls it with the role's stored helpers, is what the fight showed.
        var tables = mHost.Services.GameTables!();
        var kills = dun.KillNPCList.ToList();
        List<DropResult> roll;
        Dictionary<(DropKind Kind, int ID), long> most;
        using (StaticTables.Use(tables))
        {
            roll = KillDropRoll.RollKills(tables, dunKey, kills, DropMFValue.Of(0, mHost.StateOf(p.Uid).Get<UserHelperEquipList>("HEquip")));
            most = DungeonSummaryCheck.DropBound(tables, kills);
        }
        Assert.Equal(Things(roll), Things(dun.NPCDropList));
        var claimed = Claim(claim, roll, most);
        Assert.Equal(taken, KillDropRoll.SameThings(claimed, roll));

        var before = Holdings(p.Uid);
        string stored = Stored(p.Uid);
        if (!taken)
        {
            var refused = p.Call("OnDunOver", SummaryPairs.Of(Claiming(summary, dunKey, claimed)));
            Assert.Equal((0, NetErr.Battle.SealBroken), (refused.Get<int>("Result"), refused.Get<int>("ErrNo")));
            Assert.Equal(stored, Stored(p.Uid));
            claimed = dun.NPCDropList.ToList();
        }
        Assert.Equal(1, p.Call("OnDunOver", SummaryPairs.Of(Claiming(summary, dunKey, claimed))).Get<int>("Result"));
        Assert.Equal(Things(roll).OrderBy(t => t.Key), Gained(before, Holdings(p.Uid)).OrderBy(t => t.Key));
    }

    /// <summary>
    /// A fight left by the player once a killed monster dropped something: the award slots are not
    /// paid, the drops the killed monsters showed are, listed on the over push and stored; the
    /// same summary claiming a drop its kills cannot give is refused and pays nothing.
    /// </summary>
    [Fact]
    public void A_fight_left_unwon_pays_only_the_drops_of_its_kills_and_a_drop_no_kill_gives_is_refused()
    {
        var p = Enter("left-drops", 30);
        var rec = Record(Ch1, "事件_第1章_首领", 601, ("首领_哥布林首领", 0, 1), ("怪物_史莱姆", 1, 1), ("怪物_哥布林", 1, 1));
        rec.SetAward(0, 1, AwardResultData.GoldItemID, 160);
        Assert.Equal(1, p.Call("OnClnEnterEvent", ("EData", Sealed(rec))).Get<int>("Result"));
        var start = p.Client.PushesUntil("OnEventDungeon").Last();
        var dun = Battle(p, start);
        RunUntilADrop(dun);
        Assert.Equal(DungeonOverKind.NotOver, dun.OverKind);
        var dropped = dun.NPCDropList.ToList();
        Assert.True(dropped.Count > 0, "a killed monster's drop before the fight's end");
        var summary = dun.MakeQuitParamList();

        // The same summary claiming one more stone than the kills can give, sealed again as a client can.
        var dunKey = start.Get<string>("DunKey")!;
        var more = dropped.Concat([new DropResult { Kind = DropKind.Item, ID = K("红宝石"), Count = 1 }]).ToList();
        var greedy = Claiming(summary, dunKey, more);
        string before = Stored(p.Uid);
        var refused = p.Call("OnDunOver", SummaryPairs.Of(greedy));
        Assert.Equal((0, NetErr.Battle.SealBroken), (refused.Get<int>("Result"), refused.Get<int>("ErrNo")));
        Assert.Equal(before, Stored(p.Uid));

        long gold = mHost.Store.LoadPlayer(p.Uid)!.Gold;
        Assert.Equal(1, p.Call("OnDunOver", SummaryPairs.Of(summary)).Get<int>("Result"));
        var awards = p.Client.PushesUntil("OnDungeonOver").Last().Get<AwardResultData>("Awards")!;
        int droppedGold = dropped.Where(d => d.ID == AwardResultData.GoldItemID).Sum(d => d.Count);
        Assert.Equal((droppedGold, 0), (awards.Gold, awards.Exp));
        Assert.Equal(gold + droppedGold, mHost.Store.LoadPlayer(p.Uid)!.Gold);
        var listed = new List<(DropKind, int, int)>();
        awards.ForAllBagItem(i => listed.Add((DropKind.Item, i.ItemID, i.Count)));
        awards.ForAllEquipItem(e => listed.Add((DropKind.Equip, e.EquipID, 1)));
        var bag = mHost.StateOf(p.Uid).Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        foreach (var (kind, id, n) in listed.Where(l => l.Item1 == DropKind.Item))
            Assert.Equal(n, bag?.GetItemByItemID(id)?.Count ?? 0);
        Assert.Equal(dropped.Where(d => d.ID != AwardResultData.GoldItemID).Select(d => (d.Kind, d.ID, d.Count)).OrderBy(d => d.Kind).ThenBy(d => d.ID),
            listed.OrderBy(d => d.Item1).ThenBy(d => d.Item2));
    }

    [Fact]
    public void A_win_claimed_with_a_monster_of_the_waves_left_alive_is_refused_and_pays_nothing()
    {
        var p = Enter("short-win", 30);
        Assert.Equal(1, p.Call("OnClnEnterEvent", ("EData", BestRolledBoss(301))).Get<int>("Result"));
        var start = p.Client.PushesUntil("OnEventDungeon").Last();
        var (dun, summary) = Fight(p, start);
        Assert.Equal(DungeonOverKind.AllMonsterDie, dun.OverKind);
        // The summary of the won fight less its last kill, sealed again as a client can: the kills
        // are still monsters of the waves, and the drops none.
        var dunKey = start.Get<string>("DunKey")!;
        var kills = new List<int>(dun.KillNPCList);
        Assert.True(kills.Count >= 4, "kills " + kills.Count);
        kills.RemoveRange(kills.Count - 2, 2);
        var ecd = (UserGameEventCheckData)summary[summary.IndexOf("ECData") + 1]!;
        ecd.ConvertToDic();
        long kn = 0;
        for (int i = 0; i < kills.Count; i += 2) kn += StringEx.ToInt(unchecked(kills[i] + kills[i + 1]).ToString(System.Globalization.CultureInfo.InvariantCulture));
        ecd.AddKV("KN", kn.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ecd.AddKV("DL", "0");
        ecd.ConvertFromDic(dunKey);
        summary[summary.IndexOf("KillNPC") + 1] = kills;
        summary[summary.IndexOf("DropList") + 1] = DropResult.ListToBytes(new List<DropResult>());
        string before = Stored(p.Uid);
        var answer = p.Call("OnDunOver", SummaryPairs.Of(summary));
        Assert.Equal((0, NetErr.Battle.SealBroken), (answer.Get<int>("Result"), answer.Get<int>("ErrNo")));
        Assert.Contains(mLog, l => l.Contains("monsters killed", StringComparison.Ordinal));
        Assert.Equal(before, Stored(p.Uid));
    }

    [Fact]
    public void A_tower_floors_listed_roll_is_kept_as_the_client_rolled_it_and_a_roll_its_row_cannot_give_is_rolled_anew()
    {
        var p = Enter("tower-roll", 30);
        var tables = mHost.Services.GameTables!();
        UserGameEventData Kept(UserGameEventData sent)
        {
            Assert.Equal(1, p.Call("OnClnEnterEvent", ("EData", Sealed(sent))).Get<int>("Result"));
            return p.Client.PushesUntil("OnEventDungeon").Last().Get<UserGameEventData>("EData")!;
        }
        // The floor's panel lists the record's own slots: an honest roll of the row (coins 30 to 60, stones 3 to 5) is what it pays.
        var honest = Record(TowerChapter, "爬塔_1", 401, ("怪物_守塔傀儡", 0, 1), ("怪物_试炼石像", 0, 1));
        honest.SetAward(0, 1, AwardResultData.GoldItemID, 60);
        honest.SetAward(1, 1, K("强化石"), 5);
        Assert.Equal(Slots(honest), Slots(Kept(honest)));
        // Coins past the row's, and a gem besides: the stand-in's own roll instead.
        var greedy = Record(TowerChapter, "爬塔_1", 402, ("怪物_守塔傀儡", 0, 1), ("怪物_试炼石像", 0, 1));
        greedy.SetAward(0, 1, AwardResultData.GoldItemID, 61);
        greedy.SetAward(1, 1, K("强化石"), 5);
        greedy.SetAward(2, 1, K("红宝石"), 1);
        var kept = Kept(greedy);
        Assert.NotEqual(Slots(greedy), Slots(kept));
        Assert.Null(EventRolls.CheckAwards(tables, kept, 1));
        Assert.Contains(mLog, l => l.Contains("rolled anew", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chest_claiming_more_than_its_row_gives_opens_with_the_stand_ins_own_roll_and_pays_what_its_screen_lists()
    {
        var p = Enter("chest-claim", 30);
        var bag = new UserItemBag { MaxCount = 200 };
        bag.SetByPos(0, new BagItem(K("宝箱钥匙"), 3));
        mHost.StateOf(p.Uid).Set("IBag", bag);
        // Coins past the row's, stones at their most, and no potion of the sure consumables.
        var claim = Record(Ch1, "事件_宝箱", 701);
        claim.SetAward(0, 1, AwardResultData.GoldItemID, 500);
        claim.SetAward(1, 1, K("强化石"), 7);
        long gold = mHost.Store.LoadPlayer(p.Uid)!.Gold;
        Assert.Equal(1, p.Call("OnClnEnterEvent", ("EData", Sealed(claim))).Get<int>("Result"));
        var open = p.Client.PushesUntil("OnOpenSpecialEvent").Last();
        var kept = open.Get<UserGameEventData>("EData")!;
        var tables = mHost.Services.GameTables!();
        Assert.Null(EventRolls.CheckAwards(tables, kept, 1));
        var shown = MemoryStreamEx.ConvertBytesToObj<AwardResultData>(open.Get<byte[]>("Awards")!)!;
        int keptGold = Slots(kept).Where(s => s.Id == AwardResultData.GoldItemID).Sum(s => s.Count);
        Assert.InRange(keptGold, 50, 100);
        Assert.Equal(keptGold, shown.Gold);
        Assert.Equal(gold + keptGold, mHost.Store.LoadPlayer(p.Uid)!.Gold);
    }

    [Fact]
    public void A_trip_event_is_fought_and_paid_as_the_stand_in_made_it_whatever_copy_the_client_sends()
    {
        var p = Enter("trip-copy", 30);
        var state = mHost.StateOf(p.Uid);
        // A trip's three events as the stand-in makes them: a fight among them.
        var fight = Record(Ch1, "事件_第1章_首领", 501, ("首领_哥布林首领", 0, 1), ("怪物_史莱姆", 1, 1));
        fight.EventFlag = 1;
        fight.SetAward(0, 1, AwardResultData.GoldItemID, 160);
        Sealed(fight);
        TripEventData Done(int key) => new() { CompleteFlag = 1, Uged = new UserGameEventData { EventID = fight.EventID, ClnIKey = key } };
        state.Set(TripHandlers.StateKey, new UserCountryTripsData
        {
            CurTrip = new CurCountryTrip { CurTripSkey = "次元_测试", State = CurCountryTrip.EventsOpen, Event1 = Done(1), Event2 = new TripEventData { Uged = fight }, Event3 = Done(3) },
        });
        // The client's copy, its awards raised and sealed again under the trip event's key.
        var copy = Record(Ch1, "事件_第1章_首领", 501, ("首领_哥布林首领", 0, 1), ("怪物_史莱姆", 1, 1));
        copy.EventFlag = 1;
        copy.SetAward(0, 1, AwardResultData.GoldItemID, 250);
        copy.SetAward(1, 1, K("强化石"), 10);
        Assert.Equal(1, p.Call("OnClnEnterEvent", ("EData", Sealed(copy))).Get<int>("Result"));
        var fought = p.Client.PushesUntil("OnEventDungeon").Last().Get<UserGameEventData>("EData")!;
        Assert.Equal(Slots(fight), Slots(fought));
        Assert.Equal(fight.CalcMonsterSum(), fought.CalcMonsterSum());
    }

    [Fact]
    public void A_trip_fight_made_without_monsters_is_given_its_waves_at_entry()
    {
        var p = Enter("trip-old", 30);
        var state = mHost.StateOf(p.Uid);
        // A trip fight made before trips rolled their monsters: none in it.
        var old = Record(Ch1, "事件_第1章_小怪", 601);
        old.EventFlag = 1;
        Sealed(old);
        state.Set(TripHandlers.StateKey, new UserCountryTripsData
        {
            CurTrip = new CurCountryTrip { CurTripSkey = "次元_测试", State = CurCountryTrip.EventsOpen, Event1 = new TripEventData { Uged = old } },
        });
        Assert.Equal(1, p.Call("OnClnEnterEvent", ("EData", old)).Get<int>("Result"));
        var fought = p.Client.PushesUntil("OnEventDungeon").Last().Get<UserGameEventData>("EData")!;
        var tables = mHost.Services.GameTables!();
        using (StaticTables.Use(tables))
            Assert.Null(EventMonsters.Check(fought, EventMonsters.Makers(tables, fought.EventID), EventMonsters.AppendRange(tables.GetTableString(TableDef.CHAPTER, K(Ch1), TABChapter.AppendLv))));
        // and the trip keeps the record it fights
        var stored = state.Get<UserCountryTripsData>(TripHandlers.StateKey)!.CurTrip!.Event1!.Uged!;
        Assert.Equal(fought.CalcMonsterSum(), stored.CalcMonsterSum());
    }
}
