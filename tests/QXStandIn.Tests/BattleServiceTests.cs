/*
 * Starts a server inside the test process, logs a client in and plays event battles through the
 * calls and pushes a game client uses. The order is fixed: LogIn yields the group, uid and key
 * that Call needs, entering an event brings the OnEventDungeon push with its DunKey, that key
 * fetches the fighter snapshot, the snapshot builds a local headless fight, and the finished
 * fight's parameter list goes back as OnDunOver. Tests often write role state straight into the
 * host through StateOf and then look at the next snapshot, push or stored player. A second class
 * asks the ladder service for snapshots under a configured request key.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Battle;
using QX.Network;
using QX.StandIn.Handlers;
using QX.Game.Adventure.Core;

namespace QX.StandIn.Tests;

/// <summary>A whole event battle over the stand-in's own connection: entry, start push, snapshot, a headless fight, summary, awards.</summary>
public sealed class BattleServiceTests : IDisposable
{
    /// <summary>
    /// Prefix for the login service's calls; a function name is appended, so OnUserReg goes out as
    /// SVR_LOGIN@SVR_LOGIN@OnUserReg.
    /// </summary>
    private const string Login = "SVR_LOGIN@SVR_LOGIN@";
    private readonly TempFolder mDir = new();
    private readonly StandInHost mHost;
    /// <summary>
    /// A concurrent queue, because the host may log from its own threads while a test is reading
    /// the lines.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> mLog = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder, tables and
    /// host and no role state carries over. The tables are written before the host starts, because
    /// the host is given their folder at start.
    /// </summary>
    public BattleServiceTests()
    {
        var tabs = Path.Combine(mDir.Path, "tables");
        GameSqliteDBField[] fields = [new GSDBFieldInt("IKey", "IKey"), new GSDBFieldString("SKey", "SKey")];
        GameTableFileWriter.Write(Path.Combine(tabs, "parametertab.qxd"), "parameter", fields, [[1, "a"]]);
        // The event service checks the entered event against the design tables: one chapter and its monster event.
        using (GameBaseTable.UseTabRoot(tabs))
        {
            GameTableFileWriter.Write(new SqlTabChapter(), [TableRow<TABChapter>("关卡_测试", (TABChapter.Chapter, 1001))]);
            // The tower rows follow the naming that Floor(n) uses in the tower test, 爬塔_ plus the
            // floor number; the tests enter only floor 1.
            GameTableFileWriter.Write(new SqlTabGameEvent(), [TableRow<TABGameEvent>("事件_木桩", (TABGameEvent.EventKind, (int)GameEventKind.怪物)),
                TableRow<TABGameEvent>("爬塔_1", (TABGameEvent.EventKind, (int)GameEventKind.爬塔)), TableRow<TABGameEvent>("爬塔_2", (TABGameEvent.EventKind, (int)GameEventKind.爬塔))]);
            // This is the item that Event() puts in award slot 1 and that the tampered drop list
            // claims too many of.
            GameTableFileWriter.Write(new SqlTabItem(), [TableRow<TABItem>("强化石")]);
            // The monster the fight's client knows, at the level its tables give it: a kill's level is checked against it.
            GameTableFileWriter.Write(new SqlTabNPC(), [BattleFixture.Npc("怪物_木桩", attr: "1,6,300|1,9,100")]);
            // A weapon whose growth row gives attack.
            var growth = new GameTableByteFieldList<AttrGrowthVO>();
            // AttrType is the index into ActorAttr: the worn weapon test looks for this growth at
            // index 8.
            growth.mList.Add(new AttrGrowthVO { StartLevel = 1, EachLevel = 1, AttrType = 8, AttrValue = 30 });
            // A pet whose growth gives it 400 life a level.
            var petGrowth = new GameTableByteFieldList<AttrGrowthVO>();
            // Life is index 6. With 400 for each level from level 1, a level 3 pet has 1200 and a
            // level 5 pet 2000, the numbers the pet tests expect.
            petGrowth.mList.Add(new AttrGrowthVO { StartLevel = 1, EachLevel = 1, AttrType = 6, AttrValue = 400 });
            // The growth lists are stored as byte cells. The pet and weapon rows below point at
            // these two rows by their text keys, so renaming one here means renaming it there too.
            GameTableFileWriter.Write(new SqlTabAttrGrowth(), [TableRow<TABAttrGrowth>("成长_测试武器", (TABAttrGrowth.Growth, growth.ToBytesArr())),
                TableRow<TABAttrGrowth>("成长_测试宠", (TABAttrGrowth.Growth, petGrowth.ToBytesArr()))]);
            GameTableFileWriter.Write(new SqlTabFightPet(), [TableRow<TABFightPet>("战宠_测试", (TABFightPet.ShowName, "测试宠"), (TABFightPet.GrowKind, "成长_测试宠"))]);
            GameTableFileWriter.Write(new SqlTabEquip(), [TableRow<TABEquip>("装备_测试武器",
                (TABEquip.Parts, (int)EquipParts.武器), (TABEquip.Attrgroup, "成长_测试武器"), (TABEquip.Quality, 1))]);
            // The warrior's starting look and one costume of its own.
            GameTableFileWriter.Write(new SqlTabEquipAdvanced(), [
                TableRow<TABEquipAdvanced>("时装_战士_01阶"), TableRow<TABEquipAdvanced>("坐骑_战士_01阶"),
                TableRow<TABEquipAdvanced>("武器_战士_01阶"), TableRow<TABEquipAdvanced>("时装_战士_02阶")]);
        }
        // Port 0 lets the system pick free ports, so hosts can run side by side; tests must read
        // the chosen one from mHost.LoginPort. The last argument registers EnterWithoutTables as
        // the handler for OnClnEnterEvent on this host.
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path, TableFolder = tabs, PasswordHashIterations = 1000, Log = mLog.Enqueue,
        }, h => h.AddPlayerCall(QX.Game.Net.NetCatalogue.Event.OnClnEnterEvent, BattleHandlers.EnterWithoutTables));
    }

    /// <summary>
    /// The host goes first because its data folder lies inside the temporary folder, which cannot
    /// be removed reliably while files in it are still open.
    /// </summary>
    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    /// <summary>
    /// The tests read 1 as accepted and 0 as refused.
    /// </summary>
    private static int Result(ZNTCPMessage m) => m.Get<int>("Result");

    /// <summary>A row of the table's full width keyed by its text key, with the given cells set.</summary>
    private static object?[] TableRow<TEnum>(string skey, params (TEnum Col, object Val)[] cells) where TEnum : struct, Enum
    {
        // The enum's End member gives the row its width, and the other members are column indexes.
        // Cells that are not given stay null; the first two always hold the integer key and the
        // text it was made from.
        var row = new object?[Convert.ToInt32(Enum.Parse<TEnum>("End"))];
        row[0] = BattleFixture.Key(skey);
        row[1] = skey;
        foreach (var (c, v) in cells) row[Convert.ToInt32(c)] = v;
        return row;
    }

    /// <summary>
    /// What a logged-in test needs for its calls: the connection plus the group, uid and key that
    /// go with each player call. The test that receives it disposes Game.
    /// </summary>
    private sealed record Role(TestClient Game, string Group, int Uid, string Key);

    /// <summary>
    /// Walks the whole login on one connection: register, log the user in for a NetKey, take the
    /// first server group, create a role, log the role in, then enter the game. Each step uses what
    /// an earlier one returned, so none can be moved or left out.
    /// </summary>
    private Role LogIn()
    {
        var game = new TestClient(mHost.LoginPort);
        const string device = "device-battle";
        game.Call(Login + "OnUserReg", ("User", device));
        var netKey = game.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var group = game.Call(Login + "GetSvrGroup").Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.Core.SvrGroup>(0)!;
        int uid = game.Call(Login + "OnCreateRole", 20000, ("Sid", group.SID), ("Nick", "战士"), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var roleLogin = game.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        // Later player calls use the GroupID and GCUKey that the role login answers with, not the
        // SID and NetKey from the steps before it.
        var groupId = roleLogin.Get<string>("GroupID")!;
        var gcu = roleLogin.Get<string>("GCUKey")!;
        Assert.Equal(1, Result(game.PlayerCall(groupId, uid, gcu, "OnLogin")));
        // Reads the pushes up to AllLoadOver, so that those sent while loading are not mistaken
        // for the result of a test's own call.
        game.PushesUntil("AllLoadOver");
        return new Role(game, groupId, uid, gcu);
    }

    private static ZNTCPMessage Call(Role r, string function, params (string, object?)[] pairs) => r.Game.PlayerCall(r.Group, r.Uid, r.Key, function, pairs);

    /// <summary>
    /// Builds the event the client asks to enter: the 木桩 monster and three award slots of 50 gold,
    /// 4 强化石 and 30 experience, the amounts the award tests look for later. MakeCheckData comes
    /// last because it works from the fields already set; code that changes a field afterwards has
    /// to call it again, as Floor does.
    /// </summary>
    private static UserGameEventData Event(int flag = 0)
    {
        var ued = new UserGameEventData { ChapterID = BattleFixture.Key("关卡_测试"), EventID = BattleFixture.Key("事件_木桩"), ClnIKey = 31, EventFlag = flag };
        ued.SetMonster(0, BattleFixture.Key("怪物_木桩"), 0, 2);
        ued.SetAward(0, 1, AwardResultData.GoldItemID, 50);
        ued.SetAward(1, 1, StringEx.ToInt("强化石"), 4);
        ued.SetAward(2, 1, AwardResultData.ExpItemID, 30);
        ued.MakeCheckData(null);
        return ued;
    }

    /// <summary>Enters the event, takes the start push and the snapshot and fights the battle to its end headless.</summary>
    private static GameDungeonPVE Fight(Role r, BattleFixture db, UserGameEventData? ued = null)
    {
        ued ??= Event();
        Assert.Equal(1, Result(Call(r, "OnClnEnterEvent", ("EData", ued))));
        // PushesUntil ends its list with the push it was asked for, so Last() is the start push
        // itself. Its DunKey ties together the snapshot request, the check of the snapshot and the
        // fight.
        var start = r.Game.PushesUntil("OnEventDungeon").Last();
        var dunKey = start.Get<string>("DunKey")!;
        var answer = Call(r, "OnGetMyFightData", ("Pet", 1), ("DunKey", dunKey));
        Assert.Equal(1, Result(answer));
        var snap = answer.Get<UserMyData>("DB");
        // The snapshot has to pass the client's own acceptance check for this battle key and uid
        // before a fighter is made from it.
        Assert.True(DungeonFighterDataEx.AcceptSnapshot(snap, dunKey, r.Uid));
        // The dungeon id, event data, world key and net key come from the push and not from the
        // local event, so the fight is the one the server opened and its summary can match.
        var dun = DungeonRunner.FromPlayer(db.Context(3), start.Get<int>("DunID"), DungeonFighterDataEx.FromSnapshot(snap, "战士")!,
            DungeonEventInfo.From(start.Get<UserGameEventData>("EData")), start.Get<string>("WorldKey")!, dunKey, start.Get<int>("NetKey"));
        // Steps the battle at 60 ticks a second. The limit of 200,000 ticks is about 55 minutes of
        // battle time; it ends a fight that would not finish, and the check below then fails.
        var res = DungeonRunner.StartAndRun(dun, 1f / 60f, 200_000);
        Assert.Equal(DungeonOverKind.AllMonsterDie, res.OverKind);
        return dun;
    }

    /// <summary>
    /// Spends points, takes the attributes from the role push and then compares them byte for byte
    /// with those in a battle snapshot, so the two ways of reporting them cannot drift apart.
    /// </summary>
    [Fact]
    public void The_fight_snapshot_carries_the_attributes_the_role_push_says()
    {
        var r = LogIn();
        using var _ = r.Game;
        Assert.Equal(1, Result(Call(r, "OnAddPoint", ("APData", new UserAddPoint { AttrStrength = 7, AttrLuck = 2 }))));
        var pushed = new ActorAttr();
        var push = r.Game.PushesUntil("OnAAttr").Last();
        pushed.FromBytesArr(push.Get<byte[]>("AAttr"));
        var plain = RoleAttributes.LevelBase(1);
        // Seven points of strength show up at index 1 and two of luck at index 5, on top of the
        // level 1 base. Life at index 6 must stay at its base value.
        Assert.Equal((plain[1] + 7, plain[5] + 2, plain[6]), (pushed[1], pushed[5], pushed[6]));
        Assert.Equal(RoleAttrCalc.Power(pushed, 1), push.Get<int>("Power"));

        Assert.Equal(1, Result(Call(r, "OnClnEnterEvent", ("EData", Event()))));
        var dunKey = r.Game.PushesUntil("OnEventDungeon").Last().Get<string>("DunKey")!;
        var snap = Call(r, "OnGetMyFightData", ("Pet", 1), ("DunKey", dunKey)).Get<UserMyData>("DB")!;
        Assert.Equal(pushed.ToBytesArr(), snap.AttrData);
    }

    [Fact]
    public void The_fight_snapshot_wears_the_looks_in_use_else_the_class_starting_look()
    {
        var r = LogIn();
        using var _ = r.Game;
        // Each snapshot needs a battle key, so this enters the event anew every time it is called.
        // That also makes the second call see the state stored in between.
        UserMyData Snapshot()
        {
            Assert.Equal(1, Result(Call(r, "OnClnEnterEvent", ("EData", Event()))));
            var dunKey = r.Game.PushesUntil("OnEventDungeon").Last().Get<string>("DunKey")!;
            return Call(r, "OnGetMyFightData", ("Pet", 1), ("DunKey", dunKey)).Get<UserMyData>("DB")!;
        }
        var first = Snapshot();
        // With no looks stored, the mount, costume and weapon fall back to the class's 01阶 rows,
        // while the wind look has no such fallback and stays 0.
        Assert.Equal((StringEx.ToInt("坐骑_战士_01阶"), 0, StringEx.ToInt("时装_战士_01阶"), StringEx.ToInt("武器_战士_01阶")),
            (first.RideTreeID, first.WindTreeID, first.ModelClothTreeID, first.ModelWeaponTreeID));
        // The bags are written straight into the role's state, with no client call, so only the
        // reading side is under test. 77 is just a recognisable id that has to come back
        // unchanged.
        mHost.StateOf(r.Uid).Set("MCBag", new UserModelClothBag { CurUse = StringEx.ToInt("时装_战士_02阶") });
        mHost.StateOf(r.Uid).Set("WBag", new UserWindBag { CurUse = 77 });
        var second = Snapshot();
        Assert.Equal((StringEx.ToInt("时装_战士_02阶"), 77), (second.ModelClothTreeID, second.WindTreeID));
    }

    [Fact]
    public void The_fight_snapshot_adds_what_the_worn_pieces_give()
    {
        var r = LogIn();
        using var _ = r.Game;
        // Enters the event and unpacks only the attribute block of its snapshot, so the fighter
        // can be compared before and after the weapon is put on.
        ActorAttr Fighter()
        {
            Assert.Equal(1, Result(Call(r, "OnClnEnterEvent", ("EData", Event()))));
            var dunKey = r.Game.PushesUntil("OnEventDungeon").Last().Get<string>("DunKey")!;
            var a = new ActorAttr();
            a.FromBytesArr(Call(r, "OnGetMyFightData", ("Pet", 1), ("DunKey", dunKey)).Get<UserMyData>("DB")!.AttrData);
            return a;
        }
        var bare = Fighter();
        var worn = new UserEquipEquipList();
        // The piece is made from the host's own table rows, so its attributes depend on the weapon
        // and growth rows written in the constructor.
        worn.GetAllByPart((int)EquipParts.武器)[0].ItemData = BattleHandlers.AwardPiece(mHost.Services.Rows, StringEx.ToInt("装备_测试武器"));
        mHost.StateOf(r.Uid).Set("EEquip", worn);
        var dressed = Fighter();
        // Only a rise at index 8 is asked for, not an exact amount. Life must stay equal, since
        // the weapon's growth row gives nothing at index 6.
        Assert.True(dressed[8] > bare[8], bare[8] + " then " + dressed[8]);
        Assert.Equal(bare[6], dressed[6]);
    }

    /// <summary>Stores a worn weapon, a worn helper card, chosen and temple skills and a pet in the first fighting slot.</summary>
    private void Dress(int uid)
    {
        var state = mHost.StateOf(uid);
        var worn = new UserEquipEquipList();
        worn.GetAllByPart((int)EquipParts.武器)[0].ItemData = BattleHandlers.AwardPiece(mHost.Services.Rows, StringEx.ToInt("装备_测试武器"));
        state.Set("EEquip", worn);
        var helpers = new UserHelperEquipList();
        helpers.Part3!.ItemData = new HelperItem { HelperID = StringEx.ToInt("援助_测试"), Level = 2 };
        state.Set("HEquip", helpers);
        // The zero in front of 技能_丙 stands for an empty temple slot; the snapshot must keep it, so
        // that the skill stays in its second place.
        state.Set(SkillHandlers.StateKey, new SkillState { Skills = [StringEx.ToInt("技能_甲"), StringEx.ToInt("技能_乙")], TSkills = [0, StringEx.ToInt("技能_丙")] });
        // Only CurPet1 is filled, which lets the tests check both a pet that is sent and a slot
        // that is empty.
        var pets = new UserPetBag { MaxCount = 72, CurPet1 = new PetItem { PetID = BattleFixture.Key("战宠_测试"), Level = 3, Quality = 1, Nick = "测试宠" } };
        state.Set("PBag", pets);
    }

    /// <summary>
    /// Turns an object into its stream bytes so that two copies which travelled separately compare
    /// by content and not by reference. Null stays null, so an absent object equals only another
    /// absent one.
    /// </summary>
    private static byte[]? Bytes(IMemoryStreamObject? o) => o == null ? null : MemoryStreamEx.ConvertObjToBytes(o);

    /// <summary>
    /// Dresses the role through its stored state, then reads it back in three ways: a battle
    /// snapshot with pets, one without, and the ladder's view for another player. They have to
    /// agree on the gear, and the ladder must also match the first on skills and pet.
    /// </summary>
    [Fact]
    public void The_fight_snapshots_carry_what_the_role_wears_has_chosen_and_sends_to_fight()
    {
        var r = LogIn();
        using var _ = r.Game;
        Dress(r.Uid);
        var state = mHost.StateOf(r.Uid);
        UserMyData Mine(int pet)
        {
            Assert.Equal(1, Result(Call(r, "OnClnEnterEvent", ("EData", Event()))));
            var dunKey = r.Game.PushesUntil("OnEventDungeon").Last().Get<string>("DunKey")!;
            return Call(r, "OnGetMyFightData", ("Pet", pet), ("DunKey", dunKey)).Get<UserMyData>("DB")!;
        }
        var mine = Mine(1);
        Assert.Equal(Bytes(state.Get<UserEquipEquipList>("EEquip")), Bytes(mine.EquipList));
        Assert.Equal(Bytes(state.Get<UserHelperEquipList>("HEquip")), Bytes(mine.HelperList));
        Assert.Equal([StringEx.ToInt("技能_甲"), StringEx.ToInt("技能_乙")], mine.UseSkillList);
        Assert.Equal([0, StringEx.ToInt("技能_丙")], mine.TempleSkillList);
        Assert.Equal(PlayerHandlers.TransKind, mine.AttrTransKind);
        // The pet fights with its level's life from its growth row; the empty second slot sends none.
        Assert.Equal((BattleFixture.Key("战宠_测试"), 3), (mine.FPet1?.PItem?.PetID, mine.FPet1!.PItem!.Level));
        // The pet's attributes travel as their own byte block. Level 3 at 400 life a level gives
        // 1200.
        var petAttr = new ActorAttr();
        Assert.True(petAttr.FromBytesArr(mine.FPet1.BaseAAttr));
        Assert.Equal(1200, petAttr[6]);
        Assert.Null(mine.FPet2);
        // A fight asked without pets gets none, and the rest as before.
        var bare = Mine(0);
        Assert.True(bare.FPet1 == null && bare.FPet2 == null);
        Assert.Equal(Bytes(mine.EquipList), Bytes(bare.EquipList));

        // Another player sees the same role whole through the ladder service.
        var answer = r.Game.Call("GAMESERVER_LADDER@GAMESERVER_LADDER@OnLFData", ("OUID", r.Uid), ("UID", 1), ("NKey", ""),
            ("ILKey", QX.Game.Net.LadderRequestKey.Default));
        Assert.Equal(1, Result(answer));
        var other = new DungeonLadderUser();
        // The answer is read with the client's own InitFromMSG, so a field sent under a wrong name
        // would show up here as missing or different.
        other.InitFromMSG(new QX.Game.Net.GNetMessage(answer));
        Assert.Equal(Bytes(mine.EquipList), Bytes(other.EquipList));
        Assert.Equal(Bytes(mine.HelperList), Bytes(other.HelperList));
        Assert.Equal(mine.UseSkillList, other.UseSkill);
        Assert.Equal(mine.TempleSkillList, other.TempleSkill);
        Assert.Equal(PlayerHandlers.TransKind, other.TransID);
        Assert.Equal(Bytes(mine.FPet1), Bytes(other.Pet1));
        Assert.Null(other.Pet2);
        Assert.NotNull(other.StarSoulList);
        Assert.NotNull(other.PotencyData);
    }

    [Fact]
    public void A_worn_pet_fights_beside_the_role_and_the_honest_summary_is_taken()
    {
        using var db = new BattleFixture();
        var r = LogIn();
        using var _ = r.Game;
        // Only the second pet slot is filled, so the fight has to cope with an empty first slot as
        // well.
        var pets = new UserPetBag { MaxCount = 72, CurPet2 = new PetItem { PetID = BattleFixture.Key("战宠_测试"), Level = 5, Quality = 1, Nick = "测试宠" } };
        mHost.StateOf(r.Uid).Set("PBag", pets);
        int gold = mHost.Store.LoadPlayer(r.Uid)!.Gold;
        var dun = Fight(r, db);
        // The pet from slot two stands at index 2 of the player's side, and index 0 stays null
        // because slot one is empty; the pet does not move up. Level 5 at 400 life a level gives
        // 2000.
        var pet = Assert.IsType<DungeonFightPet>(dun.ListA[2]);
        Assert.Equal((BattleFixture.Key("战宠_测试"), 2000), (pet.PetID, pet.MaxHP));
        Assert.Null(dun.ListA[0]);
        Assert.Equal(1, Result(Call(r, "OnDunOver", SummaryPairs.Of(dun.MakeDungeonOverParamList()))));
        // The summary of a fight with a pet must be accepted and pay the event's 50 gold, which
        // shows the checks allow for the pet's part in it.
        Assert.Equal(gold + 50, mHost.Store.LoadPlayer(r.Uid)!.Gold);
    }

    [Fact]
    public void A_won_trip_battle_completes_its_trip_event_and_the_trip_then_waits_for_its_rescue()
    {
        using var db = new BattleFixture();
        var r = LogIn();
        using var _ = r.Game;
        // The same event object goes into the trip's second slot and into the battle entry, so the
        // won battle can be matched to the slot.
        var ev = Event(flag: 1);
        // Makes an already completed slot. It shares the battle's EventID but has another ClnIKey,
        // 1 or 3 against 31, so the event id alone does not tell the slots apart.
        TripEventData Done(int key) => new() { CompleteFlag = 1, Uged = new UserGameEventData { EventID = ev.EventID, ClnIKey = key } };
        var state = mHost.StateOf(r.Uid);
        // Two of the three slots are complete, so winning the battle finishes the last one and has
        // to move the trip from EventsOpen to WaitsRescue. This must be stored before the fight's
        // summary is sent.
        state.Set(TripHandlers.StateKey, new UserCountryTripsData
        {
            CurTrip = new CurCountryTrip { CurTripSkey = "旅行_测试", State = CurCountryTrip.EventsOpen, Event1 = Done(1), Event2 = new TripEventData { Uged = ev, EnterNum = 1 }, Event3 = Done(3) },
        });
        var dun = Fight(r, db, ev);
        Assert.Equal(1, Result(Call(r, "OnDunOver", SummaryPairs.Of(dun.MakeDungeonOverParamList()))));
        var pushed = r.Game.PushesUntil("OnCompleteTripEvent").Last().Get<UserCountryTripsData>("CountryTrips")!;
        var stored = state.Get<UserCountryTripsData>(TripHandlers.StateKey)!;
        // The pushed copy and the stored one are checked alike, since a change made to only one
        // would leave client and server apart. EnterNum must stay 1: winning does not count as
        // another entry.
        foreach (var t in new[] { pushed, stored })
            Assert.Equal((1, 1, CurCountryTrip.WaitsRescue), (t.CurTrip!.Event2!.CompleteFlag, t.CurTrip.Event2.EnterNum, t.CurTrip.State));
    }

    [Fact]
    public void An_event_battle_runs_from_the_entry_to_its_awards_and_its_summary_is_taken_once()
    {
        using var db = new BattleFixture();
        var r = LogIn();
        using var _ = r.Game;
        int gold = mHost.Store.LoadPlayer(r.Uid)!.Gold;
        var dun = Fight(r, db);
        // Kept in a variable so that exactly the same summary can be sent a second time below.
        var summary = SummaryPairs.Of(dun.MakeDungeonOverParamList());
        var over = Call(r, "OnDunOver", summary);
        Assert.Equal(1, Result(over));
        // Collects what arrives up to OnDungeonOver. The money, bag and experience pushes are
        // looked for in this list, so they have to be sent before the closing push.
        var pushes = r.Game.PushesUntil("OnDungeonOver");
        Assert.Contains(pushes, p => p.InnerKV.ServerCall == "OnMoney");
        var done = pushes.Last();
        Assert.Equal(3, done.Get<int>("OverKind"));
        var awards = done.Get<AwardResultData>("Awards")!;
        Assert.Equal((50, 30), (awards.Gold, awards.Exp));
        Assert.Equal(gold + 50, mHost.Store.LoadPlayer(r.Uid)!.Gold);
        // The item slot went into the bag, the bundle lists it, and the bag push carries it.
        var given = new List<(int, int)>();
        awards.ForAllBagItem(i => given.Add((i.ItemID, i.Count)));
        Assert.Equal(new[] { (StringEx.ToInt("强化石"), 4) }, given);
        Assert.Contains(pushes, p => p.InnerKV.ServerCall == "OnUserBag");
        Assert.Equal(4, mHost.StateOf(r.Uid).Get<UserItemBag>("IBag")!.GetItemByItemID(StringEx.ToInt("强化石"))!.Count);
        Assert.Contains(pushes, p => p.InnerKV.ServerCall == "OnLvExp");

        // The same summary again is a replay.
        var again = Call(r, "OnDunOver", summary);
        // The second sending is refused with its own error number, and the gold stays at one award
        // of 50, not two.
        Assert.Equal((0, NetErr.Battle.Replayed), (Result(again), again.Get<int>("ErrNo")));
        Assert.Equal(gold + 50, mHost.Store.LoadPlayer(r.Uid)!.Gold);
    }

    [Fact]
    public void A_won_tower_floor_lifts_the_role_to_the_next_and_a_floor_below_it_lifts_nothing()
    {
        using var db = new BattleFixture();
        var r = LogIn();
        using var _ = r.Game;
        // The event is changed after Event() has made its check data, so that data has to be made
        // again for the new EventID.
        UserGameEventData Floor(int n)
        {
            var ued = Event();
            ued.EventID = StringEx.ToInt("爬塔_" + n);
            ued.MakeCheckData(null);
            return ued;
        }
        // A role with no stored progress is read as a new EventProgress, which starts at floor 1,
        // as the next line confirms.
        int Stored() => (mHost.StateOf(r.Uid).Get<EventProgress>(EventHandlers.ProgressKey) ?? new EventProgress()).FightTowerID;
        Assert.Equal(1, Stored());
        var dun = Fight(r, db, Floor(1));
        Assert.Equal(1, Result(Call(r, "OnDunOver", SummaryPairs.Of(dun.MakeDungeonOverParamList()))));
        var pushes = r.Game.PushesUntil("OnDungeonOver");
        // Single also fails on a second OnFightTowerID push, so the lift must be announced exactly
        // once.
        Assert.Equal(2, pushes.Single(p => p.InnerKV.ServerCall == "OnFightTowerID").Get<int>("FightTowerID"));
        Assert.Equal(2, Stored());
        // The first floor won again (an old record) leaves the role on the second.
        dun = Fight(r, db, Floor(1));
        Assert.Equal(1, Result(Call(r, "OnDunOver", SummaryPairs.Of(dun.MakeDungeonOverParamList()))));
        // The earlier pushes were already taken off the connection, so this list belongs to the
        // repeated battle, and a lift here could only come from it.
        Assert.DoesNotContain(r.Game.PushesUntil("OnDungeonOver"), p => p.InnerKV.ServerCall == "OnFightTowerID");
        Assert.Equal(2, Stored());
    }

    /// <summary>
    /// Each case fights honestly, changes one thing in the summary and expects a refusal with the
    /// gold untouched. Some cases reseal the check data so that it agrees with the change; the
    /// others leave the seal and the claim at odds.
    /// </summary>
    [Theory]
    [InlineData("KillNPC")]
    [InlineData("KillLevel")]
    [InlineData("DunKey")]
    [InlineData("OverKind")]
    [InlineData("Seal")]
    [InlineData("DropList")]
    [InlineData("MA")]
    [InlineData("MP")]
    public void A_tampered_summary_is_refused_and_grants_nothing(string what)
    {
        using var db = new BattleFixture();
        var r = LogIn();
        using var _ = r.Game;
        int gold = mHost.Store.LoadPlayer(r.Uid)!.Gold;
        var dun = Fight(r, db);
        var list = dun.MakeDungeonOverParamList();
        // The parameter list is flat, a name followed by its value, so the value sits one place
        // after the name. Seal, MA and MP live inside ECData, and KillLevel changes the KillNPC
        // list.
        int at = list.IndexOf(what is "Seal" or "MA" or "MP" ? "ECData" : what is "KillLevel" ? "KillNPC" : what) + 1;
        var ecd = (UserGameEventCheckData)list[list.IndexOf("ECData") + 1]!;
        // Opens the sealed text into its key and value form, which GetKV and AddKV work on. A
        // change there reaches the summary only when ConvertFromDic writes it back under the
        // battle key.
        ecd.ConvertToDic();
        // The client holds the battle key, so a forger seals again what it changed.
        void Reseal(string key, string value)
        {
            ecd.AddKV(key, value);
            ecd.ConvertFromDic(dun.DunKey);
        }
        // The keys for power and attributes carry the uid, so role 1001 would have MP1001 and
        // MA1001.
        string mp = "MP" + r.Uid, ma = "MA" + r.Uid;
        switch (what)
        {
            case "DropList":
                // Claims five 强化石 where the event's award slot holds four. DL is recomputed from
                // the sum of kind, id and count, so the sealed value agrees with the false list.
                var drop = new DropResult(DropKind.Item, StringEx.ToInt("强化石"), 5);
                list[at] = DropResult.ListToBytes([drop]);
                Reseal("DL", StringEx.ToInt(((int)drop.Kind + drop.ID + drop.Count).ToString()).ToString());
                break;
            case "MA":
                var attr = new ActorAttr();
                // The attributes are numbers joined by colons. All are multiplied by five and the
                // power is recomputed from them, so MA and MP agree with each other and the
                // refusal cannot come from a mismatch between the two.
                var raised = ecd.GetKV(ma).Split(':').Select(v => int.Parse(v) * 5).ToArray();
                for (int i = 0; i < raised.Length; i++) attr[i] = raised[i];
                ecd.AddKV(mp, UserPowerCalc.CalcUserPower(attr, mHost.Store.LoadPlayer(r.Uid)!.Level).ToString());
                Reseal(ma, string.Join(":", raised));
                break;
            // Here the power is one higher than sealed before while the attributes stay as they
            // were, so the two no longer fit together.
            case "MP": Reseal(mp, (ecd.GetKVInt(mp) + 1).ToString()); break;
            // Adds one more kill, an npc and its level, without resealing, so the list no longer
            // matches the sealed KN.
            case "KillNPC": ((List<int>)list[at]!).AddRange([BattleFixture.Key("怪物_木桩"), 1]); break;
            case "KillLevel":
                // The same kills, one of them claimed at a higher level than its wave gives it, sealed again.
                var kills = (List<int>)list[at]!;
                // Kills are stored as npc and level in turn, so index 1 is the first kill's level,
                // and 1 becomes 11. KN is then summed again over the pairs, which leaves the level
                // itself as the only false claim.
                kills[1] += 10;
                long kn = 0;
                for (int i = 0; i + 1 < kills.Count; i += 2) kn += StringEx.ToInt((kills[i] + kills[i + 1]).ToString());
                Reseal("KN", kn.ToString());
                break;
            case "DunKey": list[at] = "PVE_0_other"; break;
            case "OverKind": list[at] = 2; break;
            // Appends raw text behind the sealed string without writing it again under the battle
            // key.
            case "Seal": ((UserGameEventCheckData)list[at]!).StringKey += "|GOLD=999999"; break;
        }
        var over = Call(r, "OnDunOver", SummaryPairs.Of(list));
        Assert.Equal(0, Result(over));
        Assert.Equal(gold, mHost.Store.LoadPlayer(r.Uid)!.Gold);
        // The log line shows that this case was refused for the level 11 kill, and not for some
        // other reason that would also answer 0.
        if (what == "KillLevel") Assert.Contains(mLog, l => l.Contains("OnDunOver refused: kills beyond the waves: npc " + BattleFixture.Key("怪物_木桩") + " at level 11"));
    }
}

/// <summary>
/// Runs a host whose ladder request key is set to 4242 and checks that requests with another key
/// get nothing. No role is created and no player logs in, so the opponents it answers with are made
/// by the host.
/// </summary>
public sealed class LadderSnapshotTests : IDisposable
{
    private const string Login = "SVR_LOGIN@SVR_LOGIN@";
    private const string Ladder = "GAMESERVER_LADDER@GAMESERVER_LADDER@";
    private readonly TempFolder mDir = new();
    private readonly StandInHost mHost;

    public LadderSnapshotTests()
    {
        var tabs = Path.Combine(mDir.Path, "tables");
        GameSqliteDBField[] fields = [new GSDBFieldInt("IKey", "IKey"), new GSDBFieldString("SKey", "SKey")];
        GameTableFileWriter.Write(Path.Combine(tabs, "parametertab.qxd"), "parameter", fields, [[1, "a"]]);
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path, TableFolder = tabs, PasswordHashIterations = 1000, LadderRequestKey = 4242,
        });
    }

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    [Fact]
    public void Snapshots_are_answered_only_with_the_configured_request_key()
    {
        using var game = new TestClient(mHost.LoginPort);
        var refused = game.Call(Ladder + "OnLFData", ("OUID", 55), ("UID", 1), ("NKey", ""), ("ILKey", 1));
        Assert.Equal(0, refused.Get<int>("Result"));
        var one = game.Call(Ladder + "OnLFData", ("OUID", 55), ("UID", 1), ("NKey", ""), ("ILKey", 4242));
        Assert.Equal(1, one.Get<int>("Result"));
        var u = new DungeonLadderUser();
        u.InitFromMSG(new QX.Game.Net.GNetMessage(one));
        // Uid 55 has no role on this host, yet the answer is a usable opponent with the uid in its
        // name, a level, a class and life above zero.
        Assert.Equal(("对手55", 26, 1), (u.Nick, u.Level, u.Work));
        Assert.True(u.MainAttr[6] > 0);

        // Searching by power must pass over the excluded uid: with 900100 ruled out, the answer is
        // 900101.
        var byPower = game.Call(Ladder + "OnPowerPlayerData", ("PowerRange", new List<int> { 100, 200 }), ("Exclude", new List<int> { 900_100 }), ("ILKey", 4242));
        Assert.Equal(1, byPower.Get<int>("Result"));
        Assert.Equal(900_101, byPower.Get<int>("OUID"));
    }
}
