using QX.Engine;

namespace QX.Game.Framework;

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
