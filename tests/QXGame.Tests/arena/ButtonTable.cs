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
