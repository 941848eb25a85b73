/*
 * Runs the referral screen on its real template against a scripted server and checks the share
 * button, the binding of a code, the award lists and the tabs. Start writes the tables, scripts
 * the "OnGetSrc" answer, builds and connects; a test adds the answers for its later requests to
 * Server.Answers before the press that sends them. OpenPanel then opens the screen and returns its
 * main panel once the record has been answered. Outcomes are read from the panel's labels, the
 * tips shown, the player's data and the requests the server received.
 */
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.Net;
using QX.Network;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>The referral screen against a scripted player server.</summary>
public sealed class SrcInfoViewTests : ScreenTestBase
{
    /// <summary>
    /// Read when "OnGetSrc" is asked, not when the answer is scripted. Null turns that answer into
    /// a refusal with 10010.
    /// </summary>
    SrcStateDB? mServerRecord;

    /// <summary>
    /// The order counts: the table rows are only queued here and Build writes them, so they must
    /// come first. Using Server before Build is also what makes Build connect, since it returns
    /// early while no server has been made.
    /// </summary>
    void Start(SrcStateDB? record, int level, bool withParams = false)
    {
        mServerRecord = record;
        if (withParams)
        {
            // 30 replaces the default share level of 50, while 0 is there to show the bind level
            // falling back to 24.
            Param(SrcInfoViewMainPanel.ApplyLevelParam, "INT", "30");
            Param(SrcInfoViewMainPanel.BindLevelParam, "INT", "0");
        }
        // The third field of each entry is the count, so this group gives three cells with 3, 2
        // and 100, and the next one a single cell.
        ItemGroup("援码分享礼包_2", "1,gem,3|1,ore,2|1,coin,100");
        ItemGroup("援码绑定礼包", "1,gem,1");
        Server.Answers["OnGetSrc"] = _ => mServerRecord == null
            ? Fail(10010)
            : ScriptedServer.Ok(("SSDB", mServerRecord), ("BindSrc", "QX9"));
        Build();
        Api.MyUser!.Level = level;
    }

    /// <summary>
    /// Takes an Ok answer and sets Result to 0, so the client gets a reply carrying a refusal
    /// number rather than no reply.
    /// </summary>
    static ZNTCPMessage Fail(int errNo)
    {
        var m = ScriptedServer.Ok(("ErrNo", errNo));
        m.Set("Result", 0);
        return m;
    }

    /// <summary>
    /// Waits for the one request, then for the label. The label has its fixed prefix even when the
    /// code is empty, so the wait also ends for an empty record.
    /// </summary>
    SrcInfoViewMainPanel OpenPanel()
    {
        var v = Open<SrcInfoView>("SrcInfoView");
        Assert.True(Pump(() => Sent("OnGetSrc").Count == 1));
        RunSeconds(0.1f);
        Assert.True(Pump(() => v.MainPanel!.TextMySrc!.Value.Length > 0));
        return v.MainPanel!;
    }

