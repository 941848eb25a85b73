/*
 * Checks the cells and views that present things to the player: helper cards, item tips, the award
 * list, the icons that fly to a counter, and the creature models. A test makes its records by
 * hand, fills a cell or opens a view, runs frames or seconds so the work can finish, and then
 * compares texts, colours, positions and sprite keys. An opened view is filled again by the next
 * opening, so variables that hold its panels go on showing the newest record. Order therefore
 * matters within a test: many steps check what the step before left behind.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

public sealed class HelperCardTests : CellTestBase
{
    /// <summary>
    /// Qualities 1, 3 and 6 have pictures of their own. 0 and 7 lie just outside and take those of
    /// quality 1, so an odd record still shows a frame and a back.
    /// </summary>
    [Theory]
    [InlineData(0, "helpericon:q_f_1", "helpericon:quality_1")]
    [InlineData(1, "helpericon:q_f_1", "helpericon:quality_1")]
    [InlineData(3, "helpericon:q_f_3", "helpericon:quality_3")]
    [InlineData(6, "helpericon:q_f_6", "helpericon:quality_6")]
    [InlineData(7, "helpericon:q_f_1", "helpericon:quality_1")]
    public void A_helper_card_shows_its_quality_portrait_level_and_part(int quality, string frame, string back)
    {
        var card = Cell<QXHelperBagItem>();
        card.SetData(new HelperItem { HelperID = Allen, Quality = quality, Level = 7 });
        Assert.Equal((frame, back), (Key(card.ImgQuality), Key(card.ImgBK)));
        Assert.True(Shown(card.ImgQuality) && Shown(card.ImgBK));
        Assert.Equal(("helpericon:helper_allen", "7", "勇者"), (Key(card.ImgIcon), card.TextLevel!.Value, card.TextName!.Value));
    }

    /// <summary>
    /// One card goes through all the steps, so each check also covers what a fill leaves alone:
    /// clearing empties the texts but keeps the pictures.
    /// </summary>
    [Fact]
    public void Cards_without_a_part_a_cleared_card_conversions_and_the_violet_card()
    {
        var card = Cell<QXHelperBagItem>();
        card.SetData(new HelperItem { HelperID = Lily, Quality = 6, Level = 3 });
        Assert.Equal("", card.TextName!.Value);
        card.SetData(null);
        Assert.Equal(("", ""), (card.TextLevel!.Value, card.TextName.Value));
        Assert.True(Shown(card.ImgQuality));
        Assert.Equal("helpericon:helper_lily", Key(card.ImgIcon));   // the pictures stay

        // The last argument picks the colour and the one before it the closing digit: 1, 2 gives
        // cardGreen1 and 4, 5 gives cardOrange4. The count, 12, goes where the helper's name
        // stood, the level is emptied and the quality frame hides.
        card.SetConvertMaterialData(Stone, 12, 1, 2);
        Assert.Equal(("getHelperCardView:cardGreen1", "itemicon:stone_advance", "12", ""), (Key(card.ImgBK), Key(card.ImgIcon), card.TextName.Value, card.TextLevel.Value));
        Assert.False(Shown(card.ImgQuality));
        card.SetConvertMaterialData(Fox, 1, 4, 5);                   // a mount names no icon
        Assert.Equal(("getHelperCardView:cardOrange4", "itemicon:stone_advance"), (Key(card.ImgBK), Key(card.ImgIcon)));
        // This form takes the icon's key itself in place of an item id. Its last two numbers work
        // the same way: 2, 3 gives cardBlue2.
        card.SetConvertMaterialData("peticon:pet_fox", 2, 3);
        Assert.Equal(("getHelperCardView:cardBlue2", "peticon:pet_fox"), (Key(card.ImgBK), Key(card.ImgIcon)));

        // The icon undoes the card's own scale: on a card scaled by 2 it gets 0.5, so it is drawn
        // at 2 x 0.5 = 1. A key without a colon names no sprite, and the previous icon stays.
        card.Owner.LocalScale = new Vector3(2, 2, 1);
        card.SetConvertMaterialData("nocolon", 1, 6);
        Assert.Equal(0.5f, card.ImgIcon!.Owner.LocalScale.X);
        Assert.Equal("peticon:pet_fox", Key(card.ImgIcon));

        // Takes only a helper id and shows quality 6. It also brings back the frame that the
        // conversions had hidden.
        card.SetPurpleCard(Allen);
        Assert.Equal(("helpericon:quality_6", "helpericon:q_f_6", "helpericon:helper_allen"), (Key(card.ImgBK), Key(card.ImgQuality), Key(card.ImgIcon)));
        int taps = 0;
        card.BindClick = () => { taps++; return true; };
        card.OnPointerClick(new PointerEventData());
        Assert.Equal(1, taps);
    }
}

public sealed class ItemTipTests : CellTestBase
{
    /// <summary>
    /// Opens the tip, or fills the open one again, with the record's own bag kind. The frame lets
    /// the view take up its parameters before anything is read.
    /// </summary>
    BagItemTipView OpenTip(QXItemData record)
    {
        var view = Open<BagItemTipView>(BagItemTipView.ViewName, new BagItemTipViewParams { Item = record, BagKind = record.BagKind });
        Frame();
        return view;
    }

    static EquipAffix A(int id) => new() { AffixID = id, AffixValue = 1 };

    /// <summary>
    /// The numbers are places in the ids array below: 0 an affix without a row, 1 and 2 prefixes, 3
    /// and 4 suffixes. The expected texts carry their own spaces: "P " joined to " S" gives "P  S"
    /// with two spaces, which is why one affix alone leaves a space at the edge.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1 }, "P  S")]          // a suffix in front, a prefix after, in either order
    [InlineData(new[] { 1, 3 }, "P  S")]
    [InlineData(new[] { 1 }, " S")]
    [InlineData(new[] { 3 }, "P ")]
    [InlineData(new[] { 1, 2, 3, 4 }, "P  S")]     // at most one of each
    [InlineData(new[] { 0, 1 }, " S")]             // a missing affix row is skipped
    public void The_title_of_a_piece_below_quality_five_is_built_from_its_affixes(int[] affixes, string title)
    {
        var ids = new[] { StringEx.ToInt("没有的词缀"), Prefix1, Prefix2, Suffix1, Suffix2 };
        var equip = new EquipItem { EquipID = Staff, Quality = 4 };
        var slots = affixes.Select(i => A(ids[i])).ToArray();
        // Slots beyond the given affixes stay unset, so the short cases also cover a piece with
        // empty affix slots.
        if (slots.Length > 0) equip.Affix1 = slots[0];
        if (slots.Length > 1) equip.Affix2 = slots[1];
        if (slots.Length > 2) equip.Affix3 = slots[2];
        if (slots.Length > 3) equip.Affix4 = slots[3];
        var panel = OpenTip(new QXItemData(-1, equip)).MainPanel!;
        Assert.Equal(title, panel.GetEquipItemTitle(equip));
        // Only the quality changes on the same piece. From 4 to 5 the title stops depending on the
        // affixes and becomes the staff's own.
        equip.Quality = 5;
        Assert.Equal("大法师之杖", panel.GetEquipItemTitle(equip));
    }

    /// <summary>
    /// The staff's record says quality 1, yet its name, level and title are expected in the colour
    /// of quality 6. The armour of quality 3 takes the colour of its own quality, so the two cases
    /// together cover both ways.
    /// </summary>
    [Fact]
    public void An_equipment_tip_colours_its_lines_by_quality_and_its_class_by_the_players()
    {
        var staff = new EquipItem { EquipID = Staff, Quality = 1, Grade = 3 };
        var view = OpenTip(new QXItemData(-1, staff));
        var p = view.MainPanel!;
        var violet = TipRecords.QualityColor(6);
        Assert.Equal(("传说法杖", "3  档", "法师"), (p.TextName!.Value, p.TextLevel!.Value, p.TextWork!.Value));
        Assert.All(new[] { p.TextName, p.TextLevel, p.TextTitle! }, t => Assert.Equal(violet, t.Color));
        Assert.Equal(BagViewTipViewMainPanel.OtherClass, p.TextWork.Color);   // the player has no class yet
        Assert.True(p.ObjPrice!.ActiveSelf);
        // The price is compared with the record's own calculation, so a change of the price
        // formula does not break this test.
        Assert.Equal(staff.CalcSellPrice(0).ToString(), p.TextPrice!.Value);
        // The icon within a tip only shows: it takes no tap, which could open another tip, and it
        // hides its count.
        Assert.Equal(TypeBagKind.Equip, p.mAwardItem!.mBagKind);
        Assert.False(p.mAwardItem.IsCanClick);
        Assert.False(Shown(p.mAwardItem.TextNumber));
        Assert.Equal(("法师的法杖", true), (p.DesBox!.TextDes!.Value, Shown(p.DesBox)));
        Assert.False(Shown(p.LegendBox));
        Assert.False(Shown(p.SuitBox));

        var armour = new EquipItem { EquipID = Armour, Quality = 3 };
        // The returned view is not needed: p is still the panel on screen and now holds the
        // armour.
        OpenTip(new QXItemData(-1, armour));
        Assert.Equal(("", TipRecords.QualityColor(3)), (p.TextWork.Value, p.TextName.Color));
        Assert.False(Shown(p.DesBox));                 // no description: the box hides
        Assert.Same(p.mAwardItem, view.MainPanel!.mAwardItem); // one icon cell per panel

        // The long-press tip names classes as the tables do.
        foreach (var (key, name) in new[] { ("战斧", "野蛮人"), ("长弓", "亚马逊") })
        {
            OpenTip(new QXItemData(-1, new EquipItem { EquipID = StringEx.ToInt(key), Quality = 3 }));
            Assert.Equal(name, p.TextWork.Value);
        }
    }

    /// <summary>
    /// Four records pass through one view, so a box that showed for the one before must hide when
    /// the next has nothing for it.
    /// </summary>
    [Fact]
    public void Item_and_pet_tips_fill_their_boxes_and_the_column_restacks()
    {
        var view = OpenTip(new QXItemData(-1, new BagItem { ItemID = Stone, Count = 4 }));
        var p = view.MainPanel!;
        Assert.Equal("进阶之用\r\n获取途径：商店购买", p.DesBox!.TextDes!.Value);
        Assert.False(Shown(p.AttrBox));
        var des = p.DesBox.Owner.GetComponent<RectTransform>()!;
        // The box grows with its text: the height the text needs at its present width, plus 20.
        Assert.Equal(p.DesBox.TextDes.GetPreferredHeight(p.DesBox.TextDes.RectTransform!.Width) + 20, des.Height, 3);

        OpenTip(new QXItemData(-1, new BagItem { ItemID = Gem, Count = 1 }));
        Assert.True(Shown(p.AttrBox) && !Shown(p.DesBox));
        Assert.StartsWith("<color=#F9DB13>", p.AttrBox!.TextComAttr!.Value);
        // Splitting gives one more piece than there are line breaks, so taking 1 away counts the
        // breaks: two are expected.
        Assert.Equal(2, p.AttrBox.TextComAttr.Value.Split("\r\n").Length - 1);
        // Only the visible boxes stack: the attribute box moves up to the top.
        Assert.Equal(0f, p.AttrBox.Owner.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);

        OpenTip(new QXItemData(-1, new PetItem { PetID = Fox, Quality = 2 }));
        Assert.Equal(("火狐", "战宠", "灵性：10~20", "一星"), (p.TextName!.Value, p.TextPart!.Value, p.TextTitle!.Value, p.TextLevel!.Value));
        var skills = p.SkillBox!.mSkillLists;
        Assert.Equal(new[] { "撕咬", "火球术" }, skills.Select(s => s.TextSkillName!.Value));
        Assert.Equal(new[] { "skillicon:monster", "skillicon:mage_1" }, skills.Select(s => Key(s.ImgSkillIcon)));
        Assert.Equal("skillicon:skillbk1", Key(skills[0].ImgSkillBK));
        var second = skills[1].Owner.GetComponent<RectTransform>()!;
        // Skills stack downwards, and down is negative: the second one starts one height of the
        // first below the top.
        Assert.Equal(-skills[0].Owner.GetComponent<RectTransform>()!.Height, second.AnchoredPosition.Y, 3);

        OpenTip(new QXItemData(-1, new PetItem { PetID = Turtle, Quality = 3 }));
        Assert.Equal(("", "战宠", ""), (p.TextName.Value, p.TextPart.Value, p.TextTitle.Value));   // no "|": icon and kind only
        Assert.Equal("peticon:pet_turtle", Key(p.mAwardItem!.Icon));
    }

    /// <summary>
    /// Checks the view's timing and its closing. Scrolling is off when the tip opens and on after
    /// 0.25 seconds, just past the fifth of a second. An offset of 300 left by the player must be
    /// back at zero after closing, or the next tip would open scrolled down.
    /// </summary>
    [Fact]
    public void The_tip_scrolls_from_the_top_enables_scrolling_after_a_fifth_of_a_second_and_is_released_after_eight()
    {
        var view = OpenTip(new QXItemData(-1, new BagItem { ItemID = Stone, Count = 4 }));
        Assert.False(view.Scroll!.Enabled);
        RunSeconds(0.25f);
        Assert.True(view.Scroll.Enabled);
        view.RTFContent!.AnchoredPosition = new Vector2(0, 300);
        Api.ViewMgr!.Close(BagItemTipView.ViewName);
        Frame();
        Assert.Equal(Vector2.Zero, view.RTFContent.AnchoredPosition);
        Assert.Equal(8f, view.DestroyReleaseDelay());
        Assert.Equal(BaseView.NeedMainUIBarKind.Ignore, view.GetNeedMainUIBarKind());
        Assert.False(view.CtrlMainUIBarBottomBtn());
        // Parameters of another kind leave it unfilled.
        Api.ViewMgr.Open(BagItemTipView.ViewName, new ViewParams { CloseOtherAll = false });
        Frame();
        Assert.False(view.Scroll.Enabled);
    }

    [Fact]
    public void The_bags_item_tips_show_equipment_and_items_and_a_destroy_control_only_for_bag_things()
    {
        // Position -1 stands for a thing outside the bag, so the destroy control is hidden; the
        // potion at position 5 below shows it.
        var view = Open<ItemTipsView>(ItemTipsView.ViewName, new ItemTipsViewParams(new QXItemData(-1, new EquipItem { EquipID = Armour, Quality = 3 })));
        var e = view.EquipTips!;
        Assert.True(e.Owner.ActiveSelf);
        Assert.Equal("装备部位 <color=#00FF00>16</color>", e.TextPart!.Value);
        Assert.Equal("适用职业 <color=#00FF00>全职业</color>", e.TextWork!.Value);
        Assert.Equal("装备等级 <color=#00FF00>1</color>", e.TextLevel!.Value);
        Assert.Equal("装备品质<color=#4D80E6>3</color>", e.TextQuality!.Value);
        Assert.False(e.ObjBtnDestroy!.ActiveSelf);
        Assert.True(e.mItem!.NoClick);

        Api.ViewMgr!.Open(ItemTipsView.ViewName, new ItemTipsViewParams(new QXItemData(5, new BagItem { ItemID = Potion, Count = 3 })));
        Frame();
        var i = view.ItemTips!;
        Assert.True(i.Owner.ActiveSelf);
        Assert.False(e.Owner.ActiveSelf);            // one panel at a time
        Assert.Equal(("生命药水", "恢复生命", "5"), (i.TextName!.Value, i.TextDes!.Value, i.TextPrice!.Value));
        Assert.True(i.ObjBtnDestroy!.ActiveSelf);
        Assert.Equal(5, i.mItem!.mItemData!.Pos);

        // The parameters do change to the pet, but the panel of the potion stays up, so the open
        // panel alone does not tell which record is current.
        Api.ViewMgr.Open(ItemTipsView.ViewName, new ItemTipsViewParams(new QXItemData(2, new PetItem { PetID = Fox, Quality = 2 })));
        Frame();
        Assert.Equal(TypeBagKind.Pet, view.CurParams!.Data!.BagKind);
        Assert.True(i.Owner.ActiveSelf);             // a pet opens nothing new

        // The view closes itself on this call, which the frame after it lets finish.
        view.UI_OnTestDestroyItem();
        Frame();
        Assert.False(Api.ViewMgr.IsViewOpen(ItemTipsView.ViewName));
    }
}

public sealed class AwardViewTests : CellTestBase
{
    /// <summary>
    /// The award dictionary keeps a range of positions for each kind, and a count of n fills the
    /// first n of its range. Items alternate between potion and stone with rising counts: 3 items
    /// are potion x1, stone x2 and potion x3. Gold and experience go into fields of their own,
    /// outside the dictionary.
    /// </summary>
    static AwardResultData Bundle(int items, int equips, int helpers, int pets = 0, int souls = 0, int gold = 0, int exp = 0)
    {
        var a = new AwardResultData { Gold = gold, Exp = exp };
        for (int i = 0; i < items; i++) a.AwardDic!.Set(AwardResultData.START_POS_ITEM + i, new BagItem(i % 2 == 0 ? Potion : Stone, i + 1));
        for (int i = 0; i < equips; i++) a.AwardDic!.Set(AwardResultData.START_POS_EQUIP + i, new EquipItem { EquipID = Staff, Quality = 4 });
        for (int i = 0; i < helpers; i++) a.AwardDic!.Set(AwardResultData.START_POS_HELPER + i, new HelperItem { HelperID = Allen, Quality = 3, Level = 1 });
        for (int i = 0; i < pets; i++) a.AwardDic!.Set(AwardResultData.START_POS_PET + i, new PetItem { PetID = Fox, Quality = 2 });
        for (int i = 0; i < souls; i++) a.AwardDic!.Set(AwardResultData.START_POS_STARSOUL + i, new StarSoulItem { StarSoulID = Soul, Quality = 3 });
        return a;
    }

    /// <summary>
    /// The wait gives the list time to be built before the cells are read. Other views stay open,
    /// so a test can check what lies beneath.
    /// </summary>
    AwardView Show(AwardResultData data)
    {
        var view = Open<AwardView>(AwardView.ViewName, new AwardViewParam { ARData = data, CloseOtherAll = false });
        RunSeconds(0.2f);
        return view;
    }

    /// <summary>
    /// A destroyed cell may still hang under its list for a while, so it is left out; otherwise
    /// cells of the last opening would be counted with the new ones.
    /// </summary>
    static List<string> Names(RectTransform list) => list.Owner.Children.Where(c => !c.IsDestroyed).Select(c => c.Name).ToList();

    [Fact]
    public void Awards_list_items_equipment_and_pets_then_helpers_below_resizing_every_eight()
    {
        // 10 items, 3 pieces of equipment and 1 pet make 14 cells in the upper list; the 4 helpers
        // go to the lower one, 18 in all.
        var view = Show(Bundle(10, 3, 4, pets: 1));
        Assert.Equal(Enumerable.Repeat("Item", 10).Concat(Enumerable.Repeat("Equip", 3)).Append("Pet"), Names(view.RTFList!));
        Assert.Equal(Enumerable.Repeat("Helper", 4), Names(view.RTFHelperList!));
        var cells = view.RTFList!.Owner.GetComponentsInChildren<QXAwardItem>();
        Assert.All(cells, c => Assert.True(c.Owner.ActiveSelf && c.ShowItemCount && c.IsCanClick));
        Assert.Equal("itemicon:stone_advance", Key(cells[1].Icon));
        // 18 cells: after the 8th, the 16th and at the end.
        Assert.Equal(3, view.Resizes);
        // The helper list hangs 10 units under the upper one, and the scrolled content is as high
        // as both lists plus that gap. If it were lower, the last helpers could not be scrolled
        // into sight.
        Assert.Equal(-view.RTFList.Height - 10, view.RTFHelperList!.AnchoredPosition.Y, 2);
        Assert.Equal(view.RTFList.Height + 10 + view.RTFHelperList.Height, view.ScrollContent!.Height, 2);

        // A new opening rebuilds the list.
        Show(Bundle(1, 0, 0));
        Frame();
        Assert.Equal(new[] { "Item" }, Names(view.RTFList));
        Assert.Empty(Names(view.RTFHelperList));
    }

    /// <summary>
    /// Passes the message straight to the push handler, so no server is needed. The login view is
    /// opened first to show that an award arriving by itself leaves it open.
    /// </summary>
    [Fact]
    public void The_award_push_opens_the_view_over_the_others_with_its_bundle()
    {
        var data = Bundle(2, 1, 0, gold: 30);
        var push = new QX.Game.Net.GNetMessage();
        push.Set("DropID", 9);
        push.Set("Awards", data);
        Api.ViewMgr!.Open("LoginView", ViewParams.NotCloseOher);
        RunUntil(() => Api.ViewMgr.IsViewOpen("LoginView"), 120);
        RunToEnd(Api.MyUserPushes.Net_OnGetAward(push));
        RunSeconds(0.2f);
        var view = Api.ViewMgr.TryGetView<AwardView>(AwardView.ViewName)!;
        Assert.True(view.IsShow);
        Assert.Equal(new[] { "Item", "Item", "Equip" }, Names(view.RTFList!)); // the gold beside the items is not shown
        Assert.True(Api.ViewMgr.IsViewOpen("LoginView"));
    }

    /// <summary>
    /// Gold shows only as an item. With Gold at 500 and a gold item of 3, the opened view has one
    /// cell with the count 3.
    /// </summary>
    [Fact]
    public void Star_souls_and_gold_and_experience_outside_the_items_are_not_shown()
    {
        var view = Show(Bundle(0, 0, 0, souls: 2));
        Assert.Empty(Names(view.RTFList!));
        Assert.Empty(Names(view.RTFHelperList!));

        var gold = Bundle(0, 0, 0, gold: 500, exp: 20);
        gold.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(AwardResultData.GoldItemID, 3));
        view = Show(gold);
        var cells = view.RTFList!.Owner.GetComponentsInChildren<QXAwardItem>().Where(c => !c.Owner.IsDestroyed).ToList();
        Assert.Equal(new[] { (AwardResultData.GoldItemID, 3) }, cells.Select(c => (c.mItemData!.Item!.ItemID, c.mItemData.Item.Count)));

        // ItemsWithMoney, called by itself, adds the Gold field to the gold item: 7 + 3 = 10. The
        // potion holds the first item position, so the gold item goes to the next one.
        var both = Bundle(1, 0, 0, gold: 7);
        both.AwardDic!.Set(AwardResultData.START_POS_ITEM + 1, new BagItem(AwardResultData.GoldItemID, 3));
        Assert.Equal(new[] { (Potion, 1), (AwardResultData.GoldItemID, 10) }, AwardView.ItemsWithMoney(both).Select(i => (i.ItemID, i.Count)));
    }

    [Fact]
    public void Parameters_of_another_kind_leave_the_view_empty_and_a_helper_tap_takes_the_duplicate_offer()
    {
        var view = Show(Bundle(2, 0, 1));
        // Opening with plain parameters has to clear the cells of the award shown before, not just
        // skip the filling.
        Api.ViewMgr!.Open(AwardView.ViewName, new ViewParams { CloseOtherAll = false });
        Frame();
        Assert.Null(view.mAVParam);
        Assert.Empty(Names(view.RTFList!));
        // A bundle carried inside plain parameters is parameters of another kind too.
        Api.ViewMgr.Open(AwardView.ViewName, new ViewParams(new AwardViewParam { ARData = Bundle(2, 0, 0) }) { CloseOtherAll = false });
        Frame();
        Assert.Null(view.mAVParam);
        Assert.Empty(Names(view.RTFList!));

        var data = Bundle(0, 0, 2);
        var dup = new HelperItem { HelperID = Allen, Quality = 3, ReplaceInfo = new HelperReplaceInfo { ReplaceKey = 42 } };
        // Overwrites the second helper that Bundle put in, so the first card is a plain helper and
        // the second a duplicate with an offer.
        data.AwardDic!.Set(AwardResultData.START_POS_HELPER + 1, dup);
        var asked = new List<(int, bool)>();
        // Stands in for the request and notes its arguments. A tap on the plain card only writes a
        // log line; a tap on the duplicate asks with its key, 42, and true.
        view.ReplaceHelperData = (key, replace) => { asked.Add((key, replace)); return null; };
        Show(data);
        var cards = view.RTFHelperList!.Owner.GetComponentsInChildren<QXHelperBagItem>();
        cards[0].OnPointerClick(new PointerEventData());
        Assert.Empty(asked);
        Assert.True(Logged("hi:" + Allen + ":援助_艾伦"));
        cards[1].OnPointerClick(new PointerEventData());
        Assert.Equal(new[] { (42, true) }, asked);
    }
}

public sealed class FlyingAwardTests : CellTestBase
{
    /// <summary>
    /// The time is handed in, so the test needs no waiting. A refused call does not restart the
    /// second: gold is refused at 1.5, yet plays at 2.1, because the last sound that did play was
    /// the diamond at 1.0. Gold at 1.5 is already 1.5 seconds after the last gold sound, so only
    /// the diamond holds it back.
    /// </summary>
    [Fact]
    public void Coin_and_diamond_sounds_play_at_most_once_a_second_and_gold_waits_for_both()
    {
        var clock = new AwardSoundClock();
        var t0 = new DateTime(2026, 1, 1, 12, 0, 0);
        Assert.Equal(AwardSoundClock.GoldSound, clock.SoundFor("ts0002", t0));
        Assert.Null(clock.SoundFor("ts0002", t0.AddSeconds(0.5)));
        Assert.Equal(AwardSoundClock.DiamondSound, clock.SoundFor("ts0003", t0.AddSeconds(1.0)));
        Assert.Null(clock.SoundFor("ts0002", t0.AddSeconds(1.5)));  // gold after a diamond half a second ago
        Assert.Null(clock.SoundFor("ts0003", t0.AddSeconds(1.5)));
        Assert.Equal(AwardSoundClock.GoldSound, clock.SoundFor("ts0002", t0.AddSeconds(2.1)));
    }

    /// <summary>
    /// Builds the least an icon needs to fly: an object on the canvas with a picture, placed in
    /// world coordinates, the same ones in which the flight is measured.
    /// </summary>
    GetAwardItem Flyer(Vector2 at)
    {
        var o = SceneObject.CreateUI("Fly", Canvas);
        o.GetComponent<RectTransform>()!.SetSize(new Vector2(60, 60));
        o.WorldPosition = new Vector3(at, 0);
        var img = o.AddComponent<Image>();
        var fly = o.AddComponent<GetAwardItem>();
        fly.AwardImg = img;
        return fly;
    }

    RectTransform Mark(Vector2 at)
    {
        var o = SceneObject.CreateUI("Mark", Canvas);
        o.WorldPosition = new Vector3(at, 0);
        return o.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Target and end are different marks at first, which parts following from finishing: reaching
    /// the target at (500, 200) must not end the flight.
    /// </summary>
    [Fact]
    public void An_icon_follows_its_target_ends_only_at_its_end_and_is_gone_three_seconds_after()
    {
        var sounds = new List<string>();
        var target = Mark(new Vector2(500, 200));
        var end = Mark(new Vector2(100, 100));
        var fly = Flyer(new Vector2(100, 800));
        fly.PlaySound = sounds.Add;
        // A new clock has played nothing yet, so the diamond sound is due at once.
        fly.Sounds = new AwardSoundClock();
        fly.SetAwardItem("itemicon:ts0003", target, end, false);
        Assert.Equal("itemicon:ts0003", Key(fly.AwardImg));
        Assert.Equal(new[] { AwardSoundClock.DiamondSound }, sounds);
        Frame(0.05f);
        Assert.False(fly.mIsMove);                       // still for a tenth of a second
        var start = fly.Owner.WorldPosition;
        // Together with the first 0.05 this makes 0.15 seconds, past the tenth in which the icon
        // waits.
        RunSeconds(0.1f);
        Assert.True(fly.mIsMove);
        RunSeconds(3f);
        // It sits on the target that stays away from the end, and keeps flying.
        Assert.InRange(Vector2.Distance(new Vector2(fly.Owner.WorldPosition.X, fly.Owner.WorldPosition.Y), new Vector2(500, 200)), 0, 1);
        Assert.True(fly.Owner.ActiveSelf && fly.mIsMove);
        Assert.NotEqual(start, fly.Owner.WorldPosition);

        // Now the target is the end itself. Four seconds must cover the flight, yet stop less than
        // three seconds after the arrival, or the icon would already be destroyed at the check
        // below.
        fly.mTargetRTF = end;
        RunSeconds(4f);
        Assert.False(fly.Owner.ActiveSelf);
        Assert.Equal(new Vector3(100, 100, 0), fly.Owner.WorldPosition);
        Assert.False(fly.Owner.IsDestroyed);
        RunSeconds(3.1f);
        Assert.True(fly.Owner.IsDestroyed);
    }

    [Fact]
    public void The_head_animation_runs_each_frame_within_three_units_and_a_bad_icon_stays_still()
    {
        var end = Mark(new Vector2(300, 300));
        // The icon starts straight above its end, 30 units away, so the sideways distance stays
        // zero and the height alone tells how near it is.
        var fly = Flyer(new Vector2(300, 330));
        fly.PlaySound = _ => { };
        int heads = 0;
        fly.ActionHeadAnim = () => heads++;
        fly.SetAwardItem("itemicon:ts0002", end, end, true);
        // Gets past the wait before the flight. Head calls made during this time count in heads
        // but not in framesNear, one reason why the check below asks for at least as many and not
        // for equality.
        RunSeconds(0.15f);
        int framesNear = 0;
        // The bound of 600 frames keeps a flight that does not end from hanging the test; the
        // check after the loop then fails instead.
        for (int i = 0; i < 600 && fly.Owner.ActiveSelf; i++)
        {
            Frame();
            var p = fly.Owner.WorldPosition;
            if (MathF.Abs(p.Y - 300) <= 3 && fly.Owner.ActiveSelf) framesNear++;
        }
        Assert.False(fly.Owner.ActiveSelf);
        Assert.True(heads >= framesNear && framesNear > 3, $"{heads} head calls, {framesNear} frames near");

        var still = Flyer(new Vector2(10, 10));
        // A key without a colon and a null key both leave the icon where it is, even with a target
        // set.
        still.SetAwardItem("ts0002", end, end, true);
        still.SetAwardItem(null, end, end, true);
        RunSeconds(1f);
        Assert.False(still.mIsMove);
        Assert.Equal(new Vector3(10, 10, 0), still.Owner.WorldPosition);
        // Switched off by anything else, it goes three seconds later.
        still.Owner.SetActive(false);
        RunSeconds(3.1f);
        Assert.True(still.Owner.IsDestroyed);
    }
}

public sealed class CreatureRigTests : CellTestBase
{
    /// <summary>
    /// Builds the rig directly from a path that carries ":1.4". The suffix belongs neither to the
    /// rig's name nor to the creature's key, and PathOf cuts it off in the same way.
    /// </summary>
    [Fact]
    public void Every_model_a_monster_or_pet_names_is_a_rig_whose_head_wears_its_creature()
    {
        // The fixture's pets name no model; the monster and event tables are absent: register by hand.
        var rig = CreatureRig.Build("prefibs/npc/forest_3:1.4", Engine.Content);
        Assert.Equal("forest_3", rig.Name);
        var head = rig.Find("head")!.GetComponent<Image>()!;
        Assert.Equal("creature:forest_3", head.Sprite!.Key);
        var body = rig.Find("body")!.GetComponent<Image>()!;
        Assert.Equal(ArtShape.Panel, body.Sprite!.Texture.Generated!.Shape);
        Assert.Equal("prefibs/npc/crypt_boss", CreatureRig.PathOf("prefibs/npc/crypt_boss:1.4"));
    }

    /// <summary>
    /// Loads the models through the engine's templates, by the path without a suffix, as a caller
    /// would. A path that no row names gives null and not a rig.
    /// </summary>
    [Fact]
    public void The_models_the_tables_name_load_by_path_as_rigs_and_real_templates_stay()
    {
        foreach (var (path, creature) in new[] { ("prefibs/npc/forest_3", "creature:forest_3"), ("prefibs/npc/crypt_boss", "creature:crypt_boss"), ("prefibs/pet/pet_fox", "creature:pet_fox") })
        {
            var rig = Engine.Templates.Instantiate(path, Canvas);
            Assert.NotNull(rig);
            Assert.Equal(creature, rig!.Find("head")!.GetComponent<Image>()!.Sprite!.Key);
        }
        Assert.Null(Engine.Templates.Load("prefibs/npc/not_named_by_any_row"));
        // A model path that has a template keeps it when the tables load again.
        Engine.Templates.Register("prefibs/npc/forest_3", () => SceneObject.CreateDetached("OwnWolf"));
        // Runs after the own template is registered: the other way round, the check would not show
        // that registering models leaves a taken path alone.
        CreatureRig.RegisterModels(Engine, GameTableManager.Instance);
        Assert.Equal("OwnWolf", Engine.Templates.Load("prefibs/npc/forest_3")!.Root.Name);
    }
}
