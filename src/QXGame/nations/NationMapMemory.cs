using System.Numerics;

namespace QX.Game.Nations;

/// <summary>Where the nation map was left: kept by the hub across openings of the screen and logins.</summary>
public sealed class NationMapMemory
{
    public Vector2 ViewDefaultPos;
    public int SelCountry;
}
