/*
 * Tests the screen that turns held items into offline points. FakeOfflinePoints adds a points
 * balance and a recorded exchange to the daily fake, and the constructor fills it with a cap, a
 * daily grant, an item list and held counts before registering it. A test adjusts the fake, opens
 * the view through OpenPoints and reads the panel's texts, or buys and looks at PointExchanges and
 * Closed.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

/// <summary>The daily screens' fake with the hunt's points and the points exchange.</summary>
sealed class FakeOfflinePoints : FakeDaily, IAddOfflinePointsServices
{
    /// <summary>
    /// AddOfflinePointsButtonTests uses this fake too, so a changed default reaches those tests as
    /// well.
    /// </summary>
    public FakeOfflinePoints(GlobalAPI api) : base(api) { }

    public int CurTreasurePoints { get; set; }
    public readonly List<(int Id, int Count)> PointExchanges = new();
    /// <summary>The next answers: true grants, false refuses, null never answers.</summary>
    public bool? PointsGrant = true;

    /// <summary>
    /// The exchange is recorded on the first step, before the yield, so it counts even if no answer
    /// follows. PointsGrant is read only after the yield; null ends the routine without calling
    /// back.
    /// </summary>
    public IEnumerator OnAddOTreasurePointsByItem(int itemId, int count, Action<bool> answered)
    {
        PointExchanges.Add((itemId, count));
        yield return null;
        if (PointsGrant is { } g) answered(g);
    }
}

/// <summary>The offline-point top-up on its real template with fake services, headless.</summary>
public class AddOfflinePointsScreenTests : ScreenTestBase
{
    readonly FakeOfflinePoints mSvc;
    static readonly int Compass = "寻宝罗盘".ToInt(), Map = "藏宝图".ToInt();

    public AddOfflinePointsScreenTests()
    {
        Build();
        // The common templates load while frames run; asserting here makes a failed load show up
        // before a view is opened.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeOfflinePoints(Api) { CurTreasurePoints = 150 };
        mSvc.Ints[AddOfflinePointsMainPanel.CapParam] = 200;
        mSvc.Ints[AddOfflinePointsMainPanel.DailyParam] = 40;
        // The list is read in pairs of name and points. "x" is no number and counts as 1, and the
        // second compass entry is dropped, which gives (Compass, 20) and (Map, 1).
        mSvc.TextLists[AddOfflinePointsMainPanel.ItemsParam] = new[] { "寻宝罗盘", "20", "藏宝图", "x", "寻宝罗盘", "9" };
        // the stamina list must not leak into the points screen
        mSvc.TextLists[AddPhysicalViewMainPanel.ItemsParam] = new[] { "体力药水", "20" };
        mSvc.Held[Compass] = 150;
        mSvc.Held[Map] = 3;
        Api.SetScreenServices<IAddOfflinePointsServices>(mSvc);
    }

    AddOfflinePointsView OpenPoints() => Open<AddOfflinePointsView>(nameof(AddOfflinePointsView), ViewParams.NotCloseOher);

    [Theory]
    [InlineData(40, "每天自动恢复40点数")]
    [InlineData(1, "每天自动恢复1点数")]
    [InlineData(0, "每天自动恢复4000点数")]
    [InlineData(-5, "每天自动恢复4000点数")]
    public void The_daily_grant_reads_its_parameter_and_4000_below_1(int daily, string text)
    {
        mSvc.Ints[AddOfflinePointsMainPanel.DailyParam] = daily;
        Assert.Equal(text, OpenPoints().MainPanel!.TextRecovery!.Value);
    }

    [Fact]
    public void The_held_text_joins_the_points_and_the_cap_and_follows_the_money_notification()
    {
        var p = OpenPoints().MainPanel!;
        Assert.Equal("拥有点数：150(上限200)", p.TextCur!.Value);
        mSvc.CurTreasurePoints = 170;
        Api.NotifyMgr!.Notify(NotifyKeys.OnUpdateUserMoney);
        Assert.Equal("拥有点数：170(上限200)", p.TextCur.Value);
        Api.ViewMgr!.Close(nameof(AddOfflinePointsView));
        // The view is closed now, so the balance of 10 must not reach the text; a handler left
        // registered would replace the 170.
        mSvc.CurTreasurePoints = 10;
        Api.NotifyMgr.Notify(NotifyKeys.OnUpdateUserMoney);
        Assert.Equal("拥有点数：170(上限200)", p.TextCur.Value);
    }

    [Fact]
    public void Its_own_item_list_fills_the_row_and_a_missing_list_is_logged_and_leaves_nothing_to_send()
    {
        var view = OpenPoints();
        var box = view.MainPanel!.ItemBox!;
        Assert.Equal(new[] { (Compass, 20), (Map, 1) }, box.mItems.Select(i => (i.ItemID, i.AddPhysical)));
        // Hidden cells are filtered out. The counts are the held 150 and 3, not the points an item
        // gives.
        Assert.Equal(new[] { 150, 3 }, box.Cells().Where(c => c.Owner.ActiveSelf).Select(c => c.mItemData!.Item!.Count));
        Api.ViewMgr!.Close(nameof(AddOfflinePointsView));

        mSvc.TextLists.Remove(AddOfflinePointsMainPanel.ItemsParam);
        view = OpenPoints();
        Assert.Contains("没有配置增加寻宝点数物品", mSvc.Logs);
        Assert.DoesNotContain(view.MainPanel!.ItemBox!.Cells(), c => c.Owner.ActiveSelf);
        view.UI_Buy();
        Frame();
        Assert.Empty(mSvc.PointExchanges);
    }

    [Fact]
    public void The_amount_stops_at_99_and_the_screen_closes_as_the_exchange_is_sent()
    {
        var view = OpenPoints();
        var p = view.MainPanel!;
        // 150 compasses are held but the slider ends at 99, while 3 maps end it at 3. The text is
        // amount times points: 1 x 20 = 20, 99 x 20 = 1980 and, for maps, 3 x 1 = 3.
        Assert.Equal((1f, 99f), (p.Slider!.CurSlider!.MinValue, p.Slider.CurSlider.MaxValue));
        Assert.Equal("增加点数：<color=#F9DB13>20</color>", p.TextBuyCount!.Value);
        p.Slider.Value = 99;
        Assert.Equal("增加点数：<color=#F9DB13>1980</color>", p.TextBuyCount.Value);

        p.ItemBox!.OnClickItem(p.ItemBox.Cells()[1]);
        Assert.Equal((1f, 3f), (p.Slider.CurSlider.MinValue, p.Slider.CurSlider.MaxValue));
        p.Slider.Value = 3;
        Assert.Equal("增加点数：<color=#F9DB13>3</color>", p.TextBuyCount.Value);
        // the exchange is sent and the screen closes at once, whatever the answer brings
        mSvc.PointsGrant = false;
        view.UI_Buy();
        // Checked before time moves on, so the closing can't hang on the answer. The 0.2 seconds
        // that follow let the refusal come in.
        Assert.Contains(nameof(AddOfflinePointsView), mSvc.Closed);
        RunSeconds(0.2f);
        Assert.Equal(new[] { (Map, 3) }, mSvc.PointExchanges);
        Assert.False(view.IsShow);
    }
}
