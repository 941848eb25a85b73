/*
 * Lays the featured helpers out as a row when the detail panel opens. SetDetailTipPanel turns the
 * names in the table parameter into helper items, reuses the entries already under the root,
 * clones the template for those lacking and hides the surplus. The template may itself be a child
 * of that root, so it is kept out of the reuse and hidden at the end.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.Shops.Draw.Screens;

/// <summary>The detail panel: the featured helpers of the current draw.</summary>
public class GetHelperCardViewTipPanelUI : ServicedPart<IHelperDrawServices>
{
    public RectTransform? RTFHelperRoot { get; set; }
    public GetHelperCardViewHelperItemUI? GetHelperCardViewHelperItem { get; set; }

    public void GetAllChild(List<SceneObject>? list)
    {
        if (list == null || RTFHelperRoot == null) return;
        list.AddRange(RTFHelperRoot.Owner.Children.Where(c => GetHelperCardViewHelperItem == null || c != GetHelperCardViewHelperItem.Owner));
    }

    public void SetDetailTipPanel()
    {
        if (RTFHelperRoot == null) return;
        var helpers = HelperDrawRules.FeaturedNames(Services.ParamText(HelperDrawRules.FeaturedParam))
            .Select(n => new HelperItem { HelperID = StringEx.ToInt(n), Quality = 6 }).ToList();
        var children = new List<SceneObject>();
        GetAllChild(children);
        // Entries are 260 apart around x = 0: three helpers sit at -260, 0 and 260, two at -130
        // and 130.
        for (int i = 0; i < helpers.Count; i++)
        {
            GetHelperCardViewHelperItemUI? entry;
            if (i >= children.Count)
            {
                if (GetHelperCardViewHelperItem == null) break;
                entry = ObjectCloner.Clone(GetHelperCardViewHelperItem.Owner, RTFHelperRoot.Owner).GetComponent<GetHelperCardViewHelperItemUI>();
            }
            else
            {
                // A destroyed child ends the whole fill, before the surplus entries and the
                // template are hidden.
                if (children[i].IsDestroyed) return;
                entry = children[i].GetComponent<GetHelperCardViewHelperItemUI>();
            }
            if (entry == null) continue;
            entry.Owner.SetActive(true);
            // Side by side, centred in the panel.
            if (entry.RectTF is { } rt) rt.AnchoredPosition = new System.Numerics.Vector2((i - (helpers.Count - 1) / 2f) * 260, 0);
            entry.SetCardItem(helpers[i]);
        }
        for (int i = helpers.Count; i < children.Count; i++)
        {
            if (children[i].IsDestroyed) break;
            children[i].SetActive(false);
        }
        GetHelperCardViewHelperItem?.Owner.SetActive(false);
    }
}
