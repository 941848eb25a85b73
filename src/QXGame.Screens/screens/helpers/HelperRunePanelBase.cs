/*
 * Gives the rune panels a shared way to show the helper's card, name a rune and print a price. A
 * panel supplies SetHelperItem and SetShowAsNull and calls the helpers here as it fills itself.
 * The card is created on the first ShowCell that finds none and is then kept for later helpers.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>What the three rune panels share: the helper cell and its place.</summary>
public abstract class HelperRunePanelBase : ServicedPanel<IHelperScreenServices>
{
    public QXHelperBagItem? CurShowHelperItem { get; set; }

    [NonCloned] public HelperItem? mHItem;

    protected abstract Vector2 CellPlace { get; }

    protected void ShowCell(HelperItem h)
    {
        // Only a card created here gets CellPlace and the 1.2 scale; one already assigned keeps
        // its own.
        if (CurShowHelperItem == null)
        {
            CurShowHelperItem = Services.NewHelperCard(Owner);
            if (CurShowHelperItem?.RectTF is { } rt) rt.AnchoredPosition = CellPlace;
            if (CurShowHelperItem != null) CurShowHelperItem.Owner.LocalScale = new Vector3(1.2f, 1.2f, 1);
        }
        if (CurShowHelperItem == null) return;
        CurShowHelperItem.Owner.SetActive(true);
        CurShowHelperItem.SetData(h);
        CurShowHelperItem.BindClick = null;
    }

    protected string Tr(string t) => Services.Tr(t);

    protected static string RuneName(int runeId) =>
        DEFQuality.MakeQualityColorStrEx(TableDef.GetTableInt(TableDef.Rune, runeId, TABRune.Quality), TableDef.GetTableString(TableDef.Rune, runeId, TABRune.ShowName));

    protected void ShowPrice(CurrencyType currency, int count, Text? text, Image? icon, Image? back)
    {
        // Gold with a count of 500 and 300 held reads "500/300" in the Lacking colour. A currency
        // Price does not know gives 0/0, which counts as enough because 0 is not below 0.
        var (key, need, held) = HelperRuneRules.Price(currency, count, Services.CurGold, Services.CurDiamond);
        if (icon != null)
        {
            icon.Owner.SetActive(key != null);
            if (key != null) icon.Sprite = Services.Sprite(key);
        }
        if (text != null)
        {
            text.Value = need.ToString(CultureInfo.InvariantCulture) + "/" + held.ToString(CultureInfo.InvariantCulture);
            text.Color = held < need ? HelperRuneRules.Lacking : HelperRuneRules.PriceEnough;
        }
        back?.Owner.SetActive(true);
    }

    public abstract void SetHelperItem(HelperItem? h);
    public abstract void SetShowAsNull();
}
