using QX.Engine;

namespace QX.Game.Framework;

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
