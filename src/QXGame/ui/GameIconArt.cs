using System.Runtime.CompilerServices;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>
/// The game's side of the generated icons: the quality of the thing each icon name shows, read
/// from the item, equipment, pet, star-soul and helper tables so that a mapped icon stands on its
/// quality colour, and the sprite names that the fighters' rigs wear.
/// </summary>
public sealed class GameIconArt
{
    /// <summary>The atlas of the creatures monsters, pets and mounts wear on their rigs.</summary>
    public const string CreatureAtlas = IconNames.CreatureAtlas;
    /// <summary>The atlas of the rig parts; "weapon_" + class is the class's weapon.</summary>
    public const string RigAtlas = IconNames.RigAtlas;

    static readonly (string Table, int Icon, int Quality)[] Sources =
    {
        (TableDef.ITEM, (int)TABItem.Icon, (int)TABItem.Quality),
        (TableDef.EQUIP, (int)TABEquip.Icon, (int)TABEquip.Quality),
        (TableDef.FIGHTPET, (int)TABFightPet.Icon, (int)TABFightPet.Quality),
        (TableDef.StarSoul, (int)TABStarSoul.Icon, (int)TABStarSoul.Quality),
        (TableDef.HELPER, (int)TABHelper.Icon, (int)TABHelper.Quality),
    };

    // Keyed weakly by each content store's art: a store is set up once however often a hub starts on
    // it, and a store that goes with its engine takes its entry along. Nothing else is kept.
    static readonly ConditionalWeakTable<PlaceholderArt, GameIconArt> Installed = new();

    readonly Func<GameTableManager?> mTables;
    Dictionary<string, int>? mQuality;

    GameIconArt(Func<GameTableManager?> tables) => mTables = tables;

    /// <summary>
    /// Gives the content store's generated art the tables' qualities and the creature pictures that
    /// battle and event rigs wear (once per store).
    /// </summary>
    public static void Install(ContentStore? content, Func<GameTableManager?>? tables = null)
    {
        if (content == null) return;
        var art = content.Placeholders;
        if (Installed.TryGetValue(art, out _)) return;
        var glue = new GameIconArt(tables ?? (() => GameTableManager.Instance));
        Installed.Add(art, glue);
        art.QualityOf = glue.QualityOf;
        art.QualityColors = Enumerable.Range(1, 6).Select(q =>
        {
            var c = DEFQuality.GetQualityColor(q);
            return new Color(c.X, c.Y, c.Z, 1);
        }).ToArray();
        art.AddRule((a, n) => DescribeCreature(art, a, n));
        art.AddRule((a, n) => DescribeCellGround(art, a, n));
        // The bodies of creature rigs are rig parts like those of the class rigs.
        QX.Game.Startup.CreateRoleRig.Install(content);
    }

    /// <summary>The quality of the thing shown by "atlas:name", 0 when no table row names it.</summary>
    public int QualityOf(string atlas, string name)
    {
        var map = mQuality ?? Build();
        return map != null && map.TryGetValue(atlas + ":" + name, out var q) ? q : 0;
    }

    Dictionary<string, int>? Build()
    {
        var tables = mTables();
        if (tables == null) return null;
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        bool complete = true;
        foreach (var (table, icon, quality) in Sources)
        {
            var t = tables.GetGameTable(table);
            if (t == null) { complete = false; continue; }
            t.ForAllTable((key, _) =>
            {
                var text = t.GetString(key, icon);
                if (text.Length == 0) return;
                int q = t.GetInt(key, quality);
                // An icon that several rows share takes the highest of their qualities.
                if (!map.TryGetValue(text, out var had) || q > had) map[text] = q;
            });
        }
        // Tables that are not there yet leave the map to be built again on the next ask.
        if (complete) mQuality = map;
        return map;
    }

