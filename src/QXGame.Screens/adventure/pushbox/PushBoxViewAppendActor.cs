/*
 * Manages one overlay on a map cell from set-up to removal. The map root stamps the overlay with a
 * version at each refresh and calls DestroyAppend on those left unstamped; special parts on the
 * same object can then delay the removal until they are ready.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>A special part of an overlay that takes time to go away.</summary>
public abstract class SpecialAppendActor : QXBehaviour
{
    /// <summary>
    /// Polled by the overlay after SetPrepareDestroy; the object is destroyed only once this is
    /// true for its remaining parts.
    /// </summary>
    public abstract bool IsPrepareDestroy { get; }
    public abstract void SetPrepareDestroy();
    public abstract IEnumerator OnDestroyAppend();
    public abstract bool OnInit(PushBoxViewAppendActor? overlay, AppendGoldNotify collector);
}

/// <summary>The overlay object of one cell (gold, guard, block or helper agent).</summary>
public class PushBoxViewAppendActor : QXBehaviour
{
    [NonCloned] public bool IsInUse;
    [NonCloned] public Vec2I POS;
    [NonCloned] public int Type;
    /// <summary>
    /// Starts at -1, which matches no refresh, as the map root counts upward from 0.
    /// </summary>
    [NonCloned] public int Version = -1;
    [NonCloned] public SpecialAppendActor[]? mAppendList;

    public void OnInitAppend(MapVO vo, AppendGoldNotify collector)
    {
        Type = vo.Type;
        POS = new Vec2I(vo.X, vo.Y);
        // Parts of an earlier use are removed before a gold part is looked for, so an overlay
        // without an award ends up with none.
        foreach (var part in Owner.GetComponents<SpecialAppendActor>()) part.Destroy();
        if (!vo.IsAwardIn) return;
        var gold = Owner.GetComponents<AppendGold>().FirstOrDefault(g => !g.IsDestroyed) ?? Owner.AddComponent<AppendGold>();
        gold.OnInit(this, collector);
    }

    public void Show()
    {
        IsInUse = true;
        Owner.SetActive(true);
    }

    public void RefVersion(int version) => Version = version;
    public bool IsVersion(int version) => Version == version;

    public bool IsPrepareDestroy => mAppendList == null || mAppendList.All(p => p == null || p.IsDestroyed || p.IsPrepareDestroy);

    /// <summary>
    /// Without live parts the object goes at once; otherwise a routine waits for them.
    /// </summary>
    public void DestroyAppend()
    {
        IsInUse = false;
        mAppendList = Owner.GetComponents<SpecialAppendActor>().Where(p => !p.IsDestroyed).ToArray();
        if (mAppendList.Length == 0)
        {
            Owner.Destroy();
            return;
        }
        StartRoutine(DestroyLater());
    }

    IEnumerator DestroyLater()
    {
        // Tells all parts before waiting, so they leave side by side. With a check every half
        // second, a part that needs 0.7 s holds the object for about 1 s.
        foreach (var p in mAppendList!) if (p != null && !p.IsDestroyed) p.SetPrepareDestroy();
        while (!IsPrepareDestroy) yield return Wait.Seconds(0.5f);
        Owner.Destroy();
    }
}
