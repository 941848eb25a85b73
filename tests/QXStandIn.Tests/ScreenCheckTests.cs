using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.StandIn.Data;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>
/// The checks the screens make before they ask, made again by the stand-in with the request's own
/// error numbers, on the shipped tables: a refusal leaves what was stored.
/// </summary>
public sealed class ScreenCheckTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string LadderGroup = "GAMESERVER_LADDER@GAMESERVER_LADDER@";
    static readonly int Stone = StringEx.ToInt("进阶石");
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly TestClient mClient;
    readonly int mUid;
    readonly string mGroup, mKey;
    readonly List<QX.Network.ZNTCPMessage> mLoginPushes;

    /// <summary>
    /// The order matters: the user login gives the NetKey that creating and entering the role
    /// require, and the role login gives the group and key that Call sends. Call therefore works
    /// only once mGroup and mKey are set.
    /// </summary>
    public ScreenCheckTests()
    {
        // Port 0 lets the system pick a free port, so hosts running side by side do not collide;
        // the client reads the real one from LoginPort.
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
        });
        mClient = new TestClient(mHost.LoginPort);
        const string device = "screen-checks";
        mClient.Call(Login + "OnUserReg", ("User", device));
        var netKey = mClient.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        // A warrior (class 1).
        mUid = mClient.Call(Login + "OnCreateRole", 20000, ("Sid", mHost.Services.ServerGroups[0].Sid), ("Nick", "sc1"), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = mClient.Call(Login + "OnRoleLogin", ("UID", mUid), ("User", device), ("NetKey", netKey));
        mGroup = role.Get<string>("GroupID")!;
        mKey = role.Get<string>("GCUKey")!;
        Assert.Equal(1, Call("OnLogin").Get<int>("Result"));
        // Kept in a field because the ladder test needs what was pushed on the way in, up to the
        // end of loading.
        mLoginPushes = mClient.PushesUntil("AllLoadOver");
    }

    /// <summary>
    /// The client goes before the host it talks to, and the folder last, since the host keeps its
    /// data in it.
    /// </summary>
    public void Dispose()
    {
        mClient.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    QX.Network.ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) => mClient.PlayerCall(mGroup, mUid, mKey, function, pairs);

    /// <summary>
    /// Folds an answer into one number, so a theory row can state either outcome: Result 1 becomes
    /// 0, anything else becomes the answer's ErrNo.
    /// </summary>
    static int Answer(QX.Network.ZNTCPMessage m) => m.Get<int>("Result") == 1 ? 0 : m.Get<int>("ErrNo");

    /// <summary>
    /// Asks the host at each use, so a check made after a request does not look at an object
    /// fetched before it.
    /// </summary>
    PlayerState Stored => mHost.StateOf(mUid);

    /// <summary>
    /// Sets the role's level and money and replaces the whole item bag, so a call without items
    /// leaves the bag empty. The default 100,000 gold and 10,000 diamonds are the figures the shop
    /// test compares against.
    /// </summary>
    void Hold(int level, int gold = 100_000, int diamond = 10_000, params (string Item, int Count)[] items)
    {
        var row = mHost.Store.LoadPlayer(mUid)!;
        row.Level = level;
        row.Gold = gold;
        row.Diamond = diamond;
        mHost.Store.SavePlayer(row);
        var bag = new UserItemBag { MaxCount = 200 };
        // Items fill the slots from 0 in the order given; the rune test relies on this when it
        // names bag slot 0.
        for (int i = 0; i < items.Length; i++) bag.BagData.Set(i, new BagItem(StringEx.ToInt(items[i].Item), items[i].Count));
        Stored.Set("IBag", bag);
    }

    /// <summary>
    /// Total count of one item in the stored bag; a role with no bag stored counts as holding 0.
    /// </summary>
    int Held(string item)
    {
        var bag = Stored.Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        return bag == null ? 0 : StandInRewards.Held(bag, StringEx.ToInt(item));
    }

    [Theory]
    // the class asked for, the answer, the class stored after
    [InlineData(3, NetErr.Account.WorkNotOpen, 1)] // no screen offers it
    [InlineData(0, NetErr.Account.WorkNotOpen, 1)]
    [InlineData(6, NetErr.Account.WorkNotOpen, 1)]
    [InlineData(1, NetErr.Account.WorkSame, 1)]
    [InlineData(2, 0, 2)]
    [InlineData(5, 0, 5)]
    public void A_class_change_is_to_a_class_the_screen_offers(int work, int err, int after)
    {
        // Exactly 100 diamonds are held, so the accepted changes, expected to leave 0, pin the
        // cost at 100, while a refusal must leave all 100.
        Hold(40, diamond: 100);
        Assert.Equal(err, Answer(Call("OnSwitchWork", ("Work", work))));
        Assert.Equal(after, mHost.Store.FindRole(mUid)!.Work);
        Assert.Equal(err == 0 ? 0 : 100, mHost.Store.LoadPlayer(mUid)!.Diamond);
    }

    [Theory]
    // the request, its bag, the row asked for, the answer
    [InlineData("OnActiveRide", "RBag", "进阶_翅膀_1", NetErr.BadData)] // a wing's row as a mount
    [InlineData("OnActiveWind", "WBag", "坐骑_战士_01阶", NetErr.BadData)]
    [InlineData("OnActiveModelCloth", "MCBag", "武器_战士_01阶", NetErr.BadData)]
    [InlineData("OnActiveModelCloth", "MCBag", "时装_法师_01阶", NetErr.Account.LookWork)] // a mage's costume for a warrior
    [InlineData("OnActiveModelWeapon", "MWBag", "武器_刺客_01阶", NetErr.Account.LookWork)]
    [InlineData("OnActiveRide", "RBag", "坐骑_法师_01阶", NetErr.Account.LookWork)]
    [InlineData("OnActiveRide", "RBag", "坐骑_战士_01阶", 0)]
    [InlineData("OnActiveWind", "WBag", "进阶_翅膀_1", 0)] // every class's
    [InlineData("OnActiveModelCloth", "MCBag", "时装_战士_01阶", 0)]
    public void An_appearance_is_activated_only_from_a_row_of_its_kind_and_the_roles_class(string request, string bagKey, string row, int err)
    {
        Hold(10, items: ("进阶石", 999));
        Assert.Equal(err, Answer(Call(request, ("TreeID", StringEx.ToInt(row)))));
        var bag = mHost.Store.GetState(mUid, bagKey);
        if (err != 0)
        {
            // Null, not merely empty: a refused activation must not even create the bag, which a
            // new role does not have yet.
            Assert.Null(bag);
            Assert.Equal(999, Held("进阶石"));
        }
        else Assert.True(Held("进阶石") < 999);
    }

    [Fact]
    public void A_costume_of_another_class_already_held_is_not_worn()
    {
        // Written straight into the store because the activation request refuses a mage's costume
        // to a warrior, so the case cannot be reached by asking.
        var bag = new UserModelClothBag();
        bag.Dic = new MemoryStreamIntDic();
        int mage = StringEx.ToInt("时装_法师_01阶"), own = StringEx.ToInt("时装_战士_01阶");
        bag.Dic.Set(mage, new ModelClothItem { ModelClothTreeID = mage, Level = 1 });
        bag.Dic.Set(own, new ModelClothItem { ModelClothTreeID = own, Level = 1 });
        Stored.Set("MCBag", bag);
        Assert.Equal(NetErr.Account.LookWork, Answer(Call("OnUseModelCloth", ("TreeID", mage))));
        Assert.NotEqual(mage, Stored.Get<UserModelClothBag>("MCBag")!.CurUse);
        // The role's own costume from the same bag is accepted, which shows the refusal above came
        // from the class and not from the bag.
        Assert.Equal(0, Answer(Call("OnUseModelCloth", ("TreeID", own))));
        Assert.Equal(own, Stored.Get<UserModelClothBag>("MCBag")!.CurUse);
    }

    [Theory]
    // level, answer: runes open at 25 ("各功能开放等级_镶嵌神纹")
    [InlineData(10, NetErr.Bag.RuneLevel)]
    [InlineData(24, NetErr.Bag.RuneLevel)]
    [InlineData(25, 0)]
    public void A_rune_is_inset_only_from_the_level_it_opens_at(int level, int err)
    {
        Hold(level, items: ("符文_力量", 1));
        // A rune needs a worn piece to go into, so one is put in worn slot 0, which EIndex 0
        // names; JIndex 1 is the socket read back as Baoshi1.
        var worn = new UserEquipEquipList();
        worn[0]!.ItemData = BattleHandlers.AwardPiece(mHost.Services.Rows, StringEx.ToInt("装备_铠甲_绿色"));
        Stored.Set("EEquip", worn);
        Assert.Equal(err, Answer(Call("OnInsetBaoShi", ("BPos", 0), ("ItemID", StringEx.ToInt("符文_力量")), ("EIndex", 0), ("JIndex", 1))));
        Assert.Equal(err == 0 ? StringEx.ToInt("符文_力量") : 0, Stored.Get<UserEquipEquipList>("EEquip")![0]!.Baoshi1);
        Assert.Equal(err == 0 ? 0 : 1, Held("符文_力量"));
    }

    [Theory]
    // entry (shown from level 5 / 10), level, answer
    [InlineData("杂货_铠甲", 4, 10151)]
    [InlineData("杂货_铠甲", 5, 0)]
    [InlineData("钻石_援助", 1, 10151)]
    [InlineData("钻石_援助", 10, 0)]
    public void An_entry_the_shop_hides_below_a_level_is_not_sold_below_it(string entry, int level, int err)
    {
        Hold(level);
        Assert.Equal(err, Answer(Call("OnShopBuy", ("ShopID", StringEx.ToInt(entry)), ("Count", 1))));
        var row = mHost.Store.LoadPlayer(mUid)!;
        // A refusal must leave both balances as Hold set them. A sale may be paid in either
        // currency, so a drop in one is enough.
        if (err != 0) Assert.Equal((100_000, 10_000), (row.Gold, row.Diamond));
        else Assert.True(row.Gold < 100_000 || row.Diamond < 10_000);
    }

    [Fact]
    public void The_diamond_shops_pet_and_lucky_bag_are_sold_as_their_rows_say()
    {
        Hold(10, diamond: 1000);
        var pet = Call("OnShopBuy", ("ShopID", StringEx.ToInt("钻石_战宠")), ("Count", 1));
        Assert.Equal(0, Answer(pet));
        var pets = Stored.Get<UserPetBag>("PBag")!;
        pets.ConvertDataToT();
        // Only valid pets are counted, so a key without a usable pet does not upset the check for
        // exactly one.
        var bought = Assert.Single(pets.BagData!.GetAllKey().Select(k => pets.BagData.Get<PetItem>(k)), p => p is { IsValid: true });
        Assert.Equal(StringEx.ToInt("战宠_雷鹰"), bought!.PetID);
        Assert.Equal(1000 - 888, mHost.Store.LoadPlayer(mUid)!.Diamond);
        // One a player, ever.
        Assert.Equal(10101, Answer(Call("OnShopBuy", ("ShopID", StringEx.ToInt("钻石_战宠")), ("Count", 1))));

        // The lucky bag opens into one entry of its drop row: a helper, a pet, else 20 stones
        // (what each gives the role is the shop's purchase tests').
        var bag = Call("OnShopBuy", ("ShopID", StringEx.ToInt("钻石_福袋")), ("Count", 1));
        Assert.Equal(0, Answer(bag));
        Assert.Equal(1000 - 888 - 60, mHost.Store.LoadPlayer(mUid)!.Diamond);
        var got = bag.Get<AwardResultData>("Awards")!.AwardDic!;
        // The draw is random to the test, so it reads from the award which kind came out: a helper
        // or a pet sits under its own start position in the dictionary.
        bool unit = got.Get<HelperItem>(AwardResultData.START_POS_HELPER) != null || got.Get<PetItem>(AwardResultData.START_POS_PET) != null;
        // Hold gave no items, so any stones held come from the lucky bag: 20 when no helper or pet
        // was drawn, else 0. The award must agree, with no item entry at all in the second case.
        Assert.Equal(unit ? 0 : 20, Held("强化石"));
        Assert.Equal(unit ? null : 20, got.Get<BagItem>(AwardResultData.START_POS_ITEM)?.Count);
    }

    [Fact]
    public void The_ladder_shows_the_combat_power_the_roles_attributes_give()
    {
        // The last attribute push before loading ended is the one the ladder's figure must match.
        var attr = mLoginPushes.Last(p => p.InnerKV.ServerCall == "OnAAttr");
        var ladder = Assert.Single(mLoginPushes, p => p.InnerKV.ServerCall == "OnLadder");
        int power = attr.Get<int>("Power");
        Assert.Equal(power, ladder.Get<int>("MaxPower"));
        Assert.NotEqual(100, power);
        // Ladder calls carry the NKey from the OnLadder push, not the role's group and key, so
        // they bypass Call.
        var me = mClient.Call(LadderGroup + "OnLadderData", ("UID", mUid), ("NKey", ladder.Get<int>("NKey"))).Get<QX.Game.Ladder.LadderUserData>("LData")!;
        Assert.Equal(power, me.MyLadderPower);

        // Dressed, the role stands on the board with its new power.
        var worn = new UserEquipEquipList();
        // The weapon is put on in the store with no request, so the higher power can only come
        // from the ladder call working it out again.
        worn.GetAllByPart((int)QX.Game.Tables.EquipParts.武器)[0].ItemData = BattleHandlers.AwardPiece(mHost.Services.Rows, StringEx.ToInt("装备_战士_大剑_蓝色"));
        Stored.Set("EEquip", worn);
        me = mClient.Call(LadderGroup + "OnLadderData", ("UID", mUid), ("NKey", ladder.Get<int>("NKey"))).Get<QX.Game.Ladder.LadderUserData>("LData")!;
        Assert.True(me.MyLadderPower > power, power + " then " + me.MyLadderPower);
        // The stored board must hold the same new power, not just the answer sent to the client.
        Assert.Equal(me.MyLadderPower, LadderHandlers.LoadBoard(mHost.Store).List().Single(e => e.UID == mUid).Power);
    }
}
