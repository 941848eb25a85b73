using QX.Base;

namespace QX.Game.Startup.Core;

/// <summary>A role of the player on one server group.</summary>
public sealed class UserInfo
{
    public UserInfo(int uid, string nick, string sid)
    {
        UID = uid;
        Nick = nick;
        SID = sid;
    }

    public int UID;
    public string Nick;
    public string SID;

    /// <summary>Parses a role list "uid,sid,nick;..."; malformed entries are skipped.</summary>
    public static List<UserInfo> ParseRoles(string? roles)
    {
        var list = new List<UserInfo>();
        foreach (var entry in (roles ?? "").Split(';'))
        {
            if (entry.Length == 0) continue;
            var f = entry.Split(',');
            if (f.Length < 3 || !int.TryParse(f[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var uid)) continue;
            list.Add(new UserInfo(uid, f[2], f[1]));
        }
        return list;
    }
}

/// <summary>One server group of the login server's "GetSvrGroup" answer.</summary>
public sealed class SvrGroup : IMemoryStreamObject
{
    /// <summary>Group id, unique in the list; never holds "_".</summary>
    [MStreamField(1)] public string? SID;
    /// <summary>The player's own server on the server side: the middle part of the calls to it.</summary>
    [MStreamField(2)] public string? GroupID;
    /// <summary>Display name of the form name + "_" + number.</summary>
    [MStreamField(3)] public string? SvrName;
    /// <summary>Opening date and time, "yyyy-MM-dd HH:mm:ss".</summary>
    [MStreamField(4)] public string? OpenDate;
    /// <summary>Non-zero: running; 0: under maintenance.</summary>
    [MStreamField(5)] public int IsOpen;

    /// <summary>The player's role on this group; kept on the client only.</summary>
    public UserInfo? User;
    /// <summary>When the player last entered this group, in local clock ticks; 0 = never. Client only.</summary>
    public long Ticks;

    /// <summary>The text before the first "_" of the display name (the whole name without one).</summary>
    public string GetShowSvrName()
    {
        var name = SvrName ?? "";
        var at = name.IndexOf('_');
        return at < 0 ? name : name[..at];
    }

    /// <summary>The second "_"-separated piece of the display name; empty without one.</summary>
    public string GetShowSvrNum()
    {
        var parts = (SvrName ?? "").Split('_');
        return parts.Length > 1 ? parts[1] : "";
    }
}
