using QX.Game.Tables;

namespace QX.Game.Framework;

// The framework's own managers in their build steps.
internal partial class GlobalAPI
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

    /// <summary>How the audio manager finds a sound by key; the static data gives the sound table's (built before it).</summary>
    Func<string, AudioResInfo?>? mSoundResolver;

    internal AudioManager MakeAudioManager()
    {
        var audio = new AudioManager(this, Built<LoadManager>(HubSlot.LoadManager), Built<ResourcesManager>(HubSlot.ResourcesManager),
            Built<SettingManager>(HubSlot.SettingManager));
        if (mSoundResolver != null) audio.ResolveAudio = mSoundResolver;
        return audio;
    }

    internal ViewManager MakeViewManager() =>
        new(this, Built<NotifyManager>(HubSlot.NotifyManager), Built<ResourcesManager>(HubSlot.ResourcesManager));

    internal GameSceneManager MakeGameSceneManager() =>
        new(this, Built<NotifyManager>(HubSlot.NotifyManager), Built<LoadManager>(HubSlot.LoadManager),
            Built<SettingManager>(HubSlot.SettingManager), Built<ViewManager>(HubSlot.ViewManager),
            Built<GameTableManager>(HubSlot.GameTableManager));

    /// <summary>Starts the common templates' loading routine of the load manager.</summary>
    internal void StartCommonTemplates(object? loadManager)
    {
        if (loadManager is LoadManager lm && mMainObject != null) StartRoutine(lm.OnInitComTemplates());
    }
}
