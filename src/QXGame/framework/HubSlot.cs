namespace QX.Game.Framework;

/// <summary>
/// The managers of the hub, in the one fixed order in which they are built. Every manager may use
/// in its constructor and OnInit those built before it.
/// </summary>
public enum HubSlot
{
    NotifyManager,
    LoadManager,
    ResourcesManager,
    LuaManager,
    ThreadManager,
    GameStringManager,
    SqlDBManager,
    SettingManager,
    NetManager,
    GameTableManager,
    DropCenter,
    IconManager,
    UIEffectManager,
    ViewManager,
    AudioManager,
    GameSceneManager,
    MyUserData,
    LoginManager,
    GameEventManager,
    DungeonManager,
    GameTaskManager,
    PushBoxManager,
    LadderManager,
    NoviceGuideManager,
    BroadcastManager,
    EmailManager,
    CountryManager,
    TranslateManager,
    AgeComplianceManager,
    TrackManager,
}

public partial class GlobalAPI
{
    /// <summary>One build step: the slot, whether the hub calls OnInit right after storing the
    /// manager, and how the manager is made.</summary>
    internal readonly record struct BuildStep(HubSlot Slot, bool CallInit, BuildFactory Factory);

    internal delegate void BuildFactory(GlobalAPI api, ref object? manager);

    /// <summary>
    /// The build order. Each step asks a partial hook for its manager; a hook that nobody has
    /// written yet leaves the slot empty and the hub goes on with the next step. A subsystem adds
    /// its manager by implementing its hook in a partial part of this class, for example:
    /// <code>
    /// namespace QX.Game.Framework;
    /// public partial class GlobalAPI
    /// {
    ///     public NetManager? NetMgr => GetManager&lt;NetManager&gt;(HubSlot.NetManager);
    ///     partial void CreateNetManager(ref object? manager) => manager = new NetManager();
    /// }
    /// </code>
    /// A manager that wants its OnInit called implements <see cref="IManagerInit"/>.
    /// </summary>
    internal static readonly BuildStep[] BuildOrder =
    {
        new(HubSlot.NotifyManager, false, (GlobalAPI a, ref object? m) => a.CreateNotifyManager(ref m)),
        new(HubSlot.LoadManager, false, (GlobalAPI a, ref object? m) => a.CreateLoadManager(ref m)),
        new(HubSlot.ResourcesManager, true, (GlobalAPI a, ref object? m) => a.CreateResourcesManager(ref m)),
        new(HubSlot.LuaManager, true, (GlobalAPI a, ref object? m) => a.CreateLuaManager(ref m)),
        new(HubSlot.ThreadManager, true, (GlobalAPI a, ref object? m) => a.CreateThreadManager(ref m)),
        new(HubSlot.GameStringManager, true, (GlobalAPI a, ref object? m) => a.CreateGameStringManager(ref m)),
        new(HubSlot.SqlDBManager, true, (GlobalAPI a, ref object? m) => a.CreateSqlDBManager(ref m)),
        new(HubSlot.SettingManager, true, (GlobalAPI a, ref object? m) => a.CreateSettingManager(ref m)),
        new(HubSlot.NetManager, true, (GlobalAPI a, ref object? m) => a.CreateNetManager(ref m)),
        // GameTableManager starts its table-loading routine at the end of its own OnInit.
        new(HubSlot.GameTableManager, true, (GlobalAPI a, ref object? m) => a.CreateGameTableManager(ref m)),
        new(HubSlot.DropCenter, false, (GlobalAPI a, ref object? m) => a.CreateDropCenter(ref m)),
        new(HubSlot.IconManager, true, (GlobalAPI a, ref object? m) => a.CreateIconManager(ref m)),
        new(HubSlot.UIEffectManager, true, (GlobalAPI a, ref object? m) => a.CreateUIEffectManager(ref m)),
        new(HubSlot.ViewManager, true, (GlobalAPI a, ref object? m) => a.CreateViewManager(ref m)),
        new(HubSlot.AudioManager, true, (GlobalAPI a, ref object? m) => a.CreateAudioManager(ref m)),
        new(HubSlot.GameSceneManager, true, (GlobalAPI a, ref object? m) => a.CreateGameSceneManager(ref m)),
        new(HubSlot.MyUserData, false, (GlobalAPI a, ref object? m) => a.CreateMyUserData(ref m)),
        new(HubSlot.LoginManager, true, (GlobalAPI a, ref object? m) => a.CreateLoginManager(ref m)),
        new(HubSlot.GameEventManager, true, (GlobalAPI a, ref object? m) => a.CreateGameEventManager(ref m)),
        new(HubSlot.DungeonManager, true, (GlobalAPI a, ref object? m) => a.CreateDungeonManager(ref m)),
        new(HubSlot.GameTaskManager, true, (GlobalAPI a, ref object? m) => a.CreateGameTaskManager(ref m)),
        new(HubSlot.PushBoxManager, true, (GlobalAPI a, ref object? m) => a.CreatePushBoxManager(ref m)),
        new(HubSlot.LadderManager, true, (GlobalAPI a, ref object? m) => a.CreateLadderManager(ref m)),
        new(HubSlot.NoviceGuideManager, true, (GlobalAPI a, ref object? m) => a.CreateNoviceGuideManager(ref m)),
        new(HubSlot.BroadcastManager, true, (GlobalAPI a, ref object? m) => a.CreateBroadcastManager(ref m)),
        new(HubSlot.EmailManager, true, (GlobalAPI a, ref object? m) => a.CreateEmailManager(ref m)),
        new(HubSlot.CountryManager, true, (GlobalAPI a, ref object? m) => a.CreateCountryManager(ref m)),
        new(HubSlot.TranslateManager, true, (GlobalAPI a, ref object? m) => a.CreateTranslateManager(ref m)),
        new(HubSlot.AgeComplianceManager, true, (GlobalAPI a, ref object? m) => a.CreateAgeComplianceManager(ref m)),
        new(HubSlot.TrackManager, true, (GlobalAPI a, ref object? m) => a.CreateTrackManager(ref m)),
    };

