/*
 * Drives the ladder screen and the challenge result screen through a fake service object and
 * checks what their widgets show. The test class builds the hub and installs the fake in its
 * constructor, before a view is opened, because the views get their data and send their asks
 * through it. A test then sets the fake's fields, opens a view, and runs the engine for a moment
 * so that the routines started on the hub can call back. Assertions read the view's objects and
 * the lists in which the fake recorded the calls.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Arena;

/// <summary>The ladder client as the ladder screen sees it: answers set by the test, every ask recorded.</summary>
sealed class FakeLadderScreens(GlobalAPI hub) : ILadderScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    public readonly List<string> Red = new(), Music = new(), Asked = new();
    /// <summary>
    /// Data holds the LadderTipsViewParams object itself for the tips screen, and the plain
    /// parameter data for other screens.
    /// </summary>
    public readonly List<(string Name, object? Data, bool CloseOthers)> Opened = new();
    public readonly List<(int Uid, int Type, int Key)> Entered = new();
    public LadderUserData? Own;
    public List<LadderOpponentData?> Opponents = new();
    public float CoolDown = 30;

    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Red.Add(text);
    public void SysMessage_Green(string text) { }
    /// <summary>
    /// An open without parameters is recorded as closing the other screens, so a test that expects
    /// False there proves that parameters were passed.
    /// </summary>
    public void OpenView(string name, ViewParams? param = null) =>
        Opened.Add((name, param is LadderTipsViewParams tips ? tips : param?.mParamData, param?.CloseOtherAll ?? true));
    public void CloseView(string name, ViewParams? param = null) { }
    public bool IsViewOpen(string name) => false;
    /// <summary>
    /// Routines run on the real hub, so an answer arrives only once the engine steps them; tests
    /// call RunSeconds before they look.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => hub.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public INotifier? Notifier => hub.NotifyMgr;
    public bool AllInitOver => true;

    /// <summary>
    /// The body is an iterator: neither the record of the ask nor the callback happens until the
    /// routine is stepped, and the callback then runs within that same step.
    /// </summary>
    public IEnumerator GetMyLadderData(Action<LadderUserData?> action)
    {
        Asked.Add("own");
        action(Own);
        yield break;
    }

    public IEnumerator GetOpponentList(Action<IReadOnlyList<LadderOpponentData?>> action)
    {
        Asked.Add("list");
        action(Opponents);
        yield break;
    }

    /// <summary>A refused refresh: the action is not called.</summary>
    public bool RefuseRefresh;

    /// <summary>
    /// The ask is recorded in both cases, but with RefuseRefresh set the routine ends without a
    /// callback, so the caller has to cope with silence rather than with an empty list.
    /// </summary>
    public IEnumerator RefOpponentList(Action<IReadOnlyList<LadderOpponentData?>> action)
    {
        Asked.Add("refresh");
        if (!RefuseRefresh) action(Opponents);
        yield break;
    }

    public IEnumerator EnterChallenge(int uid, int type, int revengeKey)
    {
        Entered.Add((uid, type, revengeKey));
        yield break;
    }

    public float RefreshOpponentCDSec => CoolDown;
    /// <summary>
    /// Recording the name and returning null lets tests check which sprite was asked for without
    /// loading an atlas.
    /// </summary>
    public Sprite? Sprite(string text)
    {
        Sprites.Add(text);
        return null;
    }
    public void PlayBackGround(string key) => Music.Add(key);
    public readonly List<string> Sounds = new(), Effects = new(), Dropped = new();
    public readonly List<int> Quits = new();
    /// <summary>
    /// A set, so repeated asks for one sprite leave one entry; tests can check presence but not
    /// order or number.
    /// </summary>
    public readonly HashSet<string> Sprites = new();
    public int MusicStops;
    public void StopMusic() => MusicStops++;
    public string Nick { get; set; } = "小明";
    public string HeadIcon { get; set; } = "";
    /// <summary>
    /// The class number picks the default head when HeadIcon is empty: 2 gives headicon:icon2 in
    /// the result tests.
    /// </summary>
    public int Work { get; set; } = 2;
    /// <summary>
    /// Name and duration are joined into one entry, so an effect ttsl of 6000 milliseconds is
    /// recorded as ttsl@6000. No effect object is handed back.
    /// </summary>
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds)
    {
        Effects.Add(name + "@" + milliseconds);
        return null;
    }
    public void DestroyEffectAndTemplate(string name) => Dropped.Add(name);
    public void QuitGameInScene(int key) => Quits.Add(key);
    void IScreenServices.PlaySound(string key) => Sounds.Add(key);
}

public sealed class LadderScreenTests : ScreenTestBase
{
    readonly FakeLadderScreens mSvc;

    /// <summary>
    /// Build has to come first, since the fake takes Api. The own record has a challenge count of
    /// 0, which is the case where the ladder offers the buy button.
    /// </summary>
    public LadderScreenTests()
    {
        Build();
        mSvc = new FakeLadderScreens(Api)
        {
            Own = new LadderUserData { MyRank = 31, MyRankGroup = 2, MyScore = 1020, ChallengeCount = 0 },
        };
        // Five distinct rows, so a mixed-up index shows: i = 2 gives UID 800003, power 2998, score
        // 1998 and class 3.
        for (int i = 0; i < 5; i++) mSvc.Opponents.Add(new LadderOpponentData { UID = 800_001 + i, Nick = "对手" + i, Power = 3000 - i, Score = 2000 - i, Work = 1 + i });
        Api.SetScreenServices<ILadderScreenServices>(mSvc);
    }

    /// <summary>
    /// The short run after opening lets the own record and the opponent list arrive; without it the
    /// widgets would be read before the answers.
    /// </summary>
    LadderView OpenLadder()
    {
        var v = Open<LadderView>(nameof(LadderView), ViewParams.CloseOther);
        RunSeconds(0.1f);
        return v;
    }

    /// <summary>
    /// Bars are the children of the opponent root. A shorter list only deactivates the surplus
    /// ones, so passing false also counts the hidden bars kept for reuse.
    /// </summary>
    static List<LadderViewOpponentInfoUI> Bars(LadderView v, bool activeOnly = true) =>
        v.LadderViewMainPanel!.LadderViewCenterBox!.OpponentRoot!.Owner.Children
            .Where(c => !activeOnly || c.ActiveSelf).Select(c => c.GetComponent<LadderViewOpponentInfoUI>()!).ToList();

    /// <summary>
    /// Follows one view through three steps: the first draw, a refresh with a shorter list, and a
    /// purchase notification.
    /// </summary>
    [Fact]
    public void Opening_shows_the_own_record_and_the_offered_opponents_and_a_shorter_list_hides_the_surplus_bars()
    {
        var v = OpenLadder();
        var down = v.LadderViewMainPanel!.LadderViewDownBox!;
        Assert.Equal(("我的排名：31", "我的分数：1020", "剩余挑战：0"), (down.TextRank!.Value, down.TextScore!.Value, down.TextChallenge!.Value));
        // The remaining count is 0, so the button to buy more is offered; the notification with
        // count 12 below takes it away again.
        Assert.True(down.ObjAddChallenge!.ActiveSelf);
        Assert.Equal(2, v.LadderViewMainPanel.mRankGroupnum);
        Assert.Equal([LadderView.Music], mSvc.Music);
        var bars = Bars(v);
        Assert.Equal(5, bars.Count);
        Assert.Equal(("对手0", "3000", "2000", "可挑战"), (bars[0].TextNick!.Value, bars[0].TextPower!.Value, bars[0].TextScore!.Value, bars[0].TextChallengeState!.Value));
        Assert.False(v.LadderViewMainPanel.LadderViewCenterBox!.TemplateOpponentBar!.ActiveSelf);

        // The refresh answers with three rows where five bars stand: three stay active, and five
        // children remain under the root.
        mSvc.Opponents = mSvc.Opponents.Take(3).ToList();
        v.UI_OnClickRefrashListBtn();
        RunSeconds(0.1f);
        Assert.Equal(3, Bars(v).Count);
        Assert.Equal(5, Bars(v, false).Count);
        Assert.Equal(["对手0", "对手1", "对手2"], Bars(v).Select(b => b.TextNick!.Value));

        // After a purchase the notification's count hides the buy button again.
        mSvc.Notifier!.Notify(NotifyKeys.OnLadderViewChallengeCount, "count", 12, "buyCount", 1);
        Assert.Equal("剩余挑战：12", down.TextChallenge.Value);
        Assert.False(down.ObjAddChallenge.ActiveSelf);
    }

    /// <summary>
    /// The call is made directly on the panel, once with a known group and once with an unknown
    /// one.
    /// </summary>
    [Fact]
    public void The_group_badge_call_sets_name_badge_and_white_but_leaves_showing_them_to_the_template()
    {
        var down = OpenLadder().LadderViewMainPanel!.LadderViewDownBox!;
        // The visibility found after opening is kept for comparison, so the test holds whatever
        // the template's own setting is.
        var shown = (down.TextGroup!.Owner.ActiveSelf, down.ImgGroup!.Owner.ActiveSelf);
        // A grey, half transparent colour is set first, because a badge that was already white
        // would prove nothing.
        down.ImgGroup.Color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        down.SetGroupImgAndText(3);
        Assert.Equal("金牌组", down.TextGroup.Value);
        Assert.Contains("ladderviewui:groupgold", mSvc.Sprites);
        Assert.Equal(shown, (down.TextGroup.Owner.ActiveSelf, down.ImgGroup.Owner.ActiveSelf));
        Assert.Equal(Color.White, down.ImgGroup.Color);

        // Group 9 has no name of its own: the text of group 3 stays, yet the colour is still set
        // to white.
        down.ImgGroup.Color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        down.SetGroupImgAndText(9);
        Assert.Equal("金牌组", down.TextGroup.Value);
        Assert.Equal(Color.White, down.ImgGroup.Color);
    }

    /// <summary>
    /// State 10 depends on the tries used out of three: after 2 the bar shows 3 - 2 = 1 left and
    /// keeps its button, after 3 it shows the defeat and the button goes.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "可挑战", true)]
    [InlineData(1, 0, "<color=#00ff00>战胜</color>", false)]
    [InlineData(10, 2, "剩余1次", true)]
    [InlineData(10, 3, "<color=#868686>失败</color>", false)]
    public void An_opponent_bar_shows_its_state_and_the_button_only_where_a_challenge_is_allowed(int state, int tries, string text, bool button)
    {
        mSvc.Opponents = [new LadderOpponentData { UID = 5, State = state, ChallengeCount = tries, Nick = "甲" }];
        var bar = Bars(OpenLadder()).Single();
        Assert.Equal((text, button), (bar.TextChallengeState!.Value, bar.ChallengeBtn!.ActiveSelf));
    }

    /// <summary>
    /// The first list leaves the bar in state 1, won and without a button. State 7 then changes
    /// name and score, while state text and button keep their earlier values.
    /// </summary>
    [Fact]
    public void A_state_of_no_known_kind_leaves_the_reused_bar_as_it_was()
    {
        mSvc.Opponents = [new LadderOpponentData { UID = 5, State = 1, Nick = "甲" }];
        var v = OpenLadder();
        mSvc.Opponents = [new LadderOpponentData { UID = 6, State = 7, Nick = "乙", Score = 9 }];
        v.UI_OnClickRefrashListBtn();
        RunSeconds(0.1f);
        var bar = Bars(v).Single();
        Assert.Equal(("乙", "9", "<color=#00ff00>战胜</color>", false), (bar.TextNick!.Value, bar.TextScore!.Value, bar.TextChallengeState!.Value, bar.ChallengeBtn!.ActiveSelf));
    }

    /// <summary>
    /// Fractions of a second are dropped: 125.7 becomes 125, which is 2 minutes and 5 seconds, and
    /// 59.9 shows as 0:59. Zero and negative times count as run out, with no text and the button
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "2:05", false)]
    [InlineData(59.9f, "0:59", false)]
    [InlineData(0f, "", true)]
    [InlineData(-4f, "", true)]
    public void The_refresh_clock_counts_the_server_cool_down_and_then_offers_the_button(float coolDown, string shown, bool button)
    {
        mSvc.CoolDown = coolDown;
        var v = OpenLadder();
        // Opening has already run the engine for a moment, so the time is set again to the exact
        // value before it is drawn.
        v.mHaveTime = coolDown;
        v.mIsStartTime = true;
        v.RefreshTimeShow();
        Assert.Equal((shown, button, !button), (v.TimerText!.Value, v.ObjRefrashBtn!.ActiveSelf, v.ObjRefrashBg!.ActiveSelf));
        // The step goes just past the end, 125.71 for the first row and 0.01 for the negative one,
        // after which the clock must have stopped itself.
        v.StepClock(Math.Max(coolDown, 0) + 0.01f);
        Assert.Equal(("", true, false, false), (v.TimerText.Value, v.ObjRefrashBtn.ActiveSelf, v.ObjRefrashBg.ActiveSelf, v.mIsStartTime));
    }

    /// <summary>
    /// Because a refused refresh gives no callback, the five bars can only come from the list the
    /// view already held.
    /// </summary>
    [Fact]
    public void A_refused_refresh_redraws_the_list_already_shown_and_restarts_the_clock()
    {
        var v = OpenLadder();
        // 40 seconds exceed the fake's cool down of 30, so the refresh button is back before it is
        // pressed.
        v.StepClock(40);
        Assert.True(v.ObjRefrashBtn!.ActiveSelf);
        mSvc.RefuseRefresh = true;
        mSvc.CoolDown = 12;
        v.UI_OnClickRefrashListBtn();
        RunSeconds(0.05f);
        Assert.Equal(5, Bars(v).Count);
        // Only the start of the text is compared: shortly after a restart at 12 seconds the clock
        // may read 0:12 or 0:11.
        Assert.StartsWith("0:1", v.TimerText!.Value);
        Assert.False(v.ObjRefrashBtn.ActiveSelf);
    }

    /// <summary>
    /// The award panel gets the own group 2 and rank 31, the rank panel only the group, and the
    /// other panels zeros. The tips screen opens without closing the ladder under it.
    /// </summary>
    [Fact]
    public void The_buttons_open_the_tips_panels_enter_challenges_and_return_home()
    {
        var v = OpenLadder();
        var main = v.LadderViewMainPanel!;
        main.UI_AwardBtn();
        main.UI_RankBtn();
        main.UI_RecordBtn();
        main.UI_OnClickAddBtn();
        main.UI_OnClickRuleBtn();
        Assert.Equal(
            [new LadderTipsViewParams("LadderAwardPanel", 2, 31), new("LadderRankPanel", 2, 0), new("LadderRecordPanel", 0, 0), new("LadderBuyPanel", 0, 0), new("LadderRulePanel", 0, 0)],
            mSvc.Opened.Select(o => (LadderTipsViewParams)o.Data!));
        Assert.All(mSvc.Opened, o => Assert.Equal((nameof(LadderTipsView), false), (o.Name, o.CloseOthers)));

        main.UI_DefendSettingBtn();
        Assert.Equal(["暂未开启"], mSvc.Red);

        // The third bar carries UID 800001 + 2 = 800003; a challenge from the list is entered with
        // type 1 and revenge key 0.
        Bars(v)[2].UI_OnClickOpponentBar();
        RunSeconds(0.05f);
        Assert.Equal([(800_003, 1, 0)], mSvc.Entered);

        v.UI_OnClickReturnBtn();
        Assert.Equal((nameof(MainView), "notchg", true), mSvc.Opened[^1]);
    }

    /// <summary>
    /// Takes any object as data, so that a test can also hand over something that is not a result.
    /// </summary>
    LadderChallengeMainPanel OpenResult(object? data)
    {
        var v = Open<LadderChallengeResultView>(nameof(LadderChallengeResultView), new ViewParams(data) { CloseOtherAll = true });
        return v.LadderChallengeMainPanelUI!;
    }

    /// <summary>
    /// OverKind 3 is the victory, and both 2 and 4 draw the defeat. The opponent's change is the
    /// own change with its sign turned: -15 for the player shows as +15 on the other side.
    /// </summary>
    [Theory]
    [InlineData(3, 20, true, "积分1000(+20)", "积分980(-20)", "动画音效_05天梯胜利")]
    [InlineData(2, -15, false, "积分1000(-15)", "积分980(+15)", "动画音效_10战斗失败")]
    [InlineData(4, -10, false, "积分1000(-10)", "积分980(+10)", "动画音效_10战斗失败")]
    public void The_result_shows_the_banner_the_winner_mark_and_both_scores_with_the_change(int over, int change, bool won, string mine, string theirs, string sound)
    {
        var p = OpenResult(new LadderDungeonResult { OverKind = over, CheScore = change, MyOldScore = 1000, OtherOldScore = 980, ONick = "天梯对手3", OWork = 4, ItemCount = 0 });
        Assert.Equal((mine, theirs), (p.TextPersonScore!.Value, p.TextOpponentScore!.Value));
        Assert.Equal((won, !won, won, !won), (p.ObjChallengeWin!.ActiveSelf, p.ObjChallengeLose!.ActiveSelf, p.ObjPersonWinLine!.ActiveSelf, p.ObjOpponentWinLine!.ActiveSelf));
        Assert.Equal(("小明", "天梯对手3", "+0"), (p.TextPersonName!.Value, p.TextOpponentName!.Value, p.TextMedalNum!.Value));
        Assert.Equal([sound], mSvc.Sounds);
        Assert.Equal(1, mSvc.MusicStops);
        // The effect is loaded for a victory alone, while the background music is stopped once in
        // either case.
        Assert.Equal(won ? ["ttsl@6000"] : [], mSvc.Effects);
        // Without a head of their own both sides show their class's default head; the medal gets its icon.
        Assert.Contains("headicon:icon2", mSvc.Sprites);
        Assert.Contains("headicon:icon4", mSvc.Sprites);
        Assert.Contains(LadderChallengeMainPanel.MedalSprite, mSvc.Sprites);

        // Confirming and closing leave one quit with key 0 and one drop of the effect, also after
        // a defeat, where the effect was not loaded.
        p.UI_OnClickConfirmBtn();
        Api.ViewMgr!.Close(nameof(LadderChallengeResultView));
        Assert.Equal([0], mSvc.Quits);
        Assert.Equal(["ttsl"], mSvc.Dropped);
    }

    [Fact]
    public void A_result_of_another_type_leaves_the_template_as_it_is()
    {
        var p = OpenResult("not a result");
        Assert.Equal(("", false, false), (p.TextPersonScore!.Value, p.ObjChallengeWin!.ActiveSelf, p.ObjChallengeLose!.ActiveSelf));
        Assert.Empty(mSvc.Sounds);
    }

    /// <summary>
    /// Class 9 is given along with a head, so the last check shows that an own head replaces the
    /// class default instead of being asked for beside it.
    /// </summary>
    [Fact]
    public void An_opponent_head_of_its_own_is_taken_from_the_head_atlas()
    {
        mSvc.HeadIcon = "h7";
        OpenResult(new LadderDungeonResult { OverKind = 3, OHead = "h9", OWork = 9 });
        Assert.Contains("headicon:h7", mSvc.Sprites);
        Assert.Contains("headicon:h9", mSvc.Sprites);
        Assert.DoesNotContain(mSvc.Sprites, s => s.StartsWith("headicon:icon", StringComparison.Ordinal));
    }
}
