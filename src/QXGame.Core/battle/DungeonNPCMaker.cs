using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>One queued entry of camp B: it makes one fighter when its turn comes.</summary>
public interface IDungeonActorMakerVO
{
    DungeonActor? MakeActor(char camp, GameDungeon dungeon);
}

/// <summary>A monster of a level.</summary>
public sealed class DungeonNPCMakerVO : IDungeonActorMakerVO
{
    public readonly int NPCID;
    public readonly int Level;

    public DungeonNPCMakerVO(GameDungeon dungeon, int npcId, int level)
    {
        NPCID = npcId;
        Level = level < 1 ? dungeon.Ctx.Tables.GetTableInt(TableDef.NPC, npcId, TABNPC.Level) : level;
    }

    // The monster made and built while the battle was built, waiting for its turn and its key.
    DungeonNPC? mReady;

    /// <summary>The monster made ahead, if one waits (see <see cref="DungeonNPCMaker.BuildAhead"/>).</summary>
    public DungeonNPC? Ready => mReady;

    internal void BuildAhead(GameDungeon dungeon)
    {
        if (mReady != null) return;
        var npc = new DungeonNPC(dungeon, NPCID, "", Level);
        npc.BuildAhead();
        mReady = npc;
    }

    public DungeonActor? MakeActor(char camp, GameDungeon dungeon)
    {
        // The key is drawn now in either case, so the battle's stream is drawn in the same order.
        var key = dungeon.MakeActorKey(camp, 'M');
        if (mReady is not { } npc) return new DungeonNPC(dungeon, NPCID, key, Level);
        mReady = null;
        npc.TakeKey(key);
        return npc;
    }
}

/// <summary>An enemy player from its snapshot.</summary>
public sealed class DungeonPlayerMakerVO : IDungeonActorMakerVO
{
    public readonly DungeonEventPVPUser? User;

    public DungeonPlayerMakerVO(DungeonEventPVPUser? user) => User = user;

    DungeonEventPVPActor? mReady;

    /// <summary>The enemy player made ahead, if one waits (see <see cref="DungeonNPCMaker.BuildAhead"/>).</summary>
    public DungeonEventPVPActor? Ready => mReady;

    internal void BuildAhead(GameDungeon dungeon)
    {
        if (mReady != null || User == null) return;
        var p = new DungeonEventPVPActor(dungeon, User, "");
        p.BuildAhead();
        mReady = p;
    }

    public DungeonActor? MakeActor(char camp, GameDungeon dungeon)
    {
        if (User == null) return null;
        var key = dungeon.MakeActorKey(camp, 'U');
        if (mReady is not { } p) return new DungeonEventPVPActor(dungeon, User, key);
        mReady = null;
        p.TakeKey(key);
        return p;
    }
}

/// <summary>The queue of fighters still to enter camp B.</summary>
public sealed class DungeonNPCMaker
{
    public readonly GameDungeon Dungeon;
    Queue<IDungeonActorMakerVO> NPCQueue = new();
    readonly string mMakerSys;

    public DungeonNPCMaker(GameDungeon dungeon, string makerSys)
    {
        Dungeon = dungeon;
        mMakerSys = makerSys ?? "";
    }

    public string MakerSys => mMakerSys;
    public int LeftCount => NPCQueue.Count;
    public IEnumerable<IDungeonActorMakerVO> Entries => NPCQueue;

    public void Clear() => NPCQueue.Clear();

    public void AddNPC(int npcId, int count, int appendLv)
    {
        if (npcId == 0 || count <= 0) return;
        int lv = Dungeon.Ctx.Tables.GetTableInt(TableDef.NPC, npcId, TABNPC.Level);
        for (int i = 0; i < count; i++) NPCQueue.Enqueue(new DungeonNPCMakerVO(Dungeon, npcId, DungeonSummaryCheck.MonsterLevel(appendLv, lv)));
    }

    public void AddEPlayer(DungeonEventPVPUser? user) => NPCQueue.Enqueue(new DungeonPlayerMakerVO(user));

    /// <summary>
    /// A random maker puts each entry, in order, at a drawn position of a new list; the entry that
    /// was first always ends last, as the draws can only go before an earlier entry.
    /// </summary>
    public void ReOrderList()
    {
        NPCMakerNPCOrder order;
        using (Dungeon.Rows.Scope()) order = NPCMakerStaticInfo.Get(StringEx.ToInt(mMakerSys)).NPCOrder;
        if (order != NPCMakerNPCOrder.Random) return;
        var list = new List<IDungeonActorMakerVO>();
        while (NPCQueue.Count > 0)
        {
            var e = NPCQueue.Dequeue();
            if (list.Count == 0) list.Add(e);
            else list.Insert(Dungeon.Ctx.HubRandom.NextInt(list.Count), e);
        }
        NPCQueue = new Queue<IDungeonActorMakerVO>(list);
    }

    /// <summary>
    /// Makes and builds, while the battle is built, every fighter still queued, so that one
    /// entering the fight makes nothing (see <see cref="DungeonActor.BuildAhead"/>). Gives the number made.
    /// </summary>
    public int BuildAhead()
    {
        int made = 0;
        foreach (var e in NPCQueue)
        {
            if (e is DungeonNPCMakerVO m && m.Ready == null)
            {
                m.BuildAhead(Dungeon);
                mBuiltAhead.Add(m.Ready);
                made++;
            }
            else if (e is DungeonPlayerMakerVO u && u.Ready == null && u.User != null)
            {
                u.BuildAhead(Dungeon);
                mBuiltAhead.Add(u.Ready);
                made++;
            }
        }
        return made;
    }

    readonly List<DungeonActor?> mBuiltAhead = new();

    /// <summary>The fighters made by <see cref="BuildAhead"/>, in their queue's order (those placed since included).</summary>
    public IReadOnlyList<DungeonActor?> BuiltAhead => mBuiltAhead;

    public DungeonActor? BuildNextActor()
    {
        if (NPCQueue.Count == 0) return null;
        return NPCQueue.Dequeue().MakeActor(GameDungeon.CampB, Dungeon);
    }
}
