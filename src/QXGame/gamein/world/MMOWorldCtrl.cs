using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.GameIn.Core;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.GameIn;

/// <summary>
/// The controller of the shared world scene: it registers with the hub when made, shows its
/// world exactly while the main UI bar (or the nation-war screen) is open, builds the player's own
/// show fight and the other players' (or the nation war's) show fights, refreshes them every 30
/// seconds, spawns their skill effects and keeps the idle award's chest.
/// </summary>
public class MMOWorldCtrl : QX3DBehaviour, IMMOWorldCtrl
{
    public const float RefreshSeconds = 30f;
    /// <summary>Depth of the player's own show fight, in front of all others.</summary>
    public const float MyGroupZ = -5f;

    public MMOWorldKind WorldKind { get; set; } = MMOWorldKind.MMOWorld;
    public SceneObject? TFModelRoot { get; set; }
    public MMOWorldMyFightGroup? MyGroup { get; set; }
    public MMOWorldFightGroup? TemplateFightGroup { get; set; }
    public GameInSceneBackGround? BackGround { get; set; }
    public SceneObject? EffectRoot { get; set; }
    public ObjectPoolByName? EfectPool { get; set; }
    public MMOActorShadow? TemplateShadow { get; set; }
    public float ComShadowYPos { get; set; }
    /// <summary>The chest node of the idle award.</summary>
    public SceneObject? AwardRoot { get; set; }
    /// <summary>One flying coin of the chest, copied under <see cref="DropRoot"/>.</summary>
    public GameInDropItem? DropTemplate { get; set; }
    public SceneObject? DropRoot { get; set; }
    public SceneObject? DropMoveEndPos { get; set; }

    /// <summary>The projected stage: pixels per world unit at the own fight's depth, the depth cue and the ground and horizon lines.</summary>
    public float StageUnit { get; set; } = 150f;
    public float StageDepthK { get; set; } = 10f;
    public float StageGroundY { get; set; } = -250f;
    public float StageHorizonY { get; set; } = 420f;

    [NonCloned] MMOWorldServices? mServices;

    /// <summary>What the world asks of the game, handed in by the scene that builds it before it activates.</summary>
    public MMOWorldServices Services
    {
        get => mServices ?? throw new InvalidOperationException("the world controller was made without its services");
        set => mServices = value;
    }
    [NonCloned] public readonly OnHookAwardState OnHook = new();
    [NonCloned] public readonly Dictionary<int, MMOWorldFightGroup> mFightGroupDic = new();
    [NonCloned] public List<CountryWarFightGroup>? mFightGroupList = new();
    [NonCloned] public MMOUserBaseInfo mMyBaseInfo = new();
    [NonCloned] public List<MMOUserFightLog> mOtherList = new();
    [NonCloned] double mDTRefresh;
    [NonCloned] Routine? mRefresh;
    [NonCloned] bool mInitRefreshing;
    [NonCloned] Routine? mAwardCoroutine;
    [NonCloned] Action<NotifyParams?>? mAwardState;
    [NonCloned] MMOUserFetch? mFetch;
    [NonCloned] readonly Dictionary<int, GSDBSkillActionPlay.Data> mSkillActions = new();
    [NonCloned] readonly List<MMOWorldFightGroup> mGroupScratch = new();

    /// <summary>Refreshes begun since the scene started (one at a time).</summary>
    [NonCloned] public int RefreshCount;

    /// <summary>A request for another player's look is in flight; shared by all show fights, so that they ask one at a time.</summary>
    public bool GettingMMOInfo => mFetch != null;

    public MyUserData? Me => Services.Me;
    public GameTableManager? Tables => Services.Tables;
    public int MyUid => Services.Me?.UID ?? 0;
    public int NextInt(int bound) => Services.NextInt(bound);
    public float NextFloat3(float bound) => Services.NextFloat3(bound);
    public List<string> TextListParameter(string key) => Services.TextListParameter(key);

    protected override void OnCreate()
    {
        base.OnCreate();
        TFModelRoot ??= SceneObject.CreateUI("ModelRoot", Owner);
        AwardRoot ??= SceneObject.CreateUI("OnHookAward", Owner);
        AwardRoot.SetActive(false);
        mAwardState = OnMMOWorldViewAwardState;
        Services.Attach(this, mAwardState);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        mDTRefresh = Now + RefreshSeconds;
    }

    double Now => Engine?.Time.UnscaledTime ?? 0;

    // ---- life -------------------------------------------------------------------------------

