/*
 * Builds the world the cell tests run in: it writes small design tables, starts the hub, makes a
 * canvas and waits until the common cell templates are loaded. The order matters, as the tables
 * must be written before Build and cells are made from the templates only once these have come in.
 * The helpers then make cells, read what they show, and press them by sending pointer input and
 * timed frames to the engine.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>
/// A hub on the real templates with a small design-table set of every kind of thing a cell shows,
/// the common cell templates loaded and a canvas to put cells on.
/// </summary>
public abstract class CellTestBase : ScreenTestBase
{
    /// <summary>
    /// Cells find their table rows by these ids, so the text here must match the name a row is
    /// written under in the constructor.
    /// </summary>
    public static readonly int Potion = StringEx.ToInt("生命药水"), Stone = StringEx.ToInt("进阶石"), Gem = StringEx.ToInt("红宝石");
    public static readonly int Token = StringEx.ToInt("艾伦的信物"), LuckyBag = StringEx.ToInt("新手福袋"), Crown = StringEx.ToInt("王冠");
    public static readonly int Staff = StringEx.ToInt("传说法杖"), Armour = StringEx.ToInt("铠甲"), Fox = StringEx.ToInt("火狐"), Turtle = StringEx.ToInt("石龟");
    /// <summary>
    /// The helpers' ids come from the row names, which differ from the names shown: the row "援助_艾伦"
    /// is shown as "艾伦".
    /// </summary>
    public static readonly int Soul = StringEx.ToInt("勇气星魂"), Allen = StringEx.ToInt("援助_艾伦"), Lily = StringEx.ToInt("援助_莉莉");
    public static readonly int Bite = StringEx.ToInt("技能_撕咬"), Fire = StringEx.ToInt("技能_火球");
    public static readonly int Prefix1 = StringEx.ToInt("词缀_前1"), Prefix2 = StringEx.ToInt("词缀_前2"), Suffix1 = StringEx.ToInt("词缀_后1"), Suffix2 = StringEx.ToInt("词缀_后2");

    protected readonly SceneObject Canvas;

    protected CellTestBase()
    {
        // The writes run while the table root points at the tab folder under DataDir. This scope
        // closes before Build is called.
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
        {
            // Turns a value into object?, so that numbers and strings fit the same tuple type in a
            // row.
            object? O(object v) => v;
            // The six items take the qualities 1 to 6 once each, which gives the frame tests a row
            // for each. ItemKind 3 and 4 are the rows for which a bag cell reports IsToken and
            // IsLuckyBag. The crown's atlas name has a capital letter, and tests expect the key
            // back unchanged.
            GameTableFileWriter.Write(new SqlTabItem(), new[]
            {
                StaticDb.Row("生命药水", (TABItem.ShowName, O("生命药水")), (TABItem.Icon, O("itemicon:potion_red")), (TABItem.Quality, O(1)), (TABItem.Des, O("恢复生命")), (TABItem.Price, O(5))),
                StaticDb.Row("进阶石", (TABItem.ShowName, O("进阶石")), (TABItem.Icon, O("itemicon:stone_advance")), (TABItem.Quality, O(3)), (TABItem.Des, O("进阶之用")), (TABItem.Access, O("商店购买"))),
                StaticDb.Row("红宝石", (TABItem.ShowName, O("红宝石")), (TABItem.Icon, O("itemicon:gem_red")), (TABItem.Quality, O(4)), (TABItem.ItemKind, O(2)), (TABItem.InsetAttr, O("1,8,50|2,16,5"))),
                StaticDb.Row("艾伦的信物", (TABItem.ShowName, O("艾伦的信物")), (TABItem.Icon, O("itemicon:token_allen")), (TABItem.Quality, O(2)), (TABItem.ItemKind, O(3))),
                StaticDb.Row("新手福袋", (TABItem.ShowName, O("新手福袋")), (TABItem.Icon, O("itemicon:bag_lucky")), (TABItem.Quality, O(5)), (TABItem.ItemKind, O(4))),
                StaticDb.Row("王冠", (TABItem.ShowName, O("王冠")), (TABItem.Icon, O("Itemicon:ts0099")), (TABItem.Quality, O(6))),
            });
            // The armour has quality 0 for the award cell's frame at that value. A drop carries no
            // quality, so a dropped staff takes the 4 from its row.
            GameTableFileWriter.Write(new SqlTabEquip(), new[]
            {
                StaticDb.Row("传说法杖", (TABEquip.ShowName, O("传说法杖")), (TABEquip.Icon, O("equipicon:mage_weapon_4")), (TABEquip.Quality, O(4)), (TABEquip.Work, O(2)), (TABEquip.Parts, O(13)), (TABEquip.Level, O(30)), (TABEquip.Des, O("法师的法杖")), (TABEquip.Title, O("大法师之杖"))),
                StaticDb.Row("铠甲", (TABEquip.ShowName, O("铠甲")), (TABEquip.Icon, O("equipicon:body_1")), (TABEquip.Quality, O(0)), (TABEquip.Parts, O(16)), (TABEquip.Level, O(1))),
                StaticDb.Row("战斧", (TABEquip.ShowName, O("战斧")), (TABEquip.Quality, O(3)), (TABEquip.Work, O(1)), (TABEquip.Parts, O(13))),
                StaticDb.Row("长弓", (TABEquip.ShowName, O("长弓")), (TABEquip.Quality, O(3)), (TABEquip.Work, O(5)), (TABEquip.Parts, O(13))),
            });
            // The fox's skills are names of rows in the skill table below, so both must be changed
            // together. The turtle has no skills and a single Spiritual value, where the fox has
            // two.
            GameTableFileWriter.Write(new SqlTabFightPet(), new[]
            {
                StaticDb.Row("火狐", (TABFightPet.ShowName, O("火狐")), (TABFightPet.Icon, O("peticon:pet_fox")), (TABFightPet.Quality, O(2)), (TABFightPet.Spiritual, O("10|20")), (TABFightPet.Des, O("灵巧的狐狸")), (TABFightPet.Skills, O("技能_撕咬|技能_火球")), (TABFightPet.Model, O("prefibs/pet/pet_fox"))),
                StaticDb.Row("石龟", (TABFightPet.ShowName, O("石龟")), (TABFightPet.Icon, O("peticon:pet_turtle")), (TABFightPet.Quality, O(3)), (TABFightPet.Spiritual, O("15"))),
            });
            GameTableFileWriter.Write(new SqlTabStarSoul(), new[]
            {
                StaticDb.Row("勇气星魂", (TABStarSoul.ShowName, O("勇气星魂")), (TABStarSoul.Icon, O("staricon:soul_1")), (TABStarSoul.Quality, O(3))),
            });
            GameTableFileWriter.Write(new SqlTabHelper(), new[]
            {
                StaticDb.Row("援助_艾伦", (TABHelper.ShowName, O("艾伦")), (TABHelper.Icon, O("helpericon:helper_allen")), (TABHelper.Quality, O(3)), (TABHelper.Parts, O(1))),
                StaticDb.Row("援助_莉莉", (TABHelper.ShowName, O("莉莉")), (TABHelper.Icon, O("helpericon:helper_lily")), (TABHelper.Quality, O(6))),
            });
            GameTableFileWriter.Write(new SqlTabSkill(), new[]
            {
                StaticDb.Row("技能_撕咬", (TABSkill.ShowName, O("撕咬")), (TABSkill.Des, O("咬住敌人")), (TABSkill.Icon, O("skillicon:monster"))),
                StaticDb.Row("技能_火球", (TABSkill.ShowName, O("火球术")), (TABSkill.Des, O("投出火球")), (TABSkill.Icon, O("skillicon:mage_1"))),
            });
            GameTableFileWriter.Write(new SqlTabNPC(), new[]
            {
                StaticDb.Row("怪物_森林狼", (TABNPC.ShowName, O("森林狼")), (TABNPC.Model, O("prefibs/npc/forest_3"))),
            });
            GameTableFileWriter.Write(new SqlTabGameEvent(), new[]
            {
                StaticDb.Row("事件_首领", (TABGameEvent.ShowName, O("骷髅王")), (TABGameEvent.ShowModel, O("prefibs/npc/crypt_boss:1.4"))),
            });
            // AffixKind 1 marks the two rows behind the Prefix ids and 2 the two behind the Suffix
            // ids.
            GameTableFileWriter.Write(new SqlTabEquipAffix(), new[]
            {
                StaticDb.Row("词缀_前1", (TABEquipAffix.ShowName, O("S")), (TABEquipAffix.AffixKind, O(1))),
                StaticDb.Row("词缀_前2", (TABEquipAffix.ShowName, O("S2")), (TABEquipAffix.AffixKind, O(1))),
                StaticDb.Row("词缀_后1", (TABEquipAffix.ShowName, O("P")), (TABEquipAffix.AffixKind, O(2))),
                StaticDb.Row("词缀_后2", (TABEquipAffix.ShowName, O("P2")), (TABEquipAffix.AffixKind, O(2))),
            });
        }
        Build();
        Canvas = UICanvas.CreateScreenRoot("CellCanvas", 50).Owner;
        // The common cell templates load a second after start.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
    }

    /// <summary>
    /// Makes the cell under Canvas from its common template. A cell that could not be made fails
    /// here and not at some later line of the test.
    /// </summary>
    protected T Cell<T>() where T : Component
    {
        var c = Api.Instantiate<T>(Canvas, null);
        Assert.NotNull(c);
        return c!;
    }

    /// <summary>
    /// Gives null both for a missing image and for an image without a sprite, so it cannot tell the
    /// two apart.
    /// </summary>
    protected static string? Key(Image? img) => img?.Sprite?.Key;
    /// <summary>
    /// Looks at the object's own flag only: a cell under a hidden parent still counts as shown.
    /// </summary>
    protected static bool Shown(Component? c) => c != null && c.Owner.ActiveSelf;

    /// <summary>Presses a cell at its centre, holds it for the seconds, and lets go.</summary>
    protected void Hold(Component cell, float seconds, bool release = true)
    {
        var at = Centre(cell);
        Engine.Input.PointerDown(at);
        Frame(0.01f);
        float held = 0.01f;
        // Frames of at most 1/60 s add up to the wanted time: 0.09 s is 0.01, four steps of 0.0167
        // and a last one of 0.0133. The tolerance keeps rounding from adding one more tiny frame.
        // A hold under 0.01 s still lasts that first frame.
        while (held < seconds - 1e-4f)
        {
            float step = MathF.Min(1f / 60f, seconds - held);
            Frame(step);
            held += step;
        }
        // Without the release the pointer stays down, and a caller that goes on pressing has to
        // send the PointerUp itself.
        if (!release) return;
        // The release goes to the point found before the hold, even if a view has since opened
        // over the cell.
        Engine.Input.PointerUp(at);
        Frame(0.001f);
    }

    protected Vector2 Centre(Component c)
    {
        // The position is read after a frame of 0.001 s, so each call also moves the engine's time
        // on a little.
        Frame(0.001f);
        var p = c.Owner.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Asks the hub's view manager, so a tip that a fake service only recorded does not count as
    /// open.
    /// </summary>
    protected bool TipOpen => Api.ViewMgr!.IsViewOpen(BagItemTipView.ViewName);
}
