/*
 * Counts a remaining time down each frame and shows it as the fill of the front image; Set starts
 * or corrects the countdown, and at zero or below the bar stops changing.
 */
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>The cool-down bar of a fighter's row-position effect, counted down in whole milliseconds.</summary>
public class CDBar : ServicedPart<IBattleScreenServices>
{
    public Image? Background { get; set; }
    public Image? Front { get; set; }
    public Image? SkillIcon { get; set; }
    public Text? Label { get; set; }
    [NonCloned] public int mCurTime = 1;
    [NonCloned] public int mMaxTime = 1;

    protected override void OnCreate()
    {
        base.OnCreate();
        SkillIcon?.Owner.SetActive(false);
    }

    public void Set(int ms, int max)
    {
        mCurTime = ms;
        // At least 1, because Redraw divides by it.
        mMaxTime = max < 1 ? 1 : max;
        Redraw();
    }

    public void SetIcon(string icon)
    {
        if (SkillIcon == null) return;
        // An empty text gives no sprite, which hides the icon on the next line.
        SkillIcon.Sprite = string.IsNullOrEmpty(icon) ? null : Services?.GetComAtlasImg(icon) ?? CellArt.Sprite(CellArt.Near(Owner), icon);
        SkillIcon.Owner.SetActive(SkillIcon.Sprite != null);
    }

    void Redraw()
    {
        // The share of time left: 1500 of 2000 ms gives 1 - 500 / 2000 = 0.75.
        if (Front != null) Front.FillAmount = 1 - (mMaxTime - mCurTime) / (float)mMaxTime;
    }

    /// <summary>One frame: the frame time in whole milliseconds (truncated) comes off.</summary>
    public void Advance(float dt)
    {
        if (mCurTime <= 0) return;
        mCurTime -= (int)(dt * 1000);
        Redraw();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Advance(Engine?.Time.DeltaTime ?? 0);
    }
}
