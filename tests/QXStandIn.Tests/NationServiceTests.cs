/*
 * Drives the nation service through real client connections to a host started inside the test,
 * then compares the answers and pushes with the records in the host's store. Enter starts the host
 * on first use, registers and logs in an account, and returns a Role whose Call and Player methods
 * carry its identity. The tests share one movable clock, mNow, which the host reads, so arrivals,
 * cool-downs and war phases are reached by assigning a time and sending a request. Battles run
 * from a start push to an OnDunOver summary, which Fight and Forged compose by hand, while Play
 * and FightBoss run a headless battle to get it. The helpers that read or write the store need a
 * host, so Enter has to come first.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Network;
using QX.StandIn.Nations;
using QX.Game.Adventure.Core;
using QX.Game.GameIn.Core;
using QX.Game.Nations.Core;

namespace QX.StandIn.Tests;

/// <summary>The nation service on the stand-in's stored state, with two or three clients and a clock the test moves.</summary>
public sealed partial class NationServiceTests : IDisposable
{
    /// <summary>
    /// Both constants are prefixes ending in "@": the function name is appended directly, so a call
    /// to OnUserReg goes out as "SVR_LOGIN@SVR_LOGIN@OnUserReg".
    /// </summary>
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string Nation = "GAMESERVER_COUNTRY@GAMESERVER_COUNTRY@";
    /// <summary>
    /// Nation ids are the integers StringEx.ToInt gives for the table keys, the same conversion the
    /// bag helpers use for item names, so a test can name a nation by its key and still compare it
    /// with a stored CountryID.
    /// </summary>
    static readonly int Dawn = StringEx.ToInt("国家_晨曦"), Dusk = StringEx.ToInt("国家_暮光"), Star = StringEx.ToInt("国家_星辰");

    /// <summary>
    /// Holds the host's data and is deleted after the host has been disposed.
    /// </summary>
    readonly TempFolder mDir = new();
    /// <summary>
    /// Filled by Enter, so that Dispose can close the connections a test opened even when an
    /// assertion fails halfway.
    /// </summary>
    readonly List<TestClient> mClients = new();
    /// <summary>
    /// Stays null until the first Host call. Helpers that write mHost! therefore fail with a null
    /// reference if a test uses them before its first Enter.
    /// </summary>
    StandInHost? mHost;
    /// <summary>
    /// The host gets this through a lambda over the field, not as a copied value, so an assignment
    /// in the middle of a test changes the time at the next request. The starting day is a Monday,
    /// which the weekly award test depends on: six days later is still the same week, seven days
    /// later is a new one.
    /// </summary>
    DateTime mNow = new(2026, 12, 28, 10, 0, 0);

    /// <summary>
    /// Starts the host once per test and then returns the same one. Because of the ??=, the inner
    /// argument counts on the first call alone: a later Enter with another value gets the host
    /// already running. The ports are given as 0, so the port to connect to is read back from the
    /// started host, as Enter does with LoginPort.
    /// </summary>
    StandInHost Host(bool inner = true) => mHost ??= StandInHost.Start(new StandInOptions
    {
        CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
        // No timer of the stand-in's own: what falls due on the clock this test moves comes at the
        // requests that read it, at a known step, not at whichever step a pass happens to meet.
        InnerDebug = inner, EveryoneOperates = inner, Clock = () => mNow, ScheduleInterval = null, Log = mLog.Enqueue,
    });

    /// <summary>The stand-in's log lines: a refusal names its reason there.</summary>
    readonly System.Collections.Concurrent.ConcurrentQueue<string> mLog = new();

    /// <summary>
    /// Goes from the users to what they use: connections first, then the host they talk to, then
    /// the folder the host keeps its data in. The host may be null when a test ended before its
    /// first Enter.
    /// </summary>
    public void Dispose()
    {
        foreach (var c in mClients) c.Dispose();
        mHost?.Dispose();
        mDir.Dispose();
    }

    /// <summary>
    /// A logged-in player as the tests handle it. Group and Key come from the role login and go
    /// with player calls, while NKey comes from the OnCountry push and goes with nation calls. The
    /// two are separate credentials and cannot be swapped.
    /// </summary>
    sealed record Role(TestClient C, int Uid, string Group, string Key, int NKey)
    {
        /// <summary>
        /// Appends the role's own UID and NKey after the given pairs. A test that wants a wrong key
        /// or another player's UID has to use C.Call directly, as the first test below does.
        /// </summary>
        public ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) =>
            C.Call(Nation + function, [.. pairs, ("UID", Uid), ("NKey", NKey)]);
        /// <summary>
        /// Reaches the player's own functions, such as OnEnterBusiPVP and OnDunOver, with the group
        /// and key of the role login instead of the nation key.
        /// </summary>
        public ZNTCPMessage Player(string function, params (string Key, object? Value)[] pairs) => C.PlayerCall(Group, Uid, Key, function, pairs);
    }

    /// <summary>
    /// Walks through the whole login: register the account, log in for a NetKey, take the first
    /// server group, create a role, log that role in, and wait for its data to load. The device
    /// string serves as the account name, so the roles of one test need different ones. The inner
    /// flag takes effect only if this call is the one that starts the host.
    /// </summary>
    Role Enter(string device, string nick, bool inner = true)
    {
        var h = Host(inner);
        var c = new TestClient(h.LoginPort);
        // Registered for disposal before the first request, so a refused login does not leave the
        // connection open.
        mClients.Add(c);
        c.Call(Login + "OnUserReg", ("User", device));
        // The NetKey issued here is required twice more, for creating the role and for logging it
        // in. The role login then answers with the GroupID and GCUKey that later player calls
        // carry.
        var netKey = c.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var group = c.Call(Login + "GetSvrGroup").Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.Core.SvrGroup>(0)!;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", group.SID), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var g = role.Get<string>("GroupID")!;
        var gcu = role.Get<string>("GCUKey")!;
        Assert.Equal(1, c.PlayerCall(g, uid, gcu, "OnLogin").Get<int>("Result"));
        // Login pushes are read up to AllLoadOver, and exactly one OnCountry is expected among
        // them. Its NKey is what the service demands with nation calls, so a login that pushed
        // none or two would fail here and not in some later, unrelated assertion.
        var pushes = c.PushesUntil("AllLoadOver");
        var country = Assert.Single(pushes, p => p.InnerKV.ServerCall == "OnCountry");
        return new Role(c, uid, g, gcu, country.Get<int>("NKey"));
    }

    /// <summary>
    /// Reads the stored bytes directly, bypassing the service, so an assertion sees what was really
    /// saved and not what an answer claimed. A record that was never written comes back as null,
    /// which the tests use to show that a refused call stored nothing.
    /// </summary>
    CountryUserData? StoredMember(int uid) => MemoryStreamEx.ConvertBytesToObj<CountryUserData>(mHost!.Services.Store.GetState(uid, NationService.UserKey));
    CountryBusiData? StoredBusi(int uid) => MemoryStreamEx.ConvertBytesToObj<CountryBusiData>(mHost!.Services.Store.GetState(uid, NationService.BusiKey));
    ConutryBusiCount? StoredCount(int uid) => MemoryStreamEx.ConvertBytesToObj<ConutryBusiCount>(mHost!.Services.Store.GetState(uid, NationService.CountKey));
    /// <summary>
    /// For records that belong to no single player, such as the war or the world boss: they are
    /// stored under a key alone, without a uid.
    /// </summary>
    T? Shared<T>(string key) where T : class, IMemoryStreamObject => MemoryStreamEx.ConvertBytesToObj<T>(mHost!.Services.Store.GetShared(key));

    /// <summary>
    /// A taken request answers Result 1. A refused one answers Result 0, with the reason in ErrNo,
    /// which is why refusals are asserted through Err and successes through Result.
    /// </summary>
    static int Result(ZNTCPMessage m) => m.Get<int>("Result");
    static int Err(ZNTCPMessage m) => m.Get<int>("ErrNo");

    /// <summary>
    /// GetSelfData goes first because it creates the stored membership record of a new role, which
    /// SetMember needs to exist. The join itself reports its error number on failure, since a bare
    /// Result of 0 would not tell a cool-down from an existing membership.
    /// </summary>
    void Join(Role r, int nation)
    {
        Assert.Equal(1, Result(r.Call("GetSelfData")));
        var j = r.Call("TryJoinCountry", ("cid", nation));
        Assert.True(Result(j) == 1, "join refused: " + Err(j));
    }

    /// <summary>A role past the newcomer's plunder protection ("帝国_贸易_劫镖最低战力").</summary>
    void Strong(Role r, int level = 20)
    {
        // Replaces the level in the stored player and nothing else, so it needs a role that has
        // already entered. The change counts from the next request: raising an owner after its
        // caravan has left still ends its protection. The level kept in the membership record
        // follows when GetSelfData is next asked.
        var p = mHost!.Services.Store.LoadPlayer(r.Uid)!;
        p.Level = level;
        mHost.Services.Store.SavePlayer(p);
    }

    /// <summary>
    /// Fights the battle the role's last start push began, as its client would: a summary sealed
    /// with the battle's key and ending in <paramref name="overKind"/> (3 won, 2 lost); its answer.
    /// </summary>
    ZNTCPMessage Fight(Role who, string startPush, int overKind)
    {
        // Reading pushes up to the named one leaves it as the last element, and its keys identify
        // the battle. The summary made from them has no MP or MA entries about the fighter, which
        // is enough for the lost battles the tests use it for.
        var start = who.C.PushesUntil(startPush)[^1];
        string dunKey = start.Get<string>("DunKey")!, worldKey = start.Get<string>("WorldKey") ?? "";
        int netKey = start.Get<int>("NetKey");
        // The type has to match what the push carries: a duel start holds a CountryFightWar, and
        // anything else is read as a plunder's CountryFightBUSI. A third kind of start push would
        // need its own case here and in Forged.
        object? dunData = startPush == "OnCountryWarDungeon" ? start.Get<CountryFightWar>("DunData") : start.Get<CountryFightBUSI>("DunData");
        return who.Player("OnDunOver", Summary(dunKey, worldKey, netKey, overKind, dunData));
    }

    /// <summary>
    /// A summary of the battle of a start push, sealed with its key, as a modified
    /// client would make it: ending in <paramref name="overKind"/>, with <paramref name="fighter"/> as
    /// the role's highest attributes (and their power) when given.
    /// </summary>
    (string, object?)[] Forged(Role who, ZNTCPMessage start, int overKind, ActorAttr? fighter)
    {
        // Takes the kind of battle from the push itself, so callers pass the message alone and
        // cannot pair it with the wrong setup type.
        object? dunData = start.InnerKV.ServerCall == "OnCountryWarDungeon" ? start.Get<CountryFightWar>("DunData") : start.Get<CountryFightBUSI>("DunData");
        // Power is calculated from attributes and level together. The level is read from the store
        // now, not when the battle started, so a Strong call in between would change the power
        // that is claimed.
        int level = mHost!.Services.Store.LoadPlayer(who.Uid)!.Level;
        // With no fighter given, the summary gets no extra entries. Otherwise MP plus the uid
        // holds the power and MA plus the uid holds the attributes, joined by ":" in index order
        // from 0 to ActorAttr.Length - 1. Invariant formatting keeps the text the same whatever
        // the culture of the machine.
        var pairs = fighter == null ? Array.Empty<(string, string)>()
            : [("MP" + who.Uid, UserPowerCalc.CalcUserPower(fighter, level).ToString(System.Globalization.CultureInfo.InvariantCulture)),
               ("MA" + who.Uid, string.Join(":", Enumerable.Range(0, ActorAttr.Length).Select(i => fighter[i].ToString(System.Globalization.CultureInfo.InvariantCulture))))];
        return Summary(start.Get<string>("DunKey")!, start.Get<string>("WorldKey") ?? "", start.Get<int>("NetKey"), overKind, dunData, pairs);
    }

    /// <summary>The role's fight snapshot's attributes for the battle of a start push, as its client is given them.</summary>
    static ActorAttr OwnAttributes(Role who, ZNTCPMessage start)
    {
        // The snapshot is asked for with the battle's DunKey, and its AttrData bytes are decoded
        // into a new ActorAttr. Passing the result to Forged gives a summary whose fighter agrees
        // with the record, so that only the other parts of the summary are under test.
        var dunKey = start.Get<string>("DunKey")!;
        var a = new ActorAttr();
        a.FromBytesArr(who.Player("OnGetMyFightData", ("Pet", 1), ("DunKey", dunKey)).Get<UserMyData>("DB")!.AttrData);
        return a;
    }

    /// <summary>
    /// Plays the battle of the role's start push as its client does, headless on a seed:
    /// its own snapshot and the other players' asked over the wire, the battle built and fought to
    /// its end, and the summary it makes sent. The battle's end and the summary's answer.
    /// </summary>
    (DungeonOverKind Over, ZNTCPMessage Answer) Play(Role who, string startPush, int seed = 1) => Play(who, who.C.PushesUntil(startPush)[^1], seed);

    /// <inheritdoc cref="Play(Role, string, int)"/>
    (DungeonOverKind Over, ZNTCPMessage Answer) Play(Role who, ZNTCPMessage start, int seed = 1)
    {
        // The push's name decides below which dungeon class is built, and its keys go into both
        // the snapshot request and the battle.
        var startPush = start.InnerKV.ServerCall;
        string dunKey = start.Get<string>("DunKey")!, worldKey = start.Get<string>("WorldKey") ?? "";
        int netKey = start.Get<int>("NetKey"), dunId = start.Get<int>("DunID");
        var tables = mHost!.Services.GameTables!()!;
        // The static tables are in use until the method returns, so they cover building the
        // dungeon, running it and composing its summary. Disposing them earlier would take them
        // away from a battle still in progress.
        using var _ = QX.Game.StaticData.StaticTables.Use(tables);
        var snap = who.Player("OnGetMyFightData", ("Pet", 1), ("DunKey", dunKey)).Get<UserMyData>("DB");
        // Checks that the snapshot belongs to this battle and this player before anything is built
        // on it. Without this, a wrong snapshot would show up only as an odd battle result.
        Assert.True(DungeonFighterDataEx.AcceptSnapshot(snap, dunKey, who.Uid), "the fight snapshot");
        // The seed feeds the battle's random numbers, and its default is fixed, so a test does not
        // depend on a chance outcome. The player's own fighter comes from the snapshot above, and
        // the other players' are fetched by uid when the battle asks for them.
        var ctx = new DungeonContext(tables, seed)
        {
            LocalUID = who.Uid, ReadyOnPlace = true,
            MyFightData = () => DungeonFighterDataEx.FromSnapshot(snap, "", new UserStarSoulEquipList(), new UserPotencyData()),
            LadderFightData = uid =>
            {
                // Opponents and teammates are requested over the connection like any client would
                // do it. A refused request becomes null, so the battle is told there is no data
                // and does not receive an error message to decode.
                var m = who.C.Call("GAMESERVER_LADDER@GAMESERVER_LADDER@OnLFData", ("OUID", uid), ("UID", who.Uid), ("NKey", ""), ("ILKey", LadderRequestKey.Default));
                return Result(m) == 1 ? new GNetMessage(m) : null;
            },
        };
        GameDungeon dun;
        if (startPush == "OnCountryWarDungeon")
        {
            // InitFight has to come before the run, since it gives the dungeon its camps from
            // DunData and the keys that its summary will carry. Both branches pass the arguments
            // in the same order and differ in the setup type.
            var duel = new DungeonCountryWarPVP(ctx, dunId);
            duel.InitFight(start.Get<CountryFightWar>("DunData"), worldKey, dunKey, netKey);
            dun = duel;
        }
        else
        {
            var plunder = new GameDungeonCountryBUSI(ctx, dunId);
            plunder.InitFight(start.Get<CountryFightBUSI>("DunData"), worldKey, dunKey, netKey);
            dun = plunder;
        }
        // Runs in steps of 1/60 second, at most 60 * 600 = 36000 of them, which is 600 seconds of
        // battle. mNow does not move meanwhile, unlike in FightBoss, so a test that needs time to
        // pass has to change it itself.
        var res = DungeonRunner.StartAndRun(dun, 1f / 60f, 60 * 600);
        // The dungeon composes its own summary, so the check data agree with the battle that was
        // really fought. Returning the end kind with the answer lets a test tell a lost battle
        // from a refused summary.
        return (res.OverKind, who.Player("OnDunOver", SummaryPairs.Of(dun.MakeDungeonOverParamList())));
    }

    static (string, object?)[] Summary(string dunKey, string worldKey, int netKey, int overKind, object? dunData, params (string Key, string Value)[] more)
    {
        // Repeats the plain fields as check entries: DK, WK, NK and OK hold the same keys, net key
        // and end kind that are sent openly below. KN and DL are "0" to go with the empty kill and
        // drop lists. Changing one side without the other would make the summary contradict
        // itself.
        var ecd = new UserGameEventCheckData();
        ecd.AddKV("DK", dunKey);
        ecd.AddKV("WK", worldKey);
        ecd.AddKV("NK", netKey);
        ecd.AddKV("OK", overKind);
        ecd.AddKV("KN", "0");
        ecd.AddKV("DL", "0");
        // Extra entries, such as those about the fighter, are added before sealing so that the
        // seal covers them.
        foreach (var (k, v) in more) ecd.AddKV(k, v);
        // Turns the collected entries into the sealed record, with the battle's DunKey as the key.
        // It must stay after the last AddKV.
        ecd.ConvertFromDic(dunKey);
        return [("WorldKey", worldKey), ("DunKey", dunKey), ("NetKey", netKey), ("OverKind", overKind), ("DunData", dunData),
            ("DropList", DropResult.ListToBytes(new List<DropResult>())), ("KillNPC", new List<int>()), ("ECData", ecd)];
    }

    /// <summary>
    /// Covers the identity check in front of the nation calls: key and uid have to belong together.
    /// </summary>
    [Fact]
    public void A_call_without_the_issued_key_or_for_another_uid_is_refused_and_changes_nothing()
    {
        var a = Enter("nation-id-a", "甲国");
        var b = Enter("nation-id-b", "乙国");
        // Three ways to fail: the own uid with a key one too high, another player's uid with the
        // caller's valid key, and uid 0 with a valid key. They go through C.Call because Role.Call
        // would add the right pair.
        foreach (var (uid, key) in new[] { (a.Uid, a.NKey + 1), (b.Uid, a.NKey), (0, a.NKey) })
        {
            var m = a.C.Call(Nation + "TryJoinCountry", ("cid", Dawn), ("UID", uid), ("NKey", key));
            Assert.Equal(0, Result(m));
            Assert.Equal(QX.Game.Net.NetErr.NotLoggedIn, Err(m));
        }
        // Neither the caller nor the player it posed as got a membership record, so the refusal
        // came before anything was written.
        Assert.Null(StoredMember(a.Uid));
        Assert.Null(StoredMember(b.Uid));
    }

    /// <summary>
    /// Follows one membership through joining, a refused second nation, leaving, and joining again
    /// after the cool-down. After each step the stored record is compared as well as the answer.
    /// </summary>
    [Fact]
    public void Joining_and_leaving_are_stored_pushed_and_held_to_their_rules()
    {
        var a = Enter("nation-join-a", "甲国");
        Assert.Equal(1, Result(a.Call("GetSelfData")));
        var join = a.Call("TryJoinCountry", ("cid", Dawn));
        Assert.Equal(1, Result(join));
        Assert.Equal(Dawn, StoredMember(a.Uid)!.CountryID);
        var push = a.C.PushesUntil("RefCountryUser");
        Assert.Equal(Dawn, push[^1].Get<CountryUserData>("Data")!.CountryID);

        // A member of Dawn cannot go straight to Dusk. The stored nation is read again to show
        // that the refused request did not move it.
        var again = a.Call("TryJoinCountry", ("cid", Dusk));
        Assert.Equal(NetErr.Nation.InOther, Err(again));
        Assert.Equal(Dawn, StoredMember(a.Uid)!.CountryID);

        var page = a.Call("GetCountryDataAndPlayer", ("cid", Dawn), ("Page", 1));
        Assert.Equal(1, page.Get<CountryData>("Data")!.CurPlayer);
        Assert.Equal(a.Uid, page.Get<CountryPlayer>("Player")!.Members().Single().UID);

        // Leaving keeps the membership record and sets its CountryID to 0, so "in no nation" is a
        // stored value and not a missing record.
        Assert.Equal(1, Result(a.Call("OutCountry", ("cid", Dawn))));
        Assert.Equal(0, StoredMember(a.Uid)!.CountryID);
        // The cool-down after leaving: 24 hours by the parameter, counted on the server clock.
        mNow = mNow.AddHours(23);
        // With 23 of the 24 hours gone, one hour remains, so Sec is 3600. Moving on by one hour
        // and one second puts the clock just past the end of the wait.
        var early = a.Call("TryJoinCountry", ("cid", Dusk));
        Assert.Equal(NetErr.Nation.JoinWait, Err(early));
        Assert.Equal(3600, early.Get<int>("Sec"));
        mNow = mNow.AddHours(1).AddSeconds(1);
        Assert.Equal(1, Result(a.Call("TryJoinCountry", ("cid", Dusk))));
        Assert.Equal(Dusk, StoredMember(a.Uid)!.CountryID);
    }

    /// <summary>
    /// Eleven members show the paging at its edge: a full page, a page of one, and an empty page
    /// that ends the list.
    /// </summary>
    [Fact]
    public void Member_pages_hold_ten_each_so_the_list_asks_on_until_a_short_page_and_none_comes_twice()
    {
        var a = Enter("nation-page-a", "页甲");
        Join(a, Dawn);
        var store = mHost!.Services.Store;
        var sid = store.FindRole(a.Uid)!.Sid;
        // The ten other members are written straight into the store and never log in. With the
        // role that joined over the wire this makes 11, one more than a page holds.
        for (int i = 0; i < 10; i++)
        {
            store.CreateAccount("nation-page-" + i);
            var role = store.CreateRole("nation-page-" + i, sid, "页员" + i, 1, new QX.StandIn.Data.PlayerRow { Level = 10 })!;
            new QX.StandIn.Data.PlayerState(store, role.Uid).Set(NationService.UserKey,
                new CountryUserData { UID = role.Uid, Nick = "页员" + i, CountryID = Dawn, JoinLv = 1, TotalCost = i });
        }
        var first = a.Call("GetCountryDataAndPlayer", ("cid", Dawn), ("Page", 1));
        Assert.Equal(11, first.Get<CountryData>("Data")!.CurPlayer);
        // Page 1 comes with the nation's data, and pages 2 and 3 from GetCountryPlayer. Two
        // different calls supply the pages, so they must sort and cut the members in the same way
        // or someone would be repeated or skipped.
        var pages = new List<List<int>> { first.Get<CountryPlayer>("Player")!.Members().Select(m => m.UID).ToList() };
        for (int page = 2; page <= 3; page++) pages.Add(a.Call("GetCountryPlayer", ("Page", page)).Get<CountryPlayer>("Player")!.Members().Select(m => m.UID).ToList());
        Assert.Equal([10, 1, 0], pages.Select(p => p.Count));
        // Eleven distinct uids out of 10 + 1 + 0 entries means that no member was listed twice and
        // none was left out.
        Assert.Equal(11, pages.SelectMany(p => p).Distinct().Count());
        Assert.Contains(a.Uid, pages.SelectMany(p => p));
        // The page the own-nation screen asks for first matches the paging of its later requests.
        Assert.Equal(pages[0], a.Call("GetCountryPlayer", ("Page", 1)).Get<CountryPlayer>("Player")!.Members().Select(m => m.UID));
    }

    /// <summary>
    /// Takes a caravan from its refused starts through a lost plunder to its arrival, with three
    /// members of Dawn on its side and three of Dusk against it.
    /// </summary>
    [Fact]
    public void A_caravan_started_by_one_is_plundered_by_another_and_both_see_the_records_and_counters()
    {
        var a = Enter("nation-busi-a", "商甲");
        var l = Enter("nation-busi-l", "护左");
        var r = Enter("nation-busi-r", "护右");
        var x = Enter("nation-busi-x", "劫甲");
        var y = Enter("nation-busi-y", "劫乙");
        var z = Enter("nation-busi-z", "劫丙");
        foreach (var m in new[] { a, l, r }) Join(m, Dawn);
        foreach (var m in new[] { x, y, z }) Join(m, Dusk);
        // The owner has to be past the newcomer's protection, or the plunders below would be
        // refused for that reason and not for the one being tested.
        Strong(a);

        // Refusals at the edges: an escort of another nation, the same escort twice, the own nation as target.
        Assert.Equal(15, Err(a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", x.Uid), ("rightu", r.Uid))));
        Assert.Equal(QX.Game.Net.NetErr.BadData, Err(a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", l.Uid), ("rightu", l.Uid))));
        Assert.Equal(QX.Game.Net.NetErr.BadData, Err(a.Call("StartBusi", ("countryid", Dawn), ("busilv", 1), ("leftu", l.Uid), ("rightu", r.Uid))));
        // After three refused starts there is still no caravan, so the checks on escorts and
        // target come before the record is written.
        Assert.Null(StoredBusi(a.Uid));

        var start = a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", l.Uid), ("rightu", r.Uid));
        Assert.Equal(1, Result(start));
        var stored = StoredBusi(a.Uid)!;
        Assert.Equal((Dawn, Star, 0, l.Uid, r.Uid), (stored.FromCountry, stored.ToCountry, stored.GetOk, stored.LUser, stored.RUser));
        // A level 1 caravan travels for 30 minutes: started at 10:00:00, it is due at 10:30:00.
        Assert.Equal("2026-12-28 10:30:00", stored.EdDate);
        // A start counts for the owner as a caravan and for an escort as help in defence. These
        // are different fields of the daily record, each with its own limit.
        Assert.Equal(1, StoredCount(a.Uid)!.BusiCount);
        Assert.Equal(1, StoredCount(l.Uid)!.HelpDefCount);
        // A second start is refused while the first caravan is still on its way, whatever is left
        // of the daily count.
        Assert.Equal(21, Err(a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", l.Uid), ("rightu", r.Uid))));

        var list = x.Call("GetBusiAtkList", ("Countryid", Dawn));
        Assert.Equal(1, list.Get<int>("Count"));
        Assert.Equal(a.Uid, list.Get<MemoryStreamIntDic>("List")!.Get<CountryBusiLine>(0)!.BusiUser!.UID);

        // Plunders: the own nation's caravan and a teammate of another nation are refused.
        Assert.Equal(10513, Err(l.Player("OnEnterBusiPVP", ("EnemyUID", a.Uid), ("LeftUID", r.Uid), ("RightUID", x.Uid))));
        Assert.Equal(10512, Err(x.Player("OnEnterBusiPVP", ("EnemyUID", a.Uid), ("LeftUID", y.Uid), ("RightUID", l.Uid))));
        // The raider's refused attempt with a foreign teammate cost nothing: it has no daily
        // record yet.
        Assert.Null(StoredCount(x.Uid));
        var plunder = x.Player("OnEnterBusiPVP", ("EnemyUID", a.Uid), ("LeftUID", y.Uid), ("RightUID", z.Uid));
        Assert.Equal(1, Result(plunder));
        // The attack is counted when the battle starts, for the raider and its teammate alike, and
        // not when the result comes in. Giving up a battle therefore does not return the attempt.
        Assert.Equal(1, StoredCount(x.Uid)!.AtkCount);
        Assert.Equal(1, StoredCount(y.Uid)!.HelpAtkCount);
        var counter = x.C.PushesUntil("RefCountUser");
        Assert.Equal(1, counter[^1].Get<ConutryBusiCount>("Data")!.AtkCount);
        // The plunderer's battle is lost: the caravan is untouched.
        Assert.Equal(1, Result(Fight(x, "OnCountryBUSIDungeon", 2)));
        Assert.Equal(2, x.C.PushesUntil("OnCountryBUSIDungeonOver")[^1].Get<int>("OverKind"));
        Assert.Equal(0, StoredBusi(a.Uid)!.BeAtkCount);

        // Arrival on the clock: not before the end date, then once.
        Assert.Equal(QX.Game.Net.NetErr.BadData, Err(a.Call("CloseBusi", ("countryid", Star), ("busilv", 1))));
        // The clock now stands exactly on the end date. From that moment a plunder is refused with
        // 10514, even though the owner has not yet closed the caravan, and closing is allowed.
        mNow = mNow.AddMinutes(30);
        Assert.Equal(10514, Err(x.Player("OnEnterBusiPVP", ("EnemyUID", a.Uid), ("LeftUID", y.Uid), ("RightUID", z.Uid))));
        Assert.Equal(1, Result(a.Call("CloseBusi", ("countryid", Star), ("busilv", 1))));
        // GetOk changes from 0 to 1 when the award is collected, and the second CloseBusi below is
        // refused, so the award cannot be fetched twice.
        Assert.Equal(1, StoredBusi(a.Uid)!.GetOk);
        var over = a.C.PushesUntil("OnCountryBusiOver")[^1];
        Assert.NotNull(over.Get<AwardResultData>("Awards"));
        Assert.Equal(QX.Game.Net.NetErr.BadData, Err(a.Call("CloseBusi", ("countryid", Star), ("busilv", 1))));
    }

    int Diamonds(int uid) => mHost!.Services.Store.LoadPlayer(uid)!.Diamond;

    /// <summary>
    /// Writes the balance straight to the store without a purchase or a push, so a test can place a
    /// player just below or above a price.
    /// </summary>
    void SetDiamonds(int uid, int diamonds)
    {
        var p = mHost!.Services.Store.LoadPlayer(uid)!;
        p.Diamond = diamonds;
        mHost.Services.Store.SavePlayer(p);
    }

    /// <summary>
    /// Counts one item in the stored bag, with 0 for a missing bag or an item not in it.
    /// ConvertDataToT runs before the lookup because the bag was decoded from raw bytes.
    /// </summary>
    int BagCount(int uid, string item)
    {
        var bag = MemoryStreamEx.ConvertBytesToObj<UserItemBag>(mHost!.Services.Store.GetState(uid, "IBag"));
        bag?.ConvertDataToT();
        return bag?.GetItemByItemID(StringEx.ToInt(item))?.Count ?? 0;
    }

    /// <summary>
    /// Checks the price against the same rule the caravan screen uses, at one diamond too few and
    /// then at enough, and then that finishing early does not reduce the award.
    /// </summary>
    [Fact]
    public void The_instant_finish_charges_the_price_the_caravan_screen_shows_and_the_award_comes_home_with_its_bonus()
    {
        var a = Enter("nation-fin-a", "快甲");
        var l = Enter("nation-fin-l", "快左");
        var r = Enter("nation-fin-r", "快右");
        foreach (var m in new[] { a, l, r }) Join(m, Dawn);
        // With no caravan under way there is nothing to finish, and that has its own error number,
        // 10111, apart from lacking diamonds (10022) and a caravan already due (10112).
        Assert.Equal(10111, Err(a.Player("OnBuyBusiTime")));
        // Level 2 to the partner of the own nation: 3600 s, 10 stones and the relation's 10 percent.
        Assert.Equal(1, Result(a.Call("StartBusi", ("countryid", Star), ("busilv", 2), ("leftu", l.Uid), ("rightu", r.Uid))));
        // The trip of 3600 seconds began at 10:00:00. After 1799 seconds 1801 are left, one second
        // more than three full spans of 600, so a fourth span is charged: 4 * 10 = 40 diamonds.
        mNow = mNow.AddSeconds(1799);
        // 1801 s left: four started spans of 600 s at 10 diamonds, as the screen's rule prices it.
        int price = BusiFinishPrice.Of("1:特殊物品_钻石:10:600", 1801)!.Value.Cost;
        Assert.Equal(40, price);
        // One diamond short, 39 against 40: the purchase is refused, and both the balance and the
        // end date of 11:00:00 stay as they were.
        SetDiamonds(a.Uid, price - 1);
        Assert.Equal(10022, Err(a.Player("OnBuyBusiTime")));
        Assert.Equal((price - 1, "2026-12-28 11:00:00"), (Diamonds(a.Uid), StoredBusi(a.Uid)!.EdDate));
        SetDiamonds(a.Uid, price + 5);
        Assert.Equal(1, Result(a.Player("OnBuyBusiTime")));
        // From 45 diamonds, 5 remain. The end date becomes the present moment, 10:00:00 plus 1799
        // seconds, which is 10:29:59, so the caravan has arrived and the next purchase is refused
        // without a charge.
        Assert.Equal((5, "2026-12-28 10:29:59", 1), (Diamonds(a.Uid), StoredBusi(a.Uid)!.EdDate, StoredCount(a.Uid)!.BuyTimeCount));
        Assert.Equal(10112, Err(a.Player("OnBuyBusiTime")));
        Assert.Equal(5, Diamonds(a.Uid));

        Assert.Equal(1, Result(a.Call("CloseBusi", ("countryid", Star), ("busilv", 2))));
        // Ten stones plus the relation's 10 percent make 11. The comparison is with the whole
        // count in the bag, so it needs a new role that owns none of these stones.
        Assert.Equal(11, BagCount(a.Uid, "强化石"));
    }

    /// <summary>
    /// The rows are no escort, a left one alone and a right one alone. The values 1 and 2 merely
    /// mark which side is filled, and 0 leaves it empty.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 2)]
    public void Escorts_and_teammates_are_optional_and_those_given_are_counted(int leftOf, int rightOf)
    {
        var a = Enter("nation-opt-a" + leftOf + rightOf, "单甲");
        var l = Enter("nation-opt-l" + leftOf + rightOf, "单左");
        var r = Enter("nation-opt-r" + leftOf + rightOf, "单右");
        var x = Enter("nation-opt-x" + leftOf + rightOf, "单劫");
        foreach (var m in new[] { a, l, r }) Join(m, Dawn);
        Join(x, Dusk);
        Strong(a);
        // A uid of 0 tells the service that the place is empty. The same 0 is then expected in the
        // stored caravan and in the battle's setup.
        int left = leftOf == 1 ? l.Uid : 0, right = rightOf == 2 ? r.Uid : 0;
        Assert.Equal(1, Result(a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", left), ("rightu", right))));
        var busi = StoredBusi(a.Uid)!;
        Assert.Equal((left, right), (busi.LUser, busi.RUser));
        // A member who was not chosen may have no daily record at all, so a missing one counts as
        // 0.
        Assert.Equal((leftOf == 1 ? 1 : 0, rightOf == 2 ? 1 : 0), (StoredCount(l.Uid)?.HelpDefCount ?? 0, StoredCount(r.Uid)?.HelpDefCount ?? 0));
        var group = x.Call("GetGroupData", ("enemyuid", a.Uid));
        Assert.Equal((left != 0, right != 0), (group.Get<FightUser>("Left") != null, group.Get<FightUser>("Right") != null));

        // A plunder alone: the battle's camps are those given, and the attack counts.
        Assert.Equal(1, Result(x.Player("OnEnterBusiPVP", ("EnemyUID", a.Uid), ("LeftUID", 0), ("RightUID", 0))));
        Assert.Equal(1, StoredCount(x.Uid)!.AtkCount);
        var setup = x.C.PushesUntil("OnCountryBUSIDungeon")[^1].Get<CountryFightBUSI>("DunData")!;
        // The setup names the raider alone on its side and the owner with the given escorts on the
        // other, with 0 in the empty places.
        Assert.Equal((x.Uid, 0, 0, a.Uid, left, right), (setup.ChallengeUID, setup.Teammate1UID, setup.Teammate2UID, setup.OpponentUID, setup.OpponentTeammate1UID, setup.OpponentTeammate2UID));
        // Entering the battle leaves the caravan's plunder count alone; that changes when a win is
        // settled.
        Assert.Equal(0, StoredBusi(a.Uid)!.BeAtkCount);
    }

    /// <summary>
    /// Both lists stop showing a member at 5 helps of their own kind and ignore the other kind.
    /// With 5 escorts a member is missing from the defence list but still in the attack list, and 4
    /// is still below the limit.
    /// </summary>
    [Theory]
    [InlineData("GetDefGroupPlayer", 4, 0, true)]
    [InlineData("GetDefGroupPlayer", 5, 0, false)]
    [InlineData("GetDefGroupPlayer", 0, 5, true)]
    [InlineData("GetAtkGroupPlayer", 0, 4, true)]
    [InlineData("GetAtkGroupPlayer", 0, 5, false)]
    [InlineData("GetAtkGroupPlayer", 5, 0, true)]
    public void Candidates_are_members_who_may_still_help_with_that_kind_of_help_today(string function, int escorted, int plundered, bool listed)
    {
        var a = Enter("nation-cand-a" + function + escorted + plundered, "候甲");
        var m = Enter("nation-cand-m" + function + escorted + plundered, "候乙");
        foreach (var r in new[] { a, m }) Join(r, Dawn);
        // The counters are written directly, dated with the current day of the test clock. The
        // date matters: counts of another day no longer apply, as the daily counter test shows.
        mHost!.Services.Store.SetState(m.Uid, NationService.CountKey, MemoryStreamEx.ConvertObjToBytes(
            new ConutryBusiCount { UID = m.Uid, DateStr = mNow.ToString("yyyy-MM-dd"), HelpDefCount = escorted, HelpAtkCount = plundered }));
        var list = a.Call(function);
        var uids = Enumerable.Range(0, list.Get<int>("Count")).Select(i => list.Get<MemoryStreamIntDic>("List")!.Get<FightUser>(i)!.UID).ToList();
        Assert.Equal(listed, uids.Contains(m.Uid));
        // The player who asks is not offered as its own helper.
        Assert.DoesNotContain(a.Uid, uids);
    }

    /// <summary>
    /// Runs through the invalid ways to fill the escort places.
    /// </summary>
    [Fact]
    public void The_same_escort_twice_or_the_owner_as_escort_is_still_refused()
    {
        var a = Enter("nation-twice-a", "重甲");
        var l = Enter("nation-twice-l", "重左");
        foreach (var m in new[] { a, l }) Join(m, Dawn);
        // The pairs are the same member twice, the owner on the left, the owner on the right, and
        // a negative uid. Since 0 means an empty place, -1 shows that other values without a
        // player are not treated as empty.
        foreach (var (left, right) in new[] { (l.Uid, l.Uid), (a.Uid, 0), (0, a.Uid), (-1, 0) })
            Assert.Equal(QX.Game.Net.NetErr.BadData, Err(a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", left), ("rightu", right))));
        // No caravan and no help count were stored, so the named escort loses none of its daily
        // helps to a refused start.
        Assert.Null(StoredBusi(a.Uid));
        Assert.Null(StoredCount(l.Uid));
    }

    /// <summary>
    /// Uses up the day's caravans, then checks that the next date makes room again.
    /// </summary>
    [Fact]
    public void The_daily_counters_start_again_on_a_new_server_day()
    {
        var a = Enter("nation-day-a", "日甲");
        var l = Enter("nation-day-l", "日左");
        var r = Enter("nation-day-r", "日右");
        foreach (var m in new[] { a, l, r }) Join(m, Dawn);
        // Each round waits 31 minutes, one more than the trip, so that the caravan can be closed
        // before the next start. The three rounds end at 11:33, still on the same day.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1, Result(a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", l.Uid), ("rightu", r.Uid))));
            mNow = mNow.AddMinutes(31);
            Assert.Equal(1, Result(a.Call("CloseBusi", ("countryid", Star), ("busilv", 1))));
        }
        // The day's limit of 3 (parameter) reached, then passed into the next day.
        Assert.Equal(18, Err(a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", l.Uid), ("rightu", r.Uid))));
        // At 01:00 the next day the counter record is replaced, not increased: it holds 1 start
        // and the new date.
        mNow = mNow.Date.AddDays(1).AddHours(1);
        Assert.Equal(1, Result(a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", l.Uid), ("rightu", r.Uid))));
        var c = StoredCount(a.Uid)!;
        Assert.Equal((1, "2026-12-29"), (c.BusiCount, c.DateStr));
    }

    /// <summary>
    /// The attack a client fights after its last start push: the boss battle, headless, of the
    /// role's own fight snapshot (its pets with it) against the start record's boss and followers,
    /// for <paramref name="seconds"/> of battle at most on random streams of its own; the stand-in's
    /// clock moves on by the battle's time. The battle and the summary its client sends (the quit
    /// summary when the battle has not ended).
    /// </summary>
    (GameDungeonWorldBoss Battle, (string, object?)[] Summary) FightBoss(Role who, double seconds, int seed = 7)
    {
        // The start push supplies the boss record and the battle's keys, so OnEnterWorldBoss must
        // have succeeded before this is called.
        var start = who.C.PushesUntil("OnWorldBossDungeon")[^1];
        var wbdd = start.Get<WorldBossOpenDungeonData>("WBDD")!;
        string dunKey = start.Get<string>("DunKey")!;
        var snap = who.Player("OnGetMyFightData", ("Pet", 1), ("DunKey", dunKey)).Get<UserMyData>("DB")!;
        var tables = mHost!.Services.GameTables!();
        using var use = QX.Game.StaticData.StaticTables.Use(tables);
        var fighter = DungeonFighterDataEx.FromSnapshot(snap, "", new UserStarSoulEquipList(), new UserPotencyData())!;
        var ctx = new DungeonContext(tables, seed) { LocalUID = who.Uid, ReadyOnPlace = true, MyFightData = () => fighter };
        var dun = new GameDungeonWorldBoss(ctx, start.Get<int>("DunID"));
        // The followers are worked out from the dungeon and the event id of the start record. They
        // have to be in place before the battle starts.
        dun.InitWorldBoss(wbdd, WorldBossReach.Followers(dun, wbdd.EventID), start.Get<string>("WorldKey")!, dunKey, start.Get<int>("NetKey"));
        DungeonRunner.Start(dun);
        // Converts seconds to steps of 1/60: 20 seconds are 1200 steps, and 0 seconds run no step
        // at all.
        DungeonRunner.Run(dun, 1f / 60f, (int)(seconds * 60));
        // Moves the host's clock by the time the battle itself counted, which can be less than was
        // asked for if it ended early. The summary then arrives at a time that fits the length of
        // its battle.
        mNow = mNow.AddMilliseconds(dun.ClockMs);
        // A battle cut off by the step limit has not ended, so its summary is the one for
        // quitting. The damage dealt until then is reported all the same.
        return (dun, SummaryPairs.Of(dun.OverKind == DungeonOverKind.NotOver ? dun.MakeQuitParamList() : dun.MakeDungeonOverParamList()));
    }

    /// <summary>A summary's pairs with the damage it reports replaced.</summary>
    static (string, object?)[] Claiming((string Key, object? Value)[] summary, int damage) =>
        summary.Select(p => p.Key == "TolDmg" ? (p.Key, (object?)damage) : p).ToArray();

    /// <summary>
    /// Two players of different strength attack one boss, and both must then see the same hit
    /// points and the same ranking.
    /// </summary>
    [Fact]
    public void The_world_boss_has_one_hit_point_pool_and_ranking_for_every_client()
    {
        var a = Enter("nation-boss-a", "魔甲");
        var b = Enter("nation-boss-b", "魔乙");
        Strong(b, 40);
        // Before a boss is opened, entering is refused with 10521. That differs from 10523, which
        // is expected at the end once the boss has been closed.
        Assert.Equal(10521, Err(a.Player("OnEnterWorldBoss")));
        Assert.Equal(1, Result(a.Call("OnTestOpenWorldBoss")));
        long full = Shared<WorldBossData>(NationService.BossShared)!.TolHP;

        // An attack fought by the client: the damage its battle dealt is taken and ranked.
        int Hit(Role who, double seconds)
        {
            // A whole attack: enter, fight headless, send the summary, and compare the damage in
            // the result push with what the local battle counted. The damage is returned so that
            // the pool and the ranking can be calculated from it.
            Assert.Equal(1, Result(who.Player("OnEnterWorldBoss")));
            var (battle, summary) = FightBoss(who, seconds);
            var over = who.Player("OnDunOver", summary);
            Assert.True(Result(over) == 1, "the attack's summary refused: " + Err(over));
            int damage = who.C.PushesUntil("OnWorldBossDungeonOver")[^1].Get<int>("Damage");
            Assert.Equal(battle.DamageOfWorldBoss, damage);
            return damage;
        }

        int da = Hit(a, 20);
        int db = Hit(b, 20);
        // The order has to be certain before the ranking is checked, because the expected list
        // below puts the level 40 role first.
        Assert.True(da > 0 && db > da, "a role of level 40 outdoes a new one: " + db + " against " + da);
        var boss = Shared<WorldBossData>(NationService.BossShared)!;
        // Both attacks come off one shared pool, so the remaining hit points are the full amount
        // less the sum of both damages.
        Assert.Equal(full - da - db, boss.CurHP);

        foreach (var who in new[] { a, b })
        {
            var info = who.Call("OnGetBossInfo");
            Assert.Equal(boss.CurHP, info.Get<WorldBossData>("BossData")!.CurHP);
            var rank = new List<WorldBossAttacker?>();
            info.Get<MemoryStreamIntDic>("RankDic")!.ToIMSList(rank);
            // The ranking runs from the highest damage down, so the stronger role is first and the
            // other second, and the answer is the same whoever asks.
            Assert.Equal(new[] { (b.Uid, db), (a.Uid, da) }, rank.Select(r => (r!.UID, r.TolDmg)));
            Assert.Equal(who == a ? 2 : 1, info.Get<int>("MyRank"));
            Assert.Equal(boss.CurHP, who.Call("OnGetBossHP", ("GID", boss.GroupID)).Get<long>("HP"));
        }
        // Five attacks by the parameter: the fifth is taken, the sixth refused.
        Hit(a, 1);
        // With the attack above and the first one of 20 seconds, these bring the role to five. One
        // second of battle is enough, since an attack counts however short it is.
        Hit(a, 1);
        Hit(a, 1);
        Hit(a, 1);
        Assert.Equal(10524, Err(a.Player("OnEnterWorldBoss")));
        Assert.Equal(1, Result(a.Call("OnTestCloseWorldBoss")));
        // This role has attacked once, so its refusal comes from the closed boss and not from the
        // limit of five.
        Assert.Equal(10523, Err(b.Player("OnEnterWorldBoss")));
    }

    /// <summary>
    /// An attack whose damage passes the thresholds of the boss's damage awards: each award the
    /// battle dropped for a threshold is paid, the result's award bundle lists exactly them, and
    /// the role's stored bag holds them.
    /// </summary>
    [Fact]
    public void An_attack_past_the_damage_thresholds_is_paid_the_damage_awards_its_battle_dropped()
    {
        var a = Enter("nation-boss-awards", "魔丙");
        Strong(a, 40);
        Assert.Equal(1, Result(a.Call("OnTestOpenWorldBoss")));
        // Counts through the host's StateOf, which gives the bag as the host currently sees it; a
        // missing bag or item is 0.
        int Held(string key) => mHost!.StateOf(a.Uid).Get<UserItemBag>("IBag")?.GetItemByItemID(StringEx.ToInt(key))?.Count ?? 0;
        var before = (Held("强化石"), Held("进阶石"));

        Assert.Equal(1, Result(a.Player("OnEnterWorldBoss")));
        var (battle, summary) = FightBoss(a, 20);
        // The drops are read from the very summary that will be sent, so the expectation is what
        // this battle really dropped and not a fixed list.
        var dropped = DropResult.BytesToList((byte[])summary.Single(p => p.Item1 == "DropList").Item2!)!;
        // Guards the comparison below: with no drops both sides would be empty and equal, and the
        // test would pass without having shown anything.
        Assert.True(battle.DamageOfWorldBoss > 1000 && dropped.Count > 0, "the attack passes the first threshold: damage " + battle.DamageOfWorldBoss);
        Assert.Equal(1, Result(a.Player("OnDunOver", summary)));
        var awards = a.C.PushesUntil("OnWorldBossDungeonOver")[^1].Get<AwardResultData>("Awards")!;
        var listed = new Dictionary<int, int>();
        // Counts are added up per item id, because two thresholds may award the same item and the
        // bundle may list it more than once. The drops are grouped in the same way before the two
        // are compared in id order.
        awards.ForAllBagItem(i => listed[i.ItemID] = listed.GetValueOrDefault(i.ItemID) + i.Count);
        var want = dropped.GroupBy(d => d.ID).ToDictionary(g => g.Key, g => g.Sum(d => d.Count));
        Assert.Equal(want.OrderBy(p => p.Key), listed.OrderBy(p => p.Key));
        Assert.Equal((before.Item1 + want.GetValueOrDefault(StringEx.ToInt("强化石")), before.Item2 + want.GetValueOrDefault(StringEx.ToInt("进阶石"))),
            (Held("强化石"), Held("进阶石")));
    }

    /// <summary>
    /// A tenth of the boss claimed for one attack by a role of any level, at once or after a short
    /// fight of its own, is out of the reach of its stored fighter: refused by name, the boss, the
    /// ranking and the role's record as they were. The same attack's true summary is then taken.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 20)]
    [InlineData(40, 0)]
    [InlineData(40, 20)]
    [InlineData(80, 0)]
    [InlineData(80, 20)]
    public void A_tenth_of_the_boss_claimed_for_one_attack_is_refused_at_any_level(int level, int seconds)
    {
        // The level and the length of the fight go into the account name. With 0 seconds no step
        // of the battle is run, with 20 the role has a real fight behind it.
        var a = Enter("boss-tenth-" + level + "-" + seconds, "夸口");
        Strong(a, level);
        Assert.Equal(1, Result(a.Call("OnTestOpenWorldBoss")));
        var before = Shared<WorldBossData>(NationService.BossShared)!;
        Assert.Equal(1, Result(a.Player("OnEnterWorldBoss")));
        var (battle, summary) = FightBoss(a, seconds);
        // Replaces the reported damage alone; the battle, its keys and the rest of the summary
        // stay as they were made. That lets the refusal be tied to the size of the claim.
        var forged = a.Player("OnDunOver", Claiming(summary, (int)(before.TolHP / 10)));
        Assert.Equal((0, QX.Game.Net.NetErr.Battle.DamageOutOfReach), (Result(forged), Err(forged)));
        // The pool, the shared ranking and the player's own damage record are checked separately,
        // since a taken summary changes all three.
        Assert.Equal(before.CurHP, Shared<WorldBossData>(NationService.BossShared)!.CurHP);
        Assert.Empty(Shared<StandInBossRank>(NationService.BossRankShared)!.Uids!);
        Assert.Equal(0, new QX.StandIn.Data.PlayerState(mHost!.Services.Store, a.Uid).Get<WorldBossMyData>(NationService.BossMyKey)!.TolDmg);

        // The refusal does not use up the battle: the unchanged summary is accepted afterwards,
        // and the pool falls by the real damage and no more.
        Assert.Equal(1, Result(a.Player("OnDunOver", summary)));
        Assert.Equal(before.CurHP - battle.DamageOfWorldBoss, Shared<WorldBossData>(NationService.BossShared)!.CurHP);
    }

    /// <summary>Summaries whose check data do not hold are refused as broken, and take nothing off the boss.</summary>
    [Fact]
    public void A_world_boss_summary_whose_check_data_do_not_hold_is_refused()
    {
        // Tries two broken versions of one real summary against the same open battle.
        var a = Enter("boss-seal", "破印");
        Strong(a, 40);
        Assert.Equal(1, Result(a.Call("OnTestOpenWorldBoss")));
        long hp = Shared<WorldBossData>(NationService.BossShared)!.CurHP;
        Assert.Equal(1, Result(a.Player("OnEnterWorldBoss")));
        var (_, summary) = FightBoss(a, 20);
        // Without the check record; with a kill of a monster the boss's followers never are.
        var unsealed = summary.Where(p => p.Item1 != "ECData").ToArray();
        // This is the same object that the summary holds, not a copy, so the changes below alter
        // the summary too. The version without check data is unaffected, as it no longer contains
        // the record.
        var ecd = (UserGameEventCheckData)summary.Single(p => p.Item1 == "ECData").Item2!;
        // Unpacks the sealed record into entries so that one can be replaced; ConvertFromDic then
        // seals it again with the same DunKey.
        ecd.ConvertToDic();
        var kills = new List<int> { StringEx.ToInt("首领_炎魔"), 22 };
        // KN is recalculated to match the new kill list: the two ids are added, the sum is written
        // as text, converted with StringEx.ToInt and written as text again. The check entry and
        // the list therefore agree, which leaves the foreign kill itself as the reason for the
        // refusal.
        ecd.AddKV("KN", StringEx.ToInt((kills[0] + kills[1]).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        ecd.ConvertFromDic(summary.Single(p => p.Item1 == "DunKey").Item2 as string);
        var foreignKill = summary.Select(p => p.Item1 == "KillNPC" ? (p.Item1, (object?)kills) : p.Item1 == "ECData" ? (p.Item1, (object?)ecd) : p).ToArray();
        foreach (var bad in new[] { unsealed, foreignKill })
        {
            var answer = a.Player("OnDunOver", bad);
            Assert.Equal((0, QX.Game.Net.NetErr.Battle.SealBroken), (Result(answer), Err(answer)));
            Assert.Equal(hp, Shared<WorldBossData>(NationService.BossShared)!.CurHP);
        }
    }

    /// <summary>
    /// The switch has to be off from the start, and this Enter is the one that starts the host, so
    /// its inner value is the one that counts.
    /// </summary>
    [Fact]
    public void The_test_calls_are_refused_without_the_inner_debug_switch()
    {
        var a = Enter("nation-debug-a", "试甲", inner: false);
        Join(a, Dawn);
        // The schedule may already have opened the day's war at this hour, so its key is noted and
        // compared afterwards instead of expecting no war at all.
        var scheduled = Shared<CountryWar>(NationService.WarShared)?.WarKey;
        // The operator functions answer UnknownRequest, as if they did not exist, and not with an
        // error about missing rights.
        foreach (var f in new[] { "OnTestOpenWorldBoss", "OnTestCloseWorldBoss", "OnStartWar", "OnFightWar", "OnResetWar", "OnCloseWar", "FormatCountry", "PutWeekAward", "StatUserCost" })
            Assert.Equal(QX.Game.Net.NetErr.UnknownRequest, Err(a.Call(f)));
        Assert.Null(Shared<WorldBossData>(NationService.BossShared));
        Assert.Equal(scheduled, Shared<CountryWar>(NationService.WarShared)?.WarKey);
    }

    /// <summary>
    /// Takes a war through sign-up, fighting and end by moving the clock to one second past each
    /// boundary and sending a request that reads it.
    /// </summary>
    [Fact]
    public void A_war_runs_from_sign_up_to_fighting_to_its_end_on_the_clock_and_leaves_each_side_its_award()
    {
        var a = Enter("nation-war-a", "战甲");
        var e = Enter("nation-war-e", "战乙");
        Join(a, Dawn);
        Join(e, Dusk);
        Assert.Equal(1, Result(a.Call("OnStartWar")));
        var ready = e.C.PushesUntil("OnWarReadying")[^1];
        // The push names the enemy from the receiver's side: the member of Dusk is told Dawn.
        Assert.Equal(Dawn, ready.Get<int>("E"));
        var war = Shared<CountryWar>(NationService.WarShared)!;
        Assert.Equal(("2026-12-28 20:00:00", "2026-12-28 20:30:00"), (war.WarDate, war.EnDate));

        Assert.Equal(1, Result(a.Call("TrySignUp")));
        Assert.Equal(10, Err(a.Call("TrySignUp")));
        Assert.Equal(1, Result(e.Call("TrySignUp")));
        // Both have signed up, but it is still 10:00 and fighting starts at 20:00, so the duel is
        // refused with 10515.
        Assert.Equal(10515, Err(a.Player("OnEnterWarPVP", ("EUID", e.Uid))));

        mNow = new DateTime(2026, 12, 28, 20, 0, 1);
        // Enters after fighting has begun, so its sign-up is refused with 13 although it is a
        // member of a nation at war.
        var late = Enter("nation-war-late", "战迟");
        Join(late, Dawn);
        Assert.Equal(13, Err(late.Call("TrySignUp")));
        // Asking for the main view is what brings the war to step 1, since no timer of the host
        // does it.
        var main = a.Call("GetWarMainViewInfo");
        Assert.Equal(1, main.Get<CountryWar>("War")!.WarStep);
        Assert.Equal(e.Uid, main.Get<AtkUserList>("AtkUser")!.Dic!.Get<CountryAtkUser>(0)!.User!.UID);
        Assert.Equal(1, Result(a.Player("OnEnterWarPVP", ("EUID", e.Uid))));
        Assert.Equal(1, Result(Fight(a, "OnCountryWarDungeon", 2)));
        war = Shared<CountryWar>(NationService.WarShared)!;
        // The attacker lost its battle, so the enemy side scores.
        Assert.Equal((0, NationService.DuelScore), war.CountryA == Dawn ? (war.ScoreA, war.ScoreB) : (war.ScoreB, war.ScoreA));

        // One second past the end date. The GWarScore request that follows closes the war and
        // leaves the awards to be read.
        mNow = new DateTime(2026, 12, 28, 20, 30, 1);
        Assert.Equal(1, Result(a.Call("GWarScore")));
        Assert.Equal(1, Shared<CountryWar>(NationService.WarShared)!.IsOver);
        var awardA = a.Call("OnGetWarCentCount").Get<CountryWarAward>("ComWarAward")!;
        var awardE = e.Call("OnGetWarCentCount").Get<CountryWarAward>("ComWarAward")!;
        // Win is -1 for the side that lost and 1 for the side that won; the one duel was enough to
        // decide it.
        Assert.Equal((-1, 1), (awardA.Win, awardE.Win));
        Assert.Contains(e.C.PushesUntil("WarOverSendComAward"), p => p.InnerKV.ServerCall == "WarOverSendComAward");
    }
    /// <summary>
    /// Plays the same pairing in two wars, because the mark on a challenged defender belongs to one
    /// war and must be gone in the next.
    /// </summary>
    [Fact]
    public void A_defender_is_challenged_once_a_war_the_list_marks_it_shows_morale_by_rank_and_both_sides_hear_their_score()
    {
        var a = Enter("nation-once-a", "一甲");
        var e = Enter("nation-once-e", "一乙");
        Join(a, Dawn);
        Join(e, Dusk);
        // The rank is set after the join and before the war, so that the defender's full morale is
        // 120 and can be told from the 100 of rank 1.
        SetMember(e.Uid, m => m.JoinLv = 3);
        Assert.Equal(1, Result(a.Call("OnStartWar")));
        Assert.Equal(1, Result(a.Call("TrySignUp")));
        Assert.Equal(1, Result(e.Call("TrySignUp")));
        mNow = new DateTime(2026, 12, 28, 20, 0, 1);
        CountryAtkUser Listed() => a.Call("GetWarMainViewInfo").Get<AtkUserList>("AtkUser")!.Dic!.Get<CountryAtkUser>(0)!;
        // Atk is 0 for a defender this player has not challenged yet and becomes 1 after the duel,
        // in the main view and in the refreshed list alike.
        Assert.Equal(0, Listed().Atk);
        // Full morale by rank, as the client's list reads it: rank 3 has 120, the rank-1 attacker 100.
        Assert.Equal(120, Listed().WarHP);
        var main = a.Call("GetWarMainViewInfo");
        Assert.Equal((100, 100), (main.Get<int>("MyHP"), main.Get<int>("MyMaxHP")));
        Assert.Equal((120, 120), (e.Call("GetWarMainViewInfo").Get<int>("MyHP"), e.Call("GetWarMainViewInfo").Get<int>("MyMaxHP")));

        Assert.Equal(1, Result(a.Player("OnEnterWarPVP", ("EUID", e.Uid))));
        Assert.Equal(1, Result(Fight(a, "OnCountryWarDungeon", 2)));
        // The attack lost: the defender scores; its overlay hears the new score.
        Assert.Equal(NationService.DuelScore, e.C.PushesUntil("CWarInfo")[^1].Get<int>("Score"));
        Assert.Equal(0, a.C.PushesUntil("CWarInfo")[^1].Get<int>("Score"));
        Assert.Equal(1, Listed().Atk);
        Assert.Equal(1, a.Call("OnRefAtkUserList").Get<AtkUserList>("Data")!.Dic!.Get<CountryAtkUser>(0)!.Atk);

        // A second duel with the same defender is refused in this war, although the first one was
        // lost.
        Assert.Equal(NetErr.NationWar.FoughtAlready, Err(a.Player("OnEnterWarPVP", ("EUID", e.Uid))));
        var store = mHost!.Services.Store;
        var mine = MemoryStreamEx.ConvertBytesToObj<CountryWWUser>(store.GetState(a.Uid, NationService.WarUserKey))!;
        var theirs = MemoryStreamEx.ConvertBytesToObj<CountryWWUser>(store.GetState(e.Uid, NationService.WarUserKey))!;
        // The challenger's entry records one attack and one loss, while the points go to the
        // defender's entry.
        Assert.Equal((1, 1, NationService.DuelScore), (mine.AtkCount, mine.LoseCount, theirs.Score));
        var fought = MemoryStreamEx.ConvertBytesToObj<StandInWarFought>(store.GetState(a.Uid, NationService.WarFoughtKey))!;
        // The list of defenders already fought is stored with the key of its war. That key is what
        // lets the service disregard the list once another war is running.
        Assert.Equal((Shared<CountryWar>(NationService.WarShared)!.WarKey, e.Uid.ToString(System.Globalization.CultureInfo.InvariantCulture)), (fought.WarKey, fought.Uids));

        // A new war starts every defender afresh.
        Assert.Equal(1, Result(a.Call("OnCloseWar")));
        Assert.Equal(1, Result(a.Call("OnStartWar")));
        foreach (var r in new[] { a, e })
        {
            var p = store.LoadPlayer(r.Uid)!;
            // The first sign-up was paid in gold, so both get enough for a second one, which costs
            // 1000.
            p.Gold = 5000;
            store.SavePlayer(p);
        }
        Assert.Equal(1, Result(a.Call("TrySignUp")));
        Assert.Equal(1, Result(e.Call("TrySignUp")));
        Assert.Equal(1, Result(a.Call("OnFightWar")));
        // The new war has its own key, so the defender is unmarked and can be challenged again.
        Assert.Equal(0, Listed().Atk);
        Assert.Equal(1, Result(a.Player("OnEnterWarPVP", ("EUID", e.Uid))));
    }

    /// <summary>
    /// Separates the award for rank from the award for the war: two members of one nation stand on
    /// either side of the least score.
    /// </summary>
    [Fact]
    public void The_war_award_adds_the_award_of_the_score_rank_from_the_least_score_up()
    {
        var a = Enter("nation-rank-a", "名甲");
        var b = Enter("nation-rank-b", "名乙");
        var e = Enter("nation-rank-e", "名丙");
        Join(a, Dawn);
        Join(b, Dawn);
        Join(e, Dusk);
        Assert.Equal(1, Result(a.Call("OnStartWar")));
        foreach (var r in new[] { a, b, e }) Assert.Equal(1, Result(r.Call("TrySignUp")));
        // The scores are written into the war entries directly. No duel is fought, so the nations'
        // own scores stay level and the war ends in a draw.
        var store = mHost!.Services.Store;
        // Own-nation ranks by score: a first with 50 (the least score for a rank award), b second with 49.
        foreach (var (r, score) in new[] { (a, 50), (b, 49) })
        {
            var entry = MemoryStreamEx.ConvertBytesToObj<CountryWWUser>(store.GetState(r.Uid, NationService.WarUserKey))!;
            entry.Score = score;
            store.SetState(r.Uid, NationService.WarUserKey, MemoryStreamEx.ConvertObjToBytes(entry));
        }
        mNow = new DateTime(2026, 12, 28, 20, 30, 1);
        Assert.Equal(1, Result(a.Call("GWarScore")));
        CountryWarAward Award(int uid) => MemoryStreamEx.ConvertBytesToObj<CountryWarAward>(store.GetState(uid, NationService.WarAwardKey))!;
        // Ranks are counted within a nation: the two members of Dawn are first and second, and the
        // single one of Dusk is first there with no score at all.
        Assert.Equal((1, 2, 1), (Award(a.Uid).Rank, Award(b.Uid).Rank, Award(e.Uid).Rank));

        var before = new[] { a, b }.Select(r => (Held(r.Uid, "进阶石"), store.LoadPlayer(r.Uid)!.Diamond)).ToArray();
        foreach (var r in new[] { a, b }) Assert.Equal(1, Result(r.Player("OnGetComWarAward")));
        // A drawn war pays 75 percent of the war award (6 advancement stones: 4); rank 1 adds "帝国战_排名一" whole.
        Assert.Equal((before[0].Item1 + 4 + 10, before[0].Item2 + 50), (Held(a.Uid, "进阶石"), store.LoadPlayer(a.Uid)!.Diamond));
        // With 49 points the second member misses the least score by one and receives the war
        // award alone: 75 percent of 6 is 4.5, paid as 4, and no diamonds.
        Assert.Equal((before[1].Item1 + 4, before[1].Item2), (Held(b.Uid, "进阶石"), store.LoadPlayer(b.Uid)!.Diamond));
    }

    /// <summary>
    /// One player loses attack after attack while three defenders are available, since a defender
    /// can be challenged once a war.
    /// </summary>
    [Fact]
    public void Lost_attacks_spend_morale_and_a_spent_morale_refuses_duels_either_way_until_it_is_restored()
    {
        var a = Enter("nation-hp-a", "气甲");
        var d = new[] { Enter("nation-hp-d1", "气一"), Enter("nation-hp-d2", "气二"), Enter("nation-hp-d3", "气三") };
        Join(a, Dawn);
        foreach (var r in d) Join(r, Dusk);
        Assert.Equal(1, Result(a.Call("OnStartWar")));
        foreach (var r in d.Prepend(a)) Assert.Equal(1, Result(r.Call("TrySignUp")));
        mNow = new DateTime(2026, 12, 28, 20, 0, 1);
        var store = mHost!.Services.Store;
        (int, int, int) Main()
        {
            var m = a.Call("GetWarMainViewInfo");
            return (m.Get<int>("MyHP"), m.Get<int>("MyMaxHP"), m.Get<int>("Recovery"));
        }
        (int, int, int) Pushed()
        {
            // Reads the same three values as Main, but from the push after a duel, where they have
            // other names. Comparing both shows that the push and the view agree.
            var p = a.C.PushesUntil("CWarInfo")[^1];
            return (p.Get<int>("WarHP"), p.Get<int>("MaxWarHP"), p.Get<int>("HPCD"));
        }
        Assert.Equal((100, 100, 0), Main());

        // Every attack is lost. 100, 50, then spent with the recovery running.
        Assert.Equal(1, Result(a.Player("OnEnterWarPVP", ("EUID", d[0].Uid))));
        Assert.Equal(1, Result(Fight(a, "OnCountryWarDungeon", 2)));
        // A lost attack costs 50, so two of them bring a rank 1 member from 100 to 0.
        Assert.Equal((50, 100, 0), Pushed());
        Assert.Equal((50, 100, 0), Main());
        Assert.Equal(1, Result(a.Player("OnEnterWarPVP", ("EUID", d[1].Uid))));
        Assert.Equal(1, Result(Fight(a, "OnCountryWarDungeon", 2)));
        Assert.Equal((0, 100, NationService.MoraleRecoverySec), Pushed());
        var stored = MemoryStreamEx.ConvertBytesToObj<StandInWarMorale>(store.GetState(a.Uid, NationService.WarMoraleKey))!;
        // The recovery is stored as a point in time: spent at 20:00:01 and back at 20:05:01, five
        // minutes later.
        Assert.Equal((0, "2026-12-28 20:05:01"), (stored.HP, stored.RecoverAt));
        // The enemy's list shows the attacker's spent morale.
        var listed = d[2].Call("GetWarMainViewInfo").Get<AtkUserList>("AtkUser")!.Dic!.Get<CountryAtkUser>(0)!;
        Assert.Equal((a.Uid, 0), (listed.User!.UID, listed.WarHP));
        // A defender with a spent morale is left alone until it recovers.
        Assert.Equal(NetErr.NationWar.TargetRecovering, Err(d[2].Player("OnEnterWarPVP", ("EUID", a.Uid))));
        // The refused duel did not count as an attack for the one who tried it.
        Assert.Equal(0, MemoryStreamEx.ConvertBytesToObj<CountryWWUser>(store.GetState(d[2].Uid, NationService.WarUserKey))!.AtkCount);

        // One second before the recovery: the view says 1 second left, a duel is still refused,
        // and the count of attacks stays at 2.
        mNow = new DateTime(2026, 12, 28, 20, 5, 0);
        Assert.Equal((0, 100, 1), Main());
        Assert.Equal(NetErr.NationWar.MoraleSpent, Err(a.Player("OnEnterWarPVP", ("EUID", d[2].Uid))));
        Assert.Equal(2, MemoryStreamEx.ConvertBytesToObj<CountryWWUser>(store.GetState(a.Uid, NationService.WarUserKey))!.AtkCount);

        // At the stored second itself the morale is back, and at its full 100, not at a part of
        // it.
        mNow = new DateTime(2026, 12, 28, 20, 5, 1);
        Assert.Equal((100, 100, 0), Main());
        Assert.Equal(1, Result(a.Player("OnEnterWarPVP", ("EUID", d[2].Uid))));
        Assert.Equal(1, Result(Fight(a, "OnCountryWarDungeon", 2)));
        Assert.Equal((50, 100, 0), Pushed());
    }

    /// <summary>
    /// Checks the minute between two refreshes at its last second and at its end.
    /// </summary>
    [Fact]
    public void A_refreshed_challenge_list_cools_down_for_a_minute_and_the_main_view_tells_when_it_may_again()
    {
        var a = Enter("nation-ref-a", "刷甲");
        var e = Enter("nation-ref-e", "刷乙");
        Join(a, Dawn);
        Join(e, Dusk);
        Assert.Equal(1, Result(a.Call("OnStartWar")));
        Assert.Equal(1, Result(a.Call("TrySignUp")));
        Assert.Equal(1, Result(e.Call("TrySignUp")));
        mNow = new DateTime(2026, 12, 28, 20, 0, 1);
        // Before any refresh the list may be refreshed at once.
        Assert.Equal("2026-12-28 20:00:01", a.Call("GetWarMainViewInfo").Get<AtkUserList>("AtkUser")!.CoolTime);
        // A refresh at 20:00:01 sets the next one to 20:01:01, and the same time is stored with
        // the player's record of the war.
        Assert.Equal("2026-12-28 20:01:01", a.Call("OnRefAtkUserList").Get<AtkUserList>("Data")!.CoolTime);
        Assert.Equal("2026-12-28 20:01:01", MemoryStreamEx.ConvertBytesToObj<StandInWarFought>(mHost!.Services.Store.GetState(a.Uid, NationService.WarFoughtKey))!.RefreshAt);
        mNow = new DateTime(2026, 12, 28, 20, 1, 0);
        // One second too early is refused, and the time shown afterwards is still 20:01:01, so a
        // refused try does not make the wait longer.
        Assert.Equal(NetErr.NationWar.RefreshCooling, Err(a.Call("OnRefAtkUserList")));
        Assert.Equal("2026-12-28 20:01:01", a.Call("GetWarMainViewInfo").Get<AtkUserList>("AtkUser")!.CoolTime);
        // The refresh is allowed again at exactly the stored second, and a new minute starts from
        // there.
        mNow = new DateTime(2026, 12, 28, 20, 1, 1);
        Assert.Equal("2026-12-28 20:02:01", a.Call("OnRefAtkUserList").Get<AtkUserList>("Data")!.CoolTime);
    }

    /// <summary>
    /// Reads the stored membership, changes it and writes it back, without a push and without the
    /// rules the service would apply. The record must exist, so the role has to have joined before.
    /// </summary>
    void SetMember(int uid, Action<CountryUserData> change)
    {
        var m = StoredMember(uid)!;
        change(m);
        mHost!.Services.Store.SetState(uid, NationService.UserKey, MemoryStreamEx.ConvertObjToBytes(m));
    }

    int Held(int uid, string item)
    {
        var bag = MemoryStreamEx.ConvertBytesToObj<UserItemBag>(mHost!.Services.Store.GetState(uid, "IBag"));
        // A player without a stored bag holds nothing. Otherwise the bag decoded from bytes is
        // unpacked before the lookup, as in BagCount.
        if (bag == null) return 0;
        bag.ConvertDataToT();
        return bag.GetItemByItemID(StringEx.ToInt(item))?.Count ?? 0;
    }

    /// <summary>
    /// Follows the three operator functions in turn: the election, which moves ranks by
    /// contribution, the weekly award, and the reset of all nations.
    /// </summary>
    [Fact]
    public void The_console_holds_the_weekly_election_hands_out_the_weekly_award_once_a_week_and_clears_every_nation()
    {
        var a = Enter("nation-op-a", "选甲");
        var b = Enter("nation-op-b", "选乙");
        var c = Enter("nation-op-c", "选丙");
        Join(a, Dawn);
        Join(b, Dawn);
        Join(c, Dusk);
        // Reads past the push caused by joining, so that the next RefCountryUser read for this
        // role is the one the election sends.
        c.C.PushesUntil("RefCountryUser");
        // rank 1 to 2 needs 100; rank 4 to 5 needs 2000, and the top rank's single place is free in Dusk
        SetMember(a.Uid, m => m.TotalCost = 100);
        SetMember(b.Uid, m => m.TotalCost = 99);
        SetMember(c.Uid, m => { m.JoinLv = 4; m.TotalCost = 2500; });
        Assert.Equal(1, Result(a.Call("StatUserCost")));
        // A contribution of 100 reaches rank 2, 99 stays at rank 1, and 2500 lifts rank 4 to rank
        // 5. The one point between the first two shows that the limit itself is enough.
        Assert.Equal((2, 1, 5), (StoredMember(a.Uid)!.JoinLv, StoredMember(b.Uid)!.JoinLv, StoredMember(c.Uid)!.JoinLv));
        Assert.Equal(5, c.C.PushesUntil("RefCountryUser")[^1].Get<CountryUserData>("Data")!.JoinLv);

        // the weekly award of each rank: Dawn's rank 1 and 2 give 5 enhancement stones, Dusk's rank 5 five advancement stones
        int aStones = Held(a.Uid, "强化石"), bStones = Held(b.Uid, "强化石"), cAdvance = Held(c.Uid, "进阶石");
        Assert.Equal(1, Result(a.Call("PutWeekAward")));
        Assert.Equal((aStones + 5, bStones + 5, cAdvance + 5), (Held(a.Uid, "强化石"), Held(b.Uid, "强化石"), Held(c.Uid, "进阶石")));
        // once a week, from Monday: again on Sunday gives nothing, the next Monday gives again
        mNow = new DateTime(2027, 1, 3, 23, 0, 0);
        // Six days after the first award, late on Sunday, the call is still taken but pays
        // nothing. One second into Monday it pays again, so the week goes by the calendar and not
        // by seven days since the last award.
        Assert.Equal(1, Result(a.Call("PutWeekAward")));
        Assert.Equal(aStones + 5, Held(a.Uid, "强化石"));
        mNow = new DateTime(2027, 1, 4, 0, 0, 1);
        Assert.Equal(1, Result(a.Call("PutWeekAward")));
        Assert.Equal(aStones + 10, Held(a.Uid, "强化石"));

        // Leaving first gives this member a leave date, so the reset has one to clear. The join at
        // the end, with no time passed, succeeds only because that date is gone.
        Assert.Equal(1, Result(b.Call("OutCountry", ("cid", Dawn))));
        Assert.Equal(1, Result(a.Call("OnStartWar")));
        Assert.Equal(1, Result(a.Call("FormatCountry")));
        foreach (var r in new[] { a, b, c })
            Assert.Equal((0, 0, 0, ""), (StoredMember(r.Uid)!.CountryID, StoredMember(r.Uid)!.JoinLv, StoredMember(r.Uid)!.TotalCost, StoredMember(r.Uid)!.OutDate));
        // The reset also removes the war that had just been started between the nations.
        Assert.Null(Shared<CountryWar>(NationService.WarShared));
        Assert.Contains(c.C.PushesUntil("QuitCountry"), p => p.InnerKV.ServerCall == "QuitCountry");
        // no leaving cool-down after a reset
        Join(b, Dusk);
    }

    /// <summary>
    /// Takes the host as an argument and reads the bag through StateOf, unlike the other Held,
    /// which decodes the stored bytes itself.
    /// </summary>
    static int Held(StandInHost host, int uid, string item) =>
        host.StateOf(uid).Get<UserItemBag>("IBag")?.GetItemByItemID(StringEx.ToInt(item))?.Count ?? 0;

    /// <summary>
    /// Follows the gold and the awards of one war with a single duel, from a sign-up that cannot be
    /// paid to a second claim that is refused.
    /// </summary>
    [Fact]
    public void Sign_up_pays_its_cost_a_duel_is_reported_and_logged_for_both_and_the_war_award_pays_once_by_the_outcome()
    {
        var a = Enter("nation-award-a", "奖甲");
        var e = Enter("nation-award-e", "奖乙");
        var poor = Enter("nation-award-p", "奖穷");
        Join(a, Dawn);
        Join(e, Dusk);
        Join(poor, Dawn);
        Assert.Equal(1, Result(a.Call("OnStartWar")));
        var store = mHost!.Services.Store;
        var p = store.LoadPlayer(poor.Uid)!;
        // One gold less than the cost of 1000. The refusal must leave both the gold and the
        // missing war entry as they are.
        p.Gold = 999;
        store.SavePlayer(p);
        Assert.Equal(20, Err(poor.Call("TrySignUp")));
        Assert.Null(MemoryStreamEx.ConvertBytesToObj<CountryWWUser>(store.GetState(poor.Uid, NationService.WarUserKey)));
        Assert.Equal(999, store.LoadPlayer(poor.Uid)!.Gold);

        int goldA = store.LoadPlayer(a.Uid)!.Gold;
        Assert.Equal(1, Result(a.Call("TrySignUp")));
        Assert.Equal(goldA - 1000, store.LoadPlayer(a.Uid)!.Gold);
        // The new balance is pushed to the client as well as stored, and both have to show the
        // same amount.
        Assert.Equal(goldA - 1000, a.C.PushesUntil("OnMoney")[^1].Get<int>("Gold"));
        Assert.Equal(1, Result(e.Call("TrySignUp")));

        mNow = new DateTime(2026, 12, 28, 20, 0, 1);
        Assert.Equal(1, Result(a.Player("OnEnterWarPVP", ("EUID", e.Uid))));
        Assert.Equal(1, Result(Fight(a, "OnCountryWarDungeon", 2)));
        var over = a.C.PushesUntil("OnCountryWarDungeonOver")[^1];
        // The attack lost: the defender holds.
        Assert.Equal((1, 0, 0, NationService.DuelScore, "奖乙"),
            (over.Get<int>("OverKind"), over.Get<int>("Er"), over.Get<int>("ScoreA"), over.Get<int>("ScoreB"), over.Get<CountryWBUser>("AtkUser")!.Nick));
        // The one duel appears in the lists of both players with the same winner and scores; what
        // differs is ONick, which names the other one in each list.
        foreach (var (r, other) in new[] { (a, "奖乙"), (e, "奖甲") })
        {
            var list = new List<CountryWarFightResultInfo?>();
            r.Call("OnGetWarRankAndFightLog").Get<MemoryStreamIntDic>("List")!.ToIMSList(list);
            var one = Assert.Single(list)!;
            Assert.Equal((e.Uid, e.Uid, 0, NationService.DuelScore, other), (one.WinUID, one.DefUID, one.ScoreA, one.ScoreB, one.ONick));
        }

        var history = e.Call("GetFightLog", ("FromID", 0));
        var page = new List<CountryWarFightLog?>();
        for (int i = 0; i < history.Get<int>("Count"); i++) page.Add(history.Get<MemoryStreamIntDic>("List")!.Get<CountryWarFightLog>(i));
        Assert.Equal((a.Uid, e.Uid, 1), (page.Single()!.User!.UID, page[0]!.WinUser, page[0]!.ID));

        // The award cannot be collected while the war is still running.
        Assert.Equal(NetErr.First, Err(a.Player("OnGetComWarAward")));
        mNow = new DateTime(2026, 12, 28, 20, 30, 1);
        Assert.Equal(1, Result(a.Call("GWarScore")));
        // Contribution and gold are noted after the war has ended but before the awards are taken,
        // so the differences below come from the awards alone.
        int costA = StoredMember(a.Uid)!.TotalCost, costE = StoredMember(e.Uid)!.TotalCost;
        int goldBefore = store.LoadPlayer(a.Uid)!.Gold;
        Assert.Equal(1, Result(a.Player("OnGetComWarAward")));
        Assert.Equal(1, Result(e.Player("OnGetComWarAward")));
        // The loser takes "帝国_战争_失败奖励基数" (50) percent, the winner all, with the score as contribution.
        Assert.Equal((10, 3, goldBefore + 2500, costA), (Held(mHost, a.Uid, "强化石"), Held(mHost, a.Uid, "进阶石"), store.LoadPlayer(a.Uid)!.Gold, StoredMember(a.Uid)!.TotalCost));
        // The winner gets the full 20 and 6 stones, the loser half of each, 10 and 3. The duel's
        // points are added to the winner's contribution, while the loser scored none and gains
        // none.
        Assert.Equal((20, 6, costE + NationService.DuelScore), (Held(mHost, e.Uid, "强化石"), Held(mHost, e.Uid, "进阶石"), StoredMember(e.Uid)!.TotalCost));
        // State becomes 1 when the award has been paid. The second claim is refused with 10212,
        // and the count of stones stays at 10.
        Assert.Equal(1, MemoryStreamEx.ConvertBytesToObj<CountryWarAward>(store.GetState(a.Uid, NationService.WarAwardKey))!.State);
        Assert.Equal(10212, Err(a.Player("OnGetComWarAward")));
        Assert.Equal(10, Held(mHost, a.Uid, "强化石"));
    }

    /// <summary>
    /// The share is rounded down: 20 percent of 5 stones is 1, leaving 4, while 20 percent of 2 is
    /// 0.4, so nothing is taken and both come home. In each row the last two numbers add up to the
    /// whole load.
    /// </summary>
    [Theory]
    // level, the plunderer's rank, what the plunder takes, what comes home: the roll is 5 stones
    // (level 1) or 2 advancement stones (level 3), the share 20% plus the plunderer's rank entry.
    [InlineData(1, 1, 1, 4)]
    [InlineData(1, 5, 2, 3)]
    [InlineData(3, 1, 0, 2)]
    public void A_won_plunder_moves_to_the_plunderer_exactly_what_the_caravan_loses(int level, int rank, int taken, int home)
    {
        var a = Enter("nation-loot-a" + level + rank, "货甲");
        var x = Enter("nation-loot-x" + level + rank, "货劫");
        Join(a, Dawn);
        Join(x, Dusk);
        // The levels are 20 for the owner and 60 for the raider, so that the battle, which is
        // really fought here, ends in a win.
        Strong(a);
        Strong(x, 60);
        SetMember(x.Uid, m => m.JoinLv = rank);
        var item = level == 3 ? "进阶石" : "强化石";
        // The counts are taken before the caravan leaves, and the differences are checked later,
        // so items a role already owns do not matter.
        int ownerBefore = Held(a.Uid, item), plundererBefore = Held(x.Uid, item);
        Assert.Equal(1, Result(a.Call("StartBusi", ("countryid", Star), ("busilv", level), ("leftu", 0), ("rightu", 0))));
        Assert.Equal(1, Result(x.Player("OnEnterBusiPVP", ("EnemyUID", a.Uid), ("LeftUID", 0), ("RightUID", 0))));
        var (end, answer) = Play(x, "OnCountryBUSIDungeon");
        Assert.Equal((DungeonOverKind.AllMonsterDie, 1), (end, Result(answer)));
        var over = x.C.PushesUntil("OnCountryBUSIDungeonOver")[^1];
        Assert.Equal(3, over.Get<int>("OverKind"));
        Assert.Equal(taken, Held(x.Uid, item) - plundererBefore);
        // A plunder that takes nothing has no item entry in its award, so a missing entry is read
        // as 0.
        Assert.Equal(taken, over.Get<AwardResultData>("Awards")!.AwardDic!.Get<BagItem>(AwardResultData.START_POS_ITEM)?.Count ?? 0);
        // The owner hears of the plunder with the caravan's record.
        Assert.Equal(1, a.C.PushesUntil("RefUserBusiness")[^1].Get<CountryBusiData>("Data")!.BeAtkCount);

        // Two hours are more than any of the tested trips needs, so one step of the clock serves
        // both caravan levels.
        mNow = mNow.AddHours(2);
        Assert.Equal(1, Result(a.Call("CloseBusi", ("countryid", Star), ("busilv", level))));
        Assert.Equal(home, Held(a.Uid, item) - ownerBefore);
    }

    /// <summary>
    /// Sends one battle four different results: a changed seal, an unknown battle, a valid win, and
    /// that same win again. Exactly one of them may move loot.
    /// </summary>
    [Fact]
    public void A_protected_owner_is_not_plundered_and_only_a_sealed_summary_of_the_battle_settles_a_plunder_once()
    {
        var a = Enter("nation-prot-a", "护甲");
        var x = Enter("nation-prot-x", "护劫");
        Join(a, Dawn);
        Join(x, Dusk);
        Assert.Equal(1, Result(a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", 0), ("rightu", 0))));
        // A level-1 owner's power lies below the map's protection: refused before anything counts.
        Assert.Equal(NetErr.NationBusi.Protected, Err(x.Player("OnEnterBusiPVP", ("EnemyUID", a.Uid), ("LeftUID", 0), ("RightUID", 0))));
        // Protection is checked before the attempt is counted, so the raider keeps its daily
        // attack.
        Assert.Null(StoredCount(x.Uid));

        // The owner grows stronger while its caravan is already travelling, and the next attempt
        // is let through: protection goes by the owner's present strength.
        Strong(a);
        Strong(x, 60);
        Assert.Equal(1, Result(x.Player("OnEnterBusiPVP", ("EnemyUID", a.Uid), ("LeftUID", 0), ("RightUID", 0))));
        var start = x.C.PushesUntil("OnCountryBUSIDungeon")[^1];
        string dunKey = start.Get<string>("DunKey")!;
        int netKey = start.Get<int>("NetKey");
        var forged = Forged(x, start, 3, OwnAttributes(x, start));
        var ecd = (UserGameEventCheckData)forged.Single(p => p.Item1 == "ECData").Item2!;
        // Appends text to the record after it was sealed. The added value equals the one already
        // there, so it is the changed record that is refused and not a changed result.
        ecd.StringKey += "|OK=3";
        int before = Held(x.Uid, "强化石");
        Assert.Equal(NetErr.Battle.SealBroken, Err(x.Player("OnDunOver", forged)));
        // A DunKey that no open battle has is answered with NoBattle, which is a different error
        // from a broken seal.
        Assert.Equal(NetErr.Battle.NoBattle, Err(x.Player("OnDunOver", Summary("CBU_other", "", netKey, 3, null))));
        Assert.Equal((before, 0), (Held(x.Uid, "强化石"), StoredBusi(a.Uid)!.BeAtkCount));

        // Built anew, because the check record inside the earlier summary has been altered. That
        // this one is taken shows that the two refusals left the battle open.
        var won = Forged(x, start, 3, OwnAttributes(x, start));
        Assert.Equal(1, Result(x.Player("OnDunOver", won)));
        // The identical summary is recognised as already settled, and the gain stays at one stone
        // and one counted plunder.
        Assert.Equal(NetErr.Battle.Replayed, Err(x.Player("OnDunOver", won)));
        Assert.Equal((before + 1, 1), (Held(x.Uid, "强化石"), StoredBusi(a.Uid)!.BeAtkCount));
    }

    /// <summary>
    /// Here the war is opened by the schedule and not by OnStartWar, so the test follows a whole
    /// day and the morning after.
    /// </summary>
    [Fact]
    public void The_days_war_opens_on_its_schedule_between_the_tables_enemies_and_runs_to_its_end_with_its_pushes()
    {
        // Set before the first Enter, so the host starts an hour ahead of the day's war and none
        // exists yet.
        mNow = new DateTime(2026, 12, 28, 9, 0, 0);
        var a = Enter("nation-sched-a", "时甲");
        var e = Enter("nation-sched-e", "时乙");
        var s = Enter("nation-sched-s", "时丙");
        Join(a, Dawn);
        Join(e, Dusk);
        Join(s, Star);
        Assert.Null(a.Call("GetSelfData").Get<CountryWar>("DWar"));
        Assert.Null(Shared<CountryWar>(NationService.WarShared));

        // Dusk is every table enemy's other side, so its member hears of each day's war.
        mNow = new DateTime(2026, 12, 28, 10, 0, 0);
        // An ordinary request for nation data is enough to open the war once 10:00 has come,
        // because requests are what read the clock.
        Assert.Equal(1, Result(a.Call("GetCountryData", ("cid", Dawn))));
        var war = Shared<CountryWar>(NationService.WarShared)!;
        Assert.Contains(Dusk, new[] { war.CountryA, war.CountryB });
        // Which of the two nations is the enemy of Dusk depends on the day, and so does the side
        // it stands on. The test works out the other nation and goes on with that one's member.
        int other = war.CountryA == Dusk ? war.CountryB : war.CountryA;
        Assert.Contains(other, new[] { Dawn, Star });
        Assert.Equal(("2026-12-28 10:00:00", "2026-12-28 20:00:00", "2026-12-28 20:30:00"), (war.StDate, war.WarDate, war.EnDate));
        var ready = e.C.PushesUntil("OnWarReadying")[^1];
        Assert.Equal((other, war.WarKey, war.StDate), (ready.Get<int>("E"), ready.Get<string>("K"), ready.Get<string>("T")));
        var mate = other == Dawn ? a : s;
        Assert.Equal(Dusk, mate.C.PushesUntil("OnWarReadying")[^1].Get<int>("E"));

        Assert.Equal(1, Result(e.Call("TrySignUp")));
        Assert.Equal(1, Result(mate.Call("TrySignUp")));
        mNow = new DateTime(2026, 12, 28, 20, 0, 1);
        Assert.Equal(1, e.Call("GetWarMainViewInfo").Get<CountryWar>("War")!.WarStep);
        mNow = new DateTime(2026, 12, 28, 20, 30, 1);
        Assert.Equal(1, e.Call("GWarScore").Get<CountryWar>("War")!.IsOver);
        Assert.Contains(mate.C.PushesUntil("WarOverSendComAward"), p => p.InnerKV.ServerCall == "WarOverSendComAward");
        // One war a day: the ended one stays until the next day's hour, which brings the other pair.
        mNow = new DateTime(2026, 12, 29, 9, 59, 59);
        // At 09:59:59 the ended war of the day before is still the one returned; a second later a
        // new one with no progress has taken its place.
        Assert.Equal(war.WarKey, e.Call("GetSelfData").Get<CountryWar>("DWar")!.WarKey);
        mNow = new DateTime(2026, 12, 29, 10, 0, 0);
        var next = e.Call("GetSelfData").Get<CountryWar>("DWar")!;
        Assert.Equal((0, 0), (next.IsOver, next.WarStep));
        // The next day's pairing switches: if Dawn was the enemy of Dusk on the first day, it is
        // Star now, and the other way round.
        Assert.Equal(other == Dawn ? Star : Dawn, next.CountryA == Dusk ? next.CountryB : next.CountryA);
    }

    /// <summary>
    /// Looks at two moments of starting or waking up: after the day's war would be over, and in the
    /// middle of its sign-up.
    /// </summary>
    [Fact]
    public void A_stand_in_that_starts_after_the_days_war_would_have_ended_waits_for_the_next_day()
    {
        // At 21:00 the war that would have run until 20:30 is over, so the host does not open it
        // late.
        mNow = new DateTime(2026, 12, 28, 21, 0, 0);
        var a = Enter("nation-late-a", "晚甲");
        Join(a, Dawn);
        Assert.Null(Shared<CountryWar>(NationService.WarShared));
        // Started during sign-up: the day's war as scheduled, with its dates from its hour.
        mNow = new DateTime(2026, 12, 29, 15, 0, 0);
        // At 15:00 the next day the war is opened by this first request, with fighting still at
        // 20:00: the dates come from the schedule and not from the time of the request.
        Assert.Equal(1, Result(a.Call("GetSelfData")));
        Assert.Equal("2026-12-29 20:00:00", Shared<CountryWar>(NationService.WarShared)!.WarDate);
    }

    /// <summary>
    /// One member of Dawn only watches. It hears of the duels through pushes, and the list it gets
    /// from OnEnterWorld has to match them.
    /// </summary>
    [Fact]
    public void The_war_world_sees_each_duel_start_and_end_a_fighting_defender_is_left_alone_and_a_duel_outlived_by_its_war_scores_nothing()
    {
        var a = Enter("nation-world-a", "世甲");
        var b = Enter("nation-world-b", "世乙");
        var e = Enter("nation-world-e", "世丙");
        var w = Enter("nation-world-w", "世观");
        foreach (var r in new[] { a, b, w }) Join(r, Dawn);
        Join(e, Dusk);
        Assert.Equal(1, Result(a.Call("OnStartWar")));
        foreach (var r in new[] { a, b, e }) Assert.Equal(1, Result(r.Call("TrySignUp")));
        Assert.Equal(1, Result(a.Call("OnFightWar")));
        List<CountryWarFightGroup?> World(Role r)
        {
            // Asks for the running duels again each time. Asking also enters the role into the war
            // world, which is why the watcher does it before the first duel starts.
            var list = new List<CountryWarFightGroup?>();
            r.Call("OnEnterWorld").Get<MemoryStreamIntDic>("List")!.ToIMSList(list);
            return list;
        }
        Assert.Empty(World(w));

        Strong(a, 60);
        Strong(b, 60);
        Assert.Equal(1, Result(a.Player("OnEnterWarPVP", ("EUID", e.Uid))));
        var shown = w.C.PushesUntil("OnNewCountryWarFight")[^1].Get<CountryWarFightGroup>("Fight")!;
        Assert.Equal((a.Uid, e.Uid), (shown.Attacker!.UID, shown.Defender!.UID));
        Assert.Equal(shown.FightKey, Assert.Single(World(b))!.FightKey);
        // The defender is already in a duel, so a second challenger is refused until the first
        // battle has been settled.
        Assert.Equal(NetErr.NationWar.DefenderFighting, Err(b.Player("OnEnterWarPVP", ("EUID", e.Uid))));

        var (fought, answer) = Play(a, "OnCountryWarDungeon");
        Assert.Equal((DungeonOverKind.AllMonsterDie, 1), (fought, Result(answer)));
        var end = w.C.PushesUntil("OnCountryWarFightOver")[^1];
        // The end is announced with the same FightKey as the start, so the watcher can tell which
        // duel is over, and with the uid of the winner.
        Assert.Equal((shown.FightKey, a.Uid), (end.Get<int>("FightKey"), end.Get<int>("WinUID")));
        var won = a.C.PushesUntil("OnCountryWarDungeonOver")[^1];
        Assert.Equal((3, 0, NationService.DuelScore, 0), (won.Get<int>("OverKind"), won.Get<int>("Er"), won.Get<int>("ScoreA"), won.Get<int>("ScoreB")));
        var war = Shared<CountryWar>(NationService.WarShared)!;
        Assert.Equal(NationService.DuelScore, war.CountryA == Dawn ? war.ScoreA : war.ScoreB);
        // A settled duel is taken off the list, which also frees the defender for the next
        // challenge.
        Assert.Empty(World(w));

        // A duel whose war ends before its summary comes scores nothing.
        Assert.Equal(1, Result(b.Player("OnEnterWarPVP", ("EUID", e.Uid))));
        // The end is read from the stored war and passed by one second while the second duel is
        // still open.
        mNow = CountryWar.ParseDate(Shared<CountryWar>(NationService.WarShared)!.EnDate).AddSeconds(1);
        (fought, answer) = Play(b, "OnCountryWarDungeon");
        Assert.Equal((DungeonOverKind.AllMonsterDie, 1), (fought, Result(answer)));
        var late = b.C.PushesUntil("OnCountryWarDungeonOver")[^1];
        // The late summary is accepted and its battle was won, but Er is 2 instead of 0, and the
        // war keeps the score of the first duel.
        Assert.Equal(2, late.Get<int>("Er"));
        war = Shared<CountryWar>(NationService.WarShared)!;
        Assert.Equal((1, NationService.DuelScore), (war.IsOver, war.CountryA == Dawn ? war.ScoreA : war.ScoreB));
    }

    /// <summary>
    /// The membership record holds a copy of the role's level. Asking for it is what brings the
    /// copy up to date.
    /// </summary>
    [Fact]
    public void Asking_for_the_membership_stores_what_moved_and_leaves_the_rest_as_stored()
    {
        var a = Enter("nation-self-a", "甲国");
        // Logging in alone stores no membership; the first GetSelfData does.
        Assert.Null(StoredMember(a.Uid));
        Assert.Equal(1, Result(a.Call("GetSelfData")));
        var first = mHost!.Services.Store.GetState(a.Uid, NationService.UserKey);
        Assert.NotNull(first);
        Assert.Equal(1, StoredMember(a.Uid)!.Level);
        // The sequence alternates between a level that stayed the same and one that moved, so it
        // covers the step with nothing to update as well as repeated changes. The text beside each
        // level goes into the failure message.
        foreach (var (level, why) in new[] { (1, "nothing moved"), (7, "the level moved"), (7, "nothing moved since"), (30, "the level moved again") })
        {
            Strong(a, level);
            var asked = a.Call("GetSelfData");
            Assert.Equal(1, Result(asked));
            var stored = StoredMember(a.Uid)!;
            Assert.True(stored.Level == level, $"{why}: stored level {stored.Level}, the role's {level}");
            // The answer and the stored record must show the same level, so the client is not told
            // a value that was never saved.
            Assert.Equal(level, asked.Get<CountryUserData>("Data")!.Level);
            Assert.Equal(a.Uid, stored.UID);
        }
    }
}
