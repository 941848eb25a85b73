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
