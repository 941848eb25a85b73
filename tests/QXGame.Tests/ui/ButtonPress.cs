using System.Numerics;
using QX.Engine;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>
/// A row of a screen's press table: the state the screen is set up in, the button's path, and what
/// its press must have done. A <paramref name="Covered"/> button shows but lies under another object
/// (a box over the screen), which must take its press. <paramref name="At"/> is where in the
/// button's rectangle the press lands, when a panel covers its centre (see <see cref="ButtonPress.Press"/>).
/// </summary>
public sealed record ButtonRow<T>(string State, string Path, Action<T> Check, bool Covered = false, Vector2? At = null);

/// <summary>
/// Presses a screen's buttons as a player does: found by the path its template gives them, the
/// pointer goes down through the engine's input once the button has stopped moving, stays down over
/// the frames of a quick click (80 ms, five frames of a sixtieth; <see cref="Holding"/> holds longer)
/// and comes up. A press that cannot happen fails naming the path: nothing shown there, no button
/// there, the button still moving, or another object on top takes the press.
/// <para>
/// Paths are child names from the screen's object joined by "/". Where siblings share a name (list
/// cells cloned from one template, copies of one button) each of them is written "Name#n", n
/// counting every sibling of that name from 0 in order, hidden ones too, so that a cell keeps its
/// number when a neighbour hides; a name no sibling shares stays plain. A plain name that several
/// siblings share is refused rather than taken as the first, so that a cell answering for its
/// neighbour cannot pass.
/// </para>
/// </summary>
public static class ButtonPress
{
    /// <summary>How many frames a press waits for its button to stop moving (a screen's opening scale-in takes well under half of it).</summary>
    public const int MaxWaitFrames = 120;

    const float Frame = 1f / 60f, Settle = 0.001f;

    /// <summary>
    /// Presses the button at <paramref name="path"/> under the screen's object and fails unless the
    /// press reached it. <paramref name="at"/> is the point of the button's rectangle pressed, (0, 0)
    /// its bottom-left corner and (1, 1) its top-right; the centre by default. A full-screen button
    /// behind a panel (a backdrop) is pressed near a corner, where the panel does not take it.
    /// </summary>
    public static void Press(Engine.Engine engine, Component screen, string path, Vector2? at = null)
    {
        int reached = PressCounting(engine, screen, path, at);
        Assert.True(reached == 1, $"a press at {Where(at)} of \"{path}\" did not reach its button (something on top took it)");
    }

    /// <summary>
    /// Presses the shown, interactable button at <paramref name="path"/> at its centre and fails if the
    /// press reached it: something on top of it must take the press.
    /// </summary>
    public static void Refused(Engine.Engine engine, Component screen, string path)
    {
        int reached = PressCounting(engine, screen, path, null);
        Assert.True(reached == 0, $"a press at the centre of \"{path}\" reached its button, though something on top should take it");
    }

    /// <summary>
    /// Pointer down and up at the centre of an object that takes the pointer itself rather than
    /// through a button (a list cell, a slot), once it has stopped moving; what the tap starts is the
    /// caller's to check.
    /// </summary>
    public static void Tap(Engine.Engine engine, SceneObject o)
    {
        Assert.True(o.ActiveInHierarchy, $"\"{o.Name}\" is not shown");
        var rt = RectOf(o, o.Name);
        WaitStill(engine, rt, o.Name);
        Click(engine, PointOf(rt, null));
    }

    /// <summary>
    /// <see cref="Tap(Engine.Engine, SceneObject)"/> of the object at <paramref name="path"/> under the
    /// screen's object, found as a press finds its button (copies sharing a name written "Name#n").
    /// </summary>
    public static void Tap(Engine.Engine engine, Component screen, string path) => Tap(engine, Resolve(screen, path));

