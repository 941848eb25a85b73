/*
 * Draws one attribute row of the point-adding box and reports clicks back to it. The box is looked
 * up among the ancestors on creation unless one is already assigned. Refresh then pulls old
 * points, pending points and the current selection from it, so the cell holds no point counts of
 * its own.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>One primary attribute: its current value and the pending points.</summary>
public class RoleTalentViewAddPointAttrCell : QXBehaviour
{
    public SceneObject? ObjActive { get; set; }
    public SceneObject? ObjHasChg { get; set; }
    public Text? TextLabel { get; set; }
    public int CurAttrKind { get; set; }

    [NonCloned] public RoleTalentViewAddPointAttrBox? AttrBox;

    protected override void OnCreate()
    {
        base.OnCreate();
        AttrBox ??= FindBox();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickSelect);
    }

    RoleTalentViewAddPointAttrBox? FindBox()
    {
        // The search starts at the parent, so a box on the cell's own object is not considered;
        // the nearest ancestor wins.
        for (var o = Owner.Parent; o != null; o = o.Parent)
            if (o.GetComponent<RoleTalentViewAddPointAttrBox>() is { } b) return b;
        return null;
    }

    public void Refresh()
    {
        var box = AttrBox;
        if (box == null)
        {
            Clear();
            return;
        }
        int pending = box.GetNewAddPoint(CurAttrKind);
        if (TextLabel != null)
            TextLabel.Value = TalentRules.CellText(box.Services.Tr("$name$:$old$$new$ 点"), box.Services.AttrName(CurAttrKind), box.GetOldAddPoint(CurAttrKind), pending);

        // The mark needs at least one pending point: 0 hides it, 1 shows it.
        ObjHasChg?.SetActive(pending >= 1);
        SetAsSel(box.CurSelect == this);
    }

    public void Clear()
    {
        if (TextLabel != null) TextLabel.Value = "";
        ObjActive?.SetActive(false);
        ObjHasChg?.SetActive(false);
    }

    public void SetAsSel(bool on) => ObjActive?.SetActive(on);

    public void UI_OnClickSelect() => AttrBox?.OnSelCell(this, false);
}
