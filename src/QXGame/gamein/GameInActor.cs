using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.GameIn;

/// <summary>
/// One fighter on the battle scene: its model rig, its animations (idle, skill actions, lunges, hit
/// reactions from "Idle" only, a death that holds), its bars, buff icons, position cool-down and
/// the drops it leaves.
/// </summary>
public class GameInActor : QX3DBehaviour
{
    public SceneObject? TFModelRoot { get; set; }
    public SceneObject? TFEffRoot { get; set; }
    /// <summary>Anchor of the head-up display and the point from which drops fly.</summary>
    public SceneObject? HPBarPos { get; set; }
    /// <summary>Anchor of the skill-use icon.</summary>
    public SceneObject? SkillPos { get; set; }

    /// <summary>The head-up display, made by the battle screen when the fighter is ready.</summary>
    [NonCloned] public DunActorUIInfo? UIInfo;
    /// <summary>The skill-use icon, made by the battle screen.</summary>
    [NonCloned] public ActorSkillIcon? ActSkillIcon;
    [NonCloned] public DungeonActor? Data;
    [NonCloned] public ClipPlayer? Anim;
    [NonCloned] public bool IsDied;
    [NonCloned] public int UsedSkill;
    readonly List<DropResult> mDrops = new();
    Vector3 mHome;
    // The lunge in progress: its aim and the time since it began (below 0: none).
    Vector3 mLungeAim;
    Vector3 mLungeFrom;
    float mLungeTime = -1;
    /// <summary>The default lunge: out with a quintic ease-out, a short hold, back with a quintic ease-in.</summary>
    public const float LungeOut = 0.2f, LungeHold = 0.1f, LungeBack = 0.2f;

    /// <summary>The kinds of fighter, by the second character of a fighter key.</summary>
    public const char ACTORKIND_USER = 'U', ACTORKIND_FIGHTPET = 'P', ACTORKIND_MONSTER = 'M';

    public string ActorKey => Data?.DunActorKey ?? "";
    public char ActorKind => ActorKey.Length > 1 ? ActorKey[1] : '\0';
    public bool IsNull => Data == null;
    public bool IsCampB => (Data?.CampFlag ?? mPreparedCamp) == GameDungeon.CampB;

    /// <summary>The monster row a view made while the scene loads waits for (0: none, or born).</summary>
    [NonCloned] public int PreparedNPC;
    [NonCloned] char mPreparedCamp;
    // The model made ahead, hidden until the frame the view would have built it in.
    [NonCloned] SceneObject? mReadyModel;
    [NonCloned] DungeonActor? mIniting;

    /// <summary>The fighter's centre in the scene (screen units of the battle stage).</summary>
    public Vector3 OPos => (TFModelRoot ?? Owner).WorldPosition;

    /// <summary>Where an attacker stops in front of this fighter.</summary>
    public Vector3 AttackPos
    {
        get
        {
            var p = Owner.WorldPosition;
            float s = Owner.LocalToWorld.M11;
            return p + new Vector3(-MathF.Sign(Owner.LocalScale.X) * -140f * MathF.Abs(s), 0, 0);
        }
    }

    [NonCloned] GameInContext? mContext;

    /// <summary>What the view asks of the game, given by the list that makes it.</summary>
    public GameInContext Context
    {
        get => mContext ?? throw new InvalidOperationException("the fighter view was made without its context");
        set => mContext = value;
    }

    /// <summary>The effects a fighter shows at once (hits, casts, buffs), their room on its effect root made as its view is.</summary>
    public const int EffectSlots = 8;

    /// <summary>
    /// Makes the effect root's room for its effects: a copy of the template starts with none, and the
    /// first effect hung on it in a battle would make it then.
    /// </summary>
    public void ReserveEffects() => TFEffRoot?.ReserveChildren(EffectSlots);

