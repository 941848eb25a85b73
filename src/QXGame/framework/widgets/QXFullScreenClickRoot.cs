/*
 * Shows a ring at each touch and recycles the finished ones. OnUpdate passes a new pointer press
 * to OnTouch, which turns it into local coordinates, takes a ring from GetCreateEff and activates
 * it. When the ring deactivates itself it calls OnEffDisable, which queues it in mEffPool for a
 * later touch.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>The full-screen root of the click rings: one ring at every touch of the screen.</summary>
public class QXFullScreenClickRoot : QXBehaviour
{
    public QXFullScreenClickEffect? Eff;
    [NonCloned] public bool IsInUse;
    [NonCloned] readonly Queue<QXFullScreenClickEffect> mEffPool = new();

    public int PooledCount => mEffPool.Count;

    protected override void OnUpdate()
    {
        // IsInUse starts false, so touches are ignored until other code sets it.
        if (!IsInUse || !WidgetServices.HubAvailable || Engine is not { } e || !e.Input.PointerDownThisFrame) return;
        OnTouch(e.Input.PointerPosition, e.Input.IsKeyHeld(Key.A));
    }

    /// <summary>Shows a ring where the screen was touched, when the touch lies in the root's rectangle.</summary>
    public QXFullScreenClickEffect? OnTouch(Vector2 screen, bool log = false)
    {
        if (RectTF is not { } rt || !rt.ScreenPointToLocal(screen, WidgetServices.UICamera, out var local)) return null;
        if (!rt.Rect.Contains(local)) return null;
        if (log) FwLog.Log("ClickEff " + local);
        var eff = GetCreateEff();
        if (eff == null) return null;
        // Scale and position are set before activation, so the ring starts out in its new place
        // and not where it was last used.
        eff.StaticScale = AutoSizeRoot.CalcAutoScale();
        eff.Owner.LocalPosition = new Vector3(local.X, local.Y, 0);
        eff.Owner.SetActive(true);
        return eff;
    }

    public QXFullScreenClickEffect? GetCreateEff()
    {
        while (mEffPool.Count > 0)
        {
            var pooled = mEffPool.Dequeue();
            // A ring may have been destroyed while it waited in the queue; such entries are
            // dropped here.
            if (!pooled.IsDestroyed) return pooled;
        }
        if (Eff == null) return null;
        var obj = ObjectCloner.Clone(Eff.Owner, Owner);
        obj.Name = "ClickEff";
        obj.SetActive(false);
        var eff = obj.GetComponent<QXFullScreenClickEffect>();
        // Assigned after the deactivation above: were Root set sooner, a disable there could queue
        // the ring while it is also being handed out.
        if (eff != null) eff.Root = this;
        return eff;
    }

    public void OnEffDisable(QXFullScreenClickEffect eff)
    {
        // A ring queued twice would be given to two touches at once.
        if (!mEffPool.Contains(eff)) mEffPool.Enqueue(eff);
    }

    public void OnEffEnable(QXFullScreenClickEffect eff) { }
}
