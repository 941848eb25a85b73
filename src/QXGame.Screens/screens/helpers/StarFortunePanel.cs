using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The star fortune tab: the fortune icon, the four worn star souls and the three attribute boxes.</summary>
public class StarFortunePanel : ServicedPanel<IConstellationServices>
{
    public StarSoulEquipCell? TemplateCell { get; set; }
    public RectTransform? TFPartRoot { get; set; }
    public Image? ImgStarFortuneIcon { get; set; }
    public EquipTipsContentAutoSizeUI? AutoSize { get; set; }
    public ConstellationAttrsBox? AttrBox1 { get; set; }
    public ConstellationAttrsBox? AttrBox2 { get; set; }
    public ConstellationAttrsBox? AttrBox3 { get; set; }

    [NonCloned] public readonly List<StarSoulEquipCell> mEquipCellList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateCell?.Owner.SetActive(false);
        TryGetChildTF<Button>("BtnFortune")?.OnClick.AddListener(UI_OnClickHelperBtn);
    }

    public void SetStarPanelShow()
    {
        var key = Services.ConstellationSkey;
        if (ImgStarFortuneIcon != null)
            ImgStarFortuneIcon.Sprite = Services.Sprite(StaticTables.Str(TableDef.Constellation, StringEx.ToInt(key), TABConstellation.StarFortuneIcon));
        RefreshAll();
    }

    public void RefreshAll()
    {
        RefrashAttrShow();
        if (mEquipCellList.Count == 0) LoadAllStarEquipCell();
        var worn = Services.StarSoulEquipList;
        if (worn == null) return;
        for (int i = 0; i < mEquipCellList.Count; i++) mEquipCellList[i].SetData(i < 4 ? worn[i] : null, worn);
    }

    public void RefrashAttrShow()
    {
        var worn = Services.StarSoulEquipList;
        if (worn == null) return;
        AttrBox1?.SetDataShow(worn.BaseConstellationSkey);
        AttrBox2?.SetDataShow(worn.StarFortuneSkeyDic?.GetAllKey() ?? new List<string>());
        AttrBox3?.SetUniverseDataShow(worn.UniverseSkey);
        AutoSize?.UpdateY();
    }

    public void LoadAllStarEquipCell()
    {
        mEquipCellList.Clear();
        if (TFPartRoot == null) return;
        int i = 0;
        foreach (var slot in TFPartRoot.Owner.Children)
        {
            var cell = slot.GetComponentInChildren<StarSoulEquipCell>(true);
            if (cell == null && TemplateCell != null)
            {
                var o = EngineBridge.Instantiate(TemplateCell.Owner, slot, null);
                cell = o?.GetComponent<StarSoulEquipCell>();
                if (o != null)
                {
                    o.SetActive(true);
                    o.Name = "Item" + i.ToString(CultureInfo.InvariantCulture);
                    if (o.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
                }
            }
            i++;
            if (cell == null) continue;
            mEquipCellList.Add(cell);
        }
    }

    public void UI_OnClickHelperBtn() =>
        Services.OpenView(nameof(StarFortuneTipView), new ViewParams(Services.ConstellationSkey) { CloseOtherAll = false });
}

/// <summary>One worn star-soul slot.</summary>
public class StarSoulEquipCell : ServicedPart<IConstellationServices>, IPointerClickHandler
{
    public Image? ImgBK { get; set; }
    public Image? ImgIcon { get; set; }

    [NonCloned] public StarSoulItem? mStarSoulData;
    [NonCloned] public int mPosInBag = -1;

    public void SetData(StarSoulEquipPart? slot, UserStarSoulEquipList? worn)
    {
        if (slot is not { HasData: true })
        {
            Clear();
            return;
        }
        mStarSoulData = slot.ItemData;
        ImgIcon?.Owner.SetActive(true);
        mPosInBag = worn?.GetPosByData(slot) ?? -1;
        if (ImgBK != null) ImgBK.Sprite = Services.Sprite("constellationui:equipstar");
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(StaticTables.Str(TableDef.StarSoul, mStarSoulData!.StarSoulID, TABStarSoul.Icon));
    }

    public void Clear()
    {
        ImgIcon?.Owner.SetActive(false);
        if (ImgBK != null) ImgBK.Sprite = Services.Sprite("constellationui:equipunstar");
        mStarSoulData = null;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (mStarSoulData == null) return;
        Services.OpenView(nameof(StarSoulTipView), new StarSoulTipViewParams
        {
            CloseOtherAll = false,
            BKind = StarSoulTipViewParams.StarSoulBagKind.EquipList,
            StarSoul = mStarSoulData,
            PosInBag = mPosInBag,
        });
    }
}

/// <summary>The star-soul bag box: every star soul of the bag by quality and level, with count and capacity.</summary>
public class StarSoulBagBox : ServicedPart<IConstellationServices>
{
    public static readonly Color CountColour = CellArt.Rgb(243, 241, 215), FullColour = new(1, 0, 0, 1);

    public ConstellationViewStarItem? TemplateBagCell { get; set; }
    public RectTransform? BagRoot { get; set; }
    public Text? TextStarSoulCount { get; set; }
    public QXTabButtonBox? TabButtonBox { get; set; }

