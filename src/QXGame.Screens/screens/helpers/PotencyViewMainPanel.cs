/*
 * Runs the potency screen's content. SetMainPanelShow builds the page list if needed and starts
 * SetPageBox, which fills the page boxes, picks the starting page and selects it through
 * DragOverRefrashCurData. That method, also called when a scroll ends on another page, chooses a
 * chart and redraws the chart, cost and awakening texts from mCurPageData and mCurChartData. The
 * level-up and awakening routines wait for the service, copy the answer into the same page list
 * and redraw what is still selected. PotencyScrollSetPage links the scroll to the panel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The pages, the chart texts, the cost row and the awakening of the potency screen.</summary>
public class PotencyViewMainPanel : ServicedPart<IPotencyServices>
{
    public RectTransform? RTFPageParent { get; set; }
    public PotencyPageBox? TemplatePageBox { get; set; }
    public QXScrollPage? Scroll { get; set; }
    public QXScrollPageBox? ScrollPageBox { get; set; }
    public PotencyScrollSetPage? ScrollSetPage { get; set; }
    public Text? TextChartShowName { get; set; }
    public Text? TextAttrName { get; set; }
    public Text? TextCurAttr { get; set; }
    public Text? TextNextAttr { get; set; }
    public Text? TextMaxAttr { get; set; }
    public RectTransform? RTFCostParent { get; set; }
    public Text? TextCost { get; set; }
    public Text? TextAwakeName { get; set; }
    public Text? TextCurAwakeAttr { get; set; }
    public Text? TextNextAwakeAttr { get; set; }
    public Text? TextTip { get; set; }

    [NonCloned] public int mChartMaxLevel = PotencyRules.DefaultMaxLevel;
    /// <summary>
    /// Null means the list must be built on the next showing. Level-ups and awakenings are written
    /// into its entries, so a kept list stays current without a rebuild.
    /// </summary>
    [NonCloned] public List<PotencyPageShowData>? mPotencyList;
    [NonCloned] public readonly List<PotencyPageBox> mPageBoxList = new();
    [NonCloned] public readonly List<QXCostItem> mCostCells = new();
    [NonCloned] public PotencyPageShowData? mCurPageData;
    [NonCloned] public PotencyChartShowData? mCurChartData;
    /// <summary>
    /// The lowest double makes the first press pass the time check, whatever the clock reads.
    /// </summary>
    [NonCloned] public double mLastLevelUpTime = double.MinValue, mLastAwakenTime = double.MinValue;

    protected override void OnCreate()
    {
        base.OnCreate();
        Find("Cost/BtnLevelUp")?.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickLevelUpBtn);
        Find("Awake/BtnAwake")?.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickAwakeBtn);
        Find("BtnLeft")?.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickLeftArrow);
        Find("BtnRight")?.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickRightArrow);
    }

    string Tr(string text) => Services.Tr(text);
    int MaxLevel() => PotencyRules.MaxLevel(Services.ChartMaxLevelParam);

    public void SetMainPanelShow()
    {
        // A kept list is reused; Clear has to be called first to have the pages read again from
        // the services.
        mPotencyList ??= PotencyScreenRules.BuildPages(Services);
        if (Scroll != null) Scroll.IsPosToZero = false;
        // Set before the routine starts, because choosing the first chart and the attribute texts
        // both read this field.
        mChartMaxLevel = MaxLevel();
        Services.StartRoutine(SetPageBox());
    }

    public void Clear() => mPotencyList = null;

    public IEnumerator SetPageBox()
    {
        mPageBoxList.Clear();
        // The local keeps this list for the whole routine, so a Clear during one of the frame
        // waits does not pull it away from the loop.
        var pages = mPotencyList;
        if (RTFPageParent == null || TemplatePageBox == null || pages == null) yield break;
        var have = new List<PotencyPageBox>();
        // Boxes from an earlier showing are reused in child order; the template itself is left out
        // so that it never becomes a page.
        foreach (var c in RTFPageParent.Owner.Children)
            if (c.GetComponent<PotencyPageBox>() is { } b && c != TemplatePageBox.Owner) have.Add(b);
        int cur = -1, max = MaxLevel();
        var rects = new List<RectTransform>();
        for (int i = 0; i < pages.Count; i++)
        {
            var box = i < have.Count ? have[i] : ObjectCloner.Clone(TemplatePageBox.Owner, RTFPageParent.Owner).GetComponent<PotencyPageBox>();
            if (box == null) continue;
            box.SetPotencyPageBox(pages[i]);
            box.Owner.SetActive(true);
            mPageBoxList.Add(box);
            if (box.Owner.GetComponent<RectTransform>() is { } rt) rects.Add(rt);
            // The first page below the highest level becomes the start: with levels 10, 10, 4, 0
            // and a maximum of 10, that is index 2.
            if (cur == -1 && pages[i].Level < max) cur = i;
            // Waits a frame after each third page, so that a long row is not cloned all in one
            // frame.
            if (i % 3 == 2) yield return null;
        }
        for (int i = pages.Count; i < have.Count; i++) have[i].Owner.SetActive(false);
        float width = TemplatePageBox.Owner.GetComponent<RectTransform>()?.Width ?? 0;
        // With every page at the highest level the row opens on the last one. Without pages this
        // gives -1, which DragOverRefrashCurData ignores as an index.
        if (cur == -1) cur = pages.Count - 1;
        // The content is as wide as all its pages, and at least one page: four pages of 600 give
        // 2400.
        RTFPageParent.SetSize(MathF.Max(width, width * pages.Count), RTFPageParent.Height);
        if (cur > 0) SetContentDefaultPos(cur, width);
        ScrollPageBox?.SetBtnActive(cur, pages.Count - 1);
        if (ScrollSetPage != null)
        {
            // The controller needs its pages before a current one is chosen. DragOverAction is
            // assigned, not added to, so repeated showings do not stack calls.
            ScrollSetPage.InitPage(rects);
            ScrollSetPage.SetCurSelBtnId(cur);
            ScrollSetPage.DragOverAction = DragOverRefrashCurData;
        }
        // Called directly because no scroll has ended yet to select the starting page.
        DragOverRefrashCurData(cur);
    }

    public void SetContentDefaultPos(int index, float width)
    {
        // Moves the content left by whole pages: index 2 at width 600 gives x = -1200.
        if (RTFPageParent != null) RTFPageParent.AnchoredPosition = new Vector2(-index * width, 0);
    }

    public void DragOverRefrashCurData(int index)
    {
        // An index outside the list keeps the page selected before, and its texts are drawn again.
        if (mPotencyList != null && index >= 0 && index < mPotencyList.Count) mCurPageData = mPotencyList[index];
        if (mCurPageData != null && PotencyScreenRules.FirstChart(mCurPageData, mChartMaxLevel) is { } chart) OnlyRefrashCurChartData(chart);
        RefrashAwakeShow();
    }

    /// <summary>
    /// Selects a chart of the current page. It is called for the page's first chart and, through
    /// the view's notification handler, for a chart named there. Without a current page the chart
    /// is stored but nothing is drawn.
    /// </summary>
    public void OnlyRefrashCurChartData(PotencyChartShowData chart)
    {
        mCurChartData = chart;
        if (mCurPageData == null) return;
        // Only the box of the current page is touched; in it the chosen chart gets the selected
        // scale and the others lose it.
        foreach (var b in mPageBoxList)
            if (b.PageID == mCurPageData.ID) b.RefrashChartItemSelectState(chart.ID);
        RefrashSelectChartShow();
    }

    /// <summary>Reads a row; false (and an error line when the row holds no attributes) when it cannot be shown.</summary>
    bool Row(string key, out ConstelltionAttrDB attrs)
    {
        // Holds null until a row is found, so callers may read it only after a true result. A
        // false from AttrRow ends quietly, while a row without attributes is logged.
        attrs = null!;
        if (!Services.AttrRow(StringEx.ToInt(key), out var db)) return false;
        if (db == null)
        {
            Services.LogError(PotencyScreenRules.NoRow + key);
            return false;
        }
        attrs = db;
        return true;
    }

    /// <summary>
    /// Attribute rows are keyed by the chart's AttrSys, "_" and a level: a chart at level 3 of 10
    /// reads the rows ending in _3, _4 and _10. A row that cannot be read ends the method, and the
    /// texts not yet written keep their old values.
    /// </summary>
    public void RefrashSelectChartShow()
    {
        if (mCurChartData is not { } chart) return;
        int l = chart.Level, m = mChartMaxLevel;
        string a = Services.ChartText(chart.ID, TABPotencyChart.AttrSys);
        // Comes first so that the cost row is redrawn even when an attribute row is missing.
        RefrashMaterial();
        // Stays empty at level 0, which makes Rising give the whole value as the rise.
        var current = new List<int>();
        string curText = "";
        if (l >= 1)
        {
            if (!Row(a + "_" + l.ToString(CultureInfo.InvariantCulture), out var cur)) return;
            if (TextAttrName != null) TextAttrName.Value = cur.GetAttrKindShow();
            curText = string.Join("\r\n", PotencyScreenRules.Lines(cur));
            // Null entries are left out just as in Rising, since the two lists are matched by
            // place.
            current.AddRange((cur.AttrList ?? []).Where(x => x != null).Select(x => x.AttrValue));
            if (TextCurAttr != null) TextCurAttr.Value = curText;
            if (TextChartShowName != null) TextChartShowName.Value = PotencyChartRules.Name(chart.ShowName, l, Tr(PotencyScreenRules.LevelText));
        }
        // At the highest level there is no next row, so the next and maximum texts repeat the
        // current one.
        if (l >= m)
        {
            if (TextNextAttr != null) TextNextAttr.Value = curText;
            if (TextMaxAttr != null) TextMaxAttr.Value = curText;
            return;
        }
        if (!Row(a + "_" + (l + 1).ToString(CultureInfo.InvariantCulture), out var next)) return;
        if (l == 0)
        {
            if (TextAttrName != null) TextAttrName.Value = next.GetAttrKindShow();
            // One "0" for each attribute of the next row, so the lines stand level with the names:
            // three attributes give three zeros.
            if (TextCurAttr != null) TextCurAttr.Value = string.Join("\r\n", PotencyScreenRules.Lines(next).Select(_ => "0"));
            if (TextChartShowName != null) TextChartShowName.Value = chart.ShowName;
        }
        // A current value of 100 and a next value of 130 show 130 with a rise of 30.
        if (TextNextAttr != null) TextNextAttr.Value = PotencyScreenRules.Rising(next, current);
        if (!Row(a + "_" + m.ToString(CultureInfo.InvariantCulture), out var top)) return;
        if (TextMaxAttr != null) TextMaxAttr.Value = PotencyScreenRules.Rising(top, current);
    }

    public void RefrashMaterial()
    {
        if (mCurChartData is not { } chart) return;
        // The cost is that of the level after the current one, so it changes with each level-up.
        int group = PotencyRules.CostGroup(Services.ChartText(chart.ID, TABPotencyChart.Cost), chart.Level + 1);
        string head = Tr("提升消耗：");
        var cost = Services.CostGroup(group);
        // No cost for the next level counts as fully levelled: the row is hidden and the text says
        // so.
        if (cost == null || cost.Count == 0)
        {
            RTFCostParent?.Owner.SetActive(false);
            if (TextCost != null) TextCost.Value = head + Tr("已满级");
            return;
        }
        if (TextCost != null) TextCost.Value = head;
        if (RTFCostParent == null) return;
        RTFCostParent.Owner.SetActive(true);
        // The index is shared by both loops: the first fills cells for the cost entries, the
        // second hides the cells left from a longer cost.
        int i = 0;
        for (; i < cost.Count; i++)
        {
            var e = cost[i];
            if (e.Kind != (int)DropKind.Item) Services.LogError("消耗物品类型有误,等级为：");
            // Cells are made only when the cost is longer than the row so far. If none can be
            // made, the remaining entries are not shown.
            if (i >= mCostCells.Count)
            {
                if (Services.NewCell<QXCostItem>(RTFCostParent.Owner) is not { } made) break;
                mCostCells.Add(made);
            }
            var cell = mCostCells[i];
            cell.SetDataDropResult(new DropResult((DropKind)e.Kind, e.ID, e.Count));
            // The needed and held counts, such as 5/3 in the too-few colour, are written for items
            // only; other kinds are logged above but still get a cell.
            if (e.Kind == (int)DropKind.Item && cell.TextNumber != null)
            {
                long held = Services.Held(e.ID);
                cell.TextNumber.Color = held < e.Count ? QXCostItem.TooFew : QXCostItem.Enough;
                cell.TextNumber.Value = e.Count.ToString(CultureInfo.InvariantCulture) + "/" + held.ToString(CultureInfo.InvariantCulture);
            }
            cell.IsCanClick = true;
            cell.Owner.SetActive(true);
        }
        for (; i < mCostCells.Count; i++) mCostCells[i].Owner.SetActive(false);
    }

    void Set(Text? t, string v)
    {
        if (t != null) t.Value = v;
    }

    /// <summary>
    /// Handles three cases: a page without steps, a page not yet awakened, whose next step is the
    /// first, and an awakened page, whose next step is searched for. It reads the page entry's
    /// Level and AwakeSys, so these must be updated before it is called.
    /// </summary>
    public void RefrashAwakeShow()
    {
        if (mCurPageData is not { } page) return;
        Set(TextAwakeName, page.AwakeName);
        var steps = Services.AwakeSteps(page.ID);
        string none = Tr("觉醒属性：") + Tr("未觉醒");
        string tip = Tr("所有等级达到%lv%级时可进行觉醒");
        if (steps.Count == 0)
        {
            Set(TextCurAwakeAttr, none);
            Set(TextNextAwakeAttr, "");
            Set(TextTip, "");
            return;
        }
        if (page.AwakeSys.Length == 0)
        {
            Set(TextCurAwakeAttr, none);
            if (!Row(steps[0].StrValue, out var first)) return;
            Set(TextNextAwakeAttr, Tr("下一等级：") + first.GetAttrShow("，", null));
            Set(TextTip, tip.Replace("%lv%", steps[0].Value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            return;
        }
        // Replaces the plain name set above with one that carries the number after the last "_" of
        // the key; a key ending in _3 gives 3.
        Set(TextAwakeName, PotencyChartRules.WithLevel(page.AwakeName, Tr(PotencyScreenRules.LevelText), PotencyScreenRules.StepNumber(page.AwakeSys)));
        if (!Services.AttrRow(StringEx.ToInt(page.AwakeSys), out var held)) return;
        if (held == null) Services.LogError(PotencyScreenRules.NoRow + page.AwakeSys);
        else
        {
            Set(TextCurAwakeAttr, Tr("觉醒属性：") + held.GetAttrShow("，", null));
            foreach (var s in steps)
            {
                // Steps below the page's level and the one already held are passed over. With
                // steps at 5, 10 and 15, a page at level 10 holding the second shows the one at
                // 15.
                if (s.Value < page.Level || s.StrValue == page.AwakeSys) continue;
                if (!Services.AttrRow(StringEx.ToInt(s.StrValue), out var db)) return;
                if (db == null)
                {
                    Services.LogError(PotencyScreenRules.NoRow + s.StrValue);
                    // A step without attributes is logged and the search goes on to the next one.
                    continue;
                }
                Set(TextNextAwakeAttr, Tr("下一等级：") + db.GetAttrShow("，", null));
                Set(TextTip, tip.Replace("%lv%", s.Value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
                return;
            }
        }
        // Reached when the search showed no further step.
        Set(TextNextAwakeAttr, "");
        Set(TextTip, Tr("已满级"));
    }

    public void UI_OnClickLevelUpBtn()
    {
        double now = Services.Now;
        // A press within half a second of the last accepted one is dropped. The time is stored
        // only for accepted presses, so after one at 10.0 a press at 10.3 is ignored and one at
        // 10.5 passes.
        if (now - mLastLevelUpTime < PotencyScreenRules.PressSeconds) return;
        mLastLevelUpTime = now;
        if (mCurChartData == null) return;
        if (mCurChartData.Level >= mChartMaxLevel)
        {
            Services.InfoTip(Tr("已达最大等级"));
            return;
        }
        Services.StartRoutine(TryPotencyLevelUp());
    }

    public IEnumerator TryPotencyLevelUp()
    {
        if (mCurPageData is not { } page || mCurChartData is not { } chart) yield break;
        // The ids are kept because the player may select another page or chart while the request
        // is running.
        int pageId = page.ID, chartId = chart.ID;
        UserPotencyData? got = null;
        yield return Services.LevelUp(pageId, chartId, d => got = d);
        // If the callback brought no data, or data without this page or chart, nothing is changed.
        if (got?.GetPotencyPage(pageId) is not { } gp || gp.GetChartItemByID(chartId) is not { } gc) yield break;
        // The page is looked up again by id, since the list may have been cleared or rebuilt
        // during the wait.
        if (mPotencyList?.Find(p => p.ID == pageId) is { } mine)
        {
            // Both levels come from the answer: the page's level drives awakening and the starting
            // page, the chart's level its texts and cost.
            mine.Level = gp.Level;
            if (mine.ChartList.Find(c => c.ID == chartId) is { } mc) mc.Level = gc.Level;
        }
        foreach (var b in mPageBoxList)
            if (b.PageID == pageId) b.RefrashChartItem(chartId);
        // The texts are redrawn only if the same chart is still selected; otherwise they belong to
        // another one.
        if (mCurPageData?.ID == pageId && mCurChartData?.ID == chartId) RefrashSelectChartShow();
    }

    public void UI_OnClickAwakeBtn()
    {
        double now = Services.Now;
        if (now - mLastAwakenTime < PotencyScreenRules.PressSeconds) return;
        mLastAwakenTime = now;
        if (mCurPageData is not { } page) return;
        var steps = Services.AwakeSteps(page.ID);
        if (steps.Count == 0) return;
        // Holding the last step means nothing is left to awaken. The index is valid because an
        // empty list has already returned.
        if (steps[^1].StrValue == page.AwakeSys)
        {
            Services.InfoTip(Tr("觉醒已达最大等级"));
            return;
        }
        // The request starts only for a reached step that has a key and is not the one held; a
        // negative index counts as none reached.
        int reached = PotencyRules.ReachedIndex(steps, page.Level);
        if (reached >= 0 && steps[reached].StrValue.Length > 0 && steps[reached].StrValue != page.AwakeSys) Services.StartRoutine(TryPotencyAwaken());
        else Services.InfoTip(Tr("未到觉醒等级"));
    }

    public IEnumerator TryPotencyAwaken()
    {
        if (mCurPageData is not { } page || mCurChartData == null) yield break;
        int pageId = page.ID;
        UserPotencyData? got = null;
        yield return Services.Awaken(pageId, d => got = d);
        if (got?.GetPotencyPage(pageId) is not { } gp) yield break;
        // A null key becomes an empty string, which RefrashAwakeShow takes as not yet awakened.
        if (mPotencyList?.Find(p => p.ID == pageId) is { } mine) mine.AwakeSys = gp.AwarkenSys ?? "";
        // The entry is updated first because the redraw reads AwakeSys from it; if another page is
        // now selected, its texts are left alone.
        if (mCurPageData?.ID == pageId) RefrashAwakeShow();
    }

    public void UI_OnClickLeftArrow() => ScrollSetPage?.ScrollToLeftContent();
    public void UI_OnClickRightArrow() => ScrollSetPage?.ScrollToRightContent();
}

/// <summary>The page controller of the potency row: tells the panel which page a scroll ended on.</summary>
public class PotencyScrollSetPage : QXScrollSetPage
{
    [NonCloned] public Action<int>? DragOverAction;

    public override void OnDragPageOver(RectTransform page)
    {
        // The base call goes first, since the change flag and the page index are read after it.
        base.OnDragPageOver(page);
        // A scroll that ends without a page change does not call the panel, so the selected chart
        // is kept.
        if (IsChangePage) DragOverAction?.Invoke(CurSelBtnID);
    }
}
