using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The chest event: its awards appear one by one; confirm flies them to the bar and returns to the main screen.</summary>
public class OpenChestEventView : ServicedView<IEventScreenServices>
{
    public OpenChestMainPanel? MainPanel { get; set; }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    [NonCloned] OpenChestParams? mOpening;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        mOpening = param as OpenChestParams;
    }

    // The awards appear by a routine of the panel, which starts only once the screen is shown: a
    // screen opened again is still hidden while it reads its parameters, and a routine refused then
    // left the tap-catching mask up over the confirm button for good.
    public override void OnViewActive()
    {
        base.OnViewActive();
        if (mOpening is { EventData: not null } p && MainPanel != null)
            MainPanel.SetMainPanel(Services.ChestAwards(p.Awards));
        mOpening = null;
    }

    public override void OnHideParams(ViewParams? param)
    {
        MainPanel?.StopAppear();
        base.OnHideParams(param);
    }
}
