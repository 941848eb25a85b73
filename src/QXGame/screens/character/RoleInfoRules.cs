using System.Globalization;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The character screen's and its bag's rules, apart from the screen so they read and test alone.</summary>
public static class RoleInfoRules
{
    public const string SwitchGateParam = "各功能开放等级_换装";
    public const string WingGateParam = "各功能开放等级_翅膀进阶";
    /// <summary>Used when the set switch's gate parameter is missing or below 1.</summary>
    public const int SwitchGateFallback = 10;
    /// <summary>How long the set switch stays locked after its answer; its busy tip says 3 s all the same.</summary>
    public const float SwitchLockSeconds = 2.5f;
    public const string WingGateText = "角色达到%lv%级后解锁进阶";
    /// <summary>The set switch's gate shares the wings' advancement tip.</summary>
    public const string SwitchGateText = WingGateText;
    public const string SwitchBusyText = "$n$秒后切换另一套装备";
    public const string SkillLevelKey = "LastSkillLevel_";
    public const string TreasureParam = "宝鉴_收集奖励";

    public const int BagColumns = 6;
    public const int FirstBatch = 48;
    public const int ListingBindsPerFrame = 36;
    public const int CreationBindsPerFrame = 6;
    public const float LazyInterval = 1.5f;

    public static string QualityFrame(int quality) => quality is >= 2 and <= 6 ? "bagitemui:q_" + quality.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>The attribute shown as the attack of a class; -1 leaves the text as it is.</summary>
    public static int AttackAttr(int work) => work switch
    {
        1 or 4 => 8,
        2 or 3 or 5 => 14,
        _ => -1,
    };

    public static int SwitchGate(int param) => param < 1 ? SwitchGateFallback : param;

    public static string GateTip(string text, int level) => text.Replace("%lv%", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public const string SwitchBusySeconds = "3";

    public static string BusyTip(string text) => text.Replace("$n$", SwitchBusySeconds, StringComparison.Ordinal);

    public static int NextSet(int curUse) => curUse == 1 ? 2 : 1;
    public static string SwitchSprite(int set) => set == 1 ? "roleinfoviewui:SwitchEquip1" : "roleinfoviewui:SwitchEquip2";

    /// <summary>
    /// The level needs of the character skills a class can learn: full rows whose key names a
    /// character skill, for every class or this one. Temple blessings count too, although the
    /// skill list leaves them out.
    /// </summary>
    public static void AddSkillLevel(IReadOnlyList<object?> row, int work, List<int> into)
    {
        if (row.Count != (int)TABSkill.End) return;
        int rowWork = CellConvert.ToInt(row[(int)TABSkill.Work]);
        if (rowWork != 0 && rowWork != work) return;
        var key = CellConvert.ToText(row[(int)TABSkill.SKey]);
        if (key.Length == 0 || !key.Contains("角色技能", StringComparison.Ordinal)) return;
        into.Add(CellConvert.ToInt(row[(int)TABSkill.Level]));
    }

    /// <summary>A skill newly in reach: its level reached and above the level the list was last looked at.</summary>
    public static bool SkillDot(IReadOnlyList<int> levels, int playerLevel, int lastLooked)
    {
        foreach (var l in levels)
            if (l <= playerLevel && l > lastLooked) return true;
        return false;
    }

    /// <summary>Whether a collection award of the treasure codex waits: pairs of (points, item group key), first ready pair wins.</summary>
    public static bool TreasureReady(IReadOnlyList<string> pairs, Func<string, bool> hasGroup, IReadOnlyCollection<int>? got, int points)
    {
        for (int i = 0; i + 1 < pairs.Count; i += 2)
        {
            var need = pairs[i];
            var key = pairs[i + 1];
            if (need.Length == 0 || key.Length == 0 || !hasGroup(key)) continue;
            if (!int.TryParse(need, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) continue;
            if (got != null && got.Contains(QX.Base.StringEx.ToInt(key))) continue;
            if (points >= n) return true;
        }
        return false;
    }

    /// <summary>The page the content settles on after a drag: 1 (lowered) or 2 (the opening one).</summary>
    public static int PageAfterDrag(float contentY, bool movedDown) => contentY < (movedDown ? -50f : -450f) ? 1 : 2;

    public static float PageY(int kind) => kind == 1 ? -330f : 0f;

    public static float ContentHeight(int count) => count / BagColumns * 165 + (count % BagColumns == 0 ? 300 : 465);

    /// <summary>Cells the creation routine makes or binds in one run: a batch plus what completes the last row.</summary>
    public static int CreationNeed(int cellCount) => FirstBatch + (cellCount % BagColumns == 0 ? 0 : BagColumns - cellCount % BagColumns);

    public static (byte R, byte G, byte B) FillColour(int count, int capacity) => count < capacity ? ((byte)243, (byte)241, (byte)215) : ((byte)255, (byte)0, (byte)0);

    public static bool IsTokenKind(int itemKind) => itemKind is 3 or 4;

    public static int EquipSortValue(int part, int quality, int grade) => part * 1000 + quality * 100 + grade;
}
