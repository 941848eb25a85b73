using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The record the bag screen's simple tip shows; its position says whether it lies in the bag.</summary>
public sealed class ItemTipsViewParams : ViewParams
{
    public ItemTipsViewParams(QXItemData? data) : base(data)
    {
        Data = data;
        CloseOtherAll = false;
    }

    public QXItemData? Data;
}
