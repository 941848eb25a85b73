/*
 * Checks how the join and own-nation screens behave against a scripted host. FakeCountryScreens
 * stands between the screens and the game: it puts a CountryManager over a FakeCountryHost and
 * keeps opened and closed screens, tips, questions and log lines in lists that the tests read
 * afterwards. A test usually calls LogIn first, scripts the host's answers with Nation or Pages,
 * opens a screen, presses something and then compares the lists and the request bodies. Answers
 * have to be in place before the screen opens, because opening already sends a request.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using QX.Game.UI.Client;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

/// <summary>The join and own-nation screens' services: a real nation client over a scripted host, three nations, a clock the test moves.</summary>
sealed class FakeCountryScreens : ICountryScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    /// <summary>A fresh fake, set as the nation screens' services of the world behind <paramref name="hub"/>.</summary>
    public static FakeCountryScreens Install(GlobalAPI hub)
    {
        var svc = new FakeCountryScreens(hub);
        hub.SetScreenServices<ICountryScreenServices>(svc);
        return svc;
    }

    public readonly FakeCountryHost Host = new();
    public readonly CountryManager Manager;
    public readonly List<(string Text, bool Red)> Tips = new();
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    public readonly List<string> Closed = new(), Logs = new(), Errors = new();
    public readonly List<(string Message, string Title, Action<int> Answer, string Ok, string Cancel)> Boxes = new();
    public readonly Dictionary<string, int> Params = new();
    /// <summary>
    /// Ids outside 1 to 3 make Nation return null, which the missing-row test uses with 0 and 9.
    /// </summary>
    public readonly Dictionary<int, NationRow> Rows = new()
    {
        [1] = new(1, "晨曦王国", "countryicon:晨曦", "", 16), [2] = new(2, "暮光帝国", "countryicon:暮光", "", 16), [3] = new(3, "星辰联邦", "countryicon:星辰", "", 16),
    };
    public readonly List<string> Sprites = new();
    readonly GlobalAPI mHub;

    public FakeCountryScreens(GlobalAPI hub)
    {
        mHub = hub;
        // The manager is made by the host, so its requests end in Host.Answers and their bodies
        // can be read back with Host.Bodies.
        Manager = Host.Manager();
    }

    public INationClient? Country => Manager;
    public NationRow? Nation(int id) => Rows.TryGetValue(id, out var r) ? r : null;
    public string NationInfo(int id) => "说明" + id;
    /// <summary>
    /// A name that no test has set reads as 0.
    /// </summary>
    public int ParamInt(string name) => Params.GetValueOrDefault(name);
    /// <summary>
    /// Stands still until a test adds to it, so the paging wait can be tested without real time
    /// passing.
    /// </summary>
    public float GameTime { get; set; } = 100;
    public string TabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => Boxes.Add((message, title, answer, ok, cancel));
    public void Log(string line) => Logs.Add(line);
    public void LogError(string line) => Errors.Add(line);
    /// <summary>
    /// Keeps the requested key and loads nothing; tests check the key in Sprites instead of an
    /// image.
    /// </summary>
    public Sprite? Sprite(string text)
    {
        Sprites.Add(text);
        return null;
    }
    public int PlayerUID => 77;
    public Material? GrayMaterial => null;
    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Tips.Add((text, true));
    public void SysMessage_Green(string text) => Tips.Add((text, false));
    public void OpenView(string name, ViewParams? param = null) => Opened.Add((name, param));
    /// <summary>
    /// Unlike OpenView, which just records, this also closes the screen in the view manager, so a
    /// test sees the screen's own closing work as well.
    /// </summary>
    public void CloseView(string name, ViewParams? param = null)
    {
        Closed.Add(name);
        mHub.GetManager(HubSlot.ViewManager)?.Close(name);
    }
    public bool IsViewOpen(string name) => false;
    /// <summary>Hub routines run to their end at once (the host answers in the same step).</summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        // The routine is finished when this returns, so there is no handle to give back and
        // StopRoutine has nothing to do.
        Run(routine);
        return null;
    }
    public void StopRoutine(Routine? routine) { }
    public void PlaySound(string key) { }
    public INotifier? Notifier => null;
    public bool AllInitOver => true;

    /// <summary>The player's own membership as the "OnCountry" push brings it.</summary>
    public void LogIn(int country)
    {
        // The push below carries no nation number; the membership comes from this answer, so it
        // must be set before the push is handled. A country of 0 logs in a player without a
        // nation.
        Host.Answers["GetSelfData"] = _ => Ok(("Data", Member(77, country)));
        var push = new GNetMessage();
        push.Set("NKey", 4242);
        push.Set("BossNick", "");
        Assert.True(Run(Manager.Net_OnCountry(push)));
    }

    /// <summary>
    /// The nick is built from the uid so that tests can tell heads apart: uid 5 gives 成员5 and a
    /// power of 50.
    /// </summary>
    public static CountryUserData Member(int uid, int country = 1) => new() { UID = uid, Nick = "成员" + uid, CountryID = country, JoinLv = 1, Power = uid * 10 };

    /// <summary>
    /// Players are keyed by their position from 0, and Count equals the number of uids, duplicates
    /// included. Without uids the page is empty.
    /// </summary>
    public static CountryPlayer Page(params int[] uids)
    {
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < uids.Length; i++) dic.Set(i, Member(uids[i]));
        return new CountryPlayer { Count = uids.Length, PlayerDic = dic };
    }
}

public sealed class CountryMemberScreenTests : ScreenTestBase
{
    readonly FakeCountryScreens S;

    public CountryMemberScreenTests()
    {
        Build();
        S = FakeCountryScreens.Install(Api);
    }

    /// <summary>
    /// Scripts the answer the join screen asks for. The nation is always number 1; the figures vary
    /// by test.
    /// </summary>
    void Nation(int cur, int max, int enemy = 2, int busi = 3) =>
        S.Host.Answers["GetCountryData"] = _ => Ok(("Data", new CountryData { CountryID = 1, CurPlayer = cur, MaxPlayer = max, Exp = 4321, EnemyCountry = enemy, BusiCountry = busi }));

    /// <summary>
    /// The first page travels with the nation's data, later ones come through GetCountryPlayer.
    /// Page numbers start at 1: with two pages, a request for page 2 reads index 1, and page 3
    /// would be held at index 1 too. At least one page must be passed.
    /// </summary>
    void Pages(params CountryPlayer[] pages)
    {
        S.Host.Answers["GetCountryDataAndPlayer"] = b => Ok(("Data", new CountryData { CountryID = 1, CurPlayer = 12, MaxPlayer = 50, Exp = 4321, EnemyCountry = 2, BusiCountry = 3 }), ("Player", pages[0]));
        S.Host.Answers["GetCountryPlayer"] = b => Ok(("Player", pages[Math.Min((int)b["Page"]! - 1, pages.Length - 1)]));
    }

    [Fact]
    public void The_buttons_of_both_templates_lead_to_their_actions()
    {
        // The player belongs to nation 2 while nation 1 is on screen, so BtnOut ends in a red tip
        // and the four presses open three screens.
        S.LogIn(2);
        Pages(FakeCountryScreens.Page(5));
        var self = OpenSelf();
        foreach (var path in new[] { "Top/BtnBack", "Top/BtnRule", "Bottom/BtnOut", "Bottom/BtnWeekAward" })
            self.Find(path)!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal([nameof(CountryView), nameof(RuleTipsView), nameof(CountryWeekAwardView)], S.Opened.Select(o => o.Name));
        Assert.Equal([("您未加入该帝国", true)], S.Tips);

        // A full nation turns the join press into a tip and leaves the screen open for the close
        // button. The tip from BtnOut is still in the list, hence the look at the last entry.
        Nation(50, 50);
        var join = Open<CountryJoinView>(nameof(CountryJoinView), new ViewParams(1) { CloseOtherAll = false });
        join.Find("Box/BtnJoin")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("帝国人数已满，无法加入", S.Tips[^1].Text);
        join.Find("Box/BtnClose")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Contains(nameof(CountryJoinView), S.Closed);
    }

    [Fact]
    public void The_join_screen_shows_the_nation_and_its_members_and_a_missing_row_asks_nothing()
    {
        Nation(3, 50);
        var v = Open<CountryJoinView>(nameof(CountryJoinView), new ViewParams(1) { CloseOtherAll = false });
        Assert.Equal(("晨曦王国", "说明1", "成员: 3/50 名"), (v.CountryName!.Value, v.CountryInfo!.Value, v.CountryPlayer!.Value));
        Assert.Contains("countryicon:晨曦", S.Sprites);
        // Closing must blank the label, or the next nation shown could start with the old member
        // count.
        Api.ViewMgr!.Close(nameof(CountryJoinView));
        Assert.Equal("", v.CountryPlayer.Value);

        // Neither key has a row, so opening sends no request; the single body counted below
        // belongs to the first opening with key 1.
        foreach (int key in new[] { 0, 9 })
        {
            Open<CountryJoinView>(nameof(CountryJoinView), new ViewParams(key) { CloseOtherAll = false });
            Api.ViewMgr.Close(nameof(CountryJoinView));
        }
        Assert.Single(S.Host.Bodies("GetCountryData"));

        // With no scripted answer the request fails, and the screen has to report that through
        // LogError.
        S.Host.Answers.Remove("GetCountryData");
        Open<CountryJoinView>(nameof(CountryJoinView), new ViewParams(1) { CloseOtherAll = false });
        Assert.Equal(["GlobalAPI.Ins.CountryMgr.GetCountryData Error!"], S.Errors);
    }

    public static TheoryData<int, int, int, string?> JoinCases => new()
    {
        // own nation, members now, limit, the red tip (null: the request goes out)
        { 0, 50, 50, "帝国人数已满，无法加入" },
        { 1, 3, 50, "您已经加入了该帝国" },
        { 2, 3, 50, "您已经加入了其他帝国" },
        { 0, 49, 50, null },
    };

    /// <summary>
    /// Runs one press per row of JoinCases. The limit counts as reached when both numbers are
    /// equal: 50 of 50 is refused, 49 of 50 goes out.
    /// </summary>
    [Theory]
    [MemberData(nameof(JoinCases))]
    public void The_join_button_checks_the_limit_and_the_membership_before_asking(int own, int cur, int max, string? tip)
    {
        S.LogIn(own);
        Nation(cur, max);
        S.Host.Answers["TryJoinCountry"] = _ => Ok();
        var v = Open<CountryJoinView>(nameof(CountryJoinView), new ViewParams(1) { CloseOtherAll = false });
        v.UI_OnClickJoinCountry();
        // Steps a few frames so that work the press spreads over frames is over before the checks,
        // including the check that nothing was sent.
        for (int i = 0; i < 5; i++) Frame();
        if (tip != null)
        {
            Assert.Equal([(tip, true)], S.Tips);
            Assert.Empty(S.Host.Bodies("TryJoinCountry"));
            Assert.True(v.IsShow);
            return;
        }
        Assert.Equal(1, (int)S.Host.Bodies("TryJoinCountry").Single()["cid"]!);
        Assert.Equal([nameof(CountryJoinView)], S.Closed);
        // 0 means the lock is free again, which must hold after a successful join even though the
        // screen has closed.
        Assert.Equal(0, v.GetQXData<int>(CountryJoinView.JoinLock));
    }

    [Fact]
    public void A_second_join_press_while_the_first_runs_is_refused_and_a_refusal_keeps_the_screen()
    {
        S.LogIn(0);
        Nation(3, 50);
        var v = Open<CountryJoinView>(nameof(CountryJoinView), new ViewParams(1) { CloseOtherAll = false });
        // The test takes the lock itself to imitate a join that is still running, then presses the
        // button. The refusal is a green tip, hence the false below.
        Assert.True(v.CheckSetLock(CountryJoinView.JoinLock));
        v.UI_OnClickJoinCountry();
        Frame();
        Assert.Equal([("点击过快了，慢点呦~", false)], S.Tips);
        Assert.Empty(S.Host.Bodies("TryJoinCountry"));
        // Must be given back here, otherwise the next press would be stopped by the lock and never
        // reach the host's refusal.
        v.ReleaseLock(CountryJoinView.JoinLock);

        S.Host.Answers["TryJoinCountry"] = _ => Refused(10);
        v.UI_OnClickJoinCountry();
        for (int i = 0; i < 5; i++) Frame();
        Assert.Single(S.Host.Bodies("TryJoinCountry"));
        Assert.Empty(S.Closed);
        // A refused join has to free the lock too, or the player could not try again on the screen
        // that stays open.
        Assert.Equal(0, v.GetQXData<int>(CountryJoinView.JoinLock));
    }

    /// <summary>
    /// Opens nation 1, so LogIn(1) makes it the player's own. This way of opening bypasses the
    /// fake's OpenView and leaves no entry in S.Opened.
    /// </summary>
    CountrySelfView OpenSelf() => Open<CountrySelfView>(nameof(CountrySelfView), new ViewParams(1));

    /// <summary>
    /// Reads the active children in display order. A child without a member head comes out as
    /// "(end)", and hidden heads kept for reuse are skipped.
    /// </summary>
    static List<string> Shown(CountrySelfView v) =>
        v.PlayerPr!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<CountryUserHeadUI>()?.Nick?.Value ?? "(end)").ToList();

    [Fact]
    public void The_own_nation_shows_its_figures_the_player_first_and_a_short_page_ends_the_paging()
    {
        S.LogIn(1);
        // The page holds the player's own uid 77 and uid 5 twice. The expected list shows 77 moved
        // to the front and the repeated 5 dropped: four entries become three heads.
        Pages(FakeCountryScreens.Page(5, 77, 6, 5));
        var v = OpenSelf();
        Assert.Equal(("晨曦王国", "成员: 12/50", "贡献度：4321"), (v.CountryName!.Value, v.CountryPlayer!.Value, v.CountryCost!.Value));
        Assert.True(v.CountryEmeny!.Owner.ActiveSelf);
        Assert.True(v.CountryBusi!.Owner.ActiveSelf);
        Assert.Equal(["成员77", "成员5", "成员6", "(end)"], Shown(v));
        Assert.True(v.mGetAll);
        // A negative y is a pull past the end, which would ask for page 2 if mGetAll were not
        // already set by the short page.
        v.UI_OnValueChg(new Vector2(0, -0.2f));
        Assert.Empty(S.Host.Bodies("GetCountryPlayer"));
    }

    [Fact]
    public void A_full_page_lets_the_list_page_on_when_pulled_past_its_end_at_most_every_two_seconds()
    {
        S.LogIn(1);
        // Ten uids, none of them 77, leave mGetAll false. The own head is added on top, giving the
        // 11 below; the end marker is not counted in mShowList.
        var first = FakeCountryScreens.Page(Enumerable.Range(100, 10).ToArray());
        var second = FakeCountryScreens.Page(109, 110, 111);
        Pages(first, second);
        var v = OpenSelf();
        Assert.Equal(11, v.mShowList.Count);
        Assert.False(v.mGetAll);
        // A position above zero is ordinary scrolling and must not send a request.
        v.UI_OnValueChg(new Vector2(0, 0.5f));
        Assert.Empty(S.Host.Bodies("GetCountryPlayer"));
        // The template's scroll list reports its pull to the screen.
        v.PlayerScroll!.OnValueChanged.Invoke(new Vector2(0, -0.1f));
        S.GameTime += 1.99f;
        v.UI_OnValueChg(new Vector2(0, -0.1f));
        Assert.Equal([2], S.Host.Bodies("GetCountryPlayer").Select(b => (int)b["Page"]!));
        // 109 came with the first page: only two new heads, and the end marker stays last.
        Assert.Equal(13, v.mShowList.Count);
        Assert.Equal("(end)", Shown(v)[^1]);
        Assert.True(v.mGetAll);
        // More than two seconds have now passed, so it is mGetAll and not the wait that stops this
        // pull.
        S.GameTime += 5;
        v.UI_OnValueChg(new Vector2(0, -0.1f));
        Assert.Single(S.Host.Bodies("GetCountryPlayer"));
    }

    [Fact]
    public void Reopening_reuses_the_hidden_heads_and_gives_the_own_head_one_fresh_award_button()
    {
        S.LogIn(1);
        Pages(FakeCountryScreens.Page(5, 6));
        var v = OpenSelf();
        // Copied, because closing empties mShowList and the same objects are compared after
        // reopening.
        var heads = v.mShowList.ToList();
        Api.ViewMgr!.Close(nameof(CountrySelfView));
        // The own head and the two members move to the hidden list, and the page counter starts
        // over so that reopening begins with the first page.
        Assert.Equal((0, 3, 0, ""), (v.mShowList.Count, v.mHideList.Count, v.mPage, v.CountryPlayer!.Value));
        // The award button has to leave with the close: a reused head may show another member next
        // time, who must not open the award screen.
        Assert.All(heads, h => Assert.Null(h.GetComponent<Button>()));

        v = OpenSelf();
        // Compared as sets, since the same heads may come back in another order.
        Assert.Equal(heads.ToHashSet(), v.mShowList.ToHashSet());
        Assert.Equal(["成员77", "成员5", "成员6", "(end)"], Shown(v));
        var own = v.mShowList[0].GetComponent<Button>()!;
        Assert.Equal(Transition.None, own.Transition);
        // One press must give exactly one opened screen; a handler left over from the first
        // opening would add a second entry.
        own.OnClick.Invoke();
        Assert.Equal([(nameof(CountryWeekAwardView), false)], S.Opened.Select(o => (o.Name, o.Param!.CloseOtherAll)));
    }

    [Fact]
    public void Without_an_enemy_its_icon_hides_and_without_an_answer_only_the_own_head_shows()
    {
        S.LogIn(1);
        // An enemy number of 0 means there is none, so that icon hides while the one for nation 3
        // stays visible.
        S.Host.Answers["GetCountryDataAndPlayer"] = _ => Ok(("Data", new CountryData { CurPlayer = 1, MaxPlayer = 50, EnemyCountry = 0, BusiCountry = 3 }), ("Player", FakeCountryScreens.Page()));
        var v = OpenSelf();
        Assert.False(v.CountryEmeny!.Owner.ActiveSelf);
        Assert.True(v.CountryBusi!.Owner.ActiveSelf);
        Api.ViewMgr!.Close(nameof(CountrySelfView));

        // Now the host gives no answer: mData stays null, yet the own head still appears, since
        // the membership is known from the login. The end marker is filtered out, so the check
        // does not depend on it.
        S.Host.Answers.Remove("GetCountryDataAndPlayer");
        v = OpenSelf();
        Assert.Null(v.mData);
        Assert.Equal(["成员77"], Shown(v).Where(n => n != "(end)"));
    }

    /// <summary>
    /// The hours come from the parameter table and go into the question as they are, so 0 reads
    /// "0小时".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(24, "24")]
    public void Leaving_asks_with_the_cool_down_hours_and_on_yes_returns_to_the_map(int hours, string shown)
    {
        S.LogIn(1);
        S.Params[CountrySelfView.OutCoolDownParam] = hours;
        Pages(FakeCountryScreens.Page(5));
        S.Host.Answers["OutCountry"] = _ => Ok();
        var v = OpenSelf();
        v.UI_OnClickOutCountry();
        var box = S.Boxes.Single();
        Assert.Equal(($"脱离帝国后有{shown}小时不能加入其它帝国,是否要退出帝国?", "脱离确认", "我要离开", "再想想"), (box.Message, box.Title, box.Ok, box.Cancel));
        // Answer 0 is the refusal and must send nothing; answer 1 confirms. The refusal goes first
        // so that an empty request list proves it.
        box.Answer(0);
        Assert.Empty(S.Host.Bodies("OutCountry"));
        box.Answer(1);
        Assert.Equal(1, (int)S.Host.Bodies("OutCountry").Single()["cid"]!);
        // The map opens with CloseOtherAll set, so it replaces the nation screen instead of lying
        // over it.
        Assert.Equal([(nameof(CountryView), true)], S.Opened.Select(o => (o.Name, o.Param!.CloseOtherAll)));
        Assert.Equal(0, v.GetQXData<int>(CountrySelfView.OutLock));
    }

    [Fact]
    public void Leaving_a_nation_the_player_is_not_in_is_refused_before_asking_and_the_rules_open_over_the_screen()
    {
        // A member of nation 2 looks at nation 1: the membership check has to come before the
        // question, so no box may appear.
        S.LogIn(2);
        Pages(FakeCountryScreens.Page(5));
        var v = OpenSelf();
        v.UI_OnClickOutCountry();
        Assert.Equal([("您未加入该帝国", true)], S.Tips);
        Assert.Empty(S.Boxes);
        v.UI_OnClickRuleTip();
        // The rule text is looked up by the same words as the title, and CloseOtherAll is false so
        // that the nation screen stays open underneath.
        var rule = Assert.IsType<RuleTipParams>(S.Opened.Single().Param);
        Assert.Equal((nameof(RuleTipsView), "帝国说明", FakeTexts.Rule("帝国说明"), false), (S.Opened[0].Name, rule.TitleStr, rule.RuleStr, rule.CloseOtherAll));
    }
}
