using System.Globalization;
using System.Text;
using QX.Base;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Network;
using QX.StandIn.Handlers;
using QX.Game.GameIn.Core;
using QX.Game.Nations.Core;
using QX.Game.Player;
using QX.Game.StaticData;

namespace QX.StandIn.Nations;

/// <summary>The nation battle a role has under way: a plunder's or a duel's setup, kept until its summary.</summary>
public sealed class StandInNationFight : IMemoryStreamObject
{
    [MStreamField(1)] public string? DunKey;
    [MStreamField(2)] public CountryFightBUSI? Busi;
    [MStreamField(3)] public CountryFightWar? War;
    /// <summary>The war a duel belongs to.</summary>
    [MStreamField(4)] public string? WarKey;
    /// <summary>The duel's fight in the war world.</summary>
    [MStreamField(5)] public int FightKey;
    /// <summary>The start of the plundered caravan, so that a later caravan of the owner is not the one taken from.</summary>
    [MStreamField(6)] public string? BusiStart;
    /// <summary>The attacker's own fight snapshot as the battle's client is given it.</summary>
    [MStreamField(8)] public UserMyData? Own;
    /// <summary>The attacker's star souls and potency, which its client adds to the snapshot from its own model.</summary>
    [MStreamField(9)] public UserStarSoulEquipList? OwnStarSouls;
    [MStreamField(10)] public UserPotencyData? OwnPotency;
    [MStreamField(11)] public string? OwnNick;
    /// <summary>The other players of the battle as the ladder service answers their snapshots (<see cref="StandInFightMember"/>).</summary>
    [MStreamField(12)] public MemoryStreamIntDic? Cast;

    public List<StandInFightMember> Members() => StandInRecordList.Read<StandInFightMember>(Cast);
}

/// <summary>Another player of a nation battle: its user id and its snapshot answer as the message's bytes.</summary>
public sealed class StandInFightMember : IMemoryStreamObject
{
    [MStreamField(1)] public int Uid;
    [MStreamField(2)] public byte[]? Snapshot;
}

/// <summary>One duel under way, as the war world shows it.</summary>
public sealed class StandInWarFight : IMemoryStreamObject
{
    [MStreamField(1)] public int FightKey;
    [MStreamField(2)] public int Attacker;
    [MStreamField(3)] public int Defender;
    [MStreamField(4)] public string? Started;
}

/// <summary>The duels under way in the war, and the key of the next.</summary>
public sealed class StandInWarFights : IMemoryStreamObject
{
    [MStreamField(1)] public int NextKey;
    [MStreamField(2)] public MemoryStreamIntDic? Entries;

    public List<StandInWarFight> Read() => StandInRecordList.Read<StandInWarFight>(Entries);
    public void Write(List<StandInWarFight> list) => Entries = StandInRecordList.Write(list);
}

// The war's schedule, the war world's fights, and the battles of plunders and duels: each is
// fought by the attacker's client and settled by its summary.
public sealed partial class NationService
{
    public const string DuelPrefix = "CWP_", PlunderPrefix = "CBU_";
    public const string NationFightKey = "Nation.Fight";
    public const string WarFightsShared = "Nation.WarFights";
    /// <summary>The last server day whose war the schedule has made.</summary>
    public const string WarDayShared = "Nation.WarDay";
    /// <summary>The connection item of a client in the war world.</summary>
    public const string InWorldItem = "Nation.InWarWorld";
    /// <summary>A fight older than a battle may last is taken as abandoned.</summary>
    public const int FightLifeSec = 3700;
    static readonly int ArenaDungeon = StringEx.ToInt("副本_团战");

    // ------------------------------------------------------------------ the schedule

    /// <summary>
    /// The pairs of nations at war, from each row's initial enemy (in row order, each pair once);
    /// the schedule takes them in turn, one a day.
    /// </summary>
    internal List<(int A, int B)> EnemyPairs(StandInCall call)
    {
        var pairs = new List<(int, int)>();
        foreach (var id in call.Services.Rows.Rows(TableDef.Country).Keys.Order())
        {
            int enemy = InitRef(id, TABCountry.InitEmeny);
            if (!IsNation(id) || !IsNation(enemy) || enemy == id) continue;
            var pair = (Math.Min(id, enemy), Math.Max(id, enemy));
            if (!pairs.Contains(pair)) pairs.Add(pair);
        }
        return pairs;
    }

