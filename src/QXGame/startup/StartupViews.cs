using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>How the start-up and login code opens and closes screens by name.</summary>
public static class StartupViews
{
    /// <summary>Replaces the view system (tools, tests without templates).</summary>
    public static Action<string, object?, bool>? Opener { get; set; }
    public static Action<string>? Closer { get; set; }

    /// <summary>Every opening asked for, in order (diagnostics and tests).</summary>
    public static List<(string Name, object? Param)> History { get; } = new();

    public static void Open(string name, object? param, bool closeOthers)
    {
        History.Add((name, param));
        if (Opener != null)
        {
            Opener(name, param, closeOthers);
            return;
        }
        GlobalAPI.Ins?.ViewMgr?.Open(name, new ViewParams(param) { CloseOtherAll = closeOthers });
    }

    public static void Close(string name)
    {
        if (Closer != null) Closer(name);
        else GlobalAPI.Ins?.ViewMgr?.Close(name);
    }
}
