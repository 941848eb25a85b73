using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>What the pages share: the services and the fight or rest button that raises the screen's notifications.</summary>
public abstract class PetTipPage : ServicedPanel<IPetTipServices>
{
    public Text? TextBtnWear { get; set; }
    public Button? BtnWear { get; set; }
    [NonCloned] public int mPos;

    // The error lines of cost entries that are not items (the entry is still shown or counted).
    public const string WrongLevelCostKind = "战宠升级消耗物品类型有误,等级为：";
    public const string WrongReachCostKind = "战宠消耗物品类型有误,等级为：";
    public const string WrongSpiritCostKind = "战宠提灵消耗物品类型有误,等级为：";
    public const string WrongRerollCostKind = "战宠洗技消耗物品类型有误";

    protected static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected abstract bool InfoLabel { get; }

    protected void BindWear(int showKind)
    {
        BtnWear?.OnClick.RemoveAllListeners();
        var label = PetTipRules.WearLabel(showKind, InfoLabel);
        if (label == null) return;
        if (TextBtnWear != null) TextBtnWear.Value = Services.Tr(label);
        BtnWear?.OnClick.AddListener(showKind == 0 ? OnWearPet : OnUnWearPet);
    }

    /// <summary>
    /// The page's four cost cells. Made once and reused: a cell is added only when a cost row is
    /// longer than the cells made (<see cref="ShowCosts"/>), so neither a row's last entries go
    /// unshown nor do the hidden cells pile up with each showing.
    /// </summary>
    protected void MakeCostCells(List<QXCostItem> cells, RectTransform? root) => AddCostCells(cells, root, 4);

    void AddCostCells(List<QXCostItem> cells, RectTransform? root, int count)
    {
        if (root == null) return;
        while (cells.Count < count && Services.NewCell<QXCostItem>(root.Owner) is { } cell) cells.Add(cell);
    }

    /// <summary>
    /// The cost entries beside the counts held (red when too few); the cells past them hidden. An
    /// entry that is not an item is logged with <paramref name="wrongKindLine"/> and shown all the same.
    /// </summary>
    protected void ShowCosts(List<QXCostItem> cells, RectTransform? root, IReadOnlyList<ItemGroupVO> cost, string wrongKindLine)
    {
        AddCostCells(cells, root, cost.Count);
        int i = 0;
        for (; i < cost.Count && i < cells.Count; i++)
        {
            var e = cost[i];
            if (e.Kind != 1) TRLog.LogError(wrongKindLine);
            var cell = cells[i];
            cell.SetDataDropResult(new DropResult((DropKind)e.Kind, e.ID, e.Count));
            long held = Services.Held(e.ID) ?? 0;
            if (cell.TextNumber != null)
            {
                cell.TextNumber.Color = held < e.Count ? QXCostItem.TooFew : QXCostItem.Enough;
                cell.TextNumber.Value = e.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + held.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            cell.Owner.SetActive(true);
        }
        for (; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    protected string Tr(string t) => Services.Tr(t);

    protected static void ClearChildren(RectTransform? root)
    {
        if (root == null) return;
        for (int i = root.Owner.ChildCount - 1; i >= 0; i--) root.Owner.GetChild(i).DestroyImmediate();
    }

    /// <summary>One number effect beside each attribute line, eleven at most.</summary>
    protected void SetNumEffect(RectTransform? parent, int count)
    {
        if (parent == null) return;
        for (int i = 0; i < Math.Min(count, 11); i++)
            if (Services.LoadEffect(PetItemTipsViewLvUpPanel.NumberEffect, parent.Owner, 500) is { } e) e.Owner.LocalPosition = new Vector3(0, -37 * i, 0);
    }

    public virtual void OnWearPet() => Services.Notifier?.Notify(NotifyKeys.PetItemTipsWear, mPos);
    public virtual void OnUnWearPet() => Services.Notifier?.Notify(NotifyKeys.PetItemTipsUnWear, mPos);
}
