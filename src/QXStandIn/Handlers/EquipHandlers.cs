/*
 * Serves equipment requests against the role's stored state, with the client's request treated as
 * a claim to be checked. Each handler loads the bag and worn list through Load, compares the named
 * position and EquipID (or set number) with what is stored, changes the objects in memory, then
 * stores and pushes them before answering Ok. A refusal returns before anything is stored or
 * pushed, so the role's saved equipment stays as it was. Wear, TakeOff, Lock and GetFlag finish
 * through Worn.Save, while Switch writes the worn list itself.
 */
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// The player's equipment requests, done on the stored equipment bag and worn list: wear, take off,
/// lock, the new mark and the set in use. Each success pushes the changed bags.
/// </summary>
public static class EquipHandlers
{
    public static void Register(StandInHandlers handlers)
    {
        // Wear and take-off share one call name; "Wear" tells them apart.
        handlers.Add(NetCatalogue.Equipment.OnTryWearEquip, call =>
        {
            // Any value other than 1 is handled as a take-off.
            if (call.GetInt("Wear") == 1) Wear(call);
            else TakeOff(call);
        });
        handlers.Add(NetCatalogue.Equipment.OnChangeEquipLockFlag, Lock);
        handlers.Add(NetCatalogue.Equipment.OnUpdateEquipGetFlag, GetFlag);
        handlers.Add(NetCatalogue.Equipment.OnSwitchCurUseEquip, Switch);
    }

    internal sealed class Worn
    {
        public required PlayerState State;
        public required UserEquipBag Bag;
        public required UserEquipEquipList List;

        /// <summary>
        /// With list false, only the bag is stored and pushed, which suits changes to a piece that
        /// stays in the bag.
        /// </summary>
        public void Save(StandInCall call, bool list)
        {
            State.Set("EBag", Bag);
            if (list) State.Set("EEquip", List);
            call.Push(NetCatalogue.Push.OnUserBag, m =>
            {
                m.Set("EBag", Bag);
                if (list) m.Set("EEquip", List);
            });
            // What the role wears changed: so did its attributes.
            if (list) RoleAttributes.PushFor(call, List);
        }
    }

    internal static Worn Load(StandInCall call)
    {
        var state = call.StateOf(call.RequireRole.Uid);
        // The 72 places apply only when the role has no stored bag yet.
        var bag = state.Get("EBag", () => new UserEquipBag { MaxCount = 72 });
        bag.ConvertDataToT();
        return new Worn { State = state, Bag = bag, List = state.Get("EEquip", () => new UserEquipEquipList()) };
    }

    static void Wear(StandInCall call)
    {
        var w = Load(call);
        int pos = call.GetInt("BagPos");
        var piece = w.Bag.GetByPos(pos);
        // Position and EquipID must both match the stored bag, so a request based on an outdated
        // view cannot move a different piece.
        if (piece is not { IsValid: true } || piece.EquipID != call.GetInt("EquipID"))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var rows = call.Services.Rows;
        int part = rows.Int(TableDef.EQUIP, piece.EquipID, (int)TABEquip.Parts);
        int work = rows.Int(TableDef.EQUIP, piece.EquipID, (int)TABEquip.Work);
        var role = call.Store.FindRole(call.RequireRole.Uid);
        // A Work of 0 in the table fits every role; otherwise it must equal the role's own.
        if (work != 0 && role is not null && work != role.Work)
        {
            call.Fail(NetErr.Second);
            return;
        }
        var slots = w.List.GetAllByPart(part);
        // An empty slot of the part is preferred. With two slots and only the first filled, the
        // second is used; with both filled, the first one's piece is replaced.
        var slot = slots.FirstOrDefault(s => !s.HasData) ?? slots.FirstOrDefault();
        if (slot is null)
        {
            call.Fail(NetErr.First);
            return;
        }
        var old = slot.ItemData;
        slot.ItemData = piece;
        // The replaced piece takes the bag position the new one left, so a swap needs no free
        // place.
        w.Bag.SetByPos(pos, old is { IsValid: true } ? old : null);
        w.Save(call, true);
        call.Ok();
    }

    static void TakeOff(StandInCall call)
    {
        var w = Load(call);
        // Here "BagPos" indexes the worn list, not the bag as it does in Wear.
        var slot = w.List[call.GetInt("BagPos")];
        if (slot is not { HasData: true } || slot.ItemData!.EquipID != call.GetInt("EquipID"))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // The piece goes into the bag before its slot is cleared, so a refused add leaves it worn.
        if (!w.Bag.AddItemToBag(slot.ItemData))
        {
            call.Fail(NetErr.First);
            return;
        }
        slot.ItemData = null;
        w.Save(call, true);
        call.Ok();
    }

    static void Lock(StandInCall call)
    {
        var w = Load(call);
        var piece = w.Bag.GetByPos(call.GetInt("BPos"));
        if (call.GetInt("Type") != 1 || piece is not { IsValid: true } || piece.EquipID != call.GetInt("EquipID"))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // Toggles the lock: 1 becomes 0, and any other value becomes 1.
        piece.LockFlag = piece.LockFlag == 1 ? 0 : 1;
        w.Save(call, false);
        call.Ok();
    }

    static void GetFlag(StandInCall call)
    {
        var w = Load(call);
        var piece = w.Bag.GetByPos(call.GetInt("BPos"));
        if (piece is not { IsValid: true } || piece.EquipID != call.GetInt("EquipID"))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // The mark is only ever cleared here, so repeating the request succeeds and changes
        // nothing more.
        piece.GetFlag = 0;
        w.Save(call, false);
        call.Ok();
    }

    static void Switch(StandInCall call)
    {
        var w = Load(call);
        int set = call.GetInt("SwitchEquip");
        if (set is not (1 or 2))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // Choosing the set already in use is refused rather than stored again.
        if (set == w.List.CurUseEquip)
        {
            call.Fail(NetErr.First);
            return;
        }
        w.List.CurUseEquip = set;
        w.State.Set("EEquip", w.List);
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("EEquip", w.List));
        call.Ok();
    }
}
