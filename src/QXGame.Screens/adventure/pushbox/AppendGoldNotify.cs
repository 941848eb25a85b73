/*
 * Keeps the running gold count and the coins that can still be taken: a moving piece's cell goes
 * to OnActorMoveIn, which asks the listed coins in turn, and a hit coin calls back into AddGold,
 * which tells the listener the new total.
 */
namespace QX.Game.UI;

/// <summary>The gold collector of one map root: the coins on the map and the count taken since set-up.</summary>
public sealed class AppendGoldNotify
{
    public readonly List<AppendGold?> mAllList = new();
    public Action<int>? OnUpdateGold;
    int mCurGetGold;

    public int CurGetGold => mCurGetGold;

    public void AddGold(int n)
    {
        mCurGetGold += n;
        OnUpdateGold?.Invoke(mCurGetGold);
    }

    public void ResetGetGold()
    {
        mAllList.Clear();
        mCurGetGold = 0;
        OnUpdateGold?.Invoke(0);
    }

    public void OnAdd(AppendGold g)
    {
        if (!mAllList.Contains(g)) mAllList.Add(g);
    }

    public void OnDel(AppendGold g)
    {
        int i = mAllList.IndexOf(g);
        // The slot is blanked, not removed, so the other coins keep their index; OnActorMoveIn
        // drops it on its next pass.
        if (i >= 0) mAllList[i] = null;
    }

    public void OnActorMoveIn(AppendActorNotifyParam? p)
    {
        if (p == null) return;
        for (int i = 0; i < mAllList.Count;)
        {
            var g = mAllList[i];
            if (g == null || !g.IsAlive) { mAllList.RemoveAt(i); continue; }
            if (g.CheckXY(p.X, p.Y)) { mAllList.RemoveAt(i); continue; }
            i++;
        }
    }
}
