using QX.Engine;
using QX.Game.Startup;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

// The services the hub hands to the screens it makes.
internal partial class GlobalAPI : IScreenServiceSource
{
    /// <summary>
    /// How the hub makes the services of each interface the screens ask for, one registration per
    /// interface: a screen with a new services interface adds its line here.
    /// </summary>
    static readonly ScreenServiceRegistry sScreenServiceRegistry = new ScreenServiceRegistry()
        .Add<IScreenServices>(a => new HubScreenServices(a))
        .Add<ITipScreenServices>(a => new HubTipScreenServices(a))
        .Add<ITaskScreenServices>(a => new HubTaskScreenServices(a))
        .Add<IGuideScreenServices>(a => new HubGuideScreenServices(a))
        .Add<IStartupLoadingServices>(a => new HubStartupLoadingServices(a))
        .Add<IStartupScreenServices>(a => new HubStartupScreenServices(a))
        .Add<IBroadcastPanelServices>(a => new HubBroadcastPanelServices(a))
        .Add<ICellServices>(a => new HubCellServices(a))
        .Add<IBattleScreenServices>(a => new HubBattleScreenServices(a, a.Needs(HubSlot.DungeonManager),
            a.Needs(HubSlot.SettingManager), a.Needs(HubSlot.UIEffectManager)))
        .Add<ITopBarServices>(a => new HubTopBarServices(a))
        .Add<IMainScreenServices>(a => new HubMainScreenServices(a))
        .Add<ITalentScreenServices>(a => new HubTalentScreenServices(a))
        .Add<ISkillScreenServices>(a => new HubSkillScreenServices(a))
        .Add<IPetTipServices>(a => new HubPetTipServices(a))
        .Add<IAppearanceServices>(a => new HubAppearanceServices(a))
        .Add<IPotencyChartServices>(a => new HubPotencyChartServices(a))
        .Add<IPotencyServices>(a => new HubPotencyServices(a))
        .Add<QX.Game.Tools.Console.ITestConsoleServices>(a => new QX.Game.Tools.Console.HubTestConsoleServices(a))
        .Add<IConstellationServices>(a => new HubConstellationServices(a))
        .Add<IHelperScreenServices>(a => new HubHelperScreenServices(a))
        .Add<IDrawCardPanelServices>(a => new HubDrawCardPanelServices(a))
        .Add<IAddOfflinePointsServices>(a => new HubAddOfflinePointsServices(a))
        // adventure and character screens
        .Add<IEventScreenServices>(a => new HubEventScreenServices(a))
        .Add<IEquipTipServices>(a => a.CharacterTips)
        .Add<IEquipSellServices>(a => a.CharacterTips)
        .Add<IAlchemyServices>(a => a.CharacterTips)
        .Add<IEquipEnhanceServices>(a => new HubEquipEnhanceServices(a))
        .Add<IRoleInfoServices>(a => new HubRoleInfoServices(a))
        .Add<IHeadSetServices>(a => new HubHeadSetServices(a))
        // nations, the world boss, countries, caravans and trips
        .Add<Nations.IWorldBossScreenServices>(a => new Nations.HubWorldBossScreenServices(a))
        .Add<Nations.INationEffectServices>(a => new Nations.HubWorldBossScreenServices(a))
        .Add<Nations.INationMapServices>(a => new Nations.HubNationMapServices(a))
        .Add<Nations.INationCellServices>(a => new Nations.HubNationMapServices(a))
        .Add<Nations.ICountryScreenServices>(a => new Nations.HubCountryScreenServices(a))
        .Add<Nations.ICountryWarScreenServices>(a => new Nations.HubCountryWarScreenServices(a))
        .Add<Nations.IBusiAwardServices>(a => new Nations.HubBusiAwardServices(a))
        .Add<Nations.ICaravanScreenServices>(a => new Nations.HubCaravanScreenServices(a))
        .Add<Nations.ITripScreenServices>(a => new Nations.HubTripScreenServices(a))
        // shops, draws and treasure
        .Add<IShopScreenServices>(a => new HubShopScreenServices(a))
        .Add<IDailyScreenServices>(a => new HubDailyScreenServices(a))
        .Add<ILuckyAwardServices>(a => new HubDailyScreenServices(a))
        .Add<QX.Game.Shops.Treasure.ITreasureMapServices>(a => new QX.Game.Shops.Treasure.HubTreasureMapServices(a))
        .Add<QX.Game.Shops.Treasure.IOfflineTreasureServices>(a => new QX.Game.Shops.Treasure.HubOfflineTreasureServices(a))
        .Add<QX.Game.Shops.Draw.IHelperDrawServices>(a => new QX.Game.Shops.Draw.HubHelperDrawServices(a))
        .Add<QX.Game.Shops.Draw.IDrawResultServices>(a => new QX.Game.Shops.Draw.HubDrawResultServices(a))
        // the ladder, its tips, mail and the three-a-side arena
        .Add<ILadderScreenServices>(a => new HubLadderScreenServices(a))
        .Add<ILadderTipsScreenServices>(a => new HubLadderScreenServices(a))
        .Add<IEmailScreenServices>(a => new HubEmailScreenServices(a))
        .Add<QX.Game.PVP3V3.Client.IPVP3V3ScreenServices>(a => new QX.Game.PVP3V3.Client.HubPVP3V3ScreenServices(a));

