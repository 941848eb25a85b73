using QX.Engine;
using Xunit;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>
/// One button of a screen's press table: the state to set up before it is shown, its path from
/// the screen's object and what its press must do. A row of an overlay names its layer: the
/// buttons shown in that state are the screen's own (layer "") and the overlay's, or only the
/// overlay's when it takes the screen's place (<paramref name="Alone"/>).
/// </summary>
public sealed record ButtonRow<T>(string State, string Path, Action<T> Check, string Layer = "", bool Alone = false);

public static class ButtonRows
{
    /// <summary>
    /// Presses a button that lies behind a panel, as a backdrop does, near its top-left corner
    /// rather than at its centre (where the panel takes the press); fails as the centre press does.
    /// </summary>
    public static void PressBackdrop(QX.Engine.Engine engine, Component screen, string path)
    {
        var o = screen.Owner.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\" under {screen.Owner.Name}");
        Assert.True(o.ActiveInHierarchy, $"\"{path}\" is not shown");
        var button = o.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"\"{path}\" has no button");
        engine.Step(0.001f);
        int reached = 0;
        void Count() => reached++;
        button.OnClick.AddListener(Count);
        try
        {
            Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
            o.GetComponent<RectTransform>()!.GetWorldCorners(c);
            var at = new System.Numerics.Vector2(c[0].X + (c[2].X - c[0].X) * 0.05f, c[0].Y + (c[2].Y - c[0].Y) * 0.95f);
            engine.Input.PointerDown(at);
            engine.Step(0.01f);
            engine.Input.PointerUp(at);
            engine.Step(0.01f);
        }
        finally
        {
            button.OnClick.RemoveListener(Count);
        }
        Assert.True(reached == 1, $"a press near the corner of \"{path}\" did not reach its button (something on top took it)");
    }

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
        var expected = new SortedSet<string>(rows.Where(r => r.Layer == row.Layer || (r.Layer == "" && !row.Alone)).Select(r => r.Path), StringComparer.Ordinal);
        var bound = ButtonPress.BoundButtons(screen);
        var unlisted = bound.Except(expected).ToList();
        var unbound = expected.Except(bound).ToList();
        Assert.True(unlisted.Count == 0 && unbound.Count == 0,
            $"state \"{row.State}\": bound without a row [{string.Join(", ", unlisted)}]; a row but not bound or not shown [{string.Join(", ", unbound)}]");
        Assert.Equal(expected, bound);
    }
}
