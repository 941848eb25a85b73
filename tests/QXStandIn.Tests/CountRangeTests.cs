/*
 * Sends a role's requests with counts at, past and below their limits, and checks both the answer
 * and what the host holds afterwards. The constructor starts a host and enters one role; xunit
 * builds the class anew for each test case, so no data row sees another's bag or gold. Tests place
 * a known bag in the host's state, make the call through Call, and reduce the reply to one number
 * with Answer. Refusals are paired with a look at the bag, state or money to show that nothing
 * moved.
 */
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;

namespace QX.StandIn.Tests;

/// <summary>
/// Counts a request carries, out of range or missing: refused with nothing stored, and no stack
/// wraps below zero.
/// </summary>
public sealed class CountRangeTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    static readonly int Stone = StringEx.ToInt("强化石");
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly TestClient mClient;
    readonly string mGroup, mKey;
    readonly int mUid;

    public CountRangeTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            InnerDebug = true, EveryoneOperates = true,
        });
        mClient = new TestClient(mHost.LoginPort);
        (mUid, mGroup, mKey) = mClient.EnterNewRole("counts", "counts");
    }

    public void Dispose()
    {
        mClient.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    QX.Network.ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) => mClient.PlayerCall(mGroup, mUid, mKey, function, pairs);

    /// <summary>
    /// Folds the reply into one number, 0 for a request that was taken and its ErrNo otherwise, so
    /// a data row needs a single column for both outcomes.
    /// </summary>
    static int Answer(QX.Network.ZNTCPMessage m) => m.Get<int>("Result") == 1 ? 0 : m.Get<int>("ErrNo");

    /// <summary>
    /// A missing bag and a bag without the stack both count as 0. The bag's data is converted
    /// before the lookup by item id.
    /// </summary>
    int Stones()
    {
        var bag = mHost.StateOf(mUid).Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        return bag?.GetItemByItemID(Stone)?.Count ?? 0;
    }

    /// <summary>
    /// Replaces the whole bag, leaving this stack at position 0 as its only content.
    /// </summary>
    void HoldStones(int count)
    {
        var bag = new UserItemBag { MaxCount = 200 };
        bag.BagData.Set(0, new BagItem(Stone, count));
        mHost.StateOf(mUid).Set("IBag", bag);
    }

    /// <summary>
    /// 99999 is the largest count taken, giving 166 + 99999 = 100165, and 100000 is already
    /// refused. In the last two rows the count is in range and the sum decides: int.MaxValue - 10
    /// plus 11 would wrap to int.MinValue, so it gets a different error, while plus 10 lands
    /// exactly on int.MaxValue.
    /// </summary>
    [Theory]
    // stack held, count given, the answer, the stack stored after
    [InlineData(166, int.MaxValue, NetErr.BadData, 166)]
    [InlineData(166, -1, NetErr.BadData, 166)]
    [InlineData(166, 0, NetErr.BadData, 166)]
    [InlineData(166, 99999, 0, 166 + 99999)]
    [InlineData(166, 100000, NetErr.BadData, 166)]
    [InlineData(int.MaxValue - 10, 11, NetErr.First, int.MaxValue - 10)]
    [InlineData(int.MaxValue - 10, 10, 0, int.MaxValue)]
    public void A_test_give_takes_a_count_in_range_and_never_wraps_the_stack(int held, int count, int err, int after)
    {
        HoldStones(held);
        Assert.Equal(err, Answer(Call("OnTestGiveItem", ("Kind", 1), ("SKey", "强化石"), ("Count", count))));
        Assert.Equal(after, Stones());
    }

    [Theory]
    [InlineData("特殊物品_金币")]
    [InlineData("特殊物品_钻石")]
    public void A_test_give_of_gold_or_diamonds_raises_the_money_and_leaves_the_bag(string money)
    {
        HoldStones(5);
        var before = mHost.Store.LoadPlayer(mUid)!;
        Assert.Equal(0, Answer(Call("OnTestGiveItem", ("Kind", 1), ("SKey", money), ("Count", 50000))));
        var after = mHost.Store.LoadPlayer(mUid)!;
        bool gold = money.EndsWith("金币", StringComparison.Ordinal);
        // One comparison covers both currencies: the named one rises by 50000 and the other must
        // stay as it was.
        Assert.Equal((before.Gold + (gold ? 50000 : 0), before.Diamond + (gold ? 0 : 50000)), (after.Gold, after.Diamond));
        var bag = mHost.StateOf(mUid).Get<UserItemBag>("IBag")!;
        bag.ConvertDataToT();
        // Collects the id of every valid entry, so money wrongly stored as a bag item would show
        // up beside the stones.
        var held = new List<int>();
        bag.ForAllValid((_, item) => held.Add(item.ItemID));
        Assert.Equal([Stone], held);
        Assert.Equal(5, Stones());
    }

    [Fact]
    public void A_test_give_of_pieces_makes_at_most_a_hundred()
    {
        // 101 is the first count past the limit. The bag is still null afterwards, so the refusal
        // comes before any equipment bag is stored.
        Assert.Equal(NetErr.BadData, Answer(Call("OnTestGiveItem", ("Kind", 2), ("SKey", "装备_铠甲_绿色"), ("Count", 101))));
        Assert.Null(mHost.StateOf(mUid).Get<UserEquipBag>("EBag"));
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(2)]
    public void Selling_a_piece_with_any_count_but_one_is_refused_and_keeps_it(int count)
    {
        var armour = StringEx.ToInt("装备_铠甲_绿色");
        var bag = new UserEquipBag { MaxCount = 72 };
        bag.AddItemToBagForce(new EquipItem { EquipID = armour, Level = 1, GetFlag = 1 });
        mHost.StateOf(mUid).Set("EBag", bag);
        // Taken before the refused sale and used again for the good one, so both are measured from
        // the same amount.
        int gold = mHost.Store.LoadPlayer(mUid)!.Gold;
        Assert.Equal(NetErr.BadData, Answer(Call("SellItem", ("BKind", "EBag"), ("BPos", 0), ("ID", armour), ("Count", count))));
        Assert.Equal(armour, mHost.StateOf(mUid).Get<UserEquipBag>("EBag")!.GetByPos(0)?.EquipID);
        Assert.Equal(gold, mHost.Store.LoadPlayer(mUid)!.Gold);
        // The one piece is sold.
        var sold = Call("SellItem", ("BKind", "EBag"), ("BPos", 0), ("ID", armour), ("Count", 1));
        Assert.Equal(0, Answer(sold));
        // The price comes from the answer's Money, which ties the stored gold to what the client
        // is told without fixing a price here.
        Assert.Equal(gold + sold.Get<int>("Money"), mHost.Store.LoadPlayer(mUid)!.Gold);
        Assert.Null(mHost.StateOf(mUid).Get<UserEquipBag>("EBag")!.GetByPos(0));
    }

    [Fact]
    public void An_astrology_without_a_grade_is_refused_and_spends_nothing()
    {
        // A missing grade must not be read as 0, because 0 is a valid grade: the same call with
        // it, below, is taken and puts one star soul in the bag.
        Assert.Equal(NetErr.BadData, Answer(Call("OnTryAstrology")));
        Assert.Null(mHost.StateOf(mUid).Get<UserStarSoulBag>("SSBag"));
        Assert.Null(mHost.StateOf(mUid).Get<AstrologicalData>(QX.StandIn.Handlers.AstrologyHandlers.StateKey));
        Assert.Equal(0, Answer(Call("OnTryAstrology", ("Grade", 0))));
        Assert.Equal(1, mHost.StateOf(mUid).Get<UserStarSoulBag>("SSBag")!.CountValid());
    }
}
