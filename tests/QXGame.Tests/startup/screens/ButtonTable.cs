using System.Numerics;
using QX.Engine;
using QX.Game.Tests.UI;
using Xunit;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// A row of a screen's button table: the state the screen is set up in, the button's template
/// path, and what its press must have started. A covered button shows but lies under another
/// object (a box over the screen): its press must not reach it.
/// </summary>
public sealed record ButtonRow<T>(string State, string Path, Action<T> Check, bool Covered = false);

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
        if (row.Covered)
        {
            var e = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => ButtonPress.Press(engine, screen, path));
            Assert.Contains("something on top", e.Message);
        }
        else ButtonPress.Press(engine, screen, path);
        row.Check(test);
    }

    /// <summary>
    /// A press through the input at an object's centre, for the copies of one button under one
    /// parent: they share a path, so <see cref="ButtonPress.Press"/> can reach only the first.
    /// </summary>
    public static void PressAt(Engine.Engine engine, SceneObject o)
    {
        var button = o.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException(o.Name + " has no button");
        Assert.True(o.ActiveInHierarchy && button.IsInteractable(), o.Name + " is not shown or not interactable");
        engine.Step(0.001f);
        Span<Vector3> c = stackalloc Vector3[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(c);
        var at = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        int reached = 0;
        void Count() => reached++;
        button.OnClick.AddListener(Count);
        try
        {
            engine.Input.PointerDown(at);
            engine.Step(0.01f);
            engine.Input.PointerUp(at);
            engine.Step(0.01f);
        }
        finally { button.OnClick.RemoveListener(Count); }
        Assert.True(reached == 1, "a press at the centre of " + o.Name + " did not reach its button (something on top took it)");
    }

    /// <summary>An object's path from the screen's object, as <see cref="ButtonPress.BoundButtons"/> names it.</summary>
    public static string PathOf(Component screen, SceneObject o)
    {
        var names = new List<string>();
        for (var at = o; at != null && at != screen.Owner; at = at.Parent) names.Insert(0, at.Name);
        return string.Join("/", names);
    }
}
