using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Adventure.Core;

namespace QX.Game.UI;

/// <summary>The row of offer cells, one sell cell in the black-market mode per offered entry.</summary>
public class BlackShopViewMainPanelUI : QXUIPanel
{
    public RectTransform? RTFShopItemRoot { get; set; }
    public SceneObject? ShopItemTemplate { get; set; }

    public void SetItemParentShow(bool show) => RTFShopItemRoot?.Owner.SetActive(show);

    public static void GetAllChilds(List<SceneObject> list, SceneObject? parent)
    {
        if (parent != null) list.AddRange(parent.Children);
    }

    public List<ShopViewSellItemUI> Cells() =>
        RTFShopItemRoot?.Owner.Children.Select(c => c.GetComponent<ShopViewSellItemUI>()).OfType<ShopViewSellItemUI>().ToList() ?? new();

    public void SetBlackShopMainPanel(List<int>? ids, UserGameEventData rec, UserShopLimitData? logs)
    {
        if (ids == null || RTFShopItemRoot == null) return;
        var existing = new List<SceneObject>();
        GetAllChilds(existing, RTFShopItemRoot.Owner);
        for (int i = 0; i < ids.Count; i++)
        {
            if (InitTemplate(ShopItemTemplate, RTFShopItemRoot.Owner, i, ids.Count, existing)?.GetComponent<ShopViewSellItemUI>() is not { } cell) break;
            cell.Owner.SetActive(true);
            // The index is the choice the buy dialog sends for this offer.
            cell.SetSellItem(ids[i], logs, true, rec, i);
        }
    }

    /// <summary>The cell of an offer: an earlier one or a new copy; the first call hides the cells of a larger earlier offer.</summary>
    public SceneObject? InitTemplate(SceneObject? template, SceneObject parent, int index, int count, List<SceneObject> existing)
    {
        SceneObject? cell = index < existing.Count ? existing[index] : null;
        if (cell == null && template != null)
        {
            cell = ObjectCloner.Clone(template, parent);
            cell.Name = "ShopItem";
        }
        cell?.SetActive(true);
        if (index == 0)
            for (int i = count; i < existing.Count; i++) existing[i].SetActive(false);
        return cell is { ActiveSelf: true } ? cell : null;
    }
}
