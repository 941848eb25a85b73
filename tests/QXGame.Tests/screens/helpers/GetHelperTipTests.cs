using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The gained-card tip and its card panels over the real template with a fake model.</summary>
public class GetHelperTipTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;

    public GetHelperTipTests()
    {
        Build();
        mSvc = new FakeHelperScreens(Api);
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
        Api.SetScreenServices<IDrawCardPanelServices>(mSvc);
    }

    /// <summary>A gained card: new (no record), a duplicate that may replace (key), or one turned into material (key 0).</summary>
    HelperItem Gained(int id, int key = -1, int material = 0)
    {
        var h = new HelperItem { HelperID = id, Quality = 3, Level = 1 };
        if (key >= 0)
        {
            h.ReplaceInfo = new HelperReplaceInfo { ReplaceKey = key, ConvertItemCount = material, ConvertItemIkey = 55, ConvertItemKind = 1 };
            mSvc.Bag(mSvc.HelperBag!.CountValid(), id, 1);
        }
        return h;
    }

    GetHelperTipView OpenTip(params HelperItem[] cards) =>
        Open<GetHelperTipView>(nameof(GetHelperTipView), new ViewParams(cards.ToList()) { CloseOtherAll = false });

    bool PromptShown(GetHelperTipView v) => v.DrawCardOverViewRelpacePanel!.ReplacePanel!.Owner.ActiveSelf;

    /// <summary>Presses close until the screen finishes; the prompts' replace keys in order.</summary>
    List<int> Walk(GetHelperTipView v)
    {
        var keys = new List<int>();
        for (int i = 0; i < 20 && v.IsShow; i++)
        {
            v.UI_OnClickCloseCurView();
            if (v.IsShow && PromptShown(v)) keys.Add(v.DrawCardOverViewRelpacePanel!.mReplaceKey);
        }
        Assert.False(v.IsShow);
        return keys;
    }

    [Fact]
    public void One_card_finishes_at_once_unless_it_may_replace_an_owned_copy()
    {
        Assert.Empty(Walk(OpenTip(Gained(301))));
        Assert.Empty(Walk(OpenTip(Gained(302, key: 0, material: 3))));
        Assert.Equal(new[] { 77 }, Walk(OpenTip(Gained(303, key: 77))));
    }

    [Fact]
    public void A_grid_walks_one_prompt_per_replaceable_duplicate_and_a_later_grid_starts_again()
    {
        HelperItem[] Grid() => new[]
        {
            Gained(401), Gained(402, key: 11), Gained(403), Gained(404, key: 0, material: 2), Gained(405, key: 12),
            Gained(406), Gained(407), Gained(408, key: 13), Gained(409), Gained(410),
        };
        var v = OpenTip(Grid());
        var panel = v.DrawCardOverViewTenCard!;
        Assert.Equal(new[] { 402, 405, 408 }, panel.mReplaceHelperItemList.Select(h => h.HelperID));
        var cards = panel.HelperItemRoot!.Owner.Children.Select(c => c.GetComponent<DrawCardHelperItemUI>()!).ToList();
        Assert.Equal(10, cards.Count);
        Assert.Equal(6, cards.Count(c => c.ObjNewC!.ActiveSelf));
        // the duplicate turned into material flips a second after the grid
        Assert.False(cards[3].Flipped);
        RunSeconds(1.3f);
        Assert.True(cards[3].Flipped);
        Assert.Equal(new[] { 11, 12, 13 }, Walk(v));
        Assert.Equal(new[] { 11, 12, 13 }, Walk(OpenTip(Grid())));
    }

    // Before the mend the replace list and the prompt index of an earlier grid stayed on the screen:
    // a walk cut short left the next opening's presses on stale prompts.
    [Fact]
    public void Each_opening_starts_from_its_own_cards()
    {
        var v = OpenTip(Gained(501, key: 21), Gained(502, key: 22), Gained(503));
        v.UI_OnClickCloseCurView();
        Assert.Equal(21, v.DrawCardOverViewRelpacePanel!.mReplaceKey);
        Api.ViewMgr!.Close(nameof(GetHelperTipView));

        v = OpenTip(Gained(504, key: 23));
        Assert.Empty(v.mCanReplaceList);
        Assert.Equal(0, v.mReplaceIndex);
        Assert.Equal(new[] { 23 }, Walk(v));

        v = OpenTip(Gained(505, key: 24), Gained(506), Gained(507, key: 25));
        Assert.Equal(new[] { 24, 25 }, Walk(v));
    }

    // The opening closes the shop tip and this screen itself (its hide step), then shows it: the
    // close of an earlier showing stops that showing's auto-close, which must not fire into the new one.
    [Fact]
    public void Opening_closes_the_shop_tip_and_itself_before_showing_and_drops_an_earlier_auto_close()
    {
        var closes = new List<string>();
        Api.NotifyMgr!.Reg(NotifyKeys.OnViewClose, (in NotifyArgs p) => closes.Add(p.GetParams("View", out string n) ? n : "?"));
        mSvc.IsAutoFight = true;
        mSvc.IsInMatch = true;
        var v = OpenTip(Gained(601));
        Assert.Equal(new[] { nameof(ShopTipView), nameof(GetHelperTipView) }, closes);
        Assert.True(v.IsShow);
        Assert.True(v.Owner.ActiveSelf);
        RunSeconds(1.0f);
        v = OpenTip(Gained(602));
        Assert.Equal(4, closes.Count);
        RunSeconds(0.8f);
        Assert.Equal(0, mSvc.Quits);
        RunSeconds(1.0f);
        // 1.5 s after the second opening the battle scene is left, once
        Assert.Equal(1, mSvc.Quits);
        RunSeconds(2f);
        Assert.Equal(1, mSvc.Quits);
        Assert.True(v.IsShow);

        // an empty list shows nothing and closes nothing
        closes.Clear();
        OpenTip();
        Assert.Empty(closes);
    }

    [Fact]
    public void Auto_close_waits_for_the_player_when_a_prompt_is_due()
    {
        mSvc.IsAutoFight = true;
        mSvc.IsInMatch = true;
        var v = OpenTip(Gained(701, key: 31));
        RunSeconds(1.7f);
        Assert.True(PromptShown(v));
        Assert.Equal(0, mSvc.Quits);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_prompt_replaces_or_keeps_and_shows_the_outcome(int result, bool replaced)
    {
        var v = OpenTip(Gained(801, key: 41, material: 4));
        v.UI_OnClickCloseCurView();
        var prompt = v.DrawCardOverViewRelpacePanel!;
        Assert.True(prompt.ObjReplaceBtn!.ActiveSelf && prompt.ObjCancelBtn!.ActiveSelf);
        mSvc.ReplaceResult = result;
        Run(prompt.TryOnReplaceHelperData());
        Assert.Equal("replace 41 1", mSvc.Requests[^1]);
        // a refused replace keeps asking
        Assert.Equal(!replaced, prompt.ObjReplaceBtn.ActiveSelf);
        Assert.Equal(replaced, prompt.ObjText!.ActiveSelf);
        if (!replaced)
        {
            mSvc.ReplaceResult = 1;
            Run(prompt.TryOnConvertHelperData());
            Assert.Equal("replace 41 0", mSvc.Requests[^1]);
            Assert.False(prompt.ObjReplaceBtn.ActiveSelf);
            RunSeconds(0.9f);
            Assert.True(prompt.DrawCardHelperItem!.Flipped);
        }
        RunSeconds(1.2f);
        Assert.True(prompt.ObjBigButton!.ActiveSelf);
    }

    // Before the mend the keep-old path showed the material after any answer: a refused keep
    // flipped the card though the offer still waited on the server.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_keep_that_is_not_granted_keeps_asking_and_shows_no_material(int result)
    {
        var v = OpenTip(Gained(811, key: 42, material: 4));
        v.UI_OnClickCloseCurView();
        var prompt = v.DrawCardOverViewRelpacePanel!;
        mSvc.ReplaceResult = result;
        Run(prompt.TryOnConvertHelperData());
        Assert.Equal("replace 42 0", mSvc.Requests[^1]);
        RunSeconds(1.5f);
        Assert.True(prompt.ObjReplaceBtn!.ActiveSelf && prompt.ObjCancelBtn!.ActiveSelf);
        Assert.True(prompt.RTFRightHelper!.Owner.ActiveSelf && prompt.ObjArrow!.ActiveSelf);
        Assert.False(prompt.DrawCardHelperItem!.Flipped);
        Assert.False(prompt.ObjText!.ActiveSelf);
        // the refusal does not hold the player: the big button moves on, the offer still waiting
        Assert.True(prompt.ObjBigButton!.ActiveSelf);

        mSvc.ReplaceResult = 1;
        Run(prompt.TryOnConvertHelperData());
        RunSeconds(1.5f);
        Assert.True(prompt.DrawCardHelperItem.Flipped);
        Assert.True(prompt.ObjBigButton!.ActiveSelf);
    }

    // Before the mend each button had its own routine under the connection's one repeat lock: the
    // second press was refused without an answer and its keep-old path showed the material at once,
    // while the first choice was still on its way.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_a_choice_is_in_flight_neither_button_sends_and_only_the_first_answer_shows(bool replaceFirst)
    {
        var v = OpenTip(Gained(821, key: 43, material: 4));
        v.UI_OnClickCloseCurView();
        var prompt = v.DrawCardOverViewRelpacePanel!;
        mSvc.HoldReplies = true;
        Action first = replaceFirst ? prompt.UI_OnClickReplaceAttrBtn : prompt.UI_OnClickConvertMaterialBtn;
        Action second = replaceFirst ? prompt.UI_OnClickConvertMaterialBtn : prompt.UI_OnClickReplaceAttrBtn;
        first();
        Frame();
        second();
        first();
        RunSeconds(1.5f);
        Assert.Equal(new[] { "replace 43 " + (replaceFirst ? 1 : 0) }, mSvc.Requests);
        // still asking while the answer is out
        Assert.True(prompt.ObjReplaceBtn!.ActiveSelf && prompt.ObjCancelBtn!.ActiveSelf);
        Assert.False(prompt.DrawCardHelperItem!.Flipped);

        mSvc.ReleaseReplies();
        RunSeconds(2f);
        Assert.False(prompt.ObjReplaceBtn.ActiveSelf || prompt.ObjCancelBtn.ActiveSelf);
        Assert.Equal(replaceFirst, prompt.RTFRightHelper!.Owner.ActiveSelf);
        Assert.Equal(!replaceFirst, prompt.RTFLeftHelper!.Owner.ActiveSelf);
        Assert.Equal(!replaceFirst, prompt.DrawCardHelperItem.Flipped);
        Assert.True(prompt.ObjBigButton!.ActiveSelf);
        Assert.Single(mSvc.Requests);
    }

    [Fact]
    public void Line_effects_are_at_most_nine_and_a_new_prompt_releases_the_old_ones()
    {
        var v = OpenTip(Gained(901, key: 51));
        v.UI_OnClickCloseCurView();
        var prompt = v.DrawCardOverViewRelpacePanel!;
        prompt.mEffectCount = 12;
        prompt.SetNumEffect();
        Assert.Equal(9, prompt.mEffectList.Count);
        Assert.Equal(-43f * 8, prompt.mEffectList[8].Owner.LocalPosition.Y, 3);
        prompt.SetReplacePanel(Gained(902, key: 52), mSvc.OwnedHelper(902), 52);
        Assert.Empty(prompt.mEffectList);
    }

    [Fact]
    public void The_attribute_text_lists_attacks_and_defences_first_each_counting_its_extra_line_even_when_none_is_written()
    {
        var v = OpenTip(Gained(903, key: 53));
        v.UI_OnClickCloseCurView();
        var prompt = v.DrawCardOverViewRelpacePanel!;
        var rows = new HelperItem.AttrShow?[]
        {
            new(6, 500, ""), new(8, 120, ""), null, new(13, 7, ""), new(15, 30, ""), new(20, 5, "神速"),
        };
        string text = prompt.GetAttrShowContent(rows, new HelperItem { HelperID = 903 });
        string N(int kind) => QX.Game.Tables.ALLAttrDef.String(kind);
        Assert.Equal(string.Join("\r\n", N(8) + " +120", N(15) + " +30", N(6) + "+500", N(13) + "+7%", "神速"), text);
        // attack and defence two lines each, the plain rows one, the described row none
        Assert.Equal(6, prompt.mEffectCount);
        Assert.Equal("", prompt.GetAttrShowContent([], new HelperItem()));
        Assert.Equal(0, prompt.mEffectCount);
    }

    static void Run(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
            if (routine.Current is System.Collections.IEnumerator inner) Run(inner);
    }
}
