/*
 * Opens the equipment tip through the view manager with a bag or worn piece, calls its click
 * handlers directly, and then reads what the services in Svc recorded: views opened and closed,
 * calls sent, and red and orange tips. PutBag and Wear set up the piece before OpenTip shows it,
 * and Frame lets the started work run before the results are read. Later tests measure the column
 * layout, once on the opened tip and once on boxes built by hand. The second class checks a single
 * attribute row with no view at all.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Character;

/// <summary>The equipment tip on its real template with a fake of its services.</summary>
public class EquipTipScreenTests : CharacterTipTestBase
{
    /// <summary>
    /// Runs one frame after opening, so a test reads the tip after that frame's work and not
    /// halfway through it.
    /// </summary>
    EquipTipsView OpenTip(EquipTipsViewParams p)
    {
        var v = Open<EquipTipsView>(nameof(EquipTipsView), p);
        Frame();
        return v;
    }

    /// <summary>
    /// Returns the same object it puts in the bag, because a test later compares by reference to
    /// prove that the far screen found this very record.
    /// </summary>
    EquipItem PutBag(int pos, int id, int quality, int lockFlag = 0, int appendLv = 0, int getFlag = 0)
    {
        var e = new EquipItem { EquipID = id, Quality = quality, LockFlag = lockFlag, AppendLv = appendLv, GetFlag = getFlag, Level = 1 };
        Svc.EquipBag!.SetByPos(pos, e);
        return e;
    }

    /// <summary>
    /// Replaces only the piece inside an existing slot, so whatever else the slot holds stays. It
    /// returns the slot and not the piece, since ForWorn needs the slot; the index must name a slot
    /// that exists.
    /// </summary>
    EquipEquipPart Wear(int index, int id, int quality)
    {
        var slot = Svc.EquipList![index]!;
        slot.ItemData = new EquipItem { EquipID = id, Quality = quality, Level = 1 };
        return slot;
    }

    // Each hand-over turns the tip's numbering (bag 0, worn 1) into the enhancement screen's (bag 1,
    // worn 2) with the same position, and the far side finds the very record the tip showed.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Every_route_to_the_enhancement_screen_hands_over_the_record_the_tip_shows(bool worn, bool gemTab)
    {
        // The bag piece and the worn piece differ in position, id and quality, so a route that
        // mixed up the two places would hand over a visibly wrong record.
        var bagPiece = PutBag(3, Staff, 4);
        var slot = Wear(2, Robe, 2);
        var p = worn ? EquipTipsViewParams.ForWorn(2, slot) : EquipTipsViewParams.ForBag(3, bagPiece);
        var view = OpenTip(p);
        if (gemTab) view.UI_OnClickBaoShiBtn(); else view.UI_OpenEnhanceView();
        var (name, param) = Svc.Opened.Single();
        Assert.Equal(EquipPlaceHandOver.EnhanceViewName, name);
        Assert.True(param.CloseOtherAll);
        var opening = (EquipPlaceHandOver.EnhanceOpening)param.mParamData!;
        // For example, the worn piece in slot 2 must arrive as kind 2 at position 2, and the bag
        // piece at 3 as kind 1 at position 3. The key depends only on which button was pressed.
        Assert.Equal((worn ? 2 : 1, worn ? 2 : 3, gemTab ? "tab_jewel" : "tab_appendlv"), (opening.BKind, opening.PosInBag, opening.SelectKey));
        Assert.Same(worn ? slot.ItemData : bagPiece, EquipPlaceHandOver.Resolve(opening.BKind, opening.PosInBag, Svc.EquipBag, Svc.EquipList));
        Assert.Equal((int)p.BKind, EquipPlaceHandOver.EnhanceToTip(opening.BKind));
    }

    /// <summary>
    /// Kinds other than 0 and 1 turn into 0, and ForTip then gives null instead of an opening. The
    /// way back is checked just for real kinds, because 2 and -1 both end at 0 and cannot be told
    /// apart again.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    public void The_tip_kinds_turn_into_the_enhancement_kinds_and_back(int tip, int enhance)
    {
        Assert.Equal(enhance, EquipPlaceHandOver.TipToEnhance(tip));
        Assert.Equal(enhance == 0 ? null : enhance, EquipPlaceHandOver.ForTip(tip, 4, "x")?.BKind);
        if (enhance != 0) Assert.Equal(tip, EquipPlaceHandOver.EnhanceToTip(enhance));
    }

    [Fact]
    public void A_worn_piece_offers_take_off_without_sale_and_a_bag_piece_wear_and_sale()
    {
        var view = OpenTip(EquipTipsViewParams.ForWorn(2, Wear(2, Staff, 4)));
        var panel = view.MainPanel!;
        Assert.Equal("卸   下", panel.TextBtnEquip!.Value);
        Assert.False(Shown(panel.ObjSellBtn));
        // The sell button is hidden here, but the handler is called anyway: it must refuse by
        // itself with a tip and not rely on the hidden button.
        view.UI_Sell();
        Assert.Equal("请先卸下再出售", Svc.RedTips.Single());
        view.UI_OnClickLockBtn();
        Assert.Equal("请先卸下装备", Svc.RedTips[1]);
        view.UI_WearEquip();
        Frame();
        // Guide entries are filtered out because the services log them in the same list. What
        // remains must be the take-off alone, which also proves that the refused sale and lock
        // sent nothing.
        Assert.Equal(new[] { "takeoff 2 " + Staff }, Svc.Calls.Where(c => !c.StartsWith("guide")));
        Assert.Contains(nameof(EquipTipsView), Svc.Closed);

        // Without this, First() below would find the take-off of the first half and not the wear.
        Svc.Calls.Clear();
        view = OpenTip(EquipTipsViewParams.ForBag(5, PutBag(5, Staff, 4)));
        Assert.Equal("穿   戴", view.MainPanel!.TextBtnEquip!.Value);
        Assert.True(Shown(view.MainPanel.ObjSellBtn));
        view.UI_WearEquip();
        Frame();
        Assert.Equal("wear 5 " + Staff, Svc.Calls.First());
    }

    [Fact]
    public void Selling_refuses_a_locked_piece_first_asks_for_a_perfect_one_and_sells_the_rest_at_once()
    {
        // The piece is both locked and of quality 6, so this fixes the order of the checks: the
        // lock is refused before the question for a perfect piece could come up.
        var view = OpenTip(EquipTipsViewParams.ForBag(0, PutBag(0, Staff, 6, lockFlag: 1)));
        view.UI_Sell();
        Assert.Equal("已锁定，无法出售", Svc.OrangeTips.Single());
        Assert.False(Shown(view.SummitSellTipPanel));

        view = OpenTip(EquipTipsViewParams.ForBag(1, PutBag(1, Staff, 6)));
        view.UI_Sell();
        Assert.True(Shown(view.SummitSellTipPanel));
        // Cancelling hides the question but leaves the tip open, and no sale has been sent up to
        // this point.
        view.UI_CancelSell();
        Assert.False(Shown(view.SummitSellTipPanel));
        Assert.True(view.IsShow);
        Assert.DoesNotContain(Svc.Calls, c => c.StartsWith("sell"));

        // Stays 0 unless the sale raises the drop notification, so 420 below proves that the
        // amount in the answer reached the listener.
        int flown = 0;
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetDropResult, p => { if (p!.GetParams("DR", out DropResult d)) flown = d.Count; });
        Svc.SellAnswer = () => 420;
        view = OpenTip(EquipTipsViewParams.ForBag(2, PutBag(2, Staff, 5)));
        view.UI_Sell();
        Frame();
        // Single runs over the calls of the whole test, so it also shows that neither the locked
        // nor the cancelled piece was sold along the way.
        Assert.Equal("sell 2 " + Staff, Svc.Calls.Single(c => c.StartsWith("sell")));
        Assert.Equal(420, flown);
        Assert.False(view.IsShow);
    }

    /// <summary>
    /// Level 0 adds no suffix at all, not "+0". The row of marks has 15 cells at either level, and
    /// the level decides how many are lit.
    /// </summary>
    [Theory]
    [InlineData(0, "传说法杖")]
    [InlineData(3, "传说法杖   +3")]
    public void The_name_carries_the_refine_level_after_three_blanks(int level, string name)
    {
        var view = OpenTip(EquipTipsViewParams.ForBag(0, PutBag(0, Staff, 4, appendLv: level)));
        Assert.Equal(name, view.MainPanel!.TextName!.Value);
        Assert.Equal(level, view.MainPanel.AppendLvBox!.LitCount);
        Assert.Equal(15, view.MainPanel.AppendLvBox.mCellList.Count);
    }

    /// <summary>
    /// Qualities 2 to 6 have their own text; 7 lies outside that range and falls back to the text
    /// of quality 2.
    /// </summary>
    [Theory]
    [InlineData(2, "普通")]
    [InlineData(3, "精良")]
    [InlineData(4, "优秀")]
    [InlineData(5, "卓越")]
    [InlineData(6, "完美")]
    [InlineData(7, "普通")]
    public void The_quality_text_names_the_quality(int quality, string text) =>
        Assert.Equal(text, EquipTipsViewParams.GetEquipItemQualityStr(null, new EquipItem { EquipID = Staff, Quality = quality }));

    [Fact]
    public void A_new_bag_piece_clears_its_mark_once_and_a_worn_piece_never_asks()
    {
        OpenTip(EquipTipsViewParams.ForBag(4, PutBag(4, Staff, 4, getFlag: 1)));
        Frame();
        Assert.Equal(1, Svc.Calls.Count(c => c == "newmark 4 " + Staff));
        // The worn piece carries the same flag as the bag piece did, so the unchanged total of one
        // shows that being worn is what stops the request.
        var slot = Wear(1, Staff, 4);
        slot.ItemData!.GetFlag = 1;
        OpenTip(EquipTipsViewParams.ForWorn(1, slot));
        Frame();
        Assert.Equal(1, Svc.Calls.Count(c => c.StartsWith("newmark")));
    }

    [Fact]
    public void A_bag_update_shows_the_worn_piece_again_and_an_emptied_place_closes_the_tip()
    {
        // The helm sits at bag position 2, the same number as the worn slot. A refresh that looked
        // in the bag by mistake would show the helm's name.
        PutBag(2, Helm, 3);
        var view = OpenTip(EquipTipsViewParams.ForWorn(2, Wear(2, Staff, 4)));
        Api.NotifyMgr!.Notify(NotifyKeys.OnUserBagUpdate);
        Assert.Equal("传说法杖", view.MainPanel!.TextName!.Value);
        // The slot itself stays and just loses its piece; the next update must take that as a
        // reason to close.
        Svc.EquipList![2]!.ItemData = null;
        Api.NotifyMgr.Notify(NotifyKeys.OnUserBagUpdate);
        Frame();
        Assert.False(view.IsShow);
    }

    [Fact]
    public void Locking_sends_the_current_flag_and_the_gem_area_tips_below_its_level()
    {
        var view = OpenTip(EquipTipsViewParams.ForBag(0, PutBag(0, Staff, 4, lockFlag: 1)));
        Assert.Equal("lock", view.MainPanel!.ImgLock!.Sprite!.Name);
        view.UI_OnClickLockBtn();
        Frame();
        // The trailing 1 is the flag the piece has now, not the one wanted after the press.
        // Sending the new state would end in 0 here.
        Assert.Contains("lock 0 " + Staff + " 1", Svc.Calls);
        // Tests both sides of the limit: 19 gives the tip, 20 does not. The second check still
        // finds a single tip, so the press at 20 added none.
        Svc.PlayerLevel = 19;
        view.MainPanel.UI_OnClickBigBtn();
        Assert.Equal("达到20级后可进行装备镶嵌", Svc.OrangeTips.Single());
        Svc.PlayerLevel = 20;
        view.MainPanel.UI_OnClickBigBtn();
        Assert.Single(Svc.OrangeTips);
    }

    [Fact]
    public void The_gem_box_shows_the_sockets_of_the_slot_a_bag_piece_would_take()
    {
        // The gems belong to the slot, not to the piece in it. The robe is worn there while the
        // tip shows a staff from the bag, and the box must still list this slot's gems.
        var slot = Wear(EquipSlotOf(13), Robe, 2);
        slot.Baoshi1 = Ruby;
        slot.Baoshi4 = Ruby;
        Svc.ItemBag!.SetByPos(0, new BagItem(Ruby, 3));
        var view = OpenTip(EquipTipsViewParams.ForBag(0, PutBag(0, Staff, 4)));
        var cells = view.MainPanel!.BaoShiBox!.mBaoShiList;
        Assert.Equal(6, cells.Count);
        Assert.Equal(new[] { true, false, false, true, false, false }, cells.Select(c => c.HasBaoShi()));
        Assert.Equal(new[] { false, true, true, false, true, true }, cells.Select(c => Shown(c.ObjEmptyShow)));
        // Socket numbers start at 1 while the cell list starts at 0, so Baoshi1 and Baoshi4 appear
        // in cells 0 and 3.
        Assert.Equal(Enumerable.Range(1, 6), cells.Select(c => c.IndexInEquip));
    }

    /// <summary>
    /// Goes from a part number to the slot, then to that slot's position in the list, which is the
    /// index Wear expects.
    /// </summary>
    int EquipSlotOf(int part) => Svc.EquipList!.GetPosByEEP(Svc.EquipList.GetByPart(part));

    [Fact]
    public void A_piece_without_legend_suit_or_description_closes_the_column_up()
    {
        var view = OpenTip(EquipTipsViewParams.ForBag(0, PutBag(0, Staff, 4)));
        var p = view.MainPanel!;
        Assert.True(Shown(p.LegendBox));
        Assert.True(Shown(p.DesBox));
        Assert.Equal("我是传奇：攻击时吸取生命", p.LegendBox!.TextLegend!.Value);
        // Read as a number before the second opening, because that opening lays out the same
        // column again and the old height would be lost.
        float full = p.AutoSize!.Owner.GetComponent<RectTransform>()!.Height;
        view = OpenTip(EquipTipsViewParams.ForBag(1, PutBag(1, Robe, 2)));
        // The checks still use the panel from the first opening, so they depend on the view
        // manager reusing the same view object.
        Assert.False(Shown(p.LegendBox));
        Assert.False(Shown(p.DesBox));
        Assert.False(Shown(p.SuitBox));
        var rt = p.AutoSize.Owner.GetComponent<RectTransform>()!;
        Assert.True(rt.Height < full);
        // The shown boxes stack from the top without gaps.
        float y = 0;
        // Each shown box must start where the one above ended, counting downward. Boxes of 100 and
        // 50 would sit at 0 and -100 and make the column 150 high.
        foreach (var c in p.AutoSize.mChildList.Where(c => c.IsInShow))
        {
            Assert.Equal(-y, c.RTF!.AnchoredPosition.Y);
            y += c.RTF.Height;
        }
        Assert.Equal(y, rt.Height);
    }

    [Fact]
    public void The_description_box_is_at_least_115_high_and_grows_by_20_past_it()
    {
        var view = OpenTip(EquipTipsViewParams.ForBag(0, PutBag(0, Staff, 4)));
        var des = view.MainPanel!.DesBox!;
        // These two are functions so that they measure again at each call; the same expressions
        // are read before and after the text changes.
        float Box() => des.Owner.GetComponent<RectTransform>()!.Height;
        float Text() => des.TextDes!.RectTransform!.Height;
        // a one-line description is far below 115
        Assert.True(Text() < 115, "one line fits in 115");
        Assert.Equal(115f, Box());
        // Past the minimum the box follows its text with 20 to spare, so a text of 130 would give
        // a box of 150.
        des.SetAlchemyItemData(string.Join("\r\n", Enumerable.Repeat("法师的法杖", 12)));
        Assert.True(Text() > 115, "twelve lines pass 115");
        Assert.Equal(Text() + 20, Box());
    }

    // Boxes of 100 and 50 with a hidden one between them, from an offset of 10.
    [Theory]
    [InlineData(-1, -1, 160)]
    [InlineData(200, -1, 200)]
    [InlineData(-1, 120, 120)]
    [InlineData(0, 0, 0)]
    public void The_column_stacks_the_shown_boxes_and_bounds_its_height(float min, float max, float height)
    {
        var canvas = UICanvas.CreateScreenRoot("Column", 50).Owner;
        var col = new SceneObject("Col", canvas);
        var colRt = col.AddComponent<RectTransform>();
        colRt.SetSize(new Vector2(400, 1));
        RectTransform Box(string name, float h, bool shown)
        {
            var o = new SceneObject(name, col);
            var rt = o.AddComponent<RectTransform>();
            rt.SetSize(new Vector2(400, h));
            // An x of 7 and a y of 999 make each move visible: stacking must keep x and replace y,
            // and a hidden box must keep both.
            rt.AnchoredPosition = new Vector2(7, 999);
            o.SetActive(shown);
            return rt;
        }
        var a = Box("A", 100, true);
        var hidden = Box("H", 80, false);
        var b = Box("B", 50, true);
        var auto = col.AddComponent<EquipTipsContentAutoSizeUI>();
        auto.ExtureY = 10;
        // A bound of -1 means none, so the natural height is 10 + 100 + 50 = 160. A minimum of 200
        // raises it and a maximum of 120 cuts it, while 0 is a real bound and gives 0. The boxes
        // keep the same positions in all four cases.
        auto.SizeYRange = new Vector2(min, max);
        auto.UpdateY();
        Assert.Equal(new Vector2(7, -10), a.AnchoredPosition);
        Assert.Equal(new Vector2(7, -110), b.AnchoredPosition);
        Assert.Equal(new Vector2(7, 999), hidden.AnchoredPosition);
        Assert.Equal(height, colRt.Height);
        // Hiding a box restacks the rest.
        a.Owner.SetActive(false);
        // The column is asked to stack again after the change; B then takes the first place, just
        // below the offset of 10.
        auto.UpdateY();
        Assert.Equal(-10, b.AnchoredPosition.Y);
    }

    [Fact]
    public void Closing_resets_the_column_and_fires_the_guide_trigger_once()
    {
        var view = OpenTip(EquipTipsViewParams.ForBag(0, PutBag(0, Staff, 4)));
        // Moves the column as a scroll would, so that the zero position after closing can come
        // only from a reset.
        view.MainPanel!.AutoSize!.Owner.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 300);
        Api.ViewMgr!.Close(nameof(EquipTipsView));
        Frame();
        Assert.Equal(Vector2.Zero, view.MainPanel.AutoSize.Owner.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(1, Svc.Calls.Count(c => c == "guide " + nameof(EquipTipsView)));
        Assert.False(Api.NotifyMgr!.HasListener(NotifyKeys.OnUserBagUpdate) && view.IsShow);
    }
}

/// <summary>
/// Builds an attribute row by hand, with or without its change parts, and checks the two texts, the
/// colour and the arrows that SetAttrChg leaves behind.
/// </summary>
public class EquipTipsAttrRowTests
{
    /// <summary>
    /// Without the change parts, TextAttrChg, ObjUpper and ObjDown stay null, which is the state of
    /// a template that lacks them.
    /// </summary>
    static EquipTipsViewAttrUI Row(bool withChange)
    {
        var root = new SceneObject("Row");
        var row = root.AddComponent<EquipTipsViewAttrUI>();
        row.TextAttr = NewText(root, "Attr");
        if (withChange)
        {
            row.TextAttrChg = NewText(root, "Chg");
            row.ObjUpper = new SceneObject("Up");
            row.ObjUpper.SetParent(root);
            row.ObjDown = new SceneObject("Down");
            row.ObjDown.SetParent(root);
        }
        return row;
    }

    static Text NewText(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        return o.AddComponent<Text>();
    }

    /// <summary>
    /// Zero gives the plain line with neither plus nor bracket. Otherwise the bracket opens in the
    /// first text and closes in the second, which shows the size without a sign, so the arrow alone
    /// tells up from down. The size of int.MinValue does not fit in an int, so it has to be worked
    /// out in a wider type.
    /// </summary>
    [Theory]
    [InlineData(0, "攻击 120", "", false, false)]
    [InlineData(7, "攻击 +120  （", "<color=#FF00FF>7</color>）", true, false)]
    [InlineData(-7, "攻击 +120  （", "<color=#FF00FF>7</color>）", false, true)]
    [InlineData(int.MinValue, "攻击 +120  （", "<color=#FF00FF>2147483648</color>）", false, true)]
    public void A_change_shows_its_size_and_the_arrow_of_its_sign(int change, string attr, string chg, bool up, bool down)
    {
        var red = new Color(1, 0, 0);
        var row = Row(true);
        row.SetAttrChg("攻击", "120", red, change);
        Assert.Equal((attr, chg, up, down), (row.TextAttr!.Value, row.TextAttrChg!.Value, row.ObjUpper!.ActiveSelf, row.ObjDown!.ActiveSelf));
        Assert.Equal(red, row.TextAttr.Color);
        // a template without the change parts still shows the line
        var bare = Row(false);
        // The missing parts must not throw, and the first text is the same as in the full row,
        // opening bracket included.
        bare.SetAttrChg("攻击", "120", red, change);
        Assert.Equal(attr, bare.TextAttr!.Value);
    }
}
