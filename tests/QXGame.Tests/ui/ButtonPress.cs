using System.Numerics;
using QX.Engine;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>
/// Presses a screen's buttons as a player does: found by the path its template gives them, the
/// pointer goes down and up at their centre through the engine's input, and the frames run. A
/// press that cannot happen fails naming the path: nothing shown there, no button there, or
/// another object on top takes the press.
/// </summary>
public static class ButtonPress
{
    /// <summary>Presses the button at <paramref name="path"/> under the screen's object.</summary>
    public static void Press(Engine.Engine engine, Component screen, string path)
    {
        var o = screen.Owner.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\" under {screen.Owner.Name}");
        Assert.True(o.ActiveInHierarchy, $"\"{path}\" is not shown");
        var button = o.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"\"{path}\" has no button");
        Assert.True(button.IsInteractable(), $"\"{path}\" is not interactable");
        engine.Step(0.001f); // lays out what the test changed since the last frame
        int before = 0;
        void Count() => before++;
        button.OnClick.AddListener(Count);
        try
        {
            var at = Centre(o);
            engine.Input.PointerDown(at);
            engine.Step(0.01f);
            engine.Input.PointerUp(at);
            engine.Step(0.01f);
        }
        finally
        {
            button.OnClick.RemoveListener(Count);
        }
        Assert.True(before == 1, $"a press at the centre of \"{path}\" did not reach its button (something on top took it)");
    }

    /// <summary>
    /// The paths (from the screen's object) of every shown button with a listener: what a table of
    /// presses must cover, so that a button bound later without a row fails.
    /// </summary>
    public static SortedSet<string> BoundButtons(Component screen)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        void Walk(SceneObject o, string path)
        {
            if (!o.ActiveSelf) return;
            if (path.Length > 0 && o.GetComponent<Button>() is { OnClick.ListenerCount: > 0 }) found.Add(path);
            for (int i = 0; i < o.ChildCount; i++)
            {
                var c = o.GetChild(i);
                Walk(c, path.Length == 0 ? c.Name : path + "/" + c.Name);
            }
        }
        Walk(screen.Owner, "");
        return found;
    }

    static Vector2 Centre(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"{o.Name} has no rectangle");
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }
}
