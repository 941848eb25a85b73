/*
 * Drives the deployment page: the worn slots, the suit pages with their buttons, and the pet page.
 * InitHelperEquip and RefreshBag start the Refresh routine, which makes missing slot cells, starts
 * BuildSuitBox beside it, binds each cell to its worn slot and then picks the icons that bob.
 * BuildSuitBox makes the suit pages on its first run and refreshes them on later ones. Buttons and
 * scroll share mCurSelBtnID: SetCurPageIndex sets it and marks the buttons, ScrollToCurPage moves
 * the scroll to it, and OnDragPageOver sets it from the page dragged to.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The deployment half of the helper bag screen: the sixteen worn slots (fighting helpers on parts
/// 1 to 4, support helpers on 5 to 16) with the upgrade hint and the collection award answer.
/// </summary>
public class HelperEquipPartUI : ServicedPart<IHelperScreenServices>
{
    public const int ItemCount = UserHelperEquipList.Count;

    public RectTransform? RTFCellRoot { get; set; }
    public RectTransform? RTFEquipRoot { get; set; }
    public RectTransform? RTFPetRoot { get; set; }
    public HelperEquipCellUI? CellTemplate { get; set; }
    public RectTransform? RTFSuitBoxRoot { get; set; }
    public HelperEquipSuitPageBtnBox? BtnBox { get; set; }
    public HelperEquipSuitPageBtn? BtnEquip { get; set; }
    public HelperEquipSuitPageBtn? BtnPet { get; set; }
    public QXScrollPage? Scroll { get; set; }
    public HelperPetHelperBox? PetBox { get; set; }
    public HelperEquipSuitCell? SuitTemplate { get; set; }
    public HelperEquipSuitPageBtn? BtnTemplate { get; set; }

    /// <summary>
    /// Filled in order and not reordered, so a cell's index here is also its index in the worn
    /// list; Refresh binds by it.
    /// </summary>
    [NonCloned] public readonly List<HelperEquipCellUI> CellArray = new();
    [NonCloned] public List<SuitPageData> mSuitPageList = new();
    [NonCloned] public int mSuitPageCount;
    [NonCloned] public bool BuildingPages;
    /// <summary>
    /// Cells that hold a helper, gathered by Refresh and kept so that RefrashIntensityAnim can pick
    /// again without binding the slots anew.
    /// </summary>
    [NonCloned] public readonly List<(HelperEquipCellUI Cell, HelperItem Item)> mDic = new();
    /// <summary>
    /// 0 is the equipment page, -1 the pet page and other page numbers a suit; the starting -2 is
    /// neither fixed page.
    /// </summary>
    [NonCloned] public int mCurSelBtnID = -2;
    [NonCloned] Routine? mRefresh;

    protected override void OnCreate()
    {
        base.OnCreate();
        CellTemplate?.Owner.SetActive(false);
        SuitTemplate?.Owner.SetActive(false);
        BtnTemplate?.Owner.SetActive(false);
        if (Scroll != null)
        {
            Scroll.IsPosToZero = false;
            Scroll.SetBeginDragToContent(OnDragPageOver);
        }
    }

    public bool IsRefreshing => mRefresh != null;

    public void InitHelperEquip() => StartRefresh();

    public void RefreshBag()
    {
        if (Owner.ActiveInHierarchy) StartRefresh();
    }

    /// <summary>
    /// A refresh still running is stopped and begun again, so several calls within one frame end in
    /// a single pass over the slots.
    /// </summary>
    void StartRefresh()
    {
        if (mRefresh != null) Services.StopRoutine(mRefresh);
        mRefresh = Services.StartRoutine(Refresh());
    }

    IEnumerator Refresh()
    {
        yield return Wait.EndOfFrame;
        CheckBuildItem();
        Services.StartRoutine(BuildSuitBox());
        if (Services.HelperEquip != null)
        {
            mDic.Clear();
            for (int i = 0; i < CellArray.Count; i++)
            {
                var cell = CellArray[i];
                cell.SetBindPos(i);
                if (cell.EquipPart?.ItemData is { HelperID: not 0 } h) mDic.Add((cell, h));
            }
            JudgeIsNeedShowTip(mDic);
            PetBox?.RefreshAll();
        }
        else Clear();
        mRefresh = null;
    }

    /// <summary>
    /// Starts at the number of cells already held, so a later call adds only what is missing.
    /// Children under the root are taken by index before the template is copied: with three that
    /// carry the component, cells 0 to 2 reuse them and copying starts at 3.
    /// </summary>
    public void CheckBuildItem()
    {
        if (RTFCellRoot == null) return;
        for (int i = CellArray.Count; i < ItemCount; i++)
        {
            var children = RTFCellRoot.Owner.Children;
            HelperEquipCellUI? cell = i < children.Count ? children[i].GetComponent<HelperEquipCellUI>() : null;
            if (cell == null && CellTemplate != null)
                cell = EngineBridge.Instantiate(CellTemplate.Owner, RTFCellRoot.Owner, null)?.GetComponent<HelperEquipCellUI>();
            // Stops rather than skipping, since a gap would shift the later cells off their worn
            // index; the next refresh tries again from here.
            if (cell == null) return;
            cell.Owner.Name = "Item_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            cell.Owner.SetActive(true);
            CellArray.Add(cell);
        }
    }

    public void RefrashIntensityAnim() => JudgeIsNeedShowTip(mDic);

    /// <summary>Marks a few of the best worn helpers that could be raised a level now with a bobbing icon.</summary>
    public void JudgeIsNeedShowTip(List<(HelperEquipCellUI Cell, HelperItem Item)>? map)
    {
        if (map == null) return;
        int level = Services.PlayerLevel;
        int margin = Math.Max(0, Services.GetFunctionLimitLevel(MyUserData.HelperLevelMarginParam));
        if (level < Services.GetFunctionLimitLevel(HelperBagRules.UpgradeOpenParam)) return;
        // The last round's picks are cleared first and their icons put at rest, or they would go
        // on bobbing beside the new ones.
        foreach (var c in CellArray)
        {
            c.IsPlayAnim = false;
            c.ResetHalfBodyPos();
        }
        // With role level 40 and margin 5, a helper of level 44 can be marked and one of level 45
        // cannot, provided the level is also within MaxHintLevel and the material is held. Entries
        // keep the order of the map, so the indices picked below lead straight back to its cells.
        var entries = map.Select(e => new HelperHintEntry(e.Item.Quality, e.Item.Level,
            e.Item.Level < level + margin && e.Item.Level <= HelperBagRules.MaxHintLevel && JudgeIsHaveCostMaterial(CostKey(e.Item.Level)))).ToList();
        var candidates = HelperBagRules.HintCandidates(entries, level, margin);
        foreach (int i in HelperBagRules.PickBobbing(candidates, Services.NextRandomInt)) map[i].Cell.IsPlayAnim = true;
    }

    string CostKey(int level)
    {
        return MainUIBarRules.HelperCostKey(level, Services.HasItemGroup, Services.GetFunctionLimitLevel(HelperBagRules.DefaultCostLevelParam));
    }

    public bool JudgeIsHaveCostMaterial(string key) => Services.HoldsItemGroup(key);

    /// <summary>An award waits when a worn helper is missing from the taken list.</summary>
    public bool RefrashAwardTipShow()
    {
        if (Services.HelperEquip is not { } worn) return false;
        for (int i = 0; i < ItemCount; i++)
            if (worn[i]?.ItemData is { HelperID: not 0 } h && FindIsHaveGetAward(h.HelperID)) return true;
        return false;
    }

    /// <summary>True for a helper whose collection award was not taken yet.</summary>
    public bool FindIsHaveGetAward(int helperId) => !Services.HelperCollectionList.Contains(helperId);

    /// <summary>
    /// Takes the page number, not a position in mSuitPageList, and does not move the scroll;
    /// ScrollToCurPage does that.
    /// </summary>
    public void SetCurPageIndex(int index)
    {
        mCurSelBtnID = index;
        RefreshBtnSelState();
    }

    public void RefreshBtnSelState()
    {
        foreach (var p in mSuitPageList)
            p.PageBtn?.SetAsActive(p.Index == mCurSelBtnID);
    }

    public void ScrollToCurPage()
    {
        if (Scroll == null) return;
        // A number that no page carries, or a suit page whose cell is not built yet, gives null
        // and the scroll stays put.
        RectTransform? page = mCurSelBtnID switch
        {
            -1 => RTFPetRoot,
            0 => RTFEquipRoot,
            _ => mSuitPageList.FirstOrDefault(p => p.Index == mCurSelBtnID)?.SuitCell?.RectTF,
        };
        if (page != null) Scroll.ScrollToContent(page, false);
    }

    public void OnDragPageOver(RectTransform page)
    {
        Services.PlaySound("事件音效_07滑动_滑动切换音效");
        if (!page.Owner.ActiveSelf) return;
        if (page == RTFEquipRoot)
        {
            if (mCurSelBtnID == 0) return;
            mCurSelBtnID = 0;
            BtnEquip?.SetAsActive(true);
            SetCurPageIndex(0);
            BtnPet?.SetAsActive(false);
            return;
        }
        if (page == RTFPetRoot)
        {
            if (mCurSelBtnID == -1) return;
            mCurSelBtnID = -1;
            BtnPet?.SetAsActive(true);
            SetCurPageIndex(-1);
            BtnEquip?.SetAsActive(false);
            return;
        }
        int index = 0;
        for (int i = 2; i < mSuitPageList.Count; i++)
            if (mSuitPageList[i].SuitCell is { } c && c.RectTF == page)
            {
                index = mSuitPageList[i].Index;
                break;
            }
        mCurSelBtnID = index;
        RefreshBtnSelState();
        // SetBtnSlideShow moves the RTFParent of the button it is called on, so the equipment
        // button serves here as the handle of the strip.
        BtnEquip?.SetBtnSlideShow(index, mSuitPageCount - 1);
        BtnEquip?.SetAsActive(false);
        BtnPet?.SetAsActive(false);
    }

    /// <summary>A bag tap while the pet page is the page nearest the scroll opens the tip in pet mode here;
    /// otherwise (no page in view included) the screen opens the plain tip.</summary>
    public bool OnHelperBagClick(int pos, HelperItem? item)
    {
        // Without the check on RTFPetRoot, a missing pet page and no page in view would both be
        // null, compare as equal and open the pet tip.
        if (RTFPetRoot == null || Scroll?.TryGetCurPosContent() != RTFPetRoot) return false;
        Services.OpenView(nameof(HelperItemTipsView),
            new HelperItemTipsViewParams(HelperItemTipsViewParams.Type.CurBagHelperItem, pos) { IsAsPetHelper = true });
        return true;
    }

    public void RefreshPetBox() => PetBox?.RefreshAll();

    public void OnHelperTipsClickForPet(int helperid) => PetBox?.OnHelperTipsClickForPet(helperid);

    /// <summary>The page list, built once: the equipment and pet pages and one page per shown suit, a page each 0.05 s.</summary>
    public IEnumerator BuildSuitBox()
    {
        // The list is stored before the pages are made, so a refresh that comes during the build
        // lands here and does not build a second set; pages still without a cell or button are
        // passed over by the null checks.
        if (mSuitPageList.Count > 0)
        {
            RefreshSuitBox();
            yield break;
        }
        BuildingPages = true;
        var list = HelperSuitRules.BuildPages(Services.SuitRows(), Services.LogError);
        // The two fixed pages are found by what they are: suits sorted before them (a negative sort
        // value, logged above) take their places in the numbering.
        list.First(p => p.SuitID == 0).PageBtn = BtnEquip;
        list.First(p => p.SuitID == -1).PageBtn = BtnPet;
        if (BtnEquip != null) BtnEquip.BtnID = 0;
        if (BtnPet != null) BtnPet.BtnID = -1;
        mSuitPageList = list;
        mSuitPageCount = list.Count;
        var suits = RTFSuitBoxRoot == null ? new List<HelperEquipSuitCell>()
            : RTFSuitBoxRoot.Owner.Children.Select(c => c.GetComponent<HelperEquipSuitCell>()).Where(c => c != null).Select(c => c!).ToList();
        var root = BtnBox?.RTFBtnRoot;
        // The two fixed buttons may lie under the same root; left in, they could be handed to suit
        // pages and lose their own ids.
        var btns = root == null ? new List<HelperEquipSuitPageBtn>()
            : root.Owner.Children.Select(c => c.GetComponent<HelperEquipSuitPageBtn>()).Where(c => c != null && c != BtnEquip && c != BtnPet).Select(c => c!).ToList();
        // The suit pages lie beyond the first page shown: the first is built a frame on, so the
        // panel's refresh (its slots, the pet page) has its frame to itself when the screen opens.
        yield return null;
        foreach (var page in list)
        {
            if (page.Index is 0 or -1) continue;
            var cell = page.Index < suits.Count ? suits[page.Index] : null;
            if (cell == null && SuitTemplate != null && RTFSuitBoxRoot != null)
            {
                cell = EngineBridge.Instantiate(SuitTemplate.Owner, RTFSuitBoxRoot.Owner, null)?.GetComponent<HelperEquipSuitCell>();
                if (cell != null)
                {
                    cell.Owner.Name = "SuitCell";
                    cell.Owner.SetActive(true);
                }
            }
            if (cell != null)
            {
                cell.SetSuit(page.SKey);
                page.SuitCell = cell;
            }
            // Buttons are reused by page number less one: page 1 takes btns[0], and a page beyond
            // the existing ones gets a copy of the template.
            var btn = page.Index - 1 < btns.Count ? btns[page.Index - 1] : null;
            if (btn == null && BtnTemplate != null && root != null)
            {
                btn = EngineBridge.Instantiate(BtnTemplate.Owner, root.Owner, null)?.GetComponent<HelperEquipSuitPageBtn>();
                if (btn != null)
                {
                    btn.Owner.Name = "PageBtn";
                    btn.Owner.SetActive(true);
                }
            }
            if (btn != null)
            {
                if (btn.RectTF is { } rt) rt.AnchoredPosition = new System.Numerics.Vector2(page.Index * HelperSuitRules.ButtonGap, 0);
                btn.StBtnName(page.Index, page.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), page.SuitID);
                page.PageBtn = btn;
            }
            yield return Wait.Seconds(0.05f);
        }
        for (int i = list.Count; i < suits.Count; i++) suits[i].Owner.Destroy();
        // Two of the pages are fixed and use none of these buttons: a list of 5 pages, with suits
        // numbered 1 to 3, needs btns[0] to btns[2], so those from index 3 on are destroyed.
        for (int i = list.Count - 2; i < btns.Count; i++)
            if (i >= 0) btns[i].Owner.Destroy();
        // Comes after the loop so that the buttons just made get their marks; it also puts the
        // choice back on the equipment page.
        SetCurPageIndex(0);
        RefreshSuitBox();
        BuildingPages = false;
    }

    public void RefreshSuitBox()
    {
        RefreshBtnSelState();
        RefreshSuitState();
    }

    public void RefreshSuitState()
    {
        foreach (var p in mSuitPageList)
        {
            // The fixed pages carry suit ids 0 and -1, so the test keeps them from being looked up
            // as suits and leaves their mark off.
            p.PageBtn?.SetAsSuitFull(p.SuitID > 0 && Services.IsSuitFull(p.SuitID));
            p.SuitCell?.RefreshShow();
        }
    }

    public void UI_OnClickTipBtn() =>
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams
        {
            TitleStr = Services.Tr("支援角色"),
            RuleStr = Services.TabDesByPartSkey("支援角色"),
            CloseOtherAll = false,
        });

    public void Clear() { }
}
