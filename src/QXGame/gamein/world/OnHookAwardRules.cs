using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>The idle award's chest levels and the award screen's time text.</summary>
public static class OnHookAwardRules
{
    public const string ChestTemplatePrefix = "prefibs/sceneobj/guajiaward/ohaward";
    /// <summary>Hours after which the idle award stops growing (a parameter; 12 hours without one).</summary>
    public const string CapParam = "躺赢作战_循环掉落时长上限";
    public const int DefaultCapMinutes = 720;

    /// <summary>0 (no chest) below 10 minutes, then 1 to 4 at 10, 120, 480 and 720 minutes.</summary>
    public static int ChestLevel(double minutes) => minutes < 10 ? 0 : minutes < 120 ? 1 : minutes < 480 ? 2 : minutes < 720 ? 3 : 4;

    public static string ChestTemplate(int level) => ChestTemplatePrefix + level;

    /// <summary>Minutes the cap parameter allows: its hours x 60 when 1 or more, else 720.</summary>
    public static int CapMinutes(int capHours) => capHours >= 1 ? capHours * 60 : DefaultCapMinutes;

    /// <summary>
    /// "" for no time; "59分", "1时1分", or "12时（已至最高）" past the cap (the text stays as it is
    /// whatever the cap, as the screen shows it).
    /// </summary>
    public static string TimeText(int minutes, int capHours)
    {
        if (minutes <= 0) return "";
        if (minutes > CapMinutes(capHours)) return Lan.Str("12时（已至最高）");
        if (minutes < 60) return minutes + Lan.Str("分");
        return minutes / 60 + Lan.Str("时") + minutes % 60 + Lan.Str("分");
    }
}