    /// <summary>Builds the model and reports the fighter ready, with or without a model.</summary>
    public IEnumerator Init(DungeonActor data)
    {
        BeginInit(data);
        yield return null;
        FinishInit();
    }

    /// <summary>The first step of <see cref="Init"/>: the view takes its fighter.</summary>
    public void BeginInit(DungeonActor data)
    {
        Data = data;
        IsDied = false;
        mIniting = data;
    }

    /// <summary>
    /// The step a frame after <see cref="BeginInit"/>: the model (made now, or shown when it was
    /// made while the scene loaded), its animations, the report that the fighter is ready, and its bars.
    /// </summary>
    public void FinishInit()
    {
        var data = mIniting;
        mIniting = null;
        if (data == null) return;
        SceneObject model;
        if (mReadyModel is { IsDestroyed: false } ready && Anim != null)
        {
            model = ready;
            model.SetActive(true);
            Anim.Play("Idle");
        }
        else
        {
            model = GameInModel.BuildFor(data, TFModelRoot ?? Owner, Engine);
            Anim = GameInModel.AddAnimator(TFModelRoot ?? model);
        }
        bool prepared = PreparedNPC != 0;
        mReadyModel = null;
        PreparedNPC = 0;
        Context.Notify.Notify(NotifyKeys.OnCreateActorOK, "data", data, "actor", this);
        // A display made ahead was placed before the fighter was known: it takes its row's cool-down now, as a new one would.
        if (prepared && UIInfo is { Owner.IsDestroyed: false } && UIInfo.Owner.Parent?.GetComponent<RectTransform>() is { } infoRoot) BindUIInfo(UIInfo, infoRoot);
        if (data is DungeonPlayerLike) SetPlayerAvator(model, data);
        if (!data.IsDieOrQuit)
        {
            RefreshHPBar();
            RefrashMPBar();
            if (UIInfo != null)
            {
                UIInfo.Owner.SetActive(true);
                UIInfo.SetNick(data.Nick);
            }
        }
        else UIInfo?.Owner.SetActive(false);
    }

    /// <summary>
    /// Makes, while the scene loads, the model and animations of a monster of camp B that the
    /// battle will field later, hidden; the view waits, inactive, for its birth.
    /// </summary>
    /// <summary>
    /// Gives the animations the actions named (skill swings, hit reactions), made once by the
    /// source for the whole scene, so a first use in the fight finds its clip.
    /// </summary>
    public void TakeActions(Func<string, AnimationClip> source, IReadOnlyList<string> names)
    {
        if (Anim == null) return;
        Anim.UnknownState = source;
        for (int i = 0; i < names.Count; i++)
            if (!Anim.HasState(names[i])) Anim.AddClip(source(names[i]));
    }

    public void PrepareFor(int npcId)
    {
        PreparedNPC = npcId;
        mPreparedCamp = GameDungeon.CampB;
        var model = GameInModel.BuildForNPC(npcId, TFModelRoot ?? Owner, Engine);
        Anim = GameInModel.AddAnimator(TFModelRoot ?? model);
        model.SetActive(false);
        mReadyModel = model;
    }

    /// <summary>The player's look from its appearance trees, applied after the handshake.</summary>
    void SetPlayerAvator(SceneObject model, DungeonActor data)
    {
        var avatar = model.GetComponent<GameInActorAvatar>() ?? model.AddComponent<GameInActorAvatar>();
        avatar.OnInitAll();
        avatar.SetAllPart(GameInModel.PlayerLook(data, Context.TablesInUse), data.ClassType);
    }

    public void TryRePos(Vector3 pos)
    {
        mHome = pos;
        Owner.WorldPosition = pos;
        if (UIInfo is { Owner.IsDestroyed: false } && UIInfo.Owner.Parent?.GetComponent<RectTransform>() is { } infoRoot) BindUIInfo(UIInfo, infoRoot);
        RefreshHPBar();
        if (ActSkillIcon is { Owner.IsDestroyed: false } && ActSkillIcon.Owner.Parent?.GetComponent<RectTransform>() is { } skillRoot) BuildUISkill(ActSkillIcon, skillRoot);
    }

