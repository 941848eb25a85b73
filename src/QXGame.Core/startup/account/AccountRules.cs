using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Startup.Core;

/// <summary>The account rules both sides read: the binding award and the referral code's levels and gifts.</summary>
public static class AccountRules
{
    public const string AwardParam = "绑定账号奖励钻石数量";

    /// <summary>The diamonds of the binding award as the box shows them: the parameter as it reads, 0 where it is missing.</summary>
    public static int AwardDiamonds(ITableReader? tab) => tab?.GetParameter<int>(StringEx.ToInt(AwardParam)) ?? 0;

    public const string ApplyLevelParam = "获取援码最低等级";
    public const string BindLevelParam = "各功能开放等级_激活援码最低等级";
    public const int ApplyLevelFallback = 50, BindLevelFallback = 24;
    public const string ShareGiftGroup = "援码分享礼包_";
    public const string BindGiftGroup = "援码绑定礼包";
}
