using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>What every record kept in a bag offers.</summary>
public interface IComUseBagItem
{
    /// <summary>The record's id is not 0.</summary>
    bool IsValid { get; }

    /// <summary>Removes that many of the thing; an item stack lowers its count, other records empty at once.</summary>
    void DeleteCount(int count);
}

/// <summary>A stack of one item.</summary>
public sealed class BagItem : IMemoryStreamObject, IComUseBagItem
{
    [MStreamField(1)] public int ItemID;
    [MStreamField(2)] public int Count;

    public BagItem()
    {
    }

    public BagItem(int itemId, int count)
    {
        ItemID = itemId;
        Count = count;
    }

    public bool IsValid => ItemID != 0;

    public int Quality => StaticTables.Int(TableDef.ITEM, ItemID, TABItem.Quality);

    public void DeleteCount(int count)
    {
        Count -= count;
        if (Count < 1)
        {
            ItemID = 0;
            Count = 0;
        }
    }
}

/// <summary>One pet, with the rule that turns it into attributes.</summary>
public sealed class PetItem : IMemoryStreamObject, IComUseBagItem
{
    [MStreamField(1)] public int PetID;
    [MStreamField(2)] public int Quality;
    [MStreamField(3)] public int Level;
    [MStreamField(4)] public int Spiritual;
    [MStreamField(5)] public int UpSpiritualCount;
    [MStreamField(10)] public string? Nick;
    [MStreamField(11)] public List<int>? SkillList;

    /// <summary>Kept on the client only.</summary>
    public ActorAttr MainAttr = new();

    public bool IsValid => PetID != 0;

    public void DeleteCount(int count) => PetID = 0;

    public int FinalSpiritual => Spiritual + 2 * UpSpiritualCount;

    public int CalcFinalSpiritual(int count) => Spiritual + 2 * Math.Max(0, count);

    /// <summary>The spirit cap of the pet's quality; its own spirit when the cap list does not reach that quality.</summary>
    public int CalcMaxSpiritual()
    {
        var caps = AttrParams.Current.PetSpiritCap;
        return caps != null && Quality >= 0 && Quality < caps.Count ? caps[Quality] : Spiritual;
    }

    public int CalcAttrFinalSpiritual() => Math.Min(CalcMaxSpiritual(), FinalSpiritual);

    public int CalcMaxUpSpiritualCount(int maximum)
    {
        int d = maximum - Spiritual;
        return d / 2 + (d & 1);
    }

    public void CloneFrom(PetItem? pet)
    {
        PetID = pet?.PetID ?? 0;
        Quality = pet?.Quality ?? 0;
    }

    public void CalcAttr(ActorAttr? vector, ActorAttr? supportVector) => Calc(vector, supportVector, null);

    public void CalcAttr(ActorAttr? vector, ActorAttr? supportVector, AttrScratch? scratch) => Calc(vector, supportVector, scratch);

    public void CalcAttrForCln(ActorAttr? vector) => Calc(vector, null, null);

    void Calc(ActorAttr? v, ActorAttr? support, AttrScratch? scratch)
    {
        const string T = TableDef.FIGHTPET;
        if (v == null || PetID == 0) return;
        var grow = StaticTables.Str(T, PetID, TABFightPet.GrowKind);
        if (grow.Length == 0) return;
        foreach (var e in AttrGrowthStaticInfo.Get(StringEx.ToInt(grow)).mGrowth.mList)
        {
            if (e == null) continue;
            if (e.EachLevel <= 0) v[e.AttrType] += e.AttrValue;
            else if (Level >= e.StartLevel) v[e.AttrType] += e.AttrValue * ((Level - e.StartLevel) / e.EachLevel + 1);
        }
        float sp = CalcAttrFinalSpiritual();
        for (int i = 1; i <= 5; i++)
        {
            float f = sp * TableDef.PetSpiritualAttrRate;
            f *= v[i];
            v[i] = (int)f;
        }
        BuffFinalData? b = null;
        BuffFinalData? rented = null;
        if (SkillList is { Count: > 0 })
        {
            var reg = new UserStaticBuffManager();
            bool any = false;
            foreach (int id in SkillList)
            {
                var sk = SkillInfoStaticInfo.Get(id);
                if (sk.STarget != SKILLTarget.被动技能 || string.IsNullOrEmpty(sk.BeSkillBuff)) continue;
                reg.AddBuff(BuffAddDB.Get(StringEx.ToInt(sk.BeSkillBuff), 1));
                any = true;
            }
            if (any) b = reg.BuildBuffCache();
        }
        b ??= rented = scratch?.RentBuff() ?? new BuffFinalData();
        AddTableAttrs(StaticTables.Str(T, PetID, TABFightPet.Attr), b);
        for (int k = 1; k <= 5; k++) Apply(v, b, k, support);
        AttrTransStaticInfo.Get(StringEx.ToInt(StaticTables.Str(T, PetID, TABFightPet.AttrTrans))).TransActorAttr(v);
        for (int k = 6; k < ActorAttr.Length; k++) Apply(v, b, k, support);
        if (rented != null) scratch?.Return(rented);
    }

