/*
 * Drives the home page and the pager's dots on their real templates under one shared canvas. The
 * constructor writes the parameters before Build and registers two bare effect templates after it,
 * so each test starts from the same entrances, unlock level and weathers. The tests then call the
 * build and switch methods, press entrances, and read back names, visibility, tips and
 * notifications. Several repeat a call to show that objects are reused rather than made again.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The home page's entrances and weather and the pager's page dots on their real templates.</summary>
public sealed class HomePageTests : ScreenTestBase
{
    readonly SceneObject mCanvas;

    public HomePageTests()
    {
        // Entries are split by | and their fields by colons: the type, name, x, y and system name
        // come first, the event kind is eighth and the effect ninth. The second entry is thus type
        // 3 at (0, 100) with kind 7 and effect eff.
        Param("主界面入口按钮", "MAINVIEWENTRANCEBTN",
            "2:@冒险界面入口_1:-200:100::1001:1003:0:|3:@冒险界面入口_2:0:100:关卡_第1章:0:0:7:eff|3:@x:200:100:关卡_第1章:0:0:2:"
            + "|4:商店:-200:-100:ShopView:0:0:0:|1:@冒险界面入口_6:200:-100:关卡_第3章:0:0:0:|1:a:0:-300:b:0:0:0:|1:c:200:-300:d:0:0:0:");
        // Entrance 2 opens at level 5; the lock test sets the player to 4 and then to 5.
        Param("各功能开放等级_冒险入口2", "INT", "5");
        Param("随机天气组_冒险界面", "STRINGLIST", "ty01|ty05");
        Build();
        Template("prefibs/sceneeff/eff", () => SceneObject.CreateDetached("eff"));
        Template("prefibs/sceneeff/eff_lock", () => SceneObject.CreateDetached("eff_lock"));
        mCanvas = UICanvas.CreateScreenRoot("HomeCanvas", 10).Owner;
    }

    MainViewHomeCenterUI Home()
    {
        // Made outside its screen: the page takes the hub's services as the view manager would hand them.
        var home = Make("prefibs/mainscreen/HomePage", mCanvas).GetComponent<MainViewHomeCenterUI>()!;
        Frame();
        return home;
    }

    [Fact]
    public void Entrances_take_the_template_buttons_first_make_the_rest_and_hide_what_is_left_over()
    {
        var home = Home();
        Api.MyUser!.Level = 1;
        home.BuildButtons(null);
        var row = home.RTFBtns!.Owner;
        Assert.Equal(7, home.BtnList.Count);
        Assert.Equal(new[] { "Entrance0", "Entrance1", "Entrance2", "Entrance3", "Entrance4", "Entrance5", "Entrance6" }, home.BtnList.Select(b => b.Owner.Name));
        Assert.Equal(new Vector2(200, -300), home.BtnList[6].RectTF!.AnchoredPosition);
        // "@" and a table key, a short "@" text and a plain text.
        Assert.Equal(new[] { "冒险界面入口_1", "@x", "商店" }, new[] { 0, 2, 3 }.Select(i => home.BtnList[i].TextName!.Value));

        // Two entrances replace seven. The five spare buttons leave BtnList but stay in the row,
        // switched off, so the check below asks for inactive children as well.
        home.BuildEntrances(home.BtnList.Take(2).Select(b => new QX.Game.Tables.SqlTabParameterDataTypeMainViewEntrancebtn.VO
            { EntranceType = b.mEType, ShowNameID = b.mShowNameID }).ToList());
        Assert.Equal(2, home.BtnList.Count);
        Assert.Equal(new[] { true, true, false, false, false, false, false },
            row.GetComponentsInDirectChildren<MainViewHomeButton>(true).Select(b => b.Owner.ActiveSelf));
    }

    [Fact]
    public void A_locked_entrance_shows_its_locked_effect_refuses_with_its_level_and_opens_after_a_level_up()
    {
        var home = Home();
        Api.MyUser!.Level = 4;
        var asked = new List<NotifyParams?>();
        Api.NotifyMgr!.Reg("OnMainViewEntranceClick", asked.Add);
        home.BuildButtons(null);
        var second = home.BtnList[1];
        Assert.Equal("eff_lock", second.EffectName);
        second.UI_OnClickThis();
        Assert.Empty(asked);
        Assert.Equal("5级解锁", LastTip);

        Api.MyUser.Level = 5;
        // The buttons are built again after the level change, and second still points at a live
        // one: the rebuild refills the button instead of replacing it.
        home.BuildButtons(null);
        Assert.Equal("eff", second.EffectName);
        second.UI_OnClickThis();
        var p = Assert.Single(asked);
        // Only the presence of both chapter numbers is required here; their values are discarded.
        Assert.True(p!.GetParams("StartChapter", out int _) && p.GetParams("EndChapter", out int _));
        p.GetParams("Type", out int type);
        p.GetParams("SysName", out string sys);
        p.GetParams("EventKind", out int kind);
        p.GetParams("ShowNameID", out string show);
        Assert.Equal((3, "关卡_第1章", 7, "@冒险界面入口_2"), (type, sys, kind, show));
    }

    [Fact]
    public void The_portal_is_made_once_at_the_treasure_button_follows_the_effects_switch_and_the_task_panel_follows_the_task()
    {
        var home = Home();
        home.BuildButtons(null);
        var portal = home.PortalEffectShown!;
        Assert.Equal(("UI-13secretplace", "BtnSelectChapter"), (portal.Owner.Name, portal.Owner.Parent!.Name));
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), portal.Owner.LocalScale);
        // A second build must leave one portal: the same object is returned, and a search that
        // includes hidden children finds no other.
        home.BuildButtons(null);
        Assert.Same(portal, home.PortalEffectShown);
        Assert.Single(home.Owner.GetComponentsInChildren<QXUIEffect>(true), e => e.Owner.Name == "UI-13secretplace");
        home.SetShowBtnEffect(false);
        Assert.False(portal.Owner.ActiveSelf);
        home.SetShowBtnEffect(true);
        Assert.True(portal.Owner.ActiveSelf);

        // The task panel of the story chain: nothing to do is the all-complete line, a task its box.
        var panel = home.CurTask!;
        home.SetChapterGroup(2, 1);
        Assert.Equal((2, 1), (home.CurChapterGroup, home.ChapterGroupEx));
        // A group holds several chapters: its number read as a chapter contradicted the chapter's title.
        Assert.DoesNotContain(home.Owner.GetComponentsInChildren<Text>(true), t => t.Value.Contains("第2章", StringComparison.Ordinal));
        Assert.True(panel.ObjAllComplete!.ActiveSelf && !panel.ObjTaskBox!.ActiveSelf);
        // The group passed next is unchanged, so the swap from the all-complete line to the task
        // box comes from the task alone.
        Api.GameTaskMgr!.CurTask.ResetTask(101, "5,,30", 0);
        home.SetChapterGroup(2, 1);
        Assert.True(!panel.ObjAllComplete.ActiveSelf && panel.ObjTaskBox!.ActiveSelf);
        Frame();
        Assert.Single(panel.Rows);
    }

    [Fact]
    public void The_home_weather_is_drawn_from_its_parameter_and_a_weather_once_loaded_is_shown_again_without_loading()
    {
        var home = Home();
        var weather = home.WeatherCtrl!;
        // The draws pick ty01, ty05 and ty01 again, so three calls with two loads show the first
        // weather being reused. The queue holds one draw per call; a fourth would throw on the
        // empty queue.
        var draws = new Queue<int>(new[] { 0, 1, 0 });
        weather.Random = _ => draws.Dequeue();
        home.ControllWeatherWeather(true);
        RunSeconds(0.1f);
        home.ControllWeatherWeather(true);
        RunSeconds(0.1f);
        home.ControllWeatherWeather(true);
        RunSeconds(0.1f);
        Assert.Equal(2, weather.Loads);
        Assert.Equal(new[] { ("ty01", true), ("ty05", false) }, weather.LoadedWeathers.Select(o => (o.Name, o.ActiveSelf)));
        // The weather is drawn over the page's buttons but never catches a touch.
        Engine.Renderer.RefreshHitTargets();
        Assert.DoesNotContain(Engine.Renderer.HitTargets, h => h.Graphic.Owner.IsChildOf(weather.Owner));
        // The page's own button is in the list, so the check above did not pass merely because no
        // targets were collected.
        Assert.Contains(Engine.Renderer.HitTargets, h => h.Graphic.Owner.Name == "BtnEvents");
        home.ControllWeatherWeather(false);
        Assert.False(weather.Owner.ActiveSelf);
        // A name with no ambient sound gives null, while ty01y9 gets the sound numbered 01.
        Assert.Null(CountryWeatherCtrl.AmbientSound("rain"));
        Assert.Equal("环境音效_01", CountryWeatherCtrl.AmbientSound("ty01y9"));
    }

    [Fact]
    public void Page_dots_mark_the_page_in_view_and_the_row_stops_growing_at_900()
    {
        var main = Make("prefibs/MainView", mCanvas);
        var dots = main.GetComponentInChildren<MainViewSetPageBox>(true)!;
        // The arguments are the current page and the last page's index, so (1, 2) gives three dots
        // with the middle one selected. At 30 a dot the row is 90 wide.
        dots.SetBtnActive(1, 2);
        Assert.Equal(new[] { false, true, false }, dots.Dots.Select(d => d.IsSel));
        Assert.Equal(new[] { "PagingImg0", "PagingImg1", "PagingImg2" }, dots.Dots.Select(d => d.Owner.Name));
        Assert.Equal(90, dots.RTFBtnRoot!.Size.X);
        dots.SetBtnActive(2, 2);
        Assert.Equal(new[] { false, false, true }, dots.Dots.Select(d => d.IsSel));
        Assert.Equal(2, dots.CurSelBtnID);
        // Last index 29 gives 30 dots, and 30 times 30 reaches exactly 900.
        dots.SetBtnActive(0, 29);
        Frame();
        Assert.Equal(30, dots.Dots.Count);
        Assert.Equal(900, dots.RTFBtnRoot.Size.X);
        // Objects being destroyed can still be listed as children, so they are left out of the
        // count.
        Assert.Equal(30, dots.RTFBtnRoot.Owner.Children.Count(c => !c.IsDestroying));
    }
}
