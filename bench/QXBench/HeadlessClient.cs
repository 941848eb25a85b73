using QX.Client;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.TaskChain;
using QX.Game.UI;
using QX.Game.Startup.Screens;
using QX.Game.TaskChain.Core;

namespace QX.Bench;

/// <summary>
/// A headless client on a fresh data folder and the in-process stand-in (reached through memory),
/// brought past role creation into the world, as a new player lands there.
/// </summary>
public sealed class HeadlessClient : IDisposable
{
    readonly string mDir = Path.Combine(Path.GetTempPath(), "qxbench_" + Guid.NewGuid().ToString("N"));
    public ClientSession Session { get; }

    internal static GlobalAPI Api => GlobalAPI.Ins ?? throw new InvalidOperationException("no hub");

    /// <summary>One frame as this client runs it: a stepped engine, or the window's whole frame.</summary>
    public Action Frame { get; }

    /// <summary>
    /// On <paramref name="engine"/> when given (a window's), its frames run by <paramref name="frame"/>;
    /// <paramref name="stock"/> sees the session before its first frame (to give the stand-in's new role more).
    /// </summary>
    public HeadlessClient(QX.Engine.Engine? engine = null, Action? frame = null, Action<ClientSession>? stock = null)
    {
        GlobalAPI.Shutdown();
        Frame = frame ?? (() => Session!.Frame());
        Session = new ClientSession(new ClientOptions { AcceptPrivacy = true, DataFolder = mDir }, engine,
            so => so.PasswordHashIterations = 1000,
            s => s with { DeviceId = "bench-" + Guid.NewGuid().ToString("N")[..8] }, inMemory: true);
        Session.Root.ConnectFramesOverride = 600;
        stock?.Invoke(Session);
        Pump(() => View<SvrListView>("SvrListView") is { CreatePanelShown: true, CreateRole.InputNick.Length: > 0 }, "the role creation");
        View<SvrListView>("SvrListView")!.UI_CreateRole();
        Pump(() => IsOpen("MMOWorldView") && IsOpen("MainUIBarView") && Api.SceneMgr!.IsScene("WorldScene")
            && !IsOpen("GameEnterView"), "the world");
    }

    public static T? View<T>(string name) where T : BaseView => GlobalAPI.Ins?.GetManager(HubSlot.ViewManager)?.TryGetView<T>(name);

    public static bool IsOpen(string name) => GlobalAPI.Ins?.GetManager(HubSlot.ViewManager)?.IsViewOpen(name) == true;

    /// <summary>Steps frames until the condition holds (the stand-in answers on threads of its own).</summary>
    public void Pump(Func<bool> until, string what, int maxFrames = 20000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return;
            Frame();
            Thread.Sleep(1);
        }
        if (!until()) throw new InvalidOperationException("never reached " + what + ": " + State());
    }

    /// <summary>
    /// What a player does with the screens that open by themselves after the login: the notice is
    /// closed and the task dialogue read through (the task picked up or its award taken).
    /// </summary>
    public static void CloseOverlays()
    {
        if (Api.ViewMgr!.GetOpenViewByKey("NoticeView") is { } notice) notice.UI_OnCloseThisView();
        if (View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog)
        {
            if (Api.GameTaskMgr!.CurTask.State == GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
            else dialog.UI_SkipDialog();
        }
        if (Api.ViewMgr.GetOpenViewByKey("AwardView") is { } award) award.UI_OnCloseThisView();
    }

    /// <summary>Steps frames, closing what opens by itself, until a screen has stayed open that long.</summary>
    public void Settle(string view, int frames, string what)
    {
        int held = 0;
        for (int i = 0; i < 20000 && held < frames; i++)
        {
            if (i % 20 == 0) CloseOverlays();
            held = IsOpen(view) && !IsOpen("TaskDialogView") && !IsOpen("NoticeView") && !IsOpen("AwardView") ? held + 1 : 0;
            Frame();
            Thread.Sleep(1);
        }
        if (held < frames) throw new InvalidOperationException("never settled on " + what + ": " + State());
    }

    /// <summary>The open screens and the scene, for a setup that went astray.</summary>
    public static string State() => string.Join(",", Api.ViewMgr!.GetOpenViewList().Select(v => v.ViewKey))
        + " in " + (Api.SceneMgr!.IsScene("MainScene") ? "MainScene" : Api.SceneMgr.IsScene("WorldScene") ? "WorldScene" : "another scene");

    public void Dispose()
    {
        Session.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