    /// <summary>
    /// The paths (from the screen's object, repeated names numbered) of every shown button with a
    /// listener: what a table of presses must cover, so that a button bound later without a row fails.
    /// </summary>
    public static SortedSet<string> BoundButtons(Component screen)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        void Walk(SceneObject o, string path)
        {
            if (!o.ActiveSelf) return;
            if (path.Length > 0 && o.GetComponent<Button>() is { OnClick.ListenerCount: > 0 }) found.Add(path);
            foreach (var c in o.Children)
            {
                var name = NameIn(c);
                Walk(c, path.Length == 0 ? name : path + "/" + name);
            }
        }
        Walk(screen.Owner, "");
        return found;
    }

    /// <summary>The object at <paramref name="path"/>, found as a press finds it: for a test that brings it into view first (scrolls a map to it).</summary>
    public static SceneObject Find(Component screen, string path) => Resolve(screen, path);

    /// <summary>The path of <paramref name="o"/> from the screen's object, as <see cref="BoundButtons"/> writes it.</summary>
    public static string PathOf(Component screen, SceneObject o)
    {
        var names = new List<string>();
        for (var at = o; at != screen.Owner; at = at.Parent)
        {
            if (at is null) throw new Xunit.Sdk.XunitException($"{o.Name} is not under {screen.Owner.Name}");
            names.Insert(0, NameIn(at));
        }
        return string.Join("/", names);
    }

    /// <summary>
    /// Fails unless <paramref name="rows"/> name exactly the buttons the screen shows bound in
    /// <paramref name="state"/>, naming the bound buttons without a row and the rows whose button is
    /// not shown or not bound. <paramref name="among"/> narrows the bound buttons that count (an
    /// overlay's, or those a state adds to another's).
    /// </summary>
    public static void AssertCovered(Component screen, string state, IEnumerable<string> rows, Func<string, bool>? among = null)
    {
        var expected = new SortedSet<string>(rows, StringComparer.Ordinal);
        var bound = BoundButtons(screen);
        if (among != null) bound.RemoveWhere(p => !among(p));
        var unlisted = bound.Except(expected).ToList();
        var missing = expected.Except(bound).ToList();
        Assert.True(unlisted.Count == 0 && missing.Count == 0,
            $"state \"{state}\" of {screen.Owner.Name}: bound without a row [{string.Join(", ", unlisted)}]; a row but not shown or not bound [{string.Join(", ", missing)}]");
    }

    /// <summary>
    /// The coverage check of a theory table of (state, path, …) rows whose first state lists every
    /// button it shows bound and whose later states list only what they add over it (a panel over
    /// the screen): the first state's buttons do not count in a later one.
    /// </summary>
    public static void AssertCovered(Component screen, string state, IEnumerable<object[]> rows)
    {
        var all = rows.ToList();
        var first = (string)all[0][0];
        var under = state == first ? new HashSet<string>() : PathsOf(all, first).ToHashSet();
        AssertCovered(screen, state, PathsOf(all, state), p => !under.Contains(p));
    }

    /// <summary>The paths a theory table of (state, path, …) rows gives a state.</summary>
    public static IEnumerable<string> PathsOf(IEnumerable<object[]> rows, string state) =>
        rows.Where(r => (string)r[0] == state).Select(r => (string)r[1]);

    /// <summary>The (state, path) of every row, for a theory that runs one press a case.</summary>
    public static TheoryData<string, string> Cases<T>(IEnumerable<ButtonRow<T>> rows)
    {
        var data = new TheoryData<string, string>();
        foreach (var r in rows) data.Add(r.State, r.Path);
        return data;
    }

    public static ButtonRow<T> Row<T>(IEnumerable<ButtonRow<T>> rows, string state, string path) =>
        rows.Single(r => r.State == state && r.Path == path);

    /// <summary>The paths the table gives a state.</summary>
    public static IEnumerable<string> PathsOf<T>(IEnumerable<ButtonRow<T>> rows, string state) =>
        rows.Where(r => r.State == state).Select(r => r.Path);

    /// <summary>
    /// Runs a row of a table whose states each list every button they show bound: the state's rows
    /// cover the screen, the press goes through (or, for a covered row, is refused), then the row's check.
    /// </summary>
    public static void PressAndCheck<T>(Engine.Engine engine, Component screen, IEnumerable<ButtonRow<T>> rows, string state, string path, T test)
    {
        var row = Row(rows, state, path);
        AssertCovered(screen, state, PathsOf(rows, state));
        if (row.Covered) Refused(engine, screen, path);
        else Press(engine, screen, path, row.At);
        row.Check(test);
    }

    /// <summary>
    /// Presses the button at <paramref name="path"/> and answers the lines <paramref name="log"/> gained
    /// over the press and the <paramref name="settle"/> seconds after it: what a row of a table names,
    /// so that a button wired to a neighbour's action shows that action. <paramref name="at"/> is where the
    /// press lands, as for <see cref="Press"/>.
    /// </summary>
    public static string[] Gained(Engine.Engine engine, Component screen, string path, Func<IEnumerable<string>> log, float settle = 0.05f, Vector2? at = null)
    {
        var before = log().ToList();
        Press(engine, screen, path, at);
        engine.StepFor(settle);
        var gained = log().ToList();
        foreach (var line in before) gained.Remove(line);
        return gained.ToArray();
    }

    /// <summary>Presses the button at <paramref name="path"/> and fails unless the press started exactly the actions named, in their order.</summary>
    public static void AssertStarts(Engine.Engine engine, Component screen, string path, Func<IEnumerable<string>> log, IEnumerable<string> does, float settle = 0.05f, Vector2? at = null)
    {
        string want = string.Join(" | ", does), got = string.Join(" | ", Gained(engine, screen, path, log, settle, at));
        Assert.True(want == got, $"\"{path}\" was to start:\n  {want}\nit started:\n  {got}");
    }

    /// <summary>
    /// The whole table of one state of a screen, its rows each a path and the log lines its press
    /// starts: opened once to check the rows cover the buttons it shows bound, then opened afresh for
    /// each row (a press may close or change it) and pressed.
    /// </summary>
    public static void Walk(Engine.Engine engine, string state, Func<Component> open, Func<IEnumerable<string>> log, params (string Path, string[] Does)[] rows)
    {
        AssertCovered(open(), state, rows.Select(r => r.Path));
        foreach (var (path, does) in rows) AssertStarts(engine, open(), path, log, does);
    }

    static int PressCounting(Engine.Engine engine, Component screen, string path, Vector2? at)
    {
        var o = Resolve(screen, path);
        Assert.True(o.ActiveInHierarchy, $"\"{path}\" is not shown");
        var button = o.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"\"{path}\" has no button");
        Assert.True(button.IsInteractable(), $"\"{path}\" is not interactable");
        var rt = RectOf(o, path);
        WaitStill(engine, rt, path);
        int reached = 0;
        void Count() => reached++;
        button.OnClick.AddListener(Count);
        try { Click(engine, PointOf(rt, at)); }
        finally { button.OnClick.RemoveListener(Count); }
        return reached;
    }

    /// <summary>
    /// Runs frames until the rectangle stands where it stood a moment before: a press while it moves
    /// (an opening scale-in) goes down on one place and up on another and misses.
    /// </summary>
    static void WaitStill(Engine.Engine engine, RectTransform rt, string path)
    {
        engine.Step(Settle); // lays out what the test changed since the last frame
        for (int frames = 0; ; frames++)
        {
            var before = Corners(rt);
            engine.Step(Settle);
            if (Corners(rt) == before) return;
            if (frames == MaxWaitFrames) throw new Xunit.Sdk.XunitException($"\"{path}\" was still moving after {MaxWaitFrames} frames");
            engine.Step(Frame);
        }
    }

    // The press's frame, then frames of a sixtieth until the release has been handled.
    static void Click(Engine.Engine engine, Vector2 at)
    {
        float hold = Hold;
        engine.Input.Tap(at, hold);
        for (int frames = 0; frames == 0 || engine.Input.IsTapping; frames++)
        {
            if (frames > MaxHoldFrames) throw new Xunit.Sdk.XunitException($"a press held {hold} s was not released within {MaxHoldFrames} frames");
            engine.Step(Frame);
        }
    }

    const int MaxHoldFrames = 600;

    static readonly AsyncLocal<float?> sHold = new();

    /// <summary>How long the presses and taps of this test hold the pointer down: a quick click unless the test holds longer (<see cref="Holding"/>).</summary>
    public static float Hold => sHold.Value ?? TapHold.Quick;

    /// <summary>The presses and taps of this test, until the scope ends, hold for <paramref name="seconds"/>.</summary>
    public static IDisposable Holding(float seconds)
    {
        var before = sHold.Value;
        sHold.Value = seconds;
        return new Restore(() => sHold.Value = before);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    static SceneObject Resolve(Component screen, string path)
    {
        var cur = screen.Owner;
        var parts = path.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            var (name, n) = Parse(parts[i]);
            var named = cur.Children.Where(c => c.Name == name).ToList();
            var walked = string.Join("/", parts[..(i + 1)]);
            if (n == null && named.Count > 1)
                throw new Xunit.Sdk.XunitException($"\"{walked}\": {named.Count} siblings are named {name}; write {name}#0 to {name}#{named.Count - 1}");
            cur = named.ElementAtOrDefault(n ?? 0) ?? throw new Xunit.Sdk.XunitException($"no object at \"{walked}\" under {screen.Owner.Name}");
        }
        return cur;
    }

    static (string Name, int? N) Parse(string part)
    {
        int hash = part.LastIndexOf('#');
        return hash > 0 && int.TryParse(part.AsSpan(hash + 1), System.Globalization.NumberStyles.None, null, out int n)
            ? (part[..hash], n)
            : (part, null);
    }

    static string NameIn(SceneObject o)
    {
        if (o.Parent is not { } parent) return o.Name;
        int n = 0, count = 0;
        foreach (var s in parent.Children)
        {
            if (s.Name != o.Name) continue;
            if (s == o) n = count;
            count++;
        }
        return count > 1 ? o.Name + "#" + n : o.Name;
    }

    static RectTransform RectOf(SceneObject o, string path) =>
        o.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"\"{path}\" has no rectangle");

    static (Vector3, Vector3, Vector3, Vector3) Corners(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return (c[0], c[1], c[2], c[3]);
    }

    static Vector2 PointOf(RectTransform rt, Vector2? at)
    {
        var f = at ?? new Vector2(0.5f, 0.5f);
        var (bl, _, tr, _) = Corners(rt);
        return new Vector2(bl.X + (tr.X - bl.X) * f.X, bl.Y + (tr.Y - bl.Y) * f.Y);
    }

    static string Where(Vector2? at) => at is { } f ? FormattableString.Invariant($"({f.X}, {f.Y})") : "the centre";
}
