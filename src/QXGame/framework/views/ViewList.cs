using QX.Game.UI;
namespace QX.Game.Framework;

/// <summary>
/// The fixed tables of the view system: every view name with its template, the views that sound
/// when they open or close, the main tab views, companion views, world-map views and the current
/// main view.
/// </summary>
public static class ViewList
{
    public const string TemplateRoot = "prefibs/";

    static readonly string[] AllNames =
    {
        "LoginView", "SysMessageView", "SysMessageBox", "SysMessageTips", "MainView", "MMOWorldView", "SvrListView",
        "LoadingView", "ReConnectNetView", "GameEnterView", "GameResultView", "DebugView", "DungeonView",
        "UpgradeRoleTipsView", "ItemTipsView", "AwardView", "SkillView", "SkillTempleView", "DungeonResultView",
        "DungeonResultAutoView", "DungeonResultLostView", "MainUIBarView", "TaskDialogView", "DungeonUseSkillView",
        "HelperBagView", "HelperItemTipsView", "RoleInfoView", "PushBoxView", "OfflinePVPView", "EquipTipsView",
        "EquipEnhanceView", "RoleTalentView", "PetItemTipsView", "HelperAppreciateView", "HelperMapView",
        "HelperRuneView", "HelperCombineView", "LadderView", "LadderTipsView", "LadderChallengeResultView", "ShopView",
        "ShopTipView", "MoreShopView", "RechargeGiftView", "SrcInfoView", "RideEnhanceView", "WindEnhanceView",
        "GetHelperCardView", "DrawCardOverView", "DrawCardEventView", "PVP3V3View", "PVP3V3ResultView", "BagItemTipView",
        "NoviceGuideView", "AddPhysicalView", "ComSetView", "SwitchLanView", "SwitchWorkView", "HeadSetTipView",
        "NoticeView", "EmailView", "BindAccView", "ExitView", "GetHelperTipView", "HelperTokenTipView",
        "AudioSetTipView", "CountryView", "CountryMainPanelView", "CountryJoinView", "CountrySelfView",
        "CountryBusiView", "CountryDefGroupView", "CountryAtkGroupView", "CountryWeekAwardView",
        "CountryBusiResultView", "CountryWarView", "CountryWarSignUpView", "CountryWarResultView",
        "CountryWarDefHistoryView", "CountryWarTipsView", "CountryWarRankView", "WorldBossInfoView",
        "WorldBossRankView", "WorldBossResultView", "SvrGroupView", "BlackShopView", "AutoFightSetView",
        "InAppRecWebView", "SevenDaysView", "CountryWarGetAwardView", "OnHookAwardView", "AlchemyBoxView",
        "TreasureMapView", "FunctionBtnsView", "RuleTipsView", "ActivityTipsView", "LuckyBagTipView",
        "OpenChestEventView", "ConstellationView", "StarSoulTipView", "StarFortuneTipView", "CountryTripsView",
        "CountryTripsTipView", "CommonAwardTipView", "EquipSellTipView", "OfflineTreasureTipView",
        "AddOfflinePointsView", "SweepEventTipView", "PotencyView", "AnimMaskView", "ZhongChouView",
    };

    static readonly string[] TipViews =
    {
        "HelperItemTipsView", "EquipTipsView", "PetItemTipsView", "LadderTipsView", "ShopTipView", "BagItemTipView",
        "AddPhysicalView", "ComSetView", "SwitchLanView", "SwitchWorkView", "HeadSetTipView", "BindAccView",
        "GetHelperTipView", "HelperTokenTipView", "AudioSetTipView", "CountryJoinView", "CountryBusiView",
        "CountryDefGroupView", "CountryAtkGroupView", "CountryWeekAwardView", "CountryWarSignUpView",
        "CountryWarDefHistoryView", "CountryWarTipsView", "CountryWarRankView", "WorldBossInfoView",
        "WorldBossRankView", "BlackShopView", "AutoFightSetView", "PVP3V3View", "SrcInfoView", "InAppRecWebView",
        "OnHookAwardView", "ActivityTipsView", "LuckyBagTipView", "StarSoulTipView",
    };

    static readonly string[] mSoundPageView =
    {
        "EmailView", "RoleTalentView", "SkillView", "SkillTempleView", "HelperMapView", "HelperAppreciateView", "TreasureMapView",
    };

