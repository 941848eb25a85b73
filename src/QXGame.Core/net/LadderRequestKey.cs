namespace QX.Game.Net;

/// <summary>
/// The number the ladder service expects with its snapshot requests ("ILKey"). It tells a call
/// of a client of this release from a stray one; it is no secret, since every client sends it in
/// the clear, and the role asking is known by its logged-in connection. A server and its clients
/// may agree on another number by configuration; without one both sides use <see cref="Default"/>,
/// so that clients pointed at a stand-in of its own find each other.
/// </summary>
public static class LadderRequestKey
{
    public const int Default = 4_381_726;

    /// <summary>The key is a number of seven decimal digits.</summary>
    public static bool IsValid(int key) => key is >= 1_000_000 and <= 9_999_999;
}
