using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>The states of one use of a skill; 0 for a skill never made current.</summary>
public enum ActorSkillState
{
    NULL = 0,
    Prepare = 1,
    Active = 2,
    Doing = 3,
    Over = 4,
}

/// <summary>One skill of one fighter: its cool-down, the state of the current use, hold timing and targets.</summary>
public sealed class ActorSkillInfo
{
    public const int MinSkillMilSec = 100;

    public readonly int SkillID;
    public readonly SkillInfoStaticInfo SInfo;
    internal readonly SkillRow Row;
    public int CDmsec;
    public bool AutoSkill = true;
    public int HelperID;
    public int CfgSkillDuration;
    public int CfgSkillInterval;
    public int mHoldTolTime;
    public int mHoldInterval;
    public ActorSkillState State;
    internal readonly List<DungeonActor> mTargets = new(6);

    public IReadOnlyList<DungeonActor> Targets => mTargets;

    public ActorSkillInfo(int skillId, DungeonRows rows)
    {
        SkillID = skillId;
        Row = rows.Skill(skillId);
        SInfo = Row.SInfo;
        CfgSkillDuration = SInfo.SkillDuration;
        CfgSkillInterval = SInfo.SkillInterval;
    }

    public bool CanUse => SkillID != 0 && CDmsec < 1;
    public bool IsActive => State > ActorSkillState.Prepare;
    public bool IsSkillOver => State > ActorSkillState.Doing;
    public bool IsHoldWait => mHoldInterval > 0;
    public IReadOnlyList<ActorSkillScriptsBase?> mScripts => Row.TargetScripts;

    public void Prepare() => State = ActorSkillState.Prepare;

    public void ActiveSkill(DungeonActor? user)
    {
        ResetSkill(user);
        State = ActorSkillState.Active;
    }

    public void ResetSkill(DungeonActor? user)
    {
        CfgSkillInterval = SInfo.SkillID != 0 && Row.SInfo.SKey.Length > 0 ? SInfo.SkillInterval : CfgSkillDuration;
        mHoldTolTime = CfgSkillDuration < MinSkillMilSec ? 0 : CfgSkillDuration;
        mHoldInterval = 0;
    }

    public void AfterSkillUse()
    {
        switch (State)
        {
            case ActorSkillState.Active:
                if (mHoldTolTime < 1)
                {
                    State = ActorSkillState.Over;
                    return;
                }
                State = ActorSkillState.Doing;
                break;
            case ActorSkillState.Doing:
                if (CfgSkillInterval >= mHoldTolTime)
                {
                    State = ActorSkillState.Over;
                    return;
                }
                break;
            default:
                return;
        }
        if (mHoldInterval < 1) mHoldInterval += CfgSkillInterval;
    }

    public void AfterSkillOver()
    {
        State = ActorSkillState.Over;
        mHoldTolTime = 0;
        mHoldInterval = 0;
    }

    public void SkillUpdate(int msec)
    {
        if (State == ActorSkillState.Doing)
        {
            mHoldTolTime -= msec;
            mHoldInterval -= msec;
        }
        else if (State == ActorSkillState.Over)
        {
            CDmsec -= msec;
        }
    }

    public void GetCD(out int cd, out int pubcd)
    {
        cd = SInfo.CD;
        pubcd = SInfo.PubCD;
    }

    /// <summary>Appends the fighter unless it is missing, already a target or fails the skill's target states.</summary>
    public bool TryAddToTargetList(DungeonActor? actor)
    {
        if (actor == null || mTargets.Contains(actor)) return false;
        if (!actor.StateHasAll(SInfo.TargetState) || !actor.StateNoAll(SInfo.TargetNoState)) return false;
        mTargets.Add(actor);
        return true;
    }

    public int FindTarget(DungeonActor? actor) => actor == null ? -1 : mTargets.IndexOf(actor);

    public void AddTargetToFirst(DungeonActor? actor)
    {
        if (actor == null) return;
        int i = mTargets.IndexOf(actor);
        if (i == 0) return;
        if (i < 0)
        {
            mTargets.Insert(0, actor);
            return;
        }
        (mTargets[0], mTargets[i]) = (mTargets[i], mTargets[0]);
    }

    public void BreakSkill() { }

