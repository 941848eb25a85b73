using QX.Base;
using QX.Game.StaticData;

namespace QX.Game.GDungeon;

/// <summary>The outcome of a battle run to its end.</summary>
public sealed class DungeonRunResult
{
    public DungeonOverKind OverKind;
    public int Ticks;
    public long ClockMs;
    public ulong FinalHash;
    public DungeonCheckData? CheckData;
    public List<int> MaxAttr = new();
}

/// <summary>
/// Runs a battle with no window and no hub: builds it, marks its scene built and ticks it with a
/// fixed frame time until it ends. Without a presenter every placed fighter is ready at once.
/// </summary>
public static class DungeonRunner
{
    /// <summary>An adventure battle of the player's record against the event's monsters and enemy players.</summary>
    public static GameDungeonPVE FromPlayer(DungeonContext ctx, int dunId, DungeonFighterData player, DungeonEventInfo? ev,
        string worldKey = "W", string dunKey = "PVE_0_1", int netKey = 1)
    {
        ctx.MyFightData ??= () => player;
        var dun = new GameDungeonPVE(ctx, dunId);
        dun.InitData(ev, worldKey, dunKey, netKey);
        return dun;
    }

    /// <summary>The player against one wave of the battle's monster maker, rolled on the battle's stream.</summary>
    public static GameDungeonPVE FromWave(DungeonContext ctx, int dunId, DungeonFighterData player, int level = 0)
    {
        var ev = new DungeonEventInfo();
        var probe = new GameDungeonPVE(ctx, dunId);
        List<NPCMakerStaticInfo.Result> wave;
        using (probe.Rows.Scope())
        using (StaticRandom.Use(probe.StaticRandomSource))
            wave = NPCMakerStaticInfo.Get(StringEx.ToInt(probe.NPCMaker.MakerSys)).MakeNPCList();
        foreach (var r in wave)
            if (r.NPCID != 0) ev.Monsters.Add(new DungeonEventMonster(r.NPCID, level, r.Count));
            else ev.PlayerPowers.Add(new DungeonPowerRange(r.MinPlayerPower, r.MaxPlayerPower));
        return FromPlayer(ctx, dunId, player, ev);
    }

    /// <summary>The player against another player's snapshot, which enters camp B.</summary>
    public static GameDungeonPVE FromSnapshot(DungeonContext ctx, int dunId, DungeonFighterData player, DungeonEventPVPUser snapshot)
    {
        var dun = FromPlayer(ctx, dunId, player, null);
        dun.NPCMaker.AddEPlayer(snapshot);
        return dun;
    }

    /// <summary>Builds the battle and marks its scene built, ready for its first tick.</summary>
    public static void Start(GameDungeon dun)
    {
        if (dun.Ctx.Presenter == null) dun.Ctx.ReadyOnPlace = true;
        dun.InitGameDungeon();
        dun.EnterSceneAfter();
        dun.MarkSceneBuilt();
    }

    /// <summary>
    /// Ticks a started battle with frame time <paramref name="dt"/> until it ends or
    /// <paramref name="maxTicks"/> have run; <paramref name="onTick"/> sees every tick's state hash.
    /// </summary>
    public static DungeonRunResult Run(GameDungeon dun, float dt = 1f / 60f, int maxTicks = int.MaxValue, Action<int, ulong>? onTick = null)
    {
        int n = 0;
        while (dun.OverKind == DungeonOverKind.NotOver && n < maxTicks)
        {
            dun.OnMainUpdate(dt);
            n++;
            onTick?.Invoke(n, dun.ComputeStateHash());
        }
        var res = new DungeonRunResult { OverKind = dun.OverKind, Ticks = dun.TickCount, ClockMs = dun.ClockMs, FinalHash = dun.ComputeStateHash() };
        if (dun.OverKind != DungeonOverKind.NotOver) res.CheckData = dun.MakeCheckData(out res.MaxAttr);
        return res;
    }

    /// <summary>Starts and runs a battle to its end.</summary>
    public static DungeonRunResult StartAndRun(GameDungeon dun, float dt = 1f / 60f, int maxTicks = int.MaxValue, Action<int, ulong>? onTick = null)
    {
        Start(dun);
        return Run(dun, dt, maxTicks, onTick);
    }
}
