using QX.Engine;
using QX.Game.Startup;
using QX.Game.UI;

namespace QX.Game.Framework;

// The services the hub hands to the screens it makes.
public partial class GlobalAPI : IScreenServiceSource
{
    readonly Dictionary<Type, object> mScreenServices = new();

    /// <summary>Replaces the services of one interface for the screens made from now on (tests and tools).</summary>
    public void SetScreenServices<T>(T services) where T : class => mScreenServices[typeof(T)] = services;

    public T? Get<T>() where T : class
    {
        if (mScreenServices.TryGetValue(typeof(T), out var given)) return given as T;
        // The adventure screens' services stay a hub property of their own, which tests replace.
        if (typeof(T) == typeof(IEventScreenServices)) return EventScreens as T;
        var made = MakeScreenServices(typeof(T));
        if (made != null) mScreenServices[typeof(T)] = made;
        return made as T;
    }

    object? MakeScreenServices(Type t)
    {
        if (t == typeof(IScreenServices)) return new HubScreenServices(this);
        if (t == typeof(ITipScreenServices)) return new HubTipScreenServices(this);
        if (t == typeof(ITaskScreenServices)) return new HubTaskScreenServices(this);
        if (t == typeof(IGuideScreenServices)) return new HubGuideScreenServices(this);
        if (t == typeof(IStartupScreenServices)) return new HubStartupScreenServices(this);
        if (t == typeof(IBroadcastPanelServices)) return new HubBroadcastPanelServices(this);
        if (t == typeof(ILadderScreenServices)) return new HubLadderScreenServices(this);
        return null;
    }

    /// <summary>Gives every component of a new view's tree that takes services its own.</summary>
    public void GiveScreenServices(SceneObject root)
    {
        foreach (var c in root.GetComponentsInChildren<ITakesServices>(true)) c.TakeServices(this);
    }
}
