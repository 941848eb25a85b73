/*
 * Resolves paths below the component's own object and acts on what it finds. The path methods all
 * go through GetChildTF, so a null or empty path means the own object, and a miss becomes null, a
 * zero vector or no action.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>The lighter base of scene components: cached object, child lookup, activation and positioning by path.</summary>
public class QX3DBehaviour : Component
{
    public SceneObject TF => Owner;
    public SceneObject MyObj => Owner;

    public SceneObject? GetChildTF(string? path) => string.IsNullOrEmpty(path) ? Owner : Owner.Find(path);

    public T? GetChild<T>(string? path) where T : class => GetChildTF(path)?.GetComponent<T>();

    public T? SearchInChild<T>() where T : class => Owner.GetComponentInChildren<T>(true);

    /// <summary>
    /// A miss gives the same result as an object at the world origin; GetChildTF tells the two
    /// apart.
    /// </summary>
    public Vector3 GetChildPosition(string? path) => GetChildTF(path)?.WorldPosition ?? Vector3.Zero;

    public void SetChildActive(string? path, bool active)
    {
        var o = GetChildTF(path);
        if (o != null && o.ActiveSelf != active) o.SetActive(active);
    }

    public void SetPosition(string? path, Vector3 pos)
    {
        var o = GetChildTF(path);
        if (o != null) o.WorldPosition = pos;
    }

    public void SetLocalPosition(string? path, Vector3 pos)
    {
        var o = GetChildTF(path);
        if (o != null) o.LocalPosition = pos;
    }
}