    /// <summary>Places the display over the fighter, inside the battle screen's rectangle, and gives it the row cool-down.</summary>
    public void BindUIInfo(DunActorUIInfo? info, RectTransform? parent)
    {
        UIInfo = info;
        if (info == null || HPBarPos == null) return;
        PlaceAt(info.Owner, HPBarPos, parent);
        if (Data != null && Context.Battle()?.GetPosEff(Data.DunActorKey) is { } eff) info.SetCDBar(eff.CurCD, eff.MaxCD);
    }

    public void BuildUISkill(ActorSkillIcon? icon, RectTransform? parent)
    {
        ActSkillIcon = icon;
        if (icon == null || SkillPos == null) return;
        PlaceAt(icon.Owner, SkillPos, parent);
    }

    void PlaceAt(SceneObject widget, SceneObject anchor, RectTransform? parent)
    {
        var world = anchor.WorldPosition;
        Vector2 local = Vector2.Zero;
        bool mapped = Context.CurrentCtrl() is { } ctrl ? ctrl.World2UI(world, parent, out local) : parent?.ScreenPointToLocal(new Vector2(world.X, world.Y), null, out local) == true;
        if (mapped) widget.LocalPosition = new Vector3(local, 0);
    }

    public void PlayAnim(string state)
    {
        if (IsDied && state != "Die") return;
        Anim?.Play(state);
    }

    /// <summary>A hit reaction plays only from "Idle".</summary>
    public void PlayBeAttack(string action)
    {
        if (IsDied || Anim == null || string.IsNullOrEmpty(action)) return;
        if (Anim.CurrentStateName == "Idle") Anim.Play(action);
    }

    public void OnPlayDefaultMoveAttack(Vector3 aim) => OnPlayMoveAttack(aim);

    /// <summary>Sets the animations' integer "MoveAttackFlag" to 1.</summary>
    public void ResetPlayMoveFlag() => Anim?.SetInteger("MoveAttackFlag", 1);

    /// <summary>
    /// A lunge from where the view stands to the aim point and back home, moved by the view's own
    /// update (it ends with the view, and a fight of many strikes starts no routine for each); a new
    /// lunge replaces one in progress and sets out from where that one had got to.
    /// </summary>
    public void OnPlayMoveAttack(Vector3 aim)
    {
        mLungeFrom = Owner.WorldPosition;
        mLungeAim = aim;
        mLungeTime = 0;
    }

    public bool IsLunging => mLungeTime >= 0;

    /// <summary>One frame of the lunge.</summary>
    public void StepLunge(float dt)
    {
        if (mLungeTime < 0) return;
        mLungeTime += dt;
        float t = mLungeTime;
        if (t >= LungeOut + LungeHold + LungeBack)
        {
            mLungeTime = -1;
            Owner.WorldPosition = mHome;
            return;
        }
        if (t < LungeOut) Owner.WorldPosition = Vector3.Lerp(mLungeFrom, mLungeAim, Easing.Evaluate(Ease.OutQuint, t / LungeOut));
        else if (t < LungeOut + LungeHold) Owner.WorldPosition = mLungeAim;
        else Owner.WorldPosition = Vector3.Lerp(mLungeAim, mHome, Easing.Evaluate(Ease.InQuint, Math.Min(1, (t - LungeOut - LungeHold) / LungeBack)));
    }

    /// <summary>The skills' icon texts of the scene read apart once (empty atlas: no icon), given by the list that made the view.</summary>
    [NonCloned] public IReadOnlyDictionary<int, (string Atlas, string? Sprite)>? SkillIcons;

