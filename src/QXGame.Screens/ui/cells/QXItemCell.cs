using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// What the bag cell and the award cell share: the four images and texts of their templates, the
/// bound record, the tap that a long press swallows and the release that ends a press.
/// </summary>
public abstract class QXItemCell : ServicedGridItem<ICellServices>, IPointerDownHandler, IPointerUpHandler
{
    public Image? BackGround { get; set; }
    public Image? ImgQuality { get; set; }
    public Image? Icon { get; set; }
    public Text? TextNumber { get; set; }

    public bool ShowItemCount { get; set; } = true;
    public bool NoClick { get; set; }

    [NonCloned] public QXItemData? mItemData;
    [NonCloned] public TypeBagKind mBagKind;
    [NonCloned] private protected readonly CellPress mPress = new();

    public CellPress Press => mPress;

    /// <summary>Whether a long press may open the item tip.</summary>
    public abstract bool IsCanClick { get; set; }

    public override void ClearShow()
    {
        if (Icon != null)
        {
            Icon.Sprite = null;
            Icon.Color = CellArt.Clear;
        }
        if (TextNumber != null) TextNumber.Value = "";
    }

    /// <summary>Binds an item or a piece of equipment of a drop entry; false for the other kinds, left to the cell.</summary>
    private protected bool BindItemOrEquip(DropResult drop)
    {
        switch (drop.Kind)
        {
            case DropKind.Item:
                OnInitItemData(new QXItemData(-1, new BagItem { ItemID = drop.ID, Count = drop.Count }));
                return true;
            case DropKind.Equip:
                OnInitItemData(new QXItemData(-1, CellArt.CleanEquip(drop.ID)));
                return true;
            default:
                return false;
        }
    }

    public override void OnPointerClick(PointerEventData e)
    {
        // A tap that ends a long press is a tap too.
        if (!NoClick) base.OnPointerClick(e);
    }

    public abstract void OnPointerDown(PointerEventData e);

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (IsCanClick) mPress.End();
    }
}
