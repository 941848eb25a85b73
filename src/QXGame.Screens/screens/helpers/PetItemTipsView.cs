using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The tip screen of one pet: the information, level-up, spirit and skill pages in a snapping
/// pager with its dot row, and the wear and dismissal overlays.
/// </summary>
public class PetItemTipsView : ServicedView<IPetTipServices>
{
    public const int LastPage = 3;
    public static readonly string[] Effects = ["shengji", "zctl"];

    public PetItemTipsViewTipsPanel? TipsPanel { get; set; }
    public PetItemTipsViewWearPanel? WearPanel { get; set; }
    public PetItemTipsViewLvUpPanel? LvUpPanel { get; set; }
    public PetItemTipsViewMentionSpiritPanel? SpiritPanel { get; set; }
    public PetItemTipViewClearSkillPanel? ClearSkillPanel { get; set; }
    public PetItemTipViewPageBox? PetItemTipViewPageBox { get; set; }
    public PetItemTipsViewSetPage? PetItemTipsViewSetPage { get; set; }
    public PetItemTipViewSellPanel? SummitPanel { get; set; }
    [NonCloned] public PetItemTipsViewParams? mViewParam;
    [NonCloned] bool mRegistered;

    public override bool CtrlMainUIBarBottomBtn() => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/BtnDismiss")?.OnClick.AddListener(UI_OnClickDissmiss);
        GetChildTF<Button>("Box/BtnFoster")?.OnClick.AddListener(UI_OnClickFosterBtn);
        GetChildTF<Button>("Box/Wear/BtnClose")?.OnClick.AddListener(UI_OnClickCloseWearPanel);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param is not PetItemTipsViewParams p)
        {
            Services.CloseView(nameof(PetItemTipsView));
            return;
        }
        mViewParam = p;
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.PetItemTipsWear, PetItemTipsWear);
            bus.Reg(NotifyKeys.PetItemTipsUnWear, PetItemTipsUnWear);
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.Reg(NotifyKeys.PetItemTipsStopEff, PetItemTipsStopEff);
            mRegistered = true;
        }
        int kind = (int)p.BKind;
        if (TipsPanel != null)
        {
            TipsPanel.SetDataShow(kind, p.PosInBag, p.PetItem);
            TipsPanel.SetShow(true);
        }
        WearPanel?.SetShow(false);
        SummitPanel?.Owner.SetActive(false);
        LvUpPanel?.SetDataShow(kind, p.PosInBag, p.PetItem);
        SpiritPanel?.SetDataShow(kind, p.PosInBag, p.PetItem);
        ClearSkillPanel?.SetDataShow(kind, p.PosInBag, p.PetItem);
        PetItemTipViewPageBox?.SetBtnActive(0, LastPage);
        // A new showing starts on the first page, the strip too, not only the dots.
        PetItemTipsViewSetPage?.ResetToFirst();
    }

    IEnumerable<PetTipPage> Pages()
    {
        if (TipsPanel != null) yield return TipsPanel;
        if (LvUpPanel != null) yield return LvUpPanel;
        if (SpiritPanel != null) yield return SpiritPanel;
        if (ClearSkillPanel != null) yield return ClearSkillPanel;
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        LvUpPanel?.DestroyEff();
        SpiritPanel?.DestroyEff();
        DestroyEffOnViewClose();
        LvUpPanel?.ResetData();
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.PetItemTipsWear, PetItemTipsWear);
            bus.UnReg(NotifyKeys.PetItemTipsUnWear, PetItemTipsUnWear);
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.UnReg(NotifyKeys.PetItemTipsStopEff, PetItemTipsStopEff);
        }
        mRegistered = false;
    }

    public void DestroyEffOnViewClose()
    {
        foreach (var e in Effects) Services.DestroyEffectAndTemplate(e);
    }

    public void PetItemTipsWear(NotifyParams? p)
    {
        if (p != null && p.GetParams("Value", out int pos)) WearPanel?.SetShowData(pos);
    }

    public void PetItemTipsUnWear(NotifyParams? p)
    {
        if (mViewParam == null || p == null || !p.GetParams("Value", out int pos) || pos != mViewParam.PosInBag) return;
        Services.StartRoutine(Services.UnWearPet(pos));
        Services.CloseView(nameof(PetItemTipsView));
    }

    public void OnUserBagUpdate(NotifyParams? p)
    {
        if (p == null || !p.GetParams("PBag", out int changed) || changed != 1) return;
        LvUpPanel?.RefrashDataShow();
        SpiritPanel?.RefrashDataShow();
        TipsPanel?.RefrashDataShow();
        ClearSkillPanel?.RefrashDataShow();
        if (mViewParam != null) mViewParam.PetItem = Services.PetBag?.GetByPos(mViewParam.PosInBag);
    }

    public void PetItemTipsStopEff(NotifyParams? _)
    {
        if (LvUpPanel != null) Services.StartRoutine(LvUpPanel.ResetDataAndEff());
    }

    public void UI_OnShowEquipPetPanel() => WearPanel?.SetShow(true);
    public void UI_OnClickCloseWearPanel() => WearPanel?.SetShow(false);

    public void UI_OnClickDissmiss()
    {
        if (mViewParam == null || SummitPanel == null) return;
        SummitPanel.Owner.SetActive(true);
        SummitPanel.InitSellPanel(mViewParam);
    }

    public void UI_OnClickFosterBtn() => PetItemTipsViewSetPage?.ScrollToRightContent();
}

