using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI;

/// <summary>Title (translated) and awards of the award tip; the other screens stay open.</summary>
public sealed class CommonAwardTipParams : ViewParams
{
    public string TitleStr = "";
    public AwardResultData? Awards;

    public CommonAwardTipParams() => CloseOtherAll = false;
}
