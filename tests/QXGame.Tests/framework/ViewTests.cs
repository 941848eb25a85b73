/*
 * Exercises the view system through a hub built on templates whose probe views record what is done
 * to them. The constructor registers the templates, builds the hub, which opens DebugView, and
 * then subscribes to the open, close and main-view notifications. Tests open and close views by
 * name, advance time with the frame helpers, and read two records: the calls kept in each
 * ProbeView and the shared mEvents list. Draw order drives much of the outcome, such as stacking,
 * own canvases, the current main view and what logout destroys.
 */
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

/// <summary>A screen that records what the view system does to it.</summary>
public class ProbeView : BaseView
{
    public readonly List<string> Calls = new();
    public object? LastParam;
    /// <summary>
    /// Minus one means the view was never told its place; 0 is a real index.
    /// </summary>
    public int ListIndex = -1;
    /// <summary>
    /// Tests flip this switch and the next after the view is made, to steer whether others may hide
    /// it and whether it counts as a main view.
    /// </summary>
    public bool AutoClose = true;
    public bool BarCtrl = true;

    public override void OnParams(ViewParams? param) { Calls.Add("params"); LastParam = param?.mParamData; }
    public override void OnHideParams(ViewParams? param) => Calls.Add("hide");
    public override void OnViewActive() => Calls.Add("active");
    public override void OnViewDestroy() => Calls.Add("destroy");
    public override bool CanAutoClose() => AutoClose;
    public override bool CtrlMainUIBarBottomBtn() => BarCtrl;
    public override void OnViewListChange(int index, IReadOnlyList<BaseView> list) => ListIndex = index;
}

public class ViewTests : HubTestBase
{
    ViewManager Views => Api.ViewMgr!;
    /// <summary>
    /// Holds one line per notification, as "open X", "close X" or "main X"; tests clear it or take
    /// its count before the step they examine.
    /// </summary>
    readonly List<string> mEvents = new();

    /// <summary>A view template: a root with the probe view and a "prefabs" child of cell templates.</summary>
    void ViewTemplate(string name, int drawOrder, bool destroyOnHide = false, bool withScale = false)
    {
        // The factory makes a new object tree each time it runs, so a view destroyed and opened
        // again is a different object with fresh records.
        Template("prefibs/" + name, () =>
        {
            var o = SceneObject.CreateDetached(name);
            o.AddComponent<RectTransform>();
            var v = o.AddComponent<ProbeView>();
            v.DrawOrder = drawOrder;
            v.DestroyOnHide = destroyOnHide;
            var cells = SceneObject.CreateDetached("Prefabs");
            cells.SetParent(o, false);
            var label = SceneObject.CreateDetached("Title");
            label.SetParent(o, false);
            label.AddComponent<RectTransform>();
            label.AddComponent<Text>().Value = "确定";
            if (withScale)
            {
                var box = SceneObject.CreateDetached("Box");
                box.SetParent(o, false);
                v.RTFOpenScaleRoot = box.AddComponent<RectTransform>();
            }
            return o;
        });
    }

    public ViewTests()
    {
        // DebugView must have its template before BuildAll, because the hub opens it as soon as it
        // is built.
        ViewTemplate("DebugView", 2000);
        ViewTemplate("LoginView", 10);
        ViewTemplate("MainView", 20);
        ViewTemplate("MainUIBarView", 400);
        ViewTemplate("HelperBagView", 30, withScale: true);
        ViewTemplate("ShopView", 30);
        ViewTemplate("ItemTipsView", 600, destroyOnHide: true);
        ViewTemplate("AwardView", 100);
        Assert.True(BuildAll());
        V("DebugView").AutoClose = false; // as the real debug view: never hidden by others
        // Subscribed after the build, so the opening of DebugView is not recorded.
        Api.NotifyMgr!.Reg("OnViewOpen", p => { p!.GetParams<string>("View", out var v); mEvents.Add("open " + v); });
        Api.NotifyMgr!.Reg("OnViewClose", p => { p!.GetParams<string>("View", out var v); mEvents.Add("close " + v); });
        Api.NotifyMgr!.Reg("OnMainUIBarViewChangeSelButton", _ => mEvents.Add("main " + GlobalAPI.Ins!.ViewMgr.CurMainView));
    }

    /// <summary>
    /// Gives null for a view that is not loaded; the exclamation mark only quiets the compiler, so
    /// call it where the view is known to exist or check the result.
    /// </summary>
    ProbeView V(string name) => Views.TryGetView<ProbeView>(name)!;

    [Fact]
    public void The_hub_opens_the_debug_view_once_built()
    {
        Assert.True(Views.IsViewOpen("DebugView"));
        Assert.Equal("DebugView", V("DebugView").Owner.Name);
        Assert.Same(Api.MainPage, V("DebugView").Owner.Parent);
    }

