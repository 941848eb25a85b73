namespace QX.Game.StaticData;

/// <summary>A member of a weighted group: its weight is its share of the group's total.</summary>
public abstract class WeightedMember
{
    public int Weight;
}

/// <summary>
/// The members of a weighted group (drop groups, monster groups) and their total weight. Filled on
/// background threads while the main thread draws: the member list is the lock, so members and
/// total change together.
/// </summary>
internal sealed class WeightedMembers<T> where T : WeightedMember
{
    readonly List<T> mList = new();
    int mTotalWeight;

    public int TotalWeight
    {
        get => Volatile.Read(ref mTotalWeight);
        set => Volatile.Write(ref mTotalWeight, value);
    }

    /// <summary>The members in order of first addition (a copy).</summary>
    public List<T> Copy()
    {
        lock (mList) return mList.ToList();
    }

    /// <summary>Gives the members that are the same the new weight, or appends a made one; the total is summed anew.</summary>
    public void Set(Func<T, bool> same, Func<T> make, int weight)
    {
        lock (mList)
        {
            int total = 0;
            bool found = false;
            foreach (var m in mList)
            {
                if (same(m))
                {
                    m.Weight = weight;
                    found = true;
                }
                total += m.Weight;
            }
            if (!found)
            {
                var m = make();
                m.Weight = weight;
                mList.Add(m);
                total += weight;
            }
            TotalWeight = total;
        }
    }

    /// <summary>One weighted draw; null for an empty group. Members of weight 0 are never chosen.</summary>
    public T? Pick()
    {
        lock (mList)
        {
            if (mList.Count == 0) return null;
            int r = StaticRandom.NextInt(TotalWeight);
            foreach (var m in mList)
            {
                r -= m.Weight;
                if (r < 0) return m;
            }
            return null;
        }
    }

    /// <summary>
    /// n independent weighted draws, all drawn first; each hit is reported in member order. True
    /// when any draw hit; an empty group draws nothing.
    /// </summary>
    public bool PickEach(int n, Action<T> hit)
    {
        lock (mList)
        {
            if (mList.Count == 0) return false;
            var nums = new List<int>(Math.Max(n, 0));
            for (int i = 0; i < n; i++) nums.Add(StaticRandom.NextInt(TotalWeight));
            bool any = false;
            foreach (var m in mList)
            {
                for (int i = nums.Count - 1; i >= 0; i--)
                {
                    nums[i] -= m.Weight;
                    if (nums[i] >= 0) continue;
                    hit(m);
                    nums.RemoveAt(i);
                    any = true;
                }
            }
            return any;
        }
    }
}
