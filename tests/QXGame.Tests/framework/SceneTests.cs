/*
 * Checks scene changes from start to finish: the cover view, the caller's steps before and after,
 * the notifications, and the wait for preloaded objects. The constructor registers view templates
 * and two scenes, builds the hub, then listens for the scene notifications. Those listeners and
 * the Before and After routines write to one shared list, so comparing that list checks the order
 * across all of them. Each test starts a change as a routine and runs frames until it is done.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

public class SceneTests : HubTestBase
{
    /// <summary>
    /// Steps in the order they happened, written by both the notifications and the routines.
    /// </summary>
    readonly List<string> mSteps = new();
    GameSceneManager Scenes => Api.SceneMgr!;

    /// <summary>
    /// Builds a view's template outside any scene. The probe component stands for the real screen
    /// and carries the draw order.
    /// </summary>
    static SceneObject ViewProto(string name, int order)
    {
        var o = SceneObject.CreateDetached(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<ProbeView>().DrawOrder = order;
        return o;
    }

    public SceneTests()
    {
        Template("prefibs/GameEnterView", () => ViewProto("GameEnterView", 5000));
        Template("prefibs/MainView", () => ViewProto("MainView", 20));
        Template("prefibs/ShopView", () => ViewProto("ShopView", 30));
        Template("prefibs/FullBottomScreen", () => { var o = SceneObject.CreateDetached("FullBottomScreen"); o.AddComponent<RectTransform>(); return o; });
        Template("prefibs/sceneobj/tree", () => { var o = SceneObject.CreateDetached("tree"); o.AddComponent<AnimatorFlag>(); return o; });
        Engine.Scenes.Register("MainScene", s => s.CreateObject("Ground"));
        // One entry is written as a full project path and one has no template, so the preloader
        // meets both a path it must shorten and an object it can't make.
        Engine.Scenes.Register("WorldScene", s =>
        {
            var pre = s.CreateObject("Preload").AddComponent<QXSceneResourcePreLoading>();
            pre.LoadList = new List<string> { "Assets/Resources/prefibs/sceneobj/tree.prefab", "prefibs/sceneobj/missing" };
        });
        // the UI root is built again now that the bottom layer's template exists
        Assert.True(GlobalAPI.OnInitBeforeAll(Root));
        Assert.True(BuildAll());
        // Registered after BuildAll, because the notify manager does not exist before it.
        Api.NotifyMgr!.Reg("OnSwitchScene", p => { p!.GetParams<string>("Scene", out var n); mSteps.Add("switch " + n); });
        Api.NotifyMgr!.Reg("OnSceneLoadFail", p => { p!.GetParams<string>("Scene", out var n); mSteps.Add("fail " + n); });
        Api.NotifyMgr!.Reg("ScenePreLoadOver", _ => mSteps.Add("preloaded"));
    }

    /// <summary>
    /// Records whether the cover is already up when the caller's step begins. The wait in the
    /// middle shows that the change runs this routine to its end: "before done" has to come ahead
    /// of "switch". MainView is opened with NotCloseOher so that it leaves the cover open.
    /// </summary>
    IEnumerator Before()
    {
        mSteps.Add("before, cover " + Api.ViewMgr!.IsViewOpen("GameEnterView"));
        Api.ViewMgr.Open("MainView", ViewParams.NotCloseOher);
        yield return HubWait.Seconds(0.3f);
        mSteps.Add("before done");
    }

    IEnumerator After()
    {
        mSteps.Add("after in " + Engine.Scenes.ActiveScene.Name);
        yield break;
    }

    [Fact]
    public void A_scene_change_runs_behind_the_cover_with_its_steps_in_order()
    {
        Api.ViewMgr!.Open("ShopView", null);
        // The routine runs up to its first wait inside StartRoutine, so the cover can be checked
        // before any frame.
        var r = Api.StartRoutine(Scenes.AsyncLoadScene("MainScene", Before, After));
        Assert.True(Api.ViewMgr.IsViewOpen("GameEnterView"));
        Assert.True(Api.ViewMgr.IsViewOpen("ShopView")); // the cover closes nothing
        Assert.True(RunUntil(() => r.IsDone, 600));
        Assert.Equal(new[] { "before, cover True", "before done", "switch MainScene", "after in MainScene" }, mSteps);
        Assert.True(Scenes.IsScene("MainScene"));
        Assert.False(Scenes.IsInMatch());
        Assert.False(Api.ViewMgr.IsViewOpen("GameEnterView"));
        Assert.True(Api.BottomFullScreen!.ActiveSelf);
        // The closed cover can still be fetched with its last parameter. A parameter of another
        // type yields an empty string and fails the comparison.
        Assert.Equal("正在切换场景", Api.ViewMgr.TryGetView<ProbeView>("GameEnterView")!.LastParam is GameEnterData d ? d.Tips : "");
        Assert.False(Api.MainPage!.IsDestroyed); // the UI root survives the change
    }

    [Fact]
    public void A_scene_that_fails_to_load_is_reported_and_not_taken_as_loaded()
    {
        // After is handed in but must not run: the only step recorded is the failure. The cover
        // still has to close, or the player would be stuck behind it.
        var r = Api.StartRoutine(Scenes.AsyncLoadScene("NoSuchScene", null, After));
        Assert.True(RunUntil(() => r.IsDone, 600));
        Assert.Equal(new[] { "fail NoSuchScene" }, mSteps);
        Assert.Equal("NoSuchScene", Scenes.LastFailedScene);
        Assert.False(Scenes.IsScene("NoSuchScene"));
        Assert.True(Logged("SceneLoad Fail:NoSuchScene", error: true));
        Assert.False(Api.ViewMgr!.IsViewOpen("GameEnterView"));
    }

    [Fact]
    public void A_scene_with_a_preloader_waits_for_its_objects()
    {
        var r = Api.StartRoutine(Scenes.AsyncLoadScene("WorldScene", null, After));
        Assert.True(RunUntil(() => r.IsDone, 600));
        // The switch is announced before preloading ends, so a listener to OnSwitchScene can't
        // count on the preloaded objects, while the After routine can.
        Assert.Equal(new[] { "switch WorldScene", "preloaded", "after in WorldScene" }, mSteps);
        // The object is kept under its path without "Assets/Resources/" but with the extension.
        // The missing one gives null and does not hold up the change.
        Assert.NotNull(Scenes.GetPreLoadObj<AnimatorFlag>("prefibs/sceneobj/tree.prefab"));
        Assert.Null(Scenes.GetPreLoadObj<AnimatorFlag>("prefibs/sceneobj/missing"));
        // The bottom layer shows in MainScene and is hidden in WorldScene.
        Assert.False(Api.BottomFullScreen!.ActiveSelf);
        Assert.Single(Scenes.GetObject<QXSceneResourcePreLoading>("WorldScene")!);
        // Null, not an empty collection.
        Assert.Null(Scenes.GetObject<QXSceneResourcePreLoading>("MainScene"));
    }

    [Fact]
    public void Back_to_the_main_scene_does_nothing_when_already_there()
    {
        // Gets to the main scene first, then clears the steps so that only the quit can add any.
        var r = Api.StartRoutine(Scenes.AsyncLoadScene("MainScene"));
        Assert.True(RunUntil(() => r.IsDone, 600));
        mSteps.Clear();
        var q = Api.StartRoutine(Scenes.AsyncQuitToMainUIScene());
        // Done without a single frame, so no cover, switch or view opening was started.
        Assert.True(q.IsDone);
        Assert.Empty(mSteps);
        Assert.False(Api.ViewMgr!.IsViewOpen("MainView"));
    }
}
