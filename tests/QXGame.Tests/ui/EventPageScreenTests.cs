using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The event page's entry checks, sweep and rule buttons on its real template.</summary>
public sealed class EventPageScreenTests : ScreenTestBase
{
    readonly SceneObject mCanvas;

    static object?[] Event(string key, GameEventKind kind, string complete = "") =>
        StaticDb.Row(key, (TABGameEvent.EventKind, (object?)(int)kind), (TABGameEvent.ShowName, key), (TABGameEvent.Complete, complete));

    public EventPageScreenTests()
    {
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
            GameTableFileWriter.Write(new SqlTabGameEvent(),
                [Event("market", GameEventKind.黑市商人), Event("boss", GameEventKind.BOSS, "True"), Event("wave", GameEventKind.怪物)]);
        Build();
        mCanvas = UICanvas.CreateScreenRoot("PageCanvas", 10).Owner;
    }

    MainViewEventPage Page(string ev)
    {
        var page = Engine.Templates.Load("prefibs/mainscreen/EventPage")!.Instantiate(mCanvas).GetComponent<MainViewEventPage>()!;
        Frame();
        page.SetEventData(new UserGameEventData { EventID = StringEx.ToInt(ev), ChapterID = 1, ClnIKey = 3 });
        return page;
    }

    [Fact]
    public void The_black_market_without_its_screen_says_so_and_is_not_entered()
    {
        var page = Page("market");
        page.UI_TryEnterEvent();
        Assert.Equal("尚未开启", LastTip);
        // Nothing was started, so a second tap is judged again rather than swallowed by an entry lock.
        page.UI_TryEnterEvent();
        Assert.Equal(2, Tips.Count(t => t == "尚未开启"));
    }

    [Fact]
    public void The_sweep_button_shows_for_sweepable_kinds_and_opens_the_sweep_only_after_a_win()
    {
        var wave = Page("wave");
        Assert.False(wave.ObjSweepBtn!.ActiveSelf);
        var page = Page("boss");
        Assert.True(page.ObjSweepBtn!.ActiveSelf);
        page.UI_OnClickSweepBtn();
        Assert.Equal("挑战成功后才可扫荡", LastTip);
        Assert.False(Api.ViewMgr!.IsViewOpen(nameof(SweepEventTipView)));

        var sweep = new UserGameEventCanSweep();
        sweep.AddSweepEventID(StringEx.ToInt("boss"));
        Api.GameEventMgr!.mUserEventSweepData = sweep;
        page.UI_OnClickSweepBtn();
        var view = Api.ViewMgr.TryGetView<SweepEventTipView>(nameof(SweepEventTipView));
        Assert.True(view is { IsShow: true });
        Assert.Same(page.EventData, view!.MainPanel!.mUserGameEventData);
    }

    [Fact]
    public void The_rule_button_opens_the_magicka_rule_over_the_page()
    {
        var page = Page("wave");
        page.UI_OnClickRuleTip();
        var view = Api.ViewMgr!.TryGetView<RuleTipsView>(nameof(RuleTipsView));
        Assert.True(view is { IsShow: true });
    }
}
