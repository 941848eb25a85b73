using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.StaticData;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The player's requests over real TCP against the stand-in, which does what each names to the
/// stored state and pushes the changed bags: a table of steps, each a request and what the model
/// (and the tips) show after it.
/// </summary>
public sealed class PlayerRequestRoadTests : ClientTestBase
{
    // The weapon of the role's own class and one of another class, set when the role logs in.
    static int Book, Sword;
    static readonly int Armour = StringEx.ToInt("装备_铠甲_白色");

    /// <summary>
    /// The login handler must be in place before the role is created, because creating it leads
    /// straight into the login that the handler serves. The wait for a proposed name comes first,
    /// as the creation is started without typing one.
    /// </summary>
    public PlayerRequestRoadTests() : base("requests")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
        // The new role starts with three pieces in its bag: one of its class, one of another, one for all.
        Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            // The class is read from the stored role, since it is not known when the test starts.
            // A role of class 3 gets the weapon of entry 3 as its own and that of entry 1 as the
            // foreign one; for class 1 the foreign one comes from entry 2.
            int work = c.Store.FindRole(c.RequireRole.Uid)!.Work;
            Book = StringEx.ToInt(WhiteWeaponOfClass[work]);
            Sword = StringEx.ToInt(WhiteWeaponOfClass[work == 1 ? 2 : 1]);
            var bag = new UserEquipBag { MaxCount = 72 };
            bag.BagData.Set(0, new EquipItem { EquipID = Book, Level = 1 });
            bag.BagData.Set(1, new EquipItem { EquipID = Sword, Level = 1 });
            bag.BagData.Set(2, new EquipItem { EquipID = Armour, Level = 1, GetFlag = 1 });
            var state = c.StateOf(c.RequireRole.Uid);
            // Each bag is stored when none exists under its key, so a repeated login keeps what
            // the requests have changed. The four bags below follow the same rule, independently
            // of one another.
            if (state.Get<UserEquipBag>("EBag") is null) state.Set("EBag", bag);
            var helpers = new UserHelperBag { MaxCount = 10 };
            helpers.BagData.Set(0, new HelperItem { HelperID = Allen, Level = 1 });
            helpers.BagData.Set(1, new HelperItem { HelperID = Lily, Level = 1 });
            if (state.Get<UserHelperBag>("HBag") is null) state.Set("HBag", helpers);
            var items = new UserItemBag { MaxCount = 200 };
            items.BagData.Set(0, new BagItem(Ruby, 2));
            items.BagData.Set(1, new BagItem(StringEx.ToInt("进阶石"), 10));
            if (state.Get<UserItemBag>("IBag") is null) state.Set("IBag", items);
            var souls = new UserStarSoulBag { MaxCount = 36 };
            souls.BagData.Set(0, new StarSoulItem { StarSoulID = Courage, Level = 1 });
            souls.BagData.Set(1, new StarSoulItem { StarSoulID = Wisdom, Level = 1 });
            if (state.Get<UserStarSoulBag>("SSBag") is null) state.Set("SSBag", souls);
            var pets = new UserPetBag { MaxCount = 72 };
            pets.BagData.Set(0, new PetItem { PetID = PetId, Level = 1 });
            if (state.Get<UserPetBag>("PBag") is null) state.Set("PBag", pets);
            // The standard login must follow the seeding, because it sends the role's state to the
            // client and the steps expect the seeded pieces in the model.
            PlayerHandlers.OnLogin(c);
        });
        List!.UI_CreateRole();
        Assert.True(Pump(() => User.LoginScene == "WorldScene"));
    }

    protected override int PumpFrames => 6000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static MyUserRequests Requests => Api.MyUserRequests;
    StandInHandlers Handlers => mSession!.StandIn!.Handlers;

    /// <summary>
    /// Looks through the tips shown since the list was last cleared, so the answer depends on
    /// clearing it before the request under test.
    /// </summary>
    bool Tipped(string text) => Api.ShownTips.Any(t => t.Text == text);

    /// <summary>
    /// Run builds the request when the step's turn comes, and After is evaluated repeatedly while
    /// frames are pumped, so it must tolerate a model that has not changed yet. A null Tip means
    /// that no tip is checked, not that none may appear.
    /// </summary>
    public sealed record Step(string Name, Func<MyUserRequests, IEnumerator> Run, Func<MyUserData, bool> After, string? Tip);

    /// <summary>
    /// The weapon ids are read inside the lambdas, because they are set at login while this array
    /// may be built earlier. For the lock request the last argument is the flag the piece has now:
    /// 0 leads to locked, 1 to unlocked. The own weapon goes on first, so that the refusal of the
    /// foreign one can show it still worn.
    /// </summary>
    static readonly Step[] Steps =
    [
        new("wear a piece of the role's class", r => r.OnTryWearEquip(0, Book),
            u => u.EquipList[3]!.ItemData?.EquipID == Book && u.EquipBag.GetByPos(0) == null, "装备成功"),
        new("wear a piece of another class", r => r.OnTryWearEquip(1, Sword),
            u => u.EquipBag.GetByPos(1)?.EquipID == Sword && u.EquipList[3]!.ItemData?.EquipID == Book, "无法穿戴该职业装备"),
        new("wear with a wrong bag slot", r => r.OnTryWearEquip(5, Armour), u => u.EquipBag.GetByPos(2)?.EquipID == Armour, "数据错误"),
        new("lock a piece", r => r.OnChangeEquipLockFlag(2, Armour, 0), u => u.EquipBag.GetByPos(2)?.LockFlag == 1, "锁定成功"),
        new("unlock it", r => r.OnChangeEquipLockFlag(2, Armour, 1), u => u.EquipBag.GetByPos(2)?.LockFlag == 0, "解锁成功"),
        new("clear the new mark", r => r.OnUpdateEquipGetFlag(2, Armour), u => u.EquipBag.GetByPos(2)?.GetFlag == 0, null),
        new("take the worn piece off", r => r.OnTryUnWearEquip(3, Book),
            u => !u.EquipList[3]!.HasData && u.EquipBag.GetItemByEquipID(Book) != null, null),
        new("switch to the second set", r => r.OnSwitchCurUseEquip(2), u => u.EquipList.CurUseEquip == 2, "切换成功"),
        new("switch to the set in use", r => r.OnSwitchCurUseEquip(2), u => u.EquipList.CurUseEquip == 2, "数据错误"),
    ];

    [Fact]
    public void Every_equipment_request_changes_the_stored_state_and_the_model_follows_by_the_push()
    {
        foreach (var step in Steps)
        {
            // Cleared before each request, or a tip from an earlier step, such as the same error
            // text, could satisfy this one.
            Api.ShownTips.Clear();
            var run = Api.StartRoutine(step.Run(Requests));
            // A finished request is not enough, since the changed bag arrives as a separate push;
            // the model and the tip are awaited together with it.
            Assert.True(Pump(() => run.IsDone && step.After(User) && (step.Tip == null || Tipped(step.Tip))),
                step.Name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)) + " bag0=" + User.EquipBag.GetByPos(0)?.EquipID + " max=" + User.EquipBag.MaxCount);
        }
    }

    static readonly int Potion = StringEx.ToInt("生命药水");
    static readonly int Stone = StringEx.ToInt("强化石");
    static int Shop(string key) => StringEx.ToInt(key);
    /// <summary>
    /// Receives the award that the first purchase hands to its callback, so that the step's check
    /// can read the bought count from the award as well as from the bag.
    /// </summary>
    static AwardResultData? sBought;

    /// <summary>
    /// Yields 0 when the item is missing or its place is negative, so steps can compare counts
    /// without a null check.
    /// </summary>
    static int Held(MyUserData u, int item) => u.ItemBag.GetItemAndPosByItemID(item, out int pos) is { } b && pos >= 0 ? b.Count : 0;

    /// <summary>
    /// The role starts with 1000 gold. Two potions at 50 leave 900; five stone packs at 200 would
    /// need 1000 and are refused, while four leave 100 and give 20 stones, five a pack. The refused
    /// purchases stand between the two paid ones, so an amount charged by mistake would show in the
    /// gold of the next check.
    /// </summary>
    static readonly Step[] ShopSteps =
    [
        new("buy two potions for 50 gold each", r => r.OnShopBuy(Shop("杂货_生命药水"), 2, a => sBought = a),
            u => u.CurGold == 900 && Held(u, Potion) == 2 && sBought?.AwardDic?.Get<BagItem>(1000)?.Count == 2, null),
        new("buy beyond the daily limit", r => r.OnShopBuy(Shop("杂货_强化石"), 11, null), u => u.CurGold == 900 && Held(u, Stone) == 0, "超出每日可购买数量"),
        new("buy without the gold", r => r.OnShopBuy(Shop("杂货_强化石"), 5, null), u => u.CurGold == 900 && Held(u, Stone) == 0, "金币不足"),
        new("buy none", r => r.OnShopBuy(Shop("杂货_强化石"), 0, null), u => u.CurGold == 900, "购买数量必须大于0"),
        new("buy stones", r => r.OnShopBuy(Shop("杂货_强化石"), 4, null), u => u.CurGold == 100 && Held(u, Stone) == 20, null),
        new("fetch the purchase logs", r => r.OnGetShopLimit(null),
            u => u.mShopLimit?.GetTotalBuyLog(Shop("杂货_强化石"))?.BuyCount == 4 && u.mShopLimit.IsInLimit(Shop("杂货_强化石"), 7, out int k) && k == 2, null),
    ];

    [Fact]
    public void Shop_purchases_charge_the_row_price_keep_the_limits_and_fill_the_bag()
    {
        foreach (var step in ShopSteps)
        {
            Api.ShownTips.Clear();
            var run = Api.StartRoutine(step.Run(Requests));
            Assert.True(Pump(() => run.IsDone && step.After(User) && (step.Tip == null || Tipped(step.Tip))),
                step.Name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)) + " gold=" + User.CurGold);
        }
    }

    /// <summary>The first pet's support group's attributes as the stand-in last pushed them, summed over every kind.</summary>
    static long SupportSum(MyUserData u)
    {
        // Adding up the kinds gives one number that is 0 when no card supports the pet, which is
        // how the steps tell an empty group from a filled one.
        long sum = 0;
        for (int k = 0; k < ActorAttr.Length; k++) sum += u.PetHelperAttr.AAttr1[k];
        return sum;
    }

    static readonly int Lily = StringEx.ToInt("援助_魔女莉莉");

    /// <summary>
    /// Lily is put into support place 11 before the attempt to wear her, because that refusal
    /// depends on her supporting a pet. The last step looks up Allen's slot when it runs, as the
    /// request that wore him did not name one. Checks that return true leave the proof to the tip.
    /// </summary>
    static readonly Step[] HelperSteps =
    [
        new("wear a helper card", r => r.OnTryWearHelper(0), u => u.IsHelperInEquip(Allen) && u.HelperBag.GetByPos(0) == null, null),
        new("level-up with a wrong slot is refused here", r => r.OnLvUpHelperItem(1, 7, Lily, 2), u => true, "数据错误"),
        new("level-up at a negative place", r => r.OnLvUpHelperItem(1, -1, Lily, 2), u => true, "位置错误"),
        // The first pet's support sum (its tip's attributes) gains the card's attributes, and loses them when it leaves.
        new("put a card into a pet support slot", r => r.OnWearPetHelper(11, Lily), u => u.PetHelper?.FindHelperPos(Lily) == 11 && SupportSum(u) > 0, null),
        new("a card that supports a pet cannot be worn", r => r.OnTryWearHelper(1), u => !u.IsHelperInEquip(Lily), "当前援助正在援助战宠"),
        new("take it out of the support slot", r => r.OnWearPetHelper(11, 0), u => u.PetHelper?.FindHelperPos(Lily) == -1 && SupportSum(u) == 0, null),
        new("take the worn card off", r => r.OnTryUnWearHelper(User.HelperEquip.GetHelperPosByID(Allen, out _)),
            u => !u.IsHelperInEquip(Allen) && u.IsHelperInBag(Allen), null),
    ];

    [Fact]
    public void Helper_requests_move_the_cards_and_the_model_follows_by_the_push()
    {
        foreach (var step in HelperSteps)
        {
            Api.ShownTips.Clear();
            var run = Api.StartRoutine(step.Run(Requests));
            Assert.True(Pump(() => run.IsDone && step.After(User) && (step.Tip == null || Tipped(step.Tip))),
                step.Name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        }
    }

    static readonly int Ruby = StringEx.ToInt("红宝石");
    /// <summary>
    /// -1 stands for no price heard. It has to survive the refused sale of the locked armour, and
    /// the sale of the sword then replaces it.
    /// </summary>
    static int sMoney = -1;
    static int sTipPrice = -1;

    /// <summary>
    /// The gem count traces the sockets: 2 in the bag, 1 after the inlay, still 1 after the refused
    /// second inlay, and 2 again once the gem is out. The armour is locked before its sale is
    /// tried. The refused 500 points must leave the saved 5 and 2 in place.
    /// </summary>
    static readonly Step[] BagSteps =
    [
        new("wear the class weapon", r => r.OnTryWearEquip(0, Book), u => u.EquipList[3]!.HasData, null),
        new("inlay a gem into it", r => r.OnInsetBaoShi(0, Ruby, 3, 1), u => u.EquipList[3]!.Baoshi1 == Ruby && Held(u, Ruby) == 1, null),
        new("inlay into a taken socket", r => r.OnInsetBaoShi(0, Ruby, 3, 1), u => Held(u, Ruby) == 1, "镶嵌位置错误"),
        new("take the gem out", r => r.OnPickUpBaoShi(3, 1), u => u.EquipList[3]!.Baoshi1 == 0 && Held(u, Ruby) == 2, null),
        new("lock the armour", r => r.OnChangeEquipLockFlag(2, Armour, 0), u => u.EquipBag.GetByPos(2)?.LockFlag == 1, null),
        new("a locked piece is not sold", r => r.SellItem("EBag", 2, Armour, 1, m => sMoney = m), u => sMoney == -1 && u.EquipBag.GetByPos(2) != null, "已锁定，无法出售"),
        // The gold paid is the price the piece's tip shows, not the row's raw price.
        new("sell the other class's sword", r =>
            {
                // The price is worked out before the request is sent, because the sword is gone
                // from the bag once the sale has been pushed.
                sTipPrice = QX.Game.UI.Client.TipRecords.SellPrice(User.EquipBag.GetByPos(1)!, User.TransKind);
                return r.SellItem("EBag", 1, Sword, 1, m => sMoney = m);
            },
            u => sTipPrice > 0 && sMoney == sTipPrice && u.CurGold == 1000 + sTipPrice && u.EquipBag.GetByPos(1) == null, null),
        new("a bag that cannot be sold from", r => r.SellItem("IBag", 0, Ruby, 1, null), u => true, "无法出售该类型物品"),
        new("save attribute points", r => r.OnTrySaveAddPoint(new UserAddPoint { AttrStrength = 5, AttrLuck = 2 }),
            u => u.UAddPoint?.AttrStrength == 5 && u.UAddPoint.TotalCount == 7, "保存加点成功"),
        new("more points than the level gives", r => r.OnTrySaveAddPoint(new UserAddPoint { AttrStrength = 500 }), u => u.UAddPoint?.AttrStrength == 5, "加点失败:10011"),
        new("choose a head picture", r => r.SetHeadIcon("head_7", 0), u => u.HeadIcon == "head_7", null),
        new("change to the class one has", r => r.OnTrySwitchWork(User.Work), u => true, "相同职业无法转换"),
    ];

    [Fact]
    public void Gem_sale_point_and_head_requests_change_the_stored_state_and_the_model_follows()
    {
        // The field is static and keeps its value after a run, so it is set back for the check of
        // the locked piece, which expects -1.
        sMoney = -1;
        foreach (var step in BagSteps)
        {
            Api.ShownTips.Clear();
            var run = Api.StartRoutine(step.Run(Requests));
            Assert.True(Pump(() => run.IsDone && step.After(User) && (step.Tip == null || Tipped(step.Tip))),
                step.Name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)) + " gold=" + User.CurGold + " money=" + sMoney);
        }
        // The head picture was stored: the next base-information push of a new login brings it.
        Assert.Equal("head_7", mSession!.StandIn!.Services.Store.LoadPlayer(User.UID)!.Head);
    }

    [Fact]
    public void A_sale_by_quality_pays_the_sum_the_tips_show_and_stores_it()
    {
        int tips = 0;
        var pieces = new List<EquipItem>();
        User.EquipBag.ForAllValid((_, p) => pieces.Add(p));
        Assert.Equal(3, pieces.Count);
        // The expected payment is the sum of the single tip prices, each worked out by the
        // client's own rule while the pieces are still in the bag.
        foreach (var p in pieces) tips += QX.Game.UI.Client.TipRecords.SellPrice(p, User.TransKind);
        int raw = pieces.Sum(p => QX.Game.StaticData.StaticTables.Int(QX.Game.Tables.TableDef.EQUIP, p.EquipID, QX.Game.Tables.TABEquip.Price));
        // If the raw row prices added up to the same sum, the test could not tell which of the two
        // was paid; this keeps the comparison meaningful.
        Assert.NotEqual(raw, tips);
        int money = -1;
        // The seeded pieces were created without setting a quality, so asking for quality 0 is
        // expected to sell all three, and the payment has to equal the sum over the three.
        var run = Api.StartRoutine(Requests.OnTrySellEquipByQuality([0], m => money = m));
        Assert.True(Pump(() => run.IsDone && money >= 0), "money=" + money);
        Assert.Equal(tips, money);
        Assert.True(Pump(() => User.CurGold == 1000 + tips && User.EquipBag.GetByPos(0) == null), "gold=" + User.CurGold);
        // The gold is also read from the stored row, so a payment that reached the model without
        // being saved would fail here.
        Assert.Equal(1000 + tips, mSession!.StandIn!.Services.Store.LoadPlayer(User.UID)!.Gold);
    }

    /// <summary>
    /// Indexed by the class number, which starts at 1; the empty first entry keeps the index and
    /// the number equal. The second skill of a list also serves as the foreign skill for other
    /// classes.
    /// </summary>
    static readonly string[][] sSkills =
    [
        [],
        ["战士_普通攻击", "战士_重击", "战士_旋风斩", "战士_战吼"], ["法师_普通攻击", "法师_火球术", "法师_冰霜新星", "法师_奥术飞弹"],
        ["牧师_普通攻击", "牧师_治愈术", "牧师_圣光", "牧师_祈祷"], ["刺客_普通攻击", "刺客_背刺", "刺客_毒刃", "刺客_影袭"],
        ["学士_普通攻击", "学士_雷击", "学士_禁锢", "学士_知识之盾"],
    ];

    /// <summary>
    /// Builds the full key from the class and the index: class 2 with index 1 gives 角色技能_法师_火球术.
    /// The index must lie within the class's four names.
    /// </summary>
    static int Sk(MyUserData u, int i) => StringEx.ToInt("角色技能_" + sSkills[u.Work][i]);
    /// <summary>
    /// Picks the second skill of a class the role does not have: class 1 gets the one of class 2,
    /// any other class the one of class 1. The save of it must therefore be refused.
    /// </summary>
    static int Foreign(MyUserData u) => StringEx.ToInt("角色技能_" + sSkills[u.Work == 1 ? 2 : 1][1]);

    /// <summary>
    /// The expected list is traced from step to step: first skill, first and second, unchanged by
    /// the refused save, then the second alone. The first blessing takes 500 of the 1000 gold, and
    /// the later gold checks of 500 show that neither the repeated unlock nor the class skill was
    /// charged.
    /// </summary>
    static readonly Step[] SkillSteps =
    [
        new("use a skill", r => r.OnTrySetUseSkill(Sk(User, 0), -1), u => u.UseSkillList.SequenceEqual([Sk(u, 0)]), "设置技能成功"),
        new("use a second one", r => r.OnTrySetUseSkill(Sk(User, 1), -1), u => u.UseSkillList.SequenceEqual([Sk(u, 0), Sk(u, 1)]), "设置技能成功"),
        new("a refused save puts the list back", r => r.OnTrySetUseSkill(Foreign(User), 1), u => u.UseSkillList.SequenceEqual([Sk(u, 0), Sk(u, 1)]), "设置技能失败"),
        new("stop using one", r => r.OnTryDelUseSkill(Sk(User, 0)), u => u.UseSkillList.SequenceEqual([Sk(u, 1)]), "设置技能成功"),
        new("unlock a blessing for its cost", r => r.UnLockTempleSkill(Bless("守护")), u => u.IfTempleSkillUnLock(Bless("守护")) && u.CurGold == 500, null),
        new("unlock it again", r => r.UnLockTempleSkill(Bless("守护")), u => u.CurGold == 500, "已经解锁"),
        new("unlock one beyond the diamonds", r => r.UnLockTempleSkill(Bless("迅捷")), u => !u.IfTempleSkillUnLock(Bless("迅捷")), "钻石不足"),
        new("unlock a class skill as a blessing", r => r.UnLockTempleSkill(Sk(User, 2)), u => !u.IfTempleSkillUnLock(Sk(u, 2)) && u.CurGold == 500, "数据错误"),
        new("use the unlocked blessing", r => r.SetUseTempleSkill([Bless("守护"), 0, 0]), u => u.IfTempleSkillInUse(Bless("守护")) && u.TempleSkills.Count == 3, "设置成功"),
        new("use a locked blessing", r => r.SetUseTempleSkill([Bless("迅捷")]), u => !u.IfTempleSkillInUse(Bless("迅捷")), "设置失败"),
    ];

    static int Bless(string name) => StringEx.ToInt("三路祝福_" + name);

    [Fact]
    public void Skill_requests_keep_the_lists_the_server_took()
    {
        // The blessings open from their levels; the second one costs diamonds the role lacks.
        SetRow(r => { r.Level = 10; r.Diamond = 0; });
        foreach (var step in SkillSteps)
        {
            Api.ShownTips.Clear();
            var run = Api.StartRoutine(step.Run(Requests));
            Assert.True(Pump(() => run.IsDone && step.After(User) && (step.Tip == null || Tipped(step.Tip))),
                step.Name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)) + " gold=" + User.CurGold + " skills=" + string.Join(",", User.UseSkillList));
        }
    }

    static readonly int Courage = StringEx.ToInt("星魂_勇气");
    static readonly int Wisdom = StringEx.ToInt("星魂_智慧");

    /// <summary>
    /// A slot of -1 asks for the first free one, which is slot 0 here. Wearing Wisdom into that
    /// slot sends Courage back to bag place 1, where Wisdom came from, and the next steps use that
    /// place. After the last step both souls are in the bag again, hence the count of 2.
    /// </summary>
    static readonly Step[] StarSteps =
    [
        new("wear a star soul in the first free slot", r => r.OnTryOnEquipStarSoul(0, -1),
            u => u.StarSoulEquipList.GetItemByPos(0)?.StarSoulID == Courage && u.StarSoulBag.GetByPos(0) == null, "佩戴成功"),
        new("wear another in place of the first", r => r.OnTryOnEquipStarSoul(1, 0),
            u => u.StarSoulEquipList.GetItemByPos(0)?.StarSoulID == Wisdom && u.StarSoulBag.GetByPos(1)?.StarSoulID == Courage, "佩戴成功"),
        new("wear into a slot that is none", r => r.OnTryOnEquipStarSoul(1, 7), u => u.StarSoulBag.GetByPos(1) != null, "佩戴部位错误"),
        new("lock a soul in the bag", r => r.OnTryChangeStarSoulLockFlag(1, Courage, 0), u => u.StarSoulBag.GetByPos(1)?.LockFlag == 1, "锁定成功"),
        new("take the worn soul off", r => r.OnTryUnWearStarSoul(0), u => u.StarSoulEquipList.GetItemByPos(0) == null && u.StarSoulBag.HasStarCount == 2, null),
    ];

    [Fact]
    public void Star_soul_requests_move_the_souls_and_the_model_follows()
    {
        foreach (var step in StarSteps)
        {
            Api.ShownTips.Clear();
            var run = Api.StartRoutine(step.Run(Requests));
            Assert.True(Pump(() => run.IsDone && step.After(User) && (step.Tip == null || Tipped(step.Tip))),
                step.Name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        }
    }

    [Fact]
    public void A_skill_save_answered_without_its_list_leaves_no_skill_in_use_and_still_notifies()
    {
        // A skill is put into the list beforehand, so that the empty list at the end shows the
        // answer cleared it and not that it had been empty from the start.
        User.mUseSkillList.Clear();
        User.mUseSkillList.Add(7);
        // The answer reports success but carries no list, which the client must take as no skill
        // in use.
        Handlers.Add(QX.Game.Net.NetCatalogue.Skill.TestSetUseSkill, c => c.Ok());
        int notified = 0;
        Api.NotifyMgr!.Reg(QX.Game.UI.Client.NotifyKeys.OnCurSkillUpdate, _ => notified++);
        var run = Api.StartRoutine(Requests.OnTrySetUseSkill(9, -1));
        // Waiting for the notification as well as for the request proves that it is sent although
        // the answer lacks its list; the count afterwards rules out a second one.
        Assert.True(Pump(() => run.IsDone && notified > 0), "the save's answer");
        Assert.Empty(User.UseSkillList);
        Assert.Equal(1, notified);
    }

    [Fact]
    public void An_astrology_success_without_its_record_clears_the_state_and_hands_null()
    {
        // A filled record stands in the model first, because null at the end would prove nothing
        // if it had been null before.
        User.AstrologicalInfos = new AstrologicalData { FreeAstrologicalTime = 3 };
        Handlers.Add(QX.Game.Net.NetCatalogue.StarSoul.OnTryGetStarSoulItem, c => c.Ok());
        // The variable starts as a record and the call is noted in its own flag, since null is the
        // value expected from the callback and could not be told from a callback that never ran.
        AstrologicalData? heard = new();
        bool called = false;
        var run = Api.StartRoutine(Requests.OnTryGetStarSoulItem(1, a => { heard = a; called = true; }));
        Assert.True(Pump(() => run.IsDone && called));
        Assert.Null(User.AstrologicalInfos);
        Assert.Null(heard);
    }

    [Fact]
    public void Taking_the_constellation_offer_tips_once_after_the_callers_action()
    {
        // The offer in the model has the same key as the answer, so taking it should make that key
        // the current constellation and empty the offer.
        User.ReplaceConSkey = "星座_b";
        Handlers.Add(QX.Game.Net.NetCatalogue.Constellation.OnTryRelpaceConstellation, c => c.Ok().Set("ConSkey", "星座_b"));
        Api.ShownTips.Clear();
        // -1 means that the callback has not run. It records how many success tips existed at that
        // moment; 0 together with a single tip at the end shows that the tip follows the caller's
        // action.
        int tipsAtAction = -1;
        var run = Api.StartRoutine(Requests.OnTryRelpaceConstellation(_ => tipsAtAction = Api.ShownTips.Count(t => t.Text == "替换成功")));
        Assert.True(Pump(() => run.IsDone && tipsAtAction >= 0), "the take's answer");
        Assert.Equal(0, tipsAtAction);
        Assert.Single(Api.ShownTips, t => t.Text == "替换成功");
        Assert.Equal(("星座_b", ""), (User.ConstellationSkey, User.ReplaceConSkey));
    }

    [Fact]
    public void Successes_without_their_record_leave_null_in_the_model_and_a_rescue_without_awards_fails()
    {
        // Each record gets a value first, so that a null afterwards can be traced to the answer.
        // The same goes for the idle start time and the referral record set below.
        var trips = new UserCountryTripsData { AllSaveTimes = 4 };
        var hunt = new OfflineTreasureData { CurTreasurePoints = 9 };
        var potency = new UserPotencyData();
        var codex = new UserTreasureData { CurPoints = 3 };
        User.UserTripsData = trips;
        User.UserOfflineTreasureData = hunt;
        User.PotencyData = potency;
        User.UserTreasure = codex;
        User.OnHookStartTime = "2026-12-27 10:00:00";
        var src = new SrcStateDB { Src = "QX1" };
        User.SrcData = src;
        foreach (var r in new[]
        {
            QX.Game.Net.NetCatalogue.Trip.OnTryGetUserTripsData, QX.Game.Net.NetCatalogue.Trip.OnTrySaveCountryTrip,
            QX.Game.Net.NetCatalogue.Treasure.OnTryGetOffTreasureData, QX.Game.Net.NetCatalogue.Treasure.OnGetOnHookAward,
            QX.Game.Net.NetCatalogue.Progress.OnPotencyAwaken, QX.Game.Net.NetCatalogue.Progress.OnGetTreasureCollectAward,
            QX.Game.Net.NetCatalogue.Account.OnApplySrc,
        })
            Handlers.Add(r, c => c.Ok());
        var runs = new List<QX.Engine.Routine>();
        // Both start as objects for the same reason: the callbacks are expected to hand over null,
        // and a callback that was not called would leave the object in place.
        UserCountryTripsData? heardTrips = new();
        AwardResultData? rescueAward = new();
        runs.Add(Api.StartRoutine(Requests.OnTryGetUserTripsData(t => heardTrips = t)));
        // The list holds the routines started so far, so each wait lets the latest request finish
        // before the next one is sent, and the answers cannot overlap.
        Assert.True(Pump(() => runs.All(h => h.IsDone)));
        runs.Add(Api.StartRoutine(Requests.OnTrySaveCountryTrip(5, (_, a) => rescueAward = a)));
        Assert.True(Pump(() => runs.All(h => h.IsDone)));
        runs.Add(Api.StartRoutine(Requests.OnTryGetOffTreasureData(null)));
        Assert.True(Pump(() => runs.All(h => h.IsDone)));
        runs.Add(Api.StartRoutine(Requests.OnGetOnHookAward(null)));
        Assert.True(Pump(() => runs.All(h => h.IsDone)));
        runs.Add(Api.StartRoutine(Requests.OnPotencyAwaken(1, null)));
        Assert.True(Pump(() => runs.All(h => h.IsDone)));
        runs.Add(Api.StartRoutine(Requests.OnGetTreasureCollectAward(10, null)));
        Assert.True(Pump(() => runs.All(h => h.IsDone)));
        runs.Add(Api.StartRoutine(Requests.OnApplySrc()));
        Assert.True(Pump(() => runs.All(h => h.IsDone)));
        // A referral answer carries the referral record it leaves: none when it brings none.
        Assert.Null(User.SrcData);
        // The trip, hunt, potency and codex records and the idle start are replaced whole by what the answer carried: nothing.
        Assert.Null(User.UserTripsData);
        Assert.Null(heardTrips);
        Assert.Null(rescueAward);
        // Without awards the rescue failed, record or not.
        Assert.True(Tipped("拯救失败"));
        Assert.Null(User.UserOfflineTreasureData);
        Assert.Null(User.PotencyData);
        Assert.Null(User.UserTreasure);
        Assert.Null(User.OnHookStartTime);
    }

    [Fact]
    public void The_custom_made_fetch_hands_out_views_the_caller_cannot_write()
    {
        // The answer carries one count, 5 for the gift 77, which must reach both the callback's
        // view and the model's own dictionary.
        Handlers.Add(QX.Game.Net.NetCatalogue.Progress.OnGetAllDingZhi, c =>
        {
            var d = new MemoryStreamIntDic();
            d.Set(77, 5);
            c.Ok().Set("DZDic", d);
        });
        IReadOnlyDictionary<int, int>? counts = null;
        var run = Api.StartRoutine(Requests.OnGetAllDingZhi((c, _) => counts = c));
        Assert.True(Pump(() => run.IsDone && counts != null));
        Assert.Equal(5, counts![77]);
        // The pattern matches a dictionary that accepts writes. A view that is no IDictionary, or
        // one that reports itself as read-only, does not match and passes.
        Assert.False(counts is IDictionary<int, int> { IsReadOnly: false });
        Assert.Equal(5, User.DZCountDic[77]);
    }

    static readonly int PetId = StringEx.ToInt(PetKey);
    const string PetKey = "战宠_火狐";

    /// <summary>
    /// -1001 is the first fighting slot and -1002 the second. Bag place 3 was never filled, so the
    /// second request names no pet and must fail without filling that slot. The last step needs the
    /// pet in the first slot, where the first step put it.
    /// </summary>
    static readonly Step[] PetSteps =
    [
        new("send the pet into the first fighting slot", r => r.OnTryWearPet(0, -1001),
            u => u.UserPetBag.CurPet1?.PetID == PetId && u.UserPetBag.GetByPos(0) == null && u.IsCanDropNewPet, "宠物上阵成功"),
        new("send nothing into the second", r => r.OnTryWearPet(3, -1002), u => u.UserPetBag.CurPet2 == null, "宠物上阵失败:10010"),
        new("take the pet back", r => r.OnTryUnWearPet(-1001), u => u.UserPetBag.CurPet1 == null && u.UserPetBag.IsHasPet(PetId), "宠物下阵成功"),
    ];

    [Fact]
    public void Pet_requests_move_the_pet_between_bag_and_fighting_slots()
    {
        foreach (var step in PetSteps)
        {
            Api.ShownTips.Clear();
            var run = Api.StartRoutine(step.Run(Requests));
            Assert.True(Pump(() => run.IsDone && step.After(User) && (step.Tip == null || Tipped(step.Tip))),
                step.Name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        }
    }

    static readonly int Wing1 = StringEx.ToInt("进阶_翅膀_1");
    static readonly int Wing2 = StringEx.ToInt("进阶_翅膀_2");
    /// <summary>
    /// Holds the last success flag handed to an unlock callback. The final step expects false after
    /// an earlier step has set it to true, so a refused unlock must report back as well.
    /// </summary>
    static bool sActivated;

    /// <summary>
    /// The expected node states are 2 for unlocked, 1 for in use, and 3 for the second wing once
    /// its prerequisite is met but its materials are short. The first wing takes 5 of the 10 seeded
    /// stones, and the 5 left do not pay for the second, which is why that step stands last.
    /// </summary>
    static readonly Step[] AppearanceSteps =
    [
        new("a node whose prerequisite is missing is refused here", r => r.OnActiveWind(Wing2, ok => sActivated = ok), u => !sActivated, "尚未满足激活条件"),
        new("unlock the first wing for its materials", r => r.OnActiveWind(Wing1, ok => sActivated = ok),
            u => sActivated && u.WindBag!.GetWindTreeState(Wing1) == 2 && Held(u, StringEx.ToInt("进阶石")) == 5, "激活成功"),
        new("unlock it again", r => r.OnActiveWind(Wing1, null), u => true, "该翅膀已经激活"),
        new("use it", r => r.OnUseWind(Wing1), u => u.WindBag!.CurUse == Wing1 && u.WindBag.GetWindTreeState(Wing1) == 1, null),
        new("use it again", r => r.OnUseWind(Wing1), u => u.WindBag!.CurUse == Wing1, "已经装备"),
        new("unlock the second without its materials", r => r.OnActiveWind(Wing2, ok => sActivated = ok),
            u => !sActivated && u.WindBag!.GetWindTreeState(Wing2) == 3, "材料不足"),
    ];

    [Fact]
    public void Appearance_nodes_unlock_at_their_table_cost_and_are_used()
    {
        foreach (var step in AppearanceSteps)
        {
            Api.ShownTips.Clear();
            var run = Api.StartRoutine(step.Run(Requests));
            Assert.True(Pump(() => run.IsDone && step.After(User) && (step.Tip == null || Tipped(step.Tip))),
                step.Name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        }
    }

    /// <summary>
    /// A length of 19 fits the layout yyyy-MM-dd HH:mm:ss, so it checks that a full time was
    /// brought without depending on its value. No tip is expected in these steps, and the loop that
    /// runs them does not look for one.
    /// </summary>
    static readonly Step[] FetchSteps =
    [
        new("fetch the month cards", r => r.GetMonthCardInfo(null), u => u.UAMCard is { Card1: not null } && u.UAMCard.GetMaxLvMonthCard() == 0, null),
        new("fetch the seven-day sign-in", r => r.OnGet7DayInfo(null), u => u.USevenDay is { } d && d.LastRefrashTime > DateTime.MinValue, null),
        new("fetch the trip", r => r.OnTryGetUserTripsData(null), u => u.UserTripsData != null, null),
        new("fetch the hunt", r => r.OnTryGetOffTreasureData(null), u => u.UserOfflineTreasureData?.UID == u.UID, null),
        new("fetch the idle start time", r => r.OnGetOnHookStartTime(), u => u.OnHookStartTime?.Length == 19, null),
        new("fetch the astrology state", r => r.OnGetConAstrologicData(null), u => u.AstrologicalInfos?.ResetDate?.Length == 19, null),
    ];

    [Fact]
    public void Fetches_bring_the_stored_records_into_the_model()
    {
        foreach (var step in FetchSteps)
        {
            var run = Api.StartRoutine(step.Run(Requests));
            Assert.True(Pump(() => run.IsDone && step.After(User)), step.Name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        }
    }

    /// <summary>
    /// The callbacks of the draws put the offered key here, and later steps compare the model
    /// against it. After the second draw it names the second offer, which is the one taken.
    /// </summary>
    static string? sOffer;

    /// <summary>
    /// Two draws at 100 gold turn 1000 into 800. Declining and taking both leave the offer as an
    /// empty string, and the first step shows that taking is refused while there is none. Which
    /// constellation is drawn is left open, so the checks compare keys and not a fixed name.
    /// </summary>
    static readonly Step[] ConstellationSteps =
    [
        // a new role starts with the first constellation of the list
        new("take an offer before any draw", r => r.OnTryRelpaceConstellation(null), u => u.ConstellationSkey == "星座_白羊", "星座替换数据为空"),
        new("draw an offer", r => r.OnRandomConstellation(o => sOffer = o), u => sOffer is { Length: > 0 } && u.ReplaceConSkey == sOffer, null),
        new("decline it", r => r.OnTryUnRelpaceConstellation(), u => u.ReplaceConSkey == "", null),
        new("draw again: each draw paid 100 gold", r => r.OnRandomConstellation(o => sOffer = o), u => u.ReplaceConSkey == sOffer && u.CurGold == 800, null),
        new("take it", r => r.OnTryRelpaceConstellation(null), u => u.ConstellationSkey == sOffer && u.ReplaceConSkey == "", "替换成功"),
        new("the astrology data names it", r => r.OnGetConAstrologicData(null), u => u.ConstellationSkey == sOffer && u.AstrologicalInfos != null, null),
    ];

    [Fact]
    public void Constellation_offers_are_drawn_by_the_table_weights_taken_and_declined()
    {
        // The field is static, so an offer from an earlier run is removed before the step that
        // waits for a non-empty one.
        sOffer = null;
        foreach (var step in ConstellationSteps)
        {
            Api.ShownTips.Clear();
            var run = Api.StartRoutine(step.Run(Requests));
            Assert.True(Pump(() => run.IsDone && step.After(User) && (step.Tip == null || Tipped(step.Tip))),
                step.Name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)) + " offer=" + sOffer);
        }
        Assert.StartsWith("星座_", sOffer);
    }

    [Fact]
    public void A_recharge_gift_already_taken_is_refused_before_sending_and_the_caller_hears_it_taken_without_a_bundle()
    {
        // Gift 7 is already listed as taken in the client's model, which is the information the
        // refusal before sending relies on.
        User.URecGift = new UserRechargeGift { GiftKeyGetList = [7] };
        int sent = 0;
        Handlers.Add(QX.Game.Net.NetCatalogue.Shop.OnGetRechargeAward, c => { sent++; c.Ok(); });
        (bool Ok, AwardResultData? Award)? heard = null;
        var run = Api.StartRoutine(Requests.OnGetRechargeAward(7, (ok, a) => heard = (ok, a)));
        Assert.True(Pump(() => run.IsDone && Tipped("奖励已经领取")));
        // The caller hears true because the gift counts as taken, but gets no award with it, as
        // nothing was given this time.
        Assert.Equal((true, (AwardResultData?)null), heard);
        // The handler counts the requests that arrive, so 0 shows that the client decided this
        // without asking.
        Assert.Equal(0, sent);
    }

    /// <summary>
    /// A view of the stored state of the role that is logged in, built anew at each use. It
    /// bypasses the network, so tests can prepare records or check what a request has saved.
    /// </summary>
    QX.StandIn.Data.PlayerState Stored => new(mSession!.StandIn!.Services.Store, User.UID);

    /// <summary>
    /// Changes the stored row directly and saves it whole. The tests see the new values in the
    /// model after a later request, so a step that depends on them has to send one.
    /// </summary>
    void SetRow(Action<QX.StandIn.Data.PlayerRow> change)
    {
        var store = mSession!.StandIn!.Services.Store;
        var row = store.LoadPlayer(User.UID)!;
        change(row);
        store.SavePlayer(row);
    }

    /// <summary>
    /// Puts items into the stored bag, making one of 200 places if there is none. The bag is
    /// converted before the addition and has to be set again afterwards for the store to hold the
    /// change.
    /// </summary>
    void Give(string item, int count)
    {
        var bag = Stored.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        bag.AddItemToBag(new BagItem(StringEx.ToInt(item), count));
        Stored.Set("IBag", bag);
    }

    /// <summary>
    /// Runs the steps in order and stops at the first that fails. The failure text lists the pushed
    /// attributes beside those the client works out itself, leaving out the zero ones, so that a
    /// mismatch shows which kind differs. The text is put together after the wait, so it describes
    /// the final state.
    /// </summary>
    void Walk(IEnumerable<Step> steps)
    {
        foreach (var step in steps)
        {
            Api.ShownTips.Clear();
            var run = Api.StartRoutine(step.Run(Requests));
            Assert.True(Pump(() => run.IsDone && step.After(User) && (step.Tip == null || Tipped(step.Tip))),
                step.Name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)) + " gold=" + User.CurGold + " diamonds=" + User.CurDiamond
                + " attrs=" + string.Join(",", Enumerable.Range(1, ActorAttr.Length - 1).Where(k => User.AAttr[k] != 0).Select(k => k + ":" + User.AAttr[k]))
                + " own=" + string.Join(",", Enumerable.Range(1, ActorAttr.Length - 1).Select(k => (k, v: RoleAttrCalc.Calc(RoleAttrInputs.Of(User, RoleAttributes.LevelBase(User.Level)))[k])).Where(t => t.v != 0).Select(t => t.k + ":" + t.v)));
        }
    }

    /// <summary>
    /// The value of one attribute kind from the level alone. Steps add the expected gain to it, so
    /// they hold at whatever level the role has.
    /// </summary>
    static int Plain(MyUserData u, int kind) => RoleAttributes.LevelBase(u.Level)[kind];
    /// <summary>
    /// Slot 3 is where the class weapon is worn. The result is null while the slot is empty, and
    /// the check for the weapon being off uses that.
    /// </summary>
    static EquipItem? WornBook(MyUserData u) => u.EquipList[3]?.ItemData;

    // The pushed attributes are the level's plain ones plus what the client's own rules give for what the model shows worn.
    static bool AttrsAgree(MyUserData u)
    {
        // The client's own calculation is fed from the model alone. All kinds from 1 to the last
        // must match exactly, and so must the power derived from them; kind 0 is left out of the
        // comparison.
        var own = RoleAttrCalc.Calc(RoleAttrInputs.Of(u, RoleAttributes.LevelBase(u.Level)));
        return Enumerable.Range(1, ActorAttr.Length - 1).All(k => u.AAttr[k] == own[k]) && u.Power == RoleAttrCalc.Power(own, u.Level);
    }
    /// <summary>
    /// The armour is seeded at place 2 and improved there, so the place identifies it through the
    /// whole test.
    /// </summary>
    static EquipItem? BagArmour(MyUserData u) => u.EquipBag.GetByPos(2);

    [Fact]
    public void Enhancements_charge_their_table_costs_rise_to_the_table_limits_and_worn_pieces_push_the_attributes()
    {
        // Together the steps spend stones 40, 38, 33, 23 and gold 5000, 4900, 4700, 4400, 3900,
        // while the jumps to the highest values take diamonds from 1000 to 900, 700 and 400. The
        // checks name these running totals, so adding or moving a step changes the numbers of
        // those after it.
        Give("强化石", 40);
        SetRow(r => { r.Gold = 5000; r.Diamond = 1000; });
        int stones() => Held(User, Stone);
        // Filled by the check of the reroll step with the first affix offered, so that the next
        // step can prove that this affix, and not a new draw, was taken over.
        EquipAffix? drawn = null;
        // The first two arguments say where the piece is: 2 with a slot for a worn one, 1 with a
        // place for one in the bag. The reroll has to follow the rise to purple, as other
        // qualities are refused, and the offered affixes must stay out of the attributes until
        // they are kept.
        Walk(
        [
            new("wear the class weapon: its growth row adds to the attributes", r => r.OnTryWearEquip(0, Book),
                u => WornBook(u)?.EquipID == Book && u.AAttr[8] == Plain(u, 8) + 6 && u.AAttr[14] == Plain(u, 14) + 6 && AttrsAgree(u), "装备成功"),
            new("refine the worn piece one step", r => r.OnTryUpEquipAppendLv(2, 3, Book),
                u => WornBook(u)?.AppendLv == 1 && u.CurGold == 4900 && stones() == 38 && AttrsAgree(u), "强化成功"),
            // The refine base of attack 5 adds trunc(15² × 0.018 × 5 + 1.48) = 21 to the piece's attack.
            new("refine it to the highest at once", r => r.OnTryMaxEquipAppendLv(2, 3, Book),
                u => WornBook(u)?.AppendLv == 15 && u.CurDiamond == 900 && u.AAttr[8] == Plain(u, 8) + 6 + 21 && AttrsAgree(u), "强化成功"),
            new("refine beyond the highest", r => r.OnTryUpEquipAppendLv(2, 3, Book), u => WornBook(u)?.AppendLv == 15 && u.CurGold == 4900, "已达最大精炼等级"),
            new("raise the worn piece to purple", r => r.OnTryMaxEquipQuality(2, 3, Book), u => WornBook(u)?.Quality == 6 && u.CurDiamond == 700, "强化成功"),
            new("raise it beyond", r => r.OnTryUpEquipQuality(2, 3, Book), u => WornBook(u)?.Quality == 6, "已达最大品质"),
            new("raise the quality of a bag piece", r => r.OnTryUpEquipQuality(1, 2, Armour),
                u => BagArmour(u) is { Quality: 1, SubQuality: 0 } && u.CurGold == 4700 && Held(u, StringEx.ToInt("进阶石")) == 9, "强化成功"),
            new("raise the grade one step", r => r.OnTryUpEquipGrade(1, 2, Armour), u => BagArmour(u)?.Grade == 1 && u.CurGold == 4400 && stones() == 33, "强化成功"),
            new("raise the grade to the highest", r => r.OnTryMaxEquipGrade(1, 2, Armour), u => BagArmour(u)?.Grade == 13 && u.CurDiamond == 400, "强化成功"),
            new("a grade step of a piece that is not there", r => r.OnTryUpEquipGrade(1, 9, Armour), u => u.CurGold == 4400, "数据错误"),
            new("reroll the worn purple piece", r => r.OnTryRandomEquipAffix(2, 3, Book),
                u => WornBook(u) is { ReplaceData: { } r, AffixChgCount: 1, Affix1: null } && r.Affix6 != null && (drawn = r.Affix1) != null
                     && stones() == 23 && u.CurGold == 3900 && AttrsAgree(u), "洗炼成功"),
            new("keep the reroll: its affixes count in the attributes", r => r.OnTryReplaceEquipAffix(2, 3, Book),
                u => WornBook(u) is { ReplaceData: null, Affix1: { } a } && a.AffixID == drawn!.AffixID && a.AffixValue == drawn.AffixValue && AttrsAgree(u), "替换成功"),
            new("keep without a reroll", r => r.OnTryReplaceEquipAffix(2, 3, Book), u => true, "尚未洗炼"),
            new("reroll a piece that is not purple", r => r.OnTryRandomEquipAffix(1, 1, Sword), u => u.EquipBag.GetByPos(1)?.ReplaceData == null, "只有紫色品质装备可以洗炼"),
            new("take the weapon off: the attributes fall back", r => r.OnTryUnWearEquip(3, Book), u => WornBook(u) == null && u.AAttr[8] == Plain(u, 8), null),
        ]);
        // With the gold gone, nine 进阶石 are still in the bag, so the refusal of the next step comes
        // from the gold even though its tip speaks of materials.
        SetRow(r => r.Gold = 0);
        Walk([new("a step without the gold it costs", r => r.OnTryUpEquipQuality(1, 1, Sword), u => u.EquipBag.GetByPos(1)?.Quality == 0, "材料不足")]);
        // The stored pieces are what the model shows.
        var stored = Stored.Get<UserEquipBag>("EBag")!;
        stored.ConvertDataToT();
        Assert.Equal(13, stored.GetByPos(2)!.Grade);
        // The weapon was taken off by the last step of the walk, so it is looked up in the stored
        // bag by its id. It must have kept the refine level 15 and the quality 6 it reached while
        // worn.
        Assert.Equal((15, 6), (stored.GetItemByEquipID(Book)!.AppendLv, stored.GetItemByEquipID(Book)!.Quality));
    }

    /// <summary>
    /// The attributes as they stood before the request of the current step. The helper step creates
    /// the object and the star soul step fills it again, so the second depends on the first having
    /// run.
    /// </summary>
    static ActorAttr? sBefore;

    /// <summary>
    /// Compares against the snapshot and yields false while there is none, so a check that runs too
    /// early waits instead of throwing.
    /// </summary>
    static bool Rose(MyUserData u, int kind) => sBefore != null && u.AAttr[kind] > sBefore[kind];

    [Fact]
    public void Points_worn_helpers_and_star_souls_count_in_the_pushed_attributes_by_the_client_rules()
    {
        Walk(
        [
            new("save attribute points", r => r.OnTrySaveAddPoint(new UserAddPoint { AttrStrength = 5, AttrLuck = 2 }),
                u => u.AAttr[1] == Plain(u, 1) + 5 && u.AAttr[5] == Plain(u, 5) + 2 && AttrsAgree(u), "保存加点成功"),
            new("wear a helper", r =>
                {
                    // The values are taken into a separate object before the request, because the
                    // push that follows changes the attributes in the model.
                    sBefore = new ActorAttr();
                    sBefore.CloneFrom(User.AAttr);
                    return r.OnTryWearHelper(0);
                },
                u => u.HelperEquip.GetHelperPosByID(Allen, out _) >= 0 && Rose(u, 6) && AttrsAgree(u), null),
            new("wear a star soul", r =>
                {
                    sBefore!.CloneFrom(User.AAttr);
                    return r.OnTryOnEquipStarSoul(0, -1);
                },
                u => u.StarSoulEquipList.GetItemByPos(0)?.StarSoulID == Courage && Rose(u, 8) && AttrsAgree(u), "佩戴成功"),
        ]);
        // What the stand-in would fight the role with is what it pushed.
        var services = mSession!.StandIn!.Services;
        // The attributes are worked out once more from the stored records alone and compared byte
        // by byte with what was pushed, which covers kinds that the steps do not name.
        var stored = RoleAttributes.Of(services, Stored, User.Level);
        Assert.Equal(User.AAttr.ToBytesArr(), stored.ToBytesArr());
    }

    [Fact]
    public void A_failed_quality_step_moves_on_to_the_next_rate_of_its_list_until_one_succeeds()
    {
        // The orange list holds five rising rates, the last certain: at most five steps reach purple.
        var bag = Stored.Get<UserEquipBag>("EBag")!;
        bag.ConvertDataToT();
        // The armour is set to orange, quality 5, in the store alone. The model still shows the
        // old quality when the loop starts, which is different from 6 too, so the first attempt is
        // made.
        bag.GetByPos(2)!.Quality = 5;
        Stored.Set("EBag", bag);
        Give("进阶石", 10);
        SetRow(r => r.Gold = 5000);
        int steps = 0, sub = 0;
        while (BagArmour(User)?.Quality != 6)
        {
            // Bounds the loop: the last of the five rates is certain, so a sixth attempt would
            // mean that a failure had not moved on to the next rate.
            Assert.True(++steps <= 5, "more steps than the list has rates");
            Api.ShownTips.Clear();
            var run = Api.StartRoutine(Requests.OnTryUpEquipQuality(1, 2, Armour));
            Assert.True(Pump(() => run.IsDone && (Tipped("强化成功") || Tipped("再接再厉"))));
            // A failed attempt costs 200 gold just like a successful one, so after three attempts
            // the gold must be 5000 - 600 = 4400.
            Assert.True(Pump(() => User.CurGold == 5000 - 200 * steps));
            if (Tipped("再接再厉"))
            {
                // After a failure the sub-quality must equal the number of failures so far. It is
                // copied into a local that stays fixed while the wait runs; on success the
                // sub-quality goes back to 0.
                int next = ++sub;
                Assert.True(Pump(() => BagArmour(User)?.SubQuality == next));
            }
            else Assert.True(Pump(() => BagArmour(User) is { Quality: 6, SubQuality: 0 }));
        }
    }

    [Fact]
    public void Recharge_gifts_are_taken_once_by_their_tier_points_and_hours()
    {
        bool? taken = null;
        AwardResultData? bundle = null;
        void Total(int points, DateTime? made = null)
        {
            // Changes the stored recharge record in place of a payment. The record has to exist
            // already, which is why the helper is first called after two requests have been
            // answered. The creation time is touched when one is given, and it decides whether a
            // tier with a time limit is still open.
            var gift = Stored.Get<UserRechargeGift>(DailyAwardHandlers.RechargeKey)!;
            gift.TotalRec = points;
            if (made is { } m) gift.CreateTime = m.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
            Stored.Set(DailyAwardHandlers.RechargeKey, gift);
        }
        // The first tier gives 50 stones at 3000 points and the second 100 more, which makes 150.
        // Tier 3 is refused twice for different reasons: at 3000 points the total is short, while
        // at 9800 points the record is eight days old and its week is over. A tier taken before
        // reports true without an award.
        Walk(
        [
            new("a tier before its points", r => r.OnGetRechargeAward(1, (ok, a) => (taken, bundle) = (ok, a)),
                u => taken == false && u.URecGift is { TotalRec: 0, GiftKeyGetList.Count: 0 } && Held(u, Stone) == 0, "尚未达到要求"),
            new("a tier that is none", r => r.OnGetRechargeAward(9, (ok, _) => taken = ok), u => taken == false, "数据有误"),
            new("the first tier reached", r =>
            {
                Total(3000);
                return r.OnGetRechargeAward(1, (ok, a) => (taken, bundle) = (ok, a));
            }, u => taken == true && bundle != null && Held(u, Stone) == 50 && u.URecGift!.IfHasGetGift(1) && u.URecGift.TotalRec == 3000, "领取成功！"),
            new("taken again: refused here", r => r.OnGetRechargeAward(1, (ok, a) => (taken, bundle) = (ok, a)),
                u => taken == true && bundle == null && Held(u, Stone) == 50, "奖励已经领取"),
            new("a tier beyond the total", r => r.OnGetRechargeAward(3, (ok, _) => taken = ok), u => taken == false, "尚未达到要求"),
            new("a tier limited to a week, asked after it", r =>
            {
                Total(9800, DateTime.Now.AddDays(-8));
                return r.OnGetRechargeAward(3, (ok, _) => taken = ok);
            }, u => taken == false && u.URecGift!.TotalRec == 9800 && !u.URecGift.IfHasGetGift(3), "已过领奖时间"),
            new("the tier without hours still given", r => r.OnGetRechargeAward(2, (ok, _) => taken = ok),
                u => taken == true && Held(u, Stone) == 150 && u.URecGift!.IfHasGetGift(2), "领取成功！"),
        ]);
        // The stored list must hold the tiers that were paid, in the order they were taken, and
        // neither the refused third tier nor a second entry for the first.
        Assert.Equal([1, 2], Stored.Get<UserRechargeGift>(DailyAwardHandlers.RechargeKey)!.GiftKeyGetList!);
    }

    [Fact]
    public void The_daily_awards_give_their_item_groups_once_a_day()
    {
        bool ok = false;
        AwardResultData? award = null;
        // The sign-in award gives 5 stones once; the second attempt must leave them at 5. Both
        // card requests are refused at this point, one because the card is not active and one
        // because there is no card 4.
        Walk(
        [
            new("take the sign-in award of the first day", r => r.OnGiveToday7Day(a => award = a),
                u => award != null && u.USevenDay?.Day1 == 2 && Held(u, Stone) == 5, null),
            new("take it again", r => r.OnGiveToday7Day(null), u => Held(u, Stone) == 5, "数据有误"),
            new("take a month card's award without the card", r => r.OnGiveTodayMonthCard(1, b => ok = b), u => !ok, "月卡数据有误"),
            new("take a card that is none", r => r.OnGiveTodayMonthCard(4, b => ok = b), u => !ok, "数据错误"),
        ]);
        // The month cards are written straight into the store with the first one active, since no
        // request of this test buys one. The next walk can then take its award.
        var cards = UserALLMonthCard.CreateUIDEmpty(User.UID);
        cards.Card1!.State = UserMonthCard.STATE_AVAILABLE;
        cards.Card1.IKind = 1;
        Stored.Set("MCards", cards);
        // Counted after the first walk, so that the check measures the two potions of the card
        // award and not what the role held before.
        int potions = Held(User, StringEx.ToInt("体力药水"));
        var now = DateTime.Now;
        // The day of the last award is kept as one number with month and day in fixed decimal
        // places, so month 3 and day 7 end it in 0307. The second attempt sets the flag back to
        // false first, because the successful one has left it true.
        Walk(
        [
            new("take the active card's award", r => r.OnGiveTodayMonthCard(1, b => ok = b),
                u => ok && u.UAMCard?.Card1?.GetYMD == now.Year * 10000 + now.Month * 100 + now.Day && Held(u, StringEx.ToInt("体力药水")) == potions + 2, null),
            new("take it twice a day", u => { ok = false; return u.OnGiveTodayMonthCard(1, b => ok = b); }, u => !ok, "月卡数据有误"),
            new("a codex award below its points", r => r.OnGetTreasureCollectAward(10, null), u => u.UserTreasure is { CurPoints: < 10 }, "领取失败:10011"),
            new("a codex award of no level", r => r.OnGetTreasureCollectAward(7, null), u => true, "领取失败:10010"),
        ]);
        // Twelve points are enough for the award at 10. The lists start empty, so the award counts
        // as not yet taken, and the repeated request is then refused by the entry that the first
        // one adds.
        Stored.Set("UTD", new UserTreasureData { CurPoints = 12, AwardKeyGetList = [], HaveTreasureIDs = [] });
        int stones = Held(User, Stone);
        Walk(
        [
            new("the codex award of its points", r => r.OnGetTreasureCollectAward(10, a => award = a),
                u => u.UserTreasure?.AwardKeyGetList?.Contains(StringEx.ToInt("宝鉴_收集_1")) == true && Held(u, Stone) == stones + 10, "领取成功"),
            new("the same award again", r => r.OnGetTreasureCollectAward(10, null), u => Held(u, Stone) == stones + 10, "领取失败:10012"),
        ]);
    }

    [Fact]
    public void Alchemy_takes_the_recipe_inputs_and_gives_its_drop()
    {
        var green = StringEx.ToInt("装备_铠甲_绿色");
        var bag = Stored.Get<UserEquipBag>("EBag")!;
        bag.ConvertDataToT();
        // The green piece goes to place 5, which the seeding left free, so the other pieces stay
        // where they are and the weapon at place 0 can serve as the wrong input.
        bag.BagData.Set(5, new EquipItem { EquipID = green, Level = 10, Quality = 2 });
        Stored.Set("EBag", bag);
        Give("强化石", 25);
        // Builds the request from the recipe and its input slots in the order given. Kind 2 points
        // to a place in the equipment bag and kind 1 to one in the item bag, so (2, 5) is the
        // green armour.
        AlchemyBoxCost Cost(string recipe, params (int Kind, int Pos)[] slots)
        {
            var c = new AlchemyBoxCost { SysID = StringEx.ToInt(recipe) };
            for (int i = 0; i < slots.Length; i++) c.SetAlchemyBoxCostVO(i, slots[i].Kind, slots[i].Pos);
            return c;
        }
        // The place of the stones is looked up in the store when a step builds its request,
        // because adding them to the bag decides it. -1 means that there are none.
        int stonePos()
        {
            var items = Stored.Get<UserItemBag>("IBag")!;
            items.ConvertDataToT();
            return items.GetItemAndPosByItemID(Stone, out int p) != null ? p : -1;
        }
        (bool Ok, AwardResultData? Award)? heard = null;
        // The recast takes 20 of the 25 stones with the green armour and gives a new piece, which
        // must be in the bag. The last step names the now empty place 5; it must turn the heard
        // result back to failure and leave the 5 stones alone.
        Walk(
        [
            new("a recipe with the wrong input", r => r.OnAlchemyCombine(Cost("炼金_装备重铸", (2, 0), (1, stonePos())), (s, a, _) => heard = (s, a)),
                u => heard == (false, null), "数据错误"),
            new("recast the green armour", r => r.OnAlchemyCombine(Cost("炼金_装备重铸", (2, 5), (1, stonePos())), (s, a, _) => heard = (s, a)),
                u => heard is (true, { } a) && a.AwardDic!.Get<EquipItem>(AwardResultData.START_POS_EQUIP) is { } made
                     && u.EquipBag.GetItemByEquipID(made.EquipID) != null && u.EquipBag.GetItemByEquipID(green) == null && Held(u, Stone) == 5, null),
            new("recast without the armour", r => r.OnAlchemyCombine(Cost("炼金_装备重铸", (2, 5), (1, stonePos())), (s, a, _) => heard = (s, a)),
                u => heard == (false, null) && Held(u, Stone) == 5, "数据错误"),
        ]);
    }

    [Fact]
    public void Taking_off_into_a_full_bag_is_refused_before_sending()
    {
        var run = Api.StartRoutine(Requests.OnTryWearEquip(0, Book));
        Assert.True(Pump(() => run.IsDone && User.EquipList[3]!.HasData));
        // With the weapon worn, the sword and the armour remain in the bag. Lowering the limit to
        // 2 in the client's model makes it full without adding pieces.
        User.EquipBag.NormalCount = 2;
        int sent = 0;
        // The handler counts arrivals and would fail the request with a code, so a request sent by
        // mistake shows up in the count.
        Handlers.Add(QX.Game.Net.NetCatalogue.Equipment.OnTryUnWearEquip, c => { sent++; c.Fail(10010); });
        Api.ShownTips.Clear();
        var off = Api.StartRoutine(Requests.OnTryUnWearEquip(3, Book));
        Assert.True(Pump(() => off.IsDone && Tipped("装备背包已满，清理一下吧！")));
        Assert.Equal(0, sent);
    }
}

