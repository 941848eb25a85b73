using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Startup.Core;

namespace QX.Game.Startup;

/// <summary>
/// The start-up loading screen and its step machine: link to the center server, version check,
/// language pack, built-in assets, tables, asset comparison. The screen's look (texts, bar, the
/// error, privacy and web boxes) is kept here as state; a view component draws it.
/// </summary>
public partial class GameInitLoading : QXBehaviour
{
    public const string TemplatePath = "prefibs/GameInitLoading";

    // The loading screen of the flow's run, reached by name from the start-up steps.
    public static GameInitLoading? Ins
    {
        get => GlobalAPI.CurrentRun.LoadingScreen as GameInitLoading;
        private set => GlobalAPI.CurrentRun.LoadingScreen = value;
    }

    public static string Err_LinkDownFail => Lan.Str("无法连接下载服务");
    public static string Err_GetVersionFail => Lan.Str("无法获取版本信息");
    public static string Err_GetCFGFileFail => Lan.Str("获取配置文件失败");
    public static string Err_LinkServerFail => Lan.Str("服务器维护中或请检查网络状态");
    public static string Err_ReLoadAppFail => Lan.Str("版本太旧，需要重新下载App");
    public static string Err_DownloadFail => Lan.Str("下载更新包失败");
    public static string Err_DownloadMD5Fail => Lan.Str("更新包MD5错误");
    public static string Err_DownloadTabFail => Lan.Str("获取表数据失败");
    public static string Err_DownloadTabListFail => Lan.Str("获取表列表失败");
    public static string Err_GetUpdateAPIFail => Lan.Str("获取更新信息失败");
    public static string Err_GetUpdateFileFail => Lan.Str("更新文件失败");
    public static string Err_GetLanFileFail => Lan.Str("初始化语言包失败");
    public static string Str_DownProcessFail => Lan.Str("正在下载 {0}/{1} {2} of {3}");
    public static string Str_DownTabProcessFail => Lan.Str("检查表数据 {0}");
    public static string Str_TipsTryLinkCenterSvr => Lan.Str("尝试连接中心服务器");
    public static string Str_TipsTryLinkDownSvr => Lan.Str("尝试连接下载服务器");
    public static string Str_TipsTryGetDownAddress => Lan.Str("尝试获取下载服务地址");
    public static string Str_TipsTryGetLoginAddress => Lan.Str("尝试获取登录服务地址");
    public static string Str_TipsTryGetTableList => Lan.Str("尝试获取表列表");
    public static string Str_WebNotice_Url => StartupSettings.NoticeUrl;

    public const string PlayerAgreeStateKey = "PlayerAgreeState";

    /// <summary>Minimum time of the final progress fill.</summary>
    public float MinWaitSec { get; set; } = 3f;
    /// <summary>Frames one connection attempt may take.</summary>
    public int ConnectFrames { get; set; } = 180;

    /// <summary>The transport of the start-up links (an in-memory stand-in in tests); null is TCP.</summary>
    public QX.Game.Net.NetTransportFactory? NetTransports { get; set; }

    // ---------------------------------------------------------------- what the screen shows

    public string LoadingText { get; private set; } = "";
    public float Progress { get; private set; }
    public string VersionText { get; private set; } = "";
    public bool IPv6Shown { get; private set; }
    public string ErrorTips { get; private set; } = "";
    public bool ErrorTipsShown { get; private set; }
    public bool MsgBoxShown { get; private set; }
    public string MsgBoxTitle { get; private set; } = "";
    public string MsgBoxMessage { get; private set; } = "";
    public string BtnOKText { get; private set; } = "";
    public string BtnCancelText { get; private set; } = "";
    public bool BtnCancelShown { get; private set; }
    /// <summary>Anchored x of the OK button (0 centred, -230 beside the cancel button).</summary>
    public float BtnOKX { get; private set; } = -230;
    public bool PrivacyBoxShown { get; private set; }
    public bool WebBoxShown { get; private set; }
    public string WebBoxUrl { get; private set; } = "";
    /// <summary>Whether the browser took the page; when it did not, the box says so beside the address.</summary>
    public bool WebBoxOpened { get; private set; }
    public const string WebOpenedText = "公告已在浏览器中打开";
    public const string WebNotOpenedText = "无法打开浏览器，请手动访问以下地址";

