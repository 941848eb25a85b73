using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>What the buy dialog is opened with: the entry, its goods, price and limit, and the cell that opened it.</summary>
public sealed class ShopItemParams : ViewParams
{
    public int ItemID;
    public string ShowName = "";
    public string ItemCount = "";
    public int LimitCount;
    public int ResidueCount;
    public string ItemPrice = "";
    public string CurrencyPath = "";
    public int ItemKind;
    public int ShopItemID;
    public ShopCurrency CurrencyType;
    public LimitBuyType LimitBuyType = LimitBuyType.NotLimit;
    public ShopViewSellItemUI? ShopViewSellItem;
    public bool IsBlackShop;
    public object? Ued;
    public int Index = -1;

    public ShopItemParams() { CloseOtherAll = false; }
}
