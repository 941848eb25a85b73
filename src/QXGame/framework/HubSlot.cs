using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>
/// The managers of the hub, in the one fixed order in which they are built: each line below names a
/// slot and says how its manager is made, so adding a manager is adding its line. Static fields are
/// set in the order they are written, which is what makes the order of the lines the build order.
/// Every manager may use in its constructor and OnInit those built before it; a manager that wants
/// its OnInit called implements <see cref="IManagerInit"/>. A manager made in more than one
/// expression has its factory beside its hub property, in its own folder. The types are named
/// with their namespace here, as each slot bears its manager's name.
/// </summary>
public class HubSlot
{
    static readonly List<HubSlot> sAll = new();

    public static readonly HubSlot<Framework.NotifyManager> NotifyManager = New(nameof(NotifyManager), false, _ => new Framework.NotifyManager());
    public static readonly HubSlot<Framework.LoadManager> LoadManager = New(nameof(LoadManager), false, a => new Framework.LoadManager(a), (a, m) => a.StartCommonTemplates(m));
    public static readonly HubSlot<Framework.ResourcesManager> ResourcesManager = New(nameof(ResourcesManager), true, _ => new Framework.ResourcesManager());
    public static readonly HubSlot<Framework.LuaManager> LuaManager = New(nameof(LuaManager), true, a => new Framework.LuaManager(a));
    public static readonly HubSlot<Framework.ThreadManager> ThreadManager = New(nameof(ThreadManager), true, a => new Framework.ThreadManager(a));
    public static readonly HubSlot<Tables.Client.GameStringManager> GameStringManager = New(nameof(GameStringManager), true, a => new Tables.Client.GameStringManager(a.Built<Framework.LoadManager>(LoadManager)));
    public static readonly HubSlot<Tables.SqlDBManager> SqlDBManager = New(nameof(SqlDBManager), true, _ => new Tables.SqlDBManager());
    public static readonly HubSlot<Framework.SettingManager> SettingManager = New(nameof(SettingManager), true, a => new Framework.SettingManager(a, a.Built<Framework.NotifyManager>(NotifyManager)));
    public static readonly HubSlot<Net.Client.NetManager> NetManager = New(nameof(NetManager), true, a => a.MakeNetManager());
    // GameTableManager starts its table-loading routine at the end of its own OnInit.
    public static readonly HubSlot<Tables.GameTableManager> GameTableManager = New(nameof(GameTableManager), true, _ => new Tables.GameTableManager { AssetLoader = BuiltinAssetTables.Load });
    public static readonly HubSlot<Player.DropCenter> DropCenter = New(nameof(DropCenter), false, a => a.MakeDropCenter());
    public static readonly HubSlot<Framework.IconManager> IconManager = New(nameof(IconManager), true, a => new Framework.IconManager(a.Built<Framework.ResourcesManager>(ResourcesManager)));
    public static readonly HubSlot<Framework.UIEffectManager> UIEffectManager = New(nameof(UIEffectManager), true, a => new Framework.UIEffectManager(a.Built<Framework.LoadManager>(LoadManager)));
    public static readonly HubSlot<Framework.ViewManager> ViewManager = New(nameof(ViewManager), true, a => a.MakeViewManager());
    public static readonly HubSlot<Framework.AudioManager> AudioManager = New(nameof(AudioManager), true, a => a.MakeAudioManager());
    public static readonly HubSlot<Framework.GameSceneManager> GameSceneManager = New(nameof(GameSceneManager), true, a => a.MakeGameSceneManager());
    public static readonly HubSlot<Player.Client.MyUserData> MyUserData = New(nameof(MyUserData), false, a => a.MakeMyUserData());
    // Made whether or not the operators switch the age check on: switched off, it checks nobody.
    public static readonly HubSlot<Startup.AgeComplianceManager> AgeComplianceManager = New(nameof(AgeComplianceManager), true, a => new Startup.AgeComplianceManager(a, StartupSettings.AgeComplianceEnabled));
    public static readonly HubSlot<Startup.LoginManager> LoginManager = New(nameof(LoginManager), true, a => a.MakeLoginManager());
    public static readonly HubSlot<Adventure.GameEventManager> GameEventManager = New(nameof(GameEventManager), true, a => a.MakeGameEventManager());
    public static readonly HubSlot<GDungeon.Client.DungeonManager> DungeonManager = New(nameof(DungeonManager), true, a => a.MakeDungeonManager());
    public static readonly HubSlot<TaskChain.GameTaskManager> GameTaskManager = New(nameof(GameTaskManager), true, a => a.MakeGameTaskManager());
    public static readonly HubSlot<Adventure.PushBox.Client.PushBoxManager> PushBoxManager = New(nameof(PushBoxManager), true, a => a.MakePushBoxManager());
    public static readonly HubSlot<Ladder.Client.LadderManager> LadderManager = New(nameof(LadderManager), true, a => a.MakeLadderManager());
    public static readonly HubSlot<Guide.NoviceGuideManager> NoviceGuideManager = New(nameof(NoviceGuideManager), true, a => a.MakeNoviceGuideManager());
    public static readonly HubSlot<Broadcast.Client.BroadcastManager> BroadcastManager = New(nameof(BroadcastManager), true, a => a.MakeBroadcastManager());
    public static readonly HubSlot<Mail.Client.EmailManager> EmailManager = New(nameof(EmailManager), true, a => a.MakeEmailManager());
    public static readonly HubSlot<Nations.CountryManager> CountryManager = New(nameof(CountryManager), true, a => a.MakeCountryManager());
    public static readonly HubSlot<Tables.Client.TranslateManager> TranslateManager = New(nameof(TranslateManager), true, _ => new Tables.Client.TranslateManager());
    public static readonly HubSlot<Startup.TrackManager> TrackManager = New(nameof(TrackManager), true, a => new Startup.TrackManager(a.Built<Tables.GameTableManager>(GameTableManager)));

