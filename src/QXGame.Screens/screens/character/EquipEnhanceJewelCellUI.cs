/*
 * Carries one socketable item from its table values to a cell, for the bag row as well as for the
 * sockets of a worn slot. SetCellData and SetEquipJewel store an EquipEnhanceJewelData in
 * mBaoShiData and go on to SetByItemID, which draws the item or, for id 0, clears the view.
 * IndexInEquip decides what a click means: -1 reports the bag position, any other value the socket
 * number. The cell only notifies; insetting and picking up belong to the listener.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>One socketable item: its bag slot (-1 in a socket), id, quality, kind and sort value.</summary>
public sealed class EquipEnhanceJewelData
{
    public int BagPos = -1;
    public int ItemID;
    public int Quality;
    public int IIKind;
    public int Sort;

    /// <summary>
    /// ItemID must be set first, since the three lookups use it as the row key. Returning the
    /// record itself lets SetEquipJewel chain the call onto an object initializer.
    /// </summary>
    public EquipEnhanceJewelData Init()
    {
        Quality = TableDef.GetTableInt(TableDef.ITEM, ItemID, TABItem.Quality);
        IIKind = TableDef.GetTableInt(TableDef.ITEM, ItemID, TABItem.ItemKind);
        Sort = TableDef.GetTableInt(TableDef.ITEM, ItemID, TABItem.SortValue);
        return this;
    }

    /// <summary>Destiny runes, then inset gems, then runes; each by quality from high to low, then by sort value.</summary>
    public static int SortList(EquipEnhanceJewelData a, EquipEnhanceJewelData b)
    {
        // Swapping the operands gives descending order, so kind 5 comes before 2, and 2 before 1.
        // With equal kinds, quality 4 comes before quality 3; with equal quality too, sort value
        // 10 comes before 20.
        int c = b.IIKind.CompareTo(a.IIKind);
        if (c != 0) return c;
        c = b.Quality.CompareTo(a.Quality);
        return c != 0 ? c : a.Sort.CompareTo(b.Sort);
    }

    public static bool IsSocketable(int itemKind) => itemKind is 1 or 2 or 5;
}

/// <summary>A gem cell of the bag row or of a socket.</summary>
public class EquipEnhanceJewelCellUI : ServicedPart<IEquipEnhanceServices>
{
    public Text? TextName { get; set; }
    public Text? TextAttr1 { get; set; }
    public Text? TextCount { get; set; }
    public SceneObject? ObjEmptyShow { get; set; }
    public SceneObject? ObjSelShow { get; set; }
    public RectTransform? ItemRoot { get; set; }

    [NonCloned] public QXBagItem? Item;
    /// <summary>
    /// Stays -1 for a bag cell; the inset box writes 1 to 6 for sockets. SetEquipJewel does not set
    /// it, so the caller must.
    /// </summary>
    [NonCloned] public int IndexInEquip = -1;
    [NonCloned] public EquipEnhanceJewelData? mBaoShiData;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Btn")?.OnClick.AddListener(UI_OnClickCell);
    }

    public int InsetBaoShiID => mBaoShiData?.ItemID ?? 0;
    public int GetBaoShiPosInBag => mBaoShiData?.BagPos ?? -1;
    public bool HasBaoShi => IndexInEquip >= 1 && InsetBaoShiID != 0;

    /// <summary>
    /// The item view is built once and reused on later fills. Without an ItemRoot, Item stays null,
    /// hence the null checks around its other uses.
    /// </summary>
    void MakeItem()
    {
        if (Item != null || ItemRoot == null) return;
        Item = Services.NewCell<QXBagItem>(ItemRoot.Owner);
        if (Item == null) return;
        if (Item.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
        Item.BindClickAction = _ => OnClickItem();
    }

    public void SetCellData(EquipEnhanceJewelData? data, bool showCount)
    {
        mBaoShiData = data;
        // Cells are refilled, so the highlight of the former content is dropped first; switching
        // off plays no sound.
        SetAsSelect(false);
        if (data == null || data.ItemID == 0)
        {
            Clear();
            return;
        }
        MakeItem();
        if (Item != null) Item.ShowItemCount = showCount;
        SetByItemID(data.ItemID);
    }

    public void SetEquipJewel(int itemId)
    {
        MakeItem();
        if (Item != null) Item.ShowItemCount = false;
        // An empty socket gets a record with id 0 too. UI_OnClickCell ignores a null record, so
        // this is what lets a click on an empty socket through.
        mBaoShiData = new EquipEnhanceJewelData { BagPos = -1, ItemID = itemId }.Init();
        SetAsSelect(false);
        SetByItemID(itemId);
    }

    public void SetByItemID(int itemId)
    {
        if (itemId == 0)
        {
            Clear();
            return;
        }
        if (TextName != null)
        {
            TextName.Value = TableDef.GetTableString(TableDef.ITEM, itemId, TABItem.ShowName);
            TextName.Color = TipRecords.QualityColor(TableDef.GetTableInt(TableDef.ITEM, itemId, TABItem.Quality));
        }
        // Counts what the bag holds of this id, 0 if none; for a socketed gem the number is hidden
        // by ShowItemCount.
        int count = Services.ItemBag?.GetItemByItemID(itemId)?.Count ?? 0;
        if (Item != null)
        {
            Item.IsCanClick = false;
            Item.OnInitItemData(new QXItemData(-1, new BagItem(itemId, count)));
            Item.Owner.SetActive(true);
        }
        if (TextAttr1 != null) TextAttr1.Value = InsetAttrText(itemId);
        TextName?.Owner.SetActive(true);
        TextAttr1?.Owner.SetActive(true);
        ObjEmptyShow?.SetActive(false);
    }

    /// <summary>The first four inset attributes of an item, one per line.</summary>
    public static string InsetAttrText(int itemId)
    {
        var lines = new List<string>();
        ItemStaticInfo.Get(itemId).ForAll((pct, kind, value) =>
        {
            // Returning only leaves the callback, so further attributes are passed over once four
            // lines exist.
            if (lines.Count >= 4) return;
            // The percent sign comes from the attribute kind or from a pct of 2: value 30 with pct
            // 2 ends in "+30%" for a kind that is not a percentage.
            lines.Add(ALLAttrDef.String(kind) + "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + (ALLAttrDef.IsPercent(kind) || (int)pct == 2 ? "%" : ""));
        });
        return string.Join("\r\n", lines);
    }

    /// <summary>
    /// Empties the view only; mBaoShiData and the highlight are left to the caller.
    /// </summary>
    public void Clear()
    {
        Item?.ClearShow();
        Item?.Owner.SetActive(false);
        ObjEmptyShow?.SetActive(true);
        TextName?.Owner.SetActive(false);
        TextAttr1?.Owner.SetActive(false);
        if (TextCount != null) TextCount.Value = "";
    }

    public void SetAsSelect(bool on)
    {
        ObjSelShow?.SetActive(on);
        if (on) Services.PlaySound("事件音效_10选中_通用");
    }

    public bool IsSelected => ObjSelShow?.ActiveSelf ?? false;

    public void SetItemScale(float s)
    {
        if (ItemRoot != null) ItemRoot.Owner.LocalScale = new Vector3(s, s, s);
    }

    public void OnClickItem() => UI_OnClickCell();

    public void UI_OnClickCell()
    {
        if (mBaoShiData == null) return;
        if (IndexInEquip == -1)
        {
            if (mBaoShiData.IIKind == JewelInsetRules.RuneKind)
            {
                int param = Services.IntParam(JewelInsetRules.RuneLevelParam);
                int limit = JewelInsetRules.RuneLevel(param);
                // Only a rune clicked in the bag is checked against the player level; on refusal
                // the click is not reported, so the panel's selection stays as it was.
                if (!JewelInsetRules.MayInset(mBaoShiData.IIKind, Services.PlayerLevel, param))
                {
                    Services.ShowOrangeTip(Services.Tr("角色达到%lv%级后可镶嵌神纹").Replace("%lv%", limit.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                    return;
                }
            }
            Services.Notifier?.Notify(NotifyKeys.OnEquipEnhanceViewClickBagJewel, "BPos", mBaoShiData.BagPos);
        }
        else Services.Notifier?.Notify(NotifyKeys.OnEquipEnhanceViewClickInsetJewel, "JewelIndex", IndexInEquip);
    }
}
