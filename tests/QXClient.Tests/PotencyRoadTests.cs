using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The potency screen over real TCP against the stand-in, on the hub's own services: a new role
/// with strengthening stones raises the first page's chart level by level for each level's own
/// cost and awakens the page at each step; after each answer the potency record and the item bag
/// equal what the stand-in stored, and the screen shows the stored levels.
/// </summary>
public sealed class PotencyRoadTests : ClientTestBase
{
    static readonly int Stone = StringEx.ToInt("强化石");
    static readonly int Page = StringEx.ToInt("潜能_第一页"), Chart = StringEx.ToInt("命盘_力量_1");

    public PotencyRoadTests() : base("potency")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        mSession!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            if (state.Get<UserItemBag>("IBag") is null)
            {
                var items = new UserItemBag { MaxCount = 200 };
                items.BagData.Set(0, new BagItem(Stone, 80));
                state.Set("IBag", items);
            }
            PlayerHandlers.OnLogin(c);
        });
        CreateTheRoleAndCloseTheNotice();
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    QX.StandIn.Data.PlayerState Stored => new(mSession!.StandIn!.Services.Store, User.UID);

    static bool Same(IMemoryStreamObject? a, IMemoryStreamObject? b) =>
        MemoryStreamEx.ConvertObjToBytes(a).AsSpan().SequenceEqual(MemoryStreamEx.ConvertObjToBytes(b));

    bool ModelIsStored()
    {
        var potency = Stored.Get(PotencyHandlers.StateKey, () => new UserPotencyData());
        var items = Stored.Get("IBag", () => new UserItemBag());
        items.ConvertDataToT();
        return Same(potency, User.PotencyData) && Same(items, User.ItemBag);
    }

    PotencyPage? StoredPage => Stored.Get(PotencyHandlers.StateKey, () => new UserPotencyData()).GetPotencyPage(Page);

    void Answered(Func<bool> after, string step) =>
        Assert.True(Pump(() => after() && ModelIsStored() && NetSettled), step + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text))
            + $" (stones {User.ItemBag.GetItemByItemID(Stone)?.Count}, stored {ModelIsStored()})");

    static void Press(Action press, PotencyViewMainPanel p)
    {
        // presses in a test come faster than a player's; the throttle is not what is tested here
        p.mLastLevelUpTime = p.mLastAwakenTime = double.MinValue;
        Api.ShownTips.Clear();
        press();
    }

    [Fact]
    public void The_first_chart_rises_for_each_levels_cost_and_the_page_awakens_at_each_step()
    {
        Api.ViewMgr!.Open(nameof(PotencyView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<PotencyView>(nameof(PotencyView)) is { IsShow: true, MainPanel.mCurChartData: not null }));
        var p = ScreenDriver.View<PotencyView>(nameof(PotencyView))!.MainPanel!;
        Assert.Equal((Page, Chart), (p.mCurPageData!.ID, p.mCurChartData!.ID));
        Assert.Equal("力量命盘", p.TextChartShowName!.Value);
        Assert.Equal("5/80", p.mCostCells[0].TextNumber!.Value);

        Press(p.UI_OnClickAwakeBtn, p);
        Assert.Contains(Api.ShownTips, t => t.Text == "未到觉醒等级");

        int stones = 80;
        for (int level = 1; level <= 5; level++)
        {
            int l = level;
            stones -= 5 * l;
            Press(p.UI_OnClickLevelUpBtn, p);
            Answered(() => StoredPage?.GetChartItemByID(Chart)?.Level == l && User.ItemBag.GetItemByItemID(Stone)?.Count == stones
                && p.mCurChartData.Level == l, "level " + l);
            Assert.Equal("力量命盘" + l + "级", p.TextChartShowName.Value);
            // the bag push brings the held stones to the next level's cost cell
            if (l < 5) Assert.True(Pump(() => p.mCostCells[0].TextNumber!.Value == 5 * (l + 1) + "/" + stones), "cost after level " + l + ": " + p.mCostCells[0].TextNumber!.Value);
            if (l == 3)
            {
                Press(p.UI_OnClickAwakeBtn, p);
                Answered(() => StoredPage?.AwarkenSys == "潜能觉醒_力量_1" && p.mCurPageData.AwakeSys == "潜能觉醒_力量_1", "the first step");
                Assert.Equal("觉醒1级", p.TextAwakeName!.Value);
                Assert.Equal("所有等级达到5级时可进行觉醒", p.TextTip!.Value);
            }
        }
        // level 6 has no cost group: the row reads full and the button says so without asking
        Assert.Equal("提升消耗：已满级", p.TextCost!.Value);
        Press(p.UI_OnClickLevelUpBtn, p);
        Assert.Contains(Api.ShownTips, t => t.Text == "已达最大等级");

        Press(p.UI_OnClickAwakeBtn, p);
        Answered(() => StoredPage?.AwarkenSys == "潜能觉醒_力量_2" && p.mCurPageData.AwakeSys == "潜能觉醒_力量_2", "the last step");
        Assert.Equal(("觉醒2级", "已满级"), (p.TextAwakeName!.Value, p.TextTip!.Value));
        Press(p.UI_OnClickAwakeBtn, p);
        Assert.Contains(Api.ShownTips, t => t.Text == "觉醒已达最大等级");
        Answered(() => StoredPage is { Level: 5, AwarkenSys: "潜能觉醒_力量_2" } && stones == 5, "nothing more changed");
    }
}