/// <summary>The idle award, the treasure hunt, items used from the bag and potency against the stand-in's rules; time moves by the stored records.</summary>
public sealed class ProgressRequestRoadTests : ClientTestBase
{
    public ProgressRequestRoadTests() : base("progress")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => User.LoginScene == "WorldScene"));
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static MyUserRequests Requests => Api.MyUserRequests;
    /// <summary>
    /// Direct access to the stored records of the current role. The tests of this class use it to
    /// move start and end times back instead of waiting.
    /// </summary>
    QX.StandIn.Data.PlayerState Stored => new(mSession!.StandIn!.Services.Store, User.UID);

    /// <summary>
    /// A moment in the past written in the layout of the stored times. The culture is fixed, so the
    /// text does not vary with the machine's settings.
    /// </summary>
    static string Ago(int minutes) => DateTime.Now.AddMinutes(-minutes).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Like the other class's walk, but the steps are tuples whose functions take no argument and
    /// close over the test's locals. The function that makes the request runs after the tips are
    /// cleared, so a step can change stored records right before it sends.
    /// </summary>
    void Walk(IEnumerable<(string Name, Func<IEnumerator> Run, Func<bool> After, string? Tip)> steps)
    {
        foreach (var (name, run, after, tip) in steps)
        {
            Api.ShownTips.Clear();
            var h = Api.StartRoutine(run());
            Assert.True(Pump(() => h.IsDone && after() && (tip == null || Api.ShownTips.Any(t => t.Text == tip))),
                name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)) + " gold=" + User.CurGold
                + " points=" + User.UserOfflineTreasureData?.CurTreasurePoints);
        }
    }

    [Fact]
    public void The_idle_award_pays_the_idle_minutes_by_the_parameters_and_starts_the_period_anew()
    {
        AwardResultData? award = null;
        int gold = 0, level = 0;
        // Collecting after 130 minutes pays 650 gold and 2600 experience, which is 5 and 20 a
        // minute. A whole day away pays 3600 and 14400, the same rates over 12 × 60 = 720 minutes.
        // The new start time must lie within the last minute, which shows that the period began
        // again with the collection.
        Walk(
        [
            ("fetch the start", () => Requests.OnGetOnHookStartTime(), () => User.OnHookStartTime?.Length == 19, null),
            ("collect at once", () => Requests.OnGetOnHookAward(a => award = a), () => award == null, "时间不足"),
            ("collect after 130 minutes", () =>
            {
                // The stored start is moved back and the present gold and level are noted just
                // before the request, so the check measures this award alone.
                Stored.Set(IdleHandlers.HookKey, new HookStart { Time = Ago(130) });
                gold = User.CurGold;
                level = User.Level;
                return Requests.OnGetOnHookAward(a => award = a);
            }, () => award is { Gold: 650, Exp: 2600 } && User.CurGold == gold + 650 && User.Level > level
                     && DateTime.Parse(User.OnHookStartTime ?? "", System.Globalization.CultureInfo.InvariantCulture) > DateTime.Now.AddMinutes(-1)
                     && award.AwardDic!.Get<BagItem>(AwardResultData.START_POS_ITEM) is { } first && User.ItemBag.GetItemByItemID(first.ItemID) != null,
                "领取成功"),
            ("a day away pays only the cap of 12 hours", () =>
            {
                Stored.Set(IdleHandlers.HookKey, new HookStart { Time = Ago(24 * 60) });
                return Requests.OnGetOnHookAward(a => award = a);
            }, () => award is { Gold: 3600, Exp: 14400 }, null),
        ]);
    }

    [Fact]
    public void The_world_gets_the_own_opponent_and_the_other_players_but_not_the_player()
    {
        var store = mSession!.StandIn!.Services.Store;
        // A second account with its own role is created in the store, so that the list has another
        // player to show.
        store.CreateAccount("world-other");
        int other = store.CreateRole("world-other", "1", "远方旅人", 3, new QX.StandIn.Data.PlayerRow())!.Uid;
        QX.Game.GameIn.Core.MMOUserBaseInfo? info = null;
        List<QX.Game.GameIn.Core.MMOUserFightLog>? list = null;
        // The own opponent must be an NPC, with an NPC id set and no player id. In the list the
        // other role must appear with an NPC id of its own, while the own role must be missing.
        Walk(
        [
            ("the own opponent", () => Requests.LoadMMOBaseInfo(r => info = r), () => info is { TargetNPCID: not 0, TargetUID: 0 }, null),
            ("the other players", () => Requests.OnGetMMOList(l => list = l),
                () => list != null && list.Any(e => e.UID == other && e.TargetNPCID != 0) && list.All(e => e.UID != User.UID), null),
        ]);
    }

    static readonly int Forest = StringEx.ToInt("寻宝_森林");
    static readonly int Crypt = StringEx.ToInt("寻宝_墓穴");
    static readonly int Compass = StringEx.ToInt("寻宝罗盘");

    /// <summary>
    /// Builds the selection that a hunt request sends: an entry per treasure, keyed by its id,
    /// which the entry itself repeats along with the number chosen.
    /// </summary>
    static MemoryStreamIntDic Choice(params (int Id, int Nums)[] picks)
    {
        var d = new MemoryStreamIntDic();
        foreach (var (id, n) in picks) d.Set(id, new SingleTreasureData { ID = id, TreasureNums = n });
        return d;
    }

    /// <summary>
    /// -1 stands for no hunt record in the model, which keeps it apart from a role that has used up
    /// its points.
    /// </summary>
    static int Points => User.UserOfflineTreasureData?.CurTreasurePoints ?? -1;

    [Fact]
    public void The_hunt_grants_daily_points_charges_the_rows_and_pays_when_it_has_ended()
    {
        AwardResultData? award = null;
        int gold = 0;
        // The points go from 40 to 80 with two compasses, 20 each, and stay there through the
        // refusals. Seven more would add 140 and pass the highest. Two forests and one crypt cost
        // 40, which leaves 40 for the rest of the walk. The second start is refused because a hunt
        // is under way.
        Walk(
        [
            ("fetch the hunt: one day's points", () => Requests.OnTryGetOffTreasureData(null), () => Points == 40, null),
            ("points by an item not listed", () => Requests.OnAddOTreasurePointsByItem(StringEx.ToInt("生命药水"), 1, null), () => Points == 40, "物品错误"),
            ("points by compasses not held", () => Requests.OnAddOTreasurePointsByItem(Compass, 1, null), () => Points == 40, "物品不足"),
            ("points by two compasses", () =>
            {
                var bag = Stored.Get("IBag", () => new UserItemBag { MaxCount = 200 });
                bag.ConvertDataToT();
                bag.AddItemToBag(new BagItem(Compass, 2));
                Stored.Set("IBag", bag);
                return Requests.OnAddOTreasurePointsByItem(Compass, 2, null);
            }, () => Points == 80 && User.ItemBag.GetItemByItemID(Compass) == null, null),
            ("points beyond the highest", () =>
            {
                var bag = Stored.Get("IBag", () => new UserItemBag { MaxCount = 200 });
                bag.ConvertDataToT();
                bag.AddItemToBag(new BagItem(Compass, 7));
                Stored.Set("IBag", bag);
                return Requests.OnAddOTreasurePointsByItem(Compass, 7, null);
            }, () => Points == 80, "寻宝点数已达上限"),
            ("a hunt longer than 12 hours", () => Requests.OnStartOfflineTreasure(Choice((Forest, 13)), null), () => Points == 80, "寻宝时长有误"),
            ("a hunt beyond the points", () => Requests.OnStartOfflineTreasure(Choice((Crypt, 5)), null), () => Points == 80, "寻宝点数不足"),
            ("start a hunt", () => Requests.OnStartOfflineTreasure(Choice((Forest, 2), (Crypt, 1)), null),
                () => Points == 40 && User.UserOfflineTreasureData!.TreasureDataDic?.Count == 2, "开始寻宝"),
            ("start a second", () => Requests.OnStartOfflineTreasure(Choice((Forest, 1)), null), () => Points == 40, "数据错误"),
            ("collect before its end", () => Requests.OnGetOfflineTreasureAward((_, a) => award = a), () => award == null, "未到领奖时间"),
            ("collect once it has ended", () =>
            {
                // The running hunt is read from the store and its times are moved into the past,
                // so the award can be collected without waiting. The 240 minutes pay 4800 gold and
                // 2400 experience, which is 20 and 10 a minute for this selection.
                var hunt = Stored.Get<OfflineTreasureData>(IdleHandlers.HuntKey)!;
                // One moment for both ends, so the hunt lasted exactly 240 minutes.
                var end = DateTime.Now.AddMinutes(-1);
                hunt.StartTime = end.AddMinutes(-240).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
                hunt.EndTime = end.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
                Stored.Set(IdleHandlers.HuntKey, hunt);
                gold = User.CurGold;
                return Requests.OnGetOfflineTreasureAward((_, a) => award = a);
            }, () => award is { Gold: 4800, Exp: 2400 } && User.CurGold == gold + 4800 && User.UserOfflineTreasureData!.TreasureDataDic?.Count == 0
                     && award.AwardDic!.Get<BagItem>(AwardResultData.START_POS_ITEM)?.ItemID == StringEx.ToInt("强化石"), null),
            ("collect with no hunt", () => Requests.OnGetOfflineTreasureAward(null), () => true, "寻宝数据有误"),
        ]);
    }

    /// <summary>
    /// Adds to the stored item bag and saves it again. The model learns of it through a later
    /// request, so steps call this right before the request that uses the items.
    /// </summary>
    void Give(string item, int count)
    {
        var bag = Stored.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        bag.AddItemToBag(new BagItem(StringEx.ToInt(item), count));
        Stored.Set("IBag", bag);
    }

    /// <summary>
    /// The count in the client's model, not in the store, looked up by the item's key; 0 when the
    /// item is missing.
    /// </summary>
    static int Held(string item) => User.ItemBag.GetItemAndPosByItemID(StringEx.ToInt(item), out int pos) is { } b && pos >= 0 ? b.Count : 0;

    [Fact]
    public void Lucky_bags_open_into_their_script_and_listed_items_top_up_the_magic_energy()
    {
        AwardResultData? award = null;
        int energy = 0;
        // No stones are held at the start, so after opening two bags the stones in the bag must
        // equal those in the award, whatever was drawn. Two potions add 40 energy, 20 each. With
        // 21 potions in hand, using 16 is refused because of the energy and not for want of items.
        Walk(
        [
            ("open bags not held", () => Requests.OnOpenLuckyBag(StringEx.ToInt("新手福袋"), 1, a => award = a), () => award == null, "领取失败:10021"),
            ("open what is no bag", () => Requests.OnOpenLuckyBag(StringEx.ToInt("生命药水"), 1, a => award = a), () => award == null, "领取失败:10011"),
            ("open two bags", () =>
            {
                Give("新手福袋", 2);
                return Requests.OnOpenLuckyBag(StringEx.ToInt("新手福袋"), 2, a => award = a);
            }, () => award != null && Held("新手福袋") == 0 && Held("强化石") == StonesIn(award), null),
            ("top up with two potions", () =>
            {
                Give("体力药水", 3);
                energy = User.CurPhysical;
                return Requests.OnAddPhysicalByItem(StringEx.ToInt("体力药水"), 2);
            }, () => User.CurPhysical == energy + 40 && Held("体力药水") == 1, null),
            ("top up beyond the highest", () =>
            {
                Give("体力药水", 20);
                return Requests.OnAddPhysicalByItem(StringEx.ToInt("体力药水"), 16);
            }, () => User.CurPhysical == energy + 40, "魔能已满"),
            ("top up with what is not listed", () => Requests.OnAddPhysicalByItem(StringEx.ToInt("生命药水"), 1), () => true, "数据错误"),
        ]);
    }

    /// <summary>The stones an opening gave: each bag gives one entry of its drop row, stones or a helper or a pet.</summary>
    static int StonesIn(AwardResultData award)
    {
        // Adds up the stones over the award's entries. An opening that drew helpers or pets
        // instead gives 0, which the comparison with the bag accepts as well.
        int stones = 0;
        award.ForAllBagItem(i => { if (i.ItemID == StringEx.ToInt("强化石")) stones += i.Count; });
        return stones;
    }

    static readonly int FirstPage = StringEx.ToInt("潜能_第一页");
    static readonly int StrengthChart = StringEx.ToInt("命盘_力量_1");
    /// <summary>
    /// -1 means that the page or the chart has no record yet, which is also the expected value
    /// after each refusal before the first level.
    /// </summary>
    static int ChartLevel => User.PotencyData?.GetPotencyPage(FirstPage)?.GetChartItemByID(StrengthChart)?.Level ?? -1;

    [Fact]
    public void Potency_charts_rise_for_the_cost_of_each_level_up_to_the_highest_and_the_page_awakens_step_by_step()
    {
        // reaching level L costs 5 × L stones (groups 潜能_升级材料_L); the steps are at page levels 3 and 5
        static int Spent(int level) => 5 * level * (level + 1) / 2;
        // Null while the page has no record or has not been awakened, which the step before page
        // level 3 relies on.
        string? Awakened() => User.PotencyData?.GetPotencyPage(FirstPage)?.AwarkenSys;
        // The first four steps must all be refused before any stones are given, so that the lack
        // of material is the reason for the third. The loop below adds the rises, and the finished
        // list is run in one walk.
        var steps = new List<(string, Func<IEnumerator>, Func<bool>, string?)>
        {
            ("a page that is none", () => Requests.OnPotencyChartItemUplevel(StringEx.ToInt("潜能_第九页"), StrengthChart, null), () => ChartLevel == -1, "数据错误"),
            ("a chart not of the page", () => Requests.OnPotencyChartItemUplevel(FirstPage, StringEx.ToInt("命盘_智力_1"), null), () => ChartLevel == -1, "数据错误"),
            ("a level without the stones", () => Requests.OnPotencyChartItemUplevel(FirstPage, StrengthChart, null), () => ChartLevel == -1, "材料不足"),
            ("awaken before the first step", () => Requests.OnPotencyAwaken(FirstPage, null), () => Awakened() == null, "数据错误"),
        };
        for (int i = 1; i <= 5; i++)
        {
            // The loop variable is shared by the closures, which run after the loop has ended, so
            // they would all see 6. The copy gives each step its own level.
            int level = i;
            steps.Add(("level " + level, () =>
            {
                // All stones are handed out before the first rise: 5 × 5 × 6 / 2 = 75. After level
                // 3, which has used 30, there must be 45 left, and after level 5 none.
                if (level == 1) Give("强化石", Spent(5));
                return Requests.OnPotencyChartItemUplevel(FirstPage, StrengthChart, null);
            }, () => ChartLevel == level && Held("强化石") == Spent(5) - Spent(level), null));
            // The first awakening opens at page level 3. A second try at the same level must be
            // refused and leave the first awakening in place, since the next one waits for level
            // 5.
            if (level == 3)
            {
                steps.Add(("awaken the first step", () => Requests.OnPotencyAwaken(FirstPage, null),
                    () => User.PotencyData!.GetPotencyPage(FirstPage) is { Level: 3, AwarkenSys: "潜能觉醒_力量_1" }, null));
                steps.Add(("awaken before the next step", () => Requests.OnPotencyAwaken(FirstPage, null), () => Awakened() == "潜能觉醒_力量_1", "数据错误"));
            }
        }
        // At this point the stones are used up as well, but the refusal must name the highest
        // level and not the missing material.
        steps.Add(("beyond the highest", () => Requests.OnPotencyChartItemUplevel(FirstPage, StrengthChart, null), () => ChartLevel == 5 && Held("强化石") == 0, "已达最大等级"));
        steps.Add(("awaken the last step", () => Requests.OnPotencyAwaken(FirstPage, null),
            () => User.PotencyData!.GetPotencyPage(FirstPage) is { Level: 5, AwarkenSys: "潜能觉醒_力量_2" }, null));
        steps.Add(("awaken beyond the last step", () => Requests.OnPotencyAwaken(FirstPage, null), () => Awakened() == "潜能觉醒_力量_2", "数据错误"));
        Walk(steps);
    }

    [Fact]
    public void Custom_made_gifts_are_reserved_once_by_a_bound_role_of_the_level_and_counted()
    {
        int gift = StringEx.ToInt("钻石_60");
        bool bound = false;
        // The account is bound first, and its name contains the process id so that runs differ.
        // The refusal that follows is then due to the level alone. After the level is raised in
        // the store, one reservation is counted, and trying again must leave the count at 1.
        Walk(
        [
            ("bind an account", () => Requests.OnUserBindAcc("road" + Environment.ProcessId, "secret-1", ok => bound = ok), () => bound, null),
            ("fetch: nothing reserved", () => Requests.OnGetAllDingZhi(null), () => User.DZCountDic.Count == 0, null),
            ("reserve below the level", () => Requests.OnMakeDingZhi(gift, null), () => User.UserDZStateDic.Count == 0, "数据错误"),
            ("reserve at the level", () =>
            {
                var row = mSession!.StandIn!.Services.Store.LoadPlayer(User.UID)!;
                row.Level = 40;
                mSession.StandIn.Services.Store.SavePlayer(row);
                return Requests.OnMakeDingZhi(gift, null);
            }, () => User.DZCountDic.GetValueOrDefault(gift) == 1 && User.UserDZStateDic.GetValueOrDefault(gift) == 1, "预约成功"),
            ("reserve it again", () => Requests.OnMakeDingZhi(gift, null), () => User.DZCountDic[gift] == 1, "数据错误"),
            ("reserve what is no gift", () => Requests.OnMakeDingZhi(77, null), () => !User.DZCountDic.ContainsKey(77), "数据错误"),
        ]);
    }

    /// <summary>
    /// Loads the row, applies the change and saves it whole. The class change test uses it to set
    /// level and diamonds right before the request that depends on them.
    /// </summary>
    void SetRow(Action<QX.StandIn.Data.PlayerRow> change)
    {
        var store = mSession!.StandIn!.Services.Store;
        var row = store.LoadPlayer(User.UID)!;
        change(row);
        store.SavePlayer(row);
    }

    [Fact]
    public void A_class_change_needs_the_table_level_and_pays_its_diamonds()
    {
        // Gives another class within 1 to 5 for any starting class: 3 leads to 4, and 5 wraps
        // round to 1.
        int from = User.Work, to = User.Work % 5 + 1;
        // The level is checked first, with a new role; then 50 diamonds prove too few. With 150
        // the change leaves 50, so it costs 100. The new class is compared in the model and in the
        // stored role, as both have to follow.
        Walk(
        [
            ("below the level", () => Requests.OnTrySwitchWork(to), () => User.Work == from, "等级不足"),
            ("without the diamonds", () =>
            {
                SetRow(r => { r.Level = 40; r.Diamond = 50; });
                return Requests.OnTrySwitchWork(to);
            }, () => User.Work == from, "钻石不足"),
            ("a class that is none", () => Requests.OnTrySwitchWork(9), () => User.Work == from, "职业未开放"),
            ("change it", () =>
            {
                SetRow(r => r.Diamond = 150);
                return Requests.OnTrySwitchWork(to);
            }, () => User.Work == to && User.CurDiamond == 50 && mSession!.StandIn!.Services.Store.FindRole(User.UID)!.Work == to, null),
        ]);
    }

    [Fact]
    public void A_star_soul_swallows_the_unlocked_souls_of_the_bag_by_their_table_experience()
    {
        int courage = StringEx.ToInt("星魂_勇气"), wisdom = StringEx.ToInt("星魂_智慧");
        // Reads the soul at a bag place from the model at each call, so the checks see the bag as
        // it is after the latest push.
        StarSoulItem? At(int pos) => User.StarSoulBag.GetByPos(pos);
        // A swallowed soul gives 100 experience for each of its levels. In the second step 300 are
        // gained: 150 lead to level 2 and the other 150 stay below the 250 needed next. In the
        // third, 500 less 250 leave 250 at level 3.
        Walk(
        [
            ("nothing to swallow with", () =>
            {
                // The whole bag is replaced before the request, so a step does not depend on the
                // souls the one before has used up. With one soul in it there is nothing to
                // swallow.
                var bag = new UserStarSoulBag { MaxCount = 36 };
                bag.BagData.Set(0, new StarSoulItem { StarSoulID = courage, Level = 1 });
                Stored.Set("SSBag", bag);
                return Requests.OnTryOnUpStarSoulItemLv(0, 1, courage);
            }, () => true, "数据错误"),
            ("swallow three souls, one of them locked", () =>
            {
                var bag = new UserStarSoulBag { MaxCount = 36 };
                bag.BagData.Set(0, new StarSoulItem { StarSoulID = courage, Level = 1 });
                bag.BagData.Set(1, new StarSoulItem { StarSoulID = wisdom, Level = 2 });
                bag.BagData.Set(2, new StarSoulItem { StarSoulID = wisdom, Level = 1 });
                // The locked soul must still be in place 3 afterwards. Had it been swallowed, its
                // 100 experience would also have raised the total to 400 and the level to 3.
                bag.BagData.Set(3, new StarSoulItem { StarSoulID = wisdom, Level = 1, LockFlag = 1 });
                Stored.Set("SSBag", bag);
                return Requests.OnTryOnUpStarSoulItemLv(0, 1, courage);
            }, // 200 + 100 experience; a soul without a quality of the lists needs 150 for level 1, then 250.
            () => At(0) is { Level: 2, CurExp: 150 } && At(1) == null && At(2) == null && At(3) != null, "吞噬成功"),
            ("a blue soul rises by its quality's list", () =>
            {
                var bag = new UserStarSoulBag { MaxCount = 36 };
                // This soul starts at level 2 with 100 experience and has quality 3, so its needs
                // come from the list of that quality and the experience it already holds counts
                // towards them.
                bag.BagData.Set(0, new StarSoulItem { StarSoulID = courage, Level = 2, CurExp = 100, Quality = 3 });
                bag.BagData.Set(1, new StarSoulItem { StarSoulID = wisdom, Level = 4 });
                Stored.Set("SSBag", bag);
                return Requests.OnTryOnUpStarSoulItemLv(0, 1, courage);
            }, // 100 + 400: level 2 needs 250, level 3 needs 500.
            () => At(0) is { Level: 3, CurExp: 250 } && At(1) == null, "吞噬成功"),
            ("a soul that is not there", () => Requests.OnTryOnUpStarSoulItemLv(0, 1, wisdom), () => true, "数据错误"),
        ]);
    }
}
