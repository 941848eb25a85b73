/*
 * Opens the tip overlay on a built screen and follows its broadcast panel frame by frame, first
 * with pushed news and then with tip lines. News go through BroadcastMgr, whose notification
 * starts the strip, but only if the overlay was opened by a tip such as SysMessage_Red. Both kinds
 * of line start beyond the right edge and move left. Tests wait with Pump, since a text crosses
 * over many frames.
 */
using QX.Engine;
using QX.Game.Broadcast;
using QX.Game.Startup;
using QX.Game.Tests.Adventure;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Broadcast;

/// <summary>The broadcast strip of the tip overlay on the real template.</summary>
public sealed class BroadcastMarqueeTests : ScreenTestBase
{
    /// <summary>
    /// One play each, so the strip runs out of news after the second text and stops.
    /// </summary>
    static BroadcastData News(int id, string text) => new() { BroadID = id, PlayCount = 1, Lv = 1, BroadInfo = new BroadcastInfo { SystemInfo = text } };

    [Fact]
    public void News_cross_the_strip_five_units_a_step_one_after_the_other()
    {
        Build();
        Api.SysMessage_Red("提示");
        var view = Api.ViewMgr!.TryGetView<SysMessageView>("SysMessageView")!;
        var panel = view.BroatcastPanel!;
        Assert.NotNull(panel);
        RunToEnd(Api.BroadcastMgr!.Net_OnBroadUpdate(FakeEventNet.Msg(("data", News(1, "第一条新闻")))));
        RunToEnd(Api.BroadcastMgr.Net_OnBroadUpdate(FakeEventNet.Msg(("data", News(2, "第二条新闻")))));
        var text = panel.TryGetChildTF<Text>("Broat/Text")!;
        var rect = panel.TryGetChildTF<RectTransform>("Broat/Text")!;
        // The overlay's own opening found the queue empty; the pushes' notifications start the strip again.
        Assert.True(Pump(() => text.Value == "第一条新闻" && panel.Played), "the first news is shown");
        Assert.True(panel.GetChildObj("Broat")!.ActiveInHierarchy);
        // The start position is the strip's width plus the text's own width, so it differs from
        // one text to the next.
        Assert.Equal(panel.WightPix + text.PreferredWidth, rect.AnchoredX, 0.01f);
        float before = rect.AnchoredX;
        Root.Frame();
        float moved = before - rect.AnchoredX;
        // One frame may hold more than one step, so the distance is checked as a multiple of
        // StepUnits instead of one fixed value.
        Assert.True(moved > 0 && moved % MainViewBroatcastPanelUI.StepUnits < 0.01f, "moved " + moved);
        Assert.True(Pump(() => text.Value == "第二条新闻", 20000));
        Assert.True(Pump(() => !panel.IsPlaying, 20000));
        Assert.False(panel.GetChildObj("Broat")!.ActiveSelf);

        // The finished strip has hidden only its "Broat" child. Hiding the broadcast switches off
        // the whole panel object, and showing it switches that back on.
        view.OnHideBroadcast();
        Assert.False(panel.Owner.ActiveSelf);
        view.OnShowBroadcast();
        Assert.True(panel.Owner.ActiveSelf);
    }

    [Fact]
    public void An_overlay_opened_without_a_tip_does_not_start_the_strip_on_news()
    {
        Build();
        // The view is opened directly, with no tip message, and that alone keeps the later news
        // from starting the strip.
        Api.ViewMgr!.Open("SysMessageView", new QX.Game.Framework.ViewParams { CloseOtherAll = false });
        Root.Frame();
        var panel = Api.ViewMgr.TryGetView<SysMessageView>("SysMessageView")!.BroatcastPanel!;
        RunToEnd(Api.BroadcastMgr!.Net_OnBroadUpdate(FakeEventNet.Msg(("data", News(1, "第一条新闻")))));
        // 120 frames give the strip ample time to start, so staying still is a real result and not
        // just a delay.
        for (int i = 0; i < 120; i++) Root.Frame();
        Assert.False(panel.IsPlaying || panel.Played, "the strip started without a tip's opening");
    }

    [Fact]
    public void A_tip_line_takes_one_of_the_tips_and_crosses_from_the_right_and_a_tip_after_tip_allocates_nothing()
    {
        Param(MainViewBroatcastPanelUI.TipListParam, "STRINGLIST", "提示_甲|提示_乙|提示_丙");
        Build();
        Api.SysMessage_Red("提示");
        var panel = Api.ViewMgr!.TryGetView<SysMessageView>("SysMessageView")!.BroatcastPanel!;
        var text = panel.TryGetChildTF<Text>("TipPar/Text")!;
        var rect = panel.TryGetChildTF<RectTransform>("TipPar/Text")!;
        // The overlay's opening laid the tips out: the first tip costs no more than later ones.
        QX.Base.QXRandom.NextInt(2); // the thread's generator is made on its first draw
        long first = QX.Base.OwnAllocations.Begin();
        panel.SetTiptextSizeDelta();
        Assert.Equal(0, QX.Base.OwnAllocations.Bytes - first);
        var shown = new HashSet<string>();
        // Sixty draws from three tips make it practically certain that each one turns up. The
        // start position is checked again on each draw because it depends on the tip's width.
        for (int i = 0; i < 60; i++)
        {
            panel.SetTiptextSizeDelta();
            shown.Add(panel.TipInfo);
            Assert.Equal(panel.TipInfo, text.Value);
            Assert.Equal(panel.WightPix + text.PreferredWidth, rect.AnchoredX, 0.01f);
            Assert.True(panel.GetChildObj("TipPar")!.ActiveSelf);
        }
        // Order() sorts the tips found, so this is the sorted order and not that of the parameter.
        Assert.Equal(new[] { "提示_丙", "提示_乙", "提示_甲" }, shown.Order());

        long at = QX.Base.OwnAllocations.Begin();
        for (int i = 0; i < 60; i++) panel.SetTiptextSizeDelta();
        Assert.Equal(0, QX.Base.OwnAllocations.Bytes - at);
    }
}