    public IEnumerator OnInit() => WorldKind switch
    {
        MMOWorldKind.MMOWorld => OnInitOfMMOWorld(),
        MMOWorldKind.CountryWar => OnInitOfCountryWar(),
        _ => Routines.Nothing(),
    };

    IEnumerator OnInitOfMMOWorld()
    {
        ClearAllFightGroup();
        if (BackGround != null) yield return BackGround.CheckSetMMOBackGround();
        OnHook.SetStart(Services.OnHookStartTime);
        AwardRoot?.SetActive(false);
        if (Services.ChapterGroup > 2)
        {
            if (OnHook.OnHookSt.Length == 0) Services.StartOnHub(TryGetOnHookST(), Engine);
            else SetOnHookAwardShow(-1);
        }
        MMOUserBaseInfo? info = null;
        yield return Services.LoadMMOBaseInfo(r => info = r);
        if (Owner.IsDestroyed) yield break;
        mMyBaseInfo = info ?? new MMOUserBaseInfo();
        if (MyGroup != null)
        {
            PlaceGroup(MyGroup, new Vector3(0, 0, MyGroupZ));
            MyGroup.LoadPlayerModel();
            if (Owner.ActiveInHierarchy) StartRoutine(MyGroup.BuildMyTarget(mMyBaseInfo));
        }
        mInitRefreshing = true;
        yield return RefreshOtherList();
        mInitRefreshing = false;
        mDTRefresh = Now;
        if (mAwardCoroutine is not { IsDone: false } && !Owner.IsDestroyed) mAwardCoroutine = Services.StartOnHub(PlayDropAnim(), Engine);
    }

    IEnumerator OnInitOfCountryWar()
    {
        TRLog.Log("#####OnInitOfCountryWar>>>>>>");
        yield return Services.EnterCountryWarWorld(list => mFightGroupList = list);
        if (Owner.IsDestroyed) yield break;
        ClearAllFightGroup();
        if (BackGround != null) yield return BackGround.CheckSetMMOBackGround();
        MyGroup?.Owner.SetActive(false);
        mInitRefreshing = true;
        yield return RefreshOtherList();
        mInitRefreshing = false;
        mDTRefresh = Now;
    }

    /// <summary>The view system shows the world while a screen of the world (the main UI bar among them) is open.</summary>
    public void OnSetCtrlShow(bool show)
    {
        if (!Owner.IsDestroyed && Owner.ActiveSelf != show) Owner.SetActive(show);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        double now = Now;
        if (now - mDTRefresh <= RefreshSeconds) return;
        mDTRefresh = now;
        // One refresh at a time: a slow one (the initialisation's among them) is not overtaken by the next.
        if (mInitRefreshing || mRefresh is { IsDone: false }) return;
        mRefresh = StartRoutine(RefreshOtherList());
    }

    public IEnumerator RefreshOtherList()
    {
        RefreshCount++;
        if (WorldKind == MMOWorldKind.CountryWar) RefreshOtherListOfCountryWar();
        else yield return RefreshOtherListOfMMOWorld();
    }

    IEnumerator RefreshOtherListOfMMOWorld()
    {
        List<MMOUserFightLog>? list = null;
        yield return Services.GetMMOList(r => list = r);
        if (Owner.IsDestroyed) yield break;
        if (list != null) mOtherList = list;
        var data = new List<MMOWorldFightGroupData>();
        int me = MyUid;
        foreach (var e in mOtherList)
            if (e != null && e.UID != me) data.Add(new MMOWorldFightGroupData { UID = e.UID, TargetUID = e.TargetUID, TargetNPCID = e.TargetNPCID });
        yield return RefreshOtherGroupByDataList(data);
        RefrashAwardShow();
    }

    void RefreshOtherListOfCountryWar()
    {
        mFightGroupList ??= new List<CountryWarFightGroup>();
        foreach (var f in mFightGroupList.ToArray()) OnCountryWarFight(f);
    }

    /// <summary>Every show fight under the model root but the player's own is destroyed.</summary>
    public void ClearAllFightGroup()
    {
        if (TFModelRoot == null) return;
        foreach (var g in TFModelRoot.GetComponentsInChildren<MMOWorldFightGroup>(true))
            if (!ReferenceEquals(g, MyGroup) && !ReferenceEquals(g, TemplateFightGroup)) g.Owner.Destroy();
    }

