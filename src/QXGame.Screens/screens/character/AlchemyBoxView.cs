/*
 * Ties the recipe list, the material slots and the material picker together and sends the combine
 * request. The boxes do not call each other here: they raise notifications, which OnParams
 * registers and OnHideParams removes, and the view passes each on to the box concerned.
 * SelectFormula gives the chosen recipe to both the slots and the list. UI_OnCombine starts
 * OnCombine, which builds the request from the slots with MakeCostData, checks the recipe, waits
 * for the answer and lets CombineBox play the result.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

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

    /// <summary>
    /// The recipe the request is built from, 0 for none. CombineBox holds its own copy for display,
    /// so change it through SelectFormula, or the slots would show one recipe and the request name
    /// another.
    /// </summary>
    [NonCloned] public int CurSelAlchemyID;
    /// <summary>
    /// Set while a request and its result display run, to keep a second combine from starting.
    /// </summary>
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
        // Money shares the bag handler, so a change of either recounts the slots.
        n?.Reg(NotifyKeys.OnUpdateUserMoney, OnUserBagUpdate);
        n?.Reg(NotifyKeys.OnAlchemyBoxOpenSelectItem, OnAlchemyBoxOpenSelectItem);
        n?.Reg(NotifyKeys.OnAlchemyBoxSelectItem, OnAlchemyBoxSelectItem);
        CombineBox?.OnInitBox();
        ListBox?.OnInitBox();
        // The picker stays hidden until a slot asks for it through OnAlchemyBoxOpenSelectItem.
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
        // All three values must be present; otherwise the picker stays open and the slots are
        // unchanged.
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
        // GetAllCostList recounts the slots and returns a new list, so entries can be removed
        // below without touching the slots.
        var candidates = CombineBox.GetAllCostList();
        var rows = AlchemyBoxStaticInfo.Get(CurSelAlchemyID).CostList;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            int id = StringEx.ToInt(row.SysName);
            // Stays -1 when no slot holds this row's material.
            int pos = -1;
            int at = candidates.FindIndex(c => c.Kind == row.Kind && c.ID == id);
            if (at >= 0)
            {
                var c = candidates[at];
                // Each slot is used once. If a recipe lists the same material in two rows, the
                // first row takes the first slot and the second row the next, each with its own
                // count and bag position.
                candidates.RemoveAt(at);
                if (c.HasCount < c.NeedCount) return false;
                pos = c.BPos;
            }
            // The request is filled from the first five rows only; the count check above still
            // covers later rows.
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
        // Bit value 2 of the flag closes a recipe: a flag of 3 gives 3 & 2 = 2 and is refused, a
        // flag of 1 gives 0 and passes.
        if ((TableDef.GetTableInt(TableDef.AlchemyBox, cost.SysID, TABAlchemyBox.Flag) & 2) != 0)
        {
            Services.ShowRedTip(Services.Tr("未开放秘籍"));
            yield break;
        }
        // Set only after the checks, so a refused attempt does not block the next one.
        mIsCombineing = true;
        bool answered = false, success = false;
        AwardResultData? awards = null, costs = null;
        yield return Services.Combine(cost, (s, a, c) => { answered = true; success = s; awards = a; costs = c; });
        // Without an answer no result is played; otherwise the busy flag stays set until the
        // display has ended.
        if (answered && CombineBox != null) yield return CombineBox.PlayCombineResult(success, awards, costs);
        mIsCombineing = false;
    }
}