    /// <summary>
    /// The day's war, once its hour has come and no other war is under way: made once a day, and not
    /// at all when the day's war would already be over (a stand-in started late in the day).
    /// </summary>
    CountryWar? ScheduleWar(StandInCall call)
    {
        // With the tables' 600 minutes of sign-up and 30 of fighting, a war opening at 10:00 fights from 20:00 to 20:30.
        if (call.Options.WarStartHour is not { } hour) return null;
        var now = call.Services.Now();
        var start = now.Date.AddHours(hour);
        // One war a day: a clock turned back opens none until it passes the day of the last.
        if (now < start || !GrantDays.Due(GrantDays.FromDay(Encoding.UTF8.GetString(call.Store.GetShared(WarDayShared) ?? [])), now)) return null;
        call.Store.SetShared(WarDayShared, Encoding.UTF8.GetBytes(Day(now)));
        var pairs = EnemyPairs(call);
        if (pairs.Count == 0) return null;
        var (a, b) = pairs[(int)(now.Date.Ticks / TimeSpan.TicksPerDay % pairs.Count)];
        var key = "War" + start.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "_" + a.ToString(CultureInfo.InvariantCulture);
        var group = call.Services.ServerGroups.FirstOrDefault()?.Sid ?? "";
        var war = CountryWar.CreateByNet(key, b, Stamp(start), a, group, WarParam);
        if (now > war.EnD) return null;
        if (now > war.WarD) war.WarStep = 1;
        EndWorldFights(call);
        SetShared(call.Store, WarShared, war);
        AnnounceWar(call, war);
        return war;
    }

    /// <summary>"OnWarReadying" to every member of the two nations.</summary>
    void AnnounceWar(StandInCall call, CountryWar war)
    {
        foreach (var (side, other) in new[] { (war.CountryA, war.CountryB), (war.CountryB, war.CountryA) })
            foreach (var m in MembersOf(call, side))
                PushTo(call, m.UID, NetCatalogue.NationPush.OnWarReadying, p =>
                {
                    p.Set("E", other);
                    p.Set("T", war.StDate);
                    p.Set("K", war.WarKey);
                });
    }

    // ------------------------------------------------------------------ the war world

    void OnEnterWorld(StandInCall call, int uid)
    {
        call.Connection.Items[InWorldItem] = true;
        var fights = LiveFights(call).Select(f => new CountryWarFightGroup { FightKey = f.FightKey, Attacker = WorldUser(call, f.Attacker), Defender = WorldUser(call, f.Defender) }).ToList();
        var dic = new MemoryStreamIntDic();
        dic.SetIMSList(fights);
        call.Ok().Set("List", dic);
    }

    void OnQuitWorld(StandInCall call, int uid)
    {
        call.Connection.Items.TryRemove(InWorldItem, out _);
        call.Ok();
    }

    CountryWarFightGroupUser WorldUser(StandInCall call, int uid)
    {
        var u = Member(call, uid);
        return new CountryWarFightGroupUser { UID = uid, Nick = u.Nick, HeadIcon = u.HeadIcon };
    }

    static void PushToWorld(StandInCall call, NetPush push, Action<ZNTCPMessage> fill)
    {
        if (call.Connection.Items.ContainsKey(InWorldItem)) call.Push(push, fill);
        foreach (var conn in call.Services.GameConnections)
            if (conn != call.Connection && conn.Items.ContainsKey(InWorldItem)) conn.Push(push, fill);
    }

    StandInWarFights Fights(StandInCall call) => Shared<StandInWarFights>(call.Store, WarFightsShared) ?? new StandInWarFights();

    /// <summary>The duels under way that are not abandoned.</summary>
    List<StandInWarFight> LiveFights(StandInCall call)
    {
        var now = call.Services.Now();
        return Fights(call).Read().Where(f => CountryWar.TryParseDate(f.Started, out var at) && (now - at).TotalSeconds < FightLifeSec).ToList();
    }

