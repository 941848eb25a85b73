using System.IO.Compression;
using System.Text;
using QX.StandIn.Content;

namespace QX.StandIn.Tests;

public class LanguagePackTests
{
    private static Dictionary<string, string> Entries(ServedFile pack)
    {
        using var zip = new ZipArchive(new MemoryStream(pack.Bytes));
        return zip.Entries.ToDictionary(e => e.FullName, e => new StreamReader(e.Open(), Encoding.UTF8).ReadToEnd());
    }

    [Fact]
    public void A_configured_pack_is_zipped_and_the_others_are_built_in()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.Path, "lan_en"));
        File.WriteAllText(Path.Combine(dir.Path, "lan_en", "lan.csv"), "h\r\n你好,Hello,,,:E\r\n");
        var packs = new LanguagePacks(dir.Path);

        Assert.Equal("h\r\n你好,Hello,,,:E\r\n", Assert.Single(Entries(packs.Find("lan_en.zip")!)).Value);
        var cn = Entries(packs.Find("lan_cn.zip")!);
        Assert.Equal(["broadcast.txt", "lan.csv", "ming.txt", "story.csv", "tabletranslate.txt", "xing.txt"], cn.Keys.Order(StringComparer.Ordinal));
        // Every lan.csv record has five fields, the last ending in ":E".
        foreach (var line in cn["lan.csv"].Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            Assert.Equal(5, line.Split(',').Length);
            Assert.EndsWith(":E", line);
        }
        Assert.Null(packs.Find("lan_xx.zip"));
    }

    [Fact]
    public void A_pack_keeps_its_digest_from_one_start_to_the_next()
    {
        Assert.Equal(new LanguagePacks(null).Find("lan_cn.zip")!.Md5Lower, new LanguagePacks(null).Find("lan_cn.zip")!.Md5Lower);
    }

    [Fact]
    public void A_built_in_pack_draws_role_names_of_its_own_language()
    {
        var packs = new LanguagePacks(null);
        static bool Chinese(string s) => s.Any(c => c is >= '\u4e00' and <= '\u9fff');
        var en = Entries(packs.Find("lan_en.zip")!);
        Assert.All(new[] { "xing.txt", "ming.txt" }, f => Assert.False(Chinese(en[f]), en[f]));
        var cn = Entries(packs.Find("lan_cn.zip")!);
        var jpn = Entries(packs.Find("lan_jpn.zip")!);
        Assert.NotEqual(cn["xing.txt"], jpn["xing.txt"]);
    }

    [Fact]
    public void The_notices_are_among_the_texts_the_packs_translate()
    {
        var src = Path.Combine(QX.TableBuild.TableSetCache.FindDataFolder()!, "..", "src");
        var texts = QX.TableBuild.TextCollector.CodeTexts(src).Select(QX.TableBuild.TextCollector.Key).ToHashSet();
        Assert.All(StandInNotices.All, n =>
        {
            Assert.Contains(n.Title, texts);
            Assert.Contains(QX.TableBuild.TextCollector.Key(n.Info), texts);
        });
        Assert.Contains(QX.Game.Framework.GameTitle.Name, StandInNotices.All[0].Title);
    }
}
