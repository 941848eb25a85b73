using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI;

/// <summary>The parameters of the idle award screen: the award and the idle start it covered.</summary>
public sealed class OnHookAwardViewParams : ViewParams
{
    public AwardResultData? AwrdResult;
    public string OStime = "";

    public OnHookAwardViewParams() => CloseOtherAll = false;

    public OnHookAwardViewParams(AwardResultData? award, string? start)
    {
        CloseOtherAll = false;
        AwrdResult = award;
        OStime = start ?? "";
    }
}
