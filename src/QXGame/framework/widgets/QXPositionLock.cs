/*
 * Overwrites the local position of the object, and of its children when LockChild is set, on each
 * late update, so a move made in between doesn't last.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Each frame pins the object (and optionally its direct children) to fixed local positions.</summary>
public class QXPositionLock : Component
{
    public Vector3 LockPosition;
    public bool LockChild;
    public Vector3 LockChildPosition;
    [NonCloned] readonly List<SceneObject> mChilds = new();
    [NonCloned] SceneObject? mTF;

    protected override void OnEnable() => mTF = Owner;

    protected override void OnLateUpdate() => Pin();

    public void Pin()
    {
        mTF ??= Owner;
        if (LockChild)
        {
            // The children are copied again only when their number changes; destroyed ones still
            // in the copy are skipped below.
            if (mTF.ChildCount != mChilds.Count)
            {
                mChilds.Clear();
                mChilds.AddRange(mTF.Children);
            }
            foreach (var c in mChilds)
                if (!c.IsDestroyed) c.LocalPosition = LockChildPosition;
        }
        mTF.LocalPosition = LockPosition;
    }
}
