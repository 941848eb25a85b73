/*
 * Fills one row of the award table from a table entry. InitAwardItem first lets SetRank show
 * either a cup or the written rank range, then puts the entry's drops into the cells under
 * AwardItemRoot, reusing those present, asking the services for missing ones and hiding the
 * surplus. It collects the cells itself, so InitBar need not run first.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One row of the award table: the rank range (a cup for the first three) and its awards.</summary>
public class LadderTipsViewAwardBarInfo : ServicedPart<ILadderTipsScreenServices>
{
    public const float CellScale = 0.85f;

    public RectTransform? AwardItemRoot { get; set; }
    public Image? ImgAwardCup { get; set; }
    public Text? TextRank { get; set; }

    [NonCloned] readonly List<QXBagItem> mBarList = new();

    // The bar's own list of its award cells; nothing calls these, the panel draws its rows with the
    // common ladder helpers.
    public void InitBar()
    {
        mBarList.Clear();
        if (AwardItemRoot?.Owner is { } root) mBarList.AddRange(root.GetComponentsInDirectChildren<QXBagItem>(true));
    }

    public List<QXBagItem> GetAllBar() => mBarList;

    public void InitAwardItem(STabParamLadderAward.LadderAward entry, int index)
    {
        SetRank(entry);
        var drops = entry.MakeDropList();
        var root = AwardItemRoot?.Owner;
        if (root == null) return;
        // Inactive cells are included so that those hidden by an earlier fill are found again. The
        // parent check keeps out bag items nested deeper, which are not cells of this row.
        var cells = root.GetComponentsInChildren<QXBagItem>(true).Where(c => c.Owner.Parent == root).ToList();
        for (int j = 0; j < drops.Count; j++)
        {
            var cell = j < cells.Count ? cells[j] : Services.NewBagCell(root);
            if (cell == null) break;
            if (j >= cells.Count) cells.Add(cell);
            cell.SetShow(true);
            cell.SetDataDropResult(drops[j]);
            cell.Owner.LocalScale = new System.Numerics.Vector3(CellScale, CellScale, 0);
            cell.IsCanClick = true;
        }
        // With 2 drops and 5 cells, cells 2 to 4 are hidden.
        for (int j = drops.Count; j < cells.Count; j++) cells[j].SetShow(false);
    }

    void SetRank(STabParamLadderAward.LadderAward entry)
    {
        // The cup goes by the last rank of the range: 1 to 1 gets the first cup, while 4 to 10
        // gets none and is written as 4-10.
        string cup = LadderArt.Cup(entry.RankMax);
        if (cup.Length > 0)
        {
            if (ImgAwardCup != null)
            {
                ImgAwardCup.Sprite = Services.Sprite("ladderviewui:" + cup);
                ImgAwardCup.Owner.SetActive(true);
            }
            TextRank?.Owner.SetActive(false);
            return;
        }
        ImgAwardCup?.Owner.SetActive(false);
        if (TextRank != null)
        {
            TextRank.Value = entry.RankMin == entry.RankMax ? LadderArt.N(entry.RankMin) : LadderArt.N(entry.RankMin) + "-" + LadderArt.N(entry.RankMax);
            TextRank.Owner.SetActive(true);
        }
    }
}