    /// <summary>Fills the targets of a use by the user, by the row's target kind.</summary>
    public void AutoSelectSkillTarget(DungeonActor user)
    {
        var dun = user.Dungeon;
        if (dun == null) return;
        var enemies = dun.GetEnemyList(user);
        var companions = dun.GetCompanionList(user);
        switch (SInfo.STarget)
        {
            case SKILLTarget.自身释放:
                mTargets.Clear();
                TryAddToTargetList(user);
                break;
            case SKILLTarget.所有友方:
                mTargets.Clear();
                ASScripts.SelAll.AutoSelTarget(user, DungeonLists.Empty, companions, this);
                break;
            case SKILLTarget.单个敌人:
            {
                mTargets.Clear();
                var pointed = dun.GetPointedTarget(user);
                if (pointed != null)
                {
                    mTargets.Add(pointed);
                    break;
                }
                var one = user.AIMgr.SelectActorOne(user, this, enemies);
                if (one != null)
                {
                    TryAddToTargetList(one);
                    break;
                }
                ASScripts.SelByRandom.AutoSelTarget(user, enemies, DungeonLists.Empty, this);
                break;
            }
            case SKILLTarget.所有敌人:
            {
                mTargets.Clear();
                var pointed = dun.GetPointedTarget(user);
                if (pointed != null) mTargets.Add(pointed);
                ASScripts.SelAll.AutoSelTarget(user, enemies, DungeonLists.Empty, this);
                break;
            }
            case SKILLTarget.脚本选怪:
            {
                mTargets.Clear();
                var pointed = dun.GetPointedTarget(user);
                if (pointed != null) mTargets.Add(pointed);
                SelSkillTargetByScript(user);
                break;
            }
            case SKILLTarget.被动技能:
                mTargets.Clear();
                break;
        }
    }

    public void SelSkillTargetByScript(DungeonActor user)
    {
        var dun = user.Dungeon;
        if (dun == null) return;
        var enemies = dun.GetEnemyList(user);
        var companions = dun.GetCompanionList(user);
        var scripts = Row.TargetScripts;
        for (int i = 0; i < scripts.Count; i++)
        {
            var s = scripts[i];
            if (s == null) continue;
            if (s.AutoSelTarget(user, enemies, companions, this) && s.StopContinue()) return;
        }
    }

    public string DebugStr() =>
        "总时间:" + CfgSkillDuration + " 间隔:" + CfgSkillInterval + " 剩余时间:" + mHoldTolTime + " 间隔:" + mHoldInterval + " IsActive:" + State;
}

/// <summary>Shared empty fighter list.</summary>
internal static class DungeonLists
{
    public static readonly IReadOnlyList<DungeonActor?> Empty = Array.Empty<DungeonActor?>();
}

/// <summary>
/// The skill-use record of one fighter for the check data: strikes per skill key. The counts are
/// kept plain while the fight runs and written into the wire dictionary when the summary is made.
/// </summary>
public sealed class SkillCheckData : QX.Base.IMemoryStreamObject
{
    [QX.Base.MStreamField(1)] public int UID;
    [QX.Base.MStreamField(2)] public QX.Base.MemoryStreamDic? UseSkillDataDic;
    readonly Dictionary<string, int> mCounts = new(16, StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Counts => mCounts;

    public void AddUse(string skey) => mCounts[skey] = mCounts.GetValueOrDefault(skey) + 1;

    /// <summary>The record as it travels: the counts in the wire dictionary (none before the first use).</summary>
    public SkillCheckData ToWire()
    {
        if (mCounts.Count == 0) return this;
        UseSkillDataDic = new QX.Base.MemoryStreamDic();
        foreach (var kv in mCounts) UseSkillDataDic.Set(kv.Key, kv.Value);
        return this;
    }
}

/// <summary>A script that acts on the fighter a skill effect reaches.</summary>
public abstract class SkillEffectScript
{
    public abstract string Name { get; }

    public virtual void HandleScripts(DungeonActor actor) { }

    static readonly Dictionary<string, SkillEffectScript> sDic = Build();

    static Dictionary<string, SkillEffectScript> Build()
    {
        var d = new Dictionary<string, SkillEffectScript>(StringComparer.Ordinal);
        foreach (var s in new SkillEffectScript[] { new ClearDeBuff() }) d.TryAdd(s.Name, s);
        return d;
    }

    /// <summary>The shared script of the name; null for an empty or unknown name.</summary>
    public static SkillEffectScript? Get(string? name) => string.IsNullOrEmpty(name) ? null : sDic.GetValueOrDefault(name);
}

/// <summary>"驱散减益BUFF": every dispellable debuff of the fighter loses all its layers.</summary>
public sealed class ClearDeBuff : SkillEffectScript
{
    public override string Name => "驱散减益BUFF";

    public override void HandleScripts(DungeonActor actor) => actor.BuffMgr.DispelDeBuff();
}

/// <summary>The skill-use hook: walks the entries of a skill's script cell over its targets; no entry acts yet.</summary>
public sealed class ActorSkillScriptHandler
{
    public readonly DungeonActor Owner;

    public ActorSkillScriptHandler(DungeonActor owner) => Owner = owner;

    /// <summary>The entry names are parsed with the row; no entry applies anything to the targets.</summary>
    public void HandleSkillScripts(ActorSkillInfo skill) { }
}
