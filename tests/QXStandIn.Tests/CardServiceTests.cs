using QX.Base;
using QX.Game.Player;
using QX.Network;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>The stand-in's helper, draw and astrology rules over real TCP, on the table set built from the repository's sources.</summary>
public sealed class CardServiceTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly List<IDisposable> mClients = new();

    /// <summary>
    /// Port 0 lets the system choose a free port, which is read back from LoginPort. xUnit makes a
    /// new instance of the class for each test, so each has its own host, folder and run of the
    /// seed.
    /// </summary>
    public CardServiceTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000, DrawSeed = 3,
        });
    }

    public void Dispose()
    {
        foreach (var c in mClients) c.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    sealed record Player(TestClient Client, int Uid, string Group, string GcuKey)
    {
        public ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) => Client.PlayerCall(Group, Uid, GcuKey, function, pairs);
    }

    /// <summary>
    /// Each step needs the one before: login returns the NetKey that role creation and role login
    /// send, and role login returns the group and key that player calls carry. The device name
    /// serves as both user and nick.
    /// </summary>
    Player Enter(string device)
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
        c.PushesUntil("AllLoadOver");
        return p;
    }

    Data.PlayerState State(Player p) => new(mHost.Store, p.Uid);

    /// <summary>
    /// Reads the role's bag, or makes one with a MaxCount of 200, and stores it back under the same
    /// key after the add. ConvertDataToT runs before the bag is changed, as it does before the
    /// lookup in the lucky bag draw.
    /// </summary>
    void Give(Player p, string item, int count)
    {
        var bag = State(p).Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        bag.AddItemToBag(new BagItem(StringEx.ToInt(item), count));
        State(p).Set("IBag", bag);
    }

    static (int Result, int ErrNo) R(ZNTCPMessage m) => (m.Get<int>("Result"), m.Get<int>("ErrNo"));

    [Fact]
    public void Tokens_combine_once_and_a_second_card_of_the_kind_is_offered()
    {
        var p = Enter("cards-1");
        int token = StringEx.ToInt("信物_凯");
        // The role holds no token yet, so the call fails with error 10021; this has to come before
        // Give.
        Assert.Equal((0, 10021), R(p.Call("OnFragmentToHelper", ("ItemID", token))));
        Give(p, "信物_凯", 20);
        var first = p.Call("OnFragmentToHelper", ("ItemID", token));
        Assert.Equal((1, 0), R(first));
        Assert.Null(first.Get<AwardResultData>("Awards")!.AwardDic!.Get<HelperItem>(AwardResultData.START_POS_HELPER)!.ReplaceInfo);
        // The helper is already owned from the first call, so this award carries ReplaceInfo,
        // which names 10 of the same token in exchange; the first award had null there.
        var second = p.Call("OnFragmentToHelper", ("ItemID", token)).Get<AwardResultData>("Awards")!.AwardDic!.Get<HelperItem>(AwardResultData.START_POS_HELPER)!;
        Assert.Equal(1, second.ReplaceInfo!.ReplaceKey);
        Assert.Equal((token, 10), (second.ReplaceInfo.ConvertItemIkey, second.ReplaceInfo.ConvertItemCount));
    }
}

