/*
 * Shows one bag entry as a star soul and opens its tip view on a click. SetQXBagItem mounts the
 * icon cell and wires its click; it has to run before SetData, which clears the cell when no
 * BagItem is there. Data is the state the two share with the click handlers, and Clear drops it
 * and hides the cell.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One cell of the star-soul bag: the icon cell with its level and lock mark.</summary>
public class ConstellationViewStarItem : ServicedPart<IConstellationServices>
{
    public QXRoleBagItem? BagItem { get; set; }
    public Text? TextLv { get; set; }
    public SceneObject? ObjLock { get; set; }
    [NonCloned] public RoleInfoViewBagItemData? Data;

    public int BagKind => Data == null ? 0 : (int)Data.BagKind;
    /// <summary>
    /// Without data the position is -1, since 0 could be read as a slot.
    /// </summary>
    public int PosInBag => Data?.PosInBag ?? -1;

    public void SetQXBagItem(QXRoleBagItem? item)
    {
        BagItem = item;
        if (item == null) return;
        item.BindClickAction = _ => OnClickBagItem();
        item.IsCanClick = true;
        item.Owner.SetActive(true);
        item.Owner.Name = "Item";
        item.Owner.SetParent(Owner, false);
        if (item.RectTF is { } rt) rt.AnchoredPosition = Vector2.Zero;
        // The icon was just parented here, so the level and lock are moved behind it in sibling
        // order to keep it from covering them.
        TextLv?.Owner.SetAsLastSibling();
        ObjLock?.SetAsLastSibling();
    }

    public void SetData(RoleInfoViewBagItemData entry)
    {
        // Stored before the test below, because BagKind reads Data.
        Data = entry;
        if (BagKind == ConstellationRules.StarSoulBagKind && entry.Data is StarSoulItem soul && BagItem != null)
        {
            BagItem.ShowItemCount = false;
            BagItem.OnInitItemData(new QXItemData(entry.PosInBag, soul));
            BagItem.IsInUse = true;
            Owner.SetActive(true);
            // A soul of the chaos type shows no level; others show theirs as a plain number.
            if (TextLv != null) TextLv.Value = soul.Type == ConstellationRules.ChaosType ? "" : soul.Level.ToString(CultureInfo.InvariantCulture);
            ObjLock?.SetActive(soul.LockFlag != 0);
            return;
        }
        Clear();
    }

    public void Clear()
    {
        if (TextLv != null) TextLv.Value = "";
        Data = null;
        Owner.SetActive(false);
    }

    public void OnClickBagItem()
    {
        if (Data == null || BagKind != ConstellationRules.StarSoulBagKind) return;
        OnClickAsStarSoulItem();
    }

    public void OnClickAsStarSoulItem()
    {
        if (Data?.Data is not StarSoulItem soul) return;
        Services.OpenView(nameof(StarSoulTipView), new StarSoulTipViewParams
        {
            CloseOtherAll = false,
            BKind = StarSoulTipViewParams.StarSoulBagKind.Bag,
            StarSoul = soul,
            PosInBag = Data.PosInBag,
        });
    }
}
