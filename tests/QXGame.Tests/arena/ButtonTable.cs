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
        if (path.Contains('[')) PressNth(engine, screen, path);
        else ButtonPress.Press(engine, screen, path);
        engine.StepFor(settle);
        var gained = log().ToList();
        foreach (var line in before) gained.Remove(line);
        return gained.ToArray();
    }

    /// <summary>Presses and checks the press started exactly the actions named, in their order.</summary>
    public static void AssertPress(Engine.Engine engine, Component screen, string path, Func<IEnumerable<string>> log, IEnumerable<string> does, float settle = 0.05f)
    {
        string want = string.Join(" | ", does), got = string.Join(" | ", Pressed(engine, screen, path, log, settle));
        Xunit.Assert.True(want == got, "\"" + path + "\" was to start:\n  " + want + "\nit started:\n  " + got);
    }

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
        var table = new SortedSet<string>(tablePaths.Select(Unindexed), StringComparer.Ordinal);
        var bound = ButtonPress.BoundButtons(screen);
        Xunit.Assert.True(table.SetEquals(bound), "the table names:\n  " + string.Join("\n  ", table) + "\nthe bound buttons are:\n  " + string.Join("\n  ", bound));
    }

    static string Unindexed(string path) => System.Text.RegularExpressions.Regex.Replace(path, @"\[\d+\]", "");

    /// <summary>
    /// Copies of one template share its name, and a path finds the first. A step written
    /// "Cell[1]" takes the second child of that name; the press goes as
    /// <see cref="ButtonPress.Press"/> sends it, pointer down and up at the centre.
    /// </summary>
    static void PressNth(Engine.Engine engine, Component screen, string path)
    {
        var o = screen.Owner;
        foreach (var step in path.Split('/'))
        {
            var m = System.Text.RegularExpressions.Regex.Match(step, @"^(.*)\[(\d+)\]$");
            string name = m.Success ? m.Groups[1].Value : step;
            int nth = m.Success ? int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
            o = o.Children.Where(c => c.Name == name).Skip(nth).FirstOrDefault() ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\" (at \"{step}\")");
        }
        Xunit.Assert.True(o.ActiveInHierarchy, $"\"{path}\" is not shown");
        var button = o.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"\"{path}\" has no button");
        engine.Step(0.001f);
        int count = 0;
        void Count() => count++;
        button.OnClick.AddListener(Count);
        try
        {
            var rt = o.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"\"{path}\" has no rectangle");
            Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
            rt.GetWorldCorners(c);
            var at = new System.Numerics.Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
            engine.Input.PointerDown(at);
            engine.Step(0.01f);
            engine.Input.PointerUp(at);
            engine.Step(0.01f);
        }
        finally
        {
            button.OnClick.RemoveListener(Count);
        }
        Xunit.Assert.True(count == 1, $"a press at the centre of \"{path}\" did not reach its button (something on top took it)");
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
