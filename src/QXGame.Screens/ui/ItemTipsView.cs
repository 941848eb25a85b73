using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The bag screen's tip of an item or a piece of equipment: the thing in a bag cell with its name,
/// price and, for equipment, its quality, part, class and level lines, and a destroy control for
/// things in the bag (which only closes the tip).
/// </summary>
public class ItemTipsView : ServicedView<ITipScreenServices>
{
    public const string ViewName = "ItemTipsView";

    public EquipTipsPanel? EquipTips { get; set; }
    public ItemTipsPanel? ItemTips { get; set; }
    public HelperTipsPanel? HelperTips { get; set; }
    [NonCloned] public ItemTipsViewParams? CurParams;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The three panels form one group: showing one hides the others.
        foreach (var panel in new QXUIPanel?[] { EquipTips, ItemTips, HelperTips })
            if (panel != null) panel.Group = ViewName;
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/EquipTips/BtnDestroy")?.OnClick.AddListener(UI_OnTestDestroyItem);
        GetChildTF<Button>("Box/ItemTips/BtnDestroy")?.OnClick.AddListener(UI_OnTestDestroyItem);
    }

    public override void OnParams(ViewParams? param)
    {
        if (param is not ItemTipsViewParams p)
        {
            CurParams = null;
            return;
        }
        CurParams = p;
        var d = p.Data;
        if (d == null) return;
        if (d.BagKind == TypeBagKind.Equip && EquipTips != null)
        {
            EquipTips.SetData(d.Pos, d.Equip);
            EquipTips.SetShow(true);
        }
        else if (d.BagKind == TypeBagKind.Item && ItemTips != null)
        {
            ItemTips.SetData(d.Pos, d.Item);
            ItemTips.SetShow(true);
        }
    }

    public override void OnHideParams(ViewParams? param) { }

    /// <summary>The destroy control: it closes the tip and destroys nothing.</summary>
    public void UI_OnTestDestroyItem()
    {
        if (CurParams?.Data != null) Services.CloseView(ViewName);
    }

    /// <summary>The translated name of an enumeration member, or the number when the value has none.</summary>
    public static string MemberName<TEnum>(IScreenBasics? texts, int value) where TEnum : struct, Enum =>
        Enum.IsDefined(typeof(TEnum), value) ? texts.Str(((TEnum)(object)value).ToString()) : value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The helper panel of the item tips; it has no behaviour of its own.</summary>
public class HelperTipsPanel : QXUIPanel { }
