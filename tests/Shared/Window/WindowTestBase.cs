using QX.Game.Framework;
using QX.Game.Startup;
using Xunit.Abstractions;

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

    /// <summary>Reads on through the story dialogue every 150 frames, taking its award when it waits for one, as a player does between steps.</summary>
    protected static void ReadStoryDialogue(int frame)
    {
        if (frame % 150 != 149 || ScreenDriver.View<QX.Game.UI.TaskDialogView>(nameof(QX.Game.UI.TaskDialogView)) is not { IsShow: true } dialog) return;
        if (GlobalAPI.Ins!.GameTaskMgr!.CurTask.State == QX.Game.TaskChain.GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
        else dialog.UI_SkipDialog();
    }

    /// <summary>
    /// A new role's way into the world, frame by frame: once the stand-in is up the hook runs (to
    /// change what the login gives), the role is made by a tap, the notice is closed, and the world
    /// has stood for 60 frames.
    /// </summary>
    internal sealed class WorldEntry(WindowRun run, Action? hook = null)
    {
        bool mHooked, mCreated;
        int mHeld;

        /// <summary>True once the world has stood still; taps what it needs on the way.</summary>
        public bool Step(QX.Engine.Engine e, int frame)
        {
            if (!mCreated)
            {
                if (!mHooked && run.Session?.StandIn != null)
                {
                    hook?.Invoke();
                    mHooked = true;
                }
                var svr = ScreenDriver.View<SvrListView>("SvrListView");
                if (mHooked && svr is { IsShow: true, CreatePanelShown: true } && svr.CreateRole.InputNick.Length > 0 && frame > 5)
                {
                    ScreenDriver.Tap(e, svr, "CreateRole/BtnCreate");
                    mCreated = true;
                }
                return false;
            }
            if (ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true } notice && frame % 30 == 0) ScreenDriver.Tap(e, notice, "Box/BtnClose");
            bool standing = ScreenDriver.View<QX.Game.UI.MMOWorldView>(nameof(QX.Game.UI.MMOWorldView)) is { IsShow: true } && GlobalAPI.Ins!.SceneMgr!.IsScene("WorldScene")
                && !ScreenDriver.IsOpen("GameEnterView") && !ScreenDriver.IsOpen("NoticeView");
            mHeld = standing ? mHeld + 1 : 0;
            return mHeld >= 60;
        }
    }

    internal WindowRun NewRun(Action<QX.StandIn.StandInOptions>? standIn = null) =>
        new(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true }, mName + "-" + Guid.NewGuid().ToString("N")[..8], standIn);
}
