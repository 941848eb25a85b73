using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.Net.Client;

namespace QX.Game.Player.Client;

/// <summary>
/// What the player's requests and pushes use of the client: the connection they go through, the
/// tips, screens, sounds and notices they end in, the scenes of the login, the settings and the
/// tables. All of them are built before the player model, and the hub hands them in when it makes
/// the requests and pushes with it.
/// </summary>
internal sealed class MyUserClient
{
    public MyUserClient(GlobalAPI hub)
    {
        Hub = hub;
        Net = hub.Built(HubSlot.NetManager);
        Notify = hub.Built(HubSlot.NotifyManager);
        Views = hub.Built(HubSlot.ViewManager);
        Audio = hub.Built(HubSlot.AudioManager);
        Scenes = hub.Built(HubSlot.GameSceneManager);
        Settings = hub.Built(HubSlot.SettingManager);
        Tables = hub.Built(HubSlot.GameTableManager);
    }

    /// <summary>The hub's tips, message boxes, server clock and exit.</summary>
    public GlobalAPI Hub { get; }
    public NetManager Net { get; }
    public NotifyManager Notify { get; }
    public ViewManager Views { get; }
    public AudioManager Audio { get; }
    public GameSceneManager Scenes { get; }
    public SettingManager Settings { get; }
    public GameTableManager Tables { get; }

    /// <summary>The event manager, built after the model: looked up when asked, null until it is built.</summary>
    public GameEventManager? Events => Hub.GetManager(HubSlot.GameEventManager);
}
