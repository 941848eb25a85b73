using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>
/// The test console's commands and the log-upload address: answered only by a stand-in started
/// with "--inner-debug" (the flag it also hands the client at start-up), and only for a role whose
/// account has the operator's rights; otherwise refused as unknown.
/// </summary>
public static class TestHandlers
{
    public static void Register(StandInHandlers handlers)
    {
        Gate(handlers, NetCatalogue.Test.TestGiveItem, Give);
        Gate(handlers, NetCatalogue.Test.TestJumpToLevel, Level);
        Gate(handlers, NetCatalogue.Test.TryClearBag, ClearBag);
        Gate(handlers, NetCatalogue.Test.TestOnActiveMonthCard, MonthCard);
        Gate(handlers, NetCatalogue.Test.TestAddRecharge, AddRecharge);
        Gate(handlers, NetCatalogue.Account.GetUploadLogRoot, c =>
        {
            var key = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
            c.Services.UploadKeys[key] = c.RequireRole.Uid;
            c.Ok().Set("Http", c.Services.HttpRoot + "uploadlog?key=" + key);
        });
    }

    static void Gate(StandInHandlers handlers, NetRequest request, StandInHandler handler) =>
        handlers.Add(request, call =>
        {
            if (!Allowed(call)) call.Fail(NetErr.UnknownRequest);
            else handler(call);
        });

    /// <summary>Whether a call may use the test commands: an internal build's stand-in and an operator's role.</summary>
    public static bool Allowed(StandInCall call) => call.Options.InnerDebug && TableEditHandlers.IsOperatorRole(call);

    /// <summary>The commands that give what the tables hold: drops, tasks, puzzle and tower jumps, enhancement.</summary>
    public static void RegisterCommands(StandInHandlers handlers, StandInRewards rewards)
    {
        Gate(handlers, NetCatalogue.Test.TestDropItem, c => Drop(c, rewards));
        Gate(handlers, NetCatalogue.Test.TestUserTask, c => Task(c, rewards.Tables));
        Gate(handlers, NetCatalogue.Test.TestPuzzy, c => Jump(c, rewards.Tables, puzzle: true));
        Gate(handlers, NetCatalogue.Test.TestTower, c => Jump(c, rewards.Tables, puzzle: false));
        Gate(handlers, NetCatalogue.Test.TestEnhanceAllEquip, c => EnhanceAll(c, rewards));
    }

    static void Drop(StandInCall call, StandInRewards rewards)
    {
        int drop = call.GetInt("DropID");
        var player = call.Store.LoadPlayer(call.RequireRole.Uid);
        if (player is null || !rewards.HasDrop(drop))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var items = new Dictionary<int, int>();
        rewards.RollDrop(drop, items);
        if (rewards.Give(call, player, 0, 0, items) is null) call.Fail(NetErr.First);
        else call.Ok();
    }

    /// <summary>
    /// "ClearAllTask" starts the chain again; "SkipToTask" with a task's system name closes every
    /// task before it on the chain and makes it the current one, still to be picked up.
    /// </summary>
    static void Task(StandInCall call, GameTableManager tables)
    {
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        TaskChainState chain;
        switch (call.GetText("Kind"))
        {
            case "ClearAllTask":
                chain = new TaskChainState();
                break;
            case "SkipToTask":
                int target = StringEx.ToInt(call.GetText("Task"));
                var order = TaskHandlers.Chain(tables);
                int at = order.IndexOf(target);
                if (target == 0 || at < 0)
                {
                    call.Fail(NetErr.BadData);
                    return;
                }
                // The task starts as the chain gives it: its conditions from its row, the level one met by the role's level.
                chain = new TaskChainState { Closed = order.Take(at).ToList() };
                TaskHandlers.Start(call, uid, tables, state, chain, target);
                break;
            default:
                call.Fail(NetErr.BadData);
                return;
        }
        state.Set(TaskHandlers.StateKey, chain);
        call.Ok();
        TaskHandlers.PushLoginTasks(call, uid);
    }

    /// <summary>Sets the next puzzle (1 to one past the last map) or tower floor (1 to 9999).</summary>
    static void Jump(StandInCall call, GameTableManager tables, bool puzzle)
    {
        int id = call.GetInt("ID");
        int max = puzzle ? QX.Game.Adventure.PushBox.PushBoxRules.IndexRows(tables, new List<int>()) + 1 : 9999;
        if (id < 1 || id > max)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        var prog = state.Get<EventProgress>(EventHandlers.ProgressKey) ?? new EventProgress();
        if (puzzle) prog.PuzzleID = id;
        else prog.FightTowerID = id;
        state.Set(EventHandlers.ProgressKey, prog);
        call.Ok();
        EventHandlers.PushLoginEvents(call, uid);
    }

