using System.Text;
using System.Text.RegularExpressions;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.TableBuild;
using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

/// <summary>
/// What a player reads is in the pack the player chose, measured where it is read: every screen of
/// the view table and every refusal and success tip of the request catalogue, shown in a logged-in
/// game in each pack, and every text the frame draws collected. In English no drawn text holds a
/// Chinese character; in Japanese none is a Chinese source text (whole, or one run of its
/// characters) or holds a character only simplified Chinese writes; in traditional Chinese none
/// holds such a character either. The few texts that are not the pack's to translate are listed,
/// each with why.
/// </summary>
public sealed partial class DrawnTextLanguageTests : ScreenWalkTestBase
{
    readonly ITestOutputHelper mOut;

    public DrawnTextLanguageTests(ITestOutputHelper output) : base("drawn") => mOut = output;

    /// <summary>Drawn texts no pack translates, by the text they hold, and why.</summary>
    static readonly (string Holds, string Why)[] Allowed =
    [
        ("简体中文", "the language screen names each language in its own language"),
        ("繁體中文", "the language screen names each language in its own language"),
        ("本地服", "the server group's name is the name the server gives it"),
        ("日本語", "the language screen names each language in its own language"),
    ];

    static readonly Encoding ShiftJis, Big5;

    static DrawnTextLanguageTests()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        ShiftJis = Encoding.GetEncoding(932, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        Big5 = Encoding.GetEncoding(950, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
    }

    static bool IsHan(char c) => c is >= '\u4e00' and <= '\u9fff' or >= '\u3400' and <= '\u4dbf';

    static bool Encodes(Encoding e, char c)
    {
        try
        {
            e.GetByteCount([c]);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>A Han character that neither Japanese writing (its character set) nor traditional Chinese (Big5) has: one only simplified Chinese writes.</summary>
    public static bool OnlySimplified(char c) => IsHan(c) && !Encodes(ShiftJis, c) && !Encodes(Big5, c);

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"[\u3040-\u30ff\u3400-\u4dbf\u4e00-\u9fff]+")]
    private static partial Regex CjkRun();

    /// <summary>
    /// Why a drawn text is not in the pack's language; null when it is. <paramref name="sources"/> are
    /// the Chinese source texts; <paramref name="ownRuns"/> the runs of kanji and kana the Japanese
    /// pack's own texts write: a source word the pack writes the same way (合成, 武器) is Japanese too.
    /// </summary>
    public static string? Fault(SystemLanguage language, string drawn, IReadOnlySet<string> sources, IReadOnlySet<string> ownRuns)
    {
        var plain = Tag().Replace(drawn, "");
        switch (language)
        {
            case SystemLanguage.English:
                return plain.Any(IsHan) ? "a Chinese character" : null;
            case SystemLanguage.Japanese:
                if (plain.FirstOrDefault(OnlySimplified) is var c and not '\0') return "the simplified character " + c;
                foreach (Match run in CjkRun().Matches(plain))
                    if (sources.Contains(run.Value) && !ownRuns.Contains(run.Value))
                        return run.Length == plain.Trim().Length ? "its Chinese source" : "the Chinese source \"" + run.Value + "\"";
                return null;
            case SystemLanguage.ChineseTraditional:
                return plain.FirstOrDefault(OnlySimplified) is var t and not '\0' ? "the simplified character " + t : null;
            default:
                return null;
        }
    }

    /// <summary>The runs of kanji and kana of texts, each once.</summary>
    public static HashSet<string> RunsOf(IEnumerable<string> texts)
        => texts.SelectMany(t => CjkRun().Matches(Tag().Replace(t, "")).Select(m => m.Value)).ToHashSet(StringComparer.Ordinal);

    static string LanKey(string s) => TextCollector.Key(s);

    [Theory]
    // English: any Chinese character, a tag's colour aside.
    [InlineData(SystemLanguage.English, "Diamonds", null)]
    [InlineData(SystemLanguage.English, "<color=#e30800>Sold out</color>", null)]
    [InlineData(SystemLanguage.English, "Rank 3 天梯", "a Chinese character")]
    // Japanese: a source text whole or as one run, or a simplified character; kana and shared kanji pass.
    [InlineData(SystemLanguage.Japanese, "ランキング戦", null)]
    [InlineData(SystemLanguage.Japanese, "国と学校", null)]
    [InlineData(SystemLanguage.Japanese, "武器", null)]
    [InlineData(SystemLanguage.Japanese, "武器：3", null)]
    [InlineData(SystemLanguage.Japanese, "天梯", "its Chinese source")]
    [InlineData(SystemLanguage.Japanese, "<color=#fff>天梯</color>", "its Chinese source")]
    [InlineData(SystemLanguage.Japanese, "排名:3", "the Chinese source \"排名\"")]
    [InlineData(SystemLanguage.Japanese, "排名表示", null)]
    [InlineData(SystemLanguage.Japanese, "钻石", "the simplified character 钻")]
    // Traditional Chinese: a simplified character only; the traditional form and shared ones pass.
    [InlineData(SystemLanguage.ChineseTraditional, "鑽石充值", null)]
    [InlineData(SystemLanguage.ChineseTraditional, "钻石充值", "the simplified character 钻")]
    [InlineData(SystemLanguage.ChineseSimplified, "钻石充值", null)]
    public void A_drawn_text_is_out_of_its_pack_by_the_rule_of_the_packs_language(SystemLanguage language, string drawn, string? why)
        => Assert.Equal(why, Fault(language, drawn, new HashSet<string> { "天梯", "排名", "钻石充值", "武器" }, RunsOf(["武器", "ランキング戦"])));

    [Theory]
    [InlineData('这', true)]
    [InlineData('们', true)]
    [InlineData('钻', true)]
    [InlineData('国', false)]
    [InlineData('國', false)]
    [InlineData('気', false)]
    [InlineData('パ', false)]
    public void A_character_only_simplified_chinese_writes_is_told_from_shared_and_traditional_ones(char c, bool only)
        => Assert.Equal(only, OnlySimplified(c));

    /// <summary>
    /// The world boss stands on the nation map only while it runs and the player belongs to a nation;
    /// its picture, name and buttons are made once the map is open, after the map's own texts were
    /// translated. The role joins a nation, the boss is opened as the test console opens it, and the
    /// map is opened until the boss stands on it.
    /// </summary>
    void ShowTheWorldBossOnTheMap(ViewManager views)
    {
        var api = GlobalAPI.Ins!;
        var nations = api.CountryMgr!;
        var join = api.StartRoutine(nations.TryJoinCountry(QX.Base.StringEx.ToInt("国家_暮光"), null));
        Pump(() => join.IsDone && nations.GetSelfCountry() != 0, what: "a member of a nation");
        // The console's command answers an operator: the walk is done, so the role may be one now.
        mSession!.StandIn!.Services.Options.EveryoneOperates = true;
        var open = api.StartRoutine(nations.Debug_OpenWorldBoss());
        Pump(() => open.IsDone, what: "the world boss opened");
        views.Open("CountryView", null);
        Pump(() => ScreenDriver.View<QX.Game.Nations.Screens.CountryView>("CountryView")?.CountryViewMapPanel?.mWorldBossUI is { Owner.ActiveInHierarchy: true }, what: "the world boss on the nation map");
        Frames(30);
    }

    /// <summary>Every text the frame draws that is seen (not faded out, not empty), with its screen path.</summary>
    static IEnumerable<(string Path, string Text)> Drawn(QX.Engine.Engine engine)
    {
        var drawn = new List<DrawnGraphic>();
        engine.Renderer.Visit(drawn.Add);
        foreach (var d in drawn)
            if (d.Graphic is Text t && !string.IsNullOrWhiteSpace(t.Value) && d.Alpha * t.Color.A >= 0.05f)
                yield return (PathOf(t.Owner), t.Value);
    }

    static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join('/', parts.Skip(1));
    }

