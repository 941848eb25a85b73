/*
 * Fills an event page's cost box with an icon, the amount the player holds and the amount asked.
 * The page parses the event row's cost cell and passes the parts to SetCostShow, whose false
 * result makes it show the event's power instead. The page calls it again when the player's money
 * changes, because the held amount is read only during that call. The kind stored there later
 * decides what a click on the box does.
 */
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The entry cost of an event: the currency or item and the amount the player holds.</summary>
public class MainViewEventCostUI : ServicedPart<IMainScreenServices>, IPointerClickHandler
{
    public Image? Icon1 { get; set; }
    public Image? Icon2 { get; set; }
    public Text? TextHave { get; set; }
    public Text? TextCost { get; set; }

    [NonCloned] public int mCurCurrencyType;
    [NonCloned] public int mCurCurrencyCount;

    /// <summary>The icon and the amount held of a currency kind; null for a kind the box does not show.</summary>
    public static (string Icon, string Have)? CurrencyShow(CurrencyType kind, IPlayerView? user) => kind switch
    {
        CurrencyType.Gold => ("itemicon:ts0002", DEFCurrency.MakeShortCountStr(user?.CurGold ?? 0)),
        CurrencyType.Diamonds => ("itemicon:ts0003", DEFCurrency.MakeShortCountStr(user?.CurDiamond ?? 0)),
        CurrencyType.Physical => ("itemicon:ts0011", DEFCurrency.MakeShortCountStr(user?.CurPhysical ?? 0)),
        CurrencyType.HelperFragment => ("itemicon:dj0005", ""),
        CurrencyType.LadderMedal => ("itemicon:dj0004", ""),
        _ => null,
    };

    /// <summary>Shows the cost; false, and the box hidden, when there is nothing it can show.</summary>
    public bool SetCostShow(bool itemRequired, int kind, string? itemKey, int amount)
    {
        // Stored before the checks below, so both fields follow the latest call even when it ends
        // by hiding the box.
        mCurCurrencyType = kind;
        mCurCurrencyCount = amount;
        var tab = Services.Tables;
        string icon, have;
        if (itemRequired)
        {
            int id = StringEx.ToInt(itemKey);
            // An item cost needs a key that leads to an existing item row, since the icon is read
            // from that row.
            if (string.IsNullOrEmpty(itemKey) || !tab.HasTab(TableDef.ITEM, id))
            {
                Owner.SetActive(false);
                return false;
            }
            icon = tab.GetTableString(TableDef.ITEM, id, (int)TABItem.Icon);
            // An item missing from the bag counts as 0. With 3 held and a cost of 5, the texts
            // read "3" and "5"; the two are not compared here.
            have = (Services.Player.ItemBag.GetItemByItemID(id)?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        else if (CurrencyShow((CurrencyType)kind, Services.Player) is { } show) (icon, have) = show;
        else
        {
            Owner.SetActive(false);
            return false;
        }
        var sprite = Services.GetComAtlasImg(icon);
        if (Icon1 != null) Icon1.Sprite = sprite;
        if (Icon2 != null) Icon2.Sprite = sprite;
        if (TextHave != null) TextHave.Value = have;
        if (TextCost != null) TextCost.Value = amount.ToString(CultureInfo.InvariantCulture);
        // An earlier call, or the page itself, may have hidden the box, so success must turn it on
        // again.
        Owner.SetActive(true);
        return true;
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Other kinds ignore the click.
        if (mCurCurrencyType == (int)CurrencyType.Physical)
            Services.OpenView(nameof(AddPhysicalView), ViewParams.NotCloseOher);
    }
}
