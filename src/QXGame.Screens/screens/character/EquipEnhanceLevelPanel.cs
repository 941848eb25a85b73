/*
 * Draws the tabs whose level has sub-steps and flashes their attribute lines when the level rises.
 * Subclasses supply Track and InfoStr; Redraw reads level and sub-step through Track and fills the
 * name, rate, cost and attribute labels. SetAttrShow also stores the line counts, which
 * UpdateOnBagChange needs for its flashes, so Redraw has to run before them.
 */
using QX.Engine;
using QX.Game.Player;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>Quality and grade: a level with sub-steps, the attribute text in a main and a base-stat label.</summary>
public abstract class EquipEnhanceLevelPanel : EquipEnhanceStepPanel
{
    public Text? TextHideAttr { get; set; }
    public RectTransform? RTFHideEffectRoot { get; set; }
    [NonCloned] public int mHideAttrCount;

    protected abstract string InfoStr(int level, int sub);

    public void SetAttrShow(EquipItem? e)
    {
        if (e == null) return;
        var r = EquipAttrText.Of(e, ActiveFlag, Tr);
        mComAttrCount = r.MainLines;
        mHideAttrCount = r.HiddenLines;
        if (TextCurAttr != null) TextCurAttr.Value = r.Main;
        if (TextHideAttr != null) TextHideAttr.Value = r.Hidden;
    }

    protected void Redraw(EquipItem e)
    {
        ShowName(e);
        int level = EquipEnhanceRules.LevelOf(e, Track), sub = EquipEnhanceRules.SubOf(e, Track);
        if (TextInfo != null) TextInfo.Value = InfoStr(level, sub);
        OnSetShowProbability(level, sub);
        OnSetShowCost(level);
        SetAttrShow(e);
    }

    public override void UpdateOnBagChange()
    {
        var p = mVPData;
        if (p == null) return;
        p.RefreshEquipItem(Services);
        mEpart = p.WornSlot(Services);
        if (p.Equip is not { } e) return;
        Redraw(e);
        int level = EquipEnhanceRules.LevelOf(e, Track);
        // Only a higher level counts as a rise: from 3 to 4 flashes, while a gain in sub-steps
        // alone only redraws.
        if (level > mCurLevel)
        {
            SetComNumEffect(TextCurAttr, mComAttrCount, RTFComEffectRoot, 500);
            SetComNumEffect(TextHideAttr, mHideAttrCount, RTFHideEffectRoot, 50000);
            Services.PlaySound("动画音效_03一键操作");
        }
        // Stored after the comparison, and after a fall too, so the next rise is measured from the
        // level now shown.
        mCurLevel = level;
    }

    public override void DestroyEff()
    {
        base.DestroyEff();
        DestroyChildren(RTFHideEffectRoot);
    }
}
