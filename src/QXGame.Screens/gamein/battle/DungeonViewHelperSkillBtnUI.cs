/*
 * Drives a helper-skill button from cool-down to ready to tapped. The panel fills it through
 * BuildSkillUI and starts its timer with SetCD; OnFixedUpdate passes each fixed step to Step,
 * which counts down and then bobs the icon. A tap starts the use routine but leaves the cool-down
 * alone, so the button stays ready until SetCD is called again.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One helper-skill button: its icon, the cool-down fill, the bob when ready and the tap.</summary>
public class DungeonViewHelperSkillBtnUI : ServicedPart<IBattleScreenServices>
{
    public Image? ImgIcon { get; set; }
    public RectTransform? TFIcon { get; set; }
    public Image? ImgCDMask { get; set; }
    public int SkillID { get; set; }
    public int HelperID { get; set; }
    public bool IsPlayerDie { get; set; }
    [NonCloned] public float mMaxSec = 1, mSec = 1;
    [NonCloned] public bool mCDOver;
    [NonCloned] public float mIconMoveR;
    /// <summary>
    /// Seconds since the last successful use; it starts high so that a usual gap does not block the
    /// first tap.
    /// </summary>
    [NonCloned] public float mClickTimer = 20;
    [NonCloned] public float mInternalTime = 0.2f;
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
        bool changed = r.SkillID != SkillID;
        SkillID = r.SkillID;
        HelperID = r.HelperID;
        if (ImgIcon != null)
        {
            var cell = Services.Tables?.GetTableString(TableDef.HELPER, HelperID, TABHelper.Skill) ?? "";
            var p = cell.Split(':');
            // A skill cell with at least three colon-separated fields names its sprite by the
            // second and third; otherwise the helper's own icon is used, then a general one.
            ImgIcon.Sprite = p.Length >= 3 ? Engine?.Content.GetSprite(p[1], p[2]) : Engine?.Content.GetSprite(CellArt.HelperIcon(HelperID) is { Length: > 0 } h ? h : "ui:skill");
            // Without a sprite the image turns fully transparent instead of drawing a plain block.
            ImgIcon.Color = ImgIcon.Sprite != null ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 0);
        }
        // Only a different skill resets the fill, so rebuilding with the same skill leaves a
        // running cool-down's display intact.
        if (changed && ImgCDMask != null) ImgCDMask.FillAmount = 1;
        Owner.SetActive(true);
        IsPlayerDie = false;
        float gap = Services.Tables?.GetParameter<float>(StringEx.ToInt("战斗_援助技能_释放最小间隔")) ?? 0;
        mInternalTime = gap <= 0 ? 0.2f : gap;
    }

    /// <summary>
    /// Takes milliseconds and keeps seconds. The total is at least 0.1 s because Step divides by
    /// it: 3000 left of 12000 gives 3 and 12, a fill of about 0.25 * 3 = 0.75. With nothing left,
    /// the next step of a living player makes the button ready.
    /// </summary>
    public void SetCD(int left, int total)
    {
        mCDOver = false;
        mMaxSec = MathF.Max(0.1f, total / 1000f);
        mSec = left / 1000f;
        if (TFIcon != null) TFIcon.AnchoredPosition = Vector2.Zero;
    }

    public void SetAsDie(bool die)
    {
        IsPlayerDie = die;
        if (die && TFIcon != null) TFIcon.AnchoredPosition = Vector2.Zero;
    }

    public float Fill => ImgCDMask?.FillAmount ?? 0;
    public bool IsReady => mCDOver;

    /// <summary>One fixed step of the cool-down and the bob.</summary>
    public void Step(float dt)
    {
        mClickTimer += dt;
        // Death freezes the cool-down and the bob, while the tap timer above keeps running.
        if (IsPlayerDie) return;
        if (mCDOver)
        {
            mIconMoveR += dt;
            float a = 20 * MathF.Sin(5 * mIconMoveR);
            // The lower half of the wave is cut to a fifth, so the icon moves between 1 and 25: 5
            // - 0.2 * 20 and 5 + 20.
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
        // The gap between taps starts only when the routine reports success, so a refused use can
        // be retried at once.
        var routine = use(SkillID, ok => { if (ok) mClickTimer = 0; });
        Services.StartRoutine(routine);
        Services.PlaySound("事件音效_08援助技能_释放援助音效");
    }
}
