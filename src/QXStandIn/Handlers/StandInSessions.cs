using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace QX.StandIn.Handlers;

/// <summary>
/// The keys of one logged-in role: both go with the role login, the second with every request.
/// <paramref name="User"/> is the device code the role logged in with (kept in memory only, the
/// database has its digest), which the role's base information hands back.
/// </summary>
public sealed record RoleKeys(int Uid, string GDUKey, string GCUKey, string GroupId, string User = "");

/// <summary>
/// Login keys handed out since the host started: the account's "NetKey" and the role's "GDUKey" and
/// "GCUKey". They live in memory only; after a restart the client logs in again.
/// </summary>
public sealed class StandInSessions
{
    private readonly ConcurrentDictionary<string, string> mNetKeys = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<int, RoleKeys> mRoles = new();

    public static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>A new account key for the user, replacing an earlier one.</summary>
    public string IssueNetKey(string user)
    {
        var key = NewKey();
        mNetKeys[user] = key;
        return key;
    }

    public bool CheckNetKey(string? user, string? netKey) =>
        !string.IsNullOrEmpty(user) && !string.IsNullOrEmpty(netKey)
        && mNetKeys.TryGetValue(user, out var expected)
        && CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(expected), System.Text.Encoding.UTF8.GetBytes(netKey));

    /// <summary>New role keys for the role, replacing earlier ones (a second login ends the first).</summary>
    public RoleKeys IssueRoleKeys(int uid, string groupId, string user = "")
    {
        var keys = new RoleKeys(uid, NewKey(), NewKey(), groupId, user);
        mRoles[uid] = keys;
        return keys;
    }

    /// <summary>The role's keys when the request's "UID" and "GCUKey" match them.</summary>
    public RoleKeys? CheckRole(int uid, string? gcuKey)
    {
        if (uid < 1 || string.IsNullOrEmpty(gcuKey) || !mRoles.TryGetValue(uid, out var keys)) return null;
        return CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(keys.GCUKey), System.Text.Encoding.UTF8.GetBytes(gcuKey)) ? keys : null;
    }
}
