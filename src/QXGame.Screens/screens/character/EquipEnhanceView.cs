using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>Opening parameters of the enhancement screen; the screen and its panels share one object.</summary>
public sealed class EquipEnhanceViewParams : ViewParams
{
    public enum EquipBagKind { Null = 0, Bag = EquipPlaceRule.EnhanceBag, EquipList = EquipPlaceRule.EnhanceEquipList }

    public EquipBagKind BKind;
    /// <summary>The equipment bag slot, or the worn slot's index in the worn list's order.</summary>
    public int PosInBag;
    public EquipItem? Equip;
    public string SelectKey = "";

    public int EquipID => Equip?.EquipID ?? 0;

    /// <summary>Resolves the record anew from the bag or worn list, so a redraw shows what the last push left.</summary>
    public void RefreshEquipItem(IEquipEnhanceServices services)
    {
        Equip = BKind switch
        {
            EquipBagKind.EquipList => services.EquipList?[PosInBag]?.ItemData is { IsValid: true } e ? e : null,
            EquipBagKind.Bag => services.EquipBag?.GetByPos(PosInBag) is { IsValid: true } b ? b : null,
            _ => null,
        };
    }

    /// <summary>The worn slot itself for a worn piece, else null.</summary>
    public EquipEquipPart? WornSlot(IEquipEnhanceServices services) => BKind == EquipBagKind.EquipList ? services.EquipList?[PosInBag] : null;

    /// <summary>The parameters of an opening the equipment tip hands over.</summary>
    public static EquipEnhanceViewParams From(EquipPlaceHandOver.EnhanceOpening o) =>
        new() { BKind = (EquipBagKind)o.BKind, PosInBag = o.PosInBag, SelectKey = o.SelectKey, CloseOtherAll = true };

    /// <summary>
    /// The parameters for a piece as the equipment tip numbers its place (bag 0, worn list 1); null
    /// for any other kind, which opens nothing.
    /// </summary>
    public static EquipEnhanceViewParams? FromTip(int tipKind, int pos, string selectKey)
    {
        int kind = EquipPlaceRule.TipToEnhance(tipKind);
        if (kind == 0) return null;
        return new EquipEnhanceViewParams { BKind = (EquipBagKind)kind, PosInBag = pos, SelectKey = selectKey, CloseOtherAll = true };
    }
}

/// <summary>
/// The screen on which one piece of equipment, in the bag or worn, is refined, raised in quality
/// and grade, given gems and rerolled, one tab per way. The first three tabs can repeat their
/// request automatically up to the slider's target and, from a player level, buy the maximum.
/// </summary>
public class EquipEnhanceView : ServicedView<IEquipEnhanceServices>
{
    public const string TabAppendLv = "tab_appendlv", TabQuality = "tab_quality", TabGrade = "tab_grade", TabJewel = "tab_jewel", TabAffix = "tab_affix";
    public static readonly string[] Effects = { "tfjm1", "tiaojiao", "tiaojiao1" };

    public EquipEnhanceAppendLvPanel? AppendLvPanel { get; set; }
    public EquipEnhanceQualityPanel? QualityPanel { get; set; }
    public EquipEnhanceGradePanel? GradePanel { get; set; }
    public EquipEnhanceJewelPanel? JewelPanel { get; set; }
    public EquipEnhanceAffixPanel? AffixPanel { get; set; }
    public QXTabButtonBox? TabBox { get; set; }
    public RectTransform? RTFReturn { get; set; }
    public SceneObject? ObjEnhanceBtn { get; set; }
    public Text? TextBtnEnhance { get; set; }
    public SceneObject? ObjMaxEnhanceBtn { get; set; }
    public Text? TextMaxEnhanceBtn { get; set; }

    [NonCloned] public int mLimitLv;
    [NonCloned] public EquipEnhanceViewParams? mVPData;
    [NonCloned] public bool mIsAutoEnhance;
    [NonCloned] public Routine? mEnhanceRoutine;
    [NonCloned] bool mRegistered;

    /// <summary>Opens the screen for a piece as the equipment tip numbers its place (bag 0, worn list 1) on the named tab.</summary>
    public static bool OpenFromTip(IEquipEnhanceServices services, int tipKind, int pos, string selectKey)
    {
        if (EquipEnhanceViewParams.FromTip(tipKind, pos, selectKey) is not { } p) return false;
        services.OpenView(nameof(EquipEnhanceView), p);
        return true;
    }

