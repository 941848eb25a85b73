/*
 * Checks the helper tip in two layers. The rule tests feed HelperTipRules tables of levels, rates
 * and affixes and compare the finished texts, numbers and flags. The panel tests open
 * HelperItemTipsView on a bag card of a fake model and look at the main page, the portrait, the
 * hint and the paging dots. Those tests set limits, held items and the card before OpenTip, since
 * the page is filled from them on opening; a later change to the card needs OnRefreshShow.
 */
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The helper tip's texts and judgements over tables of their cases.</summary>
public class HelperTipRuleTests
{
    /// <summary>
    /// The cases live in a property because attribute arguments cannot hold tuples. In each affix
    /// pair true marks a prefix. The first affix of each kind is used: the other kind is written
    /// with a blank after it, the prefix with a blank before it. This explains the two blanks when
    /// both are present, the leading blank of a lone prefix, and the trailing blank when there is
    /// none.
    /// </summary>
    public static TheoryData<int, (bool, string)[], string> TitleCases => new()
    {
        { 5, new[] { (true, "锋利") }, "表题" },
        { 6, Array.Empty<(bool, string)>(), "表题" },
        // a prefix, then another kind, then a second prefix: the other kind, two blanks, the first prefix
        { 4, new[] { (true, "锋利"), (false, "迅捷"), (true, "坚固") }, "迅捷  锋利" },
        { 3, new[] { (true, "锋利") }, " 锋利" },
        { 2, new[] { (false, "迅捷"), (false, "勇猛") }, "迅捷 " },
        { 4, Array.Empty<(bool, string)>(), "" },
    };

    [Theory]
    [MemberData(nameof(TitleCases))]
    public void The_title_is_the_tables_from_quality_five_and_built_from_the_affixes_below(int quality, (bool, string)[] affixes, string title) =>
        Assert.Equal(title, HelperTipRules.Title(quality, "表题", affixes));

    /// <summary>
    /// The blank after the name is written even without training, so level 12 with 0 training ends
    /// in a blank; the number follows when it is not zero.
    /// </summary>
    [Theory]
    [InlineData(12, 0, "12级 艾伦 ")]
    [InlineData(12, 3, "12级 艾伦 +3")]
    public void The_name_carries_the_level_and_the_training(int level, int append, string name) =>
        Assert.Equal(name, HelperTipRules.Name(level, append, "艾伦", t => t));

    /// <summary>
    /// A pet place of -1 or 0 counts as not assigned, while 12 reads as resting. With neither kind
    /// of placement, the fighting flag chooses between the last two captions, and a helper that is
    /// not owned gets an empty one.
    /// </summary>
    [Theory]
    [InlineData(false, false, -1, true, "")]
    [InlineData(true, true, -1, true, "休      息")]
    [InlineData(true, false, 12, false, "休      息")]
    [InlineData(true, false, 0, true, "出      战")]
    [InlineData(true, false, -1, false, "支      援")]
    public void The_wear_caption_follows_where_the_helper_stands(bool owned, bool deployed, int petPos, bool fighting, string caption) =>
        Assert.Equal(caption, HelperTipRules.StateBtnShow(owned, deployed, petPos, fighting));

    /// <summary>
    /// The level must be below the player's level plus the margin: 34 passes at 30 with margin 5,
    /// since 34 &lt; 35. It must also be below 200, whatever the player's level. The player must
    /// have reached the open level, so 31 refuses a player at 30 and 30 lets them through. Last,
    /// the cost must be held.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 0, 0, true, false)]
    [InlineData(29, 30, 0, 0, true, true)]
    [InlineData(30, 30, -4, 0, true, false)]
    [InlineData(34, 30, 5, 0, true, true)]
    [InlineData(199, 300, 0, 0, true, true)]
    [InlineData(200, 300, 0, 0, true, false)]
    [InlineData(10, 30, 0, 31, true, false)]
    [InlineData(10, 30, 0, 30, true, true)]
    [InlineData(10, 30, 0, 0, false, false)]
    public void The_hint_needs_room_below_the_cap_the_open_level_and_the_cost(int level, int player, int margin, int open, bool holds, bool shown) =>
        Assert.Equal(shown, HelperTipRules.NeedShowTip(level, player, margin, open, holds));

    /// <summary>
    /// The stored chance is in thousandths of a percent, so 12500 reads 12.5%. The rate is added as
    /// percentage points: 10 + 2.5 gives 12.5%, and 90 + 20 is cut to 100%. Trailing zeros are not
    /// printed.
    /// </summary>
    [Theory]
    [InlineData(12500, 0f, "12.5%")]
    [InlineData(33333, 0f, "33.33%")]
    [InlineData(90000, 20f, "100%")]
    [InlineData(10000, 2.5f, "12.5%")]
    [InlineData(20000, 0f, "20%")]
    public void A_legend_chance_prints_at_most_two_decimals_and_stops_at_a_hundred(int randomVal, float rate, string text) =>
        Assert.Equal(text, HelperTipRules.Probability(randomVal, rate));

