using System.Globalization;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>Which tiers show, which can be taken, where the list snaps to and how time left reads.</summary>
public static class RechargeGiftRule
{
    /// <summary>A record that is missing counts as one with no points and nothing taken.</summary>
    public static UserRechargeGift OrEmpty(UserRechargeGift? rec) => rec ?? new UserRechargeGift { CreateTime = "" };

    public static bool Listed(SqlTabParameterDataTypeRechargeAward.VO tier, UserRechargeGift rec) =>
        tier.ShowTolRec <= 0 || rec.TotalRec >= tier.ShowTolRec;

    public static bool Claimable(SqlTabParameterDataTypeRechargeAward.VO tier, UserRechargeGift rec) =>
        !rec.IfHasGetGift(tier.GiftKey) && rec.TotalRec >= tier.TolRec;

    /// <summary>The tiers listed for the record, in their order.</summary>
    public static List<SqlTabParameterDataTypeRechargeAward.VO> ListedTiers(IEnumerable<SqlTabParameterDataTypeRechargeAward.VO> tiers, UserRechargeGift rec) =>
        tiers.Where(t => Listed(t, rec)).ToList();

    /// <summary>Whether the shop's entry lights up: some listed tier can be taken.</summary>
    public static bool JudgeIsCanGetAward(IEnumerable<SqlTabParameterDataTypeRechargeAward.VO> tiers, UserRechargeGift rec) =>
        ListedTiers(tiers, rec).Any(t => Claimable(t, rec));

    /// <summary>The first tier not taken, or the first of the last three; -1 for none.</summary>
    public static int SnapIndex(IReadOnlyList<SqlTabParameterDataTypeRechargeAward.VO> listed, UserRechargeGift rec)
    {
        for (int j = 0; j < listed.Count; j++)
            if (!rec.IfHasGetGift(listed[j].GiftKey) || j >= listed.Count - 3) return j;
        return -1;
    }

    /// <summary>Whole seconds left of a tier limited to some hours after the record was made; null without a readable creation time.</summary>
    public static int? LeftSeconds(string? createTime, int limitHour, DateTime svrNow)
    {
        if (!DateTime.TryParse(createTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var made)) return null;
        return (int)(made.AddHours(limitHour) - svrNow).TotalSeconds;
    }

    /// <summary>Hours (unbounded), minutes and seconds, each at least two digits.</summary>
    public static string TimeStr(int s)
    {
        if (s < 0) s = 0;
        return (s / 3600).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 3600 / 60).ToString("00", CultureInfo.InvariantCulture)
            + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
