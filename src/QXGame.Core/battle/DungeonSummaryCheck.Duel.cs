using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

public static partial class DungeonSummaryCheck
{
    /// <summary>
    /// A duel (the ladder's, the nation war's) fought by the server itself as the client fights it,
    /// with no scene: the player's fighter and pets in camp A, the opponent of
    /// <paramref name="opponent"/> (the answer the client's battle loads it from) and its pets in
    /// camp B, every fighter's skills (the helper skills too) used by itself. Nothing is shared with
    /// another battle: the run has its own streams from <paramref name="seed"/>.
    /// </summary>
    public static FightRun RunDuel(GameTableManager tables, int dunId, Func<DungeonFighterData?> player, GNetMessage? opponent, int seed,
        int maxTicks = FightReach.MaxTicks, float tickSec = FightReach.TickSec)
    {
        var ctx = FightReach.Context(tables, seed, player, _ => opponent);
        using var scope = StaticTables.Use(tables);
        var dun = new DungeonLadderPVE(ctx, dunId);
        dun.InitFight(new LadderDungeonData { OpponentUID = 1 }, "", dun.DungeonKeyPre + "CHECK", 1);
        DungeonRunner.Start(dun);
        var side = FightReach.Opponents(dun);
        // Tick by tick until the opponent is tracked, then on to the end.
        int born = 0, ticks = 0;
        while (born == 0 && ticks < maxTicks && dun.OverKind == DungeonOverKind.NotOver)
        {
            dun.OnMainUpdate(tickSec);
            ticks++;
            born = dun.TrackedMinTotalHealth;
        }
        var res = DungeonRunner.Run(dun, tickSec, maxTicks - ticks);
        return FightReach.Result(dun, res.Ticks, side, FightReach.DeadOrGone) with { OpponentBirthHealth = born };
    }

    /// <summary>
    /// A ladder fight's lowest tracked maximum HP of the opponent against the one the server's run
    /// saw it born with (<see cref="FightRun.OpponentBirthHealth"/>): the tracking starts at birth and
    /// only falls, so a higher one is no opponent of that record. Nothing is held against a run in
    /// which the opponent was never born.
    /// </summary>
    public static string? CheckLadderHealth(int? minTotalHealth, FightRun run) =>
        run.OpponentBirthHealth > 0 && minTotalHealth > run.OpponentBirthHealth
            ? "opponent health " + minTotalHealth + " over the " + run.OpponentBirthHealth + " it is born with" : null;

    /// <summary>
    /// Whether a run of a duel bears a claimed win out: it was won, it had not ended, or it was lost
    /// with the opponent's side kept at <see cref="FightReach.TurnableShare"/> of its health or less.
    /// </summary>
    public static bool DuelBearsOut(FightRun r) => r.OverKind != DungeonOverKind.AllPlayerDie || r.OpponentHealthShare <= FightReach.TurnableShare;

    /// <summary>
    /// A claimed win of a duel against the server's own runs of it (<see cref="RunDuel"/>): it holds
    /// when a run bears it out (<see cref="DuelBearsOut"/>). A claimed loss always holds.
    /// </summary>
    public static string? CheckDuelWin(bool won, IReadOnlyList<FightRun> runs)
    {
        if (!won || runs.Count == 0 || runs.Any(DuelBearsOut)) return null;
        double kept = runs.Min(r => r.OpponentHealthShare);
        return "a win the stored fighters cannot have: in every run the opponent's side kept "
            + ((int)(kept * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "% of its health";
    }
}
