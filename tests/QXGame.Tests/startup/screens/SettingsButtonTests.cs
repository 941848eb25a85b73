/*
 * Presses the buttons of the small settings screens through the input and checks what each press
 * starts. For the menu, account and language screens a static table pairs a state and a template
 * path with a check; the Cases methods turn the table into theory data, and the theory sets up the
 * state, opens the screen and hands both to ButtonPress.PressAndCheck. Menu and account checks
 * read what FakeStartupScreens noted, while the language, sound and read-out checks look at the
 * hub itself. A new button needs a row in its screen's table.
 */
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tests.UI;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// Every bound button of the settings, account-switch, sound, language and read-out screens,
/// pressed through the input at its template path, with the action it must start.
/// </summary>
public sealed class SettingsButtonTests : ScreenTestBase
{
    /// <summary>
    /// Its Opened, Closed and Exits lists are what the checks read. The test class is created anew
    /// for each case, so the lists start empty.
    /// </summary>
    readonly FakeStartupScreens mSvc;

    /// <summary>
    /// The hub must be built before its services can be replaced, and the replacement must be in
    /// place before a test opens its screen.
    /// </summary>
    public SettingsButtonTests()
    {
        Build();
        mSvc = new FakeStartupScreens(Api);
        Api.SetScreenServices<IStartupScreenServices>(mSvc);
    }

    (string Name, object? Data, bool CloseOthers) OpenedOnly() => Assert.Single(mSvc.Opened);

    /// <summary>
    /// The table is static, so each check receives the running test as its argument to reach that
    /// test's services. The empty state means the screen needs no special set-up.
    /// </summary>
    public static readonly ButtonRow<SettingsButtonTests>[] ComSetRows =
    [
        new("", "Box/BtnClose", t =>
        {
            Assert.Empty(t.mSvc.Opened);
            Assert.Equal(["ComSetView"], t.mSvc.Closed);
        }),
        new("", "Box/BtnSvrGroup", t =>
        {
            // "S7" is the WillLoginSvr set by the theory before opening; the menu passes it on as
            // the group to start from.
            var (name, data, closeOthers) = t.OpenedOnly();
            Assert.Equal(("SvrGroupView", "S7", false), (name, ((SvrGroupInitParams)data!).CurSvrID, closeOthers));
            Assert.Equal(["ComSetView"], t.mSvc.Closed);
        }),
        new("", "Box/BtnSwitchWork", t =>
        {
            // Unlike the group and language entries, class change asks for the other screens to be
            // closed.
            Assert.Equal(("SwitchWorkView", true), (t.OpenedOnly().Name, t.OpenedOnly().CloseOthers));
            Assert.Equal(["ComSetView"], t.mSvc.Closed);
        }),
        new("", "Box/BtnLanguage", t =>
        {
            Assert.Equal(("SwitchLanView", false), (t.OpenedOnly().Name, t.OpenedOnly().CloseOthers));
            Assert.Equal(["ComSetView"], t.mSvc.Closed);
        }),
    ];

    /// <summary>
    /// Only the two strings travel as theory data, and PressAndCheck gets them back with the table,
    /// so a state and path together must identify one row.
    /// </summary>
    public static TheoryData<string, string> ComSetCases() => ButtonPress.Cases(ComSetRows);

    [Theory]
    [MemberData(nameof(ComSetCases))]
    public void The_settings_menu_buttons(string state, string path)
    {
        mSvc.WillLoginSvr = "S7";
        var v = Open<ComSetView>("ComSetView");
        ButtonPress.PressAndCheck(Engine, v, ComSetRows, state, path, this);
    }

