/*
 * Shows one material of a rune's cost as an item icon with a count text. Both public setters lead
 * to Set, which creates the icon on first use, writes the count and hands the item to the icon.
 * The held flag decides between "needed/held" and the needed count alone, and also whether the
 * icon can be clicked.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One cost of a rune: the item cell and the needed (and held) count.</summary>
public class HelperRuneViewItemCell : ServicedPart<IHelperScreenServices>
{
    public Text? TextCount { get; set; }

    [NonCloned] public QXBagItem? mItemCell;

    public void CheckCreateItem()
    {
        // Makes repeated calls harmless: a reused cell keeps the icon it already has.
        if (mItemCell != null) return;
        mItemCell = Services.NewItemCell(Owner);
        if (mItemCell == null) return;
        if (mItemCell.RectTF is { } rt) rt.AnchoredPosition = new Vector2(0, 20);
        mItemCell.ShowItemCount = false;
    }

    public void SetItem(int kind, int id, int count) => Set(kind, id, count, true);

    public void SetItemNoBagCount(int kind, int id, int count) => Set(kind, id, count, false);

    /// <summary>
    /// Kind must be 1; another kind is logged and the cell keeps its earlier content. With count 5
    /// and 3 held the text is "5/3" in the Lacking colour; with 5 held it is "5/5" in CountEnough.
    /// An unknown held count is taken as 0.
    /// </summary>
    void Set(int kind, int id, int count, bool held)
    {
        if (kind != 1)
        {
            Services.LogError("不支持的物品类型:神符之语材料");
            return;
        }
        CheckCreateItem();
        if (TextCount != null)
        {
            if (held)
            {
                int have = Services.ItemCount(id) ?? 0;
                TextCount.Value = count.ToString(CultureInfo.InvariantCulture) + "/" + have.ToString(CultureInfo.InvariantCulture);
                TextCount.Color = have < count ? HelperRuneRules.Lacking : HelperRuneRules.CountEnough;
            }
            else
            {
                TextCount.Value = count.ToString(CultureInfo.InvariantCulture);
                TextCount.Color = HelperRuneRules.CountEnough;
            }
        }
        if (mItemCell == null) return;
        mItemCell.IsCanClick = held;
        mItemCell.SetDataDropResult(new DropResult(DropKind.Item, id, count));
    }
}
