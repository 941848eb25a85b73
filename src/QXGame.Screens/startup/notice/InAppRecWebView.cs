using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

using EngineT = QX.Engine.Engine;

/// <summary>
/// The operator web page for the player (top-up, custom gift, crowd funding). The page opens in the
/// system's browser through <see cref="SystemBrowser"/>, which opens only http and https addresses;
/// the screen stays over the game with the address it opened and a way to open it again.
/// </summary>
public class InAppRecWebView : ServicedView<IStartupScreenServices>
{
    public const string WebRootParam = "游戏内定制Url";
    public const string AutoCloseParam = "充值_自动关闭URL";
    public const string DefaultPage = "dz/dzapply.htm";

    /// <summary>Template of the page holder.</summary>
    public SceneObject? ObjWebViewTemplate { get; set; }
    /// <summary>The area of the screen the page covers.</summary>
    public RectTransform? RectWeb { get; set; }

    [NonCloned] SceneObject? mObjWeb;
    [NonCloned] InAppRecWebViewParams? mParams;
    [NonCloned] string mLastUrl = "";
    [NonCloned] string? mAutoCloseThisViewUrl = "null";
    [NonCloned] bool mWebReady;
    [NonCloned] EngineT? mPauseSource;

    public string LastUrl => mLastUrl;
    /// <summary>The address whose page closes the screen; null when none is configured.</summary>
    public string? AutoCloseUrl => mAutoCloseThisViewUrl;
    public bool HasWebPage => mWebReady;
    public SceneObject? WebHolder => mObjWeb;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/BtnReopen", UI_OnReopen);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param is InAppRecWebViewParams p) mParams = p;
        mParams ??= new InAppRecWebViewParams();
        WatchPause(true);
        UI_OnOpenWebView();
    }

    public override void OnHideParams(ViewParams? param)
    {
        WatchPause(false);
        OnStopAndDestroyWeb();
        base.OnHideParams(param);
    }

    public override void OnViewDestroy()
    {
        WatchPause(false);
        base.OnViewDestroy();
    }

    void WatchPause(bool on)
    {
        if (mPauseSource != null)
        {
            mPauseSource.PauseChanged -= OnApplicationPause;
            mPauseSource = null;
        }
        if (!on) return;
        mPauseSource = Engine ?? EngineT.Current;
        if (mPauseSource != null) mPauseSource.PauseChanged += OnApplicationPause;
    }

    /// <summary>The page address for the kept parameters and the player.</summary>
    public string BuildUrl()
    {
        var p = mParams ?? new InAppRecWebViewParams();
        var root = Services.Tables?.GetParameter<string>(StringEx.ToInt(WebRootParam));
        if (string.IsNullOrEmpty(root)) root = InAppWebSettings.Root;
        var page = string.IsNullOrEmpty(p.Page) ? DefaultPage : p.Page;
        var user = Services.Player;
        var url = root + page
            + "?uid=" + user.UID
            + "&acc=" + Uri.EscapeDataString(user.Acc)
            + "&sid=" + Uri.EscapeDataString(user.Sid)
            + "&" + (p.RecID != 0 ? "recid=" + p.RecID : "id=" + Uri.EscapeDataString(p.DZID ?? ""));
        return url;
    }

    public void UI_OnOpenWebView() => OnCreateAndOpenUrl(BuildUrl());

    public void OnCreateAndOpenUrl(string url)
    {
        mLastUrl = url ?? "";
        TRLog.Log("Url:" + mLastUrl);
        if (mObjWeb == null || mObjWeb.IsDestroyed)
        {
            mObjWeb = ObjWebViewTemplate != null ? ObjectCloner.Clone(ObjWebViewTemplate, Owner) : null;
            mObjWeb?.SetActive(true);
        }
        ShowAddress();
        Services.StartRoutine(DelayOpenWebView(mLastUrl));
    }

    /// <summary>Whether the browser took the last page; when not, the holder says so above the address.</summary>
    public bool PageOpened { get; private set; } = true;

    void ShowAddress()
    {
        if (mObjWeb?.Find("Url")?.GetComponent<Text>() is { } t) t.Value = mLastUrl;
        if (mObjWeb?.Find("Hint")?.GetComponent<Text>() is { } hint)
            hint.Value = Services.Str(PageOpened ? "页面已在浏览器中打开，完成后返回游戏即可。" : "无法打开浏览器，请手动访问以下地址");
    }

    IEnumerator DelayOpenWebView(string url)
    {
        TRLog.Log("尝试打开内部URL:" + url);
        if (!mWebReady)
        {
            yield return Wait.EndOfFrame;
            SetUpWeb();
        }
        if (!IsShow) yield break;
        PageOpened = SystemBrowser.Open(url);
        ShowAddress();
    }

    void SetUpWeb()
    {
        // A missing parameter means no close address; one present but empty means the built-in close page.
        var close = Services.Tables?.GetParameter<string>(StringEx.ToInt(AutoCloseParam));
        mAutoCloseThisViewUrl = close == null ? null : close.Length == 0 ? InAppWebSettings.ClosePage : close;
        mWebReady = true;
    }

    /// <summary>Opens the last page again (the holder's button).</summary>
    public void UI_OnReopen()
    {
        if (string.IsNullOrEmpty(mLastUrl)) return;
        PageOpened = SystemBrowser.Open(mLastUrl);
        ShowAddress();
    }

    public void OnUrlPageStart(string url) { }

    /// <summary>A page finished loading: the close address closes the screen.</summary>
    public void OnUrlPageFinish(int statusCode, string url)
    {
        if (mAutoCloseThisViewUrl != null && url == mAutoCloseThisViewUrl) UI_OnCloseThisView();
    }

    public void OnStopAndDestroyWeb()
    {
        mWebReady = false;
        if (mObjWeb != null && !mObjWeb.IsDestroyed) mObjWeb.Destroy();
        mObjWeb = null;
    }

    /// <summary>
    /// Going to the background drops the page holder; coming back rebuilds it. The page is not sent
    /// to the browser again: the browser is what sent the game to the background.
    /// </summary>
    public void OnApplicationPause(bool paused)
    {
        if (!IsShow) return;
        if (paused)
        {
            OnStopAndDestroyWeb();
            return;
        }
        if (string.IsNullOrEmpty(mLastUrl) || mObjWeb != null) return;
        mObjWeb = ObjWebViewTemplate != null ? ObjectCloner.Clone(ObjWebViewTemplate, Owner) : null;
        mObjWeb?.SetActive(true);
        ShowAddress();
        SetUpWeb();
    }

    public override void UI_OnCloseThisView() => Services.CloseView(nameof(InAppRecWebView));
}
