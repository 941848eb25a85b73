/*
 * Reuses scene objects by name: GameCreateGObj moves a parked child under the caller's parent, or
 * creates one, and PutTransform parks it again, so being a child of the pool is what makes an
 * object reusable.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>A pool of scene objects found again by their name; parked objects are its children.</summary>
public class ObjectPoolByName : ParkingPool
{
    protected override void OnCreate() => _ = MyTransform;

    public SceneObject? GameCreateGObj(string name, SceneObject? parent, Func<SceneObject?>? create)
    {
        var pool = MyTransform;
        var found = pool.FindChild(name);
        // Without a parent the object stays parked, so the next call with this name can return it
        // again.
        if (found != null && parent == null) return found;
        if (found == null)
        {
            found = create?.Invoke();
            if (found == null) return null;
            // The name is the lookup key once the object is parked.
            found.Name = name;
        }
        found.SetParent(parent, true);
        found.LocalPosition = Vector3.Zero;
        return found;
    }

    public void PutTransform(SceneObject? o)
    {
        if (o == null) return;
        o.SetParent(MyTransform, true);
    }

    public void DestroyObjByName(IEnumerable<string>? names)
    {
        if (names == null) return;
        var set = new HashSet<string>(names);
        // Copied to a list first, so destroying cannot disturb the enumeration of children.
        var hit = MyTransform.Children.Where(c => set.Contains(c.Name)).ToList();
        foreach (var h in hit) h.Destroy();
    }
}