    /// <summary>Every slot, in build order.</summary>
    public static IReadOnlyList<HubSlot> All => sAll;

    /// <summary>The slot of that name (tests name slots in their case tables).</summary>
    public static HubSlot Named(string name) =>
        sAll.Find(s => s.Name == name) ?? throw new ArgumentException($"the hub has no slot {name}", nameof(name));

    /// <summary>The slot's place in the build order, and the index of its manager in the hub.</summary>
    public int Index { get; }
    public string Name { get; }
    /// <summary>Whether the hub calls OnInit right after storing the manager.</summary>
    internal bool CallInit { get; }
    /// <summary>How the manager is made (null leaves the slot empty).</summary>
    internal Func<GlobalAPI, object?> Make { get; }
    /// <summary>What the hub does once the manager is stored.</summary>
    internal Action<GlobalAPI, object?>? Built { get; }

    private protected HubSlot(int index, string name, bool callInit, Func<GlobalAPI, object?> make, Action<GlobalAPI, object?>? built)
    {
        Index = index;
        Name = name;
        CallInit = callInit;
        Make = make;
        Built = built;
    }

    static HubSlot<T> New<T>(string name, bool callInit, Func<GlobalAPI, T?> make, Action<GlobalAPI, object?>? built = null) where T : class
    {
        var slot = new HubSlot<T>(sAll.Count, name, callInit, make, built);
        sAll.Add(slot);
        return slot;
    }

    public override string ToString() => Name;

    /// <summary>Managers ticked each frame, in this order.</summary>
    internal static readonly HubSlot[] UpdateOrder = { LoadManager, ViewManager, DungeonManager, ResourcesManager, NetManager };

    /// <summary>Managers ticked each fixed step, in this order.</summary>
    internal static readonly HubSlot[] FixedUpdateOrder = { LoadManager, ViewManager, LadderManager };
}

/// <summary>A slot and the type of the manager in it, so a manager is asked for by its slot alone.</summary>
public sealed class HubSlot<T> : HubSlot where T : class
{
    internal HubSlot(int index, string name, bool callInit, Func<GlobalAPI, object?> make, Action<GlobalAPI, object?>? built)
        : base(index, name, callInit, make, built) { }
}
