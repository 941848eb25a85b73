using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Tables;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>A screen's widgets use the services given them, else those of the screen they sit in; outside every screen none.</summary>
public class ServicedPartTests
{
    internal sealed class Draws(params int[] draws) : IBattleScreenServices
    {
        public DateTime ClockNow => GlobalAPI.Clock.Now;
        public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
        public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
        readonly Queue<int> mDraws = new(draws);
        public int NextRandomInt(int max) => mDraws.Count > 0 ? mDraws.Dequeue() : 0;

        public GameDungeon? Battle => null;
        public DungeonActor? MyFighter => null;
        public void QuitGameInScene(int key) { }
        public void TrySwitchDunPos(int kind) { }
        public void TryPointTargetB(int index) { }
        public IEnumerator OnTryUseHelperSkill(int skillId, Action<bool>? result) { yield break; }
        public GameInCtrl? GameIn => null;
        public bool IsAutoFight => false;
        public void SetIsAutoFight(bool on, string? tips) { }
        public SettingComListString AutoFightFlag { get; } = new("");
        public bool AutoReleaseSkill => false;
        public void SetAutoReleaseSkill(bool on) { }
        public int EShowMultiple => 1;
        public void SetEShowMultiple(int multiple) { }
        public void SetIsStartAdvancedAI(bool on) { }
        public void SetCurSelChapterGroup(int group) { }
        public void SetCurSelChapterIndex(int index) { }
        public ITableReader? Tables => null;
        public (int Group, int Index) TaskChapter => (0, 0);
        public GameChapterGroup? ChapterGroup(int group) => null;
        public int PlayerLevel => 1;
        public Sprite? GetComAtlasImg(string? text) => null;
        public Sprite? GetAtlasImg(string atlas, string name) => null;
        public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => null;
        public void OnViewChange() { }
        public string Tr(string text) => FakeTexts.Tr(text);
        public void SysMessage_Red(string text) { }
        public void SysMessage_Green(string text) { }
        public void OpenView(string name, ViewParams? param = null) { }
        public void CloseView(string name, ViewParams? param = null) { }
        public bool IsViewOpen(string name) => false;
        public Routine? StartRoutine(IEnumerator routine) => null;
        public void StopRoutine(Routine? routine) { }
        public void PlaySound(string key) { }
        public INotifier? Notifier => null;
        public bool AllInitOver => true;
    }

    sealed class Source(object services) : IScreenServiceSource
    {
        public T? Get<T>() where T : class => services as T;
    }

    sealed class BattleScreen : ServicedView<IBattleScreenServices> { }

    static DamageText Damage(WidgetScene t, SceneObject? parent)
    {
        var o = t.UI("Damage", parent);
        o.AddComponent<Text>();
        return o.AddComponent<DamageText>();
    }

    [Fact]
    public void A_damage_number_draws_from_its_own_services_then_its_screens_and_outside_every_screen_from_none()
    {
        using var t = new WidgetScene();
        var screen = t.UI("Screen").AddComponent<BaseView>();
        screen.Source = new Source(new Draws(0, 119, 5));

        // Offsets 60 - r: +60 and -59; drift 3 - 5 sideways.
        var inScreen = Damage(t, screen.Owner);
        inScreen.Play("-75", new Vector3(100, 200, 0), 0.7f);
        Assert.Equal((new Vector2(160, 141), new Vector2(-2, 6)), (inScreen.StartPos, inScreen.PosChange));

        var given = Damage(t, screen.Owner);
        given.TakeServices(new Source(new Draws(120, 0, 6)));
        given.Play("-1", new Vector3(100, 200, 0), 0.7f);
        Assert.Equal((new Vector2(40, 260), new Vector2(-3, 6)), (given.StartPos, given.PosChange));

        var outside = Damage(t, null);
        Assert.Null(outside.Services);
        outside.Play("-2", new Vector3(100, 200, 0), 0.7f);
        Assert.Equal((new Vector2(160, 260), new Vector2(3, 6)), (outside.StartPos, outside.PosChange));
    }

    [Fact]
    public void A_widget_sees_what_its_screen_of_the_same_interface_was_given_before_the_screens_source()
    {
        using var t = new WidgetScene();
        var screen = t.UI("Screen").AddComponent<BattleScreen>();
        var given = new Draws();
        screen.Services = given;
        Assert.Same(given, Damage(t, screen.Owner).Services); // a screen given services without a source

        var fromSource = new Draws();
        screen.Source = new Source(fromSource);
        Assert.Same(given, Damage(t, screen.Owner).Services);
        screen.Services = null!; // taken back: the widget falls back on the source
        Assert.Same(fromSource, Damage(t, screen.Owner).Services);
    }
}
