/*
 * Builds a real event page against a scripted server and tests what its buttons start and when it
 * redraws. The constructor writes the event and chapter tables, sets the parameters and the
 * server's answer, and then builds the game. The button theory puts the page into one of three
 * states, presses one button and compares all watched effects at once through Effects. The two
 * remaining tests start from PageWithBoss and follow SetChapterID through its lock and its check
 * for unchanged data.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Tests.Net;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>An event page's enter, auto-fight, sweep, gold, rule and magic-energy buttons pressed through the input.</summary>
public sealed class EventPageButtonTests : ScreenTestBase
{
    readonly SceneObject mCanvas;
    /// <summary>
    /// Raised by the OnMainViewClickAIBtn handler that the button theory registers. xUnit creates a
    /// new instance of the class for each case, so it starts at zero every time.
    /// </summary>
    int mAIAsked;

    public EventPageButtonTests()
    {
        // The table root is redirected only inside this block, so the rows land in the test's own
        // data folder. They are written before Build, and the tests find them again by passing the
        // same names through StringEx.ToInt.
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
        {
            GameTableFileWriter.Write(new SqlTabGameEvent(),
                [StaticDb.Row("boss", (TABGameEvent.EventKind, (object?)(int)GameEventKind.BOSS), (TABGameEvent.ShowName, "boss"), (TABGameEvent.Complete, "True")),
                    StaticDb.Row("team", (TABGameEvent.EventKind, (object?)(int)GameEventKind.PVP3V3), (TABGameEvent.ShowName, "team")),
                    // The realm's boss costs stamina: the gauge shows with the cost box.
                    StaticDb.Row("realmboss", (TABGameEvent.EventKind, (object?)(int)GameEventKind.BOSS), (TABGameEvent.ShowName, "realmboss"), (TABGameEvent.Complete, "True"),
                        (TABGameEvent.Cost, "False,3,,5"))]);
            GameTableFileWriter.Write(new SqlTabChapter(), [StaticDb.Row("realm", (TABChapter.TypeFlag, (object?)MainViewMagickaUI.SecretRealm))]);
        }
        // The tests play at level 30, which lies above this 8 and below the 50 set for
        // UnlockParam.
        Param("各功能开放等级_AI战斗", "INT", "8");
        Param(MainViewMagickaUI.UnlockParam, "INT", "50");
        // Entering waits for this reply; with it the request completes and IsEntering can fall
        // back to false, which the lock test waits for.
        Server.Answers["OnClnEnterEvent"] = _ => ScriptedServer.Ok();
        Build();
        NameTheRules();
        mCanvas = UICanvas.CreateScreenRoot("PageCanvas", 10).Owner;
    }

    /// <summary>
    /// Compares title and text together, so opening the rule screen with another rule's content
    /// fails. The boss, team and realm rows share it, as the card's rule button must show the same
    /// rule in all three.
    /// </summary>
    void ShowsTheMagickaRule()
    {
        var tip = Api.ViewMgr!.TryGetView<RuleTipsView>(nameof(RuleTipsView))!;
        Assert.Equal(("魔能积聚值", FakeTexts.HubRule("魔能规则")), (tip.TextTitle!.Value, tip.TextRule!.Value));
    }

    /// <summary>
    /// Effects looks for an open screen only among these names. SingleOrDefault gives null when
    /// none is open and throws when two are, so a press that opens a second listed screen fails. A
    /// row expecting a screen not listed here would see null.
    /// </summary>
    static readonly string[] Screens = [nameof(SweepEventTipView), nameof(RuleTipsView), nameof(QX.Game.PVP3V3.PVP3V3View), nameof(AddPhysicalView)];

    // What a press may start: the entries sent, the auto-fight asks, the screen opened and the tip shown.
    (int Entries, int AI, string? Screen, string? Tip) Effects() =>
        (Sent("OnClnEnterEvent").Count, mAIAsked, Screens.SingleOrDefault(s => Api.ViewMgr!.IsViewOpen(s)), Api.ShownTips.Count == 0 ? null : LastTip);

    // "boss": a sweepable event won before; "team": the team event of a player with a team and no opponent
    // yet; "realm": a boss with a stamina cost on a chapter of the secret realm, with too little magic
    // energy for its demon.
    public static readonly ButtonRow<EventPageButtonTests>[] Rows =
    [
        new("boss", "BtnEnter", t => { Assert.True(t.Pump(() => t.Sent("OnClnEnterEvent").Count == 1)); Assert.Equal((1, 0, null, null), t.Effects()); }),
        new("boss", "BtnAI", t => Assert.Equal((0, 1, null, null), t.Effects())),
        new("boss", "BtnSweep", t => Assert.Equal((0, 0, nameof(SweepEventTipView), null), t.Effects())),
        new("boss", "Card/BtnRule", t => { Assert.Equal((0, 0, nameof(RuleTipsView), null), t.Effects()); t.ShowsTheMagickaRule(); }),
        new("team", "BtnEnter", t => Assert.Equal((0, 0, null, "未找到对手"), t.Effects())),
        new("team", "BtnGetGold", t => Assert.Equal((0, 0, nameof(QX.Game.PVP3V3.PVP3V3View), null), t.Effects())),
        new("team", "Card/BtnRule", t => { Assert.Equal((0, 0, nameof(RuleTipsView), null), t.Effects()); t.ShowsTheMagickaRule(); }),
        new("realm", "BtnEnter", t => { Assert.True(t.Pump(() => t.Sent("OnClnEnterEvent").Count == 1)); Assert.Equal((1, 0, null, null), t.Effects()); }),
        new("realm", "BtnAI", t => Assert.Equal((0, 1, null, null), t.Effects())),
        new("realm", "BtnSweep", t => Assert.Equal((0, 0, nameof(SweepEventTipView), null), t.Effects())),
        new("realm", "Card/BtnRule", t => { Assert.Equal((0, 0, nameof(RuleTipsView), null), t.Effects()); t.ShowsTheMagickaRule(); }),
        new("realm", "Magicka/Icon/Add", t => Assert.Equal((0, 0, nameof(AddPhysicalView), null), t.Effects())),
    ];

    /// <summary>
    /// Cases are derived from Rows, so a new row becomes a test case without a second list to
    /// maintain.
    /// </summary>
    public static TheoryData<string, string> Cases => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        Api.MyUser!.Level = 30;
        var events = Api.GameEventMgr!;
        var sweep = new UserGameEventCanSweep();
        // Both boss events are marked as sweepable because the boss and realm states each press
        // BtnSweep; the team event is left out.
        sweep.AddSweepEventID(StringEx.ToInt("boss"));
        sweep.AddSweepEventID(StringEx.ToInt("realmboss"));
        events.mUserEventSweepData = sweep;
        Api.MyUser.CurPhysical = 10;
        if (state == "team")
        {
            // A team of one's own, and the search for an opponent still running.
            events.MyPVPTeamInfo.InitOver = events.MyPVPTeamInfo.HasTeam = events.MyPVPTeamInfo.IsGettingData = true;
        }
        // The page gets a frame to start up before it is given a chapter or an event.
        var page = Make("prefibs/mainscreen/EventPage", mCanvas).GetComponent<MainViewEventPage>()!;
        Frame();
        if (state == "realm")
        {
            // A chapter that yields no event here: hidden, the page does not try again.
            page.Owner.SetActive(false);
            page.SetChapterID(StringEx.ToInt("realm"), false);
            page.Owner.SetActive(true);
        }
        // The realm state uses the realmboss event, not one named after the state. SetEventData
        // comes after the chapter call, so the page holds this event when the button is pressed.
        var data = new UserGameEventData { EventID = StringEx.ToInt(state switch { "team" => "team", "realm" => "realmboss", _ => "boss" }), ChapterID = 1, ClnIKey = 3 };
        page.SetEventData(data);
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainViewClickAIBtn, _ => mAIAsked++);
        // Tips shown during the setup are dropped, so that Effects reports only a tip caused by
        // the press.
        Api.ShownTips.Clear();

        ButtonPress.PressAndCheck(Engine, page, Rows, state, path, this);
        // The sweep screen must hold the very object the page was given, not merely one with equal
        // values.
        if (path == "BtnSweep") Assert.Same(data, Api.ViewMgr!.TryGetView<SweepEventTipView>(nameof(SweepEventTipView))!.MainPanel!.mUserGameEventData);
    }

    /// <summary>
    /// Hands out the same instance the page holds, so a test can change a field such as Power and
    /// have the next refresh see it. Its ClnIKey of 3 is what a battle result must name to release
    /// the lock.
    /// </summary>
    MainViewEventPage PageWithBoss(out UserGameEventData data)
    {
        Api.MyUser!.Level = 30;
        var page = Make("prefibs/mainscreen/EventPage", mCanvas).GetComponent<MainViewEventPage>()!;
        Frame();
        data = new UserGameEventData { EventID = StringEx.ToInt("boss"), ChapterID = 1, ClnIKey = 3 };
        page.SetEventData(data);
        return page;
    }

    // "realm" yields no event here, so an accepted refresh redraws the event held.
    [Fact]
    public void An_entered_event_refuses_refreshes_until_the_battle_result_names_it()
    {
        var page = PageWithBoss(out var data);
        int realm = StringEx.ToInt("realm");
        page.UI_TryEnterEvent();
        // Waiting for IsEntering to end as well shows that the later refusals come from the lock
        // and not from a request still under way.
        Assert.True(Pump(() => Sent("OnClnEnterEvent").Count == 1 && !page.IsEntering));
        var name = page.TextName!;
        // A marker no event carries: drawing the page would replace it with "boss", so its
        // survival proves that nothing was drawn.
        name.Value = "drawn before";
        using var log = new QX.Game.Tests.Framework.ThreadLog();
        page.SetChapterID(realm, false);
        Assert.Equal("drawn before", name.Value);
        // A result for another event, 99 against the held 3, must not release the lock. This gives
        // the second refusal in the log.
        Api.GameEventMgr!.LastWinEventDataClnKey = 99;
        page.SetChapterID(realm, false);
        Assert.Equal(2, log.Lines.Count(l => l == "数据被锁定 不可刷新"));
        Assert.Equal("drawn before", name.Value);
        Api.GameEventMgr.LastWinEventDataClnKey = data.ClnIKey;
        page.SetChapterID(realm, false);
        Assert.Same(data, page.EventData);
        Assert.Equal("boss", name.Value);
        // The accepted refresh cleared the lock: the next one goes through too.
        Api.GameEventMgr.LastWinEventDataClnKey = 99;
        // The changed Power alters the refresh key. Without it the key stored by the previous
        // refresh would already match, and the last assertion would pass even if this refresh did
        // nothing.
        data.Power = 5;
        page.SetChapterID(realm, false);
        Assert.Equal(2, log.Lines.Count(l => l == "数据被锁定 不可刷新"));
        Assert.Equal(MainViewEventSinglePanel.RefreshKey(data), page.BuildInRefCheckStr);
    }

    [Fact]
    public void An_unchanged_event_is_not_drawn_again_and_a_changed_one_is()
    {
        var page = PageWithBoss(out var data);
        int realm = StringEx.ToInt("realm");
        var name = page.TextName!;
        using var log = new QX.Game.Tests.Framework.ThreadLog();
        // The first refresh stores the key that later ones are compared with. It is not itself
        // skipped as unchanged, which is why the log holds just one such line after the second
        // call.
        page.SetChapterID(realm, false);
        Assert.Equal(MainViewEventSinglePanel.RefreshKey(data), page.BuildInRefCheckStr);
        name.Value = "drawn before";
        page.SetChapterID(realm, false);
        Assert.Equal("drawn before", name.Value);
        Assert.Single(log.Lines, l => l == "刷新事件数据，数据相同，不刷新");
        // Only Power differs now, yet the name is drawn again: a changed key redraws the page,
        // including labels whose own value stayed the same.
        data.Power = 7;
        page.SetChapterID(realm, false);
        Assert.Equal("boss", name.Value);
    }
}
