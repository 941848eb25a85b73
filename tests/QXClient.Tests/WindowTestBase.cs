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

    internal WindowRun NewRun(Action<QX.StandIn.StandInOptions>? standIn = null) =>
        new(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true }, mName + "-" + Guid.NewGuid().ToString("N")[..8], standIn);
}
