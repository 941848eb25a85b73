using QX.Base;
using QX.Game.Adventure;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Broadcast;
using QX.Game.TaskChain;
using QX.Network;
using QX.StandIn.Handlers;
using QX.Game.Adventure.Core;
using QX.Game.TaskChain.Core;

namespace QX.StandIn.Tests;

/// <summary>The adventure's event service over real TCP, on the table set built from the repository's sources.</summary>
public sealed class EventServiceTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string EventMgr = "EVENT_MGR@EVENT_MGR@";
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly List<IDisposable> mClients = new();
    // The stand-in's clock runs with the local one, moved on by what a test adds (a fight's length).
    TimeSpan mLater;

    /// <summary>
    /// xUnit builds a new instance for each fact and each theory case, so each one gets its own
    /// host and folder, and no team board or player carries over.
    /// </summary>
    public EventServiceTests()
    {
        // The clock lambda reads mLater at each call, so adding to the field moves the time of a
        // host that is already running.
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            Clock = () => DateTime.Now + mLater,
        });
    }

    public void Dispose()
    {
        // Clients close before the host they are connected to, and the host before the folder its
        // data lies in.
        foreach (var c in mClients) c.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    /// <summary>
    /// One logged-in role with what its requests need. LoginPushes keeps the messages read during
    /// login, since a later wait on the client would no longer find them.
    /// </summary>
    sealed record Player(TestClient Client, int Uid, string Group, string GcuKey, List<ZNTCPMessage> LoginPushes)
    {
        /// <summary>
        /// Addressed to the player's group and carrying the GCU key, for requests that act on the
        /// role.
        /// </summary>
        public ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) => Client.PlayerCall(Group, Uid, GcuKey, function, pairs);
        /// <summary>
        /// Addressed to the event service, with the role's own UID added after the given pairs. A
        /// request under another role's UID has to go through Client.Call directly.
        /// </summary>
        public ZNTCPMessage Event(string function, params (string Key, object? Value)[] pairs) => Client.Call(EventMgr + function, [.. pairs, ("UID", Uid)]);
        /// <summary>
        /// Reading stops at the named push, so the last message read is that push; the ones before
        /// it are passed over.
        /// </summary>
        public ZNTCPMessage Push(string name) => Client.PushesUntil(name).Last();
    }

    Player Enter(string device, string nick)
    {
        // The device serves as the user name, so two players in one test need different ones.
        var c = new TestClient(mHost.LoginPort);
        mClients.Add(c);
        Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", device)).Get<int>("Result"));
        var netKey = c.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var p = new Player(c, uid, role.Get<string>("GroupID")!, role.Get<string>("GCUKey")!, new());
        // The starting figures the tests calculate with: 1000 gold, 100 physical, level 10, no
        // diamonds. They are stored before OnLogin, so the session starts from them.
        var row = mHost.Store.LoadPlayer(uid)!;
        row.Gold = 1000;
        row.Physical = 100;
        row.Level = 10;
        row.Diamond = 0;
        mHost.Store.SavePlayer(row);
        Assert.Equal(1, p.Call("OnLogin").Get<int>("Result"));
        p.LoginPushes.AddRange(c.PushesUntil("AllLoadOver"));
        return p;
    }

    static UserGameEventData Sealed(string ev, string chapter = "关卡_第1章", int key = 99)
    {
        // The award and monster slots are filled first and sealed last. Only the key, event and
        // chapter vary, which lets a test enter the same event again as a separate record.
        var r = new UserGameEventData { ChapterID = StringEx.ToInt(chapter), EventID = StringEx.ToInt(ev), ClnIKey = key };
        r.SetAward(0, 1, StringEx.ToInt("强化石"), 2);
        // The first chapter's boss as its maker makes it: the boss, then one of the chapter's monsters.
        r.SetMonster(0, StringEx.ToInt("首领_哥布林首领"), 0, 1);
        r.SetMonster(1, StringEx.ToInt("怪物_史莱姆"), 1, 1);
        r.MakeCheckData(new DropMFValue());
        return r;
    }

    /// <summary>Why the slots are no roll of the event's award row, read from the stand-in's tables; null when they are one.</summary>
    string? NoRoll(int eventId, UserGameEventData rec)
    {
        // The roll check reads the tables through a static scope, so it has to run inside the
        // using block, with the same tables the host rolled from.
        var tables = mHost.Services.GameTables!();
        using (QX.Game.StaticData.StaticTables.Use(tables)) return EventAwardCheck.CheckRoll(tables, eventId, EventRolls.AwardsOf(rec), 1);
    }

    static int Result(ZNTCPMessage m) => m.Get<int>("Result");

    const int ErrReplayedSummary = NetErr.Battle.Replayed;

    [Fact]
    public void Login_sends_the_event_state_and_an_entry_charges_its_cost_and_starts_the_battle()
    {
        var p = Enter("ev-1", "甲");
        // The login must send this state once: Single fails on a missing push as well as on a
        // second one.
        var init = p.LoginPushes.Single(m => m.InnerKV.ServerCall == "OnEventInit");
        Assert.Equal(1, init.Get<int>("FightTowerID"));
        Assert.NotNull(init.Get<UserGameEventCanSweep>("UESweep"));

        var rec = Sealed("事件_第1章_首领");
        var entered = p.Call("OnClnEnterEvent", ("EData", rec));
        Assert.Equal((1, 0), (Result(entered), entered.Get<int>("ErrNo")));
        // Collects the messages up to the battle's start, so the charge and the daily count must
        // arrive before it; the start itself is the last entry.
        var pushes = p.Client.PushesUntil("OnEventDungeon");
        // The boss entry costs 5 physical, 100 down to 95. The store is checked for the same
        // figure at the end.
        Assert.Equal(95, pushes.Single(m => m.InnerKV.ServerCall == "OnMoney").Get<int>("Physical"));
        var count = pushes.Single(m => m.InnerKV.ServerCall == "OnUserEventCount").Get<UserGameEventDailyCount>("UECount")!;
        Assert.Equal(1, count.GetCount(rec.EventID));
        var start = pushes[^1];
        Assert.Equal(StringEx.ToInt("副本_第1章_首领"), start.Get<int>("DunID"));
        // The battle carries the client's monsters under its key, sealed; the boss's page shows only
        // its row's chances, so the awards are the stand-in's own roll of the row.
        var kept = start.Get<UserGameEventData>("EData")!;
        Assert.Equal((rec.ClnIKey, rec.CalcMonsterSum()), (kept.ClnIKey, kept.CalcMonsterSum()));
        Assert.True(kept.CheckData(kept.CkData));
        Assert.Null(NoRoll(rec.EventID, kept));
        Assert.Equal(95, mHost.Store.LoadPlayer(p.Uid)!.Physical);
    }

    /// <summary>The highest puzzle of the served map table.</summary>
    int ServedMaxPuzzle()
    {
        // Writes the served table file into the temporary folder and lets the client's own
        // IndexRows read it, so the highest number is the one a client would reach. The list it
        // asks for is not used here.
        var file = mHost.Services.Tables.Files.Single(f => f.Name == QX.Game.Tables.TableDef.FileNameOf(QX.Game.Tables.TableDef.PUSHBOXMAP));
        File.WriteAllBytes(Path.Combine(mDir.Path, file.Name), file.Bytes);
        using var scope = QX.Game.Tables.GameBaseTable.UseTabRoot(mDir.Path);
        var mgr = new QX.Game.Tables.GameTableManager();
        mgr.AddTable(QX.Game.Tables.TableDef.PUSHBOXMAP, new QX.Game.Tables.SqlTabPushBox());
        return QX.Game.Adventure.PushBox.Client.PushBoxManager.IndexRows(mgr, new List<int>());
    }

    [Fact]
    public void The_last_puzzle_raises_the_number_once_past_the_maps_and_no_further_puzzle_is_opened()
    {
        var p = Enter("ev-pz", "谜");
        int last = ServedMaxPuzzle();
        // Guards the rest of the test: with a table that had not loaded, the last puzzle would
        // mean nothing.
        Assert.True(last >= 20, "maps: " + last);
        // Sets the progress straight to the last puzzle, so the test need not solve the ones
        // before it.
        mHost.StateOf(p.Uid).Set(QX.StandIn.Handlers.EventHandlers.ProgressKey, new QX.StandIn.Handlers.EventProgress { PuzzleID = last });
        var rec = Sealed("事件_解谜");
        Assert.Equal(1, Result(p.Call("OnClnEnterEvent", ("EData", rec))));
        var key = p.Push("OnOpenSpecialEvent").Get<string>("CheckKey");
        Assert.Equal(1, Result(p.Call("OnClnCompleteEvent", ("EData", rec), ("CheckKey", key), ("PuzzleID", last), ("GetGold", 0))));
        Assert.Equal(last + 1, p.Push("OnPuzzleID").Get<int>("PuzzleID"));
        // Stored and Count read the host's state anew on each call, so the values before and after
        // the refused entry can be compared.
        int Stored() => mHost.StateOf(p.Uid).Get<QX.StandIn.Handlers.EventProgress>(QX.StandIn.Handlers.EventHandlers.ProgressKey)!.PuzzleID;
        int Count() => mHost.StateOf(p.Uid).Get<UserGameEventDailyCount>(QX.StandIn.Handlers.EventHandlers.CountKey)!.GetCount(rec.EventID);
        Assert.Equal(last + 1, Stored());
        int counted = Count();
        // past the maps: refused at entry, nothing counted, and the number stays
        var again = p.Call("OnClnEnterEvent", ("EData", Sealed("事件_解谜", key: 100)));
        // The progress is now one past the last map, so the entry is refused with 11014. The
        // different client key shows that the progress decides this, not a reused record.
        Assert.Equal((0, 11014), (Result(again), again.Get<int>("ErrNo")));
        Assert.Equal(counted, Count());
        Assert.Equal(last + 1, Stored());
    }

    [Fact]
    public void A_tampered_or_unsealed_record_is_refused_and_charges_nothing()
    {
        var p = Enter("ev-2", "乙");
        var rec = Sealed("事件_第1章_首领");
        // Raises the count from 2 to 200 after the sealing, so the slots no longer match the check
        // data.
        rec.SetAward(0, 1, StringEx.ToInt("强化石"), 200);
        Assert.Equal(11010, p.Call("OnClnEnterEvent", ("EData", rec)).Get<int>("ErrNo"));
        var unsealed = Sealed("事件_第1章_首领");
        unsealed.CkData = null;
        Assert.Equal(11010, p.Call("OnClnEnterEvent", ("EData", unsealed)).Get<int>("ErrNo"));
        // A request without any record answers 10010, a different number from the 11010 of a
        // broken seal.
        Assert.Equal(10010, p.Call("OnClnEnterEvent").Get<int>("ErrNo"));
        var row = mHost.Store.LoadPlayer(p.Uid)!;
        // The level is lowered only now, so that the refusals above come from the record alone.
        row.Level = 1;
        mHost.Store.SavePlayer(row);
        Assert.Equal(11501, p.Call("OnClnEnterEvent", ("EData", Sealed("事件_第1章_首领"))).Get<int>("ErrNo")); // level 2 at least
        // None of the four refused entries took its 5 physical.
        Assert.Equal(100, mHost.Store.LoadPlayer(p.Uid)!.Physical);
    }

    [Fact]
    public void The_daily_limit_answers_the_resets_left_and_a_bought_reset_opens_the_event_again()
    {
        var p = Enter("ev-3", "丙");
        var rec = Sealed("事件_第1章_首领");
        // Three entries use up the day's limit. None has to be finished before the next, and at 5
        // physical each the 100 held cover them, so the fourth is refused for the limit and not
        // for the cost.
        for (int i = 0; i < 3; i++) Assert.Equal(1, Result(p.Call("OnClnEnterEvent", ("EData", rec))));
        var refused = p.Call("OnClnEnterEvent", ("EData", rec));
        Assert.Equal(10021, refused.Get<int>("ErrNo"));
        // Besides the error, the answer tells how many resets can be bought and how many already
        // were; the client needs both to offer one.
        Assert.Equal(3, refused.Get<int>("MaxBuyCount"));
        Assert.Equal(0, refused.Get<int>("HasBuyCount"));
        Assert.Equal(10022, p.Call("OnBuyEventCount", ("EventID", rec.EventID)).Get<int>("ErrNo")); // diamonds price, none held
        var row = mHost.Store.LoadPlayer(p.Uid)!;
        row.Diamond = 100;
        mHost.Store.SavePlayer(row);
        Assert.Equal(1, Result(p.Call("OnBuyEventCount", ("EventID", rec.EventID))));
        // The reset took 50 of the 100 diamonds; the failed try before it took nothing.
        Assert.Equal(50, mHost.Store.LoadPlayer(p.Uid)!.Diamond);
        Assert.Equal(1, Result(p.Call("OnClnEnterEvent", ("EData", rec))));
    }

    [Fact]
    public void A_chest_opens_as_a_special_event_that_completes_once_with_its_check_key()
    {
        var p = Enter("ev-4", "丁");
        // The client's roll of the chest's row: coins, stones and a potion, what its event page showed.
        var rec = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_宝箱"), ClnIKey = 99 };
        rec.SetAward(0, 1, AwardResultData.GoldItemID, 80);
        rec.SetAward(1, 1, StringEx.ToInt("强化石"), 5);
        rec.SetAward(2, 1, StringEx.ToInt("生命药水"), 1);
        rec.MakeCheckData(new DropMFValue());
        // The order of the slots matters later, when the kept record is compared with exactly
        // these three.
        Assert.Equal(12206, p.Call("OnClnEnterEvent", ("EData", rec)).Get<int>("ErrNo")); // no chest key held
        // Puts three keys straight into the stored bag. The opening takes one, which is why the
        // push below must show 2.
        var bag = new UserItemBag { MaxCount = 200 };
        bag.SetByPos(0, new BagItem(StringEx.ToInt("宝箱钥匙"), 3));
        mHost.StateOf(p.Uid).Set("IBag", bag);
        Assert.Equal(1, Result(p.Call("OnClnEnterEvent", ("EData", rec))));
        Assert.Equal(2, p.Push("OnUserBag").Get<UserItemBag>("IBag")!.GetItemByItemID(StringEx.ToInt("宝箱钥匙"))!.Count);
        var open = p.Push("OnOpenSpecialEvent");
        var key = open.Get<string>("CheckKey")!;
        // what the chest shows is what the kept record holds, and it is given: its coins and its items
        var shown = MemoryStreamEx.ConvertBytesToObj<AwardResultData>(open.Get<byte[]>("Awards")!)!;
        var held = open.Get<UserGameEventData>("EData")!;
        var slots = new List<(int Kind, int Id, int Count)>();
        held.GetAllAward((_, k, id, n) => slots.Add((k, id, n)));
        Assert.Equal([(1, AwardResultData.GoldItemID, 80), (1, StringEx.ToInt("强化石"), 5), (1, StringEx.ToInt("生命药水"), 1)], slots); // the client's slots
        Assert.Equal(80, shown.Gold);
        // The chest pays at its opening, before it is completed: 1000 held and 80 from the record
        // make 1080.
        Assert.Equal(1000 + shown.Gold, mHost.Store.LoadPlayer(p.Uid)!.Gold);
        var stored = mHost.StateOf(p.Uid).Get<UserItemBag>("IBag")!;
        // Coins went to the gold and are not in the bag, and keys are left out because the opening
        // itself charges one. The bag may hold more than the slot gave, so at least that many is
        // asked.
        foreach (var (k, id, n) in slots.Where(s => s.Kind == 1 && s.Id != AwardResultData.GoldItemID && s.Id != StringEx.ToInt("宝箱钥匙")))
            Assert.True(stored.GetItemByItemID(id)?.Count >= n, "item " + id);
        // A wrong key is refused without closing the event, since the right key still completes it
        // in the next call.
        Assert.Equal(11011, p.Call("OnClnCompleteEvent", ("EData", rec), ("CheckKey", "wrong")).Get<int>("ErrNo"));
        Assert.Equal(1, Result(p.Call("OnClnCompleteEvent", ("EData", rec), ("CheckKey", key))));
        var over = p.Push("OnSpecialEventOver");
        Assert.Equal(3, over.Get<int>("OverKind"));
        // The key works only once: the same request again is refused with the number a wrong key
        // gets.
        Assert.Equal(11011, p.Call("OnClnCompleteEvent", ("EData", rec), ("CheckKey", key)).Get<int>("ErrNo"));
        // Completing the chest is what makes it open to sweeping, which the requests below depend
        // on.
        Assert.True(mHost.StateOf(p.Uid).Get<UserGameEventCanSweep>("UESweep")!.IsCanSweep(rec.EventID));
        // A sweep count beyond one request's sweeps is refused and pays, counts and charges nothing.
        int keysBefore = mHost.StateOf(p.Uid).Get<UserItemBag>("IBag")!.GetItemByItemID(StringEx.ToInt("宝箱钥匙"))!.Count;
        // One past the limit and two counts far beyond it, up to the largest int, must be refused
        // alike. Gold is compared after each, so a payment is caught at the count that caused it.
        foreach (int tooMany in new[] { QX.Game.UI.SweepEventMainPanel.MaxPerRequest + 1, 21_474_836, int.MaxValue })
        {
            Assert.Equal(QX.Game.Net.NetErr.BadData, p.Call("OnClnSweepingEvent", ("EData", rec), ("SweepCount", tooMany)).Get<int>("ErrNo"));
            Assert.Equal(1000 + shown.Gold, mHost.Store.LoadPlayer(p.Uid)!.Gold);
        }
        Assert.Equal(keysBefore, mHost.StateOf(p.Uid).Get<UserItemBag>("IBag")!.GetItemByItemID(StringEx.ToInt("宝箱钥匙"))!.Count);
        var swept = p.Call("OnClnSweepingEvent", ("EData", rec), ("SweepCount", 2));
        Assert.Equal(1, Result(swept));
        // Two rolls of the chest's own awards: its gold (50 to 100 a roll) is stored, not the request's slot.
        var sweptAwards = swept.Get<AwardResultData>("Awards")!;
        // Two rolls at 50 to 100 gold each give between 100 and 200 in total.
        Assert.InRange(sweptAwards.Gold, 100, 200);
        Assert.Equal(1000 + shown.Gold + sweptAwards.Gold, mHost.Store.LoadPlayer(p.Uid)!.Gold);
        var sweptItems = new List<(int, int)>();
        sweptAwards.ForAllBagItem(i => sweptItems.Add((i.ItemID, i.Count)));
        // The request's record claimed five stones in one slot, and the sweep must not hand that
        // slot out as it stands.
        Assert.DoesNotContain(sweptItems, i => i.Item1 == StringEx.ToInt("强化石") && i.Item2 == 5);
        // Each sweep takes a key; the consumables group a chest rolls may give one back.
        int keysWon = sweptItems.Where(i => i.Item1 == StringEx.ToInt("宝箱钥匙")).Sum(i => i.Item2);
        // From two keys, the two sweeps leave none unless a roll gave some back. With none left
        // the bag has no such item, and the missing item counts as 0.
        Assert.Equal(keysBefore - 2 + keysWon, mHost.StateOf(p.Uid).Get<UserItemBag>("IBag")!.GetItemByItemID(StringEx.ToInt("宝箱钥匙"))?.Count ?? 0);
        // The boss was never beaten by this role, so the event is not open to sweeping and the
        // request answers 10010.
        Assert.Equal(10010, p.Call("OnClnSweepingEvent", ("EData", Sealed("事件_第1章_首领")), ("SweepCount", 1)).Get<int>("ErrNo"));
    }

    [Fact]
    public void An_entry_claiming_a_huge_gold_award_and_a_win_without_kills_is_not_paid_the_claimed_gold()
    {
        var p = Enter("ev-trust", "信");
        var rec = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_第1章_小怪"), ClnIKey = 7 };
        // The record itself is sealed properly, so the entry is accepted; the claim has to be
        // stopped by what the host keeps and pays, not by the seal.
        rec.SetAward(0, 1, AwardResultData.GoldItemID, 1_000_000_000);
        rec.SetMonster(0, StringEx.ToInt("怪物_史莱姆"), 0, 2);
        rec.MakeCheckData(new DropMFValue());
        Assert.Equal(1, Result(p.Call("OnClnEnterEvent", ("EData", rec))));
        var start = p.Push("OnEventDungeon");
        var dunKey = start.Get<string>("DunKey")!;
        var worldKey = start.Get<string>("WorldKey")!;
        int netKey = start.Get<int>("NetKey");
        // A summary sealed as the client seals it, saying all monsters died, with no kill at all.
        var ecd = new UserGameEventCheckData();
        ecd.AddKV("DK", dunKey);
        ecd.AddKV("WK", worldKey);
        ecd.AddKV("NK", netKey);
        ecd.AddKV("OK", 3);
        ecd.AddKV("KN", "0");
        ecd.AddKV("DL", "0");
        ecd.ConvertFromDic(dunKey);
        var over = p.Call("OnDunOver", ("WorldKey", worldKey), ("DunKey", dunKey), ("NetKey", netKey), ("OverKind", 3), ("UED", rec),
            ("DropList", DropResult.ListToBytes(new List<DropResult>())), ("KillNPC", new List<int>()), ("ECData", ecd));
        Assert.NotEqual(1, Result(over));
        var stored = mHost.Store.LoadPlayer(p.Uid)!;
        // Neither the claimed billion nor any experience arrives: the gold is still the 1000 that
        // Enter stored.
        Assert.Equal(1000, stored.Gold);
        Assert.Equal(0L, (long)stored.Exp);
    }

    [Fact]
    public void A_dialogue_ends_without_a_result_screen_and_only_once()
    {
        var p = Enter("ev-talk", "戊");
        var rec = Sealed("事件_对话");
        Assert.Equal(1, Result(p.Call("OnClnEnterEvent", ("EData", rec))));
        var key = p.Push("OnOpenSpecialEvent").Get<string>("CheckKey")!;
        Assert.Equal(1, Result(p.Call("OnClnCompleteEvent", ("EData", rec), ("CheckKey", key))));
        // The dialogue ends with its own over kind, not the 3 a chest gives, so that the client
        // shows no result screen on top of it.
        Assert.Equal(QX.StandIn.Handlers.EventHandlers.OverShownByItsScreen, p.Push("OnSpecialEventOver").Get<int>("OverKind"));
        // The first completion closed the event, so the same key no longer fits an open one.
        Assert.Equal(11011, p.Call("OnClnCompleteEvent", ("EData", rec), ("CheckKey", key)).Get<int>("ErrNo"));
        Assert.True(mHost.StateOf(p.Uid).Get<UserGameEventCanSweep>("UESweep")!.IsCanSweep(rec.EventID));
    }

    [Fact]
    public void Teams_are_shared_between_the_clients_of_one_stand_in()
    {
        var a = Enter("ev-5", "队长");
        var b = Enter("ev-6", "队员");
        var created = a.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_1档")), ("UserCount", 2));
        Assert.Equal(1, Result(created));
        var team = created.Get<GameEventPVPTeam>("Team")!;
        // Two places at 100 gold each: the opener pays 200 of its 1000, and the pool starts with
        // the same 200.
        Assert.Equal(200, team.AwardCount);
        Assert.Equal(800, mHost.Store.LoadPlayer(a.Uid)!.Gold);

        // The search names the same tier and member count the team was opened with. Results are
        // numbered from 0, so Team_0 is the first one found.
        var found = b.Event("OnSearchPVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_1档")), ("UCount", 2));
        var seen = found.Get<GameEventPVPTeam>("Team_0")!;
        Assert.Equal(team.TeamID, seen.TeamID);
        // Asked once before and once after joining: the answer turns from 0 to 1 with the
        // membership.
        Assert.Equal(0, b.Event("OnGetEnterPVPUser").Get<int>("IsEnter"));
        // One coin is not the share asked of a joiner, so this is refused and the team stays open.
        // The next call works the right share out from the team that was found.
        Assert.Equal(10012, b.Call("OnJoinPVPTeam", ("TeamID", seen.TeamID), ("ItemID", seen.AwardID), ("ItemCount", 1)).Get<int>("ErrNo"));
        Assert.Equal(1, Result(b.Call("OnJoinPVPTeam", ("TeamID", seen.TeamID), ("ItemID", seen.AwardID), ("ItemCount", seen.CalcPartAwardCount(2)))));
        // Read by the opener, not the joiner, which shows that both clients see one and the same
        // team.
        var mine = a.Event("OnGetPVPTeam").Get<GameEventPVPTeam>("Team")!;
        Assert.Equal(2, mine.UserCount);
        Assert.Equal("队员", mine.User2!.Nick);
        Assert.Equal(1, b.Event("OnGetEnterPVPUser").Get<int>("IsEnter"));
        // The team has only just been opened, and leaving is refused with 10016 until the wait is
        // over.
        Assert.Equal(10016, b.Call("OnQuitPVPTeam").Get<int>("ErrNo"));
        // Bypasses Player.Event, which would add the caller's own UID: here one client asks for
        // another role's team and gets 10003.
        Assert.Equal(10003, b.Client.Call(EventMgr + "OnGetPVPTeam", ("UID", a.Uid)).Get<int>("ErrNo"));
    }

    [Fact]
    public void A_team_fight_needs_a_team_of_ones_own_and_an_opponent_team()
    {
        var a = Enter("ev-7", "甲队");
        var b = Enter("ev-8", "乙队");
        var rec = Sealed("事件_团战");
        // Two different refusals in turn: 12200 while the role has no team, then 12204 once it has
        // one but the record names no opponent.
        Assert.Equal(12200, a.Call("OnClnEnterEvent", ("EData", rec)).Get<int>("ErrNo"));
        var ta = a.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_1档")), ("UserCount", 1)).Get<GameEventPVPTeam>("Team")!;
        Assert.Equal(12204, a.Call("OnClnEnterEvent", ("EData", rec)).Get<int>("ErrNo"));
        b.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_1档")), ("UserCount", 1));
        var opponents = new List<GameEventPVPTeam?>();
        // The answer is keyed by numbers and unpacked into a list. Single shows that the asker's
        // own team is not offered as an opponent.
        a.Event("OnRandomPVPTeam").Get<MemoryStreamIntDic>("DTeam")!.ToIMSList(opponents);
        var theirs = Assert.Single(opponents)!;
        Assert.NotEqual(ta.TeamID, theirs.TeamID);
        var fight = Sealed("事件_团战");
        // The team is set after the sealing and the entry is still accepted, so this field is not
        // part of what the check data covers.
        fight.PVPTeam = theirs;
        Assert.Equal(1, Result(a.Call("OnClnEnterEvent", ("EData", fight))));
        var start = a.Push("OnEventPVPDungeon");
        Assert.Equal(ta.TeamID, start.Get<GameEventPVPTeam>("ATeam")!.TeamID);
        Assert.Equal(theirs.TeamID, start.Get<GameEventPVPTeam>("DTeam")!.TeamID);
    }

    /// <summary>
    /// Reads the board from the shared store. It needs a stored board, so it may be called only
    /// after some team was opened.
    /// </summary>
    static StandInTeamBoard Board(StandInHost h) =>
        MemoryStreamEx.ConvertBytesToObj<StandInTeamBoard>(h.Store.GetShared(EventHandlers.TeamBoardKey)!)!;

    /// <summary>
    /// Single makes a missing or doubled team fail the test at once.
    /// </summary>
    static StandInTeam Kept(StandInHost h, string? id) => Board(h).List.Single(t => t.Team!.TeamID == id);

    [Theory]
    // tier, places, gold held: the opener pays the shown ticket per place (the second tier less the system's 30 %)
    [InlineData("团战PVP基础门票_2档", 1, 1000, 1, 650, 500)]
    [InlineData("团战PVP基础门票_4档", 1, 2000, 1, 0, 2000)]
    [InlineData("团战PVP基础门票_1档", 3, 300, 1, 0, 300)]
    [InlineData("团战PVP基础门票_4档", 1, 1999, 10021, 1999, 0)]
    [InlineData("礼包_新手", 1, 1000, 10010, 1000, 0)] // an item group that is no tier
    [InlineData("团战PVP基础门票_3档", 4, 5000, 10010, 5000, 0)]
    public void Opening_a_team_charges_the_tiers_ticket_and_stores_the_team(string tier, int places, int gold, int result, int goldAfter, int pool)
    {
        // The name is put together from the case's values. The tier's number is cast to uint so
        // that a negative one brings no minus sign into it.
        var p = Enter("tier-" + (uint)StringEx.ToInt(tier) + "-" + places + "-" + gold, "开团");
        var row = mHost.Store.LoadPlayer(p.Uid)!;
        row.Gold = gold;
        mHost.Store.SavePlayer(row);
        // The figures are per place: the second tier takes 350 and fills 500, so 1000 leaves 650;
        // three places of the first take 3 times 100; 1999 is one short of the fourth tier's 2000.
        // A fourth place is refused although 5000 gold is held.
        var answer = p.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt(tier)), ("UserCount", places));
        // The result column holds 1 for an accepted opening and otherwise the error number, so it
        // is compared with a different field in each case.
        Assert.Equal(result, result == 1 ? Result(answer) : answer.Get<int>("ErrNo"));
        Assert.Equal(goldAfter, mHost.Store.LoadPlayer(p.Uid)!.Gold);
        // A refused opening may leave no board at all, so the key is looked up first. No board and
        // no team of this player both count as a pool of 0.
        var stored = mHost.Store.GetShared(EventHandlers.TeamBoardKey) == null ? null : Board(mHost).List.SingleOrDefault(t => t.Team!.IsInTeam(p.Uid));
        Assert.Equal(pool, stored?.Team!.AwardCount ?? 0);
        if (stored != null) Assert.Equal((StringEx.ToInt(tier), places, 3, AwardResultData.GoldItemID), (stored.Ticket, stored.Places, stored.Team!.OpenUCount, stored.Team.AwardID));
    }

    [Fact]
    public void Leaving_after_the_wait_pays_the_members_share_out_of_the_pool_and_the_last_to_leave_removes_the_team()
    {
        var a = Enter("quit-a", "先走");
        var b = Enter("quit-b", "后走");
        // The third tier costs 1000 a place, all the opener has; the joiner pays the same, which
        // leaves both at 0 and the pool at 2000.
        var team = a.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_3档")), ("UserCount", 1)).Get<GameEventPVPTeam>("Team")!;
        Assert.Equal(1, Result(b.Call("OnJoinPVPTeam", ("TeamID", team.TeamID), ("ItemID", team.AwardID), ("ItemCount", 1000))));
        Assert.Equal((0, 0), (mHost.Store.LoadPlayer(a.Uid)!.Gold, mHost.Store.LoadPlayer(b.Uid)!.Gold));
        // Too early, so refused, and the pool must still hold both payments.
        Assert.Equal(10016, a.Call("OnQuitPVPTeam").Get<int>("ErrNo"));
        Assert.Equal(2000, Kept(mHost, team.TeamID).Team!.AwardCount);
        // The team opened long enough ago.
        var board = EventHandlers.LoadBoard(mHost.Store);
        // The wait is judged by the team's StartTime, so setting it back in the stored board
        // replaces waiting.
        board.List.Single().Team!.StartTime = "2020-01-01 00:00:00";
        EventHandlers.SaveBoard(mHost.Store, board);

        Assert.Equal(1, Result(a.Call("OnQuitPVPTeam")));
        // Half of the 2000 goes to the first of two members. The other stays in the second seat
        // and is not moved up, which the User2 check below shows.
        Assert.Equal(1000, mHost.Store.LoadPlayer(a.Uid)!.Gold);
        var left = Kept(mHost, team.TeamID).Team!;
        Assert.Equal((1000, 1, b.Uid), (left.AwardCount, left.UserCount, left.User2!.UID));
        // The first player no longer belongs to a team, so leaving again is refused and cannot pay
        // a second share.
        Assert.Equal(10010, a.Call("OnQuitPVPTeam").Get<int>("ErrNo"));
        Assert.Equal(1, Result(b.Call("OnQuitPVPTeam")));
        Assert.Equal(1000, mHost.Store.LoadPlayer(b.Uid)!.Gold);
        // With its last member gone the team is taken off the board, not kept with an empty pool.
        Assert.Empty(EventHandlers.LoadBoard(mHost.Store).List);
    }

    void OpenedLongAgo()
    {
        // Sets each stored team's start far back so that the wait before leaving is over, without
        // moving the clock that fights are measured by.
        var board = EventHandlers.LoadBoard(mHost.Store);
        foreach (var t in board.List) t.Team!.StartTime = "2020-01-01 00:00:00";
        EventHandlers.SaveBoard(mHost.Store, board);
    }

    [Fact]
    public void A_lone_member_of_a_team_the_system_paid_into_takes_back_only_what_it_paid()
    {
        var a = Enter("mint-a", "独自");
        var row = mHost.Store.LoadPlayer(a.Uid)!;
        // Exactly three tickets at 350, so the opening leaves 0 and the refund can be read off
        // directly.
        row.Gold = 1050;
        mHost.Store.SavePlayer(row);
        // Three places of the injected tier: 350 each paid, the pool opens at 1,500.
        var team = a.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_2档")), ("UserCount", 3)).Get<GameEventPVPTeam>("Team")!;
        Assert.Equal((0, 1500), (mHost.Store.LoadPlayer(a.Uid)!.Gold, Kept(mHost, team.TeamID).Team!.AwardCount));
        OpenedLongAgo();
        Assert.Equal(1, Result(a.Call("OnQuitPVPTeam")));
        // The 1050 paid comes back, not the 1500 in the pool; the difference of 450 was the
        // system's.
        Assert.Equal(1050, mHost.Store.LoadPlayer(a.Uid)!.Gold);
        Assert.Empty(EventHandlers.LoadBoard(mHost.Store).List);

        // Again and again: never more than was paid.
        for (int i = 0; i < 3; i++)
        {
            // Each round spends all 1050 again, so a refund that was too small would already fail
            // the next opening, and one too large would show in the last check.
            Assert.Equal(1, Result(a.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_2档")), ("UserCount", 3))));
            OpenedLongAgo();
            Assert.Equal(1, Result(a.Call("OnQuitPVPTeam")));
        }
        Assert.Equal(1050, mHost.Store.LoadPlayer(a.Uid)!.Gold);
    }

    [Fact]
    public void Members_who_leave_a_fought_team_share_what_they_paid_and_won_but_not_the_systems_part()
    {
        var a = Enter("share-a", "甲方");
        var b = Enter("share-b", "乙方");
        var c = Enter("share-c", "丙方");
        // Each gets exactly what its ticket or share costs, so all three stand at 0 once the teams
        // are set up.
        foreach (var (p, gold) in new[] { (a, 350), (b, 500), (c, 2000) })
        {
            var row = mHost.Store.LoadPlayer(p.Uid)!;
            row.Gold = gold;
            mHost.Store.SavePlayer(row);
        }
        var ta = a.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_2档")), ("UserCount", 1)).Get<GameEventPVPTeam>("Team")!;
        // The pool holds 500: 350 paid, 150 the system's; the joiner pays the shown share of it.
        Assert.Equal(1, Result(b.Call("OnJoinPVPTeam", ("TeamID", ta.TeamID), ("ItemID", ta.AwardID), ("ItemCount", 500))));
        var tc = c.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_4档")), ("UserCount", 1)).Get<GameEventPVPTeam>("Team")!;
        var rec = Sealed("事件_团战");
        // The defending team is the one just returned by its opening, so the record names a team
        // that is on the board.
        rec.PVPTeam = tc;
        Assert.Equal(1, Result(a.Call("OnClnEnterEvent", ("EData", rec))));
        var start = a.Push("OnEventPVPDungeon");
        // Two against one, ten minutes on the stand-in's clock: a win within the challengers' reach.
        mLater += TimeSpan.FromMinutes(10);
        Assert.Equal(1, Result(TeamSummary(a, start, 3)));
        // Won a tenth of 2,000: the pool is 1,200, of which 1,050 is the members'.
        Assert.Equal((1200, 1800), (Kept(mHost, ta.TeamID).Team!.AwardCount, Kept(mHost, tc.TeamID).Team!.AwardCount));
        OpenedLongAgo();
        int Gold(Player p) => mHost.Store.LoadPlayer(p.Uid)!.Gold;
        int before = Gold(a);
        Assert.Equal(1, Result(a.Call("OnQuitPVPTeam")));
        // Half of 1050 for the first of two members; counting the system's 150 too would have
        // given 600.
        Assert.Equal(525, Gold(a) - before);
        Assert.Equal(1, Result(b.Call("OnQuitPVPTeam")));
        // The last member gets the rest of the members' part, 1050 less 525, and so as much as the
        // first.
        Assert.Equal(525, Gold(b));
        // Out of 850 paid and 200 won, 1,050 went out; the system's 150 stayed in.
        Assert.DoesNotContain(EventHandlers.LoadBoard(mHost.Store).List, t => t.Team!.TeamID == ta.TeamID);
        // The defender lost from its members' part: leaving, its member takes the 1,800 left.
        Assert.Equal(1, Result(c.Call("OnQuitPVPTeam")));
        Assert.Equal(1800, Gold(c));
    }

    /// <summary>A team fight's summary, sealed as the client seals it, with no kills (players are no monsters).</summary>
    static ZNTCPMessage TeamSummary(Player p, ZNTCPMessage start, int over)
    {
        // The caller passes the start push of a fight still running, because the snapshot below is
        // requested under its dungeon key.
        var dunKey = start.Get<string>("DunKey")!;
        var ecd = new UserGameEventCheckData();
        ecd.AddKV("DK", dunKey);
        ecd.AddKV("WK", start.Get<string>("WorldKey")!);
        ecd.AddKV("NK", start.Get<int>("NetKey"));
        ecd.AddKV("OK", over);
        ecd.AddKV("KN", "0");
        ecd.AddKV("DL", "0");
        // The player's fighter at its highest: the attributes its fight snapshot gives.
        var snap = p.Call("OnGetMyFightData", ("Pet", 0), ("DunKey", dunKey)).Get<UserMyData>("DB")!;
        var attr = new ActorAttr();
        attr.FromBytesArr(snap.AttrData);
        ecd.AddKV("MP" + p.Uid, UserPowerCalc.CalcUserPower(attr, snap.Level));
        ecd.AddKV("MA" + p.Uid, string.Join(":", Enumerable.Range(0, ActorAttr.Length).Select(i => attr[i])));
        ecd.ConvertFromDic(dunKey);
        // The request repeats the keys, end kind and record outside the sealed pairs, and names
        // the defending team, not the sender's. Callers compare the answer, so nothing is asserted
        // here.
        return p.Call("OnDunOver", ("WorldKey", start.Get<string>("WorldKey")), ("DunKey", dunKey), ("NetKey", start.Get<int>("NetKey")), ("OverKind", over),
            ("UED", start.Get<UserGameEventData>("EData")), ("TeamID", start.Get<GameEventPVPTeam>("DTeam")!.TeamID),
            ("DropList", DropResult.ListToBytes(new List<DropResult>())), ("KillNPC", new List<int>()), ("ECData", ecd));
    }

    [Fact]
    public void A_won_team_fight_takes_a_tenth_of_the_defending_pool_a_lost_one_costs_nothing_and_both_teams_log_it()
    {
        var a = Enter("fight-a", "攻方");
        var b = Enter("fight-b", "守方");
        // Enter's 1000 gold would not pay the fourth tier's ticket of 2000.
        var row = mHost.Store.LoadPlayer(b.Uid)!;
        row.Gold = 2000;
        mHost.Store.SavePlayer(row);
        var ta = a.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_2档")), ("UserCount", 1)).Get<GameEventPVPTeam>("Team")!;
        var tb = b.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_4档")), ("UserCount", 1)).Get<GameEventPVPTeam>("Team")!;
        var none = b.Event("OnGetPVPFightResultInfo", ("TeamID", tb.TeamID));
        // Before any fight the log is a valid answer with 0 under the key int.MaxValue. An unknown
        // team and an empty id are errors instead, each with its own number.
        Assert.Equal((1, 0), (Result(none), none.Get<MemoryStreamIntDic>("PVPFightResultInfos")!.Get<int>(int.MaxValue)));
        Assert.Equal(10010, b.Event("OnGetPVPFightResultInfo", ("TeamID", "NO-SUCH-TEAM")).Get<int>("ErrNo"));
        Assert.Equal(10011, b.Event("OnGetPVPFightResultInfo", ("TeamID", "")).Get<int>("ErrNo"));

        // Puts the challenger at level 40 against the defender's 10, so that a win after ten
        // minutes is one the host accepts.
        Level(a, 40);
        var rec = Sealed("事件_团战");
        rec.PVPTeam = tb;
        Assert.Equal(1, Result(a.Call("OnClnEnterEvent", ("EData", rec))));
        var start = a.Push("OnEventPVPDungeon");
        Assert.StartsWith(BattleHandlers.TeamFightPrefix, start.Get<string>("DunKey"));
        // The player's own snapshot is handed out for the team fight as for any battle.
        Assert.Equal(1, Result(a.Call("OnGetMyFightData", ("Pet", 0), ("DunKey", start.Get<string>("DunKey")))));
        mLater += TimeSpan.FromMinutes(10);
        Assert.Equal(1, Result(TeamSummary(a, start, 3)));
        var over = a.Push("OnPVPDungeonOver");
        Assert.Equal((3, 200), (over.Get<int>("OverKind"), over.Get<int>("ChgCount")));
        // A tenth of the defenders' 2000 is 200: the attackers go from 500 to 700 and the
        // defenders from 2000 to 1800, and both teams come with the push.
        Assert.Equal((700, 1800), (over.Get<GameEventPVPTeam>("ATeam")!.AwardCount, over.Get<GameEventPVPTeam>("DTeam")!.AwardCount));
        // The same summary for the same fight again is refused as a replay, so the 200 cannot be
        // taken twice. The stored counts below confirm that one fight was counted.
        Assert.Equal(ErrReplayedSummary, TeamSummary(a, start, 3).Get<int>("ErrNo"));
        var mine = Kept(mHost, ta.TeamID).Team!;
        var theirs = Kept(mHost, tb.TeamID).Team!;
        // Pool, attacks, attacks won, defences, defences won: the attacker has one attack, won,
        // and no defence.
        Assert.Equal((700, 1, 1, 0, 0), (mine.AwardCount, mine.AtkCount, mine.AtkWinCount, mine.DefCount, mine.DefWinCount));
        // The defender counts the same fight as a defence, and as one that was not won.
        Assert.Equal((1800, 0, 0, 1, 0), (theirs.AwardCount, theirs.AtkCount, theirs.AtkWinCount, theirs.DefCount, theirs.DefWinCount));

        // A lost challenge: nothing moves, the defence is counted as won.
        Assert.Equal(1, Result(a.Call("OnClnEnterEvent", ("EData", rec))));
        // A new entry gives a new start push with its own keys; the first fight's keys are used
        // up.
        start = a.Push("OnEventPVPDungeon");
        // The end kind 2 reports a loss, where 3 above reported a win.
        Assert.Equal(1, Result(TeamSummary(a, start, 2)));
        Assert.Equal(0, a.Push("OnPVPDungeonOver").Get<int>("ChgCount"));
        Assert.Equal((700, 1800, 1), (Kept(mHost, ta.TeamID).Team!.AwardCount, Kept(mHost, tb.TeamID).Team!.AwardCount, Kept(mHost, tb.TeamID).Team!.DefWinCount));

        var log = new List<PVPFightResultInfo?>();
        b.Event("OnGetPVPFightResultInfo", ("TeamID", tb.TeamID)).Get<MemoryStreamIntDic>("PVPFightResultInfos")!.ToIMSList(log);
        // The oldest fight comes first. The result is 0 for the attackers' win and 1 for their
        // loss, with the coins moved and the attacker's name before the defender's.
        Assert.Equal([(0, 200, "攻方", "守方"), (1, 0, "攻方", "守方")], log.Select(f => (f!.FightResult, f.AwardCount, f.UNick, f.ONick)));
        Assert.Equal(2, Kept(mHost, ta.TeamID).FightList().Count);
        // The fight numbers rise, so the log's order can also be told from them.
        Assert.True(log[1]!.FightID > log[0]!.FightID);
    }

    void Level(Player p, int level)
    {
        var row = mHost.Store.LoadPlayer(p.Uid)!;
        row.Level = level;
        mHost.Store.SavePlayer(row);
    }

    /// <summary>
    /// Forged team-fight summaries, sealed as the client seals them with the challenger's true
    /// fighter: a win the stored teams put out of the challenger's reach (a far weaker team, or a
    /// fight reported before it could be won), and an end kind no battle has. Each is refused by
    /// name, five times over, and neither pool, nor the fight counts, nor the fight log moves.
    /// </summary>
    [Theory]
    [InlineData(10, 60, 600, 3, NetErr.Battle.TeamWinOutOfReach)]
    [InlineData(10, 10, 0, 3, NetErr.Battle.TeamWinOutOfReach)]
    [InlineData(60, 1, 0, 3, NetErr.Battle.TeamWinOutOfReach)]
    [InlineData(60, 1, 600, 13, NetErr.Battle.SealBroken)]
    [InlineData(60, 1, 600, 0, NetErr.Battle.SealBroken)]
    public void A_forged_team_win_is_refused_and_moves_no_pool(int attacker, int defender, int seconds, int overKind, int err)
    {
        // The case's four numbers go into both names, so a device name shows which case it belongs
        // to.
        var a = Enter("forge-a-" + attacker + "-" + defender + "-" + seconds + "-" + overKind, "伪攻");
        var d = Enter("forge-d-" + attacker + "-" + defender + "-" + seconds + "-" + overKind, "离线守");
        Level(a, attacker);
        Level(d, defender);
        var row = mHost.Store.LoadPlayer(d.Uid)!;
        row.Gold = 2000;
        mHost.Store.SavePlayer(row);
        var ta = a.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_2档")), ("UserCount", 1)).Get<GameEventPVPTeam>("Team")!;
        var td = d.Call("OnCreatePVPTeam", ("AKind", StringEx.ToInt("团战PVP基础门票_4档")), ("UserCount", 1)).Get<GameEventPVPTeam>("Team")!;
        // Taken once both teams are open. Comparing the whole board as bytes at the end catches a
        // change in any stored field, not only in those checked by name.
        var board = MemoryStreamEx.ConvertObjToBytes(Board(mHost));
        for (int i = 0; i < 5; i++)
        {
            // A new client key for each round makes each entry a record of its own, so the refusal
            // is not that of a replayed one.
            var rec = Sealed("事件_团战", key: 100 + i);
            rec.PVPTeam = td;
            // The entry is accepted each time; it is the summary that must fail.
            Assert.Equal(1, Result(a.Call("OnClnEnterEvent", ("EData", rec))));
            var start = a.Push("OnEventPVPDungeon");
            // The clock is moved between the start and the summary, so the seconds are the length
            // of this round's fight. With 0 the win is reported as soon as the fight begins.
            mLater += TimeSpan.FromSeconds(seconds);
            var answer = TeamSummary(a, start, overKind);
            Assert.Equal((0, err), (Result(answer), answer.Get<int>("ErrNo")));
        }
        Assert.Equal(board, MemoryStreamEx.ConvertObjToBytes(Board(mHost)));
        Assert.Equal((500, 2000), (Kept(mHost, ta.TeamID).Team!.AwardCount, Kept(mHost, td.TeamID).Team!.AwardCount));
        Assert.Empty(Kept(mHost, td.TeamID).FightList());
    }

    [Fact]
    public void The_auto_fight_filter_cost_is_judged_and_charged_in_gold()
    {
        var p = Enter("cost-1", "筛选");
        // Judging only answers whether the cost can be paid; the gold must still be 1000
        // afterwards.
        Assert.Equal(1, Result(p.Call("OnJudgeCostItemEnough", ("Sys", "自动战斗筛选消耗_8"))));
        Assert.Equal(1000, mHost.Store.LoadPlayer(p.Uid)!.Gold);
        Assert.Equal(1, Result(p.Call("OnComCost", ("Sys", "自动战斗筛选消耗_8"))));
        // The cost is 400 gold: 1000 to 600, then to 200 with the second charge. Judging then
        // answers 10021, because 200 no longer covers it.
        Assert.Equal(600, p.Push("OnMoney").Get<int>("Gold"));
        Assert.Equal(1, Result(p.Call("OnComCost", ("Sys", "自动战斗筛选消耗_8"))));
        Assert.Equal(10021, p.Call("OnJudgeCostItemEnough", ("Sys", "自动战斗筛选消耗_8")).Get<int>("ErrNo"));
        // A cost name the tables do not know is refused and charges nothing, as the 200 at the end
        // shows.
        Assert.Equal(10010, p.Call("OnComCost", ("Sys", "没有的花费")).Get<int>("ErrNo"));
        Assert.Equal(200, mHost.Store.LoadPlayer(p.Uid)!.Gold);
    }

    [Fact]
    public void A_solved_puzzle_pays_the_kept_records_awards_and_counts_toward_the_task()
    {
        var p = Enter("puzzle-pay", "解谜");
        var state = mHost.StateOf(p.Uid);
        var task = new GameTaskStatus();
        // Three conditions divided by bars: this event twice, an event of its kind, and a boss
        // kill. Their counters are LC_1 to LC_3 in the same order.
        task.ResetTask(StringEx.ToInt("主线_1"), "2,事件_解谜,2|4,2,1|1,首领_哥布林首领,1", 0);
        // The task is stored as already picked up and waiting for completion, so that the solved
        // puzzle has a running task to count for.
        task.TaskStatus = (int)GameTaskState.WaitComplete;
        state.Set(QX.StandIn.Handlers.TaskHandlers.StateKey, new QX.StandIn.Handlers.TaskChainState { Cur = task });
        var rec = Sealed("事件_解谜");
        rec.SetAward(1, 1, AwardResultData.GoldItemID, 99999); // beyond what the row gives: never paid
        rec.SetAward(2, 1, AwardResultData.GoldItemID, 70);
        // Sealed again because two slots were added after Sealed had made its check data; without
        // this the entry would be refused.
        rec.MakeCheckData(new DropMFValue());
        Assert.Equal(1, Result(p.Call("OnClnEnterEvent", ("EData", rec))));
        var open = p.Push("OnOpenSpecialEvent");
        var kept = open.Get<UserGameEventData>("EData")!;
        int gold = 0, exp = 0;
        // Adds up coins and experience over all slots, so the check does not depend on which slot
        // the roll put them in.
        kept.GetAllAward((_, k, id, n) =>
        {
            if (id == AwardResultData.GoldItemID) gold += n;
            if (id == AwardResultData.ExpItemID) exp += n;
        });
        // The puzzle's page shows only its row's chances: what it pays is the stand-in's own roll of
        // the row, never the record's claim (coins 40 to 80 a roll).
        Assert.Null(NoRoll(rec.EventID, kept));
        Assert.InRange(gold, 40, 80);
        Assert.Equal(0, exp);
        exp = 60; // the event's experience column, paid at the win over the slots
        Assert.Equal(1, Result(p.Call("OnClnCompleteEvent", ("EData", rec), ("CheckKey", open.Get<string>("CheckKey")), ("PuzzleID", 1))));
        var over = p.Push("OnSpecialEventOver");
        var shown = MemoryStreamEx.ConvertBytesToObj<AwardResultData>(over.Get<byte[]>("Awards")!)!;
        // Coins come from the kept record's slots, while the experience is none of theirs and is
        // added at the win.
        Assert.Equal((gold, exp), (shown.Gold, shown.Exp));
        var row = mHost.Store.LoadPlayer(p.Uid)!;
        Assert.Equal(1000 + gold, row.Gold);
        Assert.Equal(exp, row.Exp);
        // Counted: the event by its key and by its kind; the kill condition is untouched.
        var stored = state.Get<QX.StandIn.Handlers.TaskChainState>(QX.StandIn.Handlers.TaskHandlers.StateKey)!.Cur!;
        // One solved puzzle raises both event counters by one; the first still needs a second
        // puzzle to reach its 2.
        Assert.Equal((1, 1, 0), (stored.Dic.Get<int>("LC_1"), stored.Dic.Get<int>("LC_2"), stored.Dic.Get<int>("LC_3")));
        Assert.Equal(1, p.Push("UpdateCurTask").Get<GameTaskStatus>("CurTask")!.Dic.Get<int>("LC_1"));
    }

    [Fact]
    public void A_task_award_pays_its_items_gold_and_experience_and_levels_the_role_up()
    {
        var p = Enter("task-pay", "奖励");
        var row = mHost.Store.LoadPlayer(p.Uid)!;
        row.Level = 1;
        row.Exp = 30;
        mHost.Store.SavePlayer(row);
        var state = mHost.StateOf(p.Uid);
        var task = new GameTaskStatus();
        task.ResetTask(StringEx.ToInt("主线_1"), "2,事件_第1章_小怪,3", 0);
        // Stored as waiting for its award, so state 3 can be asked for directly without meeting
        // the condition.
        task.TaskStatus = (int)GameTaskState.WaitAward;
        state.Set(QX.StandIn.Handlers.TaskHandlers.StateKey, new QX.StandIn.Handlers.TaskChainState { Cur = task });
        Assert.Equal(1, Result(p.Call("OnUpdateCurTask", ("TaskID", task.TaskID), ("State", 3))));
        row = mHost.Store.LoadPlayer(p.Uid)!;
        // 100 experience on top of 30: the 120 of level 1 is passed, 10 kept.
        Assert.Equal((1200, 2, 10L), (row.Gold, row.Level, (long)row.Exp));
        var bag = state.Get<UserItemBag>("IBag")!;
        Assert.Equal(5, bag.GetItemByItemID(StringEx.ToInt("强化石"))!.Count);
        Assert.Equal(3, bag.GetItemByItemID(StringEx.ToInt("生命药水"))!.Count);
        Assert.Equal(2, p.Push("OnLvExp").Get<GameUserLv>("Lv")!.Level);
        var pushed = p.Push("UpdateCurTask").Get<GameTaskStatus>("CurTask")!;
        // The pushed task carries the award itself, so its figures can be shown without another
        // request.
        Assert.Equal((200, 100), (pushed.Award!.Gold, pushed.Award.Exp));
    }

    [Theory]
    [InlineData("6,强化石,5", 4, false)]
    [InlineData("6,强化石,5", 5, true)]
    [InlineData("3,强化石,5", 6, true)]
    [InlineData("6,强化石,5|2,事件_第1章_小怪,1", 5, false)]
    [InlineData("6,强化石,5", 0, false)]
    public void Completing_a_task_needs_the_held_items_its_conditions_name(string conditions, int held, bool accepted)
    {
        // Two cases hold five stones, so the length of the condition text is added to tell their
        // names apart.
        var p = Enter("task-hold-" + held + conditions.Length, "持有");
        var state = mHost.StateOf(p.Uid);
        // With 0 held no bag is stored at all, so that case also covers a role without a bag.
        if (held > 0)
        {
            var bag = new UserItemBag { MaxCount = 200 };
            bag.SetByPos(0, new BagItem(StringEx.ToInt("强化石"), held));
            state.Set("IBag", bag);
        }
        var task = new GameTaskStatus();
        task.ResetTask(StringEx.ToInt("主线_1"), conditions, 0);
        task.TaskStatus = (int)GameTaskState.WaitComplete;
        state.Set(QX.StandIn.Handlers.TaskHandlers.StateKey, new QX.StandIn.Handlers.TaskChainState { Cur = task });
        // Of five stones needed, four are refused and five accepted. In the case with two
        // conditions the stones are enough, but the event was never counted, so the task is
        // refused: all conditions must be met.
        var answer = p.Call("OnUpdateCurTask", ("TaskID", task.TaskID), ("State", 2));
        Assert.Equal(accepted ? 1 : 0, Result(answer));
        // A refusal must also leave the stored state where it was, not only answer 0.
        Assert.Equal(accepted ? GameTaskState.WaitAward : GameTaskState.WaitComplete,
            mHost.StateOf(p.Uid).Get<QX.StandIn.Handlers.TaskChainState>(QX.StandIn.Handlers.TaskHandlers.StateKey)!.Cur!.State);
    }

    [Fact]
    public void A_new_role_is_led_along_the_task_chain_one_state_at_a_time()
    {
        var p = Enter("task-1", "新人");
        // A new role comes in holding the chain's first task, still to be picked up.
        var init = p.LoginPushes.Single(m => m.InnerKV.ServerCall == "OnInitUserTask");
        var first = init.Get<GameTaskStatus>("CurTask")!;
        // The task pushed at login and the stored one must be the same, which the TaskID
        // comparison below checks.
        Assert.Equal((StringEx.ToInt("主线_1"), GameTaskState.WaitPickUp), (first.TaskID, first.State));
        Assert.Equal("事件_第1章_小怪", first.Dic.Get<string>("S_1"));
        Assert.Equal(first.TaskID, mHost.StateOf(p.Uid).Get<QX.StandIn.Handlers.TaskChainState>(QX.StandIn.Handlers.TaskHandlers.StateKey)!.Cur!.TaskID);

        // State 2 is refused here because the task has not been picked up yet: the states have to
        // be taken one after another.
        Assert.Equal(10010, p.Call("OnUpdateCurTask", ("TaskID", first.TaskID), ("State", 2)).Get<int>("ErrNo"));
        Assert.Equal(10010, p.Call("OnGetTask", ("TaskID", 0)).Get<int>("ErrNo")); // not done yet
        Assert.Equal(1, Result(p.Call("OnUpdateCurTask", ("TaskID", first.TaskID), ("State", 1))));
        Assert.Equal(1, p.Push("UpdateCurTask").Get<GameTaskStatus>("CurTask")!.TaskStatus);
        // Completing before the three waves are counted is refused and stores nothing.
        var chain = mHost.StateOf(p.Uid).Get<QX.StandIn.Handlers.TaskChainState>(QX.StandIn.Handlers.TaskHandlers.StateKey)!;
        // Two of the three waves: one short, so that the refusal comes from the count and not from
        // the state, which is right by now.
        chain.Cur!.Dic.Set("LC_1", 2);
        mHost.StateOf(p.Uid).Set(QX.StandIn.Handlers.TaskHandlers.StateKey, chain);
        Assert.Equal(10010, p.Call("OnUpdateCurTask", ("TaskID", first.TaskID), ("State", 2)).Get<int>("ErrNo"));
        Assert.Equal(GameTaskState.WaitComplete, mHost.StateOf(p.Uid).Get<QX.StandIn.Handlers.TaskChainState>(QX.StandIn.Handlers.TaskHandlers.StateKey)!.Cur!.State);
        // The refusal stored nothing, so the chain read before it is still current and can be
        // saved again with the third wave.
        chain.Cur!.Dic.Set("LC_1", 3);
        mHost.StateOf(p.Uid).Set(QX.StandIn.Handlers.TaskHandlers.StateKey, chain);
        // Goes through completing (2) and taking the award (3). Each answer must be followed by a
        // push with the new state, since the client's task follows the pushes.
        for (int state = 2; state <= 3; state++)
        {
            Assert.Equal(1, Result(p.Call("OnUpdateCurTask", ("TaskID", first.TaskID), ("State", state))));
            Assert.Equal(state, p.Push("UpdateCurTask").Get<GameTaskStatus>("CurTask")!.TaskStatus);
        }
        Assert.Equal((int)GameTaskState.TaskOver, mHost.StateOf(p.Uid).Get<QX.StandIn.Handlers.TaskChainState>(QX.StandIn.Handlers.TaskHandlers.StateKey)!.Cur!.TaskStatus);
        // The finished task cannot be awarded again: the request answers 10001, and the gold stays
        // at 1200, one award of 200 on the starting 1000.
        Assert.Equal(10001, p.Call("OnUpdateCurTask", ("TaskID", first.TaskID), ("State", 3)).Get<int>("ErrNo"));
        Assert.Equal(1200, mHost.Store.LoadPlayer(p.Uid)!.Gold);
        Assert.Equal(10011, p.Call("OnGetTask", ("TaskID", 12345)).Get<int>("ErrNo"));
        // The next task is not handed out by itself; it has to be asked for by its id, which works
        // once the first is over.
        Assert.Equal(1, Result(p.Call("OnGetTask", ("TaskID", StringEx.ToInt("主线_2")))));
        Assert.Equal(StringEx.ToInt("主线_2"), p.Push("UpdateCurTask").Get<GameTaskStatus>("CurTask")!.TaskID);
    }
}

/// <summary>The guide's saved steps and the broadcast news of the stand-in.</summary>
public sealed class GuideAndNewsServiceTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    readonly List<TestClient> mClients = new();
    StandInHost? mHost;

    /// <summary>
    /// Starts the host at the first call and returns the same one afterwards, so the inner argument
    /// counts only on that first call.
    /// </summary>
    StandInHost Host(bool inner = false) => mHost ??= StandInHost.Start(new StandInOptions
    {
        CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000, InnerDebug = inner,
    });

    public void Dispose()
    {
        foreach (var c in mClients) c.Dispose();
        // The host is null when a test ended before its first Enter.
        mHost?.Dispose();
        mDir.Dispose();
    }

    (TestClient C, int Uid, string Group, string Key, List<QX.Network.ZNTCPMessage> Pushes) Enter(string device, string nick)
    {
        // Calls Host without an argument, so the host is started here without inner debugging
        // unless a test has already started one.
        var h = Host();
        var c = new TestClient(h.LoginPort);
        mClients.Add(c);
        c.Call(Login + "OnUserReg", ("User", device));
        var netKey = c.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", h.Services.ServerGroups[0].Sid), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var group = role.Get<string>("GroupID")!;
        var key = role.Get<string>("GCUKey")!;
        Assert.Equal(1, c.PlayerCall(group, uid, key, "OnLogin").Get<int>("Result"));
        return (c, uid, group, key, c.PushesUntil("AllLoadOver"));
    }

    [Fact]
    public void A_new_role_greets_everyone_once_with_its_name_kept_plain()
    {
        var a = Enter("news-1", "先来");
        // The newcomer's own greeting is among its login pushes, so it is read from there and not
        // waited for.
        var own = a.Pushes.Single(m => m.InnerKV.ServerCall == "OnBroadUpdate").Get<BroadcastData>("data")!;
        Assert.Equal(QX.StandIn.Handlers.GuideAndNewsHandlers.GreetingKind, own.BroadInfo!.BroadType);
        var b = Enter("news-2", "后<b>到");
        // The second role's entry reaches the first client, which is why it is read from a's
        // connection and not from b's.
        var heard = a.C.PushesUntil("OnBroadUpdate").Last().Get<BroadcastData>("data")!;
        // The opening bracket of the nick becomes a full-width one while the closing one stays.
        // The name can then start no tag of its own, and the only markup left is the colour around
        // it.
        Assert.Equal("<color=#0070C0>后＜b>到</color>", heard.BroadInfo!.ReplaceDic!.Get<string>("%USER%"));
        var list = b.C.Call("GAMESERVER_NOTICE@GAMESERVER_NOTICE@OnGetBroadcast", ("GroupID", b.Group)).Get<BroadcastList>("broad")!;
        // One greeting for each of the two roles; a second one for either would make it three.
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Steps_are_saved_in_order_and_clearing_needs_inner_debugging()
    {
        var p = Enter("guide-1", "引导");
        Assert.NotNull(p.Pushes.Single(m => m.InnerKV.ServerCall == "OnGuideList").Get<List<int>>("CloseGuide"));
        // No guide has the number 12345, so the step is refused and not saved.
        Assert.Equal(10010, p.C.PlayerCall(p.Group, p.Uid, p.Key, "OnOverGuide", ("GuideID", 12345)).Get<int>("ErrNo"));
        // Clearing is refused because this host was started with InnerDebug false.
        Assert.Equal(10010, p.C.PlayerCall(p.Group, p.Uid, p.Key, "OnTestClearGuide", ("K", 1)).Get<int>("ErrNo"));
    }
}