    public void SetUseSkill(int skillId)
    {
        UsedSkill = skillId;
        if (ActSkillIcon == null) return;
        if (SkillIcons != null && SkillIcons.TryGetValue(skillId, out var icon))
        {
            if (icon.Atlas.Length > 0 || icon.Sprite != null) ActSkillIcon.SetUseSkillIcon(icon.Atlas, icon.Sprite);
        }
        else ActSkillIcon.SetUseSkill(skillId);
    }

    public void RefreshHPBar()
    {
        if (Data == null || UIInfo == null) return;
        UIInfo.SetHP(Math.Max(0, Data.HP), Data.MaxHP);
    }

    public void RefrashMPBar()
    {
        if (Data == null || UIInfo == null) return;
        UIInfo.SetMP(Math.Max(0, Data.MP), Data.MaxMP);
    }

    /// <summary>The drops that fly out at the death, in place of any stored before.</summary>
    public void SetDropList(IReadOnlyList<DropResult> drops)
    {
        mDrops.Clear();
        // By index: a foreach over the interface would box the list's enumerator at every kill.
        for (int i = 0; i < drops.Count; i++) mDrops.Add(drops[i]);
    }

    /// <summary>The drops fly out at once from the display's anchor; nothing is stored.</summary>
    public void MakeDropListNow(IReadOnlyList<DropResult> drops)
    {
        var ctrl = Context.CurrentCtrl();
        if (ctrl == null) return;
        var from = HPBarPos?.WorldPosition ?? OPos;
        for (int i = 0; i < drops.Count; i++) ctrl.MakeNewDropItem(drops[i], from);
    }

    void OnCreateDropItems()
    {
        if (mDrops.Count == 0) return;
        var ctrl = Context.CurrentCtrl();
        if (ctrl != null)
        {
            var from = HPBarPos?.WorldPosition ?? OPos;
            foreach (var d in mDrops) ctrl.MakeNewDropItem(d, from);
        }
        mDrops.Clear();
    }

    /// <summary>How long, at most, a death waits for a lunge in progress to come home (five waits of 0.01 s).</summary>
    public const float LungeWaitAtDeath = 0.05f;

    /// <summary>The death: nothing while the fighter still has HP; else the HUD hidden, "Die", the drops let out, the effect root gone.</summary>
    public IEnumerator PlayToDie()
    {
        if (Data != null && Data.HP > 0) yield break;
        UIInfo?.Owner.SetActive(false);
        for (int i = 0; i < 5 && IsLunging; i++) yield return Wait.Seconds(0.01f);
        Fall();
    }

    void Fall()
    {
        IsDied = true;
        UIInfo?.Owner.SetActive(false);
        Anim?.Play("Die");
        OnCreateDropItems();
        if (TFEffRoot is { IsDestroyed: false } root) root.Destroy();
        TFEffRoot = null;
    }

    // The death under way, run by the view's own update (a kill starts no routine): the scene
    // time of the fall (NaN: none), the latest it waits for a lunge, and the fighter it was meant for.
    double mFallAt = double.NaN, mFallBy = double.NaN;
    DungeonActor? mDying;

    /// <summary>Whether a death was asked for and has not fallen yet.</summary>
    public bool IsDying => !double.IsNaN(mFallAt);

    /// <summary>
    /// The death as <see cref="PlayToDie"/> gives it, after <paramref name="delay"/> seconds of
    /// scene time, run by this view's update; a second death asked for before the fall is the same one.
    /// </summary>
    public void Die(float delay)
    {
        if (!double.IsNaN(mFallAt)) return;
        mFallAt = (Engine?.Time.Time ?? 0) + delay;
        mDying = Data;
    }

    /// <summary>One frame of the death at scene time <paramref name="now"/>; a view given to another fighter drops it.</summary>
    public void StepDeath(double now)
    {
        if (!IsDying) return;
        if (!ReferenceEquals(mDying, Data))
        {
            mFallAt = mFallBy = double.NaN;
            return;
        }
        // As the routine waits: a little tolerance keeps float frame steps from costing a frame.
        if (now < mFallAt - 1e-5) return;
        if (double.IsNaN(mFallBy))
        {
            // A fighter healed back above 0 in the meantime does not die.
            if (Data != null && Data.HP > 0)
            {
                mFallAt = double.NaN;
                return;
            }
            UIInfo?.Owner.SetActive(false);
            mFallBy = mFallAt + LungeWaitAtDeath;
        }
        if (IsLunging && now < mFallBy - 1e-5) return;
        mFallAt = mFallBy = double.NaN;
        Fall();
    }

