using QX.Engine;

namespace QX.Game.Framework;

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
