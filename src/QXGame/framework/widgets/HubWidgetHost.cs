using QX.Engine;

namespace QX.Game.Framework;

/// <summary>The hub's answers to the shared widgets, made by the hub for its run.</summary>
internal sealed class HubWidgetHost(GlobalAPI hub) : IWidgetHost
{
    // A widget clicked before the audio is built makes no sound.
    public void PlayEffect(string key) => hub.GetManager(HubSlot.AudioManager)?.PlayEffect(key);

    // The guide is built late: until then nothing locks the scroll views.
    public bool IsCancelScroll() => hub.GetSlot(HubSlot.NoviceGuideManager) is IQXScrollGuide guide && guide.IsCancelScroll();

    public Material? LoadMaterial(string name) =>
        hub.GetManager(HubSlot.LoadManager) is { } load
            ? load.LoadMaterial(name)
            : (QX.Engine.Engine.Current?.Content ?? ContentStore.Shared)?.GetMaterial(name);

    public int NextRandomInt(int max) => max <= 0 ? 0 : hub.NextRandomInt(max);
    public Camera? UICamera => hub.UICamera;
    public bool HubAvailable => true;
    public System.Numerics.Vector2? ScreenSize => null;
}
