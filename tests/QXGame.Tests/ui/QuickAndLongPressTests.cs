using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>
/// The controls that take taps off the press tables (the tables run held long in
/// <see cref="HeldLongTable"/>): the character screen's bag cells of every kind, its worn slots and
/// bag tabs, and the award and cost cells, each given a quick click (80 ms) and a long press (300 ms)
/// through the engine's input. Each does on a long press what it does on a quick click, except where
/// the player is meant to tell the two apart:
/// <list type="bullet">
/// <item>a bag cell of a plain item (not a token, not a lucky bag) on a screen that allows its tip:
/// held more than 0.1 s it opens the item tip "BagItemTipView"; a tap of it opens nothing;</item>
/// <item>an award or cost cell of an item, a piece of equipment or a pet: held more than 0.1 s it opens
/// the item tip, whose box then takes the release, so the cell's tap does not run; a tap runs it;</item>
/// <item>a quantity slider's minus and plus buttons: a click steps once, a held button steps at once and
/// again every 9 frames (ControlTests);</item>
/// <item>the alchemy cells and the idle treasure cells open their tip only past 0.3 s held, so that
/// neither of these two presses opens it (their tables, run both ways, hold that).</item>
/// </list>
/// </summary>
public sealed class QuickAndLongPressTests : CellTestBase
{
    readonly FakeRoleInfo mSvc;

    public QuickAndLongPressTests()
    {
        mSvc = new FakeRoleInfo { Notifier = Api.NotifyMgr, Start = r => Api.StartRoutine(r), Stop = r => Api.StopRoutine(r) };
        Api.RoleInfo = mSvc;
        // The listing sorts and sifts by what the screen's services say of each thing.
        mSvc.Table[Stone] = (0, 0, 3, 5);
        mSvc.Table[Token] = (0, 3, 2, 1);
        mSvc.Table[LuckyBag] = (0, 4, 5, 1);
        mSvc.Table[Staff] = (13, 0, 0, 0);
        mSvc.ItemBag!.SetByPos(0, new BagItem(Stone, 9));
        mSvc.ItemBag.SetByPos(1, new BagItem(Token, 2));
        mSvc.ItemBag.SetByPos(2, new BagItem(LuckyBag, 1));
        mSvc.EquipBag!.SetByPos(0, new EquipItem { EquipID = Staff, Quality = 4, Grade = 1, Level = 1 });
        mSvc.PetBag!.SetByPos(0, new PetItem { PetID = Fox, Quality = 2, Level = 3 });
        mSvc.PetBag.CurPet1 = new PetItem { PetID = Turtle, Quality = 3, Level = 5 };
        mSvc.EquipList!.Part15 = new EquipEquipPart(13) { ItemData = new EquipItem { EquipID = Staff, Quality = 3, Grade = 1, Level = 1 } };
    }

    const float Quick = TapHold.Quick, Long = TapHold.Long;
    /// <summary>The cells' long-press time (a press must be held past it), and a hold a little past it.</summary>
    const float Threshold = 0.1f, PastThreshold = 0.15f;

    /// <summary>What the screen was asked to open, and the item tip when it is up.</summary>
    string Opened() => string.Join(", ",
        mSvc.Tips.Select(t => t.View).Concat(mSvc.Opened.Select(o => o.Name)).Append(TipOpen ? BagItemTipView.ViewName : "").Where(s => s.Length > 0));

