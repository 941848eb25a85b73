/*
 * Presses buttons of the talent, skill, blessing and class-change screens by their template paths
 * and compares what each press causes with the row for that path. Each test sets up its fake
 * services, opens the view, clears old records, presses, lets some time run and then turns the
 * fake's records into short lines. A visible change the fake can't record, such as a new selection
 * or a closed panel, is added as a last line. Two further tests tap cells in sequence, so each tap
 * there depends on the lists the earlier ones left.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Character;

/// <summary>Every bound button of the talent, skill, blessing and class-change screens pressed by its template path.</summary>
public class TalentButtonTests : ScreenTestBase
{
    readonly FakeTalent mSvc;

    public TalentButtonTests()
    {
        Build();
        mSvc = new FakeTalent(Api);
        Api.SetScreenServices<ITalentScreenServices>(mSvc);
    }

    const string Points = "Box/Bottom/Open/Points/";

    /// <summary>
    /// Puts the five waiting amounts and the selected cell into one string, so that a single
    /// comparison before and after the press shows any change. With nothing selected it ends in
    /// "select none".
    /// </summary>
    static string State(RoleTalentViewAddPointAttrBox box)
    {
        var p = box.TempUAddPoint;
        return $"pending {p.AttrStrength},{p.AttrPhysical},{p.AttrEnergy},{p.AttrAgile},{p.AttrLuck} select {box.CurSelect?.Owner.Name ?? "none"}";
    }

    // pending: five points on strength wait; saved: ten points saved, nothing waits.
    public static TheoryData<string, string, string[]> TalentRows => new()
    {
        { "pending", "Box/BtnClose", ["open RoleInfoView"] },
        { "pending", Points + "BtnAuto", ["pending 0,72,24,24,0 select none"] },
        { "pending", Points + "BtnSave", ["save 5,0,0,0,0", "pending 0,0,0,0,0 select Strength"] },
        { "pending", Points + "Slider/BtnAdd", ["pending 6,0,0,0,0 select Strength"] },
        { "pending", Points + "Slider/BtnSub", ["pending 4,0,0,0,0 select Strength"] },
        { "pending", Points + "Cells/Strength", [] },
        { "pending", Points + "Cells/Stamina", ["pending 5,0,0,0,0 select Stamina"] },
        { "pending", Points + "Cells/Intelligence", ["pending 5,0,0,0,0 select Intelligence"] },
        { "pending", Points + "Cells/Agility", ["pending 5,0,0,0,0 select Agility"] },
        { "pending", Points + "Cells/Luck", ["pending 5,0,0,0,0 select Luck"] },
        { "saved", Points + "BtnReset", ["save 0,0,0,0,0"] },
    };

    [Theory]
    [MemberData(nameof(TalentRows))]
    public void Each_talent_button_starts_its_own_action(string state, string path, string[] expected)
    {
        // These pairs explain the BtnAuto row: 0,72,24,24,0 is 120 points split 3:1:1 over the
        // second, third and fourth attributes, and the five points waiting on strength are
        // dropped.
        mSvc.Growth = new() { (2, 3), (3, 1), (4, 1) };
        // Saved points must be in the fake before the view opens, while the pending state needs
        // the opened view's slider and so is set after it.
        if (state == "saved") mSvc.SavedPoints = new UserAddPoint { AttrStrength = 10 };
        var v = Open<RoleTalentView>(nameof(RoleTalentView), ViewParams.CloseOther);
        var box = v.AddPointBox!;
        if (state == "pending") box.AddPointSlider!.Value = 5;
        ButtonPress.AssertCovered(v, state, TalentRows);
        // Taken before the press because the state is reported only when it differs. That is why
        // Cells/Strength expects an empty list: strength is already selected, so nothing changes.
        var before = State(box);
        mSvc.Opened.Clear();
        ButtonPress.Press(Engine, v, path);
        RunSeconds(0.1f);
        // The lines are grouped by kind (saves, opened views, red messages, then the state), not
        // by time, and the expected arrays must follow that order.
        var seen = mSvc.Saves.Select(s => $"save {s.AttrStrength},{s.AttrPhysical},{s.AttrEnergy},{s.AttrAgile},{s.AttrLuck}")
            .Concat(mSvc.Opened.Select(o => "open " + o.Name)).Concat(mSvc.Red.Select(r => "red " + r)).ToList();
        if (State(box) != before) seen.Add(State(box));
        Assert.Equal(expected, seen);
    }
}

public class SkillButtonTests : ScreenTestBase
{
    /// <summary>
    /// These two target kinds decide which screen a row belongs to: the first kind goes to the
    /// skill list, the second to the blessing screen.
    /// </summary>
    const int Active = (int)SKILLTarget.单个敌人, Blessing = (int)SKILLTarget.三路塔技能;
    readonly FakeSkillScreens mSvc;

    public SkillButtonTests()
    {
        Build();
        mSvc = FakeSkillScreens.Install(Api);
        mSvc.AddWarriorActives();
        // The fourth usable skill, with class 0 for every class. Three others fill the slots, so
        // this one has to wait in the replace panel.
        mSvc.Add(105, "角色技能_通用_五", 3, 0, Active);
        mSvc.Add(201, "祝福_一", 1, 0, Blessing);
        mSvc.Add(202, "祝福_二", 1, 0, Blessing);
        mSvc.Add(203, "祝福_三", 1, 1, Blessing);
        mSvc.Add(207, "祝福_六", 2, 1, Blessing);
    }

    /// <summary>
    /// Lists the records grouped by kind, not by time. An opened view also shows its parameter:
    /// title and rule for RuleTipParams, otherwise a string in mParamData, as in "open MainView
    /// notchg".
    /// </summary>
    List<string> Seen() => mSvc.Calls.Select(c => "call " + c)
        .Concat(mSvc.Opened.Select(o => "open " + o.Name + (o.Param switch
        {
            RuleTipParams r => $" {r.TitleStr} {r.RuleStr}",
            { mParamData: string s } => " " + s,
            _ => "",
        })))
        .Concat(mSvc.Red.Select(r => "red " + r)).Concat(mSvc.Green.Select(g => "green " + g)).Concat(mSvc.Asks.Select(a => "ask " + a.Message)).ToList();

    /// <summary>
    /// Clears only the records. Use, Lanes and Open stay, since the replace state built before the
    /// press depends on them.
    /// </summary>
    void Forget()
    {
        mSvc.Calls.Clear();
        mSvc.Opened.Clear();
        mSvc.Red.Clear();
        mSvc.Green.Clear();
        mSvc.Asks.Clear();
    }

    // replace: three skills in use and a fourth waits for a slot.
    public static TheoryData<string, string, string[]> SkillRows => new()
    {
        { "list", "Box/BtnClose", ["open RoleInfoView"] },
        { "replace", "Box/Replace/Box/BtnClose", ["replace panel shut, nothing waits"] },
    };

    [Theory]
    [MemberData(nameof(SkillRows))]
    public void Each_skill_screen_button_starts_its_own_action(string state, string path, string[] expected)
    {
        var v = Open<SkillView>(nameof(SkillView), ViewParams.CloseOther);
        if (state == "replace")
        {
            // With all three slots taken, the click on 105 finds no free one and opens the replace
            // panel instead of sending a request.
            mSvc.Use.AddRange([101, 102, 103]);
            v.OnClickSkill(105);
            RunSeconds(0.5f);
            Assert.True(v.SkillReplacePanel!.Shown);
        }
        ButtonPress.AssertCovered(v, state, SkillRows);
        Forget();
        ButtonPress.Press(Engine, v, path);
        var seen = Seen();
        // Both conditions are needed: picking an empty slot also hides the panel but leaves the
        // waiting id set, so a hidden panel alone would not prove that the close button worked.
        if (state == "replace" && !v.SkillReplacePanel!.Shown && v.mCurTryReplaceSkillID == 0) seen.Add("replace panel shut, nothing waits");
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Taps_on_the_skill_cells_put_a_skill_into_use_take_it_out_and_fill_the_picked_slot()
    {
        var v = Open<SkillView>(nameof(SkillView), ViewParams.CloseOther);
        RunSeconds(0.5f); // the skill cells are built after the opening
        // Looks the cell up anew at each call. Hidden cells stay under the root for reuse, so
        // without the ActiveSelf filter Single could meet a stale one.
        SkillViewSkillCellUI Cell(int id) => SkillListCells.Existing<SkillViewSkillCellUI>(v.SkillListPanel!.TFSkillListRoot).Single(c => c.Owner.ActiveSelf && c.CurSkillID == id);
        foreach (var id in new[] { 101, 102, 103 }) ButtonPress.Tap(Engine, Cell(id).Owner);
        // Slot 1 gives up 101, leaving 102,103. Tapping 101 again appends it, giving 102,103,101,
        // so the second slot picked later holds 103 and 105 goes to index 1.
        ButtonPress.Tap(Engine, v.CurSkill1!.Owner);
        ButtonPress.Tap(Engine, Cell(101).Owner);
        ButtonPress.Tap(Engine, Cell(105).Owner);
        RunSeconds(0.5f);
        Assert.True(v.SkillReplacePanel!.Shown);
        ButtonPress.Tap(Engine, v.SkillReplacePanel.Skill2!.Owner);
        RunSeconds(0.1f);
        Assert.Equal(["call use 101 -1", "call use 102 -1", "call use 103 -1", "call del 101", "call use 101 -1", "call use 105 1"], Seen());
    }

    public static TheoryData<string, string, string[]> TempleRows => new()
    {
        { "list", "Box/BtnClose", ["open MainView notchg"] },
        { "list", "Box/BtnRule", ["open RuleTipsView 神圣祝福 [rule:神圣祝福]"] },
        { "replace", "Box/Replace/Box/BtnClose", ["replace panel shut, nothing waits"] },
    };

    [Theory]
    [MemberData(nameof(TempleRows))]
    public void Each_blessing_screen_button_starts_its_own_action(string state, string path, string[] expected)
    {
        if (state == "replace")
        {
            // All four blessings are unlocked and three fill the lanes before the view opens, so
            // the tap on 207 below leads to the replace panel rather than to an unlock or a free
            // lane.
            mSvc.Open.AddRange([201, 202, 203, 207]);
            mSvc.Lanes.AddRange([201, 202, 203]);
        }
        var v = Open<SkillTempleView>(nameof(SkillTempleView), ViewParams.CloseOther);
        if (state == "replace")
        {
            ButtonPress.Tap(Engine, v.SkillListPanel!.mAllCell.Single(c => c.mCurData!.SkillID == 207).Owner);
            RunSeconds(0.5f);
            Assert.True(v.SkillReplacePanel!.Owner.ActiveSelf);
            Assert.Equal(207, v.mCurTryReplaceSkillID);
        }
        ButtonPress.AssertCovered(v, state, TempleRows);
        Forget();
        ButtonPress.Press(Engine, v, path);
        var seen = Seen();
        if (state == "replace" && !v.SkillReplacePanel!.Owner.ActiveSelf && v.mCurTryReplaceSkillID == 0) seen.Add("replace panel shut, nothing waits");
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Taps_on_the_blessing_cells_place_a_blessing_and_a_lane_takes_its_blessing_off()
    {
        mSvc.Open.AddRange([201, 202]);
        var v = Open<SkillTempleView>(nameof(SkillTempleView), ViewParams.CloseOther);
        var cells = v.SkillListPanel!.mAllCell.ToDictionary(c => c.mCurData!.SkillID);
        ButtonPress.Tap(Engine, cells[202].Owner);
        RunSeconds(0.1f);
        // Tapping the lane sends its place as 0 instead of shortening the list, hence "lanes 0"
        // after "lanes 202".
        ButtonPress.Tap(Engine, v.InfoPanel!.mSkill1!.Owner);
        RunSeconds(0.1f);
        Assert.Equal(["call lanes 202", "call lanes 0"], Seen());
    }

    // The player is a mage: the class left of it and the one right of it are both offered.
    public static TheoryData<string, string, string[]> SwitchRows => new()
    {
        { "own", "Box/BtnClose", ["open FunctionBtnsView"] },
        { "own", "Box/BtnSwitch", ["red 相同职业无法转换"] },
        { "own", "Box/Info/BtnLeft", ["class 1"] },
        { "own", "Box/Info/BtnRight", ["class 4"] },
        { "own", "Box/Info/Icons/Btn1", ["class 1"] },
        { "own", "Box/Info/Icons/Btn3", ["class 4"] },
    };

    [Theory]
    [MemberData(nameof(SwitchRows))]
    public void Each_class_change_button_starts_its_own_action(string state, string path, string[] expected)
    {
        // Set before opening, because the view starts on the player's own class. From 2 the left
        // neighbour is 1 and the right one is 4, as 3 is not offered.
        mSvc.Work = 2;
        var v = Open<SwitchWorkView>(nameof(SwitchWorkView), ViewParams.CloseOther);
        ButtonPress.AssertCovered(v, state, SwitchRows);
        Forget();
        ButtonPress.Press(Engine, v, path);
        var seen = Seen();
        // The class is reported only when the selection left 2, so BtnSwitch on the own class
        // yields just its red message.
        if (v.InfoPanel!.CurSelWork != 2) seen.Add("class " + v.InfoPanel.CurSelWork);
        Assert.Equal(expected, seen);
    }
}
