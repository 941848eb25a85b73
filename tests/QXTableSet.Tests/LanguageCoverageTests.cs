using System.Text.RegularExpressions;
using QX.Game.Framework;

namespace QX.TableBuild.Tests;

/// <summary>
/// What a player reads is what the packs translate: the texts the tools count reach the screens'
/// sources of every kind, and the packs of other languages translate all of them, markers intact.
/// </summary>
public partial class LanguageCoverageTests
{
    static readonly string Data = TableSetCache.FindDataFolder() ?? throw new InvalidOperationException("no data folder above " + AppContext.BaseDirectory);
    static readonly string Src = Path.Combine(Path.GetDirectoryName(Data)!, "src");

    static List<string> Shown() => Program.ShownTexts(Data, TableSetCache.Ensure(Data).TabFolder);

    [Theory]
    // An event's description and kind on its page, the stand-in's notices, a cut-in's name line,
    // a class and an equipment part, a puzzle's and an idle hunt's names.
    [InlineData("幽暗森林中游荡的怪物")]
    [InlineData("三份奖励中选择一份")]
    [InlineData("怪物")]
    [InlineData("三选一")]
    [InlineData("欢迎来到星烬旅团")]
    [InlineData("欢迎各位冒险者！每日登录即可领取奖励，绑定账号可以获得钻石。")]
    [InlineData("雷霆一击")]
    [InlineData("学士")]
    [InlineData("金佩")]
    [InlineData("机关一")]
    [InlineData("森林寻宝")]
    // A code literal broken by "\r\n" is keyed as the screen looks it up, its line break removed.
    [InlineData("测试接口，如有问题你懂的~~ 输入0级可以重新锁定三路塔技能")]
    [InlineData("花费60分钟")]
    // A request's error table, "_" and all, and a text on a line that also logs.
    [InlineData("掠夺失败_")]
    [InlineData("登录成功")]
    // A request's texts on a line that opens with its fields' list, a success tip among them.
    [InlineData("保存加点成功")]
    [InlineData("当前援助正在援助战宠")]
    // The names the stand-in makes up, a month card's line, a codex row's group and a shop list's title.
    [InlineData("天梯对手")]
    [InlineData("30天内每日领取奖励")]
    [InlineData("图鉴_冒险")]
    [InlineData("金币商店")]
    public void The_counted_texts_hold_what_the_screens_show_from_every_source(string text)
        => Assert.Contains(text, Shown().Select(TextCollector.Key));

    [Fact]
    public void A_code_text_counts_where_a_player_reads_it_and_not_where_only_the_log_does()
    {
        using var dir = new TempFolder();
        dir.Write("QXGame/Screen.cs", string.Join("\n",
            "TRLog.Log(\"日志里的话\"); SysMessage_Red(Lan.Str(\"屏幕上的话\"));",
            "(logError ?? TRLog.LogError)(skey + \"排序不一致\");",
            "throw new InvalidOperationException(\"内部错误\" + n);",
            "yield return AfterLogin(user, acc, \"登录成功\");",
            "var k = Owner.Param.Str(\"参数_键\"); PlaySound(\"音效_点击\");",
            "SysMessage_Red(Lan.Str(\"开启失败_\" + err));",
            "// \"注释里的话\""));
        dir.Write("QXGame.Core/net/catalogue/Errors.cs", string.Join("\n",
            "NetErrors.Red(\"掠夺失败_\", NetDefaultForm.B).On(10011, \"无法掠夺自己\");",
            "    [I(\"Wear\"), I(\"BPos\")], null, NetErrors.Orange(\"装备失败:\").On(2, \"援助正忙\"), \"装备成功\");"));
        dir.Write("QXGame.Core/Record.cs", string.Join("\n",
            "[EditorField(1, \"名称\")] public string Name = \"\";",
            "[NonCloned] public string Tip = Lan.Str(\"属性之后的话\");"));
        Assert.Equal(["属性之后的话", "掠夺失败_", "无法掠夺自己", "装备失败:", "援助正忙", "装备成功", "屏幕上的话", "登录成功", "开启失败_"], TextCollector.CodeTexts(dir.Path));
    }

    [Fact]
    public void A_template_text_counts_in_every_kind_of_text_component_its_markup_unescaped()
    {
        using var dir = new TempFolder();
        dir.Write("prefibs/Box.xml", string.Join("\n",
            "<Box>",
            "  <Text style=\"title\">用户协议</Text>",
            "  <QXHyperLinkText FontSize=\"30\">请阅读&lt;a href=privacy.html&gt;《隐私政策》&lt;/a&gt;</QXHyperLinkText>",
            "  <Image Name=\"图片\" />",
            "</Box>"));
        Assert.Equal(["用户协议", "请阅读<a href=privacy.html>《隐私政策》</a>"], TextCollector.TemplateTexts(dir.Path));
    }