    // "bound": an account with a name may log out; "device": only the close button shows.
    public static readonly ButtonRow<SettingsButtonTests>[] ExitRows =
    [
        new("bound", "Box/BtnClose", t =>
        {
            Assert.Empty(t.mSvc.Exits);
            Assert.Equal(["ExitView"], t.mSvc.Closed);
        }),
        new("bound", "Box/CanExit/BtnExit", t =>
        {
            // Logging out only asks for the exit with LoginOut; the screen does not close itself
            // as the close button does.
            Assert.Equal([LoginMode.LoginOut], t.mSvc.Exits);
            Assert.Empty(t.mSvc.Closed);
        }),
        new("device", "Box/BtnClose", t =>
        {
            Assert.Empty(t.mSvc.Exits);
            Assert.Equal(["ExitView"], t.mSvc.Closed);
        }),
    ];

    public static TheoryData<string, string> ExitCases() => ButtonPress.Cases(ExitRows);

    [Theory]
    [MemberData(nameof(ExitCases))]
    public void The_account_switch_buttons(string state, string path)
    {
        // The account name alone decides the state: a name shows the exit button, an empty one
        // leaves just the close button.
        mSvc.PlayerAcc = state == "bound" ? "acc01" : "";
        var v = Open<ExitView>("ExitView");
        ButtonPress.PressAndCheck(Engine, v, ExitRows, state, path, this);
    }

    // The language buttons ask before switching; the one in use asks nothing.
    public static readonly ButtonRow<SettingsButtonTests>[] LanguageRows =
    [
        new("", "Box/BtnClose", t =>
        {
            Assert.False(t.Api.ViewMgr!.IsViewOpen("SwitchLanView"));
            Assert.Empty(t.Api.ShownBoxes);
        }),
        new("", "Box/BtnCN", t => t.AskedToSwitchTo(SystemLanguage.ChineseSimplified)),
        new("", "Box/BtnEN", t => t.AskedToSwitchTo(SystemLanguage.English)),
        new("", "Box/BtnJP", t => t.AskedToSwitchTo(SystemLanguage.Japanese)),
        new("", "Box/BtnTW", t => t.AskedToSwitchTo(SystemLanguage.ChineseTraditional)),
    ];

    /// <summary>
    /// The expected result depends on the language in use when the test runs. With English in use,
    /// the EN row expects no box and no pending language, while the JP row expects one box and
    /// "Japanese" pending.
    /// </summary>
    void AskedToSwitchTo(SystemLanguage lan)
    {
        if (lan == Lan.GetCurUseLanguage())
        {
            Assert.Empty(Api.ShownBoxes);
            Assert.Null(Api.Language.TrySwitching);
            return;
        }
        Assert.Equal("切换语言需要重启游戏", Assert.Single(Api.ShownBoxes).Msg);
        // The wanted language is already noted while the box is still unanswered.
        Assert.Equal(lan.ToString(), Api.Language.TrySwitching);
    }

    public static TheoryData<string, string> LanguageCases() => ButtonPress.Cases(LanguageRows);

    [Theory]
    [MemberData(nameof(LanguageCases))]
    public void The_language_screen_buttons(string state, string path)
    {
        var v = Open<SwitchLanView>("SwitchLanView");
        ButtonPress.PressAndCheck(Engine, v, LanguageRows, state, path, this);
    }

    [Fact]
    public void The_sound_screen_closes_with_its_button()
    {
        var v = Open<AudioSetTipView>("AudioSetTipView");
        ButtonPress.AssertCovered(v, "", ["Box/BtnClose"]);
        ButtonPress.Press(Engine, v, "Box/BtnClose");
        Assert.False(Api.ViewMgr!.IsViewOpen("AudioSetTipView"));
    }

    [Fact]
    public void The_read_out_button_shows_and_hides_the_read_out()
    {
        // Without this flag the press would leave the read-out hidden.
        Root.IsInnerDebug = true;
        // Fetched rather than opened: the build has already put this screen up.
        var v = Api.ViewMgr!.TryGetView<DebugView>("DebugView")!;
        ButtonPress.AssertCovered(v, "", ["BtnFPS"]);
        ButtonPress.Press(Engine, v, "BtnFPS");
        Assert.True(v.ObjFPS!.ActiveSelf);
        ButtonPress.Press(Engine, v, "BtnFPS");
        Assert.False(v.ObjFPS.ActiveSelf);
    }
}
