namespace QX.Game.GDungeon;

/// <summary>
/// The server's own runs of a fight against other players built as its client builds it, from the
/// same records (a plunder's three against three, a war duel): the form of
/// <see cref="DungeonSummaryCheck.RunDuel"/> for any such battle, held to the same verdict
/// (<see cref="DungeonSummaryCheck.CheckDuelWin"/>). The client's seed and the moments of its taps
/// do not reach the server, so a run is not the client's fight; the verdict asks only whether the
/// stored fighters could have won it.
/// </summary>
public static class FightReach
{
    /// <summary>
    /// Fights a built battle headless from its start until it ends or <paramref name="maxTicks"/>
    /// have run: how it ended and the health the defending camp kept (its fighters as the battle
    /// placed them, the fallen at none).
    /// </summary>
    public static DuelRun Run(GameDungeon dun, int maxTicks = DungeonSummaryCheck.DuelMaxTicks, float tickSec = DungeonSummaryCheck.DuelTickSec)
    {
        DungeonRunner.Start(dun);
        var side = dun.ListB.Where(a => a != null).Select(a => a!).ToList();
        var res = DungeonRunner.Run(dun, tickSec, maxTicks);
        long hp = 0, max = 0;
        foreach (var a in side)
        {
            max += a.MaxHP;
            hp += a.IsDieOrQuit ? 0 : Math.Max(0, a.HP);
        }
        dun.Close();
        return new DuelRun(res.OverKind, res.Ticks, hp, max);
    }

    /// <summary>The seed of one run of a fight: its own stream of the fight's seed.</summary>
    public static int SeedOf(int seed, int run) => unchecked(seed + run);

    /// <summary>
    /// A claimed win against up to <paramref name="runs"/> runs, each on a battle that
    /// <paramref name="build"/> makes for the run's seed: it holds at the first run that bears it
    /// out. Null when it holds or no win is claimed (a loss is fought by no run: a player may
    /// always leave).
    /// </summary>
    public static string? CheckWin(bool won, Func<int, GameDungeon> build, int seed, int runs = DungeonSummaryCheck.DuelRuns)
    {
        if (!won) return null;
        var done = new List<DuelRun>();
        for (int i = 0; i < runs; i++)
        {
            var run = Run(build(SeedOf(seed, i)));
            if (DungeonSummaryCheck.CheckDuelWin(true, [run]) == null) return null;
            done.Add(run);
        }
        return DungeonSummaryCheck.CheckDuelWin(true, done);
    }
}
