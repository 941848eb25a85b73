/*
 * Fills the helper-draw box with its texts and opens the draw view on a click.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The helper-draw box of the shop: its title, the current draw's description and the way to the draw.</summary>
public class ShopViewBuyHelperBoxUI : ServicedPart<IShopScreenServices>
{
    public Text? TextTitle { get; set; }
    public Text? TextActivity { get; set; }
    public Text? TextActivityTime { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The box itself and its inner button lead to the same view; either may be missing.
        if (Owner.GetComponent<Button>() is { } box) box.OnClick.AddListener(UI_OpenDrawCardView);
        if (Owner.Find("BtnDraw")?.GetComponent<Button>() is { } go) go.OnClick.AddListener(UI_OpenDrawCardView);
    }

    public void InitBuyHelperBox(string title)
    {
        if (TextTitle != null) TextTitle.Value = Services.TabDes(title);
        // Without a current draw the activity text keeps its earlier content.
        if (Services.PrizeDrawDes is { } des && TextActivity != null) TextActivity.Value = Services.TabDes(des);
    }

    public void UI_OpenDrawCardView() => Services.OpenView(nameof(QX.Game.Shops.Draw.Screens.GetHelperCardView), ViewParams.CloseOther);
}
