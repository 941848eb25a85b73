/*
 * Runs a fighter's skills and works out the hits it takes. UseSkill resolves each effect of a
 * skill through HandleSkillEffect, which applies buffs and scripts at once and schedules the show
 * and the damage on the battle; RunDelayed later receives those steps and turns damage into calls
 * of Attack on the targets. Trigger effects, damage over time and position effects skip the
 * schedule and call Attack directly. Attack changes HP or MP in a fixed order of steps, then fires
 * buff triggers, marks death and reports to the presenter. Target lists and show objects are
 * reused between calls, while hits and trigger data are rented from the battle and must be
 * returned.
 */
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

public abstract partial class DungeonActor
{
    /// <summary>
    /// Created once in the constructor and refilled by HandleSkillEffect for each effect, so its
    /// content holds only until the next effect is handled.
    /// </summary>
    readonly ActorSkillShowData mShow;
    /// <summary>
    /// Working lists that ConvertSkillEffectTarget clears and refills for each effect piece; what
    /// one piece left in them is gone when the next is handled.
    /// </summary>
    readonly List<DungeonActor> mEffTargets = new(6);
    readonly List<DungeonActor> mEffImmune = new(6);
    /// <summary>
    /// Holds just this fighter, refilled by ShowOnSelf so that OnHandleSkillEffect can be given a
    /// list without making one.
    /// </summary>
    readonly List<DungeonActor> mSelf = new(1);

    // ---- skill use ------------------------------------------------------------------------

    public virtual bool UseSkill(ActorSkillInfo? skill)
    {
        if (skill == null) return false;
        mSkillCheckData.UID = UID;
        mSkillCheckData.AddUse(skill.SInfo.SKey);
        // Read before ActiveSkill can change the state: it separates the first use, which pays,
        // from later uses of a skill that is still running.
        bool wasActive = skill.IsActive;
        // Targets are chosen again on each use, so a running skill follows changes on the field.
        skill.AutoSelectSkillTarget(this);
        if (!wasActive && !CheckSkillCanActive(skill) && skill.HelperID == 0)
        {
            if (Ctx.Log != null) Ctx.WriteLog(Nick + " 技能【<color=#FFDD00>" + skill.SInfo.SKey + "</color>】" + skill.State + " <color=#FF0000>清空</color>");
            OverCurSkill();
        }
        if (!wasActive)
        {
            // The cost is paid only on the activating use. The MP setter clamps, so a cost of 30
            // with 20 MP left gives 0, not -10.
            MP -= skill.SInfo.SkillCost;
            skill.ActiveSkill(this);
        }
        var effects = skill.Row.Effects;
        for (int i = 0; i < effects.Count; i++) HandleSkillEffect(skill, effects[i]);
        // Runs after all effect pieces, but their damage is only scheduled by then, so the script
        // sees targets before this use's hits land.
        if (skill.Row.ScriptsText.Length > 0) SkillHandler.HandleSkillScripts(skill);
        if (skill.State == ActorSkillState.Active && HasHelperSkillFullScreenEffect) Ctx.Presenter?.OpenUseSkillView(DunActorKey, skill.SkillID);
        return true;
    }

    /// <summary>
    /// True with at least one selected target, or for the two target kinds that may start with an
    /// empty list. It reads mTargets, so AutoSelectSkillTarget has to run first.
    /// </summary>
    public virtual bool CheckSkillCanActive(ActorSkillInfo skill)
    {
        if (skill.mTargets.Count > 0) return true;
        var t = skill.SInfo.STarget;
        return t == SKILLTarget.被动技能 || t == SKILLTarget.所有敌人;
    }