    [GeneratedRegex(@"%[A-Za-z]+%?|\$[A-Za-z]+\$|\{\d+\}|<color=[^>]*>|</color>")]
    private static partial Regex Marker();

    static string Markers(string s) => string.Join(" ", Marker().Matches(s).Select(m => m.Value).Order(StringComparer.Ordinal));

    [Theory]
    [InlineData("lan_en")]
    [InlineData("lan_jpn")]
    [InlineData("lan_tw")]
    public void Every_pack_translates_every_shown_text_and_keeps_its_markers(string pack)
    {
        var dic = Lan.Parse(File.ReadAllLines(Path.Combine(Data, "lan", pack, "lan.csv")));
        var faults = new List<string>();
        foreach (var t in Shown())
        {
            if (!dic.TryGetValue(TextCollector.Key(t), out var tr) || !tr.IsValid) faults.Add("untranslated: " + t);
            else if (Markers(t) != Markers(tr.Translate)) faults.Add($"markers differ: {t} -> {tr.Translate}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A thing the game names in many texts keeps one word in a pack: the helper screen's picker and
    /// the bag's tab name the same tokens, the codex's tab and the pet screen the same pets, so a text
    /// holding the source's term (a short text, or a longer table text by its Chinese original) holds
    /// the pack's word and none of the other words a translator may reach for.
    /// </summary>
    [Theory]
    [InlineData("lan_jpn", "信物", "証", "")]
    [InlineData("lan_jpn", "战宠", "ペット", "戦闘ペット|バトルペット")]
    [InlineData("lan_jpn", "钻石", "ダイヤ", "")]
    [InlineData("lan_jpn", "金币", "ゴールド", "")]
    [InlineData("lan_en", "信物", "token", "")]
    [InlineData("lan_en", "战宠", "pet", "battle pet")]
    [InlineData("lan_en", "钻石", "diamond", "")]
    [InlineData("lan_en", "金币", "gold", "")]
    public void A_pack_names_a_term_with_its_one_word_in_every_text_holding_it(string pack, string term, string word, string others)
    {
        var dic = Lan.Parse(File.ReadAllLines(Path.Combine(Data, "lan", pack, "lan.csv")));
        var holding = dic.Where(kv => kv.Key.Contains(term, StringComparison.Ordinal) && kv.Value.IsValid)
            .Select(kv => (Source: kv.Key, Text: kv.Value.Translate)).ToList();
        var sources = TableTexts("lan_cn");
        holding.AddRange(TableTexts(pack).Where(kv => sources.TryGetValue(kv.Key, out var cn) && cn.Contains(term, StringComparison.Ordinal))
            .Select(kv => (Source: kv.Key, Text: kv.Value)));
        Assert.True(holding.Count > 1, $"{pack}: fewer than two texts hold \"{term}\"");
        var banned = others.Split('|', StringSplitOptions.RemoveEmptyEntries);
        var faults = holding.Where(t => !t.Text.Contains(word, StringComparison.OrdinalIgnoreCase)
                || banned.Any(b => t.Text.Contains(b, StringComparison.OrdinalIgnoreCase)))
            .Select(t => $"{t.Source} -> {t.Text}").ToList();
        Assert.True(faults.Count == 0, $"{pack}: texts holding \"{term}\" without \"{word}\" alone:\n" + string.Join("\n", faults));
    }

    static Dictionary<string, string> TableTexts(string pack)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(Data, "lan", pack, "tabletranslate.txt")))
        {
            int at = line.IndexOf('|');
            if (line.Length > 0 && line[0] != '#' && at > 0) texts[line[..at]] = line[(at + 1)..].TrimEnd('\r');
        }
        return texts;
    }

    [Theory]
    [InlineData("lan_cn")]
    [InlineData("lan_en")]
    [InlineData("lan_jpn")]
    [InlineData("lan_tw")]
    public void Every_rule_box_a_screen_opens_finds_its_text_in_every_pack(string pack)
    {
        var rules = TextCollector.RuleKeys(Src);
        Assert.Contains("积分说明", rules);
        Assert.Contains("神圣祝福", rules);
        var report = new TableSetReport();
        LanguageCheck.CheckRuleTexts(pack, Path.Combine(Data, "lan", pack), rules, report);
        Assert.True(report.Ok, report.ToString());
    }

