using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>Where the material slots of the alchemy box sit on their circle.</summary>
public static class AlchemyCircle
{
    public const int DefaultCount = 5, DefaultRadius = 265;

    /// <summary>
    /// The angle of slot i of n in degrees: the first at the top, the others clockwise, a whole-degree
    /// step of 360 / n apart (for a count that does not divide 360 the last gap is the wider).
    /// </summary>
    public static double Angle(int i, int n) => 90 - i * (360 / n);

    /// <summary>The slot's anchored position, each coordinate truncated toward zero.</summary>
    public static Vector2 Position(int i, int n, int radius)
    {
        double a = Angle(i, n) * Math.PI / 180.0;
        return new Vector2((int)(Math.Cos(a) * radius), (int)(Math.Sin(a) * radius));
    }

    /// <summary>The success rate shown: the 100000 scale in whole percent, at least 1.</summary>
    public static int RatePercent(int proportion) => proportion < 1000 ? 1 : proportion / 1000;
}

/// <summary>
/// The alchemy box: the recipe list, the material slots on a circle with needed / held, the rate,
/// and one combine at a time with its result display.
/// </summary>
public class AlchemyBoxView : ServicedView<IAlchemyServices>
{
    public const string Effect = "UI-05alchemy";
    public const string Sound = "事件音效_04成功_事件成功音效1";

    public AlchemyCombineBox? CombineBox { get; set; }
    public AlchemyListBox? ListBox { get; set; }
    public AlchemySelectItemBox? SelectBox { get; set; }

    [NonCloned] public int CurSelAlchemyID;
    [NonCloned] public bool mIsCombineing;


    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/BtnCombine")?.OnClick.AddListener(UI_OnCombine);
        GetChildTF<Button>("SelectBox/Box/BtnClose")?.OnClick.AddListener(UI_OnCloseSelectItemBox);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => (NeedMainUIBarKind)1;

    public override void OnParams(ViewParams? param)
    {
        var n = Services.Notifier;
        n?.Reg(NotifyKeys.OnAlchemyBoxViewSelFormula, OnAlchemyBoxViewSelFormula);
        n?.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
        n?.Reg(NotifyKeys.OnUpdateUserMoney, OnUserBagUpdate);
        n?.Reg(NotifyKeys.OnAlchemyBoxOpenSelectItem, OnAlchemyBoxOpenSelectItem);
        n?.Reg(NotifyKeys.OnAlchemyBoxSelectItem, OnAlchemyBoxSelectItem);
        CombineBox?.OnInitBox();
        ListBox?.OnInitBox();
        SelectBox?.SetShow(false);
    }

    public override void OnHideParams(ViewParams? param)
    {
        Services.DestroyEffectAndTemplate(Effect);
        var n = Services.Notifier;
        n?.UnReg(NotifyKeys.OnAlchemyBoxViewSelFormula, OnAlchemyBoxViewSelFormula);
        n?.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
        n?.UnReg(NotifyKeys.OnUpdateUserMoney, OnUserBagUpdate);
        n?.UnReg(NotifyKeys.OnAlchemyBoxOpenSelectItem, OnAlchemyBoxOpenSelectItem);
        n?.UnReg(NotifyKeys.OnAlchemyBoxSelectItem, OnAlchemyBoxSelectItem);
        CombineBox?.DestroyEffOnViewClose();
    }

    public override void UI_OnCloseThisView() =>
        Services.OpenView(nameof(MainView), new ViewParams("notchg") { CloseOtherAll = true });

    public void UI_OnCloseSelectItemBox() => SelectBox?.SetShow(false);

    public void OnAlchemyBoxViewSelFormula(NotifyParams? p)
    {
        if (p == null || !p.GetData(out AlchemyListCellItem? cell) || cell?.mData == null) return;
        SelectFormula(cell.mData.IKey);
    }

