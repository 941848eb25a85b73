using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;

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
    public SceneObject? TFHud { get; set; }
    public Text? TextName { get; set; }
    public HPBar? HPBar { get; set; }
    public HPBar? MPBar { get; set; }
    public SceneObject? BuffRoot { get; set; }
    public Image? CDIcon { get; set; }
    public Image? CDFill { get; set; }

    [NonCloned] public DungeonActor? Data;
    [NonCloned] public ClipPlayer? Anim;
    [NonCloned] public bool IsDied;
    [NonCloned] public int UsedSkill;
    readonly List<DropResult> mDrops = new();
    readonly Dictionary<int, SceneObject> mBuffIcons = new();
    float mCDLeft, mCDMax;
    Vector3 mHome;
    // The lunge in progress: its aim and the time since it began (below 0: none).
    Vector3 mLungeAim;
    float mLungeTime = -1;
    const float LungeOut = 0.18f, LungeHold = 0.16f, LungeBack = 0.22f;

    public string ActorKey => Data?.DunActorKey ?? "";
    public bool IsCampB => Data?.CampFlag == GameDungeon.CampB;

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

    GlobalAPI? API => GlobalAPI.Ins;

    /// <summary>Builds the model and reports the fighter ready, with or without a model.</summary>
    public IEnumerator Init(DungeonActor data)
    {
        Data = data;
        IsDied = false;
        if (TextName != null) TextName.Value = data.Nick;
        yield return null;
        var model = GameInModel.BuildFor(data, TFModelRoot ?? Owner, Engine);
        Anim = GameInModel.AddAnimator(TFModelRoot ?? model);
        RefreshHP();
        RefreshMP();
        API?.NotifyMgr?.Notify("OnCreateActorOK", "data", data, "actor", this);
    }

    public void TryRePos(Vector3 pos)
    {
        mHome = pos;
        Owner.WorldPosition = pos;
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

    /// <summary>
    /// A lunge to the aim point and back, moved by the view's own update (it ends with the view,
    /// and a fight of many strikes starts no routine for each); a new lunge replaces one in progress.
    /// </summary>
    public void OnPlayMoveAttack(Vector3 aim)
    {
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
        float k = t < LungeOut ? t / LungeOut : t < LungeOut + LungeHold ? 1 : 1 - (t - LungeOut - LungeHold) / LungeBack;
        k = Math.Clamp(k, 0, 1);
        Owner.WorldPosition = Vector3.Lerp(mHome, mLungeAim, k * k * (3 - 2 * k));
    }

    public void SetUseSkill(int skillId) => UsedSkill = skillId;

    public void RefreshHP()
    {
        if (Data == null || HPBar == null) return;
        HPBar.Set(Math.Max(0, Data.HP), Data.MaxHP);
    }

    public void RefreshMP()
    {
        if (Data == null || MPBar == null) return;
        MPBar.Set(Math.Max(0, Data.MP), Data.MaxMP);
    }

    public void AddDrops(IReadOnlyList<DropResult> drops)
    {
        foreach (var d in drops) mDrops.Add(d);
        if (IsDied) FlyDrops();
    }

    void FlyDrops()
    {
        var ctrl = API?.GameInCtrl as GameInCtrl;
        if (ctrl == null || mDrops.Count == 0) return;
        if (!ctrl.JudgeIsDropItem(this)) { mDrops.Clear(); return; }
        foreach (var d in mDrops) ctrl.MakeNewDropItem(d, OPos);
        mDrops.Clear();
    }

    /// <summary>The death: the fall that holds, the HUD hidden, the drops let out.</summary>
    public IEnumerator PlayToDie()
    {
        IsDied = true;
        Anim?.Play("Die");
        RefreshHP();
        yield return Wait.Seconds(0.4f);
        if (Owner.IsDestroyed) yield break;
        FlyDrops();
        TFHud?.SetActive(false);
    }

    public void SetCDMSec(int left, int max)
    {
        mCDLeft = left / 1000f;
        mCDMax = max / 1000f;
        CDIcon?.Owner.SetActive(max > 0 && CDIcon.Sprite != null);
    }

    public void SetCDIcon(string icon)
    {
        if (CDIcon == null) return;
        CDIcon.Sprite = icon.Length > 0 ? Engine?.Content.GetSprite(icon) : null;
        CDIcon.Owner.SetActive(CDIcon.Sprite != null);
    }

    public void HandleBuffAdd(ActorBuffBase buff)
    {
        if (BuffRoot == null || buff.BInfo == null) return;
        if (!mBuffIcons.TryGetValue(buff.BuffID, out var o))
        {
            o = SceneObject.CreateUI("Buff" + buff.BuffID, BuffRoot);
            o.GetComponent<RectTransform>()!.SetSize(new Vector2(36, 36));
            var img = o.AddComponent<Image>();
            img.RaycastTarget = false;
            img.Sprite = buff.BInfo.Icon.Length > 0 ? Engine?.Content.GetSprite(buff.BInfo.Icon) : Engine?.Content.GetSprite("ui:buff");
            mBuffIcons[buff.BuffID] = o;
        }
        o.SetActive(true);
        LayoutBuffs();
    }

    /// <summary>The icon is hidden and kept for the buff's next time on this fighter.</summary>
    public void HandleBuffDelete(ActorBuffBase buff)
    {
        if (!mBuffIcons.TryGetValue(buff.BuffID, out var o) || !o.ActiveSelf) return;
        o.SetActive(false);
        LayoutBuffs();
    }

    public void RefreshActorBuffShow()
    {
        if (Data?.BuffMgr == null) return;
        foreach (var b in Data.BuffMgr.ShowBuffList) HandleBuffAdd(b);
    }

    void LayoutBuffs()
    {
        int i = 0;
        foreach (var o in mBuffIcons.Values)
            if (o.ActiveSelf && o.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(-60 + 40 * i++, 0);
    }

    public void DestroyGameInActor() => Owner.Destroy();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        float dt = Engine?.Time.DeltaTime ?? 0;
        StepLunge(dt);
        if (mCDMax > 0 && CDFill != null)
        {
            mCDLeft = MathF.Max(0, mCDLeft - dt);
            CDFill.FillAmount = mCDLeft / mCDMax;
        }
    }
}

