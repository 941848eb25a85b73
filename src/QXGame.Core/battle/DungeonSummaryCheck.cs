using System.Globalization;
using QX.Base;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>
/// What a server can test of a battle summary's check data beyond its seal and keys, against what
/// it knows itself: the end kind, the time since it started the battle, the kills against the
/// battle's waves (monster and level), each fighter's highest attributes between what its stored
/// record is at birth and what a battle can raise it to, the drops against the drop tables of the
/// monsters killed, and a ladder fight's two tracked values against the thresholds of the ladder
/// group. Each test gives why the summary fails, or null when it holds.
/// </summary>
public static partial class DungeonSummaryCheck
{
    /// <summary>
    /// How far a fighter's highest power in a battle may rise over the power of its stored record:
    /// the battle turns the primary attributes into the derived ones and adds buffs on top, so the
    /// honest rise is large, but a fighter made of numbers the record never had goes far past it.
    /// </summary>
    public const int PowerHeadroom = 4;

    /// <summary>The parameter of the ladder's thresholds, one entry per ladder group.</summary>
    public const string LadderCheckParam = "天梯_战斗校验数据";

    static string Str(long v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- end kind and time -------------------------------------------------------------------

    /// <summary>
    /// Whether a summary's end kind is a win: every enemy dead, and nothing else. The end kind of a
    /// summary is the battle's own, not an over message's (whose kinds carry more in their tens).
    /// </summary>
    public static bool IsWin(int overKind) => overKind == (int)DungeonOverKind.AllMonsterDie;

    /// <summary>
    /// A summary ends a battle, so its end kind is one a battle ends with: the time up, the player's
    /// side dead, the enemy dead, or the player leaving. "Not over" and any other number are no end.
    /// </summary>
    public static string? CheckEndKind(int? overKind) => overKind is >= (int)DungeonOverKind.TimeOver and <= (int)DungeonOverKind.PlayerQuit
        ? null : "end kind " + (overKind?.ToString(CultureInfo.InvariantCulture) ?? "missing");

    /// <summary>
    /// The time a battle may take on the server's clock from its start push to its summary beyond
    /// its own limit: the scene loads before the limit starts counting, and the summary goes out a
    /// second after the end, tried three times a second apart, each try waiting for its answer.
    /// </summary>
    public const int SummaryGraceSec = 300;

    /// <summary>A battle's own time limit (every kind of battle has the same).</summary>
    public const int BattleTimeLimitSec = 3600;

    /// <summary>
    /// A summary that reaches the server after its battle's time (<paramref name="limitSec"/> and
    /// <see cref="SummaryGraceSec"/>, counted from <paramref name="startedTicks"/> on the server's
    /// clock) is no battle of that start. A battle remembered without its start (0) is not timed; a
    /// clock turned back since the start is no time passed.
    /// </summary>
    public static string? CheckTime(long startedTicks, long nowTicks, int limitSec = BattleTimeLimitSec)
    {
        if (startedTicks == 0) return null;
        long allowed = TimeSpan.TicksPerSecond * ((long)limitSec + SummaryGraceSec);
        long taken = nowTicks - startedTicks;
        return taken > allowed ? "summary " + taken / TimeSpan.TicksPerSecond + " s after the start, past the battle's " + allowed / TimeSpan.TicksPerSecond + " s" : null;
    }

    /// <summary>The 50 values of a highest-attribute text (decimal, joined by ":"); null when it is not exactly that.</summary>
    public static ActorAttr? ParseMaxAttr(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(':');
        if (parts.Length != ActorAttr.Length) return null;
        var a = new ActorAttr();
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < 0) return null;
            a[i] = v;
        }
        return a;
    }

    /// <summary>
    /// A fighter's "MP" and "MA" pair against its stored attributes at its level: the attributes
    /// must be a well-formed vector, the power must be theirs, and it may not pass the stored
    /// power by more than <see cref="PowerHeadroom"/> times.
    /// </summary>
    public static string? CheckFighter(string? mp, string? ma, ActorAttr stored, int level)
    {
        var attr = ParseMaxAttr(ma);
        if (attr == null) return "highest attributes";
        int power = UserPowerCalc.CalcUserPower(attr, level);
        if (mp != Str(power)) return "highest power";
        // One more than the stored power: both powers are cut to whole numbers.
        long limit = ((long)Math.Max(0, UserPowerCalc.CalcUserPower(stored, level)) + 1) * PowerHeadroom;
        return power > limit ? "power " + power + " beyond the record's " + limit : null;
    }

    /// <summary>
    /// A fighter's pair as <see cref="CheckFighter(string?, string?, ActorAttr, int)"/> tests it, and,
    /// for a won battle, every highest attribute at least the one the fighter was born with
    /// (<paramref name="birth"/>, from <see cref="BirthAttr"/>): the highest values start from the
    /// birth's and only rise, so a winner cannot have fought with less than its record gives it. A
    /// battle that is not won may end before the fighter's birth, when its highest values are still 0.
    /// </summary>
    public static string? CheckFighter(string? mp, string? ma, ActorAttr stored, int level, ActorAttr birth, bool won)
    {
        if (CheckFighter(mp, ma, stored, level) is { } bad) return bad;
        if (!won) return null;
        var attr = ParseMaxAttr(ma)!;
        for (int i = 0; i < ActorAttr.Length; i++)
            if (attr[i] < birth[i]) return "attribute " + i + " of " + attr[i] + " under the " + birth[i] + " the fighter is born with";
        return null;
    }

    /// <summary>
    /// The attributes a player's fighter has at its birth in a battle of <paramref name="dunId"/>:
    /// its record's vector with the primary attributes converted and the battle buffs of its class,
    /// helpers, equipment, suits, star souls and potency on top, capped as a battle caps them. The
    /// birth draws nothing at random, so the client's fighter of the same record is born with the
    /// same; its highest values in the summary start from these.
    /// </summary>
    public static ActorAttr BirthAttr(GameTableManager tables, int dunId, DungeonFighterData fighter)
    {
        var ctx = new DungeonContext(tables, 1) { ReadyOnPlace = true, BuildMonstersAhead = false };
        var dun = new GameDungeonPVE(ctx, dunId);
        var actor = new DungeonPlayer(dun, fighter, "AU0000");
        using (dun.Rows.Scope()) actor.OnBirth();
        var a = new ActorAttr();
        a.CloneFrom(actor.MaxAttr);
        return a;
    }

    /// <summary>
    /// The level a monster of a wave fights at: the level the event appends for it plus the npc's
    /// own level in the tables, or the npc's own level when that sum is below 1.
    /// </summary>
    public static int MonsterLevel(int appendLevel, int tableLevel)
    {
        int level = unchecked(appendLevel + tableLevel);
        return level < 1 ? tableLevel : level;
    }

    /// <summary>
    /// The kills (npc id, level pairs) against the battle's waves (npc id, appended level, count):
    /// each kill is a monster some wave holds, at the level that wave gives it, and no npc is
    /// killed at one level more often than the waves hold it so. <paramref name="tableLevel"/>
    /// gives an npc's own level in the tables.
    /// </summary>
    public static string? CheckKills(IReadOnlyList<int> kills, IEnumerable<(int NPCID, int AppendLevel, int Count)> waves, Func<int, int> tableLevel)
    {
        if (kills.Count % 2 != 0) return "kill list";
        var held = new Dictionary<(int NPC, int Level), long>();
        foreach (var (npc, append, count) in waves)
            if (npc != 0 && count > 0)
            {
                var k = (npc, MonsterLevel(append, tableLevel(npc)));
                held[k] = held.GetValueOrDefault(k) + count;
            }
        var killed = new Dictionary<(int NPC, int Level), long>();
        for (int i = 0; i < kills.Count; i += 2)
        {
            var k = (kills[i], kills[i + 1]);
            killed[k] = killed.GetValueOrDefault(k) + 1;
        }
        foreach (var ((npc, level), n) in killed)
        {
            long most = held.GetValueOrDefault((npc, level));
            if (n <= most) continue;
            if (!held.Keys.Any(k => k.NPC == npc)) return "kills beyond the waves: npc " + npc + ", which no wave holds";
            return most == 0 ? "kills beyond the waves: npc " + npc + " at level " + level + ", a level no wave gives it"
                : "kills beyond the waves: npc " + npc + " at level " + level + " " + n + " times, the waves' " + most;
        }
        return null;
    }

    /// <summary>
    /// The most of each kind and id that the kills can drop: for every kill (npc id, level pairs),
    /// every entry of every drop row of the monster, groups expanded, at its largest count. Reads
    /// the tables in use (<see cref="StaticTables"/>).
    /// </summary>
    public static Dictionary<(DropKind Kind, int ID), long> DropBound(GameTableManager tables, IReadOnlyList<int> kills)
    {
        var bound = new Dictionary<(DropKind, int), long>();
        for (int i = 0; i + 1 < kills.Count; i += 2)
            foreach (var key in tables.GetTableString(TableDef.NPC, kills[i], TABNPC.Drops).Split('|'))
                if (key.Length != 0) AddRowBound(bound, StringEx.ToInt(key));
        return bound;
    }

    /// <summary>
    /// Adds to <paramref name="bound"/> every entry of one drop row at its largest count, groups
    /// expanded (every member of a group, though a roll picks one).
    /// </summary>
    public static void AddRowBound(Dictionary<(DropKind Kind, int ID), long> bound, int dropKey)
    {
        void Add(int kind, int id, int min, int max)
        {
            var k = ((DropKind)kind, id);
            bound[k] = bound.GetValueOrDefault(k) + Math.Max(0, Math.Max(min, max));
        }
        var row = DropStaticInfo.Get(dropKey);
        if (row.List == null) return;
        foreach (var vo in row.List)
        {
            if (vo.Kind != DropStaticInfo.GroupKind)
            {
                Add(vo.Kind, vo.ItemID, vo.MinCount, vo.MaxCount);
                continue;
            }
            if (DropGroupCache.Get(vo.ItemSys) is not { } group) continue;
            foreach (var m in group.Members) Add(m.Kind, m.ID, m.Min, m.Max);
        }
    }

    /// <summary>The drop list (combined or not) within <paramref name="bound"/>.</summary>
    public static string? CheckDrops(IReadOnlyList<DropResult> drops, IReadOnlyDictionary<(DropKind Kind, int ID), long> bound)
    {
        var sum = new Dictionary<(DropKind, int), long>();
        foreach (var d in drops)
        {
            if (d.Count <= 0) return "a drop of count " + d.Count;
            sum[(d.Kind, d.ID)] = sum.GetValueOrDefault((d.Kind, d.ID)) + d.Count;
        }
        foreach (var (k, n) in sum)
            if (n > bound.GetValueOrDefault(k)) return "drop " + (int)k.Item1 + ":" + k.Item2 + " x" + n + " beyond the kills' " + bound.GetValueOrDefault(k);
        return null;
    }

    /// <summary>The thresholds of a ladder group; null when the tables give none for it.</summary>
    public static SqlTabParameterDataTypeLadderPVECheckData.DataSlice? LadderThreshold(GameTableManager? tables, int group)
        => tables?.GetParameter<List<SqlTabParameterDataTypeLadderPVECheckData.DataSlice>>(StringEx.ToInt(LadderCheckParam))
            ?.FirstOrDefault(s => s.LadderGroup == group);

    /// <summary>
    /// A ladder fight's tracked values: the opponent's lowest maximum HP and the largest HP it lost
    /// to one hit. A win needs an opponent that was born and was hit; with the group's thresholds,
    /// its health may not have fallen under the group's least and no hit may pass the group's most.
    /// </summary>
    public static string? CheckLadder(int? minTotalHealth, int? maxInjury, bool won, SqlTabParameterDataTypeLadderPVECheckData.DataSlice? limit)
    {
        if (minTotalHealth is null or < 0 || maxInjury is null or < 0) return "ladder check values";
        if (!won) return null;
        if (minTotalHealth == 0 || maxInjury == 0) return "a win over an opponent never born or never hit";
        if (limit == null) return null;
        if (minTotalHealth < limit.MinTotalHealth) return "opponent health " + minTotalHealth + " under " + limit.MinTotalHealth;
        if (maxInjury > limit.MaxInjuryFromOneAttack) return "one hit of " + maxInjury + " over " + limit.MaxInjuryFromOneAttack;
        return null;
    }
}
