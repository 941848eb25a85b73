using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The main screen's decisions that depend on nothing but their inputs.</summary>
public static class MainViewRules
{
    public const string KeepSet = "keepset";
    public const string NotChange = "notchg";
    public const string KeepEvent = "keepevent";
    public const string KeepEventNoChange = "keepeventnochg";
    public const double SettleSeconds = 0.8;

    public const string BindPromptLevelParam = "各功能开放等级_自动弹出绑定账号";
    public const int DefaultBindPromptLevel = 25;
    public const string Team3v3LevelParam = "各功能开放等级_自动开团";
    public const string TowerLevelParam = "各功能开放等级_爬塔";
    public const string PuzzleLevelParam = "各功能开放等级_解谜";
    /// <summary>The chapters of the fixed tower and puzzle events the function page offers.</summary>
    public const string TowerChapter = "主事件_110爬塔_第110章";
    public const string PuzzleChapter = "主事件_100解谜_第100章";
    public const long ConstellationPower = 800_000;
    public const long PotencyPower = 1_500_000;

    /// <summary>The locked looks of the home entrances' effects, dropped with the screen's hiding.</summary>
    public static readonly IReadOnlyList<string> LockedEntranceEffects =
        new[] { "UI-08orangespace_lock", "UI-09purplespace_lock", "UI-10bluespace_lock", "UI-11redspace_lock", "UI-12greenspace_lock" };

    /// <summary>The account-binding prompt: a player without an account name, at or past the level (25 when below 1).</summary>
    public static bool NeedsBindPrompt(string? acc, int level, int promptLevel) =>
        string.IsNullOrEmpty(acc) && level >= (promptLevel < 1 ? DefaultBindPromptLevel : promptLevel);

    public const string AIButtonShowLevelParam = "AI战斗_按钮显示等级";
    public const string AIButtonHideLevelParam = "AI战斗_按钮隐藏等级";

    /// <summary>
    /// The event page's auto-fight button: shown from the show level (28 when below 1) up to, not
    /// including, the hide level (60 when below 1).
    /// </summary>
    public static bool AIButtonShown(int level, int showLevel, int hideLevel) =>
        level >= (showLevel < 1 ? 28 : showLevel) && level < (hideLevel < 1 ? 60 : hideLevel);

    /// <summary>Anchored x of the team event's gold button and of the enter button beside it.</summary>
    public const float TeamGoldButtonX = -270, TeamEnterButtonX = 270;

    /// <summary>The enter button's x: beside the gold button for a team event, centred otherwise.</summary>
    public static float EnterButtonX(bool team) => team ? TeamEnterButtonX : 0;

    /// <summary>
    /// The text colour of an enter-button cell. A cell without a colour gives its channels as
    /// bytes (0..255), a cell with one as fractions; both mean the same colour on screen.
    /// </summary>
    public static QX.Engine.Color ButtonColor(System.Numerics.Vector4 c) =>
        c.X > 1 || c.Y > 1 || c.Z > 1 || c.W > 1
            ? new QX.Engine.Color(Math.Clamp(c.X / 255f, 0, 1), Math.Clamp(c.Y / 255f, 0, 1), Math.Clamp(c.Z / 255f, 0, 1), Math.Clamp(c.W / 255f, 0, 1))
            : new QX.Engine.Color(c.X, c.Y, c.Z, c.W);

    /// <summary>A combat-power lock: open from the power itself on.</summary>
    public static bool PowerReached(long power, long need) => power >= need;

    /// <summary>The chapter groups of the treasure hunt: 200 to 300 where the parameters are below 1.</summary>
    public static (int First, int Last) SecretChapterRange(int first, int last) => (first < 1 ? 200 : first, last < 1 ? 300 : last);

    public static MainViewOpenMode ReadMode(object? param) => param switch
    {
        KeepSet => MainViewOpenMode.KeepSet,
        NotChange => MainViewOpenMode.NotChange,
        KeepEvent => MainViewOpenMode.KeepEvent,
        KeepEventNoChange => MainViewOpenMode.KeepEventNoChange,
        _ => MainViewOpenMode.Home,
    };

    /// <summary>
    /// The screens an entrance of type "open a screen" may open. The entrance names its screen in a
    /// parameter the server can change; anything else (the test console among them) is refused.
    /// </summary>
    public static readonly IReadOnlySet<string> EntranceViews = new HashSet<string>(StringComparer.Ordinal)
    {
        "AlchemyBoxView", "SkillTempleView", "ConstellationView", "PotencyView", "TreasureMapView",
        "CountryTripsView", "LadderView", "ShopView", "MoreShopView", "OfflinePVPView", "HelperMapView",
        "PVP3V3View", "ActivityTipsView", "EmailView", "CountryView", "RechargeGiftView", "ZhongChouView",
    };

    public static bool IsEntranceViewAllowed(string? name) => !string.IsNullOrEmpty(name) && EntranceViews.Contains(name);

    /// <summary>Fights the loop may enter: monsters, bosses, chests and the tower.</summary>
    public static bool IsAutoFightKind(GameEventKind kind) =>
        kind is GameEventKind.怪物 or GameEventKind.BOSS or GameEventKind.宝箱 or GameEventKind.爬塔;

    /// <summary>The filter tag of an event: its column's text before the first ":".</summary>
    public static string FilterTag(string? flag)
    {
        if (string.IsNullOrEmpty(flag)) return "";
        int i = flag.IndexOf(':');
        return i < 0 ? flag : flag[..i];
    }

    public static bool PassesFilter(IReadOnlyCollection<string> filter, string? flag) =>
        filter.Count == 0 || filter.Contains(FilterTag(flag));

    /// <summary>One frame's judgement of the auto-fight loop.</summary>
    public static AutoFightStep Judge(bool on, bool pending, bool scrolling, double secondsSinceRest,
        bool eventPageInFront, bool hasData, GameEventKind kind, string? flag, IReadOnlyCollection<string> filter)
    {
        if (!on) return AutoFightStep.Off;
        if (pending || scrolling || secondsSinceRest < SettleSeconds) return AutoFightStep.Settling;
        if (!eventPageInFront) return AutoFightStep.Swipe;
        if (!hasData) return AutoFightStep.WaitData;
        if (!IsAutoFightKind(kind) || !PassesFilter(filter, flag)) return AutoFightStep.Swipe;
        return AutoFightStep.Enter;
    }

    /// <summary>
    /// The place of the current group's tab among the sorted groups of a range (-1 when the group is
    /// not among them): found by its value, since a range need not start at group 1.
    /// </summary>
    public static int GroupTabIndex(IReadOnlyList<int> sortedGroups, int currentGroup)
    {
        for (int i = 0; i < sortedGroups.Count; i++)
            if (sortedGroups[i] == currentGroup) return i;
        return -1;
    }

    /// <summary>Two overlay taps less than half a second apart cancel auto-fight.</summary>
    public sealed class TapCounter
    {
        double mLast = double.NegativeInfinity;
        int mCount;

        public void Reset(double now)
        {
            mCount = 0;
            mLast = now;
        }

        /// <summary>True when this tap cancels.</summary>
        public bool Tap(double now)
        {
            if (now - mLast < 0.5)
            {
                mLast = now;
                mCount++;
                return mCount >= 2;
            }
            mCount = 1;
            mLast = now;
            return false;
        }
    }
}
