using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>
/// Levelling a pet and dismissing it, on the stored pet and item bags, with the costs and returns
/// of the "itemgroup" rows the pet tip screen shows (<see cref="PetCosts"/>).
/// </summary>
public sealed class PetGrowthHandlers
{
    public const int ErrWorn = 10013;
    public const int ErrKind = 10009;

    readonly StandInRewards mRewards;

    public PetGrowthHandlers(StandInRewards rewards) => mRewards = rewards;

    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.Pet.OnLevelUpPet, OnLevelUp);
        h.Add(NetCatalogue.Pet.TryDismissPetItem, OnDismiss);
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
        int pos = call.GetInt("BPos"), target = call.GetInt("Level");
        var player = call.Store.LoadPlayer(uid);
        if (player == null || !IsPetPos(bag, pos))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var pet = bag.GetByPos(pos);
        if (pet is not { IsValid: true } || pet.PetID != call.GetInt("PetID"))
        {
            call.Fail(NetErr.PetData);
            return;
        }
        if (pet.Level >= PetCosts.MaxLevel || target > PetCosts.MaxLevel || pet.Level >= player.Level)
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
        Put(bag, pos, pet);
        call.Store.SavePlayer(player);
        state.Set("IBag", items);
        state.Set("PBag", bag);
        call.Ok();
        call.Push(NetCatalogue.Push.OnMoney.Name, m => PlayerHandlers.SetMoney(m, player));
        call.Push(NetCatalogue.Push.OnUserBag.Name, m => m.Set("IBag", items));
        call.Push(NetCatalogue.Push.OnUserBag.Name, m => m.Set("PBag", bag));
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
            call.Fail(ErrWorn);
            return;
        }
        if (kind != "PIbag")
        {
            call.Fail(ErrKind);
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
        call.Push(NetCatalogue.Push.OnUserBag.Name, m => m.Set("PBag", bag));
    }

    static void Put(UserPetBag bag, int pos, PetItem pet)
    {
        if (pos == -1001) bag.CurPet1 = pet;
        else if (pos == -1002) bag.CurPet2 = pet;
        else bag.SetByPos(pos, pet);
    }
}
