using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>
/// The driver of one model of a world show fight: its animator and effect root, its skills played
/// in turn, the lunge at its opponent and the ground shadow that follows its body.
/// </summary>
public class MMOActor : QX3DBehaviour
{
    public const float LungeOut = 0.2f, LungeHold = 0.1f, LungeBack = 0.2f;

    [NonCloned] public SceneObject? ObjModel { get; private set; }
    [NonCloned] public int UID { get; private set; }
    /// <summary>Where the actor stands, recorded when it is placed.</summary>
    [NonCloned] public Vector3 OPos { get; private set; }
    [NonCloned] public ClipPlayer? mMainAnimator;
    [NonCloned] public GameInMAFlag? mAniFlag;
    [NonCloned] GameInEffectRoot? mEffRoot;
    [NonCloned] public MMOActorShadow? BodyShadow;
    [NonCloned] public MMOWorldFightGroup? Group;
    [NonCloned] public readonly List<int> mSkillList = new();
    [NonCloned] public int mCurShowSkillIndex;
    [NonCloned] public bool mIsDestroyed;
    /// <summary>The model's part dictionary as its builder dressed it.</summary>
    [NonCloned] public readonly Dictionary<string, string> Parts = new();

    public GameInEffectRoot? EffRoot => mEffRoot;
    public SceneObject? TFEffRoot => mEffRoot?.Owner;

    public void SetUID(int id) => UID = id;

    /// <summary>Takes the loaded model: its animator, body marker, effect root and shadow.</summary>
    public void SetModelObject(SceneObject? model, MMOWorldCtrl? ctrl)
    {
        ObjModel = model;
        if (model == null) return;
        mMainAnimator = model.GetComponentInChildren<ClipPlayer>(true);
        Group = Owner.GetComponentInParent<MMOWorldFightGroup>();
        mAniFlag = model.GetComponentInChildren<GameInMAFlag>(true);
        if (mEffRoot == null)
        {
            mEffRoot = Owner.GetComponentInChildren<GameInEffectRoot>(true);
            if (mEffRoot == null)
            {
                var root = SceneObject.CreateUI("ActorEffRoot", Owner);
                root.SetActive(false);
                mEffRoot = root.AddComponent<GameInEffectRoot>();
                if (mAniFlag?.TFBody != null) root.AddComponent<GameInPositionFollow>().Target = mAniFlag.TFBody;
                root.SetActive(true);
            }
            mEffRoot.Owner.LocalScale = Vector3.One;
            mEffRoot.Owner.LocalPosition = Vector3.Zero;
        }
        if (BodyShadow == null && ctrl != null)
        {
            BodyShadow = ctrl.CreateNewShadow(Owner);
            if (BodyShadow != null) BodyShadow.TFBody = mAniFlag?.TFBody ?? Owner.GetComponentInChildren<SpriteRenderer>(true)?.Owner ?? Owner;
        }
    }

    public void InitDefaultPos(Vector3 local)
    {
        Owner.LocalPosition = local;
        OPos = Owner.WorldPosition;
    }

    public void InitSkillList(IReadOnlyList<int>? list)
    {
        mSkillList.Clear();
        if (list != null) mSkillList.AddRange(list);
    }

    /// <summary>The next skill of the list, played in order and over again; a key of 0 plays nothing this turn.</summary>
    public virtual IEnumerator PlayShowSkill()
    {
        int skill = NextShowSkill();
        if (skill != 0) yield return PlaySkill(skill);
    }

    /// <summary>
    /// A show turn played at once, the way the show fight's own turns go (they allocate nothing):
    /// without an animator nothing; with no skills the animation "Attack"; else the next skill.
    /// </summary>
    public void PlayShowSkillNow()
    {
        int skill = NextShowSkill();
        if (skill == 0) return;
        if (Group != null) Group.UseSkillNow(this, skill);
        else TRLog.Log("播放技能动作 未能关联到 FightGroup !!!");
    }

    /// <summary>Advances the skill list: the key to play, or 0 for nothing ("Attack" already played for an empty list).</summary>
    int NextShowSkill()
    {
        if (mMainAnimator == null) return 0;
        if (mSkillList.Count == 0)
        {
            PlayAnimation("Attack");
            return 0;
        }
        if (mCurShowSkillIndex >= mSkillList.Count) mCurShowSkillIndex = 0;
        return mSkillList[mCurShowSkillIndex++];
    }

    public virtual IEnumerator PlaySkill(int skill)
    {
        if (Group != null) yield return Group.ASyncPlayActorUseSkill(this, skill);
        else TRLog.Log("播放技能动作 未能关联到 FightGroup !!!");
    }

    // The lunge runs in the actor's own frame step: out, hold, back.
    [NonCloned] int mLungePhase;
    [NonCloned] float mLungeTime;
    [NonCloned] Vector3 mLungeTo;

    public bool IsLunging => mLungePhase != 0;

    /// <summary>A lunge to a world point and back: 0.2 s out (quintic ease-out), 0.1 s hold, 0.2 s back (quintic ease-in).</summary>
    public void PlayDefaultPlayMove(Vector3 to)
    {
        mLungeTo = to;
        mLungePhase = 1;
        mLungeTime = 0;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (mLungePhase == 0 || mIsDestroyed) return;
        mLungeTime += Engine?.Time.DeltaTime ?? 0;
        switch (mLungePhase)
        {
            case 1:
                float t = MathF.Min(1, mLungeTime / LungeOut);
                Owner.WorldPosition = Vector3.Lerp(OPos, mLungeTo, Easing.Evaluate(Ease.OutQuint, t));
                if (t >= 1) Next();
                break;
            case 2:
                if (mLungeTime >= LungeHold) Next();
                break;
            case 3:
                float b = MathF.Min(1, mLungeTime / LungeBack);
                Owner.WorldPosition = Vector3.Lerp(mLungeTo, OPos, Easing.Evaluate(Ease.InQuint, b));
                if (b >= 1) mLungePhase = 0;
                break;
        }
    }

    void Next()
    {
        mLungePhase++;
        mLungeTime = 0;
    }

    public void PlayAnimation(string name)
    {
        if (mMainAnimator == null) return;
        mMainAnimator.Play(name);
    }

    public void PlayBeAttack(string name) => PlayAnimation(string.IsNullOrEmpty(name) ? "BeAttack" : name);

    protected override void OnDestroy()
    {
        mIsDestroyed = true;
        base.OnDestroy();
    }
}