    /// <summary>Raised whenever something the screen shows changed.</summary>
    public event Action? Changed;

    // ---------------------------------------------------------------- run-time state

    InitStep mInitSetp = InitStep.LinkServer;
    string mInitErrorMsg = "";
    string mSvrDataIP = "";
    int mSvrDataPort;
    int mClnVersion;
    GameInitDownLoad? mCenterLink;
    GameSvrInfo? mDownInfo;
    GameInitDownLoad? mDownLoad;
    GameSvrInfo? mLoginInfo;
    string mLinkIP = "";
    int mLinkPort;
    ClnVersion? mClnVer;
    string mHttpRoot = "";

    public bool SvrAcceptTipsLog { get; private set; }
    public bool IsInnerDebug { get; private set; }
    public Action? OnBtnOK { get; private set; }
    public Action? OnBtnCancle { get; private set; }
    public Action? InitCallBack { get; private set; }

    public InitStep Step => mInitSetp;
    public bool IsInitError => (int)mInitSetp > 999;
    public string InitErrorMsg => mInitErrorMsg;
    public GameInitDownLoad? DownLink => mDownLoad;
    public GameInitDownLoad? CenterLink => mCenterLink;
    public string ServerIP => mLinkIP;
    public int ServerPort => mLinkPort;
    public ClnVersion? ClnVer => mClnVer;
    public int ClientVersion => mClnVersion;

    /// <summary>Makes the screen from its template under the parent (a bare object when the template is missing).</summary>
    /// <summary>What the loading screen uses of the game before the managers are built (routines, the random pick).</summary>
    [NonCloned] public IStartupLoadingServices? Services;

    public static GameInitLoading Create(SceneObject? parent, IStartupLoadingServices? services)
    {
        SceneObject? obj = null;
        var template = EngineBridge.LoadTemplate(TemplatePath);
        if (template != null) obj = EngineBridge.Instantiate(template, parent, null);
        obj ??= new SceneObject("GameInitLoading", parent);
        obj.Name = "GameInitLoading";
        var c = obj.GetComponent<GameInitLoading>() ?? obj.AddComponent<GameInitLoading>();
        c.Services = services;
        c.BindButtons();
        Lan.TranslateTexts(obj);
        return c;
    }

