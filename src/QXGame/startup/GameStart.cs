using System.Collections;
using System.Runtime.InteropServices;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Network;
using QX.Game.UI;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Startup;

/// <summary>
/// The scene root: prepares the process, has the hub made, shows the loading screen and leads the
/// client from the privacy agreement through the loading steps, the managers and the connection
/// to the login server to the login screen. Keeps the login server's address for reconnects and
/// the download link for client tips.
/// </summary>
public partial class GameStart : HubRoot, INetTransportSource
{
    public const long MaxLogFileBytes = 2_097_152;
    public const string LoginMusic = "背景音乐_主体界面_01登录";

    // The login server's address kept for reconnects: the run's, so that the reconnect reads it
    // with or without this root (a test hub on a plain root).
    public static string ServerIP { get => GlobalAPI.CurrentRun.LoginServerIP; set => GlobalAPI.CurrentRun.LoginServerIP = value ?? ""; }
    public static int ServerPort { get => GlobalAPI.CurrentRun.LoginServerPort; set => GlobalAPI.CurrentRun.LoginServerPort = value; }

    // The hub made (or found) for this root at its scene start: the start-up, the movie, the client
    // tips and the connection test run on it.
    GlobalAPI? mHub;

    /// <summary>The hub this root runs on: the one bound at its scene start (a test may hand one in).</summary>
    internal GlobalAPI? RunsOn { get => mHub; set => mHub = value; }

    GlobalAPI Hub => mHub ?? throw new InvalidOperationException("the scene root runs without a hub");

    /// <summary>A manager the start-up reaches once the hub has built it: one missing is named.</summary>
    T Manager<T>(HubSlot<T> slot) where T : class =>
        Hub.GetManager<T>(slot) ?? throw new InvalidOperationException($"{slot} is not built, and the start-up needs it");

    public bool DebugLog { get; set; } = true;
    public bool SvrAcceptTipsLog { get; private set; }
    public bool DebugMode => IsInnerDebug;

    GameInitLoading? mLoadingObject;
    GameInitDownLoad? mDownLoadLink;
    Routine? mTestNetRoutine;
    Routine? mPlayMP4Routine;
    Routine? mInitRoutine;

    public GameInitLoading? LoadingObject => mLoadingObject;
    public GameInitDownLoad? DownLoadLink => mDownLoadLink;
    public bool IsTestingNet => mTestNetRoutine is { IsDone: false };
    /// <summary>The start-up routine reached its end (the login screen is open).</summary>
    public bool StartupDone { get; private set; }
    /// <summary>The start movie's place is on the screen.</summary>
    public bool StartMovieShown { get; private set; }

    /// <summary>Frames a connection attempt may take (slow machines, tests); null keeps the default.</summary>
    public int? ConnectFramesOverride { get; set; }

    /// <summary>The transport of the game connection (an in-memory stand-in in tests); null is TCP.</summary>
    public NetTransportFactory? NetTransports { get; set; }

    /// <summary>Quitting the application; the executable sets it.</summary>
    public Action? QuitAction { get; set; }

    /// <summary>The scene started (the root's first frame).</summary>
    public bool Started { get; private set; }

    protected override void OnStart()
    {
        base.OnStart();
        Started = OnSceneStart();
    }

    /// <summary>The scene starts: everything up to the start-up routine.</summary>
    public bool OnSceneStart()
    {
        if (Engine != null) Engine.TargetFrameRate = 60;
        if (Setup.ProcessWideHub) SetUpProcess();
        CheckMacroDefinition();
        DestroyOtherRoots();
        mHub = GlobalAPI.BindRoot(this);
        if (mHub == null) return false;
        // A pack unpacked by an earlier run translates the loading screen from its first frame.
        Lan.LoadTable();
        // The loading screen comes before the managers (the pack it brings is what the tables read):
        // it has only the hub's texts, routines and random numbers until they are built.
        mLoadingObject = GameInitLoading.Create(mHub.MainPage, mHub.Get<IStartupLoadingServices>());
        mLoadingObject.QuitApplication = CancleToQuitGame;
        if (ConnectFramesOverride is int frames) mLoadingObject.ConnectFrames = frames;
        mLoadingObject.NetTransports = NetTransports;
        mInitRoutine = mHub.StartRoutine(OnAsyncInit());
        return true;
    }

    /// <summary>
    /// The mask key, the protocol key, the log files and the scheduler's first worker belong to the
    /// whole process: the executable's one game sets them up; a game among others (tests side by
    /// side) leaves them as it found them, since the others run on them as they are.
    /// </summary>
    void SetUpProcess()
    {
        InitCInt32SKey();
        InitNetPackageAESKey();
        FileLog.InUse = DebugLog;
        CheckDeleteLogFiles(Setup.LogRoot);
        QXThread.Ins.StartThread(1);
    }

