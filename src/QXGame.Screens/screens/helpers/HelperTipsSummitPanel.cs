using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The dismiss panel: what a card of a quality would give; nothing in the client opens it.</summary>
public class HelperTipsSummitPanel : ServicedPart<IHelperScreenServices>
{
    public Image? ImgIcon { get; set; }
    public Text? TextPrice { get; set; }


    public void SetSummitPanel(int quality)
    {
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite("itemicon:dj0005");
        int count = quality is >= 0 and <= 6 ? HelperTipRules.HelperSellCount[quality] : 0;
        if (TextPrice != null) TextPrice.Value = Services.Tr("遣散将获得 ") + count.ToString(CultureInfo.InvariantCulture);
    }

    public void UI_OnClickCancelBtn() => SetShow(false);
}
