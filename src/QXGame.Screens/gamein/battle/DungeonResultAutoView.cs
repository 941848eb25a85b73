/*
 * Ends a won battle without a tap: OnParams stores the result, resets the panel and starts
 * PlayAndLeave, which waits for the panel's animation and then quits.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The flying-word win: the word flies in, rests a second, flies out, and the battle is left.</summary>
public class DungeonResultAutoView : ServicedView<IBattleScreenServices>
{
    public DungeonResultViewAutoWinPanel? AutoWinPanel { get; set; }
    [NonCloned] public DungeonResultData? Data;

    public override float DestroyReleaseDelay() => 60f;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        Data = DungeonResultView.ResultOf(param);
        AutoWinPanel?.ResetToBegin();
        Services.StartRoutine(PlayAndLeave());
        Services.StopMusic();
        Services.PlaySound("动画音效_14胜利飞字");
    }

    IEnumerator PlayAndLeave()
    {
        // Waits until the panel's routine has ended; without a panel the battle is left straight
        // away.
        if (AutoWinPanel != null) yield return AutoWinPanel.Play();
        UI_OnQuitDungeon();
    }

    /// <summary>
    /// Quits with 6 when the result has a DunFlag other than 0, and with 0 when the flag is 0 or
    /// there is no result.
    /// </summary>
    public void UI_OnQuitDungeon() => Services.QuitGameInScene(Data is { DunFlag: not 0 } ? 6 : 0);
}
