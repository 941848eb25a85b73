/*
 * Forwards its clicks to the tab box that claimed it through SetTabParent, and shows the normal or
 * active sprite when that box calls SetAsSelect. Without a box a click does nothing.
 */
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>One tab: a key and a normal and an active sprite.</summary>
public class QXTabButton : QXBehaviour, IPointerClickHandler
{
    public Sprite? SpriteNormal { get; set; }
    public Sprite? SpriteActive { get; set; }
    public string BtnKey { get; set; } = "";
    [NonCloned] QXTabButtonBox? mParent;
    [NonCloned] Image? mMainImage;

    public QXTabButtonBox? TabParent => mParent;

    protected override void OnCreate()
    {
        base.OnCreate();
        CheckMainImage();
    }

    void CheckMainImage() => mMainImage ??= Owner.GetComponent<Image>();

    public virtual void OnPointerClick(PointerEventData e) => mParent?.OnSelectCell(this);

    public void SetTabParent(QXTabButtonBox? box) => mParent = box;

    public void SetAsSelect(bool selected)
    {
        // Looked up again because a box may select this tab before its OnCreate has run.
        CheckMainImage();
        if (mMainImage != null) mMainImage.Sprite = selected ? SpriteActive : SpriteNormal;
    }
}
