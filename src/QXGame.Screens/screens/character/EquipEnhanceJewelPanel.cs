using System.Collections;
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
            if (lines.Count >= 4) return;
            lines.Add(ALLAttrDef.String(kind) + "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + (ALLAttrDef.IsPercent(kind) || (int)pct == 2 ? "%" : ""));
        });
        return string.Join("\r\n", lines);
    }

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

/// <summary>The horizontal row of every socketable item of the item bag.</summary>
public class EquipEnhanceJewelBagBox : ServicedPart<IEquipEnhanceServices>
{
    public EquipEnhanceJewelCellUI? TemplateCell { get; set; }
    public RectTransform? RTFCellRoot { get; set; }
    public ScrollView? Scroll { get; set; }

    [NonCloned] public readonly List<EquipEnhanceJewelCellUI> mBaoShiList = new();

    public void RefreshAll()
    {
        if (Services.StartRoutine(InitAllItem()) == null) RunNow(InitAllItem());
    }

    static void RunNow(IEnumerator e)
    {
        while (e.MoveNext()) { }
    }

    public override void SetShow(bool show)
    {
        base.SetShow(show);
        if (show && Scroll != null) Scroll.HorizontalNormalizedPosition = 0;
    }

    public IEnumerator InitAllItem()
    {
        if (RTFCellRoot == null) yield break;
        mBaoShiList.Clear();
        foreach (var c in RTFCellRoot.Owner.Children)
            if (c.GetComponent<EquipEnhanceJewelCellUI>() is { } cell)
            {
                mBaoShiList.Add(cell);
                c.SetActive(false);
            }
        var list = new List<EquipEnhanceJewelData>();
        Services.ItemBag?.ForAllValid((pos, item) =>
        {
            if (EquipEnhanceJewelData.IsSocketable(TableDef.GetTableInt(TableDef.ITEM, item.ItemID, TABItem.ItemKind)))
                list.Add(new EquipEnhanceJewelData { BagPos = pos, ItemID = item.ItemID }.Init());
        });
        list.Sort(EquipEnhanceJewelData.SortList);
        for (int k = 0; k < list.Count; k++)
        {
            EquipEnhanceJewelCellUI? cell;
            if (k < mBaoShiList.Count) cell = mBaoShiList[k];
            else
            {
                cell = TemplateCell == null ? null : EngineBridge.Instantiate(TemplateCell.Owner, RTFCellRoot.Owner, null)?.GetComponent<EquipEnhanceJewelCellUI>();
                if (cell == null) continue;
                cell.SetItemScale(1);
                mBaoShiList.Add(cell);
            }
            cell.IndexInEquip = -1;
            cell.SetCellData(list[k], true);
            cell.Owner.SetActive(true);
            if (cell.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(40 + 420 * k, -120);
        }
        if (list.Count > 0) RTFCellRoot.SetSize(new Vector2(80 + 420 * list.Count, RTFCellRoot.Height));
        for (int k = list.Count; k < mBaoShiList.Count; k++) mBaoShiList[k].Owner.SetActive(false);
    }

    public void OnRefreshCurSelCellInBag(int bagPos)
    {
        foreach (var c in mBaoShiList)
            if (c.Owner.ActiveSelf) c.SetAsSelect(bagPos != -1 && c.GetBaoShiPosInBag == bagPos);
    }
}

/// <summary>The six sockets of a worn slot.</summary>
public class EquipEnhanceJewelInsetBox : ServicedPart<IEquipEnhanceServices>
{
    public EquipEnhanceJewelCellUI? TemplateCell { get; set; }
    public RectTransform? RTFCellRoot { get; set; }

    public List<EquipEnhanceJewelCellUI> Cells() =>
        RTFCellRoot?.Owner.Children.Select(c => c.GetComponent<EquipEnhanceJewelCellUI>()).OfType<EquipEnhanceJewelCellUI>().ToList() ?? new();