    [NonCloned] public Routine? mRefRoutine;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateBagCell?.Owner.SetActive(false);
    }

    public override void SetShow(bool show)
    {
        if (show && !Owner.ActiveSelf) RefreshBagShow();
        base.SetShow(show);
        TabButtonBox?.OnSelectByKey(ConstellationRules.TabStarSoul, true);
    }

    public void RefreshBagShow()
    {
        if (mRefRoutine != null) Services.StopRoutine(mRefRoutine);
        mRefRoutine = ConstellationRules.Pending(Services.StartRoutine(ShowAsBagStarSoul()));
    }

    public void GetAllBagItem(List<ConstellationViewStarItem> into)
    {
        if (BagRoot == null) return;
        foreach (var c in BagRoot.Owner.Children)
            if (c.GetComponent<ConstellationViewStarItem>() is { } cell && cell != TemplateBagCell) into.Add(cell);
    }

    public IEnumerator ShowAsBagStarSoul()
    {
        var cells = new List<ConstellationViewStarItem>();
        GetAllBagItem(cells);
        var bag = Services.StarSoulBag;
        var entries = ConstellationRules.Sorted(bag)
            .Select(e => new RoleInfoViewBagItemData { PosInBag = e.Pos, BagKind = (TypeBagKind)ConstellationRules.StarSoulBagKind, Data = e.Item }).ToList();
        int cap = bag?.NormalCount ?? 0;
        if (TextStarSoulCount != null)
        {
            TextStarSoulCount.Value = entries.Count.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture);
            TextStarSoulCount.Color = entries.Count < cap ? CountColour : FullColour;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : CreateNewItemUI();
            cell?.SetData(entries[i]);
            if ((i + 1) % ConstellationRules.BagCellsPerFrame == 0) yield return Wait.EndOfFrame;
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Clear();
        SetContentHeight(entries.Count);
        mRefRoutine = null;
    }

    public void SetContentHeight(int count) => BagRoot?.SetSize(1000, ConstellationRules.BagHeight(count));

    public ConstellationViewStarItem? CreateNewItemUI()
    {
        if (TemplateBagCell == null || BagRoot == null) return null;
        var o = EngineBridge.Instantiate(TemplateBagCell.Owner, BagRoot.Owner, null);
        if (o == null) return null;
        o.Name = "ItemCell";
        var cell = o.GetComponent<ConstellationViewStarItem>();
        if (cell == null) return null;
        cell.SetQXBagItem(Services.NewCell<QXRoleBagItem>(o));
        return cell;
    }
}

/// <summary>One cell of the star-soul bag: the icon cell with its level and lock mark.</summary>
public class ConstellationViewStarItem : ServicedPart<IConstellationServices>
{
    public QXRoleBagItem? BagItem { get; set; }
    public Text? TextLv { get; set; }
    public SceneObject? ObjLock { get; set; }
    [NonCloned] public RoleInfoViewBagItemData? Data;

    public int BagKind => Data == null ? 0 : (int)Data.BagKind;
    public int PosInBag => Data?.PosInBag ?? -1;

    public void SetQXBagItem(QXRoleBagItem? item)
    {
        BagItem = item;
        if (item == null) return;
        item.BindClickAction = _ => OnClickBagItem();
        item.IsCanClick = true;
        item.Owner.SetActive(true);
        item.Owner.Name = "Item";
        item.Owner.SetParent(Owner, false);
        if (item.RectTF is { } rt) rt.AnchoredPosition = Vector2.Zero;
        TextLv?.Owner.SetAsLastSibling();
        ObjLock?.SetAsLastSibling();
    }

    public void SetData(RoleInfoViewBagItemData entry)
    {
        Data = entry;
        if (BagKind == ConstellationRules.StarSoulBagKind && entry.Data is StarSoulItem soul && BagItem != null)
        {
            BagItem.ShowItemCount = false;
            BagItem.OnInitItemData(new QXItemData(entry.PosInBag, soul));
            BagItem.IsInUse = true;
            Owner.SetActive(true);
            if (TextLv != null) TextLv.Value = soul.Type == ConstellationRules.ChaosType ? "" : soul.Level.ToString(CultureInfo.InvariantCulture);
            ObjLock?.SetActive(soul.LockFlag != 0);
            return;
        }
        Clear();
    }

    public void Clear()
    {
        if (TextLv != null) TextLv.Value = "";
        Data = null;
        Owner.SetActive(false);
    }

    public void OnClickBagItem()
    {
        if (Data == null || BagKind != ConstellationRules.StarSoulBagKind) return;
        OnClickAsStarSoulItem();
    }

    public void OnClickAsStarSoulItem()
    {
        if (Data?.Data is not StarSoulItem soul) return;
        Services.OpenView(nameof(StarSoulTipView), new StarSoulTipViewParams
        {
            CloseOtherAll = false,
            BKind = StarSoulTipViewParams.StarSoulBagKind.Bag,
            StarSoul = soul,
            PosInBag = Data.PosInBag,
        });
    }
}
