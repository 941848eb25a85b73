/*
 * Shows the helper skills of the player's fighter as up to four buttons with cool-downs.
 * RefreshAllSkill copies the fighter's helper skills into mSkillList and deals them to the buttons
 * by index. SetSkillCD starts a button's cool-down, which the button counts down in Step at the
 * fixed update until it is ready. A tap on a ready button starts the use routine, and the button
 * stays ready until SetCD is called again. RefreshSkillState works the other way and writes the
 * auto-release setting into the fighter's skills.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One helper skill of the player's fighter as the buttons show it.</summary>
public sealed class GameDungeonActorSkill
{
    public int SkillID;
    public int HelperID;
    public bool IsAutoSkill;
    public bool IsHelperSkill => HelperID != 0;

    /// <summary>
    /// A number view of IsAutoSkill. The setter looks only at the last digit: 21 turns it on and 20
    /// off, and reading back gives 1 or 0, not the number that was set.
    /// </summary>
    public int SkillType
    {
        get => IsAutoSkill ? 1 : 0;
        set => IsAutoSkill = value % 10 == 1;
    }
}

/// <summary>Up to four helper-skill buttons and the auto-skill widget.</summary>
public class DungeonViewHelperSkillPanel : ServicedPart<IBattleScreenServices>
{
    public DungeonViewHelperSkillBtnUI? Skill1 { get; set; }
    public DungeonViewHelperSkillBtnUI? Skill2 { get; set; }
    public DungeonViewHelperSkillBtnUI? Skill3 { get; set; }
    public DungeonViewHelperSkillBtnUI? Skill4 { get; set; }
    public DungeonViewClickStopAutoSkillUI? AutoSkill { get; set; }
    /// <summary>
    /// Turns true at the first refresh that has skills to show, even when four of them give no
    /// guide position, so the guide is told at most once.
    /// </summary>
    [NonCloned] public bool mIsGuide;
    [NonCloned] public readonly List<GameDungeonActorSkill> mSkillList = new();

    /// <summary>
    /// Skips missing buttons, so skill i goes to the i-th button present, not necessarily to the
    /// one numbered so.
    /// </summary>
    IEnumerable<DungeonViewHelperSkillBtnUI> Buttons
    {
        get
        {
            if (Skill1 != null) yield return Skill1;
            if (Skill2 != null) yield return Skill2;
            if (Skill3 != null) yield return Skill3;
            if (Skill4 != null) yield return Skill4;
        }
    }

    public void SetHideAndDelayShow()
    {
        if (RectTF is not { } rt) return;
        rt.AnchoredPosition = new Vector2(0, -500);
        rt.TweenAnchoredPosition(Vector2.Zero, 0.3f);
    }

    /// <summary>
    /// Gives the buttons a fresh one-second cool-down and hands RefreshSkillState to the auto-skill
    /// widget, which has no refresh action from this panel before that.
    /// </summary>
    public void ResetAllSkillCD()
    {
        foreach (var b in Buttons) b.SetCD(1000, 1000);
        if (AutoSkill != null)
        {
            AutoSkill.ActionRefreshUI = RefreshSkillState;
            AutoSkill.Owner.SetActive(Services.AutoReleaseSkill);
        }
    }

    public void Clear()
    {
        foreach (var b in Buttons) b.BuildSkillUI(null);
    }

    public void RefreshAllSkill()
    {
        var me = Services.MyFighter;
        if (me == null) { Clear(); return; }
        // A dead fighter keeps the buttons and mSkillList as they are and only freezes the
        // buttons; a missing fighter, or one without helper skills, hides them.
        if (me.IsDieOrQuit)
        {
            foreach (var b in Buttons) b.SetAsDie(true);
            return;
        }
        mSkillList.Clear();
        foreach (var s in me.SkillList)
            if (s.HelperID != 0) mSkillList.Add(new GameDungeonActorSkill { SkillID = s.SkillID, HelperID = s.HelperID, IsAutoSkill = true });
        if (mSkillList.Count == 0) { Clear(); return; }
        if (!mIsGuide && GuidePosition(mSkillList.Count, Skill1?.Owner.LocalPosition, Skill2?.Owner.LocalPosition, Owner.LocalPosition.Z) is { } at)
            Services.OnGuideElementShown(at);
        int i = 0;
        foreach (var b in Buttons)
        {
            // Buttons beyond the skills get null and hide: with three skills the fourth button
            // disappears.
            b.BuildSkillUI(i < mSkillList.Count ? mSkillList[i] : null);
            i++;
        }
        mIsGuide = true;
        Owner.SetActive(true);
    }

    /// <summary>
    /// Where the guide points at the helper skills the first time they show: the middle of the
    /// buttons in use (the first of three, between the first two of two, the second of one); with
    /// four there is no pointing.
    /// </summary>
    public static Vector3? GuidePosition(int count, Vector3? skill1, Vector3? skill2, float z) => count switch
    {
        3 when skill1 is { } a => a,
        2 when skill1 is { } a => new Vector3(a.X + 73, a.Y, z),
        1 when skill2 is { } b => b,
        _ => null,
    };

    /// <summary>
    /// Takes the remaining time in milliseconds; the full length comes from the SKILL table, or is
    /// cd itself without tables. With 3000 left of 6000 the fill starts at half. A skill that no
    /// button shows is ignored.
    /// </summary>
    public void SetSkillCD(int skillId, int cd)
    {
        // The buttons by name: a walk over them would make an iterator at every skill use.
        var b = Skill1?.SkillID == skillId ? Skill1 : Skill2?.SkillID == skillId ? Skill2
            : Skill3?.SkillID == skillId ? Skill3 : Skill4?.SkillID == skillId ? Skill4 : null;
        b?.SetCD(cd, Services.Tables?.GetTableInt(TableDef.SKILL, skillId, TABSkill.CD) ?? cd);
    }

    public void RefreshSkillState()
    {
        bool auto = Services.AutoReleaseSkill;
        // mSkillList holds copies, so the setting has to be written to the objects that AddSkill
        // returns from the fighter.
        if (Services.MyFighter is { } me)
            foreach (var r in mSkillList)
                if (me.AddSkill(r.SkillID) is { } s)
                {
                    s.AutoSkill = auto;
                    s.HelperID = r.HelperID;
                }
        AutoSkill?.Owner.SetActive(auto);
    }

    public void OnCheckRefreshPlayerDie()
    {
        // The pattern does not match null, so a missing fighter counts as dead too.
        bool dead = Services.MyFighter is not { IsDieOrQuit: false };
        foreach (var b in Buttons) b.SetAsDie(dead);
    }
}

/// <summary>One helper-skill button: its icon, the cool-down fill, the bob when ready and the tap.</summary>
public class DungeonViewHelperSkillBtnUI : ServicedPart<IBattleScreenServices>
{
    public Image? ImgIcon { get; set; }
    public RectTransform? TFIcon { get; set; }
    public Image? ImgCDMask { get; set; }
    public int SkillID { get; set; }
    public int HelperID { get; set; }
    public bool IsPlayerDie { get; set; }
    /// <summary>
    /// In seconds. The starting values give a new button a one-second cool-down before its first
    /// use.
    /// </summary>
    [NonCloned] public float mMaxSec = 1, mSec = 1;
    [NonCloned] public bool mCDOver;
    [NonCloned] public float mIconMoveR;
    /// <summary>
    /// Seconds since the last successful use; it starts at 20 so that the first tap is not held
    /// back by a usual gap.
    /// </summary>
    [NonCloned] public float mClickTimer = 20;
    [NonCloned] public float mInternalTime = 0.2f;
    /// <summary>
    /// When set, replaces Services.OnTryUseHelperSkill: it gets the skill id and a callback for the
    /// outcome, and returns the routine to run.
    /// </summary>
    [NonCloned] public Func<int, Action<bool>, IEnumerator>? TryUse;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickToUseSkill);
    }

    public void BuildSkillUI(GameDungeonActorSkill? r)
    {
        if (r == null)
        {
            SkillID = HelperID = 0;
            Owner.SetActive(false);
            return;
        }
        // Compared before SkillID is overwritten. Only a new skill resets the mask, so refreshing
        // the same one does not make its fill jump in mid cool-down.
        bool changed = r.SkillID != SkillID;
        SkillID = r.SkillID;
        HelperID = r.HelperID;
        if (ImgIcon != null)
        {
            var cell = Services.Tables?.GetTableString(TableDef.HELPER, HelperID, TABHelper.Skill) ?? "";
            var p = cell.Split(':');
            // A cell with three or more parts names the sprite by its second and third: "a:b:c"
            // looks up b and c. Otherwise the helper's own icon is used, or "ui:skill" when that
            // name is empty.
            ImgIcon.Sprite = p.Length >= 3 ? Engine?.Content.GetSprite(p[1], p[2]) : Engine?.Content.GetSprite(CellArt.HelperIcon(HelperID) is { Length: > 0 } h ? h : "ui:skill");
            ImgIcon.Color = ImgIcon.Sprite != null ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 0);
        }
        if (changed && ImgCDMask != null) ImgCDMask.FillAmount = 1;
        Owner.SetActive(true);
        IsPlayerDie = false;
        float gap = Services.Tables?.GetParameter<float>(StringEx.ToInt("战斗_援助技能_释放最小间隔")) ?? 0;
        mInternalTime = gap <= 0 ? 0.2f : gap;
    }

    public void SetCD(int left, int total)
    {
        mCDOver = false;
        // Milliseconds become seconds, with a floor of 0.1 because Step divides by this value; a
        // total of 0 would break the fill.
        mMaxSec = MathF.Max(0.1f, total / 1000f);
        mSec = left / 1000f;
        if (TFIcon != null) TFIcon.AnchoredPosition = Vector2.Zero;
    }

    public void SetAsDie(bool die)
    {
        IsPlayerDie = die;
        // Step stops moving the icon while the fighter is dead, so without this it would hang in
        // the middle of a bob.
        if (die && TFIcon != null) TFIcon.AnchoredPosition = Vector2.Zero;
    }

    public float Fill => ImgCDMask?.FillAmount ?? 0;
    public bool IsReady => mCDOver;

    /// <summary>One fixed step of the cool-down and the bob.</summary>
    public void Step(float dt)
    {
        // Counted before the death check, so the gap between taps runs on while the cool-down
        // stands still.
        mClickTimer += dt;
        if (IsPlayerDie) return;
        if (mCDOver)
        {
            mIconMoveR += dt;
            float a = 20 * MathF.Sin(5 * mIconMoveR);
            // The upward half of the sine keeps its height and the downward half shrinks to a
            // fifth; with the 5 added, Y runs between 1 and 25, about every 1.26 seconds.
            if (TFIcon != null) TFIcon.AnchoredPosition = TFIcon.AnchoredPosition with { Y = (a < 0 ? 0.2f * a : a) + 5 };
            return;
        }
        mSec -= dt;
        if (mSec > 0)
        {
            if (ImgCDMask != null) ImgCDMask.FillAmount = 1 - mSec / mMaxSec;
            return;
        }
        if (ImgCDMask != null) ImgCDMask.FillAmount = 1;
        // Starts the bob at sine zero, so the icon sets off from Y 5 and not from wherever the
        // last bob ended.
        mIconMoveR = 0;
        mCDOver = true;
    }

    protected override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        Step(Engine?.Time.FixedDeltaTime ?? 1 / 60f);
    }

    public void UI_OnClickToUseSkill()
    {
        if (!mCDOver || mClickTimer < mInternalTime) return;
        var use = TryUse ?? ((id, done) => Services.OnTryUseHelperSkill(id, done));
        // Only a successful use restarts the gap; after a refused one the player may tap again at
        // once.
        var routine = use(SkillID, ok => { if (ok) mClickTimer = 0; });
        Services.StartRoutine(routine);
        Services.PlaySound("事件音效_08援助技能_释放援助音效");
    }
}
