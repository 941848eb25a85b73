using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>A titled bundle of awards whose cells appear one by one; confirm flies them to the main bar's head.</summary>
public class CommonAwardTipView : ServicedView<ITipScreenServices>
{
    public const string ViewName = "CommonAwardTipView";
    public const string Sound = "动画音效_04任务完成";

    public CommonAwardMainPanel? MainPanel { get; set; }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        if (param is not CommonAwardTipParams { Awards: not null } p || MainPanel == null) return;
        Screen.PlaySound(Sound);
        MainPanel.SetMainPanel(p.TitleStr, p.Awards);
    }

    public override void OnHideParams(ViewParams? param) => MainPanel?.StopAppear();
}
