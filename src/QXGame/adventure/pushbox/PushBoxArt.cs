using System.Runtime.CompilerServices;
using QX.Engine;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>
/// The generated pictures of the puzzle and the event screens. Each piece type has one colour and
/// one glyph: the piece is a bright tile of that colour with the glyph, its target a dark tile
/// rimmed in the same colour with the same glyph, so a piece and the place it belongs read as a pair.
/// Guards are red with a cross, gold coins round gold discs, the helper agent a round slate tile
/// with a check mark; blocks are raised stone slabs on the dark floor.
/// </summary>
public static class PushBoxArt
{
    public const string Atlas = "pushbox";
    public const string TargetAtlas = "pushboxtarget";
    public const string CardAtlas = "drawcardeventview";

    /// <summary>The colours of piece types 1 to 6.</summary>
    public static readonly IReadOnlyList<Color> TypeColors = new[]
    {
        Color.Parse("#E5534B"), Color.Parse("#4E9BF2"), Color.Parse("#5BC07A"),
        Color.Parse("#B46CF2"), Color.Parse("#FF8C00"), Color.Parse("#3CC8C8"),
    };

    static readonly IReadOnlyList<ArtGlyph> TypeGlyphs = new[] { ArtGlyph.Star, ArtGlyph.Gem, ArtGlyph.Paw, ArtGlyph.Card, ArtGlyph.Potion, ArtGlyph.Sword };
    public static readonly Color Floor = Color.Parse("#232B45");
    public static readonly Color FloorBorder = Color.Parse("#46517C");
    public static readonly Color Stone = Color.Parse("#6B7594");
    public static readonly Color GuardRed = Color.Parse("#C0392B");
    public static readonly Color Gold = Color.Parse("#F2C14E");
    public static readonly Color Agent = Color.Parse("#46517C");

    public static Color TypeColor(int type) => TypeColors[(Math.Max(1, type) - 1) % TypeColors.Count];
    public static ArtGlyph TypeGlyph(int type) => TypeGlyphs[(Math.Max(1, type) - 1) % TypeGlyphs.Count];
    static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1);

    /// <summary>The sprite of a cell or overlay style number; empty for a style without one.</summary>
    public static string SpriteOf(int style) => style switch
    {
        -1 => "pushbox:IconBK",
        101 => "pushbox:IconBlock",
        >= 201 and <= 206 => "pushbox:Icon00" + (style - 200),
        >= 301 and <= 306 => "pushbox:Icon_T_00" + (style - 300),
        401 => "pushbox:IconGuade",
        1101 => "pushbox:IconGold",
        5201 => "pushbox:Icon_H_001",
        _ => "",
    };

    public static string ShortCount(long count) => DEFCurrency.MakeShortCountStr(count);

    // Which content stores already carry the rule; weak, so a dropped engine's store is not kept alive.
    static readonly ConditionalWeakTable<PlaceholderArt, object> Installed = new();

    /// <summary>Adds the puzzle's pictures to the generated art of a content store (once per store).</summary>
    public static void Install(ContentStore? content)
    {
        if (content == null) return;
        var art = content.Placeholders;
        if (Installed.TryGetValue(art, out _)) return;
        Installed.Add(art, Installed);
        art.AddRule((atlas, name) => Describe(atlas, name) is { } made ? WithPicture(art, atlas, name, made) : null);
    }

    /// <summary>
    /// A tile of the puzzle that the icon map gives a picture (the crate, the barrel, their targets)
    /// shows that picture in place of its glyph, on the tile of its type's colour: a piece and its
    /// target still read as a pair.
    /// </summary>
    static GeneratedArt WithPicture(PlaceholderArt art, string atlas, string name, GeneratedArt made) =>
        made.Shape == ArtShape.Icon && art.Icons.Find(atlas, name) is { } picture ? made with { Emblem = picture, Glyph = ArtGlyph.None } : made;

    public static GeneratedArt? Describe(string atlas, string name)
    {
        if (atlas == CardAtlas)
            return name switch
            {
                "cardOrange" => new GeneratedArt(ArtShape.Icon, Color.Parse("#FF8C00"), Color.Clear, "", ArtGlyph.Card, 200, 280, 20, 6, Color.Parse("#F2C14E")),
                "cardBlue" => new GeneratedArt(ArtShape.Icon, Color.Parse("#4E9BF2"), Color.Clear, "", ArtGlyph.Card, 200, 280, 20, 6, Color.Parse("#A6D0FF")),
                _ => null,
            };
        if (atlas == TargetAtlas && name.StartsWith("Icon00", StringComparison.Ordinal) && name.Length >= 7 && char.IsDigit(name[6]))
        {
            // The "standing on its target" frames: a ring in the piece's colour that pulses with the frame number.
            int type = name[6] - '0';
            int frame = name.Length > 8 && char.IsDigit(name[^1]) ? name[^1] - '0' : 1;
            return new GeneratedArt(ArtShape.Frame, TypeColor(type), Color.Clear, "", ArtGlyph.None, 128, 128, 20, 4 + frame * 2, TypeColor(type));
        }
        if (atlas != Atlas) return null;
        if (name == "IconBK") return new GeneratedArt(ArtShape.Panel, Floor, Color.Clear, "", ArtGlyph.None, 128, 128, 14, 2, FloorBorder);
        if (name == "IconBlock") return new GeneratedArt(ArtShape.Panel, Stone, Color.Clear, "", ArtGlyph.None, 128, 128, 14, 8, Dim(Stone, 0.55f));
        if (name == "IconGuade") return new GeneratedArt(ArtShape.Icon, GuardRed, Color.Clear, "", ArtGlyph.Cross, 128, 128, 30, 6, Dim(GuardRed, 0.6f));
        if (name == "IconGold") return new GeneratedArt(ArtShape.Icon, Gold, Color.Clear, "", ArtGlyph.Coin, 128, 128, 64, 4, Dim(Gold, 0.6f));
        if (name == "Icon_H_001") return new GeneratedArt(ArtShape.Icon, Agent, Color.Clear, "", ArtGlyph.Check, 128, 128, 64, 6, Color.Parse("#A6AEC6"));
        if (TryType(name, "Icon_T_00", out var t))
            return new GeneratedArt(ArtShape.Icon, Dim(TypeColor(t), 0.3f), Color.Clear, "", TypeGlyph(t), 128, 128, 20, 10, TypeColor(t));
        if (TryType(name, "Icon_P_00", out var p))
            return new GeneratedArt(ArtShape.Glow, TypeColor(p), Color.Clear, "", ArtGlyph.None, 64, 64, 32, 0, Color.Clear);
        if (TryType(name, "Icon00", out var a))
            return new GeneratedArt(ArtShape.Icon, TypeColor(a), Color.Clear, "", TypeGlyph(a), 128, 128, 20, 4, Dim(TypeColor(a), 0.55f));
        if (name.StartsWith("PathEff", StringComparison.Ordinal))
            return new GeneratedArt(ArtShape.Glow, Color.White, Color.Clear, "", ArtGlyph.None, 64, 64, 32, 0, Color.Clear);
        return null;
    }

    static bool TryType(string name, string prefix, out int type)
    {
        type = 0;
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.Length != prefix.Length + 1) return false;
        type = name[^1] - '0';
        return type is >= 1 and <= 9;
    }
}
