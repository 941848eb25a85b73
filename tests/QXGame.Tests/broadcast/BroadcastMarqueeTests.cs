using QX.Engine;
using QX.Game.Broadcast;
using QX.Game.Startup;
using QX.Game.Tests.Adventure;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.Broadcast;

/// <summary>The broadcast strip of the tip overlay on the real template.</summary>
public sealed class BroadcastMarqueeTests : ScreenTestBase
{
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
        Assert.Equal(panel.WightPix + text.PreferredWidth, rect.AnchoredX, 0.01f);
        float before = rect.AnchoredX;
        Root.Frame();
        float moved = before - rect.AnchoredX;
        Assert.True(moved > 0 && moved % MainViewBroatcastPanelUI.StepUnits < 0.01f, "moved " + moved);
        Assert.True(Pump(() => text.Value == "第二条新闻", 20000));
        Assert.True(Pump(() => !panel.IsPlaying, 20000));
        Assert.False(panel.GetChildObj("Broat")!.ActiveSelf);

        view.OnHideBroadcast();
        Assert.False(panel.Owner.ActiveSelf);
        view.OnShowBroadcast();
        Assert.True(panel.Owner.ActiveSelf);
    }
}
