using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The crowd-funding box: packs reserved on a web site, shown as a carousel of three icons, a bar
/// of page marks and the current pack's contents; its button copies the site's address and opens
/// the crowd-funding page for the pack. It asks nothing of the server.
/// </summary>
public class ShopViewZhongChouBoxUI : ServicedPart<IShopScreenServices>
{
    public const string BodyTemplate = "prefibs/ZhongChouUI";

    public Text? TextTitle { get; set; }
    public RectTransform? ListRoot { get; set; }

    [NonCloned] public ZhongChouUI? ZhongChou;

    public void InitBuyItemBox(string sysKey, string showName, UserShopLimitData? logs)
    {
        if (string.IsNullOrEmpty(sysKey)) return;
        if (TextTitle != null) TextTitle.Value = Services.TabDes(showName);
        TryLoadZhongChou(sysKey);
    }

    void TryLoadZhongChou(string sysKey)
    {
        if (ListRoot == null) return;
        if (ZhongChou == null && Services.NewFromTemplate<ZhongChouUI>(BodyTemplate, ListRoot.Owner) is { } body)
        {
            body.Owner.Name = "ZhongChou";
            ZhongChou = body;
        }
        if (ZhongChou == null) return;
        ZhongChou.OnInit(sysKey);
    }
}