/// <summary>What the pages share: the services and the fight or rest button that raises the screen's notifications.</summary>
public abstract class PetTipPage : ServicedPanel<IPetTipServices>
{
    public Text? TextBtnWear { get; set; }
    public Button? BtnWear { get; set; }
    [NonCloned] public int mPos;

    // The error lines of cost entries that are not items (the entry is still shown or counted).
    public const string WrongLevelCostKind = "战宠升级消耗物品类型有误,等级为：";
    public const string WrongReachCostKind = "战宠消耗物品类型有误,等级为：";
    public const string WrongSpiritCostKind = "战宠提灵消耗物品类型有误,等级为：";
    public const string WrongRerollCostKind = "战宠洗技消耗物品类型有误";

    protected static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected abstract bool InfoLabel { get; }

    protected void BindWear(int showKind)
    {
        BtnWear?.OnClick.RemoveAllListeners();
        var label = PetTipRules.WearLabel(showKind, InfoLabel);
        if (label == null) return;
        if (TextBtnWear != null) TextBtnWear.Value = Services.Tr(label);
        BtnWear?.OnClick.AddListener(showKind == 0 ? OnWearPet : OnUnWearPet);
    }

    /// <summary>
    /// The page's four cost cells. Made once and reused: a cell is added only when a cost row is
    /// longer than the cells made (<see cref="ShowCosts"/>), so neither a row's last entries go
    /// unshown nor do the hidden cells pile up with each showing.
    /// </summary>
    protected void MakeCostCells(List<QXCostItem> cells, RectTransform? root) => AddCostCells(cells, root, 4);

    void AddCostCells(List<QXCostItem> cells, RectTransform? root, int count)
    {
        if (root == null) return;
        while (cells.Count < count && Services.NewCell<QXCostItem>(root.Owner) is { } cell) cells.Add(cell);
    }

