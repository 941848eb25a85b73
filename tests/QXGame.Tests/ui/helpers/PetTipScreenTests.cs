/*
 * Tests the pet tip screen against services kept in memory. FakePetTip answers the screen's
 * questions from fields a test can set, and writes down requests, red messages, sounds, effects
 * and closings in lists that the tests compare afterwards. PetTipScreenTests writes its table rows
 * and parameter before Build, registers the fake after it, and opens the screen through OpenTip. A
 * test then calls a button handler or sends a notification, runs the game for a moment so that
 * coroutines advance, and reads the lists and the panels. Requests do not alter the fake's bag: a
 * test that needs the result puts the changed pet there itself and notifies OnUserBagUpdate.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>A fake of the pet tip's services: bags and held items in memory, every request recorded.</summary>
internal sealed class FakePetTip : HubScreenServices, IPetTipServices
{
    readonly GlobalAPI mHub;
    public FakePetTip(GlobalAPI api) : base(api) => mHub = api;

    /// <summary>
    /// The tests compare most of these as whole lists, so an extra or repeated entry fails them as
    /// surely as a missing one. A test with two rounds has to clear a list or look at its last
    /// entry.
    /// </summary>
    public readonly List<string> Calls = new(), Red = new(), Closed = new(), Sounds = new(), Destroyed = new(), Effects = new();
    public readonly Dictionary<int, long> HeldItems = new();
    /// <summary>
    /// Handed to the dismissal's callback as it stands when the request runs, so it must be set
    /// before the confirm press; left alone, the callback gets null.
    /// </summary>
    public AwardResultData? DismissAnswer;

    public UserPetBag? PetBag { get; } = new() { MaxCount = 20 };
    public int PlayerLevel { get; set; } = 30;
    public int Gate { get; set; }
    /// <summary>
    /// The level-up key answers with Gate and other keys with 0. Gate itself starts at 0, below
    /// PlayerLevel 30, so levelling is open until a test raises it.
    /// </summary>
    public int FunctionLimitLevel(string key) => key == PetItemTipsViewLvUpPanel.LevelUpGate ? Gate : 0;
    /// <summary>
    /// Level 5 is charged by row 99 here, while level 1 has a row of its own with five entries. The
    /// level page needs that longer row to be made to add a fifth cost cell.
    /// </summary>
    public PetCosts Costs { get; set; } = PetCostRuleTests.Costs(new()
    {
        ["战宠升级消耗_99"] = "1,饲料,4|1,特殊物品_金币,100",
        ["战宠升级消耗_1"] = "1,饲料,2|1,特殊物品_金币,50|1,启蒙石,1|1,强化石,1|1,进阶石,1",
    });
    /// <summary>
    /// An item without an entry gives null, which is a different answer from an entry holding 0.
    /// </summary>
    public long? Held(int itemId) => HeldItems.TryGetValue(itemId, out var n) ? n : null;
    public ActorAttr? HelperAddition(int pos) => null;
    /// <summary>
    /// The id is ignored, so the worn turtle is also titled 火狐 in the expected texts.
    /// </summary>
    public string PetName(int petId) => "火狐";
    public int PetPrice(int petId) => 300;
    /// <summary>
    /// Taken from CellArt, so a test can ask CellArt for the same key and compare the two sprites
    /// by reference.
    /// </summary>
    public Sprite? Sprite(string key) => CellArt.Sprite(null, key);
    public string PetIcon(int petId) => "peticon:pet_fox";
    public T? NewCell<T>(SceneObject parent) where T : Component => mHub.Instantiate<T>(parent, null);
    /// <summary>
    /// Records the name and returns no effect object, so the screen has to carry on without one.
    /// </summary>
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) { Effects.Add(name); return null; }
    public void DestroyEffectAndTemplate(string name) => Destroyed.Add(name);
    /// <summary>
    /// These hide the base class's methods. Because the class names IPetTipServices again in its
    /// own base list, calls through the interface arrive here; a call through a HubScreenServices
    /// reference would go to the base and leave nothing in the lists.
    /// </summary>
    public new void SysMessage_Red(string text) => Red.Add(text);
    public new void PlaySound(string key) => Sounds.Add(key);
    /// <summary>
    /// Besides recording the name it closes the real view, so a test can check the list and the
    /// screen's state alike. If the view manager is absent, the name is still recorded.
    /// </summary>
    public new void CloseView(string name, ViewParams? param = null)
    {
        Closed.Add(name);
        mHub.GetManager(HubSlot.ViewManager)?.Close(name, param);
    }

    /// <summary>
    /// An iterator body runs when the enumerator is stepped, not when the method is called. A
    /// request that is created but not started as a coroutine therefore leaves Calls empty, which
    /// is why the tests run the game for a moment before comparing.
    /// </summary>
    IEnumerator Call(string what) { Calls.Add(what); yield break; }
    public IEnumerator WearPet(int bagPos, int fightPos) => Call($"wear {bagPos} {fightPos}");
    public IEnumerator UnWearPet(int fightPos) => Call($"unwear {fightPos}");
    public IEnumerator LevelUpPet(int pos, int petId, int level) => Call($"level {pos} {petId} {level}");
    public IEnumerator SpiritUpPet(int pos, int petId, int toCount) => Call($"spirit {pos} {petId} {toCount}");
    public IEnumerator RerollPetSkill(int pos, int petId, int skillPos) => Call($"reroll {pos} {petId} {skillPos}");
    /// <summary>
    /// Recording and the callback happen in the same first step, without a wait between them, so
    /// the screen has its awards as soon as the request starts.
    /// </summary>
    public IEnumerator DismissPet(string bagKind, int pos, int petId, int count, Action<AwardResultData?> awards)
    {
        Calls.Add($"dismiss {bagKind} {pos} {petId} {count}");
        awards(DismissAnswer);
        yield break;
    }
}

public class PetTipScreenTests : ScreenTestBase
{
    /// <summary>
    /// The ids come from the same names that key the rows written in the constructor, so a name
    /// changed in one place must change in the other.
    /// </summary>
    static readonly int Fox = StringEx.ToInt("战宠_火狐"), Turtle = StringEx.ToInt("战宠_石龟");
    readonly FakePetTip mSvc;

    static readonly int Breath = StringEx.ToInt("战宠技能_火焰吐息"), Pounce = StringEx.ToInt("战宠技能_扑击"), Guard = StringEx.ToInt("战宠技能_守护");

    public PetTipScreenTests()
    {
        // The rows are written under the test's own data folder and before Build, so that they are
        // there when the game starts. Skill names and descriptions shown on the skill page come
        // from these rows.
        using (QX.Game.Tables.GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
        {
            object? O(object v) => v;
            QX.Game.Tables.GameTableFileWriter.Write(new QX.Game.Tables.SqlTabFightPet(), new[]
            {
                QX.Game.Tests.StaticData.StaticDb.Row("战宠_火狐", (QX.Game.Tables.TABFightPet.ShowName, O("火狐")), (QX.Game.Tables.TABFightPet.Skills, O("战宠技能_火焰吐息"))),
            });
            QX.Game.Tables.GameTableFileWriter.Write(new QX.Game.Tables.SqlTabSkill(), new[]
            {
                QX.Game.Tests.StaticData.StaticDb.Row("战宠技能_火焰吐息", (QX.Game.Tables.TABSkill.ShowName, O("火焰吐息")), (QX.Game.Tables.TABSkill.Des, O("喷火"))),
                QX.Game.Tests.StaticData.StaticDb.Row("战宠技能_扑击", (QX.Game.Tables.TABSkill.ShowName, O("扑击")), (QX.Game.Tables.TABSkill.Des, O("扑上去"))),
                QX.Game.Tests.StaticData.StaticDb.Row("战宠技能_守护", (QX.Game.Tables.TABSkill.ShowName, O("守护")), (QX.Game.Tables.TABSkill.Des, O("护住友方"))),
            });
        }
        // Read by quality counting from zero: quality 1 has the cap 20, quality 3 the cap 60.
        Param("战宠灵性上限", "INTLIST", "10|20|40|60|80|100");
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakePetTip(Api);
        Api.SetScreenServices<IPetTipServices>(mSvc);
        // Three pets for three cases: position 0 is the usual bag pet, position 1 has level 1 and
        // so the longer cost row, and CurPet2 is the worn pet at position -1002. Slot one, -1001,
        // has no pet.
        mSvc.PetBag!.SetByPos(0, new PetItem { PetID = Fox, Quality = 3, Level = 5 });
        mSvc.PetBag.SetByPos(1, new PetItem { PetID = Turtle, Quality = 6, Level = 1 });
        mSvc.PetBag.CurPet2 = new PetItem { PetID = Turtle, Quality = 2, Level = 8 };
    }

    /// <summary>
    /// Kind is cast straight to the enum; the tests pass 0 with bag positions and 1 with -1002. The
    /// pet is looked up when the tip opens, so a test prepares the bag first. The short run
    /// afterwards lets the opening settle before anything is pressed.
    /// </summary>
    PetItemTipsView OpenTip(int kind, int pos)
    {
        var v = Open<PetItemTipsView>(nameof(PetItemTipsView), new PetItemTipsViewParams
        {
            CloseOtherAll = false, BKind = (PetItemTipsViewParams.EquipBagKind)kind, PosInBag = pos, PetItem = mSvc.PetBag!.GetByPos(pos),
        });
        RunSeconds(0.3f);
        return v;
    }

    /// <summary>
    /// Asks for the whole chain of parents, so a panel under a hidden parent counts as hidden, and
    /// so does a missing component.
    /// </summary>
    static bool Shown(Component? c) => c != null && c.Owner.ActiveInHierarchy;
    /// <summary>
    /// Takes hidden cells too and skips children that are not cost cells. A count of the list is
    /// thus the number of cells made, and the active ones among them are the entries shown.
    /// </summary>
    static List<QXCostItem> CostCells(PetItemTipsView v) => v.LvUpPanel!.LvUpMaterialRoot!.Owner.Children.Select(c => c.GetComponent<QXCostItem>()).OfType<QXCostItem>().ToList();

    [Fact]
    public void A_bag_pet_opens_on_its_first_page_with_four_dots_its_stars_and_the_fight_button()
    {
        var v = OpenTip(0, 0);
        var info = v.TipsPanel!;
        Assert.Equal("5级火狐", info.TextName!.Value);
        // Quality 3 lights two of the five stars.
        Assert.Equal(2, info.StarBox!.mCellList.Count(c => c.IsLit));
        Assert.Equal(5, info.StarBox.mCellList.Count);
        // The two fight buttons are captioned with different numbers of spaces, and the comparison
        // is exact.
        Assert.Equal("出   战", info.TextBtnWear!.Value);
        Assert.Equal("出      战", v.LvUpPanel!.TextBtnWear!.Value);
        Assert.False(Shown(v.WearPanel));
        Assert.False(Shown(v.SummitPanel));
        var dots = v.PetItemTipViewPageBox!.mImgList;
        Assert.Equal(4, dots.Count);
        Assert.Equal([true, false, false, false], dots.Select(d => d.ObjActive!.ActiveSelf));
        Assert.Equal(120, v.PetItemTipViewPageBox.RTFBtnRoot!.Width);
        // The pager counts from zero, so the first page is 0 and matches the first lit dot.
        Assert.Equal(0, v.PetItemTipsViewSetPage!.mCurSelBtnID);
        Assert.Equal(["SkillCell1", "SkillCell2", "SkillCell3"], info.RTFSkillRoot!.Owner.Children.Select(c => c.Name));
        Assert.Equal("Item", info.ItemShow!.Owner.Name);
    }

    [Fact]
    public void The_level_page_shows_the_next_level_cost_against_what_is_held_in_cells_reused_and_added_only_for_a_longer_row()
    {
        // One feed short of the row's 4 and exactly the 100 gold it asks for, so both colours
        // appear: the text is need/held, 4/3 is too few, and 100/100 already counts as enough.
        mSvc.HeldItems[PetCostRuleTests.Feed] = 3;
        mSvc.HeldItems[PetCosts.GoldItem] = 100;
        var v = OpenTip(0, 0);
        var lv = v.LvUpPanel!;
        Assert.Equal("5级", lv.TextLv!.Value);
        Assert.Equal("下一级", lv.TextMax!.Value);
        Assert.Equal("200级<size=25>(最大)</size>", lv.TextMaxLv!.Value);
        var cells = CostCells(v);
        // Four cells exist although the row has two entries; the two spare ones are hidden.
        Assert.Equal(4, cells.Count);
        Assert.Equal(["4/3", "100/100"], cells.Where(c => c.Owner.ActiveSelf).Select(c => c.TextNumber!.Value));
        Assert.Equal([QXCostItem.TooFew, QXCostItem.Enough], cells.Where(c => c.Owner.ActiveSelf).Select(c => c.TextNumber!.Color));
        // level 1 has five entries of its own: a fifth cell is made for them, the other pages keep their four
        Api.ViewMgr!.Close(nameof(PetItemTipsView));
        v = OpenTip(0, 1);
        cells = CostCells(v);
        Assert.Equal([true, true, true, true, true], cells.Select(c => c.Owner.ActiveSelf));
        Assert.Equal((4, 4), (v.SpiritPanel!.mExpendlist.Count, v.ClearSkillPanel!.mExpendlist.Count));
        // showings reuse the cells made: none pile up under the root
        Api.ViewMgr!.Close(nameof(PetItemTipsView));
        v = OpenTip(0, 0);
        cells = CostCells(v);
        // Back on the two-entry row the fifth cell is kept and hidden, so the list has five cells
        // with two active.
        Assert.Equal([true, true, false, false, false], cells.Select(c => c.Owner.ActiveSelf));
    }

    [Fact]
    public void Cost_entries_that_are_not_items_are_logged_with_the_level_and_shown_all_the_same()
    {
        // A row for level 5 itself replaces row 99 here. Its first entry starts with 2 where the
        // other rows have 1, and that is the entry reported.
        mSvc.Costs = PetCostRuleTests.Costs(new() { ["战宠升级消耗_5"] = "2,饲料,4|1,特殊物品_金币,100" });
        mSvc.HeldItems[PetCostRuleTests.Feed] = 10;
        mSvc.HeldItems[PetCosts.GoldItem] = 1000;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Both steps must happen while the listener is attached: opening the tip logs the wrong
        // cost of the next level, and the one-key press logs the same entry again under the
        // message for reaching a level. Each message ends in the pet's level, 5.
        using (QX.Base.TRLog.Listen(l => { if (l.IsError) errors.Enqueue(l.Line); }))
        {
            var v = OpenTip(0, 0);
            Assert.Equal(2, CostCells(v).Count(c => c.Owner.ActiveSelf));
            Assert.Contains(PetTipPage.WrongLevelCostKind + "5", errors);
            v.LvUpPanel!.UI_OnClickOneKeyLvUpBtn();
            Assert.Contains(PetTipPage.WrongReachCostKind + "5", errors);
        }
    }

    /// <summary>
    /// With 4 feed a level, 10 feed pay two levels and give 7. 100 feed would pay 25, but the
    /// target stops at 15, ten levels up. 3 feed do not pay one, so the one-key button refuses,
    /// whereas the single-level button sends its request even with 0 feed. A pet level equal to the
    /// player's is refused, and at level 200 the maximum is reported though the player is at 300.
    /// </summary>
    public static TheoryData<int, int, int, int, string?, string?> LevelPresses => new()
    {
        // pet level, player level, feed held, button (0 one level, 1 as far as possible), request, red tip
        { 5, 30, 0, 0, "level 0 " + StringEx.ToInt("战宠_火狐") + " 6", null },
        { 5, 30, 10, 1, "level 0 " + StringEx.ToInt("战宠_火狐") + " 7", null },
        { 5, 30, 100, 1, "level 0 " + StringEx.ToInt("战宠_火狐") + " 15", null },
        { 5, 30, 3, 1, null, "材料不足" },
        { 5, 5, 10, 1, null, "战宠不可超过玩家等级哦！" },
        // one below the player's level: a target above it passes, only the current level counts
        { 5, 6, 100, 1, "level 0 " + StringEx.ToInt("战宠_火狐") + " 15", null },
        { 200, 300, 100, 0, null, "已达最大等级" },
        { 200, 300, 100, 1, null, "已达最大等级" },
    };

    [Theory]
    [MemberData(nameof(LevelPresses))]
    public void The_level_buttons_send_the_target_or_say_why_not(int level, int player, int feed, int button, string? request, string? tip)
    {
        // The pet in the bag is changed in place before the tip opens, so the screen works from
        // these values from its first drawing.
        mSvc.PetBag!.GetByPos(0)!.Level = level;
        mSvc.PlayerLevel = player;
        mSvc.HeldItems[PetCostRuleTests.Feed] = feed;
        mSvc.HeldItems[PetCosts.GoldItem] = 100_000;
        var v = OpenTip(0, 0);
        if (button == 0) v.LvUpPanel!.UI_OnClickLvUpBtn();
        else v.LvUpPanel!.UI_OnClickOneKeyLvUpBtn();
        RunSeconds(0.1f);
        // A null request or tip means that list must be empty, so a row checks both that the right
        // answer came and that the other one did not.
        Assert.Equal(request == null ? [] : [request], mSvc.Calls);
        Assert.Equal(tip == null ? [] : [tip], mSvc.Red);
    }

    [Fact]
    public void Below_the_opening_level_the_buttons_and_costs_hide_behind_the_lock_tip()
    {
        // One above the fake's player level of 30, the nearest locked case.
        mSvc.Gate = 31;
        var v = OpenTip(0, 0);
        var lv = v.LvUpPanel!;
        Assert.False(lv.ObjLvUpBtn!.ActiveSelf);
        Assert.False(lv.LvUpMaterialRoot!.Owner.ActiveSelf);
        Assert.True(lv.TextTip!.Owner.ActiveSelf);
        Assert.Equal("角色达到31级后解锁升级", lv.TextTip.Value);
    }

    [Fact]
    public void A_pet_bag_change_redraws_the_pages_plays_the_bar_and_reads_the_pet_again()
    {
        mSvc.HeldItems[PetCostRuleTests.Feed] = 50;
        var v = OpenTip(0, 0);
        // Three levels above the pet first shown, so the bar has 8 - 5 = 3 levels to play.
        var grown = new PetItem { PetID = Fox, Quality = 3, Level = 8 };
        mSvc.PetBag!.SetByPos(0, grown);
        // Putting the pet in the bag redraws nothing by itself; the screen reacts to this
        // notification, and to PBag as the bag's name.
        Api.NotifyMgr!.Notify(NotifyKeys.OnUserBagUpdate, "PBag", 1);
        var lv = v.LvUpPanel!;
        Assert.Equal("8级", lv.TextLv!.Value);
        Assert.Equal("8级火狐", v.TipsPanel!.TextName!.Value);
        Assert.Same(grown, v.mViewParam!.PetItem);
        Assert.Equal(3, lv.Bar.NumCanLevel);
        Assert.Equal(["shengji"], mSvc.Effects);
        Assert.Contains("动画音效_03一键操作", mSvc.Sounds);
        Assert.Equal(8, lv.mCurrentLevel);
        // the bar runs its three cycles and stops
        RunSeconds(5f);
        Assert.False(lv.Bar.IsPlayAnim);
        // another bag's change is not this screen's
        mSvc.PetBag.SetByPos(0, new PetItem { PetID = Fox, Quality = 3, Level = 9 });
        Api.NotifyMgr.Notify(NotifyKeys.OnUserBagUpdate, "IBag", 1);
        Assert.Equal("8级", lv.TextLv.Value);
    }

    [Fact]
    public void The_fight_button_opens_the_slots_and_a_slot_sends_the_wear_and_closes()
    {
        var v = OpenTip(0, 0);
        v.TipsPanel!.BtnWear!.OnClick.Invoke();
        Assert.True(Shown(v.WearPanel));
        var (one, two) = (v.WearPanel!.Item1!, v.WearPanel.Item2!);
        // Slot one has no pet and shows its part image; slot two has the turtle and shows its icon
        // instead.
        Assert.True(one.ObjPartImg!.ActiveSelf);
        Assert.False(two.ObjPartImg!.ActiveSelf);
        Assert.True(two.ImgIcon!.Owner.ActiveSelf);
        // Slot two is taken, and choosing it still sends the wear with its position.
        v.WearPanel.UI_OnClickPosition2();
        RunSeconds(0.1f);
        Assert.Equal(["wear 0 -1002"], mSvc.Calls);
        Assert.Equal([nameof(PetItemTipsView)], mSvc.Closed);
    }

    [Fact]
    public void A_wear_for_an_empty_position_leaves_the_slots_closed()
    {
        var v = OpenTip(0, 0);
        // Sent straight to the screen, since the tip's own button would name position 0, where
        // there is a pet.
        Api.NotifyMgr!.Notify(NotifyKeys.PetItemTipsWear, 7);
        Assert.False(Shown(v.WearPanel));
    }

    [Fact]
    public void The_rest_button_of_a_worn_pet_takes_it_off_and_closes_and_another_position_is_ignored()
    {
        var v = OpenTip(1, -1002);
        Assert.Equal("休   息", v.TipsPanel!.TextBtnWear!.Value);
        Assert.Equal("8级火狐", v.TipsPanel.TextName!.Value);
        // The tip shows -1002, so a take-off meant for the other slot must not send anything.
        Api.NotifyMgr!.Notify(NotifyKeys.PetItemTipsUnWear, -1001);
        Assert.Empty(mSvc.Calls);
        // Pressed on the level page this time, whose button serves the worn pet just as the first
        // page's does.
        v.LvUpPanel!.BtnWear!.OnClick.Invoke();
        RunSeconds(0.1f);
        Assert.Equal(["unwear -1002"], mSvc.Calls);
        Assert.Equal([nameof(PetItemTipsView)], mSvc.Closed);
    }

    [Fact]
    public void A_slot_frame_follows_its_pet_and_a_quality_outside_two_to_six_shows_no_frame()
    {
        var v = OpenTip(0, 0);
        var cell = v.WearPanel!.Item1!;
        Assert.Same(mSvc, cell.Services);
        // One cell goes through the values in this order, so a frame left over from 6 would show
        // at 1, and the last value checks that a frame hidden three times comes back. The icon
        // stays visible throughout.
        foreach (var (quality, frame) in new[] { (2, "bagitemui:q_2"), (6, "bagitemui:q_6"), (1, null), (7, null), (0, null), (5, "bagitemui:q_5") })
        {
            cell.SetPetItem(new PetItem { PetID = Fox, Quality = quality });
            Assert.True(cell.ImgIcon!.Owner.ActiveSelf, $"icon of quality {quality}");
            Assert.Equal(frame != null, cell.ImgQuality!.Owner.ActiveSelf);
            if (frame != null) Assert.Same(CellArt.Sprite(null, frame), cell.ImgQuality.Sprite);
        }
    }

    [Fact]
    public void The_foster_button_turns_one_page_right_up_to_the_last_and_a_new_showing_starts_the_strip_over()
    {
        var v = OpenTip(0, 0);
        var pager = v.PetItemTipsViewSetPage!;
        v.UI_OnClickFosterBtn();
        RunSeconds(1f);
        Assert.Equal(1, pager.mCurSelBtnID);
        Assert.Equal([false, true, false, false], v.PetItemTipViewPageBox!.mImgList.Select(d => d.ObjActive!.ActiveSelf));
        var content = pager.Scroll!.Content!;
        // The strip moves left as pages advance, so a turned page gives a negative X.
        Assert.True(content.AnchoredPosition.X < -800);
        // Set directly instead of turning the remaining pages; a press on the last page must leave
        // the number as it is.
        pager.mCurSelBtnID = PetItemTipsView.LastPage;
        v.UI_OnClickFosterBtn();
        Assert.Equal(PetItemTipsView.LastPage, pager.mCurSelBtnID);
        Api.ViewMgr!.Close(nameof(PetItemTipsView));
        v = OpenTip(0, 0);
        Assert.Equal(0, v.PetItemTipsViewSetPage!.mCurSelBtnID);
        Assert.Equal(0, v.PetItemTipsViewSetPage.Scroll!.Content!.AnchoredPosition.X);
        Assert.True(v.PetItemTipViewPageBox!.mImgList[0].ObjActive!.ActiveSelf);
    }

    [Fact]
    public void Dismissal_previews_the_returns_refuses_a_worn_pet_and_flies_what_it_gives()
    {
        // The expected returns are three times the cost row: 3 * 4 = 12 feed and 3 * 100 gold, to
        // which the fake's pet price of 300 is added.
        mSvc.PetBag!.GetByPos(0)!.Level = 10;
        var v = OpenTip(0, 0);
        v.UI_OnClickDissmiss();
        var sell = v.SummitPanel!;
        Assert.True(Shown(sell));
        Assert.Equal([(PetCostRuleTests.Feed, 12), (PetCosts.GoldItem, 100 * 3 + 300)], sell.Preview.Select(e => (e.ID, e.Count)));
        Assert.Equal(2, sell.mItems.Count);
        var flown = new List<int>();
        // Registered before the confirm press so that no flight is missed. The answer below holds
        // gold and one kind of item, which makes two flights.
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetDropResult, p =>
        {
            if (p != null && p.GetParams("DR", out DropResult d)) flown.Add(d.ID);
        });
        var award = new AwardResultData { Gold = 600 };
        award.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(PetCostRuleTests.Feed, 12));
        mSvc.DismissAnswer = award;
        sell.UI_OnClickConfirmBtn();
        RunSeconds(2f);
        Assert.Equal([$"dismiss PIbag 0 {Fox} 1"], mSvc.Calls);
        Assert.Equal([nameof(PetItemTipsView)], mSvc.Closed);
        Assert.Equal(2, flown.Count);
        Assert.Contains(PetCostRuleTests.Feed, flown);

        // The first dismissal is still in the list and would hide whether the worn pet's was sent.
        // Red needs no clearing, as nothing was refused before.
        mSvc.Calls.Clear();
        v = OpenTip(1, -1002);
        v.UI_OnClickDissmiss();
        v.SummitPanel!.UI_OnClickConfirmBtn();
        Assert.Equal(["请先卸下再出售"], mSvc.Red);
        Assert.Empty(mSvc.Calls);
    }

    [Fact]
    public void The_return_limits_are_read_once_per_panel()
    {
        // The test keeps this dictionary and changes it after the first preview. The limits are
        // added while the tip stays open, and the second preview must still give 12 feed: the same
        // panel goes on using what it read the first time.
        var param = new Dictionary<string, int>();
        mSvc.Costs = PetCostRuleTests.Costs(new() { ["战宠升级消耗_99"] = "1,饲料,4" }, param);
        mSvc.PetBag!.GetByPos(0)!.Level = 10;
        var v = OpenTip(0, 0);
        v.UI_OnClickDissmiss();
        Assert.Equal((PetCostRuleTests.Feed, 12), (v.SummitPanel!.Preview[0].ID, v.SummitPanel.Preview[0].Count));
        param["战宠_升级_返还饲料倍数"] = 5;
        param["战宠_升级_返还饲料限制等级"] = 20;
        v.SummitPanel.UI_OnClickCancleBtn();
        v.UI_OnClickDissmiss();
        Assert.Equal((PetCostRuleTests.Feed, 12), (v.SummitPanel.Preview[0].ID, v.SummitPanel.Preview[0].Count));
    }

    [Fact]
    public void Hiding_destroys_the_effects_and_resets_the_level_bar()
    {
        var v = OpenTip(0, 0);
        // The bar is put in the middle of a play by hand, so the checks after closing show that
        // hiding resets it rather than that it was idle all along.
        v.LvUpPanel!.Bar.IsPlayAnim = true;
        v.LvUpPanel.Bar.NumCanLevel = 4;
        Api.ViewMgr!.Close(nameof(PetItemTipsView));
        Assert.Equal(["shengji", "zctl"], mSvc.Destroyed);
        Assert.False(v.LvUpPanel.Bar.IsPlayAnim);
        Assert.Equal(0, v.LvUpPanel.Bar.NumCanLevel);
        // Hiding also drops the listener; otherwise a closed tip would go on answering wear
        // notifications.
        Assert.False(Api.NotifyMgr!.HasListener(NotifyKeys.PetItemTipsWear));
    }

    /// <summary>
    /// The {0} is filled with the fox's id in the test body, because attribute arguments must be
    /// constants. At 3 stones a raise, 6 stones take raise-all from 0 to 2 and the single raise to
    /// 1; 2 stones do not pay one raise. At 10 raises both buttons refuse, however many stones are
    /// held.
    /// </summary>
    [Theory]
    // spirit 0 of quality 1's cap 20: ten raises to the top; held stones pay two of them
    [InlineData(0, 6, 1, "spirit 0 {0} 2", null)]
    [InlineData(0, 6, 0, "spirit 0 {0} 1", null)]
    [InlineData(0, 2, 1, null, "材料不足")]
    [InlineData(10, 100, 1, null, "提灵次数已达上限")]
    [InlineData(10, 100, 0, null, "提灵次数已达上限")]
    // the cost rows stop after raise 3: the raises past it cost nothing, so raise-all goes to the top
    [InlineData(2, 100, 1, "spirit 0 {0} 10", null)]
    public void The_spirit_buttons_send_the_target_count_or_say_why_not(int raises, int stones, int button, string? request, string? tip)
    {
        mSvc.Costs = PetCostRuleTests.Costs(new()
        {
            ["战宠提灵消耗_0"] = "1,启蒙石,3", ["战宠提灵消耗_1"] = "1,启蒙石,3", ["战宠提灵消耗_2"] = "1,启蒙石,3", ["战宠提灵消耗_3"] = "1,启蒙石,3",
        });
        mSvc.PetBag!.GetByPos(0)!.UpSpiritualCount = raises;
        // The rows count on the cap of quality 1; the constructor's quality 3 has a higher one and
        // would not be full at ten raises.
        mSvc.PetBag.GetByPos(0)!.Quality = 1;
        mSvc.HeldItems[PetCostRuleTests.Stone] = stones;
        var v = OpenTip(0, 0);
        var sp = v.SpiritPanel!;
        Assert.Equal(raises >= 10 ? "灵性已满" : "提灵增加", sp.TextNext!.Value);
        if (button == 0) sp.UI_OnClickSpiritBtn();
        else sp.UI_OnClickOneKeySpiritBtn();
        RunSeconds(0.1f);
        Assert.Equal(request == null ? [] : [string.Format(System.Globalization.CultureInfo.InvariantCulture, request, Fox)], mSvc.Calls);
        Assert.Equal(tip == null ? [] : [tip], mSvc.Red);
    }

    [Fact]
    public void A_raise_plays_its_effects_once_the_bag_shows_the_count_grown()
    {
        var v = OpenTip(0, 0);
        var sp = v.SpiritPanel!;
        sp.UI_OnClickSpiritBtn();
        // The fake records the raise without changing the pet, so the test supplies the grown
        // count, 0 to 1, and the notification that makes the page compare it with the count it
        // had.
        mSvc.PetBag!.SetByPos(0, new PetItem { PetID = Fox, Quality = 3, Level = 5, UpSpiritualCount = 1 });
        Api.NotifyMgr!.Notify(NotifyKeys.OnUserBagUpdate, "PBag", 1);
        Assert.Contains("zctl", mSvc.Effects);
        Assert.Contains("动画音效_01升级音效", mSvc.Sounds);
        Assert.Equal(1, sp.mCurrentCount);
    }

    [Fact]
    public void A_reroll_flips_the_rerollable_cells_and_moves_the_highlight_past_the_innate_cell_but_not_the_sent_position()
    {
        mSvc.PetBag!.GetByPos(0)!.SkillList = [Breath, Pounce, Guard];
        var v = OpenTip(0, 0);
        var page = v.ClearSkillPanel!;
        // a skill not aimed at target 400 sits in the first frame of the skill atlas, drawn as it is
        Assert.Same(CellArt.Sprite(null, "skillicon:skillbk1"), page.Skill1!.BackGround!.Sprite);
        Assert.Equal(new Color(1, 1, 1, 1), page.Skill1.BackGround.Color);
        Assert.Equal("火焰吐息", page.TextSkillName!.Value);
        Assert.Equal("喷火", page.TextSKillDes!.Value);
        Assert.True(page.Skill1!.ObjLightFrame!.ActiveSelf);
        // the first skill is innate: pressing at once sends its position, which the server refuses
        page.UI_ClearSkillBtn();
        RunSeconds(0.05f);
        Assert.Equal([$"reroll 0 {Fox} 0"], mSvc.Calls);
        // Guard and Pounce change places while Breath stays first, which is why the second and
        // third cells turn and the first does not.
        mSvc.PetBag.SetByPos(0, new PetItem { PetID = Fox, Quality = 3, Level = 5, SkillList = [Breath, Guard, Pounce] });
        Api.NotifyMgr!.Notify(NotifyKeys.OnUserBagUpdate, "PBag", 1);
        RunSeconds(0.05f);
        Assert.True(page.Skill2!.IsTurning && page.Skill3!.IsTurning);
        Assert.False(page.Skill1.IsTurning);
        // a second press within the turn is refused
        page.UI_ClearSkillBtn();
        Assert.Equal([PetItemTipViewClearSkillPanel.TooFast], mSvc.Red);
        // Longer than the turn, so the new skills can be read and the next press is accepted.
        RunSeconds(0.5f);
        Assert.False(page.Skill3.IsTurning);
        Assert.Equal([Breath, Guard, Pounce], new[] { page.Skill1, page.Skill2, page.Skill3 }.Select(c => c.SkillID));
        Assert.Equal(PetItemTipViewClearSkillPanel.HighLightingState.Skill2, page.mHighLightingState);
        Assert.True(page.Skill2.ObjLightFrame!.ActiveSelf);
        Assert.False(page.Skill1.ObjLightFrame!.ActiveSelf);
        // the position sent next stays the last clicked one (none: 0), whatever is highlighted
        page.UI_ClearSkillBtn();
        RunSeconds(0.05f);
        // The earlier request is still in the list, so the last entry is the one to look at.
        Assert.Equal($"reroll 0 {Fox} 0", mSvc.Calls[^1]);
        // a click moves both
        page.OnClickSkill(2, Pounce);
        Assert.Equal(2, page.mSkillPos);
        Assert.Equal("扑击", page.TextSkillName.Value);
    }

    [Fact]
    public void A_pet_without_a_skill_list_leaves_its_cleared_cells_unclickable_and_the_first_one_lit()
    {
        mSvc.PetBag!.GetByPos(0)!.SkillList = null;
        var page = OpenTip(0, 0).ClearSkillPanel!;
        Assert.Equal([0, 0, 0], new[] { page.Skill1!, page.Skill2!, page.Skill3! }.Select(c => c.SkillID));
        Assert.Empty(page.mSkillList);
        // The click is taken as the position to send, but with no skill there the light stays on
        // the first cell.
        page.OnClickSkill(1, 0);
        Assert.Equal(1, page.mSkillPos);
        Assert.True(page.Skill1!.ObjLightFrame!.ActiveSelf);
        Assert.False(page.Skill2!.ObjLightFrame!.ActiveSelf);
    }

    [Fact]
    public void A_reroll_press_without_skill_cells_logs_the_empty_list_and_still_sends_the_request()
    {
        var page = OpenTip(0, 0).ClearSkillPanel!;
        // The cells are removed after opening, so the press finds none to read skills from. The
        // request must go out all the same, with position 0, and the page must be left marked as
        // refreshing.
        page.Skill1 = page.Skill2 = page.Skill3 = null;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using (QX.Base.TRLog.Listen(l => { if (l.IsError) errors.Enqueue(l.Line); }))
        {
            page.UI_ClearSkillBtn();
            RunSeconds(0.05f);
        }
        Assert.Contains(errors, l => l.Contains("战宠技能列表为空，请检查", StringComparison.Ordinal));
        Assert.Equal([$"reroll 0 {Fox} 0"], mSvc.Calls);
        Assert.True(page.mIsRefrash);
    }

    [Fact]
    public void Parameters_of_another_kind_close_the_screen()
    {
        // Opened without OpenTip, which would build the right kind of parameters. The screen has
        // to close itself through the services, and that is how its name comes to be in Closed.
        Api.ViewMgr!.Open(nameof(PetItemTipsView), new ViewParams { CloseOtherAll = false });
        RunSeconds(0.2f);
        Assert.Equal([nameof(PetItemTipsView)], mSvc.Closed);
    }
}
