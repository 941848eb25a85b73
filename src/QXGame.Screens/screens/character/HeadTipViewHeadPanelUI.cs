/*
 * Fills the head picker's grid from the helper rows, reusing the cells already under the root and
 * copying the template for more. SetHeadPanel restarts the fill: RefrashHeadPanel builds the list,
 * then either rebinds existing cells or runs CreateHeadItems. Later cells come from OnChangeVal
 * when the grid is pulled past its end. Both paths share mHeadInfoList and mCurCount, and mFilling
 * keeps a pull from creating cells while a fill is running.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The grid of heads, filled in batches and further when pulled past its end.</summary>
public class HeadTipViewHeadPanelUI : ServicedPart<IHeadSetServices>
{
    public HeadItem? TemplateHeadItem { get; set; }
    public RectTransform? RootHeadItem { get; set; }
    public ScrollView? Scroll { get; set; }

    [NonCloned] public List<HeadTipViewHeadInfo> mHeadInfoList = new();
    /// <summary>
    /// How many entries from the list's start are bound to cells, and so the index at which the
    /// next creation run begins.
    /// </summary>
    [NonCloned] public int mCurCount;
    [NonCloned] public HeadTipViewUserInfoBoxUI? mHeadInfoBox;
    [NonCloned] public HeadTipViewTempData? mTempData;
    [NonCloned] public float mLastTime = float.MinValue;
    [NonCloned] Routine? mFill, mCreate;
    [NonCloned] bool mFilling;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateHeadItem?.Owner.SetActive(false);
        Scroll?.OnValueChanged.AddListener(OnChangeVal);
    }

    public void SetHeadPanel(HeadTipViewUserInfoBoxUI? box, HeadTipViewTempData data)
    {
        mHeadInfoBox = box;
        mTempData = data;
        mCurCount = 0;
        if (mFill != null) Services.StopRoutine(mFill);
        // Set before the routine starts, so that the reset at the routine's end is the last word.
        mFilling = true;
        mFill = Services.StartRoutine(RefrashHeadPanel());
    }

    public List<HeadTipViewHeadInfo> GetHeadInfoList()
    {
        var helpers = new List<HeadTipViewHeadInfo>();
        Services.ForAllHelperRows((key, _, group, parts) => helpers.Add(new HeadTipViewHeadInfo(key, HeadSetRules.GroupSortValue(group), parts, !Services.IsHasHelper(key))));
        return HeadSetRules.Order(helpers);
    }

    List<HeadItem> Cells()
    {
        var list = new List<HeadItem>();
        if (RootHeadItem == null) return list;
        foreach (var c in RootHeadItem.Owner.Children)
            if (c.GetComponent<HeadItem>() is { } h && h != TemplateHeadItem) list.Add(h);
        return list;
    }

    IEnumerator RefrashHeadPanel()
    {
        mHeadInfoList = GetHeadInfoList();
        var cells = Cells();
        // Few cells and a longer list lead to creation, which also rebinds the cells there are.
        // Otherwise only existing cells are bound: 40 cells and 60 heads bind 40 and leave 20 for
        // later pulls.
        if (cells.Count <= 19 && cells.Count < mHeadInfoList.Count) yield return CreateHeadItems(cells);
        else
        {
            mCurCount = cells.Count;
            int bound = 0;
            for (int i = 0; i < cells.Count && i < mHeadInfoList.Count; i++)
            {
                Bind(cells[i], mHeadInfoList[i]);
                if (++bound % 20 == 0) yield return null;
            }
            if (mHeadInfoList.Count < cells.Count) mCurCount = bound;
        }
        mFilling = false;
        mFill = null;
    }

    void Bind(HeadItem cell, HeadTipViewHeadInfo info)
    {
        // A click previews the head in the info box at once; the choice itself is sent only when
        // the picker is hidden.
        cell.BindClick = mHeadInfoBox != null ? mHeadInfoBox.RefrashHeadShow : null;
        if (mTempData == null) return;
        // Key 0 is the class default head, which HeadSetRules.Order puts first.
        if (info.HelperID == 0) cell.SetWorkHeadItem(Services.Work, false, mTempData);
        else cell.SetHelperHeadItem(info.HelperID, info.IsGray, mTempData);
    }

    IEnumerator CreateHeadItems(List<HeadItem> cells)
    {
        // The count tops up the last row of five and adds 20 more. With 7 cells on a first fill it
        // is 20 + 3 = 23, so entries 0 to 22 are bound: 7 in old cells and 16 in new ones.
        int need = HeadSetRules.CreationNeed(cells.Count);
        int pos = mCurCount, run = 0;
        for (; pos < mCurCount + need && pos < mHeadInfoList.Count; pos++)
        {
            HeadItem? cell = pos < cells.Count ? cells[pos] : null;
            if (cell == null && TemplateHeadItem != null && RootHeadItem != null)
            {
                var o = EngineBridge.Instantiate(TemplateHeadItem.Owner, RootHeadItem.Owner, null);
                o?.SetActive(true);
                cell = o?.GetComponent<HeadItem>();
            }
            if (cell == null) break;
            Bind(cell, mHeadInfoList[pos]);
            if (++run % 5 == 0) yield return null;
        }
        mCurCount = Math.Min(pos, mHeadInfoList.Count);
        mCreate = null;
    }

    public void OnChangeVal(Vector2 pos)
    {
        if (pos.Y >= 0) return;
        if (Services.Now - mLastTime < 1.5f) return;
        mLastTime = Services.Now;
        if (mFilling || mCurCount >= mHeadInfoList.Count) return;
        if (mCreate != null) Services.StopRoutine(mCreate);
        // A stopped run has not moved mCurCount, so the new run starts at the same entry and finds
        // the cells already made through Cells() instead of making them twice.
        mCreate = Services.StartRoutine(CreateHeadItems(Cells()));
    }
}
