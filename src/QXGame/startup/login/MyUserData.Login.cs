using QX.Game.Startup;

namespace QX.Game.Player.Client;

// What the login road keeps of the player: the account and the role's keys.
public partial class MyUserData : IStartupPlayerView
{
    /// <summary>The account's user text that every later login request repeats.</summary>
    public string User { get; private set; } = "";
    /// <summary>The bound account name; empty for a device account.</summary>
    public string Acc { get; internal set; } = "";
    /// <summary>The typed password of an account login, held in memory only.</summary>
    internal string Pass { get; set; } = "";
    /// <summary>The key the account login hands out for the later login requests.</summary>
    public string NetKey { get; private set; } = "";
    public string GDUKey { get; private set; } = "";
    public string Nick { get; private set; } = "";
    public int Work { get; private set; }
    /// <summary>The server group id the role lives on.</summary>
    public string Sid { get; private set; } = "";

    /// <summary>The scene and first screen the last completed login went to ("" before one).</summary>
    public string LoginScene { get; internal set; } = "";

    /// <summary>Both role keys are known: the role's own server can be called.</summary>
    public bool HasKey => UID > 0 && !string.IsNullOrEmpty(GDUKey) && !string.IsNullOrEmpty(GCUKey);

    public void SetUserByLogin(string? user, string? acc, string? pass, string? netKey)
    {
        User = user ?? "";
        Acc = acc ?? "";
        Pass = pass ?? "";
        NetKey = netKey ?? "";
    }

    /// <summary>The class as the base-information push reports it.</summary>
    public void SetWork(int work) => Work = work;

    public void SetFromCreateRole(int uid, string? groupId, string? gcuKey, string? gduKey, string? nick, int work, string? sid)
    {
        UID = uid;
        GroupID = groupId ?? "";
        GCUKey = gcuKey ?? "";
        GDUKey = gduKey ?? "";
        Nick = nick ?? "";
        Work = work;
        Sid = sid ?? "";
    }
}
