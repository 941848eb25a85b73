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

/// <summary>Marker of every record a grid cell can show.</summary>
public interface IQXGridItemData { }

/// <summary>A cell that shows one record and reports clicks.</summary>
public class QXGridItem : QXBehaviour, IPointerClickHandler
{
    [NonCloned] public IQXGridItemData? ItemData;
    [NonCloned] public Action<QXGridItem>? BindClickAction;
    [NonCloned] bool mIsInUse;

    public bool IsInUse
    {
        get => mIsInUse;
        set { mIsInUse = value; SetShow(value); }
    }

    /// <summary>Binds a record; the cell stays hidden and not in use until something shows it.</summary>
    public void OnInitItemData(IQXGridItemData? data)
    {
        Clear();
        ItemData = data;
        OnUpdateShow();
    }

    public void Clear()
    {
        ItemData = null;
        mIsInUse = false;
        SetShow(false);
        ClearShow();
    }

    public T? GetData<T>() where T : class, IQXGridItemData => ItemData == null ? null : (T)ItemData;

    public virtual void OnPointerClick(PointerEventData e) => BindClickAction?.Invoke(this);

    public virtual void OnUpdateShow() { }
    public virtual void ClearShow() { }
}

/// <summary>A scroll view that ignores drags while the novice guide forbids scrolling.</summary>
public class QXComScroll : ScrollView
{
    public override void OnBeginDrag(PointerEventData e)
    {
        if (!WidgetServices.IsCancelScroll()) base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (!WidgetServices.IsCancelScroll()) base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (!WidgetServices.IsCancelScroll()) base.OnEndDrag(e);
    }
}
