using QX.Game.Net;
using QX.Game.Player;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public MyUserData? MyUser => GetManager<MyUserData>(HubSlot.MyUserData);

    internal MyUserData MakeMyUserData() => new MyUserData(Built<NetManager>(HubSlot.NetManager));

    partial void ClearUserData() => MyUser?.Clear();

    /// <summary>Ends the application (the boxes of a login the server ended).</summary>
    public void QuitApplication() => mMainObject?.Quit();
}