    /// <summary>
    /// The parameters for the role's first piece, worn pieces before the bag's; null without any.
    /// The role tab of the main bar leads here while the character screen does not stand.
    /// </summary>
    public static EquipEnhanceViewParams? ForFirstPiece(IEquipEnhanceServices services)
    {
        var worn = services.EquipList;
        for (int i = 0; worn != null && i < UserEquipEquipList.Count; i++)
            if (worn[i] is { HasData: true })
                return new EquipEnhanceViewParams { BKind = EquipEnhanceViewParams.EquipBagKind.EquipList, PosInBag = i, SelectKey = TabAppendLv };
        int pos = -1;
        services.EquipBag?.ForAllValid((p, _) => { if (pos < 0) pos = p; });
        return pos < 0 ? null : new EquipEnhanceViewParams { BKind = EquipEnhanceViewParams.EquipBagKind.Bag, PosInBag = pos, SelectKey = TabAppendLv };
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnEnhance")?.OnClick.AddListener(UI_OnBeginStopAutoEnhance);
        GetChildTF<Button>("BtnMaxEnhance")?.OnClick.AddListener(UI_OnUpMaxEnhance);
        GetChildTF<Button>("BtnReturn")?.OnClick.AddListener(UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // The equipment tip hands its piece over as a plain opening (kind, place, tab).
        if (param is not EquipEnhanceViewParams && param?.mParamData is EquipPlaceHandOver.EnhanceOpening o)
            param = EquipEnhanceViewParams.From(o);
        if (param is not EquipEnhanceViewParams p)
        {
            Services.Log("Error!!!!");
            Services.CloseView(nameof(EquipEnhanceView));
            return;
        }
        mVPData = p;
        p.RefreshEquipItem(Services);
        mLimitLv = Services.IntParam("各功能开放等级_装备一键强化");
        if (mLimitLv < 1) mLimitLv = 50;
        if (TabBox != null)
        {
            TabBox.OnTabChg = OnTabBtnChange;
            TabBox.OnSelectByKey(p.SelectKey == TabJewel ? TabJewel : TabAppendLv, true);
        }
        SetEnhance(false);
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.Reg(NotifyKeys.OnEquipEnhanceViewStopAutoEnhance, OnEquipEnhanceViewStopAutoEnhance);
            bus.Reg(NotifyKeys.OnEquipEnhanceViewClickBagJewel, OnEquipEnhanceViewClickBagJewel);
            bus.Reg(NotifyKeys.OnEquipEnhanceViewClickInsetJewel, OnEquipEnhanceViewClickInsetJewel);
            mRegistered = true;
        }
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        SetEnhance(false);
        Services.StopRoutine(mEnhanceRoutine);
        mEnhanceRoutine = null;
        DestroyEffOnViewClose();
        foreach (var panel in Panels) panel?.DestroyEff();
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.UnReg(NotifyKeys.OnEquipEnhanceViewStopAutoEnhance, OnEquipEnhanceViewStopAutoEnhance);
            bus.UnReg(NotifyKeys.OnEquipEnhanceViewClickBagJewel, OnEquipEnhanceViewClickBagJewel);
            bus.UnReg(NotifyKeys.OnEquipEnhanceViewClickInsetJewel, OnEquipEnhanceViewClickInsetJewel);
            mRegistered = false;
        }
    }

    IEnumerable<EquipEnhancePanelBase?> Panels => new EquipEnhancePanelBase?[] { AppendLvPanel, QualityPanel, GradePanel, JewelPanel, AffixPanel };

    public string CurTab => TabBox?.CurSelKey ?? "";

    public EquipEnhanceStepPanel? StepPanelOf(string key) => key switch
    {
        TabAppendLv => AppendLvPanel,
        TabQuality => QualityPanel,
        TabGrade => GradePanel,
        _ => null,
    };

    public void OnTabBtnChange(string key)
    {
        if (mVPData == null) return;
        if (mIsAutoEnhance)
        {
            Services.ShowOrangeTip(Services.Tr("自动强化已停止"));
            SetEnhance(false);
        }
        EquipEnhancePanelBase? panel = key switch
        {
            TabAppendLv => AppendLvPanel,
            TabQuality => QualityPanel,
            TabGrade => GradePanel,
            TabJewel => JewelPanel,
            TabAffix => AffixPanel,
            _ => null,
        };
        if (panel == null) return;
        string? label = key switch { TabAppendLv => "一键精炼", TabQuality => "一键提品", TabGrade => "一键提档", _ => null };
        bool stepTab = label != null;
        ObjMaxEnhanceBtn?.SetActive(stepTab && Services.PlayerLevel >= mLimitLv);
        if (label != null && TextMaxEnhanceBtn != null) TextMaxEnhanceBtn.Value = Services.Tr(label);
        mVPData.RefreshEquipItem(Services);
        panel.SetData(mVPData);
        if (panel is EquipEnhanceAffixPanel affix) affix.SetLastCacheAttr();
        if (RTFReturn != null) RTFReturn.AnchoredPosition = new Vector2(key == TabJewel ? 0 : -330, RTFReturn.AnchoredPosition.Y);
        ObjEnhanceBtn?.SetActive(stepTab);
    }

    public void SetEnhance(bool on)
    {
        mIsAutoEnhance = on;
        if (TextBtnEnhance != null) TextBtnEnhance.Value = Services.Tr(on ? "停止强化" : "开始强化");
    }

    public void UI_OnBeginStopAutoEnhance() => SetEnhance(!mIsAutoEnhance);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (mIsAutoEnhance && mEnhanceRoutine == null) mEnhanceRoutine = Services.StartRoutine(TryEnhance());
    }

    /// <summary>One automatic cycle: half a second, then the selected tab's step to its end.</summary>
    public IEnumerator TryEnhance()
    {
        yield return Wait.Seconds(0.5f);
        var key = CurTab;
        EquipEnhancePanelBase? panel = key switch
        {
            TabAppendLv => AppendLvPanel,
            TabQuality => QualityPanel,
            TabGrade => GradePanel,
            TabJewel => JewelPanel,
            TabAffix => AffixPanel,
            _ => null,
        };
        if (panel != null) yield return panel.TryAutoEnhance();
        mEnhanceRoutine = null;
    }

    /// <summary>The message of the one-key box: the cost in green inside the translated text.</summary>
    public static string MaxEnhanceMessage(IEquipEnhanceServices services, EquipEnhanceTrack track)
    {
        int cost = services.IntParam(EquipEnhanceRules.OneKeyCostParam(track));
        var text = track switch
        {
            EquipEnhanceTrack.Refine => "是否花费%C%钻石一键精炼？",
            EquipEnhanceTrack.Quality => "是否花费%C%钻石一键提品？",
            _ => "是否花费%C%钻石一键提档？",
        };
        return services.Tr(text).Replace("%C%", "<color=#00FF00>" + cost.ToString(CultureInfo.InvariantCulture) + "</color>");
    }

    public void UI_OnUpMaxEnhance()
    {
        SetEnhance(false);
        if (StepPanelOf(CurTab) is not { } panel) return;
        var ok = panel.Track switch { EquipEnhanceTrack.Refine => "一键精炼", EquipEnhanceTrack.Quality => "一键提品", _ => "一键提档" };
        Services.AskBox(MaxEnhanceMessage(Services, panel.Track), Services.Tr("提示"), answer =>
        {
            if (answer == 1) Services.StartRoutine(panel.TryMaxEnhance());
        }, Services.Tr(ok), Services.Tr("取   消"));
    }

    /// <summary>The character screen takes this screen's place; until it exists the screen only closes.</summary>
    public override void UI_OnCloseThisView() => Services.OpenView(nameof(RoleInfoView), ViewParams.CloseOther);

    public void DestroyEffOnViewClose()
    {
        foreach (var e in Effects) Services.DestroyEffectAndTemplate(e);
    }

    public void OnUserBagUpdate(NotifyParams? p)
    {
        foreach (var panel in Panels)
            if (panel != null && panel.Owner.ActiveInHierarchy) panel.UpdateOnBagChange();
    }

    public void OnEquipEnhanceViewStopAutoEnhance(NotifyParams? p) => SetEnhance(false);

    public void OnEquipEnhanceViewClickBagJewel(NotifyParams? p) => JewelPanel?.OnClickBagJewel(p);

    public void OnEquipEnhanceViewClickInsetJewel(NotifyParams? p)
    {
        if (p == null || !p.GetParams("JewelIndex", out int index) || JewelPanel == null) return;
        Services.StartRoutine(JewelPanel.OnJewelInset(index));
    }
}

