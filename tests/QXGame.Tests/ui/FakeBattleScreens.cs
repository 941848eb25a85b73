/*
 * Lets the battle screen's widgets run with no battle behind them: queries give fixed neutral
 * answers and commands do nothing, so a value handed to a setter is not read back. The clock, the
 * debug flag and the frame time come from GlobalAPI, so a test steers them there and not through
 * this class.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>
/// The battle screen's services for a scene without a hub: random draws as given (0 once they run
/// out), no battle, nothing opened; routines run on <see cref="Routines"/> when a test gives it, else not at all.
/// </summary>
internal sealed class FakeBattleScreens(params int[] draws) : IBattleScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    /// <summary>
    /// Consumed from the front, so draws come out in the order given, shared by all callers of one
    /// instance.
    /// </summary>
    readonly Queue<int> mDraws = new(draws);
    /// <summary>
    /// The range is not applied to a given draw: with draws (7), a call with max 3 returns 7 and
    /// the next returns 0.
    /// </summary>
    public int NextRandomInt(int max) => mDraws.Count > 0 ? mDraws.Dequeue() : 0;

    public GameDungeon? Battle => null;
    public DungeonActor? MyFighter => null;
    public void QuitGameInScene(int key) { }
    public void TrySwitchDunPos(int kind) { }
    public void TryPointTargetB(int index) { }
    /// <summary>
    /// Ends on its first step without calling result, so a caller waiting for the callback gets no
    /// answer.
    /// </summary>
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
    public RoutineRunner? Routines { get; init; }
    /// <summary>
    /// Without a runner the routine's body does not run even up to its first yield, and the null
    /// returned is accepted by StopRoutine.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => Routines?.Start(routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void PlaySound(string key) { }
    public INotifier? Notifier => null;
    public bool AllInitOver => true;
}
