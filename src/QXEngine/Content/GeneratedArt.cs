namespace QX.Engine;

public enum ArtShape : byte
{
    /// <summary>Rounded square with a label or glyph: icons.</summary>
    Icon,
    /// <summary>Rounded rectangle with a border, nine-sliced: panels, buttons, frames.</summary>
    Panel,
    /// <summary>A ring in the colour: frames around icons.</summary>
    Frame,
    /// <summary>A filled disc.</summary>
    Circle,
    /// <summary>A horizontal bar with rounded ends: progress bars.</summary>
    Bar,
    /// <summary>Vertical gradient between <see cref="GeneratedArt.Color"/> and <see cref="GeneratedArt.Color2"/>.</summary>
    Gradient,
    /// <summary>Only the emblem, in <see cref="GeneratedArt.Color"/>, on transparency (a weapon in a rig's hand).</summary>
    Picture,
    /// <summary>A bust silhouette (portraits).</summary>
    Bust,
    /// <summary>A soft glowing spot (particles, effects).</summary>
    Glow,
    /// <summary>Plain white, one pixel stretched.</summary>
    Solid,
}

/// <summary>Glyphs the backend draws for known icon kinds instead of letters.</summary>
public enum ArtGlyph : byte { None, Sword, Armour, Potion, Gem, Coin, Card, Paw, Star, Arrow, Cross, Check, Plus, Minus }

/// <summary>
/// The description of a picture no file provides, generated from its name in one deliberate style.
/// The backend rasterises it once per texture.
/// </summary>
public sealed record GeneratedArt(
    ArtShape Shape,
    Color Color,
    Color Color2,
    string Label,
    ArtGlyph Glyph,
    int Width,
    int Height,
    int CornerRadius,
    int BorderWidth,
    Color BorderColor)
{
    /// <summary>The name it was made from (atlas:sprite or path).</summary>
    public string Key { get; init; } = "";

    /// <summary>A picture of the icon set drawn white over an icon or disc (or alone, tinted, for <see cref="ArtShape.Picture"/>).</summary>
    public ArtEmblem? Emblem { get; init; }
}