    /// <summary>Raises the refine level of every piece the role holds or wears by one, up to the cap; refused when none could rise.</summary>
    static void EnhanceAll(StandInCall call, StandInRewards rewards)
    {
        var state = call.StateOf(call.RequireRole.Uid);
        int cap = QX.Game.UI.Core.EquipEnhanceRules.Highest(QX.Game.UI.Core.EquipEnhanceTrack.Refine, n => rewards.IntParam(n, 0));
        var bag = state.Get("EBag", () => new UserEquipBag { MaxCount = 72 });
        bag.ConvertDataToT();
        var worn = state.Get("EEquip", () => new UserEquipEquipList());
        int raised = 0;
        void Raise(EquipItem? e)
        {
            // The refine level is what "+N" shows and what the attributes grow by; the piece's own level is another field.
            if (e is null || e.EquipID == 0 || e.AppendLv >= cap) return;
            e.AppendLv++;
            raised++;
        }
        bag.ForAllValid((_, e) => Raise(e));
        worn.ForAll((_, part) =>
        {
            Raise(part?.ItemData);
            Raise(part?.ItemData1);
            Raise(part?.ItemData2);
        });
        if (raised == 0)
        {
            call.Fail(NetErr.First);
            return;
        }
        new EquipHandlers.Worn { State = state, Bag = bag, List = worn }.Save(call, true);
        call.Ok();
    }

    static void Give(StandInCall call)
    {
        var state = call.StateOf(call.RequireRole.Uid);
        int kind = call.GetInt("Kind"), count = call.GetInt("Count");
        int id = StringEx.ToInt(call.GetText("SKey"));
        string? table = kind switch { 1 => TableDef.ITEM, 2 => TableDef.EQUIP, 3 => TableDef.HELPER, 5 => TableDef.FIGHTPET, _ => null };
        if (table is null || call.Services.Rows.Row(table, id) is null || count < 1 || count > (kind == 1 ? MostGivenItems : MostGivenPieces))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // Gold and diamonds are the role's money, never a stack in its bag: a stack of them could not be spent.
        if (kind == 1 && (id == GoldItem || id == DiamondItem) && call.Store.LoadPlayer(call.RequireRole.Uid) is { } player)
        {
            if (id == GoldItem) player.Gold = (int)Math.Min(int.MaxValue, (long)player.Gold + count);
            else player.Diamond = (int)Math.Min(int.MaxValue, (long)player.Diamond + count);
            call.Store.SavePlayer(player);
            call.Ok();
            call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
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
                for (int i = 0; i < count && ok; i++) ok = b.AddItemToBagForce(BattleHandlers.AwardPiece(call.Services.Rows, id));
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
                for (int i = 0; i < count && ok; i++) ok = PetGrowthHandlers.AddWithinCapacity(b, call.Services.GameTables?.Invoke() is { } tables ? PetGrowthHandlers.NewPet(tables, id) : new PetItem { PetID = id, Level = 1 });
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
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set(key, bag));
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
        call.Push(NetCatalogue.Push.OnLvExp, m => m.Set("Lv", new GameUserLv { UID = player.Uid, Level = level }));
        RoleAttributes.Push(call, player.Uid, level);
        TaskHandlers.CountLevel(call, player.Uid, level);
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
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set(key, empty));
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
        var cards = DailyAwardHandlers.MonthCards(call, uid);
        var card = cards.GetCard(kind) ?? UserMonthCard.CreateEmpty(uid);
        card.IKind = kind;
        // the command stands in for a purchase, so an opened card runs its full term from now
        if (st == UserMonthCard.STATE_AVAILABLE) DailyAwardHandlers.StartMonthCard(card, call.Services.Now());
        else
        {
            card.State = st;
            card.ResiduceDay = 0;
        }
        cards.Init([card]);
        state.Set("MCards", cards);
        call.Ok();
        call.Push(NetCatalogue.Push.OnSendMonthCardData, m => m.Set("MCards", cards));
    }

    /// <summary>
    /// Raises the accumulated recharge by 1 to 100000 points (else 10010), the only way the total
    /// grows: no payment is taken. Pushes "OnTolRec".
    /// </summary>
    static void AddRecharge(StandInCall call)
    {
        int points = call.GetInt("Points");
        if (points is < 1 or > MostRechargePoints)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        int uid = call.RequireRole.Uid;
        var gift = DailyAwardHandlers.Recharge(call, uid);
        gift.TotalRec = (int)Math.Min(int.MaxValue, (long)gift.TotalRec + points);
        call.StateOf(uid).Set(DailyAwardHandlers.RechargeKey, gift);
        call.Ok();
        call.Push(NetCatalogue.Push.OnTolRec, m => m.Set("RecGift", gift));
    }

    public const int MostRechargePoints = 100000;
    static readonly int GoldItem = StringEx.ToInt("特殊物品_金币"), DiamondItem = StringEx.ToInt("特殊物品_钻石");
    /// <summary>Most items of one kind one give puts into the bag; a stack that would pass the int range is refused as a full bag.</summary>
    public const int MostGivenItems = 99999;
    /// <summary>Most pieces (equipment, helpers, pets) one give makes, each a record of its own.</summary>
    public const int MostGivenPieces = 100;
}
