using QX.Game.Net;
using QX.Game.Startup;
using QX.Game.Tables;

namespace QX.Game.Framework;

/// <summary>
/// The managers of the hub, in the one fixed order in which they are built. Every manager may use
/// in its constructor and OnInit those built before it. Each slot has its one registration in
/// <see cref="GlobalAPI.BuildOrder"/>, in the same order.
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

internal partial class GlobalAPI
{
    /// <summary>How one manager is made: its slot, whether the hub calls OnInit right after storing
    /// it, how it is made (null leaves the slot empty), and what the hub does once it is stored.</summary>
    internal sealed record ManagerRegistration(HubSlot Slot, bool CallInit, Func<GlobalAPI, object?> Make,
        Action<GlobalAPI, object?>? Built = null);

    /// <summary>
    /// The build order, one registration per manager: adding a manager is a slot above and its line
    /// here. A manager made in more than one expression has its factory beside its hub property, in
    /// its own folder. Every collaborator a factory hands in was built by an earlier line.
    /// A manager that wants its OnInit called implements <see cref="IManagerInit"/>.
    /// </summary>
    internal static readonly ManagerRegistration[] BuildOrder = InSlotOrder(
        new(HubSlot.NotifyManager, false, _ => new NotifyManager()),
        new(HubSlot.LoadManager, false, a => new LoadManager(a), (a, m) => a.StartCommonTemplates(m)),
        new(HubSlot.ResourcesManager, true, _ => new ResourcesManager()),
        new(HubSlot.LuaManager, true, a => new LuaManager(a)),
        new(HubSlot.ThreadManager, true, a => new ThreadManager(a)),
        new(HubSlot.GameStringManager, true, _ => new GameStringManager()),
        new(HubSlot.SqlDBManager, true, _ => new SqlDBManager()),
        new(HubSlot.SettingManager, true, a => new SettingManager(a, a.Built<NotifyManager>(HubSlot.NotifyManager))),
        new(HubSlot.NetManager, true, a => a.MakeNetManager()),
        // GameTableManager starts its table-loading routine at the end of its own OnInit.
        new(HubSlot.GameTableManager, true, _ => new GameTableManager { AssetLoader = BuiltinAssetTables.Load }),
        new(HubSlot.DropCenter, false, a => a.MakeDropCenter()),
        new(HubSlot.IconManager, true, a => new IconManager(a.Built<ResourcesManager>(HubSlot.ResourcesManager))),
        new(HubSlot.UIEffectManager, true, a => new UIEffectManager(a.Built<LoadManager>(HubSlot.LoadManager))),
        new(HubSlot.ViewManager, true, a => a.MakeViewManager()),
        new(HubSlot.AudioManager, true, a => a.MakeAudioManager()),
        new(HubSlot.GameSceneManager, true, a => a.MakeGameSceneManager()),
        new(HubSlot.MyUserData, false, a => a.MakeMyUserData()),
        new(HubSlot.LoginManager, true, _ => new LoginManager()),
        new(HubSlot.GameEventManager, true, a => a.MakeGameEventManager()),
        new(HubSlot.DungeonManager, true, a => a.MakeDungeonManager()),
        new(HubSlot.GameTaskManager, true, a => a.MakeGameTaskManager()),
        new(HubSlot.PushBoxManager, true, a => a.MakePushBoxManager()),
        new(HubSlot.LadderManager, true, a => a.MakeLadderManager()),
        new(HubSlot.NoviceGuideManager, true, a => a.MakeNoviceGuideManager()),
        new(HubSlot.BroadcastManager, true, a => a.MakeBroadcastManager()),
        new(HubSlot.EmailManager, true, a => a.MakeEmailManager()),
        new(HubSlot.CountryManager, true, a => a.MakeCountryManager()),
        new(HubSlot.TranslateManager, true, _ => new TranslateManager()),
        new(HubSlot.AgeComplianceManager, true, _ => StartupSettings.AgeComplianceEnabled ? new AgeComplianceManager() : null),
        new(HubSlot.TrackManager, true, _ => new TrackManager()));

    // The slots index the hub's managers, so a slot without its registration, or one out of place,
    // is a fault of the build order itself: said when the hub's type is first used.
    static ManagerRegistration[] InSlotOrder(params ManagerRegistration[] steps)
    {
        var slots = Enum.GetValues<HubSlot>();
        if (steps.Length != slots.Length)
            throw new InvalidOperationException($"the hub has {slots.Length} slots and {steps.Length} registrations");
        for (int i = 0; i < steps.Length; i++)
            if (steps[i].Slot != slots[i])
                throw new InvalidOperationException($"registration {i + 1} is {steps[i].Slot}, the slot in its place is {slots[i]}");
        return steps;
    }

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
}
