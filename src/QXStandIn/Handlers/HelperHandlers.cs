using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>Where the helper handlers keep a role's cards: the bag "HBag" (200 slots) and the worn list "HEquip".</summary>
static class HelperCardStore
{
    /// <summary>The role's card bag, its slots decoded.</summary>
    public static UserHelperBag Bag(PlayerState state)
    {
        var bag = state.Get("HBag", () => new UserHelperBag { MaxCount = 200 });
        bag.ConvertDataToT();
        return bag;
    }

    public static UserHelperEquipList Worn(PlayerState state) => state.Get("HEquip", () => new UserHelperEquipList());

    /// <summary>The role's item bag, its slots decoded, for the costs of card upkeep.</summary>
    public static UserItemBag Items(PlayerState state)
    {
        var items = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        return items;
    }
}

/// <summary>
/// The base of the handlers that draw from the stand-in's rewards and random source: they take one
/// request at a time under their own lock.
/// </summary>
public abstract class RewardingHandlers(StandInRewards rewards, Random random)
{
    protected readonly StandInRewards mRewards = rewards;
    protected readonly Random mRandom = random;
    protected readonly object mLock = new();
}

/// <summary>Wearing and taking off helper cards and placing them into pet support slots, on the stored records.</summary>
public static class HelperHandlers
{
    public static void Register(StandInHandlers handlers)
    {
        // Wear and take-off share one call name; "Wear" tells them apart.
        handlers.Add(NetCatalogue.Helper.OnTryWearHelper, call =>
        {
            if (call.GetInt("Wear") == 1) Wear(call);
            else TakeOff(call);
        });
        handlers.Add(NetCatalogue.Helper.OnWearPetHelper, PetSupport);
    }

    sealed record Cards(PlayerState State, UserHelperBag Bag, UserHelperEquipList Worn, UserHelperPetEquipList Pets);

    static Cards Load(StandInCall call)
    {
        var state = call.StateOf(call.RequireRole.Uid);
        var bag = HelperCardStore.Bag(state);
        var pets = state.Get("PHEquip", () => new UserHelperPetEquipList());
        pets.CheckDB();
        return new Cards(state, bag, HelperCardStore.Worn(state), pets);
    }

    static void Save(StandInCall call, Cards c, bool worn, bool pets)
    {
        c.State.Set("HBag", c.Bag);
        if (worn) c.State.Set("HEquip", c.Worn);
        if (pets) c.State.Set("PHEquip", c.Pets);
        call.Push(NetCatalogue.Push.OnUserBag, m =>
        {
            m.Set("HBag", c.Bag);
            if (worn) m.Set("HEquip", c.Worn);
            if (pets) m.Set("PHEquip", c.Pets);
        });
        if (worn) RoleAttributes.PushFor(call, helpers: c.Worn);
        // The pet tips show the support groups' sums as the stand-in computes them, not the client's own.
        if (pets) call.Push(NetCatalogue.Push.OnPetHelperAttr, m => FightSnapshot.FillPetHelperAttr(m, call.Services, c.State));
    }

    static void Wear(StandInCall call)
    {
        var c = Load(call);
        int pos = call.GetInt("BPos");
        var card = c.Bag.GetByPos(pos);
        if (card is not { IsValid: true })
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (c.Pets.FindHelperPos(card.HelperID) >= 0)
        {
            call.Fail(NetErr.Second);
            return;
        }
        int part = call.Services.Rows.Int(TableDef.HELPER, card.HelperID, (int)TABHelper.Parts);
        var slot = c.Worn.GetByPart(part);
        if (slot is null)
        {
            call.Fail(NetErr.First);
            return;
        }
        var old = slot.ItemData;
        slot.ItemData = card;
        c.Bag.SetByPos(pos, old is { IsValid: true } ? old : null);
        Save(call, c, true, false);
        call.Ok();
    }

    static void TakeOff(StandInCall call)
    {
        var c = Load(call);
        var slot = c.Worn[call.GetInt("BPos")];
        if (slot is not { HasData: true })
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (!c.Bag.AddItemToBag(slot.ItemData))
        {
            call.Fail(NetErr.First);
            return;
        }
        slot.ItemData = null;
        Save(call, c, true, false);
        call.Ok();
    }

    static void PetSupport(StandInCall call)
    {
        var c = Load(call);
        int wearpos = call.GetInt("WearPos");
        int helperId = call.GetInt("HelperID");
        if (c.Pets.FindHelperByPos(wearpos) is null || helperId != 0 && c.Bag.GetItemByHelperID(helperId) is null
            || helperId != 0 && c.Pets.FindHelperPos(helperId) >= 0)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        c.Pets.SetHelper(wearpos, helperId);
        c.Pets.ClearCache();
        Save(call, c, false, true);
        call.Ok();
    }
}