    /// <summary>A manager the services being made hold from the start: a screen asking before it is
    /// built is a fault of the order, named here rather than found as a screen that does nothing.</summary>
    internal T Needs<T>(HubSlot<T> slot) where T : class =>
        GetManager<T>(slot) ?? throw new InvalidOperationException($"{slot} is not built, and the screens' services need it");

    /// <summary>The services interfaces the hub can hand out.</summary>
    public static IReadOnlyCollection<Type> ScreenServiceTypes => sScreenServiceRegistry.Types;

    // Each interface's services, made on the first ask and kept for the hub's life.
    readonly Dictionary<Type, object> mScreenServices = new();

    /// <summary>Replaces the services of one registered interface for the screens made from now on
    /// (tests and tools). Services kept under a type no screen asks for (a class named in place of
    /// its interface) would never be seen, so that throws.</summary>
    public void SetScreenServices<T>(T services) where T : class
    {
        ArgumentNullException.ThrowIfNull(services);
        sScreenServiceRegistry.Check(typeof(T));
        mScreenServices[typeof(T)] = services;
    }

    /// <summary>The services of a registered interface; asking for one that is not registered is a
    /// fault of the screen and throws, rather than leaving the screen without its services.</summary>
    public T? Get<T>() where T : class => ScreenServices<T>();

    T ScreenServices<T>() where T : class
    {
        if (!mScreenServices.TryGetValue(typeof(T), out var services))
            mScreenServices[typeof(T)] = services = sScreenServiceRegistry.Make(typeof(T), this);
        return (T)services;
    }

    /// <summary>Gives every component of a new view's tree that takes services its own.</summary>
    public void GiveScreenServices(SceneObject root)
    {
        foreach (var c in root.GetComponentsInChildren<ITakesServices>(true)) c.TakeServices(this);
    }

    sealed class ScreenServiceRegistry
    {
        readonly Dictionary<Type, Func<GlobalAPI, object>> mFactories = new();

        public IReadOnlyCollection<Type> Types => mFactories.Keys;

        public ScreenServiceRegistry Add<T>(Func<GlobalAPI, T> make) where T : class
        {
            if (!mFactories.TryAdd(typeof(T), make))
                throw new InvalidOperationException($"the screen services {typeof(T).Name} are registered twice");
            return this;
        }

        public object Make(Type type, GlobalAPI api) => Check(type)(api);

        public Func<GlobalAPI, object> Check(Type type) =>
            mFactories.TryGetValue(type, out var make)
                ? make
                : throw new InvalidOperationException($"no screen services {type.FullName} are registered with the hub");
    }
}