    [Fact]
    public void A_rule_key_no_pack_text_is_kept_under_is_faulted_as_an_empty_rule_box()
    {
        using var dir = new TempFolder();
        dir.Write("QXGame.Screens/Views.cs", string.Join("\n",
            "svc.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = svc.Tr(\"积分说明\"), RuleStr = svc.TabDesByPartSkey(\"积分说明\") });",
            "TextRule.Value = Services.GetTabDesByPartSkey(\"对战规则\");",
            "public const string RuleKey = \"神圣祝福\";",
            "RuleStr = svc.RuleText(\"洗炼说明\")"));
        Assert.Equal(["积分说明", "对战规则", "神圣祝福", "洗炼说明"], TextCollector.RuleKeys(dir.Path));
        // A key holding the rule key as a part counts; an empty text or a rule key only in a text does not.
        dir.Write("lan_x/tabletranslate.txt", "# key|text\n团战_对战规则|开启赏金团队需支付门票\n神圣祝福_规则1|祝福在神殿中解锁\n积分说明|\n说明|洗炼说明\n");
        var report = new TableSetReport();
        LanguageCheck.CheckRuleTexts("lan_x", Path.Combine(dir.Path, "lan_x"), TextCollector.RuleKeys(dir.Path), report);
        Assert.Equal(["no rule text under a key containing \"积分说明\"", "no rule text under a key containing \"洗炼说明\""], report.Issues.Select(i => i.Message));
    }

    [GeneratedRegex(@"MemberName<(\w+)>")]
    private static partial Regex MemberNameCall();

    [Fact]
    public void Every_enumeration_a_screen_names_its_members_of_is_counted()
    {
        var named = new[] { "QXGame.Core", "QXGame", "QXGame.Screens" }.SelectMany(d => Directory.GetFiles(Path.Combine(Src, d), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/"))
            .SelectMany(f => MemberNameCall().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Where(n => n != "TEnum").ToHashSet();
        Assert.NotEmpty(named);
        Assert.Subset(TextCollector.ShownEnums.Select(t => t.Name).ToHashSet(), named);
    }

    [Theory]
    [InlineData("剧情_1,$User$,战斗！:;再准备一下", "")]
    [InlineData("剧情_1,$User$,要战斗还是要逃跑？:;战斗！:;再准备一下", "要战斗还是要逃跑？")]
    [InlineData("剧情_1,$User$,Fight!:;Are you sure? ", "Are you sure? ")]
    [InlineData("剧情_1,村长,你准备好了吗？", "")]
    [InlineData("剧情_1,村长,", "")]
    public void A_choice_line_that_offers_its_question_as_an_answer_is_faulted(string line, string question)
    {
        var report = new TableSetReport();
        LanguageCheck.CheckChoices("lan_cn", [line], report);
        Assert.Equal(question.Length == 0 ? [] : [$"the choice \"剧情_1\" offers the question \"{question}\" as an answer"], report.Issues.Select(i => i.Message));
    }

    [Fact]
    public void A_pack_that_keeps_the_chinese_story_lines_news_or_names_is_faulted()
    {
        using var dir = new TempFolder();
        dir.Write("lan_cn/story.csv", "剧情_1,村长,你好\n剧情_2,村长,再见\n");
        dir.Write("lan_cn/broadcast.txt", "# kind|template\n1|恭喜%USER%\n");
        dir.Write("lan_cn/tabletranslate.txt", "# key|text\n提示_1|强化装备\n");
        dir.Write("lan_cn/xing.txt", "李\n王\n");
        dir.Write("lan_cn/ming.txt", "云\n");
        // Half translated: the second story line, the news and the family names are the source's.
        dir.Write("lan_x/story.csv", "剧情_1,Elder,Hello\n剧情_2,村长,再见\n");
        dir.Write("lan_x/broadcast.txt", "# kind|template\n1|恭喜%USER%\n");
        dir.Write("lan_x/tabletranslate.txt", "# key|text\n提示_1|Enhance your gear\n");
        dir.Write("lan_x/xing.txt", "李\r\n王\r\n");
        dir.Write("lan_x/ming.txt", "Finn\n");
        var report = new TableSetReport();
        LanguageCheck.CheckOwnTexts("lan_x", Path.Combine(dir.Path, "lan_x"), Path.Combine(dir.Path, "lan_cn"), report);
        Assert.Equal(
            [("broadcast.txt", "\"1\" is not translated"), ("story.csv", "\"剧情_2\" is not translated"), ("xing.txt", "the name list is the Chinese pack's")],
            report.Issues.Select(i => (i.Column, i.Message)).Order());
    }
}
