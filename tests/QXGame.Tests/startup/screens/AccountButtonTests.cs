/*
 * Sets up BindAccView or SrcInfoView in a named state, presses one button and runs that button's
 * check. The static tables BindRows and ReferralRows hold the state, path and check; the theories
 * receive just the two strings, and the table is passed on with them to find the check again.
 * Since the tables are static, each check gets the running test as its argument t, and reaches the
 * server record and the view manager through it. The constructor scripts the server's answers
 * before Build, and a check usually ends in OnlyRequest.
 */
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tests.Net;
using QX.Game.Tests.UI;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// Every bound button of the account binding and referral screens, pressed through the input at
/// its template path against a scripted player server, with the request or switch it must start.
/// </summary>
public sealed class AccountButtonTests : ScreenTestBase
{
    public AccountButtonTests()
    {
        Param(BindAccView.AwardParam, "INT", "200");
        Item(BindAccView.DiamondItem, "item:diamond");
        // State 0 leaves the award open, which the "bound" rows need: the award button lies inside
        // the award area.
        Server.Answers["OnCheckBindAccAward"] = _ => ScriptedServer.Ok(("State", 0));
        Server.Answers["OnUserBindAcc"] = _ => ScriptedServer.Ok();
        Server.Answers["OnGetBindAccAward"] = _ => ScriptedServer.Ok();
        // Both codes start out empty, so the share and bind buttons still have something to ask
        // for.
        Server.Answers["OnGetSrc"] = _ => ScriptedServer.Ok(("SSDB", new SrcStateDB()), ("BindSrc", ""));
        Server.Answers["OnApplySrc"] = _ => ScriptedServer.Ok(("SSDB", new SrcStateDB { Src = "QX77" }));
        Server.Answers["OnBindSrc"] = _ => ScriptedServer.Ok(("BindSrc", "QX5"), ("Award", 1));
        Build();
    }

    // What the buttons of these screens ask the server: a press sends its own and none of the others.
    static readonly string[] ButtonRequests = ["OnUserBindAcc", "OnGetBindAccAward", "OnApplySrc", "OnBindSrc", "OnGetSrcShareAward"];

    /// <summary>
    /// Demands exactly one request of the named function and none of the others in ButtonRequests.
    /// "OnApplySrc" expects the counts 0, 0, 1, 0, 0; an empty name matches no entry and so expects
    /// five zeros.
    /// </summary>
    void OnlyRequest(string function)
    {
        // Time passes first, so that a late or doubled request is counted too.
        RunSeconds(0.1f);
        Assert.Equal(ButtonRequests.Select(f => f == function ? 1 : 0), ButtonRequests.Select(f => Sent(f).Count));
    }

    // "device": an account without a name sees the binding face; "bound": the account, its award and the switch.
    public static readonly ButtonRow<AccountButtonTests>[] BindRows =
    [
        new("device", "Box/BtnClose", t =>
        {
            Assert.False(t.Api.ViewMgr!.IsViewOpen("BindAccView"));
            t.OnlyRequest("");
        }),
        new("device", "Box/BindPanel/BtnBind", t =>
        {
            // The request leaves some frames after the press, so the check pumps until it is
            // recorded before reading it.
            Assert.True(t.Pump(() => t.Sent("OnUserBindAcc").Count == 1));
            t.OnlyRequest("OnUserBindAcc");
            var sent = t.Sent("OnUserBindAcc")[0];
            Assert.Equal(("player01", "secret99"), (sent.Get<string>("Acc"), sent.Get<string>("Pass")));
            Assert.True(t.Api.ViewMgr!.IsViewOpen("BindAccView"));
        }),
        new("bound", "Box/BtnClose", t =>
        {
            Assert.False(t.Api.ViewMgr!.IsViewOpen("BindAccView"));
            Assert.False(t.Api.ViewMgr.IsViewOpen("ExitView"));
            t.OnlyRequest("");
        }),
        new("bound", "Box/ExitPanel/AwardRoot/BtnGetAward", t =>
        {
            Assert.True(t.Pump(() => t.Sent("OnGetBindAccAward").Count == 1));
            t.OnlyRequest("OnGetBindAccAward");
            Assert.False(t.Api.ViewMgr!.IsViewOpen("ExitView"));
        }),
        new("bound", "Box/ExitPanel/BtnSwitch", t =>
        {
            // The switch opens ExitView over the binding screen, which must stay open, and asks
            // the server nothing.
            Assert.True(t.Api.ViewMgr!.IsViewOpen("ExitView"));
            Assert.True(t.Api.ViewMgr.IsViewOpen("BindAccView"));
            t.OnlyRequest("");
        }),
    ];

