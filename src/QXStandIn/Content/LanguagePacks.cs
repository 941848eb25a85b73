using System.IO.Compression;
using System.Text;
using QX.TableBuild;

namespace QX.StandIn.Content;

/// <summary>
/// The language packs, one zip per pack name ("lan_cn.zip", ...). A configured folder holds one
/// sub-folder per pack whose files are zipped at start; without one, every pack is a small
/// built-in set of the files the client reads from an unpacked pack.
/// </summary>
public sealed class LanguagePacks
{
    public static readonly string[] PackNames = LanguagePackBuilder.PackNames;

    private readonly Dictionary<string, ServedFile> mPacks = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Dictionary<string, QX.Game.Framework.Core.LanTranslate>> mWords = new(StringComparer.OrdinalIgnoreCase);

    public LanguagePacks(string? folder)
    {
        foreach (var pack in PackNames)
        {
            var source = folder is null ? null : Path.Combine(folder, pack);
            var files = source is not null && Directory.Exists(source)
                ? Directory.GetFiles(source).Order(StringComparer.Ordinal)
                    .Select(f => (Path.GetFileName(f), File.ReadAllBytes(f))).ToList()
                : BuiltInFiles(pack);
            var lan = files.FirstOrDefault(f => f.Item1 == "lan.csv").Item2;
            mWords[pack] = lan is null ? new() : QX.Game.Framework.Core.LanFile.Parse(Encoding.UTF8.GetString(lan).Split('\n').Select(l => l.TrimEnd('\r')).ToList());
            // Packs are zipped at every start: the fastest level keeps that quick.
            mPacks[pack + ".zip"] = new ServedFile(pack + ".zip", LanguagePackBuilder.Zip(files, CompressionLevel.Fastest));
        }
    }

    /// <summary>
    /// A source text in the words of a pack ("lan_en"), as the client's translation gives it: the
    /// pack's translation, or the text itself when the pack has none (or there is no such pack).
    /// </summary>
    public string InWordsOf(string? pack, string text)
        => pack is not null && mWords.TryGetValue(pack, out var words) && words.TryGetValue(QX.Game.Framework.Core.LanFile.StripBreaks(text), out var t) && t.IsValid ? t.Translate : text;

    /// <summary>The pack of a file name such as "lan_cn.zip"; null for any other name.</summary>
    public ServedFile? Find(string fileName) => mPacks.GetValueOrDefault(fileName);

    private static List<(string, byte[])> BuiltInFiles(string pack)
    {
        static byte[] U(string s) => Encoding.UTF8.GetBytes(s);
        var english = pack == "lan_en";
        return
        [
            // Records of five fields: source, translation, three unused, the last ending in ":E".
            ("lan.csv", U("Source,Translation,Note,Kind,End\r\n" +
                          "登录成功," + (english ? "Login OK" : "登录成功") + ",,,:E\r\n" +
                          "注册成功," + (english ? "Registered" : "注册成功") + ",,,:E\r\n")),
            // Role names are drawn from the pack's own lists, so each language has names of its own.
            ("ming.txt", U(pack switch { "lan_en" => "Alex\nFinn\nMia\nLeo\nIvy", "lan_jpn" => "翔\n蓮\n陽菜\n結衣\n湊", "lan_tw" => "雲\n風\n月\n星\n雪", _ => "云\n风\n月\n星\n雪" })),
            ("xing.txt", U(pack switch { "lan_en" => "Smith\nBrown\nWood\nWalker\nGray", "lan_jpn" => "佐藤\n鈴木\n高橋\n田中\n渡辺", "lan_tw" => "李\n王\n張\n劉\n陳", _ => "李\n王\n张\n刘\n陈" })),
            ("story.csv", U("Story_Begin,旁白,故事开始了\n")),
            ("broadcast.txt", U("# kind|template\n")),
            ("tabletranslate.txt", U("# key|text\n")),
        ];
    }
}
