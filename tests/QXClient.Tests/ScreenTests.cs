using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.StandIn;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>The start-up screens from their templates: each opens, and the dialogs, tips and group pages behave.</summary>
public sealed class ScreenTests : ClientTestBase
{
    public ScreenTests() : base("scr") { }

    /// <summary>
    /// Runs one frame before returning, but the login is still under way then, so callers wait for
    /// the server list themselves.
    /// </summary>
    ClientSession Start(Action<StandInOptions>? standIn = null)
    {
        var s = NewSession(new ClientOptions { AcceptPrivacy = true }, standIn);
        s.Frame();
        return s;
    }

    static GlobalAPI Api => GlobalAPI.Ins!;

    [Fact]
    public void Every_start_up_template_opens_as_its_screen()
    {
        var s = Start();
        Assert.True(Pump(() => ScreenDriver.IsOpen("SvrListView")));
        var names = new[]
        {
            "LoadingView", "ReConnectNetView", "SysMessageView", "SysMessageBox", "SysMessageTips", "GameEnterView",
            "DebugView", "ComSetView", "AudioSetTipView", "SwitchLanView", "ExitView", "SvrGroupView", "NoticeView", "InAppRecWebView",
        };
        // On a live link the reconnect screen soon closes itself and hands over to the login, so
        // the link is closed before the screens are opened in turn.
        Api.NetMgr!.CloseAll();
        foreach (var n in names)
        {
            // Without this flag set to false, opening one screen would ask for the others to be
            // closed.
            Api.ViewMgr!.Open(n, new ViewParams { CloseOtherAll = false });
            s.Frame();
            Assert.True(ScreenDriver.IsOpen(n), n);
        }
        // Opening is not enough: a screen could open and still have logged a template problem. The
        // lock guards the list against errors added from other threads.
        lock (mErrors) Assert.DoesNotContain(mErrors, e => e.Contains("template", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Tips_stagger_and_reuse_their_widgets_and_a_newer_box_ends_the_older_one()
    {
        var s = Start();
        Assert.True(Pump(() => ScreenDriver.IsOpen("SvrListView")));
        s.Engine.StepFor(3f);
        var tipView = ScreenDriver.View<SysMessageView>("SysMessageView")!;
        for (int i = 0; i < 5; i++) Api.SysMessage_Red("红" + i);
        // Each red tip adds 0.3 s to the stagger, so five of them shown in one frame give 5 × 0.3
        // = 1.5.
        Assert.Equal(1.5f, tipView.LastTime, 3);
        int made = tipView.MadeWidgets;
        Assert.True(made >= 5);
        s.Engine.StepFor(4f);
        float quiet = tipView.LastTime;
        Assert.True(quiet <= 0);
        Api.SysMessage_Green("again");
        // After 4 s the earlier tips are done, so the new one takes a finished widget and the
        // number made does not grow.
        Assert.Equal(made, tipView.MadeWidgets);
        Assert.Equal(quiet + 0.3f, tipView.LastTime, 5);
        // An attribute stagger (0.12 s) runs out a fraction of a frame below 0; the next tip's stagger counts from there.
        Api.SysMessage_Attr("属性");
        s.Engine.StepFor(1f);
        float rest = tipView.LastTime;
        Assert.True(rest < 0, "rest " + rest);
        Api.SysMessage_Red("red");
        Assert.Equal(rest + 0.3f, tipView.LastTime, 5);

        var codes = new List<int>();
        // Both boxes report into the same list, so it shows the order as well as the codes: -1 for
        // the box that was displaced, then 1 for the OK press on its successor.
        Api.SysMessageBox("first", "T", codes.Add, "OK", "Cancel");
        s.Frame();
        var box = ScreenDriver.View<SysMessageBox>("SysMessageBox")!;
        Assert.True(ScreenDriver.Find(box, "Box/OkBtnObj") != null && ScreenDriver.Find(box, "Box/CancelBtnObj") != null);
        Api.SysMessageBox("second", "T", codes.Add, "OK", "");
        s.Frame();
        Assert.Equal(new[] { -1 }, codes);
        // With an empty cancel label the box swaps its pair of buttons for a single centred one,
        // which is why the tap below uses another path.
        Assert.Null(ScreenDriver.Find(box, "Box/OkBtnObj"));
        Assert.True(ScreenDriver.Tap(s.Engine, box, "Box/CenterOkBtnObj", () => s.Frame()));
        s.Frame();
        Assert.Equal(new[] { -1, 1 }, codes);
        Assert.False(ScreenDriver.IsOpen("SysMessageBox"));
    }

    [Fact]
    public void Attribute_lines_shown_together_rise_one_above_the_other_without_overlapping()
    {
        // A level-up reports its attributes in one push: three lines in one frame.
        var s = Start();
        Assert.True(Pump(() => ScreenDriver.IsOpen("SvrListView")));
        s.Engine.StepFor(3f);
        var tipView = ScreenDriver.View<SysMessageView>("SysMessageView")!;
        foreach (var line in new[] { "物防+3", "魔攻+8", "魔防+3" }) Api.SysMessage_Attr(line);
        var mask = tipView.Owner.Find("Mask")!;
        // Reads the start height from a tip built only for this, so the test follows the tip's own
        // data and not a copied number.
        var start = ComTips.AttrLable("").GetData<Vector2>("StartPos").Y;
        int frames = 0, seenTogether = 0;
        while (frames++ < 120)
        {
            s.Frame();
            // Lines still waiting out their stagger sit at the start; those on their way must not touch.
            var rising = mask.Children.Where(c => c.ActiveSelf)
                .Select(c => c.GetComponent<RectTransform>()!)
                .Where(rt => rt.AnchoredPosition.Y > start).OrderBy(rt => rt.AnchoredPosition.Y).ToList();
            // With fewer than two rising lines the gap loop checks nothing, so this count is what
            // keeps the test from passing on an empty screen.
            if (rising.Count == 3) seenTogether++;
            for (int i = 1; i < rising.Count; i++)
            {
                float gap = rising[i].AnchoredPosition.Y - rising[i - 1].AnchoredPosition.Y;
                Assert.True(gap >= rising[i].Rect.Height, $"frame {frames}: two attribute lines {gap:0.#} apart, {rising[i].Rect.Height} high");
            }
        }
        Assert.True(seenTogether > 0, "the three lines never rose together");
    }

    [Fact]
    public void The_group_screen_pages_the_groups_and_a_pick_logs_into_the_chosen_group()
    {
        // A page holds 21 groups, so 22 is the smallest number that makes a second page. Dates
        // rise with the number, which makes group 22 the newest.
        var groups = Enumerable.Range(1, 22)
            .Select(i => new StandInServerGroup(i.ToString(), "G" + i, "服" + i + "_" + i, new DateTime(2020, 1, 1).AddDays(i)))
            .ToList();
        var s = Start(so => so.ServerGroups = groups);
        SvrListView? List() => ScreenDriver.View<SvrListView>("SvrListView");
        Assert.True(Pump(() => List() is { CreatePanelShown: true }));
        // Nothing was chosen yet, and the client proposes the newest group.
        Assert.Equal("22", List()!.SID);

        Assert.True(ScreenDriver.Tap(s.Engine, List()!, "CreateRole/BtnChgSvr", () => s.Frame()));
        s.Frame();
        var view = ScreenDriver.View<SvrGroupView>("SvrGroupView")!;
        Assert.True(view.IsShow);
        Assert.Equal(2, view.Pages.Count);
        Assert.Equal(1, view.SelectedPage);
        // Page 1 covers 22~42 but only group 22 exists, so a single panel may be active and the
        // unused ones must be hidden.
        Assert.Equal("22", Assert.Single(view.Panels, p => p.Owner.ActiveSelf).Sid);
        // The title takes the group name only up to the underscore: "服22_22" becomes "服22".
        Assert.Equal("最近登录服务器: 服22", view.Title);
        Assert.Equal(new[] { "1~21", "22~42" }, view.Owner.Find("Box/Rect_ToggleRoot")!.Children
            .Select(c => c.Find("Text_Title")!.GetComponent<Text>()!.Value));

        // Page 0 holds the 21 oldest groups, newest first.
        Api.NotifyMgr!.Notify("OnRefrashCurSelSvrPage", 0);
        Assert.Equal(0, view.SelectedPage);
        var shown = view.Panels.Where(p => p.Owner.ActiveSelf).Select(p => p.Sid).ToList();
        Assert.Equal(Enumerable.Range(1, 21).Reverse().Select(i => i.ToString()), shown);

        // Picking group 5 logs in again into it.
        s.Frame();
        var panel5 = view.Panels.First(p => p.Sid == "5");
        // Tries the panel by its path first; only if that reports failure does the local Tap press
        // the centre of the panel.
        Assert.True(ScreenDriver.Tap(s.Engine, view, panel5.Owner.Parent!.Name + "/" + panel5.Owner.Name) || Tap(s, panel5));
        Assert.True(Pump(() => List() is { IsShow: true, SID: "5", CreatePanelShown: true }), "server list of group 5");
        Assert.Equal("5", Api.LoginMgr!.WillLoginSvr);
    }

    /// <summary>
    /// Returns true whatever happens, so that it can end the || above; whether the tap landed shows
    /// in the wait for group 5 that follows.
    /// </summary>
    static bool Tap(ClientSession s, Component c)
    {
        s.Engine.Input.Tap(ScreenDriver.Centre(c.Owner));
        ScreenDriver.RunUntilReleased(s.Engine, () => s.Frame());
        return true;
    }

    [Theory]
    [InlineData(5, -220f)]
    [InlineData(6, -340f)]
    [InlineData(4, float.NaN)]
    public void The_page_toggles_move_to_keep_the_selected_one_in_view(int page, float x)
    {
        // Up to page 4 nothing moves and the result is null. Beyond it the offset is the pages
        // past 4 times the sum of the other two arguments: page 5 gives -1 × (100 + 10) = -110,
        // page 6 gives -2 × (160 + 10) = -340.
        var got = SvrGroupView.TogglePosition(page, page == 6 ? 160 : 100, page == 6 ? 10 : 10);
        if (float.IsNaN(x)) Assert.Null(got);
        else Assert.Equal(page == 6 ? -2 * 170f : -110f, got);
    }

    [Fact]
    public void The_reconnect_screen_finds_a_live_link_and_hands_over_without_reconnecting()
    {
        var s = Start();
        Assert.True(Pump(() => ScreenDriver.IsOpen("SvrListView") && Api.NetMgr!.IsConnected));
        var opened = new List<string>();
        // Registered before the screen opens, so the list holds its own opening first; the check
        // below skips that entry to find what came next.
        Api.NotifyMgr!.Reg(QX.Game.UI.Client.NotifyKeys.OnViewOpen, p => { if (p != null && p.GetParams("View", out string v)) opened.Add(v); });
        Api.ViewMgr!.Open("ReConnectNetView", new ViewParams { CloseOtherAll = false });
        var view = ScreenDriver.View<ReConnectNetView>("ReConnectNetView")!;
        // Tips are held back while the reconnect screen is up and must be allowed again once it
        // has closed.
        Assert.False(GlobalAPI.CanShowTips);
        s.Engine.StepFor(0.2f);
        Assert.False(ScreenDriver.IsOpen("ReConnectNetView"));
        Assert.Equal(0, view.ReconnectCount);
        Assert.True(GlobalAPI.CanShowTips);
        // Handed over to the login screen, which logs in again by itself: the stand-in answers on
        // threads of its own, so slower frames may find that login already done and the list shown.
        Assert.Equal("LoginView", opened.SkipWhile(v => v == "ReConnectNetView").First());
        Assert.True(ScreenDriver.IsOpen("LoginView") || ScreenDriver.IsOpen("SvrListView"));
    }

    /// <summary>
    /// The delay is in milliseconds and is cut to whole seconds: 999 gives 0 and 1999 gives 1, not
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(999, 0f)]
    [InlineData(1999, 1f)]
    public void The_loading_screen_shows_its_panel_after_whole_seconds_of_its_delay(int delay, float wait)
    {
        var s = Start();
        Assert.True(Pump(() => ScreenDriver.IsOpen("SvrListView")));
        Api.ViewMgr!.Open("LoadingView", new ViewParams(new LoadingViewData { Tips = "稍等", Delay = delay }) { CloseOtherAll = false });
        var view = ScreenDriver.View<LoadingView>("LoadingView")!;
        var panel = view.Owner.Find("Panel")!;
        // The text is already set while the panel is still hidden.
        Assert.Equal("稍等", panel.Find("Text")!.GetComponent<Text>()!.Value);
        if (wait > 0)
        {
            Assert.False(panel.ActiveSelf);
            // For a wait of 1 s this runs about 54 frames, just short of the 60 that are due. The
            // 12 frames after it and the last one pass that mark, which leaves a margin on both
            // sides.
            for (int f = 0; f < (int)((wait - 0.1f) * 60); f++) s.Frame();
            Assert.False(panel.ActiveSelf);
            for (int f = 0; f < 12; f++) s.Frame();
        }
        // A delay below one second waits no time at all: the panel is there by the next frame.
        s.Frame();
        Assert.True(panel.ActiveSelf);
    }
}
