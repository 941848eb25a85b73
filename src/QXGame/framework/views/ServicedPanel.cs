using QX.Engine;

namespace QX.Game.Framework;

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
