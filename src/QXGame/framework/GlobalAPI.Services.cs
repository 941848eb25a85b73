using System.Collections;
using System.Numerics;
using System.Text;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    partial void OpenLoginView(LoginMode mode) =>
        Built(HubSlot.ViewManager).Open(ScreenNames.LoginView, new ViewParams(mode) { CloseOtherAll = true });

    /// <summary>The game connection is made: the login screen opens in its first mode.</summary>
    public static void OnInitOverEnterGame(GlobalAPI? instance)
    {
        if (instance == null) return;
        instance.SendSvrTips("打开登录界面");
        instance.Built(HubSlot.ViewManager).Open(ScreenNames.LoginView, new ViewParams(LoginMode.FstLogin));
    }

    public void SendSvrTips(string text) => mMainObject?.SendSvrTips(text);

    // ---------------------------------------------------------------- HTTP

    static readonly HttpClient sHttp = new() { Timeout = TimeSpan.FromSeconds(100) };

    /// <summary>Blocking GET of a text; "" after a logged failure.</summary>
    public static string GetUrl(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "err:url error";
        try { return sHttp.GetStringAsync(url).GetAwaiter().GetResult(); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            FwLog.Log("Get URL " + WithoutDeviceCode(url) + " Error: " + e.Message);
            return "";
        }
    }

    /// <summary>The address with the value of its device code ("devid") left out, for the log.</summary>
    internal static string WithoutDeviceCode(string url)
    {
        int at = url.IndexOf("devid=", StringComparison.Ordinal);
        if (at < 0) return url;
        at += "devid=".Length;
        int end = url.IndexOf('&', at);
        return url[..at] + (end < 0 ? "" : url[end..]);
    }

    static string FormBody(IEnumerable<KeyValuePair<string, string>>? pairs)
    {
        var sb = new StringBuilder();
        if (pairs == null) return "";
        foreach (var (k, v) in pairs)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(k ?? "")).Append('=').Append(Uri.EscapeDataString(v ?? ""));
        }
        return sb.ToString();
    }

    /// <summary>Blocking form POST; "" after a logged failure.</summary>
    public static string PostTo(string? url, IEnumerable<KeyValuePair<string, string>>? pairs)
    {
        if (string.IsNullOrEmpty(url)) return "err:url error";
        var body = FormBody(pairs);
        try
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
            using var resp = sHttp.PostAsync(url, content).GetAwaiter().GetResult();
            return resp.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            FwLog.Log("Post URL [" + url + "] Of Body [" + body + "] Error: " + e.Message);
            return "";
        }
    }

    /// <summary>A form POST as a routine (20 s time-out); the action gets the answer or a "fail:" text.</summary>
    public static IEnumerator AsyncPostTo(string? url, IEnumerable<KeyValuePair<string, string>>? pairs, Action<string>? action)
    {
        if (string.IsNullOrEmpty(url))
        {
            action?.Invoke("fail:url error");
            yield break;
        }
        var task = PostAsync(url, FormBody(pairs));
        while (!task.IsCompleted) yield return null;
        action?.Invoke(task.Result);
    }

    static async Task<string> PostAsync(string url, string body)
    {
        try
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
            using var resp = await sHttp.PostAsync(url, content, cts.Token).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) return "fail:网络错误" + (int)resp.StatusCode;
            return await resp.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return "fail:网络错误" + e.Message;
        }
    }
}

/// <summary>Playing a floating tip on its widget.</summary>
public static class ComTipsPlayer
{
    /// <summary>Shows the widget at the start position and moves it to the end position after the delay.</summary>
    public static void PlayPosMove(this ComTips tips, QXBehaviour widget, float delay, Action<ComTips>? onComplete = null)
    {
        tips.QXMB = widget;
        widget.SetShow(true);
        var rt = widget.RectTF;
        if (rt == null) return;
        rt.AnchoredPosition = tips.GetData<Vector2>("StartPos");
        // At an even pace: tips shown together keep the distance their stagger puts between them all
        // the way up; an easing would close the gap near the end and stack them over each other.
        var tween = rt.TweenAnchoredPosition(tips.GetData<Vector2>("EndPos"), tips.GetData<float>("PosMoveTime")).SetDelay(delay).SetEase(Ease.Linear);
        tips.Ter = tween;
        tween.OnComplete(() =>
        {
            onComplete?.Invoke(tips);
            tips.QXMB = null;
            tips.Ter = null;
        });
    }

    public static bool IsPlayOver(this ComTips tips) => tips.QXMB == null || tips.Ter == null || tips.Ter is Tween { IsDone: true };
}
