using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// A panel or widget of a screen that uses its subsystem's services: those given when it is made,
/// else those of the screen it sits in (copies made from a template after the screen).
/// </summary>
public abstract class ServicedPart<T> : QXBehaviour, ITakesServices where T : class
{
    [NonCloned] readonly ServicesSlot<T> mServices = new();

    public T? Services
    {
        get => mServices.Of(Owner);
        set => mServices.Give(value);
    }

    public virtual void TakeServices(IScreenServiceSource source) => mServices.Take(source);
}

/// <summary>
/// Where a component that cannot derive from <see cref="ServicedPart{T}"/> keeps its services: those
/// given or taken when it is made, else, once asked, those of the screen it sits in.
/// </summary>
public sealed class ServicesSlot<T> where T : class
{
    T? mServices;

    public T? Of(SceneObject? owner) => mServices ??= ScreenServicesNear.Get<T>(owner);
    public void Give(T? services) => mServices = services;
    public void Take(IScreenServiceSource source) => mServices ??= source.Get<T>();
}

public static class ScreenServicesNear
{
    /// <summary>The services of one interface of the screen an object sits in; null outside a screen that took services.</summary>
    public static T? Get<T>(SceneObject? obj) where T : class => obj?.GetComponentInParent<BaseView>()?.Source?.Get<T>();
}
