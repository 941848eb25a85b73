using QX.Game.Net;
using QX.Game.Player;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public MyUserData MyUser => Manager(HubSlot.MyUserData);

    internal MyUserData MakeMyUserData() => new MyUserData(new MyUserClient(this));

    // A logout can follow a build that stopped before the model was made: there is nothing to clear then.
    partial void ClearUserData()
    {
        if (GetManager(HubSlot.MyUserData) is { } user) user.Clear();
    }

    /// <summary>Ends the application (the boxes of a login the server ended).</summary>
    public void QuitApplication() => mMainObject?.Quit();
}
