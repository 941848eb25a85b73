using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// A panel or widget of a screen that uses its subsystem's services: those given when it is made,
/// else those of the screen it sits in (copies made from a template after the screen).
/// </summary>
public abstract class ServicedPart<T> : QXBehaviour, ITakesServices where T : class
{
    [NonCloned] T? mServices;

    public T? Services
    {
        get => mServices ??= ScreenServicesNear.Get<T>(Owner);
        set => mServices = value;
    }

    public virtual void TakeServices(IScreenServiceSource source) => mServices ??= source.Get<T>();
}

public static class ScreenServicesNear
{
    /// <summary>The services of one interface of the screen an object sits in; null outside a screen that took services.</summary>
    public static T? Get<T>(SceneObject? obj) where T : class => obj?.GetComponentInParent<BaseView>()?.Source?.Get<T>();
}
