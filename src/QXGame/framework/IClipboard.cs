namespace QX.Game.Framework;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    string Get();
    void Set(string text);
}
