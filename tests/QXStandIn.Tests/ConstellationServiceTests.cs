using QX.Base;
using QX.Game.Player;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>The role's constellation and the draws of new ones, over real TCP on the repository's table set.</summary>
public sealed class ConstellationServiceTests
{
    sealed class Role : IDisposable
    {
        readonly TempFolder mDir = new();
        public readonly StandInHost Host;
        readonly TestClient mClient;
        readonly string mGroup, mGcu;
        public readonly int Uid;

        /// <summary>
        /// Each login step feeds the next: the user login gives the NetKey that role creation and
        /// role login carry, and role login gives the group and key. Ports of 0 let the system pick
        /// free ones, so the client has to ask the host for its login port.
        /// </summary>
        public Role(int seed)
        {
            Host = StandInHost.Start(new StandInOptions
            {
                CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000, DrawSeed = seed,
            });
            mClient = new TestClient(Host.LoginPort);
            const string login = "SVR_LOGIN@SVR_LOGIN@";
            mClient.Call(login + "OnUserReg", ("User", "con"));
            var netKey = mClient.Call(login + "OnUserLogin", ("User", "con")).Get<string>("NetKey")!;
            Uid = mClient.Call(login + "OnCreateRole", 20000, ("Sid", Host.Services.ServerGroups[0].Sid), ("Nick", "con"), ("Work", 1), ("User", "con"), ("NetKey", netKey)).Get<int>("UID");
            var role = mClient.Call(login + "OnRoleLogin", ("UID", Uid), ("User", "con"), ("NetKey", netKey));
            mGroup = role.Get<string>("GroupID")!;
            mGcu = role.Get<string>("GCUKey")!;
        }

        public QX.Network.ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) => mClient.PlayerCall(mGroup, Uid, mGcu, function, pairs);

        /// <summary>
        /// Read from the host's own state and not from an answer; null while the role has no
        /// constellation stored.
        /// </summary>
        public string? Stored => Host.StateOf(Uid).Get<ConstellationState>(ConstellationHandlers.StateKey)?.ConSkey;

        /// <summary>
        /// The folder goes last, since the host keeps its data in it until disposed.
        /// </summary>
        public void Dispose()
        {
            mClient.Dispose();
            Host.Dispose();
            mDir.Dispose();
        }
    }

    [Fact]
    public void A_new_role_is_given_the_first_constellation_of_the_list_and_keeps_it()
    {
        using var r = new Role(1);
        // Creating and logging in a role stores no constellation; the first astrology request
        // does.
        Assert.Null(r.Stored);
        var data = r.Call("OnGetAstrologyData");
        Assert.Equal(1, data.Get<int>("Result"));
        Assert.Equal("星座_白羊", data.Get<string>("ConSkey"));
        Assert.Equal("星座_白羊", r.Stored);
        // the draw offers another one; declining it keeps the first
        var row = r.Host.Store.LoadPlayer(r.Uid)!;
        // Exactly one draw's price: the 0 checked below shows that the offer itself is paid for,
        // before it is taken or declined.
        row.Gold = 100;
        r.Host.Store.SavePlayer(row);
        var offer = r.Call("OnTryRandomConstellation").Get<string>("ReplaceSys");
        Assert.NotEqual("星座_白羊", offer);
        Assert.Equal(0, r.Host.Store.LoadPlayer(r.Uid)!.Gold);
        Assert.Equal(1, r.Call("OnTryRelpaceConstellation", ("ReplaceFlag", 0)).Get<int>("Result"));
        Assert.Equal("星座_白羊", r.Stored);
    }

    [Fact]
    public void The_worn_list_carries_the_constellation_rows_its_star_souls_reach_and_follows_a_new_constellation()
    {
        using var r = new Role(2);
        var bag = new UserStarSoulBag { MaxCount = 36 };
        // The lowest level, 2, is neither first nor last, so the universe row's suffix _2 can only
        // come from the minimum. Even positions hold courage souls and odd ones wisdom, two of
        // each.
        int[] levels = [3, 2, 5, 4];
        for (int i = 0; i < 4; i++)
            bag.BagData.Set(i, new StarSoulItem { StarSoulID = StringEx.ToInt(i % 2 == 0 ? "星魂_勇气" : "星魂_智慧"), Quality = 3, Level = levels[i], Type = i % 2 });
        r.Host.StateOf(r.Uid).Set("SSBag", bag);
        // Fetches the list anew on each use, so every check sees the state after the latest call.
        UserStarSoulEquipList Worn() => r.Host.StateOf(r.Uid).Get<UserStarSoulEquipList>("SSEList")!;
        Assert.Equal(1, r.Call("OnEquipStarSoul", ("Wear", 1), ("BagPos", 0), ("EquipPos", -1)).Get<int>("Result"));
        // one worn: the base row, no universe row, no fortune
        Assert.Equal(("星座属性_白羊_特质", ""), (Worn().BaseConstellationSkey, Worn().UniverseSkey));
        Assert.Null(Worn().StarFortuneSkeyDic);
        for (int i = 1; i < 4; i++) Assert.Equal(1, r.Call("OnEquipStarSoul", ("Wear", 1), ("BagPos", i), ("EquipPos", -1)).Get<int>("Result"));
        // four worn: the universe row at the lowest level, both fortunes of two heroes and two sages
        Assert.Equal("星座属性_白羊_小宇宙_2", Worn().UniverseSkey);
        // Sorted by ordinal so that the check doesn't depend on the dictionary's key order.
        Assert.Equal(["星运_勇者_绿", "星运_智者_绿"], Worn().StarFortuneSkeyDic!.GetAllKey().Order(StringComparer.Ordinal));
        var row = r.Host.Store.LoadPlayer(r.Uid)!;
        row.Gold = 100;
        r.Host.Store.SavePlayer(row);
        var offer = r.Call("OnTryRandomConstellation").Get<string>("ReplaceSys")!;
        Assert.Equal(1, r.Call("OnTryRelpaceConstellation", ("ReplaceFlag", 1)).Get<int>("Result"));
        // Cuts the prefix, 星座_白羊 giving 白羊, to build the expected row names; the level stays 2
        // because the worn souls are unchanged.
        var sign = offer["星座_".Length..];
        Assert.Equal(("星座属性_" + sign + "_特质", "星座属性_" + sign + "_小宇宙_2"), (Worn().BaseConstellationSkey, Worn().UniverseSkey));
    }

    /// <summary>
    /// Each call has a host and folder of its own, so two lists share nothing but the seed. At 100
    /// gold a draw, eight draws need 800 of the 1000.
    /// </summary>
    static List<string> Offers(int seed)
    {
        using var r = new Role(seed);
        var row = r.Host.Store.LoadPlayer(r.Uid)!;
        row.Gold = 1000;
        r.Host.Store.SavePlayer(row);
        var offers = new List<string>();
        for (int i = 0; i < 8; i++) offers.Add(r.Call("OnTryRandomConstellation").Get<string>("ReplaceSys")!);
        return offers;
    }

    [Fact]
    public void Draws_under_one_seed_offer_the_same_constellations() => Assert.Equal(Offers(4), Offers(4));
}
