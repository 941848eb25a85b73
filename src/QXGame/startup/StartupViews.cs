using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>How the start-up and login code opens and closes screens by name: through the setup's
/// <see cref="IScreenOpener"/> when it gives one, else the hub's view manager, which must be built
/// by then.</summary>
internal static class StartupViews
{
    public static void Open(GlobalAPI api, string name, object? param, bool closeOthers)
    {
        if (api.Setup.Screens is { } screens)
        {
            screens.Open(name, param, closeOthers);
            return;
        }
        Views(api).Open(name, new ViewParams(param) { CloseOtherAll = closeOthers });
    }

    public static void Close(GlobalAPI api, string name)
    {
        if (api.Setup.Screens is { } screens) screens.Close(name);
        else Views(api).Close(name);
    }

    static ViewManager Views(GlobalAPI api) =>
        api.GetManager(HubSlot.ViewManager)
        ?? throw new InvalidOperationException($"{HubSlot.ViewManager} is not built, and the start-up opens its screens on it");
}