/// <summary>The row of cost cells of one item group.</summary>
public class EquipEnhanceCostBox : ServicedPart<IEquipEnhanceServices>
{
    public RectTransform? RTFItems { get; set; }

    public List<QXCostItem> Cells()
    {
        var list = new List<QXCostItem>();
        if (RTFItems == null) return list;
        foreach (var c in RTFItems.Owner.Children)
            if (c.GetComponent<QXCostItem>() is { } cell) list.Add(cell);
        return list;
    }

    public void SetCost(string groupKey)
    {
        if (RTFItems == null) return;
        var entries = Services.CostGroup(groupKey);
        var cells = Cells();
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : Services.NewCell<QXCostItem>(RTFItems.Owner);
            if (cell == null) continue;
            if (i >= cells.Count) cells.Add(cell);
            cell.SetDataDropResult(new DropResult((DropKind)entries[i].Kind, entries[i].ID, entries[i].Count));
            cell.IsCanClick = true;
            cell.Owner.SetActive(true);
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }
}

/// <summary>What every tab shares: the parameters, the icon cell and the name, the line flashes.</summary>
public abstract class EquipEnhancePanelBase : ServicedPanel<IEquipEnhanceServices>
{
    public RectTransform? RTFItemIcon { get; set; }
    public Text? TextName { get; set; }
    public RectTransform? RTFComEffectRoot { get; set; }