    /// <summary>
    /// Columns: code, users, awards taken, button text, enabled. Awards are judged first: with 2 or
    /// 3 taken the button is spent even with no users or no code, while 1 taken still leaves the
    /// gift open. After that an empty code offers to get one, and fewer than two users reads as not
    /// yet met.
    /// </summary>
    public static IEnumerable<object?[]> ButtonCases() => new[]
    {
        new object?[] { "", 0, 0, "获取援码", true },
        new object?[] { "QX1", 1, 0, "未达成条件", true },
        new object?[] { "QX1", 2, 0, "领取分享礼包", true },
        new object?[] { "QX1", 2, 1, "领取分享礼包", true },
        new object?[] { "QX1", 0, 2, "已领取", false },
        new object?[] { "", 5, 3, "已领取", false },
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void The_share_button_follows_the_record(string src, int use, int award, string text, bool enabled)
    {
        // Level 60 lies above both default levels, 50 and 24, so only the record decides the
        // button.
        Start(new SrcStateDB { Src = src, UseCount = use, AwardCount = award }, 60);
        var p = OpenPanel();
        Assert.Equal("我的“援码”：" + src, p.TextMySrc!.Value);
        Assert.Equal(text, p.TextBtnMyShare!.Value);
        Assert.Equal(enabled, p.BtnMyShare!.Interactable);
        // Comes from the "BindSrc" field beside the record in the same answer, not from the record
        // itself.
        Assert.Equal("QX9", Api.MyUser!.MyBindSrc);
    }

    [Fact]
    public void Without_a_record_the_empty_one_is_shown_and_the_failure_only_logged()
    {
        Start(null, 60);
        var p = OpenPanel();
        Assert.Equal("我的“援码”：", p.TextMySrc!.Value);
        Assert.Equal("获取援码", p.TextBtnMyShare!.Value);
        Assert.Null(Api.MyUser!.SrcData!.Src); // the empty record the model starts with, kept by the refusal
        Assert.Empty(Tips);
    }

    [Fact]
    public void Below_the_default_level_the_share_button_refuses_and_at_it_applies_for_a_code()
    {
        // One level under the default of 50, which holds because no parameter row is written.
        Start(new SrcStateDB(), 49);
        var p = OpenPanel();
        Assert.Equal("(50级获得)", p.TextOpenLevel!.Value);
        p.UI_GetMySrc();
        Assert.Equal("等级不足", LastTip);
        // Raised while the panel is open: the level is checked at each press, not once at opening.
        Api.MyUser!.Level = 50;
        Server.Answers["OnApplySrc"] = m => ScriptedServer.Ok(("SSDB", new SrcStateDB { Src = "QX77" }));
        p.UI_GetMySrc();
        // The record in the answer has a code but no users, so the button moves from getting a
        // code to the unmet condition.
        Assert.True(Pump(() => p.TextBtnMyShare!.Value == "未达成条件"));
        Assert.Equal("A", Sent("OnApplySrc").Single().Get<string>("A"));
        Assert.Equal("我的“援码”：QX77", p.TextMySrc!.Value);
    }

    [Fact]
    public void Too_few_users_is_an_orange_tip_without_a_request()
    {
        // One user short of the two that the gift needs.
        Start(new SrcStateDB { Src = "QX1", UseCount = 1 }, 60);
        var p = OpenPanel();
        p.UI_GetMySrc();
        Assert.Equal("条件未达成", LastTip);
        Assert.Equal(GlobalAPI.GreenTips, LastTipColor);
        // Gives a request time to arrive, so that the empty list afterwards means none was sent.
        RunSeconds(0.2f);
        Assert.Empty(Sent("OnGetSrcShareAward"));
    }

    [Fact]
    public void Enough_users_take_the_share_gift_for_two()
    {
        Start(new SrcStateDB { Src = "QX1", UseCount = 2 }, 60);
        // The answer's AwardCount of 2 is what turns the button to its taken, disabled state.
        Server.Answers["OnGetSrcShareAward"] = _ => ScriptedServer.Ok(("SSDB", new SrcStateDB { Src = "QX1", UseCount = 2, AwardCount = 2 }));
        var p = OpenPanel();
        p.UI_GetMySrc();
        Assert.True(Pump(() => p.TextBtnMyShare!.Value == "已领取"));
        Assert.Equal(2, Sent("OnGetSrcShareAward").Single().Get<int>("ACount"));
        Assert.Contains("领取成功", Tips);
        Assert.False(p.BtnMyShare!.Interactable);
    }

    [Fact]
    public void A_refused_share_gift_leaves_the_button_as_it_was()
    {
        Start(new SrcStateDB { Src = "QX1", UseCount = 2 }, 60);
        Server.Answers["OnGetSrcShareAward"] = _ => Fail(10013);
        var p = OpenPanel();
        p.UI_GetMySrc();
        // The tip shows that the refusal has been handled; before it, the unchanged label would
        // prove nothing.
        Assert.True(Pump(() => Tips.Contains("奖励已经领取")));
        Assert.Equal("领取分享礼包", p.TextBtnMyShare!.Value);
    }

    [Fact]
    public void The_level_parameters_override_the_defaults()
    {
        Start(new SrcStateDB(), 29, withParams: true);
        var p = OpenPanel();
        Assert.Equal("(30级获得)", p.TextOpenLevel!.Value);
        Assert.Equal(24, p.BindLevel); // 0 falls back
        p.UI_GetMySrc();
        Assert.Equal("等级不足", LastTip);
    }

    [Fact]
    public void Binding_a_code_checks_level_and_input_then_sends_it()
    {
        // One level under the default bind level of 24.
        Start(new SrcStateDB(), 23);
        Server.Answers["OnBindSrc"] = _ => ScriptedServer.Ok(("BindSrc", "QX5"), ("Award", 1));
        var p = OpenPanel();
        p.UI_BindSrc();
        Assert.Equal("24级解锁", LastTip);
        Api.MyUser!.Level = 24;
        // The level is checked before the input, so the empty code is only reached, and refused,
        // once the level is 24.
        p.InputBindSrc!.Text = "";
        p.UI_BindSrc();
        Assert.Equal("援码无效", LastTip);
        p.InputBindSrc.Text = "QX5";
        p.UI_BindSrc();
        Assert.True(Pump(() => Tips.Contains("礼包物品已经发送到背包")));
        Assert.Equal("QX5", Sent("OnBindSrc").Single().Get<string>("Src"));
        // Opening the panel had set "QX9"; the answer to the binding replaces it.
        Assert.Equal("QX5", Api.MyUser.MyBindSrc);
    }

    /// <summary>
    /// Numbers may share a text, as 10110 and 10113 do. The last row shows the number itself
    /// appended to the general failure text.
    /// </summary>
    [Theory]
    [InlineData(10011, "请先绑定账号")]
    [InlineData(10012, "已经绑定了援码")]
    [InlineData(10013, "无法绑定自身援码")]
    [InlineData(10015, "援码无效或已失效")]
    [InlineData(10110, "领取失败")]
    [InlineData(10111, "无效的礼包码")]
    [InlineData(10112, "礼包已被领取")]
    [InlineData(10113, "领取失败")]
    [InlineData(10200, "领取失败10200")]
    public void A_refused_code_names_the_reason(int errNo, string text)
    {
        Start(new SrcStateDB(), 60);
        Server.Answers["OnBindSrc"] = _ => Fail(errNo);
        // The request routine is run without opening the screen, so the tip comes from the routine
        // and not from the panel.
        RunToEnd(Api.MyUserRequests.OnBindSrc("X"));
        Assert.Equal(text, LastTip);
        Assert.Equal(GlobalAPI.RedTips, LastTipColor);
    }

    [Fact]
    public void A_gift_code_sent_to_the_mail_says_so()
    {
        Start(new SrcStateDB(), 60);
        // IsEmail selects the mail text instead of the bag text. The answer has no BindSrc and the
        // panel was never opened, so the bound code keeps its not-fetched value.
        Server.Answers["OnBindSrc"] = _ => ScriptedServer.Ok(("IsEmail", 1), ("Award", 1));
        RunToEnd(Api.MyUserRequests.OnBindSrc("GIFT"));
        Assert.Equal("礼包物品已经发送到邮箱", LastTip);
        Assert.Equal(MyUserData.BindSrcNotFetched, Api.MyUser.MyBindSrc); // a gift code binds nothing
    }

    [Fact]
    public void The_award_lists_show_the_gift_groups_and_reuse_their_cells()
    {
        Start(new SrcStateDB(), 60);
        var p = OpenPanel();
        var share = p.ShareAwardList!;
        var shown = Shown(share);
        // Same order and counts as the entries of the share group written in Start.
        Assert.Equal(new[] { 3, 2, 100 }, shown.Select(c => c.mItemData?.Item?.Count ?? 0));
        Assert.Equal(QX.Game.UI.Client.TypeBagKind.Item, shown[0].mBagKind);
        Assert.Single(Shown(p.BindAwardList!));

        var five = Enumerable.Range(1, 5).Select(i => new DropResult(DropKind.Item, i, i)).ToList();
        // Five awards on a list holding three cells: two cells are added.
        share.SetAwards(five);
        Assert.Equal(5, Shown(share).Count);
        share.SetAwards(five.Take(3).ToList());
        // Counts the inactive cells too. Going from five awards to three leaves five cells with
        // the last two switched off, so a later longer list can use them again.
        var all = share.RTFItemRoot!.Owner.GetComponentsInDirectChildren<QX.Game.UI.QXAwardItem>(true);
        Assert.Equal(5, all.Count);
        Assert.Equal(new[] { true, true, true, false, false }, all.Select(c => c.Owner.ActiveSelf));
        // Null is accepted and hides every cell, like an empty list.
        share.SetAwards(null);
        Assert.Empty(Shown(share));
    }

    /// <summary>
    /// The lookup includes inactive cells, so the filter on ActiveSelf is what separates the shown
    /// ones from those kept for reuse.
    /// </summary>
    static List<QX.Game.UI.QXAwardItem> Shown(SrcInfoViewAwardList list) =>
        list.RTFItemRoot!.Owner.GetComponentsInDirectChildren<QX.Game.UI.QXAwardItem>(true).Where(c => c.Owner.ActiveSelf).ToList();

    [Fact]
    public void The_tabs_show_one_panel_at_a_time()
    {
        Start(new SrcStateDB(), 60);
        var v = Open<SrcInfoView>("SrcInfoView");
        Assert.Equal(BaseView.NeedMainUIBarKind.Ignore, v.GetNeedMainUIBarKind());
        v.UI_OnSwitchGiftPanel();
        Assert.True(v.GiftPanel!.Owner.ActiveSelf);
        Assert.False(v.MainPanel!.Owner.ActiveSelf);
        v.UI_OnSwitchSrcPanel();
        Assert.True(v.MainPanel.Owner.ActiveSelf);
        Assert.False(v.GiftPanel.Owner.ActiveSelf);
    }
}