    [Theory]
    [InlineData("tab_equip", "equipment", Quick, "EquipTipsView")]
    [InlineData("tab_equip", "equipment", Long, "EquipTipsView")]
    [InlineData("tab_pet", "pet", Quick, "PetItemTipsView")]
    [InlineData("tab_pet", "pet", Long, "PetItemTipsView")]
    [InlineData("tab_token", "token", Quick, "HelperTokenTipView")]
    [InlineData("tab_token", "token", Long, "HelperTokenTipView")]
    [InlineData("tab_token", "lucky bag", Quick, "LuckyBagTipView")]
    [InlineData("tab_token", "lucky bag", Long, "LuckyBagTipView")]
    // Told apart: a plain item's tap opens nothing, its long press the item tip.
    [InlineData("tab_item", "plain item", Quick, "")]
    [InlineData("tab_item", "plain item", Long, "BagItemTipView")]
    // The tip waits for a press held past 0.1 s: held that long it is still a tap, held 150 ms it is a long press.
    [InlineData("tab_item", "plain item", Threshold, "")]
    [InlineData("tab_item", "plain item", PastThreshold, "BagItemTipView")]
    public void A_bag_cell_of_the_character_screen(string tab, string thing, float hold, string opens)
    {
        var view = Open<RoleInfoView>(nameof(RoleInfoView), new ViewParams { CloseOtherAll = false });
        view.TabBox!.OnSelectByKey(tab, false);
        RunSeconds(0.5f);
        var cells = new List<RoleInfoViewBagItemUI>();
        view.BagPanel!.GetAllBagItem(cells);
        var cell = cells.Single(c => c.Owner.ActiveSelf && c.Data != null && Is(c, thing));
        using (ButtonPress.Holding(hold)) ButtonPress.Tap(Engine, cell.BagItem!.Owner);
        RunSeconds(0.2f);
        Assert.Equal(opens, Opened());
    }

    static bool Is(RoleInfoViewBagItemUI c, string thing) => thing switch
    {
        "token" => c.BagItem!.IsToken,
        "lucky bag" => c.BagItem!.IsLuckyBag,
        "plain item" => c.BagKind == TypeBagKind.Item && c.BagItem is { IsToken: false, IsLuckyBag: false },
        _ => true,
    };

    [Theory]
    [InlineData("weapon slot", Quick, "EquipTipsView")]
    [InlineData("weapon slot", Long, "EquipTipsView")]
    [InlineData("pet slot", Quick, "PetItemTipsView")]
    [InlineData("pet slot", Long, "PetItemTipsView")]
    [InlineData("item tab", Quick, "tab_item")]
    [InlineData("item tab", Long, "tab_item")]
    public void A_slot_or_tab_of_the_character_screen(string control, float hold, string does)
    {
        var view = Open<RoleInfoView>(nameof(RoleInfoView), new ViewParams { CloseOtherAll = false });
        RunSeconds(0.5f);
        var panel = view.InfoPanel!;
        SceneObject target = control switch
        {
            "weapon slot" => panel.mEquipPartList.Single(c => c.EquipData != null).Owner,
            "pet slot" => panel.Pet1!.Owner,
            _ => view.TabBox!.Owner.GetComponentsInChildren<QXTabButton>().Single(b => b.BtnKey == "tab_item").Owner,
        };
        using (ButtonPress.Holding(hold)) ButtonPress.Tap(Engine, target);
        RunSeconds(0.2f);
        Assert.Equal(does, control == "item tab" ? view.TabBox!.CurSelKey : Opened());
    }

    [Theory]
    // Told apart: a tap runs the cell's action; held, the cell opens the item tip, which takes the release.
    [InlineData("award", Quick, 1, false)]
    [InlineData("award", Long, 0, true)]
    [InlineData("cost", Quick, 1, false)]
    [InlineData("cost", Long, 0, true)]
    [InlineData("award", Threshold, 1, false)]
    [InlineData("award", PastThreshold, 0, true)]
    [InlineData("cost", Threshold, 1, false)]
    [InlineData("cost", PastThreshold, 0, true)]
    public void An_award_or_cost_cell(string kind, float hold, int taps, bool tip)
    {
        int tapped = 0;
        Component cell;
        if (kind == "award")
        {
            var award = Cell<QXAwardItem>();
            award.OnInitItemData(new QXItemData(1, new PetItem { PetID = Fox, Quality = 2 }));
            award.BindClickAction = _ => tapped++;
            award.SetShow(true);
            cell = award;
        }
        else
        {
            var cost = Cell<QXCostItem>();
            cost.HeldCountOf = _ => 1;
            cost.SetDataDropResult(new DropResult(DropKind.Item, Potion, 2));
            cost.ActionClick = _ => tapped++;
            cell = cost;
        }
        using (ButtonPress.Holding(hold)) ButtonPress.Tap(Engine, cell.Owner);
        RunSeconds(0.2f);
        Assert.Equal((taps, tip), (tapped, TipOpen));
    }
}
