namespace QX.Game.Framework;

// The framework's own managers in their build steps.
public partial class GlobalAPI
{
    public LuaManager? LuaMgr => GetManager<LuaManager>(HubSlot.LuaManager);
    public ResourcesManager? ResMgr => GetManager<ResourcesManager>(HubSlot.ResourcesManager);
    public SettingManager? SetMgr => GetManager<SettingManager>(HubSlot.SettingManager);
    public ThreadManager? ThreadMgr => GetManager<ThreadManager>(HubSlot.ThreadManager);

    partial void CreateNotifyManager(ref object? manager) => manager = new NotifyManager();
    partial void CreateThreadManager(ref object? manager) => manager = new ThreadManager();
    partial void CreateResourcesManager(ref object? manager) => manager = new ResourcesManager();
    partial void CreateSettingManager(ref object? manager) => manager = new SettingManager();
    partial void CreateLuaManager(ref object? manager) => manager = new LuaManager();
}
