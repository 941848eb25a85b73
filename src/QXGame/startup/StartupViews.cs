namespace QX.Game.Startup;

/// <summary>How the start-up and login code opens and closes screens by name.</summary>
public static class StartupViews
{
    /// <summary>Opens a screen with one parameter object; set by the view system.</summary>
    public static Action<string, object?, bool>? Opener { get; set; }
    /// <summary>Closes a screen by name.</summary>
    public static Action<string>? Closer { get; set; }

    /// <summary>Every opening asked for, in order (diagnostics and tests).</summary>
    public static List<(string Name, object? Param)> History { get; } = new();

    public static void Open(string name, object? param, bool closeOthers)
    {
        History.Add((name, param));
        Opener?.Invoke(name, param, closeOthers);
    }

    public static void Close(string name) => Closer?.Invoke(name);
}
