using QX.Engine;

namespace QX.Game.UI;

/// <summary>The list helpers the three skill lists share.</summary>
public static class SkillListCells
{
    /// <summary>The cells under a root, hidden ones included, in child order.</summary>
    public static List<T> Existing<T>(RectTransform? root) where T : class
    {
        var list = new List<T>();
        if (root == null) return list;
        foreach (var child in root.Owner.Children)
            if (child.GetComponent<T>() is { } c) list.Add(c);
        return list;
    }

    public static SceneObject Filler(SceneObject template, SceneObject parent)
    {
        var o = ObjectCloner.Clone(template, parent);
        o.Name = "Empty";
        o.SetActive(true);
        return o;
    }

    public static void SetIcon(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.Owner.SetActive(true);
    }
}
