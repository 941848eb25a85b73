namespace QX.Game.UI.Core;

/// <summary>
/// Who may inset what into a socket: a rune (item kind 1) only from the level its parameter opens
/// it at; inset gems and destiny runes at any level. The gem panel refuses a rune below it before
/// it asks, and the server refuses it again.
/// </summary>
public static class JewelInsetRules
{
    public const string RuneLevelParam = "各功能开放等级_镶嵌神纹";
    /// <summary>The rune's level when the parameter gives nothing above 0.</summary>
    public const int DefaultRuneLevel = 80;
    public const int RuneKind = 1;

    /// <summary>The level runes open at: the parameter, or 80 when it is below 1.</summary>
    public static int RuneLevel(int param) => param < 1 ? DefaultRuneLevel : param;

    /// <summary>Whether a role of the level may inset an item of the kind.</summary>
    public static bool MayInset(int itemKind, int level, int param) => itemKind != RuneKind || level >= RuneLevel(param);
}
