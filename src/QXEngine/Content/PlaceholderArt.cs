namespace QX.Engine;

/// <summary>
/// Describes the picture for a sprite no file provides, from its atlas and name: one deliberate style
/// (rounded shapes, a palette hue picked from the name's hash, a short label or a glyph) so that missing
/// art reads as design, never as a blank. The game may add its own rules in front.
/// </summary>
public sealed class PlaceholderArt
{
    public static readonly Color Background = Color.Parse("#1B2236");
    public static readonly Color Panel = Color.Parse("#283150");
    public static readonly Color PanelBorder = Color.Parse("#46517C");
    public static readonly Color Raised = Color.Parse("#323C60");
    public static readonly Color Gold = Color.Parse("#F2C14E");
    public static readonly Color TextColor = Color.Parse("#F4EFE4");
    public static readonly Color Muted = Color.Parse("#A6AEC6");
    public static readonly Color Good = Color.Parse("#5BC07A");

    /// <summary>Frame colours by quality 1..6 unless the game sets its own.</summary>
    public Color[] QualityColors { get; set; } =
    {
        Color.Parse("#A6AEC6"), Color.Parse("#5BC07A"), Color.Parse("#4E9BF2"),
        Color.Parse("#B46CF2"), Color.Parse("#FF8C00"), Color.Parse("#FF4040"),
    };

    readonly List<Func<string, string, GeneratedArt?>> _rules = new();
    readonly HashSet<string> _reportedGaps = new(StringComparer.Ordinal);

    /// <summary>Names in icon atlases that the mapping lacks, each logged once when first drawn.</summary>
    public IReadOnlyCollection<string> ReportedGaps => _reportedGaps;

    /// <summary>The icon atlas and mapping; mapped names draw their picture instead of a glyph.</summary>
    public IconSet Icons { get; set; } = IconSet.Empty;

    /// <summary>
    /// The quality (1..6) of the thing a sprite name shows, 0 when none applies; mapped icons take
    /// that quality's colour, the others a hue from their name. The game supplies it from its tables.
    /// </summary>
    public Func<string, string, int>? QualityOf { get; set; }

    /// <summary>The icon of a mapped sprite name: its picture in white on a rounded square in the
    /// quality colour or the name's hue; null when the mapping lacks the name.</summary>
    public GeneratedArt? MappedIcon(string atlas, string name)
    {
        var emblem = Icons.Find(atlas, name);
        if (emblem is null) return null;
        int q = QualityOf?.Invoke(atlas, name) ?? 0;
        var fill = q >= 1 ? QualityColors[Math.Min(q, QualityColors.Length) - 1] : HashColor(atlas + ":" + name);
        return new GeneratedArt(ArtShape.Icon, Deep(fill), Darker(fill), "", ArtGlyph.None, 128, 128, 20, 4, fill) { Emblem = emblem };
    }

    /// <summary>A picture of the set by its own name drawn alone in a colour, or null when the atlas lacks it.</summary>
    public GeneratedArt? Picture(string icon, Color color, int size = 128)
    {
        var emblem = Icons.FindIcon(icon);
        return emblem is null ? null : new GeneratedArt(ArtShape.Picture, color, Color.Clear, "", ArtGlyph.None, size, size, 0, 0, Color.Clear) { Emblem = emblem };
    }

    /// <summary>Adds a rule tried before the built-in ones: (atlas, name) to a description or null.</summary>
    public void AddRule(Func<string, string, GeneratedArt?> rule) => _rules.Insert(0, rule);

    public GeneratedArt Describe(string atlas, string name)
    {
        foreach (var r in _rules)
        {
            var art = r(atlas, name);
            if (art is not null) return art with { Key = Key(atlas, name) };
        }
        return BuiltIn(atlas, name) with { Key = Key(atlas, name) };
    }

    static string Key(string atlas, string name) => atlas.Length == 0 ? name : atlas + ":" + name;

