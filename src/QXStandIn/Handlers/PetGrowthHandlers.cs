using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// Levelling a pet and dismissing it, on the stored pet and item bags, with the costs and returns
/// of the "itemgroup" rows the pet tip screen shows (<see cref="PetCosts"/>).
/// </summary>
public sealed class PetGrowthHandlers
{
    /// <summary>The pet skills a reroll draws from: every "skill" row whose key starts so.</summary>
    public const string PetSkillPrefix = "战宠技能_";

    readonly StandInRewards mRewards;
    readonly Random mRandom;
    readonly object mLock = new();

    public PetGrowthHandlers(StandInRewards rewards, Random? random = null)
    {
        mRewards = rewards;
        mRandom = random ?? new Random();
    }

    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.Pet.OnLevelUpPet, OnLevelUp);
        h.Add(NetCatalogue.Pet.OnSpiritualUpPet, OnSpiritUp);
        h.Add(NetCatalogue.Pet.OnRandomPetSkill, c => { lock (mLock) OnReroll(c); });
        h.Add(NetCatalogue.Pet.TryDismissPetItem, OnDismiss);
    }

    /// <summary>The pet in "BPos" if it is "PetID" (positions outside the bag: 10010; another pet: 10051); null after a refusal.</summary>
    static PetItem? PetOf(StandInCall call, UserPetBag bag, PlayerRow? player)
    {
        int pos = call.GetInt("BPos");
        if (player == null || !IsPetPos(bag, pos))
        {
            call.Fail(NetErr.BadData);
            return null;
        }
        var pet = bag.GetByPos(pos);
        if (pet is not { IsValid: true } || pet.PetID != call.GetInt("PetID"))
        {
            call.Fail(NetErr.PetData);
            return null;
        }
        return pet;
    }

    /// <summary>
    /// "ToCount" above the pet's raise count (else 10012) and at most the count that brings its
    /// final spirit to its quality's cap, the pet below that cap (else 10011); every raise on the
    /// way has its cost row (else 10011) and is paid (short: 10021).
    /// </summary>
    void OnSpiritUp(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        var bag = state.Get("PBag", () => new UserPetBag { MaxCount = 72 });
        bag.ConvertDataToT();
        var player = call.Store.LoadPlayer(uid);
        if (PetOf(call, bag, player) is not { } pet) return;
        int to = call.GetInt("ToCount");
        int max, maxCount;
        using (StaticTables.Use(mRewards.Tables))
        {
            max = pet.CalcMaxSpiritual();
            maxCount = pet.CalcMaxUpSpiritualCount(max);
        }
        if (to <= pet.UpSpiritualCount)
        {
            call.Fail(NetErr.Second);
            return;
        }
        var cost = Costs().SpiritCostBetween(pet.UpSpiritualCount, to);
        if (pet.FinalSpiritual >= max || to > maxCount || cost == null)
        {
            call.Fail(NetErr.First);
            return;
        }
        var items = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        int err = StandInRewards.PayItems(cost, player!, items, NetErr.NoCost);
        if (err != 0)
        {
            call.Fail(err == NetErr.NoDiamond ? NetErr.NoCost : err);
            return;
        }
        pet.UpSpiritualCount = to;
        Put(bag, call.GetInt("BPos"), pet);
        Save(call, state, player!, items, bag);
    }

    /// <summary>
    /// "SPos" one of the pet's skills (else 10011), not an innate one of its table row (else
    /// 10012), paid by "战宠洗技能消耗" (short: 10021): the skill becomes another pet skill the
    /// pet does not have, drawn evenly (none left: 10011).
    /// </summary>
    void OnReroll(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        var bag = state.Get("PBag", () => new UserPetBag { MaxCount = 72 });
        bag.ConvertDataToT();
        var player = call.Store.LoadPlayer(uid);
        if (PetOf(call, bag, player) is not { } pet) return;
        var t = mRewards.Tables;
        int spos = call.GetInt("SPos");
        var skills = pet.SkillList ?? new List<int>();
        if (spos < 0 || spos >= skills.Count || spos > 2)
        {
            call.Fail(NetErr.First);
            return;
        }
        var innate = InnateSkills(t, pet.PetID);
        if (innate.Contains(skills[spos]))
        {
            call.Fail(NetErr.Second);
            return;
        }
        var pool = new List<int>();
        t.ForAllTable(TableDef.SKILL, (key, cells) =>
        {
            if (cells.Count > (int)TABSkill.SKey && CellConvert.ToText(cells[(int)TABSkill.SKey]).StartsWith(PetSkillPrefix, StringComparison.Ordinal)
                && !skills.Contains(key)) pool.Add(key);
        });
        if (pool.Count == 0)
        {
            call.Fail(NetErr.First);
            return;
        }
        pool.Sort();
        var items = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        var cost = Costs().RerollCost();
        int err = cost.Count == 0 ? NetErr.BadData : StandInRewards.PayItems(cost, player!, items, NetErr.NoCost);
        if (err != 0)
        {
            call.Fail(err == NetErr.NoDiamond ? NetErr.NoCost : err);
            return;
        }
        skills[spos] = pool[mRandom.Next(pool.Count)];
        pet.SkillList = skills;
        Put(bag, call.GetInt("BPos"), pet);
        Save(call, state, player!, items, bag);
    }

    /// <summary>
    /// A new pet of a "fightpet" row: its quality and level, its innate skills, and pet skills it
    /// lacks up to two skills in all (the first of them by key, so a given pet is the same every time).
    /// </summary>
    /// <summary>Adds a pet while the bag holds fewer than its capacity (the bag itself appends up to its 999 slots).</summary>
    public static bool AddWithinCapacity(UserPetBag bag, PetItem pet) => bag.CountValid() < bag.NormalCount && bag.AddItemToBag(pet);

    public static PetItem NewPet(GameTableManager t, int petId)
    {
        var skills = t.GetTableString(TableDef.FIGHTPET, petId, TABFightPet.Skills).Split('|', StringSplitOptions.RemoveEmptyEntries).Select(StringEx.ToInt).Take(3).ToList();
        var pool = new List<int>();
        t.ForAllTable(TableDef.SKILL, (key, cells) =>
        {
            if (cells.Count > (int)TABSkill.SKey && CellConvert.ToText(cells[(int)TABSkill.SKey]).StartsWith(PetSkillPrefix, StringComparison.Ordinal)) pool.Add(key);
        });
        pool.Sort();
        foreach (int k in pool)
        {
            if (skills.Count >= 2) break;
            if (!skills.Contains(k)) skills.Add(k);
        }
        int level = Math.Max(1, t.GetTableInt(TableDef.FIGHTPET, petId, TABFightPet.Level));
        return new PetItem { PetID = petId, Quality = t.GetTableInt(TableDef.FIGHTPET, petId, TABFightPet.Quality), Level = level, SkillList = skills };
    }

    /// <summary>The skills a pet's table row gives it, which stay.</summary>
    public static HashSet<int> InnateSkills(GameTableManager t, int petId) =>
        t.GetTableString(TableDef.FIGHTPET, petId, TABFightPet.Skills).Split('|', StringSplitOptions.RemoveEmptyEntries).Select(StringEx.ToInt).ToHashSet();

    static void Save(StandInCall call, PlayerState state, PlayerRow player, UserItemBag items, UserPetBag bag)
    {
        call.Store.SavePlayer(player);
        state.Set("IBag", items);
        state.Set("PBag", bag);
        call.Ok();
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", items));
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("PBag", bag));
    }

    PetCosts Costs()
    {
        var t = mRewards.Tables;
        return new PetCosts(k => t.HasTab(TableDef.ITEMGROUP, k), k =>
        {
            var list = new List<ItemGroupVO>();
            ItemGroupVO.AnalyzeItemStr(t.GetTableString(TableDef.ITEMGROUP, k, TABItemGroup.Items), list);
            return list;
        }, name => mRewards.IntParam(name, 0));
    }

    static bool IsPetPos(UserPetBag bag, int pos) => pos is -1001 or -1002 || (pos >= 0 && pos < bag.NormalCount);

    /// <summary>
    /// "BPos" a pet position (else 10010) holding the pet "PetID" (else 10051); the pet below the
    /// highest level and below the role's level, "Level" at most the highest (else 10011) and above
    /// the pet's (else 10012); every level's cost on the way paid (short: 10021, gold too).
    /// </summary>
    void OnLevelUp(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        var bag = state.Get("PBag", () => new UserPetBag { MaxCount = 72 });
        bag.ConvertDataToT();
        int target = call.GetInt("Level");
        var player = call.Store.LoadPlayer(uid);
        if (PetOf(call, bag, player) is not { } pet) return;
        if (pet.Level >= PetCosts.MaxLevel || target > PetCosts.MaxLevel || pet.Level >= player!.Level)
        {
            call.Fail(NetErr.First);
            return;
        }
        if (target <= pet.Level)
        {
            call.Fail(NetErr.Second);
            return;
        }
        var items = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        var cost = Costs().CostBetween(pet.Level, target);
        int err = cost.Count == 0 ? NetErr.NoCost : StandInRewards.PayItems(cost, player, items, NetErr.NoCost);
        if (err != 0)
        {
            call.Fail(err == NetErr.NoDiamond ? NetErr.NoCost : err);
            return;
        }
        pet.Level = target;
        Put(bag, call.GetInt("BPos"), pet);
        Save(call, state, player, items, bag);
    }

    /// <summary>
    /// "BKind" "PIbag" (a worn pet, "PEbag": 10013; else 10009), "Count" 1 and "BPos" a bag slot
    /// holding the pet "ID" (else 10010): the pet leaves the bag and its returns are given.
    /// </summary>
    void OnDismiss(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var kind = call.GetText("BKind");
        if (kind == "PEbag")
        {
            call.Fail(NetErr.Pet.Worn);
            return;
        }
        if (kind != "PIbag")
        {
            call.Fail(NetErr.Pet.WrongKind);
            return;
        }
        var state = call.StateOf(uid);
        var bag = state.Get("PBag", () => new UserPetBag { MaxCount = 72 });
        bag.ConvertDataToT();
        int pos = call.GetInt("BPos");
        var player = call.Store.LoadPlayer(uid);
        var pet = pos >= 0 && pos < bag.NormalCount ? bag.GetByPos(pos) : null;
        if (player == null || call.GetInt("Count") != 1 || pet is not { IsValid: true } || pet.PetID != call.GetInt("ID"))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var returns = Costs().SellReturns(pet, mRewards.Tables.GetTableInt(TableDef.FIGHTPET, pet.PetID, TABFightPet.Price));
        int gold = 0;
        var items = new Dictionary<int, int>();
        foreach (var e in returns)
        {
            if (e.ID == PetCosts.GoldItem) gold += e.Count;
            else if (e.Kind == 1) items[e.ID] = items.GetValueOrDefault(e.ID) + e.Count;
        }
        bag.RemoveByPos(pos);
        var award = mRewards.Give(call, player, gold, 0, items);
        if (award == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        state.Set("PBag", bag);
        call.Ok().Set("Awards", award);
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("PBag", bag));
    }

    static void Put(UserPetBag bag, int pos, PetItem pet)
    {
        if (pos == -1001) bag.CurPet1 = pet;
        else if (pos == -1002) bag.CurPet2 = pet;
        else bag.SetByPos(pos, pet);
    }
}
