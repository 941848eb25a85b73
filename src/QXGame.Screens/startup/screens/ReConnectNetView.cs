using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

/// <summary>
/// The reconnect screen: releases everything that waited on the lost connection and retries it
/// every 5 s until it is back, then logs in again.
/// </summary>
public class ReConnectNetView : ServicedView<IStartupScreenServices>
{
    Routine? mReLink;

    /// <summary>Reconnects started by the polling (tests and diagnostics).</summary>
    public int ReconnectCount { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnReconnect")?.OnClick.AddListener(UI_Reconnect);
        GetChildTF<Button>("Box/BtnExit")?.OnClick.AddListener(UI_Exit);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        Services.SetTipsShown(false);
        Services.ClearByNetBreak();
        TRLog.Log("重启链接 ReConnectNet");
        Services.StopRoutine(mReLink);
        mReLink = Services.StartRoutine(CheckSvrLink());
    }

    public override void OnViewDestroy()
    {
        Services.SetTipsShown(true);
        base.OnViewDestroy();
    }

    public override void OnHideParams(ViewParams? param)
    {
        // Tips come back with the login screen; a hidden screen must not keep them off.
        Services.SetTipsShown(true);
        base.OnHideParams(param);
    }

    IEnumerator CheckSvrLink()
    {
        yield return Wait.Seconds(0.1f);
        int count = 0;
        var baseText = Services.Str("正在尝试重新连接");
        while (true)
        {
            if (Services.IsConnected)
            {
                TRLog.Log("重新连接成功");
                ReLinkOk();
                yield break;
            }
            if (count % 10 == 0 && Services.ReConnect() is { } attempt)
            {
                ReconnectCount++;
                Services.StartRoutine(attempt);
            }
            SetLabelText("Box/LinkProText", baseText + (count % 3) switch { 0 => ".", 1 => "..", _ => "..." });
            count++;
            yield return Wait.Seconds(0.5f);
        }
    }

    public void ReLinkOk()
    {
        TRLog.Log("进行重新登陆");
        Services.CloseView(nameof(ReConnectNetView));
        Services.OpenView(nameof(LoginView), new ViewParams(LoginMode.AutoLogin) { CloseOtherAll = true });
    }

    public void UI_Reconnect()
    {
        if (Services.ReConnect() is { } attempt) Services.StartRoutine(attempt);
    }

    public void UI_Exit()
    {
        Services.CloseView(nameof(ReConnectNetView));
        Services.Quit();
    }
}
