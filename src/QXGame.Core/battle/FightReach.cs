using System.Globalization;

namespace QX.Game.GDungeon;

/// <summary>How one of the server's own runs of a fight against other players ended, and how much of the defending camp's health was left.</summary>
public readonly record struct FightReachRun(DungeonOverKind OverKind, int Ticks, double DefendersLeft)
{
    /// <summary>The attacking camp won the run.</summary>
    public bool Won => OverKind == DungeonOverKind.AllMonsterDie;
}

/// <summary>
/// What the stored fighters of a fight against other players can do. The server builds the battle
/// as the client builds it, from the same records, and fights it headless on seeds of its own with
/// the player's helper skills released as soon as they are ready, as the quickest taps would
/// release them. The client's seed and the moments of its taps do not reach the server, so one run
/// is not the client's fight: a claimed win is taken when a run was won, or when a run brought the
/// defending camp down to <see cref="CloseLeft"/> of its health or less; a fight that stays that far
/// from a win in every run is beyond what the rolls and the taps can turn.
/// </summary>
public static class FightReach
{
    /// <summary>Runs fought at most; the first within reach ends the search.</summary>
    public const int Runs = 8;

    /// <summary>The frame time of a run, the client's own.</summary>
    public const float TickSec = 1f / 60f;

    /// <summary>Ticks of one run at most (ten minutes of battle): a run still going then is measured where it stands.</summary>
    public const int MostTicks = 60 * 600;

    /// <summary>The share of the defenders' health a run may leave and still put a win within reach.</summary>
    public const double CloseLeft = 0.5;

    /// <summary>The defending camp's health left, as a share of its maximum (0 when the camp holds no one).</summary>
    public static double DefendersLeft(GameDungeon dun)
    {
        long hp = 0, max = 0;
        foreach (var a in dun.ListB)
        {
            if (a == null) continue;
            hp += Math.Max(0, a.HP);
            max += a.MaxHP;
        }
        return max == 0 ? 0 : (double)hp / max;
    }

    /// <summary>Fights a built battle headless from its start until it ends or <paramref name="mostTicks"/> have run.</summary>
    public static FightReachRun Run(GameDungeon dun, int mostTicks = MostTicks)
    {
        var res = DungeonRunner.StartAndRun(dun, TickSec, mostTicks);
        var run = new FightReachRun(res.OverKind, res.Ticks, DefendersLeft(dun));
        dun.Close();
        return run;
    }

    /// <summary>The seed of one run of a fight: a spread of the fight's own seed.</summary>
    public static int SeedOf(int seed, int run) => unchecked(seed * 31 + run * 7919 + 1);

    /// <summary>
    /// The best run for the attacker of up to <paramref name="runs"/>, each on a battle that
    /// <paramref name="build"/> makes for a context of its seed: the first within reach, else the one
    /// that left the defenders least.
    /// </summary>
    public static FightReachRun Best(Func<int, GameDungeon> build, int seed, int runs = Runs, int mostTicks = MostTicks)
    {
        FightReachRun? best = null;
        for (int i = 0; i < runs; i++)
        {
            var run = Run(build(SeedOf(seed, i)), mostTicks);
            if (best is not { } b || run.Won || run.DefendersLeft < b.DefendersLeft) best = run;
            if (Within(run)) break;
        }
        return best ?? new FightReachRun(DungeonOverKind.NotOver, 0, 1);
    }

    /// <summary>Whether a run puts a win within reach.</summary>
    public static bool Within(FightReachRun run) => run.Won || run.DefendersLeft <= CloseLeft;

    /// <summary>Why a claimed outcome is beyond the fighters; null when it is not (a loss is always within reach: a player may leave).</summary>
    public static string? CheckWin(bool claimedWin, FightReachRun best) =>
        !claimedWin || Within(best) ? null
            : "a win beyond the stored fighters: the best of the server's runs ended " + best.OverKind + " with the defenders at "
              + (best.DefendersLeft * 100).ToString("0.#", CultureInfo.InvariantCulture) + "% of their health";
}
