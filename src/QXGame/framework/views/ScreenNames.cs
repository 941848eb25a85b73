/*
 * Holds as compile-time constants the view names shared by callers and the view tables, so a
 * misspelt constant fails to build where a misspelt literal would only miss at run time. Each
 * value also appears in ViewList's name table, which derives the template path from it:
 * "LoginView" gives "prefibs/LoginView". A value absent there gets an empty path from
 * GetTemplatePath, so a rename must change both. Constants are copied into the assemblies that use
 * them, which need rebuilding after a change.
 */
namespace QX.Game.Framework;

/// <summary>
/// The names the client opens, closes and finds screens by: each the name of its view class in the
/// screens, which the client does not see (a test holds the two lists together).
/// </summary>
public static class ScreenNames
{
    public const string AddPhysicalView = "AddPhysicalView";
    public const string AwardView = "AwardView";
    public const string BagItemTipView = "BagItemTipView";
    public const string BlackShopView = "BlackShopView";
    public const string CountryBusiResultView = "CountryBusiResultView";
    public const string CountryTripsTipView = "CountryTripsTipView";
    /// <summary>
    /// OpenNeedView tests this name first and returns two companions, MainUIBarView then
    /// CountryMainPanelView.
    /// </summary>
    public const string CountryView = "CountryView";
    public const string CountryWarResultView = "CountryWarResultView";
    public const string CountryWarSignUpView = "CountryWarSignUpView";
    /// <summary>
    /// Listed among the MMO views, so IsNeedSwitchToMainScene returns false for it.
    /// </summary>
    public const string CountryWarView = "CountryWarView";
    public const string DebugView = "DebugView";
    public const string DrawCardEventView = "DrawCardEventView";
    public const string DrawCardOverView = "DrawCardOverView";
    public const string DungeonResultAutoView = "DungeonResultAutoView";
    public const string DungeonResultLostView = "DungeonResultLostView";
    public const string DungeonResultView = "DungeonResultView";
    public const string DungeonUseSkillView = "DungeonUseSkillView";
    public const string DungeonView = "DungeonView";
    public const string EquipTipsView = "EquipTipsView";
    public const string GameEnterView = "GameEnterView";
    public const string HelperTokenTipView = "HelperTokenTipView";
    public const string LadderChallengeResultView = "LadderChallengeResultView";
    public const string LadderView = "LadderView";
    public const string LoginView = "LoginView";
    /// <summary>
    /// Not in ViewList's MMO table despite its name: IsMMOView returns false, and its one companion
    /// is MainUIBarView.
    /// </summary>
    public const string MMOWorldView = "MMOWorldView";
    public const string MainView = "MainView";
    public const string NoticeView = "NoticeView";
    public const string OpenChestEventView = "OpenChestEventView";
    public const string PVP3V3ResultView = "PVP3V3ResultView";
    public const string PetItemTipsView = "PetItemTipsView";
    public const string PushBoxView = "PushBoxView";
    public const string SvrListView = "SvrListView";
    public const string SysMessageView = "SysMessageView";
    public const string TaskDialogView = "TaskDialogView";
    public const string WorldBossResultView = "WorldBossResultView";
}
