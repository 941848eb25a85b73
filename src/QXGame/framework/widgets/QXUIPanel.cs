using QX.Engine;

namespace QX.Game.Framework;

/// <summary>A panel of a screen; panels of one non-empty group under the same parent are shown one at a time.</summary>
public class QXUIPanel : QXBehaviour
{
    /// <summary>Panels with the same non-empty group are mutually exclusive.</summary>
    public string Group { get; set; } = "";
    public Action<QXUIPanel>? ActionPanelShow;

    public override void SetShow(bool show)
    {
        base.SetShow(show);
        OnPanelShow(show);
        if (!show) return;
        HideOtherPanel();
        ActionPanelShow?.Invoke(this);
    }

    public virtual void OnPanelShow(bool show) { }

    public void HideOtherPanel()
    {
        if (string.IsNullOrEmpty(Group)) return;
        var parent = Owner.Parent;
        if (parent == null) return;
        var all = new List<QXUIPanel>();
        CollectActive(parent, all);
        if (all.Count <= 1) return;
        foreach (var p in all)
            if (p != this && p.Group == Group) p.SetShow(false);
    }

    // The parent's subtree without objects that are inactive in the hierarchy.
    static void CollectActive(SceneObject o, List<QXUIPanel> into)
    {
        if (!o.ActiveInHierarchy) return;
        o.GetComponents(into);
        foreach (var c in o.Children)
            if (c.ActiveSelf) CollectActive(c, into);
    }
}
