using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>
/// Purchases on the stand-in: each currency charged from what the role holds, every limit of the
/// entry held at its edge with its own error number, a refusal leaving the stored role as it was,
/// and a purchase sent again under its key answered without a second charge.
/// </summary>
public sealed class ShopBuyTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    static readonly int Medal = StringEx.ToInt("通用物品_社交_挑战勋章");
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly List<TestClient> mClients = new();
    DateTime mNow = new(2026, 12, 27, 12, 0, 0); // a Sunday

    public ShopBuyTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            // No timer of the stand-in's own: what falls due on the clock this test moves comes at the
            // requests that read it, at a known step, not at whichever step a pass happens to meet.
            Clock = () => mNow, DrawSeed = 7, ScheduleInterval = null,
        });
    }

    public void Dispose()
    {
        foreach (var c in mClients) c.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    sealed record Role(int Uid, string Group, string Key, TestClient Client);

    Role Enter(string device, int gold, int diamond, int medals = 0)
    {
        var c = new TestClient(mHost.LoginPort);
        mClients.Add(c);
        Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", device)).Get<int>("Result"));
        var netKey = c.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", device), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var row = mHost.Store.LoadPlayer(uid)!;
        // Past the level limits the shop shows its entries from (the armour's 5, the helper's 10).
        row.Level = 10;
        row.Gold = gold;
        row.Diamond = diamond;
        mHost.Store.SavePlayer(row);
        if (medals > 0)
        {
            var bag = new UserItemBag { MaxCount = 200 };
            bag.BagData.Set(0, new BagItem(Medal, medals));
            mHost.StateOf(uid).Set("IBag", bag);
        }
        return new Role(uid, role.Get<string>("GroupID")!, role.Get<string>("GCUKey")!, c);
    }

    (int Result, int Err) Buy(Role r, string entry, int count, string? buyKey = null)
    {
        var pairs = new List<(string, object?)> { ("ShopID", StringEx.ToInt(entry)), ("Count", count) };
        if (buyKey != null) pairs.Add(("BuyKey", buyKey));
        var a = r.Client.PlayerCall(r.Group, r.Uid, r.Key, "OnShopBuy", pairs.ToArray());
        return (a.Get<int>("Result"), a.Get<int>("ErrNo"));
    }

    /// <summary>Gold, diamonds, the bag count of the goods, the medals and the entry's total log, as stored.</summary>
    (long Gold, long Diamond, int Goods, int Medals, int Logged) Stored(Role r, string goods, string entry)
    {
        var row = mHost.Store.LoadPlayer(r.Uid)!;
        var bag = mHost.StateOf(r.Uid).Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        var logs = mHost.StateOf(r.Uid).Get<UserShopLimitData>("Limit");
        int logged = logs?.TotalLimitDic?.Get<UShopLimit>(StringEx.ToInt(entry))?.BuyCount ?? 0;
        return ((long)row.Gold, (long)row.Diamond, bag?.GetItemByItemID(StringEx.ToInt(goods))?.Count ?? 0, bag?.GetItemByItemID(Medal)?.Count ?? 0, logged);
    }

    [Fact]
    public void A_lucky_bag_gives_what_its_row_picks_a_helper_a_pet_or_stones_and_the_role_stores_it()
    {
        // The row drops one entry: a helper of its group, else a pet of its group, else 20 stones.
        // Every other role already holds every helper kind, so a helper it gets turns into tokens.
        int stone = StringEx.ToInt("强化石");
        var tokens = new Dictionary<string, string>
        {
            ["援助_剑士艾伦"] = "信物_艾伦", ["援助_魔女莉莉"] = "信物_莉莉", ["援助_射手凯"] = "信物_凯", ["援助_神官索菲"] = "信物_索菲", ["援助_女仆米娅"] = "信物_米娅",
            ["援助_军警雷恩"] = "信物_雷恩",
        };
        var kinds = tokens.Keys.ToArray();
        int[] petKinds = [StringEx.ToInt("战宠_火狐"), StringEx.ToInt("战宠_石龟"), StringEx.ToInt("战宠_雷鹰")];
        var seen = new HashSet<string>();
        for (int n = 0; n < 40; n++)
        {
            var r = Enter("shop-luckybag-" + n, 0, 100);
            var state = mHost.StateOf(r.Uid);
            bool holdsAll = n % 2 == 1;
            if (holdsAll)
            {
                var held = new UserHelperBag { MaxCount = 200 };
                foreach (var k in kinds) held.AddItemToBag(new HelperItem { HelperID = StringEx.ToInt(k), Level = 1 });
                state.Set("HBag", held);
            }
            var answer = r.Client.PlayerCall(r.Group, r.Uid, r.Key, "OnShopBuy", ("ShopID", StringEx.ToInt("钻石_福袋")), ("Count", 1));
            Assert.Equal(1, answer.Get<int>("Result"));
            var award = answer.Get<AwardResultData>("Awards")!.AwardDic!;
            Assert.Equal(40L, (long)mHost.Store.LoadPlayer(r.Uid)!.Diamond);

            var items = state.Get<UserItemBag>("IBag");
            items?.ConvertDataToT();
            var cards = state.Get<UserHelperBag>("HBag");
            cards?.ConvertDataToT();
            var pets = state.Get<UserPetBag>("PBag");
            pets?.ConvertDataToT();
            var storedCards = cards?.BagData?.GetAllKey().Select(k => cards.BagData.Get<HelperItem>(k)).Where(c => c is { IsValid: true }).Select(c => c!.HelperID).ToList() ?? [];
            var storedPets = pets?.BagData?.GetAllKey().Select(k => pets.BagData.Get<PetItem>(k)).Where(p => p is { IsValid: true }).Select(p => p!.PetID).ToList() ?? [];
            int stones = items?.GetItemByItemID(stone)?.Count ?? 0;

            if (award.Get<HelperItem>(AwardResultData.START_POS_HELPER) is { } card)
            {
                Assert.Contains(card.HelperID, kinds.Select(StringEx.ToInt));
                if (holdsAll)
                {
                    // Held already: the card came as its ten tokens, the bag as it was.
                    Assert.Equal((0, StringEx.ToInt(tokens[kinds.Single(k => StringEx.ToInt(k) == card.HelperID)]), 10),
                        (card.ReplaceInfo!.ReplaceKey, card.ReplaceInfo.ConvertItemIkey, card.ReplaceInfo.ConvertItemCount));
                    Assert.Equal(10, items!.GetItemByItemID(card.ReplaceInfo.ConvertItemIkey)?.Count);
                    Assert.Equal(kinds.Length, storedCards.Count);
                    seen.Add("tokens");
                }
                else
                {
                    Assert.Equal([card.HelperID], storedCards);
                    Assert.Contains(card.HelperID, state.Get<HelperCollection>(HelperCollection.StateKey)!.HelperIDs!);
                    seen.Add("helper");
                }
                Assert.Equal((0, 0), (storedPets.Count, stones));
            }
            else if (award.Get<PetItem>(AwardResultData.START_POS_PET) is { } pet)
            {
                Assert.Equal([pet.PetID], storedPets);
                Assert.Contains(pet.PetID, petKinds);
                Assert.Equal((holdsAll ? kinds.Length : 0, 0), (storedCards.Count, stones));
                seen.Add("pet");
            }
            else
            {
                Assert.Equal(20, award.Get<BagItem>(AwardResultData.START_POS_ITEM)?.Count);
                Assert.Equal((20, 0, holdsAll ? kinds.Length : 0), (stones, storedPets.Count, storedCards.Count));
                seen.Add("stones");
            }
        }
        Assert.Equal(["helper", "pet", "stones", "tokens"], seen.Order());
    }

    [Fact]
    public void Lucky_bags_opened_from_the_item_bag_give_and_store_their_helpers_and_pets_as_the_shop_bag_does()
    {
        // Each bag drops one entry: a helper (30%), else a pet (30%), else 20 stones; 60 bags give
        // all three, and helpers of a kind already gained by then come as that kind's tokens.
        int stone = StringEx.ToInt("强化石"), luckyBag = StringEx.ToInt("新手福袋");
        var r = Enter("bag-luckybag", 0, 0);
        var state = mHost.StateOf(r.Uid);
        var held = new UserItemBag { MaxCount = 200 };
        held.BagData.Set(0, new BagItem(luckyBag, 61));
        state.Set("IBag", held);

        var answer = r.Client.PlayerCall(r.Group, r.Uid, r.Key, "OnOpenLuckyBag", ("ItemID", luckyBag), ("Count", 60));
        Assert.Equal(1, answer.Get<int>("Result"));
        var award = answer.Get<AwardResultData>("Awards")!;
        var cards = new List<HelperItem>();
        award.ForAllHelperItem(cards.Add);
        var pets = new List<PetItem>();
        award.ForAllPetItem(pets.Add);

        var items = state.Get<UserItemBag>("IBag")!;
        items.ConvertDataToT();
        var storedCards = state.Get<UserHelperBag>("HBag");
        storedCards?.ConvertDataToT();
        var storedPets = state.Get<UserPetBag>("PBag");
        storedPets?.ConvertDataToT();
        var cardIds = storedCards?.BagData?.GetAllKey().Select(k => storedCards.BagData.Get<HelperItem>(k)).Where(c => c is { IsValid: true }).Select(c => c!.HelperID).Order().ToList() ?? [];
        var petIds = storedPets?.BagData?.GetAllKey().Select(k => storedPets.BagData.Get<PetItem>(k)).Where(p => p is { IsValid: true }).Select(p => p!.PetID).Order().ToList() ?? [];

        Assert.True(cards.Count > 0 && pets.Count > 0, $"60 bags gave {cards.Count} helpers and {pets.Count} pets");
        Assert.Equal(cards.Where(c => c.ReplaceInfo is not { ConvertItemIkey: not 0 }).Select(c => c.HelperID).Order(), cardIds);
        foreach (var tokens in cards.Where(c => c.ReplaceInfo is { ConvertItemIkey: not 0 }).GroupBy(c => c.ReplaceInfo!.ConvertItemIkey))
            Assert.Equal(tokens.Sum(c => c.ReplaceInfo!.ConvertItemCount), items.GetItemByItemID(tokens.Key)?.Count);
        Assert.Equal(pets.Select(p => p.PetID).Order(), petIds);
        Assert.Equal(20 * (60 - cards.Count - pets.Count), items.GetItemByItemID(stone)?.Count ?? 0);
        Assert.Equal(1, items.GetItemByItemID(luckyBag)?.Count);
    }

    // entry, goods, what the role holds (gold, diamonds, medals), a first and a second purchase with
    // their answers (0 = granted), then what is stored: gold, diamonds, goods, medals, the total log
    [Theory]
    // gold 50 each, day limit 20: the whole day at once, then one more
    [InlineData("杂货_生命药水", "生命药水", 10_000, 0, 0, 20, 0, 1, 10102, 9_000, 0, 20, 0, 20)]
    // the same, a count past the limit in one purchase, then the limit exactly
    [InlineData("杂货_生命药水", "生命药水", 10_000, 0, 0, 21, 10102, 20, 0, 9_000, 0, 20, 0, 20)]
    // diamonds 30 each, week limit 10
    [InlineData("钻石_进阶石", "进阶石", 0, 1000, 0, 10, 0, 1, 10103, 0, 700, 10, 0, 10)]
    // diamonds 300 each, month limit 5
    [InlineData("钻石_援助", "信物_索菲", 0, 2000, 0, 5, 0, 1, 10104, 0, 500, 5, 0, 5)]
    // diamonds short by one for the second
    [InlineData("钻石_援助", "信物_索菲", 0, 599, 0, 1, 0, 1, 10022, 0, 299, 1, 0, 1)]
    // free, total limit 1
    [InlineData("礼物_新手福袋", "新手福袋", 10_000, 0, 0, 1, 0, 1, 10101, 10_000, 0, 1, 0, 1)]
    // gold 200, five of the goods a purchase: gold short by one for the first
    [InlineData("杂货_强化石", "强化石", 199, 0, 0, 1, 10021, 1, 10021, 199, 0, 0, 0, 0)]
    // challenge medals 100 each out of 150: the second is short
    [InlineData("勋章_蓝宝石", "蓝宝石", 0, 0, 150, 1, 0, 1, 10024, 0, 0, 1, 50, 1)]
    public void Each_currency_is_charged_and_every_limit_holds_at_its_edge(string entry, string goods, int gold, int diamond, int medals,
        int first, int firstErr, int second, int secondErr, long goldAfter, long diamondAfter, int goodsAfter, int medalsAfter, int logged)
    {
        var r = Enter("s" + ((uint)HashCode.Combine(entry, gold, diamond, first) % 100000), gold, diamond, medals);
        Assert.Equal(firstErr == 0 ? (1, 0) : (0, firstErr), Buy(r, entry, first));
        Assert.Equal(secondErr == 0 ? (1, 0) : (0, secondErr), Buy(r, entry, second));
        Assert.Equal((goldAfter, diamondAfter, goodsAfter, medalsAfter, logged), Stored(r, goods, entry));
    }

    [Theory]
    [InlineData(0, NetErr.Second)]
    [InlineData(-3, NetErr.Second)]
    [InlineData(int.MaxValue, 10102)]
    public void A_count_below_one_or_past_every_limit_is_refused_and_stores_nothing(int count, int err)
    {
        var r = Enter("sc" + (count & 0xFFF), 10_000, 0);
        Assert.Equal((0, err), Buy(r, "杂货_生命药水", count));
        Assert.Equal((10_000L, 0L, 0, 0, 0), Stored(r, "生命药水", "杂货_生命药水"));
    }

    [Theory]
    [InlineData("黑市_进阶石", "进阶石")]
    [InlineData("黑市_稀有项链", "稀有项链")]
    [InlineData("黑市_体力药水", "体力药水")]
    public void The_black_markets_goods_are_not_sold_over_the_counter_and_nothing_is_stored(string entry, string goods)
    {
        var r = Enter("sb" + ((uint)entry.GetHashCode() % 100000), 10_000, 1_000);
        var equipment = mHost.Store.GetState(r.Uid, "EBag");
        Assert.Equal((0, NetErr.BadData), Buy(r, entry, 1));
        // nor under a key, which then keeps no receipt to answer with
        Assert.Equal((0, NetErr.BadData), Buy(r, entry, 1, "bm-1"));
        Assert.Equal((10_000L, 1_000L, 0, 0, 0), Stored(r, goods, entry));
        Assert.Null(mHost.StateOf(r.Uid).Get<ShopBuyReceipts>(ShopHandlers.ReceiptsKey));
        Assert.Null(mHost.StateOf(r.Uid).Get<UserShopLimitData>("Limit"));
        Assert.Equal(equipment, mHost.Store.GetState(r.Uid, "EBag"));
    }

    [Fact]
    public void Goods_of_real_money_are_not_granted_here_and_one_equipment_is_the_most_a_purchase_takes()
    {
        var r = Enter("shop-money", 10_000, 10_000);
        Assert.Equal((0, NetErr.WrongMoney), Buy(r, "充值_钻石_60", 1));
        Assert.Equal((0, 10101), Buy(r, "杂货_铠甲", 2));
        Assert.Equal((10_000L, 10_000L, 0, 0, 0), Stored(r, "钻石_60", "充值_钻石_60"));
    }

    [Fact]
    public void A_purchase_sent_again_under_its_key_is_answered_and_charged_once()
    {
        var r = Enter("shop-again", 10_000, 0);
        Assert.Equal((1, 0), Buy(r, "杂货_生命药水", 3, "k-1"));
        Assert.Equal((1, 0), Buy(r, "杂货_生命药水", 3, "k-1"));
        Assert.Equal((10_000L - 150, 0L, 3, 0, 3), Stored(r, "生命药水", "杂货_生命药水"));
        // the same key with another count is not that purchase
        Assert.Equal((0, NetErr.BadData), Buy(r, "杂货_生命药水", 4, "k-1"));
        // a new key is a new purchase; a key too long is refused
        Assert.Equal((1, 0), Buy(r, "杂货_生命药水", 1, "k-2"));
        Assert.Equal((0, NetErr.BadData), Buy(r, "杂货_生命药水", 1, new string('x', ShopHandlers.MaxBuyKeyLength + 1)));
        Assert.Equal((10_000L - 200, 0L, 4, 0, 4), Stored(r, "生命药水", "杂货_生命药水"));
    }

    [Fact]
    public void A_week_limit_counts_afresh_on_monday_and_a_day_limit_on_the_next_day()
    {
        var r = Enter("shop-week", 10_000, 1000);
        Assert.Equal((1, 0), Buy(r, "钻石_进阶石", 10)); // Sunday
        Assert.Equal((0, 10103), Buy(r, "钻石_进阶石", 1));
        Assert.Equal((1, 0), Buy(r, "杂货_生命药水", 20));
        mNow = mNow.AddDays(1); // Monday
        Assert.Equal((1, 0), Buy(r, "钻石_进阶石", 10));
        Assert.Equal((1, 0), Buy(r, "杂货_生命药水", 20));
        mNow = mNow.AddDays(6); // Sunday of the same week
        Assert.Equal((0, 10103), Buy(r, "钻石_进阶石", 1));
        Assert.Equal((1000L - 600, 20, 20), (Stored(r, "进阶石", "钻石_进阶石").Diamond, Stored(r, "进阶石", "钻石_进阶石").Goods, Stored(r, "进阶石", "钻石_进阶石").Logged));
    }

    [Fact]
    public void Equipment_is_sold_as_a_new_piece_into_the_equipment_bag_and_a_full_bag_refuses_without_a_charge()
    {
        int armour = StringEx.ToInt("装备_铠甲_绿色");
        int Pieces(Role r)
        {
            var bag = mHost.StateOf(r.Uid).Get<UserEquipBag>("EBag");
            bag?.ConvertDataToT();
            return bag?.BagData?.GetAllKey().Count(k => bag.BagData.Get<EquipItem>(k)?.EquipID == armour) ?? 0;
        }
        var r = Enter("shop-armour", 2000, 0);
        Assert.Equal((1, 0), Buy(r, "杂货_铠甲", 1));
        Assert.Equal((500L, 1), ((long)mHost.Store.LoadPlayer(r.Uid)!.Gold, Pieces(r)));
        // one a week
        Assert.Equal((0, 10103), Buy(r, "杂货_铠甲", 1));

        var full = Enter("shop-armour-full", 2000, 0);
        var bag = new UserEquipBag { MaxCount = 1, NormalCount = 1 };
        bag.AddItemToBagForce(BattleHandlers.AwardPiece(mHost.Services.Rows, StringEx.ToInt("装备_项链_蓝色")));
        mHost.StateOf(full.Uid).Set("EBag", bag);
        Assert.Equal((0, NetErr.Third), Buy(full, "杂货_铠甲", 1));
        Assert.Equal((2000L, 0, 0), ((long)mHost.Store.LoadPlayer(full.Uid)!.Gold, Pieces(full),
            mHost.StateOf(full.Uid).Get<UserShopLimitData>("Limit")?.TotalLimitDic?.Get<UShopLimit>(StringEx.ToInt("杂货_铠甲"))?.BuyCount ?? 0));
    }
}
