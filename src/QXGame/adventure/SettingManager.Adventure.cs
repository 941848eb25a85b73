namespace QX.Game.Framework;

public partial class SettingManager
{
    // The settings are read, and may switch auto-fight off, before the event manager is built (and a
    // settings manager made outside a hub has none): until then there is no entry key to clear.
    partial void OnAutoFightOff()
    {
        if (API?.GetManager(HubSlot.GameEventManager) is { } events) events.ClearAutoEnterKey();
    }
}
