using System.Collections;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>The hub's side of <see cref="IScreenServices"/>; the subsystems' hub services build on it.</summary>
internal class HubScreenServices : HubScreenBasics, IScreenServices
{
    // The subsystems' services use these too: one copy each, held here.
    protected readonly NotifyManager mNotify;
    protected readonly ViewManager mViews;
    protected readonly AudioManager mAudio;

    // Screens are made once the hub has built its views and their sounds, so the services are
    // made with them: services asked for before that are a fault of the order, named here.
    public HubScreenServices(GlobalAPI api) : base(api)
    {
        mNotify = api.Needs(HubSlot.NotifyManager);
        mViews = api.Needs(HubSlot.ViewManager);
        mAudio = api.Needs(HubSlot.AudioManager);
    }

    public void SysMessage_Red(string text) => mApi.SysMessage_Red(text);
    public void SysMessage_Green(string text) => mApi.SysMessage_Green(text);
    public void OpenView(string name, ViewParams? param = null) => mViews.Open(name, param);
    public void CloseView(string name, ViewParams? param = null) => mViews.Close(name, param);
    public bool IsViewOpen(string name) => mViews.IsViewOpen(name);
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
    public void PlaySound(string key) => mAudio.PlayEffect(key);
    public INotifier? Notifier => mNotify;
    public bool AllInitOver => mApi.AllInitOver;
}