    [Fact]
    public void Open_and_close_by_name_with_parameters_and_notifications()
    {
        Views.Open("LoginView", new ViewParams(LoginMode.NetBreak));
        var login = V("LoginView");
        Assert.Equal(LoginMode.NetBreak, login.LastParam);
        // Parameters arrive before activation, so a view can rely on them in OnViewActive.
        Assert.Equal(new[] { "params", "active" }, login.Calls);
        Assert.True(Views.IsViewOpen("LoginView"));
        Assert.Equal("确定", login.GetLabelText("Title")); // translated through the (empty) pack
        Assert.False(login.Owner.Find("Prefabs")!.ActiveSelf);
        Views.Close("LoginView", null);
        Assert.False(Views.IsViewOpen("LoginView"));
        Assert.NotNull(V("LoginView")); // kept loaded, hidden
        Assert.Contains("open LoginView", mEvents);
        Assert.Contains("close LoginView", mEvents);
        Views.Open("NoSuchView", null);
        Assert.Contains(BindingMisses(), l => l.Contains("unknown view \"NoSuchView\""));
        Assert.False(Logged("NoSuchView")); // an unknown name is told to the watch only
        ExpectBindingMisses = true;
        Views.Close("NoSuchView", null);
        Assert.False(Views.IsViewOpen("NoSuchView"));
    }

    [Theory]
    [InlineData("MainView", new[] { "MainUIBarView" })]
    [InlineData("CountryView", new[] { "MainUIBarView", "CountryMainPanelView" })]
    [InlineData("MMOWorldView", new[] { "MainUIBarView" })]
    [InlineData("ComMainUIBar", new string[0])]
    [InlineData("NoSuchView", new string[0])]
    public void The_companions_of_a_view_are_those_of_the_fixed_table(string name, string[] companions) =>
        Assert.Equal(companions, ViewList.OpenNeedView(name));

    [Fact]
    public void The_adventure_opens_with_the_bar_alone_and_the_top_strip_is_no_listed_view()
    {
        var listed = new List<string>();
        ViewList.ForAllView((n, _) => listed.Add(n));
        Assert.DoesNotContain("ComMainUIBar", listed);
        Assert.Equal("", ViewList.GetTemplatePath("ComMainUIBar"));
        Assert.Null(Views.GetConfig("ComMainUIBar"));
        Views.Open("MainView", null);
        Assert.True(Views.IsViewOpen("MainUIBarView"));
        Assert.DoesNotContain(Views.GetOpenViewList(), v => v.GetType().Name == "ComMainUIBar");
    }

    [Fact]
    public void Opening_hides_the_auto_closable_views_but_not_companions_or_protected_ones()
    {
        Views.Open("ShopView", null);
        // NotCloseOher leaves ShopView shown, so two closable views are up when HelperBagView
        // opens with null and hides both.
        Views.Open("AwardView", ViewParams.NotCloseOher);
        Assert.True(Views.IsViewOpen("ShopView"));
        Views.Open("HelperBagView", null); // its companion is the bar
        Assert.False(Views.IsViewOpen("ShopView"));
        Assert.False(Views.IsViewOpen("AwardView"));
        // The bar survives although its AutoClose is true, because it is a companion of the view
        // being opened; DebugView survives because its AutoClose is false.
        Assert.True(Views.IsViewOpen("MainUIBarView"));
        Assert.True(Views.IsViewOpen("DebugView"));
        // With the switch turned, the next plain open hides DebugView too, which shows that
        // AutoClose alone protected it.
        V("DebugView").AutoClose = true;
        Views.Open("ShopView", null);
        Assert.False(Views.IsViewOpen("DebugView"));
    }

    [Fact]
    public void Shown_views_stack_by_draw_order_and_learn_their_place()
    {
        Views.Open("AwardView", ViewParams.NotCloseOher);
        Views.Open("HelperBagView", ViewParams.NotCloseOher);
        // Reads the order from the page's children: 30, 100, 400, 2000, although AwardView with
        // 100 was opened before HelperBagView with 30.
        var order = Api.MainPage!.Children.Where(c => c.ActiveSelf && c.GetComponent<BaseView>() != null)
            .Select(c => c.Name).ToList();
        Assert.Equal(new[] { "HelperBagView", "AwardView", "MainUIBarView", "DebugView" }, order);
        // Places count down from the top, so the highest order gets 0; DebugView at 2000 is left
        // out, or the bar would be 1.
        Assert.Equal(0, V("MainUIBarView").ListIndex);
        Assert.Equal(1, V("AwardView").ListIndex);
        Assert.Equal(2, V("HelperBagView").ListIndex);
        // 500 and above get a canvas of their own
        Views.Open("ItemTipsView", ViewParams.NotCloseOher);
        Assert.Equal(600, V("ItemTipsView").Owner.GetComponent<UICanvas>()!.SortingOrder);
        Assert.Null(V("AwardView").Owner.GetComponent<UICanvas>());
    }

