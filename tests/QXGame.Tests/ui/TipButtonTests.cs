/*
 * Presses the close, destroy and confirm buttons of six tip screens and checks what becomes of the
 * screen. The theory hands a view name to For, which returns a Screen with the opener and the
 * button rows of that view. The rows' paths are first compared with the buttons bound on the
 * opened screen; then, row by row, the tip is opened again, the path is pressed through the engine
 * and the row's check runs. ComSetView is opened underneath as the screen that must outlive the
 * tip.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>The buttons of the small tips, pressed through the engine's input by their template paths.</summary>
public sealed class TipButtonTests : CellTestBase
{
    /// <summary>A screen, how it opens, and what each of its buttons must do when pressed.</summary>
    sealed record Screen(string Name, Func<Component> Open, params (string Path, Action Check)[] Rows);

    /// <summary>
    /// Two entries, 10 gold and one stack of 2 potions, which is why the confirm check of
    /// CommonAwardTipView expects a count of 2.
    /// </summary>
    AwardResultData TwoAwards()
    {
        var a = new AwardResultData { Gold = 10 };
        a.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(Potion, 2));
        return a;
    }

    void Closed(string name, string stillOpen = "ComSetView")
    {
        // A frame runs before the checks, so a close that ends on the next frame still counts.
        Frame();
        Assert.False(Api.ViewMgr!.IsViewOpen(name), name + " stayed open");
        // A close button closes its own tip, not every screen.
        Assert.True(Api.ViewMgr.IsViewOpen(stillOpen), stillOpen + " was closed too");
    }

    Screen For(string name)
    {
        // The handler, the opener and the confirm check share this counter. The opener sets it
        // back to 0 after one second, so notifications raised while the tip appears are not taken
        // for those of the press.
        int flown = 0;
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetDropResult, _ => flown++);
        return name switch
        {
            BagItemTipView.ViewName => new(name,
                () => Open<BagItemTipView>(name, new BagItemTipViewParams { Item = new QXItemData(-1, new BagItem { ItemID = Potion, Count = 2 }), BagKind = TypeBagKind.Item }),
                ("Box/BtnClose", () => Closed(name))),
            ItemTipsView.ViewName => new(name,
                () => Open<ItemTipsView>(name, new ItemTipsViewParams(new QXItemData(5, new BagItem { ItemID = Potion, Count = 3 }))),
                ("Box/BtnClose", () => Closed(name)),
                ("Box/ItemTips/BtnDestroy", () => Closed(name))),
            AwardView.ViewName => new(name,
                () => Open<AwardView>(name, new AwardViewParam { ARData = TwoAwards(), CloseOtherAll = false }),
                ("Box/BtnClose", () => Closed(name))),
            RuleTipsView.ViewName => new(name,
                () => Open<RuleTipsView>(name, new RuleTipParams { TitleStr = "规则", RuleStr = "说明" }),
                ("Box/BtnClose", () => Closed(name))),
            ActivityTipsView.ViewName => new(name,
                () => Open<ActivityTipsView>(name),
                ("Box/BtnClose", () => Closed(name))),
            CommonAwardTipView.ViewName => new(name,
                () => { var v = Open<CommonAwardTipView>(name, new CommonAwardTipParams { TitleStr = "拯救成功", Awards = TwoAwards() }); RunSeconds(1f); flown = 0; return v; },
                ("Main/Award/BtnConfirm", () =>
                {
                    // Confirm flies the awards to the bar first and closes after their flight.
                    Assert.Equal(2, flown);
                    Assert.True(Api.ViewMgr!.IsViewOpen(name));
                    // The extra 0.1 seconds carries the clock past the end of the wait, so the
                    // check does not fall on its edge.
                    RunSeconds(CommonAwardMainPanel.FlyWait + 0.1f);
                    Closed(name);
                })),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [InlineData(BagItemTipView.ViewName)]
    [InlineData(ItemTipsView.ViewName)]
    [InlineData(AwardView.ViewName)]
    [InlineData(RuleTipsView.ViewName)]
    [InlineData(ActivityTipsView.ViewName)]
    [InlineData(CommonAwardTipView.ViewName)]
    public void Each_button_of_a_tip_pressed_by_its_path_does_its_own_action(string name)
    {
        Api.ViewMgr!.Open("ComSetView", ViewParams.CloseOther);
        Frame();
        var screen = For(name);
        ButtonPress.AssertCovered(screen.Open(), name, screen.Rows.Select(r => r.Path));
        foreach (var (path, check) in screen.Rows)
        {
            // The check of the row before leaves the tip closed, so a later row, such as
            // BtnDestroy after BtnClose, needs it open again.
            var v = screen.Open();
            ButtonPress.Press(Engine, v, path);
            check();
        }
    }
}