    /// <summary>The texts a pack writes itself: its translations, table texts, story lines and news templates.</summary>
    static IEnumerable<string> OwnTexts(string pack)
    {
        foreach (var t in QX.Game.Framework.Core.LanFile.Parse(File.ReadAllLines(Path.Combine(pack, "lan.csv"))).Values) yield return t.Translate;
        foreach (var (file, sep) in new[] { ("tabletranslate.txt", '|'), ("story.csv", ','), ("broadcast.txt", '|') })
            foreach (var line in File.ReadLines(Path.Combine(pack, file)))
                if (line.IndexOf(sep) is >= 0 and var at) yield return line[(at + 1)..];
    }

    /// <summary>The texts every refusal and success tip of the catalogue shows, as the request layer makes them.</summary>
    static IEnumerable<(string Text, bool Red)> CatalogueTips()
    {
        foreach (var r in NetCatalogue.Requests)
        {
            if (r.Errors is { } errors)
            {
                foreach (var n in errors.Texts.Keys.Order())
                    if (errors.TextFor(n, Lan.Str) is { } text) yield return (text, errors.ColourFor(n) == NetTipColour.Red);
                // A number the table does not list shows the failure text in its form.
                int other = 99_999;
                if (!errors.Texts.ContainsKey(other) && errors.TextFor(other, Lan.Str) is { } fallback) yield return (fallback, errors.FallbackColour == NetTipColour.Red);
            }
            if (r.SuccessTip != null) yield return (Lan.Str(r.SuccessTip), false);
        }
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void Every_text_a_screen_or_a_tip_draws_is_in_the_pack_the_player_chose(SystemLanguage language)
    {
        var data = TableSetCache.FindDataFolder() ?? throw new InvalidOperationException("no data folder above " + AppContext.BaseDirectory);
        var sources = QX.TableBuild.Program.ShownTexts(data, TableSetCache.Ensure(data).TabFolder).Select(TextCollector.Key).ToHashSet(StringComparer.Ordinal);
        var ownRuns = RunsOf(OwnTexts(Path.Combine(data, "lan", Lan.GetTranslatefile(language))));
        var s = SessionIn(language);
        var views = EnterTheWorld();
        ReadyTheRole();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var faults = new List<string>();
        void Read(string where)
        {
            foreach (var (path, text) in Drawn(s.Engine))
            {
                if (!shown.Add(path + "\u0001" + text)) continue;
                if (Allowed.Any(a => text.Contains(a.Holds, StringComparison.Ordinal))) continue;
                if (Fault(language, text, sources, ownRuns) is { } why) faults.Add($"{where} | {path} \"{text.Replace("\n", "\\n").Replace("\r", "")}\": {why}");
            }
        }

        var crashes = WalkEveryScreen(views, Read, Read);
        var api = GlobalAPI.Ins!;
        ShowTheWorldBossOnTheMap(views);
        Read("CountryView with the world boss");
        int tips = 0;
        foreach (var (text, red) in CatalogueTips())
        {
            if (red) api.SysMessage_Red(text);
            else api.SysMessage_Green(text);
            tips++;
            Frames(2);
            Read("tip");
        }
        // A piece whose frames never came leaves its effect blank: the walk through the puzzle draws its map.
        lock (mLog) faults.AddRange(mLog.Where(l => l.Contains("routine not started", StringComparison.Ordinal)));
        var distinct = faults.Distinct().ToList();
        int texts = shown.Select(k => k[(k.IndexOf('\u0001') + 1)..]).Distinct().Count();
        mOut.WriteLine($"{Lan.GetTranslatefile(language)}: {texts} texts drawn, {tips} tips shown, {distinct.Count} out of the pack");
        foreach (var f in distinct) mOut.WriteLine(f);
        foreach (var c in crashes) mOut.WriteLine("crash: " + c);
        Assert.True(distinct.Count == 0 && crashes.Count == 0, string.Join("\n", distinct.Concat(crashes)));
    }
}
