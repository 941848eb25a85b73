/*
 * Tests the skill, blessing and class-change screens against an in-memory fake of their services,
 * and the list, lane and class rules behind them without any screen. A click on a screen starts a
 * request routine of the fake, which records the call, changes the fake's lists and notifies, and
 * the view then redraws from those lists. Tests therefore let time run between a click and its
 * assertions. Rows, price and class are set before a view opens. The last tests drive two grid
 * cells directly, with no services at all.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.Tests.UI.Character;

/// <summary>
/// A fake of the skill screens' services: the skill rows and the player's lists in memory. The
/// requests answer as the model does on success (the lists change, the notification follows),
/// and every call is recorded.
/// </summary>
internal sealed class FakeSkillScreens : ISkillScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    readonly GlobalAPI mApi;
    public FakeSkillScreens(GlobalAPI api) => mApi = api;

    /// <summary>
    /// Skill rows by id, each an array of cells indexed by TABSkill, as Row builds them.
    /// </summary>
    public readonly Dictionary<int, object?[]> Rows = new();
    /// <summary>
    /// Use holds skill ids in slot order, so an index is a slot. Lanes is ordered the same way,
    /// with 0 for an empty lane. Open holds the unlocked blessings, on a lane or not.
    /// </summary>
    public readonly List<int> Use = new(), Lanes = new(), Open = new();
    /// <summary>
    /// A key that was not stored reads as 0, which makes every skill count as new on a first visit.
    /// </summary>
    public readonly Dictionary<string, int> Stored = new();
    public readonly List<string> Red = new(), Green = new(), Errors = new(), Calls = new(), Effects = new();
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    /// <summary>
    /// The question is only recorded. The test plays the player by calling Answer itself: 1
    /// confirms, while 0 and 2 leave things as they are.
    /// </summary>
    public readonly List<(string Message, Action<int> Answer)> Asks = new();
    /// <summary>
    /// Null stands for a missing price parameter, which the rules turn into a price of 0.
    /// </summary>
    public int? Price;

    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Red.Add(text);
    public void SysMessage_Green(string text) => Green.Add(text);
    public void OpenView(string name, ViewParams? param = null) => Opened.Add((name, param));
    public void CloseView(string name, ViewParams? param = null) { }
    public bool IsViewOpen(string name) => false;
    /// <summary>
    /// Routines run on the world's own scheduler, so a request makes progress only as the test lets
    /// time run.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
    public void PlaySound(string key) { }
    public INotifier? Notifier => mApi.NotifyMgr;
    public bool AllInitOver => true;

    /// <summary>
    /// Part of the key under which the skill screen stores the last seen level, here
    /// "LastSkillLevel_77".
    /// </summary>
    public long UserId { get; set; } = 77;
    public int PlayerLevel { get; set; } = 10;
    public int Work { get; set; } = 1;
    public IReadOnlyList<int> UseSkillList => Use;
    public IReadOnlyList<int> TempleSkills => Lanes;
    public IReadOnlyList<int> OpenTempleSkills => Open;
    public void ForAllSkillRows(Action<int, IReadOnlyList<object?>> row) { foreach (var (k, r) in Rows) row(k, r); }
    /// <summary>
    /// Null for an unknown id, which the skill view answers with an error line instead of a message
    /// to the player.
    /// </summary>
    public IReadOnlyList<object?>? SkillRow(int skillId) => Rows.GetValueOrDefault(skillId);
    public int StoredInt(string key) => Stored.GetValueOrDefault(key);
    public void StoreInt(string key, int value) => Stored[key] = value;
    public int? IntParam(string key) => key == SwitchWorkRules.PriceParam ? Price : null;
    public string CurrencyName(CurrencyType currency) => currency == CurrencyType.Gold ? "金币" : "钻石";
    public string TabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    /// <summary>
    /// Null, or a null result, means no picture is found. Tests set it to choose which names have
    /// one.
    /// </summary>
    public Func<string, Sprite?>? Sprites;
    public Sprite? Sprite(string atlasAndName) => Sprites?.Invoke(atlasAndName);
    /// <summary>
    /// Keeps name and duration as text, such as "jsjn 2000", and gives no effect back, so callers
    /// have to cope with null.
    /// </summary>
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds)
    {
        Effects.Add(name + " " + milliseconds);
        return null;
    }
    public void DestroyEffectAndTemplate(string name) => Calls.Add("destroy " + name);
    public void LogError(string line) => Errors.Add(line);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => Asks.Add((message, answer));
    public T? Instantiate<T>(SceneObject parent, T template) where T : Component => mApi.Instantiate(parent, template);

    /// <summary>
    /// Shared body of the requests. As an iterator it does nothing until its routine is run. The
    /// change comes before Notify because listeners read the lists when notified and would
    /// otherwise redraw the old state.
    /// </summary>
    IEnumerator Done(string call, Action change, string key)
    {
        Calls.Add(call);
        change();
        Notifier?.Notify(key);
        yield break;
    }

    public IEnumerator SetUseSkill(int skillId, int pos) => Done($"use {skillId} {pos}", () =>
    {
        // A negative position appends, any other overwrites that slot and must lie within the
        // list. With 101,102,103 in use, 105 at position 1 gives 101,105,103.
        if (pos < 0) Use.Add(skillId);
        else Use[pos] = skillId;
    }, NotifyKeys.OnCurSkillUpdate);

    /// <summary>
    /// Later skills move up a slot: taking 101 out of 101,105,103 leaves 105,103. An id that is not
    /// in use changes nothing, yet the notification still goes out.
    /// </summary>
    public IEnumerator DelUseSkill(int skillId) => Done($"del {skillId}", () => Use.Remove(skillId), NotifyKeys.OnCurSkillUpdate);
    public IEnumerator UnLockTempleSkill(int skillId) => Done($"unlock {skillId}", () => Open.Add(skillId), NotifyKeys.OnCurTempleSkillUpdate);

    public IEnumerator SetUseTempleSkill(List<int> lanes) => Done("lanes " + string.Join(",", lanes), () =>
    {
        // The whole list is replaced, not merged. Since Clear runs first, the caller must pass a
        // list other than Lanes itself, or both would end up empty.
        Lanes.Clear();
        Lanes.AddRange(lanes);
    }, NotifyKeys.OnCurTempleSkillUpdate);

    public IEnumerator SwitchWork(int work) => Done($"work {work}", () => Work = work, NotifyKeys.OnRoleWorkChange);

    /// <summary>A full row of table "skill".</summary>
    public static object?[] Row(int id, string key, int level, int work, int target, string cost = "", int cells = (int)TABSkill.End)
    {
        var r = new object?[cells];
        // Drops columns beyond the row's length, so that a row made too short on purpose, such as
        // 24 cells, can be built without an index error.
        void Set(TABSkill c, object? v)
        {
            if ((int)c < cells) r[(int)c] = v;
        }
        Set(TABSkill.IKey, id);
        Set(TABSkill.SKey, key);
        Set(TABSkill.ShowName, "名" + id);
        Set(TABSkill.Des, "述" + id);
        Set(TABSkill.Level, level);
        Set(TABSkill.Work, work);
        Set(TABSkill.Target, target);
        // Gives one of four icon names by the remainder of the id: 102 % 4 is 2, so skill 102 gets
        // "skillicon:warrior_2".
        Set(TABSkill.Icon, "skillicon:warrior_" + (id % 4));
        Set(TABSkill.UnLockCost, cost);
        return r;
    }

    /// <summary>
    /// Adding an id a second time replaces its row.
    /// </summary>
    public void Add(int id, string key, int level, int work, int target, string cost = "") => Rows[id] = Row(id, key, level, work, target, cost);

    /// <summary>A fresh fake, set as the skill screens' services of the world behind <paramref name="api"/>.</summary>
    public static FakeSkillScreens Install(GlobalAPI api)
    {
        var svc = new FakeSkillScreens(api);
        api.SetScreenServices<ISkillScreenServices>(svc);
        return svc;
    }

    /// <summary>The warrior's first three active skills, reached at levels 1, 5 and 10.</summary>
    public void AddWarriorActives()
    {
        // The levels of these three stay within the fake's default level of 10, so all of them can
        // be used without further setup.
        const int active = (int)SKILLTarget.单个敌人;
        Add(101, "角色技能_战士_一", 1, 1, active);
        Add(102, "角色技能_战士_二", 5, 1, active);
        Add(103, "角色技能_战士_三", 10, 1, active);
    }
}

/// <summary>
/// Checks the rules as plain functions on lists and numbers. No screen or service is built here;
/// the fake only lends its row builder.
/// </summary>
public class SkillListRuleTests
{
    const int Active = (int)SKILLTarget.单个敌人, Passive = (int)SKILLTarget.被动技能, Blessing = (int)SKILLTarget.三路塔技能;

    /// <summary>
    /// Goes through FromRow like real table data. The row has the full length, so the result is not
    /// null.
    /// </summary>
    static SkillViewSkillCellData D(int id, string key, int level, int work, int target) =>
        SkillViewSkillCellData.FromRow<SkillViewSkillCellData>(id, FakeSkillScreens.Row(id, key, level, work, target))!;

    [Fact]
    public void The_skill_list_takes_the_classes_character_skills_up_to_the_level_actives_by_level_then_passives()
    {
        var rows = new[]
        {
            D(1, "角色技能_战士_一", 1, 1, Active),
            D(2, "角色技能_战士_二", 5, 1, Active),
            D(3, "角色技能_战士_三", 10, 1, Active),   // at the level: listed
            D(4, "角色技能_战士_四", 11, 1, Active),   // one above: not
            D(5, "角色技能_通用_五", 3, 0, Active),    // every class
            D(6, "角色技能_法师_六", 1, 2, Active),    // another class
            D(7, "角色技能_战士_被动", 2, 1, Passive),
            D(8, "角色技能_战士_被动二", 9, 1, Passive),
            D(9, "角色技能_战士_祝福", 1, 1, Blessing),
            D(10, "怪物技能_撕咬", 1, 1, Active),      // not a character skill
            D(11, "", 1, 1, Active),
        };
        // Class 1 at level 10 gets the actives at levels 10, 5, 3 and 1, which are 3, 2, 5, 1,
        // then the passives at levels 9 and 2, which are 8, 7. The blessing and the row with an
        // empty key drop out.
        Assert.Equal(new[] { 3, 2, 5, 1, 8, 7 }, SkillListRules.SkillList(rows, 1, 10).Select(d => d.SkillID));
        // For class 2 only the row for every class (level 3) and its own (level 1) remain, the
        // higher level first.
        Assert.Equal(new[] { 5, 6 }, SkillListRules.SkillList(rows, 2, 10).Select(d => d.SkillID));
    }

    /// <summary>
    /// A row of another length gives null instead of a partly filled object, whether it is one cell
    /// short or one too long.
    /// </summary>
    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    [InlineData(26, false)]
    public void Only_rows_of_exactly_twenty_five_cells_are_read(int cells, bool read) =>
        Assert.Equal(read, SkillViewSkillCellData.FromRow<SkillViewSkillCellData>(1, FakeSkillScreens.Row(1, "角色技能_x", 1, 0, Active, "", cells)) != null);

    [Fact]
    public void The_temple_takes_the_classes_blessings_of_any_level_reached_ones_first_by_level()
    {
        // Each tuple is id, level, class and target. Row 4 is of another class and row 5 is no
        // blessing, so four rows are left to sort.
        var rows = new[] { (1, 20, 0, Blessing), (2, 1, 1, Blessing), (3, 5, 0, Blessing), (4, 1, 2, Blessing), (5, 1, 1, Active), (6, 40, 1, Blessing) }
            .Select(t => SkillViewSkillCellData.FromRow<SkillTempleViewSkillCellData>(t.Item1, FakeSkillScreens.Row(t.Item1, "祝福" + t.Item1, t.Item2, t.Item3, t.Item4))!).ToList();
        // The filter gets the class but no level, so blessings out of reach stay in the list. The
        // level matters only in the sort below.
        var list = SkillListRules.TempleRows(rows, 1);
        // Sorts the list in place. At level 10, rows 2 and 3 (levels 1 and 5) are reached and come
        // first, then 1 and 6 (levels 20 and 40).
        SkillListRules.SortTemple(list, 10);
        Assert.Equal(new[] { 2, 3, 1, 6 }, list.Select(d => d.SkillID));
        Assert.Equal(new[] { true, true, false, false }, list.Select(d => d.IsLevelEnough));
        // A row without a cost has no currency, which is how a free blessing differs from a priced
        // one.
        Assert.Equal(CurrencyType.NULL, list[0].CostCurrency);
    }

    public static TheoryData<int[], int, int[], bool> Lanes() => new()
    {
        { new int[0], 5, new[] { 5 }, false },
        { new[] { 1, 0, 3 }, 5, new[] { 1, 5, 3 }, false },   // the first empty lane
        { new[] { 0, 0, 0 }, 5, new[] { 5, 0, 0 }, false },
        { new[] { 1, 2 }, 5, new[] { 1, 2, 5 }, false },      // a short list grows
        { new[] { 1, 2, 3 }, 5, new[] { 1, 2, 3 }, true },    // full: the player picks
        { new[] { 1, 2, 3 }, 2, new[] { 1, 0, 3 }, false },   // on a lane: off it, the others stay
    };

    [Theory]
    [MemberData(nameof(Lanes))]
    public void A_blessing_goes_to_the_first_free_lane_or_off_its_own(int[] lanes, int s, int[] after, bool replace)
    {
        // PlaceBlessing edits the list it is given, so it works on a copy. For a Replace result
        // the copy must still equal the input, because the player has yet to pick a lane.
        var copy = lanes.ToList();
        Assert.Equal(replace ? SkillListRules.LaneChange.Replace : SkillListRules.LaneChange.Send, SkillListRules.PlaceBlessing(copy, s));
        Assert.Equal(after, copy);
    }

    /// <summary>
    /// Gives -1 when there is no slot to take: 0 is not in the list, and 4 is there but only as the
    /// fourth entry. With 8 in the list twice, the first index, 1, wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 8, 9 }, 8, 1)]
    [InlineData(new[] { 7, 8, 9 }, 0, -1)]
    [InlineData(new[] { 7, 8, 9, 4 }, 4, -1)]
    [InlineData(new[] { 7, 8, 8 }, 8, 1)]
    public void A_replacing_skill_takes_the_first_slot_of_the_picked_one_among_three(int[] inUse, int picked, int slot) =>
        Assert.Equal(slot, SkillListRules.ReplaceSlot(inUse, picked));

    /// <summary>
    /// Columns are the selected class, the own class, then the expected left, current and right
    /// icons and the page. The offered order is 1, 2, 4, 5, an icon of 0 means none, and the page
    /// is the index in that order: class 4 gives left 2, right 5, page 2.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Selections() => new()
    {
        { 1, 1, 0, 1, 2, 0 },   // the first: no left icon
        { 2, 1, 1, 2, 4, 1 },
        { 4, 1, 2, 4, 5, 2 },
        { 5, 1, 4, 5, 0, 3 },   // the last: no right icon
        { 3, 3, 0, 0, 0, 3 },   // the own class, not offered: the last page, no icons
        { 0, 1, 0, 0, 0, -1 },  // another class not offered: no page
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void The_class_selection_shows_its_neighbours_and_page(int sel, int own, int prev, int cur, int next, int page) =>
        Assert.Equal((prev, cur, next, page), SwitchWorkRules.Selection(sel, own));

    /// <summary>
    /// Steps go along 1, 2, 4, 5, so one to the right of 4 is 5. Class 3 is not in that order and
    /// stays where it is.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(5, 1, 5)]
    [InlineData(4, 1, 5)]
    [InlineData(3, 1, 3)]
    public void Left_and_right_stop_at_the_ends(int sel, int dir, int to) => Assert.Equal(to, SwitchWorkRules.Step(sel, dir));

    /// <summary>
    /// A missing parameter and a negative one both count as free.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(300, 300)]
    public void The_price_is_never_below_zero(int? param, int price) => Assert.Equal(price, SwitchWorkRules.Price(param));
}

/// <summary>
/// Drives the skill screen with a class 1 player at level 10, the fake's defaults. Rows 104, 107
/// and 108 are there to be left out: one level too high, a blessing, and another class.
/// </summary>
public class SkillScreenTests : ScreenTestBase
{
    const int Active = (int)SKILLTarget.单个敌人, Passive = (int)SKILLTarget.被动技能, Blessing = (int)SKILLTarget.三路塔技能;
    readonly FakeSkillScreens mSvc;

    public SkillScreenTests()
    {
        Build();
        mSvc = FakeSkillScreens.Install(Api);
        mSvc.AddWarriorActives();
        mSvc.Add(104, "角色技能_战士_四", 11, 1, Active);
        mSvc.Add(105, "角色技能_通用_五", 3, 0, Active);
        mSvc.Add(106, "角色技能_战士_被动", 2, 1, Passive);
        mSvc.Add(107, "角色技能_战士_祝福", 1, 1, Blessing);
        mSvc.Add(108, "角色技能_法师_六", 1, 2, Active);
    }

    /// <summary>
    /// Half a second has to pass because the cells are built after the opening; read at once, the
    /// list would not be complete.
    /// </summary>
    SkillView OpenSkills()
    {
        var v = Open<SkillView>(nameof(SkillView), ViewParams.CloseOther);
        RunSeconds(0.5f);
        return v;
    }

    /// <summary>
    /// Cells are reused, and unused ones stay under the root switched off, so only active ones
    /// count as shown.
    /// </summary>
    static List<SkillViewSkillCellUI> Shown(SkillView v) =>
        SkillListCells.Existing<SkillViewSkillCellUI>(v.SkillListPanel!.TFSkillListRoot).Where(c => c.Owner.ActiveSelf).ToList();

    [Fact]
    public void A_list_cell_draws_the_backgrounds_picture_untinted_and_tints_the_plain_panel_without_it()
    {
        var bk = new Sprite("bk", new Texture("t", 1, 1));
        // Only background names get a picture. Icons still find none, which keeps the check on the
        // background alone.
        mSvc.Sprites = n => n.StartsWith("skillicon:skillbk", StringComparison.Ordinal) ? bk : null;
        var cells = Shown(OpenSkills());
        Assert.All(cells, c => Assert.Equal((bk, new Color(1, 1, 1, 1)), (c.ImgSkillBK!.Sprite, c.ImgSkillBK.Color)));
        // The last cell is the passive skill 106, so giving its data to the first cell forces a
        // redraw without a picture and with the passive tint.
        mSvc.Sprites = null;
        cells[0].SetData(cells[^1].mCurData);
        Assert.Equal(SkillViewSkillCellUI.PassiveTint, cells[0].ImgSkillBK!.Color);
    }

    [Fact]
    public void The_list_marks_skills_above_the_stored_level_once_and_stores_the_level()
    {
        var v = OpenSkills();
        var cells = Shown(v);
        // The actives run by level 10, 5, 3, 1 and the passive 106 comes last. 104, 107 and 108
        // are missing.
        Assert.Equal(new[] { 103, 102, 105, 101, 106 }, cells.Select(c => c.CurSkillID));
        Assert.Equal("LV.10 名103", cells[0].TextName!.Value);
        Assert.Equal("skillicon:skillbk2", cells[^1].BackName);
        // the first visit: every listed skill is new; the filler comes last
        Assert.Equal(5, v.SkillListPanel!.NewMarks);
        Assert.All(mSvc.Effects, e => Assert.Equal("jsjn 2000", e));
        Assert.Equal(10, mSvc.Stored["LastSkillLevel_77"]);
        Assert.Same(v.SkillListPanel.mObjEmptyImg, v.SkillListPanel.TFSkillListRoot!.Owner.Children[^1]);

        Api.ViewMgr!.Close(nameof(SkillView));
        Assert.Contains("destroy jsjn", mSvc.Calls);
        // Raised while the view is closed. The next opening compares against the stored 10, so
        // only 104, at level 11, counts as new and, having the highest level, heads the list.
        mSvc.PlayerLevel = 11;
        v = OpenSkills();
        // one level up: only the skill just reached is new, and cells are reused
        Assert.Equal(1, v.SkillListPanel!.NewMarks);
        Assert.Equal(104, Shown(v)[0].CurSkillID);
        // Existing counts hidden cells too, so 6 means the five old cells and one added. Cells
        // built anew would have made 11.
        Assert.Equal(6, SkillListCells.Existing<SkillViewSkillCellUI>(v.SkillListPanel.TFSkillListRoot).Count);
        Assert.Equal(11, mSvc.Stored["LastSkillLevel_77"]);
    }

    [Fact]
    public void Clicks_put_skills_into_use_take_them_out_and_a_fourth_replaces_the_picked_slot()
    {
        var v = OpenSkills();
        // The cell objects are kept for the whole test, which works as long as the list refreshes
        // cells in place instead of rebuilding them.
        var cells = Shown(v).ToDictionary(c => c.CurSkillID);
        cells[101].OnPointerClick(null!);
        cells[102].OnPointerClick(null!);
        // The marks and slots below are redrawn by the notification of the request, so it has to
        // run first.
        RunSeconds(0.1f);
        Assert.Equal(new[] { "use 101 -1", "use 102 -1" }, mSvc.Calls);
        Assert.True(cells[101].InUseShown);
        Assert.Equal(102, v.CurSkill2!.CurSkillID);
        Assert.True(v.CurSkill2.ImgIcon!.Owner.ActiveSelf);
        Assert.False(v.CurSkill3!.ImgIcon!.Owner.ActiveSelf);

        // a passive skill only tells it needs no slot
        cells[106].OnPointerClick(null!);
        Assert.Equal(new[] { "被动技能无须佩戴，自动生效" }, mSvc.Green);

        cells[103].OnPointerClick(null!);
        cells[105].OnPointerClick(null!);
        RunSeconds(0.1f);
        Assert.Equal("use 103 -1", mSvc.Calls[^1]);
        Assert.True(v.SkillReplacePanel!.Shown);
        Assert.Equal(105, v.mCurTryReplaceSkillID);
        // The replace panel mirrors the slots: its second cell shows 102, so picking it sends
        // position 1 for 105.
        Assert.Equal(102, v.SkillReplacePanel.Skill2!.CurSkillID);
        v.SkillReplacePanel.Skill2.OnPointerClick(null!);
        RunSeconds(0.1f);
        Assert.Equal("use 105 1", mSvc.Calls[^1]);
        Assert.Equal(new[] { 101, 105, 103 }, mSvc.Use);
        Assert.False(v.SkillReplacePanel.Shown);
        Assert.False(cells[102].InUseShown);
        Assert.True(cells[105].InUseShown);

        // the in-use slot takes its skill out, and so does the list cell of a skill in use
        v.CurSkill1!.OnPointerClick(null!);
        cells[103].OnPointerClick(null!);
        RunSeconds(0.1f);
        Assert.Equal(new[] { "del 101", "del 103" }, mSvc.Calls.TakeLast(2));
        Assert.Equal(new[] { 105 }, mSvc.Use);
        // Taking out 101 moved 105 to the first slot, and taking out 103 emptied the second, which
        // now reads 0.
        Assert.Equal(0, v.CurSkill2.CurSkillID);
    }

    [Fact]
    public void A_skill_above_the_level_or_without_a_row_is_refused_and_an_empty_replace_slot_only_closes()
    {
        var v = OpenSkills();
        // Two different refusals: 104 has a row but needs level 11 and gives a red message, while
        // 999 has no row and goes to the error log only.
        v.OnClickSkill(104);
        v.OnClickSkill(999);
        Assert.Equal(new[] { "等级不足" }, mSvc.Red);
        Assert.Equal(new[] { "SkillID Error : 999" }, mSvc.Errors);
        // Filled directly rather than by requests, so that a "use" call found at the end could
        // only come from the replace panel.
        mSvc.Use.AddRange(new[] { 101, 102, 103 });
        v.OnClickSkill(105);
        Assert.True(v.SkillReplacePanel!.Shown);
        // An empty slot carries 0, so this is what a click on one passes on. It hides the panel
        // and sends nothing.
        v.OnClickReplaceSkill(0);
        Assert.False(v.SkillReplacePanel.Shown);
        Assert.DoesNotContain(mSvc.Calls, c => c.StartsWith("use", StringComparison.Ordinal));
        // the waiting skill stays until the panel's close button clears it
        Assert.Equal(105, v.mCurTryReplaceSkillID);
        v.UI_OnCloseReplacePanel();
        Assert.Equal(0, v.mCurTryReplaceSkillID);
        v.UI_OnCloseThisView();
        Assert.Equal(nameof(RoleInfoView), mSvc.Opened[^1].Name);
        Assert.True(mSvc.Opened[^1].Param!.CloseOtherAll);
    }
}

/// <summary>
/// Drives the blessing screen with a class 1 player at level 10. 204 is listed although it needs
/// level 20, while 205 and 206 stay out for their class and kind.
/// </summary>
public class SkillTempleScreenTests : ScreenTestBase
{
    const int Blessing = (int)SKILLTarget.三路塔技能;
    readonly FakeSkillScreens mSvc;

    public SkillTempleScreenTests()
    {
        Build();
        mSvc = FakeSkillScreens.Install(Api);
        mSvc.Add(201, "祝福_一", 1, 0, Blessing);
        // The cost text is currency, then amount: "1,500" is later asked as 500金币.
        mSvc.Add(202, "祝福_二", 5, 0, Blessing, "1,500");
        mSvc.Add(203, "祝福_三", 10, 1, Blessing, "2,50");
        mSvc.Add(204, "祝福_四", 20, 0, Blessing, "2,100");
        mSvc.Add(205, "祝福_五", 1, 2, Blessing);                 // another class
        mSvc.Add(206, "角色技能_战士_一", 1, 1, (int)SKILLTarget.单个敌人); // not a blessing
        mSvc.Add(207, "祝福_六", 2, 1, Blessing);
    }

    SkillTempleView OpenTemple()
    {
        var v = Open<SkillTempleView>(nameof(SkillTempleView), ViewParams.CloseOther);
        RunSeconds(0.5f);
        return v;
    }

    static Dictionary<int, SkillTempleViewCell> Cells(SkillTempleView v) => v.SkillListPanel!.mAllCell.ToDictionary(c => c.mCurData!.SkillID);

    [Fact]
    public void The_list_runs_by_level_with_its_lock_states_and_the_three_named_lanes()
    {
        var v = OpenTemple();
        // The order follows the levels 1, 2, 5, 10 and 20, not the ids, which puts 207 second.
        Assert.Equal(new[] { 201, 207, 202, 203, 204 }, v.SkillListPanel!.mAllCell.Select(c => c.mCurData!.SkillID));
        var cells = Cells(v);
        Assert.Equal("名202  5级", cells[202].TextName!.Value);
        // 202 is still locked but within reach, so it offers the unlock and hides the lock
        // picture. 204 is out of reach and shows its level and the lock.
        Assert.Equal("【点击解锁】", cells[202].TextOpenLevel!.Value);
        Assert.True(cells[202].ObjCanUnLock!.ActiveSelf);
        Assert.False(cells[202].ObjLock!.ActiveSelf);
        Assert.Equal("【20级解锁】", cells[204].TextOpenLevel!.Value);
        Assert.Equal(new Color(84 / 255f, 50 / 255f, 41 / 255f, 1), cells[204].TextOpenLevel!.Color);
        Assert.True(cells[204].ObjLock!.ActiveSelf);
        Assert.Equal(new[] { "上路", "中路", "下路" }, v.InfoPanel!.Lanes.Select(l => l!.TextTitle!.Value));
        Assert.Equal(new[] { "Skill1", "Skill2", "Skill3" }, v.InfoPanel.Lanes.Select(l => l!.Owner.Name));
        Assert.Equal(2, v.SkillListPanel.TFSkillListRoot!.Owner.Children.Count(c => c.Name == "Empty"));
    }

    [Fact]
    public void A_free_blessing_unlocks_at_once_a_priced_one_after_the_question_and_a_far_one_not_at_all()
    {
        var v = OpenTemple();
        var cells = Cells(v);
        // 201 has no cost, so its first click sends the unlock without a question.
        cells[201].OnPointerClick(null!);
        RunSeconds(0.1f);
        Assert.Equal(new[] { "unlock 201" }, mSvc.Calls);
        Assert.Empty(mSvc.Asks);
        Assert.False(cells[201].ObjBKLock!.ActiveSelf);

        cells[202].OnPointerClick(null!);
        Assert.Equal("解锁该祝福需要花费500金币\r\n确定解锁吗？", mSvc.Asks.Single().Message);
        // Declining must send nothing, so the unlock of 201 stays the only call. The recorded
        // answer is then called again with 1 to confirm.
        mSvc.Asks[0].Answer(0);
        RunSeconds(0.1f);
        Assert.Single(mSvc.Calls);
        mSvc.Asks[0].Answer(1);
        RunSeconds(0.1f);
        Assert.Equal("unlock 202", mSvc.Calls[^1]);

        // The level is checked before the price: 204 does have a cost, yet no question comes, only
        // the red message.
        cells[204].OnPointerClick(null!);
        Assert.Equal(new[] { "玩家等级达到20后开放" }, mSvc.Red);
        Assert.Equal(2, mSvc.Calls.Count);

        // an unlocked blessing goes onto the first lane
        cells[201].OnPointerClick(null!);
        RunSeconds(0.1f);
        Assert.Equal("lanes 201", mSvc.Calls[^1]);
        Assert.Equal(201, v.InfoPanel!.mSkill1!.CurSkillID);
        Assert.Equal("名201", v.InfoPanel.mSkill1.TextName!.Value);
        Assert.True(cells[201].ObjInuse!.ActiveSelf);
    }

    [Fact]
    public void Taking_the_middle_blessing_off_frees_its_lane_and_a_fourth_replaces_the_picked_lane()
    {
        // Set before opening: four unlocked blessings and three full lanes leave 207 no free
        // place, so its click opens the panel without a request.
        mSvc.Open.AddRange(new[] { 201, 202, 203, 207 });
        mSvc.Lanes.AddRange(new[] { 201, 202, 203 });
        var v = OpenTemple();
        var cells = Cells(v);
        cells[207].OnPointerClick(null!);
        Assert.True(v.SkillReplacePanel!.Owner.ActiveSelf);
        Assert.Equal(207, v.mCurTryReplaceSkillID);
        var lower = v.SkillReplacePanel.mSkill3!;
        Assert.Equal(203, lower.CurSkillID);
        // The lower lane is index 2, so 207 takes the place of 203 and the other two keep theirs.
        lower.OnPointerClick(null!);
        RunSeconds(0.1f);
        Assert.Equal("lanes 201,202,207", mSvc.Calls[^1]);
        Assert.False(v.SkillReplacePanel.Owner.ActiveSelf);

        // the middle lane's cell takes its blessing off; the next one placed goes there
        v.InfoPanel!.mSkill2!.OnPointerClick(null!);
        RunSeconds(0.1f);
        Assert.Equal("lanes 201,0,207", mSvc.Calls[^1]);
        Assert.Equal("中路", v.InfoPanel.mSkill2.TextTitle!.Value);
        Assert.False(v.InfoPanel.mSkill2.OBjBK!.ActiveSelf);
        cells[203].OnPointerClick(null!);
        RunSeconds(0.1f);
        Assert.Equal("lanes 201,203,207", mSvc.Calls[^1]);
        // an empty lane's click does nothing
        int calls = mSvc.Calls.Count;
        // Changed behind the view's back without a notification, so the refresh has to be called
        // by hand before the lane's cell knows that it is empty.
        mSvc.Lanes[1] = 0;
        v.RefreshCurSelSkill();
        v.InfoPanel.mSkill2.OnPointerClick(null!);
        Assert.Equal(calls, mSvc.Calls.Count);

        v.UI_ShowRules();
        v.UI_OnCloseThisView();
        Assert.Equal(nameof(RuleTipsView), mSvc.Opened[0].Name);
        var rule = Assert.IsType<RuleTipParams>(mSvc.Opened[0].Param);
        // CloseOtherAll is false because the rules open on top of the blessing screen, which
        // stays.
        Assert.Equal(("神圣祝福", FakeTexts.Rule("神圣祝福"), false), (rule.TitleStr, rule.RuleStr, rule.CloseOtherAll));
        Assert.Equal(nameof(MainView), mSvc.Opened[1].Name);
        Assert.Equal("notchg", mSvc.Opened[1].Param!.mParamData);
    }
}

/// <summary>
/// Drives the class-change screen. Class 2 has more rows than it may preview: 304 needs level 11
/// and 306 is a blessing, so a level 10 player sees only 303, 302 and 305.
/// </summary>
public class SwitchWorkScreenTests : ScreenTestBase
{
    readonly FakeSkillScreens mSvc;

    public SwitchWorkScreenTests()
    {
        Build();
        mSvc = FakeSkillScreens.Install(Api);
        mSvc.Add(301, "角色技能_战士_一", 1, 1, (int)SKILLTarget.单个敌人);
        mSvc.Add(302, "角色技能_法师_一", 1, 2, (int)SKILLTarget.单个敌人);
        mSvc.Add(303, "角色技能_法师_二", 10, 2, (int)SKILLTarget.单个敌人);
        mSvc.Add(304, "角色技能_法师_三", 11, 2, (int)SKILLTarget.单个敌人);
        mSvc.Add(305, "角色技能_法师_被动", 5, 2, (int)SKILLTarget.被动技能);
        mSvc.Add(306, "三路祝福_法师", 1, 2, (int)SKILLTarget.三路塔技能);
    }

    SwitchWorkView OpenChange()
    {
        var v = Open<SwitchWorkView>(nameof(SwitchWorkView), ViewParams.CloseOther);
        RunSeconds(0.3f);
        return v;
    }

    /// <summary>
    /// Switching the class refills the same cells, so those left over from a longer list are hidden
    /// and must be skipped.
    /// </summary>
    static int[] Listed(SwitchWorkView v) => SkillListCells.Existing<SwitchWorkViewSkillCellUI>(v.SkillListPanel!.TFSkillListRoot)
        .Where(c => c.Owner.ActiveSelf).Select(c => c.CurSkillID).ToArray();

    [Fact]
    public void The_own_class_opens_first_and_each_class_previews_its_skills_up_to_the_players_level()
    {
        var v = OpenChange();
        var info = v.InfoPanel!;
        // No price is set, so the cost shows as 0.
        Assert.Equal(("当前职业：<color=#fa6e12>野蛮人</color>", "转职消耗：<color=#fa6e12>0</color>", "野蛮人"), (info.TextCurWork!.Value, info.TextSwitchCost!.Value, info.TextSelWork!.Value));
        // Class 1 is the first in the order: no left icon, the right one shows 2, and a step to
        // the left changes nothing.
        Assert.False(info.Btn1!.Owner.ActiveSelf);
        Assert.Equal(2, info.Btn3!.ShownWork);
        Assert.Equal(0, info.PageShow!.ShownPage);
        Assert.Equal(new[] { 301 }, Listed(v));
        info.UI_SwitchWorkLeft();
        Assert.Equal(1, info.CurSelWork);

        info.UI_SwitchWorkRight();
        // The preview cells are filled after the selection changes, so the list is read only once
        // some time has passed.
        RunSeconds(0.3f);
        Assert.Equal(2, info.CurSelWork);
        Assert.StartsWith("群攻能力强，但防御能力较弱\r\n", info.TextWorkDes!.Value);
        Assert.Equal(new[] { 303, 302, 305 }, Listed(v));
        Assert.Equal("LV.10 名303", SkillListCells.Existing<SwitchWorkViewSkillCellUI>(v.SkillListPanel!.TFSkillListRoot)[0].TextName!.Value);
        // One toggle for each of the four pages. Class 2 is page 1, so the second is on.
        var toggles = SkillListCells.Existing<Toggle>(info.PageShow.RTFRoot);
        Assert.Equal(new[] { false, true, false, false }, toggles.Select(t => t.IsOn));

        // without a price the change goes at once, and every attempt ends on the function menu
        v.UI_SwitchWork();
        RunSeconds(0.1f);
        Assert.Empty(mSvc.Asks);
        Assert.Equal(new[] { "work 2" }, mSvc.Calls);
        Assert.Equal(nameof(FunctionBtnsView), mSvc.Opened.Single().Name);
    }

    [Fact]
    public void A_priced_change_asks_first_and_the_same_class_is_refused()
    {
        // With a price above 0 the change waits for an answer. The own class is refused before
        // that, so the first attempt gives only the red message.
        mSvc.Price = 300;
        var v = OpenChange();
        v.UI_SwitchWork();
        Assert.Equal(new[] { "相同职业无法转换" }, mSvc.Red);
        // Two steps to the right lead from 1 over 2 to 4, as 3 is skipped, hence "work 4" at the
        // end.
        v.InfoPanel!.UI_SwitchWorkRight();
        v.InfoPanel.UI_SwitchWorkRight();
        v.UI_SwitchWork();
        Assert.Equal("转换为刺客职业需要花费300钻石\r\n确定转职吗？", mSvc.Asks.Single().Message);
        // Any answer but 1 has to leave the class alone, so 2 is tried before the confirming 1.
        mSvc.Asks[0].Answer(2);
        RunSeconds(0.1f);
        Assert.Empty(mSvc.Calls);
        mSvc.Asks[0].Answer(1);
        RunSeconds(0.1f);
        Assert.Equal(new[] { "work 4" }, mSvc.Calls);
    }

    [Fact]
    public void A_priest_opens_on_the_last_page_with_no_icons_and_no_way_left_or_right()
    {
        // Class 3 is not among the offered ones. As the player's own it still gets the last page,
        // but it has no neighbours, so both steps leave the selection at 3.
        mSvc.Work = 3;
        var v = OpenChange();
        var info = v.InfoPanel!;
        Assert.Equal(("牧师", "暂未开放", 3), (info.TextSelWork!.Value, info.TextWorkDes!.Value, info.PageShow!.ShownPage));
        Assert.False(info.Btn1!.Owner.ActiveSelf || info.Btn2!.Owner.ActiveSelf || info.Btn3!.Owner.ActiveSelf);
        info.UI_SwitchWorkLeft();
        info.UI_SwitchWorkRight();
        Assert.Equal(3, info.CurSelWork);
    }
}

/// <summary>
/// Tests the grid cells on bare scene objects. Each test wires the images and the sprite lookup by
/// hand, since no template does it here.
/// </summary>
public class SkillGridCellTests
{
    /// <summary>
    /// Builds a cell with an icon object as its child. The icon is returned as well because the
    /// cell does not know it until the test assigns it.
    /// </summary>
    static (T Cell, Image Icon) Make<T>() where T : QXGridItem, new()
    {
        var o = new SceneObject("cell");
        var cell = o.AddComponent<T>();
        var icon = new SceneObject("icon", o).AddComponent<Image>();
        return (cell, icon);
    }

    [Fact]
    public void A_skill_cell_shows_its_icon_opaque_only_when_a_sprite_is_found_and_a_clear_makes_it_white_and_empty()
    {
        var (cell, icon) = Make<QXSkillCell>();
        cell.Icon = icon;
        cell.BackGround = cell.Owner.AddComponent<Image>();
        var sprite = new Sprite("s", new Texture("t", 1, 1));
        cell.SpriteOf = _ => sprite;
        cell.OnInitItemData(new QXSkillCellData { POS = 0, SkillID = 5 });
        Assert.Same(sprite, icon.Sprite);
        Assert.Equal(Color.White, icon.Color);
        // With no sprite found the icon turns fully transparent; left white, an image without a
        // sprite could show as a plain block.
        cell.SpriteOf = _ => null;
        cell.OnInitItemData(new QXSkillCellData { SkillID = 6 });
        Assert.Equal(Color.Clear, icon.Color);
        // Null data empties the cell: ItemData becomes null and the background takes the light
        // grey checked below.
        cell.OnInitItemData(null);
        Assert.Null(cell.ItemData);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1f), cell.BackGround.Color);
    }

    [Fact]
    public void A_wide_cell_binds_its_skill_and_unselects_on_every_show()
    {
        var (cell, icon) = Make<QXSkillCellWide>();
        cell.Icon = icon;
        cell.ImgSelected = new SceneObject("sel", cell.Owner).AddComponent<Image>();
        cell.SkillDes = new SceneObject("des", cell.Owner).AddComponent<Text>();
        cell.SpriteOf = _ => null;
        cell.OnInitItemData(new QXSkillCellData { SkillID = 9 });
        // Selected on purpose between two shows, so that the next OnInitItemData has a mark to
        // remove. A reused cell would otherwise carry the selection over to another skill.
        cell.OnSetAsSelected(true);
        Assert.Equal(9, cell.BindSkillID);
        cell.OnInitItemData(new QXSkillCellData { SkillID = 10 });
        Assert.Equal(10, cell.BindSkillID);
        Assert.False(cell.ImgSelected.Owner.ActiveSelf);
        // Nothing in this test supplies a name or description, so only the line break between the
        // two is left.
        Assert.Equal("\n", cell.SkillDes.Value);
        // Clearing also unbinds the skill: the id goes from 10 back to 0, so an empty cell can't
        // pass on the last one.
        cell.OnInitItemData(null);
        Assert.Equal(0, cell.BindSkillID);
    }
}