    /// <summary>The screen starts: boxes hidden, registered as the running screen.</summary>
    protected override void OnStart()
    {
        MsgBoxShown = false;
        WebBoxShown = false;
        ErrorTipsShown = false;
        Ins = this;
        Raise();
    }

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
    }

    /// <summary>The scene root is done with the screen.</summary>
    public void DestroyScreen()
    {
        if (Ins == this) Ins = null;
        if (!Owner.IsDestroyed) Owner.Destroy();
    }

    void Raise()
    {
        Refresh();
        Changed?.Invoke();
    }

    void BindButtons()
    {
        Bind("ObjMsgBox/BtnOK", UI_GotoDownLoadApp);
        Bind("ObjMsgBox/BtnCancle", UI_GotoCloseGame);
        Bind("ObjWebBox/BtnClose", UI_OnCloseWebNotice);
        Bind("ObjPrivacyPolicyBox/BtnAgree", UI_OnClickAgreePrivacyPolicyBtn);
    }

    void Bind(string path, Action action) => GetChildTF<Button>(path)?.OnClick.AddListener(action);

    void SetText(string path, string text)
    {
        if (GetChildTF<Text>(path) is { } t) t.Value = text;
    }

    /// <summary>Draws the state onto the template's widgets (each only when the template has it).</summary>
    void Refresh()
    {
        if (Owner == null || Owner.IsDestroyed) return;
        SetText("Content/LoadingText", LoadingText);
        if (GetChildTF<Image>("Content/LoadingBar/Fill") is { } fill) fill.FillAmount = Progress;
        SetText("Content/TextVersion", VersionText);
        SetChildActive("Content/ObjIPv6Support", IPv6Shown);
        SetChildActive("Content/TextErrTips", ErrorTipsShown);
        SetText("Content/TextErrTips", ErrorTips);
        SetChildActive("ObjMsgBox", MsgBoxShown);
        SetText("ObjMsgBox/TextTitle", MsgBoxTitle);
        SetText("ObjMsgBox/TextMessage", MsgBoxMessage);
        SetText("ObjMsgBox/BtnOK/Text", BtnOKText);
        SetText("ObjMsgBox/BtnCancle/Text", BtnCancelText);
        SetChildActive("ObjMsgBox/BtnCancle", BtnCancelShown);
        if (GetChildTF<RectTransform>("ObjMsgBox/BtnOK") is { } ok) ok.AnchoredPosition = new System.Numerics.Vector2(BtnOKX, ok.AnchoredPosition.Y);
        SetChildActive("ObjPrivacyPolicyBox", PrivacyBoxShown);
        SetChildActive("ObjWebBox", WebBoxShown);
        SetText("ObjWebBox/TextUrl", WebBoxUrl);
        SetText("ObjWebBox/Hint", Services.Str(WebBoxOpened ? WebOpenedText : WebNotOpenedText));
    }

    public void SetLoadingText(string text)
    {
        LoadingText = text ?? "";
        Raise();
    }

    public void SetProcess(float value)
    {
        Progress = Math.Clamp(value, 0f, 1f);
        Raise();
    }

    void Fail(string error, bool showAsLoadingText = true)
    {
        if (showAsLoadingText) SetLoadingText(error);
        mInitErrorMsg = error;
        mInitSetp = InitStep.InitError;
    }

    // ---------------------------------------------------------------- the machine

    static readonly (InitStep Step, string Label)[] Labels =
    {
        (InitStep.LinkServer, "Link to server"),
        (InitStep.CheckUpdate, "Check version"),
        (InitStep.CheckLanguage, "Check language set"),
        (InitStep.CopyAssetFile, "Copy asset file"),
        (InitStep.DownloadTab, "Check table"),
        (InitStep.CompareAssetFile, "Compare asset file"),
    };

    IEnumerator? StepRoutine(InitStep step) => step switch
    {
        InitStep.LinkServer => CheckConnectServer(),
        InitStep.CheckUpdate => CheckGameVersionEx(),
        InitStep.CheckLanguage => CheckLanguageFile(),
        InitStep.CopyAssetFile => CopyAssetFileFromSteam(),
        InitStep.DownloadTab => CheckGameDBVersion(),
        InitStep.CompareAssetFile => CompareAssetFile(),
        _ => null,
    };

    public IEnumerator OnInitLoading()
    {
        MsgBoxShown = false;
        mInitSetp = InitStep.LinkServer;
        mInitErrorMsg = "";
        Raise();
        while ((int)mInitSetp < 99)
        {
            var label = Array.Find(Labels, l => l.Step == mInitSetp).Label;
            var routine = StepRoutine(mInitSetp);
            if (routine == null)
            {
                // No step has this number; stopping here beats spinning on it for ever.
                Fail(Err_GetUpdateAPIFail);
                break;
            }
            SetLoadingText(label ?? "");
            yield return routine;
        }
        if ((int)mInitSetp <= 999) SetLoadingText("Check version complete");
    }

    public void StopSvrLink()
    {
        if (mCenterLink == null) return;
        try { mCenterLink.Dispose(); }
        catch { }
        mCenterLink = null;
    }

    public void SendSvrTips(string text)
    {
        if (!SvrAcceptTipsLog) return;
        Services?.StartRoutine(TrySendTipsToSvr(text));
    }

    public IEnumerator TrySendTipsToSvr(string text)
    {
        var link = mDownLoad;
        if (link == null || !link.IsConnected) yield break;
        yield return link.Call(NetCatalogue.Down.OnClnTips, null, text);
    }

    // ---------------------------------------------------------------- boxes

    public void SetErrorBoxAndCallback(string title, string message, Action? retry, Action? cancel)
    {
        MsgBoxTitle = title;
        if (message == Err_ReLoadAppFail)
        {
            MsgBoxMessage = Services.Str("好消息，可免费更新新版本了！");
            BtnOKText = Services.Str("确定");
            OnBtnOK = OnGotoDownloadNewVersion;
            BtnCancelText = Services.Str("取消");
            OnBtnCancle = cancel;
            BtnCancelShown = false;
            BtnOKX = 0;
        }
        else
        {
            MsgBoxMessage = message;
            BtnOKText = Services.Str("重试");
            OnBtnOK = retry;
            BtnCancelText = Services.Str("公告");
            OnBtnCancle = UI_OnOpenWebNotice;
            BtnCancelShown = true;
            BtnOKX = -230;
        }
        MsgBoxShown = true;
        Raise();
    }

    public void OnGotoDownloadNewVersion() => SystemBrowser.Open(StartupSettings.DownloadUrl);

    public void UI_GotoDownLoadApp()
    {
        if (OnBtnOK != null) OnBtnOK();
        else SystemBrowser.Open(StartupSettings.HomeUrl);
    }

    /// <summary>Quits when the box has no cancel action.</summary>
    public Action? QuitApplication { get; set; }

    public void UI_GotoCloseGame()
    {
        if (OnBtnCancle != null) OnBtnCancle();
        else
        {
            StopSvrLink();
            QuitApplication?.Invoke();
        }
    }

    public void SetErrorMessage(string title, string message)
    {
        if (message == Err_ReLoadAppFail)
        {
            MsgBoxTitle = title;
            MsgBoxMessage = Services.Str("当前版本为<color=#e30800>旧版本</color>，是否立即下载最新客户端");
            MsgBoxShown = true;
            Raise();
            return;
        }
        SendSvrTips(message);
        SetErrorTips(message + "\n请检查您的网络，并尝试重新登录游戏");
    }

    public void SetErrorTips(string text)
    {
        ErrorTips = text;
        ErrorTipsShown = true;
        Raise();
    }

    // ---------------------------------------------------------------- privacy

    public static bool GetPlayerAgreeState() =>
        StartupPrefs.HasKey(PlayerAgreeStateKey) && StartupPrefs.GetInt(PlayerAgreeStateKey) == 0;

    public static void SetPlayerAgreeState(bool agree) => StartupPrefs.SetInt(PlayerAgreeStateKey, agree ? 0 : 1);

    /// <summary>Whether a store (a data folder's preferences, read before the game starts) holds the agreement.</summary>
    public static bool GetPlayerAgreeState(QX.Engine.IPreferenceStore store) =>
        store.HasKey(PlayerAgreeStateKey) && store.GetInt(PlayerAgreeStateKey) == 0;

    /// <summary>Records the agreement in a store before the game starts (the executable's option).</summary>
    public static void SetPlayerAgreeState(QX.Engine.IPreferenceStore store, bool agree)
    {
        // Held already (every run after the first with the option): the file is not written again.
        int value = agree ? 0 : 1;
        if (store.HasKey(PlayerAgreeStateKey) && store.GetInt(PlayerAgreeStateKey, -1) == value) return;
        store.SetInt(PlayerAgreeStateKey, value);
        store.Save();
    }

    public void OpenPrivacyPolicyBox(Action? onAgree)
    {
        PrivacyBoxShown = true;
        GetChildTF<QXHyperLinkText>("ObjPrivacyPolicyBox/TextPrivacyPolicy")?.RegisterClickCallback(OnClickTextPrivacyPolicy, "#F34242");
        InitCallBack = onAgree;
        Raise();
    }

    /// <summary>A link of the privacy text; a relative address is a page of the client's web host.</summary>
    public void OnClickTextPrivacyPolicy(string url, string text)
    {
        var full = Uri.TryCreate(url, UriKind.Absolute, out _) ? url : StartupSettings.Trim(StartupSettings.WebHost) + "/" + url.TrimStart('/');
        Services?.StartRoutine(GlobalAPI.MakeIEnumerator(DelayOpenWebView, full));
    }

    public void UI_OnClickAgreePrivacyPolicyBtn()
    {
        SetPlayerAgreeState(true);
        PrivacyBoxShown = false;
        Raise();
        InitCallBack?.Invoke();
    }

    // ---------------------------------------------------------------- web notice

    public IEnumerator CheckIfAutoShowWebNotice()
    {
        yield return StartupWait.NextFrame;
        var url = StartupSettings.Trim(StartupSettings.WebHost) + "/gamenotice/CheckNotice.ashx?ver=" + mClnVersion + "&platform=android";
        // The check may take as long as the web host likes: it waits on a background call thread
        // while the frames go on, and its answer is read back here on the main thread.
        var check = OffFrame<string>.Start(() => GlobalAPI.GetUrl(url));
        yield return check.Wait();
        if (check.Result == "autoopen") DelayOpenWebView(Str_WebNotice_Url);
    }

    /// <summary>
    /// Pages open in the system's browser; the box stays on the screen with the page's address and
    /// a close button, so the start-up waits until the player comes back and closes it.
    /// </summary>
    public void DelayOpenWebView(string url)
    {
        TRLog.Log("尝试打开内部URL:" + url);
        WebBoxUrl = url;
        WebBoxShown = true;
        WebBoxOpened = SystemBrowser.Open(url);
        Raise();
    }

    public void UI_OnOpenWebNotice() => DelayOpenWebView(Str_WebNotice_Url);

    public void UI_OnCloseWebNotice()
    {
        WebBoxShown = false;
        Raise();
    }

    public bool IsWaitAndNotEnterGame() => WebBoxShown;

    // ---------------------------------------------------------------- end of start-up

    /// <summary>The final progress fill of at least <see cref="MinWaitSec"/> seconds.</summary>
    public IEnumerator ShowLoading()
    {
        var begin = NowSeconds();
        var waited = StartupWaits.Begin();
        while (true)
        {
            var passed = (float)(NowSeconds() - begin);
            if (passed >= MinWaitSec)
            {
                StartupWaits.End(StartupWaitKind.FinalFill, waited);
                yield break;
            }
            SetProcess(MinWaitSec > 0 ? passed / MinWaitSec : 1f);
            yield return StartupWait.FixedStep;
        }
    }

    static double NowSeconds() => QX.Engine.Engine.Current?.Time.Time ?? 0;

    /// <summary>Tests the login server's address on the built hub's connection.</summary>
    public IEnumerator CheckReConnectToSvr(IStartupScreenServices services)
    {
        if (services.CheckIPPort(mLinkIP, mLinkPort) is not { } check) yield break;
        yield return check;
    }

    /// <summary>"1k" below 1024 bytes, else Kb or Mb with one decimal.</summary>
    public static string CalcSizeString(long bytes)
    {
        if (bytes < 1024) return "1k";
        if (bytes < 1048576) return (bytes / 1024f).ToString("0.0", CultureInfo.InvariantCulture) + "Kb";
        return (bytes / 1048576f).ToString("0.0", CultureInfo.InvariantCulture) + "Mb";
    }

    /// <summary>Shows the progress line of a download once a frame while it runs.</summary>
    public IEnumerator AsyncDownLoadFromHttp(string name, StartupHttpRequest request, string sizeText, int index, int total)
    {
        while (!request.IsDone)
        {
            SetLoadingText(string.Format(CultureInfo.InvariantCulture, Str_DownProcessFail, index, total,
                (request.DownloadProgress * 100f).ToString("0.00", CultureInfo.InvariantCulture) + "%", sizeText));
            SetProcess(request.DownloadProgress);
            yield return StartupWait.NextFrame;
        }
    }

    /// <summary>Waits for a request, showing its progress line.</summary>
    IEnumerator WaitRequest(StartupHttpRequest request, string sizeText, int index, int total)
    {
        yield return AsyncDownLoadFromHttp(request.Url, request, sizeText, index, total);
    }
}
