namespace QX.Game.Framework;

/// <summary>
/// The names of listed screens that have no view class yet, one constant each, for the code that
/// opens, closes or asks for them. A screen with a class is named by <c>nameof</c> of it; when one of
/// these gets its class, its constant goes and its callers take the <c>nameof</c>.
/// </summary>
public static class ViewNames
{
    public const string CountryTripsTipView = "CountryTripsTipView";
    public const string CountryTripsView = "CountryTripsView";
    public const string CountryWarResultView = "CountryWarResultView";
    public const string DrawCardOverView = "DrawCardOverView";
    public const string EmailView = "EmailView";
    public const string LadderTipsView = "LadderTipsView";
    public const string CountryBusiResultView = "CountryBusiResultView";
    public const string CountryWarSignUpView = "CountryWarSignUpView";
    public const string CountryWarGetAwardView = "CountryWarGetAwardView";
    public const string CountryWarView = "CountryWarView";
    public const string CountryBusiView = "CountryBusiView";
    public const string CountryAtkGroupView = "CountryAtkGroupView";
    public const string AddOfflinePointsView = "AddOfflinePointsView";
    public const string CountryWeekAwardView = "CountryWeekAwardView";
}
