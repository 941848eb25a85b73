namespace QX.Game.Startup.Screens;


/// <summary>The page service's own addresses, used when the parameters do not name them.</summary>
public static class InAppWebSettings
{
    /// <summary>Web root of the operator pages (the setup's); the notice web host when empty.</summary>
    public static string PageRoot => StartupSettings.PageRoot;

    public static string Root => string.IsNullOrEmpty(PageRoot) ? StartupSettings.Trim(StartupSettings.WebHost) + "/" : PageRoot;

    /// <summary>The built-in page that closes the screen when a page reaches it.</summary>
    public static string ClosePage => Root + "dz/closepage";
}
