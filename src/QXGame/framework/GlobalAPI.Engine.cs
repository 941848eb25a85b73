/*
 * Builds the hub's UI root under the engine and puts tips, message boxes, the click effect and the
 * broadcast on it. OnInitAllBeforeEngine makes EventObj and MainPage, and the other scene objects
 * here hang under MainPage, so LoadFullScreenClickEffect does nothing until it exists. Tips and
 * boxes arrive from SysMessage and ShowBox and go to an open screen that can take them, or else
 * open that screen with the data as its parameter. GameSceneManager calls OnScene once a new scene
 * has loaded.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

// The hub's scene objects: the event object, the UI root and the bottom layer.
internal partial class GlobalAPI
{
    public SceneObject? MainPage { get; set; }
    public SceneObject? MainAudio { get; set; }
    public SceneObject? EventObj { get; set; }
    public Camera? UICamera { get; set; }
    public SceneObject? BottomFullScreen { get; private set; }
    public SceneObject? FSCRoot { get; private set; }

    /// <summary>
    /// Without a main object nothing is built: MainPage and the objects taken from it stay as they
    /// were, which is why later code checks them for null.
    /// </summary>
    partial void OnInitAllBeforeEngine()
    {
        var root = mMainObject;
        if (root == null) return;
        FrameworkTemplates.RegisterDefaults(Engine.Current);
        if (Engine.Current is { } engine) EngineScreenServices.Install(engine, this);
        // A second call rebuilds the UI root objects.
        if (EventObj is { IsDestroyed: false }) EventObj.Destroy();
        if (MainPage is { IsDestroyed: false }) MainPage.Destroy();

        // The root's template wins; with none, or when the copy comes back null, a bare object
        // stands in, so EventObj is set from here on. MainPage follows the same pattern.
        EventObj = root.EventTemplate != null ? EngineBridge.Instantiate(root.EventTemplate, root.Owner, null) : null;
        EventObj ??= new SceneObject("EventObj", root.Owner);
        EventObj.Name = "EventObj";

        MainPage = root.MainPageTemplate != null ? EngineBridge.Instantiate(root.MainPageTemplate, null, null) : null;
        MainPage ??= UICanvas.CreateScreenRoot("MainPage").Owner;
        MainPage.Name = "MainPage";
        MainPage.WorldPosition = new Vector3(1000, 1000, 0);
        // Looked up again on each build, since the camera belongs to the MainPage just made; null
        // when that tree has none.
        UICamera = MainPage.GetComponentInChildren<Camera>(true);

        var bottom = EngineBridge.LoadTemplate("prefibs/FullBottomScreen");
        BottomFullScreen = bottom != null ? EngineBridge.Instantiate(bottom, MainPage, null) : null;
        if (BottomFullScreen != null)
        {
            BottomFullScreen.Name = "FullBottomScreen";
            var scr = Engine.Current?.Screen;
            if (scr != null && BottomFullScreen.GetComponent<RectTransform>() is { } rt)
                rt.SetSize(new Vector2(scr.Width, scr.Height));
        }

        // The behaviour is reused when the template already carries one, so MainPage does not get
        // a second.
        var qb = MainPage.GetComponent<QXBehaviour>() ?? MainPage.AddComponent<QXBehaviour>();
        qb.IsRootInScene = true;
        MainPage.KeepAcrossScenes = true;
    }

    partial void BeforeBuildManagers()
    {
        ViewList.InitAll();
    }

    partial void AfterBuildManagers()
    {
        LoadFullScreenClickEffect();
        RegisterGameScenes(Engine.Current?.Scenes);
        // A hub of the lower managers only (tests leave out those from the connection on) has no views.
        if (GetManager(HubSlot.ViewManager) is { } views) views.Open(ScreenNames.DebugView, null);
    }

    /// <summary>The full-screen click-effect root under "MainPage".</summary>
    public void LoadFullScreenClickEffect()
    {
        // The asset bundle's template is tried first, then the built-in one; the bundle is asked
        // only when bundles are in use, the resource manager is built and the entry exists.
        SceneObject? template = null;
        if (ResourcesManager.UseAssetBundle && GetManager(HubSlot.ResourcesManager) is { } res && res.HasBundle("prefibs", "QXFullScreenClickRoot_prefab"))
            template = res.LoadAsset<SceneObject>("prefibs", "QXFullScreenClickRoot_prefab", "QXFullScreenClickRoot");
        template ??= EngineBridge.LoadTemplate("prefibs/QXFullScreenClickRoot");
        if (template == null || MainPage == null) return;
        FSCRoot = EngineBridge.Instantiate(template, MainPage, null);
        if (FSCRoot == null) return;
        FSCRoot.Name = "QXFullScreenClickRoot";
        if (FSCRoot.GetComponent<QXFullScreenClickRoot>() is { } click) click.IsInUse = true;
    }

    /// <summary>A scene was loaded: the bottom layer shows only in "MainScene".</summary>
    public void OnScene(string? sceneName)
    {
        // An empty name leaves the layer as it is; any other name but "MainScene" hides it, for
        // example "PVPScene".
        if (string.IsNullOrEmpty(sceneName)) return;
        BottomFullScreen?.SetActive(sceneName == "MainScene");
    }

    /// <summary>A copy of a template under a parent; its parts that take services get the hub's.</summary>
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component
    {
        // Services are given to the copy's whole tree, not just the component returned.
        var copy = Built(HubSlot.LoadManager).Instantiate(parent, template);
        if (copy != null) GiveScreenServices(copy.Owner);
        return copy;
    }

    partial void ShowTipOnScreen(ComTips tips)
    {
        // A tip or a box may come before the build made the views (the loading screen's): none shows then.
        var vm = GetManager(HubSlot.ViewManager);
        // SysMessage has already stored the tip in ShownTips and raised TipShown, so one dropped
        // here still counts as shown there.
        if (vm == null) return;
        if (vm.GetOpenViewByKey(ScreenNames.SysMessageView) is ITipScreen screen) screen.OnShowComTips(tips);
        else vm.Open(ScreenNames.SysMessageView, new ViewParams(tips) { CloseOtherAll = false });
    }

    partial void ShowBoxOnScreen(MsgBoxInfo info, bool tipsBox)
    {
        var vm = GetManager(HubSlot.ViewManager);
        if (vm == null) return;
        var name = tipsBox ? "SysMessageTips" : "SysMessageBox";
        // An open box is refilled in place, and this is reached only when no BoxShown listener
        // returned true.
        if (vm.GetOpenViewByKey(name) is IMsgBoxScreen screen) screen.OnNewMsgBox(info);
        else vm.Open(name, new ViewParams(info) { CloseOtherAll = false });
    }

    public void HideBroadcast() => SetBroadcast(false);
    public void ShowBroadcast() => SetBroadcast(true);

    void SetBroadcast(bool show)
    {
        // With the message view closed the request is dropped, not kept for its next opening.
        if (Built(HubSlot.ViewManager).GetOpenViewByKey(ScreenNames.SysMessageView) is IBroadcastScreen s)
        {
            if (show) s.OnShowBroadcast(); else s.OnHideBroadcast();
        }
    }
}
