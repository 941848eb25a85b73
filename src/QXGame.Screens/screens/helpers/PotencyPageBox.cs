/*
 * Shows one page of the potency row. SetPotencyPageBox sets the picture and spreads the chart data
 * over chart items, reusing those already under RTFItemBox before cloning the template. mItemList
 * then holds the items in use, and the two refresh methods search it by ChartID, so they reach
 * only the charts set last.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One page: its picture and its chart cells.</summary>
public class PotencyPageBox : ServicedPart<IPotencyServices>
{
    public Image? ImgLine { get; set; }
    public RectTransform? RTFItemBox { get; set; }
    public ChartItem? TemplateItem { get; set; }
    [NonCloned] public int PageID;
    [NonCloned] public string mImgPath = "";
    [NonCloned] public readonly List<ChartItem> mItemList = new();
    [NonCloned] public List<PotencyChartShowData>? mChartShowDatas;

    public void SetPotencyPageBox(PotencyPageShowData? page)
    {
        if (page == null) return;
        PageID = page.ID;
        // Alpha drops to 1/255 first and SetLineBg raises it again, so a page with an empty path
        // keeps a nearly clear picture.
        if (ImgLine != null) ImgLine.Color = new Color(1f, 1f, 1f, 1f / 255f);
        SetLineBg(page.LinePath);
        SetChartItem(page.ChartList);
    }

    /// <summary>The page picture (an atlas sprite in this build), loaded only when its name changes.</summary>
    public void SetLineBg(string path)
    {
        if (string.IsNullOrEmpty(path) || ImgLine == null) return;
        // The sprite for this path was already requested, so only the alpha lowered by
        // SetPotencyPageBox is put back.
        if (path == mImgPath)
        {
            ImgLine.Color = new Color(1f, 1f, 1f, 1f);
            return;
        }
        mImgPath = path;
        var sprite = Services.Sprite(path);
        ImgLine.Sprite = sprite;
        ImgLine.Color = sprite != null ? new Color(1f, 1f, 1f, 1f) : new Color(1f, 1f, 1f, 1f / 255f);
    }

    public void SetChartItem(List<PotencyChartShowData>? charts)
    {
        if (charts == null || RTFItemBox == null || TemplateItem == null) return;
        mChartShowDatas = charts;
        // Items of an earlier fill, in child order. With three of them and five charts, three are
        // reused and two cloned.
        var have = new List<ChartItem>();
        foreach (var c in RTFItemBox.Owner.Children)
            if (c != TemplateItem.Owner && c.GetComponent<ChartItem>() is { } it) have.Add(it);
        mItemList.Clear();
        for (int i = 0; i < charts.Count; i++)
        {
            var item = i < have.Count ? have[i] : ObjectCloner.Clone(TemplateItem.Owner, RTFItemBox.Owner).GetComponent<ChartItem>();
            if (item == null) continue;
            item.SetChartItem(charts[i]);
            item.Owner.SetActive(true);
            mItemList.Add(item);
        }
        // Surplus items are hidden rather than destroyed, so a later page with more charts can
        // take them again.
        for (int i = charts.Count; i < have.Count; i++) have[i].Owner.SetActive(false);
    }

    public void RefrashChartItemSelectState(int chartId)
    {
        foreach (var it in mItemList) it.SetItemScale(it.ChartID == chartId);
    }

    public void RefrashChartItem(int chartId) => mItemList.Find(i => i.ChartID == chartId)?.RefrashItem();
}
