/*
 * Runs the parts of a battle that depend on fighter slots: temple skills tied to a slot, moves
 * that rotate a camp's row, and one camp's focus fire on an enemy slot. Each part is a countdown
 * advanced by the elapsed time passed in, milliseconds for the temple skills and seconds for moves
 * and focus. A move is ordered first and carried out only when its wait has run out; it then
 * restarts that camp's slot skills. Effects and focus are bound to slot numbers, not fighters, so
 * after a rotation they act on whoever now stands there.
 */
using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>A temple skill that fires by itself on its cool-down on whoever stands in its slot.</summary>
public sealed class DungeonPosEffect
{
    public readonly GameDungeon Dungeon;
    public readonly int MaxCD;
    /// <summary>
    /// The first firing comes after 1000 ms whatever the skill's own cool-down is, unless a reset
    /// comes first; later rounds use MaxCD.
    /// </summary>
    int mCD = 1000;
    public readonly int SkillID;
    public readonly int Pos;
    public readonly char Camp;
    public readonly string Icon;

    public DungeonPosEffect(GameDungeon dungeon, char camp, int pos, int skillId)
    {
        Dungeon = dungeon;
        Camp = camp;
        Pos = pos;
        SkillID = skillId;
        MaxCD = dungeon.Rows.Skill(skillId).SInfo.CD;
        Icon = dungeon.Rows.Skill(skillId).Icon;
    }

    public int CurCD => mCD;

    public void Reset() => mCD = MaxCD;

    /// <summary>
    /// Fires at most once per call and carries the overshoot into the next round, so the average
    /// pace holds: with MaxCD 5000 and 30 left, a step of 50 gives -20, fires, and leaves 4980. The
    /// new round is set before the handler runs, so the handler reports the restarted cool-down. A
    /// skill with a cool-down below 1 does not fire.
    /// </summary>
    public void Update(int msec)
    {
        if (MaxCD < 1) return;
        mCD -= msec;
        if (mCD > 0) return;
        mCD += MaxCD;
        Dungeon.OnHandlePosEffect(Pos, this);
    }
}

public abstract partial class GameDungeon
{
    /// <summary>The focus fire of one camp on a slot of the other camp.</summary>
    public sealed class PointTargetInfo
    {
        readonly GameDungeon mDun;
        public readonly char Camp;
        /// <summary>
        /// -1 means no slot; the index counts in the other camp's list.
        /// </summary>
        public int TargetIndex = -1;
        public float Time;
        public float CD;
        public float MaxTime;
        public float MaxCD;
        /// <summary>
        /// Set once MaxTime and MaxCD have been loaded from the parameters; until then both are 0.
        /// </summary>
        public bool InitTargetCDOver;

        public PointTargetInfo(GameDungeon dun, char camp)
        {
            mDun = dun;
            Camp = camp;
        }

        public bool IsInTarget => TargetIndex >= 0 && Time > 0f;
        public bool IsInCD => CD > 0f;
        public bool IsCanSet => Time <= 0f && CD <= 0f;
        public bool IsZero => Time == 0f && CD == 0f;

        /// <summary>
        /// Refused while a focus or its cool-down is still running. The slot is not checked against
        /// the other camp's list here; GetPointedTarget handles an index beyond it.
        /// </summary>
        public bool SetTarget(int slot)
        {
            if (!IsCanSet) return false;
            CD = 0f;
            TargetIndex = slot;
            Time = MaxTime;
            NotifyState();
            return true;
        }

        /// <summary>
        /// Steps through focus, cool-down and idle, sending a note only when the stage changes.
        /// Time left over at the end of a focus is dropped: with 0.02 s left, a step of 0.05 s sets
        /// Time to exactly 0 and starts the full MaxCD. Landing on exact zeros is what lets IsZero
        /// compare with equality.
        /// </summary>
        public void PassTime(float dt)
        {
            if (Time > 0f)
            {
                Time -= dt;
                if (Time > 0f) return;
                TargetIndex = -1;
                Time = 0f;
                CD = MaxCD;
                NotifyState();
                return;
            }
            TargetIndex = -1;
            if (CD > 0f)
            {
                CD -= dt;
                if (CD > 0f) return;
                CD = 0f;
                NotifyState();
            }
        }

