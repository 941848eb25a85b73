using System.Numerics;

namespace QX.Game.UI;

/// <summary>Where the material slots of the alchemy box sit on their circle.</summary>
public static class AlchemyCircle
{
    public const int DefaultCount = 5, DefaultRadius = 265;

    /// <summary>
    /// The angle of slot i of n in degrees: the first at the top, the others clockwise, a whole-degree
    /// step of 360 / n apart (for a count that does not divide 360 the last gap is the wider).
    /// </summary>
    public static double Angle(int i, int n) => 90 - i * (360 / n);

    /// <summary>The slot's anchored position, each coordinate truncated toward zero.</summary>
    public static Vector2 Position(int i, int n, int radius)
    {
        double a = Angle(i, n) * Math.PI / 180.0;
        return new Vector2((int)(Math.Cos(a) * radius), (int)(Math.Sin(a) * radius));
    }

    /// <summary>The success rate shown: the 100000 scale in whole percent, at least 1.</summary>
    public static int RatePercent(int proportion) => proportion < 1000 ? 1 : proportion / 1000;
}
