using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One row cell of the helper bag list: a helper card cell and the bag position it shows.</summary>
public class HelperBagCellUI : ServicedPart<IHelperScreenServices>
{
    public QXHelperBagItem? BagItem { get; set; }

    [NonCloned] public int PosInBag = -1;
    [NonCloned] public Action<HelperBagCellUI>? BindClick;

    public void SetQXHelperBagItem(QXHelperBagItem? cell) => BagItem = cell;

    public void SetData(int pos, HelperItem? item)
    {
        PosInBag = pos;
        if (BagItem == null) return;
        BagItem.SetData(item);
        BagItem.BindClick = OnPointerClick;
    }

    public bool OnPointerClick()
    {
        if (BindClick != null) BindClick(this);
        else Services.Notifier?.Notify(NotifyKeys.OnHelperBagClickBagItem, PosInBag);
        return false;
    }
}