        public void NotifyState()
        {
            var n = new DungeonNote { Camp = Camp, Index = TargetIndex, Time = Time, MaxTime = MaxTime, CD = CD, MaxCD = MaxCD };
            mDun.Ctx.Note(DungeonNotifyKey.DungeonPointTarget, n);
        }
    }

    /// <summary>
    /// NotMove means no move is pending; any other value is carried out when the matching wait time
    /// reaches zero.
    /// </summary>
    public ActorMoveDirection FlagSwitchPosA;
    public float mSwitchWaitTimeA;
    public ActorMoveDirection FlagSwitchPosB;
    public float mSwitchWaitTimeB;
    readonly List<DungeonPosEffect> mPosEffList = new();
    readonly PointTargetInfo mTargetForA;
    readonly PointTargetInfo mTargetForB;
    /// <summary>
    /// One buffer reused for every effect piece, so its contents last only until the next piece
    /// clears it.
    /// </summary>
    readonly List<DungeonActor> mPosTargets = new(6);

    public PointTargetInfo TargetForA => mTargetForA;
    public PointTargetInfo TargetForB => mTargetForB;
    public IReadOnlyList<DungeonPosEffect> PosEffList => mPosEffList;

    // ---- position effects -----------------------------------------------------------------

    public virtual void InitPosEff()
    {
        mPosEffList.Clear();
        InitCampPosEff(CampA, mListA);
        InitCampPosEff(CampB, mListB);
    }

    /// <summary>
    /// One fighter supplies the effects for the whole camp: the first in slot order 1, 0, 2 whose
    /// skill list is not null. An empty list also ends the search. The list must have at least
    /// three slots.
    /// </summary>
    void InitCampPosEff(char camp, List<DungeonActor?> list)
    {
        foreach (int slot in new[] { 1, 0, 2 })
        {
            var a = list[slot];
            if (a == null || a.CurTempleSkills == null) continue;
            InitPosEffectByPlayer(camp, a, a.CurTempleSkills);
            return;
        }
    }

    /// <summary>
    /// A skill's index in the list becomes the slot it serves, and a 0 leaves that slot without an
    /// effect: { 7, 0, 9 } gives effects on slots 0 and 2.
    /// </summary>
    public void InitPosEffectByPlayer(char camp, DungeonActor? actor, List<int>? skills)
    {
        if (actor == null || skills == null) return;
        for (int i = 0; i < skills.Count; i++)
            if (skills[i] != 0) mPosEffList.Add(new DungeonPosEffect(this, camp, i, skills[i]));
    }

    void PosEffUpdate(int msec)
    {
        for (int i = 0; i < mPosEffList.Count; i++) mPosEffList[i].Update(msec);
    }

    /// <summary>
    /// When the slot is empty or its fighter is down, nothing is applied, yet the round is spent
    /// because Update has already restarted the cool-down. Each piece picks its own targets: code 0
    /// means the fighter in the slot, any other code is resolved by GetTempTarget starting from
    /// that fighter.
    /// </summary>
    public virtual void OnHandlePosEffect(int pos, DungeonPosEffect eff)
    {
        var list = eff.Camp == CampA ? mListA : mListB;
        if (pos < 0 || pos >= list.Count) return;
        var a = list[pos];
        if (a == null || a.IsDieOrQuit) return;
        var pieces = Rows.Skill(eff.SkillID).Effects;
        for (int p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            mPosTargets.Clear();
            if (piece.Code != 0) GetTempTarget(a, (SkillEffTarget)piece.Code, mPosTargets);
            else mPosTargets.Add(a);
            for (int i = 0; i < mPosTargets.Count; i++) mPosTargets[i].HandlePosEff(piece.Key);
        }
        Ctx.Presenter?.ShowPosCD(a.DunActorKey, eff.CurCD, eff.MaxCD);
    }

