using QX.Game.Net;
using QX.Game.Player;

namespace QX.StandIn.Handlers;

/// <summary>Wearing, taking off and locking star souls on the stored bag and worn list.</summary>
public static class StarSoulHandlers
{
    public static void Register(StandInHandlers handlers)
    {
        // Wear and take-off share one call name; "Wear" tells them apart.
        handlers.Add(NetCatalogue.StarSoul.OnTryOnEquipStarSoul, call =>
        {
            if (call.GetInt("Wear") == 1) Wear(call);
            else TakeOff(call);
        });
        handlers.Add(NetCatalogue.StarSoul.OnTryChangeStarSoulLockFlag, Lock);
    }

    sealed record Souls(Data.PlayerState State, UserStarSoulBag Bag, UserStarSoulEquipList Worn);

    static Souls Load(StandInCall call)
    {
        var state = call.StateOf(call.RequireRole.Uid);
        var bag = state.Get("SSBag", () => new UserStarSoulBag { MaxCount = 36 });
        bag.ConvertDataToT();
        var worn = state.Get("SSEList", () => new UserStarSoulEquipList());
        worn.Part1 ??= new StarSoulEquipPart();
        worn.Part2 ??= new StarSoulEquipPart();
        worn.Part3 ??= new StarSoulEquipPart();
        worn.Part4 ??= new StarSoulEquipPart();
        return new Souls(state, bag, worn);
    }

    static void Save(StandInCall call, Souls s, bool worn)
    {
        s.State.Set("SSBag", s.Bag);
        if (worn) s.State.Set("SSEList", s.Worn);
        call.Push(NetCatalogue.Push.OnUserBag.Name, m =>
        {
            m.Set("SSBag", s.Bag);
            if (worn) m.Set("SSEList", s.Worn);
        });
    }

    /// <summary>The soul at "BagPos" into worn slot "EquipPos" (0 to 3, its soul going back to the bag) or, for -1, the first free slot.</summary>
    static void Wear(StandInCall call)
    {
        var s = Load(call);
        int pos = call.GetInt("BagPos"), at = call.GetInt("EquipPos");
        var soul = s.Bag.GetByPos(pos);
        if (soul is not { IsValid: true })
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (at == -1)
            for (int i = 0; i < 4 && at == -1; i++)
                if (!s.Worn[i]!.HasData) at = i;
        if (at is < 0 or > 3)
        {
            call.Fail(NetErr.Third);
            return;
        }
        var slot = s.Worn[at]!;
        var old = slot.ItemData;
        slot.ItemData = soul;
        s.Bag.SetByPos(pos, old is { IsValid: true } ? old : null);
        Save(call, s, true);
        call.Ok();
    }

    static void TakeOff(StandInCall call)
    {
        var s = Load(call);
        var slot = s.Worn[call.GetInt("BagPos")];
        if (slot is not { HasData: true })
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (s.Bag.HasStarCount >= s.Bag.NormalCount || !s.Bag.AddItemToBag(slot.ItemData))
        {
            call.Fail(NetErr.Second);
            return;
        }
        slot.ItemData = null;
        Save(call, s, true);
        call.Ok();
    }

    static void Lock(StandInCall call)
    {
        var s = Load(call);
        var soul = s.Bag.GetByPos(call.GetInt("BPos"));
        if (call.GetInt("Type") != 1)
        {
            call.Fail(NetErr.WrongBag);
            return;
        }
        if (soul is not { IsValid: true } || soul.StarSoulID != call.GetInt("StarSoulID"))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        soul.LockFlag = soul.LockFlag == 1 ? 0 : 1;
        Save(call, s, false);
        call.Ok();
    }
}
