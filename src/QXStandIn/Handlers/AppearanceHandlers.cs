/*
 * Registers two requests, activate and use, for each of four appearance kinds, all through the
 * generic Kind method. Register supplies what differs: the tree type, the bag's state key and the
 * factories for an empty bag and a new item. Activate checks a node's row, class, prerequisite and
 * cost, then pays and adds it to the bag. The use request only points CurUse at a node already in
 * the bag, so activation has to come first. Nothing is kept between calls except in the role's
 * stored state.
 */
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.UI.Core;

namespace QX.StandIn.Handlers;

/// <summary>Unlocking appearance nodes at their "equipadvanced" cost and using them, on the stored appearance bags.</summary>
public static class AppearanceHandlers
{
    public static void Register(StandInHandlers handlers)
    {
        // BattleHandlers.Look reads the same four bag keys to dress a fighter, so a key changed
        // here must change there too.
        Kind(handlers, EquipAdvancedTreeType.坐骑, NetCatalogue.Appearance.OnActiveRide, NetCatalogue.Appearance.OnUseRide, "RBag", () => new UserRideBag(), t => new RideItem { RideTreeID = t, Level = 1 });
        Kind(handlers, EquipAdvancedTreeType.翅膀, NetCatalogue.Appearance.OnActiveWind, NetCatalogue.Appearance.OnUseWind, "WBag", () => new UserWindBag(), t => new WindItem { WindTreeID = t, Level = 1 });
        Kind(handlers, EquipAdvancedTreeType.时装, NetCatalogue.Appearance.OnActiveModelCloth, NetCatalogue.Appearance.OnUserModelCloth, "MCBag", () => new UserModelClothBag(),
            t => new ModelClothItem { ModelClothTreeID = t, Level = 1 });
        Kind(handlers, EquipAdvancedTreeType.时装武器, NetCatalogue.Appearance.OnActiveModelWeapon, NetCatalogue.Appearance.OnUserModelWeapon, "MWBag", () => new UserModelWeaponBag(),
            t => new ModelWeaponItem { ModelWeaponTreeID = t, Level = 1 });
    }

    /// <summary>Whether the row's class lets the calling role use it.</summary>
    static bool FitsRole(StandInCall call, int tree) =>
        AppearanceRowRules.FitsWork(call.Services.Rows.Int(TableDef.EQUIPADVANCED, tree, (int)TABEquipAdvanced.UserWork), call.Store.FindRole(call.RequireRole.Uid)?.Work ?? 0);

    /// <summary>
    /// The factories are passed in because each item type names its tree id field differently,
    /// which the generic code cannot set itself.
    /// </summary>
    static void Kind<TBag, TItem>(StandInHandlers handlers, EquipAdvancedTreeType kind, NetRequest active, NetRequest use, string key, Func<TBag> empty, Func<int, TItem> make)
        where TBag : AppearanceBag<TItem> where TItem : class, IMemoryStreamObject
    {
        handlers.Add(active, call => Activate(call, kind, key, empty, make));
        handlers.Add(use, call =>
        {
            var state = call.StateOf(call.RequireRole.Uid);
            var bag = state.Get(key, empty);
            bag.ConvertDataToT();
            int tree = call.GetInt("TreeID");
            // Second means the node is not owned and First that it is already in use; Activate
            // gives the same two codes other meanings.
            if (bag.Get(tree) is null) { call.Fail(NetErr.Second); return; }
            if (bag.CurUse == tree) { call.Fail(NetErr.First); return; }
            // The class is tested on use as well as on activation, against the role's current
            // Work.
            if (!FitsRole(call, tree)) { call.Fail(NetErr.Account.LookWork); return; }
            bag.CurUse = tree;
            state.Set(key, bag);
            call.Ok();
            call.Push(NetCatalogue.Push.OnUserBag, m => m.Set(key, bag));
        });
    }

    /// <summary>
    /// Every check comes before the first change, so each refusal leaves the bags as they were.
    /// </summary>
    static void Activate<TBag, TItem>(StandInCall call, EquipAdvancedTreeType kind, string key, Func<TBag> empty, Func<int, TItem> make)
        where TBag : AppearanceBag<TItem> where TItem : class, IMemoryStreamObject
    {
        var rows = call.Services.Rows;
        var state = call.StateOf(call.RequireRole.Uid);
        var bag = state.Get(key, empty);
        bag.ConvertDataToT();
        int tree = call.GetInt("TreeID");
        // A row of another tree (a wing's row sent as a mount) is no piece of this bag.
        if (rows.Row(TableDef.EQUIPADVANCED, tree) is null || !AppearanceRowRules.IsKind(rows.Int(TableDef.EQUIPADVANCED, tree, (int)TABEquipAdvanced.EquipType), kind))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (bag.Get(tree) is not null) { call.Fail(NetErr.First); return; }
        if (!FitsRole(call, tree)) { call.Fail(NetErr.Account.LookWork); return; }
        var need = rows.Str(TableDef.EQUIPADVANCED, tree, (int)TABEquipAdvanced.Need);
        // Need names a node that must already be in this same bag; an empty Need marks a node with
        // no prerequisite.
        if (need.Length > 0 && bag.Get(StringEx.ToInt(need)) is null) { call.Fail(NetErr.Second); return; }
        var items = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        var costs = new List<(int Item, int Count)>();
        // Pieces read as kind, name, count, and only kind 1 is charged: "1,a,3|2,b,1" costs three
        // of a. An empty Cost splits into one piece with too few fields, so the node is free.
        foreach (var piece in rows.Str(TableDef.EQUIPADVANCED, tree, (int)TABEquipAdvanced.Cost).Split('|'))
        {
            var f = piece.Split(',');
            if (f.Length < 3 || f[0] != "1" || !TabParse.TryInt(f[2], out int n)) continue;
            costs.Add((StringEx.ToInt(f[1]), n));
        }
        // Costs are taken in two passes: PreDeleteItem plans each one and returns null when it
        // cannot be met, and RealDeleteItem runs only once all are planned. A shortage in the
        // second cost therefore does not use up the first.
        var taken = new List<PreDelItemCache<BagItem>>();
        foreach (var (item, n) in costs)
        {
            var pre = items.PreDeleteItem(item, n);
            if (pre is null) { call.Fail(NetErr.NoCost); return; }
            taken.Add(pre);
        }
        foreach (var pre in taken) items.RealDeleteItem(pre);
        // The bag may have no dictionary yet, so one is made before the first node is set.
        bag.Dic ??= new MemoryStreamIntDic();
        // The new node starts at level 1 and CurUse stays as it was; wearing it takes a separate
        // use request.
        bag.Dic.Set(tree, make(tree));
        state.Set(key, bag);
        state.Set("IBag", items);
        call.Ok();
        // Both bags changed, so both go out in one push.
        call.Push(NetCatalogue.Push.OnUserBag, m =>
        {
            m.Set(key, bag);
            m.Set("IBag", items);
        });
    }
}