    /// <summary>
    /// One effect of a skill: targets and immune targets, buffs and scripts at once, then the hit
    /// show and the damage after their delays on the battle's own clock, with or without a scene.
    /// </summary>
    public virtual void HandleSkillEffect(ActorSkillInfo skill, SkillEffectPiece piece)
    {
        if (piece.Key.Length == 0) return;
        // Splits the targets: immune ones go to mEffImmune and so get neither buffs, scripts nor
        // damage from this piece.
        ConvertSkillEffectTarget(skill, piece, mEffTargets, mEffImmune, out _, out var kind);
        int effId = piece.EffectID;
        var pres = Ctx.Presenter;
        if (pres != null)
        {
            mShow.SkillID = skill.SkillID;
            // Only the activating use counts as first, and only then is the MP cost shown; later
            // uses of a running skill show 0.
            mShow.IsFirst = skill.State == ActorSkillState.Active;
            mShow.CostMP = mShow.IsFirst ? skill.SInfo.SkillCost : 0;
            mShow.ActorAttker = this;
            mShow.mTargets.Clear();
            mShow.mTargets.AddRange(mEffTargets);
            pres.PlayActorUseSkill(mShow);
        }
        for (int i = 0; i < mEffTargets.Count; i++)
        {
            var t = mEffTargets[i];
            // Checked inside the loop because a script run for an earlier target may have killed
            // this one.
            if (t.IsDieOrQuit) continue;
            t.OnEffectBuff(effId);
            t.OnEffectScripts(effId);
        }
        // An effect of kind NULL consists of its buffs and scripts only, so nothing is scheduled.
        if (kind == DamageKind.NULL) return;
        var row = Rows.Effect(effId);
        // A fighter that is not in a battle at the moment falls back to the one that built it, so
        // there is a clock and a pool to use.
        var dun = Dungeon ?? Owner;
        // Scheduled before the empty-list return below, so the immune report still appears when
        // every target was immune. With three targets of which one is immune, this step gets one
        // and the show and damage steps get two.
        if (mEffImmune.Count > 0) dun.Schedule(DelayedHitKind.Immune, this, kind, skill.SkillID, row, mEffImmune, row.EffectDelay);
        if (mEffTargets.Count == 0) return;
        dun.Schedule(DelayedHitKind.Show, this, kind, skill.SkillID, row, mEffTargets, row.EffectDelay);
        dun.Schedule(DelayedHitKind.Damage, this, kind, skill.SkillID, row, mEffTargets, row.DamageDelay);
    }

    /// <summary>Runs one delayed step of a skill effect once its delay has passed; nothing when the user is gone.</summary>
    internal void RunDelayed(DelayedHit d)
    {
        if (IsDieOrQuit) return;
        switch (d.Kind)
        {
            case DelayedHitKind.Immune:
                for (int i = 0; i < d.Targets.Count; i++) AddAttackImmuneToAckPkg(d.SkillID, d.Row.EffectID, d.DmgKind, d.Targets[i]);
                break;
            case DelayedHitKind.Show:
                // The sound is played once per step, not once per target.
                if (d.Row.Sound.Length > 0) Ctx.Presenter?.PlayEffect(d.Row.Sound);
                OnHandleSkillEffect(d.DmgKind, d.SkillID, d.Row.EffectID, d.Targets, d.Row.Action, d.Row.EffectName);
                break;
            case DelayedHitKind.Damage:
                OnDelaySkillDamage(d);
                break;
        }
    }

    /// <summary>
    /// Computes damage when the delay has passed, so the formula sees the attributes both sides
    /// have at impact, not those at the time of the cast. Targets that died in between are skipped.
    /// </summary>
    void OnDelaySkillDamage(DelayedHit d)
    {
        var row = d.Row;
        var dun = Dungeon ?? Owner;
        for (int i = 0; i < d.Targets.Count; i++)
        {
            var t = d.Targets[i];
            if (t.IsDieOrQuit) continue;
            int dmg = row.Formula.CalcDamage(this, t);
            if (dmg == 0) continue;
            // The hit is rented and goes back right after Attack, so nothing called from Attack
            // may keep a reference to it.
            var hit = dun.RentHit().Set(row.EffectID, AttackData.AttackSource.Skill, this, t, d.DmgKind, dmg, row.Accept);
            t.Attack(hit, d.SkillID);
            dun.ReturnHit(hit);
        }
    }