    // A plain signed decimal, as the tables write it, whatever the machine's culture.
    static bool Int(ReadOnlySpan<char> s, out int v) =>
        int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// The pet row's attribute text ("mark,kind,value|..." as <see cref="ComStrAttr"/> reads it):
    /// fixed values, or percentages as fractions. Read in place, since a pet is recomputed with
    /// every fighter that carries it.
    /// </summary>
    static void AddTableAttrs(string text, BuffFinalData b)
    {
        var rest = text.AsSpan();
        while (rest.Length > 0)
        {
            int bar = rest.IndexOf('|');
            var piece = bar < 0 ? rest : rest[..bar];
            rest = bar < 0 ? default : rest[(bar + 1)..];
            int c1 = piece.IndexOf(',');
            if (c1 < 0) continue;
            int c2 = piece[(c1 + 1)..].IndexOf(',');
            if (c2 < 0) continue;
            c2 += c1 + 1;
            var third = piece[(c2 + 1)..];
            int c3 = third.IndexOf(',');
            if (c3 >= 0) third = third[..c3];
            if (!Int(piece[..c1], out int mark) || !Int(piece[(c1 + 1)..c2], out int k) || !Int(third, out int val)) continue;
            if ((DefPercent)mark != DefPercent.百分比 || ALLAttrDef.IsPercent(k)) b.AddFixed(k, val);
            else b.AddPercent(k, val / 100f);
        }
    }

    static void Apply(ActorAttr v, BuffFinalData b, int k, ActorAttr? support)
    {
        int sum = v[k] + b.Fixed(k) + (support?[k] ?? 0);
        float f = b.Percent(k) + 1f;
        f *= sum;
        v[k] = (int)f;
    }
}

/// <summary>One star soul.</summary>
public sealed class StarSoulItem : IMemoryStreamObject, IComUseBagItem
{
    [MStreamField(1)] public int StarSoulID;
    [MStreamField(2)] public int Quality;
    [MStreamField(3)] public int Level;
    [MStreamField(4)] public int CurExp;
    [MStreamField(5)] public int Type;
    [MStreamField(6)] public int LockFlag;

    public bool IsValid => StarSoulID != 0;

    public void DeleteCount(int count) => StarSoulID = 0;

    public void CloneFrom(StarSoulItem? soul)
    {
        if (soul == null)
        {
            StarSoulID = 0;
            return;
        }
        StarSoulID = soul.StarSoulID;
        Quality = soul.Quality;
        Level = soul.Level;
        CurExp = soul.CurExp;
        Type = soul.Type;
        LockFlag = soul.LockFlag;
    }

    /// <summary>The soul's attribute row at its level ("AttrSys_level").</summary>
    public ConstellationAttrStaticInfo AttrRow()
    {
        var sys = StaticTables.Str(TableDef.StarSoul, StarSoulID, TABStarSoul.AttrSys);
        return ConstellationAttrStaticInfo.Get(StringEx.ToIntOfNumbered(sys, Level));
    }

    /// <summary>The buffs of the soul's attribute row at its level ("AttrSys_level") whose buff rows exist.</summary>
    public void AddBuffToList(List<BuffAddDB>? list)
    {
        if (list == null) return;
        var row = AttrRow();
        if (ReferenceEquals(row, ConstellationAttrStaticInfo.NULL)) return;
        StarSoulRows.AddBuffs(row.ConstelltionAttrs, list);
    }
}

