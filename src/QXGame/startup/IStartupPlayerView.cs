namespace QX.Game.Startup;

/// <summary>
/// The player as the start-up, account and notice screens read it: getters only. The screens write
/// the player through their services (<see cref="IStartupScreenServices.TakeLoginAnswer"/>,
/// <see cref="IStartupScreenServices.TakeRole"/>) and never by setting the model.
/// </summary>
public interface IStartupPlayerView
{
    int UID { get; }
    /// <summary>The account's user text that every later login request repeats.</summary>
    string User { get; }
    /// <summary>The bound account name; empty for a device account.</summary>
    string Acc { get; }
    /// <summary>The password of the bound account as typed (memory only).</summary>
    string Password { get; }
    /// <summary>The key the account login hands out for the later login requests.</summary>
    string NetKey { get; }
    string Nick { get; }
    /// <summary>The server group id the role lives on.</summary>
    string Sid { get; }
    /// <summary>Both role keys are known: the role's own server can be called.</summary>
    bool HasKey { get; }
    /// <summary>The last referral record; null before the first answer.</summary>
    QX.Game.Player.SrcStateDB? SrcData { get; }
}