/// <summary>The fighters' models: class rigs for players, creature rigs for monsters and pets, their clips.</summary>
public static class GameInModel
{
    /// <summary>The model path of a monster or pet fighter ("" for a player).</summary>
    public static string ModelPath(DungeonActor a, GameTableManager? tab)
    {
        if (tab == null) return "";
        return a switch
        {
            DungeonNPC => CreatureRig.PathOf(tab.GetTableString(TableDef.NPC, a.UID, TABNPC.Model)),
            DungeonFightPet => CreatureRig.PathOf(tab.GetTableString(TableDef.FIGHTPET, a.UID, TABFightPet.Model)),
            _ => "",
        };
    }

    public static SceneObject BuildFor(DungeonActor a, SceneObject root, QX.Engine.Engine? engine)
    {
        var content = engine?.Content;
        SceneObject model;
        if (a is DungeonPlayerLike)
        {
            int work = Math.Clamp(a.ClassType, 1, 5);
            model = QX.Game.Startup.CreateRoleRig.Build(root, (UserWork)work, content);
            model.Name = "player";
            model.LocalScale = new Vector3(0.5f, 0.5f, 1);
        }
        else
        {
            var path = ModelPath(a, GameTableManager.Instance);
            var tpl = path.Length > 0 ? engine?.Templates.Load(path) : null;
            if (tpl == null)
            {
                if (path.Length == 0 || !sLogged.Contains(path))
                {
                    TRLog.LogError("模型加载失败:" + path);
                    if (path.Length > 0) sLogged.Add(path);
                }
                model = CreatureRig.Build(path, content);
                model.SetParent(root, false);
            }
            else model = tpl.Instantiate(root);
            model.LocalScale = new Vector3(0.6f, 0.6f, 1);
        }
        if (model.GetComponent<RectTransform>() is { } rt)
        {
            rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            rt.AnchoredPosition = Vector2.Zero;
        }
        return model;
    }

    /// <summary>Missing model paths already logged (each is told once per run).</summary>
    static readonly HashSet<string> sLogged = new();

    static readonly AnimationClip Idle = Make("Idle", 1.2f, true, null,
        new AnimationTrack("", TrackProperty.AnchoredY, new(0, 0), new(0.6f, 8), new(1.2f, 0)));
    static readonly AnimationClip BeAttack = Make("BeAttack", 0.3f, false, "Idle",
        new AnimationTrack("", TrackProperty.AnchoredX, new(0, 0), new(0.08f, -18), new(0.18f, 8), new(0.3f, 0)));
    static readonly AnimationClip Die = Make("Die", 0.6f, false, null,
        new AnimationTrack("", TrackProperty.RotationZ, new(0, 0), new(0.6f, 85)),
        new AnimationTrack("", TrackProperty.AnchoredY, new(0, 0), new(0.25f, 20), new(0.6f, -70)));

    static AnimationClip Make(string name, float len, bool loop, string? next, params AnimationTrack[] tracks)
    {
        var c = new AnimationClip(name, len, loop) { Next = next };
        c.Tracks.AddRange(tracks);
        return c;
    }

    /// <summary>A skill action named by the tables: a wind-up and swing that returns to "Idle".</summary>
    public static AnimationClip SkillClip(string name)
    {
        var c = Make(name, 0.5f, false, "Idle",
            new AnimationTrack("", TrackProperty.RotationZ, new(0, 0), new(0.15f, 14), new(0.3f, -16), new(0.5f, 0)),
            new AnimationTrack("", TrackProperty.Scale, new(0, 1), new(0.3f, 1.08f), new(0.5f, 1)));
        return c;
    }

    public static ClipPlayer AddAnimator(SceneObject model)
    {
        var p = model.GetOrAddComponent<ClipPlayer>();
        // The rig's own scale is its size; the swing's scale track works on top of a unit holder.
        p.AddClip(Idle);
        p.AddClip(BeAttack);
        p.AddClip(Die);
        p.AddClip(Make("idle", 1.2f, true, null, Idle.Tracks.ToArray()));
        p.UnknownState = SkillClip;
        p.DefaultState = "Idle";
        p.Play("Idle");
        return p;
    }
}
