using QX.Game.Adventure.Core;
using QX.Game.Net;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>
/// Whether a three-against-three win was within the challengers' reach. The server fights the same
/// stored teams itself, headless, on several random streams: the challenger's own fighter (helper
/// skills released as soon as they can be), its teammates and the defenders from the snapshots it
/// hands out, for as long as the fight lasted on its clock. The battle runs on frame time, which
/// never passes the time between the start push and the summary. A win is out of reach when, in
/// every one of the server's fights, the challengers lost or had not brought the defenders down to
/// <see cref="MostHealthLeft"/> of their health by then.
/// </summary>
public static class TeamFightReach
{
    /// <summary>The frame time of the server's own fights.</summary>
    public const float TickSeconds = 1f / 60f;

    /// <summary>The server's own fights of one summary, each on random streams of its own.</summary>
    public const int Fights = 3;

    /// <summary>
    /// The most of the defenders' health a server's fight may leave for a claimed win to hold: the
    /// client's rolls and taps make its fight another one of the same teams, which a close fight
    /// can turn, but not one the defenders came out of with more than half their health.
    /// </summary>
    public const float MostHealthLeft = 0.5f;

    /// <summary>The end of one of the server's fights: how it ended by then, and the defenders' share of their health left.</summary>
    public readonly record struct Outcome(DungeonOverKind Over, float DefendersHealthLeft);

    /// <summary>
    /// One of the server's fights of the team fight of battle <paramref name="dunId"/>:
    /// <paramref name="me"/> and its team <paramref name="mine"/> against <paramref name="theirs"/>,
    /// each other member built from its snapshot answer (<paramref name="member"/>), for
    /// <paramref name="seconds"/> of battle at most (the battle's time limit).
    /// </summary>
    public static Outcome Fight(GameTableManager tables, int dunId, DungeonFighterData me, GameEventPVPTeam mine, GameEventPVPTeam theirs,
        Func<int, GNetMessage?> member, int seed, double seconds)
    {
        var ctx = new DungeonContext(tables, seed)
        {
            LocalUID = me.UID, ReadyOnPlace = true, AutoReleaseHelperSkill = true, MyFightData = () => me, LadderFightData = member,
        };
        var dun = new GameDungeonEventPVP(ctx, dunId);
        dun.InitTeams(null, mine, theirs, "", "PVP_0", 0);
        DungeonRunner.Start(dun);
        // The defenders as they entered: a fighter that dies leaves its slot, not the count.
        var defenders = dun.ListB.Where(a => a != null).Select(a => a!).ToList();
        if (seconds > 0)
            DungeonRunner.Run(dun, TickSeconds, (int)Math.Ceiling(Math.Min(seconds, dun.TimeLimitSec) / TickSeconds));
        long left = 0, full = 0;
        foreach (var d in defenders)
        {
            left += d.IsMarkAsDie ? 0 : Math.Max(0, d.HP);
            full += d.MaxHP;
        }
        return new Outcome(dun.OverKind, full == 0 ? 0f : (float)((double)left / full));
    }

    /// <summary>A claimed win against the server's own fights of it; null when it holds.</summary>
    public static string? CheckWin(IReadOnlyList<Outcome> fights)
    {
        if (fights.Count == 0) return "a win out of reach: no fight of the server's to judge it by";
        if (fights.Any(f => f.Over == DungeonOverKind.AllMonsterDie)) return null;
        float best = fights.Min(f => f.DefendersHealthLeft);
        return best <= MostHealthLeft ? null
            : "a win out of reach: the defenders kept " + Math.Round(best * 100) + "% of their health in the server's own fights";
    }
}
