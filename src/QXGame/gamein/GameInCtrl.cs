using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.GameIn;

/// <summary>
/// The root of a battle scene: the one entry through which the battle asks for anything to be
/// shown. It owns the fighter slots, the effect root and pools, the camera, the drops, and hosts
/// the routines that must end with the scene.
/// </summary>
public class GameInCtrl : QX3DBehaviour, IDungeonPresenter
{
    public SceneObject? EffectRoot { get; set; }
    public EngineObjectPool? Pools { get; set; }
    public ObjectPoolByName? EfectPool { get; set; }
    public GameInActorList? ActorList { get; set; }
    public Camera? GameInCamera { get; set; }
    public GameInDropItem? DropTemplate { get; set; }
    public SceneObject? DropRoot { get; set; }
    public SceneObject? DropMoveEndPos { get; set; }
    [NonCloned] public int mPlayBeAttackActRate = -1;

    // Hit-sound key to its sound names: shared by every battle scene and kept for the whole run,
    // across battles and table changes, so a key's parameter is read once per process. Scenes of
    // other engines (tools, tests) may fill it at the same time, hence the concurrent map.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, List<string>> mSoundPoolDic = new();

    [NonCloned] GameInContext? mContext;
    [NonCloned] public Func<int, int>? NextRandom;

    /// <summary>What the scene asks of the game, handed in by the scene that builds it before its first frame.</summary>
    public GameInContext Context
    {
        get => mContext ?? throw new InvalidOperationException("the battle scene controller was made without its context");
        set => mContext = value;
    }
    NotifyHandler? mBirth, mSwitch;
    Action<int, int, FlagNotify>? mOnEffectFlag;
    Action? mShowHeadGetItem;

    // A fighting frame makes nothing new: the skill cells are parsed once per skill, the effects
    // waiting for their delay sit in a reused list, the hit texts are kept per kind and number
    // for the run (by the hub), and the damage-text notification reuses one parameter object.
    readonly Dictionary<int, GSDBSkillActionPlay.Data> mSkillActions = new();
    readonly List<PendingSkillEffect> mPendingEffects = new();
    readonly DamageTextParams mDamageParams = new();

    /// <summary>The hit texts, kept across battles.</summary>
    public DamageTextBook DamageTexts => Context.DamageTexts;

    struct PendingSkillEffect
    {
        public float Left;
        public GSDBSkillActionPlay.Data Cell;
        public GameInActor Caster;
        public GameInActor? Target;
    }

    GameTableManager? Tab => Context.TablesInUse;
    int Rand(int bound) => NextRandom?.Invoke(bound) ?? Context.NextInt(bound);

    protected override void OnStart()
    {
        base.OnStart();
        Context.Attach(this);
        OnInit();
    }

    public void OnInit()
    {
        GetChildTF("SceneRoot/Prefabs")?.SetActive(false);
        ClearAllPool();
        _ = DamageTexts; // made while the scene loads, not at the first hit
        var bus = Context.Notify;
        mBirth = (in NotifyArgs _) => OnGameInActorBirth();
        mSwitch = (in NotifyArgs _) => GameInActorSwitchPos();
        bus.Reg(DungeonNotifyKey.GameInActorBirth, mBirth);
        bus.Reg(DungeonNotifyKey.GameInActorSwitchPos, mSwitch);
        var eng = Engine;
        if (GameInCamera != null && eng != null)
            GameInCamera.OrthographicSize = FitOrthographicSize(GameInCamera.OrthographicSize, eng.Screen.Width, eng.Screen.Height);
        // The battle is built before its scene: what its fights will show is made now, while the
        // scene loads, for the fighters there and the monsters still to come (their views too).
        if (Context.Battle() is { } dun)
        {
            ActorList?.PrepareViews(dun, id => SkillAction(id).ActionName);
            PrepareBattle(dun);
            // The enemy players queued among the monsters show their skills' effects as well.
            PrepareFighters(dun.NPCMaker.BuiltAhead);
            // The critical hits of the fight find their texts made: up to the most health there is.
            Context.DamageTexts.MakeCritAhead(MostHealth(dun), Context.Language());
            // Fighters already born when the scene came up get their views at once; their effects
            // and drops were made with the battle's above, so a birth's own preparation would find
            // nothing left to make. Fighters only placed wait for the first birth: their views'
            // readiness reports the fighter with its skills, which the battle screen builds its
            // helper buttons from.
            if (AnyBorn(dun.ListA) || AnyBorn(dun.ListB)) ActorList?.RequestBuild();
        }
    }

    /// <summary>
    /// Copies of an effect made ahead for each fighter that shows it: a fighter's next skill
    /// comes before the effect of its last one has faded.
    /// </summary>
    public const int ReadyEffectsPerFighter = 2;
    /// <summary>The most copies of one effect made ahead: two for each fighter of a three-against-three battle.</summary>
    public const int MaxReadyEffects = 12;

    // Copies of each effect made ahead for this scene, and the scratch of a preparation.
    readonly Dictionary<string, int> mReadyEffects = new();
    readonly Dictionary<string, int> mEffectUsers = new();
    readonly HashSet<string> mNamesOfOne = new();
    readonly HashSet<string> mDropKeys = new();
    readonly HashSet<string> mGlowNames = new();
    readonly List<DropResult> mDropScratch = new();
    readonly List<GameInDropItem> mDropScratchItems = new();
    readonly List<SceneObject> mShownGlows = new();

