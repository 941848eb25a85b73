namespace QX.Game.Framework;

/// <summary>A clipboard kept in memory (no desktop backend, tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    string mText = "";
    public string Get() => mText;
    public void Set(string text) => mText = text ?? "";
}
