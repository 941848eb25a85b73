using System.Collections;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>The hub's side of <see cref="IScreenBasics"/>: every hub services class builds on it.</summary>
internal class HubScreenBasics : IScreenBasics
{
    protected readonly GlobalAPI mApi;

    public HubScreenBasics(GlobalAPI api) => mApi = api;

    public string Tr(string text) => Lan.Str(text);
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
}

/// <summary>The hub's side of <see cref="IScreenServices"/>; the subsystems' hub services build on it.</summary>
internal class HubScreenServices : HubScreenBasics, IScreenServices
{
    public HubScreenServices(GlobalAPI api) : base(api) { }

    // Services may be made before the hub builds its managers (the loading screen's are), so the
    // view and audio managers are read when used: one not built by then fails naming its slot.
    ViewManager Views => mApi.Needs(HubSlot.ViewManager);
    AudioManager Audio => mApi.Needs(HubSlot.AudioManager);

    public void SysMessage_Red(string text) => mApi.SysMessage_Red(text);
    public void SysMessage_Green(string text) => mApi.SysMessage_Green(text);
    public void OpenView(string name, ViewParams? param = null) => Views.Open(name, param);
    public void CloseView(string name, ViewParams? param = null) => Views.Close(name, param);
    public bool IsViewOpen(string name) => Views.IsViewOpen(name);
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
    public void PlaySound(string key) => Audio.PlayEffect(key);
    public INotifier? Notifier => mApi.NotifyMgr;
    public bool AllInitOver => mApi.AllInitOver;
}