    /// <summary>
    /// The cost entries beside the counts held (red when too few); the cells past them hidden. An
    /// entry that is not an item is logged with <paramref name="wrongKindLine"/> and shown all the same.
    /// </summary>
    protected void ShowCosts(List<QXCostItem> cells, RectTransform? root, IReadOnlyList<ItemGroupVO> cost, string wrongKindLine)
    {
        AddCostCells(cells, root, cost.Count);
        int i = 0;
        for (; i < cost.Count && i < cells.Count; i++)
        {
            var e = cost[i];
            if (e.Kind != 1) TRLog.LogError(wrongKindLine);
            var cell = cells[i];
            cell.SetDataDropResult(new DropResult((DropKind)e.Kind, e.ID, e.Count));
            long held = Services.Held(e.ID) ?? 0;
            if (cell.TextNumber != null)
            {
                cell.TextNumber.Color = held < e.Count ? QXCostItem.TooFew : QXCostItem.Enough;
                cell.TextNumber.Value = e.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + held.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            cell.Owner.SetActive(true);
        }
        for (; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    protected string Tr(string t) => Services.Tr(t);

    protected static void ClearChildren(RectTransform? root)
    {
        if (root == null) return;
        for (int i = root.Owner.ChildCount - 1; i >= 0; i--) root.Owner.GetChild(i).DestroyImmediate();
    }

    /// <summary>One number effect beside each attribute line, eleven at most.</summary>
    protected void SetNumEffect(RectTransform? parent, int count)
    {
        if (parent == null) return;
        for (int i = 0; i < Math.Min(count, 11); i++)
            if (Services.LoadEffect(PetItemTipsViewLvUpPanel.NumberEffect, parent.Owner, 500) is { } e) e.Owner.LocalPosition = new Vector3(0, -37 * i, 0);
    }

    public virtual void OnWearPet() => Services.Notifier?.Notify(NotifyKeys.PetItemTipsWear, mPos);
    public virtual void OnUnWearPet() => Services.Notifier?.Notify(NotifyKeys.PetItemTipsUnWear, mPos);
}

/// <summary>The overlay that picks which fighting slot a bagged pet takes.</summary>
public class PetItemTipsViewWearPanel : ServicedPanel<IPetTipServices>
{
    public PetItemTipsViewPetItemCell? Item1 { get; set; }
    public PetItemTipsViewPetItemCell? Item2 { get; set; }
    public int BagPos { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Slot1")?.OnClick.AddListener(UI_OnClickPosition1);
        GetChildTF<Button>("Slot2")?.OnClick.AddListener(UI_OnClickPosition2);
    }

    public void SetShowData(int bagPos)
    {
        BagPos = bagPos;
        var bag = Services.PetBag;
        if (bag?.GetByPos(bagPos) is not { IsValid: true }) return;
        Item1?.SetPetItem(bag.CurPet1);
        Item2?.SetPetItem(bag.CurPet2);
        SetShow(true);
    }

    public void UI_OnClickPosition1() => Wear(PetTipRules.FirstWorn);
    public void UI_OnClickPosition2() => Wear(PetTipRules.SecondWorn);

    void Wear(int slot)
    {
        Services.StartRoutine(Services.WearPet(BagPos, slot));
        Services.CloseView(nameof(PetItemTipsView));
    }
}

/// <summary>A fighting slot of the wear overlay: the pet's icon in its quality frame, or the empty picture.</summary>
public class PetItemTipsViewPetItemCell : ServicedPart<IPetTipServices>
{
    public Image? ImgIcon { get; set; }
    public Image? ImgQuality { get; set; }
    public SceneObject? ObjPartImg { get; set; }

    public void SetPetItem(PetItem? pet)
    {
        if (pet is not { PetID: not 0 })
        {
            SetAsEmpty(true);
            return;
        }
        OnSetQualityColor(pet.Quality);
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(Services.PetIcon(pet.PetID));
        SetAsEmpty(false);
    }

    public void SetAsEmpty(bool empty)
    {
        ObjPartImg?.SetActive(empty);
        ImgQuality?.Owner.SetActive(!empty);
        ImgIcon?.Owner.SetActive(!empty);
    }

    /// <summary>
    /// The frame of qualities 2 to 6. Another quality has no frame of its own: it shows the
    /// plain frame rather than the one a pet shown before left behind.
    /// </summary>
    public void OnSetQualityColor(int quality)
    {
        if (ImgQuality == null) return;
        ImgQuality.Sprite = Services.Sprite(quality is >= 2 and <= 6 ? "bagitemui:q_" + quality : "bagitemui:q_1");
    }
}

/// <summary>The snapping strip of the pages: the current page, the page-turn sound, one page left or right.</summary>
public class PetItemTipsViewSetPage : QXBehaviour
{
    public const string TurnSound = "事件音效_07滑动_滑动切换音效";
    /// <summary>The pages in order: the strip's children as the template lays them out.</summary>
    [NonCloned] public readonly List<RectTransform> PageList = new();
    public PetItemTipViewPageBox? PetItemTipViewPageBox { get; set; }
    public QXScrollPage? Scroll { get; set; }
    [NonCloned] public int mMaxPageCount = PetItemTipsView.LastPage;
    [NonCloned] public int mCurSelBtnID = -1;
    [NonCloned] public RectTransform? mCurRTF;
    [NonCloned] public Action<string>? Sound;

    protected override void OnCreate()
    {
        base.OnCreate();
        Scroll?.SetBeginDragToContent(OnDragPageOver);
        if (Scroll?.Content is { } content)
            foreach (var c in content.Owner.Children)
                if (c.GetComponent<RectTransform>() is { } page) PageList.Add(page);
        // A page's width is how far a drag must go to choose the next one.
        if (Scroll != null && PageList.Count > 0) Scroll.CellSize = PageList[0].Size;
    }

    public void OnDragPageOver(RectTransform page)
    {
        if (mCurRTF != null && mCurRTF == page) return;
        int index = Math.Max(0, PageList.IndexOf(page));
        Sound?.Invoke(TurnSound);
        mCurSelBtnID = index;
        mCurRTF = page;
        PetItemTipViewPageBox?.SetBtnActive(index, mMaxPageCount);
    }

    public void SetCurSelBtnId(int page)
    {
        mCurSelBtnID = page;
        if (page >= 0 && page < PageList.Count) mCurRTF = PageList[page];
    }

    /// <summary>Back on the first page with the strip at its start.</summary>
    public void ResetToFirst()
    {
        SetCurSelBtnId(0);
        if (Scroll?.Content is { } c)
        {
            Scroll.StopMovement();
            c.AnchoredPosition = new Vector2(0, c.AnchoredPosition.Y);
        }
    }

    public void ScrollToLeftContent()
    {
        if (mCurSelBtnID <= 0) return;
        mCurSelBtnID--;
        if (mCurSelBtnID < PageList.Count) Scroll?.ScrollToContent(PageList[mCurSelBtnID], false);
    }

    public void ScrollToRightContent()
    {
        if (mCurSelBtnID >= mMaxPageCount) return;
        mCurSelBtnID++;
        if (mCurSelBtnID >= 0 && mCurSelBtnID < PageList.Count) Scroll?.ScrollToContent(PageList[mCurSelBtnID], false);
    }
}

/// <summary>The row of page dots.</summary>
public class PetItemTipViewPageBox : QXBehaviour
{
    public PetItemPageActiveImg? PrefabPagingImage { get; set; }
    public RectTransform? RTFBtnRoot { get; set; }
    public PetItemPageActiveImg? FirstPagingImage { get; set; }
    [NonCloned] public readonly List<PetItemPageActiveImg> mImgList = new();

    public void SetBtnActive(int lit, int last)
    {
        SetBtnCount(last);
        if (RTFBtnRoot != null) RTFBtnRoot.SetSize(MathF.Min(30f * last + 30f, 900f), RTFBtnRoot.Height);
        for (int i = 0; i <= last && i < mImgList.Count; i++) mImgList[i].SetAsActive(i == lit);
    }

    public void SetBtnCount(int last)
    {
        if (mImgList.Count == last + 1 || RTFBtnRoot == null || FirstPagingImage == null || PrefabPagingImage == null) return;
        var root = RTFBtnRoot.Owner;
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            if (child != FirstPagingImage.Owner && child != PrefabPagingImage.Owner) child.DestroyImmediate();
        }
        mImgList.Clear();
        mImgList.Add(FirstPagingImage);
        for (int a = 1; a <= last; a++)
        {
            var obj = ObjectCloner.Clone(PrefabPagingImage.Owner, root);
            obj.Name = "PagingImg" + a;
            obj.SetActive(true);
            if (obj.GetComponent<PetItemPageActiveImg>() is { } dot) mImgList.Add(dot);
        }
    }
}