    /// <summary>
    /// Keeps the show fights of players still listed (rebuilding only a changed opponent), drops the
    /// others and places the new ones one after another, fanning out in depth.
    /// </summary>
    public IEnumerator RefreshOtherGroupByDataList(List<MMOWorldFightGroupData> list)
    {
        if (TFModelRoot == null) yield break;
        var left = new List<MMOWorldFightGroup>();
        foreach (var g in TFModelRoot.GetComponentsInChildren<MMOWorldFightGroup>(true))
            if (!ReferenceEquals(g, MyGroup) && !ReferenceEquals(g, TemplateFightGroup) && !g.Owner.IsDestroyed) left.Add(g);
        var todo = new List<MMOWorldFightGroupData>();
        foreach (var d in list)
        {
            if (d == null) continue;
            var kept = left.Find(g => g.MMOGroupKey == d.UID);
            if (kept == null)
            {
                todo.Add(d);
                continue;
            }
            StartRoutine(kept.RefreshShow(d));
            left.Remove(kept);
        }
        foreach (var g in left) g.Owner.Destroy();
        float z = NextFloat3(3) + 3;
        foreach (var d in todo)
        {
            var g = NewGroup();
            if (g == null) yield break;
            PlaceGroup(g, new Vector3((1 - NextFloat3(2)) * z * 0.25f, 0, z));
            z = z + NextFloat3(5) + 5 - z / 15;
            yield return g.RefreshShow(d);
            if (Owner.IsDestroyed) yield break;
        }
    }

    MMOWorldFightGroup? NewGroup()
    {
        if (TemplateFightGroup == null || TFModelRoot == null) return null;
        var o = EngineBridge.Instantiate(TemplateFightGroup.Owner, TFModelRoot, null);
        var g = o?.GetComponent<MMOWorldFightGroup>();
        if (g == null) return null;
        g.World = this;
        o!.SetActive(true);
        return g;
    }

    /// <summary>
    /// Puts a show fight at a point of the world (x sideways, z depth). The world is drawn on a
    /// flat stage: a fight at depth z shows at the scale k / (k + z − the own fight's depth), its
    /// sideways offset shrunk alike and raised from the ground line toward the horizon; the far
    /// fights are drawn first.
    /// </summary>
    public void PlaceGroup(MMOWorldFightGroup g, Vector3 world)
    {
        g.WorldPos = world;
        float s = StageScale(world.Z);
        g.Owner.LocalPosition = new Vector3(world.X * StageUnit * s, StageGroundY + (StageHorizonY - StageGroundY) * (1 - s) + world.Y * StageUnit * s, world.Z);
        g.Owner.LocalScale = new Vector3(StageUnit * s, StageUnit * s, 1);
        SortByDepth();
    }

    public float StageScale(float z) => StageDepthK / MathF.Max(0.01f, StageDepthK + z - MyGroupZ);

    void SortByDepth()
    {
        if (TFModelRoot == null) return;
        mGroupScratch.Clear();
        foreach (var c in TFModelRoot.Children)
            if (c.GetComponent<MMOWorldFightGroup>() is { } g) mGroupScratch.Add(g);
        mGroupScratch.Sort((a, b) => b.WorldPos.Z.CompareTo(a.WorldPos.Z));
        int first = TFModelRoot.ChildCount - mGroupScratch.Count;
        for (int i = 0; i < mGroupScratch.Count; i++) mGroupScratch[i].Owner.SetSiblingIndex(first + i);
        mGroupScratch.Clear();
    }

    // ---- the nation war ---------------------------------------------------------------------

    public void OnCountryWarFight(CountryWarFightGroup? fight)
    {
        if (fight == null) return;
        int atk = fight.Attacker?.UID ?? 0, def = fight.Defender?.UID ?? 0;
        TRLog.Log("战斗开始 >> " + fight.FightKey + " " + atk + " " + def);
        var data = new MMOWorldFightGroupData { UID = atk, TargetUID = def, TargetNPCID = 0 };
        float x = NextFloat3(5), z = NextFloat3(35);
        int a = NextInt(100);
        if (mFightGroupDic.TryGetValue(fight.FightKey, out var live) && live != null && !live.Owner.IsDestroyed) return;
        var g = NewGroup();
        if (g == null) return;
        PlaceGroup(g, new Vector3(a % 2 == 1 ? x : -x, 0, z + 10));
        Services.StartOnHub(g.RefreshShow(data), Engine);
        mFightGroupDic[fight.FightKey] = g;
    }

