using QX.Base;
using QX.Game.Player;
using QX.Game.StaticData;

namespace QX.Game.GDungeon;

/// <summary>A lent helper skill of a fighter: the helper card and its skill.</summary>
public readonly record struct DungeonHelperSkill(int HelperID, int SkillID);

/// <summary>A pet as it is sent into a fight.</summary>
public sealed class DungeonPetData
{
    public int PetID;
    public string Nick = "";
    public int Level = 1;
    public int Quality;
    public int Spiritual;
    /// <summary>The pet's attribute vector as its bytes.</summary>
    public byte[]? BaseAAttr;
    public List<int> SkillList = new();
    public List<int> AffixBuffs = new();
    public List<int> HelperSkills = new();
}

/// <summary>
/// What a player-like fighter brings into a battle: identity, class, level, attributes, skills in
/// their order, the battle buffs gathered from its worn things, its look and its pets. The player
/// model fills one for the local player, a ladder answer for another player.
/// </summary>
public sealed class DungeonFighterData
{
    public int UID;
    public string Nick = "";
    public int Level;
    public int Work;
    public int AttrGrowthKind;
    public int AttrTransKind;
    public ActorAttr BaseAttr = new();
    public List<DungeonHelperSkill> HelperSkills = new();
    public List<int> UseSkills = new();
    public List<int> TempleSkills = new();
    /// <summary>Battle buffs of helpers, equipment, suits, star souls and potency, in that order.</summary>
    public List<BuffAddDB> ExtraBuffs = new();
    public List<int> EquipIDList = new();
    public int RideTreeID;
    public int WindTreeID;
    public int ModelClothTreeID;
    public int ModelWeaponTreeID;
    public DungeonPetData? FPet1;
    public DungeonPetData? FPet2;
    /// <summary>The suit bonuses counted over the worn helpers and equipment.</summary>
    public UserAttrSuitCalc SuitCalc = new();
}

/// <summary>
/// Another player's fighting snapshot as the ladder service answers it. The snapshot carries no
/// user id. The helper, equipment, star-soul and potency records stay with the player model's
/// records and add their buffs and skills once those are read here.
/// </summary>
public class DungeonEventPVPUser
{
    public int Level;
    public int Work;
    public string Nick = "";
    public int GrowthID;
    public int TransID;
    public List<int> UseSkill = new();
    public List<int> TempleSkill = new();
    public byte[]? AATTRBytes;
    public readonly ActorAttr MainAttr = new();
    public int RideTreeID;
    public int WindTreeID;
    public int ModelClothTreeID;
    public int ModelWeaponTreeID;
    public UserHelperEquipList? HelperList;
    public UserEquipEquipList? EquipList;
    public UserStarSoulEquipList? StarSoulList;
    public UserPotencyData? PotencyData;

    public virtual void InitFromMSG(QX.Game.Net.GNetMessage? msg)
    {
        if (msg == null) return;
        Level = msg.Get<int>("Level");
        Work = msg.Get<int>("Work");
        Nick = msg.Get<string>("Nick") ?? "";
        HelperList = msg.Get<UserHelperEquipList>("HEquip");
        EquipList = msg.Get<UserEquipEquipList>("EEquip");
        StarSoulList = msg.Get<UserStarSoulEquipList>("SSEList");
        PotencyData = msg.Get<UserPotencyData>("PotencyData");
        GrowthID = msg.Get<int>("GrowthID");
        TransID = msg.Get<int>("TransID");
        UseSkill = msg.Get<List<int>>("Skills") ?? new List<int>();
        TempleSkill = msg.Get<List<int>>("TSkills") ?? new List<int>();
        AATTRBytes = msg.Get<byte[]>("AAttr");
        if (AATTRBytes != null)
        {
            MainAttr.Clear();
            MainAttr.FromBytesArr(AATTRBytes);
        }
        RideTreeID = msg.Get<int>("Ride");
        WindTreeID = msg.Get<int>("Wind");
        ModelClothTreeID = msg.Get<int>("MCloth");
        ModelWeaponTreeID = msg.Get<int>("MWeapon");
    }

    /// <summary>
    /// The snapshot as a fighter's input (user id 0): its own lists compute their buffs and skills
    /// in place, as the snapshot fighter works on the record it was built from.
    /// </summary>
    public DungeonFighterData ToFighterData()
    {
        var snap = new UserMyData
        {
            Level = Level, Work = Work, HelperList = HelperList, EquipList = EquipList,
            UseSkillList = UseSkill, TempleSkillList = TempleSkill,
        };
        var built = DungeonFighterDataEx.FromSnapshot(snap, Nick, StarSoulList, PotencyData)!;
        var d = new DungeonFighterData
        {
            HelperSkills = built.HelperSkills,
            ExtraBuffs = built.ExtraBuffs,
            EquipIDList = built.EquipIDList,
            UID = 0,
            Nick = Nick,
            Level = Level,
            Work = Work,
            AttrGrowthKind = GrowthID,
            AttrTransKind = TransID,
            UseSkills = new List<int>(UseSkill),
            TempleSkills = new List<int>(TempleSkill),
            RideTreeID = RideTreeID,
            WindTreeID = WindTreeID,
            ModelClothTreeID = ModelClothTreeID,
            ModelWeaponTreeID = ModelWeaponTreeID,
        };
        d.BaseAttr.CloneFrom(MainAttr);
        return d;
    }
}

