using QX.Engine;

namespace QX.Game.Tests.UI;

/// <summary>
/// A press by template path that answers what it started: the lines a fake's log gained over the
/// press, so a table row can name them and a button wired to a neighbour's action shows its own.
/// </summary>
static class ButtonTable
{
    public static string[] Pressed(Engine.Engine engine, Component screen, string path, Func<IEnumerable<string>> log, float settle = 0.05f)
    {
        var before = log().ToList();
        ButtonPress.Press(engine, screen, path);
        engine.StepFor(settle);
        var gained = log().ToList();
        foreach (var line in before) gained.Remove(line);
        return gained.ToArray();
    }

    /// <summary>Presses and checks the press started exactly the actions named, in their order.</summary>
    public static void AssertPress(Engine.Engine engine, Component screen, string path, Func<IEnumerable<string>> log, IEnumerable<string> does, float settle = 0.05f) =>
        Xunit.Assert.Equal(path + ": " + string.Join(" | ", does), path + ": " + string.Join(" | ", Pressed(engine, screen, path, log, settle)));

    /// <summary>
    /// The whole table of one screen state: opened once to check the rows cover its bound buttons,
    /// then opened afresh for each row (a press may close or change it) and pressed.
    /// </summary>
    public static void Walk(Engine.Engine engine, Func<Component> open, Func<IEnumerable<string>> log, params (string Path, string[] Does)[] rows)
    {
        AssertCovers(rows.Select(r => r.Path), open());
        foreach (var (path, does) in rows) AssertPress(engine, open(), path, log, does);
    }

    /// <summary>
    /// The table's paths are the shown buttons with a listener, no more, no fewer; compared as one
    /// text a line a path, so the failure shows the whole of both lists.
    /// </summary>
    public static void AssertCovers(IEnumerable<string> tablePaths, Component screen)
    {
        var table = new SortedSet<string>(tablePaths, StringComparer.Ordinal);
        var bound = ButtonPress.BoundButtons(screen);
        Xunit.Assert.True(table.SetEquals(bound), "the table names:\n  " + string.Join("\n  ", table) + "\nthe bound buttons are:\n  " + string.Join("\n  ", bound));
    }
}

/// <summary>
/// A screen's services passed on to a fake, with the calls of the named members written to a log
/// ("CloseView(CountryJoinView)"): what a fake that does not record them cannot show.
/// </summary>
class RecordedCalls : System.Reflection.DispatchProxy
{
    object? mInner;
    HashSet<string> mNames = new();
    List<string> mLog = new();

    public static T Around<T>(T inner, List<string> log, params string[] names) where T : class
    {
        var proxy = Create<T, RecordedCalls>();
        var r = (RecordedCalls)(object)proxy;
        (r.mInner, r.mNames, r.mLog) = (inner, new HashSet<string>(names), log);
        return proxy;
    }

    static string Show(object? a) => a switch
    {
        null => "null",
        QX.Game.Framework.ViewParams p => p.mParamData?.ToString() ?? "",
        _ => a.ToString() ?? "",
    };

    protected override object? Invoke(System.Reflection.MethodInfo? method, object?[]? args)
    {
        if (method == null) return null;
        if (mNames.Contains(method.Name)) mLog.Add(method.Name + "(" + string.Join(", ", (args ?? []).Select(Show)) + ")");
        try
        {
            return method.Invoke(mInner, args);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
