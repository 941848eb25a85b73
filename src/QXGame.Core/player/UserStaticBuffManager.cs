using QX.Base;
using QX.Game.StaticData;

namespace QX.Game.Player;

/// <summary>
/// A registry of passive buffs with stacks and cover groups, summed on demand into a buff total.
/// Its buff map and group map each have their own lock, never held together.
/// </summary>
public sealed class UserStaticBuffManager
{
    readonly Dictionary<int, UStaticBuffVO> mAllBuffDic = new();
    readonly Dictionary<int, UStaticBuffGroup> mAllGroupDic = new();

    public void AddBuff(BuffAddDB add)
    {
        if (add.BuffID == 0) return;
        UStaticBuffVO? known;
        lock (mAllBuffDic) mAllBuffDic.TryGetValue(add.BuffID, out known);
        if (known != null)
        {
            known.Count = known.Count + 1;
            known.BuffEnhanceLevel = add.Level;
            return;
        }
        var vo = new UStaticBuffVO(this, add.BuffID);
        if (add.Level > vo.BuffEnhanceLevel) vo.BuffEnhanceLevel = add.Level;
        if (vo.CoverGroup > 0) GetGroup(vo.CoverGroup)?.AddBuff(vo);
        lock (mAllBuffDic) mAllBuffDic.TryAdd(add.BuffID, vo);
    }

    public UStaticBuffGroup? GetGroup(int group)
    {
        if (group < 1) return null;
        lock (mAllGroupDic)
        {
            if (!mAllGroupDic.TryGetValue(group, out var g)) mAllGroupDic[group] = g = new UStaticBuffGroup(group, this);
            return g;
        }
    }

    public void RemoveBuff(string? buffSys, int count)
    {
        if (!string.IsNullOrEmpty(buffSys)) RemoveBuff(StringEx.ToInt(buffSys), count);
    }

    /// <summary>Count -1 deletes the buff; a positive count lowers its stacks; anything else does nothing.</summary>
    public void RemoveBuff(int buffId, int count)
    {
        if (buffId == 0 || (count < 1 && count != -1)) return;
        UStaticBuffVO? vo;
        lock (mAllBuffDic) mAllBuffDic.TryGetValue(buffId, out vo);
        if (vo == null) return;
        if (count == -1) vo.DeleteThis();
        else vo.Count = vo.Count - count;
    }

    public void RemoveBuffFromDic(UStaticBuffVO? buff)
    {
        if (buff == null) return;
        lock (mAllBuffDic)
            if (mAllBuffDic.TryGetValue(buff.BuffID, out var had) && ReferenceEquals(had, buff)) mAllBuffDic.Remove(buff.BuffID);
    }

    /// <summary>The summed effect of every buff in use, each counted once whatever its stacks.</summary>
    public BuffFinalData BuildBuffCache()
    {
        var total = new BuffFinalData();
        lock (mAllBuffDic)
            foreach (var vo in mAllBuffDic.Values)
                if (vo.IsInUse) vo.BuffInfo.AddCalc(total, vo.BuffEnhanceLevel, false, 1);
        return total;
    }

    public void Clear()
    {
        lock (mAllBuffDic) mAllBuffDic.Clear();
        lock (mAllGroupDic) mAllGroupDic.Clear();
    }
}
