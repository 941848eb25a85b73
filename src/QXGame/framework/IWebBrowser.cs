namespace QX.Game.Framework;

/// <summary>Opens a web page outside the client (the system's browser).</summary>
public interface IWebBrowser
{
    void Open(string url);
}