    public static void InitCInt32SKey() => CInt32.SetNewCryptoKey(QXRandom.NextInt(int.MaxValue));

    /// <summary>
    /// The protocol's body key is a setting (environment, key file, or the development default the
    /// stand-in servers share); it is installed here and never logged.
    /// </summary>
    public static void InitNetPackageAESKey()
    {
        var (key, _) = ProtocolKeySettings.Resolve();
        ZNTCPPackageStream.SetAESKey(key);
    }

    public static void CheckDeleteLogFiles() => CheckDeleteLogFiles(GlobalAPI.CurrentSetup.LogRoot);

    public static void CheckDeleteLogFiles(string root)
    {
        Directory.CreateDirectory(root);
        FileLog.SetLogRoot(root);
        TRLog.Log("RootDirPath:" + root);
        foreach (var f in Directory.GetFiles(root))
        {
            try
            {
                if (new FileInfo(f).Length > MaxLogFileBytes)
                {
                    File.Delete(f);
                    TRLog.Log("日志文件过大删除:" + Path.GetFullPath(f));
                }
            }
            catch (Exception e)
            {
                TRLog.LogError("Log file " + f + ": " + e.Message);
            }
        }
    }

    /// <summary>The scene root owns the start: whatever else the start scene holds at its roots goes,
    /// and the root itself survives later scene loads.</summary>
    void DestroyOtherRoots()
    {
        Owner.KeepAcrossScenes = true;
        var scene = Engine?.Scenes.ActiveScene;
        if (scene == null) return;
        foreach (var o in scene.RootObjects.ToArray())
            if (!ReferenceEquals(o, Owner) && !o.IsDestroyed) o.Destroy();
    }

    static void CheckMacroDefinition()
    {
        TRLog.Log("<color=#FF0000>开启宏 QX_CHINA </color>");
        TRLog.Log("<color=#FF0000>开启宏 ABDIR_OUTDIR </color>");
    }

    public void RetryAsyncInit()
    {
        if (mHub is not { } api) return;
        api.StopRoutine(mInitRoutine);
        mInitRoutine = api.StartRoutine(OnAsyncInit());
    }

    public void CancleToQuitGame() => Quit();

    public static bool GetPlayerAgreeState() => GameInitLoading.GetPlayerAgreeState();

    public double GetSec() => Sec;

    IEnumerator OnAsyncInit()
    {
        while (GameInitLoading.Ins == null) yield return StartupWait.NextFrame;
        Loading = mLoadingObject ?? GameInitLoading.Ins;
        var loading = mLoadingObject ?? GameInitLoading.Ins;
        if (!GetPlayerAgreeState())
        {
            loading.OpenPrivacyPolicyBox(RetryAsyncInit);
            yield break;
        }
        loading.SetLoadingText(Lan.Str("正在检测更新"));
        yield return loading.OnInitLoading();
        yield return Lan.InitLanguage();
        // The pack may have arrived during the steps: the loading screen reads from it from now on.
        Lan.TranslateTexts(loading.Owner);
        if (loading.IsInitError)
        {
            loading.StopSvrLink();
            loading.SetErrorBoxAndCallback(Lan.Str("提示"), loading.InitErrorMsg, RetryAsyncInit, CancleToQuitGame);
            yield break;
        }
        mDownLoadLink = loading.DownLink;
        SvrAcceptTipsLog = loading.SvrAcceptTipsLog;
        TRLog.Log("SvrAcceptTipsLog:" + (SvrAcceptTipsLog ? "True" : "False"));
        IsInnerDebug = loading.IsInnerDebug;
        TRLog.Log(IsInnerDebug ? "<color=#00FF00>开启了内网调试功能</color>" : "<color=#FF0000>无内网调试功能</color>");
        ServerIP = loading.ServerIP;
        ServerPort = loading.ServerPort;

        loading.SetLoadingText(Lan.Str("正在初始化游戏"));
        var api = Hub;
        api.StartRoutine(OnGlobalApiInit());
        yield return loading.ShowLoading();
        TRLog.Log("初始化游戏");
        while (!api.AllInitOver) yield return StartupWait.Seconds(0.1f);

        loading.SetLoadingText(Lan.Str("正在连接服务器"));
        // The managers are built: the start-up services are made with them.
        yield return loading.CheckReConnectToSvr(api.Get<IStartupScreenServices>()!);
        if (SvrAcceptTipsLog) api.StartRoutine(CheckNetLink());
        while (loading.IsWaitAndNotEnterGame()) yield return StartupWait.Seconds(0.5f);
        GlobalAPI.OnInitOverEnterGame(api);
        yield return StartupWait.Seconds(0.3f);
        loading.StopSvrLink();
        loading.DestroyScreen();
        OnLoadingScreenDone?.Invoke();
        SendSvrTips("StopCenterLink");
        yield return PlayGameStartMovie();
        try
        {
            Manager(HubSlot.LuaManager).StartLua();
        }
        catch (Exception e)
        {
            TRLog.LogError("Lua 启动失败:" + e.Message);
        }
        StartupDone = true;
    }