    [Fact]
    public void The_current_main_view_follows_the_highest_bar_view_below_500()
    {
        Views.Open("MainView", null);
        // The bar, opened as companion with order 400, outranks MainView with 20, as both have
        // BarCtrl true.
        Assert.Equal("MainUIBarView", GlobalAPI.Ins!.ViewMgr.CurMainView);
        V("MainUIBarView").BarCtrl = false;
        // The flipped BarCtrl is picked up by opening MainView again; the bar no longer counts, so
        // 20 is the highest left.
        Views.Open("MainView", null);
        Assert.Equal("MainView", GlobalAPI.Ins!.ViewMgr.CurMainView);
        mEvents.Clear();
        Views.Open("ItemTipsView", ViewParams.NotCloseOher); // 600: not a main view
        Assert.DoesNotContain(mEvents, e => e.StartsWith("main"));
        // Opening with null hides MainView, which leaves ShopView at 30 as the highest view that
        // counts.
        Views.Open("ShopView", null);
        Assert.Equal("ShopView", GlobalAPI.Ins!.ViewMgr.CurMainView);
        Assert.Contains("main ShopView", mEvents);
    }

    [Fact]
    public void Hidden_views_marked_for_it_are_destroyed_after_their_delay_one_per_frame()
    {
        Views.Open("ItemTipsView", ViewParams.NotCloseOher);
        Views.Open("AwardView", ViewParams.NotCloseOher);
        Views.Close("ItemTipsView", null); // destroy on hide
        Views.Close("AwardView", new ViewParams { DestroyView = true });
        // Kept now because V gives null once the view is destroyed, and the object is needed for
        // the later checks.
        var tip = V("ItemTipsView");
        // Just short of the delay, the hidden view must still be loaded; the wait after it then
        // stops on the first frame in which either one is gone.
        RunSeconds(2.9f);
        Assert.NotNull(Views.TryGetView<ProbeView>("ItemTipsView"));
        Assert.True(RunUntil(() => Views.TryGetView<ProbeView>("ItemTipsView") == null
                                   || Views.TryGetView<ProbeView>("AwardView") == null, 30));
        // Exclusive or is true when exactly one of the two is gone; it fails if a single frame
        // destroyed both.
        var one = Views.TryGetView<ProbeView>("ItemTipsView") == null ^ Views.TryGetView<ProbeView>("AwardView") == null;
        Assert.True(one); // not both in one frame
        Frame();
        Frame();
        Assert.Null(Views.TryGetView<ProbeView>("ItemTipsView"));
        Assert.Null(Views.TryGetView<ProbeView>("AwardView"));
        Assert.Contains("destroy", tip.Calls);
        Assert.True(tip.Owner.IsDestroyed);
        Assert.True(Logged("界面：ItemTipsView 被释放了"));
        // opened again, it is made anew from its template
        Views.Open("ItemTipsView", ViewParams.NotCloseOher);
        Assert.NotSame(tip, V("ItemTipsView"));
    }

    [Fact]
    public void A_view_shown_again_before_its_delay_is_not_destroyed()
    {
        Views.Open("ItemTipsView", ViewParams.NotCloseOher);
        Views.Close("ItemTipsView", null);
        // One second is inside the delay, and the five after reopening go well past it, so a
        // destruction still pending would have struck.
        RunSeconds(1f);
        Views.Open("ItemTipsView", ViewParams.NotCloseOher);
        RunSeconds(5f);
        Assert.True(Views.IsViewOpen("ItemTipsView"));
        // Reopening must take the view off the list, not only skip it when its time comes.
        Assert.Empty(Views.PrepareDestroyList);
    }

    [Fact]
    public void A_view_made_ahead_stays_hidden_and_unannounced_until_opened_as_a_made_view_is()
    {
        Views.Open("ShopView", null);
        var main = GlobalAPI.Ins!.ViewMgr.CurMainView;
        mEvents.Clear();
        Assert.True(Views.Make("HelperBagView"));
        var bag = V("HelperBagView");
        Assert.NotNull(bag);
        Assert.False(Views.IsViewOpen("HelperBagView"));
        Assert.False(bag.Owner.ActiveSelf);
        // Make loads the object without OnParams or OnViewActive; both come at the first Open,
        // which reuses this same object.
        Assert.Empty(bag.Calls);
        Assert.Empty(mEvents);
        Assert.True(Views.IsViewOpen("ShopView")); // nothing shown is touched
        Assert.Equal(main, GlobalAPI.Ins!.ViewMgr.CurMainView);
        Assert.True(Views.Make("HelperBagView")); // already made: the same object
        Assert.Same(bag, V("HelperBagView"));
        Views.Open("HelperBagView", null);
        Assert.Same(bag, V("HelperBagView"));
        Assert.Equal(new[] { "params", "active" }, bag.Calls);
        Assert.True(Views.IsViewOpen("HelperBagView"));
        Assert.Contains("open HelperBagView", mEvents);
        Assert.False(Views.Make("NoSuchView"));
        Assert.Contains(BindingMisses(), l => l.Contains("unknown view \"NoSuchView\""));
        ExpectBindingMisses = true;
    }

