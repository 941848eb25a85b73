using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>
/// One seeded random stream of a battle. Seeded <see cref="Random"/> keeps its algorithm fixed, so
/// the same seed gives the same draws in every run and process.
/// </summary>
public sealed class DungeonRandom
{
    readonly Random mRandom;

    public DungeonRandom(int seed) => mRandom = new Random(seed);

    /// <summary>0 to max - 1; 0 for a max of 0 or below.</summary>
    public int NextInt(int max) => max <= 0 ? 0 : mRandom.Next(max);

    /// <summary>From min up to but not including max; min when max is not above min.</summary>
    public int NextInt(int min, int max) => max <= min ? min : mRandom.Next(min, max);

    /// <summary>A non-negative int32.</summary>
    public int NextInt() => mRandom.Next();

    /// <summary>min + (max - min) × a value in [0, 1).</summary>
    public float NextFloat(float min, float max) => min + (max - min) * (float)mRandom.NextDouble();
}

/// <summary>The arguments of a battle notification; the fields each key uses are named with the key.</summary>
public struct DungeonNote
{
    public char Camp;
    public int Index;
    public float Time;
    public float MaxTime;
    public float CD;
    public float MaxCD;
    public int MoveType;
    public int SkillID;
    public string? ActKey;
    public string? EffSys;
}

/// <summary>Where the battle's string-keyed notifications go (the hub's bus in the game, a list in tests).</summary>
public interface IDungeonNotify
{
    void Notify(string key, in DungeonNote note);
}

/// <summary>Keys of the notifications a battle raises.</summary>
public static class DungeonNotifyKey
{
    public const string GameInActorBirth = "GameInActorBirth";
    public const string GameInLeftAliveCount = "GameInLeftAliveCount";
    public const string DungeonSwitchPosition = "DungeonSwitchPosition";
    public const string GameInActorSwitchPos = "GameInActorSwitchPos";
    public const string DungeonPointTarget = "DungeonPointTarget";
    public const string GameInOnSetSkillCD = "GameInOnSetSkillCD";
    public const string GameInPlayerDie = "GameInPlayerDie";
    public const string DungeonEffectShow = "DungeonEffectShow";
    public const string SysMessageRed = "SysMessage_Red";
}

/// <summary>
/// Everything a battle needs from outside: tables, the local player's id and settings, its two
/// random streams, the notification sink, the presentation (none when headless), statistics and log.
/// </summary>
public sealed class DungeonContext
{
    public GameTableManager Tables;

    /// <summary>Fighter rolls, fighter keys, target scripts, buff draws and drop rolls.</summary>
    public DungeonRandom Random;

    /// <summary>The hub generator's share: the enemy camp's AI and the random queue order.</summary>
    public DungeonRandom HubRandom;

    public IDungeonNotify? Notify;

    /// <summary>The scene that shows the battle; null runs it headless.</summary>
    public IDungeonPresenter? Presenter;

    /// <summary>The logged-in player's user id (trigger effects of its hits are shown by name).</summary>
    public int LocalUID;

    /// <summary>The stored setting "IsAutoReleaseSkill": helper skills of the local player start by themselves.</summary>
    public bool AutoReleaseHelperSkill;

    /// <summary>
    /// Marks every placed fighter ready at once: with no scene there is no model load to wait for.
    /// </summary>
    public bool ReadyOnPlace;

    /// <summary>Queued monsters are made and built with the battle, not as they enter (see <see cref="GameDungeon.BuildMonstersAhead"/>).</summary>
    public bool BuildMonstersAhead = true;

    /// <summary>The magic find for one drop roll; a zero record when null.</summary>
    public Func<DropMFValue>? MakeDropMFValue;

    /// <summary>
    /// Sends a real-time fight statistics line: its catalogue entry and its values, each named by
    /// its key; nothing when null.
    /// </summary>
    public Action<NetRequest, object?[]>? ToStat;

    /// <summary>The combat power of an attribute vector at a level (the player model's calculator); 0 when null.</summary>
    public Func<ActorAttr, int, int>? PowerCalc = UserPowerCalc.CalcUserPower;

    /// <summary>The local player's fight snapshot for a battle; null when it cannot be had.</summary>
    public Func<DungeonFighterData?>? MyFightData;

    /// <summary>
    /// Another player picked by power (lowest, highest) outside the excluded user ids, with that
    /// player's user id; null when the service refuses or does not answer.
    /// </summary>
    public Func<DungeonPowerRange, IReadOnlyList<int>, (DungeonEventPVPUser User, int OUID)?>? PlayerByPower;

    /// <summary>
    /// Another player's fighting snapshot from the ladder service by user id (its accepted answer);
    /// null when the service refuses or does not answer.
    /// </summary>
    public Func<int, QX.Game.Net.GNetMessage?>? LadderFightData;

    /// <summary>Log lines of the battle; nothing when null.</summary>
    public Action<string>? Log;

    public DungeonContext(GameTableManager tables, int seed)
    {
        Tables = tables;
        Random = new DungeonRandom(seed);
        HubRandom = new DungeonRandom(unchecked(seed * 31 + 17));
    }

    internal void Note(string key, in DungeonNote note) => Notify?.Notify(key, note);

    internal void Note(string key)
    {
        if (Notify == null) return;
        var n = default(DungeonNote);
        Notify.Notify(key, n);
    }

    internal void RedTip(string text)
    {
        if (Notify == null) return;
        var n = new DungeonNote { EffSys = text };
        Notify.Notify(DungeonNotifyKey.SysMessageRed, n);
    }

    internal void WriteLog(string text) => Log?.Invoke(text);
}
