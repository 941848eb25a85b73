using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The end of a ladder fight: both sides' names, heads and scores with the change, the banner and the medals gained.</summary>
public class LadderChallengeResultView : ServicedView<ILadderScreenServices>
{
    public LadderChallengeMainPanel? LadderChallengeMainPanelUI { get; set; }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param == null || LadderChallengeMainPanelUI == null) return;
        if (param.GetData(out LadderDungeonResult result)) LadderChallengeMainPanelUI.InitChallengeOverPanel(result);
    }

    public override void OnHideParams(ViewParams? param) => LadderChallengeMainPanelUI?.DestroyEffOnViewClose();

    public override void UI_OnCloseThisView() => Services.QuitGameInScene(0);
}
