using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Treasure;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Shops.Treasure.Screens;

namespace QX.Game.Tests.Shops;

/// <summary>The offline hunt's buttons and group heads pressed through the engine's input on its real template.</summary>
public class OfflineTreasureButtonTests : ScreenTestBase
{
    readonly FakeOfflineTreasure mSvc;

    public OfflineTreasureButtonTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeOfflineTreasure(Api);
        Api.SetScreenServices<IOfflineTreasureServices>(mSvc);
    }

    const string Groups = "Box/List/Scroll/Viewport/Content/GroupTemplate";

    // the path, then the requests sent, the tips, the screens asked for, the groups unfolded (the first
    // is, at opening) and whether the screen still shows; nothing chosen, no hunt running
    static readonly Dictionary<string, (string Calls, string Green, string Opened, string Unfolded, bool Shown)> Presses = new()
    {
        ["Box/BtnStart"] = ("", "请选择寻宝内容", "", "1,0", true),
        ["Box/BtnAdd"] = ("", "", nameof(AddOfflinePointsView), "1,0", true),
        ["Box/BtnRule"] = ("", "", nameof(RuleTipsView) + ":寻宝说明|" + FakeTexts.Rule("寻宝说明"), "1,0", true),
        ["Box/BtnClose"] = ("", "", "", "1,0", false),
        [Groups + "#0/Head"] = ("", "", "", "0,0", true),
        [Groups + "#1/Head"] = ("", "", "", "1,1", true),
    };
    // a hunt that has run its time: the claim replaces the start, and the awards tip this screen
    static readonly Dictionary<string, (string Calls, string Green, string Opened, string Unfolded, bool Shown)> WhenDone = new()
    {
        ["Box/BtnGet"] = ("claim", "", nameof(CommonAwardTipView), "1,0", false),
    };
    public static IEnumerable<object[]> Paths => Presses.Keys.Select(p => new object[] { p, false }).Concat(WhenDone.Keys.Select(p => new object[] { p, true }));

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path, bool done)
    {
        if (done)
        {
            mSvc.Hunt = mSvc.NewHunt();
            mSvc.Hunt.EndTime = "2026-03-01 11:00:00";
            mSvc.Hunt.TreasureDataDic = new MemoryStreamIntDic();
            mSvc.Hunt.TreasureDataDic.Set(1, new SingleTreasureData { ID = 1, TreasureNums = 1 });
        }
        var view = Open<OfflineTreasureTipView>(nameof(OfflineTreasureTipView));
        Frame();
        if (done) ButtonPress.AssertCovered(view, "done", WhenDone.Keys, WhenDone.ContainsKey);
        else ButtonPress.AssertCovered(view, "", Presses.Keys);
        mSvc.Calls.Clear();
        ButtonPress.Press(Engine, view, path);
        Frame();
        var opened = string.Join(",", mSvc.Opened.Select(o => FakeTexts.Opened(o.Name, o.Param)));
        var unfolded = string.Join(",", view.MainPanel!.mCellList.Select(c => c.IsShowContent ? "1" : "0"));
        Assert.Equal((done ? WhenDone : Presses)[path], (string.Join(",", mSvc.Calls), string.Join(",", mSvc.Green), opened, unfolded, view.IsShow));
    }

    // a tap on each treasure of the unfolded group chooses that one, once
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_tap_on_a_treasure_chooses_that_treasure(int key)
    {
        var view = Open<OfflineTreasureTipView>(nameof(OfflineTreasureTipView));
        Frame();
        var cells = view.MainPanel!.mCellList[0].mOffTreasureCells;
        ButtonPress.Tap(Engine, cells.Single(c => c.mData!.Ikey == key).Owner);
        Assert.Equal(new[] { key }, view.TempDic.Keys);
        Assert.Equal(cells.Select(c => c.mData!.Ikey == key ? "x1" : ""), cells.Select(c => c.TextSelectNum!.Value));
    }
}

/// <summary>The treasure codex's buttons, bar heads and award claims pressed through the engine's input on its real template.</summary>
public class TreasureMapButtonTests : TreasureMapTestBase
{
    public TreasureMapButtonTests()
    {
        mSvc.Tabs.AddRange([
            new() { TreasureKind = TreasureKindFlag.装备, ShowName = "宝鉴_装备", GroupKey = "eq" },
            new() { TreasureKind = TreasureKindFlag.配饰, ShowName = "宝鉴_配饰", GroupKey = "acc" },
        ]);
        mSvc.Equips.Add(new(1, "e1", "剑|5|1|eq", "", "剑1", "", 2, "", 1));
        mSvc.Equips.Add(new(20, "a", "金佩|5|1|acc", "", "金佩", "", 4, "", 18));
        mSvc.GroupRows.UnionWith(["g10", "g20"]);
        mSvc.Awards = ["10", "g10", "20", "g20"];
    }

    const string Awards = "Box/Awards/Scroll/Viewport/Content/Template", Bars = "Box/Book/Scroll/Viewport/Content/BarTemplate";

    // the path, then the claims sent (25 points reach both thresholds), the screens asked for and the
    // bars unfolded; both bars are unfolded before the press
    static readonly Dictionary<string, (string Claims, string Opened, string Unfolded)> Presses = new()
    {
        [Awards + "#0/BtnGet"] = ("10", "", "1,1"),
        [Awards + "#1/BtnGet"] = ("20", "", "1,1"),
        [Bars + "#0/Head"] = ("", "", "0,1"),
        [Bars + "#1/Head"] = ("", "", "1,0"),
        ["Box/BtnFoldAll"] = ("", "", "0,0"),
        // leaving folds the book for its next opening
        ["Box/BtnReturn"] = ("", nameof(RoleInfoView), "0,0"),
        ["Box/BtnClose"] = ("", nameof(RoleInfoView), "0,0"),
    };
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        var view = Open<TreasureMapView>(nameof(TreasureMapView), ViewParams.CloseOther);
        Frame();
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        view.MainPanel!.mShowList[1].UI_OnClickHead();
        ButtonPress.Press(Engine, view, path);
        Frame();
        var unfolded = string.Join(",", view.MainPanel.mShowList.Select(c => c.IsShowContent ? "1" : "0"));
        Assert.Equal(Presses[path], (string.Join(",", mSvc.Claims), string.Join(",", mSvc.Opened.Select(o => o.Name)), unfolded));
    }
}
