using System.Globalization;

namespace QX.Game.GameIn;

/// <summary>
/// The world's view of the idle award: the idle start as last read, its parsed time and the level
/// of the chest shown. Kept apart from the scene objects so the level rules can be checked alone.
/// </summary>
public sealed class OnHookAwardState
{
    /// <summary>The feature opens from this chapter group of the current main-story task.</summary>
    public const int OpenChapterGroup = 3;
    public const double ShowMinutes = 10;

    public string OnHookSt { get; private set; } = "";
    public DateTime DtStime { get; private set; } = DateTime.MinValue;
    public int CurAwardLv { get; private set; }
    public bool ChestShown { get; private set; }

    public static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time) && !string.IsNullOrEmpty(text);

    /// <summary>Reads the player's idle start; it is parsed at the next <see cref="SetOnHookAwardShow"/> asking for it.</summary>
    public void SetStart(string? text) => OnHookSt = text ?? "";

    /// <summary>
    /// Shows the chest for idle minutes m (0 or less: from the start text to now). The level rises to
    /// that of m. Returns false when nothing is shown (no start, or under 10 minutes).
    /// </summary>
    public bool SetOnHookAwardShow(double minutes, DateTime now)
    {
        if (minutes <= 0)
        {
            if (!TryParse(OnHookSt, out var start)) return false;
            DtStime = start;
            minutes = (now - start).TotalMinutes;
        }
        if (minutes < ShowMinutes) return false;
        CurAwardLv = Math.Max(1, OnHookAwardRules.ChestLevel(minutes));
        ChestShown = true;
        return true;
    }

    /// <summary>
    /// The periodic growth of the chest. Returns true when the chest first appears (the world
    /// screen is then told to show its collect button).
    /// </summary>
    public bool RefrashAwardShow(int chapterGroup, DateTime now)
    {
        if (chapterGroup < OpenChapterGroup || OnHookSt.Length == 0 || CurAwardLv == 4) return false;
        if (DtStime == DateTime.MinValue && !TryParse(OnHookSt, out _)) return false;
        if (DtStime == DateTime.MinValue && TryParse(OnHookSt, out var s)) DtStime = s;
        double m = (now - DtStime).TotalMinutes;
        if (m > ShowMinutes && CurAwardLv == 0)
        {
            SetOnHookAwardShow(m, now);
            return true;
        }
        if ((m > 120 && CurAwardLv == 1) || (m > 480 && CurAwardLv == 2) || (m > 720 && CurAwardLv == 3)) SetOnHookAwardShow(m, now);
        return false;
    }

    /// <summary>
    /// After a collection the chest goes and the levels start again from the new idle start, so the
    /// chest and the collect button come back once the new idle time is due.
    /// </summary>
    public void AfterCollection(string? newStart)
    {
        ChestShown = false;
        OnHookSt = newStart ?? "";
        CurAwardLv = 0;
        DtStime = TryParse(OnHookSt, out var s) ? s : DateTime.MinValue;
    }

    /// <summary>Whether the world screen's collect button is due: group 3 or more and 10 minutes past the start.</summary>
    public static bool IsCollectDue(int chapterGroup, string? start, DateTime now) =>
        chapterGroup >= OpenChapterGroup && TryParse(start, out var s) && (now - s).TotalMinutes >= ShowMinutes;
}
