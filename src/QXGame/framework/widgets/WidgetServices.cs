using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// What the shared widgets need from the rest of the client: the effect sound, the guide's scroll
/// lock, the grey material, the shared random numbers and the UI camera. The running engine's
/// <see cref="IWidgetHost"/> answers when it carries one; else the host the run's hub handed its
/// run when it was made; else the widgets do without (no sound, no lock, a generator of their own).
/// </summary>
public static class WidgetServices
{
    static IWidgetHost? Host => QX.Engine.Engine.Current?.GetService<IWidgetHost>() ?? GlobalAPI.CurrentRun.Widgets;

    // Without a hub and without a host the widgets still roll: a generator of their own.
    static readonly Random sLocalRandom = new();

    public static void PlayEffect(string key) => Host?.PlayEffect(key);

    public static bool IsCancelScroll() => Host?.IsCancelScroll() ?? false;

    public static Material? LoadMaterial(string name) =>
        Host is { } host ? host.LoadMaterial(name) : (QX.Engine.Engine.Current?.Content ?? ContentStore.Shared)?.GetMaterial(name);

    public static int NextRandomInt(int max)
    {
        if (Host is { } host) return host.NextRandomInt(max);
        if (max <= 0) return 0;
        lock (sLocalRandom) return sLocalRandom.Next(max);
    }

    public static Camera? UICamera => Host?.UICamera;

    public static bool HubAvailable => Host?.HubAvailable ?? false;

    /// <summary>The host's screen size, when the running engine has a host that names one.</summary>
    public static System.Numerics.Vector2? HostScreenSize => Host?.ScreenSize;

    /// <summary>Audio keys of the controls.</summary>
    public const string SoundButtonClick = "事件音效_03按钮_点击";
    public const string SoundBannerClick = "事件音效_06横幅_横幅点击音效";
    public const string SoundPageTurn = "事件音效_07滑动_滑动切换音效";
}
