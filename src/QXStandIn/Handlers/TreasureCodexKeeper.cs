using System.Runtime.CompilerServices;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Shops.Treasure;
using QX.Game.Tables;
using QX.StandIn.Content;
using QX.StandIn.Data;
using QX.Game.Shops.Treasure.Core;

namespace QX.StandIn.Handlers;

/// <summary>
/// The treasure codex's ownership, kept by the stand-in: every collectable (a row of the equipment,
/// pet or item table that names a codex group) the role has held is noted once, and each one noted
/// for the first time is a collection point.
/// </summary>
public static class TreasureCodexKeeper
{
    static readonly ConditionalWeakTable<TableRows, HashSet<int>> sCollectables = new();

    static HashSet<int> Collectables(TableRows rows) => sCollectables.GetValue(rows, r =>
    {
        var set = new HashSet<int>();
        void Add(string table, int column)
        {
            foreach (var (key, cells) in r.Rows(table))
                if (column < cells.Length && TreasureMapBook.IsCollectable(CellConvert.ToText(cells[column]))) set.Add(key);
        }
        Add(TableDef.EQUIP, (int)TABEquip.Groupkind);
        Add(TableDef.FIGHTPET, (int)TABFightPet.Groupkind);
        Add(TableDef.ITEM, (int)TABItem.Groupkind);
        return set;
    });

    // The records whose contents the codex counts (read below).
    static readonly string[] HoldingKeys = ["IBag", "EBag", "EEquip", "PBag"];

    /// <summary>
    /// After a request of the role: notes what it holds when the request wrote its bags, worn
    /// equipment or pets. Most requests write none of them, and reading the four records back
    /// for each was a tenth of a request's handling.
    /// </summary>
    public static void NoteWrites(StandInCall call, int uid)
    {
        foreach (var key in HoldingKeys)
            if (call.Store.WroteState(uid, key))
            {
                Note(call, uid);
                return;
            }
    }

    /// <summary>
    /// Notes what the role holds now (bags, worn equipment, fighting pets); when something is new,
    /// the record is stored and, with <paramref name="push"/>, sent ("OnRefrashTreasureData").
    /// </summary>
    public static void Note(StandInCall call, int uid, bool push = true)
    {
        var collectables = Collectables(call.Services.Rows);
        if (collectables.Count == 0) return;
        var state = call.StateOf(uid);
        var held = new List<int>();
        state.Get<UserItemBag>("IBag")?.ForAllValid((_, i) => held.Add(i.ItemID));
        state.Get<UserEquipBag>("EBag")?.ForAllValid((_, e) => held.Add(e.EquipID));
        state.Get<UserEquipEquipList>("EEquip")?.ForAll((_, part) => { if (part?.ItemData is { } e) held.Add(e.EquipID); });
        if (state.Get<UserPetBag>("PBag") is { } pets)
        {
            pets.ForAllValid((_, p) => held.Add(p.PetID));
            if (pets.CurPet1 is { } p1) held.Add(p1.PetID);
            if (pets.CurPet2 is { } p2) held.Add(p2.PetID);
        }
        var codex = DailyAwardHandlers.Codex(state);
        var have = codex.HaveTreasureIDs ??= [];
        int added = 0;
        foreach (var id in held)
            if (collectables.Contains(id) && !have.Contains(id))
            {
                have.Add(id);
                added++;
            }
        if (added == 0) return;
        codex.CurPoints += added;
        state.Set(DailyAwardHandlers.CodexKey, codex);
        if (push) call.Push(NetCatalogue.Push.OnRefrashTreasureData, m => m.Set("UTD", codex));
    }
}
