/*
 * Opens the equipment tip, the sale by quality and the alchemy box on bags held in memory, presses
 * one button and compares everything that followed with a list of texts. A test fills the bags of
 * Svc, opens the view, brings it into the row's state and checks that the table covers the bound
 * buttons. It then calls Forget, presses the path and reads the result through Seen. The order
 * matters: Forget has to come after the set-up, or records made while opening would be mixed with
 * those of the press.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Character;

/// <summary>
/// Every bound button of the equipment tip, the sale by quality and the alchemy box pressed by its
/// template path, each row naming what that press alone starts.
/// </summary>
public class CharacterTipButtonTests : CharacterTipTestBase
{
    /// <summary>Everything the fake saw since it was last cleared, and what the screen shows over itself.</summary>
    List<string> Seen(BaseView view, params (bool On, string What)[] shown)
    {
        // The texts are grouped by kind and not by time: calls, combines, opened views, red tips,
        // orange tips, then what is on screen. Expected lists have to follow that order, as in the
        // BtnCombine row with its effect, combine and orange entries. Svc.Sounds and Svc.Closed
        // are left out, so a row says nothing about them.
        var seen = new List<string>();
        seen.AddRange(Svc.Calls.Select(c => "call " + c));
        seen.AddRange(Svc.Combines.Select(c => "combine " + c.SysID));
        // The suffix comes from the view's parameter: an enhance opening for bag kind 1, position
        // 3 and the jewel tab reads "open EquipEnhanceView 1 3 tab_jewel", a string is added as it
        // is, and other data adds nothing.
        seen.AddRange(Svc.Opened.Select(o => "open " + o.Name + (o.Param.mParamData switch
        {
            EquipPlaceHandOver.EnhanceOpening e => $" {e.BKind} {e.PosInBag} {e.SelectKey}",
            string s => " " + s,
            _ => "",
        })));
        seen.AddRange(Svc.RedTips.Select(t => "red " + t));
        seen.AddRange(Svc.OrangeTips.Select(t => "orange " + t));
        // A hidden view reports only "hidden". Its panels are not asked, since their own active
        // flag can stay on after the view has closed.
        if (view.IsShow) seen.AddRange(shown.Where(s => s.On).Select(s => s.What));
        else seen.Add("hidden");
        return seen;
    }

    /// <summary>Forgets what the fake saw.</summary>
    void Forget()
    {
        Svc.Calls.Clear();
        Svc.Combines.Clear();
        Svc.Opened.Clear();
        Svc.RedTips.Clear();
        Svc.OrangeTips.Clear();
    }


    static readonly string StaffId = Staff.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The sale question shows over the tip for a piece of the top quality; its buttons are a second table.
    public static TheoryData<string, string, string[]> TipRows => new()
    {
        { "bag", "Box/BtnClose", ["call guide EquipTipsView", "hidden"] },
        { "bag", "Box/Buttons/BtnEquip", [$"call wear 3 {StaffId}", "call guide EquipTipsView", "hidden"] },
        { "bag", "Box/Buttons/BtnSell", [$"call sell 3 {StaffId}", "call guide EquipTipsView", "hidden"] },
        { "bag", "Box/Buttons/BtnEnhance", ["open EquipEnhanceView 1 3 tab_appendlv"] },
        { "bag", "Box/Buttons/BtnSellAll", ["open EquipSellTipView"] },
        { "bag", "Box/Head/BtnLock", [$"call lock 3 {StaffId} 0"] },
        { "bag", "Box/Scroll/Viewport/Content/BaoShiBox/BtnBaoShi", ["open EquipEnhanceView 1 3 tab_jewel"] },
        { "bag", "Box/Scroll/Viewport/Content/BaoShiBox/BtnBig", ["orange 达到20级后可进行装备镶嵌"] },
        { "summit", "SellTip/Box/BtnOk", [$"call sell 3 {StaffId}", "call guide EquipTipsView", "hidden"] },
        { "summit", "SellTip/Box/BtnCancel", [] },
        { "summit", "SellTip/Box/BtnClose", [] },
    };

    [Theory]
    [MemberData(nameof(TipRows))]
    public void Each_equipment_tip_button_starts_its_own_action(string state, string path, string[] expected)
    {
        // One level below the fake's GemInlayLevel of 20, so that BtnBig answers with the tip
        // about reaching level 20.
        Svc.PlayerLevel = 19;
        // Quality 6 makes the sell button ask first, while quality 4 sells at once. Bag position 3
        // is the 3 in the expected calls.
        var piece = new EquipItem { EquipID = Staff, Quality = state == "summit" ? 6 : 4, Level = 1 };
        Svc.EquipBag!.SetByPos(3, piece);
        var view = Open<EquipTipsView>(nameof(EquipTipsView), EquipTipsViewParams.ForBag(3, piece));
        Frame();
        if (state == "summit")
        {
            ButtonPress.Press(Engine, view, "Box/Buttons/BtnSell");
            Assert.True(Shown(view.SummitSellTipPanel));
        }
        // the sale question's table names its own buttons, not the tip's under it
        ButtonPress.AssertCovered(view, state, ButtonPress.PathsOf(TipRows, state), p => state != "summit" || p.StartsWith("SellTip/", StringComparison.Ordinal));
        // Drops what opening the tip and, for "summit", the first press on BtnSell recorded.
        Forget();
        ButtonPress.Press(Engine, view, path);
        // An empty expected list, as for SellTip/Box/BtnCancel, still checks something: nothing
        // was called or opened, the tip is still shown and the sale question is gone.
        Assert.Equal(expected, Seen(view, (Shown(view.SummitSellTipPanel), "sale question")));
    }

    public static TheoryData<string, string[]> SellRows => new()
    {
        { "Box/BtnClose", ["hidden"] },
        { "Box/BtnSell", ["call sellq 3", "hidden"] },
    };

    [Theory]
    [MemberData(nameof(SellRows))]
    public void Each_sale_by_quality_button_starts_its_own_action(string path, string[] expected)
    {
        Svc.EquipBag!.SetByPos(0, new EquipItem { EquipID = Robe, Quality = 3 });
        var view = Open<EquipSellTipView>(nameof(EquipSellTipView));
        // Turns on quality 3, which is the 3 in "sellq 3". Single fails the test if there is no
        // toggle of that quality or more than one.
        view.MainPanel!.mToggles.Single(t => t.mQuality == 3).Toggle!.IsOn = true;
        ButtonPress.AssertCovered(view, "", SellRows.Select(r => (string)r[0]));
        Forget();
        ButtonPress.Press(Engine, view, path);
        Assert.Equal(expected, Seen(view));
    }

    const string Groups = "Box/List/Scroll/Viewport/Content/GroupTemplate";

    // The group heads are clones under one name, numbered: equipment first, then gems.
    public static TheoryData<string, string, string[]> AlchemyRows => new()
    {
        { "box", "Box/BtnClose", ["open MainView notchg"] },
        { "box", "Box/BtnCombine", ["call effect " + AlchemyBoxView.Effect, "combine " + GemRecipe, "orange 合成成功！"] },
        { "box", Groups + "#0/Head", ["group 装备 open"] },
        { "box", Groups + "#1/Head", ["group 宝石 open"] },
        { "picker", "SelectBox/Box/BtnClose", [] },
    };

    [Theory]
    [MemberData(nameof(AlchemyRows))]
    public void Each_alchemy_button_starts_its_own_action(string state, string path, string[] expected)
    {
        // The gem recipe costs 2 rubies and 10 stones, so 2 rubies and 12 stones are enough for
        // the combine row. The two robes are there for the picker.
        Svc.ItemBag!.SetByPos(0, new BagItem(Stone, 12));
        Svc.ItemBag.SetByPos(1, new BagItem(Ruby, 2));
        Svc.EquipBag!.SetByPos(4, new EquipItem { EquipID = Robe, Quality = 2 });
        Svc.EquipBag.SetByPos(6, new EquipItem { EquipID = Robe, Quality = 2 });
        var view = Open<AlchemyBoxView>(nameof(AlchemyBoxView), ViewParams.CloseOther);
        Frame();
        view.SelectFormula(GemRecipe);
        if (state == "picker")
        {
            // Sends the request for the picker directly, with kind 2 for equipment and the robe's
            // id, instead of pressing a cost cell.
            Api.NotifyMgr!.Notify(NotifyKeys.OnAlchemyBoxOpenSelectItem, "Kind", 2, "ID", Robe);
            Assert.True(Shown(view.SelectBox));
        }
        // the picker's table names its own buttons, not the box's under it
        ButtonPress.AssertCovered(view, state, ButtonPress.PathsOf(AlchemyRows, state), p => state != "picker" || p.StartsWith("SelectBox/", StringComparison.Ordinal));
        Forget();
        ButtonPress.Press(Engine, view, path);
        Assert.Equal(expected, Seen(view, [(Shown(view.SelectBox), "picker"), .. view.ListBox!.mCellList.Select(g => (g.IsShowContent, $"group {g.TextGroupName!.Value} open"))]));
    }

    [Fact]
    public void A_tap_on_a_recipe_of_an_opened_group_selects_it_and_a_tap_on_a_copy_in_the_picker_takes_it()
    {
        Svc.ItemBag!.SetByPos(0, new BagItem(Stone, 5));
        Svc.ItemBag.SetByPos(1, new BagItem(Ruby, 5));
        Svc.EquipBag!.SetByPos(4, new EquipItem { EquipID = Robe, Quality = 2 });
        Svc.EquipBag.SetByPos(6, new EquipItem { EquipID = Robe, Quality = 2 });
        var view = Open<AlchemyBoxView>(nameof(AlchemyBoxView), ViewParams.CloseOther);
        Frame();
        // Index 1 is the gem group, as equipment comes first. Its head has to be pressed before a
        // recipe in it can be tapped.
        var gems = view.ListBox!.mCellList[1];
        ButtonPress.Press(Engine, view, ButtonPress.PathOf(view, gems.Owner) + "/Head");
        Assert.True(gems.IsShowContent);
        ButtonPress.Tap(Engine, gems.mCellList[1].Owner);
        Assert.Equal(gems.mCellList[1].mData!.IKey, view.CurSelAlchemyID);
        // The tap must only select the recipe and not bring up the item tip as well.
        Assert.DoesNotContain(Svc.Opened, o => o.Name == BagItemTipView.ViewName);

        view.SelectFormula(RobeRecipe);
        Api.NotifyMgr!.Notify(NotifyKeys.OnAlchemyBoxOpenSelectItem, "Kind", 2, "ID", Robe);
        // Cells that are switched off are skipped, so Single below looks only among the copies on
        // show.
        var copies = view.SelectBox!.Owner.GetComponentsInChildren<AlchemySelectItem>().Where(s => s.Owner.ActiveSelf).ToList();
        ButtonPress.Tap(Engine, copies.Single(c => c.Data.BPos == 6).Owner);
        Assert.False(Shown(view.SelectBox));
        // The robe recipe needs 1 robe, 1 ruby and 1 + 2 = 3 stones, which the 5 of each in the
        // bag cover. The first cost must then be the tapped robe, kind 2 at position 6, and not
        // the one at position 4.
        Assert.True(view.MakeCostData(out var cost));
        Assert.Equal((2, 6), (cost.Item1!.Kind, cost.Item1.Pos));
    }
}