    /// <summary>Raised when the loading screen is destroyed at the end of start-up.</summary>
    public Action? OnLoadingScreenDone { get; set; }

    IEnumerator OnGlobalApiInit()
    {
        yield return StartupWait.Seconds(0.2f);
        SendSvrTips(GlobalAPI.OnInitAll(Hub) ? "初始化游戏成功" : "初始化游戏失败");
    }

    IEnumerator CheckNetLink()
    {
        for (int i = 0; i < 3600; i++)
        {
            // A hub gone (or not yet holding its connection) is a failed test, not the end of the watch.
            if (mHub?.GetManager(HubSlot.NetManager) is { IsConnected: true })
            {
                SendSvrTips("连接登录服务器:True");
                yield break;
            }
            yield return StartupWait.NextFrame;
        }
        SendSvrTips("连接登录服务器:False");
    }

    // ---------------------------------------------------------------- client tips

    public override void SendSvrTips(string text)
    {
        if (!SvrAcceptTipsLog) return;
        Hub.StartRoutine(TrySendTipsToSvr(text));
    }

    public IEnumerator TrySendTipsToSvr(string text)
    {
        var link = mDownLoadLink;
        if (link == null || !link.IsConnected) yield break;
        yield return link.Call(NetCatalogue.Down.OnClnTips, null, text);
    }

    // ---------------------------------------------------------------- the movie and the login panel

    public IEnumerator PlayGameStartMovie()
    {
        if (StartupSettings.StartMovieSeconds > 0)
        {
            var h = Hub.StartRoutine(AsyncPlayMp4(StartupSettings.StartMovieSeconds));
            mPlayMP4Routine = h;
            while (h is { IsDone: false } && mPlayMP4Routine != null) yield return StartupWait.NextFrame;
            yield break;
        }
        ShowLoginPanel();
        PlayLoginMusic();
    }

    void PlayLoginMusic()
    {
        StartupAudio.PlayMusic(Hub, LoginMusic);
    }

    void ShowLoginPanel() => Manager(HubSlot.NotifyManager).Notify(NotifyKeys.OnLoginViewShowLoginPanel);

    SceneObject? mObjSkipGameStartMp4;

    /// <summary>The start movie's place on the screen (its skip area), while it plays.</summary>
    public SceneObject? MovieObject => mObjSkipGameStartMp4;

    /// <summary>
    /// The start movie. The client ships no video: its place, a full-screen panel that a tap skips,
    /// is shown for the clip's length (less the last 2.8 s, as the clip's end fades into the login
    /// screen anyway).
    /// </summary>
    public IEnumerator AsyncPlayMp4(float seconds)
    {
        StartMovieShown = true;
        var parent = Manager(HubSlot.ViewManager).TryGetView<BaseView>("LoginView")?.Owner ?? Hub.MainPage;
        var template = EngineBridge.LoadTemplate("prefibs/StartMovie");
        mObjSkipGameStartMp4 = template != null ? EngineBridge.Instantiate(template, parent, null) : null;
        if (mObjSkipGameStartMp4 != null)
        {
            mObjSkipGameStartMp4.Name = "ClickToSkipMp4";
            mObjSkipGameStartMp4.GetComponent<Button>()?.OnClick.AddListener(UI_SkipGameStartMp4);
        }
        yield return Wait.EndOfFrame;
        yield return StartupWait.Seconds(Math.Max(0f, seconds - 2.8f));
        StartMovieShown = false;
        mPlayMP4Routine = null;
        DestroyMovie();
        ShowLoginPanel();
        SendSvrTips("关闭MP4");
        PlayLoginMusic();
    }

    void DestroyMovie()
    {
        if (mObjSkipGameStartMp4 is { IsDestroyed: false } o) o.Destroy();
        mObjSkipGameStartMp4 = null;
    }

