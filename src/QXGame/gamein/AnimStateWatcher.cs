using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>
/// Sits next to the clip player of a one-shot animated object: once asked for a state, it waits
/// until the player has entered that state and then left it, and reports the end once. The base
/// reaction hands the object back to the battle scene's pool and hides this object.
/// </summary>
public class AnimStateWatcher : QXBehaviour, IAnimationStateWatcher
{
    public const int Waiting = 0, InState = 1, Finished = 2;

    [NonCloned] protected ClipPlayer? mAnimator;
    [NonCloned] int mIsPlayingCurState;
    [NonCloned] string mCurStateName = "";

    /// <summary>Where the watch is: <see cref="Waiting"/>, <see cref="InState"/> or <see cref="Finished"/>.</summary>
    public int PlayState => mIsPlayingCurState;
    public string CurStateName => mCurStateName;
    public ClipPlayer? Animator => mAnimator;

    protected override void OnCreate()
    {
        base.OnCreate();
        mAnimator = Owner.GetComponent<ClipPlayer>();
    }

    /// <summary>Starts a new watch of the state (also after a finished one).</summary>
    public void BeginCheckStateOver(string stateName)
    {
        mIsPlayingCurState = Waiting;
        mCurStateName = stateName ?? "";
    }

    // The late step runs after the frame's animation, so the player's state is this frame's.
    protected override void OnLateUpdate() => CheckAnimationPlayOver();

    /// <summary>One step of the watch.</summary>
    public void CheckAnimationPlayOver()
    {
        mAnimator ??= Owner.GetComponent<ClipPlayer>();
        if (mAnimator == null || mIsPlayingCurState > InState) return;
        if (mCurStateName.Length > 0 && mAnimator.CurrentStateName == mCurStateName)
        {
            mIsPlayingCurState = InState;
            return;
        }
        if (mIsPlayingCurState == Waiting) return;
        mIsPlayingCurState = Finished;
        OnAnimationPlayOver(mCurStateName);
    }

    /// <summary>The watched state has played: the object goes back to the battle scene's pool and this one hides.</summary>
    public virtual void OnAnimationPlayOver(string stateName)
    {
        if (GameInRun.Current?.CurrentCtrl() is { } ctrl) ctrl.OnEffectPlayOver(mAnimator);
        Owner.SetActive(false);
    }
}