    bool InDuel(StandInCall call, int uid) => LiveFights(call).Any(f => f.Attacker == uid || f.Defender == uid);

    /// <summary>A new duel in the war world, shown to everyone there; its key.</summary>
    int StartWorldFight(StandInCall call, int attacker, int defender)
    {
        var all = Fights(call);
        var list = LiveFights(call);
        var f = new StandInWarFight { FightKey = ++all.NextKey, Attacker = attacker, Defender = defender, Started = Stamp(call.Services.Now()) };
        list.Add(f);
        all.Write(list);
        SetShared(call.Store, WarFightsShared, all);
        var group = new CountryWarFightGroup { FightKey = f.FightKey, Attacker = WorldUser(call, attacker), Defender = WorldUser(call, defender) };
        PushToWorld(call, NetCatalogue.NationPush.OnNewCountryWarFight, m => m.Set("Fight", group));
        return f.FightKey;
    }

    /// <summary>A duel's end in the war world, with its winner.</summary>
    void EndWorldFight(StandInCall call, int fightKey, int winner)
    {
        var all = Fights(call);
        var list = all.Read();
        if (list.RemoveAll(f => f.FightKey == fightKey) == 0) return;
        all.Write(list);
        SetShared(call.Store, WarFightsShared, all);
        PushToWorld(call, NetCatalogue.NationPush.OnCountryWarFightOver, m =>
        {
            m.Set("FightKey", fightKey);
            m.Set("WinUID", winner);
        });
    }

    /// <summary>The duels a role attacks in, given up (the defender holds).</summary>
    void DropFightsOf(StandInCall call, int attacker)
    {
        foreach (var f in Fights(call).Read().Where(f => f.Attacker == attacker).ToList()) EndWorldFight(call, f.FightKey, f.Defender);
    }

    /// <summary>Every duel of the war ends with it.</summary>
    void EndWorldFights(StandInCall call)
    {
        foreach (var f in Fights(call).Read()) EndWorldFight(call, f.FightKey, f.Defender);
    }

    // ------------------------------------------------------------------ the battles

    /// <summary>
    /// Remembers a nation battle for the attacker: the battle service's record, its setup, its start,
    /// and every fighter as the battle's client is given it (the attacker's own snapshot and the
    /// others' as the ladder service answers them), so that its summary is weighed against them.
    /// </summary>
    StandInBattle StartNationBattle(StandInCall call, int uid, string prefix, StandInNationFight fight, IEnumerable<int> others)
    {
        var b = BattleHandlers.Remember(call, uid, ArenaDungeon, null, prefix + Handlers.StandInSessions.NewKey(), "", RandomKey());
        fight.DunKey = b.DunKey;
        if (call.Store.FindRole(uid) is { } role && call.Store.LoadPlayer(uid) is { } player)
        {
            var (snap, pieces) = BattleHandlers.MySnapshot(call, uid, role.Work, player.Level, b.DunKey!, withPets: true);
            (fight.Own, fight.OwnStarSouls, fight.OwnPotency, fight.OwnNick) = (snap, pieces.StarSouls, pieces.Potency, role.Nick);
        }
        var cast = new List<StandInFightMember>();
        foreach (var other in others.Where(o => o > 0).Distinct())
            cast.Add(new StandInFightMember { Uid = other, Snapshot = BattleHandlers.SnapshotBytes(call, other) });
        fight.Cast = StandInRecordList.Write(cast);
        call.StateOf(uid).Set(NationFightKey, fight);
        return b;
    }

