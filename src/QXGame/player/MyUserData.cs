using QX.Game.Framework;

namespace QX.Game.Player;

/// <summary>The logged-in player: identity and the keys every call to the player's own server carries.</summary>
public partial class MyUserData
{
    public int UID { get; set; }
    /// <summary>The player's server group.</summary>
    public string GroupID { get; set; } = "";
    /// <summary>The key the login answer gives for calls to the player's own server.</summary>
    public string GCUKey { get; set; } = "";

    /// <summary>Resets the model for a new login.</summary>
    public void Clear()
    {
        UID = 0;
        GroupID = "";
        GCUKey = "";
        OnClear();
        OnClearAccount();
    }

    partial void OnClear();
    partial void OnClearAccount();
}