    /// <summary>
    /// Done while the scene loads, for the whole battle (its fighters and the monsters still to
    /// come), so that its frames take everything they show from the pools: every effect its skills
    /// show, the cast and the hits (their buffs' ticks included), made <see cref="ReadyEffectsPerFighter"/>
    /// times for each fighter that shows it (up to <see cref="MaxReadyEffects"/>); a drop item for
    /// each drop its monsters' kills can let out (up to <see cref="MaxReadyDrops"/>), with their
    /// icons; and, for each quality their drop rows can give, one glow per ready drop item. Gives
    /// the number of objects made.
    /// </summary>
    public int PrepareBattle(GameDungeon dun)
    {
        mEffectUsers.Clear();
        mDropKeys.Clear();
        int dropRows = 0;
        var rows = dun.Rows;
        foreach (var list in (ReadOnlySpan<IReadOnlyList<DungeonActor?>>)[dun.ListA, dun.ListB])
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not { IsDieOrQuit: false } a) continue;
                mNamesOfOne.Clear();
                for (int k = 0; k < a.SkillList.Count; k++) AddSkillEffects(rows, a.SkillList[k].SkillID);
                CountUsers();
                if (a is DungeonNPC npc) dropRows += AddDropRows(rows, npc.GetDieDropList());
            }
        foreach (var e in dun.NPCMaker.Entries)
        {
            if (e is not DungeonNPCMakerVO m) continue;
            var row = rows.NPC(m.NPCID);
            mNamesOfOne.Clear();
            for (int k = 0; k < row.Skills.Count; k++) AddSkillEffects(rows, row.Skills[k]);
            CountUsers();
            dropRows += AddDropRows(rows, row.Drops);
        }
        int made = 0;
        foreach (var (name, users) in mEffectUsers)
        {
            int have = mReadyEffects.GetValueOrDefault(name);
            int want = Math.Min(MaxReadyEffects, ReadyEffectsPerFighter * users);
            for (; have < want && MakeEffect(name, EffectRoot, true) is { } o; have++, made++) Park(o);
            mReadyEffects[name] = have;
        }
        if (DropTemplate == null || DropRoot == null) return made;
        MakeDropCallbacks();
        int drops = Math.Min(MaxReadyDrops, dropRows);
        for (; mFreeDrops.Count < drops; made++) ReturnDrop(NewDrop());
        mDropScratch.Clear();
        using (rows.Scope())
            foreach (var key in mDropKeys)
                QX.Game.StaticData.DropStaticInfo.Get(StringEx.ToInt(key)).ExportAllToDropList(mDropScratch);
        mDropKeys.Clear();
        mGlowNames.Clear();
        for (int i = 0; i < mDropScratch.Count; i++)
        {
            mGlowNames.Add(GameInDropItem.GetEffectName(mDropScratch[i], Tab));
            // The icons too: a picture's first use makes it, and then it is kept for the run.
            if (GameInDropItem.IconOf(mDropScratch[i]) is { Length: > 0 } icon) Engine?.Content.GetSprite(icon);
        }
        mDropScratch.Clear();
        // The ready drops are shown all at once in this frame (nothing draws in between), as the
        // most a fight lets out together: a first show sets up a drop's parts, and the frame's
        // lists make room for all of them, which a kill's frame then finds done. The glows are made
        // where a drop shows them, so that they keep the size they have when a drop loads one,
        // each drop holding one in turn.
        mDropScratchItems.Clear();
        mDropScratchItems.AddRange(mFreeDrops);
        foreach (var d in mDropScratchItems) d.Owner.SetActive(true);
        int turn = 0;
        foreach (var glow in mGlowNames)
        {
            int have = mReadyEffects.GetValueOrDefault(glow);
            for (; have < drops && mDropScratchItems.Count > 0; have++, turn++)
            {
                var holder = mDropScratchItems[turn % mDropScratchItems.Count];
                var o = MakeEffect(glow, holder.EffectRoot ?? holder.Owner, false);
                if (o == null) break;
                mShownGlows.Add(o);
                made++;
            }
            mReadyEffects[glow] = have;
        }
        foreach (var g in mShownGlows) Park(g);
        foreach (var d in mDropScratchItems) d.Owner.SetActive(false);
        mShownGlows.Clear();
        mDropScratchItems.Clear();
        mGlowNames.Clear();
        return made;
    }

    /// <summary>A skill's cast effect, and the hit effects of its effect rows and of the ticks of the buffs they give.</summary>
    void AddSkillEffects(DungeonRows rows, int skillId)
    {
        if (skillId == 0) return;
        AddName(SkillAction(skillId).SkillEffect);
        var skill = rows.Skill(skillId);
        for (int i = 0; i < skill.Effects.Count; i++)
        {
            var eff = rows.Effect(skill.Effects[i].EffectID);
            AddName(eff.EffectName);
            var buffs = eff.Buffs.List;
            for (int b = 0; b < buffs.Count; b++)
            {
                if (buffs[b].BuffSys == "null") continue;
                var ticks = rows.Buff(StringEx.ToInt(buffs[b].BuffSys)).DHOTEffects;
                for (int t = 0; t < ticks.Count; t++) AddName(rows.Effect(StringEx.ToInt(ticks[t])).EffectName);
            }
        }
    }

    void AddName(string name)
    {
        if (!string.IsNullOrEmpty(name)) mNamesOfOne.Add(name);
    }

    void CountUsers()
    {
        foreach (var n in mNamesOfOne) mEffectUsers[n] = mEffectUsers.GetValueOrDefault(n) + 1;
        mNamesOfOne.Clear();
    }

    /// <summary>The most drops a kill can let out of the non-empty drop rows among <paramref name="keys"/>, each row kept for the glows.</summary>
    int AddDropRows(DungeonRows rows, IReadOnlyList<string> keys)
    {
        int n = 0;
        using (rows.Scope())
            for (int i = 0; i < keys.Count; i++)
            {
                if (keys[i].Length == 0) continue;
                mDropKeys.Add(keys[i]);
                // A roll stops at the row's most, and lets the first drop through even at 0.
                n += Math.Max(1, QX.Game.StaticData.DropStaticInfo.Get(StringEx.ToInt(keys[i])).MaxCount);
            }
        return n;
    }

    /// <summary>
    /// One more copy of an effect made from its template under <paramref name="under"/>, shown; a
    /// skill effect gets its life as its first show would give it (a drop's glow lives as long as its drop).
    /// </summary>
    SceneObject? MakeEffect(string name, SceneObject? under, bool skillEffect)
    {
        if (EfectPool == null) return null;
        var o = GameInEffectArt.Load(Engine, EffectPath(name), under);
        if (o == null) return null;
        o.Name = name;
        if (skillEffect)
        {
            o.GetOrAddComponent<GameInEffect>().OnAutoCalcLifeTime();
            if (o.GetComponent<FlagNotify>() is { } flag) flag.ActionFlag = mOnEffectFlag ??= OnEffectFlagNotify;
        }
        return o;
    }

    /// <summary>Hidden in the effect pool, where a show finds it.</summary>
    void Park(SceneObject o)
    {
        o.SetActive(false);
        EfectPool?.PutTransform(o);
    }

    /// <summary>
    /// Done as fighters are born, with their views and before they take part, so that a battle's
    /// first skills cost no more than its later ones: each fighter's skill rows are read, and each
    /// skill's effect is made once from its template and parked in the effect pool, where its first
    /// use finds it. Gives the number of effects made.
    /// </summary>
    public int PrepareFighters(IReadOnlyList<DungeonActor?> fighters)
    {
        int made = 0;
        for (int i = 0; i < fighters.Count; i++)
        {
            if (fighters[i] is not { } a) continue;
            var skills = a.SkillsAtBirth;
            for (int k = 0; k < skills.Count; k++)
            {
                var act = SkillAction(skills[k].SkillID);
                var name = act.SkillEffect;
                if (string.IsNullOrEmpty(name) || EfectPool == null || EfectPool.MyTransform.FindChild(name) != null) continue;
                var eff = GameInEffectArt.Spawn(Engine, EfectPool, EffectRoot, name, EffectRoot, Vector3.Zero, mOnEffectFlag ??= OnEffectFlagNotify);
                if (eff == null) continue;
                eff.Owner.SetActive(false);
                EfectPool.PutTransform(eff.Owner);
                made++;
            }
        }
        return made;
    }

    protected override void OnDestroy()
    {
        // A controller destroyed before its first frame was never handed its context, nor attached.
        if (mContext is { } ctx)
        {
            if (mBirth != null) ctx.Notify.UnReg(DungeonNotifyKey.GameInActorBirth, mBirth);
            if (mSwitch != null) ctx.Notify.UnReg(DungeonNotifyKey.GameInActorSwitchPos, mSwitch);
            ctx.Detach(this);
            HandOverPendingEffects(ctx);
            ctx.CloseView(ScreenNames.DungeonUseSkillView, new ViewParams { CloseOtherAll = false, DestroyView = true });
        }
        base.OnDestroy();
    }

    public void ClearAllPool() => Pools?.ClearAllChild();

    /// <summary>
    /// Tall screens keep the horizontal extent of a 16:9 screen: the orthographic size grows by
    /// 0.5625 / (width / height) when height / width exceeds 16:9.
    /// </summary>
    public static float FitOrthographicSize(float size, int width, int height)
    {
        if (width <= 0 || height <= 0) return size;
        if (height / (float)width > 1.7777778f) return size * (0.5625f / (width / (float)height));
        return size;
    }

    static bool AnyBorn(IReadOnlyList<DungeonActor?> camp)
    {
        for (int i = 0; i < camp.Count; i++)
            if (camp[i] is { IsInitOver: true }) return true;
        return false;
    }

    void OnGameInActorBirth()
    {
        // New fighters get their effects made with their views, before they take part.
        if (Context.Battle() is { } dun)
        {
            PrepareFighters(dun.ListA);
            PrepareFighters(dun.ListB);
            PrepareDrops(dun.ListB);
        }
        ActorList?.RequestBuild();
    }

    void GameInActorSwitchPos() => ActorList?.RequestBuild();

    /// <summary>Builds the scene's backgrounds one after the other.</summary>
    public IEnumerator AsyncBuildSceneResource()
    {
        var list = Owner.GetComponentsInChildren<GameInSceneBackGround>(true);
        if (list == null)
        {
            TRLog.Log("未找到场景背景");
            yield break;
        }
        foreach (var bg in list)
            if (bg.Owner.ActiveInHierarchy) yield return bg.CheckSetBackGround(Tab, Context.Battle()?.DunID ?? 0);
    }

    public GameInActor? GetActor(string? key) => ActorList == null || string.IsNullOrEmpty(key) ? null : ActorList.GetActor(key);

    /// <summary>
    /// A scene point to a local point of a screen rectangle. The battle scene is laid out on a
    /// screen canvas, so its points are already screen points; without its camera the scene is
    /// not shown and nothing maps.
    /// </summary>
    public bool World2UI(Vector3 world, RectTransform? rect, out Vector2 point)
    {
        point = Vector2.Zero;
        if (rect == null || GameInCamera == null) return false;
        return rect.ScreenPointToLocal(new Vector2(world.X, world.Y), null, out point);
    }

    public Routine? Async(IEnumerator? routine) => routine == null ? null : StartRoutine(routine);

    public void StopAsync(Routine? handle) => handle?.Stop();

    /// <summary>Stops the routine started here with this iterator, if it still runs.</summary>
    public void StopAsync(IEnumerator? routine)
    {
        if (routine != null) Engine?.Routines.Stop(routine);
    }

    // ---- effects ------------------------------------------------------------------------------

    /// <summary>The template path of an effect: table names that already carry the folder are taken as they stand.</summary>
    public static string EffectPath(string name) => name.StartsWith("prefibs/", StringComparison.Ordinal) ? name : "prefibs/sceneeff/" + name;

    public IEnumerator LoadAndPlayEffect(string? name, SceneObject? parent, Vector3 pos, Action<SceneObject>? callback)
    {
        var obj = PlayEffectNow(name, parent, pos);
        if (obj != null) callback?.Invoke(obj);
        yield break;
    }

    /// <summary>
    /// Takes the effect of the name from the pool (or makes it from its template), shows it under
    /// the parent (the effect root at the point when none) and gives it its particles' life.
    /// </summary>
    public SceneObject? PlayEffectNow(string? name, SceneObject? parent, Vector3 pos)
    {
        var eff = GameInEffectArt.Spawn(Engine, EfectPool, EffectRoot, name, parent, pos, mOnEffectFlag ??= OnEffectFlagNotify);
        if (eff == null) return null;
        eff.Ctrl = this;
        return eff.Owner;
    }

    void OnEffectFlagNotify(int old, int now, FlagNotify flag)
    {
        if (now == 1) EfectPool?.PutTransform(flag.Owner);
    }

    public void OnDestroyEffect(GameInEffect? eff)
    {
        if (eff == null) return;
        EfectPool?.PutTransform(eff.Owner);
    }

    public void OnEffectPlayOver(ClipPlayer? anim)
    {
        if (anim != null) Pools?.Destroy(anim);
    }

    public bool JudgeIsDropItem(GameInActor? view)
    {
        if (view == null) return false;
        var key = view.ActorKey;
        if (key.Length < 2 || key[1] != 'M') return true;
        if (ActorList == null) return false;
        // By row: the list of the own side would be made anew at every kill.
        for (int i = 0; i < 3; i++)
            if (ActorList.GetActorByPos(i) is { Data: { IsDieOrQuit: false } }) return true;
        return false;
    }

    // ---- skill use ----------------------------------------------------------------------------

    public void PlayActorUseSkill(ActorSkillShowData data)
    {
        if (data?.ActorAttker == null) return;
        var caster = GetActor(data.ActorAttker.DunActorKey);
        if (caster == null) return;
        GameInActor? target = null;
        var targets = data.Targets;
        for (int i = 0; i < targets.Count && target == null; i++) target = GetActor(targets[i].DunActorKey);
        var act = SkillAction(data.SkillID);
        var aim = caster.AttackPos;
        if (!act.IsInSitu)
        {
            if (target == null) TRLog.Log("释放攻击 但是没有攻击目标：" + data.SkillID + ":" + (Tab?.GetTableString(TableDef.SKILL, data.SkillID, TABSkill.SKey) ?? ""));
            else aim = target.AttackPos;
        }
        if (data.IsFirst)
        {
            caster.PlayAnim(act.ActionName.Length > 0 ? act.ActionName : "Idle");
            if (!act.IsInSitu)
            {
                if (act.ActionName.Length == 0) caster.OnPlayDefaultMoveAttack(aim);
                else caster.OnPlayMoveAttack(aim);
            }
            caster.SetUseSkill(data.SkillID);
            caster.RefrashMPBar();
        }
        QueueSkillEffect(act, caster, target);
    }

    /// <summary>The effect's delay counts from here; a skill without one shows it at once.</summary>
    internal void QueueSkillEffect(GSDBSkillActionPlay.Data act, GameInActor caster, GameInActor? target)
    {
        if (act.DelayMSec >= 1) mPendingEffects.Add(new PendingSkillEffect { Left = act.DelayMSec / 1000f, Cell = act, Caster = caster, Target = target });
        else PlaySkillEffectNow(act, caster, target);
    }

    /// <summary>The parsed action cell of a skill, read from the table once per skill and scene.</summary>
    public GSDBSkillActionPlay.Data SkillAction(int skillId)
    {
        if (mSkillActions.TryGetValue(skillId, out var act)) return act;
        act = new GSDBSkillActionPlay.Data();
        GSDBSkillActionPlay.Analyze(Tab?.GetTableString(TableDef.SKILL, skillId, TABSkill.Action) ?? "", act);
        mSkillActions[skillId] = act;
        return act;
    }

    static int MostHealth(GameDungeon dun)
    {
        int most = 0;
        foreach (var list in new[] { dun.ListA, dun.ListB, dun.NPCMaker.BuiltAhead })
            foreach (var a in list)
                if (a != null) most = Math.Max(most, a.MaxHP);
        return most;
    }

    /// <summary>The skill effects whose delay has run out play in the frame it does.</summary>
    public void TickPendingEffects(float dt)
    {
        for (int i = 0; i < mPendingEffects.Count; i++)
        {
            var e = mPendingEffects[i];
            e.Left -= dt;
            if (e.Left > 0)
            {
                mPendingEffects[i] = e;
                continue;
            }
            mPendingEffects.RemoveAt(i--);
            // A caster whose view went meanwhile still sounds its skill; only what hangs on its view is gone.
            PlaySkillEffectNow(e.Cell, e.Caster, e.Target);
        }
    }

    /// <summary>
    /// The effects still waiting when the scene goes finish their wait on the hub: their sound still
    /// plays; what they would show has no scene left to show in.
    /// </summary>
    void HandOverPendingEffects(GameInContext ctx)
    {
        foreach (var e in mPendingEffects)
            if (e.Cell.AudioName.Length > 0 && ctx.StartRoutine != null) ctx.StartRoutine(SoundAfter(ctx, e.Left, e.Cell.AudioName));
        mPendingEffects.Clear();
    }

    static IEnumerator SoundAfter(GameInContext ctx, float seconds, string sound)
    {
        yield return Wait.Seconds(seconds);
        ctx.PlaySound(sound);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        TickPendingEffects(Engine?.Time.DeltaTime ?? 0);
    }

    /// <summary>
    /// A skill of the player's fighter that names a cut-in is announced by the cut-in screen over
    /// the battle screen, which queues the requests and plays them one after another.
    /// </summary>
    public void OpenUseSkillView(string actorKey, int skillId)
    {
        var p = QX.Game.UI.Client.UseSkillViewParam.TryGetParam(actorKey, skillId, Tab);
        if (p != null) Context.OpenView(ScreenNames.DungeonUseSkillView, p);
    }

    public IEnumerator PlaySkillEffect(GSDBSkillActionPlay.Data? cell, GameInActor caster, GameInActor? target)
    {
        if (cell == null) yield break;
        if (cell.DelayMSec >= 1) yield return Wait.Seconds(cell.DelayMSec / 1000f);
        PlaySkillEffectNow(cell, caster, target);
    }

    /// <summary>The skill's sound and its effect by the effect kind, once its delay has passed.</summary>
    public void PlaySkillEffectNow(GSDBSkillActionPlay.Data cell, GameInActor caster, GameInActor? target)
    {
        if (cell.AudioName.Length > 0) Context.PlaySound(cell.AudioName);
        switch (cell.EffKind)
        {
            case SkillEffectKind.跟随_人物特效:
                PlayActorSkillEffectNow(cell.SkillEffect, caster, "");
                break;
            case SkillEffectKind.全屏特效:
                PlayFullScreenEffectNow(cell.SkillEffect, caster.Data?.CampFlag == GameDungeon.CampB);
                break;
            case SkillEffectKind.指向性_人物特效:
                if (target == null) PlayActorSkillEffectNow(cell.SkillEffect, caster, "");
                else if (!caster.Owner.IsDestroyed) PlayActorPointerSkillEffectNow(cell.SkillEffect, caster, target);
                break;
            case SkillEffectKind.不跟随_人物特效:
                // Made at the caster, then left where it was made.
                if (!caster.Owner.IsDestroyed) PlayEffectNow(cell.SkillEffect, caster.Owner, Vector3.Zero)?.SetParent(EffectRoot, true);
                break;
        }
    }

    public IEnumerator PlayActorSkillEffect(string effect, GameInActor view, int delay, string action)
    {
        if (delay > 0) yield return Wait.Seconds(delay / 1000f);
        PlayActorSkillEffectNow(effect, view, action);
    }

    /// <summary>An optional hit animation, then the effect on the fighter's effect root (or at its origin).</summary>
    public SceneObject? PlayActorSkillEffectNow(string effect, GameInActor? view, string action)
    {
        if (view == null || view.Owner.IsDestroyed) return null;
        if (action.Length > 0) view.PlayBeAttack(action);
        return PlayEffectNow(effect, view.TFEffRoot, view.OPos);
    }

    public IEnumerator PlayActorPointerSkillEffect(string effect, GameInActor caster, GameInActor target)
    {
        PlayActorPointerSkillEffectNow(effect, caster, target);
        yield break;
    }

    /// <summary>The effect on the caster turned toward the target (the slope flattened by 0.9).</summary>
    public SceneObject? PlayActorPointerSkillEffectNow(string effect, GameInActor caster, GameInActor target)
    {
        var o = PlayEffectNow(effect, caster.Owner, Vector3.Zero);
        if (o == null) return null;
        var d = target.OPos - caster.OPos;
        if (d.X != 0) o.LocalEulerZ = MathF.Atan(0.9f * d.Y / d.X) * 180f / MathF.PI;
        return o;
    }

    public IEnumerator PlayFullScreenEffect(string effect, bool mirrored)
    {
        PlayFullScreenEffectNow(effect, mirrored);
        yield break;
    }

    public SceneObject? PlayFullScreenEffectNow(string effect, bool mirrored)
    {
        var o = PlayEffectNow(effect, EffectRoot, Vector3.Zero);
        if (o != null) o.LocalScale = mirrored ? new Vector3(-1, 1, 1) : Vector3.One;
        return o;
    }

    // ---- hits ---------------------------------------------------------------------------------

    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Cyan = new(0, 1, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1, 1);
    public static readonly Color ManaBlue = new(0.3f, 0.5f, 1, 1);
    public static readonly Color CritYellow = new(1, 0.92f, 0.016f, 1);

    /// <summary>The floating text and colour of one hit result.</summary>
    public static (string Text, Color Color) MakeDamageText(SkillResultKind result, DamageKind kind, int damage, Func<string, string>? tr = null)
    {
        tr ??= Lan.Str;
        var text = "";
        var color = Red;
        if (damage < 0)
        {
            int n = -damage;
            string? word = kind switch
            {
                DamageKind.治疗 => "治疗",
                DamageKind.回蓝 => "回蓝",
                DamageKind.复活治疗 => "复活",
                DamageKind.吸血 => "吸血",
                DamageKind.吸蓝 => "吸蓝",
                _ => null,
            };
            if (word == null) return ("", Red);
            color = kind is DamageKind.回蓝 or DamageKind.吸蓝 ? Cyan : Green;
            text = tr(word) + " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (result == SkillResultKind.crit) text = tr("暴击") + " " + text;
            return (text, color);
        }
        if (kind == DamageKind.损失魔法)
        {
            text = tr("魔法") + " ";
            color = ManaBlue;
        }
        // A plain hit's text is one of the numbers' texts made once for the process (ahead, off the
        // frame, up to the fighters' most health): a new number makes no string in the battle's frame.
        if (damage > 0 && text.Length == 0) text = QX.Base.NumberText.Minus(damage);
        else if (damage != 0) text += "-" + damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        switch (result)
        {
            case SkillResultKind.immune: return (tr("免疫"), Green);
            case SkillResultKind.miss: return (tr("闪避"), Magenta);
            case SkillResultKind.defense: return (tr("防御"), Green);
            case SkillResultKind.crit:
                text = tr("暴击") + " " + text;
                if (kind != DamageKind.损失魔法) color = CritYellow;
                break;
        }
        return (text, color);
    }

    /// <summary>The text and colour of a hit, kept per result, kind and number across battles (up to a bound).</summary>
    public (string Text, Color Color) DamageTextOf(SkillResultKind result, DamageKind kind, int damage)
        => DamageTexts.Get(result, kind, damage, Context.Language());

    public void PlayActorEffDamage(ActorSkillEffShowData data)
    {
        if (data?.Target == null) return;
        var view = GetActor(data.Target.DunActorKey);
        if (view == null) return;
        // Without a screen to show it the text is not made.
        var (text, color) = Context.Notify.HasListener("OnShowDamageText") ? DamageTextOf(data.ResultKind, data.DmgKind, data.Damage) : ("", Red);
        ShowActorDamage(text, color, view, data.Target.HP);
        var sound = GetRandomBeAttackSound(data.ResultKind, data.Attker, data.Target);
        if (sound.Length > 0) Context.PlaySound(sound);
    }

    /// <summary>The seconds between a killing hit (or a death by other means) and the fall.</summary>
    public const float DeathDelay = 0.1f;

    /// <summary>The hit's text and bars at once; a killing hit goes on to the death, which the fighter's view runs.</summary>
    void ShowActorDamage(string text, Color color, GameInActor view, int hp)
    {
        ShowDamageNow(text, color, view);
        if (hp < 1) view.Die(DeathDelay);
    }

    void ShowDamageNow(string text, Color color, GameInActor view)
    {
        var bus = Context.Notify;
        if (bus.HasListener("OnShowDamageText"))
        {
            // The screen reads the values while the key is raised, so one parameter object serves
            // every hit; a routine waiting for the key keeps its values and gets its own.
            var p = bus.WaitCount("OnShowDamageText") > 0 ? new DamageTextParams() : mDamageParams;
            p.Pos = view.OPos;
            p.Text = text;
            p.Color = color;
            bus.NotifyWithParam("OnShowDamageText", p);
        }
        view.RefrashMPBar();
        view.RefreshHPBar();
    }

    /// <summary>The hit-sound key of a result on a target: "" for immune and defense.</summary>
    public static string BeAttackSoundKey(SkillResultKind result, DungeonActor? target)
    {
        if (target == null) return "";
        string b = result switch
        {
            SkillResultKind.miss => "通用被击音效_闪避",
            SkillResultKind.immune or SkillResultKind.defense => "",
            _ => "通用被击音效_被击",
        };
        if (b.Length == 0) return "";
        return b + target switch
        {
            DungeonNPC => "_小怪",
            DungeonFightPet => "_战宠",
            DungeonPlayerLike p => p.ClassType switch { 1 => "_战士", 2 => "_法师", 3 => "_牧师", 4 => "_刺客", 5 => "_学士", _ => "" },
            _ => "",
        };
    }

    public string GetRandomBeAttackSound(SkillResultKind result, DungeonActor? attacker, DungeonActor? target)
    {
        if (target == null) return "";
        // The key's text is joined once per result and kind of target for the process: a scene's
        // own map would join them again in each battle's first hits.
        int code = (int)result * 64 + target switch
        {
            DungeonNPC => 1,
            DungeonFightPet => 2,
            DungeonPlayerLike p => 3 + Math.Clamp(p.ClassType, 0, 6),
            _ => 0,
        };
        if (!mSoundLists.TryGetValue(code, out var list))
        {
            var key = BeAttackSoundKey(result, target);
            if (key.Length == 0) list = null;
            else if (!mSoundPoolDic.TryGetValue(key, out list))
                list = mSoundPoolDic.GetOrAdd(key, Tab?.GetParameter<List<string>>(StringEx.ToInt(key)) ?? new List<string>());
            mSoundLists[code] = list;
        }
        return GetRandomStringFromStringList(list);
    }

    // Result and kind of target to the sound names (null: none), kept with the names of the keys above.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, List<string>?> mSoundLists = new();

    public string GetRandomStringFromStringList(IReadOnlyList<string>? list)
    {
        if (list == null || list.Count == 0) return "";
        return list.Count == 1 ? list[0] : list[Math.Clamp(Rand(list.Count), 0, list.Count - 1)];
    }

    public void PlayActorBeAttackDamage(string attackerKey, string targetKey, int effectId, string action, string effectName)
    {
        var view = GetActor(targetKey);
        if (string.IsNullOrEmpty(action))
        {
            if (mPlayBeAttackActRate < 1)
            {
                int r = Tab?.GetParameter<int>(StringEx.ToInt("被击动作出现频率")) ?? 0;
                mPlayBeAttackActRate = r < 1 ? 50 : r;
            }
            if (Rand(100) < mPlayBeAttackActRate) action = "BeAttack";
        }
        if (view == null) return;
        if (!string.IsNullOrEmpty(effectName)) PlayActorSkillEffectNow(effectName, view, action ?? "");
        else if (!string.IsNullOrEmpty(action)) view.PlayBeAttack(action);
    }

    // ---- buffs, deaths, positions, drops -------------------------------------------------------

    public void HandleBuffAdd(DungeonActor actor, ActorBuffBase buff)
    {
        if (actor == null || buff?.BInfo is not { IsShowIconOrEffect: true }) return;
        HandleActorBuffChangeNow(actor.DunActorKey, buff, true);
    }

    public void HandleBuffDelete(DungeonActor actor, ActorBuffBase buff)
    {
        if (actor == null || buff?.BInfo is not { IsShowIconOrEffect: true }) return;
        HandleActorBuffChangeNow(actor.DunActorKey, buff, false);
    }

    public IEnumerator HandleActorBuffChange(string key, ActorBuffBase buff, bool added)
    {
        HandleActorBuffChangeNow(key, buff, added);
        yield break;
    }

    void HandleActorBuffChangeNow(string key, ActorBuffBase buff, bool added)
    {
        var view = GetActor(key);
        if (view == null) return;
        if (added) view.HandleBuffAdd(buff);
        else view.HandleBuffDelete(buff);
    }

    /// <summary>A fighter that lives only has its bar refreshed; a dead one goes on to its death, which its view runs.</summary>
    void IDungeonPresenter.PlayerActorDie(string actorKey, int hp)
    {
        var view = GetActor(actorKey);
        if (view == null) return;
        view.RefreshHPBar();
        if (hp < 1) view.Die(DeathDelay);
    }

    public void ShowPosCD(string actorKey, int cdLeft, int maxCD) => GetActor(actorKey)?.SetCDMSec(cdLeft, maxCD);

    public void StopPlayActorSkill(string key, int skillId) => GetActor(key)?.PlayAnim("Idle");

    public void OnDropItems(string actorKey, IReadOnlyList<DropResult> drops) => GetActor(actorKey)?.SetDropList(drops);

    public void OnDropItemsNow(string actorKey, IReadOnlyList<DropResult> drops) => GetActor(actorKey)?.MakeDropListNow(drops);

    /// <summary>One flying drop from a point of the scene to the drop target.</summary>
    public GameInDropItem? MakeNewDropItem(DropResult drop, Vector3 pos)
    {
        if (DropTemplate == null || DropRoot == null) return null;
        // A drop that arrived waits, hidden, for the next one: a battle's drops make no new objects.
        GameInDropItem? item = null;
        while (item == null && mFreeDrops.Count > 0)
            if (mFreeDrops.Pop() is { } free && !free.Owner.IsDestroyed) item = free;
        item ??= NewDrop();
        item.Owner.SetActive(true);
        SetDropItemSound(drop);
        MakeDropCallbacks();
        item.Begin(drop, pos + new Vector3(0, 0.1f * item.UnitScale, 0), DropMoveEndPos?.WorldPosition ?? Vector3.Zero, mRand, mShowHeadGetItem);
        item.ShowGlow(drop, EfectPool, Tab);
        return item;
    }

    GameInDropItem NewDrop()
    {
        var item = ObjectCloner.Clone(DropTemplate!.Owner, DropRoot!).GetComponent<GameInDropItem>()!;
        item.Arrived = mReturnDrop ??= ReturnDrop;
        return item;
    }

    /// <summary>
    /// A piece of equipment turned into coins: 0.6 s after, the piece is hidden and five coins fly
    /// from just below the point to the drop target, each starting a little lower than the last.
    /// The coins come without sound or glow.
    /// </summary>
    public IEnumerator SetHaveEquipConvertCoinAnim(SceneObject? obj, Vector2 pos)
    {
        if (obj == null) yield break;
        yield return Wait.Seconds(0.6f);
        if (obj.IsDestroyed) yield break;
        obj.SetActive(false);
        if (DropTemplate == null || DropRoot == null) yield break;
        var coin = new DropResult { Kind = DropKind.Item, ID = StringEx.ToInt("特殊物品_金币"), Count = 1 };
        var to = DropMoveEndPos?.WorldPosition ?? Vector3.Zero;
        MakeDropCallbacks();
        for (int i = 0; i < 5; i++)
        {
            var item = ObjectCloner.Clone(DropTemplate.Owner, DropRoot).GetComponent<GameInDropItem>()!;
            pos.Y -= 0.1f * item.UnitScale;
            item.Make(coin, new Vector3(pos.X, pos.Y, 0), to, true, mShowHeadGetItem);
        }
    }

    /// <summary>The most drop items kept waiting ahead of the kills.</summary>
    public const int MaxReadyDrops = 12;

    /// <summary>
    /// Done as monsters are born: a drop item waits, hidden, for each drop row of the living
    /// monsters (up to <see cref="MaxReadyDrops"/> in all), so that the battle's first kills make
    /// no new objects in the middle of the fight. Gives the number made.
    /// </summary>
    public int PrepareDrops(IReadOnlyList<DungeonActor?> fighters)
    {
        if (DropTemplate == null || DropRoot == null) return 0;
        int want = 0;
        for (int i = 0; i < fighters.Count; i++)
        {
            if (fighters[i] is not DungeonNPC { IsDieOrQuit: false } npc) continue;
            var rows = npc.GetDieDropList();
            for (int k = 0; k < rows.Count; k++)
                if (rows[k].Length > 0) want++;
        }
        int made = 0;
        for (want = Math.Min(want, MaxReadyDrops); mFreeDrops.Count < want; made++) ReturnDrop(NewDrop());
        return made;
    }

    /// <summary>The drops' random source and arrival call, made once (with the battle's preparation).</summary>
    void MakeDropCallbacks()
    {
        mRand ??= Rand;
        mShowHeadGetItem ??= () => Context.Notify.Notify(NotifyKeys.OnMainUIBarViewShowHeadGetItem);
    }

    readonly Stack<GameInDropItem> mFreeDrops = new();
    Func<int, int>? mRand;
    Action<GameInDropItem>? mReturnDrop;

    void ReturnDrop(GameInDropItem drop)
    {
        drop.Owner.SetActive(false);
        mFreeDrops.Push(drop);
    }

    /// <summary>Drops that arrived and wait for reuse.</summary>
    public int FreeDropCount => mFreeDrops.Count;

    /// <summary>The sound of a drop: equipment by its part, runes and gems by their kind; nothing for the rest.</summary>
    public static string DropItemSound(DropResult drop, GameTableManager? tab)
    {
        int Int(string table, int col) => tab?.GetTableInt(table, drop.ID, col) ?? TableDef.GetTableInt(table, drop.ID, col);
        return drop.Kind switch
        {
            DropKind.Equip => EquipPartsDef.GetPartDropSound(Int(TableDef.EQUIP, (int)TABEquip.Parts)),
            DropKind.Item => Int(TableDef.ITEM, (int)TABItem.ItemKind) switch
            {
                1 or 5 => "事件音效_09物品_神纹_使用+掉落",
                2 => "事件音效_09物品_宝石_使用+掉落",
                _ => "",
            },
            _ => "",
        };
    }

    public void SetDropItemSound(DropResult drop)
    {
        var sound = DropItemSound(drop, Tab);
        if (sound.Length > 0) Context.PlaySound(sound);
    }

    /// <summary>
    /// The typed pairs of a skill entry: from the fourth value on, every odd place is a value whose
    /// type byte stands just before it (the first two values are not pairs).
    /// </summary>
    public static void ForAllApkVOSkillData(AckPkg.VO? vo, Action<byte, object?>? action)
    {
        if (vo?.Values == null || action == null || vo.Values.Length < 4) return;
        for (int i = 3; i < vo.Values.Length; i += 2) action(vo.Val<byte>(i - 1), vo.Values[i]);
    }

    public void PlayEffect(string sound) => Context.PlaySound(sound);
    public void OnActorBirth(DungeonActor actor) { }
    public void OnActorDie(DungeonActor actor, DungeonActor? killer) { }
    public void OnSwitchPos(char camp) { }
    public void OnDungeonOver(GameDungeon dungeon, DungeonOverKind kind) { }
}