    /// <summary>
    /// The remembered battle built as its client builds it, for one run of the stand-in's own on
    /// <paramref name="seed"/>: the attacker's fighter from its snapshot, the others from their answers.
    /// </summary>
    static GameDungeonVsPlayers BuildArena(GameTableManager tables, int uid, StandInBattle b, StandInNationFight f, byte[] own, int seed)
    {
        var cast = f.Members();
        var ctx = FightReach.Context(tables, seed,
            () => DungeonFighterDataEx.FromSnapshot(MemoryStreamEx.ConvertBytesToObj<UserMyData>(own), f.OwnNick ?? "",
                f.OwnStarSouls ?? new UserStarSoulEquipList(), f.OwnPotency ?? new UserPotencyData()),
            id => cast.Find(m => m.Uid == id)?.Snapshot is { } bytes ? BattleHandlers.ReadSnapshot(bytes) : null, uid);
        if (f.War != null)
        {
            var duel = new DungeonCountryWarPVP(ctx, b.DunID);
            duel.InitFight(f.War, b.WorldKey ?? "", b.DunKey ?? "", b.NetKey);
            return duel;
        }
        var plunder = new GameDungeonCountryBUSI(ctx, b.DunID);
        plunder.InitFight(f.Busi, b.WorldKey ?? "", b.DunKey ?? "", b.NetKey);
        return plunder;
    }

    /// <summary>
    /// Why a claimed win is beyond the battle's remembered fighters; null when it is within their
    /// reach or no win is claimed. Without the tables there is no battle to fight, and a battle
    /// remembered without its attacker's snapshot cannot have been won.
    /// </summary>
    static string? CheckReach(StandInCall call, int uid, StandInBattle b, StandInNationFight f, bool won)
    {
        if (!won) return null;
        if (f.Own == null) return "a win without the attacker's snapshot";
        if (call.Services.GameTables?.Invoke() is not { } tables) return null;
        var own = MemoryStreamEx.ConvertObjToBytes(f.Own)!;
        using (StaticTables.Use(tables)) return FightReach.CheckWin(true, seed => BuildArena(tables, uid, b, f, own, seed), b.NetKey);
    }

    /// <summary>Tells the attacker its battle: the arena, the fight's setup and the battle's keys.</summary>
    static void PushBattleStart(StandInCall call, NetPush push, StandInBattle b, object setup) =>
        call.Push(push, m =>
        {
            m.Set("DunID", b.DunID);
            m.Set("DunData", setup);
            m.Set("WorldKey", b.WorldKey);
            m.Set("DunKey", b.DunKey);
            m.Set("NetKey", b.NetKey);
        });

    static bool IsNationBattle(StandInBattle? b) =>
        b?.DunKey is { } k && (k.StartsWith(DuelPrefix, StringComparison.Ordinal) || k.StartsWith(PlunderPrefix, StringComparison.Ordinal));

    /// <summary>
    /// A plunder's or duel's summary, taken once when it agrees with its battle as the battle
    /// service checks one (seal, keys, end kind, time, kills, drops and the role's own fighter) and
    /// claims no win beyond the fighters the battle was started with; then the fight is settled by
    /// its end kind.
    /// </summary>
    void NationBattleOver(StandInCall call, StandInBattle b, DunOverBody sum)
    {
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        if (b.Closed != 0)
        {
            call.Fail(NetErr.Battle.Replayed);
            return;
        }
        var why = BattleHandlers.CheckSummary(sum, b, BattleHandlers.NpcLevel(call)) ?? BattleHandlers.CheckFighters(call, uid, sum, b, out _);
        var f = state.Get<StandInNationFight>(NationFightKey);
        if (why == null && (f == null || f.DunKey != b.DunKey || (f.War == null && f.Busi == null))) why = "no nation fight";
        if (why != null)
        {
            call.Log("OnDunOver refused: " + why);
            call.Fail(NetErr.Battle.SealBroken);
            return;
        }
        var fight = f!;
        int over = sum.OverKind ?? 0;
        bool won = DungeonSummaryCheck.IsWin(over);
        if (CheckReach(call, uid, b, fight, won) is { } beyond)
        {
            call.Log("OnDunOver refused: " + beyond);
            call.Fail(NetErr.Battle.OutOfReach);
            return;
        }
        b.Closed = 1;
        state.Set(BattleHandlers.StateKey, b);
        state.Set(NationFightKey, null);
        call.Ok().Set("ErrNo", 0);
        if (fight.War != null) SettleDuel(call, uid, fight, won);
        else SettlePlunder(call, uid, fight, won, over);
    }
}
