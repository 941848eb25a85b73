using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.UI;
using Xunit;
using QX.Game.GameIn.Core;
using QX.Game.Player.Client;

namespace QX.Game.Tests.UI;

public class MainScreenPageTests
{
    /// <summary>A widget scene serving the main screen's fake: no player, task nor events, as a hub before the login.</summary>
    static WidgetScene Scene()
    {
        var t = new WidgetScene();
        return t.Serve(new FakeMainScreens(t.Engine));
    }

    // The overlay's dots: none with the parent at 45, then one a half second with the parent at 30,
    // 15 and 0, all hidden again after the third; the parent keeps its y.
    [Fact]
    public void The_auto_fight_dots_appear_one_a_half_second_while_their_parent_steps_left()
    {
        using var t = Scene();
        var parent = t.UI("Tip", t.Root, 0, -780);
        var dots = new[] { t.UI("Dot1", parent), t.UI("Dot2", parent), t.UI("Dot3", parent) };
        float y = parent.LocalPosition.Y;
        t.Engine.Routines.Start(MainView.DotAnim(parent, dots[0], dots[1], dots[2]));
        (float, string) Now() => (parent.LocalPosition.X, string.Concat(dots.Select(d => d.ActiveSelf ? "o" : "-")));
        var seen = new List<(float, string)>();
        // 30 frames of 1/60 s a step: the state in the middle of each step.
        t.Step(15);
        for (int i = 0; i < 5; i++)
        {
            seen.Add(Now());
            Assert.Equal(y, parent.LocalPosition.Y);
            t.Step(30);
        }
        Assert.Equal([(45f, "---"), (30f, "o--"), (15f, "oo-"), (0f, "ooo"), (45f, "---")], seen);
    }

    // A chapter without events: the off-screen page tries again every frame and logs only the retry
    // line; the page in view waits 0.5 to 1.5 s between tries and logs both lines each time.
    [Theory]
    [InlineData(true, 60, 55, 61)]
    [InlineData(false, 60 * 4, 3, 8)]
    public void A_chapter_without_events_is_tried_again_with_the_pages_own_timing(bool isCatch, int frames, int minTries, int maxTries)
    {
        using var t = Scene();
        var page = t.UI("Event1", t.Root).AddComponent<MainViewEventPage>();
        IReadOnlyList<string> errors;
        using (var log = new QX.Game.Tests.Framework.ThreadLog())
        {
            page.SetChapterID(77, isCatch);
            t.Step(frames);
            errors = log.Errors;
        }
        Assert.Null(page.EventData);
        Assert.InRange(page.FailedTries, minTries, maxTries);
        int failed = errors.Count(e => e.StartsWith("尝试获取事件失败:77:False:", StringComparison.Ordinal));
        int retried = errors.Count(e => e == "尝试获取事件失败尝试重新获取:77");
        Assert.Equal(isCatch ? 0 : page.FailedTries, failed);
        Assert.InRange(retried, page.FailedTries - 1, page.FailedTries);
    }

    [Fact]
    public void A_delayed_refill_generates_only_after_its_wait()
    {
        using var t = Scene();
        var page = t.UI("Event1", t.Root).AddComponent<MainViewEventPage>();
        page.SetChapterID(77, true, delay: true);
        t.Step(28);
        Assert.Equal(0, page.FailedTries);
        t.Step(65);
        Assert.True(page.FailedTries >= 1, "no generation 1.5 s after a delayed refill");
    }

    [Fact]
    public void Entering_with_no_event_does_nothing_and_leaves_the_page_free()
    {
        using var t = Scene();
        var page = t.UI("Event1", t.Root).AddComponent<MainViewEventPage>();
        page.UI_TryEnterEvent();
        page.UI_TryEnterEvent();
        Assert.Null(page.EventData);
    }

    [Fact]
    public void The_world_refreshes_every_thirty_seconds_while_shown_one_at_a_time()
    {
        using var t = Scene();
        var node = new SceneObject("MMOWorld");
        node.SetActive(false);
        var world = node.AddComponent<MMOWorldCtrl>();
        world.Services = new NoPlayerWorld();
        node.SetActive(true);
        t.Engine.Routines.Start(world.OnInit());
        world.OnSetCtrlShow(true);
        // The initialisation's own refresh is the first.
        Assert.Equal(1, world.RefreshCount);
        t.Step(60 * 30 + 10);
        Assert.Equal(2, world.RefreshCount);
        t.Step(60 * 30 + 10);
        Assert.Equal(3, world.RefreshCount);
        world.OnSetCtrlShow(false);
        t.Step(60 * 31);
        Assert.Equal(3, world.RefreshCount);
    }

    /// <summary>A world with no player signed in: every request answers at once, with nothing.</summary>
    sealed class NoPlayerWorld : MMOWorldServices
    {
        readonly Random mRandom = new(1);
        public override MyUserData? Me => null;
        public override GameTableManager? Tables => null;
        public override int ChapterGroup => 0;
        public override DateTime SvrNow => GlobalAPI.Clock.Now;
        public override int NextInt(int bound) => bound <= 0 ? 0 : mRandom.Next(bound);
        public override void Notify(string key) { }
        public override void PlayEffectSound(string key) { }
        public override IEnumerator LoadMMOBaseInfo(Action<MMOUserBaseInfo?> action) { action(null); yield break; }
        public override IEnumerator GetMMOList(Action<List<MMOUserFightLog>> action) { action(new()); yield break; }
        public override IEnumerator GetMMOUser(int uid, Action<MMOUserLook> action) { yield break; }
        public override string OnHookStartTime => "";
        public override IEnumerator GetOnHookStartTime() { yield break; }
    }
}
