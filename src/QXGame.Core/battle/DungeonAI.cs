/*
 * Decides whom fighters attack and how a computer-led camp behaves as a whole. For a single skill,
 * DungeonAIManager filters the candidates by state and asks its named rules in turn until one
 * returns a fighter; a rule returns null to pass the question on. ActorDanger keeps timed danger
 * entries and folds them into one total on each update, counting in milliseconds. DungeonCampAI
 * runs on its own two timers, counting in seconds: one sets the camp's focus target by weighted
 * roll, the other may shift the camp's positions while the opposing camp has a focus.
 */
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>A named rule that picks one enemy among candidates; one shared instance per name.</summary>
public class DungeonActorSkillAIBase
{
    public virtual string Name => "默认AI";

    /// <summary>
    /// Holds one instance per name for all fighters, so rules must not store anything about a user
    /// or a battle. A new rule is reachable only after it is added to the array in Build.
    /// </summary>
    static readonly Dictionary<string, DungeonActorSkillAIBase> mDic = Build();

    static Dictionary<string, DungeonActorSkillAIBase> Build()
    {
        var d = new Dictionary<string, DungeonActorSkillAIBase>(StringComparer.Ordinal);
        foreach (var r in new DungeonActorSkillAIBase[] { new ActorAIDefault(), new ActorAICom2(), new ActorAICom3() }) d.TryAdd(r.Name, r);
        return d;
    }

    public static DungeonActorSkillAIBase? Get(string? name) => string.IsNullOrEmpty(name) ? null : mDic.GetValueOrDefault(name);

    /// <summary>The nearest slot: the candidate in the user's own slot index, else the nearest; random without a user.</summary>
    public virtual DungeonActor? SelectActorOne(DungeonActor? user, List<DungeonActor> list, DungeonRandom rnd)
    {
        if (list.Count == 0) return null;
        if (list.Count == 1) return list[0];
        if (user != null)
        {
            DungeonActor? best = null;
            int bestDist = 99;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // The user's own slot wins at once, wherever it stands in the list.
                if (c.ActorIndex == user.ActorIndex) return c;
                int d = Math.Abs(c.ActorIndex - user.ActorIndex);
                // Strictly smaller, so equal distances keep the earlier candidate: a user in slot
                // 1 facing slots 0 and 2 gets whichever comes first in the list.
                if (d < bestDist)
                {
                    bestDist = d;
                    best = c;
                }
            }
            if (best != null) return best;
        }
        // Reached without a user, or when every candidate is 99 or more slots away.
        return list[rnd.NextInt(list.Count)];
    }
}

public sealed class ActorAIDefault : DungeonActorSkillAIBase
{
    public override string Name => "默认AI";
}

/// <summary>"二级AI": the only candidate with the highest danger above 0.</summary>
public sealed class ActorAICom2 : DungeonActorSkillAIBase
{
    public override string Name => "二级AI";

    public override DungeonActor? SelectActorOne(DungeonActor? user, List<DungeonActor> list, DungeonRandom rnd)
    {
        DungeonActor? best = null;
        int bestVal = 0, count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            int d = list[i].DangerValue;
            // Counts how many share the current maximum. Dangers 0, 0, 5 count two zeros, then
            // restart at 1 and return the third fighter; 5, 3, 5 end with a count of 2 and return
            // null. If all are 0, best is still null.
            if (d == bestVal) count++;
            else if (d > bestVal)
            {
                bestVal = d;
                best = list[i];
                count = 1;
            }
        }
        return count < 2 ? best : null;
    }
}

/// <summary>"三级AI": the only candidate below 20 % of its hit points.</summary>
public sealed class ActorAICom3 : DungeonActorSkillAIBase
{
    public override string Name => "三级AI";

    public override DungeonActor? SelectActorOne(DungeonActor? user, List<DungeonActor> list, DungeonRandom rnd)
    {
        DungeonActor? one = null;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].HPPercent >= 0.2f) continue;
            one = list[i];
            n++;
        }
        // Two or more weakened candidates are as undecided as none, so null passes the choice to
        // the next rule.
        return n == 1 ? one : null;
    }
}

/// <summary>The ordered target rules of one fighter; the rule added last is asked first.</summary>
public sealed class DungeonAIManager
{
    readonly List<DungeonActorSkillAIBase> mAIList = new(4);
    /// <summary>
    /// Scratch buffer refilled by every SelectActorOne call, which avoids a new list each time;
    /// rules receive it directly and must not keep it.
    /// </summary>
    readonly List<DungeonActor> mFiltered = new(3);

    public IReadOnlyList<DungeonActorSkillAIBase> AIList => mAIList;

