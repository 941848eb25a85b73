using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// A window test's stage machine: the stage it stands at, the frame it came to it, and how many
/// frames in a row a condition has held. <see cref="Play"/> runs a client until the last stage.
/// </summary>
sealed class Stages<TStage>(TStage first, TStage last) where TStage : struct, Enum
{
    int mHeld;

    public TStage Stage { get; private set; } = first;

    /// <summary>The frame played last, from 1.</summary>
    public int Frame { get; private set; }

    /// <summary>The frame the stage was entered on.</summary>
    public int StageFrame { get; private set; }

    /// <summary>
    /// The run of frames <see cref="Held"/> counts starts again each time it reports a hold and
    /// goes on across stages; otherwise it keeps counting while the condition holds and starts
    /// again at each stage.
    /// </summary>
    public bool HeldRestarts { get; init; }

    public void Next(TStage s)
    {
        Stage = s;
        StageFrame = Frame;
        if (!HeldRestarts) mHeld = 0;
    }

    /// <summary>The frames of the stage count again from this one.</summary>
    public void Restart() => StageFrame = Frame;

    /// <summary>The condition has held for that many frames in a row (a closing screen may still fade out).</summary>
    public bool Held(bool cond, int frames)
    {
        mHeld = cond ? mHeld + 1 : 0;
        if (mHeld < frames) return false;
        if (HeldRestarts) mHeld = 0;
        return true;
    }

    bool AtLast => EqualityComparer<TStage>.Default.Equals(Stage, last);

    /// <summary>The run of frames <see cref="Held"/> counts starts again.</summary>
    public void ResetHeld() => mHeld = 0;

    /// <summary>More than that many frames have passed in this stage.</summary>
    public bool Settled(int frames) => Frame - StageFrame > frames;

    /// <summary>
    /// Runs the client, calling <paramref name="step"/> after every frame until the last stage is
    /// reached, and ends the run there once <paramref name="finished"/> holds, when given (asked
    /// every frame from the one that reached it); then the run must have
    /// succeeded (<paramref name="what"/> names it in the failure, with the stage), stand at the
    /// last stage, and have written its shots.
    /// </summary>
    public void Play(WindowRun run, ITestOutputHelper output, Action<Engine> step, int maxFrames, string what,
        Func<string>? stuck = null, Func<bool>? finished = null)
    {
        var ended = run.Run((e, f) =>
        {
            Frame = f;
            if (!AtLast) step(e);
            return AtLast && finished?.Invoke() != false;
        }, maxFrames, stuck ?? (() => "stuck at " + Stage));
        run.AssertSucceeded(ended, what + " failed at " + Stage);
        Assert.Equal(last, Stage);
        run.AssertShotsWritten(output);
    }
}
