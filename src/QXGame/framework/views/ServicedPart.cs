using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// A panel or widget of a screen that uses its subsystem's services: those given when it is made,
/// else those of the screen it sits in (copies made from a template after the screen).
/// <para>
/// The one way a screen's part gets its services: derive the serviced form of its base and read
/// <c>Services</c> — this class for a plain widget, <see cref="ServicedPanel{T}"/> for a
/// <see cref="QXUIPanel"/>, <see cref="ServicedGridItem{T}"/> for a grid cell,
/// <see cref="Serviced3DPart{T}"/> for a scene component. Each keeps them in a
/// <see cref="ServicesSlot{T}"/> that is filled before the part's first hook runs, so
/// <c>Services</c> is never missing where the part works; a part that finds none stops there,
/// named with its template path.
/// </para>
/// </summary>
public abstract class ServicedPart<T> : QXBehaviour, ITakesServices where T : class
{
    [NonCloned] readonly ServicesSlot<T> mServices = new();

    public T Services
    {
        get => mServices.Of(this);
        set => mServices.Give(value);
    }

    public virtual void TakeServices(IScreenServiceSource source) => mServices.Take(source);

    protected override void OnBeforeCreate() => mServices.Of(this);
}

/// <summary>A panel of a screen that uses its subsystem's services, as <see cref="ServicedPart{T}"/>.</summary>
public abstract class ServicedPanel<T> : QXUIPanel, ITakesServices where T : class
{
    [NonCloned] readonly ServicesSlot<T> mServices = new();

    public T Services
    {
        get => mServices.Of(this);
        set => mServices.Give(value);
    }

    public virtual void TakeServices(IScreenServiceSource source) => mServices.Take(source);

    protected override void OnBeforeCreate() => mServices.Of(this);
}

/// <summary>A grid cell that uses its subsystem's services, as <see cref="ServicedPart{T}"/>.</summary>
public abstract class ServicedGridItem<T> : QXGridItem, ITakesServices where T : class
{
    [NonCloned] readonly ServicesSlot<T> mServices = new();

    public T Services
    {
        get => mServices.Of(this);
        set => mServices.Give(value);
    }

    public virtual void TakeServices(IScreenServiceSource source) => mServices.Take(source);

    protected override void OnBeforeCreate() => mServices.Of(this);
}

/// <summary>A scene component of a screen that uses its subsystem's services, as <see cref="ServicedPart{T}"/>.</summary>
public abstract class Serviced3DPart<T> : QX3DBehaviour, ITakesServices where T : class
{
    [NonCloned] readonly ServicesSlot<T> mServices = new();

    public T Services
    {
        get => mServices.Of(this);
        set => mServices.Give(value);
    }

    public virtual void TakeServices(IScreenServiceSource source) => mServices.Take(source);

    protected override void OnBeforeCreate() => mServices.Of(this);
}

/// <summary>
/// Where a serviced component keeps its services: those given or taken when it is made, else
/// those of the screen it sits in, found once. A component that finds none is a fault of the
/// screen's making, named with the component, the interface and where it sits.
/// </summary>
public sealed class ServicesSlot<T> where T : class
{
    T? mServices;

    public T Of(Component part) => mServices ??= ScreenServicesNear.Get<T>(part.Owner) ?? throw Missing(part);

    public void Give(T services) => mServices = services;
    public void Take(IScreenServiceSource source) => mServices ??= source.Get<T>();

    static MissingServicesException Missing(Component part)
    {
        var view = part.Owner.GetComponentInParent<BaseView>();
        string where = view is { TemplatePath.Length: > 0 } ? view.TemplatePath + " " : "";
        return new MissingServicesException(
            $"{part.GetType().Name} at {where}'{part.Owner.Path}' has no {typeof(T).Name}: it was given none and sits in no screen that has them");
    }
}

/// <summary>A screen or part came to life without its services: a fault of its making, never caught on the way.</summary>
public sealed class MissingServicesException(string message) : InvalidOperationException(message);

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
        if (view != null) return (view as ServicedView<T>)?.ServicesIfGiven ?? view.Source?.Get<T>();
        // A part outside every screen (the stage a screen shows through a camera) takes the
        // services of the engine it runs in.
        return obj?.Engine?.GetService<EngineScreenServices>()?.Source.Get<T>();
    }
}

/// <summary>
/// The source of screen services an engine carries, for the parts that stand outside every screen:
/// the hub puts its own there when it builds its roots, a test its fakes.
/// </summary>
public sealed class EngineScreenServices(IScreenServiceSource source) : IFrameService
{
    public IScreenServiceSource Source { get; } = source;

    void IFrameService.OnFrameUpdate(QX.Engine.Engine engine) { }

    /// <summary>Puts the source on the engine in place of any earlier one.</summary>
    public static void Install(QX.Engine.Engine engine, IScreenServiceSource source)
    {
        if (engine.GetService<EngineScreenServices>() is { } old) engine.RemoveService(old);
        engine.AddService(new EngineScreenServices(source));
    }
}
