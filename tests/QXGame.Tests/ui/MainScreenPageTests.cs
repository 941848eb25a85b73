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

namespace QX.Game.Tests.UI;

public class MainScreenPageTests
{
    [Fact]
    public void A_chapter_without_events_is_tried_again_each_second_with_one_error_line()
    {
        using var t = new WidgetScene();
        var page = t.UI("Event1", t.Root).AddComponent<MainViewEventPage>();
        IReadOnlyList<string> errors;
        using (var log = new QX.Game.Tests.Framework.ThreadLog())
        {
            page.SetChapterID(77, true);
            t.Step(60 * 3 + 5);
            errors = log.Errors;
        }
        Assert.Null(page.EventData);
        Assert.InRange(page.FailedTries, 3, 5);
        Assert.Single(errors, e => e.Contains("尝试获取事件失败", StringComparison.Ordinal));
    }

    [Fact]
    public void Entering_with_no_event_does_nothing_and_leaves_the_page_free()
    {
        using var t = new WidgetScene();
        var page = t.UI("Event1", t.Root).AddComponent<MainViewEventPage>();
        page.UI_TryEnterEvent();
        page.UI_TryEnterEvent();
        Assert.Null(page.EventData);
    }

    [Fact]
    public void The_world_refreshes_every_thirty_seconds_while_shown_one_at_a_time()
    {
        using var t = new WidgetScene();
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