    /// <summary>
    /// MemberData needs a public static source, and the rows' delegates stay out of the test data.
    /// </summary>
    public static TheoryData<string, string> BindCases() => ButtonPress.Cases(BindRows);

    [Theory]
    [MemberData(nameof(BindCases))]
    public void The_binding_screen_buttons(string state, string path)
    {
        // The account name decides the face: empty for "device", filled for "bound".
        Api.MyUser!.SetUserByLogin("dev-123", state == "bound" ? "player01" : "", state == "bound" ? "secret99" : "", "NK");
        Api.MyUser.SetFromCreateRole(77, "G1", "GCU", "GDU", "阿青", 1, "S1");
        var v = Open<BindAccView>("BindAccView");
        // The bound face asks for the award's state as it opens. Pressing before the answer has
        // shown the area could miss the award button.
        if (state == "bound") Assert.True(Pump(() => v.RTFExitRoot!.Owner.ActiveSelf && Sent("OnCheckBindAccAward").Count == 1));
        // These values pass the input rules, so the bind button gets as far as its request; the
        // other buttons ignore them.
        v.mAccInput!.Text = "player01";
        v.mAccPass!.Text = "secret99";
        v.mAccPassDouble!.Text = "secret99";
        ButtonPress.PressAndCheck(Engine, v, BindRows, state, path, this);
    }

    // "main": the own code and the code to bind; "gift": the gift tab in front.
    public static readonly ButtonRow<AccountButtonTests>[] ReferralRows =
    [
        new("main", "Box/BtnClose", t => Assert.False(t.Api.ViewMgr!.IsViewOpen("SrcInfoView"))),
        new("main", "Box/Tabs/BtnSrc", t => t.ShowsPanel(main: true)),
        new("main", "Box/Tabs/BtnGift", t => t.ShowsPanel(main: false)),
        new("main", "Box/MainPanel/BtnMyShare", t =>
        {
            Assert.True(t.Pump(() => t.Sent("OnApplySrc").Count == 1));
            t.OnlyRequest("OnApplySrc");
        }),
        new("main", "Box/MainPanel/BtnBind", t =>
        {
            Assert.True(t.Pump(() => t.Sent("OnBindSrc").Count == 1));
            Assert.Equal("QX5", t.Sent("OnBindSrc")[0].Get<string>("Src"));
            t.OnlyRequest("OnBindSrc");
        }),
        new("gift", "Box/BtnClose", t => Assert.False(t.Api.ViewMgr!.IsViewOpen("SrcInfoView"))),
        new("gift", "Box/Tabs/BtnSrc", t => t.ShowsPanel(main: true)),
        new("gift", "Box/Tabs/BtnGift", t => t.ShowsPanel(main: false)),
    ];

    /// <summary>
    /// Exactly one of the two panels may be active, and changing tabs must send none of the button
    /// requests. Pressing the tab already in front has to leave it there, which the "main"/BtnSrc
    /// and "gift"/BtnGift rows check.
    /// </summary>
    void ShowsPanel(bool main)
    {
        var v = Api.ViewMgr!.TryGetView<SrcInfoView>("SrcInfoView")!;
        Assert.True(v.IsShow);
        Assert.Equal(main, v.MainPanel!.Owner.ActiveSelf);
        Assert.Equal(!main, v.GiftPanel!.Owner.ActiveSelf);
        OnlyRequest("");
    }

    public static TheoryData<string, string> ReferralCases() => ButtonPress.Cases(ReferralRows);

    [Theory]
    [MemberData(nameof(ReferralCases))]
    public void The_referral_screen_buttons(string state, string path)
    {
        Api.MyUser!.Level = 60;
        var v = Open<SrcInfoView>("SrcInfoView");
        // The text of the own code fills in after the OnGetSrc answer, so waiting for both means
        // that the screen is laid out before the press.
        Assert.True(Pump(() => Sent("OnGetSrc").Count == 1 && v.MainPanel!.TextMySrc!.Value.Length > 0));
        // The bind row expects this same "QX5" in the request's Src.
        v.MainPanel!.InputBindSrc!.Text = "QX5";
        // The gift tab is brought up by a direct call, so the single press through the input
        // remains the button under test.
        if (state == "gift") v.UI_OnSwitchGiftPanel();
        ButtonPress.PressAndCheck(Engine, v, ReferralRows, state, path, this);
    }
}