/// <summary>The stand-in's draws under a seed: the same seed, the same cards and the same bags' contents.</summary>
public sealed class SeededDrawTests
{
    /// <summary>A new role on a stand-in of its own under <paramref name="seed"/>, and what <paramref name="draw"/> gives it.</summary>
    static List<int> Drawn(int seed, Func<StandInHost, TestClient, string, int, string, List<int>> draw)
    {
        // Each run gets a host, folder and client of its own, so two runs have nothing but the
        // seed in common. They are disposed in reverse order (client, host, folder) on return, so
        // the callback has to hand back plain values.
        using var dir = new TempFolder();
        using var host = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = dir.Path, PasswordHashIterations = 1000, DrawSeed = seed,
        });
        using var c = new TestClient(host.LoginPort);
        const string login = "SVR_LOGIN@SVR_LOGIN@";
        c.Call(login + "OnUserReg", ("User", "seed"));
        var netKey = c.Call(login + "OnUserLogin", ("User", "seed")).Get<string>("NetKey")!;
        int uid = c.Call(login + "OnCreateRole", 20000, ("Sid", host.Services.ServerGroups[0].Sid), ("Nick", "seed"), ("Work", 1), ("User", "seed"), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(login + "OnRoleLogin", ("UID", uid), ("User", "seed"), ("NetKey", netKey));
        string group = role.Get<string>("GroupID")!, gcu = role.Get<string>("GCUKey")!;
        c.PlayerCall(group, uid, gcu, "OnLogin");
        return draw(host, c, group, uid, gcu);
    }

    static List<int> TenDraw(int seed) => Drawn(seed, (host, c, group, uid, gcu) =>
    {
        // The role gets exactly 450 diamonds, the price of a ten-draw, so a draw that succeeded
        // must leave 0.
        var row = host.Store.LoadPlayer(uid)!;
        row.Diamond = 450;
        host.Store.SavePlayer(row);
        var answer = c.PlayerCall(group, uid, gcu, "OnHelperPrizeDrawTen", ("SysID", StringEx.ToInt("我要界面抽卡定义")));
        Assert.Equal(1, answer.Get<int>("Result"));
        Assert.Equal(0, host.Store.LoadPlayer(uid)!.Diamond);
        var cards = new List<int>();
        answer.Get<AwardResultData>("Awards")!.ForAllHelperItem(h => cards.Add(h.HelperID));
        return cards;
    });

    /// <summary>What twenty lucky bags stored: the stones, then each helper and pet id in the order paid.</summary>
    static List<int> TwentyLuckyBags(int seed) => Drawn(seed, (host, c, group, uid, gcu) =>
    {
        int bag = StringEx.ToInt("新手福袋"), stone = StringEx.ToInt("强化石");
        // A new bag replaces whatever the login stored, so stones found afterwards can only have
        // come from the twenty lucky bags.
        var held = new UserItemBag { MaxCount = 200 };
        held.BagData.Set(0, new BagItem(bag, 20));
        host.StateOf(uid).Set("IBag", held);
        var answer = c.PlayerCall(group, uid, gcu, "OnOpenLuckyBag", ("ItemID", bag), ("Count", 20));
        Assert.Equal(1, answer.Get<int>("Result"));
        var items = host.StateOf(uid).Get<UserItemBag>("IBag")!;
        items.ConvertDataToT();
        // The stone count goes in even when it is 0, so the list has at least one entry, and a
        // length above one means a helper or pet was paid.
        var paid = new List<int> { items.GetItemByItemID(stone)?.Count ?? 0 };
        var award = answer.Get<AwardResultData>("Awards")!;
        award.ForAllHelperItem(h => paid.Add(h.HelperID));
        award.ForAllPetItem(p => paid.Add(p.PetID));
        return paid;
    });

    [Fact]
    public void Ten_draws_under_one_seed_give_the_same_cards_from_the_pool()
    {
        var first = TenDraw(5);
        Assert.Equal(10, first.Count);
        Assert.All(first, id => Assert.Contains(id, new[] { "援助_射手凯", "援助_女仆米娅", "援助_神官索菲", "援助_军警雷恩" }.Select(StringEx.ToInt)));
        Assert.Equal(first, TenDraw(5));
    }

    [Fact]
    public void Lucky_bags_under_one_seed_pay_the_same_things()
    {
        // The awards the item, task and idle handlers share draw from the seed as the card draws do,
        // so a road through a lucky bag takes the same turns every run.
        var first = TwentyLuckyBags(9);
        Assert.True(first.Count > 1, "twenty bags paid a helper or a pet: " + string.Join(",", first));
        Assert.Equal(first, TwentyLuckyBags(9));
    }
}

