using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

public sealed class RideItem : IMemoryStreamObject
{
    [MStreamField(1)] public int RideTreeID;
    [MStreamField(2)] public int Level;
}

public sealed class WindItem : IMemoryStreamObject
{
    [MStreamField(1)] public int WindTreeID;
    [MStreamField(2)] public int Level;
}

public sealed class ModelClothItem : IMemoryStreamObject
{
    [MStreamField(1)] public int ModelClothTreeID;
    [MStreamField(2)] public int Level;
}

public sealed class ModelWeaponItem : IMemoryStreamObject
{
    [MStreamField(1)] public int ModelWeaponTreeID;
    [MStreamField(2)] public int Level;
}

/// <summary>
/// The owned nodes of one appearance tree by tree id (row keys of "equipadvanced") and the node in
/// use. Node states: 0 no such node, 1 in use, 2 owned, 3 can be unlocked, 4 prerequisite missing.
/// </summary>
public abstract class AppearanceBag<T> : IMemoryStreamObject where T : class, IMemoryStreamObject
{
    [MStreamField(1)] public MemoryStreamIntDic? Dic = new();
    [MStreamField(101)] public int CurUse;

    /// <summary>Every decoded node record, in the dictionary's order; entries still held as bytes are passed over.</summary>
    public void ForAll(Action<T>? action)
    {
        if (action == null || Dic == null) return;
        Dic.ForAll((_, v) =>
        {
            if (v is T r) action(r);
        });
    }

    public T? Get(int treeId) => Dic?.Get<T>(treeId);

    protected bool HasTree(int treeId) => Dic?.HasKey(treeId) ?? false;

    protected int TreeState(int t)
    {
        if (t == 0) return 0;
        if (StaticTables.Int(TableDef.EQUIPADVANCED, t, TABEquipAdvanced.IKey) != t) return 0;
        if (t == CurUse) return 1;
        if (HasTree(t)) return 2;
        var need = StaticTables.Str(TableDef.EQUIPADVANCED, t, TABEquipAdvanced.Need);
        if (need.Length == 0) return 3;
        return HasTree(StringEx.ToInt(need)) ? 3 : 4;
    }

    protected bool HaveByEquipID(int equipId)
    {
        if (Dic == null) return false;
        foreach (int k in Dic.GetAllKey())
            if (Dic.GetRaw(k) is T && EquipAdvancedStaticInfo.Get(k).EquipID == equipId) return true;
        return false;
    }

    public int TryGetCurEquipID() => CurUse == 0 || Get(CurUse) == null ? 0 : EquipAdvancedStaticInfo.Get(CurUse).EquipID;

    public List<int> TryGetAllEquipID()
    {
        var list = new List<int>();
        if (Dic == null) return list;
        foreach (int k in Dic.GetAllKey())
            if (Dic.GetRaw(k) is T) list.Add(EquipAdvancedStaticInfo.Get(k).EquipID);
        return list;
    }

    /// <summary>Whether the attributes come from the node in use (mounts, wings) or from every owned node (costumes).</summary>
    protected abstract bool EveryNodeCounts { get; }

    public void AddAttrToActorAttr(ActorAttr? attr)
    {
        if (attr == null) return;
        if (EveryNodeCounts)
            foreach (int id in TryGetAllEquipID()) AddEquipAttrs(id, attr);
        else AddEquipAttrs(TryGetCurEquipID(), attr);
    }

    static void AddEquipAttrs(int equipId, ActorAttr attr)
    {
        if (equipId == 0) return;
        var growth = StaticTables.Str(TableDef.EQUIP, equipId, TABEquip.Attrgroup);
        foreach (var e in AttrGrowthStaticInfo.Get(StringEx.ToInt(growth)).mGrowth.mList)
            if (e != null) attr[e.AttrType] += e.AttrValue;
    }

    public void ConvertDataToT()
    {
        Dic ??= new MemoryStreamIntDic();
        var found = new List<(int, T?)>();
        foreach (int k in Dic.GetAllKey()) found.Add((k, Dic.Get<T>(k)));
        Dic.Clear();
        foreach (var (k, v) in found)
            if (v != null) Dic.Set(k, v);
    }
}

/// <summary>Owned mount nodes by tree id, and the one in use.</summary>
public sealed class UserRideBag : AppearanceBag<RideItem>
{
    protected override bool EveryNodeCounts => false;
    public bool HasRideTreeID(int treeId) => HasTree(treeId);
    public int GetRideTreeState(int treeId) => TreeState(treeId);
    public bool IsHaveRideByEquipID(int equipId) => HaveByEquipID(equipId);
}

/// <summary>Owned wing nodes by tree id, and the one in use.</summary>
public sealed class UserWindBag : AppearanceBag<WindItem>
{
    protected override bool EveryNodeCounts => false;
    public bool HasWindTreeID(int treeId) => HasTree(treeId);
    public int GetWindTreeState(int treeId) => TreeState(treeId);
    public bool IsHaveWindByEquipID(int equipId) => HaveByEquipID(equipId);
}

/// <summary>Owned costume nodes by tree id, and the one in use.</summary>
public sealed class UserModelClothBag : AppearanceBag<ModelClothItem>
{
    protected override bool EveryNodeCounts => true;
    public bool HasModelClothTreeID(int treeId) => HasTree(treeId);
    public int GetModelClothTreeState(int treeId) => TreeState(treeId);
}

/// <summary>Owned costume-weapon nodes by tree id, and the one in use.</summary>
public sealed class UserModelWeaponBag : AppearanceBag<ModelWeaponItem>
{
    protected override bool EveryNodeCounts => true;
    public bool HasModelWeaponTreeID(int treeId) => HasTree(treeId);
    public int GetModelWeaponTreeState(int treeId) => TreeState(treeId);
}
