using QX.Engine;

namespace QX.Game.Framework;

/// <summary>What the guide answers the scroll views: true while its mask forbids scrolling.</summary>
public interface IQXScrollGuide
{
    bool IsCancelScroll();
}

/// <summary>
/// What the shared widgets need from the rest of the client: the effect sound, the guide's scroll
/// lock, the grey material, the shared random numbers and the UI camera. Each has a default that goes
/// through the hub; a tool, a test or a screen that runs without the hub may replace it.
/// </summary>
public static class WidgetServices
{
    /// <summary>Plays an effect sound by audio key (null: through the hub's audio manager).</summary>
    public static Action<string>? PlayEffectHook { get; set; }

    /// <summary>True while the novice guide forbids scrolling (null: the hub's guide manager when it is an
    /// <see cref="IQXScrollGuide"/>; without one scrolling is allowed).</summary>
    public static Func<bool>? IsCancelScrollHook { get; set; }

    /// <summary>Loads a material by name (null: the engine's content store).</summary>
    public static Func<string, Material?>? LoadMaterialHook { get; set; }

    /// <summary>A random integer below the bound (null: the hub's generator, or a local one without a hub).</summary>
    public static Func<int, int>? NextRandomIntHook { get; set; }

    /// <summary>The camera the UI is seen through (null for screen canvases).</summary>
    public static Func<Camera?>? UICameraHook { get; set; }

    static readonly Random sLocalRandom = new();

    public static void PlayEffect(string key)
    {
        if (PlayEffectHook is { } hook) { hook(key); return; }
        PlayEffectByHub(key);
    }

    static void PlayEffectByHub(string key) => GlobalAPI.Ins?.AudioMgr?.PlayEffect(key);

    public static bool IsCancelScroll()
    {
        if (IsCancelScrollHook is { } hook) return hook();
        return GlobalAPI.Ins?.GetSlot(HubSlot.NoviceGuideManager) is IQXScrollGuide guide && guide.IsCancelScroll();
    }

    public static Material? LoadMaterial(string name)
    {
        if (LoadMaterialHook is { } hook) return hook(name);
        if (GlobalAPI.Ins?.LoadMgr is { } load) return load.LoadMaterial(name);
        return (QX.Engine.Engine.Current?.Content ?? ContentStore.Shared)?.GetMaterial(name);
    }

    public static int NextRandomInt(int max)
    {
        if (NextRandomIntHook is { } hook) return hook(max);
        if (max <= 0) return 0;
        var hub = GlobalAPI.Ins;
        return hub != null ? hub.NextRandomInt(max) : sLocalRandom.Next(max);
    }

    public static Camera? UICamera => UICameraHook != null ? UICameraHook() : GlobalAPI.Ins?.UICamera;

    /// <summary>Whether the hub is up (null: <see cref="GlobalAPI.Ins"/> exists).</summary>
    public static Func<bool>? HubAvailableHook { get; set; }

    public static bool HubAvailable => HubAvailableHook?.Invoke() ?? GlobalAPI.Ins != null;

    /// <summary>Audio keys of the controls.</summary>
    public const string SoundButtonClick = "事件音效_03按钮_点击";
    public const string SoundBannerClick = "事件音效_06横幅_横幅点击音效";
    public const string SoundPageTurn = "事件音效_07滑动_滑动切换音效";

    /// <summary>Clears every hook (tests).</summary>
    public static void Reset()
    {
        PlayEffectHook = null;
        IsCancelScrollHook = null;
        LoadMaterialHook = null;
        NextRandomIntHook = null;
        UICameraHook = null;
        HubAvailableHook = null;
    }
}