    /// <summary>
    /// The end of a nation-war fight: the loser dies and the fight goes 2 s later. The fight also
    /// leaves the list received on entering, so that the next refresh does not show it again.
    /// </summary>
    public void OnCountryWarFightOver(int fightKey, int winUid)
    {
        TRLog.Log("战斗结束 >> " + fightKey + " " + winUid);
        mFightGroupList?.RemoveAll(f => f != null && f.FightKey == fightKey);
        if (!mFightGroupDic.TryGetValue(fightKey, out var g)) return;
        TRLog.Log("找到了对战组：" + fightKey);
        mFightGroupDic.Remove(fightKey);
        if (g == null || g.Owner.IsDestroyed) return;
        bool attackerLoses = winUid != (g.Data?.UID ?? 0);
        Services.StartOnHub(g.OnPlayDie(attackerLoses, 2f), Engine);
    }

    // ---- models -----------------------------------------------------------------------------

    /// <summary>
    /// Fetches another player's look. The request runs on the hub, not in the show fight's routine,
    /// and its end clears <see cref="GettingMMOInfo"/>: a builder cut short (its fight dropped, or
    /// the world hidden) cannot leave the world unable to ask for the next player.
    /// </summary>
    public MMOUserFetch FetchMMOUser(int uid)
    {
        var fetch = new MMOUserFetch();
        mFetch = fetch;
        fetch.Routine = Services.StartOnHub(Services.GetMMOUser(uid, look => fetch.Look = look), Engine);
        if (fetch.Routine.IsDone) EndFetch(fetch);
        else fetch.Routine.Finished += _ => EndFetch(fetch);
        return fetch;
    }

    void EndFetch(MMOUserFetch fetch)
    {
        if (ReferenceEquals(mFetch, fetch)) mFetch = null;
    }

    /// <summary>A class model under a node ("player", at scale 0.5); null, with an error line, when the class has none.</summary>
    public SceneObject? LoadClassModel(int work, SceneObject parent)
    {
        var path = TableDef.GetWorkModelPath(work);
        var model = LoadSceneObject(path, parent);
        if (model == null)
        {
            TRLog.LogError("未获得职业模型：" + (UserWork)work + ":" + path);
            return null;
        }
        model.Name = "player";
        model.LocalPosition = Vector3.Zero;
        model.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        model.SetActive(true);
        return model;
    }

    public SceneObject? LoadSceneObject(string path, SceneObject parent)
    {
        if (path.Length == 0) return null;
        var tpl = Engine?.Templates.Load(path);
        if (tpl == null) return null;
        var o = tpl.Instantiate(parent);
        MMOWorldModels.EnsureAnimator(o);
        return o;
    }

    public MMOActorShadow? CreateNewShadow(SceneObject parent)
    {
        if (TemplateShadow == null) return null;
        var o = EngineBridge.Instantiate(TemplateShadow.Owner, parent, null);
        var s = o?.GetComponent<MMOActorShadow>();
        if (s == null) return null;
        s.YPos = ComShadowYPos;
        o!.SetSiblingIndex(0);
        o.SetActive(true);
        return s;
    }

    /// <summary>A skill's action cell, parsed once per skill.</summary>
    public GSDBSkillActionPlay.Data SkillAction(int skill)
    {
        if (mSkillActions.TryGetValue(skill, out var act)) return act;
        act = new GSDBSkillActionPlay.Data();
        GSDBSkillActionPlay.Analyze(Tables?.GetTableString(TableDef.SKILL, skill, TABSkill.Action) ?? "", act);
        mSkillActions[skill] = act;
        return act;
    }

    // ---- skill effects ----------------------------------------------------------------------

    /// <summary>A skill effect waiting for its delay: the show fights' turns hand them here, so that they allocate nothing.</summary>
    struct PendingEffect
    {
        public GSDBSkillActionPlay.Data Act;
        public MMOActor Actor;
        public MMOActor? Target;
        public float Wait;
    }

    [NonCloned] readonly List<PendingEffect> mPending = new();

    /// <summary>Launches a skill's delay, sound and effect on the world (they end with it when it hides).</summary>
    public void QueueSkillEffect(GSDBSkillActionPlay.Data? act, MMOActor actor, MMOActor? target)
    {
        if (act == null || !Owner.ActiveInHierarchy) return;
        mPending.Add(new PendingEffect { Act = act, Actor = actor, Target = target, Wait = act.DelayMSec >= 1 ? act.DelayMSec / 1000f : 0 });
        if (act.DelayMSec < 1) StepEffects(0);
    }

