namespace QX.Base;

/// <summary>
/// Thread-safe text-keyed dictionary of typed values that encodes itself to bytes. Received
/// records stay undecoded bytes until a typed <c>Get</c> asks for them.
/// </summary>
public class MemoryStreamDic : MemoryStreamKeyedDic<string>
{
    /// <summary>Key that ends the encoding; never stored.</summary>
    public const string EndKeyFlag = "@#END#";

    public MemoryStreamDic() : base(EndKeyFlag) { }

    /// <summary>Keys that are empty or hold the end key are ignored.</summary>
    private protected override bool AcceptsKey(string key) => key.Length != 0 && !key.Contains(EndKeyFlag, StringComparison.Ordinal);

    private protected override bool AnswersKey(string key) => key.Length != 0;

    private protected override bool WritesKey(string key) => key.Length != 0;

    private protected override void WriteKey(ref MSWriter w, string key) => w.WriteString(key);

    private protected override bool ReadKey(ref MSReader r, out string key) => r.ReadString(out key);
}