    public void SelectFormula(int id)
    {
        CurSelAlchemyID = id;
        CombineBox?.OnSelectAlchemyID(id);
        ListBox?.OnSelectAlchemyID(id);
    }

    public void OnUserBagUpdate(NotifyParams? _) => CombineBox?.OnRefreshCount();

    public void OnAlchemyBoxOpenSelectItem(NotifyParams? p)
    {
        if (p == null || !p.GetParams("Kind", out int kind) || !p.GetParams("ID", out int id)) return;
        SelectBox?.OnShowSelect(kind, id);
    }

    public void OnAlchemyBoxSelectItem(NotifyParams? p)
    {
        if (p == null || !p.GetParams("Kind", out int kind) || !p.GetParams("ID", out int id) || !p.GetParams("BPos", out int pos)) return;
        SelectBox?.SetShow(false);
        CombineBox?.OnChengeSelectItem(kind, id, pos);
    }

    /// <summary>The request record of the chosen recipe and materials; false when a material is short or no recipe is chosen.</summary>
    public bool MakeCostData(out AlchemyBoxCost cost)
    {
        cost = new AlchemyBoxCost();
        if (CurSelAlchemyID == 0 || CombineBox == null) return false;
        cost.SysID = CurSelAlchemyID;
        var candidates = CombineBox.GetAllCostList();
        var rows = AlchemyBoxStaticInfo.Get(CurSelAlchemyID).CostList;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            int id = StringEx.ToInt(row.SysName);
            int pos = -1;
            int at = candidates.FindIndex(c => c.Kind == row.Kind && c.ID == id);
            if (at >= 0)
            {
                var c = candidates[at];
                candidates.RemoveAt(at);
                if (c.HasCount < c.NeedCount) return false;
                pos = c.BPos;
            }
            if (i < 5) cost.SetAlchemyBoxCostVO(i, row.Kind, pos);
        }
        return true;
    }

    public void UI_OnCombine() => Services.StartRoutine(OnCombine());

    public IEnumerator OnCombine()
    {
        if (mIsCombineing) yield break;
        if (!MakeCostData(out var cost)) { Services.ShowRedTip(Services.Tr("材料不足")); yield break; }
        if (cost.SysID == 0 || !StaticTables.Has(TableDef.AlchemyBox, cost.SysID))
        {
            Services.ShowRedTip(Services.Tr("未知合成秘籍"));
            yield break;
        }
        if ((TableDef.GetTableInt(TableDef.AlchemyBox, cost.SysID, TABAlchemyBox.Flag) & 2) != 0)
        {
            Services.ShowRedTip(Services.Tr("未开放秘籍"));
            yield break;
        }
        mIsCombineing = true;
        bool answered = false, success = false;
        AwardResultData? awards = null, costs = null;
        yield return Services.Combine(cost, (s, a, c) => { answered = true; success = s; awards = a; costs = c; });
        if (answered && CombineBox != null) yield return CombineBox.PlayCombineResult(success, awards, costs);
        mIsCombineing = false;
    }
}

/// <summary>The slots on their circle, the rate and the output of the alchemy box.</summary>
public class AlchemyCombineBox : ServicedPart<IAlchemyServices>
{
    public AlchemyInputItem? TemplateInputItem { get; set; }
    public RectTransform? RTFInputItemRoot { get; set; }
    public Text? TextProbability { get; set; }
    public AlchemyOutItem? OutItem { get; set; }

    [NonCloned] public int CurSelectAlchemyID;
    [NonCloned] public readonly List<AlchemyInputItem> mInputList = new();
    [NonCloned] public QXUIEffect? mSuccessEffectEx;

    public void OnInitBox()
    {
        OnInitInputItems();
        OnRefreshByAlchemyID();
    }

