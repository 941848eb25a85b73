using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// What a tool, a test or a screen that runs without the hub gives the shared widgets in the hub's
/// place, as a service of its engine: the effect sound, the guide's scroll lock, materials, random
/// numbers, the UI camera and the screen size.
/// </summary>
public interface IWidgetHost : IFrameService
{
    void PlayEffect(string key);
    bool IsCancelScroll();
    Material? LoadMaterial(string name);
    int NextRandomInt(int max);
    Camera? UICamera { get; }
    /// <summary>Whether the widgets may count on a hub (their screens are up).</summary>
    bool HubAvailable { get; }
    /// <summary>The screen size the fitting uses; null reads the engine's screen.</summary>
    System.Numerics.Vector2? ScreenSize { get; }
    void IFrameService.OnFrameUpdate(QX.Engine.Engine engine) { }
}
