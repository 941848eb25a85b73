/*
 * Checks the appearance screen, where costume weapons, wings and mounts are listed, activated and
 * worn, along with its rules and model previews. FakeAppearance stands in for the services: tests
 * fill its rows, states, worn pieces and held items, and it records requests, tips, opened views
 * and effects. The rule tests call the static helpers with plain values. The screen tests open
 * WindEnhanceView, tap cells and press handlers, let routines run for a moment and then compare
 * the recorded lists. Requests are recorded but do not change the fake's states, so a test sets up
 * each state itself.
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

namespace QX.Game.Tests.UI.Helpers;

/// <summary>A fake of the appearance screen's services: table rows, bag states and held items in memory, every request recorded.</summary>
internal sealed class FakeAppearance : HubScreenServices, IAppearanceServices
{
    readonly GlobalAPI mHub;
    public FakeAppearance(GlobalAPI api) : base(api) => mHub = api;

    public readonly List<string> Calls = new(), Red = new(), Opened = new(), Effects = new(), Destroyed = new();
    /// <summary>Rows: key text, equipment key, need, class, kind, cost, order.</summary>
    public readonly List<(string Key, string Equip, string Need, int Work, int Kind, string Cost, int Sort)> Rows = new();
    public readonly Dictionary<int, int> States = new();
    /// <summary>
    /// Worn piece by kind; it feeds both CurUse and TreeState, so the two agree.
    /// </summary>
    public readonly Dictionary<int, int> Worn = new();
    public readonly Dictionary<int, long> HeldItems = new();
    public bool ActivateAnswer = true;
    public int PlayerWork { get; set; } = 2;

    /// <summary>
    /// Id 0 is answered first, because CurUse is 0 for a kind with nothing worn and id 0 would
    /// otherwise count as worn. A worn piece reads 1 whatever States says, and a piece without an
    /// entry reads 3, ready to be activated.
    /// </summary>
    public int TreeState(int kind, int treeId) => treeId == 0 ? 0 : Worn.GetValueOrDefault(kind) == treeId ? 1 : States.GetValueOrDefault(treeId, 3);
    public int CurUse(int kind) => Worn.GetValueOrDefault(kind);

    /// <summary>
    /// Hands over the rows unfiltered, those of other classes and kinds included, so leaving them
    /// out is up to the caller.
    /// </summary>
    public void ForAllTreeRows(Action<int, IReadOnlyList<object?>> row)
    {
        foreach (var r in Rows) row(StringEx.ToInt(r.Key), Cells(r));
    }

    /// <summary>
    /// The order is a contract: TreeText picks a cell by the number of its column, so a cell moved
    /// here would be read under another column.
    /// </summary>
    static List<object?> Cells((string Key, string Equip, string Need, int Work, int Kind, string Cost, int Sort) r) =>
        [StringEx.ToInt(r.Key), r.Key, r.Equip, r.Need, r.Work, r.Kind, "0|0", r.Cost, r.Sort];

    /// <summary>
    /// Turns the cell into text as a table read would; an unknown id gives an empty text.
    /// </summary>
    public string TreeText(int treeId, TABEquipAdvanced column)
    {
        foreach (var r in Rows)
            if (StringEx.ToInt(r.Key) == treeId) return CellConvert.ToText(Cells(r)[(int)column]);
        return "";
    }

    /// <summary>
    /// When no row matches, FirstOrDefault gives a tuple whose Equip is null, hence the fallback to
    /// an empty text.
    /// </summary>
    public string EquipName(int equipId) => Rows.FirstOrDefault(r => StringEx.ToInt(r.Equip) == equipId).Equip ?? "";
    /// <summary>
    /// Quality 4 leads to the effect UI-03jinjei3 that the activation test expects.
    /// </summary>
    public int EquipQuality(int equipId) => 4;
    /// <summary>
    /// Kind 60 lies beyond the last kind that is listed, so a piece shows two attribute lines and
    /// not three.
    /// </summary>
    public ActorAttr EquipGrowth(int equipId)
    {
        var a = new ActorAttr();
        a[6] = 100;
        a[13] = 5;
        a[60] = 9;
        return a;
    }
    public long Held(int itemId) => HeldItems.GetValueOrDefault(itemId);
    public string ItemIcon(int itemId) => "itemicon:stone_advance";
    public Sprite? Sprite(string key) => CellArt.Sprite(null, key);
    public T? NewCell<T>(SceneObject parent) where T : Component => mHub.Instantiate<T>(parent, null);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) { Effects.Add(name); return null; }
    public void DestroyEffectAndTemplate(string name) => Destroyed.Add(name);
    public string TabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    /// <summary>When set, class models are the battle's rigs; otherwise none loads.</summary>
    public bool MakeModels;
    public SceneObject? LoadClassModel(int work, SceneObject parent)
    {
        if (!MakeModels) return null;
        var o = QX.Game.GameIn.GameInClassRig.BuildModel(work, QX.Engine.Engine.Current?.Content);
        o.SetParent(parent, false);
        return o;
    }
    /// <summary>Model parts by equipment id.</summary>
    public readonly Dictionary<int, Dictionary<string, string>> Looks = new();
    /// <summary>
    /// Hands out a copy, so a caller that changes its dictionary leaves Looks as it was.
    /// </summary>
    public Dictionary<string, string> EquipLook(int equipId) => Looks.TryGetValue(equipId, out var d) ? new(d) : new();
    public SceneObject? LoadSceneObject(string path, SceneObject? parent) =>
        EngineBridge.LoadTemplate(path) is { } t ? EngineBridge.Instantiate(t, parent, null) : null;
    /// <summary>The model paths asked for; each loads a frame later as an empty object.</summary>
    public readonly List<string> Loads = new();
    /// <summary>
    /// The path is recorded before the wait, so Loads also counts a load that has not finished. The
    /// object arrives switched off and named "loaded"; naming it and switching it on is left to the
    /// receiver.
    /// </summary>
    public IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done)
    {
        Loads.Add(path);
        yield return null;
        var o = new SceneObject("loaded");
        o.SetParent(parent, false);
        o.SetActive(false);
        done(o);
    }
    /// <summary>
    /// This and OpenView hide the base class's methods. As the class lists IAppearanceServices
    /// itself, calls through the interface land here, while a call through a HubScreenServices
    /// reference would still reach the base.
    /// </summary>
    public new void SysMessage_Red(string text) => Red.Add(text);
    public new void OpenView(string name, ViewParams? param = null) => Opened.Add(FakeTexts.Opened(name, param));
    /// <summary>
    /// Runs as a routine, so the call is recorded once the routine is stepped and not when the
    /// button is pressed. ActivateAnswer decides whether the screen hears of success.
    /// </summary>
    public IEnumerator Activate(int kind, int treeId, Action<bool> done)
    {
        Calls.Add($"activate {kind} {treeId}");
        done(ActivateAnswer);
        yield break;
    }
    public IEnumerator Use(int kind, int treeId)
    {
        Calls.Add($"use {kind} {treeId}");
        yield break;
    }
}

public class AppearanceTreeRuleTests
{
    /// <summary>
    /// The y value changes its sign, as in 12.5|30 to (12.5, -30). A half that is not a finite
    /// number reads 0 without touching the other, a cell with a single part gives zero for both,
    /// and a third part is ignored.
    /// </summary>
    [Theory]
    [InlineData("12.5|30", 12.5f, -30f)]
    [InlineData("x|30", 0f, -30f)]
    [InlineData("12", 0f, 0f)]
    [InlineData("", 0f, 0f)]
    [InlineData("1|2|3", 1f, -2f)]
    [InlineData("NaN|Infinity", 0f, 0f)]
    [InlineData("-Infinity|2", 0f, -2f)]
    public void A_position_cell_reads_x_and_minus_y(string cell, float x, float y) => Assert.Equal(new Vector2(x, y), AppearanceTreeRules.GetV2FromStr(cell));

    /// <summary>
    /// Started rows count in full: 11 records need three rows, so 240 + 3 × 190 = 810, while 5
    /// still fit in one.
    /// </summary>
    [Theory]
    [InlineData(0, 240)]
    [InlineData(1, 430)]
    [InlineData(5, 430)]
    [InlineData(6, 620)]
    [InlineData(11, 810)]
    public void Five_cells_make_a_row_of_190_over_a_base_of_240(int records, int height) => Assert.Equal(height, AppearanceTreeRules.ContentHeight(records));

    /// <summary>
    /// The effect number is the quality less one, from 2 to 6; quality 7 has no effect of its own
    /// and falls back to the first.
    /// </summary>
    [Theory]
    [InlineData(2, "UI-03jinjei1")]
    [InlineData(3, "UI-03jinjei2")]
    [InlineData(6, "UI-03jinjei5")]
    [InlineData(7, "UI-03jinjei1")]
    public void The_activation_effect_follows_the_quality(int quality, string effect) => Assert.Equal(effect, AppearanceTreeRules.ActiveEffect(quality));

    /// <summary>
    /// State 1 is worn and 2 is owned; the others share the activate label, so a piece that cannot
    /// be activated yet looks the same on the button as one that can.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "激   活")]
    [InlineData(1, 1, "穿戴中")]
    [InlineData(2, 2, "穿   戴")]
    [InlineData(3, 0, "激   活")]
    [InlineData(4, 0, "激   活")]
    public void The_apply_label_follows_the_tree_state(int state, int button, string label)
    {
        Assert.Equal(button, AppearanceTreeRules.ButtonState(state));
        Assert.Equal(label, AppearanceTreeRules.ApplyLabel(button));
    }

    [Fact]
    public void Owned_pieces_come_first_then_the_higher_order_key()
    {
        var list = new List<EnhanceItemCellData>
        {
            new() { IKey = 1, SortValue = 9 }, new() { IKey = 2, SortValue = 1, IsActive = true },
            new() { IKey = 3, SortValue = 5, IsActive = true }, new() { IKey = 4, SortValue = 20 },
        };
        // Being owned outweighs the order key: 3 and 2 come first with 5 and 1, ahead of 4 with 20
        // and 1 with 9.
        list.Sort(EnhanceItemCellData.Sort);
        Assert.Equal([3, 2, 4, 1], list.Select(r => r.IKey));
    }

    [Fact]
    public void Attribute_lines_stop_at_kind_49_and_mark_percent_kinds()
    {
        var a = new ActorAttr();
        a[6] = 100;
        a[13] = 5;
        a[60] = 9;
        var lines = RideItemInfoBox.AttrLines(a);
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("<color=#F9DB13>5%</color>", lines[1]);
    }
}

public class AppearanceScreenTests : ScreenTestBase
{
    static readonly int W1 = StringEx.ToInt("武器_一"), W2 = StringEx.ToInt("武器_二"), Wing1 = StringEx.ToInt("翅膀_一"), Wing2 = StringEx.ToInt("翅膀_二");
    static readonly int Stone = StringEx.ToInt("进阶石");
    readonly FakeAppearance mSvc;

    public AppearanceScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeAppearance(Api);
        mSvc.Rows.Add(("武器_一", "装备_武器_一", "", 2, 4, "1,进阶石,5", 1));
        mSvc.Rows.Add(("武器_二", "装备_武器_二", "武器_一", 0, 4, "1,进阶石,20", 2));
        // Class 1 while the player is class 2, and not owned, so it must not show up in the list.
        mSvc.Rows.Add(("武器_别职", "装备_武器_别职", "", 1, 4, "1,进阶石,5", 3));
        mSvc.Rows.Add(("翅膀_一", "装备_翅膀_一", "", 0, 2, "", 1));
        mSvc.Rows.Add(("翅膀_二", "装备_翅膀_二", "", 1, 2, "1,进阶石,5", 2));
        // Kind 7 belongs to none of the tabs tested here; the mount test relies on it staying out
        // of the mount list.
        mSvc.Rows.Add(("坐骑_坏", "装备_坐骑", "", 0, 7, "1,进阶石,5", 1));
        // State 4 stands for a piece whose condition is not met yet.
        mSvc.States[W2] = 4;
        // An owned wing of another class, which is listed all the same but cannot be worn.
        mSvc.States[Wing2] = 2;
        Api.SetScreenServices<IAppearanceServices>(mSvc);
    }

    WindEnhanceView OpenScreen()
    {
        var v = Open<WindEnhanceView>(nameof(WindEnhanceView), ViewParams.CloseOther);
        RunSeconds(0.2f);
        return v;
    }

    static List<RideWindEnhanceItemCell> Shown(WindEnhanceView v) => v.MainPanel!.TreeBox!.mAllCell;

    /// <summary>
    /// Calls the cell's handler directly and throws if the piece is not listed, so a missing cell
    /// fails at the tap.
    /// </summary>
    void Tap(WindEnhanceView v, int treeId) => Shown(v).First(c => c.TreeID == treeId).OnClickThis();

    [Fact]
    public void Opening_shows_the_costume_weapons_of_the_class_with_nothing_selected_when_none_is_worn()
    {
        var v = OpenScreen();
        Assert.Equal("tab_weapon", v.MainPanel!.TabBox!.CurSelKey);
        // another class's piece that is not owned is left out; the higher order key leads
        Assert.Equal([W2, W1], Shown(v).Select(c => c.TreeID));
        Assert.Null(v.MainPanel.mCurSelCell);
        Assert.Equal("激   活", v.MainPanel.TextBtnApply!.Value);
        Assert.Equal(AppearanceTreeRules.ContentHeight(2), (int)v.MainPanel.TreeBox!.RTFTreeRoot!.Height);
        Assert.True(Shown(v).All(c => !c.ObjActive!.ActiveSelf));
    }

    [Fact]
    public void The_mount_screen_is_the_appearance_screen_on_its_mount_tab_with_the_worn_mount_selected()
    {
        int mount = StringEx.ToInt("坐骑_一");
        mSvc.Rows.Add(("坐骑_一", "装备_坐骑_一", "", 0, 1, "1,进阶石,5", 1));
        mSvc.Rows.Add(("坐骑_二", "装备_坐骑_二", "", 0, 1, "1,进阶石,9", 2));
        // The worn mount has the lower order key, so its place at the head of the list comes from
        // being owned.
        mSvc.Worn[1] = mount;
        // the character screen's way to it finds a screen rather than the closed-function tip
        Assert.True(MainView.ScreenStands(RoleInfoView.RideView));
        var v = Open<WindEnhanceView>(RoleInfoView.RideView, ViewParams.CloseOther);
        RunSeconds(0.2f);
        Assert.Equal("tab_ride", v.MainPanel!.TabBox!.CurSelKey);
        Assert.Equal(1, v.MainPanel.TreeBox!.EquipTreeType);
        // the worn one leads
        Assert.Equal([mount, StringEx.ToInt("坐骑_二")], Shown(v).Select(c => c.TreeID));
        Assert.Equal(mount, v.MainPanel.mCurSelCell?.TreeID);
        // the appearance screen of its own name still opens on the costume weapons
        var wind = OpenScreen();
        // The two names open two separate views of the same class, so each keeps its own tab.
        Assert.NotSame(v, wind);
        Assert.Equal("tab_weapon", wind.MainPanel!.TabBox!.CurSelKey);
        v.UI_OnCloseThisView();
        Assert.Equal([nameof(RoleInfoView)], mSvc.Opened);
    }

    [Fact]
    public void A_worn_piece_is_selected_marked_and_its_attributes_shown_and_owned_pieces_lead_the_wings()
    {
        mSvc.Worn[4] = W1;
        var v = OpenScreen();
        var sel = v.MainPanel!.mCurSelCell!;
        Assert.Equal(W1, sel.TreeID);
        Assert.True(sel.ObjSel!.ActiveSelf && sel.ObjInUse!.ActiveSelf && sel.ObjActive!.ActiveSelf);
        Assert.Equal("穿戴中", v.MainPanel.TextBtnApply!.Value);
        Assert.Equal("装备_武器_一", v.MainPanel.InfoBox!.TextName!.Value);
        // Kinds 6 and 13 of the fake's growth are shown, and kind 60 is cut off.
        Assert.Equal(2, v.MainPanel.InfoBox.RTFAttr!.Owner.Children.Count(c => c.ActiveSelf));
        v.MainPanel.TabBox!.OnSelectByKey("tab_wind", false);
        Assert.Equal([Wing2, Wing1], Shown(v).Select(c => c.TreeID));
        // The selection does not carry over from the weapons, as no wing is worn.
        Assert.Null(v.MainPanel.mCurSelCell);
    }

    public static TheoryData<int, int, string?, string?, bool> Applies => new()
    {
        // tapped piece, its state, request, red tip, box shown
        { StringEx.ToInt("武器_一"), 1, null, "已穿戴", false },
        { StringEx.ToInt("武器_一"), 2, "use 4 " + StringEx.ToInt("武器_一"), null, false },
        { StringEx.ToInt("武器_一"), 3, null, null, true },
        { StringEx.ToInt("武器_二"), 4, null, "尚未满足激活条件", false },
    };

    [Theory]
    [MemberData(nameof(Applies))]
    public void Apply_wears_asks_or_says_why_not_by_the_tree_state(int tree, int state, string? request, string? tip, bool box)
    {
        // State 1 is set through Worn, so that the screen also finds the piece when it asks what
        // is in use.
        if (state == 1) mSvc.Worn[4] = tree;
        else mSvc.States[tree] = state;
        var v = OpenScreen();
        Tap(v, tree);
        v.UI_OnApply();
        RunSeconds(0.1f);
        // Comparing whole lists also catches a request sent together with a tip, or one sent
        // twice.
        Assert.Equal(request == null ? [] : [request], mSvc.Calls);
        Assert.Equal(tip == null ? [] : [tip], mSvc.Red);
        Assert.Equal(box, v.ObjSummit!.ActiveSelf);
    }

    /// <summary>
    /// The cost text 1,进阶石,5 asks for 5 stones. With 4 the box stays open behind a red tip; with 5
    /// the request goes out, the box closes and the effect plays.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_box_asks_for_the_first_cost_and_exactly_enough_activates(int held, bool sent)
    {
        mSvc.HeldItems[Stone] = held;
        var v = OpenScreen();
        Tap(v, W1);
        v.UI_OnApply();
        Assert.Equal("确定消耗 5", v.TextCost!.Value);
        // The cost line is as wide as its text and the icon stands just after it.
        var cost = v.TextCost.RectTransform!;
        float w = QXText.GetFontLen(v.TextCost, "确定消耗 5");
        Assert.Equal(w, cost.Width, 3);
        var icon = v.ImgPriceIcon!.RectTransform!;
        // The icon hangs by its left edge, so its position is the middle of the cost line plus
        // half its width plus the gap.
        Assert.Equal((0f, cost.AnchoredPosition.X + w / 2 + WindEnhanceView.CostIconGap), (icon.Pivot.X, icon.AnchoredPosition.X));
        Assert.Equal("激活装备_武器_一吗？", v.TextDes!.Value);
        v.UI_OnClickActiveBtn();
        RunSeconds(0.1f);
        Assert.Equal(sent ? [$"activate 4 {W1}"] : [], mSvc.Calls);
        Assert.Equal(sent ? [] : ["材料不足"], mSvc.Red);
        Assert.Equal(!sent, v.ObjSummit!.ActiveSelf);
        Assert.Equal(sent ? ["UI-03jinjei3"] : [], mSvc.Effects);
    }

    [Fact]
    public void A_piece_without_a_cost_asks_without_a_cost_line_and_activates_for_nothing()
    {
        var v = OpenScreen();
        v.MainPanel!.TabBox!.OnSelectByKey("tab_wind", false);
        var before = v.MainPanel.TextBtnApply!.Value;
        Tap(v, Wing1);
        // selecting it leaves the label as it was
        Assert.Equal(before, v.MainPanel.TextBtnApply.Value);
        // No stones are held here, so the request can go out just because an empty cost demands
        // nothing.
        v.UI_OnApply();
        Assert.True(v.ObjSummit!.ActiveSelf);
        Assert.False(v.TextCost!.Owner.ActiveSelf);
        v.UI_OnClickActiveBtn();
        RunSeconds(0.1f);
        Assert.Equal([$"activate 2 {Wing1}"], mSvc.Calls);
    }

    [Fact]
    public void An_owned_piece_of_another_class_is_shown_and_described_but_not_worn()
    {
        var v = OpenScreen();
        v.MainPanel!.TabBox!.OnSelectByKey("tab_wind", false);
        Tap(v, Wing2);
        Assert.Equal("装备_翅膀_二", v.MainPanel.InfoBox!.TextName!.Value);
        // The class is checked even for an owned piece, and before a request is made: the wing is
        // class 1, the player class 2.
        v.UI_OnApply();
        Assert.Equal(["职业不匹配"], mSvc.Red);
        Assert.Empty(mSvc.Calls);
    }

    [Fact]
    public void A_bag_change_of_all_four_kinds_leaves_the_costume_weapons_shown_with_the_worn_one_selected()
    {
        var v = OpenScreen();
        v.MainPanel!.TabBox!.OnSelectByKey("tab_wind", false);
        // Changed after opening and without a word to the screen, so the selection checked below
        // can come from the notification alone.
        mSvc.Worn[4] = W1;
        // The arguments are pairs of a bag name and a value. The screen stood on the wings and
        // ends on kind 4.
        Api.NotifyMgr!.Notify(NotifyKeys.OnUserBagUpdate, "WBag", 1, "RBag", 1, "MCBag", 1, "MWBag", 1);
        Assert.Equal(4, v.MainPanel.TreeBox!.EquipTreeType);
        Assert.Equal(W1, v.MainPanel.mCurSelCell?.TreeID);
        Assert.True(v.MainPanel.mCurSelCell!.ObjInUse!.ActiveSelf);
    }

    [Fact]
    public void Help_opens_the_rules_close_goes_back_to_the_character_screen_and_hiding_drops_the_effects()
    {
        var v = OpenScreen();
        v.UI_OnClickHelperBtn();
        v.UI_OnCloseThisView();
        Assert.Equal([nameof(RuleTipsView) + ":外观说明|" + FakeTexts.Rule("外观说明"), nameof(RoleInfoView)], mSvc.Opened);
        // The handler above merely recorded which view to open, so the view is closed here to
        // reach its clean-up.
        Api.ViewMgr!.Close(nameof(WindEnhanceView));
        // The whole list of effect names is dropped, in order, although no effect was played in
        // this test.
        Assert.Equal(AppearanceTreeRules.Effects, mSvc.Destroyed);
        Assert.False(Api.NotifyMgr!.HasListener(NotifyKeys.OnWindEnhanceViewClickItem));
    }

    [Fact]
    public void The_dressed_model_stands_on_its_own_stage_drawn_into_the_image_and_a_class_change_replaces_it()
    {
        // Must be set before the screen opens; without it no class model loads.
        mSvc.MakeModels = true;
        var v = OpenScreen();
        var panel = v.MainPanel!.AppearancePanel!;
        var stage = panel.ObjPlayerCamera!;
        // The stage has no parent: it stands outside the view's own tree, and is switched off and
        // on together with it.
        Assert.Equal((RolePreviewStage.RootName, (SceneObject?)null), (stage.Name, stage.Parent));
        var target = stage.GetComponentInChildren<Camera>(true)!.Target!;
        Assert.Equal((800, 800), (target.Width, target.Height));
        Assert.Same(target, panel.RawImgRole!.Texture);
        var model = stage.FindChild("Model")!.FindChild("player")!;
        Assert.Equal(new Vector3(0.5f), model.LocalScale);
        Assert.NotNull(panel.ActorAvatar);

        // hidden with the screen, kept for the next opening, replaced for another class
        Api.ViewMgr!.Close(nameof(WindEnhanceView));
        Assert.False(stage.ActiveSelf);
        mSvc.PlayerWork = 3;
        // The kept stage was built for class 2. Asked again for class 3, the panel destroys it and
        // builds another.
        panel.LoadPlayerModel();
        Assert.True(stage.IsDestroying);
        Assert.NotSame(stage, panel.ObjPlayerCamera);
    }

    [Fact]
    public void The_single_model_show_loads_each_mount_or_wing_once_on_its_own_camera_and_switches_by_name()
    {
        mSvc.Looks[StringEx.ToInt("装备_翅膀_一")] = new() { ["chibang"] = "wing_a" };
        mSvc.Looks[StringEx.ToInt("装备_翅膀_二")] = new() { ["chibang"] = "wing_b" };
        // The costume has a wing model as well, so hiding it below must come from its type and not
        // from a missing model.
        mSvc.Looks[StringEx.ToInt("装备_时装")] = new() { ["chibang"] = "wing_c" };
        var canvas = UICanvas.CreateScreenRoot("ModelCanvas", 10).Owner;
        var img = SceneObject.CreateUI("Img", canvas);
        // The render texture takes its size from this rectangle, so the size is set before the
        // first model is shown.
        img.GetComponent<RectTransform>()!.SetSize(new System.Numerics.Vector2(300, 200));
        var show = img.AddComponent<RideWindModelShow>();
        show.RawImg = img.AddComponent<RawImage>();
        Assert.Same(mSvc, show.Services);
        EnhanceItemCellData Wing(string equip) => new() { EquipSys = equip, EType = EquipAdvancedTreeType.翅膀 };
        // The camera's owner is a child of the same root, so it is left out to compare the models
        // alone.
        string[] Active() => show.ObjCamera!.Children.Where(c => c.ActiveSelf && c != show.ModelCamera!.Owner).Select(c => c.Name).ToArray();

        show.SetModelShow(Wing("装备_翅膀_一"));
        // Loading waits one frame before it delivers, so the model is not there right after the
        // call.
        Frame();
        Frame();
        var cam = show.ObjCamera!;
        Assert.Equal((RideWindModelShow.WindCameraName, RideWindModelShow.WindCameraPos), (cam.Name, cam.LocalPosition));
        Assert.Equal((300, 200), (show.RawImg.Texture!.Width, show.RawImg.Texture.Height));
        Assert.Same(show.RawImg.Texture, show.ModelCamera!.Target);
        Assert.Equal(["wing_a"], Active());

        show.SetModelShow(Wing("装备_翅膀_二"));
        Frame();
        Frame();
        Assert.Equal(["wing_b"], Active());
        show.SetModelShow(Wing("装备_翅膀_一"));
        // No frame runs in between: the first wing is found by name among the loaded models and
        // switched on at once, and Loads stays at two paths.
        Assert.Equal(["wing_a"], Active());
        Assert.Equal(["prefibs/sceneobj/chibang/wing_a", "prefibs/sceneobj/chibang/wing_b"], mSvc.Loads);

        // a costume is neither mount nor wing, and no record at all hides the show too
        show.SetModelShow(new EnhanceItemCellData { EquipSys = "装备_时装", EType = EquipAdvancedTreeType.时装 });
        Assert.False(img.ActiveSelf);
        show.SetModelShow(Wing("装备_翅膀_一"));
        Assert.True(img.ActiveSelf);
        show.SetModelShow(null);
        Assert.False(img.ActiveSelf);

        img.Destroy();
        Frame();
        // The camera root is not part of the image's own tree, so it must be destroyed along with
        // the image or it would be left behind.
        Assert.True(cam.IsDestroyed);
    }
}
