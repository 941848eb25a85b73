/*
 * Checks that cloning a detached object tree gives the same result before and after ObjectCloner
 * has prepared a copier for the component's type. Fixture builds a root whose Copied component
 * refers to objects inside the tree, to objects outside it and to plain values, and AssertCopied
 * compares a clone with that source. The field-by-field copy has to be tested first, because
 * Prepare changes what HasCopier reports for the type.
 */
using System.Numerics;

namespace QX.Engine.Tests;

/// <summary>A copy through a copier made ahead takes over exactly what the field-by-field copy does.</summary>
public sealed class ClonerCopierTests
{
    class CopiedBase : Component
    {
        /// <summary>
        /// Private and declared in a base class, so a copier that looked only at public fields or
        /// at those of Copied itself would leave 7 here instead of 11.
        /// </summary>
        int mBaseHidden = 7;
        public int BaseHidden { get => mBaseHidden; set => mBaseHidden = value; }
    }

    sealed class Copied : CopiedBase
    {
        public int Number;
        public Vector2 Place;
        public string? Label;
        public SceneObject? Inside, Outside;
        public Copied? Peer;
        public Text? OutsideText;
        public List<SceneObject> Children = new();
        public int[] Values = [];
        public List<int> Plain = new();
        public Sprite? Picture;
        public Type? Kind;
        /// <summary>
        /// Only the constructor with an argument sets it, yet a clone must end up with the same
        /// value.
        /// </summary>
        public readonly int Fixed;
        [NonCloned] public int Runtime;
        public Action? Callback;

        public Copied() { }
        public Copied(int fixedValue) => Fixed = fixedValue;
    }

    static (SceneObject Root, Copied Source, SceneObject Outside, Text OutsideText) Fixture()
    {
        var outside = SceneObject.CreateDetached("Outside");
        var outsideText = outside.AddComponent<Text>();
        var root = SceneObject.CreateDetached("Root");
        var child = SceneObject.CreateDetached("Child");
        child.SetParent(root, false);
        var peerObject = SceneObject.CreateDetached("Peer");
        peerObject.SetParent(root, false);
        var peer = (Copied)peerObject.AddComponentInstance(new Copied());
        // Adding a ready instance, rather than a type, lets the source be built with the
        // constructor that sets Fixed to 5.
        var c = (Copied)root.AddComponentInstance(new Copied(5));
        c.BaseHidden = 11;
        c.Number = 42;
        c.Place = new Vector2(3, 4);
        c.Label = "名";
        c.Inside = child;
        c.Outside = outside;
        c.Peer = peer;
        c.OutsideText = outsideText;
        c.Children = [child, outside];
        c.Values = [1, 2];
        c.Plain = [9];
        c.Picture = new Sprite("pic", new Texture("pic", 2, 2));
        c.Kind = typeof(Copied);
        c.Runtime = 99;
        c.Callback = () => { };
        return (root, c, outside, outsideText);
    }

    /// <summary>
    /// References to objects under the source root must lead to their counterparts under the copy;
    /// references to anything outside stay the same. Lists and arrays become new containers with
    /// their elements mapped by the same rule, while the sprite is shared.
    /// </summary>
    static void AssertCopied(SceneObject copyRoot, Copied src, SceneObject outside, Text outsideText, string how)
    {
        var d = copyRoot.GetComponent<Copied>()!;
        var child = copyRoot.Find("Child")!;
        var peer = copyRoot.Find("Peer")!.GetComponent<Copied>();
        Assert.True(d != src, how);
        Assert.Equal((11, 42, new Vector2(3, 4), "名"), (d.BaseHidden, d.Number, d.Place, d.Label));
        Assert.Same(child, d.Inside);
        Assert.Same(outside, d.Outside);
        Assert.Same(peer, d.Peer);
        Assert.Same(outsideText, d.OutsideText);
        Assert.Equal([child, outside], d.Children);
        Assert.NotSame(src.Children, d.Children);
        Assert.Equal([1, 2], d.Values);
        Assert.NotSame(src.Values, d.Values);
        Assert.Equal([9], d.Plain);
        Assert.NotSame(src.Plain, d.Plain);
        Assert.Same(src.Picture, d.Picture);
        Assert.Equal(typeof(Copied), d.Kind);
        Assert.Equal(5, d.Fixed);
        // The source holds 99; NonCloned leaves the copy at the default.
        Assert.Equal(0, d.Runtime);
        Assert.Null(d.Callback);
    }

    [Fact]
    public void A_copy_through_the_copier_made_ahead_matches_the_field_by_field_copy()
    {
        var (root, src, outside, outsideText) = Fixture();
        Assert.False(ObjectCloner.HasCopier(typeof(Copied)));
        AssertCopied(ObjectCloner.CloneDetached(root), src, outside, outsideText, "field by field");
        ObjectCloner.Prepare(typeof(Copied));
        Assert.True(ObjectCloner.HasCopier(typeof(Copied)));
        AssertCopied(ObjectCloner.CloneDetached(root), src, outside, outsideText, "through the copier");
        // A copy of the copy: the fields its own copy took over go on.
        AssertCopied(ObjectCloner.CloneDetached(ObjectCloner.CloneDetached(root)), src, outside, outsideText, "a copy of the copy");
    }
}