    /// <summary>
    /// The grounds of the cells: the bag and award backgrounds as raised rounded squares, helper
    /// card backs and conversion backs in their quality's deep colour, the skill cell's ground.
    /// Null for anything else.
    /// </summary>
    public static GeneratedArt? DescribeCellGround(PlaceholderArt art, string atlas, string name)
    {
        GeneratedArt Ground(Color fill, Color border) =>
            new(ArtShape.Panel, fill, Color.Clear, "", ArtGlyph.None, 64, 64, 14, 3, border);
        Color Deep(Color c) => new(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f, 1);
        Color Q(int q) => art.QualityColors[Math.Clamp(q, 1, art.QualityColors.Length) - 1];
        switch (atlas)
        {
            case "bagitemui" when name == "background":
            case "awarditemui" when name.StartsWith("q_b_", StringComparison.Ordinal):
            case "skillicon" when name.StartsWith("skillbk", StringComparison.Ordinal):
            case "bagitemtipview" when name == "iteminput":
                return Ground(PlaceholderArt.Raised, PlaceholderArt.PanelBorder);
            case "bagitemui" when name.StartsWith("q_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(2), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var fq):
                return Ground(Color.Clear, Q(fq));
            case "helpericon" when name.StartsWith("quality_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(8), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var q):
                return Ground(Deep(Q(q)), Q(q));
            case "shopviewui" when name == "btnitem":
                return Ground(PlaceholderArt.Raised, PlaceholderArt.PanelBorder);
            case "shopviewui" when name == "line":
                return Ground(new Color(0.85f, 0.2f, 0.2f, 1), Color.Clear);
            case "shopviewui" when ShopFrameQuality(name) is int sq and > 0:
                return Ground(Color.Clear, Q(sq));
            case "sevendaysview" when name == "get":
                return Ground(new Color(0.95f, 0.76f, 0.31f, 0.25f), new Color(0.95f, 0.76f, 0.31f, 1));
            case "sevendaysview" when name == "HaveSighIn":
                return Ground(new Color(0.1f, 0.12f, 0.18f, 0.7f), new Color(0.5f, 0.88f, 0.54f, 1));
            case "sevendaysview" when name == "NoSighIn":
                return Ground(Color.Clear, PlaceholderArt.PanelBorder);
            case "getHelperCardView" when name.StartsWith("card", StringComparison.Ordinal):
            {
                int tier = name.Length > 0 && char.IsAsciiDigit(name[^1]) ? name[^1] - '0' : 1;
                var c = Q(tier + 1);
                return Ground(Deep(c), c);
            }
        }
        return null;
    }

    /// <summary>The quality a shop cell's frame sprite stands for; 0 for any other name.</summary>
    static int ShopFrameQuality(string name) => name switch
    {
        "btnbgcommom" => 1, "btnbgGreen" => 2, "btnbgblue" => 3, "btnbgGolden" => 4, "btnbgOrange" => 5, "btnbgpurple" => 6, _ => 0,
    };

    /// <summary>The creature sprite a rig wears for a model ("prefibs/npc/forest_1" or "prefibs/npc/crypt_boss:1.4").</summary>
    public static string CreatureSprite(string? model) => IconNames.CreatureSprite(model);

    /// <summary>The weapon a class rig holds ("rig:weapon_2" is the mage's staff).</summary>
    public static string WeaponSprite(UserWork work) => RigAtlas + ":weapon_" + (int)work;

    /// <summary>
    /// The generated picture a rig wears for a creature or weapon sprite: the creature's picture in
    /// white on a disc of the given colour, the weapon's picture alone in that colour; null when the
    /// mapping has no picture for it.
    /// </summary>
    public static GeneratedArt? RigEmblem(PlaceholderArt art, string atlas, string name, Color color, bool onDisc)
    {
        var emblem = art.Icons.Find(atlas, name);
        if (emblem == null) return null;
        return onDisc
            ? new GeneratedArt(ArtShape.Circle, color, Color.Clear, "", ArtGlyph.None, 128, 128, 64, 0, Color.Clear) { Emblem = emblem }
            : new GeneratedArt(ArtShape.Picture, color, Color.Clear, "", ArtGlyph.None, 128, 128, 0, 0, Color.Clear) { Emblem = emblem };
    }

    /// <summary>The generated picture of a "creature:" sprite: its picture on a disc in a hue from its name.</summary>
    public static GeneratedArt? DescribeCreature(PlaceholderArt art, string atlas, string name) =>
        atlas == CreatureAtlas ? RigEmblem(art, atlas, name, PlaceholderArt.HashColor(atlas + ":" + name), onDisc: true) : null;
}
