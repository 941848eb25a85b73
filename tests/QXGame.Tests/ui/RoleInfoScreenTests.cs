/*
 * Tests the character screen on two levels: RoleInfoRuleTests calls the rule and sort functions
 * directly with tables of values, and RoleInfoScreenTests opens the screen headless and drives its
 * panels. The screen reaches its data through FakeRoleInfo, which answers from fields the test
 * fills and records what the screen asks for. Tests fill the fake before opening the screen, which
 * reads it then; a later change is followed by a notification, a refresh call or another tap. Bag
 * cells and the set switch work in routines, so frames must run before their results are checked.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.Tests.UI;

/// <summary>What the character screen asked of its services, and the model it reads.</summary>
sealed class FakeRoleInfo : IRoleInfoServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    public INotifier? Notifier { get; init; }
    /// <summary>
    /// Kept apart by channel and in call order, so a test can check both that something was said
    /// and that nothing else was.
    /// </summary>
    public readonly List<string> Orange = new(), Logs = new(), Errors = new(), Music = new(), Requests = new();
    public readonly List<(string Name, ViewParams Param)> Opened = new();
    /// <summary>
    /// Kind is recorded as 0 for tips opened through OpenItemTip, which is given no kind.
    /// </summary>
    public readonly List<(string View, int Kind, int Pos, object Record)> Tips = new();
    public readonly Dictionary<string, int> Limits = new(), Stored = new();
    public readonly Dictionary<string, IReadOnlyList<string>> Lists = new();
    public readonly HashSet<string> Groups = new();
    public readonly List<IReadOnlyList<object?>> SkillRows = new();
    /// <summary>
    /// One row per id, shared by equipment and items, so the ids of a test must not clash.
    /// Equipment reads only Part, items read the other three, and an id without a row gives zeros.
    /// </summary>
    public readonly Dictionary<int, (int Part, int Kind, int Quality, int Sort)> Table = new();
    public readonly long[] Attrs = new long[ActorAttr.Length];
    /// <summary>
    /// Tests hand in the engine's routine runner here. While Start is null, StartRoutine returns
    /// null and the routine does not run.
    /// </summary>
    public Func<IEnumerator, Routine?>? Start;
    public Action<Routine?>? Stop;
    /// <summary>
    /// Set by hand and not moved by running frames, so a test that depends on elapsed time here
    /// must raise it itself.
    /// </summary>
    public float Now { get; set; } = 100f;

    public string Tr(string text) => FakeTexts.Tr(text);
    public void ShowOrangeTip(string text) => Orange.Add(text);
    public void Log(string line) => Logs.Add(line);
    public void LogError(string line) => Errors.Add(line);
    public long UserId { get; set; } = 7;
    public int PlayerLevel { get; set; } = 30;
    public int Work { get; set; } = 1;
    public long Attr(int kind) => Attrs[kind];
    public UserEquipEquipList? EquipList { get; set; } = new();
    /// <summary>
    /// The 72 is the capacity the count text shows, as in "10/72", and not the 200 of MaxCount.
    /// </summary>
    public UserEquipBag? EquipBag { get; } = new() { MaxCount = 200, NormalCount = 72 };
    public UserItemBag? ItemBag { get; } = new() { MaxCount = 200 };
    public UserPetBag? PetBag { get; } = new() { MaxCount = 100 };
    public UserTreasureData? Treasure { get; set; }
    /// <summary>
    /// An unknown key gives 0, which is how the tests play a missing parameter; the set switch then
    /// falls back to its gate of 10.
    /// </summary>
    public int FunctionLimitLevel(string key) => Limits.GetValueOrDefault(key);
    public readonly Dictionary<string, float> Floats = new();
    public float FloatParam(string key) => Floats.GetValueOrDefault(key);
    public IReadOnlyList<string>? TextListParam(string key) => Lists.GetValueOrDefault(key);
    public bool HasItemGroup(string key) => Groups.Contains(key);
    public void ForAllSkillRows(Action<IReadOnlyList<object?>> row) => SkillRows.ForEach(row);
    public int StoredInt(string key) => Stored.GetValueOrDefault(key);
    public string EquipIcon(int equipId) => "equipicon:weapon_1";
    public int EquipPart(int equipId) => Table.GetValueOrDefault(equipId).Part;
    public int ItemKind(int itemId) => Table.GetValueOrDefault(itemId).Kind;
    public int ItemQuality(int itemId) => Table.GetValueOrDefault(itemId).Quality;
    public int ItemSortValue(int itemId) => Table.GetValueOrDefault(itemId).Sort;
    public string PetIcon(int petId) => "itemicon:pet_1";
    public readonly List<string> Sprites = new();
    /// <summary>
    /// Records the key and returns no picture, so tests check which sprite was asked for and not
    /// what an image holds.
    /// </summary>
    public Sprite? Sprite(string text)
    {
        Sprites.Add(text);
        return null;
    }
    public Dictionary<string, string> PlayerLook() => new() { ["chibang"] = "wing_1" };
    public int ModelsMade;
    /// <summary>
    /// Counts each build, so a test can tell a rebuilt model from one that was kept.
    /// </summary>
    public SceneObject? LoadClassModel(int work, SceneObject parent)
    {
        ModelsMade++;
        var o = QX.Game.GameIn.GameInClassRig.BuildModel(work, QX.Engine.Engine.Current?.Content);
        o.SetParent(parent, false);
        return o;
    }
    public SceneObject? LoadSceneObject(string path, SceneObject? parent) =>
        EngineBridge.LoadTemplate(path) is { } t ? EngineBridge.Instantiate(t, parent, null) : null;
    /// <summary>
    /// Serves bag cells only and gives null for other types. The cast back to T is needed because
    /// the compiler can't tell that T is QXRoleBagItem inside the branch.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component
        => typeof(T) == typeof(QXRoleBagItem) ? NewBagCell(parent) as T : null;

    public QXRoleBagItem? NewBagCell(SceneObject parent) =>
        EngineBridge.LoadTemplate("prefibs/QXRoleBagItem") is { } t ? EngineBridge.Instantiate(t, parent, null)?.GetComponent<QXRoleBagItem>() : null;
    public void OpenView(string name, ViewParams param) => Opened.Add((name, param));
    /// <summary>
    /// Keeps the kind, the position and the record; part and slot are dropped, so a test that needs
    /// them must extend Tips.
    /// </summary>
    public void OpenEquipTip(int kind, int pos, EquipItem equip, int part, EquipEquipPart? slot) => Tips.Add((RoleInfoView.EquipTipView, kind, pos, equip));
    public void OpenPetTip(int kind, int pos, PetItem pet) => Tips.Add(("PetItemTipsView", kind, pos, pet));
    public void OpenItemTip(string view, int pos, BagItem item) => Tips.Add((view, 0, pos, item));
    public Routine? StartRoutine(IEnumerator routine) => Start?.Invoke(routine);
    public void StopRoutine(Routine? routine) => Stop?.Invoke(routine);
    public void PlayMusic(string key) => Music.Add(key);
    /// <summary>The set the next switch answer puts in use; the answer comes a frame later.</summary>
    public IEnumerator SwitchSet(int target)
    {
        // Recorded before the first yield, so the request can be seen as soon as the routine
        // starts, while the set in use changes only when it resumes.
        Requests.Add("switch " + target);
        yield return null;
        // The set changes before the notification goes out, so a listener that reads CurUseEquip
        // in its handler finds the new one.
        if (EquipList != null) EquipList.CurUseEquip = target;
        Notifier?.Notify(NotifyKeys.OnUserBagUpdate);
    }
}

/// <summary>The character screen's and bag's rules over tables of their cases.</summary>
public class RoleInfoRuleTests
{
    /// <summary>
    /// Builds a row of the skill table with only the columns the rule tests need. The cells
    /// argument makes rows of a wrong width; one too short to reach Target stays empty instead of
    /// failing on the index.
    /// </summary>
    static object?[] SkillRow(string skey, int work, int target, int level, int cells = (int)TABSkill.End)
    {
        var row = new object?[cells];
        if (cells > (int)TABSkill.Target)
        {
            row[(int)TABSkill.SKey] = skey;
            row[(int)TABSkill.Work] = work;
            row[(int)TABSkill.Target] = target;
            row[(int)TABSkill.Level] = level;
        }
        return row;
    }

    /// <summary>
    /// The player's class is 1 throughout. A row counts when its key starts with "角色技能_" and its
    /// work is 1 or 0, where 0 fits this class too; work 2 is left out, and Target has no say, as
    /// 1, 101, 400 and 500 all count.
    /// </summary>
    [Theory]
    [InlineData("角色技能_战士_1", 1, 1, 5, true)]
    [InlineData("角色技能_通用", 0, 101, 8, true)]
    [InlineData("角色技能_被动", 1, 400, 12, true)]
    [InlineData("角色技能_法师_1", 2, 1, 5, false)]
    [InlineData("怪物技能_1", 1, 1, 5, false)]
    [InlineData("", 1, 1, 5, false)]
    // Temple blessings light the dot although the skill list leaves them out.
    [InlineData("角色技能_神殿", 1, 500, 5, true)]
    [InlineData("角色技能_神殿_通用", 0, 500, 5, true)]
    [InlineData("角色技能_神殿_法师", 2, 500, 5, false)]
    public void The_skill_dot_counts_every_character_skill_of_the_class(string skey, int work, int target, int level, bool counted)
    {
        var into = new List<int>();
        RoleInfoRules.AddSkillLevel(SkillRow(skey, work, target, level), 1, into);
        Assert.Equal(counted ? new[] { level } : Array.Empty<int>(), into);
        // rows without exactly the table's cells are skipped
        RoleInfoRules.AddSkillLevel(SkillRow(skey, work, target, level, (int)TABSkill.End - 1), 1, into);
        // One cell too few and one too many go into the same list, whose length must stay what the
        // full row made it.
        RoleInfoRules.AddSkillLevel(SkillRow(skey, work, target, level, (int)TABSkill.End + 1), 1, into);
        Assert.Equal(counted ? 1 : 0, into.Count);
    }

    /// <summary>
    /// The levels are 5, 20 and 60. For player level 30, a last look at 19 leaves 20 both reached
    /// and new, so the dot lights; a last look at 20 leaves only 60, which is out of reach. Level 4
    /// reaches none, while level 5 reaches 5 exactly.
    /// </summary>
    [Theory]
    [InlineData(30, 0, true)]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(30, 20, false)]
    [InlineData(30, 19, true)]
    [InlineData(19, 0, true)]
    public void The_skill_dot_lights_for_a_level_reached_and_not_yet_looked_at(int player, int lastLooked, bool shown) =>
        Assert.Equal(shown, RoleInfoRules.SkillDot(new[] { 5, 20, 60 }, player, lastLooked));

    /// <summary>
    /// Zero and negative values count as not set; from 1 upward the parameter is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 10)]
    [InlineData(1, 1)]
    [InlineData(25, 25)]
    public void The_set_switch_gate_falls_back_to_ten(int param, int gate) => Assert.Equal(gate, RoleInfoRules.SwitchGate(param));

    [Fact]
    public void The_set_switch_tips_share_the_advancement_gate_and_say_three_seconds()
    {
        Assert.Equal("角色达到10级后解锁进阶", RoleInfoRules.GateTip(RoleInfoRules.SwitchGateText, 10));
        Assert.Equal("3秒后切换另一套装备", RoleInfoRules.BusyTip(RoleInfoRules.SwitchBusyText));
        Assert.Equal(2.5f, RoleInfoRules.SwitchLockSeconds);
    }

    /// <summary>
    /// Only qualities 2 to 6 have a frame. The cases on either side, 1 and 7, give an empty key.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "bagitemui:q_2")]
    [InlineData(6, "bagitemui:q_6")]
    [InlineData(7, "")]
    [InlineData(0, "")]
    public void Quality_frames(int quality, string frame) => Assert.Equal(frame, RoleInfoRules.QualityFrame(quality));

    /// <summary>
    /// The result is an index into the attributes: classes 1 and 4 read 8, classes 2, 3 and 5 read
    /// 14, and a class outside 1 to 5 gives -1, which callers must not use as an index.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(4, 8)]
    [InlineData(2, 14)]
    [InlineData(3, 14)]
    [InlineData(5, 14)]
    [InlineData(0, -1)]
    [InlineData(6, -1)]
    public void The_attack_shown_follows_the_class(int work, int attr) => Assert.Equal(attr, RoleInfoRules.AttackAttr(work));

    /// <summary>
    /// Six cells make a row of 165 over a base of 300, and a started row counts as a whole one. Ten
    /// cells are one full row and a started one: 165 + 165 + 300 = 630. Twelve fill two rows
    /// exactly and give the same 630.
    /// </summary>
    [Theory]
    [InlineData(0, 300)]
    [InlineData(10, 165 + 465)]
    [InlineData(12, 2 * 165 + 300)]
    [InlineData(48, 8 * 165 + 300)]
    [InlineData(53, 8 * 165 + 465)]
    public void The_content_height(int count, float height) => Assert.Equal(height, RoleInfoRules.ContentHeight(count));

    /// <summary>
    /// A run makes 48 cells, eight rows of six, plus those missing from the last row. With 10 cells
    /// two are missing, so 50 are made and the total of 60 is again a multiple of six; with 5 cells
    /// one is missing, hence 49.
    /// </summary>
    [Theory]
    [InlineData(0, 48)]
    [InlineData(48, 48)]
    [InlineData(10, 50)]
    [InlineData(5, 49)]
    public void A_creation_run_completes_the_last_row(int cells, int need) => Assert.Equal(need, RoleInfoRules.CreationNeed(cells));

    /// <summary>
    /// The flag moves the turning point: with true it lies between -51 and -49, with false between
    /// -451 and -449. So -51 settles on page 1 in one case and on page 2 in the other.
    /// </summary>
    [Theory]
    [InlineData(-51, true, 1)]
    [InlineData(-49, true, 2)]
    [InlineData(-51, false, 2)]
    [InlineData(-451, false, 1)]
    [InlineData(-449, false, 2)]
    public void A_drag_settles_on_one_of_two_pages(float y, bool down, int kind) => Assert.Equal(kind, RoleInfoRules.PageAfterDrag(y, down));

    /// <summary>
    /// Full already counts as red: 72 of 72 turns, 71 does not. A green part of zero is what the
    /// test takes for red.
    /// </summary>
    [Theory]
    [InlineData(71, 72, false)]
    [InlineData(72, 72, true)]
    [InlineData(80, 72, true)]
    public void The_fill_turns_red_at_the_capacity(int count, int cap, bool red) => Assert.Equal(red, RoleInfoRules.FillColour(count, cap).G == 0);

    /// <summary>
    /// Higher comes first in all three. The first row sets part 13 with quality 1 and grade 0
    /// against part 12 with quality 6 and grade 9, so neither lower field may outweigh the part in
    /// the combined sort value.
    /// </summary>
    [Theory]
    // (part, quality, grade) of two pieces; whether the first sorts first
    [InlineData(13, 1, 0, 12, 6, 9, true)]
    [InlineData(12, 5, 0, 12, 4, 9, true)]
    [InlineData(12, 4, 3, 12, 4, 2, true)]
    [InlineData(12, 4, 2, 12, 4, 3, false)]
    public void Equipment_sorts_by_part_then_quality_then_grade(int pa, int qa, int ga, int pb, int qb, int gb, bool aFirst)
    {
        var a = new RoleBagSortEntry<EquipItem> { Item = new EquipItem(), SortValue = RoleInfoRules.EquipSortValue(pa, qa, ga) };
        var b = new RoleBagSortEntry<EquipItem> { Item = new EquipItem(), SortValue = RoleInfoRules.EquipSortValue(pb, qb, gb) };
        Assert.Equal(aFirst, RoleBagSort.SortEquipItem(a, b) < 0);
        // The swapped call must give the opposite sign, as a comparer that contradicts itself
        // would leave the sorted order undefined.
        Assert.Equal(aFirst, RoleBagSort.SortEquipItem(b, a) > 0);
    }

    /// <summary>
    /// The first two rows give the better item the larger sort value, so they fail if quality does
    /// not decide first. The last two have equal quality and let the smaller sort value win.
    /// </summary>
    [Theory]
    // (quality, sort value) of two items
    [InlineData(5, 99, 3, 1, true)]
    [InlineData(3, 1, 5, 99, false)]
    [InlineData(4, 2, 4, 7, true)]
    [InlineData(4, 7, 4, 2, false)]
    public void Items_sort_by_quality_then_the_smaller_sort_value(int qa, int sa, int qb, int sb, bool aFirst)
    {
        var a = new RoleBagSortEntry<BagItem> { Item = new BagItem(), Quality = qa, SortValue = sa };
        var b = new RoleBagSortEntry<BagItem> { Item = new BagItem(), Quality = qb, SortValue = sb };
        Assert.Equal(aFirst, RoleBagSort.SortBagItem(a, b) < 0);
    }

    /// <summary>
    /// The sort values stay at 9 and 1 while the counts swap, so a comparer that went by sort value
    /// in either direction would fail one of the rows.
    /// </summary>
    [Theory]
    [InlineData(50, 3, true)]
    [InlineData(3, 50, false)]
    public void Tokens_sort_by_count(int ca, int cb, bool aFirst)
    {
        var a = new RoleBagSortEntry<BagItem> { Item = new BagItem(1, ca), SortValue = 9 };
        var b = new RoleBagSortEntry<BagItem> { Item = new BagItem(2, cb), SortValue = 1 };
        Assert.Equal(aFirst, RoleBagSort.SortBagItemByCount(a, b) < 0);
    }

    /// <summary>
    /// The first row sets quality 5 at level 1 against quality 4 at level 90, so level may decide
    /// only between equals.
    /// </summary>
    [Theory]
    // (quality, level) of two pets
    [InlineData(5, 1, 4, 90, true)]
    [InlineData(4, 10, 4, 9, true)]
    [InlineData(4, 9, 4, 10, false)]
    public void Pets_sort_by_quality_then_level(int qa, int la, int qb, int lb, bool aFirst)
    {
        var a = new RoleBagSortEntry<PetItem> { Item = new PetItem { PetID = 1, Quality = qa, Level = la }, SortValue = la };
        var b = new RoleBagSortEntry<PetItem> { Item = new PetItem { PetID = 2, Quality = qb, Level = lb }, SortValue = lb };
        Assert.Equal(aFirst, RoleBagSort.SortPetItem(a, b) < 0);
    }

    /// <summary>
    /// With no record on one side there is no quality to compare. The entry with sort value 1 goes
    /// before the one with 2, although that one holds a pet of quality 6.
    /// </summary>
    [Fact]
    public void A_missing_record_sorts_by_sort_value_ascending()
    {
        var a = new RoleBagSortEntry<PetItem> { SortValue = 1 };
        var b = new RoleBagSortEntry<PetItem> { Item = new PetItem { PetID = 2, Quality = 6 }, SortValue = 2 };
        Assert.True(RoleBagSort.SortPetItem(a, b) < 0);
    }

    [Theory]
    [InlineData(100, new int[0], true)]
    [InlineData(99, new int[0], false)]
    [InlineData(100, new[] { 0 }, false)]
    [InlineData(500, new[] { 0 }, true)]
    [InlineData(500, new[] { 0, 1 }, false)]
    public void A_treasure_award_is_ready_with_its_points_and_unclaimed(int points, int[] claimedIndex, bool ready)
    {
        // Points and award keys alternate. Among the good pairs are ones the rule must pass over:
        // points that are no number ("x" and the empty text), a key without an item group, and a
        // last "100" with no key after it. If the empty text counted as 0 points, award 2 would be
        // ready at 99.
        var pairs = new[] { "100", "宝鉴奖励_1", "x", "宝鉴奖励_3", "", "宝鉴奖励_2", "500", "宝鉴奖励_2", "100" };
        var keys = new[] { "宝鉴奖励_1", "宝鉴奖励_2" };
        // Claimed awards are held as the integer StringEx.ToInt makes of the key, so the rule has
        // to convert its keys the same way to find them.
        var got = claimedIndex.Select(i => StringEx.ToInt(keys[i])).ToList();
        Assert.Equal(ready, RoleInfoRules.TreasureReady(pairs, k => k != "宝鉴奖励_3", got, points));
    }
}

/// <summary>The character screen on its real template with fake services, headless.</summary>
public class RoleInfoScreenTests : ScreenTestBase
{
    readonly FakeRoleInfo mSvc;

    public RoleInfoScreenTests()
    {
        // Must come before the fake is made: the fake takes the notifier once, at that moment,
        // while its two routine functions look up Api at each call.
        Build();
        mSvc = new FakeRoleInfo { Notifier = Api.NotifyMgr, Start = r => Api.StartRoutine(r), Stop = r => Api.StopRoutine(r) };
        Api.RoleInfo = mSvc;
    }

    RoleInfoView OpenScreen() => Open<RoleInfoView>(nameof(RoleInfoView), new ViewParams { CloseOtherAll = false });

    static EquipItem Piece(int id, int quality = 3, int grade = 1) => new() { EquipID = id, Quality = quality, Grade = grade, Level = 1 };

    /// <summary>
    /// Only 1 turns on destroying when hidden; 0 and 2 do not. A delay of zero or less falls back
    /// to 3 seconds, and 5.5 is kept.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, true, 3f)]
    [InlineData(0, 5.5f, false, 5.5f)]
    [InlineData(2, -1f, false, 3f)]
    public void The_debug_parameters_set_destroying_on_hide_and_the_release_delay(int release, float delay, bool destroyed, float after)
    {
        mSvc.Limits[RoleInfoView.DestroyParam] = release;
        mSvc.Floats[RoleInfoView.ReleaseDelayParam] = delay;
        var view = OpenScreen();
        Assert.Equal((destroyed, after), (view.DestroyOnHide, view.DestroyReleaseDelay()));
    }

    [Fact]
    public void Opening_fills_the_slots_pets_attributes_and_model_and_starts_the_music()
    {
        // Three numberings meet here: the property Part15 holds part 13 and is drawn at index 3 of
        // the panel's list, Part2 is at index 0, and Part16 holds part 15 at index 17. The checks
        // below go by list index.
        mSvc.EquipList!.Part15 = new EquipEquipPart(13) { ItemData = Piece(501, quality: 4) };
        mSvc.EquipList.Part2 = new EquipEquipPart(2) { IsLock = 1 };
        mSvc.EquipList.Part16 = new EquipEquipPart(15);
        mSvc.PetBag!.CurPet2 = new PetItem { PetID = 9, Quality = 5, Level = 12 };
        // Attributes 8 and 14 get different values so that the attack text shows which of them the
        // class reads: 77 for class 1, 55 once the class is 2.
        mSvc.Attrs[6] = 1200; mSvc.Attrs[7] = 300; mSvc.Attrs[8] = 77; mSvc.Attrs[14] = 55;
        var view = OpenScreen();
        var panel = view.InfoPanel!;
        Assert.Equal(UserEquipEquipList.Count, panel.mEquipPartList.Count);
        var weapon = panel.mEquipPartList[3];
        Assert.Equal((13, false), (weapon.Part, weapon.IsLock));
        Assert.True(weapon.ImgIcon!.Owner.ActiveSelf);
        Assert.False(weapon.ImgPart!.Owner.ActiveSelf);
        Assert.True(weapon.ImgQuality!.Owner.ActiveSelf);
        Assert.Contains("bagitemui:q_4", mSvc.Sprites);
        // a locked empty slot shows only its lock mark
        var head = panel.mEquipPartList[0];
        Assert.True(head.IsLock);
        Assert.True(head.ImgLock!.ActiveSelf);
        Assert.False(head.ImgPart!.Owner.ActiveSelf);
        Assert.False(head.ImgIcon!.Owner.ActiveSelf);
        // an unlocked empty slot shows its picture; part 15 has the stone
        Assert.True(panel.mEquipPartList[17].ImgPart!.Owner.ActiveSelf);
        Assert.Contains("roleinfoviewui:part_stone", mSvc.Sprites);
        Assert.Equal(("1200", "300", "77"), (panel.TextMaxHP!.Value, panel.TextMaxMP!.Value, panel.TextAttack!.Value));
        // The first pet place is empty and shows its placeholder picture; the second shows the
        // pet's level.
        Assert.True(panel.Pet1!.ObjPartImg!.ActiveSelf);
        Assert.Equal("12", panel.Pet2!.TextRightBottom!.Value);
        Assert.NotNull(panel.ActorAvatar);
        Assert.Equal("wing_1", panel.LastLook!["chibang"]);
        // the model stands on a stage of its own, outside the screen, drawn into the image by its camera
        var stage = panel.ObjPlayerCamera!;
        Assert.Equal((RolePreviewStage.RootName, (SceneObject?)null), (stage.Name, stage.Parent));
        var target = stage.GetComponentInChildren<Camera>(true)!.Target!;
        Assert.Equal((800, 800), (target.Width, target.Height));
        Assert.Same(target, panel.RawImgRole!.Texture);
        Assert.Equal(new Vector2(800, 800), panel.RawImgRole.RectTransform!.Size);
        var model = stage.FindChild("Model")!.FindChild("player")!;
        Assert.Equal((new Vector3(0.5f), Vector3.Zero), (model.LocalScale, model.LocalPosition));
        Assert.Equal(new[] { RoleInfoView.Music }, mSvc.Music);
        Assert.Contains(RoleInfoRules.SwitchSprite(1), mSvc.Sprites);

        mSvc.Work = 2;
        Api.NotifyMgr!.Notify(NotifyKeys.OnUpdateUserAttr);
        Assert.Equal("55", panel.TextAttack.Value);
        // the model is rebuilt only when the class changes, on a new stage
        Api.NotifyMgr.Notify(NotifyKeys.OnUserBagUpdate);
        // One model from opening and one from the change of class. Two notifications went out
        // since the change, so the second must have kept the model.
        Assert.Equal(2, mSvc.ModelsMade);
        Assert.True(stage.IsDestroying);
        Assert.NotSame(stage, panel.ObjPlayerCamera);
    }

    [Fact]
    public void Tapping_a_slot_or_a_pet_opens_its_tip_and_an_empty_one_nothing()
    {
        mSvc.EquipList!.Part15 = new EquipEquipPart(13) { ItemData = Piece(501) };
        var pet = new PetItem { PetID = 9, Quality = 5, Level = 12 };
        mSvc.PetBag!.CurPet2 = pet;
        var view = OpenScreen();
        var panel = view.InfoPanel!;
        // The click handlers are called directly and without event data, so they must not read
        // their argument.
        panel.mEquipPartList[0].OnPointerClick(null!);
        panel.Pet1!.OnPointerClick(null!);
        Assert.Empty(mSvc.Tips);
        panel.mEquipPartList[3].OnPointerClick(null!);
        panel.Pet2!.OnPointerClick(null!);
        // The slot reports its index in the panel's list, 3, and not its part number 13; the
        // second pet place reports -1002.
        Assert.Equal(new[] { (RoleInfoView.EquipTipView, EquipPlaceRule.TipEquipList, 3), ("PetItemTipsView", EquipPlaceRule.TipEquipList, -1002) },
            mSvc.Tips.Select(t => (t.View, t.Kind, t.Pos)));
        Assert.Same(pet, mSvc.Tips[1].Record);
    }

    [Fact]
    public void The_set_switch_is_gated_locked_for_its_time_and_names_its_own_gate()
    {
        // One level below the fallback gate of 10, so the tap must end in a tip and send no
        // request.
        mSvc.PlayerLevel = 9;
        var view = OpenScreen();
        var panel = view.InfoPanel!;
        panel.UI_OnSwitchCurUseEquip();
        // the missing gate parameter gives 10, in the advancement tip the wings use too
        Assert.Equal(new[] { "角色达到10级后解锁进阶" }, mSvc.Orange);
        Assert.Empty(mSvc.Requests);

        mSvc.PlayerLevel = 10;
        mSvc.Orange.Clear();
        mSvc.Sprites.Clear();
        panel.UI_OnSwitchCurUseEquip();
        // The picture for set 2 is asked for on the tap itself, before the answer has changed the
        // set in use.
        Assert.Equal(RoleInfoRules.SwitchSprite(2), mSvc.Sprites[^1]);
        // This tap falls within the lock: it gives the busy tip and sends no second request.
        panel.UI_OnSwitchCurUseEquip();
        Assert.Equal(new[] { "switch 2" }, mSvc.Requests);
        Assert.Equal(new[] { "3秒后切换另一套装备" }, mSvc.Orange);
        Frame();
        Frame();
        Assert.Equal(2, mSvc.EquipList!.CurUseEquip);
        // The lock lasts 2.5 s from the tap and outlives the answer. After 2.3 s and the two
        // frames above it still holds, and 0.4 s more takes it past its end.
        RunSeconds(2.3f);
        Assert.True(panel.mIsLockSwitchEquip);
        RunSeconds(0.4f);
        Assert.False(panel.mIsLockSwitchEquip);
        panel.UI_OnSwitchCurUseEquip();
        Assert.Equal(new[] { "switch 2", "switch 1" }, mSvc.Requests);
    }

    [Fact]
    public void The_wing_way_has_its_gate_and_every_way_opens_its_screen_in_the_place_of_this_one()
    {
        // The fake player is level 30, below this gate, so the wing way gives a tip and opens
        // nothing. The ways called after it have no limit set here.
        mSvc.Limits[RoleInfoRules.WingGateParam] = 40;
        var view = OpenScreen();
        view.InfoPanel!.UI_OnOpenWindEnhanceView();
        Assert.Equal("角色达到40级后解锁进阶", mSvc.Orange.Single());
        Assert.Empty(mSvc.Opened);
        view.UI_OpenSkillView();
        view.InfoPanel.UI_OnOpenRideEnhanceView();
        view.UI_OpenTalentView();
        view.UI_OnOpenAlchemyBox();
        view.UI_OnCloseThisView();
        Assert.Equal(new[] { nameof(SkillView), RoleInfoView.RideView, nameof(RoleTalentView), RoleInfoView.TreasureView, nameof(MainView) },
            mSvc.Opened.Select(o => o.Name));
        Assert.True(mSvc.Opened.All(o => o.Param.CloseOtherAll));
    }

    [Fact]
    public void The_skill_dot_counts_temple_blessings_and_reads_the_stored_level()
    {
        object?[] Row(string key, int target, int level)
        {
            var r = new object?[(int)TABSkill.End];
            r[(int)TABSkill.SKey] = key; r[(int)TABSkill.Work] = 0; r[(int)TABSkill.Target] = target; r[(int)TABSkill.Level] = level;
            return r;
        }
        mSvc.SkillRows.Add(Row("角色技能_1", 1, 10));
        mSvc.SkillRows.Add(Row("角色技能_神殿", 500, 25));
        // The stored key ends in the user id, 7 in the fake. With 10 stored, the level 10 row is
        // no longer new, so only the blessing can light the dot.
        mSvc.Stored["LastSkillLevel_7"] = 10;
        var view = OpenScreen();
        // the blessing of level 25 is within reach and above the stored level, though not on the skill list
        Assert.True(view.SkillDotShown);
        mSvc.Stored["LastSkillLevel_7"] = 25;
        // The dot does not follow the stored value by itself; this call works it out again.
        view.SetSkillTip();
        Assert.False(view.SkillDotShown);
    }

    [Fact]
    public void The_treasure_dot_shows_for_a_ready_award()
    {
        // The award counts only if its item group exists, so the group has to be registered
        // besides the pair of points and key.
        mSvc.Groups.Add("宝鉴奖励_1");
        mSvc.Lists[RoleInfoRules.TreasureParam] = new[] { "100", "宝鉴奖励_1" };
        mSvc.Treasure = new UserTreasureData { CurPoints = 100 };
        var view = OpenScreen();
        Assert.True(view.TreasureDotShown);
        mSvc.Treasure.AwardKeyGetList = new List<int> { StringEx.ToInt("宝鉴奖励_1") };
        view.SetTreasureTip();
        Assert.False(view.TreasureDotShown);
    }

    /// <summary>
    /// GetAllBagItem also returns cells that are hidden for reuse; only active ones count as
    /// listed.
    /// </summary>
    List<RoleInfoViewBagItemUI> Shown(RoleInfoViewBagPanel bag)
    {
        var all = new List<RoleInfoViewBagItemUI>();
        bag.GetAllBagItem(all);
        return all.Where(c => c.Owner.ActiveSelf).ToList();
    }

    [Fact]
    public void Ten_pieces_are_bound_in_two_frames_sorted_and_counted()
    {
        for (int i = 0; i < 10; i++)
        {
            // Pieces 0 to 4 are part 12 and pieces 5 to 9 part 13, so the bag's own order is wrong
            // for the list. Quality runs through 2 to 5 and each grade is different, so no two
            // pieces tie.
            mSvc.Table[600 + i] = (Part: i < 5 ? 12 : 13, 0, 0, 0);
            mSvc.EquipBag!.SetByPos(i, Piece(600 + i, quality: 2 + i % 4, grade: i));
        }
        mSvc.EquipBag!.GetByPos(9)!.LockFlag = 1;
        var view = OpenScreen();
        var bag = view.BagPanel!;
        // the creation routine binds six cells in its first frame and the other four in the next
        Assert.Equal(6, Shown(bag).Count);
        Frame();
        var shown = Shown(bag);
        Assert.Equal(10, shown.Count);
        Assert.Equal(10, bag.mCurCount);
        // Ten cells are one full row and a started one, as in the content height rule.
        Assert.Equal(165 + 465, bag.ScrllContent!.Size.Y);
        Assert.Equal("10/72", bag.TextEquipCount!.Value);
        Assert.True(bag.ObjSellBtn!.ActiveSelf);
        // part 13 first, then quality, then grade
        var order = shown.Select(c => c.Data!.GetData<EquipItem>()!).Select(e => RoleInfoRules.EquipSortValue(mSvc.Table[e.EquipID].Part, e.Quality, e.Grade)).ToList();
        Assert.Equal(order.OrderByDescending(v => v), order);
        // Sorting moves the cells, so the locked piece is found by its place in the bag and not by
        // its place in the list.
        Assert.True(shown.Single(c => c.PosInBag == 9).ObjLock!.ActiveSelf);
        shown[0].OnClickBagItem();
        Assert.Equal((RoleInfoView.EquipTipView, EquipPlaceRule.TipBag), (mSvc.Tips[0].View, mSvc.Tips[0].Kind));
    }

    [Fact]
    public void A_scrolled_bag_keeps_its_place_snapped_to_whole_units()
    {
        for (int i = 0; i < 40; i++) mSvc.EquipBag!.SetByPos(i, Piece(700 + i));
        var view = OpenScreen();
        var bag = view.BagPanel!;
        RunSeconds(1f);
        bag.Scroll!.SetContentPosition(new System.Numerics.Vector2(0, 412.7f));
        // The fraction is cut off toward zero: 412.7 gives 412 and -20.6 gives -20, where rounding
        // down would give -21.
        Assert.Equal(412f, bag.ScrllContent!.AnchoredPosition.Y);
        bag.Scroll.SetContentPosition(new System.Numerics.Vector2(0, -20.6f));
        Assert.Equal(-20f, bag.ScrllContent.AnchoredPosition.Y);
    }

    [Fact]
    public void A_hundred_pieces_fill_lazily_when_pulled_past_the_end()
    {
        for (int i = 0; i < 100; i++) mSvc.EquipBag!.SetByPos(i, Piece(700 + i));
        var view = OpenScreen();
        var bag = view.BagPanel!;
        RunSeconds(1f);
        // Opening makes one run of 48 cells, however many pieces the bag holds.
        Assert.Equal(48, bag.mCurCount);
        Assert.Equal(48, Shown(bag).Count);
        // A positive y is not past the end and must create nothing; the -0.1 below is past it and
        // starts the next run.
        bag.ScrollCreateHelperItem(new System.Numerics.Vector2(0, 0.2f));
        RunSeconds(1f);
        Assert.Equal(48, bag.mCurCount);
        bag.ScrollCreateHelperItem(new System.Numerics.Vector2(0, -0.1f));
        RunSeconds(1f);
        Assert.Equal(96, bag.mCurCount);
        // a second pull within 1.5 s does nothing
        mSvc.Now += 1f;
        bag.ScrollCreateHelperItem(new System.Numerics.Vector2(0, -0.1f));
        RunSeconds(1f);
        Assert.Equal(96, bag.mCurCount);
        // Two seconds after the pull that worked, but only one after the ignored pull. That this
        // one works shows that an ignored pull does not start the wait again.
        mSvc.Now += 1f;
        bag.ScrollCreateHelperItem(new System.Numerics.Vector2(0, -0.1f));
        RunSeconds(1f);
        // Only four pieces are left after 96, so the run stops at the end of the bag instead of
        // making 48 more.
        Assert.Equal(100, bag.mCurCount);
        Assert.Equal(100, Shown(bag).Count);
        // The division is whole: 100 / 6 is 16 full rows, and the 465 covers the base and the
        // started row of four, 3105 in all.
        Assert.Equal(100 / 6 * 165 + 465, bag.ScrllContent!.Size.Y);
    }

    [Fact]
    public void The_ride_tab_leaves_no_listing_behind()
    {
        for (int i = 0; i < 8; i++) mSvc.EquipBag!.SetByPos(i, Piece(800 + i));
        var view = OpenScreen();
        var bag = view.BagPanel!;
        RunSeconds(0.5f);
        Assert.Equal(8, Shown(bag).Count);
        view.TabBox!.OnSelectByKey(RoleInfoViewBagPanel.TabRide, false);
        RunSeconds(0.5f);
        // the equipment cells went with their tab: nothing stays visible; a cleared cell keeps its
        // entry, hidden with it
        Assert.Empty(Shown(bag));
        Assert.Equal(0, bag.mCurCount);
        Assert.Equal("", bag.TextEquipCount!.Value);
        Assert.False(bag.ObjSellBtn!.ActiveSelf);
        var all = new List<RoleInfoViewBagItemUI>();
        bag.GetAllBagItem(all);
        Assert.Equal(8, all.Count(c => c.Data != null));
        // The marks are checked on the cells themselves, so that a lock or a number from the old
        // tab can't show up when a cell is used again.
        Assert.All(all, c => Assert.False(c.ObjLock!.ActiveSelf || c.TextRightBottom!.Owner.ActiveSelf));
    }

    [Fact]
    public void Items_tokens_and_pets_list_in_their_own_orders_and_open_their_tips()
    {
        int Stone = 11, Potion = 12, Token = 13, Lucky = 14;
        // The second value, the kind, decides the tab: 0 lists under items, 3 and 4 under tokens.
        // Potion has the higher quality and Lucky the higher count, and both lie behind their
        // rivals in the bag, so each list shows that it was sorted.
        mSvc.Table[Stone] = (0, 0, 2, 5);
        mSvc.Table[Potion] = (0, 0, 4, 9);
        mSvc.Table[Token] = (0, 3, 3, 1);
        mSvc.Table[Lucky] = (0, 4, 3, 1);
        mSvc.ItemBag!.SetByPos(0, new BagItem(Stone, 9));
        mSvc.ItemBag.SetByPos(1, new BagItem(Potion, 1));
        mSvc.ItemBag.SetByPos(2, new BagItem(Token, 2));
        mSvc.ItemBag.SetByPos(3, new BagItem(Lucky, 40));
        mSvc.PetBag!.SetByPos(0, new PetItem { PetID = 1, Quality = 3, Level = 0 });
        mSvc.PetBag.SetByPos(1, new PetItem { PetID = 2, Quality = 5, Level = 7 });
        var view = OpenScreen();
        var bag = view.BagPanel!;
        foreach (var (tab, ids) in new[] { (RoleInfoViewBagPanel.TabItem, new[] { Potion, Stone }), (RoleInfoViewBagPanel.TabToken, new[] { Lucky, Token }) })
        {
            view.TabBox!.OnSelectByKey(tab, false);
            RunSeconds(0.5f);
            Assert.Equal(ids, Shown(bag).Select(c => c.Data!.GetData<BagItem>()!.ItemID));
            Assert.Equal("", bag.TextEquipCount!.Value);
        }
        view.TabBox!.OnSelectByKey(RoleInfoViewBagPanel.TabPet, false);
        RunSeconds(0.5f);
        var pets = Shown(bag);
        Assert.Equal(new[] { 2, 1 }, pets.Select(c => c.Data!.GetData<PetItem>()!.PetID));
        // A pet of level 0 shows no number at all rather than a "0".
        Assert.Equal(("7", ""), (pets[0].TextRightBottom!.Value, pets[1].TextRightBottom!.Value));
        Assert.Equal("2/72", bag.TextEquipCount!.Value);
        pets[0].OnClickBagItem();
        // The tip gets the pet's place in the bag, 1, although sorting has put it first in the
        // list.
        Assert.Equal(("PetItemTipsView", EquipPlaceRule.TipBag, 1), (mSvc.Tips[^1].View, mSvc.Tips[^1].Kind, mSvc.Tips[^1].Pos));
    }
}
