/*
 * Draws item cells, skill rows, an equipment tip, the award view and creature rigs in a real
 * window and checks the screenshots by counting pixels. Each test begins with StartHub, which sets
 * mWindow and mEngine and returns the canvas the test builds on. Objects are then made inside On,
 * Frames lets them be drawn, CaptureFrame takes the picture, and Box gives the rectangle in which
 * AssertIcon and Count look. Live objects are read through On, while a captured image is checked
 * outside it. The table folder mDir is filled in the constructor and belongs to one test instance.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Hosting;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.TableBuild;
using Xunit;
using Xunit.Abstractions;
using QX.Game.UI.Client;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests.UI;

using Engine = QX.Engine.Engine;

/// <summary>A test that needs a real window; skipped (with the reason) only when none can open here.</summary>
public sealed class CellWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit creates the attribute when it collects the tests, so the display is prepared before a
    /// test body runs. A Skip text that is not null makes xUnit report the test as skipped with
    /// that text; left null, the test runs.
    /// </summary>
    public CellWindowFactAttribute()
    {
        if (DisplayEnvironment.Prepare() == DisplayKind.None)
            Skip = "no window possible on this machine: " + DisplayEnvironment.Reason;
    }
}

/// <summary>
/// The item cells, tips and award view on the repository's templates, icon atlas and design
/// tables, drawn in the window: screenshots are saved as artefacts and their pixels checked.
/// </summary>
public sealed class CellWindowTests : IDisposable
{
    readonly ITestOutputHelper mOut;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, and the Guid gives each one its own
    /// folder, so no test reads tables another has touched.
    /// </summary>
    readonly string mDir = Path.Combine(Path.GetTempPath(), "qxcells_" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Both this and mEngine are empty until StartHub has run, so a test must call it before it
    /// captures a frame or asks for a sprite.
    /// </summary>
    DesktopHost mWindow = null!;
    Engine? mEngine;

    public CellWindowTests(ITestOutputHelper output)
    {
        mOut = output;
        // GlobalAPI.Ins is static and outlives the test instance, so a hub left by an earlier test
        // is shut down before this test starts its own.
        GlobalAPI.Shutdown();
        WindowDriver.CopyTables(mDir);
    }

    /// <summary>
    /// xUnit calls this after a failed test too, so the hub is stopped whichever way the test ends.
    /// It takes the same folder that the constructor filled.
    /// </summary>
    public void Dispose()
    {
        WindowDriver.StopHub(mDir);
    }

    readonly WindowDriver mDriver = new();
    T On<T>(Func<T> f) => mDriver.On(f);
    void Frames(int n) => mDriver.Frames(n);
    /// <summary>
    /// The compiler fills in the text of the condition when the caller gives no name for it:
    /// FramesUntil(() =&gt; fly.mIsMove, 10) passes "() =&gt; fly.mIsMove" as what. The result is
    /// false when the wait fails, so callers wrap it in an assert.
    /// </summary>
    bool FramesUntil(Func<bool> done, int seconds = 30, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(done))] string what = "") => mDriver.FramesUntil(done, seconds, what);

    /// <summary>A hub in the window on the built table set, the common cells loaded, a canvas for the test's own screen.</summary>
    SceneObject StartHub()
    {
        mWindow = SharedWindow.Host.Result;
        mEngine = mDriver.StartHub(mDir);
        // Both parts are needed: the tests instantiate common cells by type and look up items in
        // the table. A table that does not exist yet gives null, which is not equal to true, so
        // the wait goes on instead of failing.
        Assert.True(FramesUntil(() => LoadManager.ComTemplates.All(GlobalAPI.Ins!.LoadMgr!.HasComTemplate)
            && GameTableManager.Instance!.GetGameTable(TableDef.ITEM)?.IsAllTabLoadOver == true), "tables and common cells load");
        return On(() =>
        {
            var canvas = UICanvas.CreateScreenRoot("Bag", 10).Owner;
            var back = SceneObject.CreateUI("Back", canvas);
            var brt = back.GetComponent<RectTransform>()!;
            // Anchors on opposite corners with a zero SizeDelta stretch the background over the
            // whole canvas, whatever the size of the window.
            brt.SetAnchors(Vector2.Zero, Vector2.One);
            brt.SizeDelta = Vector2.Zero;
            brt.AnchoredPosition = Vector2.Zero;
            back.AddComponent<Image>().Sprite = mEngine!.Content.GetSprite("sceneimg:bag_bg");
            return canvas;
        });
    }

    /// <summary>
    /// The tests name table rows by their string keys. The number made here is what item
    /// constructors, CellArt and the table lookups take.
    /// </summary>
    static int Key(string skey) => StringEx.ToInt(skey);

    /// <summary>
    /// The position is an offset from the node's anchor, not a window pixel; use Box to get pixels.
    /// Under a layout the position given here does not matter, because the layout places its
    /// children.
    /// </summary>
    static SceneObject Node(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.GetComponent<RectTransform>()!;
        rt.SetSize(new Vector2(w, h));
        rt.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>
    /// The width of 1000 holds six columns at the default size: 6 * 150 + 5 * 14 = 970. Seven would
    /// need 1134, so more columns call for a smaller cell.
    /// </summary>
    static SceneObject Grid(SceneObject parent, float y, int columns, float cell = 150)
    {
        var g = Node(parent, "Grid", 0, y, 1000, 400);
        var grid = g.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(14, 14);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        return g;
    }

    /// <summary>
    /// Tests save a picture before they check it, so a failed pixel check still leaves the image to
    /// look at, and its path stands in the test output.
    /// </summary>
    string Save(RgbaImage img, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "artifacts", name + ".png");
        Png.Save(img, path);
        mOut.WriteLine("screenshot: " + path);
        return path;
    }

    /// <summary>The window's pixel box of a cell's rectangle.</summary>
    (int X0, int Y0, int X1, int Y1) Box(Component c) => On(() => BoxOf(c));

    /// <summary>
    /// Takes two opposite corners to world space and sorts them, since the transform may flip an
    /// axis and turn the minimum into the maximum. Two corners are enough only while the rectangle
    /// is not rotated. It does not go through On itself, so code already inside On can call it in
    /// the same frame as a capture.
    /// </summary>
    static (int X0, int Y0, int X1, int Y1) BoxOf(Component c)
    {
        var rt = c.Owner.GetComponent<RectTransform>()!;
        var m = c.Owner.LocalToWorld;
        var a = Vector2.Transform(new Vector2(rt.Rect.XMin, rt.Rect.YMin), m);
        var b = Vector2.Transform(new Vector2(rt.Rect.XMax, rt.Rect.YMax), m);
        return ((int)MathF.Min(a.X, b.X), (int)MathF.Min(a.Y, b.Y), (int)MathF.Max(a.X, b.X), (int)MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// The box is half open and is cut to the image, so a cell partly outside the window counts
    /// only its visible pixels and one wholly outside gives 0. A box from (-5, 0) to (10, 10) looks
    /// at x 0 to 9 and y 0 to 9, 100 pixels.
    /// </summary>
    static int Count(RgbaImage img, (int X0, int Y0, int X1, int Y1) box, Func<XnaColor, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, box.Y0); y < Math.Min(img.Height, box.Y1); y++)
        for (int x = Math.Max(0, box.X0); x < Math.Min(img.Width, box.X1); x++)
            if (test(img[x, y])) n++;
        return n;
    }

    /// <summary>
    /// All three channels must be above 235, so a bright but tinted colour such as gold does not
    /// count as picture.
    /// </summary>
    static bool White(XnaColor c) => c.R > 235 && c.G > 235 && c.B > 235;

    /// <summary>
    /// The tolerance holds for each channel on its own and includes its limit: with a wanted red of
    /// 200 and a tolerance of 40, reds from 160 to 240 pass. The wanted colour is turned into bytes
    /// first to match the pixels.
    /// </summary>
    static bool Near(XnaColor c, Color want, int tol)
    {
        var k = want.ToColor32();
        return Math.Abs(c.R - k.R) <= tol && Math.Abs(c.G - k.G) <= tol && Math.Abs(c.B - k.B) <= tol;
    }

    /// <summary>An icon cell shows a white picture inside and its quality colour around it.</summary>
    static void AssertIcon(RgbaImage img, (int X0, int Y0, int X1, int Y1) box, Color? quality, string what, (int X0, int Y0, int X1, int Y1)? frame = null)
    {
        // The limits below are worked out from the width and height, so one check serves bag
        // cells, skill icons, helper cards and creature heads of different sizes.
        int w = box.X1 - box.X0, h = box.Y1 - box.Y0;
        // The picture stands in the middle 70 % of the square.
        var inner = (box.X0 + w * 15 / 100, box.Y0 + h * 15 / 100, box.X1 - w * 15 / 100, box.Y1 - h * 15 / 100);
        // For a square of 110 the margin is 110 * 15 / 100 = 16 in whole numbers, so the inner
        // part is 78 wide, and more than 110 * 110 / 50 = 242 of its pixels must be white.
        int white = Count(img, inner, White);
        Assert.True(white > w * h / 50, $"{what}: {white} white picture pixels in {inner}");
        if (quality is { } q)
        {
            // The colour is counted in the whole box, not just along its edge, and must exceed
            // twice the width: more than 220 pixels for a box of 110. A caller passes frame when
            // the coloured frame belongs to a larger rectangle than the icon. A null quality skips
            // this check.
            int ring = Count(img, frame ?? box, c => Near(c, q, 40));
            Assert.True(ring > w * 2, $"{what}: {ring} pixels of the quality colour");
        }
    }

    /// <summary>
    /// All things are built in one On call and checked on one shared screenshot. Each cell travels
    /// with its expected quality and its name, so a failure says which item is wrong.
    /// </summary>
    [CellWindowFact]
    public void A_bag_of_every_kind_of_thing_and_a_skill_list_show_their_pictures()
    {
        var canvas = StartHub();
        var (cells, skills) = On(() =>
        {
            var api = GlobalAPI.Ins!;
            // Six items, fourteen pieces of equipment, three pets and one star soul make 24 cells,
            // which is four rows of six.
            var grid = Grid(canvas, 560, 6);
            var list = new List<(QXBehaviour Cell, int Quality, string What)>();
            void Bag(QXItemData d, int quality, string what)
            {
                var c = api.Instantiate<QXBagItem>(grid, null)!;
                c.OnInitItemData(d);
                c.SetShow(true);
                list.Add((c, quality, what));
            }
            // One of each item kind: common, jewel, rune, lucky bag, token; then the parts of equipment.
            foreach (var (k, n) in new[] { ("生命药水", 5), ("进阶石", 1), ("红宝石", 2), ("符文_力量", 1), ("新手福袋", 1), ("信物_艾伦", 8) })
                Bag(new QXItemData(0, new BagItem(Key(k), n)), CellArt.ItemQuality(Key(k)), k);
            foreach (var k in new[] { "装备_战士_大剑_金色", "装备_法师_法杖_蓝色", "装备_牧师_权杖_绿色", "装备_刺客_匕首_白色", "装备_学士_典籍_金色", "装备_铠甲_蓝色", "装备_头盔_绿色", "装备_护腿_白色", "装备_战靴_蓝色", "装备_手套_绿色", "装备_项链_蓝色", "装备_戒指_绿色", "装备_耳环_蓝色", "装备_翅膀_炽天使" })
            {
                // The expected quality is read from the piece that was made, not from the colour
                // word in its key, so the check compares the drawn frame with the data the cell
                // received.
                var e = EquipItem.MakeClnEquip(Key(k));
                Bag(new QXItemData(0, e), e.Quality, k);
            }
            foreach (var k in new[] { "战宠_火狐", "战宠_石龟", "战宠_雷鹰" })
                Bag(new QXItemData(0, new PetItem { PetID = Key(k), Quality = CellArt.PetQuality(Key(k)) }), CellArt.PetQuality(Key(k)), k);
            var soulKey = Key("星魂_勇气");
            Bag(new QXItemData(0, new StarSoulItem { StarSoulID = soulKey, Quality = 3 }), 3, "星魂_勇气");
            list[^1].Cell.SetShow(true);

            var rows = Node(canvas, "Skills", 0, -420, 1000, 760);
            var v = rows.AddComponent<VerticalLayout>();
            v.Spacing = 10;
            v.ChildAlignment = TextAnchor.UpperLeft;
            var skillIcons = new List<Image>();
            foreach (var k in new[] { "角色技能_战士_重击", "角色技能_法师_火球术", "角色技能_牧师_治愈术", "角色技能_刺客_背刺", "角色技能_学士_雷击", "怪物技能_撕咬" })
            {
                // The row is named after the skill key because the checks further down take the
                // parent's name as their failure text.
                var row = Node(rows, k, 0, 0, 1000, 130);
                var ground = Node(row, "Ground", -420, 0, 120, 120).AddComponent<Image>();
                ground.Sprite = mEngine!.Content.GetSprite("skillicon:skillbk1");
                ground.Type = ImageType.Sliced;
                var icon = Node(row, "Icon", -420, 0, 110, 110).AddComponent<Image>();
                // The icon's name comes from the skill table and is resolved by the cell services,
                // so a bad table entry shows up here as well as a missing picture.
                icon.Sprite = CellArt.Sprite(GlobalAPI.Ins!.Get<ICellServices>(), TableDef.GetTableString(TableDef.SKILL, Key(k), TABSkill.Icon));
                var name = Node(row, "Name", 80, 0, 760, 120).AddComponent<Text>();
                name.Value = TableDef.GetTableString(TableDef.SKILL, Key(k), TABSkill.ShowName);
                name.FontSize = 44;
                name.Color = PlaceholderArt.TextColor;
                name.Alignment = TextAnchor.MiddleLeft;
                skillIcons.Add(icon);
            }
            return (list, skillIcons);
        });
        // The new cells need some frames to be laid out and drawn; a capture right after building
        // them could miss them.
        Frames(20);
        var img = On(() => mWindow.CaptureFrame());
        Save(img, "cells-every-kind-and-skills");

        foreach (var (cell, q, what) in cells)
        {
            // The list holds the cells by their base type. Anything other than a QXBagItem gives
            // null here and fails at the next line.
            var icon = cell is QXBagItem b ? b.Icon! : null;
            Assert.NotNull(icon);
            // The pixel count alone would accept any white drawing, so the texture must also carry
            // an emblem.
            Assert.True(On(() => icon!.Sprite?.Texture.Generated?.Emblem != null), what + " has a picture of the icon set");
            // A quality below 1 passes null, and then only the white picture is checked.
            AssertIcon(img, Box(icon!), q >= 1 ? TipRecords.QualityColor(q) : null, what);
        }
        foreach (var icon in skills)
        {
            Assert.True(On(() => icon.Sprite?.Texture.Generated?.Emblem != null), icon.Owner.Parent!.Name);
            AssertIcon(img, Box(icon), null, icon.Owner.Parent!.Name);
        }
    }

    /// <summary>
    /// One hub serves three pictures in turn: the bag, the tip over it, and the award view. The
    /// order matters, since the bag's picture is kept and compared with the tip's to see the
    /// dimming.
    /// </summary>
    [CellWindowFact]
    public void A_bag_of_every_quality_an_equipment_tip_and_the_award_view_with_a_flying_icon()
    {
        var canvas = StartHub();
        var staffKey = Key("装备_法师_法杖_金色");
        var cells = On(() =>
        {
            var api = GlobalAPI.Ins!;
            // The role must exist before the tip opens, because the tip's class line is checked
            // below for the colour of the player's own class.
            api.MyUser!.SetFromCreateRole(7, "G1", "GCU", "GDU", "阿青", 2, "S1");
            var grid = Grid(canvas, 560, 6);
            var list = new List<QXBagItem>();
            // The same piece is used six times with only its quality changed, so a difference
            // between the frames comes from the quality. Quality q ends up at index q - 1 of the
            // list.
            for (int q = 1; q <= 6; q++)
            {
                var c = api.Instantiate<QXBagItem>(grid, null)!;
                c.OnInitItemData(new QXItemData(q, new EquipItem { EquipID = Key("装备_铠甲_白色"), Quality = q }));
                list.Add(c);
            }
            // These four follow the six pieces of equipment, so the stack of 12 is cells[6], whose
            // number is checked below.
            foreach (var (k, n) in new[] { ("生命药水", 12), ("体力药水", 3), ("进阶石", 1), ("新手福袋", 1) })
            {
                var c = api.Instantiate<QXBagItem>(grid, null)!;
                c.OnInitItemData(new QXItemData(0, new BagItem(Key(k), n)));
                list.Add(c);
            }
            return list;
        });
        Frames(10);
        var bag = On(() => mWindow.CaptureFrame());
        Save(bag, "cells-bag-of-every-quality");
        // The same piece in every quality: its frame in the record's quality colour.
        for (int q = 1; q <= 6; q++) AssertIcon(bag, Box(cells[q - 1].Icon!), TipRecords.QualityColor(q), "quality " + q, Box(cells[q - 1]));
        // The count of a stack stands in its corner in light ink.
        Assert.True(Count(bag, Box(cells[6].TextNumber!), c => c.R > 200 && c.G > 200) > 10, "count 12 is drawn");

        // A long-pressed staff of the player's own class: the tip with its lines and boxes.
        On(() =>
        {
            GlobalAPI.Ins!.ViewMgr!.Open(BagItemTipView.ViewName, new BagItemTipViewParams
            {
                Item = new QXItemData(-1, EquipItem.MakeClnEquip(staffKey)),
                BagKind = TypeBagKind.Equip,
            });
            // On takes a function with a result, so a block that has nothing to hand back returns
            // 0.
            return 0;
        });
        Frames(40);
        var tipShot = On(() => mWindow.CaptureFrame());
        Save(tipShot, "cells-bag-and-equipment-tip");
        var panel = On(() => GlobalAPI.Ins!.ViewMgr!.TryGetView<BagItemTipView>(BagItemTipView.ViewName)!.MainPanel!);
        // The name and the class come back from a single On call, so both are read at the same
        // moment.
        Assert.Equal(("传说法杖", "法师"), On(() => (panel.TextName!.Value, panel.TextWork!.Value)));
        Assert.Equal(BagViewTipViewMainPanel.OwnClass, On(() => panel.TextWork!.Color));
        // The tip has an award cell of its own, so its picture is looked for there and not in the
        // bag behind it.
        var tipIcon = On(() => panel.mAwardItem!.Icon!);
        AssertIcon(tipShot, Box(tipIcon), TipRecords.QualityColor(4), "the tip's staff");
        // The name is drawn in the quality colour; the attribute box holds lines.
        Assert.True(Count(tipShot, Box(panel.TextName!), c => Near(c, TipRecords.QualityColor(4), 60)) > 30, "name in gold");
        // A line break in the text means the box holds more than one line; an active box with a
        // single line would fail.
        Assert.True(On(() => panel.AttrBox!.Owner.ActiveSelf && panel.AttrBox.TextComAttr!.Value.Contains("\r\n")), "attribute lines");
        Assert.True(On(() => panel.DesBox!.Owner.ActiveSelf));
        // Pixels of the dimmed bag behind the tip are darker than before.
        var (bx, by, _, _) = Box(cells[0].Icon!);
        // The same pixel, 4 in from the corner of the first icon, is read in both shots. The bag
        // must not move between them, or two different places would be compared.
        Assert.True(tipShot[bx + 4, by + 4].R < bag[bx + 4, by + 4].R, "the bag is dimmed under the tip");

        // The award view of a push with items, equipment, a pet, a star soul, gold and helpers, and a coin flying off.
        var (award, fly) = On(() =>
        {
            var api = GlobalAPI.Ins!;
            api.ViewMgr!.Close(BagItemTipView.ViewName);
            // Gold is a property of its own and does not go into AwardDic, which is why no cell is
            // expected for it.
            var data = new AwardResultData { Gold = 1200 };
            // The kind of an award follows from the range its key lies in: the start position
            // takes the first thing of a kind and start + 1 the second. Two awards with the same
            // key would not both be kept.
            data.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(Key("进阶石"), 5));
            data.AwardDic.Set(AwardResultData.START_POS_ITEM + 1, new BagItem(Key("红宝石"), 2));
            data.AwardDic.Set(AwardResultData.START_POS_EQUIP, EquipItem.MakeClnEquip(Key("装备_战士_大剑_金色")));
            data.AwardDic.Set(AwardResultData.START_POS_PET, new PetItem { PetID = Key("战宠_雷鹰"), Quality = 4 });
            data.AwardDic.Set(AwardResultData.START_POS_STARSOUL, new StarSoulItem { StarSoulID = Key("星魂_智慧"), Quality = 3 });
            data.AwardDic.Set(AwardResultData.START_POS_HELPER, new HelperItem { HelperID = Key("援助_剑士艾伦"), Quality = 2, Level = 12 });
            data.AwardDic.Set(AwardResultData.START_POS_HELPER + 1, new HelperItem { HelperID = Key("援助_魔女莉莉"), Quality = 3, Level = 20 });
            api.ViewMgr.Open(AwardView.ViewName, new AwardViewParam { ARData = data, CloseOtherAll = false });
            var view = api.ViewMgr.TryGetView<AwardView>(AwardView.ViewName)!;

            // The coin gets its own canvas at order 900, far above the bag's 10, so that it is
            // drawn over the other screens.
            var top = UICanvas.CreateScreenRoot("Fly", 900).Owner;
            var target = Node(top, "GoldMark", 420, 880, 60, 60).GetComponent<RectTransform>()!;
            var o = Node(top, "Coin", -200, -300, 110, 110);
            var f = o.AddComponent<GetAwardItem>();
            f.AwardImg = o.AddComponent<Image>();
            f.SetAwardItem("itemicon:ts0002", target, target, true);
            // A slower flight: on a loaded machine a frame may last a third of a second, and at the
            // usual speed the coin would arrive in the frame it sets off.
            f.mMoveSpeed = 2f;
            return (view, f);
        });
        Assert.True(FramesUntil(() => fly.mIsMove, 10), "the coin sets off");
        Frames(2);
        // The shot and the coin's place in the same frame: the coin is on its way.
        var (shot, coinBox, coin, moving) = On(() => (mWindow.CaptureFrame(), BoxOf(fly.AwardImg!), fly.Owner.WorldPosition, fly.mIsMove));
        Save(shot, "cells-award-view");
        // ToList runs the query inside On. Without it the query would run later, when the result
        // is walked through outside On, and would read the names there.
        var awardCells = On(() => award.RTFList!.Owner.GetComponentsInChildren<QXAwardItem>().Select(c => (c, c.Owner.Name)).ToList());
        // Gold given outside the item range and star souls have no cell in the award view.
        Assert.Equal(new[] { "Item", "Item", "Equip", "Pet" }, awardCells.Select(c => c.Name));
        foreach (var (c, name) in awardCells)
        {
            // No quality is passed for these cells, so they are checked for their emblem and white
            // picture only.
            Assert.True(On(() => c.Icon!.Sprite?.Texture.Generated?.Emblem != null), "award " + name + " has a picture of the icon set");
            AssertIcon(shot, Box(c.Icon!), null, "award " + name);
        }
        var cards = On(() => award.RTFHelperList!.Owner.GetComponentsInChildren<QXHelperBagItem>().ToList());
        Assert.Equal(2, cards.Count);
        foreach (var card in cards) AssertIcon(shot, Box(card.ImgIcon!), null, "helper card");
        // The flag was read in the same On call as the shot, so it proves that the coin was still
        // flying in that picture.
        Assert.True(moving);
        AssertIcon(shot, coinBox, null, "the flying coin");
        // Arrival counts either way, whether the coin is destroyed or only switched off.
        Assert.True(FramesUntil(() => fly.Owner.IsDestroyed || !fly.Owner.ActiveSelf, 20), "the coin arrives");
        Assert.NotEqual(coin, On(() => fly.Owner.WorldPosition));
    }

    /// <summary>
    /// Each rig is recognised by the emblem on its head, and the pixel check then shows that the
    /// head is really drawn.
    /// </summary>
    [CellWindowFact]
    public void Three_monster_kinds_and_a_pet_stand_as_rigs_that_wear_their_creatures()
    {
        var canvas = StartHub();
        var models = new[] { "prefibs/npc/forest_3", "prefibs/npc/crypt_1", "prefibs/npc/volcano_2", "prefibs/pet/pet_eagle" };
        var heads = On(() =>
        {
            var list = new List<Image>();
            for (int i = 0; i < models.Length; i++)
            {
                // The models load by path, as the battle and the event stages load them.
                var rig = mEngine!.Templates.Instantiate(models[i], canvas)!;
                var rt = rig.GetComponent<RectTransform>()!;
                // The steps of 260 give x = -390, -130, 130 and 390, evenly around the middle. The
                // pet, at index 3, stands 400 lower than the monsters.
                rt.AnchoredPosition = new Vector2(-390 + 260 * i, i == 3 ? -300 : 100);
                list.Add(rig.Find("head")!.GetComponent<Image>()!);
            }
            return list;
        });
        Frames(10);
        var img = On(() => mWindow.CaptureFrame());
        Save(img, "creature-rigs");
        // The order must match models, since both are read with the same index.
        var expected = new[] { "wolf-head", "skull-crossed-bones", "rock-golem", "eagle-head" };
        for (int i = 0; i < heads.Count; i++)
        {
            var head = heads[i];
            Assert.Equal(expected[i], On(() => head.Sprite?.Texture.Generated?.Emblem?.Icon));
            AssertIcon(img, Box(head), null, models[i]);
        }
    }
}
