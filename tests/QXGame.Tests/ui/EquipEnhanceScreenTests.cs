/*
 * Tests the equipment enhancement screen at two levels: its rules as plain functions, and the
 * screen on its template with a recording service behind it. FakeEquipEnhance supplies bags,
 * parameters and costs, and writes down each request, tip, sound and opened view. The screen tests
 * place a piece in the fake's bag or worn list, open the view on that position and press its
 * handlers. Requests are routines that take effect once frames run, and OnEnhance lets a test
 * change the piece as a successful answer would. Changes made to the data directly reach the
 * panels through a bag notification or an explicit update.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.Tests.UI;

/// <summary>What the enhancement screen asked of its services, and the model it reads.</summary>
sealed class FakeEquipEnhance : IEquipEnhanceServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    public INotifier? Notifier { get; init; }
    public readonly List<string> Red = new(), Orange = new(), Logs = new(), Sounds = new(), Destroyed = new(), Closed = new();
    public readonly List<(string Name, ViewParams Param)> Opened = new();
    /// <summary>
    /// One line per request, such as "Refine 1 0 501" or "Quality max 1 0 501": track, kind,
    /// position and equipment id. The tests compare these lines exactly, so their format is part of
    /// the checks.
    /// </summary>
    public readonly List<string> Requests = new();
    /// <summary>
    /// A key that was not set reads as 0 here, as null from Lists and as an empty list from Groups,
    /// so a test sets just the parameters it depends on.
    /// </summary>
    public readonly Dictionary<string, int> Ints = new();
    public readonly Dictionary<string, IReadOnlyList<int>> Lists = new();
    public readonly Dictionary<string, IReadOnlyList<EquipCostEntry>> Groups = new();
    /// <summary>
    /// Holds the latest question without answering it. The test calls Answer itself, with 1 to
    /// accept or 0 to decline, and can look at the state in between.
    /// </summary>
    public (string Message, string Title, Action<int> Answer, string Ok, string Cancel)? Box;
    /// <summary>The error number the next enhancement answers with (0: success).</summary>
    public int NextError;
    /// <summary>
    /// Called when an enhancement succeeds. A test uses it to raise the piece's level, since the
    /// fake changes no equipment by itself.
    /// </summary>
    public Action<EquipEnhanceTrack, bool>? OnEnhance;

    public string Tr(string text) => FakeTexts.Tr(text);
    public void ShowRedTip(string text) => Red.Add(text);
    public void ShowOrangeTip(string text) => Orange.Add(text);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => Box = (message, title, answer, ok, cancel);
    public void Log(string line) => Logs.Add(line);
    public int PlayerLevel { get; set; } = 1;
    public UserEquipBag? EquipBag { get; } = new() { MaxCount = 20 };
    public UserEquipEquipList? EquipList { get; } = new();
    public UserItemBag? ItemBag { get; } = new() { MaxCount = 50 };
    public int IntParam(string key) => Ints.GetValueOrDefault(key);
    public IReadOnlyList<int>? IntListParam(string key) => Lists.GetValueOrDefault(key);
    public IReadOnlyList<EquipCostEntry> CostGroup(string key) => Groups.GetValueOrDefault(key) ?? Array.Empty<EquipCostEntry>();
    public string RuleText(string key) => FakeTexts.Rule(key);
    /// <summary>
    /// The template's path comes from the type's name, so a cell class and its template must be
    /// named alike; a template that is not found gives null.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component =>
        EngineBridge.LoadTemplate("prefibs/" + typeof(T).Name) is { } t ? EngineBridge.Instantiate(t, parent, null)?.GetComponent<T>() : null;
    public void PlaySound(string key) => Sounds.Add(key);
    public readonly List<string> Effects = new();
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds)
    {
        // The call is recorded before the switch is looked at, so a test can check names and
        // durations even when no effect object is made.
        Effects.Add(name + "@" + milliseconds);
        if (!MakeEffects) return null;
        var o = new SceneObject(name);
        o.SetParent(parent);
        return o.AddComponent<QXUIEffect>();
    }
    /// <summary>Set to place a real effect under the root, so that where it sits can be read.</summary>
    public bool MakeEffects;
    public void DestroyEffectAndTemplate(string name) => Destroyed.Add(name);
    public void OpenView(string name, ViewParams param) => Opened.Add((name, param));
    public void CloseView(string name) => Closed.Add(name);
    public Func<IEnumerator, Routine?>? Start;
    /// <summary>
    /// While Start is unset this returns null and the routine never runs. That is enough for the
    /// rule tests; the screen tests connect it to the environment's own routines.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => Start?.Invoke(routine);
    public Action<Routine?>? Stop;
    public void StopRoutine(Routine? routine) => Stop?.Invoke(routine);

    /// <summary>
    /// As an iterator it records nothing until its first step is run. It then waits one frame
    /// before answering, which leaves a moment where the request is out but the piece is unchanged.
    /// NextError is not reset, so the same error returns until the test changes it.
    /// </summary>
    public IEnumerator Enhance(EquipEnhanceTrack track, bool toMax, int kind, int pos, int equipId, Action<int> error)
    {
        Requests.Add($"{track}{(toMax ? " max" : "")} {kind} {pos} {equipId}");
        yield return null;
        if (NextError != 0) error(NextError);
        else OnEnhance?.Invoke(track, toMax);
    }
    public IEnumerator RerollAffix(int kind, int pos, int equipId) { Requests.Add($"reroll {kind} {pos} {equipId}"); yield break; }
    public IEnumerator KeepAffix(int kind, int pos, int equipId) { Requests.Add($"keep {kind} {pos} {equipId}"); yield break; }
    /// <summary>
    /// The socket requests start at their first step too, so a tap must be followed by some running
    /// time before the request can be seen.
    /// </summary>
    public IEnumerator InsetGem(int bagPos, int itemId, int wornIndex, int socket) { Requests.Add($"inset {bagPos} {itemId} {wornIndex} {socket}"); yield break; }
    public IEnumerator PickUpGem(int wornIndex, int socket) { Requests.Add($"pickup {wornIndex} {socket}"); yield break; }
}

/// <summary>The enhancement screen's rules over tables of their cases.</summary>
public class EquipEnhanceRuleTests
{
    /// <summary>
    /// The numbers 2 and -1 belong to no known place and become 0, for which FromTip gives null.
    /// The way back is checked for known places alone, since 0 does not say which number it came
    /// from.
    /// </summary>
    [Theory]
    [InlineData(EquipPlaceRule.TipBag, EquipPlaceRule.EnhanceBag)]
    [InlineData(EquipPlaceRule.TipEquipList, EquipPlaceRule.EnhanceEquipList)]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    public void The_tip_numbering_converts_to_the_enhancement_numbering_and_back(int tip, int enhance)
    {
        Assert.Equal(enhance, EquipPlaceRule.TipToEnhance(tip));
        if (enhance != 0) Assert.Equal(tip, EquipPlaceRule.EnhanceToTip(enhance));
        Assert.Equal(enhance == 0, EquipEnhanceViewParams.FromTip(tip, 3, "tab_jewel") == null);
    }

    [Fact]
    public void A_bag_piece_and_a_worn_piece_handed_over_by_the_tip_resolve_their_own_records()
    {
        var svc = new FakeEquipEnhance();
        var bagPiece = new EquipItem { EquipID = 11, Quality = 3 };
        var wornPiece = new EquipItem { EquipID = 22, Quality = 4 };
        svc.EquipBag!.SetByPos(4, bagPiece);
        svc.EquipList!.Part15 = new EquipEquipPart(15) { ItemData = wornPiece };
        // The worn index is asked from the list instead of being written as 15, so the test does
        // not rely on how parts map to positions.
        int worn = svc.EquipList.GetPosByEEP(svc.EquipList.Part15);
        foreach (var (tipKind, pos, expected, kind) in new[]
                 { (EquipPlaceRule.TipBag, 4, bagPiece, EquipEnhanceViewParams.EquipBagKind.Bag), (EquipPlaceRule.TipEquipList, worn, wornPiece, EquipEnhanceViewParams.EquipBagKind.EquipList) })
        {
            Assert.True(EquipEnhanceView.OpenFromTip(svc, tipKind, pos, "tab_jewel"));
            var p = (EquipEnhanceViewParams)svc.Opened[^1].Param;
            // Turns the kind and position into the piece itself. Assert.Same then demands the very
            // object in the bag or worn list, as an equal copy would miss later changes.
            p.RefreshEquipItem(svc);
            Assert.Equal((kind, pos, "tab_jewel"), (p.BKind, p.PosInBag, p.SelectKey));
            Assert.Same(expected, p.Equip);
        }
        // Kind 5 is unknown, so the call answers false and the count of opened views stays at the
        // two from the loop.
        Assert.False(EquipEnhanceView.OpenFromTip(svc, 5, 0, "tab_appendlv"));
        Assert.Equal(2, svc.Opened.Count);
    }

    static readonly Func<string, int> NoParams = _ => 0;

    /// <summary>
    /// An unset refine parameter leaves a highest level of 15 but a one-key cap of 0. Quality takes
    /// nothing from the parameter: its cap is 6 and its slider goes to 7. Grade uses the parameter
    /// as it stands, 0 included.
    /// </summary>
    [Theory]
    [InlineData(EquipEnhanceTrack.Refine, 0, 15, 0, 0)]
    [InlineData(EquipEnhanceTrack.Refine, 20, 20, 20, 20)]
    [InlineData(EquipEnhanceTrack.Quality, 20, 6, 6, 7)]
    [InlineData(EquipEnhanceTrack.Grade, 0, 0, 0, 0)]
    [InlineData(EquipEnhanceTrack.Grade, 13, 13, 13, 13)]
    public void The_highest_level_the_one_key_cap_and_the_slider_after_a_one_key_maximum(EquipEnhanceTrack track, int param, int highest, int cap, int slider)
    {
        // Both maximum keys answer with the same number, so a row does not depend on which one its
        // track reads.
        Func<string, int> ints = k => k is EquipEnhanceRules.MaxRefineParam or EquipEnhanceRules.MaxGradeParam ? param : 0;
        Assert.Equal(highest, EquipEnhanceRules.Highest(track, ints));
        Assert.Equal(cap, EquipEnhanceRules.OneKeyCap(track, ints));
        Assert.Equal(slider, EquipEnhanceRules.SliderAfterMax(track, ints));
    }

    /// <summary>
    /// Step 1 reads index 2, here 50000. Step 2 would read index 4, past the end of four entries,
    /// and gives 0, as does an empty list.
    /// </summary>
    [Theory]
    [InlineData(new[] { 90000, 0, 50000, 0 }, 0, 90000)]
    [InlineData(new[] { 90000, 0, 50000, 0 }, 1, 50000)]
    [InlineData(new[] { 90000, 0, 50000 }, 1, 50000)]
    [InlineData(new[] { 90000, 0, 50000, 0 }, 2, 0)]
    [InlineData(new int[0], 0, 0)]
    public void Rates_are_read_at_twice_the_step(int[] list, int step, int rate) => Assert.Equal(rate, EquipEnhanceRules.Rate(list, step));

    /// <summary>
    /// Refine shares one rate list indexed by the level and has a cost group for each level.
    /// Quality and grade do the reverse: the level picks the rate list, the sub-step indexes it and
    /// one cost group serves the track.
    /// </summary>
    [Theory]
    [InlineData(EquipEnhanceTrack.Refine, 0, 3, "装备_精炼几率", "装备_精炼消耗_0")]
    [InlineData(EquipEnhanceTrack.Refine, 7, 3, "装备_精炼几率", "装备_精炼消耗_7")]
    [InlineData(EquipEnhanceTrack.Quality, 4, 2, "装备_4品强化几率", "装备_品质强化消耗")]
    [InlineData(EquipEnhanceTrack.Grade, 12, 1, "装备_12档强化几率", "装备_档次强化消耗")]
    public void Keys_of_rates_and_costs(EquipEnhanceTrack track, int level, int sub, string rateKey, string costKey)
    {
        Assert.Equal(rateKey, EquipEnhanceRules.RateParam(track, level));
        Assert.Equal(costKey, EquipEnhanceRules.CostGroup(track, level));
        Assert.Equal(track == EquipEnhanceTrack.Refine ? level : sub, EquipEnhanceRules.RateStep(track, level, sub));
    }

    [Fact]
    public void Attribute_text_splits_attack_and_defence_base_stats_and_the_rest()
    {
        // Contains a null entry, which must be skipped, and an entry with a text of its own.
        // Attribute 1 is the one that belongs in the hidden part.
        var rows = new List<EquipItem.AttrShow?>
        {
            new(8, 120, ""), null, new(1, 5, ""), new(9, 30, ""), new(108, 0, "无形之力"), new(20, 7, ""),
        };
        var r = EquipAttrText.Build(10, 0, true, rows, s => s);
        Assert.Equal(ALLAttrDef.String(1) + " +5", r.Hidden.Replace("<color=#FFC773>", "").Replace("</color>", ""));
        Assert.StartsWith("<color=#FFC773>" + ALLAttrDef.String(8) + " +120", r.Main);
        Assert.Contains("\r\n    10%增强攻击", r.Main);
        Assert.DoesNotContain("增强防御", r.Main);
        // The main part has five lines: the rows 8, 9, 108 and 20 plus the 10% attack line.
        // Defence is given as 0 percent and so adds no line.
        Assert.Equal((5, 1), (r.MainLines, r.HiddenLines));
        var plain = EquipAttrText.Build(0, 0, false, rows, s => s);
        Assert.DoesNotContain("<color", plain.Main + plain.Hidden);
        // Without rows the result is empty, even though both percentages are 1.
        Assert.Equal(("", 0), (EquipAttrText.Build(1, 1, true, null, s => s).Main, EquipAttrText.Build(1, 1, true, null, s => s).MainLines));
    }
}

/// <summary>The enhancement screen on its real template with fake services, headless.</summary>
public class EquipEnhanceScreenTests : ScreenTestBase
{
    readonly FakeEquipEnhance mSvc;
    /// <summary>
    /// These ids come from the same names the item rows are keyed by, so an item put in the bag
    /// finds its kind and quality in the table.
    /// </summary>
    static readonly int Ruby = "宝石_红".ToInt(), Rune = "神纹_一".ToInt(), Destiny = "命纹_一".ToInt();

    /// <summary>
    /// The item table is written before Build, and the fake is created after it because it borrows
    /// the environment's notifier and routines. It has to be in place before a test opens the
    /// screen.
    /// </summary>
    public EquipEnhanceScreenTests()
    {
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
            GameTableFileWriter.Write(new SqlTabItem(), new[]
            {
                StaticDb.Row("宝石_红", (TABItem.ItemKind, (object?)2), (TABItem.Quality, 3), (TABItem.SortValue, 1)),
                StaticDb.Row("神纹_一", (TABItem.ItemKind, (object?)1), (TABItem.Quality, 5), (TABItem.SortValue, 1)),
                StaticDb.Row("命纹_一", (TABItem.ItemKind, (object?)5), (TABItem.Quality, 2), (TABItem.SortValue, 1)),
                StaticDb.Row("强化石", (TABItem.ItemKind, (object?)0), (TABItem.Quality, 2)),
            });
        Build();
        mSvc = new FakeEquipEnhance { Notifier = Api.NotifyMgr, Start = r => Api.StartRoutine(r), Stop = r => Api.StopRoutine(r) };
        Api.EquipEnhance = mSvc;
        mSvc.Ints["装备_一键培养_提品消耗"] = 200;
        // Read at twice the level, where 100000 stands for 100%: level 2 reads index 4, 80000, and
        // shows as 80.00%.
        mSvc.Lists["装备_精炼几率"] = new[] { 100000, 0, 90000, 0, 80000, 0 };
        // Three costs for level 2 and one for level 3, so raising the piece by one level also
        // tests the hiding of surplus cost cells.
        mSvc.Groups["装备_精炼消耗_2"] = new[] { new EquipCostEntry(1, "强化石".ToInt(), 6), new EquipCostEntry(1, 1, 300), new EquipCostEntry(1, 2, 1) };
        mSvc.Groups["装备_精炼消耗_3"] = new[] { new EquipCostEntry(1, "强化石".ToInt(), 8) };
    }

    EquipItem Piece(int quality = 3, int appendLv = 2) => new() { EquipID = 501, Quality = quality, AppendLv = appendLv, Grade = 1 };

    /// <summary>
    /// The piece always goes to bag position 0, which is the 0 in the expected "1 0 501" of the
    /// requests.
    /// </summary>
    EquipEnhanceView OpenBag(EquipItem piece, string tab = EquipEnhanceView.TabAppendLv)
    {
        mSvc.EquipBag!.SetByPos(0, piece);
        return Open<EquipEnhanceView>(nameof(EquipEnhanceView), new EquipEnhanceViewParams { BKind = EquipEnhanceViewParams.EquipBagKind.Bag, PosInBag = 0, SelectKey = tab, CloseOtherAll = false });
    }

    [Fact]
    public void Any_key_but_the_gem_tab_opens_refine_and_the_refine_tab_shows_level_rate_cost_and_target()
    {
        // The quality tab is asked for on purpose: the view still opens on refine, so tests of the
        // other tabs must switch after opening.
        var view = OpenBag(Piece(), EquipEnhanceView.TabQuality);
        Assert.Equal(EquipEnhanceView.TabAppendLv, view.CurTab);
        var panel = view.AppendLvPanel!;
        Assert.True(panel.Owner.ActiveSelf);
        Assert.False(view.QualityPanel!.Owner.ActiveSelf);
        Assert.Equal("当前精炼等级+2", panel.TextInfo!.Value);
        Assert.Equal("成功率：80.00%", panel.TextProbability!.Value);
        // No "装备_最大精炼": the end label and the one-key cap read 0, the preview 15.
        Assert.Equal(("1", "0", 0, 15), (panel.TextMinLv!.Value, panel.TextMaxLv!.Value, panel.OneKeyCap, panel.Highest));
        // The slider proposes the next level, 3 for a piece at 2.
        Assert.Equal(3, (int)panel.Slider!.Value);
        Assert.Equal("当前精炼目标：3", panel.TextSliderValue!.Value);
        var cells = panel.CostBox!.Cells();
        Assert.Equal(3, cells.Count(c => c.Owner.ActiveSelf));
        Assert.Equal(2, panel.AppendBox!.LitCount);
        // a smaller group hides the surplus cells; the player below the one-key level sees no one-key button
        mSvc.EquipBag!.GetByPos(0)!.AppendLv = 3;
        // The level was changed directly in the bag; this notification makes the panel read it
        // again. Level 3 uses the cost group with a single entry, so two of the three cells go
        // dark.
        Api.NotifyMgr!.Notify(NotifyKeys.OnUserBagUpdate);
        Assert.Equal(1, panel.CostBox.Cells().Count(c => c.Owner.ActiveSelf));
        Assert.Equal(3, (int)panel.Slider.Value);
        Assert.Contains("tiaojiao", panel.AppendBox.LastEffect);
        Assert.False(view.ObjMaxEnhanceBtn!.ActiveSelf);
        Assert.True(view.ObjEnhanceBtn!.ActiveSelf);
        Assert.Equal("开始强化", view.TextBtnEnhance!.Value);
        // so the one-key step, with no cap to climb to, only tells
        RunToEnd(panel.TryMaxEnhance());
        // The cap of 0 lies below the piece's level 3, so the step ends with a tip and sends
        // nothing.
        Assert.Equal("已达最大精炼等级", mSvc.Orange.Single());
        Assert.Empty(mSvc.Requests);
    }

    /// <summary>
    /// Levels 0 and 16 lie just outside the fifteen cells and 1 and 15 just inside, so both ends of
    /// the range are tested from both sides.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(15, 1, true)]
    [InlineData(16, 0, false)]
    public void The_refine_row_builds_fifteen_cells_and_plays_a_guide_effect_only_within_them(int level, int lit, bool played)
    {
        var view = OpenBag(Piece());
        var row = view.AppendLvPanel!.AppendBox!;
        var made = new List<(QXUIEffect Eff, int Ms)>();
        // Replaces the row's own loader so that the test holds the effect objects and can read
        // their position, scale and parent.
        row.EffectLoader = (name, parent, ms) =>
        {
            // saved at twice its size: the row shows it at its own
            var o = new SceneObject(name) { LocalScale = new System.Numerics.Vector3(2, 2, 2) };
            o.SetParent(parent);
            var e = o.AddComponent<QXUIEffect>();
            made.Add((e, ms));
            return e;
        };
        row.SetAppendLv(0);
        Assert.Equal(EquipTipsAppendLvBoxUI.CellCount, row.mCellList.Count);
        Assert.Equal("Cell_15", row.mCellList[14].ObjCell!.Name);
        Assert.Equal(0, row.LitCount);
        row.SetGuideEffect(level, "tiaojiao");
        // The row was reset to 0 before, so the count shows that the guide lights one cell and not
        // the whole run up to it: level 15 also gives 1.
        Assert.Equal(lit, row.LitCount);
        Assert.Equal(played ? 1 : 0, made.Count);
        if (played)
        {
            Assert.Equal(EquipTipsAppendLvBoxUI.GuideEffectMs, made[0].Ms);
            // The position grows by one pitch per level, so level 1 sits one pitch from the root
            // and level 15 fifteen pitches.
            Assert.Equal(level * EquipTipsAppendLvBoxUI.CellPitch, made[0].Eff.Owner.LocalPosition.X);
            Assert.Equal(System.Numerics.Vector3.One, made[0].Eff.Owner.LocalScale);
            Assert.Same(row.EffectTransform!.Owner, made[0].Eff.Owner.Parent);
        }
        // hiding the row takes its effects with it; a second build keeps the same fifteen cells
        row.Owner.SetActive(false);
        Assert.Empty(row.mGuideEffList);
        row.Owner.SetActive(true);
        // Filling the row after it was hidden and shown again must reuse the cells; a second build
        // that added more would raise the count above 15.
        row.SetAppendLv(15);
        Assert.Equal((15, 15), (row.mCellList.Count, row.LitCount));
    }

    [Fact]
    public void Parameters_of_another_kind_close_the_screen()
    {
        // Plain ViewParams carry no bag kind or position, so the screen logs the error and asks
        // its service to close it. The fake merely records that request.
        Api.ViewMgr!.Open(nameof(EquipEnhanceView), new ViewParams("x") { CloseOtherAll = false });
        Assert.Contains("Error!!!!", mSvc.Logs);
        Assert.Contains(nameof(EquipEnhanceView), mSvc.Closed);
    }

    [Fact]
    public void Automatic_enhancement_repeats_until_the_target_and_an_error_or_a_tab_change_stops_it()
    {
        var piece = Piece(appendLv: 1);
        // Each successful answer raises the piece by one level. From level 1 to a target of 3 this
        // makes exactly two requests.
        mSvc.OnEnhance = (_, _) => piece.AppendLv++;
        var view = OpenBag(piece);
        view.AppendLvPanel!.Slider!.Value = 3;
        view.UI_OnBeginStopAutoEnhance();
        Assert.Equal("停止强化", view.TextBtnEnhance!.Value);
        // Generous running time: the loop must stop because the target is reached, and spare
        // seconds would expose a third request.
        RunSeconds(6f);
        Assert.Equal(new[] { "Refine 1 0 501", "Refine 1 0 501" }, mSvc.Requests);
        Assert.Equal(3, piece.AppendLv);
        Assert.Contains("已达到强化目标", mSvc.Orange);
        Assert.False(view.mIsAutoEnhance);
        Assert.Equal("开始强化", view.TextBtnEnhance.Value);

        mSvc.Requests.Clear();
        // A target of 9 leaves the loop plenty to do, so a single request after four seconds shows
        // that the error ended it.
        view.AppendLvPanel.Slider.Value = 9;
        mSvc.NextError = 10021;
        view.UI_OnBeginStopAutoEnhance();
        RunSeconds(4f);
        Assert.Single(mSvc.Requests);
        Assert.False(view.mIsAutoEnhance);

        // The loop is started again and the tab is changed before a frame has run, so it is the
        // tab change and not the remaining error that stops it.
        view.UI_OnBeginStopAutoEnhance();
        view.TabBox!.OnSelectByKey(EquipEnhanceView.TabGrade, false);
        Assert.Contains("自动强化已停止", mSvc.Orange);
        Assert.False(view.mIsAutoEnhance);
    }

    [Fact]
    public void The_one_key_quality_asks_with_its_cost_and_puts_the_slider_at_purple()
    {
        // Level 60 brings up the one-key button, which stays hidden at the fake's default level of
        // 1.
        mSvc.PlayerLevel = 60;
        var piece = Piece(quality: 3);
        mSvc.OnEnhance = (_, max) => { if (max) piece.Quality = 6; };
        var view = OpenBag(piece);
        view.TabBox!.OnSelectByKey(EquipEnhanceView.TabQuality, false);
        Assert.True(view.ObjMaxEnhanceBtn!.ActiveSelf);
        Assert.Equal("一键提品", view.TextMaxEnhanceBtn!.Value);
        // Automatic enhancement is started first so that the one-key press can be seen to switch
        // it off before the question is answered.
        view.UI_OnBeginStopAutoEnhance();
        view.UI_OnUpMaxEnhance();
        Assert.False(view.mIsAutoEnhance);
        var box = mSvc.Box!.Value;
        Assert.Equal(("是否花费<color=#00FF00>200</color>钻石一键提品？", "提示", "一键提品", "取   消"), (box.Message, box.Title, box.Ok, box.Cancel));
        // Declining must send nothing. The frame gives a wrongly started routine the chance to
        // show its request.
        box.Answer(0);
        Frame();
        Assert.Empty(mSvc.Requests);
        box.Answer(1);
        RunSeconds(0.2f);
        Assert.Equal("Quality max 1 0 501", mSvc.Requests.Single());
        // The callback has raised the piece to quality 6, the track's highest level, and the
        // slider ends there.
        Assert.Equal(6, (int)view.QualityPanel!.Slider!.Value);
        // at purple the one-key step only tells
        view.QualityPanel.UpdateOnBagChange();
        // At the cap of 6 the step stops before asking, so the earlier request remains the single
        // one.
        RunToEnd(view.QualityPanel.TryMaxEnhance());
        Assert.Contains("已达最大品质", mSvc.Orange);
        Assert.Single(mSvc.Requests);
    }

    [Fact]
    public void Line_flashes_are_spaced_by_the_labels_text_height_not_its_box()
    {
        // The number passed after the label is the count of lines: 0 makes no effect, and 3
        // divides the text height by three. A height of 90 gives offsets of 0, -30 and -60; the
        // box height of 900 would give steps of 300.
        var panel = OpenBag(Piece()).AppendLvPanel!;
        var label = panel.TextCurAttr!;
        var root = panel.RTFComEffectRoot!;
        label.Value = "攻击 10\n防御 5\n生命 40";
        // a box far taller than its three lines: spacing by the box would spread the flashes past the text
        label.RectTransform!.Height = 900;
        float h = label.PreferredHeight;
        Assert.InRange(h, 1, 600);
        // Without this switch LoadEffect returns null and no child would exist whose position
        // could be read.
        mSvc.MakeEffects = true;
        panel.SetComNumEffect(label, 0, root, 500);
        Assert.Empty(root.Owner.Children);
        panel.SetComNumEffect(label, 3, root, 500);
        Assert.Equal(new[] { 0f, -h / 3, -2 * h / 3 }, root.Owner.Children.Select(c => c.LocalPosition.Y).ToArray());
        Assert.All(mSvc.Effects, e => Assert.Equal("tfjm1@500", e));
    }

    [Fact]
    public void Quality_and_grade_lines_show_the_sub_step_and_grade_names()
    {
        var view = OpenBag(Piece());
        var q = view.QualityPanel!;
        var g = view.GradePanel!;
        view.TabBox!.OnSelectByKey(EquipEnhanceView.TabQuality, false);
        // Sub-step 0 adds nothing after the coloured name, while sub-step 2 adds " +2".
        Assert.EndsWith("</color>", q.MakeQualityInfoStr(3, 0));
        Assert.EndsWith("</color> +2", q.MakeQualityInfoStr(3, 2));
        // No rate list is set for quality 3, and a missing list reads as a rate of 0.
        Assert.Equal("成功率：0.00%", q.TextProbability!.Value);
        view.TabBox.OnSelectByKey(EquipEnhanceView.TabGrade, false);
        Assert.Equal("当前档次：<color=#e500fb>5档 +1</color>", g.MakeGradeInfoStr(5, 1));
        // Grade 14 has no name to show, so the colour tags enclose nothing.
        Assert.Equal("当前档次：<color=#e500fb></color>", g.MakeGradeInfoStr(14, 0));

        // the grade slider's range takes the top parameter as it reads, a negative one too
        foreach (var top in new[] { 9, -3 })
        {
            mSvc.Ints[EquipEnhanceRules.MaxGradeParam] = top;
            // Handing the panel its current data again makes it read the changed parameter. The
            // label names grade 9 but stays empty for -3, while the slider takes both numbers as
            // they are.
            g.SetData(g.mVPData!);
            Assert.Equal(((float)top, top == 9 ? "9档" : ""), (g.Slider!.CurSlider!.MaxValue, g.TextMaxGrade!.Value));
        }
    }

    [Fact]
    public void Gems_go_from_the_sorted_bag_row_into_the_sockets_of_the_pieces_worn_slot()
    {
        // Level 10 is below the 25 set for runes, so the rune can be listed but not selected.
        mSvc.PlayerLevel = 10;
        mSvc.Ints["各功能开放等级_镶嵌神纹"] = 25;
        mSvc.ItemBag!.SetByPos(0, new BagItem(Ruby, 2));
        mSvc.ItemBag.SetByPos(1, new BagItem(Rune, 1));
        mSvc.ItemBag.SetByPos(2, new BagItem(Destiny, 1));
        mSvc.ItemBag.SetByPos(3, new BagItem("强化石".ToInt(), 9));
        // Baoshi2 fills the second socket in advance, which gives the test one filled socket to
        // empty and others to fill.
        var worn = new EquipEquipPart(0) { ItemData = new EquipItem { EquipID = 501, Quality = 3 }, Baoshi2 = Ruby };
        mSvc.EquipList!.Part2 = worn;
        int index = mSvc.EquipList.GetPosByEEP(worn);
        var view = Open<EquipEnhanceView>(nameof(EquipEnhanceView), new EquipEnhanceViewParams { BKind = EquipEnhanceViewParams.EquipBagKind.EquipList, PosInBag = index, SelectKey = EquipEnhanceView.TabJewel, CloseOtherAll = false });
        var panel = view.JewelPanel!;
        Assert.True(panel.Owner.ActiveSelf);
        Assert.False(view.ObjEnhanceBtn!.ActiveSelf);
        Assert.False(view.ObjMaxEnhanceBtn!.ActiveSelf);
        Assert.Equal(0f, view.RTFReturn!.AnchoredPosition.X);
        var row = panel.JewelBagBox!.mBaoShiList.Where(c => c.Owner.ActiveSelf).ToList();
        // The bag holds ruby, rune, destiny; the row shows them by rising quality, 2, 3 and 5. The
        // enhancement stone is of kind 0 and is left out.
        Assert.Equal(new[] { Destiny, Ruby, Rune }, row.Select(c => c.InsetBaoShiID));
        var sockets = panel.JewelInsetBox!.Cells();
        // Sockets are numbered from 1 while the list is indexed from 0, so sockets[1] is socket 2,
        // the one with the ruby.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, sockets.Select(c => c.IndexInEquip));
        Assert.True(sockets[1].HasBaoShi);
        // a rune below its level is refused with the level; a second tap on a gem unselects it
        row[2].UI_OnClickCell();
        Assert.Equal("角色达到25级后可镶嵌神纹", mSvc.Orange.Single());
        Assert.Equal(-1, panel.CurSelectJewelBPos);
        row[1].UI_OnClickCell();
        row[1].UI_OnClickCell();
        Assert.Equal(-1, panel.CurSelectJewelBPos);
        row[1].UI_OnClickCell();
        // The selection is the ruby's position in the bag, 0, and not its place in the row, 1; the
        // inset request carries the same number.
        Assert.Equal(0, panel.CurSelectJewelBPos);
        Assert.True(row[1].IsSelected);
        Assert.False(row[0].IsSelected);
        // With a gem selected, a tap on an empty socket sends an inset. Index 3 is socket 4, the
        // last number of the request.
        sockets[3].UI_OnClickCell();
        RunSeconds(0.1f);
        Assert.Equal($"inset 0 {Ruby} {index} 4", mSvc.Requests.Single());
        // a push clears the selection; a socket tap then takes the gem out
        Api.NotifyMgr!.Notify(NotifyKeys.OnUserBagUpdate);
        Assert.Equal(-1, panel.CurSelectJewelBPos);
        panel.JewelInsetBox.Cells()[1].UI_OnClickCell();
        RunSeconds(0.1f);
        Assert.Equal($"pickup {index} 2", mSvc.Requests[^1]);
    }

    [Fact]
    public void The_affix_tab_refuses_a_reroll_below_purple_and_shows_the_waiting_draw()
    {
        // Quality 5 is one step below the 6 that a reroll needs.
        var piece = Piece(quality: 5);
        var view = OpenBag(piece);
        view.TabBox!.OnSelectByKey(EquipEnhanceView.TabAffix, false);
        var panel = view.AffixPanel!;
        Assert.Equal("尚未洗炼", panel.TextNewAttr!.Value);
        Assert.False(view.ObjEnhanceBtn!.ActiveSelf);
        RunToEnd(panel.TryRandomAffix());
        Assert.Equal("只有紫色品质装备可以洗炼", mSvc.Red.Single());
        Assert.Empty(mSvc.Requests);
        // Keeping an affix has no such limit: the request goes out at quality 5 and with no draw
        // waiting.
        RunToEnd(panel.TryReplaceAffix());
        Assert.Equal("keep 1 0 501", mSvc.Requests.Single());
        piece.Quality = 6;
        panel.UpdateOnBagChange();
        RunToEnd(panel.TryRandomAffix());
        Assert.Equal("reroll 1 0 501", mSvc.Requests[^1]);
        // An empty draw is enough, because its presence alone makes the panel replace the "not
        // yet" text after the notification.
        piece.ReplaceData = new EquipAffixReplaceData();
        Api.NotifyMgr!.Notify(NotifyKeys.OnUserBagUpdate);
        Assert.NotEqual("尚未洗炼", panel.TextNewAttr.Value);
        Assert.Equal(panel.TextNewAttr.Value, panel.mLastCacheAttr);
        panel.UI_OnClickRuleTipBtn();
        var (name, param) = mSvc.Opened.Single();
        var rule = Assert.IsType<RuleTipParams>(param);
        Assert.Equal(("RuleTipsView", "洗炼说明", FakeTexts.Rule("洗炼说明"), false), (name, rule.TitleStr, rule.RuleStr, rule.CloseOtherAll));
    }

    [Fact]
    public void Hiding_stops_the_loop_destroys_the_effects_by_name_and_the_close_button_hands_over_to_the_character_screen()
    {
        var view = OpenBag(Piece());
        view.UI_OnBeginStopAutoEnhance();
        Frame();
        view.UI_OnCloseThisView();
        var (name, param) = mSvc.Opened[^1];
        Assert.Equal((nameof(RoleInfoView), true), (name, param.CloseOtherAll));
        // The close button hands over by opening the character screen, which the fake records
        // without closing anything. The view is therefore closed here, so that its hiding code
        // runs.
        Api.ViewMgr!.Close(nameof(EquipEnhanceView));
        Frame();
        Assert.False(view.mIsAutoEnhance);
        Assert.Null(view.mEnhanceRoutine);
        // Compares the names with the view's own Effects list in order, so an effect left
        // undestroyed or destroyed twice would fail.
        Assert.Equal(EquipEnhanceView.Effects, mSvc.Destroyed);
        // The listener must be gone once the view is hidden, or a later notification would still
        // reach the closed screen.
        Assert.False(Api.NotifyMgr!.HasListener(NotifyKeys.OnEquipEnhanceViewStopAutoEnhance));
    }
}