    public void OnInitInputItems()
    {
        int n = Services.IntParam("炼金盒合成_可放入材料数量");
        if (n < 1) n = AlchemyCircle.DefaultCount;
        int r = Services.IntParam("炼金盒合成_消耗物半径");
        if (r < 1) r = AlchemyCircle.DefaultRadius;
        if (RTFInputItemRoot == null || TemplateInputItem == null) return;
        foreach (var old in RTFInputItemRoot.Owner.GetComponentsInChildren<AlchemyInputItem>(true))
            if (old != TemplateInputItem) old.Owner.Destroy();
        mInputList.Clear();
        for (int i = 0; i < n; i++)
        {
            var obj = ObjectCloner.Clone(TemplateInputItem.Owner, RTFInputItemRoot.Owner);
            obj.Name = "InputItem_" + i;
            if (obj.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = AlchemyCircle.Position(i, n, r);
            obj.SetActive(true);
            if (obj.GetComponent<AlchemyInputItem>() is { } slot) mInputList.Add(slot);
        }
        TemplateInputItem.Owner.SetActive(false);
    }

    public void OnSelectAlchemyID(int id)
    {
        CurSelectAlchemyID = id;
        OnRefreshByAlchemyID();
    }

    public void OnRefreshByAlchemyID()
    {
        OutItem?.Clear();
        if (CurSelectAlchemyID == 0)
        {
            if (TextProbability != null) TextProbability.Value = "";
            foreach (var s in mInputList) s.Clear();
            return;
        }
        var recipe = AlchemyBoxStaticInfo.Get(CurSelectAlchemyID);
        if (TextProbability != null)
            TextProbability.Value = Services.Tr("成功率：$p$%").Replace("$p$", AlchemyCircle.RatePercent(recipe.Proportion).ToString());
        int i = 0;
        for (; i < recipe.CostList.Count && i < mInputList.Count; i++)
        {
            var row = recipe.CostList[i];
            mInputList[i].SetDataByID(row.Kind, StringEx.ToInt(row.SysName), row.Count);
        }
        for (; i < mInputList.Count; i++) mInputList[i].Clear();
    }

    public void OnChengeSelectItem(int kind, int id, int pos)
    {
        foreach (var s in mInputList)
            if (s.SwitchBagPos(kind, id, pos)) return;
    }

    public void OnRefreshCount()
    {
        foreach (var s in mInputList) s.OnRefreshCountShow();
    }

    public List<AlchemyInputItemData> GetAllCostList()
    {
        var list = new List<AlchemyInputItemData>();
        foreach (var s in mInputList)
        {
            s.CalcCount();
            list.Add(s.Data);
        }
        return list;
    }

    public IEnumerator PlayCombineResult(bool success, AwardResultData? awards, AwardResultData? costs)
    {
        if (success) Services.ShowOrangeTip(Services.Tr("合成成功！"));
        else Services.ShowRedTip(Services.Tr("合成失败！"));
        DropResult drop = default;
        if (success)
        {
            foreach (var s in mInputList) s.Clear();
            drop = OnSetOutItemByAward(awards);
        }
        mSuccessEffectEx?.Owner.Destroy();
        mSuccessEffectEx = null;
        if (OutItem != null)
        {
            mSuccessEffectEx = Services.LoadEffect(AlchemyBoxView.Effect, OutItem.Owner, 2000);
            if (mSuccessEffectEx != null)
            {
                // At its own size over the output, whatever scale its template was saved with.
                mSuccessEffectEx.Owner.LocalScale = Vector3.One;
                mSuccessEffectEx.Owner.LocalPosition = new Vector3(0, 15, 0);
            }
        }
        Services.PlaySound(AlchemyBoxView.Sound);
        yield return Wait.Seconds(1f);
        if (success && drop.ID != 0)
            Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", drop, "SPos", OutItem?.Owner.WorldPosition ?? Vector3.Zero, "Target", "head");
        OnRefreshByAlchemyID();
    }

    /// <summary>Shows the first pet, else equipment, else item of the awards; the drop the bar flies.</summary>
    public DropResult OnSetOutItemByAward(AwardResultData? awards)
    {
        DropResult drop = default;
        string icon = "";
        if (awards != null)
        {
            PetItem? pet = null; EquipItem? equip = null; BagItem? item = null;
            awards.ForAllPetItem(p => pet ??= p);
            awards.ForAllEquipItem(e => equip ??= e);
            awards.ForAllBagItem(b => item ??= b);
            if (pet != null)
            {
                icon = TableDef.GetTableString(TableDef.FIGHTPET, pet.PetID, TABFightPet.Icon);
                drop = new DropResult(DropKind.Pet, pet.PetID, 1);
            }
            else if (equip != null)
            {
                icon = TableDef.GetTableString(TableDef.EQUIP, equip.EquipID, TABEquip.Icon);
                drop = new DropResult(DropKind.Equip, equip.EquipID, 1);
            }
            else if (item != null)
            {
                icon = TableDef.GetTableString(TableDef.ITEM, item.ItemID, TABItem.Icon);
                drop = new DropResult(DropKind.Item, item.ItemID, item.Count);
            }
        }
        if (drop.ID != 0) OutItem?.SetIcon(Services.GetSprite(icon), icon);
        else OutItem?.Clear();
        return drop;
    }

    public void DestroyEffOnViewClose()
    {
        mSuccessEffectEx?.Owner.Destroy();
        mSuccessEffectEx = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DestroyEffOnViewClose();
    }
}

/// <summary>One material slot: icon and needed / held, red when short; a tap on equipment or a pet opens the picker.</summary>
public class AlchemyInputItem : AlchemyPressShowTips, IPointerClickHandler
{
    public static readonly Color Normal = CellArt.Rgb(230, 230, 230), Short = CellArt.Rgb(255, 11, 27), Blink = new(1, 0, 0, 1);

