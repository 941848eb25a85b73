/*
 * Builds the material slots, fills them from the chosen recipe and plays the outcome of a combine.
 * OnInitBox clones the slots from a template and must run before a recipe can appear in them.
 * OnRefreshByAlchemyID then redraws the rate, slots and output from CurSelectAlchemyID, both on
 * selection and after a result. The view reads the slots through GetAllCostList for its request
 * and hands the answer to PlayCombineResult, which shows the award and effect, waits a second and
 * redraws. AlchemyOutItem shows or hides the output icon.
 */
using System.Globalization;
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

/// <summary>The slots on their circle, the rate and the output of the alchemy box.</summary>
public class AlchemyCombineBox : ServicedPart<IAlchemyServices>
{
    public AlchemyInputItem? TemplateInputItem { get; set; }
    public RectTransform? RTFInputItemRoot { get; set; }
    public Text? TextProbability { get; set; }
    public AlchemyOutItem? OutItem { get; set; }

    /// <summary>
    /// Not reset by OnInitBox, which therefore redraws the last chosen recipe; 0 means none.
    /// </summary>
    [NonCloned] public int CurSelectAlchemyID;
    /// <summary>
    /// Kept in the order of the recipe's cost rows: slot i shows row i.
    /// </summary>
    [NonCloned] public readonly List<AlchemyInputItem> mInputList = new();
    [NonCloned] public QXUIEffect? mSuccessEffectEx;

    public void OnInitBox()
    {
        OnInitInputItems();
        OnRefreshByAlchemyID();
    }

    public void OnInitInputItems()
    {
        // A count or radius below 1 falls back to the default, which also keeps Angle from
        // dividing by zero.
        int n = Services.IntParam("炼金盒合成_可放入材料数量");
        if (n < 1) n = AlchemyCircle.DefaultCount;
        int r = Services.IntParam("炼金盒合成_消耗物半径");
        if (r < 1) r = AlchemyCircle.DefaultRadius;
        if (RTFInputItemRoot == null || TemplateInputItem == null) return;
        // Inactive slots are searched too, so none is left from an earlier build; the template is
        // spared because the new slots are cloned from it.
        foreach (var old in RTFInputItemRoot.Owner.GetComponentsInChildren<AlchemyInputItem>(true))
            if (old != TemplateInputItem) old.Owner.Destroy();
        mInputList.Clear();
        for (int i = 0; i < n; i++)
        {
            var obj = ObjectCloner.Clone(TemplateInputItem.Owner, RTFInputItemRoot.Owner);
            obj.Name = "InputItem_" + i;
            // With 5 slots and radius 265, slot 0 sits at 90 degrees, (0, 265), and slot 1 at 18
            // degrees, (252, 81).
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
        // A proportion of 45500 is shown as 45 percent, and 500 as 1.
        if (TextProbability != null)
            TextProbability.Value = Services.Tr("成功率：$p$%").Replace("$p$", AlchemyCircle.RatePercent(recipe.Proportion).ToString(CultureInfo.InvariantCulture));
        // The index carries over into the second loop: with 3 cost rows and 5 slots, 0 to 2 are
        // filled and 3 and 4 cleared, so nothing remains from the previous recipe.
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
        // Stops at the first slot that accepts the change, so one pick alters one slot even when
        // two hold the same material.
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
            // Counts are renewed before the data is handed out, so the caller does not judge by
            // old numbers.
            s.CalcCount();
            list.Add(s.Data);
        }
        return list;
    }

    public IEnumerator PlayCombineResult(bool success, AwardResultData? awards, AwardResultData? costs)
    {
        if (success) Services.ShowOrangeTip(Services.Tr("合成成功！"));
        else Services.ShowRedTip(Services.Tr("合成失败！"));
        // Keeps ID 0 on failure or without an award, and the notification below is then skipped.
        DropResult drop = default;
        if (success)
        {
            foreach (var s in mInputList) s.Clear();
            drop = OnSetOutItemByAward(awards);
        }
        // The previous effect goes first, so this box holds at most one at a time.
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
        // Refills the slots with the recipe's needs after the pause and clears the output icon,
        // which is why the wait must come first.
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
            // The callbacks run for each entry, and ??= keeps the first one seen.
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
        // An ID of 0 means no award was found, and the output is hidden instead of showing an
        // empty icon.
        if (drop.ID != 0) OutItem?.SetIcon(Services.GetSprite(icon), icon);
        else OutItem?.Clear();
        return drop;
    }

    public void DestroyEffOnViewClose()
    {
        mSuccessEffectEx?.Owner.Destroy();
        mSuccessEffectEx = null;
    }

    /// <summary>
    /// Removes the effect also when the box is disabled without the view's closing call; a second
    /// call does nothing, as the field is already null.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        DestroyEffOnViewClose();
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
        // With no sprite from either source the image is hidden.
        ImgIcon.Owner.SetActive(sprite != null);
    }

    public void Clear() => ImgIcon?.Owner.SetActive(false);
}