    /// <summary>
    /// The percent case adds the rate in points, 10 + 0.5 * 100 = 60. Without the percent flag,
    /// kind 2 also adds points, 3 + 25 = 28, kind 1 scales the value, 10 * 1.5 = 15, and kind 0
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0.5f, 10, 60)]
    [InlineData(false, 2, 0.25f, 3, 28)]
    [InlineData(false, 1, 0.5f, 10, 15)]
    [InlineData(false, 0, 0.5f, 10, 0)]
    public void A_legend_value_grows_with_the_rate_by_its_kind(bool percent, int kind, float rate, int value, int shown) =>
        Assert.Equal(shown, HelperTipRules.LegendValue(percent, kind, rate, value));

    /// <summary>
    /// Chances fill the $p marks and values the $v marks, each from its own list. One value is
    /// supplied, so $v2$ stays in the text as it stands.
    /// </summary>
    [Fact]
    public void Legend_placeholders_take_their_values_in_order_in_green() =>
        Assert.Equal("<color=#45F01A>12.5%</color>/<color=#45F01A>7</color>/$v2$",
            HelperTipRules.FillLegend("$p1$/$v1$/$v2$", new[] { "12.5%" }, new[] { 7 }));

    /// <summary>
    /// The extra 10 percent is written right behind the attack row, four blanks after it, and the
    /// second extra of 0 prints nothing. The row flagged as a percentage gets its sign, and the row
    /// with an empty name prints its own text instead.
    /// </summary>
    [Fact]
    public void Attribute_rows_are_three_blanks_apart_with_the_extra_percents()
    {
        var rows = new[]
        {
            new HelperTipRules.AttrRow("攻击", 50, false, true, false, ""),
            new HelperTipRules.AttrRow("暴击", 5, true, false, false, ""),
            new HelperTipRules.AttrRow("", 0, false, false, false, "特效"),
        };
        Assert.Equal("<color=#F9DB13>战斗属性：</color>攻击 +50    10%增强攻击   暴击 +5%   特效", HelperTipRules.AttrText(rows, 10, 0, t => t));
    }

    /// <summary>
    /// The count passed in is the last page's index, so 2 means three dots and 3 * 30 = 90. At 40
    /// the sum would be 1230 and is held at 900.
    /// </summary>
    [Theory]
    [InlineData(2, 90f)]
    [InlineData(3, 120f)]
    [InlineData(29, 900f)]
    [InlineData(40, 900f)]
    public void The_dot_row_is_thirty_a_dot_up_to_nine_hundred(int max, float width) =>
        Assert.Equal(width, HelperTipRules.DotRowWidth(max));

    [Fact]
    public void The_portrait_bobs_between_its_ends_and_rests_at_a_hundred()
    {
        // Two seconds are sampled in steps of a millisecond, so a sample may just miss an end; the
        // ranges leave a tenth for that. The rest height of 100 is not the middle of the swing,
        // which is 85.
        var ys = Enumerable.Range(0, 2000).Select(i => HelperTipRules.PortraitY(i * 0.001f)).ToList();
        Assert.InRange(ys.Min(), 64.99f, 65.1f);
        Assert.InRange(ys.Max(), 104.9f, 105.01f);
        Assert.Equal(100f, HelperTipRules.PortraitRestY);
    }
}

