using QX.Engine;
using Xunit;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>
/// One button of a screen's press table: the state to set up before it is shown, its path from
/// the screen's object and what its press must do. A row of an overlay names its layer: the
/// buttons shown in that state are the screen's own (layer "") and the overlay's.
/// </summary>
public sealed record ButtonRow<T>(string State, string Path, Action<T> Check, string Layer = "");

public static class ButtonRows
{
    public static TheoryData<string, string> Keys<T>(IEnumerable<ButtonRow<T>> rows)
    {
        var d = new TheoryData<string, string>();
        foreach (var r in rows) d.Add(r.State, r.Path);
        return d;
    }

    public static ButtonRow<T> Find<T>(IEnumerable<ButtonRow<T>> rows, string state, string path) =>
        rows.Single(r => r.State == state && r.Path == path);

    /// <summary>
    /// The buttons the row's state must show bound, no more: a button bound later without a row,
    /// or a row for a button no longer bound, fails.
    /// </summary>
    public static void AssertCovered<T>(IEnumerable<ButtonRow<T>> rows, ButtonRow<T> row, Component screen)
    {
        var expected = new SortedSet<string>(rows.Where(r => r.Layer == "" || r.Layer == row.Layer).Select(r => r.Path), StringComparer.Ordinal);
        var bound = ButtonPress.BoundButtons(screen);
        var unlisted = bound.Except(expected).ToList();
        var unbound = expected.Except(bound).ToList();
        Assert.True(unlisted.Count == 0 && unbound.Count == 0,
            $"state \"{row.State}\": bound without a row [{string.Join(", ", unlisted)}]; a row but not bound or not shown [{string.Join(", ", unbound)}]");
        Assert.Equal(expected, bound);
    }
}
