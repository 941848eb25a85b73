using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The page-button strip: its buttons' parent and the equipment page's button.</summary>
public class HelperEquipSuitPageBtnBox : QXBehaviour
{
    public RectTransform? RTFBtnRoot { get; set; }
    public HelperEquipSuitPageBtn? EquipBtn { get; set; }
}
