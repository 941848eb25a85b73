using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The bar-list helpers of the ladder screens: reuse the bars under a root, add copies of the template, hide the surplus.</summary>
public class LadderCommonMethod : QXBehaviour
{
    public static void GetAllChilds(List<SceneObject>? list, SceneObject? root)
    {
        if (list == null || root == null) return;
        list.AddRange(root.Children);
    }

    /// <summary>The bar for the position: the collected child there, else a new copy; the children at or past the count are hidden.</summary>
    public static SceneObject? InitTemplate(SceneObject? template, SceneObject? root, int index, int count, IReadOnlyList<SceneObject> children)
    {
        SceneObject? bar = index < children.Count ? children[index]
            : template != null && root != null ? EngineBridge.Instantiate(template, root, null) : null;
        bar?.SetActive(true);
        for (int i = count; i < children.Count; i++) children[i].SetActive(false);
        return bar is { ActiveSelf: true } ? bar : null;
    }
}
