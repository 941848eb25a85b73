using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>
/// The test console's commands and the log-upload address: answered only by a stand-in started
/// with "--inner-debug" (the flag it also hands the client at start-up); otherwise refused.
/// </summary>
public static class TestHandlers
{
    public static void Register(StandInHandlers handlers)
    {
        Gate(handlers, NetCatalogue.Test.TestGiveItem, Give);
        Gate(handlers, NetCatalogue.Test.TestJumpToLevel, Level);
        Gate(handlers, NetCatalogue.Test.TryClearBag, ClearBag);
        Gate(handlers, NetCatalogue.Test.TestOnActiveMonthCard, MonthCard);
        Gate(handlers, NetCatalogue.Account.GetUploadLogRoot, c => c.Ok().Set("Http", c.Services.HttpRoot + "uploadlog/"));
    }

    static void Gate(StandInHandlers handlers, NetRequest request, StandInHandler handler) =>
        handlers.Add(request, call =>
        {
            if (!call.Options.InnerDebug) call.Fail(NetErr.UnknownRequest);
            else handler(call);
        });

    static void Give(StandInCall call)
    {
        var state = call.StateOf(call.RequireRole.Uid);
        int kind = call.GetInt("Kind"), count = Math.Max(1, call.GetInt("Count"));
        int id = StringEx.ToInt(call.GetText("SKey"));
        string? table = kind switch { 1 => TableDef.ITEM, 2 => TableDef.EQUIP, 3 => TableDef.HELPER, 5 => TableDef.FIGHTPET, _ => null };
        if (table is null || call.Services.Rows.Row(table, id) is null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        string key = kind switch { 1 => "IBag", 2 => "EBag", 3 => "HBag", _ => "PBag" };
        bool ok;
        IMemoryStreamObject bag;
        switch (kind)
        {
            case 1:
            {
                var b = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
                b.ConvertDataToT();
                ok = b.AddItemToBag(new BagItem(id, count));
                bag = b;
                break;
            }
            case 2:
            {
                var b = state.Get("EBag", () => new UserEquipBag { MaxCount = 72 });
                b.ConvertDataToT();
                ok = true;
                for (int i = 0; i < count && ok; i++) ok = b.AddItemToBagForce(new EquipItem { EquipID = id, Level = 1, GetFlag = 1 });
                bag = b;
                break;
            }
            case 3:
            {
                var b = state.Get("HBag", () => new UserHelperBag { MaxCount = 200 });
                b.ConvertDataToT();
                ok = b.AddItemToBag(new HelperItem { HelperID = id, Level = 1 });
                bag = b;
                break;
            }
            default:
            {
                var b = state.Get("PBag", () => new UserPetBag { MaxCount = 72 });
                b.ConvertDataToT();
                ok = true;
                for (int i = 0; i < count && ok; i++) ok = b.AddItemToBag(call.Services.GameTables?.Invoke() is { } tables ? PetGrowthHandlers.NewPet(tables, id) : new PetItem { PetID = id, Level = 1 });
                bag = b;
                break;
            }
        }
        if (!ok)
        {
            call.Fail(NetErr.First);
            return;
        }
        state.Set(key, bag);
        call.Ok();
        call.Push(NetCatalogue.Push.OnUserBag.Name, m => m.Set(key, bag));
    }

    static void Level(StandInCall call)
    {
        int level = call.GetInt("Level");
        var player = call.Store.LoadPlayer(call.RequireRole.Uid);
        if (player is null || level is < 1 or > TableDef.MaxUserLevel)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        player.Level = level;
        player.Exp = 0;
        call.Store.SavePlayer(player);
        call.Ok();
        call.Push(NetCatalogue.Push.OnLvExp.Name, m => m.Set("Lv", new GameUserLv { UID = player.Uid, Level = level }));
        RoleAttributes.Push(call, player.Uid, level);
    }

    static void ClearBag(StandInCall call)
    {
        var key = call.GetText("BKind");
        IMemoryStreamObject? empty = key switch
        {
            "IBag" => new UserItemBag { MaxCount = 200 },
            "EBag" => new UserEquipBag { MaxCount = 72 },
            "HBag" => new UserHelperBag { MaxCount = 200 },
            "PBag" => new UserPetBag { MaxCount = 72 },
            "SSBag" => new UserStarSoulBag { MaxCount = 36 },
            _ => null,
        };
        if (empty is null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        call.StateOf(call.RequireRole.Uid).Set(key, empty);
        call.Ok();
        call.Push(NetCatalogue.Push.OnUserBag.Name, m => m.Set(key, empty));
    }

    static void MonthCard(StandInCall call)
    {
        int kind = call.GetInt("Kind"), st = call.GetInt("State");
        int uid = call.RequireRole.Uid;
        if (kind is < 1 or > 3 || st is not (UserMonthCard.STATE_AVAILABLE or UserMonthCard.STATE_INVALID))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var state = call.StateOf(uid);
        var cards = state.Get("MCards", () => UserALLMonthCard.CreateUIDEmpty(uid));
        var card = cards.GetCard(kind) ?? UserMonthCard.CreateEmpty(uid);
        card.State = st;
        card.IKind = kind;
        cards.Init([card]);
        state.Set("MCards", cards);
        call.Ok();
        call.Push(NetCatalogue.Push.OnSendMonthCardData.Name, m => m.Set("MCards", cards));
    }
}
