using System.Globalization;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Network;
using QX.StandIn.Data;
using QX.Game.Adventure.Core;

namespace QX.StandIn.Handlers;

/// <summary>A battle the stand-in started for a role: its keys, its event and whether its summary was taken.</summary>
public sealed class StandInBattle : IMemoryStreamObject
{
    [MStreamField(1)] public string? DunKey;
    [MStreamField(2)] public string? WorldKey;
    [MStreamField(3)] public int NetKey;
    [MStreamField(4)] public int DunID;
    [MStreamField(5)] public UserGameEventData? Event;
    [MStreamField(6)] public int Closed;
    /// <summary>The defending team of a team fight.</summary>
    [MStreamField(7)] public string? DefTeamID;
    /// <summary>When the stand-in started the battle (its clock's ticks; 0 for a battle remembered before battles were timed).</summary>
    [MStreamField(8)] public long StartedTicks;
}

/// <summary>
/// The battle service of the player's own server: it starts an event battle with its push, hands
/// out the role's fight snapshot, and takes a summary only when its seal, its battle key and its
/// kill and drop lists agree with the battle it started; then it grants the event's gold and sends
/// the over push.
/// </summary>
public static class BattleHandlers
{
    public const string StateKey = "Battle";
    /// <summary>The battle key of a three-against-three team fight begins so.</summary>
    public const string TeamFightPrefix = "PVP_";

