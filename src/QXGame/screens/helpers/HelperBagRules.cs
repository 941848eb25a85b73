using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>The helper bag screen's rules: tabs, list order, batch sizes, the upgrade hint and the slot looks.</summary>
public static class HelperBagRules
{
    public const string Tab1 = "tab_helper1", Tab2 = "tab_helper2", Tab3 = "tab_helper3";
    public const int MaxHintLevel = 199;
    public const int BatchSize = 20;
    public const int RowLength = 5;
    public const int MaxBobbing = 3;
    /// <summary>Rest height of a slot's icon and the bobbing curve's shape.</summary>
    public const float IconRestY = -9f;
    public const string PetSupportLevelParam = "各功能开放等级_援助支援战宠";
    public const string UpgradeOpenParam = "各功能开放等级_援助升级";
    public const string SuitIconLevelParam = "各功能开放等级_显示天团图标";
    public const string DefaultCostLevelParam = "援助_升级_默认消耗等级";
    /// <summary>How far the equipment content moves when the pet page stands before it.</summary>
    public const float PetPageWidth = 1080f;

    /// <summary>The fighting helpers stand on parts 1 to 4, the support helpers on 5 to 16.</summary>
    public static bool IsFightPart(int part) => part < 5;

    /// <summary>Whether a tab lists a helper of a part: the first the support helpers, the second the fighting ones, any other every helper.</summary>
    public static bool TabLists(string tab, int part) => tab switch
    {
        Tab1 => part is >= 5 and <= 16,
        Tab2 => part is >= 1 and <= 4,
        _ => true,
    };

    /// <summary>The tab a kind of the switch notification selects; null for any other kind.</summary>
    public static string? TabOfKind(int kind) => kind switch
    {
        1 => Tab1,
        2 => Tab2,
        3 => Tab3,
        _ => null,
    };

    /// <summary>Smaller part first, then higher quality, then the later bag position.</summary>
    public static int SortHelperBag(PosAndHItem? a, PosAndHItem? b)
    {
        if (a == null || b == null) return 0;
        if (a.Part != b.Part) return a.Part.CompareTo(b.Part);
        if (a.Quality != b.Quality) return b.Quality.CompareTo(a.Quality);
        return b.Pos.CompareTo(a.Pos);
    }

    /// <summary>Cells of one batch: twenty, plus what completes the last row of five.</summary>
    public static int BatchOf(int existingCells)
    {
        int rest = existingCells % RowLength;
        return rest == 0 ? BatchSize : BatchSize + RowLength - rest;
    }

    /// <summary>Whether the bag is worth searching for an award not taken: the taken list is shorter than every card the player can hold.</summary>
    public static bool JudgeAwards(int takenCount, int bagCapacity, int petAssigned) =>
        takenCount < bagCapacity + petAssigned + UserHelperEquipList.Count;

    /// <summary>
    /// The candidates of the upgrade hint: visiting by quality, highest first (equal qualities in
    /// their order), the helpers below the role's level plus the margin, at most level 199, whose
    /// cost is held; the first one fixes the quality and the first of another quality ends the visit.
    /// </summary>
    public static List<int> HintCandidates(IReadOnlyList<HelperHintEntry> entries, int playerLevel, int margin)
    {
        int d = Math.Max(0, margin);
        var order = Enumerable.Range(0, entries.Count).OrderByDescending(i => entries[i].Quality).ToList();
        var found = new List<int>();
        int quality = int.MinValue;
        foreach (int i in order)
        {
            var e = entries[i];
            if (e.Level >= playerLevel + d || e.Level > MaxHintLevel || !e.HoldsCost) continue;
            if (found.Count == 0) quality = e.Quality;
            else if (e.Quality != quality) break;
            found.Add(i);
        }
        return found;
    }

    /// <summary>Which candidates bob: a count n drawn from 1 to N, then min(n, 3) independent draws (a candidate drawn twice bobs once).</summary>
    public static HashSet<int> PickBobbing(IReadOnlyList<int> candidates, Func<int, int> nextBelow)
    {
        var picked = new HashSet<int>();
        int n = candidates.Count;
        if (n == 0) return picked;
        int count = 1 + nextBelow(n);
        for (int k = 0; k < Math.Min(count, MaxBobbing); k++) picked.Add(candidates[nextBelow(n)]);
        return picked;
    }

    /// <summary>The icon's height after t seconds of bobbing: between -9.5 and 16.</summary>
    public static float BobbingY(float t)
    {
        float a = 20f * MathF.Sin(5f * t) - 9f;
        return a >= 0 ? 5f + a : 5f + a / 2f;
    }

    /// <summary>The three backgrounds of a fighting helper's slot and of a support helper's.</summary>
    public static readonly (string Color1, string Color2, string Back)
        FightBackgrounds = ("helperbagui:equipcardbk11", "helperbagui:equipcardbk10", "helperbagui:equipcardbk0"),
        SupportBackgrounds = ("helperbagui:equipcardbk21", "helperbagui:equipcardbk20", "helperbagui:equipcardbk1");

    /// <summary>The three backgrounds of a slot: fighting helpers on parts below 5, support helpers otherwise.</summary>
    public static (string Color1, string Color2, string Back) Backgrounds(int part) => IsFightPart(part) ? FightBackgrounds : SupportBackgrounds;

    /// <summary>The number image of a part 1 to 16; null leaves the image as it is.</summary>
    public static string? NumberSprite(int part) => part is >= 1 and <= 16 ? "helperbagui:" + part : null;

    /// <summary>The quality frame of a card of quality 2 to 6; null hides the frame.</summary>
    public static string? QualityFrame(int quality) => quality is >= 2 and <= 6 ? "bagitemui:q_" + quality : null;

    /// <summary>The level from which worn slots show their suit icon: 50 when the parameter is below 1.</summary>
    public static int SuitIconLevel(int parameter) => parameter < 1 ? 50 : parameter;

    /// <summary>An opening level that counts a negative value as 0.</summary>
    public static int OpenLevel(int parameter) => Math.Max(0, parameter);
}
