using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>What an awakening press meets.</summary>
public enum PotencyAwaken
{
    /// <summary>The page has no awakening steps.</summary>
    NoSteps,
    /// <summary>The last step is the one taken.</summary>
    Highest,
    /// <summary>No step allowed by the page level beyond the one taken.</summary>
    NotReached,
    Ok,
}

/// <summary>
/// The potency costs and awakening steps, read the same way by the screen and by the server:
/// reaching chart level L pays the item group "cost_L"; a page's awakening steps are pairs of
/// the page level that allows the step and the attribute row it grants.
/// </summary>
public static class PotencyRules
{
    public const string MaxLevelParam = "潜能_命盘_最大等级";
    public const int DefaultMaxLevel = 12;

    /// <summary>The highest chart level from its parameter; a value below 1 means the default.</summary>
    public static int MaxLevel(int param) => param < 1 ? DefaultMaxLevel : param;

    /// <summary>The key of the item group that pays for reaching <paramref name="level"/>.</summary>
    public static int CostGroup(string? costPrefix, int level) => string.IsNullOrEmpty(costPrefix) ? 0 : StringEx.ToIntOfNumbered(costPrefix, level);

    /// <summary>
    /// Whether a page's activation condition (its "condition" cell) lets its charts rise: none, or
    /// the page it names holding at least the needed number of charts at the needed level or above.
    /// </summary>
    public static bool ConditionMet(QX.Game.StaticData.PotencyActiveCondition condition, UserPotencyData? data)
    {
        if (condition.LastSys.Length == 0) return true;
        var before = data?.GetPotencyPage(StringEx.ToInt(condition.LastSys));
        if (before == null) return false;
        int reached = 0;
        before.ForAllEx((_, chart) =>
        {
            if (chart.Level >= condition.NeedLevel) reached++;
            return true;
        });
        return reached >= condition.NeedCount;
    }

    /// <summary>The steps a page's awakening parameter holds, in list order (none when missing).</summary>
    public static IReadOnlyList<SqlTabParamIntString.VO> Steps(object? param) =>
        param as List<SqlTabParamIntString.VO> ?? (param is string s ? SqlTabParamIntString.AnalyzeData(s) : []);

    /// <summary>The index of the last step, in list order, that the page level allows; -1 when none.</summary>
    public static int ReachedIndex(IReadOnlyList<SqlTabParamIntString.VO>? steps, int pageLevel)
    {
        int reached = -1;
        if (steps == null) return reached;
        for (int i = 0; i < steps.Count; i++)
            if (steps[i].Value <= pageLevel) reached = i;
        return reached;
    }

    /// <summary>
    /// Whether a page at <paramref name="pageLevel"/> holding <paramref name="awakened"/> may take a step, and which:
    /// the last step the level allows, when it lies beyond the one taken.
    /// </summary>
    public static PotencyAwaken CanAwaken(IReadOnlyList<SqlTabParamIntString.VO>? steps, string? awakened, int pageLevel, out string step)
    {
        step = "";
        if (steps == null || steps.Count == 0) return PotencyAwaken.NoSteps;
        awakened ??= "";
        if (steps[^1].StrValue == awakened) return PotencyAwaken.Highest;
        int reached = ReachedIndex(steps, pageLevel);
        int taken = -1;
        for (int i = 0; i < steps.Count; i++)
            if (steps[i].StrValue == awakened) taken = i;
        if (reached < 0 || reached <= taken || steps[reached].StrValue.Length == 0) return PotencyAwaken.NotReached;
        step = steps[reached].StrValue;
        return PotencyAwaken.Ok;
    }
}