    public void UI_SkipGameStartMp4()
    {
        SendSvrTips("BreakMP4");
        PlayLoginMusic();
        var routine = mPlayMP4Routine;
        mPlayMP4Routine = null;
        if (routine != null) Hub.StopRoutine(routine);
        StartMovieShown = false;
        DestroyMovie();
        ShowLoginPanel();
    }

    // ---------------------------------------------------------------- connection test

    public override void TryTestNet()
    {
        base.TryTestNet();
        if (mTestNetRoutine is { IsDone: false })
        {
            TRLog.Log("正在测试网络连接");
            return;
        }
        mTestNetRoutine = Hub.StartRoutine(TestNet());
    }

    IEnumerator TestNet()
    {
        try
        {
            // The hub tests the connection only once there is one, so its managers are built.
            var api = Hub;
            var net = Manager(HubSlot.NetManager);
            var user = Manager(HubSlot.MyUserData);
            bool alive;
            switch (GlobalAPI.NetStep)
            {
                case GameNetStep.WithDown:
                    yield break;
                case GameNetStep.WithLogin:
                {
                    bool ok = false;
                    yield return net.CheckConnectedByHeart(r => ok = r);
                    alive = ok;
                    break;
                }
                default:
                {
                    if (!GlobalAPI.IsGameRunning) yield break;
                    bool ok = false;
                    yield return new PlayerRequest<bool>(NetCatalogue.Session.IsAlive).OnSuccess(_ => true).Caller(r => ok = r)
                        .Run(api.RequestsOf(user).Host);
                    alive = ok;
                    break;
                }
            }
            if (alive) yield break;
            TRLog.Log("当前链接已经无效, 准备重新链接");
            net.CloseAll();
            user.Clear();
            StartupViews.Open(api, ScreenNames.LoginView, LoginMode.NetBreak, closeOthers: true);
        }
        finally
        {
            mTestNetRoutine = null;
        }
    }

    // ---------------------------------------------------------------- statistics and device

    public void OnNotifyStat(string kind, IEnumerable<KeyValuePair<string, string>>? pars)
    {
        try
        {
            var url = StartupSettings.Trim(StartupSettings.WebHost) + "/stat/notify?type=" + Uri.EscapeDataString(kind ?? "");
            if (pars != null)
                foreach (var kv in pars)
                {
                    if (string.IsNullOrEmpty(kv.Key) || kv.Key is "type" or "os" or "mac" or "pf" or "devid") continue;
                    url += "&" + Uri.EscapeDataString(kv.Key) + "=" + Uri.EscapeDataString(kv.Value ?? "");
                }
            url += "&os=" + Uri.EscapeDataString(RuntimeInformation.OSDescription);
            url += "&mac=" + Uri.EscapeDataString(GetMacAddress());
            url += "&pf=" + Uri.EscapeDataString(RuntimeInformation.OSArchitecture + "-" + Environment.OSVersion.Platform);
            if (mHub is { } api) url += "&devid=" + Uri.EscapeDataString(api.GetDevInfo());
            // The report's answer is not read: it goes from a background call thread, never the frame's.
            QX.Base.AsyncCall.Ins.Call(() => GlobalAPI.GetUrl(url));
        }
        catch (Exception e)
        {
            TRLog.LogError("Notify To Stat Web Error:;type=" + kind + ";Error=" + e.Message);
        }
    }

    public static string GetMacAddress() => DeviceInfo.GetMacAddress();

    /// <summary>A message from the platform side: "key", "key|value" or "key|a|b|...".</summary>
    public void AndroidSendMessage(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            TRLog.Log("AndroidSendMessage Null string");
            return;
        }
        TRLog.Log("AndroidSendMessage:" + text);
        var parts = text.Split('|');
        // The platform side may speak before the hub has built its managers: with no notifier
        // there is no one to hear it yet, and the message is dropped.
        if (mHub?.GetManager(HubSlot.NotifyManager) is not { } notify) return;
        if (parts.Length == 1) notify.Notify(parts[0]);
        else if (parts.Length == 2) notify.Notify(parts[0], parts[1]);
        else notify.Notify(parts[0], new List<string>(parts));
    }

    public override void Quit()
    {
        QuitAction?.Invoke();
        base.Quit();
    }

    /// <summary>The loading screen of this run (kept after it is destroyed, for its last state).</summary>
    public GameInitLoading? Loading { get; private set; }
}

/// <summary>The login music, on the hub's audio manager (built before any login screen shows).</summary>
internal static class StartupAudio
{
    public static void PlayMusic(GlobalAPI api, string key) =>
        (api.GetManager(HubSlot.AudioManager)
            ?? throw new InvalidOperationException($"{HubSlot.AudioManager} is not built, and the login music plays on it")).PlayBackGround(key);
}