    public Image? ImgIcon { get; set; }
    public Text? TextCount { get; set; }

    [NonCloned] public AlchemyInputItemData Data = new();
    [NonCloned] public Color mTextColor = Normal;
    [NonCloned] public float mTextColorChg;

    public override int MakeTypeBagKind() => Data.Kind;
    public override int MakeShowID() => Data.ID;

    public void SetDataByID(int kind, int id, int needed)
    {
        int remembered = Data.Kind == kind && Data.ID == id ? Data.BPos : -1;
        Data = new AlchemyInputItemData { Kind = kind, ID = id, NeedCount = needed, BPos = -1, HasCount = 0 };
        mTextColor = Normal;
        string icon = "";
        switch (kind)
        {
            case 1:
                if (id == AwardResultData.GoldItemID) Data.HasCount = (int)Math.Min(int.MaxValue, Services.Gold);
                else if (id == StringEx.ToInt("特殊物品_钻石")) Data.HasCount = (int)Math.Min(int.MaxValue, Services.Diamond);
                else if (Services.ItemBag?.GetItemAndPosByItemID(id, out int ipos) is { } stack)
                {
                    Data.BPos = ipos;
                    Data.HasCount = stack.Count;
                }
                icon = TableDef.GetTableString(TableDef.ITEM, id, TABItem.Icon);
                break;
            case 2:
            {
                var bag = Services.EquipBag;
                EquipItem? e = null;
                int pos = -1;
                if (remembered >= 0 && bag?.GetByPos(remembered) is { } held && held.EquipID == id) { e = held; pos = remembered; }
                else if (bag != null) pos = bag.GetItemAndPosByEquipID(id, out e);
                if (e != null && pos >= 0 && e.LockFlag != 1)
                {
                    Data.BPos = pos;
                    Data.HasCount = 1;
                }
                icon = TableDef.GetTableString(TableDef.EQUIP, id, TABEquip.Icon);
                break;
            }
            case 5:
            {
                var bag = Services.PetBag;
                if (remembered >= 0 && bag?.GetByPos(remembered) is { } held && held.PetID == id)
                {
                    Data.BPos = remembered;
                    Data.HasCount = 1;
                }
                else if (bag?.GetItemAndPosByItemID(id, out int ppos) is not null && ppos >= 0)
                {
                    Data.BPos = ppos;
                    Data.HasCount = 1;
                }
                icon = TableDef.GetTableString(TableDef.FIGHTPET, id, TABFightPet.Icon);
                break;
            }
        }
        if (TextCount != null)
        {
            TextCount.Value = kind is 1 or 2 or 5 ? needed + "/" + Data.HasCount : "";
            if (kind is 1 or 2 or 5 && Data.HasCount < Data.NeedCount) mTextColor = Short;
            TextCount.Color = mTextColor;
        }
        var sprite = icon.Length == 0 ? null : Services.GetSprite(icon);
        if (ImgIcon != null)
        {
            ImgIcon.Sprite = sprite;
            ImgIcon.Owner.SetActive(sprite != null);
        }
    }

