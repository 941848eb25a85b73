using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The record the bag screen's simple tip shows; its position says whether it lies in the bag.</summary>
public sealed class ItemTipsViewParams : ViewParams
{
    public ItemTipsViewParams(QXItemData? data) : base(data)
    {
        Data = data;
        CloseOtherAll = false;
    }

    public QXItemData? Data;
}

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
        Enum.IsDefined(typeof(TEnum), value) ? texts.Str(((TEnum)(object)value).ToString()) : value.ToString();
}

/// <summary>The equipment panel of the item tips.</summary>
public class EquipTipsPanel : ServicedPanel<ITipScreenServices>
{
    public Text? TextName { get; set; }
    public Text? TextPrice { get; set; }
    public Text? TextPart { get; set; }
    public Text? TextLevel { get; set; }
    public Text? TextWork { get; set; }
    public Text? TextQuality { get; set; }
    public Text? TextAppendLv { get; set; }
    public Text? TextGradeLv { get; set; }
    public Text? TextAffixs { get; set; }
    public SceneObject? ObjBtnDestroy { get; set; }

    [NonCloned] public int BindPos;
    [NonCloned] public EquipItem? CurItemData;
    [NonCloned] public QXBagItem? mItem;

    public void SetData(int pos, EquipItem? equip)
    {
        BindPos = pos;
        CurItemData = equip;
        if (mItem == null)
        {
            mItem = Services.Instantiate<QXBagItem>(Owner, null);
            if (mItem != null) mItem.NoClick = true;
        }
        SetItemData(CurItemData);
    }

    public void SetItemData(EquipItem? equip)
    {
        if (equip == null)
        {
            mItem?.OnInitItemData(null);
            Services.CloseView(ItemTipsView.ViewName);
            return;
        }
        if (mItem != null)
        {
            mItem.OnInitItemData(new QXItemData(BindPos, equip));
            mItem.SetShow(true);
        }
        const string T = TableDef.EQUIP;
        if (TextName != null)
        {
            TextName.Value = TableDef.GetTableString(T, equip.EquipID, TABEquip.ShowName);
            TextName.Color = TipRecords.QualityColor(equip.Quality);
        }
        if (TextPrice != null) TextPrice.Value = TipRecords.SellPrice(equip, Services.PlayerTransKind).ToString();
        if (TextQuality != null) TextQuality.Value = "装备品质" + DEFQuality.MakeQualityColorStrEx(equip.Quality, equip.Quality.ToString());
        if (TextPart != null) TextPart.Value = "装备部位 <color=#00FF00>" + ItemTipsView.MemberName<EquipParts>(Services, TableDef.GetTableInt(T, equip.EquipID, TABEquip.Parts)) + "</color>";
        if (TextWork != null) TextWork.Value = "适用职业 <color=#00FF00>" + ItemTipsView.MemberName<UserWork>(Services, TableDef.GetTableInt(T, equip.EquipID, TABEquip.Work)) + "</color>";
        if (TextLevel != null) TextLevel.Value = "装备等级 <color=#00FF00>" + TableDef.GetTableInt(T, equip.EquipID, TABEquip.Level) + "</color>";
        if (TextAffixs != null) TextAffixs.Value = MakeDesOfEquip(equip);
        ObjBtnDestroy?.SetActive(BindPos >= 0);
    }

    public string MakeDesOfEquip(EquipItem? equip) => "";
}

/// <summary>The item panel of the item tips.</summary>
public class ItemTipsPanel : ServicedPanel<ITipScreenServices>
{
    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextPrice { get; set; }
    public SceneObject? ObjBtnDestroy { get; set; }

    [NonCloned] public int BindPos;
    [NonCloned] public BagItem? CurItemData;
    [NonCloned] public QXBagItem? mItem;

    public void SetData(int pos, BagItem? item)
    {
        BindPos = pos;
        CurItemData = item;
        if (mItem == null)
        {
            mItem = Services.Instantiate<QXBagItem>(Owner, null);
            if (mItem != null) mItem.NoClick = true;
        }
        SetItemData(CurItemData);
    }

    public void SetItemData(BagItem? item)
    {
        if (item == null)
        {
            mItem?.OnInitItemData(null);
            Services.CloseView(ItemTipsView.ViewName);
            return;
        }
        if (mItem != null)
        {
            mItem.OnInitItemData(new QXItemData(BindPos, item));
            mItem.SetShow(true);
        }
        const string T = TableDef.ITEM;
        if (TextName != null)
        {
            TextName.Value = TableDef.GetTableString(T, item.ItemID, TABItem.ShowName);
            TextName.Color = TipRecords.QualityColor(CellArt.ItemQuality(item.ItemID));
        }
        if (TextDes != null) TextDes.Value = TableDef.GetTableString(T, item.ItemID, TABItem.Des);
        if (TextPrice != null) TextPrice.Value = TableDef.GetTableInt(T, item.ItemID, TABItem.Price).ToString();
        ObjBtnDestroy?.SetActive(BindPos >= 0);
    }
}

/// <summary>The helper panel of the item tips; it has no behaviour of its own.</summary>
public class HelperTipsPanel : QXUIPanel { }
