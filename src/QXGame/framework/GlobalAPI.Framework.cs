namespace QX.Game.Framework;

// The framework's own managers in their build steps.
public partial class GlobalAPI
{
    public LoadManager? LoadMgr => GetManager<LoadManager>(HubSlot.LoadManager);
    public ResourcesManager? ResMgr => GetManager<ResourcesManager>(HubSlot.ResourcesManager);
    public LuaManager? LuaMgr => GetManager<LuaManager>(HubSlot.LuaManager);
    public ThreadManager? ThreadMgr => GetManager<ThreadManager>(HubSlot.ThreadManager);
    public SettingManager? SetMgr => GetManager<SettingManager>(HubSlot.SettingManager);
    public IconManager? IconMgr => GetManager<IconManager>(HubSlot.IconManager);
    public UIEffectManager? UIEffMgr => GetManager<UIEffectManager>(HubSlot.UIEffectManager);
    public ViewManager? ViewMgr => GetManager<ViewManager>(HubSlot.ViewManager);
    public AudioManager? AudioMgr => GetManager<AudioManager>(HubSlot.AudioManager);
    public GameSceneManager? SceneMgr => GetManager<GameSceneManager>(HubSlot.GameSceneManager);

    partial void CreateNotifyManager(ref object? manager) => manager = new NotifyManager();
    partial void CreateLoadManager(ref object? manager) => manager = new LoadManager();
    partial void CreateResourcesManager(ref object? manager) => manager = new ResourcesManager();
    partial void CreateLuaManager(ref object? manager) => manager = new LuaManager();
    partial void CreateThreadManager(ref object? manager) => manager = new ThreadManager();
    partial void CreateSettingManager(ref object? manager) => manager = new SettingManager();
    partial void CreateIconManager(ref object? manager) => manager = new IconManager();
    partial void CreateUIEffectManager(ref object? manager) => manager = new UIEffectManager();
    partial void CreateViewManager(ref object? manager) => manager = new ViewManager();
    /// <summary>How the audio manager finds a sound by key; the static data gives the sound table's (built before it).</summary>
    Func<string, AudioResInfo?>? mSoundResolver;

    partial void CreateAudioManager(ref object? manager)
    {
        var audio = new AudioManager();
        if (mSoundResolver != null) audio.ResolveAudio = mSoundResolver;
        manager = audio;
    }
    partial void CreateGameSceneManager(ref object? manager) => manager = new GameSceneManager();

    partial void OnLoadManagerBuilt(object? loadManager)
    {
        if (loadManager is LoadManager lm && mMainObject != null) StartRoutine(lm.OnInitComTemplates());
    }
}
