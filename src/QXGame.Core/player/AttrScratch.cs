namespace QX.Game.Player;

/// <summary>
/// Work vectors lent to the attribute rules. Each rule works on fresh local vectors; a caller that
/// recomputes a whole player many times passes one scratch so that the rules reuse cleared vectors
/// instead of making new ones. A scratch serves one thread at a time.
/// </summary>
public sealed class AttrScratch
{
    readonly Stack<ActorAttr> mAttrs = new();
    readonly Stack<ActorAttrEx> mExs = new();
    readonly Stack<Dictionary<int, int>> mSums = new();
    readonly Stack<BuffFinalData> mBuffs = new();

    public BuffFinalData RentBuff()
    {
        if (mBuffs.TryPop(out var b))
        {
            b.Clear();
            return b;
        }
        return new BuffFinalData();
    }

    public void Return(BuffFinalData b) => mBuffs.Push(b);

    public ActorAttr RentAttr()
    {
        if (mAttrs.TryPop(out var a))
        {
            a.Clear();
            return a;
        }
        return new ActorAttr();
    }

    public void Return(ActorAttr a) => mAttrs.Push(a);

    public ActorAttrEx RentEx()
    {
        if (mExs.TryPop(out var x))
        {
            x.Clear();
            return x;
        }
        return new ActorAttrEx();
    }

    public void Return(ActorAttrEx x) => mExs.Push(x);

    public Dictionary<int, int> RentSums()
    {
        if (mSums.TryPop(out var d))
        {
            d.Clear();
            return d;
        }
        return new Dictionary<int, int>();
    }

    public void Return(Dictionary<int, int> d) => mSums.Push(d);
}
