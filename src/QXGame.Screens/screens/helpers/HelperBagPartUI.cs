using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The list half of the helper bag screen: the cards of the helper bag by tab (support, fighting,
/// all; pet support helpers left out), by part, quality and position, filled in batches while the
/// player drags past the end. It also looks for a collection award waiting among them.
/// </summary>
public class HelperBagPartUI : ServicedPart<IHelperScreenServices>
{
    public RectTransform? RTFBagRoot { get; set; }
    public HelperBagCellUI? CellTemplate { get; set; }
    public QXTabButtonBox? TabBox { get; set; }
    public SceneObject? ObjGetAwardTip { get; set; }
    public RectTransform? mScrollBox { get; set; }
    public ScrollView? Scroll { get; set; }
    /// <summary>The scrolled content, sized to the rows filled.</summary>
    public RectTransform? RTFScrollContent { get; set; }

    [NonCloned] public List<PosAndHItem> mPosAndHItemList = new();
    [NonCloned] public int mCurCount;
    [NonCloned] public float mLastTime = float.MinValue;
    [NonCloned] public bool mTipIsShow;
    [NonCloned] Routine? mRefresh;

    /// <summary>Seconds between two batches added by dragging.</summary>
    public const float ScrollInterval = 1.5f;

    protected override void OnCreate()
    {
        base.OnCreate();
        CellTemplate?.Owner.SetActive(false);
        Scroll?.OnValueChanged.AddListener(OnChgVal);
    }

    public bool IsRefreshing => mRefresh != null;

    public void SetDefaultTabShow()
    {
        if (TabBox == null) return;
        TabBox.OnTabChg = OnTabChange;
        TabBox.OnSelectByKey(HelperBagRules.Tab2, true);
    }

    public void SwtichTab(int kind)
    {
        if (HelperBagRules.TabOfKind(kind) is { } key) TabBox?.OnSelectByKey(key, true);
    }

    public void RefreshByKind(string kind) => RefreshBag();

    /// <summary>
    /// Every tab lists anew when chosen, "全部" too: the list it shows otherwise is the one the tab
    /// before it listed, without the helpers of the other parts and without those gained since.
    /// </summary>
    public void OnTabChange(string key) => RefreshBag();

    public void RefreshBag()
    {
        if (mRefresh != null) Services.StopRoutine(mRefresh);
        mRefresh = Services.StartRoutine(Refresh());
    }

    IEnumerator Refresh()
    {
        yield return Wait.EndOfFrame;
        var bag = Services.HelperBag;
        if (bag == null)
        {
            mRefresh = null;
            yield break;
        }
        var petIds = new HashSet<int>();
        foreach (var slot in Services.PetHelper?.AllList ?? new List<UserHelperPetEquipPart?>())
            if (slot is { HelperID: not 0 }) petIds.Add(slot.HelperID);
        mTipIsShow = false;
        mCurCount = 0;
        string tab = TabBox?.CurSelKey ?? "";
        var taken = new HashSet<int>(Services.HelperCollectionList);
        bool judge = HelperBagRules.JudgeAwards(Services.HelperCollectionList.Count, bag.MaxCount, petIds.Count);
        var entries = new List<PosAndHItem>();
        var other = new List<HelperItem>();
        for (int pos = 0; pos < bag.MaxCount; pos++)
        {
            if (bag.GetByPos(pos) is not { HelperID: not 0 } h) continue;
            int part = Services.HelperPart(h.HelperID);
            if (!HelperBagRules.TabLists(tab, part))
            {
                other.Add(h);
                continue;
            }
            if (petIds.Contains(h.HelperID)) continue;
            entries.Add(new PosAndHItem { Pos = pos, Part = part, Item = h });
            if (!mTipIsShow && judge && !taken.Contains(h.HelperID)) ShowAwardTip();
        }
        entries.Sort(HelperBagRules.SortHelperBag);
        mPosAndHItemList = entries;

        var cells = RowCells();
        if (cells.Count <= 9 && cells.Count < entries.Count) CreateHelperItem(cells);
        else
        {
            mCurCount = cells.Count;
            int filled = 0;
            for (int k = 0; k < cells.Count && k < entries.Count; k++)
            {
                Bind(cells[k], entries[k]);
                if (++filled % HelperBagRules.BatchSize == 0) yield return Wait.EndOfFrame;
            }
            mCurCount = Math.Min(mCurCount, entries.Count);
        }
        for (int k = entries.Count; k < cells.Count; k++) cells[k].Owner.SetActive(false);
        SetContentHeight();

        if (!mTipIsShow)
        {
            foreach (var h in other)
            {
                if (!judge || mTipIsShow) break;
                if (!taken.Contains(h.HelperID)) ShowAwardTip();
            }
            if (!mTipIsShow) Services.Notifier?.Notify(NotifyKeys.OnHelperBagRefrashAwardTip);
        }
        mRefresh = null;
    }

    void ShowAwardTip()
    {
        mTipIsShow = true;
        ObjGetAwardTip?.SetActive(true);
    }

    List<HelperBagCellUI> RowCells()
    {
        var list = new List<HelperBagCellUI>();
        if (RTFBagRoot == null) return list;
        foreach (var c in RTFBagRoot.Owner.Children)
            if (c.GetComponent<HelperBagCellUI>() is { } cell) list.Add(cell);
        return list;
    }

    /// <summary>Row height of the list (card and spacing) and its padding.</summary>
    public const float RowHeight = 254f, ListPadding = 16f;

    void SetContentHeight()
    {
        if (RTFScrollContent == null) return;
        int shown = Math.Min(mCurCount, mPosAndHItemList.Count);
        int rows = (shown + HelperBagRules.RowLength - 1) / HelperBagRules.RowLength;
        RTFScrollContent.SetSize(new Vector2(RTFScrollContent.Size.X, rows * RowHeight + ListPadding));
    }

    void Bind(HelperBagCellUI cell, PosAndHItem entry)
    {
        cell.BindClick = null;
        cell.SetData(entry.Pos, entry.Item);
        cell.Owner.SetActive(true);
    }

    /// <summary>One batch from the entries not yet in cells, reusing the cells there are.</summary>
    public void CreateHelperItem(List<HelperBagCellUI> cells)
    {
        int batch = HelperBagRules.BatchOf(cells.Count);
        int placed = 0;
        for (int k = mCurCount; k < mPosAndHItemList.Count && placed < batch; k++)
        {
            var cell = k < cells.Count ? cells[k] : CreateNewCellUI();
            if (cell == null) continue;
            Bind(cell, mPosAndHItemList[k]);
            placed++;
        }
        mCurCount += placed;
        SetContentHeight();
    }

    public HelperBagCellUI? CreateNewCellUI()
    {
        if (CellTemplate == null || RTFBagRoot == null) return null;
        var cell = EngineBridge.Instantiate(CellTemplate.Owner, RTFBagRoot.Owner, null)?.GetComponent<HelperBagCellUI>();
        if (cell == null) return null;
        cell.Owner.Name = "CellUI";
        cell.Owner.SetActive(true);
        var card = Services.NewHelperCard(cell.Owner);
        if (card != null) card.Owner.Name = "Item";
        cell.SetQXHelperBagItem(card);
        return cell;
    }

    public void OnChgVal(Vector2 pos)
    {
        // The list's own y is snapped to whole units; the normalised position only drives the batches.
        if (mScrollBox != null) mScrollBox.AnchoredPosition = new Vector2(mScrollBox.AnchoredPosition.X, MathF.Truncate(mScrollBox.AnchoredPosition.Y));
        ScrollCreateHelperItem(pos);
    }

    public void ScrollCreateHelperItem(Vector2 pos)
    {
        if (pos.Y >= 0 || mRefresh != null) return;
        float now = Services.Now;
        if (now - mLastTime < ScrollInterval) return;
        mLastTime = now;
        if (mCurCount < mPosAndHItemList.Count) CreateHelperItem(RowCells());
    }

    public void Clear() { }
}
