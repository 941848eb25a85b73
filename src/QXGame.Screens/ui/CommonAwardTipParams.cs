using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>Title (translated) and awards of the award tip; the other screens stay open.</summary>
public sealed class CommonAwardTipParams : ViewParams
{
    public string TitleStr = "";
    public AwardResultData? Awards;

    public CommonAwardTipParams() => CloseOtherAll = false;
}