    /// <summary>
    /// Splits a text piece into targets and the part to apply: "3:abc" selects by code 3 and
    /// returns "abc". A piece without a colon goes to the actor and is returned whole; a code that
    /// is 0 or not a number also means the actor. Earlier contents of the target list are
    /// discarded.
    /// </summary>
    public string CalcPosEffectTarget(string piece, DungeonActor actor, List<DungeonActor> targets)
    {
        targets.Clear();
        var p = piece.Split(':');
        if (p.Length >= 2)
        {
            int code = int.TryParse(p[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var c) ? c : 0;
            if (code != 0) GetTempTarget(actor, (SkillEffTarget)code, targets);
            else targets.Add(actor);
            return p[1];
        }
        targets.Add(actor);
        return piece;
    }

    public void ResetAListPosEffect() => ResetCampPosEffect(CampA, mListA);
    public void ResetBListPosEffect() => ResetCampPosEffect(CampB, mListB);

    /// <summary>
    /// Restarts the camp's cool-downs and shows each on the fighter now in the slot, so after a
    /// move it must run once the row has been rotated.
    /// </summary>
    void ResetCampPosEffect(char camp, List<DungeonActor?> list)
    {
        foreach (var e in mPosEffList)
        {
            if (e.Camp != camp || e.Pos < 0 || e.Pos >= list.Count) continue;
            e.Reset();
            var a = list[e.Pos];
            if (a != null) Ctx.Presenter?.ShowPosCD(a.DunActorKey, e.CurCD, e.MaxCD);
        }
    }

    /// <summary>
    /// Restarts the cool-downs without touching the presenter, so they are already full when the
    /// move's note goes out; ResetCampPosEffect then updates the display.
    /// </summary>
    void RestartCampPosEffect(char camp)
    {
        foreach (var e in mPosEffList)
            if (e.Camp == camp) e.Reset();
    }

    public DungeonPosEffect? GetPosEff(char camp, int pos)
    {
        if (camp == '\0' || pos < 0) return null;
        foreach (var e in mPosEffList)
            if (e.Camp == camp && e.Pos == pos) return e;
        return null;
    }

    /// <summary>
    /// Finds the slot the fighter holds now, searching camp A before camp B, so the answer changes
    /// after a row move. Null when the key is unknown or the slot has no effect.
    /// </summary>
    public DungeonPosEffect? GetPosEff(string key)
    {
        for (int i = 0; i < mListA.Count; i++)
            if (mListA[i]?.DunActorKey == key) return GetPosEff(CampA, i);
        for (int i = 0; i < mListB.Count; i++)
            if (mListB[i]?.DunActorKey == key) return GetPosEff(CampB, i);
        return null;
    }

    // ---- row moves ------------------------------------------------------------------------

    float StepDistance => Param.Float("战斗_移动每步距离");

    /// <summary>
    /// Only starts the wait; CheckSwitchPosA or CheckSwitchPosB rotates the row later. Camp A needs
    /// a living player, whose speed and slot set the wait, and a new order replaces a pending one
    /// and restarts its wait. Camp B ignores orders while one is pending and uses a single step at
    /// speed 100.
    /// </summary>
    public void SetSwitchDunPos(char camp, ActorMoveDirection dir)
    {
        if (camp == CampA)
        {
            int slot = -1;
            for (int i = 0; i < mListA.Count; i++)
                if (mListA[i] is DungeonPlayer p && !p.IsDieOrQuit)
                {
                    slot = i;
                    break;
                }
            if (slot < 0)
            {
                Ctx.RedTip("玩家已战败，无法移动");
                return;
            }
            float speed = mListA[slot]!.Attr[20] + 100;
            FlagSwitchPosA = dir;
            mSwitchWaitTimeA = CalcSwitchPosWaitTime(CalcMoveDistance(slot, dir), speed);
            var n = new DungeonNote { Camp = CampA, Index = slot, Time = mSwitchWaitTimeA, MaxTime = mSwitchWaitTimeA, MoveType = (int)dir };
            Ctx.Note(DungeonNotifyKey.DungeonSwitchPosition, n);
        }
        else if (camp == CampB)
        {
            if (FlagSwitchPosB != ActorMoveDirection.NotMove) return;
            FlagSwitchPosB = dir;
            mSwitchWaitTimeB = CalcSwitchPosWaitTime(StepDistance, 100f);
            // The note names the slot camp A is focusing on, or the middle slot when there is no
            // focus.
            int idx = IsInPointTarget(CampA, out int focused) ? focused : 1;
            var n = new DungeonNote { Camp = CampB, Index = idx, Time = mSwitchWaitTimeB, MaxTime = mSwitchWaitTimeB, MoveType = (int)dir };
            Ctx.Note(DungeonNotifyKey.DungeonSwitchPosition, n);
        }
    }

    /// <summary>
    /// A fighter at the end of the row wraps round to the other end, which counts as two steps.
    /// With three slots and the fallback step of 8, moving down from slot 2 costs 16, from slot 0
    /// or 1 only 8.
    /// </summary>
    public float CalcMoveDistance(int slot, ActorMoveDirection dir)
    {
        float step = StepDistance;
        if (step <= 0f) step = 8f;
        return dir switch
        {
            ActorMoveDirection.MoveDown => slot + 1 < mListA.Count ? step : step * 2f,
            ActorMoveDirection.MoveUp => slot < 1 ? step * 2f : step,
            _ => step,
        };
    }

    /// <summary>
    /// Speed is a percentage of the base speed, raised to the minimum first. With the fallback
    /// values, distance 8 at speed 100 gives 8 / 2 = 4 s; at speed 1000 it would be 0.4 s, so the
    /// minimum of 1 s applies. The floor of 0.01 keeps the divisor above zero.
    /// </summary>
    public virtual float CalcSwitchPosWaitTime(float distance, float speed)
    {
        float real = Param.Float("战斗_真实移动速度");
        if (real <= 0f) real = 2f;
        int minSpeed = Param.Int("战斗_玩家最小移动速度");
        if (minSpeed < 1) minSpeed = 10;
        float minTime = Param.Float("战斗_最小移动时间");
        if (minTime <= 0f) minTime = 1f;
        float v = real * Math.Max(speed, minSpeed) / 100f;
        if (v < 0.01f) v = 0.01f;
        return Math.Max(distance / v, minTime);
    }

    public virtual void CheckSwitchPosA(float dt)
    {
        if (FlagSwitchPosA == ActorMoveDirection.NotMove) return;
        mSwitchWaitTimeA -= dt;
        if (mSwitchWaitTimeA > 0f) return;
        DungeonPlayer? player = null;
        for (int i = 0; i < mListA.Count; i++)
            if (mListA[i] is DungeonPlayer p && !p.IsDieOrQuit) player = p;
        // The player is checked again when the wait ends, since it may have fallen or entered a
        // blocking state meanwhile; the order is then dropped and the row stays as it was.
        if (player == null || player.StateHasAny(81))
        {
            if (player != null) Ctx.WriteLog("<color=#FF0000>玩家状态不允许移动！ 取消移动</color>");
            FlagSwitchPosA = ActorMoveDirection.NotMove;
            mSwitchWaitTimeA = 0f;
            Ctx.RedTip("移动中断!");
            return;
        }
        Rotate(mListA, FlagSwitchPosA);
        FlagSwitchPosA = ActorMoveDirection.NotMove;
        mSwitchWaitTimeA = 0f;
        int danger = StringEx.ToInt("OnSwitchPosition");
        foreach (var a in mListA)
        {
            if (a == null) continue;
            a.BuffMgr.DelBuffByGroup(10000);
            if (a is DungeonPlayer) a.mADanger.Add(danger, -100, 4000);
        }
        // The indexes must be refreshed after the rotation and before the note and the presenter
        // call, so that listeners find fighters at their new slots.
        RefreshActorIndex();
        RestartCampPosEffect(CampA);
        Ctx.Note(DungeonNotifyKey.GameInActorSwitchPos);
        Ctx.Presenter?.OnSwitchPos(CampA);
        ResetAListPosEffect();
    }

    /// <summary>
    /// Unlike camp A's move, this one has no condition that cancels it, and it leaves buffs and
    /// danger values alone.
    /// </summary>
    public virtual void CheckSwitchPosB(float dt)
    {
        if (FlagSwitchPosB == ActorMoveDirection.NotMove) return;
        mSwitchWaitTimeB -= dt;
        if (mSwitchWaitTimeB > 0f) return;
        Rotate(mListB, FlagSwitchPosB);
        FlagSwitchPosB = ActorMoveDirection.NotMove;
        mSwitchWaitTimeB = 0f;
        RefreshActorIndex();
        RestartCampPosEffect(CampB);
        Ctx.Note(DungeonNotifyKey.GameInActorSwitchPos);
        Ctx.Presenter?.OnSwitchPos(CampB);
        ResetBListPosEffect();
    }

    /// <summary>
    /// Shifts the whole row by one with wrap-round, empty slots included: [a, b, c] becomes [b, c,
    /// a] on MoveUp and [c, a, b] on MoveDown. Needs at least three slots; other directions change
    /// nothing.
    /// </summary>
    static void Rotate(List<DungeonActor?> list, ActorMoveDirection dir)
    {
        if (dir == ActorMoveDirection.MoveUp)
        {
            var top = list[0];
            list[0] = list[1];
            list[1] = list[2];
            list[2] = top;
        }
        else if (dir == ActorMoveDirection.MoveDown)
        {
            var bottom = list[2];
            list[2] = list[1];
            list[1] = list[0];
            list[0] = bottom;
        }
    }

    // ---- focus fire -----------------------------------------------------------------------

    void UpdateForPointedTarget(float dt)
    {
        // Loads the limits on the first update and shares them between both camps; the parameters
        // are in milliseconds, the timers in seconds, so 5000 becomes 5.
        if (!mTargetForA.InitTargetCDOver || !mTargetForB.InitTargetCDOver)
        {
            float time = Param.Int("战斗_集火_集火时间") / 1000f;
            float cd = Param.Int("战斗_集火_集火CD") / 1000f;
            mTargetForA.MaxTime = mTargetForB.MaxTime = time;
            mTargetForA.MaxCD = mTargetForB.MaxCD = cd;
            mTargetForA.InitTargetCDOver = mTargetForB.InitTargetCDOver = true;
        }
        mTargetForA.PassTime(dt);
        mTargetForB.PassTime(dt);
    }

    public void SetPointTarget(char camp, int slot)
    {
        var r = camp == CampB ? mTargetForB : mTargetForA;
        if (r.IsCanSet)
        {
            r.SetTarget(slot);
            return;
        }
        if (r.IsInTarget) Ctx.RedTip("正在集火");
        else if (r.IsInCD) Ctx.RedTip("集火冷却中");
    }

    /// <summary>
    /// The slot is filled in even when the result is false, and may then be -1, so check the result
    /// before using it.
    /// </summary>
    public bool IsInPointTarget(char camp, out int slot)
    {
        var r = camp == CampB ? mTargetForB : mTargetForA;
        slot = r.TargetIndex;
        return r.IsInTarget;
    }

    public DungeonActor? GetPointedTarget(DungeonActor actor) => GetPointedTarget(actor.CampFlag);

    /// <summary>
    /// The focused fighter is looked up at each call, so a rotation of the enemy row changes who is
    /// hit. Null when there is no focus, the slot is out of range or empty, or its fighter cannot
    /// be selected as an enemy; the focus timer keeps running in those cases.
    /// </summary>
    public DungeonActor? GetPointedTarget(char camp)
    {
        PointTargetInfo r;
        List<DungeonActor?> other;
        if (camp == CampA)
        {
            r = mTargetForA;
            other = mListB;
        }
        else
        {
            r = mTargetForB;
            other = mListA;
        }
        if (!r.IsInTarget || r.TargetIndex >= other.Count) return null;
        var a = other[r.TargetIndex];
        return a != null && a.IsCanSelAsEnemy ? a : null;
    }
}