    public static void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.Battle.OnGetMyFightData, OnGetMyFightData);
        handlers.Add(NetCatalogue.Battle.OnDunOver, OnDunOver);
        handlers.Add(NetCatalogue.LadderSnapshot.OnLFData, OnLFData);
        handlers.Add(NetCatalogue.LadderSnapshot.OnPowerPlayerData, OnPowerPlayerData);
        handlers.Add(NetCatalogue.Battle.RFIAttr, OnFightStat);
    }

    /// <summary>
    /// A real-time fight statistics line. The stand-in keeps no statistics: it takes a line that is
    /// one of the three its "Kind" names, with the battle's flag and every key of that line of its
    /// declared kind, and refuses any other (the client sends lines without waiting, so a refusal
    /// reaches only the log).
    /// </summary>
    public static void OnFightStat(StandInCall call)
    {
        var line = call.GetInt("Kind") switch
        {
            1 => NetCatalogue.Battle.RFIAttr,
            2 => NetCatalogue.Battle.RFIBuff,
            3 => NetCatalogue.Battle.RFIHit,
            _ => null,
        };
        var missing = line?.Sends.FirstOrDefault(k => !call.Has(k.Name) || !Readable(call, k));
        if (line == null || call.GetInt("FK") == 0 || missing != null)
        {
            call.Log("RFI refused: " + (line == null ? "no line of kind " + call.GetInt("Kind") : missing != null ? "no " + missing.Name : "no battle flag"));
            call.Fail(NetErr.BadData);
            return;
        }
        call.Ok();
    }

    /// <summary>Reads a present key as its declared kind; a value of another kind throws <see cref="StandInBadValue"/>.</summary>
    static bool Readable(StandInCall call, NetKey key)
    {
        switch (key.Kind)
        {
            case NetKeyKind.Int: call.GetInt(key.Name); return true;
            case NetKeyKind.Text: call.GetText(key.Name); return true;
            case NetKeyKind.Bytes: return call.Get<byte[]>(key.Name) != null;
            case NetKeyKind.IntList: return call.Get<List<int>>(key.Name) != null;
            default: return call.GetValue(key.Name) != null;
        }
    }

    /// <summary>A request to the ladder service must carry the request key this stand-in was configured with.</summary>
    static bool LadderKeyHolds(StandInCall call)
    {
        if (call.GetInt("ILKey") == call.Options.LadderRequestKey) return true;
        call.Fail(NetErr.BadData);
        return false;
    }

    /// <summary>Another player's fighting snapshot: a stored role as it stands, worn pieces and pets included, or an opponent made from its id.</summary>
    public static void OnLFData(StandInCall call)
    {
        if (!LadderKeyHolds(call)) return;
        int ouid = call.GetInt("OUID");
        if (ouid <= 0)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        FillSnapshot(call, ouid);
    }

    /// <summary>A player whose power lies in the range and who is not excluded: an opponent made from the range.</summary>
    public static void OnPowerPlayerData(StandInCall call)
    {
        if (!LadderKeyHolds(call)) return;
        var range = call.Get<List<int>>("PowerRange");
        var exclude = call.Get<List<int>>("Exclude") ?? new List<int>();
        if (range == null || range.Count < 2 || range[1] < range[0])
        {
            call.Fail(NetErr.BadData);
            return;
        }
        int ouid = 900_000 + Math.Abs(range[0] % 100_000);
        while (exclude.Contains(ouid)) ouid++;
        FillSnapshot(call, ouid);
        call.Set("OUID", ouid);
    }

    /// <summary>The answer to a request for another player's fighting snapshot: a stored role's, or one made from the id.</summary>
    internal static void FillSnapshot(StandInCall call, int ouid)
    {
        call.Ok();
        FillSnapshot(call, call.Answer, ouid);
    }

    /// <summary>
    /// Another player's fighting snapshot into <paramref name="into"/>, keyed as the ladder service's
    /// answer: a stored role as it stands, or an opponent made from its id.
    /// </summary>
    public static void FillSnapshot(StandInCall call, ZNTCPMessage into, int ouid)
    {
        var role = call.Store.FindRole(ouid);
        var player = role == null ? null : call.Store.LoadPlayer(ouid);
        // A generated ladder opponent has no role: its place on the board names it, so the fight
        // shows the name and class the ladder's list showed.
        var place = role == null ? LadderHandlers.BoardEntry(call, ouid) : null;
        int level = player?.Level ?? 1 + ouid % 30;
        int work = role?.Work ?? (place is { Work: > 0 } ? place.Work : 1 + ouid % 5);
        var snap = Snapshot(call, ouid, work, level, "");
        into.Set("ErrNo", 0);
        into.Set("Level", level);
        into.Set("Work", work);
        into.Set("Nick", role?.Nick ?? place?.Nick ?? call.Services.MadeUpName(Content.StandInNames.Rival) + ouid.ToString(CultureInfo.InvariantCulture));
        into.Set("Skills", new List<int>());
        into.Set("TSkills", new List<int>());
        into.Set("AAttr", snap.AttrData);
        var (ride, wind, cloth, weapon) = Look(call, ouid, work);
        into.Set("Ride", ride);
        into.Set("Wind", wind);
        into.Set("MCloth", cloth);
        into.Set("MWeapon", weapon);
        if (role != null) FightSnapshot.Fill(into, FightSnapshot.Of(call.Services, call.StateOf(ouid), withPets: true));
    }

    /// <summary>
    /// An entry for a stand-in without event tables: any record with monsters starts its battle at
    /// once, unsealed and free (the event service's own entry checks and charges the real events).
    /// </summary>
    public static void EnterWithoutTables(StandInCall call)
    {
        var ued = call.Get<UserGameEventData>("EData");
        if (ued == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        call.Ok().Set("ErrNo", 0).Set("MaxBuyCount", 0).Set("HasBuyCount", 0);
        if (ued.CalcMonsterSum() != 0) StartEventBattle(call, ued, 0);
    }

    /// <summary>Remembers a battle started for a role, so that its summary is checked against it.</summary>
    public static StandInBattle Remember(StandInCall call, int uid, int dunId, UserGameEventData? ued, string dunKey, string worldKey, int netKey, string? defTeam = null)
    {
        var b = new StandInBattle { DunKey = dunKey, WorldKey = worldKey, NetKey = netKey, DunID = dunId, Event = ued, DefTeamID = defTeam, StartedTicks = call.Services.Now().Ticks };
        call.StateOf(uid).Set(StateKey, b);
        return b;
    }

    /// <summary>Starts an event battle for the calling role: a fresh battle key, remembered, and the start push.</summary>
    public static StandInBattle StartEventBattle(StandInCall call, UserGameEventData ued, int dunId)
    {
        var uid = call.RequireRole.Uid;
        var b = new StandInBattle
        {
            DunKey = "PVE_0_" + call.Services.NewBattleKeyPart(),
            WorldKey = TableDef.WORLDKEY_EVENT,
            NetKey = Random.Shared.Next(1, int.MaxValue),
            DunID = dunId,
            Event = ued,
            StartedTicks = call.Services.Now().Ticks,
        };
        call.StateOf(uid).Set(StateKey, b);
        call.Push(NetCatalogue.EventPush.OnEventDungeon, m =>
        {
            m.Set("DunID", b.DunID);
            m.Set("EData", ued);
            m.Set("WorldKey", b.WorldKey);
            m.Set("DunKey", b.DunKey);
            m.Set("NetKey", b.NetKey);
        });
        return b;
    }

    /// <summary>
    /// The role's fight snapshot for its running battle, sealed with that battle's key: its
    /// attributes, look and everything it wears, has chosen or sends to fight (the pets only when asked).
    /// </summary>
    public static void OnGetMyFightData(StandInCall call)
    {
        var uid = call.RequireRole.Uid;
        var b = call.StateOf(uid).Get<StandInBattle>(StateKey);
        var role = call.Store.FindRole(uid);
        var player = call.Store.LoadPlayer(uid);
        var ask = MyFightDataBody.Read(call);
        if (b == null || b.DunKey != ask.DunKey || role == null || player == null)
        {
            call.Fail(NetErr.Battle.NoBattle);
            return;
        }
        call.Ok().Set("DB", MySnapshot(call, uid, role.Work, player.Level, b.DunKey!, ask.Pet == 1).Snap);
    }

    /// <summary>
    /// The role's own fight snapshot for a battle as "OnGetMyFightData" answers it, with the pieces
    /// it was filled from (the star souls and potency its client adds from its own model).
    /// </summary>
    public static (UserMyData Snap, RoleFightPieces Pieces) MySnapshot(StandInCall call, int uid, int work, int level, string dunKey, bool withPets)
    {
        var snap = Snapshot(call, uid, work, level, dunKey);
        (snap.RideTreeID, snap.WindTreeID, snap.ModelClothTreeID, snap.ModelWeaponTreeID) = Look(call, uid, work);
        var pieces = FightSnapshot.Of(call.Services, call.StateOf(uid), withPets);
        FightSnapshot.Fill(snap, pieces);
        return (snap, pieces);
    }

    /// <summary>
    /// Another player's fighting snapshot as the ladder service answers it ("OnLFData"), in a
    /// message of its own: the answer a battle's snapshot fighter is built from.
    /// </summary>
    public static ZNTCPMessage SnapshotMessage(StandInCall call, int ouid)
    {
        var m = ZNTCPMessage.Create();
        FillSnapshot(call, m, ouid);
        return m;
    }

    /// <summary>
    /// Another player's fighting snapshot (<see cref="SnapshotMessage"/>) in the wire's encoding,
    /// to be kept with a battle: its summary is weighed against the snapshot as it stood when the
    /// battle started, not as it stands when the summary comes.
    /// </summary>
    public static byte[] SnapshotBytes(StandInCall call, int ouid)
    {
        using var bytes = new MemoryStream();
        SnapshotMessage(call, ouid).ToStream(bytes);
        return bytes.ToArray();
    }

    /// <summary>A snapshot kept as <see cref="SnapshotBytes"/> read back as the client reads it off the wire; null when it does not read.</summary>
    public static GNetMessage? ReadSnapshot(byte[] bytes)
    {
        var m = ZNTCPMessage.Create();
        using var stream = new MemoryStream(bytes);
        return m.FromStream(stream) ? new GNetMessage(m) : null;
    }

    /// <summary>
    /// The role's fighter as its client builds it for a battle: the snapshot "OnGetMyFightData"
    /// answers (pets only when asked) with the star souls and potency its client's model holds,
    /// which are the stored ones the login pushed. Null without the role.
    /// </summary>
    public static DungeonFighterData? FighterOf(StandInCall call, int uid, string dunKey, bool withPets)
    {
        var role = call.Store.FindRole(uid);
        var player = call.Store.LoadPlayer(uid);
        if (role == null || player == null) return null;
        var (snap, pieces) = MySnapshot(call, uid, role.Work, player.Level, dunKey, withPets);
        var tables = call.Services.GameTables?.Invoke();
        if (tables == null) return DungeonFighterDataEx.FromSnapshot(snap, role.Nick ?? "", pieces.StarSouls, pieces.Potency);
        using (StaticTables.Use(tables)) return DungeonFighterDataEx.FromSnapshot(snap, role.Nick ?? "", pieces.StarSouls, pieces.Potency);
    }

    /// <summary>
    /// The look a role fights in: the appearance in use of each of its bags (mount, wings, costume,
    /// costume weapon), else the class's starting look that role creation shows.
    /// </summary>
    public static (int Ride, int Wind, int Cloth, int Weapon) Look(StandInCall call, int uid, int work)
    {
        var state = call.StateOf(uid);
        var rows = call.Services.Rows;
        int Tree(string name) => name.Length > 0 && rows.Row(TableDef.EQUIPADVANCED, StringEx.ToInt(name)) != null ? StringEx.ToInt(name) : 0;
        var start = new List<int>();
        foreach (var (param, fallback) in StartingLooks.Of(work))
        {
            var named = rows.Str(TableDef.PARAMETER, StringEx.ToInt(param), (int)TABParameter.Data);
            start.Add(Tree(named.Length > 0 ? named : fallback));
        }
        int Start(int i) => i < start.Count ? start[i] : 0;
        int ride = state.Get("RBag", () => new UserRideBag()).CurUse;
        int wind = state.Get("WBag", () => new UserWindBag()).CurUse;
        int cloth = state.Get("MCBag", () => new UserModelClothBag()).CurUse;
        int weapon = state.Get("MWBag", () => new UserModelWeaponBag()).CurUse;
        return (ride != 0 ? ride : Start(1), wind, cloth != 0 ? cloth : Start(0), weapon != 0 ? weapon : Start(2));
    }

    /// <summary>
    /// A new piece of an equipment row, as a new role's first piece is made: its row's quality and
    /// grade (at least 1). A piece without them shows its tip's name, grade and score in the colour
    /// of no quality, which cannot be seen.
    /// </summary>
    public static EquipItem AwardPiece(Content.TableRows rows, int id) =>
        Piece(id, rows.Int(TableDef.EQUIP, id, (int)TABEquip.Quality), rows.Int(TableDef.EQUIP, id, (int)TABEquip.GradLevel));

    /// <inheritdoc cref="AwardPiece(Content.TableRows, int)"/>
    public static EquipItem AwardPiece(GameTableManager tables, int id) =>
        Piece(id, tables.GetTableInt(TableDef.EQUIP, id, TABEquip.Quality), tables.GetTableInt(TableDef.EQUIP, id, TABEquip.GradLevel));

    static EquipItem Piece(int id, int quality, int grade) => new() { EquipID = id, Level = 1, GetFlag = 1, Quality = quality, Grade = Math.Max(1, grade) };

    /// <summary>
    /// A fighter of the level wearing <paramref name="worn"/>, by the same rules as a stored role's
    /// "OnAAttr" (the balance of the chapters is tried on it).
    /// </summary>
    public static UserMyData Snapshot(int uid, int work, int level, string dunKey, UserEquipEquipList? worn, GameTableManager? tables)
    {
        var inputs = new RoleAttrInputs { Level = level, LevelBase = RoleAttributes.LevelBase(level), Equip = worn, TransKind = PlayerHandlers.TransKind, TransferAboveLevel = true };
        ActorAttr a;
        if (tables == null) a = RoleAttrCalc.Calc(new RoleAttrInputs { Level = level, LevelBase = inputs.LevelBase });
        else using (StaticTables.Use(tables)) a = RoleAttrCalc.Calc(inputs);
        return new UserMyData { UID = uid, Level = level, Work = work, AttrData = a.ToBytesArr(), CK = DungeonFighterDataEx.SnapshotCheck(dunKey, uid) };
    }

    /// <summary>A fighter of the level wearing nothing.</summary>
    public static UserMyData Snapshot(int uid, int work, int level, string dunKey) => Snapshot(uid, work, level, dunKey, null, null);

    /// <summary>
    /// A fighter of the role: the attributes its "OnAAttr" push carries (the level's and everything
    /// stored as worn or spent; an opponent made from an id has only its level's).
    /// </summary>
    public static UserMyData Snapshot(StandInCall call, int uid, int work, int level, string dunKey)
    {
        var a = RoleAttributes.Of(call.Services, call.StateOf(uid), level);
        return new UserMyData
        {
            UID = uid, Level = level, Work = work, AttrData = a.ToBytesArr(),
            CK = DungeonFighterDataEx.SnapshotCheck(dunKey, uid),
        };
    }

    /// <summary>
    /// A summary is taken once per battle: its battle key must be the role's running battle, its
    /// check record's seal and pairs must match that key and its lists, and every kill must be a
    /// monster of the event within the event's counts. A win pays the event's award slots, and any
    /// taken fight the drops its kills showed.
    /// </summary>
    public static void OnDunOver(StandInCall call) => OnDunOver(call, DunOverBody.Read(call));

    public static void OnDunOver(StandInCall call, DunOverBody sum)
    {
        var uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        var b = state.Get<StandInBattle>(StateKey);
        if (b == null || b.DunKey != (sum.DunKey ?? ""))
        {
            call.Fail(NetErr.Battle.NoBattle);
            return;
        }
        if (b.Closed != 0)
        {
            call.Fail(NetErr.Battle.Replayed);
            return;
        }
        bool ladderFight = b.DunKey!.StartsWith("LAD_", StringComparison.Ordinal);
        // The day's settlement comes before a fight that ends after it, so the fight counts for the next.
        if (ladderFight) LadderHandlers.SettleIfDue(call);
        List<DropResult> rolled = [];
        var why = CheckSummary(sum, b, NpcLevel(call)) ?? CheckFighters(call, uid, sum, b, out rolled);
        if (why != null)
        {
            // The refusal changes nothing; a ladder fight left so is dropped once its time is up.
            call.Log("OnDunOver refused: " + why);
            call.Fail(NetErr.Battle.SealBroken);
            return;
        }
        b.Closed = 1;
        state.Set(StateKey, b);
        int over = sum.OverKind ?? 0;
        bool won = DungeonSummaryCheck.IsWin(over);
        if (ladderFight)
        {
            var ladder = call.Store.InTransaction(() => LadderHandlers.Settle(call, uid, won), _ => true);
            call.Ok().Set("ErrNo", 0);
            if (ladder != null) call.Push(NetCatalogue.BattlePush.OnLadderDungeonOver, m => m.Set("LDResult", ladder));
            return;
        }
        var awards = new AwardResultData();
        if (b.DunKey.StartsWith(TeamFightPrefix, StringComparison.Ordinal))
        {
            if (EventHandlers.TeamWinOutOfReach(call, uid, b, over) is { } beyond)
            {
                call.Log("OnDunOver refused: " + beyond);
                call.Fail(NetErr.Battle.TeamWinOutOfReach);
                return;
            }
            PayFight(call, uid, state, b, won, rolled, awards);
            var (mine, theirs, chg) = EventHandlers.SettleTeamFight(call, uid, b.DefTeamID, won);
            if (won && b.Event != null) TaskHandlers.CountEvent(call, uid, b.Event, []);
            call.Ok().Set("ErrNo", 0);
            call.Push(NetCatalogue.BattlePush.OnPVPDungeonOver, m =>
            {
                m.Set("OverKind", over);
                m.Set("EData", b.Event);
                m.Set("Awards", awards);
                m.Set("ATeam", mine);
                m.Set("DTeam", theirs);
                m.Set("ChgCount", chg);
            });
            return;
        }
        PayFight(call, uid, state, b, won, rolled, awards);
        if (won && b.Event != null)
        {
            TaskHandlers.CountEvent(call, uid, b.Event, sum.KillNPC ?? new List<int>());
            EventHandlers.ClimbTower(call, uid, b.Event);
            if (b.Event.EventFlag != 0) TripHandlers.CompleteEvent(call, uid, b.Event);
        }
        call.Ok().Set("ErrNo", 0);
        call.Push(NetCatalogue.BattlePush.OnDungeonOver, m =>
        {
            m.Set("OverKind", over);
            m.Set("EData", b.Event);
            m.Set("Awards", awards);
        });
    }

    /// <summary>
    /// What a taken summary pays: for a won event its award slots and its row's experience, and in
    /// any fight the drops its killed monsters showed flying to the role's head. Those are the
    /// stand-in's own roll of the kills it took (<paramref name="drops"/>, the roll the check made),
    /// seeded as the battle seeds them; the summary's list only had to agree with it (without tables
    /// there is no roll, so none is paid).
    /// </summary>
    static void PayFight(StandInCall call, int uid, PlayerState state, StandInBattle b, bool won, IReadOnlyList<DropResult> drops, AwardResultData awards)
    {
        var slots = won ? b.Event : null;
        var things = WithDrops(slots, drops);
        if (things.Count == 0 && slots == null) return;
        GrantEventAwards(call, uid, state, things, awards, slots == null ? 0 : EventHandlers.CompletionExp(call, slots.EventID));
    }

    /// <summary>
    /// The award slots of a record (none without one), then the drops, each thing once: a drop of
    /// a thing the slots or an earlier drop hold adds its count to that one.
    /// </summary>
    public static List<(int Kind, int Id, int Count)> WithDrops(UserGameEventData? slots, IReadOnlyList<DropResult> drops)
    {
        var things = new List<(int Kind, int Id, int Count)>();
        void Add(int kind, int id, int count)
        {
            int at = things.FindIndex(t => t.Kind == kind && t.Id == id);
            if (at < 0) things.Add((kind, id, count));
            else things[at] = (kind, id, things[at].Count + count);
        }
        slots?.GetAllAward((_, kind, id, count) => Add(kind, id, count));
        foreach (var d in drops) Add((int)d.Kind, d.ID, d.Count);
        return things;
    }

    /// <summary>A record's award slots paid as <see cref="GrantEventAwards(StandInCall, int, PlayerState, IReadOnlyList{ValueTuple{int, int, int}}, AwardResultData, int)"/> pays them.</summary>
    public static void GrantEventAwards(StandInCall call, int uid, PlayerState state, UserGameEventData ev, AwardResultData awards, int exp = 0)
        => GrantEventAwards(call, uid, state, WithDrops(ev, []), awards, exp);

    /// <summary>
    /// Things won (award slots or drops): gold and experience to the role's money and level, items to its
    /// item bag, equipment to its equipment bag (what does not fit stays out), then the pushes that
    /// carry the changes; the bundle lists what was given. <paramref name="exp"/> is experience paid
    /// besides the slots (an event's own column).
    /// </summary>
    public static void GrantEventAwards(StandInCall call, int uid, PlayerState state, IReadOnlyList<(int Kind, int Id, int Count)> things, AwardResultData awards, int exp = 0)
    {
        awards.Exp += exp;
        UserItemBag? items = null;
        UserEquipBag? equips = null;
        int itemSlot = 0, equipSlot = 0;
        foreach (var (kind, id, count) in things)
        {
            if (id == 0 || count <= 0) continue;
            if (kind == (int)DropKind.Item && id == AwardResultData.GoldItemID) awards.Gold += count;
            else if (kind == (int)DropKind.Item && id == AwardResultData.ExpItemID) awards.Exp += count;
            else if (kind == (int)DropKind.Item && call.Services.Rows.Row(TableDef.ITEM, id) is not null)
            {
                if (items == null)
                {
                    items = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
                    items.ConvertDataToT();
                }
                if (items.AddItemToBag(new BagItem(id, count)))
                    awards.AwardDic!.Set(AwardResultData.START_POS_ITEM + itemSlot++, new BagItem(id, count));
            }
            else if (kind == (int)DropKind.Equip && call.Services.Rows.Row(TableDef.EQUIP, id) is not null)
            {
                if (equips == null)
                {
                    equips = state.Get("EBag", () => new UserEquipBag { MaxCount = 72 });
                    equips.ConvertDataToT();
                }
                for (int i = 0; i < count; i++)
                {
                    var piece = AwardPiece(call.Services.Rows, id);
                    if (!equips.AddItemToBagForce(piece)) break;
                    awards.AwardDic!.Set(AwardResultData.START_POS_EQUIP + equipSlot++, piece);
                }
            }
        }
        if (items != null) state.Set("IBag", items);
        if (equips != null) state.Set("EBag", equips);
        if (items != null || equips != null)
            call.Push(NetCatalogue.Push.OnUserBag, m =>
            {
                if (items != null) m.Set("IBag", items);
                if (equips != null) m.Set("EBag", equips);
            });
        var player = call.Store.LoadPlayer(uid);
        if (player == null || (awards.Gold <= 0 && awards.Exp <= 0)) return;
        player.Gold += awards.Gold;
        player.Exp += awards.Exp;
        int levelBefore = player.Level;
        // Whole levels the experience reaches on the level curve, the rest kept toward the next.
        for (int need; (need = call.Services.Rows.Int(TableDef.LEVELEXP, player.Level, (int)TABLevelExp.Exp)) > 0 && player.Exp >= need
            && call.Services.Rows.Row(TableDef.LEVELEXP, player.Level + 1) != null;)
        {
            player.Exp -= need;
            player.Level++;
        }
        call.Store.SavePlayer(player);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        if (awards.Exp > 0)
            call.Push(NetCatalogue.Push.OnLvExp, m => m.Set("Lv", new GameUserLv { UID = uid, Level = player.Level, LvExp = (int)Math.Min(int.MaxValue, player.Exp) }));
        if (player.Level != levelBefore)
        {
            RoleAttributes.Push(call, uid, player.Level);
            TaskHandlers.CountLevel(call, uid, player.Level);
        }
    }

    /// <summary>
    /// Why a summary does not agree with its battle; null when it does. <paramref name="npcLevel"/>
    /// gives an npc's own level in the served tables (a kill's level is the wave's on top of it).
    /// </summary>
    public static string? CheckSummary(DunOverBody sum, StandInBattle b, Func<int, int> npcLevel)
    {
        if (CheckSeal(sum, b) is { } badSeal) return badSeal;
        var ecd = sum.ECData!;
        int over = sum.OverKind ?? 0;
        var kills = sum.KillNPC ?? new List<int>();
        if (CheckKillList(ecd, kills) is { } badList) return badList;
        var waves = new List<(int, int, int)>();
        b.Event?.GetAllMonster((_, npc, level, count) => waves.Add((npc, level, count)));
        if (DungeonSummaryCheck.CheckKills(kills, waves, npcLevel) is { } badKills) return badKills;
        if (CheckDropList(ecd, sum.DropList, out var drops) is { } badDrops) return badDrops;
        if (drops.Count > 0 && kills.Count == 0) return "drops without kills";
        // What is paid as a win is checked as one: every monster dead with none of them killed, or
        // with some of them left, is no fight a player has won.
        bool paidAsWin = DungeonSummaryCheck.IsWin(over);
        if (paidAsWin && kills.Count == 0 && waves.Exists(w => w.Item1 != 0 && w.Item3 > 0)) return "a win without kills";
        if (paidAsWin && waves.Count > 0 && EventMonsters.CheckWin(kills, waves) is { } short_) return short_;
        return null;
    }

    /// <summary>
    /// Why a summary's check record is not its battle's; null when it is: its seal must match the
    /// battle key, its keys the battle's, and its end kind must be one a battle ends with and (but
    /// for the player leaving) the one it sealed. Opens the record's pairs for the checks after it.
    /// </summary>
    public static string? CheckSeal(DunOverBody sum, StandInBattle b)
    {
        var ecd = sum.ECData;
        if (ecd == null || !ecd.IsStringKeyValid(b.DunKey)) return "seal";
        ecd.ConvertToDic();
        if (ecd.GetKV("DK") != b.DunKey || ecd.GetKV("WK") != b.WorldKey || ecd.GetKVInt("NK") != b.NetKey) return "keys";
        if (DungeonSummaryCheck.CheckEndKind(sum.OverKind) is { } badEnd) return badEnd;
        int over = sum.OverKind ?? 0;
        if (over != (int)DungeonOverKind.PlayerQuit && ecd.GetKVInt("OK") != over) return "end kind";
        return null;
    }

    /// <summary>Why a summary's kills (npc and level pairs) are not the ones its opened check record sums ("KN"); null when they are.</summary>
    public static string? CheckKillList(UserGameEventCheckData ecd, List<int> kills)
    {
        if (kills.Count % 2 != 0) return "kill list";
        long kn = 0;
        for (int i = 0; i < kills.Count; i += 2)
            kn += StringEx.ToInt(unchecked(kills[i] + kills[i + 1]).ToString(CultureInfo.InvariantCulture));
        return ecd.GetKV("KN") != kn.ToString(CultureInfo.InvariantCulture) ? "kill check" : null;
    }

    /// <summary>
    /// Why a summary's drop list does not read, or is not the one its opened check record sums
    /// ("DL"); null when it is, with <paramref name="drops"/> read (none without a list).
    /// </summary>
    public static string? CheckDropList(UserGameEventCheckData ecd, byte[]? list, out List<DropResult> drops)
    {
        var read = DropResultList(list);
        drops = read ?? [];
        if (read == null) return "drop list";
        return ecd.GetKV("DL") != GameDungeon.DropListCheck(read).ToString(CultureInfo.InvariantCulture) ? "drop check" : null;
    }

    /// <summary>
    /// Why the summary's account of the fighters does not hold against what the stand-in stored
    /// and its clock; null when it does. The summary must come within the battle's time from its
    /// start; the role's own "MP"/"MA" pair must be its stored attributes' at most raised as a
    /// battle can and, for a win, at least what its fighter is born with; the drops must be within
    /// what the kills can give and be the stand-in's own roll of them; a ladder fight's tracked
    /// values must be within the thresholds of the role's ladder group. <paramref name="rolled"/> is
    /// the stand-in's roll of the kills' drops the summary's were held against (none without
    /// tables): what a taken summary pays, so that a summary's kills are rolled once.
    /// </summary>
    public static string? CheckFighters(StandInCall call, int uid, DunOverBody sum, StandInBattle b, out List<DropResult> rolled)
    {
        rolled = [];
        if (DungeonSummaryCheck.CheckTime(b.StartedTicks, call.Services.Now().Ticks) is { } late) return late;
        var ecd = sum.ECData!;
        int over = sum.OverKind ?? 0;
        bool won = DungeonSummaryCheck.IsWin(over);
        var player = call.Store.LoadPlayer(uid);
        if (player == null) return "no role";
        string key = uid.ToString(CultureInfo.InvariantCulture);
        string mp = ecd.GetKV("MP" + key), ma = ecd.GetKV("MA" + key);
        var tables = call.Services.GameTables?.Invoke();
        // A battle without the role's fighter (no snapshot reached the client) can only be lost.
        if (mp.Length > 0 || ma.Length > 0 || won)
        {
            var stored = RoleAttributes.Of(call.Services, call.StateOf(uid), player.Level);
            var birth = new ActorAttr();
            if (won && tables != null && FighterOf(call, uid, b.DunKey ?? "", withPets: false) is { } fighter)
                birth = DungeonSummaryCheck.BirthAttr(tables, b.DunID, fighter);
            if (DungeonSummaryCheck.CheckFighter(mp, ma, stored, player.Level, birth, won) is { } bad) return bad;
        }
        if (tables != null)
        {
            var drops = DropResultList(sum.DropList) ?? [];
            Dictionary<(DropKind, int), long> bound;
            using (StaticTables.Use(tables)) bound = DungeonSummaryCheck.DropBound(tables, sum.KillNPC ?? []);
            if (DungeonSummaryCheck.CheckDrops(drops, bound) is { } bad) return bad;
            // Both sides roll a kill's drops from the battle key and the kill: a list other than
            // the stand-in's own roll of the same kills is no account of this battle.
            rolled = RollDrops(call, uid, tables, b, sum.KillNPC ?? []);
            if (!KillDropRoll.SameThings(drops, rolled)) return "drops other than the kills' roll";
        }
        if (b.DunKey!.StartsWith("LAD_", StringComparison.Ordinal))
        {
            var limit = DungeonSummaryCheck.LadderThreshold(tables, LadderHandlers.GroupOf(call, uid));
            if (DungeonSummaryCheck.CheckLadder(sum.LadderMinTotalHP, sum.LadderMaxInjury, won, limit) is { } bad) return bad;
            if (LadderHandlers.CheckWin(call, uid, sum, b, won) is { } beyond) return beyond;
        }
        return null;
    }

    /// <summary>
    /// What the kills (npc and level pairs, in kill order) of battle <paramref name="b"/> drop, as
    /// the battle rolled them: seeded by its key and each kill, with the role's magic find (the
    /// common value the login gives and the affixes of the helpers it wears).
    /// </summary>
    public static List<DropResult> RollDrops(StandInCall call, int uid, GameTableManager tables, StandInBattle b, IReadOnlyList<int> kills)
    {
        using (StaticTables.Use(tables))
            return KillDropRoll.RollKills(tables, b.DunKey ?? "", kills, DropMFValue.Of(RoleAttributes.CommonMagicFind, HelperCardStore.Worn(call.StateOf(uid))));
    }

    /// <summary>An npc's own level in the served tables.</summary>
    public static Func<int, int> NpcLevel(StandInCall call) => npc => call.Services.Rows.Int(TableDef.NPC, npc, (int)TABNPC.Level);

    static List<DropResult>? DropResultList(byte[]? bytes) => bytes == null ? new List<DropResult>() : DropResult.BytesToList(bytes);
}
