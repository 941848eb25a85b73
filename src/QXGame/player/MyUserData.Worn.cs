using QX.Base;
using QX.Game.StaticData;

namespace QX.Game.Player;

// The player's worn things and bags, as far as suit counting and group checks read them.
public partial class MyUserData
{
    /// <summary>The worn helper list.</summary>
    public UserHelperEquipList HelperEquip { get; set; } = new();
    /// <summary>The worn equipment list.</summary>
    public UserEquipEquipList EquipList { get; set; } = new();
    public UserEquipBag EquipBag { get; set; } = new();
    public UserHelperBag HelperBag { get; set; } = new();

    /// <summary>True when the helper bag holds a helper of that id.</summary>
    public bool IsHelperInBag(int helperId)
    {
        if (helperId == 0) return false;
        foreach (var k in HelperBag.BagData.GetAllKey())
            if (HelperBag.BagData.Get<HelperItem>(k) is { } h && h.HelperID == helperId) return true;
        return false;
    }

    partial void OnClear()
    {
        HelperEquip = new UserHelperEquipList();
        EquipList = new UserEquipEquipList();
        EquipBag = new UserEquipBag();
        HelperBag = new UserHelperBag();
    }
}

public static class WornListQueries
{
    /// <summary>True when the equipment bag holds an equipment of that id.</summary>
    public static bool IsHasEquip(this UserEquipBag? bag, int equipId)
    {
        if (bag == null || equipId == 0) return false;
        foreach (var k in bag.BagData.GetAllKey())
            if (bag.BagData.Get<EquipItem>(k) is { } e && e.EquipID == equipId) return true;
        return false;
    }

    /// <summary>
    /// The number of worn equipment pieces that make equipment suits need one piece fewer; the out
    /// value counts those that do so for helper suits (both listed in parameters).
    /// </summary>
    public static int GetSuitSubCount(this UserEquipEquipList? list, out int helperCount)
    {
        helperCount = 0;
        if (list == null) return 0;
        var equipIds = ParamIds("套装数量减少_套装减一_装备");
        var helperIds = ParamIds("套装数量减少_套装减一_援助");
        int equipCount = 0;
        foreach (var part in list.AllList)
        {
            if (part == null || !part.HasData) continue;
            int id = part.ItemData!.EquipID;
            if (equipIds.Contains(id)) equipCount++;
            if (helperIds.Contains(id)) helperCount++;
        }
        return equipCount;
    }

    static HashSet<int> ParamIds(string key)
    {
        var set = new HashSet<int>();
        switch (StaticTables.Parameter<object>(key))
        {
            case IEnumerable<int> ints: set.UnionWith(ints); break;
            case IEnumerable<string> texts: foreach (var t in texts) if (t.Length > 0) set.Add(StringEx.ToInt(t)); break;
        }
        return set;
    }
}