    static readonly string[] mGameMainView = { "MainView", "RoleInfoView", "HelperBagView", "ShopView", "OfflinePVPView" };

    static readonly HashSet<string> BarCompanionViews = new()
    {
        "ConstellationView", "LadderView", "HelperBagView", "RideEnhanceView", "OfflinePVPView", "FunctionBtnsView",
        "HelperCombineView", "TreasureMapView", "SkillView", "MainView", "MoreShopView", "HelperRuneView",
        "RoleInfoView", "DungeonView", "ShopView", "SkillTempleView", "HelperAppreciateView", "UpgradeRoleTipsView",
        "MMOWorldView", "SwitchWorkView", "HelperMapView", "GetHelperCardView", "RoleTalentView", "PotencyView",
        "CountryTripsView", "AlchemyBoxView", "WindEnhanceView", "RechargeGiftView", "EquipEnhanceView",
    };

    // The view list: one fixed table of the process, the same for every hub. Hubs side by side
    // (tests) fill it at once, so filling is locked; once filled it never changes again and is read
    // without the lock. The current main view belongs to each hub's view manager.
    static readonly object sFillLock = new();
    static readonly Dictionary<string, string> mAllViews = new();
    static readonly List<string> mAllOrder = new();
    static readonly Dictionary<string, bool> mSoundTipViews = new();
    static readonly Dictionary<string, bool> mMMOViews = new();

    /// <summary>The view names of the table, in table order.</summary>
    public static IReadOnlyList<string> Names => AllNames;

    public static void GetAllTipViews()
    {
        lock (sFillLock)
            foreach (var n in TipViews) mSoundTipViews.TryAdd(n, true);
    }

    public static void OnReadAllView()
    {
        lock (sFillLock)
            foreach (var n in AllNames)
                if (mAllViews.TryAdd(n, TemplateRoot + n)) mAllOrder.Add(n);
    }

    public static void OnInitMMOCtrlViews()
    {
        lock (sFillLock)
        {
            mMMOViews.TryAdd("MainUIBarView", true);
            mMMOViews.TryAdd("CountryWarView", true);
        }
    }

    /// <summary>Fills every table (each hub calls this before it builds the managers; the first fills).</summary>
    public static void InitAll()
    {
        lock (sFillLock)
        {
            GetAllTipViews();
            OnReadAllView();
            OnInitMMOCtrlViews();
        }
    }

    public static void ForAllView(Action<string, string>? action)
    {
        if (action == null) return;
        foreach (var n in mAllOrder) action(n, mAllViews[n]);
    }

    public static string GetTemplatePath(string name) => mAllViews.TryGetValue(name, out var p) ? p : "";

    public static List<string> OpenNeedView(string name)
    {
        if (name == "CountryView") return new List<string> { "MainUIBarView", "CountryMainPanelView" };
        if (BarCompanionViews.Contains(name)) return new List<string> { "MainUIBarView" };
        return new List<string>();
    }

    public static bool IsSoundTipView(string name) => mSoundTipViews.ContainsKey(name);
    public static bool IsSoundPageView(string name) => Array.IndexOf(mSoundPageView, name) >= 0;
    public static bool IsGameMainView(string name) => Array.IndexOf(mGameMainView, name) >= 0;
    public static bool IsNeedSwitchToMainScene(string name) => !mMMOViews.ContainsKey(name);
    public static bool IsMMOView(string name) => mMMOViews.ContainsKey(name);

    /// <summary>
    /// The main view among the shown views (the topmost under the pop-ups that drives the main
    /// bar's buttons, "" for none) and whether a world view is among them.
    /// </summary>
    internal static string PickMainView(List<BaseView> views, out bool worldShown)
    {
        var main = "";
        worldShown = false;
        int best = -1000;
        foreach (var v in views)
        {
            if (!worldShown) worldShown = mMMOViews.ContainsKey(v.ViewKey);
            if (v.DrawOrder > 499) continue;
            if (!v.CtrlMainUIBarBottomBtn()) continue;
            if (v.DrawOrder < best) continue;
            best = v.DrawOrder;
            main = v.ViewKey;
        }
        return main;
    }

    /// <summary>Whether a screen of the name has a template to be made from.</summary>
    public static bool ScreenStands(string name) =>
        GetTemplatePath(name) is { Length: > 0 } path && EngineBridge.LoadTemplate(path) != null;
}