/// <summary>The weighted pick every stand-in draw uses.</summary>
public sealed class WeightedPickTests
{
    /// <summary>
    /// Takes 8000 picks on a fixed seed and allows a tenth either way. For weights -4, 2, 0, 2 the
    /// shares are 0, 1, 0, 1, so the second and fourth entries expect 4000 each and must land in
    /// 3600 to 4400.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 3, 1 }, new[] { 0, 3, 1 })]
    [InlineData(new[] { 5 }, new[] { 1 })]
    [InlineData(new[] { -4, 2, 0, 2 }, new[] { 0, 1, 0, 1 })]
    public void Each_entry_is_picked_by_its_share_of_the_weights_and_none_of_weight_zero_or_less(int[] weights, int[] share)
    {
        var random = new Random(1);
        var counts = new int[weights.Length];
        const int draws = 8000;
        for (int i = 0; i < draws; i++) counts[StandInRewards.PickWeighted(random, weights)]++;
        for (int i = 0; i < weights.Length; i++)
        {
            double expected = draws * (double)share[i] / share.Sum();
            // For a share of 0 the range is -1 to 0, which a count can only meet by being 0.
            Assert.InRange(counts[i], expected * 0.9 - (share[i] == 0 ? 0 : 1), expected * 1.1);
        }
    }

    [Fact]
    public void No_weight_above_zero_picks_nothing_and_the_same_seed_picks_the_same()
    {
        // The answer for no pick is -1, both when no weight is above zero and for an empty list,
        // so a caller has to check it before using it as an index.
        Assert.Equal(-1, StandInRewards.PickWeighted(new Random(1), [0, -1]));
        Assert.Equal(-1, StandInRewards.PickWeighted(new Random(1), []));
        var a = new Random(42);
        var b = new Random(42);
        int[] w = [1, 2, 3, 4];
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => StandInRewards.PickWeighted(a, w)), Enumerable.Range(0, 50).Select(_ => StandInRewards.PickWeighted(b, w)));
    }
}

/// <summary>
/// The draw's pools as the tables give them: ten thousand picks of each on a seeded source, every
/// entry's count within four and a half standard deviations of its binomial share, and nothing
/// picked that the pool does not offer.
/// </summary>
public sealed class DrawPoolStatisticsTests
{
    const int Picks = 10_000;
    const double Sigmas = 4.5;

    [Fact]
    public void Each_pool_of_the_draw_definition_gives_its_entries_by_their_weights()
    {
        using var dir = new TempFolder();
        using var host = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = dir.Path, PasswordHashIterations = 1000,
        });
        // The host supplies the loaded tables; the picks go to a handler object with its own
        // seeded Random, so the counts repeat from run to run.
        var tables = host.Services.GameTables!;
        var def = tables().GetParameter<QX.Game.Tables.STabParamShopPrizeDraw.DataVO>(StringEx.ToInt("我要界面抽卡定义"))!;
        var draws = new HelperDrawHandlers(new StandInRewards(tables), new Random(20261228));
        foreach (var pool in new[] { def.DropOne, def.DropTen })
        {
            int drop = StringEx.ToInt(pool);
            var entries = QX.Game.StaticData.DropStaticInfo.ReadEntries(tables().GetTableBytes(QX.Game.Tables.TableDef.DROP, drop, QX.Game.Tables.TABDrop.Items))!;
            Assert.True(entries.Count >= 2, pool + " offers fewer than two entries");
            double total = entries.Sum(e => (double)e.Probability);
            // ToDictionary throws on a repeated key, so a pool that listed one item twice would
            // fail here.
            var counts = entries.ToDictionary(e => e.ItemID, _ => 0);
            for (int i = 0; i < Picks; i++)
            {
                var (kind, id, count) = draws.PickFromDrop(drop);
                Assert.Equal((int)QX.Game.Tables.DropKind.Helper, kind);
                Assert.True(counts.ContainsKey(id), pool + " gave " + id + ", which it does not offer");
                Assert.Equal(1, count);
                counts[id]++;
            }
            foreach (var e in entries)
            {
                // The standard deviation of a binomial count is sqrt(n p (1 - p)). An entry with a
                // tenth of the weight has mean 1000 and deviation 30, so the bound is 135 and its
                // count must lie in 865 to 1135.
                double p = e.Probability / total, mean = Picks * p, bound = Sigmas * Math.Sqrt(Picks * p * (1 - p));
                Assert.InRange(counts[e.ItemID], mean - bound, mean + bound);
            }
        }
    }
}