    void StepEffects(float dt)
    {
        for (int i = 0; i < mPending.Count; i++)
        {
            var p = mPending[i];
            p.Wait -= dt;
            if (p.Wait > 0)
            {
                mPending[i] = p;
                continue;
            }
            mPending.RemoveAt(i--);
            PlaySkillEffectNow(p.Act, p.Actor, p.Target);
        }
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (mPending.Count > 0) StepEffects(Engine?.Time.DeltaTime ?? 0);
    }

    protected override void OnDisable()
    {
        mPending.Clear();
        base.OnDisable();
    }

    public IEnumerator PlaySkillEffect(GSDBSkillActionPlay.Data? act, MMOActor actor, MMOActor? target)
    {
        if (act == null) yield break;
        if (act.DelayMSec >= 1) yield return Wait.Seconds(act.DelayMSec / 1000f);
        PlaySkillEffectNow(act, actor, target);
    }

    /// <summary>The sound and the effect of a skill action, by its effect kind; full-screen effects show nothing in the world.</summary>
    void PlaySkillEffectNow(GSDBSkillActionPlay.Data act, MMOActor actor, MMOActor? target)
    {
        if (act.AudioName.Length > 0) Services.PlayEffectSound(act.AudioName);
        if (actor == null || actor.Owner.IsDestroyed) return;
        switch (act.EffKind)
        {
            case SkillEffectKind.跟随_人物特效:
                SpawnEffect(act.SkillEffect, actor.TFEffRoot, actor.OPos);
                break;
            case SkillEffectKind.指向性_人物特效:
                if (target == null || target.Owner.IsDestroyed) SpawnEffect(act.SkillEffect, actor.TFEffRoot, actor.OPos);
                else if (SpawnEffect(act.SkillEffect, actor.Owner, actor.OPos) is { } o) TurnToward(o, actor.OPos, target.OPos);
                break;
            case SkillEffectKind.不跟随_人物特效:
                SpawnEffect(act.SkillEffect, actor.Owner, Vector3.Zero)?.SetParent(EffectRoot, true);
                break;
        }
    }

    public IEnumerator PlayActorSkillEffect(string effect, MMOActor? actor, int delay, string hitAction)
    {
        if (delay > 0) yield return Wait.Seconds(delay / 1000f);
        if (actor == null || actor.Owner.IsDestroyed) yield break;
        if (hitAction.Length > 0) actor.PlayBeAttack(hitAction);
        SpawnEffect(effect, actor.TFEffRoot, actor.OPos);
    }

    public IEnumerator PlayActorPointerSkillEffect(string effect, MMOActor actor, MMOActor target) =>
        LoadAndPlayEffect(effect, actor.Owner, actor.OPos, o => TurnToward(o, actor.OPos, target.OPos));

