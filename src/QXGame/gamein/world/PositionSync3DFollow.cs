/*
 * Moves its owner between two points: StartChange stores the move and enables updates, then
 * OnUpdate applies the PosLerp of Follow until the time is used up. The time only decides the end,
 * so without Follow the node stays put and then jumps to End.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>Moves its node between two points by a progress an animation drives.</summary>
public class PositionSync3DFollow : QX3DBehaviour
{
    public enum PositionSync3DFollowType { LocalPosition = 0, Position = 1 }

    public struct PositionSync3DFollowPos
    {
        public Vector3 Start;
        public Vector3 End;
    }

    /// <summary>The progress source: the animated "PosLerp" of a model's animation actor, 0 to 1.</summary>
    public AnimationActor? Follow { get; set; }
    [NonCloned] public PositionSync3DFollowPos? mPos;
    [NonCloned] public PositionSync3DFollowType mType = PositionSync3DFollowType.Position;
    [NonCloned] public float mTotalTime;
    [NonCloned] public Action? OnComplete;

    public void StartChange(Vector3 start, Vector3 end, PositionSync3DFollowType type, float seconds, Action? complete)
    {
        mPos = new PositionSync3DFollowPos { Start = start, End = end };
        mType = type;
        mTotalTime = seconds;
        OnComplete = complete;
        Enabled = true;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Tested before the subtraction, so the move ends one update after time runs out: 0.1 s at
        // 0.06 s a frame leaves 0.04, then -0.02, and the third update finishes.
        if (mTotalTime <= 0)
        {
            // Must come before disabling, because OnSyncValue ignores calls while disabled.
            OnSyncValue(1);
            Enabled = false;
            // Called after disabling, so a StartChange made inside the callback stays enabled.
            OnComplete?.Invoke();
            return;
        }
        mTotalTime -= Engine?.Time.DeltaTime ?? 0;
        if (Follow != null) OnSyncValue(Follow.PosLerp);
    }

    public void OnSyncValue(float value)
    {
        if (mPos is not { } p || !Enabled) return;
        var at = Vector3.Lerp(p.Start, p.End, value);
        if (mType == PositionSync3DFollowType.Position) Owner.WorldPosition = at;
        else Owner.LocalPosition = at;
    }
}
