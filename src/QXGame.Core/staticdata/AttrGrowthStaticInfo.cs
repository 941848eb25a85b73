using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>Attribute gains by level: a row of table "attrgrowth". Records stay as first built.</summary>
public sealed class AttrGrowthStaticInfo : StaticInfoBase<AttrGrowthStaticInfo>, IStaticInfo<AttrGrowthStaticInfo>
{
    public static AttrGrowthStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.AttrGrowth;
    public static bool FollowsTable => false;

    public readonly int IKey;
    public readonly string SKey;
    public readonly GameTableByteFieldList<AttrGrowthVO> mGrowth = new();

    public AttrGrowthStaticInfo(int key)
    {
        const string T = TableDef.AttrGrowth;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABAttrGrowth.SKey);
        // A list cut short keeps the announced number of records, the unread ones at their defaults.
        mGrowth.FromBytesArr(StaticTables.Bytes(T, key, TABAttrGrowth.Growth));
    }

    /// <summary>Calls the action with attribute kind, value, start level and level step of every record.</summary>
    public void ForEach(Action<int, int, int, int>? action)
    {
        if (action == null) return;
        foreach (var g in mGrowth.mList) action(g.AttrType, g.AttrValue, g.StartLevel, g.EachLevel);
    }
}

/// <summary>Attribute transfers: a row of table "attrtrans".</summary>
public sealed class AttrTransStaticInfo : StaticInfoBase<AttrTransStaticInfo>, IStaticInfo<AttrTransStaticInfo>
{
    public static AttrTransStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.AttrTrans;
    public static bool FollowsTable => true;

    public readonly int IKey;
    public readonly string SKey;
    public readonly IReadOnlyList<AttrTransAttrVO> mTrans;

    public AttrTransStaticInfo(int key)
    {
        const string T = TableDef.AttrTrans;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABAttrTrans.SKey);
        var list = new List<AttrTransAttrVO>();
        AttrTransAttrVO.Analyze(StaticTables.Str(T, key, TABAttrTrans.Trans), list);
        mTrans = list.AsReadOnly();
    }

    public void ForEach(Action<int, int, int, float>? action)
    {
        if (action == null) return;
        foreach (var t in mTrans)
        {
            if (t == null) break;
            action(t.AttrFrom, t.AttrFromVal, t.AttrTo, t.AttrToVal);
        }
    }

    /// <summary>Applies the transfers in order on the vector; each reads what earlier ones have raised.</summary>
    public void TransActorAttr(ActorAttr? aattr)
    {
        if (aattr == null) return;
        // By index: a battle runs this on every buff change, and the list's enumerator is an object.
        for (int i = 0; i < mTrans.Count; i++)
        {
            var t = mTrans[i];
            if (t.AttrFromVal < 1) continue;
            int from = aattr[t.AttrFrom];
            if (from <= 0) continue;
            aattr[t.AttrTo] += (int)((float)from / t.AttrFromVal * t.AttrToVal);
        }
    }
}
