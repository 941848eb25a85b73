using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>The end of a server's own run of a duel: how it ended and how much health the opponent's side kept.</summary>
public readonly record struct DuelRun(DungeonOverKind OverKind, int Ticks, long OpponentHealth, long OpponentMaxHealth)
{
    /// <summary>
    /// The opponent's own maximum HP when its tracking began, at its birth (0 when it was never
    /// born): the ladder's lowest tracked maximum HP starts there and only falls.
    /// </summary>
    public int OpponentBirthHealth { get; init; }

    /// <summary>The share of its health the opponent's side kept (0 when it had none).</summary>
    public double OpponentHealthShare => OpponentMaxHealth <= 0 ? 0 : (double)OpponentHealth / OpponentMaxHealth;
}

public static partial class DungeonSummaryCheck
{
    /// <summary>The frame time of a server's own run of a duel: a client's frames are no steadier, and the run costs a third of one at 60 a second.</summary>
    public const float DuelTickSec = 1f / 20f;

    /// <summary>The longest a server's own run of a duel goes on (ten minutes of the battle's time); a run that has not ended by then decides nothing.</summary>
    public const int DuelMaxTicks = 20 * 600;

    /// <summary>How many runs, each on a stream of its own, a claimed win is held against.</summary>
    public const int DuelRuns = 3;

    /// <summary>
    /// The most of its health an opponent's side may have kept in a lost run for the claim of a win
    /// to stand: the player's taps (a helper skill held for the right moment, a row moved, a target
    /// chosen) can turn a fight that the run lost after halving the opponent, not one in which the
    /// opponent was hardly touched.
    /// </summary>
    public const double DuelTurnableShare = 0.5;

    /// <summary>
    /// A duel (the ladder's, the nation war's) fought by the server itself as the client fights it,
    /// with no scene: the player's fighter and pets in camp A, the opponent of
    /// <paramref name="opponent"/> (the answer the client's battle loads it from) and its pets in
    /// camp B, every fighter's skills (the helper skills too) used by itself. Nothing is shared with
    /// another battle: the run has its own streams from <paramref name="seed"/>.
    /// </summary>
    public static DuelRun RunDuel(GameTableManager tables, int dunId, Func<DungeonFighterData?> player, GNetMessage? opponent, int seed,
        int maxTicks = DuelMaxTicks, float tickSec = DuelTickSec)
    {
        var ctx = new DungeonContext(tables, seed)
        {
            ReadyOnPlace = true, AutoReleaseHelperSkill = true, MyFightData = player, LadderFightData = _ => opponent,
        };
        using var scope = StaticTables.Use(tables);
        var dun = new DungeonLadderPVE(ctx, dunId);
        dun.InitFight(new LadderDungeonData { OpponentUID = 1 }, "", dun.DungeonKeyPre + "CHECK", 1);
        DungeonRunner.Start(dun);
        var side = dun.ListB.Where(a => a != null).Select(a => a!).ToList();
        // Tick by tick until the opponent is tracked, then on to the end.
        int born = 0, ticks = 0;
        while (born == 0 && ticks < maxTicks && dun.OverKind == DungeonOverKind.NotOver)
        {
            dun.OnMainUpdate(tickSec);
            ticks++;
            born = dun.TrackedMinTotalHealth;
        }
        var res = DungeonRunner.Run(dun, tickSec, maxTicks - ticks);
        long hp = 0, max = 0;
        foreach (var a in side)
        {
            max += a.MaxHP;
            hp += a.IsDieOrQuit ? 0 : Math.Max(0, a.HP);
        }
        return new DuelRun(res.OverKind, res.Ticks, hp, max) { OpponentBirthHealth = born };
    }

    /// <summary>
    /// A ladder fight's lowest tracked maximum HP of the opponent against the one the server's run
    /// saw it born with (<see cref="DuelRun.OpponentBirthHealth"/>): the tracking starts at birth and
    /// only falls, so a higher one is no opponent of that record. Nothing is held against a run in
    /// which the opponent was never born.
    /// </summary>
    public static string? CheckLadderHealth(int? minTotalHealth, DuelRun run) =>
        run.OpponentBirthHealth > 0 && minTotalHealth > run.OpponentBirthHealth
            ? "opponent health " + minTotalHealth + " over the " + run.OpponentBirthHealth + " it is born with" : null;

    /// <summary>
    /// A claimed win of a duel against the server's own runs of it (<see cref="RunDuel"/>): it holds
    /// when a run was won, when one had not ended, or when one was lost with the opponent's side
    /// kept at <see cref="DuelTurnableShare"/> of its health or less. A claimed loss always holds.
    /// </summary>
    public static string? CheckDuelWin(bool won, IReadOnlyList<DuelRun> runs)
    {
        if (!won || runs.Count == 0) return null;
        foreach (var r in runs)
            if (r.OverKind != DungeonOverKind.AllPlayerDie || r.OpponentHealthShare <= DuelTurnableShare) return null;
        double kept = runs.Min(r => r.OpponentHealthShare);
        return "a win the stored fighters cannot have: in every run the opponent's side kept "
            + ((int)(kept * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "% of its health";
    }
}
