/*
 * Moves a pet between the stored bag and one of two fighting slots, by request. Each refusal
 * returns before the bag is stored and pushed, so the client sees a new bag only after a completed
 * move.
 */
using QX.Game.Net;
using QX.Game.Player;

namespace QX.StandIn.Handlers;

/// <summary>Sending pets into the two fighting slots and taking them back, on the stored pet bag.</summary>
public static class PetHandlers
{
    public static void Register(StandInHandlers handlers) =>
        handlers.Add(NetCatalogue.Pet.OnTryWearPet, call =>
        {
            var state = call.StateOf(call.RequireRole.Uid);
            var bag = state.Get("PBag", () => new UserPetBag { MaxCount = 72 });
            bag.ConvertDataToT();
            int pos = call.GetInt("Pos");
            // The slot choices here and in Put treat every value but -1001 as the second slot, so
            // other numbers must be refused first.
            if (pos is not (-1001 or -1002))
            {
                call.Fail(NetErr.BadData);
                return;
            }
            var worn = pos == -1001 ? bag.CurPet1 : bag.CurPet2;
            // Any value other than 1 takes the pet off.
            if (call.GetInt("Wear") == 1)
            {
                int bagPos = call.GetInt("BagPos");
                var pet = bag.GetByPos(bagPos);
                if (pet is not { IsValid: true })
                {
                    call.Fail(NetErr.BadData);
                    return;
                }
                // The worn pet takes the place the new one leaves, so a swap needs no free room:
                // with Pos -1001 and BagPos 5, the old CurPet1 goes to 5. An empty slot clears
                // that place.
                bag.SetByPos(bagPos, worn is { IsValid: true } ? worn : null);
                Put(bag, pos, pet);
            }
            else
            {
                if (worn is not { IsValid: true })
                {
                    call.Fail(NetErr.BadData);
                    return;
                }
                // The slot is emptied only after the bag accepts the pet.
                if (!PetGrowthHandlers.AddWithinCapacity(bag, worn))
                {
                    call.Fail(NetErr.Pet.BagFull);
                    return;
                }
                Put(bag, pos, null);
            }
            state.Set("PBag", bag);
            call.Ok();
            call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("PBag", bag));
        });

    static void Put(UserPetBag bag, int pos, PetItem? pet)
    {
        if (pos == -1001) bag.CurPet1 = pet;
        else bag.CurPet2 = pet;
    }
}
