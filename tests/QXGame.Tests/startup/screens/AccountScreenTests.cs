/*
 * Checks the account binding screen on two levels. BindInputRuleTests calls the static rules of
 * BindAccView with plain values and needs no scene. BindAccViewTests builds the hub with a
 * scripted server, sets the user through Login, opens the view and follows requests, tips and
 * panels. Login has to come before Open, because the account name decides which face is laid out.
 * Answers that arrive over several frames are awaited with Pump, while RunSeconds gives an
 * unwanted request time to appear.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tests.Net;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

public sealed class BindInputRuleTests
{
    /// <summary>
    /// The rows pin the order of the rules as well as their limits. Six and twelve characters are
    /// accepted, five and thirteen refused. Lengths are judged before characters, so the six
    /// Chinese characters pass the length rule and fail the next. An empty repeat gets the
    /// letters-and-digits text and not the mismatch text, so the repeat's characters are checked
    /// before the two passwords are compared. Null means that the input is accepted.
    /// </summary>
    [Theory]
    [InlineData(true, "abcdef", "abcdef", "abcdef", "账号已经绑定")]
    [InlineData(false, "abcde", "abcdef", "abcdef", "账号长度不足6位")]
    [InlineData(false, "abcdef", "abcde", "whatever", "密码长度不足6位")]
    [InlineData(false, "abcdefghijklm", "abcde", "abcde", "密码长度不足6位")] // short password before long account
    [InlineData(false, "abcdefghijklm", "abcdef", "abcdef", "账号长度不能超过12位")]
    [InlineData(false, "abcdef", "abcdefghijklm", "abcdefghijklm", "密码长度不能超过12位")]
    [InlineData(false, "六个中文字符", "abcdef", "abcdef", "只能输入字母和数字")]
    [InlineData(false, "abcdef", "abcdef", "", "只能输入字母和数字")]
    [InlineData(false, "abc_ef", "abcdef", "abcdef", "只能输入字母和数字")]
    [InlineData(false, "abcdef", "abcdef", "abcdeg", "两次密码不一样")]
    [InlineData(false, "Abc123", "Pass99", "Pass99", null)]
    [InlineData(false, "abcdefghijkl", "abcdefghijkl", "abcdefghijkl", null)]
    public void The_first_refusal_in_order(bool bound, string acc, string pass, string again, string? expected) =>
        Assert.Equal(expected, BindAccView.CheckBindInput(bound, acc, pass, again));

    /// <summary>
    /// The step lies between 10 and 11: up to ten diamonds fly as one icon, above that as five. An
    /// award of 0 still gives one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 5)]
    [InlineData(500, 5)]
    public void Large_awards_fly_five_icons(int award, int icons) => Assert.Equal(icons, BindAccView.FlyingIcons(award));

    /// <summary>
    /// A missing parameter row must count as zero and not throw.
    /// </summary>
    [Fact]
    public void Without_its_parameter_the_award_shows_no_diamonds() => Assert.Equal(0, BindAccView.AwardDiamonds(null));
}

/// <summary>The binding screen against a scripted player server.</summary>
public sealed class BindAccViewTests : ScreenTestBase
{
    /// <summary>
    /// The parameter of 200 and the State of 0 are the defaults of these tests; a test that needs
    /// another answer replaces the entry before it opens the view.
    /// </summary>
    public BindAccViewTests()
    {
        Param(BindAccView.AwardParam, "INT", "200");
        Item(BindAccView.DiamondItem, "item:diamond");
        Server.Answers["OnCheckBindAccAward"] = _ => ScriptedServer.Ok(("State", 0));
        Build();
        // The award cell is made from the common bag cell, which the hub loads a second after its start.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
    }

    /// <summary>
    /// An empty acc makes a device account, which sees the binding face; a filled one sees the
    /// bound face. The role data gives the nick that the screen shows.
    /// </summary>
    void Login(string acc, string pass = "")
    {
        Api.MyUser!.SetUserByLogin("dev-123", acc, pass, "NK");
        Api.MyUser.SetFromCreateRole(77, "G1", "GCU", "GDU", "阿青", 1, "S1");
    }

    /// <summary>
    /// Counts the award cells below an area, to catch a missing cell as well as one made twice.
    /// </summary>
    static int Cells(RectTransform? area) => area!.Owner.GetComponentsInChildren<QX.Game.UI.QXBagItem>(true).Count;

    [Fact]
    public void A_device_account_sees_the_binding_face_with_the_award_preview()
    {
        Login("");
        var v = Open<BindAccView>("BindAccView");
        Assert.Equal("角色昵称:阿青", v.mUserNick!.Value);
        Assert.True(v.mBindPanel!.ActiveSelf);
        Assert.False(v.mExitPanel!.ActiveSelf);
        Assert.Equal(1, Cells(v.RTFBindRoot));
        var cell = v.RTFBindRoot!.Owner.Children[0].GetComponent<QX.Game.UI.QXBagItem>()!; // a bag cell, first: under the area's own parts
        // The cell's item ID comes from the item's text key through StringEx.ToInt, and its count
        // from the award parameter of 200.
        Assert.Equal((QX.Game.UI.Client.TypeBagKind.Item, StringEx.ToInt("特殊物品_钻石"), 200), (cell.mBagKind, cell.mItemData!.Item!.ItemID, cell.mItemData.Item.Count));
        Assert.Equal("200", cell.TextNumber!.Value);
        // The award's state is asked only for a bound account, so here the server must not hear of
        // it.
        Assert.Empty(Sent("OnCheckBindAccAward"));
    }

    [Fact]
    public void A_refused_input_is_a_red_tip_and_sends_nothing()
    {
        Login("");
        var v = Open<BindAccView>("BindAccView");
        v.mAccInput!.Text = "abcdef";
        // Five characters are one short of the minimum, and both entries agree, so the length rule
        // alone refuses them.
        v.mAccPass!.Text = "abcde";
        v.mAccPassDouble!.Text = "abcde";
        v.UI_BindAcc();
        Assert.Equal("密码长度不足6位", LastTip);
        Assert.Equal(GlobalAPI.RedTips, LastTipColor);
        // Waits before looking, since a request sent by mistake would take some frames to arrive.
        RunSeconds(0.2f);
        Assert.Empty(Sent("OnUserBindAcc"));
    }

    // Showing the box lays out its faces and nothing else: the box opened again after a close (as the
    // adventure opens it for an unbound account) holds what the player typed before.
    [Fact]
    public void The_box_opened_again_after_its_close_keeps_what_was_typed()
    {
        Login("");
        var v = Open<BindAccView>("BindAccView");
        v.mAccInput!.Text = "abc123";
        // A two-letter password and an empty repeat would both be refused on binding; reopening
        // must keep them even so.
        v.mAccPass!.Text = "pw";
        v.mAccPassDouble!.Text = "";
        v.UI_OnCloseThisView();
        RunSeconds(0.2f);
        Assert.False(Api.ViewMgr!.IsViewOpen("BindAccView"));
        var again = Open<BindAccView>("BindAccView");
        // The same view object comes back after a close, so what its input fields hold can outlast
        // the closing.
        Assert.Same(v, again);
        Assert.True(again.mBindPanel!.ActiveSelf);
        Assert.Equal(("abc123", "pw", ""), (again.mAccInput!.Text, again.mAccPass!.Text, again.mAccPassDouble!.Text));
    }

    [Fact]
    public void A_successful_binding_keeps_the_account_and_turns_to_the_bound_face()
    {
        Server.Answers["OnUserBindAcc"] = _ => ScriptedServer.Ok();
        Login("");
        var v = Open<BindAccView>("BindAccView");
        v.mAccInput!.Text = "player01";
        v.mAccPass!.Text = "secret99";
        v.mAccPassDouble!.Text = "secret99";
        v.UI_BindAcc();
        // A successful binding turns the face and then asks for the award's state; the award area
        // shows only after that answer, so all three are awaited together.
        Assert.True(Pump(() => v.mExitPanel!.ActiveSelf && Sent("OnCheckBindAccAward").Count == 1 && v.RTFExitRoot!.Owner.ActiveSelf));
        var sent = Sent("OnUserBindAcc").Single();
        // User is the device code given to Login, sent along with the new account and password.
        Assert.Equal(("dev-123", "player01", "secret99"), (sent.Get<string>("User"), sent.Get<string>("Acc"), sent.Get<string>("Pass")));
        Assert.Contains("绑定成功", Tips);
        Assert.Equal("player01", Api.MyUser!.Acc);
        Assert.Equal("secret99", Api.MyUser.Password);
        Assert.False(v.mBindPanel!.ActiveSelf);
        Assert.Equal("账号: player01", v.mAcc!.Value);
        // The mask is six stars although "secret99" has eight characters, so it does not follow
        // the password's length here.
        Assert.Equal("密码: ******", v.mPass!.Value);
        v.UI_OnShowPass(true);
        Assert.Equal("密码: secret99", v.mPass.Value);
        v.UI_OnShowPass(false);
        Assert.Equal("密码: ******", v.mPass.Value);
    }

    /// <summary>
    /// The first four codes have a text of their own; 99 has none and falls back to the general
    /// failure text.
    /// </summary>
    [Theory]
    [InlineData(11002, "该账号名已有人使用")]
    [InlineData(11003, "该账号已绑定")]
    [InlineData(10011, "数据错误")]
    [InlineData(10012, "账号或密码不可为空")]
    [InlineData(99, "绑定失败")]
    public void A_refused_binding_names_the_reason_and_keeps_the_binding_face(int errNo, string text)
    {
        // Ok builds a successful answer, so Result is set to 0 afterwards to turn it into a
        // refusal that carries ErrNo.
        Server.Answers["OnUserBindAcc"] = _ => { var m = ScriptedServer.Ok(("ErrNo", errNo)); m.Set("Result", 0); return m; };
        Login("");
        var v = Open<BindAccView>("BindAccView");
        // The routine is started directly to get a handle, whose IsDone tells when the refusal has
        // been handled.
        var h = Api.StartRoutine(v.TryBindAcc("player01", "secret99"));
        Assert.True(Pump(() => h.IsDone));
        Assert.Equal(text, LastTip);
        Assert.Equal("", Api.MyUser!.Acc);
        Assert.True(v.mBindPanel!.ActiveSelf);
    }

    [Fact]
    public void Laying_out_the_bound_face_twice_keeps_one_award_cell()
    {
        Login("player01", "secret99");
        var v = Open<BindAccView>("BindAccView");
        Assert.True(Pump(() => Cells(v.RTFExitRoot) == 1));
        // The second layout sends a second award check. The cell made by the first must be
        // replaced or reused, or the count would reach two.
        v.ShowPanel();
        Assert.True(Pump(() => Sent("OnCheckBindAccAward").Count == 2));
        // The request is counted before its answer has been worked through, so a little more time
        // is needed for a second cell to show up.
        RunSeconds(0.1f);
        Assert.Equal(1, Cells(v.RTFExitRoot));
        Assert.True(v.RTFExitRoot!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_taken_award_hides_the_award_area()
    {
        // State 1 means taken: the area is hidden and no cell is made in it.
        Server.Answers["OnCheckBindAccAward"] = _ => ScriptedServer.Ok(("State", 1));
        Login("player01", "secret99");
        var v = Open<BindAccView>("BindAccView");
        Assert.True(Pump(() => Sent("OnCheckBindAccAward").Count == 1 && !v.RTFExitRoot!.Owner.ActiveSelf));
        Assert.Equal(0, Cells(v.RTFExitRoot));
    }

    [Fact]
    public void Taking_the_award_flies_the_diamonds_to_the_bar_and_hides_the_area()
    {
        Server.Answers["OnGetBindAccAward"] = _ => ScriptedServer.Ok();
        Login("player01", "secret99");
        var v = Open<BindAccView>("BindAccView");
        Assert.True(Pump(() => Cells(v.RTFExitRoot) == 1));
        NotifyParams? got = null;
        // Must be registered before the click, or the notification could pass unseen.
        Api.NotifyMgr!.Reg("OnMainUIBarViewGetAward", p => got = p);
        v.UI_OnClickGetAward();
        Assert.True(Pump(() => got != null));
        // The award of 200 is above ten, so FlyingIcons gives five.
        Assert.True(got!.GetParams<int>("count", out var count) && count == 5);
        Assert.True(got.GetParams<string>("path", out var path) && path == "item:diamond");
        Assert.True(got.GetParams<string>("target", out var target) && target == "diamond");
        Assert.True(got.GetParams<Vector3>("startPos", out var start) && start == new Vector3(-50, 835, 0));
        Assert.True(got.GetParams<Vector3>("endPos", out var end) && end == new Vector3(50, 935, 0));
        Assert.False(v.RTFExitRoot!.Owner.ActiveSelf);
    }

    /// <summary>
    /// The codes are read differently here than for binding: 10012 means already taken, not an
    /// empty account or password. An unknown code is appended to the text, as in 10099.
    /// </summary>
    [Theory]
    [InlineData(10012, "奖励已经领取")]
    [InlineData(10011, "请先绑定账号")]
    [InlineData(10099, "领取失败10099")]
    public void A_refused_award_is_a_red_tip(int errNo, string text)
    {
        Server.Answers["OnGetBindAccAward"] = _ => { var m = ScriptedServer.Ok(("ErrNo", errNo)); m.Set("Result", 0); return m; };
        Login("player01", "secret99");
        // Starts as true, so the false below can come only from the callback.
        var ok = true;
        RunToEnd(Api.MyUserRequests.OnGetBindAccAward(r => ok = r));
        Assert.False(ok);
        Assert.Equal(text, LastTip);
    }

    [Fact]
    public void Without_a_bound_account_the_award_requests_stay_local()
    {
        Login("");
        // Neither start value is one the callbacks would give, so finding both unchanged shows
        // that no callback ran.
        int state = -5;
        bool? taken = null;
        RunToEnd(Api.MyUserRequests.OnCheckBindAccAward(s => state = s));
        RunToEnd(Api.MyUserRequests.OnGetBindAccAward(r => taken = r));
        Assert.Equal(-5, state);
        Assert.Null(taken);
        // Each of the two calls leaves its own tip, hence the same text twice.
        Assert.Equal(new[] { "请先绑定账号", "请先绑定账号" }, Tips.TakeLast(2));
        Assert.Empty(Sent("OnCheckBindAccAward"));
    }

    [Fact]
    public void The_switch_button_opens_the_account_switch_screen_without_closing_this_one()
    {
        Login("player01", "secret99");
        var v = Open<BindAccView>("BindAccView");
        v.UI_OnExitGame();
        Assert.True(Api.ViewMgr!.IsViewOpen("ExitView"));
        Assert.True(v.IsShow);
        var exit = Api.ViewMgr.TryGetView<ExitView>("ExitView")!;
        // ExitView has two faces, and a bound account must get the one that allows the exit.
        Assert.True(exit.mCanExit!.ActiveSelf);
        Assert.False(exit.mCanotExit!.ActiveSelf);
    }
}