    public void SetCDMSec(int left, int max) => UIInfo?.SetCDBar(left, max);

    public void SetCDIcon(string icon) => UIInfo?.SetCDBarIcon(icon);

    public void HandleBuffAdd(ActorBuffBase buff)
    {
        UIInfo?.BuffList?.AddBuff(buff);
        LoadBuffEffs(buff.BuffID, buff.TimeLeft);
    }

    public void HandleBuffDelete(ActorBuffBase buff)
    {
        UIInfo?.BuffList?.DelBuff(buff);
        if (!buff.IsBuffDel || TFEffRoot == null || buff.BInfo?.Effect is not { Length: > 0 } name) return;
        BuffEffect(name)?.GetComponent<GameInBuffEffect>()?.DestroyNow();
    }

    /// <summary>A view built while buffs are already on the fighter shows their effects: per buff, the time of its first copy still running.</summary>
    public void RefreshActorBuffShow()
    {
        if (Data?.BuffMgr == null) return;
        var shown = Data.BuffMgr.ShowBuffList;
        for (int i = 0; i < shown.Count; i++)
        {
            var b = shown[i];
            if (b.IsBuffDel) continue;
            bool first = true;
            for (int k = 0; k < i && first; k++)
                if (shown[k].BuffID == b.BuffID && !shown[k].IsBuffDel) first = false;
            if (first) LoadBuffEffs(b.BuffID, b.TimeLeft);
        }
    }

    /// <summary>The icons of the buffs already on the fighter, for a display made after they came.</summary>
    public void ShowBuffIcons()
    {
        if (Data?.BuffMgr == null || UIInfo?.BuffList is not { } list) return;
        foreach (var b in Data.BuffMgr.ShowBuffList) list.AddBuff(b);
    }

    SceneObject? BuffEffect(string name)
    {
        if (TFEffRoot == null) return null;
        foreach (var c in TFEffRoot.Children)
            if (c.Name == name && !c.IsDestroying) return c;
        return null;
    }

    /// <summary>
    /// The buff's effect on the fighter's effect root for the given time: the one already there has
    /// its time restarted, else it is made from its template (a missing template shows nothing).
    /// </summary>
    public void LoadBuffEffs(int buffId, int msec)
    {
        if (buffId == 0 || Anim == null || TFEffRoot is not { IsDestroyed: false } root) return;
        if (!root.ActiveSelf) root.SetActive(true);
        var name = QX.Game.StaticData.BuffStaticInfo.Get(buffId).Effect;
        if (string.IsNullOrEmpty(name)) return;
        if (BuffEffect(name) is { } have)
        {
            have.GetComponent<GameInBuffEffect>()?.ResetBuffTime(msec);
            return;
        }
        var o = Engine?.Templates.Load(GameInCtrl.EffectPath(name))?.Instantiate(root);
        if (o == null) return;
        o.Name = name;
        o.SetActive(true);
        o.GetOrAddComponent<GameInBuffEffect>().ResetBuffTime(msec);
    }

    public void DestroyGameInActor()
    {
        if (UIInfo != null && !UIInfo.Owner.IsDestroyed) UIInfo.Owner.Destroy();
        if (ActSkillIcon != null && !ActSkillIcon.Owner.IsDestroyed) ActSkillIcon.Owner.Destroy();
        Owner.Destroy();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        StepLunge(Engine?.Time.DeltaTime ?? 0);
        StepDeath(Engine?.Time.Time ?? 0);
    }
}
