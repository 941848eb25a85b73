/*
 * Shows one recipe's icon and selection mark, and announces a tap on it through the notifier. The
 * owning group cell binds it with SetData, and the selected id arrives later through
 * SetItemSelState. A long press opens the tip instead, and the tap that ends it is swallowed.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One recipe cell: its icon and the selection mark; a long press opens the recipe's tip.</summary>
public class AlchemyListCellItem : AlchemyPressShowTips, IPointerClickHandler
{
    public Image? ImgIcon { get; set; }
    public SceneObject? ObjSel { get; set; }

    [NonCloned] public AlchemyFormula? mData;
    /// <summary>
    /// Kept apart from mData, so SetData can set the mark correctly when the cell is reused for
    /// another recipe.
    /// </summary>
    [NonCloned] public int mSelAlchemyid;

    public override int MakeTypeBagKind() => mData == null ? 0 : 1;
    public override int MakeShowID() => mData?.IKey ?? 0;

    public override void OpenBagItemTipView(PointerEventData? e)
    {
        if (e == null || mData == null) return;
        Services.OpenView(BagItemTipView.ViewName, new BagItemTipViewParams { AlchemyID = mData.IKey, ItemPosition = new Vector3(0, e.Position.Y, 0) });
    }

    public void SetData(AlchemyFormula? f)
    {
        mData = f;
        if (f == null) { Owner.SetActive(false); return; }
        var sprite = Services.GetSprite(f.Icon);
        if (ImgIcon != null) ImgIcon.Sprite = sprite;
        ObjSel?.SetActive(mSelAlchemyid == f.IKey);
        Owner.SetActive(true);
    }

    public void SetItemSelState(int id)
    {
        if (mData == null) return;
        mSelAlchemyid = id;
        ObjSel?.SetActive(id == mData.IKey);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (SwallowTap()) return;
        UI_OnClickSelectThis();
    }

    /// <summary>
    /// The cell itself is the payload, so a listener reads the recipe from its mData.
    /// </summary>
    public void UI_OnClickSelectThis() => Services.Notifier?.Notify(NotifyKeys.OnAlchemyBoxViewSelFormula, this);
}