/// <summary>The tip's panels over the real template.</summary>
public class HelperTipPanelTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;

    public HelperTipPanelTests()
    {
        Build();
        mSvc = new FakeHelperScreens(Api);
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
    }

    HelperItemTipsView OpenTip(int pos) =>
        Open<HelperItemTipsView>(nameof(HelperItemTipsView), new HelperItemTipsViewParams(HelperItemTipsViewParams.Type.CurBagHelperItem, pos));

    [Fact]
    public void The_card_page_shows_quality_rune_state_and_the_hint_and_a_second_opening_keeps_the_portrait()
    {
        // With a margin of 0 the hint compares the card with the role's own level, so raising the
        // card to 30 further down is enough to switch it off.
        mSvc.Limits[MyUserData.HelperLevelMarginParam] = 0;
        var h = mSvc.Bag(0, 200, 2, quality: 4, level: 12);
        mSvc.HeldGroups.Add("援助升级消耗_99");
        var tip = OpenTip(0);
        var p = tip.MainPanel!;
        Frame();
        Assert.Equal(HelperTipsMainPanel.AllButClear, p.ImgHalf!.Color);
        Assert.Equal("稀有", p.TextPower!.Value);
        // The helper's name is empty here, so the blank before it and the blank after it stand
        // together.
        Assert.Equal("12级  ", p.TextName!.Value);
        Assert.Equal("援助纹身：未激活", p.RuneBox!.TextRunName!.Value);
        Assert.Equal(HelperTipsRunBoxUI.Inactive, p.RuneBox.TextRunName.Color);
        Assert.Equal(0.5f, p.ImgBtnRune!.Color.R);
        Assert.Contains("tipsui:halfbk_4", mSvc.Sprites);
        Assert.StartsWith("<color=#F9DB13>战斗属性：</color>", p.AttrBox!.TextComAttr!.Value);
        // the level is below the role's and the default group is held: the hint bobs
        Assert.True(p.ObjTip!.ActiveSelf);
        RunSeconds(0.2f);
        Assert.InRange(p.RTFHalfBody!.AnchoredPosition.Y, 65f, 105f);
        // The rest height lies inside the range just checked, so this second check is what tells a
        // moving portrait from a resting one.
        Assert.NotEqual(100f, p.RTFHalfBody.AnchoredPosition.Y);
        // a level at the role's stops it and puts the portrait back at rest
        h.Level = 30;
        p.OnRefreshShow();
        Assert.False(p.ObjTip.ActiveSelf);
        Assert.Equal(100f, p.RTFHalfBody.AnchoredPosition.Y);
        // a row without a model still asks for the bare folder path, once; the same path again only
        // makes the image opaque
        Assert.Equal(new[] { "imgs/halfbody/" }, mSvc.Portraits);
        Assert.Equal(1f, p.ImgHalf!.Color.A);

        // a portrait is asked for once per path; the same path again only makes the image opaque
        string remembered = "";
        // The two lambdas keep the last loaded path in a local variable. The first pass stores it,
        // and the second finds the same path and asks for nothing.
        for (int i = 0; i < 2; i++)
        {
            var r = HelperTipsMainPanel.LoadPortrait(mSvc, p.ImgHalf, "imgs/halfbody/helper_allen", () => remembered, v => remembered = v);
            while (r.MoveNext()) { }
        }
        Assert.Equal(new[] { "imgs/halfbody/", "imgs/halfbody/helper_allen" }, mSvc.Portraits);
        Assert.Equal(1f, p.ImgHalf.Color.A);
    }

    [Fact]
    public void The_more_pages_light_their_dot_and_ask_for_the_level_up_reset_once()
    {
        mSvc.Bag(0, 200, 2);
        var tip = OpenTip(0);
        // The listeners are registered before the further pages open, so a signal sent by the
        // opening itself would be caught too.
        var heard = new List<string>();
        Api.NotifyMgr!.Reg(NotifyKeys.OnHelperItemTipViewResetLvUp, (in NotifyArgs _) => heard.Add("reset"));
        Api.NotifyMgr.Reg(NotifyKeys.OnHelperItemTipViewStopEff, (in NotifyArgs _) => heard.Add("stop"));
        tip.UI_OnClickMorebtn();
        var more = tip.HelperTipsMoreInfoBox!;
        Assert.True(more.Owner.ActiveSelf);
        Assert.False(tip.MainPanel!.Owner.ActiveSelf);
        Assert.True(tip.ObjBigBtn!.ActiveSelf);
        var dots = more.HelperTipsPagingBox!;
        Assert.Equal(3, dots.mImgList.Count);
        Assert.Equal(90f, dots.RTFBtnRoot!.Width);
        Assert.Equal(new[] { true, false, false }, dots.mImgList.Select(d => d.ObjActive!.ActiveSelf));
        // The guide page is reported twice in a row, yet one reset is expected in the whole run.
        more.OnDragPageOver(more.RTFGuideRoot!);
        more.OnDragPageOver(more.RTFGuideRoot!);
        more.OnDragPageOver(more.RTFCorauaRoot!);
        Assert.Equal(new[] { "reset", "stop" }, heard);
        Assert.Equal(new[] { false, false, true }, dots.mImgList.Select(d => d.ObjActive!.ActiveSelf));
        // four dots for a last page of 3
        dots.SetBtnActive(1, 3);
        Assert.Equal(4, dots.mImgList.Count);
        Assert.Equal(120f, dots.RTFBtnRoot.Width);

        // The big button is active while the further pages show; pressing it brings the main page
        // back and switches the button off again.
        tip.UI_OnClickBigButton();
        Assert.True(tip.MainPanel.Owner.ActiveSelf);
        Assert.False(tip.ObjBigBtn.ActiveSelf);
    }
}
