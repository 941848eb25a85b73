using System.Globalization;
using System.Numerics;
using System.Text;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The page-button strip: its buttons' parent and the equipment page's button.</summary>
public class HelperEquipSuitPageBtnBox : QXBehaviour
{
    public RectTransform? RTFBtnRoot { get; set; }
    public HelperEquipSuitPageBtn? EquipBtn { get; set; }
}