    public void Clear()
    {
        Data.Clear();
        ImgIcon?.Owner.SetActive(false);
        if (TextCount != null) TextCount.Value = "";
    }

    public void OnRefreshCountShow()
    {
        if (Data.Kind == 0) return;
        int had = Data.HasCount;
        SetDataByID(Data.Kind, Data.ID, Data.NeedCount);
        if (had != Data.HasCount) mTextColorChg = 60;
    }

    public void CalcCount()
    {
        if (Data.Kind == 0 || Data.ID == 0 || Data.BPos < 0) return;
        Data.HasCount = Data.Kind switch
        {
            1 => Services.ItemBag?.GetByPos(Data.BPos)?.Count ?? 0,
            2 => Services.EquipBag?.GetByPos(Data.BPos) is { EquipID: not 0 } ? 1 : 0,
            5 => Services.PetBag?.GetByPos(Data.BPos) is { PetID: not 0 } ? 1 : 0,
            _ => 0,
        };
    }

    public bool SwitchBagPos(int kind, int id, int pos)
    {
        if (Data.Kind != kind || Data.ID != id) return false;
        Data.BPos = pos;
        return true;
    }

    /// <summary>Points the slot at a bag position, taking the id from the record there.</summary>
    public void SetDataByPos(int kind, int pos)
    {
        int id = kind switch
        {
            1 => Services.ItemBag?.GetByPos(pos)?.ItemID ?? 0,
            2 => Services.EquipBag?.GetByPos(pos)?.EquipID ?? 0,
            5 => Services.PetBag?.GetByPos(pos)?.PetID ?? 0,
            _ => 0,
        };
        Data.Kind = kind;
        Data.ID = id;
        Data.BPos = pos;
    }

    /// <summary>The count blinks after a change: six colour switches over sixty frames.</summary>
    public void StepBlink()
    {
        if (mTextColorChg <= 0 || TextCount == null) return;
        mTextColorChg -= 1;
        if (mTextColorChg % 10 == 0) TextCount.Color = TextCount.Color != mTextColor ? mTextColor : Blink;
        if (mTextColorChg <= 0) TextCount.Color = mTextColor;
    }

    protected override void OnUpdate()
    {
        StepBlink();
        base.OnUpdate();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Data.Kind is 2 or 5) Services.Notifier?.Notify(NotifyKeys.OnAlchemyBoxOpenSelectItem, "Kind", Data.Kind, "ID", Data.ID);
    }
}

/// <summary>The output icon of a combine.</summary>
public class AlchemyOutItem : ServicedPart<ICellServices>
{
    public Image? ImgIcon { get; set; }

    /// <summary>Shows the sprite found for the icon, else the cells' own of it.</summary>
    public void SetIcon(Sprite? found, string icon)
    {
        var sprite = found ?? CellArt.Sprite(Services, icon);

        if (ImgIcon == null) return;
        ImgIcon.Sprite = sprite;
        ImgIcon.Owner.SetActive(sprite != null);
    }

    public void Clear() => ImgIcon?.Owner.SetActive(false);
}
