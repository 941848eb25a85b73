/*
 * Keeps the tab, the piece tree, the attribute box and the apply label in step with one selected
 * cell. OnInit and tab changes turn a tab key into a kind, load the tree for it and select the
 * cell the tree reports as current. Selections made here or passed in by the view go through
 * OnSelectCell, which updates the other parts. Model loading and the camera are left to
 * AppearancePanel, which must be set before a kind is shown.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The tabs, the tree, the attribute box and the apply label.</summary>
public class WindEnhanceViewMainPanel : ServicedPanel<IAppearanceServices>
{
    public QXTabButtonBox? TabBox { get; set; }
    public RideTreeBox? TreeBox { get; set; }
    public RideItemInfoBox? InfoBox { get; set; }
    public RoleAppearancePanel? AppearancePanel { get; set; }
    public Text? TextBtnApply { get; set; }
    /// <summary>
    /// The cell that the activation effects act on; null when the tree has no current cell, in
    /// which case the effect calls do nothing.
    /// </summary>
    [NonCloned] public RideWindEnhanceItemCell? mCurSelCell;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (TabBox != null) TabBox.OnTabChg = OnTabBtnChange;
    }

    public void OnInit(string tab = AppearanceTreeRules.FirstTab)
    {
        int kind = AppearanceTreeRules.KindOfTab(tab);
        // Kind 0 means an unknown tab key. The key and the kind fall back together, so the tab bar
        // and the tree show the same thing.
        if (kind == 0) (tab, kind) = (AppearanceTreeRules.FirstTab, AppearanceTreeRules.KindOfTab(AppearanceTreeRules.FirstTab));
        TabBox?.OnSelectByKey(tab, true);
        TreeBox?.OnInit(kind);
        mCurSelCell = TreeBox?.GetCurEquipCell(kind);
        OnSelectCell(mCurSelCell);
    }

    public void OnTabBtnChange(string key)
    {
        // Must run before the selection moves on, because the effect is reached through
        // mCurSelCell and the old cell would otherwise keep it.
        DestroyActiveEffect();
        int kind = AppearanceTreeRules.KindOfTab(key);
        if (kind == 0) return;
        RefrashBoxShow(kind);
    }

    public void RefrashBoxShow(int kind)
    {
        if (TreeBox == null) return;
        // The tree is set up again just when the kind differs; the cell states are refreshed
        // either way, so a bag change for the shown kind skips the setup.
        if (TreeBox.EquipTreeType != kind) TreeBox.OnInit(kind);
        TreeBox.OnRefCellState(kind);
        mCurSelCell = TreeBox.GetCurEquipCell(kind);
        OnSelectCell(mCurSelCell);
        mCurSelCell?.SetAsInUse(true);
        AppearancePanel?.LoadPlayerModel();
        AppearancePanel?.SetCameraShow(true);
    }

    public void OnRefCellState(int kind)
    {
        RefrashBoxShow(kind);
        OnSelectCell(mCurSelCell);
    }

    public void OnSelectCell(RideWindEnhanceItemCell? cell)
    {
        // Stored even when null or without data, but then the tree, the attribute box and the
        // label keep what they showed.
        mCurSelCell = cell;
        if (cell?.EData is not { } data) return;
        TreeBox?.OnSelectCell(cell);
        InfoBox?.SetAttrShow(data);
        // The label is found in steps: the service's tree state becomes a button state, which
        // ApplyLabel turns into the text to translate.
        int state = Services.TreeState((int)data.EType, data.IKey);
        SetApplyBtnShow(AppearanceTreeRules.ButtonState(state), data);
    }

    public void SetApplyBtnShow(int buttonState, EnhanceItemCellData data)
    {
        var cost = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(Services.TreeText(data.IKey, TABEquipAdvanced.Cost), cost);
        if (cost.Count == 0 || TextBtnApply == null) return;
        var label = AppearanceTreeRules.ApplyLabel(buttonState);
        TextBtnApply.Value = Services.Tr(label);
    }

    public void PlayActiveEffect() => mCurSelCell?.InitActiveEffect();
    public void DestroyActiveEffect() => mCurSelCell?.DestroyActiveEff();
    public void UI_OnHideInfoBox() { }
}
