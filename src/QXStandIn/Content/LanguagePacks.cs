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

    public LanguagePacks(string? folder)
    {
        foreach (var pack in PackNames)
        {
            var source = folder is null ? null : Path.Combine(folder, pack);
            var files = source is not null && Directory.Exists(source)
                ? Directory.GetFiles(source).Order(StringComparer.Ordinal)
                    .Select(f => (Path.GetFileName(f), File.ReadAllBytes(f))).ToList()
                : BuiltInFiles(pack);
            // Packs are zipped at every start: the fastest level keeps that quick.
            mPacks[pack + ".zip"] = new ServedFile(pack + ".zip", LanguagePackBuilder.Zip(files, CompressionLevel.Fastest));
        }
    }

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
            ("ming.txt", U("云\n风\n月\n星\n雪")),
            ("xing.txt", U("李\n王\n张\n刘\n陈")),
            ("story.csv", U("Story_Begin,旁白,故事开始了\n")),
            ("broadcast.txt", U("# kind|template\n")),
            ("tabletranslate.txt", U("# key|text\n")),
        ];
    }
}
