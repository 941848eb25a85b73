using QX.Game.Framework;
using QX.Game.Startup;
using Xunit.Abstractions;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The fixture of a window test: no hub left over from an earlier test, a fresh data folder that
/// goes away afterwards, the test's output for the screenshot report, and a run on that folder with
/// the privacy terms accepted and a device of its own.
/// </summary>
public abstract class WindowTestBase : IDisposable
{
    protected readonly ITestOutputHelper mOut;
    protected readonly string mDir;
    readonly string mName;

    /// <param name="name">Names the data folder ("qx" + name + "_…") and the run's device (name + "-…").</param>
    protected WindowTestBase(ITestOutputHelper output, string name)
    {
        mOut = output;
        mName = name;
        mDir = Path.Combine(Path.GetTempPath(), "qx" + name + "_" + Guid.NewGuid().ToString("N"));
        GlobalAPI.Shutdown();
    }

    public void Dispose()
    {
        try { Directory.Delete(mDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    internal static GlobalAPI Api() => GlobalAPI.Ins!;

    protected QX.Game.UI.MainView? Main() => ScreenDriver.View<QX.Game.UI.MainView>("MainView");

    /// <summary>Reads on through the story dialogue every 150 frames, taking its award when it waits for one, as a player does between steps.</summary>
    protected static void ReadStoryDialogue(int frame)
    {
        if (frame % 150 != 149 || ScreenDriver.View<QX.Game.UI.TaskDialogView>(nameof(QX.Game.UI.TaskDialogView)) is not { IsShow: true } dialog) return;
        if (GlobalAPI.Ins!.GameTaskMgr!.CurTask.State == QX.Game.TaskChain.Core.GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
        else dialog.UI_SkipDialog();
    }

    /// <summary>
    /// A new role's way into the world, frame by frame: once the stand-in is up the hook runs (to
    /// change what the login gives), the role is made by a tap, the notice is closed every 30 frames,
    /// and the world has stood for <see cref="Hold"/> frames in a row.
    /// </summary>
    internal sealed class WorldEntry(WindowRun run, Action? hook = null)
    {
        bool mHooked = hook == null, mCreated;
        int mPanelFrames, mHeld, mCreatedAt;

        /// <summary>What else must hold, with the world standing, before it counts (the data a test starts from).</summary>
        public Func<bool>? Ready { get; init; }

        /// <summary>In place of the world standing: what must hold, given the frames since the tap.</summary>
        public Func<int, bool>? Stands { get; init; }

        /// <summary>Frames in a row the world must stand.</summary>
        public int Hold { get; init; } = 60;

        /// <summary>Frames the role's creation panel must have shown ready before the tap.</summary>
        public int PanelFrames { get; init; } = 1;

        /// <summary>Closes the day's sign-in the world offers a role of its level, and waits for it gone.</summary>
        public bool ClosesSignIn { get; init; }

        /// <summary>Runs every frame after the tap, once the notice had its turn, given the frames since the tap.</summary>
        public Action<QX.Engine.Engine, int>? Meanwhile { get; init; }

        /// <summary>Frames after the tap by which the world must stand, or the run fails with "the world did not settle".</summary>
        public int? SettleWithin { get; init; }

        /// <summary>
        /// Goes on from the standing world to the adventure by the world's button, for a role past
        /// the guide, and counts from there: the bar's tabs show on the adventure, not over the world.
        /// </summary>
        public bool ToAdventure { get; init; }

        bool mAdventureTapped;

        /// <summary>The role has been made (its tap was given).</summary>
        public bool Created => mCreated;

        /// <summary>True once the world has stood long enough (and on every frame it goes on standing); taps what it needs on the way.</summary>
        public bool Step(QX.Engine.Engine e, int frame)
        {
            if (!mCreated)
            {
                if (!mHooked && run.Session?.StandIn != null)
                {
                    hook!.Invoke();
                    mHooked = true;
                }
                var svr = ScreenDriver.View<SvrListView>("SvrListView");
                if (mHooked && svr is { IsShow: true, CreatePanelShown: true } && svr.CreateRole.InputNick.Length > 0 && ++mPanelFrames >= PanelFrames && frame > 5)
                {
                    ScreenDriver.Tap(e, svr, "CreateRole/BtnCreate");
                    mCreated = true;
                    mCreatedAt = frame;
                }
                return false;
            }
            int since = frame - mCreatedAt;
            if (ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true } notice && frame % 30 == 0) ScreenDriver.Tap(e, notice, "Box/BtnClose");
            if (ClosesSignIn && ScreenDriver.View<QX.Game.UI.SevenDaysView>(nameof(QX.Game.UI.SevenDaysView)) is { IsShow: true } days && frame % 30 == 0) days.UI_OnCloseThisView();
            Meanwhile?.Invoke(e, since);
            bool standing = Stands?.Invoke(since) ?? (ScreenDriver.View<QX.Game.UI.MMOWorldView>(nameof(QX.Game.UI.MMOWorldView)) is { IsShow: true } && GlobalAPI.Ins!.SceneMgr!.IsScene("WorldScene")
                && !ScreenDriver.IsOpen("GameEnterView") && !ScreenDriver.IsOpen("NoticeView")
                && (!ClosesSignIn || !ScreenDriver.IsOpen(nameof(QX.Game.UI.SevenDaysView))) && Ready?.Invoke() != false);
            if (ToAdventure && mAdventureTapped)
            {
                if (frame % 60 == 0 && ScreenDriver.View<QX.Game.UI.TaskDialogView>(nameof(QX.Game.UI.TaskDialogView)) is { IsShow: true } dialog)
                {
                    if (GlobalAPI.Ins!.GameTaskMgr!.CurTask.State == QX.Game.TaskChain.Core.GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
                    else dialog.UI_SkipDialog();
                }
                standing = ScreenDriver.IsOpen("MainView") && GlobalAPI.Ins!.SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")
                    && !ScreenDriver.IsOpen(nameof(QX.Game.UI.TaskDialogView)) && !ScreenDriver.IsOpen("AwardView")
                    && ScreenDriver.View<QX.Game.UI.MainUIBarView>(nameof(QX.Game.UI.MainUIBarView)) is { IsShow: true, ObjBottom.ActiveInHierarchy: true };
            }
            mHeld = standing ? mHeld + 1 : 0;
            if (mHeld >= Hold && ToAdventure && !mAdventureTapped)
            {
                // The day's sign-in the world offers lies over its adventure button.
                if (ScreenDriver.View<QX.Game.UI.SevenDaysView>(nameof(QX.Game.UI.SevenDaysView)) is { IsShow: true } offer)
                {
                    offer.UI_OnCloseThisView();
                    mHeld = 0;
                    return false;
                }
                ScreenDriver.FinishGuide();
                ScreenDriver.Tap(e, ScreenDriver.View<QX.Game.UI.MMOWorldView>(nameof(QX.Game.UI.MMOWorldView))!, "BtnAdventure");
                mAdventureTapped = true;
                mHeld = 0;
                return false;
            }
            if (mHeld >= Hold) return true;
            if (since > SettleWithin) throw new InvalidOperationException("the world did not settle");
            return false;
        }
    }

    internal WindowRun NewRun(Action<QX.StandIn.StandInOptions>? standIn = null) =>
        new(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true }, mName + "-" + Guid.NewGuid().ToString("N")[..8], standIn);
}
