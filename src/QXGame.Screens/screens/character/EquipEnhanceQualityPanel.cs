/*
 * Fills the quality tab for one piece and names the quality the slider aims at. SetData prepares
 * the slider and header, redraws through the base class and records the quality in mCurLevel, from
 * which later bag changes detect a rise. Without a piece only the end labels are filled and the
 * icon is hidden.
 */
using QX.Engine;
using QX.Game.Tables;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>The quality tab: quality 2 to 6 (purple), the sub-step's rate.</summary>
public class EquipEnhanceQualityPanel : EquipEnhanceLevelPanel
{
    public Text? TextMinLv { get; set; }
    public Text? TextMaxLv { get; set; }

    public override EquipEnhanceTrack Track => EquipEnhanceTrack.Quality;

    string QualityName(int q) => DEFQuality.MakeQualityColorStrEx(q, Tr(DEFQuality.GetQualityShowName(q)));

    /// <summary>
    /// The sub-step is added only above 0: sub-step 2 appends " +2", sub-step 0 nothing.
    /// </summary>
    public string MakeQualityInfoStr(int q, int s) => Tr("当前品质：$Q$").Replace("$Q$", QualityName(q)) + (s > 0 ? " +" + N(s) : "");

    protected override string InfoStr(int level, int sub) => MakeQualityInfoStr(level, sub);

    public override void SetData(EquipEnhanceViewParams p)
    {
        EnsureSlider();
        SetHeader(p);
        if (TextMinLv != null) TextMinLv.Value = QualityName(2);
        if (TextMaxLv != null) TextMaxLv.Value = QualityName(EquipEnhanceRules.TopQuality);
        mEpart = p.WornSlot(Services);
        if (p.Equip is { } e)
        {
            Redraw(e);
            if (Slider != null)
            {
                Slider.SetSliderMinMax(2, EquipEnhanceRules.TopQuality);
                Slider.Value = e.Quality + 1;
                // Called directly, so the target label does not depend on the slider reporting a
                // change.
                OnChangeSliderValue(Slider.Value);
            }
            mCurLevel = e.Quality;
        }
        else ClearShow();
        SetShow(true);
    }

    public override void OnChangeSliderValue(float value)
    {
        if (mVPData?.Equip == null || TextSliderValue == null) return;
        TextSliderValue.Value = Tr("当前目标：$Q$").Replace("$Q$", QualityName((int)value));
    }
}