    [Fact]
    public void A_template_that_fails_to_load_ends_the_open_after_the_other_screens_were_hidden()
    {
        // The name is registered but has no template, so Open gets past the name check and fails
        // at loading.
        Views.Register("BrokenView");
        Views.Open("ShopView", null);
        mEvents.Clear();
        Views.Open("BrokenView", null);
        Assert.False(Views.IsViewOpen("ShopView"));
        // The hiding step precedes the load, so ShopView is already hidden when the load fails,
        // and no notification goes out, neither for ShopView nor for a new main view.
        Assert.Equal(new[] { "params", "active", "hide" }, V("ShopView").Calls);
        Assert.Null(Views.TryGetView<ProbeView>("BrokenView"));
        Assert.Empty(mEvents);
        Assert.True(Logged("BrokenView", error: true));
        // a later open tries again once the template exists
        ViewTemplate("BrokenView", 5);
        Views.Open("BrokenView", null);
        Assert.True(Views.IsViewOpen("BrokenView"));
    }

    [Fact]
    public void A_template_without_a_view_ends_the_open_without_a_log_line()
    {
        // A screen of the game whose template carries no view.
        Views.Register("RuleTipsView");
        Template("prefibs/RuleTipsView", () => { var o = SceneObject.CreateDetached("RuleTipsView"); o.AddComponent<RectTransform>(); return o; });
        Views.Open("ShopView", null);
        // Loading succeeds here but the template carries no view, so the result is a binding miss
        // rather than a logged error.
        Views.Open("RuleTipsView", null);
        Assert.False(Views.IsViewOpen("ShopView"));
        Assert.False(Views.IsViewOpen("RuleTipsView"));
        Assert.False(Logged("RuleTipsView"));
        Assert.Contains(BindingMisses(), l => l.Contains("RuleTipsView: template has no view component"));
        ExpectBindingMisses = true;
    }

    [Fact]
    public void Logout_destroys_views_of_draw_order_below_1000_one_per_frame()
    {
        Views.Open("ShopView", null);
        Views.Open("AwardView", ViewParams.NotCloseOher);
        var events = mEvents.Count;
        Api.ClearByLoginOut();
        Assert.Equal(events, mEvents.Count); // no close notifications
        // LoginView has order 10, below 1000, yet it was not loaded at the time of the logout and
        // so it stays.
        Views.Open("LoginView", null);
        Frame();
        Frame();
        Frame();
        Assert.Null(Views.TryGetView<ProbeView>("ShopView"));
        Assert.Null(Views.TryGetView<ProbeView>("AwardView"));
        Assert.True(Views.IsViewOpen("LoginView"));
        Assert.True(Views.IsViewOpen("DebugView")); // 2000 stays
    }

    [Fact]
    public void The_open_animation_scales_the_box_from_zero_in_a_fifth_of_a_second()
    {
        Views.Open("HelperBagView", null);
        var box = V("HelperBagView").RTFOpenScaleRoot!.Owner;
        Assert.Equal(System.Numerics.Vector3.Zero, box.LocalScale);
        RunSeconds(0.25f);
        Assert.Equal(System.Numerics.Vector3.One, box.LocalScale);
    }

    [Fact]
    public void The_close_button_closes_the_view_of_its_class_name()
    {
        // The template name has to equal the class name ProbeView, as the close button takes the
        // name to close from the class.
        ViewTemplate("ProbeView", 50);
        Views.Register("ProbeView");
        Views.Open("ProbeView", ViewParams.NotCloseOher);
        V("ProbeView").UI_OnCloseThisView();
        Assert.False(Views.IsViewOpen("ProbeView"));
    }

    [Fact]
    public void Tips_and_boxes_open_their_screens_when_those_exist()
    {
        // Registered after the build, which works because a template is looked up when its view
        // opens.
        ViewTemplate("SysMessageView", 3000);
        Api.SysMessage_Red("no");
        Assert.True(Views.IsViewOpen("SysMessageView"));
        Assert.IsType<ComTips>(V("SysMessageView").LastParam);
        Api.SysMessageBox("msg", "title", null, "OK", "");
        Assert.Single(Api.ShownBoxes); // recorded even though there is no box screen
        Assert.True(Views.IsViewOpen("SysMessageView"));
    }
}
