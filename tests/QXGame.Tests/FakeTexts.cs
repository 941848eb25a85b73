using QX.Game.Framework;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Tests;

/// <summary>
/// The texts every fake services class answers with. A rule text or a table text names the key it
/// was asked for, so a screen that shows another screen's rules or the wrong table text fails its
/// test, and each is short and plainly not a real text. A label's translation is its source text,
/// as it is in the game with no language pack: the source already names itself, and templates keep
/// their markers and their length.
/// </summary>
internal static class FakeTexts
{
    /// <summary>The translation of a label.</summary>
    public static string Tr(string source) => source;

    /// <summary>The rule text of every table-text key that contains the part key.</summary>
    public static string Rule(string partKey) => $"[rule:{partKey}]";

    /// <summary>One table text by its key.</summary>
    public static string Des(string key) => $"[des:{key}]";

    /// <summary>
    /// The part keys of the screens' rule texts. A hub of a test that loads them answers each with
    /// <see cref="Rule"/>, as the fakes do, and what the hub joins after it (<see cref="HubRule"/>).
    /// </summary>
    public static readonly string[] RuleKeys =
    [
        "服务器说明", "天梯规则", "对战规则", "魔能规则", "次元旅行", "帝国说明", "帝国战规则", "寻宝说明", "积分说明",
        "外观说明", "潜能说明", "支援角色", "支援战宠", "星座说明", "星运说明", "神圣祝福", "洗炼说明",
    ];

    /// <summary>The lines of a table-translation file with every rule key, and one more after them,
    /// so that each rule ends with the line break the hub joins after all but the file's last text.</summary>
    public static IEnumerable<string> RuleFileLines() => RuleKeys.Select(k => $"{k}|{Rule(k)}").Append("~|~");

    /// <summary>The rule text a hub that loaded <see cref="RuleFileLines"/> answers for a part key.</summary>
    public static string HubRule(string partKey) => Rule(partKey) + "\r\n";

    /// <summary>A screen a fake was asked to open, as its tests read it: the rule screen with the
    /// title and the rule text it was given, any other by its name.</summary>
    public static string Opened(string name, ViewParams? param) =>
        param is RuleTipParams r ? $"{name}:{r.TitleStr}|{r.RuleStr}" : name;
}
