using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.Startup;

/// <summary>The hub's side of the start-up screens.</summary>
public class HubStartupScreenServices : HubScreenServices, IStartupScreenServices
{
    public HubStartupScreenServices(GlobalAPI api) : base(api) { }

    public string WillLoginSvr => mApi.LoginMgr?.WillLoginSvr ?? "";
    public int PlayerLevel => mApi.MyUser?.Level ?? 0;
    public int FunctionLimitLevel(string key) => mApi.MyUser?.GetFunctionLimitLevel(key) ?? 0;
    public string PlayerAcc => mApi.MyUser?.Acc ?? "";
    public GameTableManager? Tables => mApi.TabMgr;
    public SettingManager? Settings => mApi.SetMgr;
    public void ExitGame(LoginMode loginMode) => mApi.ExitGame(loginMode);
    public void Quit() => mApi.MainObj?.Quit();
    public Sprite? LoadSceneImg(string name) => mApi.LoadMgr?.ResourcesLoad<Sprite>("sceneimg/" + name);

    public int NetDelay => mApi.NetMgr?.NetDelay ?? -1;

    public (int Calls, int Threads, int Jobs) ThreadCounts() =>
        mApi.Setup.ThreadCounts?.Read()
        ?? (SecondCountCalc.GetCount("AsyncCall"), QXThread.Ins.CalcAliveThreadCount(), SecondCountCalc.GetCount("QXThread"));

    public bool IsConnected => mApi.NetMgr is { IsConnected: true };
    public IEnumerator? ReConnect() => mApi.NetMgr?.ReConnect();

    public void ClearByNetBreak()
    {
        mApi.NetMgr?.ReleaseNetCallWithNetBreak();
        mApi.ClearByNetBreak();
    }
}
