namespace QX.Game.Framework;

/// <summary>System languages known to the client (name and number of the platform's list).</summary>
public enum SystemLanguage
{
    Chinese = 6,
    English = 10,
    Japanese = 22,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
}
