using System.Collections;

namespace QX.Game.Framework;

/// <summary>Routines shared by every part of the game.</summary>
public static class Routines
{
    /// <summary>
    /// A routine that ends at once: what a request that is not sent (a refused or locked one, a
    /// missing target) gives its caller to wait on.
    /// </summary>
    public static IEnumerator Nothing()
    {
        yield break;
    }
}
