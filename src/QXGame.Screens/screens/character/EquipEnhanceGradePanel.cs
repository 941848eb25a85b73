/*
 * Draws the grade tab on top of the shared level panel. SetData prepares the slider, its end
 * labels and the piece, InfoStr supplies the line for grade and sub-step, and OnChangeSliderValue
 * writes the target. All of these turn a grade number into its name through GetGradeShow.
 */
using QX.Engine;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>The grade tab: grades 1 to the parameter's top, the sub-step's rate.</summary>
public class EquipEnhanceGradePanel : EquipEnhanceLevelPanel
{
    public Text? TextMinGrade { get; set; }
    public Text? TextMaxGrade { get; set; }

    public override EquipEnhanceTrack Track => EquipEnhanceTrack.Grade;

    static readonly string[] GradeNames = { "1档", "2档", "3档", "4档", "5档", "6档", "7档", "8档", "9档", "10档", "11档", "12档", "13档" };

    /// <summary>
    /// Grade 1 reads index 0 and grade 13 index 12; anything outside, such as 14, gives empty text
    /// instead of an index error.
    /// </summary>
    public string GetGradeShow(int grade) => grade is >= 1 and <= 13 ? Tr(GradeNames[grade - 1]) : "";

    /// <summary>
    /// Grade 3 with sub-step 2 shows the third name and " +2"; sub-step 0 leaves the addition out.
    /// </summary>
    public string MakeGradeInfoStr(int g, int s) =>
        Tr("当前档次：$G$").Replace("$G$", "<color=#e500fb>" + GetGradeShow(g) + (s > 0 ? " +" + N(s) : "") + "</color>");

    protected override string InfoStr(int level, int sub) => MakeGradeInfoStr(level, sub);

    public override void SetData(EquipEnhanceViewParams p)
    {
        // The slider and its end label take the parameter as it reads; the rules' own top never falls below 0.
        int top = Services.IntParam(EquipEnhanceRules.MaxGradeParam);

        EnsureSlider();
        // Starts at 2 because the slider shows the target, which is already 2 for a piece of grade
        // 1.
        Slider?.SetSliderMinMax(2, top);
        SetHeader(p);
        if (TextMinGrade != null) TextMinGrade.Value = GetGradeShow(2);
        if (TextMaxGrade != null) TextMaxGrade.Value = GetGradeShow(top);
        mEpart = p.WornSlot(Services);
        if (p.Equip is { } e)
        {
            Redraw(e);
            mCurLevel = e.Grade;
            if (Slider != null)
            {
                Slider.Value = e.Grade + 1;
                OnChangeSliderValue(Slider.Value);
            }
        }
        else ClearShow();
        SetShow(true);
    }

    public override void OnChangeSliderValue(float value)
    {
        if (mVPData?.Equip == null || TextSliderValue == null) return;
        TextSliderValue.Value = Tr("当前目标：$G$").Replace("$G$", GetGradeShow((int)value));
    }
}
