/*
 * Exercises the scene tree: changes made during an update pass, parent and sibling rules,
 * component queries over inactive objects, routines and timed destroys. Tests that need frames
 * create an Engine on a ManualClock first and then advance it with Step or StepFor, so no test
 * waits for real time. Objects made with the constructor land in that engine's active scene, while
 * CreateDetached works with no engine at all. The closing class measures the bytes allocated while
 * children move to a node that had room reserved.
 */
using System.Collections;

namespace QX.Engine.Tests;

public class TreeTests
{
    /// <summary>
    /// Changes the tree from inside an update pass, which is the situation under test: it adds one
    /// object, destroys another and then deactivates the destroyed one.
    /// </summary>
    sealed class Spawner : Component
    {
        public int Updates;
        public SceneObject? Victim;
        protected override void OnUpdate()
        {
            Updates++;
            // Updates was just raised, so 1 means the first pass. Later passes leave the tree
            // alone, so only one "Spawned" object exists and the test's Single call can find it.
            if (Updates == 1)
            {
                var child = new SceneObject("Spawned");
                child.AddComponent<Counter>();
                Victim?.Destroy();
                // A null Victim skips the whole chain. Otherwise this touches the victim again
                // after Destroy but still within the same pass.
                Victim?.GetComponent<Counter>()!.Owner.SetActive(false);
            }
        }
    }

    sealed class Counter : Component
    {
        public int Starts, Updates;
        protected override void OnStart() => Starts++;
        protected override void OnUpdate() => Updates++;
    }

    [Fact]
    public void ChangesDuringUpdateTakeEffectSafely()
    {
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        var victim = new SceneObject("Victim");
        var vc = victim.AddComponent<Counter>();
        var spawner = new SceneObject("Spawner").AddComponent<Spawner>();
        spawner.Victim = victim;
        e.Step(1f / 60);
        var spawned = e.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Spawned").GetComponent<Counter>()!;
        Assert.Equal(0, spawned.Updates);      // born during the pass: starts next frame
        Assert.True(victim.IsDestroyed);
        // Two more frames: OnStart runs once and OnUpdate in both, hence 1 and 2.
        e.Step(1f / 60, 2);
        Assert.Equal(1, spawned.Starts);
        Assert.Equal(2, spawned.Updates);
        // The victim may have had its update before the spawner destroyed it, or not at all, so
        // the test fixes only the upper bound.
        Assert.True(vc.Updates <= 1);
    }

    [Fact]
    public void ObjectsCannotBecomeTheirOwnAncestorsAndSiblingsReorder()
    {
        var a = SceneObject.CreateDetached("A");
        var b = SceneObject.CreateDetached("B");
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        var c = SceneObject.CreateDetached("C");
        c.SetParent(a);
        var d = SceneObject.CreateDetached("D");
        d.SetParent(a);
        // The children were added as B, C, D. Moving D first gives D, B, C, and moving it last
        // puts it back at index 2.
        d.SetAsFirstSibling();
        Assert.Equal(new[] { "D", "B", "C" }, a.Children.Select(x => x.Name));
        d.SetAsLastSibling();
        Assert.Equal(2, d.SiblingIndex);
        Assert.Same(c, a.FindChild("C"));
        Assert.Same(a, d.Root);
        Assert.Equal("A/D", d.Path);
        d.DestroyImmediate();           // no engine: destroyed at once
        Assert.True(d.IsDestroyed);
        Assert.Equal(2, a.ChildCount);
        Assert.True(SceneObject.IsNullOrDestroyed(d));
    }

    [Fact]
    public void ComponentQueriesIncludeOrSkipInactiveObjects()
    {
        var root = SceneObject.CreateUI("Root");
        var shown = SceneObject.CreateUI("Shown", root);
        shown.AddComponent<Text>();
        var hidden = SceneObject.CreateUI("Hidden", root);
        hidden.AddComponent<Text>();
        hidden.SetActive(false);
        // Deep is active itself but sits under the hidden object, so the default query skips it
        // too and finds only the text of Shown.
        SceneObject.CreateUI("Deep", hidden).AddComponent<Text>();
        Assert.Single(root.GetComponentsInChildren<Text>());
        Assert.Equal(3, root.GetComponentsInChildren<Text>(includeInactive: true).Count);
        // Hidden counts here although it is inactive, while Deep is left out for being one level
        // further down.
        Assert.Equal(2, root.GetComponentsInDirectChildren<Text>().Count);
        // The search begins at Deep itself, so the owner is Deep and two steps up lead through
        // Hidden to Root.
        Assert.Same(root, hidden.Find("Deep")!.GetComponentInParent<RectTransform>()!.Owner.Parent!.Parent);
    }

    [Fact]
    public void ARoutineMayStopItselfAndTimedDestroysHappenOnTime()
    {
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        Routine? self = null;
        int steps = 0;
        // The variable self is filled only when Start returns, so the body must not use it before
        // its first yield.
        IEnumerator Body() { steps++; yield return null; steps++; self!.Stop(); yield return null; steps++; }
        self = e.Routines.Start(Body());
        e.Step(1f / 60, 3);
        Assert.Equal(2, steps);
        Assert.True(self.IsDone);

        IEnumerator Loop() { while (true) yield return null; }
        var body = Loop();
        var r = e.Routines.Start(body);
        Assert.True(e.Routines.Stop(body));
        Assert.True(r.IsDone);
        Assert.False(e.Routines.Stop(body));

        var o = new SceneObject("Fx");
        o.Destroy(0.5f);
        // The checks fall at 0.45 s and 0.55 s, on either side of the 0.5 s delay.
        e.StepFor(0.45f);
        Assert.False(o.IsDestroyed);
        e.StepFor(0.1f);
        Assert.True(o.IsDestroyed);
    }
}

public class ReservedChildrenTests
{
    // Measured from an empty allocation buffer: a collection another test's thread starts in the
    // middle would otherwise count the buffer's unused rest as this thread's allocation.
    static long Move(List<SceneObject> children, SceneObject to)
    {
        long before = QX.Base.OwnAllocations.Begin();
        foreach (var c in children) c.SetParent(to, false);
        return QX.Base.OwnAllocations.Bytes - before;
    }

    /// <summary>A node given room for its children takes that many without allocating; one given none makes the room as they come.</summary>
    [Theory]
    [InlineData(8, 8, false)]
    [InlineData(8, 1, false)]
    [InlineData(4, 5, true)]
    [InlineData(0, 1, true)]
    public void A_node_with_room_reserved_takes_its_children_without_allocating(int reserved, int children, bool allocates)
    {
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        var holder = new SceneObject("Holder");
        var kids = Enumerable.Range(0, children).Select(i => new SceneObject("Kid" + i, holder)).ToList();
        // The first move of a run is the code's own first run, left out.
        var warm = new SceneObject("Warm");
        // The warm-up target has room for all the children, and they go back to the holder
        // afterwards, so the measured move starts from the same parent.
        warm.ReserveChildren(children);
        Move(kids, warm);
        Move(kids, holder);
        var node = new SceneObject("Node");
        node.ReserveChildren(reserved);
        long bytes = Move(kids, node);
        // The comparison binds before the equality: allocates must equal (bytes > 0). Five
        // children on room for four must allocate, eight on room for eight must not.
        Assert.True(allocates == bytes > 0, $"{children} children moved onto room for {reserved}: {bytes} B");
        Assert.Equal(children, node.ChildCount);
    }
}