    /// <summary>
    /// Presentation only: it asks the presenter to show the hit on each living target and changes
    /// no battle state. Without a presenter it does nothing.
    /// </summary>
    public void OnHandleSkillEffect(DamageKind kind, int skillId, int effId, List<DungeonActor> targets, string action, string effName)
    {
        var pres = Ctx.Presenter;
        if (pres == null) return;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t.IsDieOrQuit) continue;
            pres.PlayActorBeAttackDamage(DunActorKey, t.DunActorKey, effId, action, effName);
        }
    }

    /// <summary>
    /// Fills both lists for one effect piece. Code 0 takes the skill's own targets, any other code
    /// asks the battle for a temporary selection; unselectable fighters are then dropped and immune
    /// ones moved to the second list.
    /// </summary>
    public void ConvertSkillEffectTarget(ActorSkillInfo skill, SkillEffectPiece piece, List<DungeonActor> targets, List<DungeonActor> immune, out int code, out DamageKind kind)
    {
        targets.Clear();
        immune.Clear();
        code = piece.Code;
        var dun = Dungeon;
        if (code != 0)
        {
            // Without a battle the list stays empty and the effect hits nobody.
            dun?.GetTempTarget(this, (SkillEffTarget)code, targets);
        }
        else
        {
            for (int i = 0; i < skill.mTargets.Count; i++)
                if (skill.mTargets[i] != null) targets.Add(skill.mTargets[i]);
            var pointed = dun?.GetPointedTarget(this);
            // A pointed target only takes over when the skill already found someone and the list
            // lacks it. One target [A] becomes [P]; several [A, B] become [P, A, B].
            if (pointed != null && !targets.Contains(pointed) && targets.Count > 0)
            {
                if (targets.Count == 1) targets[0] = pointed;
                else targets.Insert(0, pointed);
                // Written back so later pieces of the same use with code 0 work on the same
                // targets. This happens before the filter below, which therefore leaves the
                // skill's own list alone.
                skill.mTargets.Clear();
                skill.mTargets.AddRange(targets);
            }
        }
        // Walks backwards so that RemoveAt does not shift entries still to be checked.
        for (int i = targets.Count - 1; i >= 0; i--)
            if (!targets[i].ISCanSelAsTarget) targets.RemoveAt(i);
        kind = Rows.Effect(piece.EffectID).Kind;
        // Builds the immunity bits that stop this effect, first by damage kind, then by how the
        // targets were picked. One shared bit is enough: 物理伤害 with code 601 gives 16 | 2 = 18, so
        // a target with ImmuneState 2 is immune.
        int mask = kind switch
        {
            DamageKind.致命一击 => 64,
            DamageKind.物理伤害 => 16,
            DamageKind.魔法伤害 => 32,
            _ => 0,
        };
        if (code >= 501 && code <= 504) mask |= 1;
        else if (code == 601) mask |= 2;
        else if ((code >= 101 && code <= 104) || code == 201) mask = 0;
        else if (code == 0)
        {
            if (skill.SInfo.STarget == SKILLTarget.单个敌人) mask |= 1;
            else if (skill.SInfo.STarget == SKILLTarget.所有敌人) mask |= 2;
        }
        if (kind >= DamageKind.致命一击 && kind <= DamageKind.魔法伤害)
        {
            for (int i = 0; i < targets.Count; i++)
            {
                if ((targets[i].ImmuneState & mask) == 0) continue;
                immune.Add(targets[i]);
                targets.RemoveAt(i);
                // Steps back because the next target has moved into this index; without it that
                // target would escape the check.
                i--;
            }
        }
    }

    // ---- effects on this fighter ----------------------------------------------------------

    /// <summary>The effect's buff on this fighter, unless it is immune to debuffs or resists the buff's state.</summary>
    public void OnEffectBuff(int effId)
    {
        var row = Rows.Effect(effId);
        if (!row.HasRow) return;
        // The buff is drawn before any immunity is looked at, so an immune fighter uses up the
        // same draw here.
        var key = RandomBuff(row.Buffs);
        if (key.Length == 0 || key == "null") return;
        int id = StringEx.ToInt(key);
        var info = Rows.Buff(id).BInfo;
        // The resistance roll stands last in the condition: a debuff stopped by immunity draws no
        // number for it. Reordering would shift the battle's random stream.
        if (((info.Flag & (int)BUFFKind.减益BUFF) != 0 && (ImmuneState & (int)DamageImmuneState.异常状态免疫) != 0)
            || CheckStateDefence(info.AbnormalState)) return;
        BuffMgr.AddBuff(BuffAddDB.Get(id, 1));
    }

    /// <summary>
    /// Weighted pick: the roll is reduced by each weight until it drops below 0. With weights 30
    /// and 70, a roll of 29 takes the first and 45 becomes 15, then -55, and takes the second. A
    /// single entry is returned without a draw.
    /// </summary>
    string RandomBuff(SkillEffectAddBuffGroup g)
    {
        var list = g.List;
        if (list.Count == 0) return "";
        if (list.Count == 1) return list[0].BuffSys;
        int r = Rand.NextInt(g.TotalWeight);
        for (int i = 0; i < list.Count; i++)
        {
            r -= list[i].Weight;
            if (r < 0) return list[i].BuffSys;
        }
        // Reached only if the weights add up to less than TotalWeight and the roll lies beyond
        // them.
        return list[^1].BuffSys;
    }

    public void OnEffectScripts(int effId)
    {
        var scripts = Rows.Effect(effId).Scripts;
        for (int i = 0; i < scripts.Count; i++) scripts[i].HandleScripts(this);
    }

    /// <summary>Resistance roll against a state: the roll is drawn first, resisted when below half the resistance.</summary>
    public bool CheckStateDefence(int state)
    {
        int r = Rand.NextInt(100);
        int attr = state switch
        {
            (int)ActorState.封印状态 => 34,
            (int)ActorState.眩晕状态 => 31,
            (int)ActorState.冰冻状态 => 32,
            (int)ActorState.中毒状态 => 33,
            _ => 0,
        };
        if (attr == 0) return false;
        int v = Attr[attr];
        // Half the attribute is the chance in percent: 60 resists rolls 0 to 29, 1 gives 0 and
        // resists nothing, and 200 or more resists every roll.
        return v >= 1 && r < v / 2;
    }

    /// <summary>
    /// Buffs and scripts land on this fighter, while the hit goes from the trigger data's
    /// EffInitiator to its EffAccepter, who may be somebody else.
    /// </summary>
    public virtual void OnAtkTrigger(string? effText, AtkTriggerData? data)
    {
        if (data == null || string.IsNullOrEmpty(effText)) return;
        int effId = StringEx.ToInt(effText);
        OnEffectBuff(effId);
        OnEffectScripts(effId);
        var row = Rows.Effect(effId);
        if (row.Kind == DamageKind.NULL) return;
        int dmg = row.Formula.CalcAtkTriggerDamage(data);
        var dun = Dungeon ?? Owner;
        // Bit 64 keeps this hit from firing attack triggers, so a trigger effect cannot set off a
        // chain of further ones.
        var hit = dun.RentHit().Set(effId, AttackData.AttackSource.FightTrigger, data.EffInitiator, data.EffAccepter, row.Kind, dmg, row.Accept | 64);
        data.EffAccepter?.Attack(hit, 0);
        dun.ReturnHit(hit);
        ShowOnSelf(row);
    }

    /// <summary>
    /// Called after the hit was applied; OnHandleSkillEffect skips the dead, so a fighter killed by
    /// it gets no show.
    /// </summary>
    void ShowOnSelf(SkillEffectRow row)
    {
        if (Ctx.Presenter == null) return;
        mSelf.Clear();
        mSelf.Add(this);
        OnHandleSkillEffect(row.Kind, 0, row.EffectID, mSelf, row.Action, row.EffectName);
    }

    public virtual void OnDHOT(int buffId, string? effText, int layers)
    {
        if (buffId == 0 || layers < 1 || string.IsNullOrEmpty(effText)) return;
        var binfo = Rows.Buff(buffId).BInfo;
        // Immunity drops the whole beat of a debuff, including the buffs and scripts of its
        // effect, not just the damage.
        if ((binfo.Flag & (int)BUFFKind.减益BUFF) != 0 && (ImmuneState & (int)DamageImmuneState.持续性伤害免疫) != 0) return;
        int effId = StringEx.ToInt(effText);
        OnEffectBuff(effId);
        OnEffectScripts(effId);
        var row = Rows.Effect(effId);
        if (row.Kind == DamageKind.NULL) return;
        // Damage grows with the layers: 50 at 3 layers is 150. A product that overflows to a
        // negative number is dropped by Attack.
        int dmg = unchecked(layers * row.Formula.CalcDamageDHOT(this));
        var dun = Dungeon ?? Owner;
        // There is no attacker. The added bits skip dodge (2), defence (4) and triggers (64), and
        // the DHOT source makes Attack leave at least 1 HP.
        var hit = dun.RentHit().Set(effId, AttackData.AttackSource.DHOT, null, this, row.Kind, dmg, row.Accept | 2 | 4 | 64);
        Attack(hit, 0);
        dun.ReturnHit(hit);
        ShowOnSelf(row);
    }

    /// <summary>
    /// Works like OnDHOT for one layer but without the immunity check, and its source does not have
    /// the 1 HP floor, so it can kill.
    /// </summary>
    public virtual void HandlePosEff(string? effText)
    {
        if (string.IsNullOrEmpty(effText)) return;
        int effId = StringEx.ToInt(effText);
        OnEffectBuff(effId);
        OnEffectScripts(effId);
        var row = Rows.Effect(effId);
        if (row.Kind == DamageKind.NULL) return;
        var dun = Dungeon ?? Owner;
        var hit = dun.RentHit().Set(effId, AttackData.AttackSource.PositionEffect, null, this, row.Kind, row.Formula.CalcDamageDHOT(this), row.Accept | 2 | 64);
        Attack(hit, 0);
        dun.ReturnHit(hit);
    }

    // ---- damage intake --------------------------------------------------------------------

    public virtual float PVPDamageRate(DungeonActor? attacker)
    {
        // Hits without an attacker, from oneself or from a DungeonNPC keep their full value; the
        // configured rate applies to the rest.
        if (attacker == null || ReferenceEquals(attacker, this) || attacker is DungeonNPC) return 1f;
        return mPVPDamageRate;
    }

    /// <summary>
    /// Lets a subclass limit one hit. Attack calls it last, after the MP shield and just before HP
    /// drops, and only for kinds that take HP.
    /// </summary>
    public virtual int MaxAcceptDamageForOne(int damage) => damage;

    /// <summary>
    /// Tests a range, so it depends on the order of the enum: a kind placed between these two would
    /// count as damage.
    /// </summary>
    static bool IsDamageKind(DamageKind k) => k >= DamageKind.致命一击 && k <= DamageKind.魔法伤害;

    /// <summary>The hit pipeline on this fighter: dodge, bonuses, spread, defence, critical, injury, PVP, shield, change, triggers, death, report.</summary>
    public virtual void Attack(AttackData hit, int skillId)
    {
        var kind = hit.Kind;
        if (hit.Damage < 1) return;
        // The dead accept only a reviving heal, and the next line refuses that heal for the
        // living.
        if (HP < 1 && kind != DamageKind.复活治疗) return;
        if (kind == DamageKind.复活治疗 && HP >= 1) return;
        // Kept from before the steps run; whether triggers fire is decided by this value, even if
        // the hit's Accept is changed meanwhile.
        int accept0 = hit.Accept;
        var atk = hit.Attacker;
        var dun = Dungeon ?? Owner;
        var td = dun.RentTrigger();
        td.Me = this;
        td.Accepter = this;
        td.Initiator = atk;
        td.AttData = hit;
        td.DmgKind = kind;
        try
        {
            AttackSteps(hit, skillId, kind, accept0, atk, td);
        }
        finally
        {
            // Returned even when a step throws. Trigger handlers get this same object, so they
            // must not hold on to it.
            dun.ReturnTrigger(td);
        }
    }

    /// <summary>
    /// Carries the running damage in a local and leaves hit.Damage as it came. Accept bits switch
    /// steps off: 2 dodge, 32 spread, 4 defence, 8 critical, 16 injury modifiers, 256 MP shield, 64
    /// triggers; 512 forces a critical. Each step works on the previous one's result, so their
    /// order, and that of the random draws, affects the outcome.
    /// </summary>
    void AttackSteps(AttackData hit, int skillId, DamageKind kind, int accept0, DungeonActor? atk, AtkTriggerData td)
    {
        int damage = hit.Damage;
        bool isDmg = IsDamageKind(kind);
        // 3: dodge
        if (isDmg && (hit.Accept & 2) == 0)
        {
            int a10 = atk?.Attr[10] ?? 0;
            // Hit chance in percent from attacker's Attr[10] and target's Attr[11]. With 100
            // against 300 it is 2 * 100 * 100 / 400 = 50, so rolls above 50 miss; equal positive
            // values give 100 and do not miss.
            float x = Math.Min(100f, 2f * a10 * 100f / Math.Max(1, unchecked(a10 + Attr[11])));
            if ((int)x < Rand.NextInt(100))
            {
                AddDamageToAckPkg(hit, SkillResultKind.miss, 0, skillId);
                if ((accept0 & 64) == 0)
                {
                    td.Damage = 0;
                    OnBeAttackTrigger((int)AtkTrigger.闪避, td, atk);
                }
                return;
            }
        }
        // 4: attack bonus of a skill hit
        if (hit.AtkSource == AttackData.AttackSource.Skill && atk != null && damage != 0 && isDmg)
        {
            // Attr[43] is a percentage held between -90 and +200: 50 turns 100 damage into 150,
            // and 500 only triples it.
            float b = Math.Clamp(atk.Attr[43] / 100f, -0.9f, 2.0f);
            if (b != 0f) damage = (int)((1f + b) * damage);
        }
        // 5: random spread
        if ((hit.Accept & 32) == 0)
        {
            int luck = atk?.Attr[5] ?? 0;
            // The factor runs from 0.9 up to 1 + luck / 5000: luck 0 gives 0.9 to 1.0, luck 2500
            // gives 0.9 to 1.5. The cap of 2.0 matters only above luck 5000.
            float f = 0.9f + Rand.NextFloat(0f, (luck + 5000) / 5000f - 0.9f);
            if (f > 2.0f) f = 2.0f;
            damage = (int)(f * damage);
        }
        // 6
        if (damage < 1) damage = 1;
        // 7: defence
        float d = 1f;
        bool floored = false;
        // 致命一击 and heals do not enter, so d stays 1 for them, which brings the critical chance
        // below to 0. 损失魔法 enters only to set d to 0 and loses nothing to defence.
        if ((hit.Accept & 4) == 0 && (kind == DamageKind.损失魔法 || kind == DamageKind.物理伤害 || kind == DamageKind.魔法伤害))
        {
            d = 0f;
            if (atk != null && kind != DamageKind.损失魔法)
            {
                int def = Math.Max(1, kind == DamageKind.物理伤害 ? Attr[9] : Attr[15]);
                int at = Math.Max(0, kind == DamageKind.物理伤害 ? atk.Attr[8] : atk.Attr[14]);
                // Share of damage blocked: defence 300 against attack 100 gives 300 / 600 = 0.5.
                // With attack 0 it is 1, and the hit falls to the floor of 1 below.
                d = def / (def + 3f * at);
            }
            damage = (int)((1f - d) * damage);
            if (damage < 1)
            {
                damage = 1;
                // Remembered for the report, where it takes precedence over a critical.
                floored = true;
            }
        }
        // 8: critical
        bool crit = false;
        if ((hit.Accept & 8) == 0)
        {
            if ((hit.Accept & 512) != 0) crit = true;
            else
            {
                int a12 = Math.Max(0, atk?.Attr[12] ?? 0);
                int t12 = Math.Max(1, Attr[12]);
                // The more defence blocked, the rarer a critical. With 200 against 100 and d = 0.5
                // it is 0.5 * 0.5 * 75, cut to 18, so rolls 0 to 18 succeed. Chance 0 still
                // succeeds on a roll of 0.
                int chance = (int)(a12 / (2f * t12 + a12) * (1f - Math.Clamp(d, 0f, 1f)) * 75f);
                crit = Rand.NextInt(100) <= chance;
            }
            if (crit) damage = unchecked(damage * 2);
        }
        // 9: injury modifiers of the target
        if ((hit.Accept & 16) == 0 && isDmg && damage != 0)
        {
            // Attr[42] lowers the damage taken, while Attr[18] raises physical and Attr[19] magic
            // damage. With 50 and 25 on a physical hit, b is -0.25 and 100 becomes 75.
            float b = -Attr[42] / 100f;
            if (kind == DamageKind.物理伤害) b += Attr[18] / 100f;
            else if (kind == DamageKind.魔法伤害) b += Attr[19] / 100f;
            if (b != 0f) damage = (int)((1f + Math.Clamp(b, -0.9f, 2.0f)) * damage);
        }
        // 10: PVP factor
        float pvp = PVPDamageRate(atk);
        // Applies to every kind, heals from another player included. The result may be cut to 0
        // here; the apply step raises it to 1 again.
        if (pvp != 1f) damage = (int)(Math.Max(0.01f, pvp) * damage);
        // 11: MP shield
        if ((kind == DamageKind.致命一击 || kind == DamageKind.物理伤害 || kind == DamageKind.魔法伤害) && (hit.Accept & 256) == 0
            && damage != 0 && MP > 0 && Attr[44] / 100f > 0f)
        {
            // MP pays one point per point absorbed, at most 90% of the hit. Damage 200 with
            // Attr[44] at 50 and 60 MP would absorb 100, but only 60 can be paid, so 140 goes on
            // to HP.
            int absorbed = (int)(Math.Min(0.9f, Attr[44] / 100f) * damage);
            int loss = Math.Min(MP, absorbed);
            MP -= loss;
            damage -= loss;
        }
        // 12: apply
        int shown;
        // Sets the signed number for triggers and report: gains are negative, losses positive. It
        // is not cut to what the bar could take, so a heal of 500 with 10 HP missing shows -500.
        switch (kind)
        {
            case DamageKind.治疗:
            case DamageKind.复活治疗:
            case DamageKind.吸血:
            {
                int amount = Math.Max(1, damage);
                HP = unchecked(HP + amount);
                shown = -amount;
                break;
            }
            case DamageKind.回蓝:
            case DamageKind.吸蓝:
            {
                int amount = Math.Max(1, damage);
                MP = unchecked(MP + amount);
                shown = -amount;
                break;
            }
            case DamageKind.损失魔法:
            {
                int amount = Math.Max(1, damage);
                MP = unchecked(MP - amount);
                shown = amount;
                // Only scheduled skill damage passes a skill id; trigger, DHOT and position hits
                // pass 0 and do not stagger. While Stiffness is above 0, UpdateForSkill picks no
                // skill.
                if (skillId != 0) Stiffness = 200;
                break;
            }
            default:
            {
                damage = MaxAcceptDamageForOne(Math.Max(1, damage));
                HP = unchecked(HP - damage);
                RecordInjury(damage);
                // Damage over time cannot kill. This must come before the triggers and the death
                // check, which both read HP.
                if (HP < 1 && hit.AtkSource == AttackData.AttackSource.DHOT) HP = 1;
                shown = damage;
                if (skillId != 0) Stiffness = 200;
                break;
            }
        }
        td.Damage = shown;
        // 13: triggers
        if ((accept0 & 64) == 0)
        {
            if (isDmg)
            {
                OnBeAttackTrigger((int)AtkTrigger.攻击命中, td, atk);
                OnBeAttackTrigger(crit ? (int)AtkTrigger.暴击 : (int)AtkTrigger.命中未暴击, td, atk);
                // Fired before the fighter is marked as dead. HP is read again afterwards, so a
                // trigger that brings it above 0 prevents the marking.
                if (HP < 1) OnBeAttackTrigger((int)AtkTrigger.死亡, td, atk);
            }
            else if (kind == DamageKind.治疗)
            {
                // Of the kinds that are not damage, only 治疗 fires a trigger.
                OnBeAttackTrigger((int)AtkTrigger.治疗, td, atk);
            }
        }
        // 14: death
        if (HP < 1) MakeMarkAsDie(atk);
        // 15: report
        AddDamageToAckPkg(hit, floored ? SkillResultKind.defense : crit ? SkillResultKind.crit : SkillResultKind.normal, shown, 0);
        // The statistics line is sent only for battles with a flag and a listener, and carries HP
        // as it stands after triggers and death.
        var dun = Dungeon;
        if (dun != null && dun.RFIFlag != 0 && Ctx.ToStat != null)
            Ctx.ToStat(NetCatalogue.Battle.RFIHit, [("FK", dun.RFIFlag), ("Nick", Nick), ("Kind", 3), ("Atker", atk?.Nick ?? ""),
                ("AtkList", new List<int> { (int)(floored ? SkillResultKind.defense : crit ? SkillResultKind.crit : SkillResultKind.normal), shown, (int)kind, hit.EffectID, skillId, HP, MaxHP })]);
    }

    /// <summary>
    /// Tells buffs about event k, with an offset for the listener's role: 20000 the target, 10000
    /// the attacker, 50000 the target's whole side, 40000 that side without the target, 60000 the
    /// whole enemy side, 30000 that side without the attacker. For k = 5 the target's buffs get
    /// 20005 and then, through its side's list, 50005.
    /// </summary>
    void OnBeAttackTrigger(int k, AtkTriggerData td, DungeonActor? atk)
    {
        BuffMgr.OnBattleTakeTrigger(20000 + k, td);
        atk?.BuffMgr.OnBattleTakeTrigger(10000 + k, td);
        var dun = Dungeon;
        // Outside a battle there are no sides, so only target and attacker are told.
        if (dun == null) return;
        var own = dun.GetCompanionList(this);
        for (int i = 0; i < own.Count; i++)
        {
            var f = own[i];
            if (f == null) continue;
            f.BuffMgr.OnBattleTakeTrigger(50000 + k, td);
            if (!ReferenceEquals(f, this)) f.BuffMgr.OnBattleTakeTrigger(40000 + k, td);
        }
        var other = dun.GetEnemyList(this);
        for (int i = 0; i < other.Count; i++)
        {
            var f = other[i];
            if (f == null) continue;
            f.BuffMgr.OnBattleTakeTrigger(60000 + k, td);
            if (!ReferenceEquals(f, atk)) f.BuffMgr.OnBattleTakeTrigger(30000 + k, td);
        }
    }

    /// <summary>
    /// Reports a hit with this fighter as the target. The battle has one EffShow object that is
    /// overwritten by each report, so all fields are set every time.
    /// </summary>
    public void AddDamageToAckPkg(AttackData hit, SkillResultKind result, int shown, int skillId)
    {
        var pres = Ctx.Presenter;
        if (pres == null) return;
        var e = (Dungeon ?? Owner).EffShow;
        e.SkillID = skillId;
        e.EffectID = hit.EffectID;
        e.ResultKind = result;
        e.DmgKind = hit.Kind;
        e.Damage = shown;
        e.Attker = hit.Attacker;
        e.Target = this;
        pres.PlayActorEffDamage(e);
    }

    /// <summary>
    /// Here this fighter is the attacker and the immune one is passed in, the reverse of
    /// AddDamageToAckPkg.
    /// </summary>
    public void AddAttackImmuneToAckPkg(int skillId, int effId, DamageKind kind, DungeonActor target)
    {
        var pres = Ctx.Presenter;
        if (pres == null) return;
        var e = (Dungeon ?? Owner).EffShow;
        e.SkillID = skillId;
        e.EffectID = effId;
        e.ResultKind = SkillResultKind.immune;
        e.DmgKind = kind;
        e.Damage = 0;
        e.Attker = this;
        e.Target = target;
        pres.PlayActorEffDamage(e);
    }
}
