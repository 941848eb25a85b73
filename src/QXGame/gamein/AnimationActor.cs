using QX.Engine;

namespace QX.Game.GameIn;

/// <summary>
/// The watcher of a world character model: it reacts to no state's end, and carries the progress
/// value the model's animation drives for the position follower.
/// </summary>
public class AnimationActor : AnimStateWatcher
{
    public const string PosLerpName = "PosLerp";

    /// <summary>The animated progress, 0 to 1; the animation data writes it, the code only reads it.</summary>
    public float PosLerp => (mAnimator ??= Owner.GetComponent<ClipPlayer>())?.GetFloat(PosLerpName) ?? 0;

    public override void OnAnimationPlayOver(string stateName) { }
}
