/*
 * Lets the player pick an appearance piece, try it on, wear it or pay to activate it. Opening
 * registers two notification handlers and sets up the main panel, and hiding undoes the
 * registration. A tapped piece arrives as a notification, is kept in mEData and passed to the
 * panel, and the apply button then acts on it by its tree state. A piece ready for activation goes
 * through the confirmation box, and a successful activation plays the effect on the selected cell.
 */
using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The appearance screen: mounts, wings, costumes and costume weapons as a tree of pieces per kind,
/// the selected piece's attributes, and the dressed model on which a tapped piece is tried on.
/// </summary>
public class WindEnhanceView : ServicedView<IAppearanceServices>
{
    public WindEnhanceViewMainPanel? MainPanel { get; set; }
    public RoleAppearancePanel? AppearancePanel { get; set; }
    /// <summary>
    /// The confirmation box: hidden on opening, shown by ShowSummit, hidden again by cancel or by a
    /// confirmation that passes the material check.
    /// </summary>
    public SceneObject? ObjSummit { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextCost { get; set; }
    public Image? ImgPriceIcon { get; set; }
    /// <summary>Places the cost icon just after the cost text, however wide the text is.</summary>
    public QXUISetPosFollow? UIAutoIcon { get; set; }
    /// <summary>
    /// The piece taken from the last valid click notification. Apply and confirm both read it, and
    /// do nothing while it is null.
    /// </summary>
    [NonCloned] public EnhanceItemCellData? mEData;
    /// <summary>
    /// True while the two handlers are on the bus, so a second OnParams without a hide in between
    /// does not register them twice.
    /// </summary>
    [NonCloned] bool mRegistered;

    /// <summary>The tab the screen opens on; the mount screen's template names the mount tab.</summary>
    public string StartTab { get; set; } = AppearanceTreeRules.FirstTab;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/BtnApply")?.OnClick.AddListener(UI_OnApply);
        GetChildTF<Button>("Box/BtnHelp")?.OnClick.AddListener(UI_OnClickHelperBtn);
        GetChildTF<Button>("Summit/Box/BtnConfirm")?.OnClick.AddListener(UI_OnClickActiveBtn);
        GetChildTF<Button>("Summit/Box/BtnCancel")?.OnClick.AddListener(UI_OnClickCancelBtn);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnWindEnhanceViewClickItem, OnWindEnhanceViewClickItem);
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            mRegistered = true;
        }
        ObjSummit?.SetActive(false);
        if (MainPanel == null) return;
        // Handed over before OnInit, because the main panel's tab handling loads the model and
        // turns on the camera through it.
        MainPanel.AppearancePanel ??= AppearancePanel;
        MainPanel.OnInit(StartTab);
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        MainPanel?.DestroyActiveEffect();
        DestroyEffOnViewClose();
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnWindEnhanceViewClickItem, OnWindEnhanceViewClickItem);
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
        }
        mRegistered = false;
        // The counterpart of SetCameraShow(true) in the main panel's RefrashBoxShow; without it
        // the model camera would stay on after the screen is hidden.
        AppearancePanel?.SetCameraShow(false);
    }

    public void DestroyEffOnViewClose()
    {
        foreach (var e in AppearanceTreeRules.Effects) Services.DestroyEffectAndTemplate(e);
    }

    public void OnWindEnhanceViewClickItem(NotifyParams? p)
    {
        // A notification without a cell, or with a cell that has no data, is dropped here and
        // leaves the earlier selection in place.
        if (p == null || !p.GetParams("Value", out RideWindEnhanceItemCell? cell) || cell?.EData is not { } data) return;
        mEData = data;
        MainPanel?.OnSelectCell(cell);
        // A piece of another profession is still selected and its attributes shown; just the
        // try-on is skipped. UI_OnApply repeats the check, with a message.
        if (AppearanceTreeRules.FitsWork(data.Work, Services.PlayerWork)) AppearancePanel?.PreviewModel(data.EquipID, data.EType);
    }

    public void OnUserBagUpdate(NotifyParams? p)
    {
        if (p == null || MainPanel == null) return;
        // BagKinds pairs a notification key with a piece kind. A kind is refreshed when its key is
        // present with the value 1; an absent key or another value means no refresh.
        foreach (var (key, kind) in AppearanceTreeRules.BagKinds)
            if (p.GetParams(key, out int changed) && changed == 1) MainPanel.OnRefCellState(kind);
    }

    string Tr(string t) => Services.Tr(t);

    public void UI_OnApply()
    {
        if (mEData is not { } data) return;
        if (!AppearanceTreeRules.FitsWork(data.Work, Services.PlayerWork))
        {
            Services.SysMessage_Red(Tr("职业不匹配"));
            return;
        }
        // The enum's number doubles as the kind passed to TreeState, Use and Activate; a value
        // outside 1 to 4 ends the call before they are reached.
        int kind = (int)data.EType;
        if (kind is < 1 or > 4) return;
        ActiveAllKindItem(Services.TreeState(kind, data.IKey), data.IKey, () => Services.StartRoutine(Services.Use(kind, data.IKey)));
    }

    /// <summary>
    /// States 1 and 4 answer with a red message (already worn, activation conditions not met), 2
    /// runs the wear action, and 3 opens the confirmation box. Another state does nothing. The wear
    /// request is passed as a delegate so that its routine is not started in the other states.
    /// </summary>
    public void ActiveAllKindItem(int state, int treeId, Action wear)
    {
        switch (state)
        {
            case 1:
                Services.SysMessage_Red(Tr("已穿戴"));
                break;
            case 2:
                wear();
                break;
            case 3:
                ShowSummit(treeId);
                break;
            case 4:
                Services.SysMessage_Red(Tr("尚未满足激活条件"));
                break;
        }
    }

    /// <summary>
    /// Parses the cost cell of the tree row into a new list on each call. The box and the material
    /// check both use it, so they read the same cost.
    /// </summary>
    List<ItemGroupVO> CostOf(int treeId)
    {
        var list = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(Services.TreeText(treeId, TABEquipAdvanced.Cost), list);
        return list;
    }

    /// <summary>
    /// The confirmation box. A piece whose cost cell yields nothing costs nothing: the box asks
    /// without a cost line rather than reading an entry that is not there.
    /// </summary>
    void ShowSummit(int treeId)
    {
        var cost = CostOf(treeId);
        bool free = cost.Count == 0;
        if (TextCost != null)
        {
            TextCost.Owner.SetActive(!free);
            // Shows the first cost entry's count; a count of 5 turns the template into "确定消耗 5".
            if (!free) SetCostText(Tr("确定消耗 %n%").Replace("%n%", cost[0].Count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }
        if (ImgPriceIcon != null)
        {
            ImgPriceIcon.Owner.SetActive(!free);
            if (!free) ImgPriceIcon.Sprite = Services.Sprite(Services.ItemIcon(cost[0].ID));
        }
        // The name comes from the equipment id stored in the tree row, not from the tree id
        // itself.
        int equip = StringEx.ToInt(Services.TreeText(treeId, TABEquipAdvanced.EquipSys));
        if (TextDes != null) TextDes.Value = Tr("激活%name%吗？").Replace("%name%", Services.EquipName(equip), StringComparison.Ordinal);
        ObjSummit?.SetActive(true);
    }

    public const float CostIconGap = 12;

    /// <summary>
    /// Requires TextCost to be set, which ShowSummit checks first. The text box is resized to the
    /// measured width before the icon is placed, since the icon follows that box; a measured width
    /// of 0 keeps the old size.
    /// </summary>
    void SetCostText(string text)
    {
        float w = QXText.GetFontLen(TextCost, text);
        if (w > 0 && TextCost!.RectTransform is { } rt) rt.SetSize(new System.Numerics.Vector2(w, rt.Height));
        TextCost!.Value = text;
        if (UIAutoIcon == null) return;
        UIAutoIcon.RTFFollow = TextCost.RectTransform;
        UIAutoIcon.FollowAlent = QXUISetPosFollow.Alent.Left;
        UIAutoIcon.ExtureSize = new System.Numerics.Vector2(CostIconGap, 0);
        UIAutoIcon.SetPosFollow();
    }

    /// <summary>Whether the player holds the first cost entry; a piece without cost needs nothing.</summary>
    public bool JudgeItemIsEnough(int treeId)
    {
        var cost = CostOf(treeId);
        return cost.Count == 0 || (Services.Held(cost[0].ID)) >= cost[0].Count;
    }

    public void UI_OnClickActiveBtn()
    {
        if (mEData is not { } data) return;
        // The holding is compared at the moment of confirming. With too little material the box
        // stays open, so the player can still cancel.
        if (!JudgeItemIsEnough(data.IKey))
        {
            Services.SysMessage_Red(Tr("材料不足"));
            return;
        }
        int kind = (int)data.EType;
        if (kind is >= 1 and <= 4) Services.StartRoutine(TryOnActive(kind, data.IKey));
        // The box closes once the routine is started, without waiting for the outcome.
        ObjSummit?.SetActive(false);
    }

    /// <summary>
    /// The callback stores the result while the routine waits, and ok stays false if it is not
    /// called. The effect plays on the cell selected when the wait ends, which may differ from the
    /// one confirmed if the player has tapped another meanwhile.
    /// </summary>
    public IEnumerator TryOnActive(int kind, int treeId)
    {
        bool ok = false;
        yield return Services.Activate(kind, treeId, b => ok = b);
        if (ok) MainPanel?.PlayActiveEffect();
    }

    public void UI_OnClickCancelBtn() => ObjSummit?.SetActive(false);

    public void UI_OnClickHelperBtn()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Tr("外观说明"), RuleStr = Services.TabDesByPartSkey("外观说明"), CloseOtherAll = false });
    }

    /// <summary>
    /// Leaves by opening the role screen with the CloseOther parameters rather than by a close call
    /// for this view.
    /// </summary>
    public override void UI_OnCloseThisView() => Services.OpenView(nameof(RoleInfoView), ViewParams.CloseOther);
}
