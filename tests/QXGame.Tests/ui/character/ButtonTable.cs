using System.Numerics;
using QX.Engine;
using Xunit;

namespace QX.Game.Tests.UI.Character;

/// <summary>
/// What the character screens' button tables share beyond <see cref="ButtonPress"/>: the bound
/// buttons of an overlay (given from the screen), and a press on an object a path cannot name
/// alone (list cells cloned under one name, cells that take the click without a button).
/// </summary>
static class ButtonTable
{
    /// <summary>The bound buttons under the object at <paramref name="under"/>, as paths from the screen.</summary>
    public static SortedSet<string> BoundUnder(Component screen, string under)
    {
        var o = screen.Owner.Find(under) ?? throw new Xunit.Sdk.XunitException($"no object at \"{under}\" under {screen.Owner.Name}");
        var rt = o.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"\"{under}\" has no rectangle");
        return new SortedSet<string>(ButtonPress.BoundButtons(rt).Select(p => under + "/" + p), StringComparer.Ordinal);
    }

    /// <summary>The shown objects at <paramref name="path"/>: every sibling of that name on the way counts, not only the first.</summary>
    public static List<SceneObject> ShownAt(Component screen, string path)
    {
        var level = new List<SceneObject> { screen.Owner };
        foreach (var part in path.Split('/'))
            level = level.SelectMany(o => o.Children).Where(c => c.Name == part && c.ActiveSelf).ToList();
        return level;
    }

    /// <summary>Pointer down and up at the centre of <paramref name="o"/> through the engine's input, then the frames run.</summary>
    public static void Tap(Engine.Engine engine, SceneObject o)
    {
        Assert.True(o.ActiveInHierarchy, $"\"{o.Name}\" is not shown");
        engine.Step(0.001f);
        var rt = o.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"{o.Name} has no rectangle");
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var at = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        engine.Input.PointerDown(at);
        engine.Step(0.01f);
        engine.Input.PointerUp(at);
        engine.Step(0.01f);
    }
}

/// <summary>The rows' paths of a state, in the order the bound buttons are listed.</summary>
static class Rows
{
    public static SortedSet<string> Of(IEnumerable<object[]> rows, string state) =>
        new(rows.Where(r => (string)r[0] == state).Select(r => (string)r[1]), StringComparer.Ordinal);

    /// <summary>
    /// The coverage check of a state: the first state's table names every bound button; a later
    /// state's table names every bound button the first one does not.
    /// </summary>
    public static void Cover(IEnumerable<object[]> rows, string state, Component screen)
    {
        var all = rows.ToList();
        var first = (string)all[0][0];
        var bound = ButtonPress.BoundButtons(screen);
        if (state != first) bound.ExceptWith(Of(all, first));
        Assert.Equal(Of(all, state), bound);
    }
}
