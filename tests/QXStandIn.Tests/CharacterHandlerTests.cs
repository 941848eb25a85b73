using QX.Base;
using QX.Game.Player;
using QX.StandIn.Data;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>
/// The character screens' answers on the stored records: the talent pool with its counted trips,
/// the skills in use, the blessings' unlock and lanes. A refusal leaves what was stored.
/// </summary>
public sealed class CharacterHandlerTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly TestClient mClient;
    readonly int mUid;
    readonly string mGroup, mKey;

    /// <summary>
    /// The calls depend on each other: OnUserLogin yields the NetKey that role creation and role
    /// login send, and OnRoleLogin yields the group and key that Call needs. OnLogin therefore
    /// comes after them, and the level is set once its pushes have been read up to AllLoadOver.
    /// </summary>
    public CharacterHandlerTests()
    {
        // Port 0 lets the system pick free ports, so the client has to read the real one from
        // mHost.LoginPort.
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
        });
        mClient = new TestClient(mHost.LoginPort);
        const string device = "character-screens";
        Assert.Equal(1, mClient.Call(Login + "OnUserReg", ("User", device)).Get<int>("Result"));
        var netKey = mClient.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        mUid = mClient.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", "cs1"), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = mClient.Call(Login + "OnRoleLogin", ("UID", mUid), ("User", device), ("NetKey", netKey));
        mGroup = role.Get<string>("GroupID")!;
        mKey = role.Get<string>("GCUKey")!;
        Assert.Equal(1, Call("OnLogin").Get<int>("Result"));
        mClient.PushesUntil("AllLoadOver");
        SetLevel(10);
    }

    /// <summary>
    /// The folder goes last because the host keeps its data in it.
    /// </summary>
    public void Dispose()
    {
        mClient.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    QX.Network.ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) => mClient.PlayerCall(mGroup, mUid, mKey, function, pairs);

    PlayerState Stored => new(mHost.Store, mUid);

    /// <summary>
    /// Writes the player row directly, bypassing the handlers. It also puts the money back to 1000
    /// gold and 60 diamonds, so a call in mid-test would wipe out what had been spent.
    /// </summary>
    void SetLevel(int level)
    {
        var row = mHost.Store.LoadPlayer(mUid)!;
        row.Level = level;
        row.Gold = 1000;
        row.Diamond = 60;
        mHost.Store.SavePlayer(row);
    }

    static int Key(string name) => StringEx.ToInt(name);

    /// <summary>
    /// Sends the whole distribution, not an increment: 100 and 20 followed by 1600 and 20 leaves
    /// 1600 and 20 stored.
    /// </summary>
    int AddPoint(int strength, int luck) => Call("OnAddPoint", ("APData", new UserAddPoint { AttrStrength = strength, AttrLuck = luck })).Get<int>("Result");

    [Fact]
    public void The_pool_takes_the_counted_trips_up_to_the_edge_and_not_a_point_past_it()
    {
        // level 10 without trips: 120 points
        Assert.NotEqual(1, AddPoint(120, 1));
        Assert.Equal(1, AddPoint(100, 20));
        // 700 counted trips, the parameters missing: 500 of them count, 3 points each
        Stored.Set(TripHandlers.StateKey, new UserCountryTripsData { AllSaveTimes = 700 });
        // The pool is now 120 + 500 × 3 = 1620, so 1620 + 1 is one point too many, while 1600 + 20
        // below fits exactly.
        Assert.NotEqual(1, AddPoint(1620, 1));
        var before = Stored.Get<UserAddPoint>("APData")!;
        Assert.Equal((100, 20), (before.AttrStrength, before.AttrLuck));
        Assert.Equal(1, AddPoint(1600, 20));
        var saved = Stored.Get<UserAddPoint>("APData")!;
        Assert.Equal((1600, 20, 1620), (saved.AttrStrength, saved.AttrLuck, saved.TotalCount));
        // the reset is a save of nothing
        Assert.Equal(1, AddPoint(0, 0));
        Assert.Equal(0, Stored.Get<UserAddPoint>("APData")!.TotalCount);
    }

    /// <summary>
    /// Each row pairs a skill list with whether it is accepted. The last row repeats a skill that
    /// the first row shows to be acceptable, so the repetition alone is what gets it refused.
    /// </summary>
    public static TheoryData<string[], bool> SkillLists() => new()
    {
        { new[] { "角色技能_战士_普通攻击", "角色技能_战士_重击", "角色技能_战士_战吼" }, true },   // level 10 reaches 10
        { new[] { "角色技能_战士_被动" }, false },                                   // passive (and above the level)
        { new[] { "三路祝福_力量" }, false },                                        // a blessing
        { new[] { "角色技能_法师_火球术" }, false },                                  // another class
        { new[] { "角色技能_战士_重击", "角色技能_战士_重击" }, false },
    };

    [Theory]
    [MemberData(nameof(SkillLists))]
    public void Skills_in_use_are_the_classes_active_skills_the_level_reaches(string[] names, bool taken)
    {
        var list = names.Select(Key).ToList();
        var answer = Call("OnTestSetSkills", ("Skills", list));
        Assert.Equal(taken ? 1 : 0, answer.Get<int>("Result") == 1 ? 1 : 0);
        // The role starts with no skills in use, so an empty list after a refusal shows that
        // nothing was saved.
        Assert.Equal(taken ? list : new List<int>(), SkillHandlers.Load(Stored).Skills);
    }

    [Fact]
    public void A_passive_skill_at_the_level_is_still_refused()
    {
        // At level 10 the passive skill is refused for its level as well; at 15 only its being
        // passive is left as the reason.
        SetLevel(15);
        Assert.NotEqual(1, Call("OnTestSetSkills", ("Skills", new List<int> { Key("角色技能_战士_被动") })).Get<int>("Result"));
        Assert.Empty(SkillHandlers.Load(Stored).Skills!);
    }

    [Fact]
    public void A_blessing_unlocks_at_its_level_for_its_price_and_goes_on_a_lane_once()
    {
        int free = Key("三路祝福_力量"), gold = Key("三路祝福_守护"), diamonds = Key("三路祝福_迅捷"), far = Key("三路祝福_生命");
        int Unlock(int id) => Call("UnLockTempleSkill", ("SkillID", id)).Get<int>("Result");
        Assert.Equal(1, Unlock(free));
        Assert.Equal(1, Unlock(gold));
        Assert.NotEqual(1, Unlock(gold));                      // already unlocked
        Assert.NotEqual(1, Unlock(far));                       // level 20, the role is 10
        Assert.NotEqual(1, Unlock(Key("角色技能_战士_重击")));    // not a blessing
        Assert.Equal(1, Unlock(diamonds));
        var player = mHost.Store.LoadPlayer(mUid)!;
        // The three unlocks cost 500 gold and 50 diamonds together, from 1000 and 60; the refused
        // ones took nothing.
        Assert.Equal((500, 10), (player.Gold, player.Diamond));
        Assert.Equal(new[] { free, gold, diamonds }, SkillHandlers.Load(Stored).UnLockTSkills);

        // The position in the list is the lane, and 0 leaves a lane empty. One blessing on two
        // lanes is refused, and so is one not yet unlocked.
        int Lanes(params int[] l) => Call("SetTempleSkills", ("TSkills", l.ToList())).Get<int>("Result");
        Assert.NotEqual(1, Lanes(free, 0, free));
        Assert.NotEqual(1, Lanes(free, far));
        Assert.Empty(SkillHandlers.Load(Stored).TSkills!);
        Assert.Equal(1, Lanes(free, 0, diamonds));
        Assert.Equal(new[] { free, 0, diamonds }, SkillHandlers.Load(Stored).TSkills);
    }
}
