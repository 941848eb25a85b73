/*
 * Runs the country trip requests over TCP against a server started for each test, then compares
 * the answers with what the host's store holds. xUnit builds a new instance per test, so the
 * constructor and Dispose bracket each one with a fresh host and data folder. Enter makes a
 * logged-in role and writes its bag and trip points straight into the store; Stored, Points and
 * Err read the outcome back. The tests send OnTryReadyToTrip, then OnTrySaveCountryTrip, then
 * OnTrySelectCountryTrip, since each step works on the trip the one before it stored.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Network;
using QX.StandIn.Handlers;
using QX.Game.Adventure.Core;

namespace QX.StandIn.Tests;

/// <summary>The country trip's checks of what the client says, over real TCP: the helper it names, the trip points and the trip events it enters.</summary>
public sealed class TripServiceTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly List<IDisposable> mClients = new();
    static readonly int Wisdom = StringEx.ToInt("女神_智慧"), Courage = StringEx.ToInt("女神_勇气"), Key = StringEx.ToInt("宝箱钥匙");

    public TripServiceTests()
    {
        // The login port is given as 0, so clients must take the real one from mHost.LoginPort
        // once the host has started.
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000, DrawSeed = 3,
        });
    }

    public void Dispose()
    {
        // Clients close first, then the host, and the folder goes last because the host keeps its
        // data in it; TempFolder would silently leave files that are still in use.
        foreach (var c in mClients) c.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    sealed record Player(TestClient Client, int Uid, string Group, string GcuKey)
    {
        public ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) => Client.PlayerCall(Group, Uid, GcuKey, function, pairs);
    }

    /// <summary>
    /// Each bag entry takes the slot of its index: (Wisdom, 1), (Key, 3) puts Wisdom in slot 0 and
    /// three keys in slot 1. The client is listed in mClients before the first assertion, so
    /// Dispose closes it even when the login fails.
    /// </summary>
    Player Enter(string device, params (int Item, int Count)[] bag)
    {
        var c = new TestClient(mHost.LoginPort);
        mClients.Add(c);
        Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", device)).Get<int>("Result"));
        var netKey = c.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", device), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var p = new Player(c, uid, role.Get<string>("GroupID")!, role.Get<string>("GCUKey")!);
        Assert.Equal(1, p.Call("OnLogin").Get<int>("Result"));
        // Takes the login's pushes off the queue, so that a later PushesUntil doesn't search
        // through them.
        c.PushesUntil("AllLoadOver");
        var items = new UserItemBag { MaxCount = 200 };
        for (int i = 0; i < bag.Length; i++) items.SetByPos(i, new BagItem(bag[i].Item, bag[i].Count));
        // Written after the login, so this bag replaces whatever the login stored and the role
        // holds just the items the test named.
        mHost.StateOf(uid).Set("IBag", items);
        SetPoints(uid, 5);
        return p;
    }

    void SetPoints(int uid, int points)
    {
        // Loads the whole row and saves it back, so call it only between requests: a change made
        // by a request in the meantime would be overwritten. Physical is set to 100 on each call
        // as well.
        var row = mHost.Store.LoadPlayer(uid)!;
        row.TripPoints = points;
        row.Physical = 100;
        mHost.Store.SavePlayer(row);
    }

    UserCountryTripsData Stored(Player p) => mHost.StateOf(p.Uid).Get<UserCountryTripsData>(TripHandlers.StateKey)!;
    int Points(Player p) => mHost.Store.LoadPlayer(p.Uid)!.TripPoints;
    /// <summary>
    /// Gives 0 when Result is 1 and the ErrNo otherwise, so one comparison checks both that a call
    /// was refused and why.
    /// </summary>
    static int Err(ZNTCPMessage m) => m.Get<int>("Result") == 1 ? 0 : m.Get<int>("ErrNo");

    [Fact]
    public void Only_helpers_the_role_holds_are_offered_and_a_rescue_needs_the_helper_still_held()
    {
        // With an empty bag the trip is still made ready, but its helper list is empty and naming
        // a helper is refused.
        var none = Enter("trip-none");
        Assert.Equal(0, Err(none.Call("OnTryReadyToTrip")));
        Assert.Equal([], Stored(none).CurTrip!.HelperIkeyList);
        Assert.Equal(NetErr.First, Err(none.Call("OnTrySaveCountryTrip", ("SelectHelper", Wisdom))));

        var p = Enter("trip-one", (Wisdom, 1), (Courage, 1));
        Assert.Equal(0, Err(p.Call("OnTryReadyToTrip")));
        Assert.Equal([Wisdom, Courage], Stored(p).CurTrip!.HelperIkeyList);
        // The power as the ladder counts it: the combat power of the role's vector.
        int level = mHost.Store.LoadPlayer(p.Uid)!.Level;
        Assert.Equal(RoleAttrCalc.Power(RoleAttributes.Of(mHost.Services, mHost.StateOf(p.Uid), level), level), Stored(p).CurPower);
        // The courage goddess leaves the bag: naming her is refused and nothing is spent or counted.
        var bag = new UserItemBag { MaxCount = 200 };
        // Replaces the bag after the trip has already offered both helpers. Courage is still in
        // the stored HelperIkeyList, so the refusal below shows that the rescue looks at the bag
        // as it is now.
        bag.SetByPos(0, new BagItem(Wisdom, 1));
        mHost.StateOf(p.Uid).Set("IBag", bag);
        var refused = p.Call("OnTrySaveCountryTrip", ("SelectHelper", Courage));
        Assert.Equal(NetErr.First, Err(refused));
        // The 5 is what Enter gave; a refusal that had already paid would show 4 here.
        Assert.Equal((5, 0, 0), (Points(p), Stored(p).CurTrip!.SaveNum, Stored(p).AllSaveTimes));
        Assert.Null(mHost.StateOf(p.Uid).Get<SaveTripTimeLimit>(TripHandlers.LimitKey));
        // The one held is taken (the first trip is certain); the point, the count and the trip are stored together.
        Assert.Equal(0, Err(p.Call("OnTrySaveCountryTrip", ("SelectHelper", Wisdom))));
        Assert.Equal((4, 1, CurCountryTrip.Rescued), (Points(p), Stored(p).AllSaveTimes, Stored(p).CurTrip!.State));
        Assert.Equal(1, mHost.StateOf(p.Uid).Get<SaveTripTimeLimit>(TripHandlers.LimitKey)!.SaveCount);
        // The rescue needs the helper but doesn't use it up: the one Wisdom is still in the bag.
        Assert.Equal(1, mHost.StateOf(p.Uid).Get<UserItemBag>("IBag")!.GetItemByItemID(Wisdom)!.Count);
    }

    [Fact]
    public void The_power_a_journey_records_counts_the_worn_pieces_and_the_saved_points_as_the_attribute_push_does()
    {
        var p = Enter("trip-power");
        var worn = new UserEquipEquipList();
        // The piece goes directly into the first weapon slot and is stored under EEquip, with no
        // equip request involved.
        worn.GetAllByPart((int)EquipParts.武器)[0].ItemData = BattleHandlers.AwardPiece(mHost.Services.Rows, StringEx.ToInt("装备_战士_大剑_白色"));
        mHost.StateOf(p.Uid).Set("EEquip", worn);
        // Saving points pushes the attributes the role screen and the home page show.
        Assert.Equal(1, p.Call("OnAddPoint", ("APData", new UserAddPoint { AttrStrength = 7, AttrLuck = 2 })).Get<int>("Result"));
        int shown = p.Client.PushesUntil("OnAAttr").Last().Get<int>("Power");
        int level = mHost.Store.LoadPlayer(p.Uid)!.Level;
        // The power from level and saved points alone, without the worn piece. Without the check
        // that the pushed power is higher, the final equality could also hold if both sides left
        // the equipment out.
        var bare = RoleAttrCalc.Power(RoleAttrCalc.Calc(new RoleAttrInputs
        {
            Level = level, LevelBase = RoleAttributes.LevelBase(level), Points = mHost.StateOf(p.Uid).Get<UserAddPoint>("APData"),
        }), level);
        Assert.True(shown > bare, "the pushed power " + shown + " counts only level and points (" + bare + ")");

        Assert.Equal(0, Err(p.Call("OnTryReadyToTrip")));
        Assert.Equal(shown, Stored(p).CurPower);
    }

    /// <summary>
    /// Builds the event record a client would send. The key tells one event from another: 41 is the
    /// chest placed in the trip below, 42 belongs to none of its events. Sending a newly built
    /// Chest(41) each time still reaches the same stored event.
    /// </summary>
    static UserGameEventData Chest(int key)
    {
        var r = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_宝箱"), ClnIKey = key, EventFlag = 1 };
        r.MakeCheckData(new DropMFValue());
        return r;
    }

    [Fact]
    public void A_rescue_pays_its_gold_to_the_role_and_not_into_the_bag()
    {
        var p = Enter("trip-gold", (Wisdom, 1));
        Assert.Equal(0, Err(p.Call("OnTryReadyToTrip")));
        // Read after the trip is ready and just before the rescue, so the difference is the
        // rescue's gold alone.
        int before = mHost.Store.LoadPlayer(p.Uid)!.Gold;
        var answer = p.Call("OnTrySaveCountryTrip", ("SelectHelper", Wisdom));
        Assert.Equal(0, Err(answer));
        int shown = 0;
        // Adds up every gold entry of the bundle, as the gold may be split over several.
        answer.Get<AwardResultData>("ARD")!.ForAllBagItem(b => { if (b.ItemID == AwardResultData.GoldItemID) shown += b.Count; });
        // The first trip's award drop gives gold every time.
        Assert.True(shown > 0, "the bundle lists no gold");
        Assert.Equal(before + shown, mHost.Store.LoadPlayer(p.Uid)!.Gold);
        var stacks = new List<int>();
        mHost.StateOf(p.Uid).Get<UserItemBag>("IBag")!.ForAllValid((_, b) => stacks.Add(b.ItemID));
        Assert.DoesNotContain(AwardResultData.GoldItemID, stacks);
    }

    [Fact]
    public void The_events_on_the_way_carry_the_awards_their_rows_can_give()
    {
        var p = Enter("trip-aw", (Wisdom, 1));
        Assert.Equal(0, Err(p.Call("OnTryReadyToTrip")));
        Assert.Equal(0, Err(p.Call("OnTrySaveCountryTrip", ("SelectHelper", Wisdom))));
        Assert.Equal(0, Err(p.Call("OnTrySelectCountryTrip", ("SelectSkey", "旅行_第二阶"))));
        var cur = Stored(p).CurTrip!;
        foreach (var ev in new[] { cur.Event1!.Uged!, cur.Event2!.Uged!, cur.Event3!.Uged! })
        {
            var slots = new List<(int Kind, int ID, int Count)>();
            ev.GetAllAward((_, k, id, n) => slots.Add((k, id, n)));
            // Both event rows of the trip's pool drop enhancement stones every time.
            Assert.Contains(slots, s => s.Kind == (int)DropKind.Item && s.ID == StringEx.ToInt("强化石") && s.Count > 0);
            // The two kinds form one pattern, so the ID and count checks apply to items and
            // equipment alike.
            Assert.All(slots, s => Assert.True(s.Kind is (int)DropKind.Item or (int)DropKind.Equip && s.ID != 0 && s.Count > 0, s.ToString()));
        }
    }

    [Fact]
    public void A_trip_event_pays_its_first_entry_in_trip_points_and_its_end_completes_it()
    {
        var p = Enter("trip-ev", (Wisdom, 1), (Key, 3));
        Assert.Equal(0, Err(p.Call("OnTryReadyToTrip")));
        Assert.Equal(0, Err(p.Call("OnTrySaveCountryTrip", ("SelectHelper", Wisdom))));
        Assert.Equal(0, Err(p.Call("OnTrySelectCountryTrip", ("SelectSkey", "旅行_第二阶"))));
        var trips = Stored(p);
        Assert.All(new[] { trips.CurTrip!.Event1, trips.CurTrip.Event2, trips.CurTrip.Event3 }, e => Assert.Equal(1, e!.Uged!.EventFlag));
        // Puts a known chest in place of the first drawn event, so the entries below don't depend
        // on what was drawn; the other two events stay as they were.
        trips.CurTrip.Event1 = new TripEventData { Uged = Chest(41) };
        mHost.StateOf(p.Uid).Set(TripHandlers.StateKey, trips);
        // One point is left so that the refusal of Chest(42) can't come from a lack of points.
        SetPoints(p.Uid, 1);

        // A trip-flagged record of no event of the trip, and a paying event without points: refused, nothing changed.
        Assert.Equal(NetErr.Event.TripEventNotOpen, Err(p.Call("OnClnEnterEvent", ("EData", Chest(42)))));
        SetPoints(p.Uid, 0);
        Assert.Equal(NetErr.Event.TripPointsShort, Err(p.Call("OnClnEnterEvent", ("EData", Chest(41)))));
        // Never entered, no points, and all three keys from Enter still there: the refusals came
        // before any payment.
        Assert.Equal((0, 0, 3), (Stored(p).CurTrip!.Event1!.EnterNum, Points(p), mHost.StateOf(p.Uid).Get<UserItemBag>("IBag")!.GetItemByItemID(Key)!.Count));

        // The first entry costs one point and its key; an entry again after that is free.
        SetPoints(p.Uid, 1);
        Assert.Equal(0, Err(p.Call("OnClnEnterEvent", ("EData", Chest(41)))));
        Assert.Equal((1, 0), (Stored(p).CurTrip!.Event1!.EnterNum, Points(p)));
        var open = p.Client.PushesUntil("OnOpenSpecialEvent").Last();
        Assert.Equal(0, Err(p.Call("OnClnEnterEvent", ("EData", Chest(41)))));
        // The first entry took the last point, so this second one could only succeed by being
        // free; EnterNum still counts it.
        Assert.Equal((2, 0), (Stored(p).CurTrip!.Event1!.EnterNum, Points(p)));
        // Completion below sends the CheckKey of this latest entry. The first entry's push was
        // already taken off the queue above, so this finds the second one.
        open = p.Client.PushesUntil("OnOpenSpecialEvent").Last();

        // The chest opened: the event is done, pushed and stored; the others stay open.
        Assert.Equal(0, Err(p.Call("OnClnCompleteEvent", ("EData", Chest(41)), ("CheckKey", open.Get<string>("CheckKey")))));
        var pushed = p.Client.PushesUntil("OnCompleteTripEvent").Last().Get<UserCountryTripsData>("CountryTrips")!;
        Assert.Equal((1, 0, CurCountryTrip.EventsOpen), (pushed.CurTrip!.Event1!.CompleteFlag, pushed.CurTrip.Event2!.CompleteFlag, pushed.CurTrip.State));
        Assert.Equal(1, Stored(p).CurTrip!.Event1!.CompleteFlag);
        // A completed event can't be entered again, though entering it was free a moment ago.
        Assert.Equal(NetErr.Event.Done, Err(p.Call("OnClnEnterEvent", ("EData", Chest(41)))));
    }
}
