using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

/// <summary>
/// The equipment tip, the sale by quality and the alchemy box driven by their buttons against the
/// stand-in: after each answer the model's bag and worn list equal the records the stand-in stored.
/// </summary>
public sealed class EquipTipRoadTests : ClientTestBase
{
    /// <summary>
    /// Indexed by the role's Work number: entry 0 is empty, and Work 1 picks 装备_战士_大剑_金色.
    /// </summary>
    static readonly string[] sWeapons = ["", "装备_战士_大剑_金色", "装备_法师_法杖_金色", "装备_牧师_权杖_金色", "装备_刺客_匕首_金色", "装备_学士_典籍_金色"];
    static int Weapon;
    static readonly int Armour = StringEx.ToInt("装备_铠甲_白色"), Ruby = StringEx.ToInt("红宝石"), Stone = StringEx.ToInt("强化石");

    public EquipTipRoadTests() : base("equiptip")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
        // The new role gains its class's legendary weapon, three armours (qualities 2, 3 locked, 6) and the gem recipe's materials.
        Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            Weapon = StringEx.ToInt(sWeapons[c.Store.FindRole(c.RequireRole.Uid)!.Work]);
            var state = c.StateOf(c.RequireRole.Uid);
            var bag = new UserEquipBag { MaxCount = 72 };
            bag.BagData.Set(0, new EquipItem { EquipID = Weapon, Level = 1, Quality = 4, GetFlag = 1 });
            bag.BagData.Set(1, new EquipItem { EquipID = Armour, Level = 1, Quality = 2 });
            bag.BagData.Set(2, new EquipItem { EquipID = Armour, Level = 1, Quality = 3, LockFlag = 1 });
            bag.BagData.Set(3, new EquipItem { EquipID = Armour, Level = 1, Quality = 6 });
            // The kit is stored only where no bag exists yet, so a further login would keep what
            // the role has done with it. The item bag below follows the same rule.
            if (state.Get<UserEquipBag>("EBag") is null) state.Set("EBag", bag);
            var items = new UserItemBag { MaxCount = 200 };
            // Two rubies and ten stones are what one combine takes: the recipe later shows 2/2,
            // and no stone is left after it.
            items.BagData.Set(0, new BagItem(Ruby, 2));
            items.BagData.Set(1, new BagItem(Stone, 10));
            if (state.Get<UserItemBag>("IBag") is null) state.Set("IBag", items);
            PlayerHandlers.OnLogin(c);
        });
        List!.UI_CreateRole();
        // The login ends by opening the world screen over all others: the screens a test opens come after it.
        Assert.True(Pump(() => User.LoginScene == "WorldScene" && ScreenDriver.IsOpen("MMOWorldView") && !ScreenDriver.IsOpen("GameEnterView")));
    }

    protected override int PumpFrames => 6000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    StandInHandlers Handlers => mSession!.StandIn!.Handlers;

    /// <summary>
    /// Writes each piece as position:EquipID/Quality/LockFlag/GetFlag, so the locked armour in slot
    /// 2 ends in /3/1/0. Only these fields are compared between model and store. A missing bag
    /// gives "none" and therefore differs from an empty one.
    /// </summary>
    static string Show(UserEquipBag? bag)
    {
        if (bag == null) return "none";
        bag.ConvertDataToT();
        var parts = new List<string>();
        bag.ForAllValid((pos, e) => parts.Add($"{pos}:{e.EquipID}/{e.Quality}/{e.LockFlag}/{e.GetFlag}"));
        return string.Join(" ", parts);
    }

    static string Show(UserEquipEquipList? worn)
    {
        // A role that never wore anything has no stored worn list: the same as an empty one.
        if (worn == null) return "";
        var parts = new List<string>();
        // Goes through the slots by index and skips those without data, so a piece in the wrong
        // slot shows up as a difference.
        for (int i = 0; i < UserEquipEquipList.Count; i++)
            if (worn[i] is { HasData: true } s) parts.Add($"{i}:{s.ItemData!.EquipID}/{s.ItemData.LockFlag}");
        return string.Join(" ", parts);
    }

    static string Show(UserItemBag? bag)
    {
        if (bag == null) return "none";
        bag.ConvertDataToT();
        var parts = new List<string>();
        bag.ForAllValid((pos, b) => parts.Add($"{pos}:{b.ItemID}x{b.Count}"));
        return string.Join(" ", parts);
    }

    /// <summary>
    /// The three parts must stay in the same order as in Model, because the two strings are
    /// compared whole.
    /// </summary>
    string Stored => Show(State.Get<UserEquipBag>("EBag")) + " | " + Show(State.Get<UserEquipEquipList>("EEquip")) + " | " + Show(State.Get<UserItemBag>("IBag"));
    string Model => Show(User.EquipBag) + " | " + Show(User.EquipList) + " | " + Show(User.ItemBag);
    QX.StandIn.Data.PlayerState State => mSession!.StandIn!.StateOf(User.UID);

    /// <summary>
    /// The step's own condition is needed because model and store can still agree on the old state
    /// before the request is answered. It is tested first, so the strings are built only once it
    /// holds.
    /// </summary>
    void AnswerLands(string what, Func<bool> after)
    {
        Assert.True(Pump(() => after() && Model == Stored && NetSettled), what + ": model " + Model + " / stored " + Stored + " / tips " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
    }

    EquipTipsView OpenTip(EquipTipsViewParams p)
    {
        Api.ViewMgr!.Open(nameof(EquipTipsView), p);
        EquipTipsView? v = null;
        // The view is looked up anew on each poll, and the last one found, already showing, is
        // what the caller gets.
        Assert.True(Pump(() => (v = Api.ViewMgr.TryGetView<EquipTipsView>(nameof(EquipTipsView))) is { IsShow: true }));
        return v!;
    }

    [Fact]
    public void A_new_role_wears_takes_off_locks_sells_by_quality_and_combines_through_the_screens()
    {
        AnswerLands("the kit arrives", () => User.EquipBag.GetByPos(0)?.EquipID == Weapon);

        // Opening the tip of the new weapon clears its mark; wearing it moves it to its slot.
        var tip = OpenTip(EquipTipsViewParams.ForBag(0, User.EquipBag.GetByPos(0)));
        AnswerLands("the new mark is cleared", () => User.EquipBag.GetByPos(0)?.GetFlag == 0);
        tip.UI_WearEquip();
        AnswerLands("wear the weapon", () => User.EquipBag.GetByPos(0) == null && User.EquipList.IsHasEquip(Weapon));
        Assert.False(tip.IsShow);

        int worn = User.EquipList.GetEquipPartByID(Weapon, out var slot);
        tip = OpenTip(EquipTipsViewParams.ForWorn(worn, slot));
        Assert.Equal("卸   下", tip.MainPanel!.TextBtnEquip!.Value);
        // Emptied so that Single below sees the refusal alone. No frames are pumped in between, so
        // the refusal has to come within the click itself.
        Api.ShownTips.Clear();
        tip.UI_OnClickLockBtn();
        Assert.Equal("请先卸下装备", Api.ShownTips.Single().Text);
        // The same handler that wore the piece from the bag takes it off here, because this tip
        // was opened for a worn slot.
        tip.UI_WearEquip();
        AnswerLands("take the weapon off", () => !User.EquipList.IsHasEquip(Weapon) && User.EquipBag.GetItemByEquipID(Weapon) != null);

        // The position is looked up again, since the weapon need not return to the slot it was
        // worn from.
        int pos = User.EquipBag.GetItemAndPosByEquipID(Weapon, out var piece);
        tip = OpenTip(EquipTipsViewParams.ForBag(pos, piece));
        tip.UI_OnClickLockBtn();
        AnswerLands("lock the weapon", () => User.EquipBag.GetByPos(pos)?.LockFlag == 1);
        Assert.Equal("lock", tip.MainPanel!.ImgLock!.Sprite!.Name);
        tip.UI_OnClickLockBtn();
        AnswerLands("unlock it", () => User.EquipBag.GetByPos(pos)?.LockFlag == 0);
        tip.UI_WearEquip();
        AnswerLands("wear it again", () => User.EquipList.IsHasEquip(Weapon));

        // Qualities 2 and 3 ticked: the unlocked armour of quality 2 sells, the locked one, the perfect one and the worn weapon stay.
        long gold = User.CurGold;
        Api.ViewMgr!.Open(nameof(EquipSellTipView), ViewParams.NotCloseOher);
        EquipSellTipView? sale = null;
        Assert.True(Pump(() => (sale = Api.ViewMgr.TryGetView<EquipSellTipView>(nameof(EquipSellTipView))) is { IsShow: true }));
        var panel = sale!.MainPanel!;
        panel.mToggles.Single(t => t.mQuality == 2).Toggle!.IsOn = true;
        panel.mToggles.Single(t => t.mQuality == 3).Toggle!.IsOn = true;
        // Read after both qualities are ticked and before the sale; the gold must then rise by
        // exactly this amount, although the locked piece of quality 3 stays.
        int shown = panel.mCurPrice;
        Assert.True(shown > 0);
        panel.UI_OnClickSellBtn();
        AnswerLands("sell by quality", () => User.EquipBag.GetByPos(1) == null && User.CurGold == gold + shown);
        // The pieces left over are expected at their old positions, so a sale that closed the gap
        // at position 1 would fail here.
        Assert.Equal(3, User.EquipBag.GetByPos(2)?.Quality);
        Assert.Equal(6, User.EquipBag.GetByPos(3)?.Quality);
        Assert.True(User.EquipList.IsHasEquip(Weapon));

        // The gem recipe: two rubies and ten stones in its slots, one combine.
        Api.ViewMgr.Open(nameof(AlchemyBoxView), ViewParams.CloseOther);
        AlchemyBoxView? box = null;
        Assert.True(Pump(() => (box = Api.ViewMgr.TryGetView<AlchemyBoxView>(nameof(AlchemyBoxView))) is { IsShow: true }));
        box!.SelectFormula(StringEx.ToInt("炼金_宝石合成"));
        Assert.Equal("2/2", box.CombineBox!.mInputList[0].TextCount!.Value);
        Api.ShownTips.Clear();
        box.UI_OnCombine();
        // Pressed a second time with no frame in between: the second press must start nothing,
        // which the single result message at the end confirms.
        box.UI_OnCombine();
        // Either outcome is accepted, and the stones must be used up in both cases.
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text is "合成成功！" or "合成失败！")));
        AnswerLands("combine the gems", () => User.ItemBag.GetItemByItemID(Stone) == null && !box.mIsCombineing);
        Assert.Single(Api.ShownTips, t => t.Text is "合成成功！" or "合成失败！");
    }
}
