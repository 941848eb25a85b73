/*
 * Shows the win or the loss panel according to the result in its opening parameters, and its exit
 * button quits through the screen services.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>A plain win or loss panel; leaving goes back to the adventure.</summary>
public class GameResultView : ServicedView<IBattleScreenServices>
{
    public const string WinPath = "Box/PanelWin", FailPath = "Box/PanelFail";

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnExit")?.OnClick.AddListener(UI_Exit);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // Null parameters or data of another type fail the pattern and count as a loss.
        bool win = param?.mParamData is GameResultData { IsWin: true };
        GetChildObj(WinPath)?.SetActive(win);
        GetChildObj(FailPath)?.SetActive(!win);
    }

    public void UI_Exit() => Services.QuitGameInScene(0);
}
