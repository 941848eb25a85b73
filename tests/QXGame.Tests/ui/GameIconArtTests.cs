/*
 * Checks which picture, shape and colour the generated icons get. Sprite names are turned into
 * emblems by the repository's icon index, and their border colours come from the quality of the
 * table row that names the icon. The main test installs these rules before the tables exist and
 * fills the tables in afterwards, as happens when a client starts. The others need no tables: one
 * maps model paths to creature sprites, the other checks the weapons of the class rigs.
 */
using QX.Engine;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

public class GameIconArtTests
{
    /// <summary>The repository's generated icon index, read as the client reads it.</summary>
    internal static IconSet RepositoryIcons()
    {
        // Climbs from the test binaries' folder until a parent holds the index, so the tests do
        // not depend on how deep the build output lies. The picture is expected beside the index
        // under the same name.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var json = Path.Combine(dir.FullName, "assets", "icons", "gameicons.json");
            if (File.Exists(json)) return IconSet.Parse(File.ReadAllText(json), Path.ChangeExtension(json, ".png"));
        }
        throw new FileNotFoundException("assets/icons/gameicons.json above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The sprite is the part after the last slash, cut at a colon: "crypt_boss:1.4" gives
    /// "crypt_boss". A path that ends in a slash, an empty one and null all give an empty name.
    /// </summary>
    [Theory]
    [InlineData("prefibs/npc/forest_3", "creature:forest_3")]
    [InlineData("prefibs/npc/crypt_boss:1.4", "creature:crypt_boss")]
    [InlineData("prefibs/pet/pet_eagle", "creature:pet_eagle")]
    [InlineData("mount", "creature:mount")]
    [InlineData("prefibs/npc/", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_model_wears_the_creature_of_its_last_name_part(string? model, string sprite) =>
        Assert.Equal(sprite, GameIconArt.CreatureSprite(model));

    [Fact]
    public void Icons_stand_on_the_quality_colour_of_the_row_that_names_them_once_the_tables_are_there()
    {
        using var db = new StaticDb();
        var content = new ContentStore(null, Path.Combine(Path.GetTempPath(), "qx-none"));
        content.Placeholders.Icons = RepositoryIcons();
        // Install gets a function, not the tables, and the lambda captures this variable.
        // Assigning it further down is therefore enough for the rules to see the rows.
        GameTableManager? tables = null;
        GameIconArt.Install(content, () => tables);
        // Before the tables load no quality applies; the answer is not kept.
        Assert.Equal(0, content.Placeholders.QualityOf!("itemicon", "potion_red"));

        // Two rows share one icon with qualities 3 and 5, which sets up the case where a choice
        // has to be made.
        db.Add<SqlTabItem>(
            StaticDb.Row("生命药水", (TABItem.Icon, (object?)"itemicon:potion_red"), (TABItem.Quality, 1)),
            StaticDb.Row("进阶石", (TABItem.Icon, (object?)"itemicon:stone_advance"), (TABItem.Quality, 3)),
            StaticDb.Row("进阶石_大", (TABItem.Icon, (object?)"itemicon:stone_advance"), (TABItem.Quality, 5)));
        db.Add<SqlTabEquip>(StaticDb.Row("法杖", (TABEquip.Icon, (object?)"equipicon:mage_weapon_4"), (TABEquip.Quality, 4)));
        db.Add<SqlTabFightPet>(StaticDb.Row("火狐", (TABFightPet.Icon, (object?)"peticon:pet_fox"), (TABFightPet.Quality, 2)));
        db.Add<SqlTabStarSoul>(StaticDb.Row("勇气星魂", (TABStarSoul.Icon, (object?)"staricon:soul_1"), (TABStarSoul.Quality, 3)));
        db.Add<SqlTabHelper>(StaticDb.Row("援助_艾伦", (TABHelper.Icon, (object?)"helpericon:helper_allen"), (TABHelper.Quality, 6)));
        tables = db.Tables;

        var art = content.Placeholders;
        Assert.Equal(1, art.QualityOf!("itemicon", "potion_red"));
        Assert.Equal(5, art.QualityOf("itemicon", "stone_advance"));   // the highest of the rows sharing it
        Assert.Equal(4, art.QualityOf("equipicon", "mage_weapon_4"));
        Assert.Equal(2, art.QualityOf("peticon", "pet_fox"));
        Assert.Equal(3, art.QualityOf("staricon", "soul_1"));
        Assert.Equal(6, art.QualityOf("helpericon", "helper_allen"));
        // No row added here names a skill icon, so its quality is 0 and its border falls back to a
        // colour hashed from the full sprite name.
        Assert.Equal(0, art.QualityOf("skillicon", "mage_1"));

        // The drawn icon takes the display definitions' quality colour; a skill the name's hue.
        var staff = content.GetSprite("equipicon:mage_weapon_4")!.Texture.Generated!;
        // Only the three colour parts are taken from the quality; the border is expected fully
        // opaque.
        var q4 = DEFQuality.GetQualityColor(4);
        Assert.Equal(new Color(q4.X, q4.Y, q4.Z, 1), staff.BorderColor);
        Assert.Equal("skull-staff", staff.Emblem!.Icon);
        Assert.Equal(PlaceholderArt.HashColor("skillicon:mage_1"), content.GetSprite("skillicon:mage_1")!.Texture.Generated!.BorderColor);

        // Creatures are discs with their picture; an unmapped creature is no rule's business.
        var wolf = content.GetSprite("creature:forest_3")!.Texture.Generated!;
        Assert.Equal((ArtShape.Circle, "wolf-head"), (wolf.Shape, wolf.Emblem!.Icon));
        // Null means the rule declines, leaving an unknown creature to be described elsewhere.
        Assert.Null(GameIconArt.DescribeCreature(art, "creature", "unknown"));
    }

    [Fact]
    public void Class_rigs_hold_their_class_weapon_in_their_part_colour()
    {
        // The art is made directly from the icon index, without a content store or tables, since
        // class weapons depend on neither.
        var art = new PlaceholderArt { Icons = RepositoryIcons() };
        var expected = new Dictionary<UserWork, string>
        {
            [(UserWork)1] = "broadsword", [(UserWork)2] = "wizard-staff", [(UserWork)3] = "winged-scepter",
            [(UserWork)4] = "plain-dagger", [(UserWork)5] = "spell-book",
        };
        foreach (var (work, icon) in expected)
        {
            var sprite = GameIconArt.WeaponSprite(work);
            // The weapon's sprite name must be the one the rig itself uses, or the two would draw
            // different pictures for one class.
            Assert.Equal(CreateRoleRig.Atlas + ":" + CreateRoleRig.SpriteName("weapon", work), sprite);
            var weapon = CreateRoleRig.Describe(art, CreateRoleRig.Atlas, CreateRoleRig.SpriteName("weapon", work))!;
            Assert.Equal((ArtShape.Picture, icon), (weapon.Shape, weapon.Emblem!.Icon));
            Assert.Equal(CreateRoleRig.PartColor(CreateRoleRig.Atlas, CreateRoleRig.SpriteName("weapon", work)), weapon.Color);
        }
        // Other parts keep their shapes; without a mapping the weapon keeps its glyph.
        Assert.Equal(ArtShape.Circle, CreateRoleRig.Describe(art, CreateRoleRig.Atlas, "head_2")!.Shape);
        // Without an icon index there is no emblem to draw, so the same weapon part is described
        // by a sword glyph.
        Assert.Equal(ArtGlyph.Sword, CreateRoleRig.Describe(new PlaceholderArt(), CreateRoleRig.Atlas, "weapon_2")!.Glyph);
    }
}