    [NonCloned] public QXBagItem? mBItem;
    [NonCloned] public EquipEnhanceViewParams? mVPData;
    [NonCloned] public EquipEquipPart? mEpart;
    [NonCloned] public int mComAttrCount;

    protected string Tr(string text) => Services.Tr(text);

    /// <summary>Keeps the parameters, makes the icon cell once and shows the piece's icon and name.</summary>
    protected void SetHeader(EquipEnhanceViewParams p)
    {
        mVPData = p;
        if (mBItem == null && RTFItemIcon != null)
        {
            mBItem = Services.NewCell<QXBagItem>(RTFItemIcon.Owner);
            if (mBItem?.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
            mBItem?.Owner.SetActive(false);
        }
        if (p.Equip != null) ShowName(p.Equip);
    }

    protected void ShowName(EquipItem equip)
    {
        if (mBItem != null)
        {
            mBItem.SetDataDropResult(new DropResult(DropKind.Equip, equip.EquipID, 0));
            mBItem.Owner.SetActive(true);
        }
        if (TextName != null)
        {
            TextName.Value = TableDef.GetTableString(TableDef.EQUIP, equip.EquipID, TABEquip.ShowName);
            TextName.Color = TipRecords.QualityColor(equip.Quality);
        }
    }

    public void ClearShow() => mBItem?.Owner.SetActive(false);

    protected bool ActiveFlag => mEpart?.JudgeIsCanActiveMingWen() ?? false;

    public abstract void SetData(EquipEnhanceViewParams p);
    public abstract void UpdateOnBagChange();

    public virtual IEnumerator TryAutoEnhance()
    {
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>One flash per line of a label, spread down its height.</summary>
    public void SetComNumEffect(Text? label, int lines, RectTransform? root, int milliseconds)
    {
        if (label == null || root == null || lines < 1) return;
        // The text's own height, not its box's: a tall box would spread the flashes past the lines.
        float h = label.PreferredHeight;
        for (int i = 0; i < lines; i++)
        {
            var eff = Services.LoadEffect("tfjm1", root.Owner, milliseconds);

            if (eff != null) eff.Owner.LocalPosition = new Vector3(0, -i * h / lines, 0);
        }
    }

    protected static void DestroyChildren(RectTransform? root)
    {
        if (root == null) return;
        foreach (var c in root.Owner.Children.ToList()) c.Destroy();
    }

    public virtual void DestroyEff() => DestroyChildren(RTFComEffectRoot);

    protected static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A rate of 100000 as a percentage with two decimals.</summary>
    public static string RateText(int rate) => (rate / (double)EquipEnhanceRules.RateScale).ToString("0.00%", CultureInfo.InvariantCulture);
}