static class StarSoulRows
{
    /// <summary>The attribute entries of a constellation attribute row (none for the empty row).</summary>
    public static void AddAttrs(ConstellationAttrStaticInfo row, ActorAttr vector, ActorAttrFloat percent, ActorAttrEx? extra)
    {
        if (ReferenceEquals(row, ConstellationAttrStaticInfo.NULL) || row.ConstelltionAttrs?.AttrList is not { } list) return;
        foreach (var e in list)
            if (e != null) AttrMath.AddEntry(e.Percent, e.AttrKind, e.AttrValue, vector, percent, extra);
    }

    /// <summary>The non-empty buff names of an attribute row whose buff rows exist, at level 1, in order.</summary>
    public static void AddBuffs(ConstelltionAttrDB? attrs, List<BuffAddDB> list)
    {
        if (attrs?.BuffList == null) return;
        foreach (var b in attrs.BuffList)
        {
            if (string.IsNullOrEmpty(b)) continue;
            int id = StringEx.ToInt(b);
            if (StaticTables.Has(TableDef.BUFF, id)) list.Add(BuffAddDB.Get(id, 1));
        }
    }
}

/// <summary>One worn star-soul slot.</summary>
public sealed class StarSoulEquipPart : IMemoryStreamObject
{
    [MStreamField(0)] public StarSoulItem? ItemData;

    public bool HasData => ItemData is not null && ItemData.StarSoulID != 0;

    public void AddBuffToList(List<BuffAddDB>? list) => ItemData?.AddBuffToList(list);
}

/// <summary>An unlocked star soul of the bag with its slot.</summary>
public sealed class StarSoulBagData
{
    public StarSoulItem? StarItem;
    public int BagPos;

    /// <summary>By level, then by quality, both ascending; 0 when either entry has no soul.</summary>
    public static int Sort(StarSoulBagData? a, StarSoulBagData? b)
    {
        if (a?.StarItem == null || b?.StarItem == null) return 0;
        int c = a.StarItem.Level.CompareTo(b.StarItem.Level);
        return c != 0 ? c : a.StarItem.Quality.CompareTo(b.StarItem.Quality);
    }
}

/// <summary>A pet as it enters a fight.</summary>
public sealed class FightPetItem : IMemoryStreamObject
{
    [MStreamField(0)] public byte[]? BaseAAttr;
    [MStreamField(1)] public PetItem? PItem;
    [MStreamField(2)] public List<int>? AffixBuffs;
    [MStreamField(3)] public List<int>? HelperSkills;
}

/// <summary>The player's fight snapshot from which the battle builds the player's side.</summary>
public sealed class UserMyData : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int Level;
    [MStreamField(3)] public int Work;
    [MStreamField(4)] public int AttrGrowthKind;
    [MStreamField(5)] public int AttrTransKind;
    [MStreamField(6)] public int RideTreeID;
    [MStreamField(7)] public int WindTreeID;
    [MStreamField(8)] public int ModelClothTreeID;
    [MStreamField(9)] public int ModelWeaponTreeID;
    [MStreamField(11)] public UserEquipEquipList? EquipList;
    [MStreamField(12)] public UserHelperEquipList? HelperList;
    [MStreamField(13)] public List<int>? UseSkillList;
    [MStreamField(14)] public List<int>? TempleSkillList;
    [MStreamField(20)] public byte[]? AttrData;
    [MStreamField(41)] public FightPetItem? FPet1;
    [MStreamField(42)] public FightPetItem? FPet2;
    [MStreamField(51)] public int CK;

    public ActorAttr CreateAAttr()
    {
        var a = new ActorAttr();
        a.FromBytesArr(AttrData);
        return a;
    }
}

/// <summary>The astrology state.</summary>
public sealed class AstrologicalData : IMemoryStreamObject
{
    [MStreamField(1)] public int FreeAstrologicalTime;
    [MStreamField(2)] public int GreenActive;
    [MStreamField(3)] public int BlueActive;
    [MStreamField(4)] public int GoldenActive;
    [MStreamField(5)] public int OrangeActive;
    [MStreamField(6)] public string? ResetDate;
}

/// <summary>One entry of the offline treasure.</summary>
public sealed class SingleTreasureData : IMemoryStreamObject
{
    [MStreamField(1)] public int ID;
    [MStreamField(2)] public int TreasureNums;
}