    public void AddAI(string? name)
    {
        // An empty or unknown name is ignored without notice, while a repeated name is inserted
        // again.
        var r = DungeonActorSkillAIBase.Get(name);
        if (r != null) mAIList.Insert(0, r);
    }

    public void Clear() => mAIList.Clear();

    public DungeonActor? SelectActorOne(DungeonActor? user, ActorSkillInfo? skill, IReadOnlyList<DungeonActor?>? list)
    {
        if (user == null || skill == null || list == null) return null;
        FilterList(list, mFiltered, skill.SInfo.TargetState, skill.SInfo.TargetNoState);
        if (mFiltered.Count == 0) return null;
        // A single remaining candidate is taken without asking any rule, so it is returned even if
        // a rule would have declined it or no rule was added.
        if (mFiltered.Count == 1) return mFiltered[0];
        for (int i = 0; i < mAIList.Count; i++)
        {
            var a = mAIList[i].SelectActorOne(user, mFiltered, user.Rand);
            if (a != null) return a;
        }
        // Several candidates but no decision: the caller gets null, not a default pick. This is
        // also the result when no rules were added.
        return null;
    }

    /// <summary>
    /// A mask of 0 switches its condition off. The target list is cleared first, so it must not be
    /// the same object as the source.
    /// </summary>
    public static void FilterList(IReadOnlyList<DungeonActor?> from, List<DungeonActor> to, int need, int no)
    {
        to.Clear();
        for (int i = 0; i < from.Count; i++)
        {
            var a = from[i];
            if (a == null || !a.ISCanSelAsTarget) continue;
            if (need != 0 && !a.StateHasAll(need)) continue;
            if (no != 0 && !a.StateNoAll(no)) continue;
            to.Add(a);
        }
    }
}

/// <summary>Timed danger entries of one fighter.</summary>
public sealed class ActorDanger
{
    public struct DangerVO
    {
        public int Key;
        public int DangerValue;
        public int TimeLeft;
    }

    readonly List<DangerVO> mDangerDic = new(4);
    public int mDefaultDangerValue;
    int mDangerValue;
    int mCacheDangerValue;
    public string Nick = "";

    public int DangerValue => mDangerValue;
    public int Count => mDangerDic.Count;

    /// <summary>A new entry; a key already present keeps its value and time.</summary>
    public void Add(int key, int danger, int ms)
    {
        // Does not refresh a running entry; the key becomes free again once Update has removed the
        // expired one. The new danger counts in DangerValue only from the next Update.
        for (int i = 0; i < mDangerDic.Count; i++)
            if (mDangerDic[i].Key == key) return;
        mDangerDic.Add(new DangerVO { Key = key, DangerValue = danger, TimeLeft = ms });
    }

    /// <summary>
    /// Rebuilds the total from the default plus the entries still running after the deduction. With
    /// default 10 and an entry of 5 for 300 ms, Update(200) gives 15, and a following Update(100)
    /// gives 10 and removes the entry.
    /// </summary>
    public void Update(int ms)
    {
        int sum = mDefaultDangerValue;
        for (int i = 0; i < mDangerDic.Count; i++)
        {
            var e = mDangerDic[i];
            e.TimeLeft -= ms;
            // DangerVO is a struct, so e is a copy and the reduced time is lost unless written
            // back.
            mDangerDic[i] = e;
            if (e.TimeLeft > 0) sum += e.DangerValue;
        }
        mDangerDic.RemoveAll(static e => e.TimeLeft <= 0);
        mDangerValue = mCacheDangerValue = sum;
    }

    internal void Hash(ref DungeonHash h)
    {
        h.Add(mDangerValue);
        for (int i = 0; i < mDangerDic.Count; i++)
        {
            h.Add(mDangerDic[i].Key);
            h.Add(mDangerDic[i].TimeLeft);
        }
    }
}

/// <summary>The enemy camp's AI: it points the camp's focus by weight and runs from the other camp's focus.</summary>
public sealed class DungeonCampAI
{
    public readonly GameDungeon Dungeon;
    public readonly char Camp;
    public float MinPointTargetSec = 8f;
    public float MaxPointTargetSec = 20f;
    public float mSecForNextPointTarget = 1f;
    /// <summary>
    /// Indexed by position in the opposing camp's list, not by candidate order; positions beyond
    /// its end weigh 1.
    /// </summary>
    public readonly List<int> mRandomPointTargetWeight = new() { 30, 50, 20 };
    public float mSecForMoveCheck;
    public int mMoveCheckCD = 500;
    public int mMoveRunRandom = 50;
    readonly List<int> mCandSlots = new(3);
    readonly List<int> mCandWeights = new(3);

