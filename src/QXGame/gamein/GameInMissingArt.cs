using QX.Engine;

namespace QX.Game.GameIn;

/// <summary>
/// The model and effect paths one engine found without a template, so that each miss is logged
/// once: the sets are a service of that engine, and a second engine (a tool, a test) tells its
/// own misses. Safe to ask from any thread.
/// </summary>
public sealed class GameInMissingArt : IFrameService
{
    public enum Art { Model, Effect }

    readonly HashSet<(Art, string)> mLogged = new();

    public void OnFrameUpdate(QX.Engine.Engine engine) { }

    /// <summary>True the first time the path of that kind is reported here.</summary>
    public bool FirstMiss(Art art, string path)
    {
        lock (mLogged) return mLogged.Add((art, path));
    }

    /// <summary>True the first time the engine reports the path of that kind; without an engine every miss is told.</summary>
    public static bool FirstMiss(QX.Engine.Engine? engine, Art art, string path)
    {
        if (engine == null) return true;
        var log = engine.GetService<GameInMissingArt>();
        if (log == null) engine.AddService(log = new GameInMissingArt());
        return log.FirstMiss(art, path);
    }
}
