using QX.Engine;
using QX.Game.Startup;
using QX.Game.UI;

namespace QX.Game.Framework;

// The services the hub hands to the screens it makes.
public partial class GlobalAPI : IScreenServiceSource
{
    readonly Dictionary<Type, object> mScreenServices = new();

    /// <summary>Replaces the services of one interface for the screens made from now on (tests and tools).</summary>
    public void SetScreenServices<T>(T services) where T : class => mScreenServices[typeof(T)] = services;

    public T? Get<T>() where T : class
    {
        if (mScreenServices.TryGetValue(typeof(T), out var given)) return given as T;
        if (HubPropertyServices(typeof(T)) is { } own) return own as T;
        var made = MakeScreenServices(typeof(T));
        if (made != null) mScreenServices[typeof(T)] = made;
        return made as T;
    }

    // The adventure and character screens' services stay hub properties of their own, which tests replace.
    object? HubPropertyServices(Type t) =>
        t == typeof(IEventScreenServices) ? EventScreens
        : t == typeof(IEquipTipServices) ? EquipTipScreen
        : t == typeof(IEquipSellServices) ? EquipSellScreen
        : t == typeof(IAlchemyServices) ? AlchemyScreen
        : t == typeof(IEquipEnhanceServices) ? EquipEnhance
        : t == typeof(IRoleInfoServices) ? RoleInfo
        : t == typeof(IHeadSetServices) ? HeadSet
        : null;

    object? MakeScreenServices(Type t)
    {
        if (t == typeof(IScreenServices)) return new HubScreenServices(this);
        if (t == typeof(ITipScreenServices)) return new HubTipScreenServices(this);
        if (t == typeof(ITaskScreenServices)) return new HubTaskScreenServices(this);
        if (t == typeof(IGuideScreenServices)) return new HubGuideScreenServices(this);
        if (t == typeof(IStartupScreenServices)) return new HubStartupScreenServices(this);
        if (t == typeof(IBroadcastPanelServices)) return new HubBroadcastPanelServices(this);
        if (t == typeof(ICellServices)) return new HubCellServices(this);
        if (t == typeof(IBattleScreenServices)) return new HubBattleScreenServices(this);
        if (t == typeof(ITopBarServices)) return new HubTopBarServices(this);
        if (t == typeof(IMainScreenServices)) return new HubMainScreenServices(this);
        if (t == typeof(ITalentScreenServices)) return new HubTalentScreenServices(this);
        if (t == typeof(ISkillScreenServices)) return new HubSkillScreenServices(this);
        if (t == typeof(IPetTipServices)) return new HubPetTipServices(this);
        if (t == typeof(IAppearanceServices)) return new HubAppearanceServices(this);
        if (t == typeof(IPotencyChartServices)) return new HubPotencyChartServices(this);
        if (t == typeof(IPotencyServices)) return new HubPotencyServices(this);
        if (t == typeof(QX.Game.Tools.Console.ITestConsoleServices)) return new QX.Game.Tools.Console.HubTestConsoleServices(this);
        if (t == typeof(Nations.IWorldBossScreenServices)) return new Nations.HubWorldBossScreenServices(this);
        if (t == typeof(Nations.INationMapServices)) return new Nations.HubNationMapServices(this);
        if (t == typeof(Nations.INationEffectServices)) return new Nations.HubWorldBossScreenServices(this);
        if (t == typeof(Nations.INationCellServices)) return new Nations.HubNationMapServices(this);
        if (t == typeof(IConstellationServices)) return new HubConstellationServices(this);
        if (t == typeof(IHelperScreenServices)) return new HubHelperScreenServices(this);
        if (t == typeof(IDrawCardPanelServices)) return new HubDrawCardPanelServices(this);
        // shops
        if (t == typeof(IShopScreenServices)) return new HubShopScreenServices(this);
        if (t == typeof(IDailyScreenServices)) return new HubDailyScreenServices(this);
        if (t == typeof(ILadderScreenServices)) return new HubLadderScreenServices(this);
        if (t == typeof(QX.Game.Shops.Treasure.ITreasureMapServices)) return new QX.Game.Shops.Treasure.HubTreasureMapServices(this);
        if (t == typeof(QX.Game.Shops.Treasure.IOfflineTreasureServices)) return new QX.Game.Shops.Treasure.HubOfflineTreasureServices(this);
        if (t == typeof(QX.Game.Shops.Draw.IHelperDrawServices)) return new QX.Game.Shops.Draw.HubHelperDrawServices(this);
        if (t == typeof(Nations.ICountryScreenServices)) return new Nations.HubCountryScreenServices(this);
        if (t == typeof(Nations.ICountryWarScreenServices)) return new Nations.HubCountryWarScreenServices(this);
        // caravans
        if (t == typeof(Nations.IBusiAwardServices)) return new Nations.HubBusiAwardServices(this);
        if (t == typeof(Nations.ICaravanScreenServices)) return new Nations.HubCaravanScreenServices(this);
        // ladder tips and mail
        if (t == typeof(ILadderTipsScreenServices)) return new HubLadderScreenServices(this);
        if (t == typeof(IEmailScreenServices)) return new HubEmailScreenServices(this);
        // the draw result and the offline-point top-up
        if (t == typeof(QX.Game.Shops.Draw.IDrawResultServices)) return new QX.Game.Shops.Draw.HubDrawResultServices(this);
        if (t == typeof(IAddOfflinePointsServices)) return new HubAddOfflinePointsServices(this);
        // country trips
        if (t == typeof(Nations.ITripScreenServices)) return new Nations.HubTripScreenServices(this);
        if (t == typeof(QX.Game.PVP3V3.IPVP3V3ScreenServices)) return new QX.Game.PVP3V3.HubPVP3V3ScreenServices(this);
        return null;
    }

    /// <summary>Gives every component of a new view's tree that takes services its own.</summary>
    public void GiveScreenServices(SceneObject root)
    {
        foreach (var c in root.GetComponentsInChildren<ITakesServices>(true)) c.TakeServices(this);
    }
}
