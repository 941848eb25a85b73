/*
 * Shows a tips text, at once or after a delay. OnParams stores the data and starts a routine that
 * writes the text and then reveals the panel. A new opening or a hide stops the earlier routine
 * first, so a late one cannot reveal the panel with outdated data.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

/// <summary>The plain loading screen that covers the game while a role logs in.</summary>
public class LoadingView : ServicedView<IStartupScreenServices>
{
    LoadingViewData? mData;
    Routine? mRoutine;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // Missing or foreign data becomes null, and DelayShow then ends without touching the text
        // or the panel.
        mData = param != null && param.GetData<LoadingViewData>(out var d) ? d : null;
        OnShowLoadingView();
    }

    public void OnShowLoadingView()
    {
        Services.StopRoutine(mRoutine);
        mRoutine = Services.StartRoutine(DelayShow());
    }

    public override void OnHideParams(ViewParams? param)
    {
        Services.StopRoutine(mRoutine);
        mRoutine = null;
        base.OnHideParams(param);
    }

    public void SetDefault() { }

    IEnumerator DelayShow()
    {
        if (mData == null)
        {
            SetDefault();
            yield break;
        }
        SetLabelText("Panel/Text", mData.Tips);
        if (mData.Delay > 0)
        {
            // The panel may still be visible from an earlier opening, so it is hidden for the
            // length of the wait.
            SetChildActive("Panel", false);
            yield return Wait.Seconds(mData.Delay / 1000);
        }
        SetChildActive("Panel", true);
    }
}
