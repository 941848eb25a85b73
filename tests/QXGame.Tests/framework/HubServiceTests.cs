/*
 * Tests what the hub offers once its managers are built: registering scene controllers, running
 * routines, starting scripts, logging out and switching language, and also how a failed build
 * ends. HubTestBase gives each test a new hub, and the test prepares its templates and overrides
 * before it calls BuildAll. After that it acts through Api and steps frames by hand, so waits run
 * on engine time and not on real time.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

public class HubServiceTests : HubTestBase
{
    sealed class World : IMMOWorldCtrl
    {
        /// <summary>
        /// OnInit is an iterator, so this rises only when its result is stepped; a count of 1
        /// proves the routine was run and not merely created.
        /// </summary>
        public int Inits;
        public readonly List<bool> Shows = new();
        public IEnumerator OnInit() { Inits++; yield break; }
        public void OnSetCtrlShow(bool show) => Shows.Add(show);
    }

    /// <summary>
    /// Builds a detached view with a ProbeView, which keeps the parameter it was last opened with
    /// for the tests to read.
    /// </summary>
    static SceneObject ViewProto(string name, int order)
    {
        var o = SceneObject.CreateDetached(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<ProbeView>().DrawOrder = order;
        return o;
    }

    [Fact]
    public void A_build_failure_after_the_views_exist_opens_no_box_and_builds_nothing_later()
    {
        // With a template registered a message box could be opened, so its absence below is the
        // hub's choice and not a missing template.
        Template("prefibs/SysMessageBox", () => ViewProto("SysMessageBox", 5000));
        // Must be set before BuildAll, which calls the replacement when it reaches this slot.
        Api.OverrideManager(HubSlot.AudioManager, _ => throw new IOException("no audio device"));
        Assert.False(BuildAll());
        Assert.Equal(HubSlot.AudioManager, Api.InitFailedAt);
        // The client stays on its loading screen: no box, and the screens can still be opened.
        Assert.False(Api.ViewMgr!.IsViewOpen("SysMessageBox"));
        Assert.Empty(Api.ShownBoxes);
        Assert.Null(Api.GetManager(HubSlot.GameSceneManager)); // later steps are not built
    }

    [Fact]
    public void Scene_controllers_register_with_the_hub()
    {
        Assert.True(BuildAll());
        var refresh = 0;
        Api.NotifyMgr!.Reg("OnMainUIBarRefreshShowPart", _ => refresh++);
        var a = new object();
        var b = new object();
        Api.SetGameInCtrl(a);
        // Taking away a controller that is not the current one leaves the current one in place.
        Api.UnSetGameInCtrl(b);
        Assert.Same(a, Api.GameInCtrl);
        Api.UnSetGameInCtrl(a);
        Assert.Null(Api.GameInCtrl);
        // Three calls were made, one set and two unsets, and three refreshes came.
        Assert.Equal(3, refresh);
        var w = new World();
        Api.SetMMOWorldCtrl(w);
        Assert.Equal(1, w.Inits);
    }

    [Fact]
    public void Waiting_for_the_battle_controller_stops_at_its_budget_or_when_it_comes()
    {
        Assert.True(BuildAll());
        // The budget is in milliseconds: the wait still runs at 0.25 s and has ended by 0.35 s.
        var r = Api.StartRoutine(Api.WaitLoadGameInCtrl(250));
        RunSeconds(0.25f);
        Assert.False(r.IsDone);
        RunSeconds(0.1f);
        Assert.True(r.IsDone); // three looks: 0, 0.1 and 0.2 s
        // A budget of 100 s cannot run out here, so only the controller's arrival can end this
        // wait.
        var r2 = Api.StartRoutine(Api.WaitLoadGameInCtrl(100000));
        Frame();
        Api.SetGameInCtrl(new object());
        RunSeconds(0.2f);
        Assert.True(r2.IsDone);
    }

    /// <summary>Waits until told to end (a body made outside the count).</summary>
    sealed class Held : IEnumerator
    {
        public bool End;
        public object? Current => null;
        public bool MoveNext() => !End;
        public void Reset() { }
    }

    [Fact]
    public void Hub_routines_stop_by_their_body_are_forgotten_when_done_and_a_start_costs_the_routine_alone()
    {
        Assert.True(BuildAll());
        // The hub may already run routines of its own, so counts are compared with this start
        // value.
        int before = Api.RoutineCount;
        const int n = 100;
        // A first round of starts and stops lets the code compile and the lists grow, so those
        // one-time costs stay out of the measurement.
        var warm = Enumerable.Range(0, n).Select(_ => new Held()).ToArray();
        foreach (var b in warm) Api.StartRoutine(b);
        foreach (var b in warm) Api.StopRoutine(b);
        Assert.Equal(before, Api.RoutineCount);

        // Bodies and array are made before the measurement begins, so their memory is not counted
        // as part of a start.
        var bodies = Enumerable.Range(0, n).Select(_ => new Held()).ToArray();
        var routines = new Routine[n];
        long at = QX.Base.OwnAllocations.Begin();
        for (int i = 0; i < n; i++) routines[i] = Api.StartRoutine(bodies[i]);
        // Whole-number division: 12,850 bytes over 100 starts counts as 128, which is still within
        // the limit.
        long perStart = (QX.Base.OwnAllocations.Bytes - at) / n;
        // The routine object; a lambda per start and a weak table of bodies came on top of it.
        Assert.InRange(perStart, 1, 128);
        Assert.Equal(before + n, Api.RoutineCount);

        // The caller holds only the body; the hub finds the routine that runs it and leaves its
        // neighbours alone.
        Api.StopRoutine(bodies[3]);
        Assert.True(routines[3].IsDone);
        Assert.True(routines[4].IsRunning);
        // The next frame's MoveNext returns false, so this routine ends by itself and must leave
        // the count without a stop.
        bodies[5].End = true;
        Frame();
        Assert.True(routines[5].IsDone);
        Assert.Equal(before + n - 2, Api.RoutineCount);
        Api.StopRoutine(new Held()); // a body that never ran stops nothing
        Assert.Equal(before + n - 2, Api.RoutineCount);
        // Includes bodies 3 and 5, which have already ended; stopping them again must not lower
        // the count a second time.
        foreach (var b in bodies) Api.StopRoutine(b);
        Assert.Equal(before, Api.RoutineCount);
    }

    [Fact]
    public void Starting_the_scripts_without_their_folder_is_logged_and_the_game_goes_on()
    {
        // The key is part of the setup, so a new hub is made with it, and that hub still has to be
        // built.
        RestartHub(s => s with { ScriptPublicKeyPem = "-----BEGIN PUBLIC KEY-----\nAAAA\n-----END PUBLIC KEY-----" });
        Assert.True(BuildAll());
        Api.StartScripts();
        // The failure shows as an error line and a manager that is not running; an exception out
        // of StartScripts would fail the test.
        Assert.True(Logged("Lua 启动失败:", error: true));
        Assert.False(Api.LuaMgr!.IsRunning);
    }

    [Fact]
    public void Logout_clears_the_player_and_managers_then_opens_the_login_view()
    {
        // Registered first, because the logout opens this view by name.
        Template("prefibs/LoginView", () => ViewProto("LoginView", 10));
        Assert.True(BuildAll());
        // Stands for the player's progress, which must not carry over to the next login.
        Api.SetMgr!.AddHaveCompleteEventID(3);
        Api.ExitGame(LoginMode.LoginOut);
        Assert.Empty(Api.SetMgr.HaveCompleteEvents);
        Assert.True(Api.ViewMgr!.IsViewOpen("LoginView"));
        Assert.Equal(LoginMode.LoginOut, Api.ViewMgr.TryGetView<ProbeView>("LoginView")!.LastParam);
        Assert.True(GlobalAPI.CanShowTips);
        // Entering the game anew shows the same view with the first-login mode, so LastParam
        // changes from LoginOut.
        GlobalAPI.OnInitOverEnterGame(Api);
        Assert.Equal(LoginMode.FstLogin, Api.ViewMgr.TryGetView<ProbeView>("LoginView")!.LastParam);
        Assert.Contains("打开登录界面", Root.SvrTips);
    }

    [Fact]
    public void Switching_language_asks_first_and_writes_the_choice_for_the_next_start()
    {
        Assert.True(BuildAll());
        Lan.SwitchLan(SystemLanguage.ChineseSimplified); // the current one: nothing
        Assert.Empty(Api.ShownBoxes);
        Lan.SwitchLan(SystemLanguage.English);
        var box = Assert.Single(Api.ShownBoxes);
        Assert.Equal("取消", box.CancelBtn);
        // Answer 0 is the refusal: the language stays as it was.
        box.CallBack!(0);
        Assert.Equal(SystemLanguage.ChineseSimplified, Lan.GetCurUseLanguage());
        Lan.SwitchLan(SystemLanguage.English);
        // Takes the newest box. Answer 1 stores the choice and asks the program to quit, since the
        // new language takes effect at the next start.
        Api.ShownBoxes[^1].CallBack!(1);
        Assert.Equal(SystemLanguage.English, Lan.GetCurUseLanguage());
        Assert.True(Root.QuitRequested);
    }
}
