namespace QX.Game.Framework;

/// <summary>An RGBA colour, one byte per channel.</summary>
public readonly record struct ColorRGBA(byte R, byte G, byte B, byte A = 255);
