/*
 * Checks the scene-change, debug read-out, settings, sound, language and exit screens by calling
 * their methods and reading their state. DebugReadoutRuleTests covers the read-out's colour limits
 * without a hub; SettingsScreenTests builds a hub on the real templates for most of its tests. The
 * read-out tests switch the view off and step it by hand, so that frame counts, rates and
 * allocations are exact. Table rows, extra templates and replaced thread counts must be set before
 * Build, player data and screen services after it.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tests.Framework;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// Each set of cases takes the values on both sides of a limit, so moving a limit by one step fails
/// a row.
/// </summary>
public sealed class DebugReadoutRuleTests
{
    /// <summary>
    /// Up to 50 is green, 51 to 200 orange, above that red. The -1 that the read-out shows in the
    /// tests below counts as green.
    /// </summary>
    [Theory]
    [InlineData(-1, "#00FF00")]
    [InlineData(50, "#00FF00")]
    [InlineData(51, "#FF9D00")]
    [InlineData(200, "#FF9D00")]
    [InlineData(201, "#FF0000")]
    public void Delay_colours(int delay, string colour) => Assert.Equal(colour, DebugView.DelayColor(delay));

    /// <summary>
    /// Here higher is better and the limits belong to the better colour: 15 is already orange, 20
    /// already green.
    /// </summary>
    [Theory]
    [InlineData(14.99f, "#FF0000")]
    [InlineData(15f, "#FF9D00")]
    [InlineData(19.9f, "#FF9D00")]
    [InlineData(20f, "#00FF00")]
    public void Frame_rate_colours(float rate, string colour) => Assert.Equal(colour, DebugView.FpsColor(rate));

    /// <summary>
    /// The limits belong to the better colour: 20 is still green and 50 still orange.
    /// </summary>
    [Theory]
    [InlineData(20, "#00FF00")]
    [InlineData(21, "#FF9D00")]
    [InlineData(50, "#FF9D00")]
    [InlineData(51, "#FF0000")]
    public void Call_colours(int calls, string colour) => Assert.Equal(colour, DebugView.CallColor(calls));

    /// <summary>
    /// The worse of the two numbers decides. Green needs at most 10 threads and 150 jobs; more than
    /// 20 threads or 500 jobs gives red, so one thread with 501 jobs is red.
    /// </summary>
    [Theory]
    [InlineData(10, 150, "#00FF00")]
    [InlineData(11, 150, "#FF9D00")]
    [InlineData(10, 151, "#FF9D00")]
    [InlineData(20, 500, "#FF9D00")]
    [InlineData(21, 0, "#FF0000")]
    [InlineData(1, 501, "#FF0000")]
    public void Worker_colours(int threads, int jobs, string colour) => Assert.Equal(colour, DebugView.WorkerColor(threads, jobs));
}

/// <summary>The scene-change, debug, settings, sound, language and exit screens on their templates.</summary>
public sealed class SettingsScreenTests : ScreenTestBase
{
    [Fact]
    public void The_scene_change_bar_fills_over_the_minimum_time_and_stops_at_95_percent()
    {
        Build();
        var v = Open<GameEnterView>("GameEnterView", new ViewParams(new GameEnterData { Tips = "走", ShowLoadingBar = true }) { CloseOtherAll = false });
        Assert.Equal(3f, v.MinWaitSec);
        Assert.Equal("走", v.TextTips!.Value);
        Assert.True(v.ObjLoadingBar!.ActiveSelf);
        Assert.False(v.ObjUIEffect!.ActiveSelf);
        // Half of the 3 second minimum gives about 0.5; the range leaves room for the frame steps.
        RunSeconds(1.5f);
        Assert.InRange(v.Process, 0.48f, 0.51f);
        // 2.9 of 3 seconds would be about 0.97, so the cap of 0.95 already holds.
        RunSeconds(1.4f);
        Assert.Equal(0.95f, v.Process, 3);
        // Well past the minimum time the bar still waits at the cap: time alone never completes
        // it.
        RunSeconds(2f);
        Assert.Equal(0.95f, v.Process, 3);
        Assert.False(v.CanAutoClose());

        Api.ViewMgr!.Close("GameEnterView");
        // Opened without data, the screen falls back to its default text and hides the bar,
        // whatever the opening before it had set.
        v = Open<GameEnterView>("GameEnterView");
        Assert.Equal("加载中", v.TextTips!.Value);
        Assert.False(v.ObjLoadingBar!.ActiveSelf);
        Assert.True(v.Process < 0.05f); // each opening starts from 0
    }

    [Fact]
    public void A_scene_picture_is_loaded_once_and_let_go_when_the_screen_hides()
    {
        Build();
        var data = new ViewParams(new GameEnterData { Loadimg = "world_bg" }) { CloseOtherAll = false };
        var v = Open<GameEnterView>("GameEnterView", data);
        var def = v.DefaultBackground;
        Assert.NotNull(def);
        Assert.Equal("world_bg", v.ImgBackGround!.Sprite!.Name);
        // A second init with the same picture name must not add another loaded sprite.
        v.OnInit(new GameEnterData { Loadimg = "world_bg" });
        Assert.Single(v.LoadedSprites);
        // Hiding both empties the list of loaded sprites and puts the default background back, so
        // the image does not keep a released sprite.
        Api.ViewMgr!.Close("GameEnterView");
        Assert.Empty(v.LoadedSprites);
        Assert.Same(def, v.ImgBackGround.Sprite);
    }

    [Fact]
    public void A_scene_picture_that_cannot_load_keeps_the_default_background()
    {
        Build();
        // Replaced after Build, which makes the hub, and before Open, since the picture is asked
        // for during opening.
        Api.SetScreenServices<IStartupScreenServices>(new NoScenePictures(Api)); // nothing can load the picture
        var v = Open<GameEnterView>("GameEnterView", new ViewParams(new GameEnterData { Loadimg = "no_such_picture" }) { CloseOtherAll = false });
        Assert.Same(v.DefaultBackground, v.ImgBackGround!.Sprite);
        Assert.Empty(v.LoadedSprites);
    }

    /// <summary>The hub's start-up services with a picture store that has nothing.</summary>
    sealed class NoScenePictures(GlobalAPI api) : HubStartupScreenServices(api), IStartupScreenServices
    {
        /// <summary>
        /// Naming the interface again on the class lets this explicit member take over the call,
        /// while the other members stay with the base class.
        /// </summary>
        Sprite? IStartupScreenServices.LoadSceneImg(string name) => null;
    }

    [Fact]
    public void The_scene_change_screen_survives_other_openings()
    {
        Build();
        Open<GameEnterView>("GameEnterView");
        // CloseOther asks for the other screens to go; the scene-change screen has to stay, as it
        // covers the change.
        Api.ViewMgr!.Open("ComSetView", ViewParams.CloseOther);
        Assert.True(Api.ViewMgr.IsViewOpen("GameEnterView"));
    }

    [Fact]
    public void The_debug_read_out_fills_its_lines_on_its_frame_counter()
    {
        // Done before Build so that the view is built with the fixed counts and its thread line
        // can be compared as a whole.
        RestartHub(s => s with { ThreadCounts = new FixedCounts() });
        Build();
        var v = Api.ViewMgr!.TryGetView<DebugView>("DebugView")!;
        Assert.NotNull(v);
        Assert.True(v.IsShow);
        Assert.False(v.ObjFPS!.ActiveSelf);
        // Drive the read-out by hand from a fresh counter (the hub frames are not counted here).
        v.Enabled = false;
        Assert.Equal(0, v.FrameCounter);
        // The thread line is written on the fifth frame, so four steps leave it empty.
        for (int frame = 1; frame <= 4; frame++) { v.Step(0.001f); Assert.Equal("", v.ThreadLine); }
        v.Step(0.001f);
        Assert.Equal("<color=#00FF00>AC=3</color> <color=#00FF00>TC=4:5</color>", v.ThreadLine);
        // Brings the counter to 299. The delay line is written on frame 300, by the next step.
        for (int frame = 6; frame < 300; frame++) v.Step(0.001f);
        Assert.Equal("", v.NetLine);
        v.Step(0.001f);
        Assert.Equal("<color=#00FF00>Delay : -1ms</color>", v.NetLine);
        // The counter reaches 600 and then starts over at 1, not 0.
        for (int frame = 301; frame <= 600; frame++) v.Step(0.001f);
        Assert.Equal(600, v.FrameCounter);
        v.Step(0.001f);
        Assert.Equal(1, v.FrameCounter);
        Assert.Equal(v.FpsLine + "\r\n" + v.ThreadLine + "\r\n" + v.NetLine, v.TextInfo!.Value);
    }

    /// <summary>
    /// Gives calls, threads and jobs as 3, 4 and 5, which the read-out writes as AC=3 and TC=4:5.
    /// </summary>
    sealed class FixedCounts : IThreadCounts
    {
        public (int Calls, int Threads, int Jobs) Read() => (3, 4, 5);
    }

    [Fact]
    public void The_frame_rate_line_is_written_once_a_second_has_passed()
    {
        Build();
        var v = Api.ViewMgr!.TryGetView<DebugView>("DebugView")!;
        v.Enabled = false;
        // Seven steps make 0.875 s, too little for a line. The eighth reaches exactly 1 s, giving
        // 8 frames in 1 s, or 8.00. The steps are powers of two, so the float sum has no rounding
        // error.
        for (int i = 0; i < 7; i++) v.CalcFPS(0.125f);
        Assert.Equal("", v.FpsLine);
        v.CalcFPS(0.125f);
        Assert.Equal("<color=#FF0000>FPS : 8.00</color>", v.FpsLine);
        // 32 steps of 1/32 s make the next full second; the count starts again after each line.
        for (int i = 0; i < 32; i++) v.CalcFPS(0.03125f);
        Assert.Equal("<color=#00FF00>FPS : 32.00</color>", v.FpsLine);
    }

    [Fact]
    public void A_read_out_whose_lines_repeat_allocates_nothing_and_still_writes_every_change()
    {
        RestartHub(s => s with { ThreadCounts = new FixedCounts() });
        Build();
        var v = Api.ViewMgr!.TryGetView<DebugView>("DebugView")!;
        v.Enabled = false;
        // Two frame rates by turns (a second of 1/32 s frames, then one of 1/8 s frames), and the
        // counts and delay every 300 frames: after the first pass every line has been seen.
        void Seconds(int n)
        {
            // Even seconds have 32 frames and odd ones 8. Both steps are exact in float, so each
            // round ends on a full second.
            for (int s = 0; s < n; s++)
            {
                float dt = s % 2 == 0 ? 0.03125f : 0.125f;
                for (int i = 0, frames = (int)(1 / dt); i < frames; i++) v.Step(dt);
            }
        }
        // 30 seconds of 32 frames and 30 of 8 make 1200 steps, two full rounds of the 600-frame
        // counter, so every line of the pattern has been made before measuring.
        Seconds(60);
        var text = v.TextInfo!.Value;
        long at = QX.Base.OwnAllocations.Begin();
        Seconds(60);
        Assert.Equal(0, QX.Base.OwnAllocations.Bytes - at);
        // An even number of seconds ends on the 8-frame rate both times, so the kept text must be
        // the same object and not just an equal one.
        Assert.Same(text, v.TextInfo.Value); // ended on the same rate: the very same text

        // One step of a full second is one frame per second, a rate not seen before, which proves
        // that reuse does not hold back a change.
        v.Step(1f); // a new rate is written
        Assert.Equal("<color=#FF0000>FPS : 1.00</color>", v.FpsLine);
        Assert.Equal(v.FpsLine + "\r\n" + v.ThreadLine + "\r\n" + v.NetLine, v.TextInfo.Value);
    }

    [Fact]
    public void A_hidden_read_out_only_counts_and_writes_no_line_and_shown_it_writes_the_lines_of_now()
    {
        RestartHub(s => s with { ThreadCounts = new FixedCounts() });
        Build();
        // Needed for the later call that shows the read-out.
        Root.IsInnerDebug = true;
        var v = Api.ViewMgr!.TryGetView<DebugView>("DebugView")!;
        v.Enabled = false;
        Assert.False(v.ObjFPS!.ActiveSelf);
        var text = v.TextInfo!.Value;
        // Frame rates never seen before (16 to 256 by turns): hidden, no line is made for them.
        long at = QX.Base.OwnAllocations.Begin();
        int frames = 0;
        // The frames per second run through 16, 32, 64, 128 and 256 twice, 992 frames in all, and
        // end on 256.
        for (int s = 0; s < 10; s++)
            for (int i = 0, n = 16 << (s % 5); i < n; i++, frames++) v.Tick(1f / n);
        Assert.Equal(0, QX.Base.OwnAllocations.Bytes - at);
        Assert.Equal("", v.FpsLine);
        // The same object as before: the label was not written at all while hidden.
        Assert.Same(text, v.TextInfo.Value);
        // 992 frames pass the wrap at 600, so both sides are compared by remainder; this also
        // makes a counter of 600 equal to 0.
        Assert.Equal(frames % 600, v.FrameCounter % 600);

        // Shown: the last whole second's rate, the counts and the delay at once.
        v.UI_ShowOrHideFPS();
        Assert.True(v.ObjFPS.ActiveSelf);
        // The rate was still measured while hidden, so showing can write the last full second,
        // 256, without waiting for another.
        Assert.Equal("<color=#00FF00>FPS : 256.00</color>", v.FpsLine);
        Assert.Equal("<color=#00FF00>AC=3</color> <color=#00FF00>TC=4:5</color>", v.ThreadLine);
        Assert.Equal("<color=#00FF00>Delay : -1ms</color>", v.NetLine);
        Assert.Equal(v.FpsLine + "\r\n" + v.ThreadLine + "\r\n" + v.NetLine, v.TextInfo.Value);
        // Showing, a second of 16 frames is written as before.
        for (int i = 0; i < 16; i++) v.Tick(1f / 16);
        // 16 falls in the orange range from 15 up to 20.
        Assert.Equal("<color=#FF9D00>FPS : 16.00</color>", v.FpsLine);
        Assert.Equal(v.FpsLine + "\r\n" + v.ThreadLine + "\r\n" + v.NetLine, v.TextInfo.Value);
    }

    [Theory]
    [InlineData(0.5f, "F2", "x=0.50;")]
    [InlineData(-12345.678f, "F1", "x=-12345.7;")]
    [InlineData(float.MaxValue, "F2", "x=340282346638528859811704183484516925440.00;")] // longer than the first buffer
    public void Seen_lines_are_written_in_the_invariant_culture_and_made_once(float value, string format, string expected)
    {
        var seen = new SeenLines();
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a line that followed the current culture would
            // read "x=0,50;" and fail.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            // The format is part of the interpolated text and cannot come from a variable, hence
            // the choice between two literals.
            var a = format == "F2" ? seen.Of($"x={value:F2};") : seen.Of($"x={value:F1};");
            var b = format == "F2" ? seen.Of($"x={value:F2};") : seen.Of($"x={value:F1};");
            Assert.Equal(expected, a);
            // The second call returns the kept string, and the count stays at one.
            Assert.Same(a, b);
            Assert.Equal(1, seen.Count);
            // A text of 302 characters comes out whole, without being cut.
            Assert.Equal(new string('y', 300) + "|7", seen.Of($"{new string('y', 300)}|{7}"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_new_line_costs_its_string_alone_and_the_lines_kept_stay_bounded()
    {
        var seen = new SeenLines();
        seen.Of($"{0}"); // the first call's own start-up
        long at = QX.Base.OwnAllocations.Begin();
        // 1000 to 1199 all have four digits, so the 200 lines are different but equally long and
        // cost the same.
        for (int i = 1000; i < 1200; i++) seen.Of($"FPS : {i}");
        long bytes = QX.Base.OwnAllocations.Bytes - at;
        // "FPS : 1000" is ten characters: 22 + 20 bytes, in steps of 8.
        Assert.Equal(200 * 48, bytes);
        // Far more different lines than the 256 that may be kept. A line must come out right
        // whether it is still kept or has to be made again.
        for (int i = 0; i < 1000; i++) seen.Of($"{i}");
        Assert.InRange(seen.Count, 1, 256);
        Assert.Equal("7", seen.Of($"{7}"));
    }

    [Fact]
    public void The_read_out_shows_only_in_inner_debug_runs()
    {
        Build();
        var v = Api.ViewMgr!.TryGetView<DebugView>("DebugView")!;
        // Pressed outside an inner debug run, this leaves the read-out hidden.
        v.UI_ShowOrHideFPS();
        Assert.False(v.ObjFPS!.ActiveSelf);
        // The flag is read at each press, so turning it on after the build is enough.
        Root.IsInnerDebug = true;
        v.UI_ShowOrHideFPS();
        Assert.True(v.ObjFPS.ActiveSelf);
        v.UI_ShowOrHideFPS();
        Assert.False(v.ObjFPS.ActiveSelf);
        Assert.False(v.CanAutoClose());
    }

    /// <summary>
    /// Registers a bare template under the class-change screen's path, so opening it needs nothing
    /// but a ProbeView. Call it before Build, as the tests do.
    /// </summary>
    void ProbeSwitchWork() => Template("prefibs/SwitchWorkView", () =>
    {
        var o = SceneObject.CreateDetached("SwitchWorkView");
        o.AddComponent<RectTransform>();
        o.AddComponent<ProbeView>();
        return o;
    });

    [Fact]
    public void Class_change_opens_at_any_level_without_its_parameter()
    {
        ProbeSwitchWork();
        Build();
        // No parameter row and no level are set, so the menu must not apply a limit of its own.
        var v = Open<ComSetView>("ComSetView");
        v.UI_OnOpenSwitchWorkView();
        Assert.True(Api.ViewMgr!.IsViewOpen("SwitchWorkView"));
        Assert.False(Api.ViewMgr.IsViewOpen("ComSetView"));
    }

    [Fact]
    public void Class_change_below_its_level_is_refused()
    {
        Param(ComSetView.SwitchWorkLevelParam, "INT", "30");
        ProbeSwitchWork();
        Build();
        // One below the limit. The refusal shows the tip and leaves the menu open, and at exactly
        // 30 the same menu lets the player through.
        Api.MyUser!.Level = 29;
        var v = Open<ComSetView>("ComSetView");
        v.UI_OnOpenSwitchWorkView();
        Assert.Equal("30级后开启转职", LastTip);
        Assert.False(Api.ViewMgr!.IsViewOpen("SwitchWorkView"));
        Assert.True(v.IsShow);
        Api.MyUser.Level = 30;
        v.UI_OnOpenSwitchWorkView();
        Assert.True(Api.ViewMgr.IsViewOpen("SwitchWorkView"));
    }

    [Fact]
    public void The_settings_menu_opens_the_language_screen_and_closes_itself()
    {
        Build();
        var v = Open<ComSetView>("ComSetView");
        v.UI_OnOpenSwitchLanguage();
        Assert.True(Api.ViewMgr!.IsViewOpen("SwitchLanView"));
        Assert.False(v.IsShow);
    }

    [Fact]
    public void The_sound_sliders_start_at_the_stored_volumes_and_store_each_change()
    {
        Build();
        // Set before opening, because the sliders take their positions from the manager then. The
        // sound volume is left untouched and starts at 1.
        Api.SetMgr!.SetMusicVolume(0.25f);
        var v = Open<AudioSetTipView>("AudioSetTipView");
        var panel = v.AudioSetTipViewMainPanel!;
        Assert.Equal(0.25f, panel.MusicSlider!.Value);
        Assert.Equal(1f, panel.SoundSlider!.Value);
        // Moving a slider changes the manager at once; the stored preference is checked only after
        // a frame has run.
        panel.SoundSlider.Value = 0.4f;
        panel.MusicSlider.Value = 0.7f;
        Assert.Equal(0.4f, Api.SetMgr.EffVolume);
        Assert.Equal(0.7f, Api.SetMgr.MusicVolume);
        Frame();
        Assert.Equal(0.7f, Prefs.GetFloat(SettingManager.MusicTotalVolume), 3);
    }

    [Fact]
    public void The_language_buttons_offer_the_four_packs_and_the_one_in_use_does_nothing()
    {
        Build();
        var v = Open<SwitchLanView>("SwitchLanView");
        // The codes are the numeric values of SystemLanguage, which is why the language in use can
        // be compared with them after a cast.
        Assert.Equal(new[] { 40, 10, 22, 41 }, v.BtnList.Select(b => b.LanCode));
        Assert.Equal("English", v.BtnList[1].TextLan!.Value);
        var cur = (int)Lan.GetCurUseLanguage();
        v.BtnList.Single(b => b.LanCode == cur).UI_OnSwitchLan();
        // No box for the language in use, so the single box found below belongs to the second
        // press.
        Assert.Empty(Api.ShownBoxes);
        v.BtnList.First(b => b.LanCode != cur).UI_OnSwitchLan();
        var box = Assert.Single(Api.ShownBoxes);
        Assert.Equal(("切换语言需要重启游戏", "提示", "确定", "取消"), (box.Msg, box.Title, box.OKBtn, box.CancelBtn));
    }

    [Fact]
    public void The_settings_menu_opens_the_server_groups_at_the_group_to_enter()
    {
        Build();
        Api.LoginMgr!.WillLoginSvr = "3";
        var v = Open<ComSetView>("ComSetView");
        v.UI_OnOpenSvrGroupView();
        Assert.True(Api.ViewMgr!.IsViewOpen("SvrGroupView"));
        Assert.False(v.IsShow);
    }

    [Fact]
    public void A_bound_account_switches_back_to_the_login_screen()
    {
        Build();
        // The account name "acc01" makes this a bound account, which is what shows the exit part
        // of the screen.
        Api.MyUser!.SetUserByLogin("dev", "acc01", "pw", "");
        Api.MyUser.UID = 5;
        var v = Open<ExitView>("ExitView");
        Assert.True(v.mCanExit!.ActiveSelf);
        v.UI_ExitGame();
        // Leaving clears the player's id, opens the login screen in its LoginOut mode and closes
        // this one.
        Assert.Equal(0, Api.MyUser.UID);
        var login = Api.ViewMgr!.TryGetView<LoginView>("LoginView");
        Assert.NotNull(login);
        Assert.Equal(LoginMode.LoginOut, login!.Mode);
        Assert.False(Api.ViewMgr.IsViewOpen("ExitView"));
    }

    [Fact]
    public void The_switch_screen_tells_a_device_account_to_bind_first()
    {
        Build();
        // With an empty account name only the device is known, so the screen shows its other part
        // in place of the exit.
        Api.MyUser!.SetUserByLogin("dev", "", "", "");
        var v = Open<ExitView>("ExitView");
        Assert.False(v.mCanExit!.ActiveSelf);
        Assert.True(v.mCanotExit!.ActiveSelf);
    }
}