    /// <summary>
    /// Reads the parameters over the field defaults, and a missing or too short list leaves those
    /// in place. Times are given in milliseconds, so 8000 becomes 8 seconds; a single interval
    /// value makes the pause between focus attempts fixed.
    /// </summary>
    public DungeonCampAI(GameDungeon dungeon, char camp)
    {
        Dungeon = dungeon;
        Camp = camp;
        var p = dungeon.Param;
        var interval = p.IntList("战斗_AI_集火间隔");
        if (interval != null && interval.Count >= 2)
        {
            MinPointTargetSec = interval[0] / 1000f;
            MaxPointTargetSec = interval[1] / 1000f;
        }
        else if (interval != null && interval.Count == 1)
        {
            MinPointTargetSec = MaxPointTargetSec = interval[0] / 1000f;
        }
        var weights = p.IntList("战斗_AI_集火权重");
        if (weights != null && weights.Count > 0)
        {
            mRandomPointTargetWeight.Clear();
            mRandomPointTargetWeight.AddRange(weights);
        }
        var run = p.IntList("战斗_AI_被集火逃离");
        if (run != null && run.Count >= 2)
        {
            mMoveCheckCD = run[0];
            mMoveRunRandom = run[1];
        }
        mSecForMoveCheck = mMoveCheckCD / 1000f;
    }

    /// <summary>
    /// Expects dt in seconds. Each timer fires at most once per call and restarts from a full
    /// interval, so overshoot is not carried over.
    /// </summary>
    public void UpdateForAI(float dt)
    {
        mSecForNextPointTarget -= dt;
        if (mSecForNextPointTarget <= 0f)
        {
            AIForPointTarget();
            mSecForNextPointTarget = MinPointTargetSec + Dungeon.NextRandomFloat3(MaxPointTargetSec - MinPointTargetSec);
        }
        // Unlike the focus timer, the call that brings this one to zero or below only subtracts;
        // the check runs on the following call.
        if (mSecForMoveCheck > 0f) mSecForMoveCheck -= dt;
        else
        {
            AIForRunAway();
            mSecForMoveCheck = mMoveCheckCD / 1000f;
        }
    }

    public void AIForPointTarget() => AIForPointTargetOfRandom();

    public void AIForPointTargetOfRandom()
    {
        IReadOnlyList<DungeonActor?> list;
        if (Camp == GameDungeon.CampB) list = Dungeon.ListA;
        else if (Camp == GameDungeon.CampA) list = Dungeon.ListB;
        else return;
        mCandSlots.Clear();
        mCandWeights.Clear();
        int sum = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a == null || !a.IsCanSelAsEnemy) continue;
            int w = i < mRandomPointTargetWeight.Count ? mRandomPointTargetWeight[i] : 1;
            mCandSlots.Add(i);
            mCandWeights.Add(w);
            sum += w;
        }
        // Rolls over the weights of selectable fighters only. With weights 30, 50, 20 and slot 1
        // unavailable the sum is 50: a roll of 35 drops to 5 after slot 0 and to -15 after slot 2,
        // which is chosen.
        int r = Dungeon.Ctx.HubRandom.NextInt(sum);
        int chosen = -1;
        for (int i = 0; i < mCandSlots.Count; i++)
        {
            r -= mCandWeights[i];
            if (r < 0)
            {
                chosen = mCandSlots[i];
                break;
            }
        }
        if (chosen < 0) return;
        // An active focus is left alone. The roll has been drawn by then, so the shared random
        // sequence advances either way.
        if (!Dungeon.IsInPointTarget(Camp, out _)) Dungeon.SetPointTarget(Camp, chosen);
    }

    /// <summary>
    /// Acts only while the opposing camp's focus points at a fighter who is still in the battle.
    /// </summary>
    public void AIForRunAway()
    {
        char other;
        if (Camp == GameDungeon.CampB) other = GameDungeon.CampA;
        else if (Camp == GameDungeon.CampA) other = GameDungeon.CampB;
        else return;
        var f = Dungeon.GetPointedTarget(other);
        if (f == null || f.IsDieOrQuit) return;
        var rnd = Dungeon.Ctx.HubRandom;
        // The first roll is the percent chance to move at all, the second splits up and down
        // evenly. At the default of 50, each direction comes up in about a quarter of the checks.
        if (rnd.NextInt(100) < mMoveRunRandom)
            Dungeon.SetSwitchDunPos(Camp, rnd.NextInt(100) < 50 ? ActorMoveDirection.MoveUp : ActorMoveDirection.MoveDown);
    }
}
