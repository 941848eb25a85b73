using QX.Engine;
using QX.Game.Tests.UI;

namespace QX.Game.Tests.Shops;

/// <summary>
/// Template paths for lists whose cells are clones under one name: the n-th of the siblings sharing a
/// name is written "Name#n" (counting hidden ones, so a row keeps its number when a neighbour hides).
/// Without the number, a path reaches only the first cell, and a cell answering for its neighbour
/// would pass.
/// </summary>
static class RepeatedCellButtons
{
    /// <summary>The shown buttons with a listener, as <see cref="ButtonPress.BoundButtons"/> lists them but numbering repeated names.</summary>
    public static SortedSet<string> BoundButtons(Component screen)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        void Walk(SceneObject o, string path)
        {
            if (!o.ActiveSelf) return;
            if (path.Length > 0 && o.GetComponent<Button>() is { OnClick.ListenerCount: > 0 }) found.Add(path);
            var seen = new Dictionary<string, int>();
            foreach (var c in o.Children)
            {
                int n = seen[c.Name] = seen.GetValueOrDefault(c.Name, -1) + 1;
                var name = o.Children.Count(s => s.Name == c.Name) > 1 ? c.Name + "#" + n : c.Name;
                Walk(c, path.Length == 0 ? name : path + "/" + name);
            }
        }
        Walk(screen.Owner, "");
        return found;
    }

    /// <summary>
    /// Presses the button at a numbered path: the part up to the last numbered cell picks the cell, the
    /// rest is pressed under it by <see cref="ButtonPress.Press"/>.
    /// </summary>
    public static void Press(QX.Engine.Engine engine, Component screen, string path)
    {
        var parts = path.Split('/');
        int last = Array.FindLastIndex(parts, p => p.Contains('#'));
        if (last < 0) { ButtonPress.Press(engine, screen, path); return; }
        if (last == parts.Length - 1) throw new Xunit.Sdk.XunitException($"\"{path}\": a numbered button needs a named part below it");
        var cur = screen.Owner;
        for (int i = 0; i <= last; i++)
        {
            var (name, n) = parts[i].Split('#') is [var a, var b] ? (a, int.Parse(b)) : (parts[i], 0);
            cur = cur.Children.Where(c => c.Name == name).ElementAtOrDefault(n)
                ?? throw new Xunit.Sdk.XunitException($"no object at \"{string.Join('/', parts[..(i + 1)])}\" under {screen.Owner.Name}");
        }
        var cell = cur.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"\"{string.Join('/', parts[..(last + 1)])}\" has no rectangle");
        ButtonPress.Press(engine, cell, string.Join('/', parts[(last + 1)..]));
    }

    /// <summary>A tap at the centre of a cell that takes pointer clicks itself rather than through a button.</summary>
    public static void Tap(QX.Engine.Engine engine, SceneObject cell)
    {
        engine.Step(0.001f);
        var rt = cell.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"{cell.Name} has no rectangle");
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(c);
        var at = new System.Numerics.Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        engine.Input.PointerDown(at);
        engine.Step(0.01f);
        engine.Input.PointerUp(at);
        engine.Step(0.01f);
    }
}
