/*
 * Presses the buttons of the helper screens one at a time and checks what each press led to. A
 * test class lists its buttons in a static Rows table of state, path and check, and Presses turns
 * that table into theory cases of state and path. The theory method fills the fake services, opens
 * the screen, brings it into the named state and passes on to Press in the base class, which finds
 * the row again, presses through the engine and runs the row's check. Checks read the requests and
 * openings recorded by mSvc, so the fake is filled before the screen opens and leftovers of the
 * set-up are cleared before the press.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>
/// The helper screens' bound buttons pressed through the input where the player presses them,
/// each checked for its own request, opened screen or panel, so that a button wired to a
/// neighbour's handler fails.
/// </summary>
public abstract class HelperButtonTestBase : ScreenTestBase
{
    /// <summary>
    /// Row checks read its Requests and Opened lists. Both must hold nothing from the set-up when
    /// the press comes, or a check would count the set-up's entries as the button's.
    /// </summary>
    private protected readonly FakeHelperScreens mSvc;

    protected HelperButtonTestBase()
    {
        Build();
        mSvc = new FakeHelperScreens(Api);
        // One instance stands behind both service interfaces, so a check has a single record to
        // read whichever of the two a screen calls.
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
        Api.SetScreenServices<IDrawCardPanelServices>(mSvc);
    }

    /// <summary>
    /// Gives the name of the one screen opened. Assert.Single fails on none or on two, and a
    /// recorded request fails it too, so a button that both opens and sends does not pass.
    /// </summary>
    protected string OnlyOpened()
    {
        Assert.Empty(mSvc.Requests);
        return Assert.Single(mSvc.Opened).Name;
    }

    protected bool IsOpen(string view) => Api.ViewMgr!.IsViewOpen(view);

    /// <summary>
    /// Runs one table row: finds it by state and path, compares the screen's buttons with the
    /// table, presses, then checks. The screen must already be open and in the given state.
    /// </summary>
    protected void Press<T>(ButtonRow<T>[] rows, string state, string path, QX.Engine.Component screen, T test)
    {
        // State and path together identify a row, so the same path may stand in the table once per
        // state, as the pet page's rule button does.
        var row = ButtonPress.Row(rows, state, path);
        // A later state lists what it shows over the first (a page scrolled into view), the first state every button.
        var first = ButtonPress.PathsOf(rows, rows[0].State).ToHashSet();
        // The filter below lets a path through in the first state without condition. In a later
        // state it drops paths that only the first state lists: on "pet page", Top/BtnMap is
        // dropped, PetBox/BtnRule stays as the state's own, and a path in neither list stays too,
        // so an unlisted button is not filtered away.
        var own = ButtonPress.PathsOf(rows, state).ToHashSet();
        ButtonPress.AssertCovered(screen, state, own, p => state == rows[0].State || own.Contains(p) || !first.Contains(p));
        // A covered row expects the press to be refused, yet its check still runs afterwards to
        // show that nothing happened. Only the real press uses the row's At point.
        if (row.Covered) ButtonPress.Refused(Engine, screen, path);
        else ButtonPress.Press(Engine, screen, path, row.At);
        // Gives the press a tenth of a second of engine time before the check. A check that waits
        // on a longer movement has to run more time itself, as the map's drop-down row does.
        RunSeconds(0.1f);
        row.Check(test);
    }
}

public class HelperBagButtonTests : HelperButtonTestBase
{
    /// <summary>
    /// Page numbers announced since the last clear. A notification without an int "Value" is stored
    /// as -9, which cannot be mistaken for the pet button's -1 or the equip button's 0.
    /// </summary>
    readonly List<int> mPages = new();

    public HelperBagButtonTests() =>
        Api.NotifyMgr!.Reg(NotifyKeys.OnHelperEquipPartChgBtnPage, (in NotifyArgs a) => mPages.Add(a.GetParams("Value", out int i) ? i : -9));

    /// <summary>
    /// The first row's state counts as the screen's first state in Press, so a row for a later
    /// state must not be moved to the top.
    /// </summary>
    static readonly ButtonRow<HelperBagButtonTests>[] Rows =
    [
        new("", "Top/BtnMap", t => Assert.Equal(nameof(HelperMapView), t.OnlyOpened())),
        new("", "Top/BtnCombine", t => Assert.Equal(nameof(HelperCombineView), t.OnlyOpened())),
        new("", "Top/BtnRule", t =>
        {
            // The title is what tells this rule button from the pet page's one, since both open
            // RuleTipsView. CloseOtherAll must be false so that the tip does not close the bag
            // beneath it.
            Assert.Equal(nameof(RuleTipsView), t.OnlyOpened());
            var rule = Assert.IsType<RuleTipParams>(t.mSvc.Opened[0].Param);
            Assert.Equal(("支援角色", FakeTexts.Rule("支援角色"), false), (rule.TitleStr, rule.RuleStr, rule.CloseOtherAll));
        }),
        // The pet-support page's own rule, apart from the screen's: out of reach while the page is scrolled away.
        new("", "Page/Content/Equip/Pages/Content/PetBox/BtnRule", t => Assert.Empty(t.mSvc.Opened), Covered: true),
        new("pet page", "Page/Content/Equip/Pages/Content/PetBox/BtnRule", t =>
        {
            // OnlyOpened can be used here because the test clears Opened after turning the page;
            // otherwise anything opened on the way would be counted.
            Assert.Equal(nameof(RuleTipsView), t.OnlyOpened());
            var rule = Assert.IsType<RuleTipParams>(t.mSvc.Opened[0].Param);
            Assert.Equal(("支援战宠", FakeTexts.Rule("支援战宠"), false), (rule.TitleStr, rule.RuleStr, rule.CloseOtherAll));
        }),
        new("", "Page/Content/Equip/PageBtns/BtnPet", t => Assert.Equal([-1], t.mPages)),
        new("", "Page/Content/Equip/PageBtns/Clip/Strip/BtnEquip", t => Assert.Equal([0], t.mPages)),
    ];

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        // The worn helper and the bag's helper are in the fake before the screen opens, so it is
        // built with both present.
        mSvc.Wear(1, 101);
        mSvc.Bag(0, 201, 2);
        var v = Open<HelperBagView>(nameof(HelperBagView), ViewParams.CloseOther);
        if (state == "pet page")
        {
            // The page is turned by calling the handler directly, as this is set-up and not the
            // press under test. The second that follows lets the page scroll into view, without
            // which its rule button could not be reached.
            v.EquipPart!.BtnPet!.UI_OnClickChgPage();
            RunSeconds(1f);
            mSvc.Opened.Clear();
        }
        // Turning to the pet page announces a page as well, so the list is emptied for the press
        // to be judged alone.
        mPages.Clear();
        Press(Rows, state, path, v, this);
    }
}

public class HelperItemTipButtonTests : HelperButtonTestBase
{
    const int Stone = 11;
    const string Upgrade = "More/Pages/Viewport/Content/Upgrade/";

    public HelperItemTipButtonTests()
    {
        // The helper in the bag is level 10 and a level costs 3 stones. With 9 stones held, three
        // levels can be paid, so the one-key row expects level 13 where the single upgrade expects
        // 11.
        mSvc.Groups.Add("援助升级消耗_10");
        mSvc.Costs["援助升级消耗_10"] = new() { new(1, Stone, 3) };
        mSvc.Costs["援助升级消耗_99"] = new() { new(1, Stone, 3) };
        mSvc.Items[Stone] = 9;
        mSvc.Bag(6, 206, 7, level: 10);
    }

    // the backdrop behind the more panel is pressed beside the panel, near its top-left corner
    static System.Numerics.Vector2 Backdrop => new(0.05f, 0.95f);

    /// <summary>
    /// Rows for "" meet the tip as it opens; rows for "more" need the more panel opened first. The
    /// two level-up rows of the first press differ only in path, so both must send the same
    /// request.
    /// </summary>
    static readonly ButtonRow<HelperItemTipButtonTests>[] Rows =
    [
        new("", "Box/BtnClose", t => { Assert.False(t.IsOpen(nameof(HelperItemTipsView))); Assert.Empty(t.mSvc.Requests); }),
        new("", "Box/Btns/BtnWear", t => Assert.Equal(["wear 6"], t.mSvc.Requests)),
        new("", "Box/Btns/BtnLevelUp", t => Assert.Equal(["lvup type=1 pos=6 id=206 to=11"], t.mSvc.Requests)),
        new("", "Box/Btns/BtnRune", t =>
        {
            // IsType fails on a wrong parameter type. The "is var" pattern after it always matches
            // and only names the value, so type and position can be compared as one pair.
            Assert.Equal(nameof(HelperRuneView), t.OnlyOpened());
            Assert.Equal((HelperRuneViewParams.Type.CurBagHelperItem, 6), Assert.IsType<HelperRuneViewParams>(t.mSvc.Opened[0].Param) is var p ? (p.CurType, p.PosInBag) : default);
        }),
        new("", "Box/Btns/BtnMore", t => { Assert.True(t.mView.MoreInfoPanel!.Owner.ActiveInHierarchy); Assert.Empty(t.mSvc.Requests); }),
        // the more panel takes the tip's place: its buttons are the only ones shown
        new("more", Upgrade + "BtnUp", t => Assert.Equal(["lvup type=1 pos=6 id=206 to=11"], t.mSvc.Requests)),
        new("more", Upgrade + "BtnOneKey", t => Assert.Equal(["lvup type=1 pos=6 id=206 to=13"], t.mSvc.Requests)),
        new("more", "BigBtn", t =>
        {
            // Pressing the backdrop has to bring the main panel back and hide the backdrop itself,
            // without sending anything.
            Assert.True(t.mView.MainPanel!.Owner.ActiveInHierarchy);
            Assert.False(t.mView.ObjBigBtn!.ActiveSelf);
            Assert.Empty(t.mSvc.Requests);
        }, At: Backdrop),
    ];

    /// <summary>
    /// Kept in a field because the row checks are static lambdas and reach the screen through the
    /// test instance. It must be set before Press.
    /// </summary>
    HelperItemTipsView mView = null!;

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        mView = Open<HelperItemTipsView>(nameof(HelperItemTipsView), new HelperItemTipsViewParams(HelperItemTipsViewParams.Type.CurBagHelperItem, 6));
        if (state == "more")
        {
            // Goes through the real input, and the records need no clearing afterwards: the
            // BtnMore row shows that this press sends no request.
            ButtonPress.Press(Engine, mView, "Box/Btns/BtnMore");
        }
        Press(Rows, state, path, mView, this);
    }
}

public class HelperRuneButtonTests : HelperButtonTestBase
{
    readonly List<int> mSelected = new();

    public HelperRuneButtonTests()
    {
        // With a single rune in the fake, 71 is the only id that can be selected or sent.
        mSvc.Runes.Add(new RuneRowCells(71, 12, 1, 2, 3, "力量"));
        mSvc.Bag(3, 201, 1);
        Api.NotifyMgr!.Reg(NotifyKeys.OnHelperRuneViewSelActiveRune, (in NotifyArgs a) => mSelected.Add(a.GetParams("Value", out int i) ? i : -9));
    }

    /// <summary>
    /// BtnOK is pressed without a rune being tapped first, so rune=71 in its request means that the
    /// screen had chosen the rune by itself.
    /// </summary>
    static readonly ButtonRow<HelperRuneButtonTests>[] Rows =
    [
        new("", "Active/Runes/Row/RuneCell", t => { Assert.Equal([71], t.mSelected); Assert.Empty(t.mSvc.Requests); }),
        new("", "BtnOK", t => Assert.Equal(["rune active type=1 pos=3 id=201 rune=71"], t.mSvc.Requests)),
        new("", "BtnReturn", t =>
        {
            // Return opens two screens, the bag first and then the item tip over it. The
            // comparison is by order, so swapping them fails.
            Assert.Equal([nameof(HelperBagView), nameof(HelperItemTipsView)], t.mSvc.Opened.Select(o => o.Name));
            Assert.Empty(t.mSvc.Requests);
        }),
    ];

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        var v = Open<HelperRuneView>(nameof(HelperRuneView), new HelperRuneViewParams { CurType = HelperRuneViewParams.Type.CurBagHelperItem, PosInBag = 3 });
        RunSeconds(0.3f); // the rune cells are filled in after the opening
        // Filling the cells may already announce a selection. Clearing here leaves just the one
        // caused by the press.
        mSelected.Clear();
        Press(Rows, state, path, v, this);
    }
}

public class HelperCombineButtonTests : HelperButtonTestBase
{
    const int Allen = 901, Kai = 902;
    HelperCombineView mView = null!;

    public HelperCombineButtonTests()
    {
        // Both stacks cover their cost, 25 against 10 and 4 against 2, so neither choice is short.
        mSvc.TokenCosts[Allen] = 10;
        mSvc.TokenCosts[Kai] = 2;
        mSvc.Tokens.AddRange([new(2, Allen, 25), new(5, Kai, 4)]);
    }

    const string List = "Box/Left/Scroll/Viewport/Content/";

    /// <summary>
    /// mSelPos holds the stack's position in the bag and not its index in the list, hence 2 and 5
    /// for the cells 0 and 1. The compound row relies on the first stack being chosen on opening.
    /// </summary>
    static readonly ButtonRow<HelperCombineButtonTests>[] Rows =
    [
        new("", List + "Select0", t => Assert.Equal(2, t.mView.mSelPos)),
        new("", List + "Select1", t => Assert.Equal(5, t.mView.mSelPos)),
        new("", "Box/Right/BtnCompound", t => Assert.Equal(["compound " + Allen], t.mSvc.Requests)),
        new("", "BtnReturn", t => Assert.Equal(nameof(HelperBagView), t.OnlyOpened())),
    ];

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        mView = Open<HelperCombineView>(nameof(HelperCombineView), ViewParams.CloseOther);
        // the second stack chosen first, so that pressing the first is seen to choose it
        if (path.EndsWith("Select0", StringComparison.Ordinal)) ButtonPress.Press(Engine, mView, List + "Select1");
        Press(Rows, state, path, mView, this);
    }
}

public class HelperTokenTipButtonTests : HelperButtonTestBase
{
    const int Token = 901;

    static readonly ButtonRow<HelperTokenTipButtonTests>[] Rows =
    [
        new("", "Box/BtnCompound", t => Assert.Equal(["compound " + Token], t.mSvc.Requests)),
        new("", "Box/BtnClose", t => { Assert.False(t.IsOpen(nameof(HelperTokenTipView))); Assert.Empty(t.mSvc.Requests); }),
    ];

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        // The token and its count of 30 come in with the view's parameter; only the cost of 10 is
        // read from the fake. Thirty covers it, so the press may send.
        mSvc.TokenCosts[Token] = 10;
        var v = Open<HelperTokenTipView>(nameof(HelperTokenTipView), new HelperTokenTipViewParam { PosInBag = 2, BagItem = new BagItem(Token, 30) });
        Press(Rows, state, path, v, this);
    }
}

public class HelperAppreciateButtonTests : HelperButtonTestBase
{
    HelperAppreciateView mView = null!;

    /// <summary>
    /// Starting from the middle of three keys, left gives 0 and right gives 2, so swapped handlers
    /// fail and neither press meets an end of the list. Close must leave the index at 1.
    /// </summary>
    static readonly ButtonRow<HelperAppreciateButtonTests>[] Rows =
    [
        new("", "Panel/BtnLeft", t => Assert.Equal(0, t.mView.helperAppreciatePanel!.mSkeyListIndex)),
        new("", "Panel/BtnRight", t => Assert.Equal(2, t.mView.helperAppreciatePanel!.mSkeyListIndex)),
        new("", "BtnClose", t => { Assert.Equal(nameof(HelperMapView), t.OnlyOpened()); Assert.Equal(1, t.mView.helperAppreciatePanel!.mSkeyListIndex); }),
    ];

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        mSvc.Bag(0, StringEx.ToInt("b"), 1);
        mView = Open<HelperAppreciateView>(nameof(HelperAppreciateView), new HelperAppreciateViewParams { Skey = "b", SKeyList = ["a", "b", "c"] });
        // Confirms the starting index, since without it a screen that opened on 0 would pass the
        // left row with a dead button.
        Assert.Equal(1, mView.helperAppreciatePanel!.mSkeyListIndex);
        Press(Rows, state, path, mView, this);
    }
}

public class HelperMapButtonTests : HelperButtonTestBase
{
    HelperMapView mView = null!;
    /// <summary>
    /// The drop-down's state just before the press. The check asks only for a change, so it holds
    /// whether the row starts open or closed.
    /// </summary>
    bool mWasDropped;

    public HelperMapButtonTests()
    {
        mSvc.FollowEngine = true;
        mSvc.MapRows.Add(new HelperMapRow(StringEx.ToInt("k1"), "k1", 3, "冒险|1", "1:强化石:100000:5:5"));
    }

    static readonly ButtonRow<HelperMapButtonTests>[] Rows =
    [
        new("", "Box/Scroll/Viewport/Content/Row/DropDownRoot", t =>
        {
            // The tenth of a second in Press is too short to rely on for the drop-down, so a
            // further second runs before its state is read.
            t.RunSeconds(1f);
            Assert.NotEqual(t.mWasDropped, t.mView.HelperMapViewPanel!.mDropDownHelperItemlist[0].IsDrop);
            Assert.Empty(t.mSvc.Opened);
        }),
        new("", "BtnReturn", t => Assert.Equal(nameof(HelperBagView), t.OnlyOpened())),
    ];

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        mView = Open<HelperMapView>(nameof(HelperMapView), ViewParams.CloseOther);
        // Lets the opening settle, so that a change of its own is not taken for the effect of the
        // press.
        RunSeconds(1f);
        mWasDropped = mView.HelperMapViewPanel!.mDropDownHelperItemlist[0].IsDrop;
        Press(Rows, state, path, mView, this);
    }
}
