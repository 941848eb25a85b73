using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The main bar's head, money and menu buttons and its bottom tabs, pressed through the input where the player presses them.</summary>
public sealed class MainUIBarButtonTests : ScreenTestBase
{
    public MainUIBarButtonTests()
    {
        // The world asks for the task once it stands.
        Server.Answers["OnGetTask"] = _ => QX.Game.Tests.Net.ScriptedServer.Ok();
        // And, a little later, whether the role has fought a team fight (a long press gives it the time):
        // the answer that leaves the automatic team alone, so that how far a busy machine lets the
        // team's requests come before the wait ends does not decide the test.
        Server.Answers["OnGetEnterPVPUser"] = _ => QX.Game.Tests.Net.ScriptedServer.Ok(("IsEnter", 0));
        Build();
        ExpectBindingMisses = true;
        // An internal build shows the test console's button too.
        Root.IsInnerDebug = true;
    }

    static readonly string[] Screens =
        [nameof(HeadSetTipView), nameof(FunctionBtnsView), nameof(QX.Game.Tools.Console.Screens.UpgradeRoleTipsView), nameof(RoleInfoView), nameof(HelperBagView), "ShopView"];

    // the path, then the screen it opens and the tip it gives
    public static TheoryData<string, string?, string?> Rows => new()
    {
        { "Top/Head", nameof(HeadSetTipView), null },
        { "Top/Gold", null, "点击增加金币" },
        { "Top/Diamond", null, "点击增加钻石" },
        { "Top/BtnSet", nameof(FunctionBtnsView), null },
        { "Top/BtnTest", nameof(QX.Game.Tools.Console.Screens.UpgradeRoleTipsView), null },
        // The bottom tabs take the tap themselves rather than through a button.
        { "Bottom/BtnRole", nameof(RoleInfoView), null },
        { "Bottom/BtnHelper", nameof(HelperBagView), null },
        { "Bottom/BtnShop", "ShopView", null },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_part_of_the_bar_opens_its_own_screen_or_gives_its_own_tip(string path, string? screen, string? tip)
    {
        Api.MyUser!.Level = 20;
        Open<MainView>(nameof(MainView), ViewParams.CloseOther);
        var bar = Api.ViewMgr!.TryGetView<MainUIBarView>(nameof(MainUIBarView))!;
        Frame();
        ButtonPress.AssertCovered(bar, "", Rows.Select(r => (string)r[0]).Where(p => p.StartsWith("Top/", StringComparison.Ordinal)));
        Api.ShownTips.Clear();

        if (path.StartsWith("Bottom/", StringComparison.Ordinal)) ButtonPress.Tap(Engine, bar.Owner.Find(path)!);
        else ButtonPress.Press(Engine, bar, path);
        RunSeconds(0.2f);

        Assert.Equal(tip, Api.ShownTips.Count == 0 ? null : LastTip);
        foreach (var s in Screens) Assert.True(Api.ViewMgr.IsViewOpen(s) == (s == screen), s + (s == screen ? " did not open" : " opened"));
    }

    [Fact]
    public void The_adventure_tab_on_the_adventure_leads_to_the_world()
    {
        Open<MainView>(nameof(MainView), ViewParams.CloseOther);
        var bar = Api.ViewMgr!.TryGetView<MainUIBarView>(nameof(MainUIBarView))!;
        Frame();
        ButtonPress.Tap(Engine, bar.Owner.Find("Bottom/BtnMain")!);
        Assert.True(RunUntil(() => Api.ViewMgr.IsViewOpen(nameof(MMOWorldView)), 600));
    }

    [Fact]
    public void Closing_a_screen_leaves_the_bars_parts_until_the_next_opening_chooses_them()
    {
        Open<MainView>(nameof(MainView), ViewParams.CloseOther);
        var bar = Api.ViewMgr!.TryGetView<MainUIBarView>(nameof(MainUIBarView))!;
        Frame();
        Assert.Equal((true, true), (bar.ObjTop!.ActiveSelf, bar.ObjBottom!.ActiveSelf));
        // A screen over the adventure that hides the whole bar, then closed.
        Api.ViewMgr.Open(nameof(MoreShopView), ViewParams.NotCloseOher);
        Frame();
        Assert.False(bar.ObjTop.ActiveSelf);
        var before = (bar.ObjTop.ActiveSelf, bar.ObjBottom.ActiveSelf);
        Api.ViewMgr.Close(nameof(MoreShopView));
        Assert.Equal(before, (bar.ObjTop.ActiveSelf, bar.ObjBottom.ActiveSelf));
        Api.ViewMgr.Open(nameof(MainView), ViewParams.NotCloseOher);
        Assert.Equal((true, true), (bar.ObjTop.ActiveSelf, bar.ObjBottom.ActiveSelf));
    }

    [Fact]
    public void Over_the_world_the_bar_shows_its_top_alone()
    {
        var world = Open<MMOWorldView>(nameof(MMOWorldView), ViewParams.CloseOther);
        var bar = Api.ViewMgr!.TryGetView<MainUIBarView>(nameof(MainUIBarView))!;
        Frame();
        Assert.Equal(BaseView.NeedMainUIBarKind.OnlyTop, world.GetNeedMainUIBarKind());
        Assert.Equal((true, false), (bar.ObjTop!.ActiveSelf, bar.ObjBottom!.ActiveSelf));
    }

    [Fact]
    public void The_bar_shows_the_bare_level_and_scales_its_tabs_to_the_selected_and_resting_sizes()
    {
        Api.MyUser!.Level = 20;
        Open<MainView>(nameof(MainView), ViewParams.CloseOther);
        var bar = Api.ViewMgr!.TryGetView<MainUIBarView>(nameof(MainUIBarView))!;
        var main = bar.Owner.Find("Bottom/BtnMain")!;
        var role = bar.Owner.Find("Bottom/BtnRole")!;
        Assert.True(RunUntil(() => !main.GetComponent<MainUIBarViewButton>()!.IsScaling, 60), "the adventure tab's scale transition to end");

        Assert.Equal("20", bar.TextLevel!.Value);
        Assert.Equal((0.85f, 0.85f), (main.LocalScale.X, main.LocalScale.Y));
        Assert.Equal((0.8f, 0.8f), (role.LocalScale.X, role.LocalScale.Y));
    }
}
