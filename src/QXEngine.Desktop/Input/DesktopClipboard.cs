namespace QX.Engine.Desktop.Input;

/// <summary>The system clipboard through SDL (text only); a missing SDL gives null / false.</summary>
public static class DesktopClipboard
{
    public static string? GetText() => Sdl.Available ? Sdl.GetClipboardText() : null;

    public static bool SetText(string text) => Sdl.Available && Sdl.SetClipboardText(text ?? "");
}
