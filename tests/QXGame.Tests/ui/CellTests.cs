/*
 * Checks what the bag, role, award and cost cells draw for a record and how they answer to
 * presses, using the tables and canvas of the base class. Record turns a short name into item
 * data, and the theory tables list what each cell should show for it. Sprites are compared by
 * their "atlas:name" key, so a wrong atlas or a wrong quality number fails a case. The press tests
 * hold the pointer for a set time, then look at a tap counter and at whether the tip view is open.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>
/// xUnit runs the base constructor for each test and each theory case, so the tables are written,
/// the hub is built and the canvas is made anew every time.
/// </summary>
public sealed class CellTests : CellTestBase
{
    /// <summary>
    /// Each call makes a new record, so changes to one do not reach the next. "empty" holds an item
    /// without an id while "noitem" holds none, and the cast on its null picks the constructor
    /// overload. An unknown name throws.
    /// </summary>
    static QXItemData Record(string name) => name switch
    {
        "potion" => new QXItemData(3, new BagItem { ItemID = Potion, Count = 12 }),
        "stone" => new QXItemData(4, new BagItem { ItemID = Stone, Count = 1 }),
        "token" => new QXItemData(5, new BagItem { ItemID = Token, Count = 2 }),
        "lucky" => new QXItemData(6, new BagItem { ItemID = LuckyBag, Count = 1 }),
        "crown" => new QXItemData(7, new BagItem { ItemID = Crown, Count = 99 }),
        "staff" => new QXItemData(0, new EquipItem { EquipID = Staff, Quality = 4 }),
        "armour0" => new QXItemData(-1, new EquipItem { EquipID = Armour, Quality = 0 }),
        "fox" => new QXItemData(1, new PetItem { PetID = Fox, Quality = 2 }),
        "soul" => new QXItemData(2, new StarSoulItem { StarSoulID = Soul, Quality = 3 }),
        "soul0" => new QXItemData(2, new StarSoulItem { StarSoulID = Soul, Quality = 0 }),
        "empty" => new QXItemData(0, new BagItem()),
        "noitem" => new QXItemData(0, (BagItem?)null),
        _ => throw new ArgumentException(name),
    };

    // record, icon, frame (null: hidden), count, count shown, cell shown, token, lucky bag
    public static TheoryData<string, string?, string?, string, bool, bool, bool, bool> BagCases => new()
    {
        { "potion", "itemicon:potion_red", null, "12", true, true, false, false },
        { "stone", "itemicon:stone_advance", "bagitemui:q_3", "1", true, true, false, false },
        { "token", "itemicon:token_allen", "bagitemui:q_2", "2", true, true, true, false },
        { "lucky", "itemicon:bag_lucky", "bagitemui:q_5", "1", true, true, false, true },
        { "crown", "Itemicon:ts0099", "bagitemui:q_6", "99", true, true, false, false },
        { "staff", "equipicon:mage_weapon_4", "bagitemui:q_4", "", true, true, false, false },
        { "fox", "peticon:pet_fox", "bagitemui:q_2", "", true, true, false, false },
        // A star soul is drawn but its screen shows the cell.
        { "soul", "staricon:soul_1", "bagitemui:q_3", "", true, false, false, false },
        { "empty", null, null, "", false, false, false, false },
        { "noitem", null, null, "", false, false, false, false },
    };

    /// <summary>
    /// The frame follows quality: the potion's 1 gives no frame, the stone's 3 gives q_3.
    /// Equipment, pets and star souls have an empty count, though the text object itself stays
    /// shown.
    /// </summary>
    [Theory]
    [MemberData(nameof(BagCases))]
    public void A_bag_cell_shows_its_record_by_the_tables(string record, string? icon, string? frame, string count, bool countShown, bool shown, bool token, bool lucky)
    {
        var cell = Cell<QXBagItem>();
        cell.OnInitItemData(Record(record));
        Assert.Equal(icon, Key(cell.Icon));
        // A drawn icon is full white, so the sprite keeps its own colours. Without a record the
        // icon is made transparent, which is why alpha is checked here and not the active flag.
        if (icon != null) Assert.Equal(new Color(1, 1, 1, 1), cell.Icon!.Color);
        else Assert.Equal(0f, cell.Icon!.Color.A);
        // A hidden frame reads as null whatever sprite it still holds, to match the null in the
        // table.
        Assert.Equal(frame, Shown(cell.ImgQuality) ? Key(cell.ImgQuality) : null);
        Assert.Equal(count, cell.TextNumber!.Value);
        // The count-shown column is compared only for records with an icon. For "empty" and
        // "noitem" its value is not checked.
        if (icon != null) Assert.Equal(countShown, Shown(cell.TextNumber));
        Assert.Equal(shown, cell.Owner.ActiveSelf);
        Assert.Equal((token, lucky), (cell.IsToken, cell.IsLuckyBag));
        Assert.Equal("bagitemui:background", Key(cell.BackGround));
    }

    // record, icon, frame, count
    public static TheoryData<string, string, string, string> AwardCases => new()
    {
        { "potion", "itemicon:potion_red", "awarditemui:q_f_1", "12" },
        { "crown", "Itemicon:ts0099", "awarditemui:q_f_6", "99" },
        { "staff", "equipicon:mage_weapon_4", "awarditemui:q_f_4", "" },
        { "armour0", "equipicon:body_1", "awarditemui:q_f_6", "" },
        { "fox", "peticon:pet_fox", "awarditemui:q_f_2", "" },
        { "soul", "staricon:soul_1", "awarditemui:q_f_3", "" },
        { "soul0", "staricon:soul_1", "awarditemui:q_f_6", "" },
    };

    /// <summary>
    /// Award frames differ from bag frames at the low end: quality 1 has a frame of its own, and
    /// the armour and the star soul of quality 0 take the frame of quality 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(AwardCases))]
    public void An_award_cell_shows_its_record_in_the_award_frames_and_stays_hidden(string record, string icon, string frame, string count)
    {
        var cell = Cell<QXAwardItem>();
        cell.OnInitItemData(Record(record));
        Assert.Equal((icon, frame, count), (Key(cell.Icon), Key(cell.ImgQuality), cell.TextNumber!.Value));
        Assert.Equal("awarditemui:q_b_1", Key(cell.BackGround));
        Assert.True(Shown(cell.ImgQuality) && Shown(cell.BackGround));
        // Binding alone does not show an award cell. The press tests call SetShow(true) before
        // they hold one.
        Assert.False(cell.Owner.ActiveSelf);
    }

    [Fact]
    public void Bag_role_and_award_cells_frame_qualities_their_own_way()
    {
        var bag = Cell<QXBagItem>();
        var role = Cell<QXRoleBagItem>();
        // These values lie at and just past the edges of the framed range. The cells are reused
        // through the loop, so going from 6 to 7 also checks that a frame already shown is taken
        // away.
        foreach (var q in new[] { 0, 1, 2, 6, 7 })
        {
            bag.OnSetQualityColor(q);
            role.OnSetQualityColor(q);
            // The bag cell frames only 2 to 6. The role cell raises 0 to 1, giving q_f_1, and
            // hides its frame only at 7.
            Assert.Equal(q is >= 2 and <= 6 ? "bagitemui:q_" + q : null, Shown(bag.ImgQuality) ? Key(bag.ImgQuality) : null);
            Assert.Equal(q <= 6 ? "awarditemui:q_f_" + Math.Max(1, q) : null, Shown(role.ImgQuality) ? Key(role.ImgQuality) : null);
            Assert.Equal("awarditemui:q_b_1", Key(role.BackGround));
        }
        // The role cell takes its frame at the picture's own size.
        role.OnSetQualityColor(3);
        var sprite = role.ImgQuality!.Sprite!;
        Assert.Equal(sprite.Size, role.ImgQuality.Owner.GetComponent<RectTransform>()!.Size);
        // A background the template gave stays.
        var given = Engine.Content.GetSprite("ui:panel_bg");
        bag.BackGround!.Sprite = given;
        bag.OnInitItemData(Record("potion"));
        Assert.Same(given, bag.BackGround.Sprite);
    }

    [Fact]
    public void Drop_entries_bind_as_their_kind_and_unknown_kinds_draw_the_generic_award()
    {
        var bag = Cell<QXBagItem>();
        bag.SetDataDropResult(new DropResult(DropKind.Item, Stone, 3));
        Assert.Equal(("itemicon:stone_advance", "3", -1), (Key(bag.Icon), bag.TextNumber!.Value, bag.mItemData!.Pos));
        bag.SetDataDropResult(new DropResult(DropKind.Equip, Staff, 1));
        // The drop names only the kind, the id and a count of 1. The quality 4 is the one in the
        // staff's table row.
        Assert.Equal((Staff, 4), (bag.mItemData!.Equip!.EquipID, bag.mItemData.Equip.Quality));
        // A bag cell ignores the four kinds below, so the staff's record must stay bound. It is
        // compared by reference, so an equal new record would fail too.
        var before = bag.mItemData;
        foreach (var k in new[] { DropKind.Helper, DropKind.Ride, DropKind.Pet, DropKind.StarSoul })
            bag.SetDataDropResult(new DropResult(k, Fox, 1));
        Assert.Same(before, bag.mItemData);

        var award = Cell<QXAwardItem>();
        award.SetDataDropResult(new DropResult(DropKind.Pet, Fox, 1));
        Assert.Equal((TypeBagKind.Pet, 2, "peticon:pet_fox"), (award.mBagKind, award.mItemData!.Pet!.Quality, Key(award.Icon)));
        // The pet is still bound when the loop starts, so the null record and the NULL kind show
        // that the generic drawing clears what was there before.
        foreach (var k in new[] { DropKind.Helper, DropKind.Ride, DropKind.StarSoul, DropKind.DropGroup })
        {
            award.SetDataDropResult(new DropResult(k, Allen, 1));
            Assert.Equal((QXAwardItem.GenericIcon, "awarditemui:q_f_1", TypeBagKind.NULL), (Key(award.Icon), Key(award.ImgQuality), award.mBagKind));
            Assert.Null(award.mItemData);
        }
    }

    [Fact]
    public void The_icon_override_of_an_award_cell_holds_for_one_draw()
    {
        var award = Cell<QXAwardItem>();
        // The override is used up by the next bind: the first potion shows ts0002, and binding the
        // same potion again shows the icon of its table row.
        award.SetDefaltIconPath("itemicon:ts0002");
        award.OnInitItemData(Record("potion"));
        Assert.Equal("itemicon:ts0002", Key(award.Icon));
        award.OnInitItemData(Record("potion"));
        Assert.Equal("itemicon:potion_red", Key(award.Icon));
        // The text is the name, a star and the count. Equipment reads as one piece although its
        // count text on the cell is empty, and a star soul gives an empty string.
        Assert.Equal("生命药水*12", award.GetShowNameAndCount());
        award.OnInitItemData(Record("staff"));
        Assert.Equal("传说法杖*1", award.GetShowNameAndCount());
        award.OnInitItemData(Record("soul"));
        Assert.Equal("", award.GetShowNameAndCount());
        award.ScaleItem(0.5f);
        award.ForceSetNumSize();
        Assert.Equal((0.5f, 40f), (award.Owner.LocalScale.X, award.TextNumber!.FontSize));
    }

    /// <summary>
    /// The text puts the needed count first, so "3/2" is three needed and two held. Holding just
    /// enough counts as enough, and the red 227, 8, 0 starts at one short.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "3/3", 243, 241, 215)]
    [InlineData(3, 2, "3/2", 227, 8, 0)]
    [InlineData(5, 0, "5/0", 227, 8, 0)]
    public void A_cost_cell_reads_needed_over_held_in_red_when_short(int need, int held, string text, int r, int g, int b)
    {
        var cost = Cell<QXCostItem>();
        // Replaces the count lookup for this cell. Any id other than the stone's gives -1, which
        // would show in the text if the cell asked for the wrong item.
        cost.HeldCountOf = id => id == Stone ? held : -1;
        cost.SetDataDropResult(new DropResult(DropKind.Item, Stone, need));
        Assert.Equal(text, cost.TextNumber!.Value);
        Assert.Equal(CellArt.Rgb(r, g, b), cost.TextNumber.Color);
        Assert.Equal(("itemicon:stone_advance", "bagitemui:q_3", "bagitemui:background"), (Key(cost.Icon), Key(cost.ImgQuality), Key(cost.BackGround)));
        Assert.True(cost.Owner.ActiveSelf && Shown(cost.TextNumber));
    }

    [Fact]
    public void A_cost_cell_counts_what_the_players_bag_holds_and_gold_from_the_money()
    {
        Api.MyUser!.ItemBag.AddItemToBag(new BagItem(Stone, 4));
        // No gold is put in the bag, so the 250 in the second text can only come from this value.
        // It covers the 200 needed, hence the colour for enough.
        Api.MyUser.CurGold = 250;
        var cost = Cell<QXCostItem>();
        cost.SetDataDropResult(new DropResult(DropKind.Item, Stone, 5));
        Assert.Equal(("5/4", QXCostItem.TooFew), (cost.TextNumber!.Value, cost.TextNumber.Color));
        cost.SetDataDropResult(new DropResult(DropKind.Item, AwardResultData.GoldItemID, 200));
        Assert.Equal(("200/250", QXCostItem.Enough), (cost.TextNumber.Value, cost.TextNumber.Color));
    }

    [Fact]
    public void A_mount_cost_shows_the_equipment_of_its_id_and_other_kinds_change_nothing()
    {
        var cost = Cell<QXCostItem>();
        // A Ride drop is bound as equipment, so its id is looked up in the equipment table and the
        // staff is drawn.
        cost.SetDataDropResult(new DropResult(DropKind.Ride, Staff, 1));
        Assert.Equal((TypeBagKind.Equip, "equipicon:mage_weapon_4", ""), (cost.mBagKind, Key(cost.Icon), cost.TextNumber!.Value));
        // A Helper drop is ignored, and the kind from the drop before it stays.
        cost.SetDataDropResult(new DropResult(DropKind.Helper, Allen, 1));
        Assert.Equal(TypeBagKind.Equip, cost.mBagKind);
        // Null clears the picture: the sprite goes and the icon turns transparent.
        cost.SetItemData(null);
        Assert.Null(cost.Icon!.Sprite);
        Assert.Equal(0f, cost.Icon.Color.A);
    }

    [Fact]
    public void Grey_goes_on_and_off_the_three_pictures_together()
    {
        var bag = Cell<QXBagItem>();
        // The stone has quality 3 and so shows a frame, which gives the cell all three pictures.
        bag.OnInitItemData(Record("stone"));
        bag.SetAsGray(true);
        Assert.All(new[] { bag.BackGround!, bag.ImgQuality!, bag.Icon! }, i => Assert.Equal(DrawEffect.Grey, i.Effect));
        // Going back removes the material altogether, so the check looks for null and not for
        // another effect.
        bag.SetAsGray(false);
        Assert.All(new[] { bag.BackGround!, bag.ImgQuality!, bag.Icon! }, i => Assert.Null(i.Material));
    }

    [Fact]
    public void Only_a_long_press_on_a_plain_item_opens_the_tip_and_only_once_the_screen_allows_it()
    {
        var bag = Cell<QXBagItem>();
        int taps = 0;
        bag.BindClickAction = _ => taps++;
        bag.OnInitItemData(Record("stone"));
        Hold(bag, 0.3f);
        Assert.False(TipOpen);                 // a fresh bag cell opens no tip
        Assert.Equal(1, taps);

        // This flag controls the tip and not the tap: the hold above already counted one tap
        // without it.
        bag.IsCanClick = true;
        Hold(bag, 0.09f);
        Assert.False(TipOpen);                 // not longer than 0.1 s
        Assert.Equal(2, taps);
        // The pointer stays down here, so the tip is seen to open during the hold and not on
        // release.
        Hold(bag, 0.3f, release: false);
        Assert.True(TipOpen);
        var tip = Api.ViewMgr!.TryGetView<BagItemTipView>(BagItemTipView.ViewName)!;
        Assert.Equal("进阶石", tip.MainPanel!.TextName!.Value);
        // The release lands on the tip that now covers the cell; a tap that reaches the cell after
        // a long press still counts.
        Engine.Input.PointerUp(Centre(bag));
        Frame();
        Assert.Equal(2, taps);
        // The handler is called directly because the open tip covers the cell and would take a
        // real pointer press.
        bag.OnPointerClick(new PointerEventData());
        Assert.Equal(3, taps);
        // The tip must be closed before the next hold, or it would take that press in place of the
        // cell.
        Api.ViewMgr.Close(BagItemTipView.ViewName);
        Frame();
        Hold(bag, 0.05f);
        Assert.Equal(4, taps);

        // The tip is for plain items only. Each of these four holds still ends as a tap, which
        // brings the count from 4 to 8.
        foreach (var r in new[] { "token", "lucky", "staff", "fox" })
        {
            bag.OnInitItemData(Record(r));
            bag.SetShow(true);
            Hold(bag, 0.3f);
            Assert.False(TipOpen, r);
        }
        Assert.Equal(8, taps);
        // NoClick stops the tap itself, so the count stays at 8.
        bag.NoClick = true;
        Hold(bag, 0.05f);
        Assert.Equal(8, taps);
    }

    [Fact]
    public void Award_and_cost_cells_open_tips_from_the_start_but_not_for_kinds_without_one()
    {
        var award = Cell<QXAwardItem>();
        // The same pet opens no tip in a bag cell. An award cell opens one, and without IsCanClick
        // being set first.
        award.OnInitItemData(Record("fox"));
        award.SetShow(true);
        Hold(award, 0.3f, release: false);
        Assert.True(TipOpen);
        // Once the tip opens, the press no longer counts as down although the pointer has not been
        // released, while the long-press mark stays set.
        Assert.False(award.Press.IsPointerDown);
        Assert.True(award.Press.IsLongPress);
        // The hold above left the pointer down, so it is released by hand and the tip closed
        // before the next case.
        Engine.Input.PointerUp(Centre(award));
        Api.ViewMgr!.Close(BagItemTipView.ViewName);
        Frame();

        award.OnInitItemData(Record("soul"));
        award.SetShow(true);
        Hold(award, 0.3f);
        Assert.False(TipOpen);
        // A helper drop leaves the award cell with the generic icon and no record, so a long press
        // has nothing to open a tip for.
        award.SetDataDropResult(new DropResult(DropKind.Helper, Allen, 1));
        award.SetShow(true);
        Hold(award, 0.3f);
        Assert.False(TipOpen);

        var cost = Cell<QXCostItem>();
        // Nothing is held, so the potion bound later is short of its 2. The tip opens all the
        // same.
        cost.HeldCountOf = _ => 0;
        // This hold comes before any data is bound: the cell logs the message checked below and
        // opens nothing.
        Hold(cost, 0.3f);
        Assert.True(Logged("数据有误，请检查", true));
        Assert.False(TipOpen);
        cost.SetDataDropResult(new DropResult(DropKind.Item, Potion, 2));
        int taps = 0;
        // The callback is handed the pressed cell itself.
        cost.ActionClick = c => { Assert.Same(cost, c); taps++; };
        Hold(cost, 0.05f);
        Assert.Equal(1, taps);
        Hold(cost, 0.3f, release: false);
        Assert.True(TipOpen);
        cost.OnPointerClick(new PointerEventData());
        Assert.Equal(2, taps);                 // the tap that ends a long press still counts
    }
}
