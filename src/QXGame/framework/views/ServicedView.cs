using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// A screen that takes its subsystem's services interface when it is made: the one way a screen
/// gets its services. A screen with an interface of its own derives this and reads <c>Services</c>;
/// only a screen that uses nothing beyond what every screen may use stays a plain
/// <see cref="BaseView"/> and reads <c>Screen</c>. Its panels and cells get theirs as serviced parts
/// (<see cref="ServicedPart{T}"/>), not through the screen.
/// </summary>
public class ServicedView<T> : BaseView where T : class
{
    [NonCloned] T? mServices;

    /// <summary>The subsystem's services: the hub's, or a test's given before the view is made or
    /// opened; there before the view's first hook, or the view stops there, named.</summary>
    public T Services
    {
        get => mServices ??= Source?.Get<T>()
            ?? throw new MissingServicesException($"{GetType().Name} at {Where} was given no {typeof(T).Name}");
        set => mServices = value;
    }

    /// <summary>The services, or null before they came (the cells looking for their screen's).</summary>
    internal T? ServicesIfGiven => mServices;

    public override void TakeServices(IScreenServiceSource source)
    {
        mServices ??= source.Get<T>();
        // The subsystem's services also serve what every screen does (closing itself among them).
        if (mServices is IScreenServices screens && !HasScreen) Screen = screens;
        base.TakeServices(source);
    }

    protected override void OnBeforeCreate()
    {
        // Subsystem services that also serve every screen stand in for the hub's basic ones.
        if (!HasScreen && Services is IScreenServices screens) Screen = screens;
        base.OnBeforeCreate();
    }
}
