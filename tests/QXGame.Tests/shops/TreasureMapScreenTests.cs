/*
 * Runs the treasure codex screen headless, from opening the book to claiming a collection award.
 * TreasureMapTestBase builds the game, waits for the shared templates and registers a
 * FakeTreasureMap, which supplies rows, tabs and the player's record and notes what the screen
 * asks for. The test class then fills that fake with three tabs and seven equipment rows. A test
 * adds what else it needs, opens the view through OpenBook, and reads the bars and award cells, or
 * the fake's lists of claims and opened views. Whatever the opening should show has to be in the
 * fake before OpenBook is called.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Treasure;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Shops.Treasure.Core;
using QX.Game.Shops.Treasure.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

/// <summary>A fake of the codex's services: rows, tabs and record in memory, every claim recorded.</summary>
internal sealed class FakeTreasureMap : HubScreenServices, ITreasureMapServices
{
    /// <summary>
    /// Kept beside the base class's own access to the hub so that NewCell and OpenView can reach
    /// instantiation and the view manager.
    /// </summary>
    readonly GlobalAPI mHub;
    public FakeTreasureMap(GlobalAPI api) : base(api) => mHub = api;

    /// <summary>
    /// The 25 points lie between the thresholds the award tests use: 10 and 20 are reached, 30 is
    /// not.
    /// </summary>
    public UserTreasureData? Treasure { get; set; } = new() { CurPoints = 25, AwardKeyGetList = [], HaveTreasureIDs = [] };
    public List<SqlTabParamTreasureTab.VO> Tabs = new();
    public List<string>? Awards;
    public List<TreasureRow> Equips = new(), Pets = new(), Items = new();
    public readonly HashSet<string> SuitRows = new(), GroupRows = new();
    public readonly List<int> Claims = new();
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    /// <summary>
    /// Decides what a claim brings back. The default null lets a claim be recorded without any
    /// award bundle.
    /// </summary>
    public Func<int, AwardResultData?> Answer = _ => null;
    /// <summary>
    /// Counts how often the equipment rows are requested, which lets a test show that a reopening
    /// does not group them again.
    /// </summary>
    public int EquipPasses;

    public IReadOnlyList<SqlTabParamTreasureTab.VO>? TreasureTabs() => Tabs;
    /// <summary>
    /// Answers for the award parameter alone; another key gets null, as does the award key while
    /// Awards is unset.
    /// </summary>
    public IReadOnlyList<string>? TextListParam(string key) => key == TreasureMapRules.AwardParam ? Awards : null;
    public string TableTr(string key) => FakeTexts.Des(key);
    public IEnumerable<TreasureRow> EquipRows() { EquipPasses++; return Equips; }
    public IEnumerable<TreasureRow> PetRows() => Pets;
    public IEnumerable<TreasureRow> ItemRows() => Items;
    public bool HasSuit(string skey) => SuitRows.Contains(skey);
    public bool HasItemGroup(string skey) => GroupRows.Contains(skey);
    /// <summary>
    /// The same entry comes back whatever the key, so a cell's icon says nothing about its group;
    /// whether a group exists is decided by HasItemGroup.
    /// </summary>
    public DropResult? FirstGroupEntry(int groupKey) => new DropResult(DropKind.Item, 1, 3);
    public Sprite? Sprite(string key) => CellArt.Sprite(null, key);
    public T? NewCell<T>(SceneObject parent) where T : Component => mHub.Instantiate<T>(parent, null);
    /// <summary>
    /// Hides the base method instead of overriding it, so a call through a HubScreenServices
    /// reference would bypass the record.
    /// </summary>
    public new void OpenView(string name, ViewParams? param = null)
    {
        Opened.Add((name, param));
        // The helper tip is noted but not opened; other views are noted and then really opened
        // through the hub's view manager.
        if (name != nameof(QX.Game.UI.GetHelperTipView)) mHub.GetManager(HubSlot.ViewManager)?.Open(name, param);
    }
    /// <summary>
    /// As an iterator it does nothing until it is stepped, so Claims grows only once the screen
    /// runs the routine. The answer arrives within that first step, with no waiting in between.
    /// </summary>
    public IEnumerator OnGetTreasureCollectAward(int points, Action<AwardResultData?> answer)
    {
        Claims.Add(points);
        answer(Answer(points));
        yield break;
    }
    /// <summary>
    /// Follows the running engine's unscaled clock, and reads 0 when no engine is current.
    /// </summary>
    public float Now => QX.Engine.Engine.Current?.Time.UnscaledTime is { } t ? (float)t : 0f;
}

/// <summary>The treasure codex on its fake once the shared templates are loaded.</summary>
public abstract class TreasureMapTestBase : ScreenTestBase
{
    private protected readonly FakeTreasureMap mSvc;

    protected TreasureMapTestBase()
    {
        Build();
        // The cells are made from shared templates, so the setup stops here with a failure if
        // these have not loaded within the limit of 600.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeTreasureMap(Api);
        // Registered before any view is opened, so that the screen finds this fake when it asks
        // for its services.
        Api.SetScreenServices<ITreasureMapServices>(mSvc);
    }
}

public class TreasureMapScreenTests : TreasureMapTestBase
{
    /// <summary>
    /// The base constructor has already created mSvc. The five 剑 rows share one group with entry
    /// orders 1 to 5, row 10 becomes a suit because its suit key is in SuitRows, and row 20 becomes
    /// a pendant through part 18. Owning 2, 5 and 10 yields the counts 2/5, 1/1 and 0/1.
    /// </summary>
    public TreasureMapScreenTests()
    {
        mSvc.Tabs.AddRange([
            new() { TreasureKind = TreasureKindFlag.装备, ShowName = "宝鉴_装备", GroupKey = "eq" },
            new() { TreasureKind = TreasureKindFlag.套装, ShowName = "宝鉴_套装", GroupKey = "suit" },
            new() { TreasureKind = TreasureKindFlag.配饰, ShowName = "宝鉴_配饰", GroupKey = "acc" },
        ]);
        for (int i = 1; i <= 5; i++) mSvc.Equips.Add(new(i, "e" + i, "剑|5|" + i + "|eq", "", "剑" + i, "", 2, "", 1));
        mSvc.Equips.Add(new(10, "s", "龙套|5|1|suit", "", "龙盔", "", 4, "套装_龙", 2));
        mSvc.Equips.Add(new(20, "a", "金佩|5|1|acc", "", "金佩", "", 4, "", 18));
        mSvc.SuitRows.Add("套装_龙");
        mSvc.Treasure!.HaveTreasureIDs!.AddRange([2, 5, 10]);
    }

    /// <summary>
    /// Steps one frame after opening, so the tests look at the view after it has had an update.
    /// </summary>
    TreasureMapView OpenBook()
    {
        var v = Open<TreasureMapView>(nameof(TreasureMapView), ViewParams.CloseOther);
        Frame();
        return v;
    }

    /// <summary>
    /// Tests activity in the hierarchy, so an object under a hidden parent counts as hidden, and so
    /// does a missing one.
    /// </summary>
    static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    [Fact]
    public void The_book_opens_with_every_tab_titled_by_its_counts_and_only_the_first_unfolded()
    {
        var v = OpenBook();
        // One bar per tab in tab order; each title joins the translated name with owned and total
        // counts.
        var bars = v.MainPanel!.mShowList;
        Assert.Equal(new[] { "[des:宝鉴_装备](2/5)", "[des:宝鉴_套装](1/1)", "[des:宝鉴_配饰](0/1)" }, bars.Select(b => b.TextTitle!.Value));
        Assert.Equal(new[] { true, false, false }, bars.Select(b => b.IsShowContent));
        Assert.Equal(BaseView.NeedMainUIBarKind.OnlyTop, v.GetNeedMainUIBarKind());
        // Entries higher order first; owned ones without the mask.
        var cells = bars[0].mPartList.Single().mCellList;
        Assert.Equal(new[] { "剑5", "剑4", "剑3", "剑2", "剑1" }, cells.Select(c => c.TextName!.Value));
        Assert.Equal(new[] { false, true, true, false, true }, cells.Select(c => Shown(c.ObjMask)));
        Assert.NotNull(cells[0].mAwardItem);
        // Heights: 5 entries = 2 rows = 510, the bar 95 + 510, the book the bars + 260.
        Assert.Equal(510, bars[0].mPartList[0].RectTF!.Height);
        Assert.Equal(605, bars[0].RectTF!.Height);
        Assert.Equal(605 + 95 + 95 + 260, v.MainPanel.TarBoxRoot!.Height);
        Assert.Equal(TreasureMapRules.FullBar, TreasureMapRules.Looks(1, 1).Bar);
    }

    [Fact]
    public void Fold_all_folds_every_bar_and_a_reopening_reuses_bars_lists_and_reads_ownership_again()
    {
        var v = OpenBook();
        // A copy of the list, since the reopening may refill mShowList and the later comparison
        // needs the bars as they were.
        var bars = v.MainPanel!.mShowList.ToList();
        // Unfolds a second bar so that folding all has more than the initially open one to close.
        bars[2].UI_OnClickHead();
        Assert.True(bars[2].IsShowContent);
        v.UI_OnClickFoldAllBtn();
        Assert.All(bars, b => Assert.False(b.IsShowContent));
        // Three folded bars of 95 plus the fixed 260 make 545.
        Assert.Equal(3 * 95 + 260, v.MainPanel.TarBoxRoot!.Height);
        Assert.Equal(0, v.MainPanel.TarBoxRoot.AnchoredPosition.Y);

        Api.ViewMgr!.Close(nameof(TreasureMapView));
        // Gained while the book is closed; the new title of 1/1 proves ownership is read at
        // opening although the rows are not.
        mSvc.Treasure!.HaveTreasureIDs!.Add(20);
        v = OpenBook();
        Assert.Equal(bars, v.MainPanel!.mShowList);                 // pooled bars back in order
        Assert.Equal(1, mSvc.EquipPasses);                          // the equipment pass ran once
        Assert.Equal("[des:宝鉴_配饰](1/1)", v.MainPanel.mShowList[2].TextTitle!.Value);
        Assert.True(v.MainPanel.mShowList[0].IsShowContent);
    }

    [Fact]
    public void The_return_button_goes_back_to_the_character_screen()
    {
        var v = OpenBook();
        v.UI_OnClickReturnBtn();
        Assert.Equal(nameof(RoleInfoView), mSvc.Opened.Last().Name);
    }

    [Fact]
    public void The_award_strip_shows_each_pair_in_its_state_and_hides_pairs_without_a_group_row()
    {
        mSvc.GroupRows.UnionWith(["g10", "g20", "g30"]);
        // Four pairs and a lone 50 that is dropped. With 25 points and g10 noted, the cells are
        // taken, claimable, locked, and hidden because nogroup has no group row.
        mSvc.Awards = ["10", "g10", "20", "g20", "30", "g30", "40", "nogroup", "50"];
        // Taken awards are noted under the integer made from the group text, not under the
        // threshold.
        mSvc.Treasure!.AwardKeyGetList!.Add(StringEx.ToInt("g10"));
        var v = OpenBook();
        // The template lives under the same root as its copies and has to be left out of the
        // count.
        var cells = v.AwardBox!.RTFContentRoot!.Owner.Children.Select(c => c.GetComponent<TreasureMapAwardCell>()).OfType<TreasureMapAwardCell>()
            .Where(c => c != v.AwardBox.TemplateAwardCell).ToList();
        Assert.Equal(4, cells.Count);
        Assert.Equal(new[] { true, true, true, false }, cells.Select(c => c.Owner.ActiveSelf));
        // Only the first three are examined, as the fourth is the hidden cell.
        Assert.Equal(new[] { false, true, false }, cells.Take(3).Select(c => c.IsCanGetAward));
        Assert.Equal(new[] { true, false, false }, cells.Take(3).Select(c => Shown(c.ObjGetFlag)));
        Assert.Equal(new[] { false, true, false }, cells.Take(3).Select(c => Shown(c.ObjGetAwardBtn)));
        Assert.Equal("<color=#D40000>25/30</color>", cells[2].TextCollection!.Value);
        Assert.Equal("<color=#45F01A>20</color>", cells[1].TextCollection!.Value);
    }

    [Fact]
    public void A_claim_sends_the_threshold_marks_the_cell_taken_and_flies_its_items()
    {
        mSvc.GroupRows.UnionWith(["g10", "g30"]);
        mSvc.Awards = ["10", "g10", "30", "g30"];
        var bundle = new AwardResultData();
        // One item entry, number 5 with count 10, which should reappear as the single flying drop.
        bundle.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(5, 10));
        mSvc.Answer = _ => bundle;
        var flown = new List<DropResult>();
        // The flying items are observed through the notification that carries them, under the
        // parameter name DR; registering after the claim would miss it.
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetDropResult, p => { if (p != null && p.GetParams("DR", out DropResult d)) flown.Add(d); });
        var v = OpenBook();
        var cell = v.AwardBox!.RTFContentRoot!.Owner.Children.Select(c => c.GetComponent<TreasureMapAwardCell>()).OfType<TreasureMapAwardCell>().First(c => c.Owner.ActiveSelf);

        // The last active cell is the one for 30 points, which must refuse the tap on the client
        // side.
        v.AwardBox.RTFContentRoot.Owner.Children.Select(c => c.GetComponent<TreasureMapAwardCell>()).OfType<TreasureMapAwardCell>().Last(c => c.Owner.ActiveSelf).UI_OnClickGetAward();
        Assert.Empty(mSvc.Claims);                                  // 25 points are below 30: nothing sent

        cell.UI_OnClickGetAward();
        Frame();
        // What is sent is the threshold 10, not the group's key.
        Assert.Equal(new[] { 10 }, mSvc.Claims);
        Assert.True(Shown(cell.ObjGetFlag));
        Assert.False(Shown(cell.ObjGetAwardBtn));
        Assert.True(Shown(cell.ObjAnimMask));
        Assert.Equal(new DropResult(DropKind.Item, 5, 10), Assert.Single(flown));
        // The cover stays over the cell while the items fly; two seconds are enough for the
        // routine to finish and take it off.
        RunSeconds(2f);
        Assert.False(Shown(cell.ObjAnimMask));
        Assert.DoesNotContain(mSvc.Opened, o => o.Name == nameof(QX.Game.UI.GetHelperTipView));
    }

    [Fact]
    public void A_bundle_of_helpers_only_opens_the_gained_card_tip_and_leaves_the_cover_on()
    {
        mSvc.GroupRows.Add("g10");
        mSvc.Awards = ["10", "g10"];
        var bundle = new AwardResultData();
        // The bundle holds a helper and no item, which leads to the tip instead of the flying
        // items.
        bundle.AwardDic!.Set(AwardResultData.START_POS_HELPER, new HelperItem { HelperID = 9 });
        mSvc.Answer = _ => bundle;
        var v = OpenBook();
        var cell = v.AwardBox!.RTFContentRoot!.Owner.Children.Select(c => c.GetComponent<TreasureMapAwardCell>()).OfType<TreasureMapAwardCell>().First(c => c.Owner.ActiveSelf);
        cell.UI_OnClickGetAward();
        RunSeconds(2f);
        var opened = Assert.Single(mSvc.Opened, o => o.Name == nameof(QX.Game.UI.GetHelperTipView));
        // The tip must lie on top of the codex, so its parameters must not close the other views.
        Assert.False(opened.Param!.CloseOtherAll);
        // The routine has ended, yet the cover is still shown, unlike after a claim with items.
        Assert.Null(cell.mGetAnimRoutine);
        Assert.True(Shown(cell.ObjAnimMask));
    }
}