    /// <summary>Turns an effect toward a target; a target straight above or below leaves it unturned.</summary>
    public static void TurnToward(SceneObject effect, Vector3 from, Vector3 to)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        if (dx == 0) return;
        effect.WorldRotation = QX.Engine.MathX.EulerZ(MathF.Atan(dy * 0.9f / dx) / 3.1415927f * 180f);
    }

    public IEnumerator LoadAndPlayEffectFixedPosOfActor(string effect, SceneObject node) =>
        LoadAndPlayEffect(effect, node, Vector3.Zero, o => o.SetParent(EffectRoot, true));

    public IEnumerator PlayFullScreenEffect(string effect, bool mirrored) =>
        LoadAndPlayEffect(effect, EffectRoot, Vector3.Zero, o => o.LocalScale = mirrored ? new Vector3(-1, 1, 1) : Vector3.One);

    public IEnumerator LoadAndPlayEffect(string? name, SceneObject? parent, Vector3 pos, Action<SceneObject>? callback)
    {
        if (SpawnEffect(name, parent, pos) is { } o) callback?.Invoke(o);
        yield break;
    }

    /// <summary>
    /// An effect by name: the pooled one, else its template (a burst of particles without one),
    /// under the parent (the effect root without one, then at the world position); its life runs
    /// out or its flag turns to 1 and it goes back to the pool.
    /// </summary>
    public SceneObject? SpawnEffect(string? name, SceneObject? parent, Vector3 pos)
    {
        var eff = GameInEffectArt.Spawn(Engine, EfectPool, EffectRoot, name, parent, pos, mEffectFlag ??= OnEffectFlagNotify);
        if (eff == null) return null;
        eff.World = this;
        return eff.Owner;
    }

    [NonCloned] Action<int, int, FlagNotify>? mEffectFlag;

    void OnEffectFlagNotify(int from, int to, FlagNotify flag)
    {
        if (to == 1 && flag != null) EfectPool?.PutTransform(flag.Owner);
    }

    public void OnDestroyEffect(GameInEffect? eff)
    {
        if (eff != null) EfectPool?.PutTransform(eff.Owner);
    }

    // ---- the idle award ---------------------------------------------------------------------

    public void SetOnHookAwardShow(double minutes)
    {
        if (!OnHook.SetOnHookAwardShow(minutes, Services.SvrNow)) return;
        if (mAwardCoroutine is not { IsDone: false }) mAwardCoroutine = Services.StartOnHub(PlayDropAnim(), Engine);
        LoadChest(OnHook.CurAwardLv);
    }

    public void RefrashAwardShow()
    {
        int before = OnHook.CurAwardLv;
        bool first = OnHook.RefrashAwardShow(Services.ChapterGroup, Services.SvrNow);
        if (OnHook.CurAwardLv != before) LoadChest(OnHook.CurAwardLv);
        if (first) Services.Notify(NotifyKeys.OnMMOWorldViewGetTime);
    }

    IEnumerator TryGetOnHookST()
    {
        yield return Services.GetOnHookStartTime();
        if (Owner.IsDestroyed) yield break;
        OnHook.SetStart(Services.OnHookStartTime);
        SetOnHookAwardShow(-1);
        Services.Notify(NotifyKeys.OnMMOWorldViewGetTime);
    }

    /// <summary>The chest of a level: its model replaces the old one under the chest node.</summary>
    void LoadChest(int level)
    {
        if (AwardRoot == null || AwardRoot.IsDestroyed) return;
        foreach (var c in AwardRoot.Children.ToList()) c.Destroy();
        var template = EngineBridge.LoadTemplate(OnHookAwardRules.ChestTemplate(level));
        var model = template != null ? EngineBridge.Instantiate(template, AwardRoot, null) : null;
        if (model != null)
        {
            model.Name = "Award";
            model.LocalPosition = Vector3.Zero;
            model.SetActive(true);
        }
        AwardRoot.SetActive(true);
    }

    /// <summary>Coins thrown from the chest while it is shown: a burst, then 6 s.</summary>
    /// <summary>While the chest shows, a burst of coins flies from it about every 6.6 s.</summary>
    IEnumerator PlayDropAnim()
    {
        var start = DropRoot?.WorldPosition ?? Vector3.Zero;
        while (AwardRoot is { IsDestroyed: false, ActiveSelf: true })
        {
            yield return SetCoinAnim(start);
            yield return Wait.Seconds(6f);
        }
        mAwardCoroutine = null;
    }

    /// <summary>
    /// After 0.6 s, up to four coins (none at times) fly from just below the start to the drop
    /// target, each starting a little lower than the last; no sound, no glow, no head animation.
    /// </summary>
    public IEnumerator SetCoinAnim(Vector3 start)
    {
        yield return Wait.Seconds(0.6f);
        int n = QXRandom.NextInt(5);
        if (DropTemplate == null || DropRoot is not { IsDestroyed: false } root) yield break;
        var to = DropMoveEndPos?.WorldPosition ?? Vector3.Zero;
        var coin = new DropResult { Kind = DropKind.Item, ID = StringEx.ToInt("特殊物品_金币"), Count = 1 };
        for (int i = 0; i < n; i++)
        {
            var item = EngineBridge.Instantiate(DropTemplate.Owner, root, null)?.GetComponent<GameInDropItem>();
            if (item == null) yield break;
            start.Y -= 0.2f * item.UnitScale;
            item.Make(coin, start, to, false, null);
        }
    }

    void OnMMOWorldViewAwardState(NotifyParams? p)
    {
        AwardRoot?.SetActive(false);
        OnHook.AfterCollection(Services.OnHookStartTime);
    }

    protected override void OnDestroy()
    {
        if (mAwardState != null) Services.Detach(this, mAwardState);
        if (WorldKind == MMOWorldKind.CountryWar) Services.StartOnHub(Services.QuitCountryWarWorld(), Engine);
        else
        {
            mAwardCoroutine?.Stop();
            mAwardCoroutine = null;
        }
        base.OnDestroy();
    }
}

/// <summary>One request for another player's look: its routine on the hub and the look when it came.</summary>
public sealed class MMOUserFetch
{
    public Routine Routine = Routine.NotStarted;
    public MMOUserLook? Look;
}
