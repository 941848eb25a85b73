using QX.Game.Adventure.Core;
using QX.Game.Net;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>
/// Whether a three-against-three win was within the challengers' reach. The server fights the same
/// stored teams itself (<see cref="FightReach"/>): the challenger's own fighter, its teammates and
/// the defenders from the snapshots it hands out, for as long as the fight lasted on its clock. The
/// battle runs on frame time, which never passes the time between the start push and the summary.
/// A win is out of reach when, in every one of the server's fights, the challengers had not won
/// and had not brought the defenders down to <see cref="FightReach.TurnableShare"/> of their
/// health by then; a fight that has not ended by then counts as one not won.
/// </summary>
public static class TeamFightReach
{
    /// <summary>
    /// One of the server's fights of the team fight of battle <paramref name="dunId"/>:
    /// <paramref name="me"/> and its team <paramref name="mine"/> against <paramref name="theirs"/>,
    /// each other member built from its snapshot answer (<paramref name="member"/>), for
    /// <paramref name="seconds"/> of battle at most (the battle's time limit). A defender counts as
    /// fallen once it is marked to die.
    /// </summary>
    public static FightRun Fight(GameTableManager tables, int dunId, DungeonFighterData me, GameEventPVPTeam mine, GameEventPVPTeam theirs,
        Func<int, GNetMessage?> member, int seed, double seconds)
    {
        var ctx = FightReach.Context(tables, seed, () => me, member, me.UID);
        var dun = new GameDungeonEventPVP(ctx, dunId);
        dun.InitTeams(null, mine, theirs, "", "PVP_0", 0);
        var defenders = FightReach.RunClocked(dun, seconds);
        return FightReach.Result(dun, dun.TickCount, defenders, d => d.IsMarkAsDie);
    }

    /// <summary>The defenders' share of their health a fight left, as a team fight weighs it.</summary>
    static float HealthLeft(FightRun f) => (float)f.OpponentHealthShare;

    /// <summary>Whether one of the server's fights bears a claimed win out: the challengers won it, or brought the defenders down far enough.</summary>
    public static bool BearsOut(FightRun f) => f.OverKind == DungeonOverKind.AllMonsterDie || HealthLeft(f) <= FightReach.TurnableShare;

    /// <summary>A claimed win against the server's own fights of it; null when it holds.</summary>
    public static string? CheckWin(IReadOnlyList<FightRun> fights)
    {
        if (fights.Count == 0) return "a win out of reach: no fight of the server's to judge it by";
        if (fights.Any(BearsOut)) return null;
        float best = fights.Min(HealthLeft);
        return "a win out of reach: the defenders kept " + Math.Round(best * 100) + "% of their health in the server's own fights";
    }
}
