using QX.Engine;

namespace QX.Game.Framework;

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
