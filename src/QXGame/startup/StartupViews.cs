using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>How the start-up and login code opens and closes screens by name: through the setup's
/// <see cref="IScreenOpener"/> when it gives one, else the view manager.</summary>
public static class StartupViews
{
    public static void Open(string name, object? param, bool closeOthers)
    {
        var api = GlobalAPI.Ins;
        if (api?.Setup.Screens is { } screens)
        {
            screens.Open(name, param, closeOthers);
            return;
        }
        api?.ViewMgr?.Open(name, new ViewParams(param) { CloseOtherAll = closeOthers });
    }

    public static void Close(string name)
    {
        var api = GlobalAPI.Ins;
        if (api?.Setup.Screens is { } screens) screens.Close(name);
        else api?.ViewMgr?.Close(name);
    }
}
