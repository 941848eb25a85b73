using System.Collections;
using QX.Game.Adventure;
using QX.Game.Net;
using QX.Game.Net.Client;
using QX.Game.Player.Client;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public GameEventManager GameEventMgr => Manager(HubSlot.GameEventManager);

    internal GameEventManager MakeGameEventManager()
    {
        var net = Built(HubSlot.NetManager);
        var user = Built(HubSlot.MyUserData);
        var tables = Built(HubSlot.GameTableManager);
        var settings = Built(HubSlot.SettingManager);
        var host = new HubEventHost(this, net);
        return new GameEventManager(new GameEventServices
        {
            Tables = () => tables,
            Settings = () => settings,
            NetManager = net,
            Net = host,
            Host = host,
            Player = () => FindEventPlayer(user, net),
            Tasks = () => FindEventTasks(),
            Random = new HubEventRandom(NextRandomInt),
            // The puzzle manager is built after this one, so it is looked up when asked; -1 until then.
            MaxPuzzleID = () => GetManager(HubSlot.PushBoxManager) is { } puzzles ? puzzles.MaxPuzzleID : -1,
        });
    }

    HubEventPlayer? mEventPlayer;

    /// <summary>The player model as the event manager reads it; none before the model exists.</summary>
    IGameEventPlayer? FindEventPlayer(MyUserData user, NetManager net)
    {
        if (user.UID <= 0) return null;
        // The ladder is built after the event manager: read when asked, its power stands aside until then.
        return mEventPlayer ??= new HubEventPlayer(user, () => net, () => GetManager(HubSlot.LadderManager) is { } ladder ? ladder.LadderMaxPower : null,
            SysMessage_Red, SysMessage_Green);
    }

    IGameEventTasks? FindEventTasks()
    {
        IGameEventTasks? t = null;
        GetEventTasks(ref t);
        return t;
    }

    /// <summary>The task chain as event generation reads it (added with the task manager).</summary>
    partial void GetEventTasks(ref IGameEventTasks? tasks);

    /// <summary>The hub as the event manager's requests, screens, tips and clocks.</summary>
    sealed class HubEventHost(GlobalAPI api, NetManager net) : IGameEventNet, IGameEventHost
    {
        readonly GlobalAPI mApi = api;
        readonly ViewManager mViews = api.Built(HubSlot.ViewManager);
        readonly NotifyManager mNotify = api.Built(HubSlot.NotifyManager);
        readonly AudioManager mAudio = api.Built(HubSlot.AudioManager);

        public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
            => net.Call(request, answer, values);

        public void SysMessage_Red(string text) => mApi.SysMessage_Red(text);
        public void SysMessage_Green(string text) => mApi.SysMessage_Green(text);

        public void SysMessageBox(string text, string title, Action<int>? close, string ok, string cancel, bool canAutoClose)
            => mApi.SysMessageBox(text, title, close, ok, cancel, canAutoClose);

        public void OpenView(string name, ViewParams? param) => mViews.Open(name, param);
        public bool IsViewOpen(string name) => mViews.IsViewOpen(name);
        public void Notify(string key) => mNotify.Notify(key);
        public void PlayEffect(string key) => mAudio.PlayEffect(key);
        public void PlayBackGround(string key) => mAudio.PlayBackGround(key);
        public void StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
        public DateTime LocalNow => Clock.Now;
        public DateTime SvrNow => mApi.GetSvrTime();
    }
}
