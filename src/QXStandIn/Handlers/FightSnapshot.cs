using QX.Base;
using QX.Network;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// What a stored role brings into a fight besides its attribute vector: the worn equipment and
/// helpers, the chosen and temple skills, the two fighting pets, the worn star souls, the potency
/// pages and the constellation. The battle adds the buffs and skills of these on the client, so a
/// snapshot without them fights bare.
/// </summary>
public sealed record RoleFightPieces(
    UserEquipEquipList Equip,
    UserHelperEquipList Helpers,
    List<int> Skills,
    List<int> TempleSkills,
    FightPetItem? Pet1,
    FightPetItem? Pet2,
    UserStarSoulEquipList StarSouls,
    UserPotencyData Potency,
    string ConSkey);

/// <summary>Reads a role's fight pieces from its stored records and puts them into either form of snapshot.</summary>
public static class FightSnapshot
{
    /// <summary>
    /// The role's pieces as stored. <paramref name="withPets"/> false leaves both pets out (the
    /// caller asked for a fight without them). A pet needs the tables for its attributes: without
    /// them no pet fights.
    /// </summary>
    public static RoleFightPieces Of(StandInServices services, PlayerState state, bool withPets)
    {
        var skills = SkillHandlers.Load(state);
        FightPetItem? pet1 = null, pet2 = null;
        if (withPets && services.GameTables?.Invoke() is { } tables)
        {
            var bag = state.Get("PBag", () => new UserPetBag());
            if (bag.CurPet1 is { IsValid: true } || bag.CurPet2 is { IsValid: true })
            {
                using (StaticTables.Use(tables))
                {
                    var support = PetSupport(state);
                    pet1 = Pet(bag.CurPet1, support, 1);
                    pet2 = Pet(bag.CurPet2, support, 2);
                }
            }
        }
        return new RoleFightPieces(
            state.Get("EEquip", () => new UserEquipEquipList()),
            HelperCardStore.Worn(state),
            skills.Skills ?? new List<int>(),
            skills.TSkills ?? new List<int>(),
            pet1, pet2,
            state.Get("SSEList", () => new UserStarSoulEquipList()),
            state.Get(PotencyHandlers.StateKey, () => new UserPotencyData()),
            state.Get<ConstellationState>(ConstellationHandlers.StateKey)?.ConSkey ?? "");
    }

    /// <summary>
    /// The support groups' sums as the login push "OnPetHelperAttr" carries them: the attributes,
    /// affix buffs and skills a fight snapshot adds to each pet. Without the tables nothing can be
    /// summed and the push carries empty groups.
    /// </summary>
    public static void FillPetHelperAttr(ZNTCPMessage m, StandInServices services, PlayerState state)
    {
        byte[] attr1, attr2;
        List<int> buff1 = new(), buff2 = new(), skill1 = new(), skill2 = new();
        if (services.GameTables?.Invoke() is { } tables)
        {
            using (StaticTables.Use(tables))
            {
                var support = PetSupport(state);
                attr1 = support.AAttr1.ToBytesArr();
                attr2 = support.AAttr2.ToBytesArr();
                buff1.AddRange(support.AffixBuffList1.Select(b => b.BuffID));
                buff2.AddRange(support.AffixBuffList2.Select(b => b.BuffID));
                skill1.AddRange(support.SkillList1);
                skill2.AddRange(support.SkillList2);
            }
        }
        else
        {
            attr1 = new ActorAttr().ToBytesArr();
            attr2 = new ActorAttr().ToBytesArr();
        }
        m.Set("Attr1", attr1);
        m.Set("Attr2", attr2);
        m.Set("Buff1", buff1);
        m.Set("Buff2", buff2);
        m.Set("Skill1", skill1);
        m.Set("Skill2", skill2);
    }

    /// <summary>The two pets' support groups with their cards linked from the card bag and their sums computed.</summary>
    static UserHelperPetEquipList PetSupport(PlayerState state)
    {
        var support = state.Get("PHEquip", () => new UserHelperPetEquipList());
        support.CheckDB();
        support.SetHelperBag(HelperCardStore.Bag(state));
        support.BuildCacheDic(0);
        support.ReCalcAAttr(0);
        return support;
    }

    /// <summary>
    /// A worn pet as it enters a fight: its attributes with its support group's added, the group's
    /// affix buffs and the fighting card's skills. Reads the tables in use.
    /// </summary>
    static FightPetItem? Pet(PetItem? pet, UserHelperPetEquipList support, int group)
    {
        if (pet is not { IsValid: true }) return null;
        var attr = new ActorAttr();
        pet.CalcAttr(attr, group == 1 ? support.AAttr1 : support.AAttr2);
        var affix = group == 1 ? support.AffixBuffList1 : support.AffixBuffList2;
        var skills = group == 1 ? support.SkillList1 : support.SkillList2;
        return new FightPetItem
        {
            BaseAAttr = attr.ToBytesArr(),
            PItem = pet,
            AffixBuffs = affix.Select(b => b.BuffID).ToList(),
            HelperSkills = skills.ToList(),
        };
    }

    /// <summary>The pieces into the player's own snapshot ("OnGetMyFightData"); star souls and potency come from the client's model there.</summary>
    public static void Fill(UserMyData snap, RoleFightPieces p)
    {
        snap.AttrGrowthKind = 0;
        snap.AttrTransKind = PlayerHandlers.TransKind;
        snap.EquipList = p.Equip;
        snap.HelperList = p.Helpers;
        snap.UseSkillList = p.Skills;
        snap.TempleSkillList = p.TempleSkills;
        snap.FPet1 = p.Pet1;
        snap.FPet2 = p.Pet2;
    }

    /// <summary>The pieces into another player's snapshot, a message keyed as the ladder service's answer; an absent pet is left out.</summary>
    public static void Fill(ZNTCPMessage m, RoleFightPieces p)
    {
        m.Set("GrowthID", 0);
        m.Set("TransID", PlayerHandlers.TransKind);
        m.Set("HEquip", p.Helpers);
        m.Set("EEquip", p.Equip);
        m.Set("Skills", p.Skills);
        m.Set("TSkills", p.TempleSkills);
        m.Set("SSEList", p.StarSouls);
        m.Set("PotencyData", p.Potency);
        m.Set("ConSkey", p.ConSkey);
        if (p.Pet1 != null) m.Set("Pet1", p.Pet1);
        if (p.Pet2 != null) m.Set("Pet2", p.Pet2);
    }
}
