using QX.Game.Tables;

namespace QX.Game.GDungeon;

internal enum DelayedHitKind
{
    Immune,
    Show,
    Damage,
}

/// <summary>One waiting step of a skill effect: its immune results, its hit show or its damage.</summary>
internal sealed class DelayedHit
{
    public long Due;
    public DelayedHitKind Kind;
    public DungeonActor User = null!;
    public DamageKind DmgKind;
    public int SkillID;
    public SkillEffectRow Row = null!;
    public readonly List<DungeonActor> Targets = new(6);
}

public abstract partial class GameDungeon
{
    // Sized for a busy fight up front, so that a steady battle never grows them.
    readonly List<DelayedHit> mDelayed = new(64);
    readonly Stack<DelayedHit> mDelayedPool = new(64);
    readonly Stack<AttackData> mHitPool = new(16);
    readonly Stack<AtkTriggerData> mTriggerPool = new(16);
    readonly Stack<ActorBuffBase> mBuffPool = new(64);

    const int BuffPoolSize = 32;

    void FillPools()
    {
        for (int i = 0; i < 32; i++) mDelayedPool.Push(new DelayedHit());
        TopUpBuffPool();
        for (int i = 0; i < 8; i++)
        {
            mHitPool.Push(new AttackData());
            mTriggerPool.Push(new AtkTriggerData());
        }
    }

    /// <summary>Delayed steps still waiting on the battle clock.</summary>
    public int PendingHits => mDelayed.Count;

    /// <summary>
    /// Runs a step at once when its delay is not above 0, else when the battle clock has passed it:
    /// the wait is battle time, so damage lands alike with or without a scene and at any frame rate.
    /// </summary>
    internal void Schedule(DelayedHitKind kind, DungeonActor user, DamageKind dmgKind, int skillId, SkillEffectRow row, List<DungeonActor> targets, int delayMs)
    {
        var d = mDelayedPool.Count > 0 ? mDelayedPool.Pop() : new DelayedHit();
        d.Kind = kind;
        d.User = user;
        d.DmgKind = dmgKind;
        d.SkillID = skillId;
        d.Row = row;
        d.Targets.Clear();
        d.Targets.AddRange(targets);
        if (delayMs <= 0)
        {
            user.RunDelayed(d);
            Recycle(d);
            return;
        }
        d.Due = ClockMs + delayMs;
        mDelayed.Add(d);
    }

    /// <summary>The steps whose time has come, in the order they were started.</summary>
    void RunDueHits()
    {
        if (mDelayed.Count == 0) return;
        for (int i = 0; i < mDelayed.Count; i++)
        {
            var d = mDelayed[i];
            if (d.Due > ClockMs) continue;
            mDelayed.RemoveAt(i);
            i--;
            d.User.RunDelayed(d);
            Recycle(d);
        }
    }

    void Recycle(DelayedHit d)
    {
        d.Targets.Clear();
        d.User = null!;
        mDelayedPool.Push(d);
    }

    internal AttackData RentHit() => mHitPool.Count > 0 ? mHitPool.Pop() : new AttackData();

    internal void ReturnHit(AttackData hit)
    {
        hit.Attacker = null;
        hit.Target = null;
        mHitPool.Push(hit);
    }

    internal AtkTriggerData RentTrigger() => mTriggerPool.Count > 0 ? mTriggerPool.Pop() : new AtkTriggerData();

    internal void ReturnTrigger(AtkTriggerData td)
    {
        td.Reset();
        mTriggerPool.Push(td);
    }

    void TopUpBuffPool()
    {
        while (mBuffPool.Count < BuffPoolSize) mBuffPool.Push(new ActorBuffBase());
    }

    internal ActorBuffBase RentBuff() => mBuffPool.Count > 0 ? mBuffPool.Pop() : new ActorBuffBase();

    internal void ReturnBuff(ActorBuffBase b) => mBuffPool.Push(b);
}
