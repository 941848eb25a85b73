using QX.Game.Net;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>The end of one of a server's own runs of a fight: how it ended, after how many ticks, and how much health the opponent's side (camp B) kept.</summary>
public readonly record struct FightRun(DungeonOverKind OverKind, int Ticks, long OpponentHealth, long OpponentMaxHealth)
{
    /// <summary>
    /// The opponent's own maximum HP when its tracking began, at its birth (0 when it was never
    /// born, or the run does not track it): the ladder's lowest tracked maximum HP starts there and only falls.
    /// </summary>
    public int OpponentBirthHealth { get; init; }

    /// <summary>The share of its health the opponent's side kept (0 when it had none).</summary>
    public double OpponentHealthShare => OpponentMaxHealth <= 0 ? 0 : (double)OpponentHealth / OpponentMaxHealth;
}

/// <summary>
/// The server's own runs of a fight against other players built as its client builds it, from the
/// same records (a ladder or war duel, a plunder's or a team fight's three against three), fought
/// headless a few times, each on a stream of its own. The client's seed and the moments of its
/// taps do not reach the server, so a run is not the client's fight; a claimed win is asked only
/// whether the stored fighters could have won it: whether one of the runs won, or left the
/// opponent's side with at most <see cref="TurnableShare"/> of its health. Each kind of fight says
/// itself which runs bear a claim out.
/// </summary>
public static class FightReach
{
    /// <summary>The frame time of a run that goes on to the fight's end: a client's frames are no steadier, and the run costs a third of one at 60 a second.</summary>
    public const float TickSec = 1f / 20f;

    /// <summary>The longest a run to the fight's end goes on (ten minutes of the battle's time); a run that has not ended by then decides nothing.</summary>
    public const int MaxTicks = 20 * 600;

    /// <summary>The frame time of a run that lasts as long as the fight did on the server's clock.</summary>
    public const float ClockedTickSec = 1f / 60f;

    /// <summary>How many runs, each on a stream of its own, a claimed win is held against.</summary>
    public const int Runs = 3;

    /// <summary>
    /// The most of its health the opponent's side may have kept in a run for the claim of a win to
    /// stand on it: the player's taps (a helper skill held for the right moment, a row moved, a
    /// target chosen) and the client's own rolls can turn a fight that the run left after halving
    /// the opponent, not one in which the opponent was hardly touched.
    /// </summary>
    public const double TurnableShare = 0.5;

    /// <summary>
    /// The context of one run: no scene (every fighter ready once placed), every fighter's skills,
    /// the helper skills too, used by itself, and its own streams from <paramref name="seed"/>;
    /// nothing is shared with another battle.
    /// </summary>
    public static DungeonContext Context(GameTableManager tables, int seed, Func<DungeonFighterData?> me,
        Func<int, GNetMessage?>? others = null, int localUid = 0) =>
        new(tables, seed)
        {
            LocalUID = localUid, ReadyOnPlace = true, AutoReleaseHelperSkill = true, MyFightData = me, LadderFightData = others,
        };

    /// <summary>The opponent's side of a started battle as it placed them: a fighter that dies leaves its slot, not the count.</summary>
    public static List<DungeonActor> Opponents(GameDungeon dun) => dun.ListB.Where(a => a != null).Select(a => a!).ToList();

    /// <summary>
    /// The end of a run as <paramref name="dun"/> stands after <paramref name="ticks"/>: its
    /// opponent's side (<see cref="Opponents"/>) at its full health and at what its fighters that
    /// are not <paramref name="fallen"/> kept.
    /// </summary>
    public static FightRun Result(GameDungeon dun, int ticks, IEnumerable<DungeonActor> side, Func<DungeonActor, bool> fallen)
    {
        long hp = 0, max = 0;
        foreach (var a in side)
        {
            max += a.MaxHP;
            hp += fallen(a) ? 0 : Math.Max(0, a.HP);
        }
        return new FightRun(dun.OverKind, ticks, hp, max);
    }

    /// <summary>Whether a fighter counts as fallen in a run to the fight's end: dead or gone.</summary>
    public static bool DeadOrGone(DungeonActor a) => a.IsDieOrQuit;

    /// <summary>
    /// Fights a built battle headless from its start until it ends or <paramref name="maxTicks"/>
    /// have run: how it ended and the health the defending camp kept (its fighters as the battle
    /// placed them, the fallen at none).
    /// </summary>
    public static FightRun Run(GameDungeon dun, int maxTicks = MaxTicks, float tickSec = TickSec)
    {
        DungeonRunner.Start(dun);
        var side = Opponents(dun);
        var res = DungeonRunner.Run(dun, tickSec, maxTicks);
        var run = Result(dun, res.Ticks, side, DeadOrGone);
        dun.Close();
        return run;
    }

    /// <summary>
    /// The ticks of <see cref="ClockedTickSec"/> a started battle runs for <paramref name="seconds"/>
    /// of the server's clock: at most the battle's own time limit.
    /// </summary>
    public static int ClockedTicks(GameDungeon dun, double seconds) => (int)Math.Ceiling(Math.Min(seconds, dun.TimeLimitSec) / ClockedTickSec);

    /// <summary>
    /// Fights a built battle headless from its start for <paramref name="seconds"/> of the server's
    /// clock (<see cref="ClockedTicks"/>; not at all for none), or until it ends before: its
    /// opponent's side as it entered (<see cref="Opponents"/>).
    /// </summary>
    public static List<DungeonActor> RunClocked(GameDungeon dun, double seconds)
    {
        DungeonRunner.Start(dun);
        var side = Opponents(dun);
        if (seconds > 0) DungeonRunner.Run(dun, ClockedTickSec, ClockedTicks(dun, seconds));
        return side;
    }

    /// <summary>The seed of one run of a fight: its own stream of the fight's seed.</summary>
    public static int SeedOf(int seed, int run) => unchecked(seed + run);

    /// <summary>
    /// Up to <paramref name="runs"/> runs of a fight, <paramref name="run"/> making each for its
    /// seed (<see cref="SeedOf"/>), stopping at the first that <paramref name="bearsOut"/> the claim:
    /// one such run is enough, so the others are fought only when it has not come.
    /// </summary>
    public static List<FightRun> RunUntil(Func<int, FightRun> run, int seed, Func<FightRun, bool> bearsOut, int runs = Runs)
    {
        var done = new List<FightRun>();
        for (int i = 0; i < runs; i++)
        {
            var r = run(SeedOf(seed, i));
            done.Add(r);
            if (bearsOut(r)) break;
        }
        return done;
    }

    /// <summary>
    /// A claimed win of a duel-like fight against up to <paramref name="runs"/> runs, each on a
    /// battle that <paramref name="build"/> makes for the run's seed, held to the duel's verdict
    /// (<see cref="DungeonSummaryCheck.CheckDuelWin"/>). Null when it holds or no win is claimed (a
    /// loss is fought by no run: a player may always leave).
    /// </summary>
    public static string? CheckWin(bool won, Func<int, GameDungeon> build, int seed, int runs = Runs) =>
        won ? DungeonSummaryCheck.CheckDuelWin(true, RunUntil(s => Run(build(s)), seed, DungeonSummaryCheck.DuelBearsOut, runs)) : null;
}