    /// <summary>Managers ticked each frame, in this order.</summary>
    internal static readonly HubSlot[] UpdateOrder =
    {
        HubSlot.LoadManager, HubSlot.ViewManager, HubSlot.DungeonManager, HubSlot.ResourcesManager, HubSlot.NetManager,
    };

    /// <summary>Managers ticked each fixed step, in this order.</summary>
    internal static readonly HubSlot[] FixedUpdateOrder =
    {
        HubSlot.LoadManager, HubSlot.ViewManager, HubSlot.LadderManager,
    };

    partial void CreateNotifyManager(ref object? manager);
    partial void CreateLoadManager(ref object? manager);
    partial void CreateResourcesManager(ref object? manager);
    partial void CreateLuaManager(ref object? manager);
    partial void CreateThreadManager(ref object? manager);
    partial void CreateGameStringManager(ref object? manager);
    partial void CreateSqlDBManager(ref object? manager);
    partial void CreateSettingManager(ref object? manager);
    partial void CreateNetManager(ref object? manager);
    partial void CreateGameTableManager(ref object? manager);
    partial void CreateDropCenter(ref object? manager);
    partial void CreateIconManager(ref object? manager);
    partial void CreateUIEffectManager(ref object? manager);
    partial void CreateViewManager(ref object? manager);
    partial void CreateAudioManager(ref object? manager);
    partial void CreateGameSceneManager(ref object? manager);
    partial void CreateMyUserData(ref object? manager);
    partial void CreateLoginManager(ref object? manager);
    partial void CreateGameEventManager(ref object? manager);
    partial void CreateDungeonManager(ref object? manager);
    partial void CreateGameTaskManager(ref object? manager);
    partial void CreatePushBoxManager(ref object? manager);
    partial void CreateLadderManager(ref object? manager);
    partial void CreateNoviceGuideManager(ref object? manager);
    partial void CreateBroadcastManager(ref object? manager);
    partial void CreateEmailManager(ref object? manager);
    partial void CreateCountryManager(ref object? manager);
    partial void CreateTranslateManager(ref object? manager);
    partial void CreateAgeComplianceManager(ref object? manager);
    partial void CreateTrackManager(ref object? manager);
}
