using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// One run of the game in one flow: its hub, the switches the run sets as it goes (the engine's
/// pause and focus, how far the connection has come, whether tips show, the attribute masking the
/// start-up link chose, the login server's address, the loading screen) and the parts of the hub
/// its static helpers use. Threads read it, so every field is volatile.
/// </summary>
internal sealed class HubRun
{
    public volatile GlobalAPI? Hub;
    public volatile bool IsGameRunning;
    public volatile bool GamePause;
    public volatile bool GameFocus;
    public volatile GameNetStep NetStep;
    public volatile bool CanShowTips = true;
    public volatile bool AttrMasking = true;
    public volatile string LoginServerIP = "";
    public volatile int LoginServerPort;
    public volatile object? LoadingScreen;
    // What the hub hands the static helpers when it is made (see GlobalAPI.Publish).
    public volatile Lan.LanState? Language;
    public volatile OffFrameCount? OffFrame;
    public volatile Func<IPreferenceStore>? Preferences;
    public volatile IWidgetHost? Widgets;
    public volatile HubCoreBinding? Core;
    public volatile Func<ResourcesManager?>? Bundles;
    public volatile QX.Game.GameIn.GameInRun? GameIn;

    public void Reset()
    {
        Hub = null;
        IsGameRunning = false;
        GamePause = false;
        GameFocus = false;
        NetStep = GameNetStep.WithDown;
        CanShowTips = true;
        AttrMasking = true;
        LoginServerIP = "";
        LoginServerPort = 0;
        LoadingScreen = null;
        Language = null;
        OffFrame = null;
        Preferences = null;
        Widgets = null;
        Core = null;
        Bundles = null;
        GameIn = null;
    }
}
