using QX.Game.Framework;

namespace QX.Client.Tests;

/// <summary>
/// What a test's frame loop waits for between frames: only what the client itself waits on. Before
/// the game link is up (the start-up's links, the tables read side by side) each frame leaves the
/// other threads a moment, as the frames of a real run would, and while a download, a digest or a
/// call of the start-up is under way the next frame waits for it (or a while), so that a count of
/// start-up frames does not run out on a loaded machine; in the game, frames follow each other at
/// once, and a request without its answer yet holds the next frame back until the answer came (or
/// a while passed), so game time stands while the stand-in works.
/// </summary>
public static class PendingWork
{
    /// <summary>Call after each frame, on the thread that runs the client's frames.</summary>
    public static void WaitAfterFrame()
    {
        if (GlobalAPI.Ins is not { AllInitOver: true } || GlobalAPI.NetStep != GameNetStep.WithUserCount)
        {
            if (StartupWorkPending()) SpinWait.SpinUntil(sStartupDone, 200);
            else Thread.Sleep(1);
            return;
        }
        if (AnswerPending()) SpinWait.SpinUntil(sAnswered, 200);
    }

    static readonly Func<bool> sAnswered = () => !AnswerPending();
    static readonly Func<bool> sStartupDone = () => !StartupWorkPending();

    static bool StartupWorkPending() => GlobalAPI.Ins is { WorkOffFrame: > 0 } || AnswerPending();

    static bool AnswerPending() => GlobalAPI.Ins?.GetManager(HubSlot.NetManager) is { PendingCalls.Count: > 0 };
}