/// <summary>The ladder and nation-war snapshot: it also carries the two fight pets.</summary>
public sealed class DungeonLadderUser : DungeonEventPVPUser
{
    public FightPetItem? Pet1;
    public FightPetItem? Pet2;

    public override void InitFromMSG(QX.Game.Net.GNetMessage? msg)
    {
        base.InitFromMSG(msg);
        if (msg == null) return;
        Pet1 = msg.Get<FightPetItem>("Pet1");
        Pet2 = msg.Get<FightPetItem>("Pet2");
    }
}

/// <summary>The nation trade-fight snapshot: it also carries the constellation key.</summary>
public sealed class DungeonCountryUser : DungeonEventPVPUser
{
    public string ConstellationSkey = "";

    public override void InitFromMSG(QX.Game.Net.GNetMessage? msg)
    {
        base.InitFromMSG(msg);
        if (msg != null) ConstellationSkey = msg.Get<string>("ConSkey") ?? "";
    }
}

/// <summary>Turns the player model's records into a fighter's battle input.</summary>
public static class DungeonFighterDataEx
{
    /// <summary>
    /// The fighter input of a fight snapshot: attributes, skills in their order, the battle buffs of
    /// the worn helpers, equipment, suits, star souls and potency (each computed on the lists given),
    /// the look and the fight pets. Null without a snapshot.
    /// </summary>
    public static DungeonFighterData? FromSnapshot(UserMyData? snap, string nick = "", UserStarSoulEquipList? starSouls = null,
        UserPotencyData? potency = null)
    {
        if (snap == null) return null;
        var d = new DungeonFighterData
        {
            UID = snap.UID,
            Nick = nick ?? "",
            Level = snap.Level,
            Work = snap.Work,
            AttrGrowthKind = snap.AttrGrowthKind,
            AttrTransKind = snap.AttrTransKind,
            RideTreeID = snap.RideTreeID,
            WindTreeID = snap.WindTreeID,
            ModelClothTreeID = snap.ModelClothTreeID,
            ModelWeaponTreeID = snap.ModelWeaponTreeID,
            UseSkills = snap.UseSkillList == null ? new List<int>() : new List<int>(snap.UseSkillList),
            TempleSkills = snap.TempleSkillList == null ? new List<int>() : new List<int>(snap.TempleSkillList),
        };
        d.BaseAttr.CloneFrom(snap.CreateAAttr());
        if (snap.HelperList is { } helpers)
        {
            helpers.CalcAttr(null);
            foreach (var hs in helpers.AllSkillList)
                if (hs != null) d.HelperSkills.Add(new DungeonHelperSkill(hs.HelperID, hs.SkillID));
            d.ExtraBuffs.AddRange(helpers.AllBuffList);
        }
        if (snap.EquipList is { } equips)
        {
            equips.CalcAttr(null);
            equips.ForAll((_, part) =>
            {
                if (part is { HasData: true }) d.EquipIDList.Add(part.ItemData!.EquipID);
            });
            foreach (var b in equips.AllBuffList) d.ExtraBuffs.Add(BuffAddDB.Get(b.BuffID, 1));
        }
        var suitCount = new UserAttrSuitCalcCache();
        suitCount.InitCount(snap.HelperList, snap.EquipList);
        if (snap.EquipList != null)
        {
            suitCount.EquipSuitSubCount = snap.EquipList.GetSuitSubCount(out int helperSub);
            suitCount.HelperSuitSubCount = helperSub;
        }
        var suits = d.SuitCalc;
        suits.BuildData(suitCount);
        foreach (var name in suits.BuffList)
            if (name.Length > 0) d.ExtraBuffs.Add(BuffAddDB.Get(StringEx.ToInt(name), 1));
        if (starSouls != null)
        {
            starSouls.CalcBuffList();
            foreach (var b in starSouls.AllBuffList) d.ExtraBuffs.Add(BuffAddDB.Get(b.BuffID, 1));
        }
        if (potency != null)
        {
            potency.CalcAttr(null);
            foreach (var name in potency.BuffSysList)
                if (name.Length > 0) d.ExtraBuffs.Add(BuffAddDB.Get(StringEx.ToInt(name), 1));
        }
        d.FPet1 = Pet(snap.FPet1);
        d.FPet2 = Pet(snap.FPet2);
        return d;
    }

    static DungeonPetData? Pet(FightPetItem? fp)
    {
        if (fp == null) return null;
        var p = fp.PItem;
        return new DungeonPetData
        {
            PetID = p?.PetID ?? 0,
            Nick = p?.Nick ?? "",
            Level = p?.Level ?? 0,
            Quality = p?.Quality ?? 0,
            Spiritual = p?.Spiritual ?? 0,
            BaseAAttr = fp.BaseAAttr,
            SkillList = p?.SkillList == null ? new List<int>() : new List<int>(p.SkillList),
            AffixBuffs = fp.AffixBuffs == null ? new List<int>() : new List<int>(fp.AffixBuffs),
            HelperSkills = fp.HelperSkills == null ? new List<int>() : new List<int>(fp.HelperSkills),
        };
    }

    /// <summary>The check value a fight snapshot must carry for a battle: the text hash of the battle key, "_" and the user id.</summary>
    public static int SnapshotCheck(string? dunKey, int uid) => StringEx.ToInt((dunKey ?? "") + "_" + uid.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A snapshot is taken only when it carries this battle's check value and the player's own id.</summary>
    public static bool AcceptSnapshot(UserMyData? snap, string? dunKey, int uid) => snap != null && snap.UID == uid && snap.CK == SnapshotCheck(dunKey, uid);
}
