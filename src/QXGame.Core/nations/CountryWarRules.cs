using System.Globalization;
using QX.Game.Tables;

namespace QX.Game.Nations.Core;

/// <summary>The figures and texts of the war screens, apart from the screens that show them.</summary>
public static class CountryWarRules
{
    public const string MoraleListParam = "帝国_战争_初始士气";
    public const string LossPercentParam = "帝国_战争_失败奖励基数";
    public const string DrawPercentParam = "帝国_战争_平局奖励基数";
    public const string LeastScoreParam = "帝国_战争_积分奖励下限";
    public const string RankAwardParam = "帝国_战争_积分排名奖励";
    public const string DefeatLimitParam = "帝国_战争_防守失败次数";
    public const string RankBonusParam = "帝国_战争_职位额外增分";
    public const string WinScoreParam = "帝国_战争_获胜标准得分";
    public const string LowScoreParam = "帝国_战争_低战衰减得分";
    public const string FlagScoreParam = "帝国_战争_旗帜标准得分";
    public const string StagesParam = "帝国_战争_驻守时间阶段";
    public const string WarAwardGroup = "帝国战_战争奖励";
    public const string SignUpCostGroup = "帝国战_报名消耗";
    public const string ContributionItem = "特殊物品_贡献";
    /// <summary>The row key of the sign-up power parameter.</summary>
    public const int SignUpPowerKey = NationMapRules.SignUpPowerKey;

    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole minutes without leading zeros, ":", whole seconds of two digits.</summary>
    public static string Countdown(double seconds)
    {
        long t = (long)seconds;
        return N(t / 60) + ":" + (t % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Side A's share of the summed score; an even bar when nobody scored.</summary>
    public static float ScoreShare(int a, int b)
    {
        double sum = (double)a + b;
        return sum == 0 ? 0.5f : (float)(a / sum);
    }

    /// <summary>The sign-up power: as read, except that a value below 0 asks for 300000.</summary>
    public static int LimitPower(int param) => param < 0 ? 300000 : param;

    static readonly int[] sMorale = [100, 110, 120, 135, 150];

    /// <summary>The maximum morale of a rank: the list (the default one when missing or shorter than 5) at rank − 1, or 0 outside it.</summary>
    public static int MaxMorale(IReadOnlyList<int>? list, int joinLv)
    {
        var l = list == null || list.Count < 5 ? sMorale : list;
        return joinLv >= 1 && joinLv <= l.Count ? l[joinLv - 1] : 0;
    }

    /// <summary>The item group of a score rank: the first row holding the rank with a group; null without rank, score or row.</summary>
    public static string? RankAwardGroup(IReadOnlyList<SqlTabParameterDataTypeRankAward.VO>? rows, int rank, int score, int leastParam)
    {
        int least = leastParam == 0 ? 50 : leastParam;
        if (rank == 0 || score < least || rows == null) return null;
        foreach (var r in rows)
            if (r.Min <= rank && rank <= r.Max && !string.IsNullOrEmpty(r.ItemGroupSys)) return r.ItemGroupSys;
        return null;
    }

    /// <summary>One line of the player's fight log, or null for an entry without a winner.</summary>
    public static string? FightLogLine(CountryWarFightResultInfo e, int uid, Func<string, string> tr)
    {
        if (e.WinUID == 0) return null;
        bool won = e.WinUID == uid, defended = e.DefUID == uid;
        var (template, score) = (won, defended) switch
        {
            (true, false) => ("<color=#f3f1d7>你打败了%ONICK%，获得%N%积分</color>", e.ScoreA),
            (true, true) => ("<color=#f3f1d7>你防守了%ONICK%的攻击，获得%N%积分</color>", e.ScoreB),
            (false, true) => ("<color=#FF0000>你被%ONICK%打败，敌方获得%N%积分</color>", e.ScoreA),
            _ => ("<color=#FF0000>你挑战%ONICK%失败，获得%N%积分</color>", e.ScoreA),
        };
        return tr(template).Replace("%ONICK%", e.ONick ?? "").Replace("%N%", N(score));
    }

    /// <summary>The time flag of a defender: hidden (null) or its hours and colour stage 0 low, 1 centre, 2 high.</summary>
    public readonly record struct Flag(int Hours, int Stage);

    /// <summary>
    /// The score a win over the defender would bring at a power, and the defender's time flag. The stage
    /// list needs three entries; a shorter one is filled from the default list.
    /// </summary>
    public static (int Score, Flag? Flag) ScoreWithPower(CountryAtkUser r, int power, int ownRank, double hoursIntoFight, Func<string, int> param,
        IReadOnlyList<int>? stages)
    {
        static int Or(int v, int d) => v == 0 ? d : v;
        int limit = Or(param(DefeatLimitParam), 3), bonus = Or(param(RankBonusParam), 3), win = Or(param(WinScoreParam), 10),
            low = Or(param(LowScoreParam), 8), flagScore = Or(param(FlagScoreParam), 15);
        int[] def = [4, 8, 12];
        var st = Enumerable.Range(0, 3).Select(i => stages != null && i < stages.Count ? stages[i] : def[i]).ToArray();
        int g = (r.User?.Power ?? 0) > (int)(power * 0.8f) ? win : low;
        Flag? flag = null;
        if (r.LoseCount < limit)
        {
            int h = (int)hoursIntoFight;
            if (h >= st[0])
            {
                flag = new Flag(h, h < st[1] ? 0 : h < st[2] ? 1 : 2);
                if (g != low) g = flagScore;
            }
        }
        return (r.JoinLv > ownRank ? g + bonus : g, flag);
    }

    /// <summary>The message of a duel result that shows no winner, or null when the duel is shown.</summary>
    public static string? ResultMessage(int er, int scoreA, int scoreB) => er switch
    {
        1 => "对方不在您的列表中",
        2 => "帝国战已经结束",
        3 => "战斗数据不存在",
        _ => scoreA < 0 ? "访问超时" : scoreA + scoreB == 0 ? "战斗记录异常" : null,
    };

    /// <summary>"积分 +N" for a score of at least 1, else empty.</summary>
    public static string ScoreGain(int score, Func<string, string> tr) => score >= 1 ? tr("积分 +%N").Replace("%N", N(score)) : "";

    /// <summary>The sign-up page's line of time: sign-up ends 5 minutes before the fighting.</summary>
    public static string SignBeginTime(DateTime war, DateTime now, Func<string, string> tr)
    {
        // No war announced yet leaves the time at its minimum, which has no 5 minutes before it.
        var close = war < DateTime.MinValue.AddMinutes(5) ? DateTime.MinValue : war.AddMinutes(-5);
        if (close > now) return tr("距离帝国战报名结束：%TIME").Replace("%TIME", TimeStr((int)(close - now).TotalSeconds, tr));
        if (war > now) return tr("报名已经结束,距离开启剩余:%TIME").Replace("%TIME", TimeStr((int)(war - now).TotalSeconds, tr));
        return tr("报名已经结束,帝国战已经开启");
    }

    public static string SignAfterTime(DateTime war, DateTime now, Func<string, string> tr) =>
        war > now ? tr("距离开战剩余时间:%TIME").Replace("%TIME", TimeStr((int)(war - now).TotalSeconds, tr)) : tr("帝国战已经开启");

    public static string Clock(DateTime d) => d.ToString("HH:mm", CultureInfo.InvariantCulture);

    /// <summary>The weekly award lines of a rank: rank name, the two income shares, the contribution line and the election line.</summary>
    public sealed record WeekLines(string BusiPer, string AtkPer, string ExpTips, string Exp, string? ExpEx);

    /// <summary>
    /// The lines of the weekly award of rank <paramref name="r"/> with contribution <paramref name="total"/>. A rank
    /// outside the lists (rank 0, or lists shorter than the rank needs) reads 0 where an entry is missing.
    /// </summary>
    public static WeekLines Week(int r, int total, IReadOnlyList<int>? bonus, int plunder, IReadOnlyList<int>? needs, IReadOnlyList<int>? seats,
        Func<string, string> tr)
    {
        static int At(IReadOnlyList<int>? l, int i) => l != null && i >= 0 && i < l.Count ? l[i] : 0;
        string name = CountryUserData.GetJoinName(r), next = CountryUserData.GetJoinName(r + 1);
        int b = At(bonus, r - 1);
        string busi = tr("通商收益：%N").Replace("%N", "<color=yellow>" + N(b + 100) + "%</color>");
        string atk = tr("争夺收益：%N").Replace("%N", "<color=yellow>" + N(plunder + b) + "%</color>");
        if ((needs?.Count ?? 0) < r + 1)
            return new WeekLines(busi, atk, tr("当前爵位已提升至最高"), N(total) + "/∞", tr("%S每周一按贡献进行选举，仅限1位").Replace("%S", name));
        int need = At(needs, r);
        string? ex = null;
        int k = At(seats, r);
        if (total >= need && k != 0) ex = tr("%S每周一按贡献进行选举，仅限%N位").Replace("%N", N(k)).Replace("%S", next);
        return new WeekLines(busi, atk, tr("升至%N所需贡献").Replace("%N", next), N(total) + "/" + N(need), ex);
    }

    /// <summary>The weekly award text of a rank 1 to 5 of a nation; empty for other ranks.</summary>
    public static TABCountry? WeekColumn(int r) => r is >= 1 and <= 5 ? TABCountry.WeekItems1 + (r - 1) : null;

    /// <summary>A duration as the war screens show it: "1分钟" under a minute, then minutes, then hours.</summary>
    public static string TimeStr(int sec, Func<string, string> tr)
    {
        if (sec < 60) return tr("1分钟");
        if (sec < 3600) return tr("%m%分钟").Replace("%m%", (sec / 60).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return tr("%m%小时").Replace("%m%", (sec / 3600).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The share of a war award paid for a win (100), a loss (the parameter, 50 below 1) or a draw (the parameter, 75 below 1).</summary>
    public static int WarPercent(int warResult, int lossParam, int drawParam) => warResult switch
    {
        1 => 100,
        -1 => lossParam < 1 ? 50 : lossParam,
        _ => drawParam < 1 ? 75 : drawParam,
    };
}
