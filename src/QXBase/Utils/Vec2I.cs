/*
 * Pairs two integers as a value compared by content: both Equals overloads go through ==, and the
 * hash draws on the same two fields, so equal pairs hash alike.
 */
using System.Globalization;

namespace QX.Base;

/// <summary>Two signed 32-bit integers.</summary>
public struct Vec2I : IEquatable<Vec2I>
{
    public int X;
    public int Y;

    public Vec2I(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static bool operator ==(Vec2I a, Vec2I b) => a.X == b.X && a.Y == b.Y;

    public static bool operator !=(Vec2I a, Vec2I b) => a.X != b.X || a.Y != b.Y;

    public readonly bool Equals(Vec2I other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vec2I v && this == v;

    /// <summary>
    /// HashCode.Combine is seeded per process, so this number must not be saved or compared between
    /// runs.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    /// <summary>"Vec2I(" X "," Y ")" with plain digits and "-", whatever the machine's language.</summary>
    public override readonly string ToString()
        => "Vec2I(" + X.ToString(CultureInfo.InvariantCulture) + "," + Y.ToString(CultureInfo.InvariantCulture) + ")";
}