    GeneratedArt BuiltIn(string atlas, string name)
    {
        var mapped = MappedIcon(atlas, name);
        if (mapped is not null) return mapped;
        var n = name.ToLowerInvariant();
        var a = atlas.ToLowerInvariant();
        var hue = HashColor(atlas + ":" + name);

        if (TryQuality(n, out int q))
            return new GeneratedArt(ArtShape.Frame, QualityColors[Math.Clamp(q, 1, QualityColors.Length) - 1], Color.Clear, "", ArtGlyph.None, 128, 128, 14, 6, QualityColors[Math.Clamp(q, 1, QualityColors.Length) - 1]);
        if (Has(a, "halfbody", "portrait") || Has(n, "halfbody", "portrait", "bust"))
            return new GeneratedArt(ArtShape.Bust, hue, Darker(hue), "", ArtGlyph.None, 512, 640, 0, 0, Color.Clear);
        if (Has(a, "sceneimg", "scene", "background") || Has(n, "sceneimg", "background"))
            return new GeneratedArt(ArtShape.Gradient, Lighter(Background), Background, "", ArtGlyph.None, 270, 480, 0, 0, Color.Clear);
        if (Has(n, "btn", "button", "anniu"))
        {
            bool primary = Has(n, "yellow", "gold", "huang", "ok", "confirm", "1");
            return new GeneratedArt(ArtShape.Panel, primary ? Gold : Raised, Color.Clear, "", ArtGlyph.None, 96, 96, 14, 2, primary ? Darker(Gold) : PanelBorder);
        }
        if (Has(n, "bg", "bk", "back", "panel", "frame", "kuang", "board", "di", "tab", "title", "box"))
            return new GeneratedArt(ArtShape.Panel, Panel, Color.Clear, "", ArtGlyph.None, 64, 64, 14, 2, PanelBorder);
        if (Has(n, "bar", "progress", "jindu", "hp", "exp", "slider", "line"))
            return new GeneratedArt(ArtShape.Bar, Has(n, "hp", "red") ? Color.Parse("#D94A4A") : Has(n, "exp") ? Gold : Good, Panel, "", ArtGlyph.None, 64, 24, 10, 0, Color.Clear);
        if (Has(n, "circle", "dot", "point", "round", "yuan", "redpoint", "hongdian"))
            return new GeneratedArt(ArtShape.Circle, Has(n, "red", "hong") ? Color.Parse("#FF4040") : hue, Color.Clear, "", ArtGlyph.None, 64, 64, 32, 0, Color.Clear);
        if (Has(n, "glow", "light", "spark", "particle", "flare", "guang"))
            return new GeneratedArt(ArtShape.Glow, Color.White, Color.Clear, "", ArtGlyph.None, 64, 64, 32, 0, Color.Clear);
        if (Has(n, "white", "pure", "blank", "mask", "solid"))
            return new GeneratedArt(ArtShape.Solid, Color.White, Color.White, "", ArtGlyph.None, 4, 4, 0, 0, Color.Clear);
        // A name in an atlas of mapped icons that the mapping lacks: say so once, then draw the glyph.
        if (Icons.IsIconAtlas(atlas) && _reportedGaps.Add(atlas + ":" + name))
            EngineLog.Warning($"icon '{atlas}:{name}' has no picture in the icon mapping; drawn as its initials");
        var glyph = GlyphFor(n);
        return new GeneratedArt(ArtShape.Icon, hue, Darker(hue), glyph == ArtGlyph.None ? Label(name) : "", glyph, 128, 128, 20, 0, Color.Clear);
    }

    /// <summary>Nine-slice border for generated shapes that stretch (panels, buttons, frames, bars).</summary>
    public static Border SliceBorder(GeneratedArt art) => art.Shape switch
    {
        ArtShape.Panel or ArtShape.Frame or ArtShape.Bar => Border.All(Math.Min(art.CornerRadius + art.BorderWidth, Math.Min(art.Width, art.Height) / 2 - 1)),
        _ => Border.None,
    };

    static bool TryQuality(string n, out int q)
    {
        q = 0;
        foreach (var prefix in new[] { "q_f_", "q_b_", "quality_", "q_", "quality" })
        {
            if (!n.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var rest = n.AsSpan(prefix.Length);
            int len = 0;
            while (len < rest.Length && char.IsAsciiDigit(rest[len])) len++;
            if (len > 0 && int.TryParse(rest[..len], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out q) && q >= 1) return true;
        }
        return false;
    }

    static ArtGlyph GlyphFor(string n)
    {
        if (Has(n, "sword", "weapon", "wuqi", "jian", "blade")) return ArtGlyph.Sword;
        if (Has(n, "armor", "armour", "kaijia", "yifu", "cloth", "helmet")) return ArtGlyph.Armour;
        if (Has(n, "potion", "yao", "drug", "hp_")) return ArtGlyph.Potion;
        if (Has(n, "gem", "stone", "baoshi", "jewel", "diamond", "zuanshi")) return ArtGlyph.Gem;
        if (Has(n, "coin", "gold", "jinbi", "money", "yinliang", "tongqian")) return ArtGlyph.Coin;
        if (Has(n, "card", "kapai")) return ArtGlyph.Card;
        if (Has(n, "pet", "chongwu", "paw")) return ArtGlyph.Paw;
        if (Has(n, "star", "xing")) return ArtGlyph.Star;
        if (Has(n, "arrow", "jiantou")) return ArtGlyph.Arrow;
        if (Has(n, "close", "guanbi")) return ArtGlyph.Cross;
        if (Has(n, "add", "plus", "jia")) return ArtGlyph.Plus;
        if (Has(n, "minus", "jian_")) return ArtGlyph.Minus;
        return ArtGlyph.None;
    }

    /// <summary>The first one or two letters or the first wide character of a name.</summary>
    public static string Label(string name)
    {
        foreach (var c in name)
            if (HeadlessTextMeasurer.IsWide(c)) return c.ToString();
        var letters = new System.Text.StringBuilder(2);
        foreach (var c in name)
        {
            if (char.IsLetterOrDigit(c)) letters.Append(letters.Length == 0 ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c));
            if (letters.Length == 2) break;
        }
        return letters.Length == 0 ? "?" : letters.ToString();
    }

    static bool Has(string s, params string[] parts)
    {
        foreach (var p in parts) if (s.Contains(p, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>A colour for a name: hue from its stable hash, saturation and value within the palette's range.</summary>
    public static Color HashColor(string key)
    {
        uint h = MathX.StableHash(key);
        float hue = h % 360;
        float sat = 0.45f + ((h >> 9) % 16) / 100f;
        float val = 0.62f + ((h >> 14) % 16) / 100f;
        return FromHsv(hue, sat, val);
    }

    public static Color FromHsv(float h, float s, float v)
    {
        h = ((h % 360) + 360) % 360 / 60f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>The quality colour toned down as a ground, so the white picture stands out on it.</summary>
    static Color Deep(Color c) => new(c.R * 0.72f, c.G * 0.72f, c.B * 0.72f, c.A);

    static Color Darker(Color c) => new(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A);
    static Color Lighter(Color c) => new(MathF.Min(1, c.R * 1.6f), MathF.Min(1, c.G * 1.6f), MathF.Min(1, c.B * 1.6f), c.A);
}
