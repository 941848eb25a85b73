namespace QX.Game.Startup;

/// <summary>A role login's or creation's answer: result, error and the role's records ("" and 0 when refused).</summary>
public sealed record RoleAnswer(int Result, int ErrNo, int UID, string GDUKey, string GCUKey, string Nick, int Work, string GroupID, string Sid)
{
    /// <summary>What a request that got no answer leaves: no result, no number, no role.</summary>
    public static readonly RoleAnswer None = new(0, 0, 0, "", "", "", 0, "", "");
}
