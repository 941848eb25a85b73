using System.Numerics;
using System.Runtime.CompilerServices;
using QX.Engine;
using QX.Game.Tables;

namespace QX.Game.Startup;

/// <summary>
/// The class models of the role creation panel: without model files each class is a rig of simple
/// parts (body, head, weapon, wings, mount) drawn as generated sprites "rig:&lt;part&gt;_&lt;class&gt;",
/// every part coloured from its own name so that two classes never look alike. The class pictures
/// "sceneimg:createrole_&lt;class&gt;" get a gradient in the class's hue.
/// </summary>
public static class CreateRoleRig
{
    public const string Atlas = "rig";
    public const string BackPrefix = "createrole_";

    /// <summary>One part of a rig: its kind, centre and size inside the model root (y up).</summary>
    public readonly record struct RigPart(string Part, Vector2 Pos, Vector2 Size);

    static readonly RigPart Wings = new("wings", new(0, 40), new(400, 170));
    static readonly RigPart Mount = new("mount", new(0, -165), new(380, 80));
    static readonly RigPart Body = new("body", new(0, -30), new(150, 190));
    static readonly RigPart Head = new("head", new(0, 115), new(110, 110));

    /// <summary>The parts of a class, back to front.</summary>
    public static IReadOnlyList<RigPart> PartsOf(UserWork work) => (int)work switch
    {
        1 => new[] { Body, Head, new RigPart("weapon", new(120, -10), new(130, 130)) },
        2 => new[] { Wings, Body, Head, new RigPart("weapon", new(-115, 20), new(90, 90)) },
        3 => new[] { Wings, Body, Head },
        4 => new[] { Body, Head, new RigPart("weapon", new(105, -40), new(80, 80)), new RigPart("offhand", new(-105, -40), new(80, 80)) },
        5 => new[] { Mount, Body with { Pos = new(0, -40) }, Head with { Pos = new(0, 100) }, new RigPart("weapon", new(120, 0), new(110, 110)) },
        _ => new[] { Body, Head },
    };

    public static string SpriteName(string part, UserWork work) => part + "_" + (int)work;
    public static string BackName(UserWork work) => BackPrefix + (int)work;

    static readonly ConditionalWeakTable<PlaceholderArt, object> Installed = new();

    /// <summary>Adds the rig's shapes to the generated art of a content store (once per store).</summary>
    public static void Install(ContentStore? content)
    {
        if (content == null) return;
        var art = content.Placeholders;
        if (Installed.TryGetValue(art, out _)) return;
        Installed.Add(art, Installed);
        art.AddRule((a, n) => Describe(art, a, n));
    }

    /// <summary>
    /// As <see cref="Describe(string, string)"/>, with the weapon in hand drawn as the class's weapon
    /// picture of the icon set in the part's colour when the mapping has one.
    /// </summary>
    public static GeneratedArt? Describe(PlaceholderArt art, string atlas, string name)
    {
        if (atlas == Atlas && (name.StartsWith("weapon_", StringComparison.Ordinal) || name.StartsWith("offhand_", StringComparison.Ordinal))
            && QX.Game.UI.Client.GameIconArt.RigEmblem(art, atlas, EmblemName(name), PartColor(atlas, name), onDisc: false) is { } weapon)
            return weapon;
        return Describe(atlas, name);
    }

    /// <summary>
    /// The picture a weapon piece borrows: a class's own piece has its own; a weapon model named
    /// after its class ("zs-", "fs-", "ck-", "ss-", as the class defaults are) takes that class's
    /// weapon picture, in its own colour.
    /// </summary>
    public static string EmblemName(string name)
    {
        int cut = name.IndexOf('_');
        if (cut < 0) return name;
        var piece = name[..cut];
        var model = name[(cut + 1)..];
        int work = model.StartsWith("zs", StringComparison.Ordinal) ? 1 : model.StartsWith("fs", StringComparison.Ordinal) ? 2
            : model.StartsWith("ck", StringComparison.Ordinal) ? 4 : model.StartsWith("ss", StringComparison.Ordinal) ? 5 : 0;
        return work == 0 ? name : piece + "_" + work;
    }

    /// <summary>The generated picture of a rig part or a class picture; null for anything else.</summary>
    public static GeneratedArt? Describe(string atlas, string name)
    {
        var hue = PartColor(atlas, name);
        var dark = new Color(hue.R * 0.55f, hue.G * 0.55f, hue.B * 0.55f, 1);
        if (atlas == "sceneimg" && name.StartsWith(BackPrefix, StringComparison.Ordinal))
            return new GeneratedArt(ArtShape.Gradient, new Color(hue.R * 0.7f, hue.G * 0.7f, hue.B * 0.7f, 1), PlaceholderArt.Background, "", ArtGlyph.None, 270, 270, 0, 0, Color.Clear);
        if (atlas != Atlas) return null;
        int cut = name.IndexOf('_');
        var part = cut < 0 ? name : name[..cut];
        return part switch
        {
            "head" => new GeneratedArt(ArtShape.Circle, hue, Color.Clear, "", ArtGlyph.None, 128, 128, 64, 0, Color.Clear),
            "body" => new GeneratedArt(ArtShape.Panel, hue, Color.Clear, "", ArtGlyph.None, 128, 160, 40, 4, dark),
            "weapon" or "offhand" => new GeneratedArt(ArtShape.Icon, hue, dark, "", ArtGlyph.Sword, 128, 128, 24, 0, Color.Clear),
            "wings" => new GeneratedArt(ArtShape.Glow, hue, Color.Clear, "", ArtGlyph.None, 128, 128, 64, 0, Color.Clear),
            "mount" => new GeneratedArt(ArtShape.Bar, hue, Color.Clear, "", ArtGlyph.None, 128, 48, 24, 3, dark),
            _ => null,
        };
    }

    /// <summary>
    /// A part's colour from its name; a part whose hue falls near the body's of the same class is
    /// turned to the opposite hue, so a head or weapon never melts into the body behind it.
    /// </summary>
    public static Color PartColor(string atlas, string name)
    {
        var key = atlas + ":" + name;
        int cut = name.LastIndexOf('_');
        var bodyKey = Atlas + ":body" + (cut < 0 ? "" : name[cut..]);
        if (key == bodyKey) return PlaceholderArt.HashColor(key);
        uint h = MathX.StableHash(key);
        float hue = h % 360, bodyHue = MathX.StableHash(bodyKey) % 360;
        float gap = MathF.Abs(hue - bodyHue);
        if (MathF.Min(gap, 360 - gap) < 60) hue += 180;
        float sat = 0.45f + ((h >> 9) % 16) / 100f;
        float val = 0.62f + ((h >> 14) % 16) / 100f;
        return PlaceholderArt.FromHsv(hue, sat, val);
    }

    /// <summary>Builds the model "Player_" + class under the model root: one image per part.</summary>
    public static SceneObject Build(SceneObject modelRoot, UserWork work, ContentStore? content)
    {
        Install(content);
        var model = SceneObject.CreateUI("Player_" + (int)work, modelRoot);
        var rt = model.GetComponent<RectTransform>()!;
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.AnchoredPosition = Vector2.Zero;
        rt.SetSize(440, 440);
        foreach (var p in PartsOf(work))
        {
            var o = SceneObject.CreateUI(p.Part, model);
            var prt = o.GetComponent<RectTransform>()!;
            prt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            prt.AnchoredPosition = p.Pos;
            prt.SetSize(p.Size);
            var img = o.AddComponent<Image>();
            img.RaycastTarget = false;
            img.Sprite = content?.GetSprite(Atlas, SpriteName(p.Part, work));
        }
        return model;
    }
}
