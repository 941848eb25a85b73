namespace QX.Game.Framework;

// The framework's own managers in their build steps.
public partial class GlobalAPI
{
    public ThreadManager? ThreadMgr => GetManager<ThreadManager>(HubSlot.ThreadManager);

    partial void CreateNotifyManager(ref object? manager) => manager = new NotifyManager();
    partial void CreateThreadManager(ref object? manager) => manager = new ThreadManager();
}
