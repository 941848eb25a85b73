using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// A panel or widget of a screen that uses its subsystem's services: those given when it is made,
/// else those of the screen it sits in (copies made from a template after the screen).
/// <para>
/// The one way a panel or a copied cell gets its services: derive the serviced form of its base and
/// read <c>Services</c> — this class for a plain widget, <see cref="ServicedPanel{T}"/> for a
/// <see cref="QXUIPanel"/>, <see cref="ServicedGridItem{T}"/> for a grid cell,
/// <see cref="Serviced3DPart{T}"/> for a scene component. Each keeps them in a
/// <see cref="ServicesSlot{T}"/>, which a component of a base outside this family (a scroll view)
/// holds itself. None writes its own <c>TakeServices</c> nor reaches through its view.
/// </para>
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

/// <summary>A panel of a screen that uses its subsystem's services, as <see cref="ServicedPart{T}"/>.</summary>
public abstract class ServicedPanel<T> : QXUIPanel, ITakesServices where T : class
{
    [NonCloned] readonly ServicesSlot<T> mServices = new();

    /// <summary>Its screen's services (or those given it): it only lives inside a screen, so having
    /// none is a fault, named.</summary>
    public T Services
    {
        get => mServices.Required(Owner, this);
        set => mServices.Give(value);
    }

    /// <summary>Whether services are at hand (given, or of the screen it sits in).</summary>
    public bool HasServices => mServices.Of(Owner) != null;

    public virtual void TakeServices(IScreenServiceSource source) => mServices.Take(source);
}

/// <summary>A grid cell that uses its subsystem's services, as <see cref="ServicedPart{T}"/>.</summary>
public abstract class ServicedGridItem<T> : QXGridItem, ITakesServices where T : class
{
    [NonCloned] readonly ServicesSlot<T> mServices = new();

    /// <summary>Its screen's services (or those given it): it only lives inside a screen, so having
    /// none is a fault, named.</summary>
    public T Services
    {
        get => mServices.Required(Owner, this);
        set => mServices.Give(value);
    }

    /// <summary>Whether services are at hand (given, or of the screen it sits in).</summary>
    public bool HasServices => mServices.Of(Owner) != null;

    public virtual void TakeServices(IScreenServiceSource source) => mServices.Take(source);
}

/// <summary>A scene component of a screen that uses its subsystem's services, as <see cref="ServicedPart{T}"/>.</summary>
public abstract class Serviced3DPart<T> : QX3DBehaviour, ITakesServices where T : class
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
/// Where a serviced component keeps its services: those given or taken when it is made, else, once
/// asked, those of the screen it sits in.
/// </summary>
public sealed class ServicesSlot<T> where T : class
{
    T? mServices;

    public T? Of(SceneObject? owner) => mServices ??= ScreenServicesNear.Get<T>(owner);

    /// <summary>The services of a part that only lives inside a screen: having none is a fault, named.</summary>
    public T Required(SceneObject? owner, object part) =>
        Of(owner) ?? throw new InvalidOperationException($"{part.GetType().Name} has no {typeof(T).Name}: it is not in a screen that has them");
    public void Give(T? services) => mServices = services;
    public void Take(IScreenServiceSource source) => mServices ??= source.Get<T>();
}

public static class ScreenServicesNear
{
    /// <summary>
    /// The services of one interface of the screen an object sits in: the screen's own when it is a
    /// screen of that interface (so a panel sees what its screen was given), else those of the source
    /// the screen took its services from; null outside a screen that has services.
    /// </summary>
    public static T? Get<T>(SceneObject? obj) where T : class
    {
        var view = obj?.GetComponentInParent<BaseView>();
        return (view as ServicedView<T>)?.ServicesIfGiven ?? view?.Source?.Get<T>();
    }
}
