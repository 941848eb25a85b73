using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

// The framework's own managers in their build steps.
internal partial class GlobalAPI
{
    public LoadManager LoadMgr => Manager(HubSlot.LoadManager);
    public ResourcesManager ResMgr => Manager(HubSlot.ResourcesManager);
    public LuaManager LuaMgr => Manager(HubSlot.LuaManager);
    public ThreadManager ThreadMgr => Manager(HubSlot.ThreadManager);
    public SettingManager SetMgr => Manager(HubSlot.SettingManager);
    public IconManager IconMgr => Manager(HubSlot.IconManager);
    public UIEffectManager UIEffMgr => Manager(HubSlot.UIEffectManager);
    public ViewManager ViewMgr => Manager(HubSlot.ViewManager);
    public AudioManager AudioMgr => Manager(HubSlot.AudioManager);
    public GameSceneManager SceneMgr => Manager(HubSlot.GameSceneManager);

    /// <summary>How the audio manager finds a sound by key; the static data gives the sound table's (built before it).</summary>
    Func<string, AudioResInfo?>? mSoundResolver;

    internal AudioManager MakeAudioManager()
    {
        var audio = new AudioManager(this, Built(HubSlot.LoadManager), Built(HubSlot.ResourcesManager),
            Built(HubSlot.SettingManager));
        if (mSoundResolver != null) audio.ResolveAudio = mSoundResolver;
        return audio;
    }

    internal ViewManager MakeViewManager() =>
        new(this, Built(HubSlot.NotifyManager), Built(HubSlot.ResourcesManager));

    internal GameSceneManager MakeGameSceneManager() =>
        new(this, Built(HubSlot.NotifyManager), Built(HubSlot.LoadManager),
            Built(HubSlot.SettingManager), Built(HubSlot.ViewManager),
            Built(HubSlot.GameTableManager));

    /// <summary>Starts the common templates' loading routine of the load manager.</summary>
    internal void StartCommonTemplates(object? loadManager)
    {
        if (loadManager is LoadManager lm && mMainObject != null) StartRoutine(lm.OnInitComTemplates());
    }
}
