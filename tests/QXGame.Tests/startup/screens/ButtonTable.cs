using QX.Engine;
using QX.Game.Tests.UI;
using Xunit;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// A row of a screen's button table: the state the screen is set up in, the button's template
/// path, and what its press must have started.
/// </summary>
public sealed record ButtonRow<T>(string State, string Path, Action<T> Check);

/// <summary>Runs a row of a button table: the state's rows cover its bound buttons, the press goes through the input.</summary>
public static class ButtonTable
{
    public static TheoryData<string, string> Cases<T>(IEnumerable<ButtonRow<T>> rows)
    {
        var data = new TheoryData<string, string>();
        foreach (var r in rows) data.Add(r.State, r.Path);
        return data;
    }

    /// <summary>The paths the table gives a state: what the screen must show bound in it, no more, no fewer.</summary>
    public static SortedSet<string> PathsOf<T>(IEnumerable<ButtonRow<T>> rows, string state) =>
        new(rows.Where(r => r.State == state).Select(r => r.Path), StringComparer.Ordinal);

    public static void PressAndCheck<T>(Engine.Engine engine, Component screen, IEnumerable<ButtonRow<T>> rows, string state, string path, T test)
    {
        var row = rows.Single(r => r.State == state && r.Path == path);
        Assert.Equal(PathsOf(rows, state), ButtonPress.BoundButtons(screen));
        ButtonPress.Press(engine, screen, path);
        row.Check(test);
    }
}
