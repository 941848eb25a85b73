using QX.Engine;

namespace QX.Game.Nations.Screens;

/// <summary>A pool of one template under a root: a shown list and a hidden stack, nothing destroyed while the screen lives.</summary>
public sealed class TripPool<T> where T : Component
{
    public readonly List<T> Shown = new();
    readonly Stack<T> mHidden = new();

    public T? Take(T? template, SceneObject? root)
    {
        T? item = null;
        if (mHidden.Count > 0)
        {
            item = mHidden.Pop();
            item.Owner.SetActive(true);
        }
        else if (template != null && root != null)
        {
            item = ObjectCloner.Clone(template.Owner, root).GetComponent<T>();
            item?.Owner.SetActive(true);
        }
        if (item != null) Shown.Add(item);
        return item;
    }

    public void Clear()
    {
        foreach (var item in Shown)
        {
            item.Owner.SetActive(false);
            mHidden.Push(item);
        }
        Shown.Clear();
    }
}
