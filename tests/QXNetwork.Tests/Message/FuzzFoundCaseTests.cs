using Xunit;
using QX.Base;

namespace QX.Network.Tests.Message;

/// <summary>
/// Inputs a long fuzzing run found to break two invariants of the decoders: the message body reads
/// the same whether its stream shows its buffer or hides it, and an int-keyed dictionary that
/// decodes encodes back to the same entries.
/// </summary>
public class FuzzFoundCaseTests
{
    static string CaseDir => Path.Combine(AppContext.BaseDirectory, "cases", "codec");

    public static TheoryData<string> Bodies() => Files("body-invariant-");
    public static TheoryData<string> IntDics() => Files("intdic-invariant-");

    static TheoryData<string> Files(string prefix)
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(CaseDir, prefix + "*.bin").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    static Dictionary<string, string> Snapshot(ZNTCPMessage m)
    {
        var d = new Dictionary<string, string>();
        m.ForEach((k, v) => d[k] = Describe(v));
        return d;
    }

    static string Describe(object? v) => v switch
    {
        null => "null",
        byte[] b => "bytes:" + Convert.ToHexString(b),
        System.Collections.IList l => "list:" + string.Join(",", l.Cast<object?>().Select(Describe)),
        _ => v.GetType().Name + ":" + Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture),
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Body_reads_alike_with_its_buffer_shown_or_hidden(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(CaseDir, file));
        var shown = ZNTCPMessage.Create();
        var hidden = ZNTCPMessage.Create();
        bool okShown = shown.FromStream(new MemoryStream(bytes, 0, bytes.Length, false, true));
        bool okHidden = hidden.FromStream(new MemoryStream(bytes, false));
        Assert.Equal(okHidden, okShown);
        Assert.Equal(Snapshot(hidden), Snapshot(shown));
    }

    [Theory]
    [MemberData(nameof(IntDics))]
    public void IntDic_encodes_back_to_the_entries_it_decoded(string file)
    {
        var dic = new MemoryStreamIntDic();
        dic.FromBytes(File.ReadAllBytes(Path.Combine(CaseDir, file)));
        var again = new MemoryStreamIntDic();
        again.FromBytes(dic.ToBytes());
        // A key decoded with no value (kind 255) is kept but never written: every other entry
        // comes back.
        var kept = dic.GetAllKey().Where(k => dic.GetRaw(k) != null).ToList();
        Assert.NotEmpty(kept);
        Assert.Equal(kept.Count, again.Count);
        foreach (var key in kept)
            Assert.Equal(Describe(dic.GetRaw(key)), Describe(again.GetRaw(key)));
    }
}