    public void OnInitByEquipPos(int wornIndex)
    {
        var slot = Services.EquipList?[wornIndex];
        if (slot == null || RTFCellRoot == null) return;
        int[] gems = { slot.Baoshi1, slot.Baoshi2, slot.Baoshi3, slot.Baoshi4, slot.Baoshi5, slot.Baoshi6 };
        var cells = Cells();
        for (int i = 0; i < 6; i++)
        {
            var cell = i < cells.Count ? cells[i]
                : TemplateCell == null ? null : EngineBridge.Instantiate(TemplateCell.Owner, RTFCellRoot.Owner, null)?.GetComponent<EquipEnhanceJewelCellUI>();
            if (cell == null) continue;
            cell.IndexInEquip = i + 1;
            cell.SetEquipJewel(gems[i]);
            cell.Owner.SetActive(true);
        }
    }
}

/// <summary>The gem tab: the six sockets of the piece's worn slot and the row of socketable items.</summary>
public class EquipEnhanceJewelPanel : EquipEnhancePanelBase
{
    public Text? TextInfo { get; set; }
    public EquipEnhanceJewelBagBox? JewelBagBox { get; set; }
    public EquipEnhanceJewelInsetBox? JewelInsetBox { get; set; }

    [NonCloned] public int mCurSelectJewelBPos = -1;

    public int CurSelectJewelBPos => mCurSelectJewelBPos;

    /// <summary>The worn slot index of the first worn slot of the piece's part; -1 when there is none.</summary>
    public int GetPosInEquipPos(int equipId)
    {
        var list = Services.EquipList;
        if (list == null) return -1;
        int part = TableDef.GetTableInt(TableDef.EQUIP, equipId, TABEquip.Parts);
        return list.GetPosByEEP(list.GetByPart(part));
    }

    public int WornIndex => mVPData?.BKind switch
    {
        EquipEnhanceViewParams.EquipBagKind.EquipList => mVPData.PosInBag,
        EquipEnhanceViewParams.EquipBagKind.Bag => GetPosInEquipPos(mVPData.EquipID),
        _ => -1,
    };

    public override void SetData(EquipEnhanceViewParams p)
    {
        SetHeader(p);
        if (p.Equip != null && TextInfo != null) TextInfo.Value = "";
        mCurSelectJewelBPos = -1;
        JewelBagBox?.RefreshAll();
        JewelInsetBox?.OnInitByEquipPos(WornIndex);
        SetShow(true);
    }

    public override void UpdateOnBagChange()
    {
        if (mVPData == null) return;
        mVPData.RefreshEquipItem(Services);
        SetData(mVPData);
    }

    public void OnClickBagJewel(NotifyParams? p)
    {
        if (p == null || !p.GetParams("BPos", out int pos)) return;
        mCurSelectJewelBPos = pos == mCurSelectJewelBPos ? -1 : pos;
        JewelBagBox?.OnRefreshCurSelCellInBag(mCurSelectJewelBPos);
    }

    public IEnumerator OnJewelInset(int socket)
    {
        var p = mVPData;
        if (p == null) yield break;
        if (mCurSelectJewelBPos == -1)
        {
            if (p.PosInBag != -1) yield return OnJewelPickUp(socket);
            else Services.ShowRedTip(Services.Tr("请先选择需要镶嵌的宝石"));
            yield break;
        }
        var record = Services.ItemBag?.GetByPos(mCurSelectJewelBPos);
        if (record is not { IsValid: true })
        {
            Services.ShowRedTip(Services.Tr("请先选择需要镶嵌的宝石"));
            yield break;
        }
        int worn = WornIndex;
        if (worn == -1 || p.PosInBag == -1)
        {
            Services.ShowRedTip(Services.Tr("装备部位错误"));
            yield break;
        }
        yield return Services.InsetGem(mCurSelectJewelBPos, record.ItemID, worn, socket);
    }

    public IEnumerator OnJewelPickUp(int socket)
    {
        yield return Services.PickUpGem(WornIndex, socket);

    }
}
