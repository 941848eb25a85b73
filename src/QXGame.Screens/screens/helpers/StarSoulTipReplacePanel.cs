/*
 * Offers the four worn slots as targets for a bag star soul. InitRelpacePanel fills one cell per
 * slot, reusing those under RTFRoot and cloning the prefab for the rest. The tap is handled by
 * StarSoulSelectCell itself, so this panel only builds and hides the choice.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The choice of the worn slot a bag star soul replaces when all four are filled.</summary>
public class StarSoulTipReplacePanel : ServicedPart<IConstellationServices>
{
    public StarSoulSelectCell? PrefabCell { get; set; }
    public RectTransform? RTFRoot { get; set; }
    [NonCloned] public readonly List<StarSoulSelectCell> mSelectCells = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        PrefabCell?.Owner.SetActive(false);
        TryGetChildTF<Button>("BtnClose")?.OnClick.AddListener(UI_OnClickCloseReplacePanel);
    }

    public void InitRelpacePanel(StarSoulTipViewParams p)
    {
        var cells = new List<StarSoulSelectCell>();
        if (RTFRoot != null)
            foreach (var c in RTFRoot.Owner.Children)
                if (c.GetComponent<StarSoulSelectCell>() is { } cell && cell != PrefabCell) cells.Add(cell);
        mSelectCells.Clear();
        for (int i = 0; i < 4; i++)
        {
            var cell = i < cells.Count ? cells[i] : NewCell();
            if (cell == null) continue;
            // The loop index is also the worn position: the cell keeps it and sends it when
            // tapped, so the order of the cells must match the order of the slots.
            cell.SetCellShow(p, i);
            mSelectCells.Add(cell);
        }
        for (int i = 4; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    StarSoulSelectCell? NewCell()
    {
        if (PrefabCell == null || RTFRoot == null) return null;
        var o = EngineBridge.Instantiate(PrefabCell.Owner, RTFRoot.Owner, null);
        // The clone comes from a prefab that OnCreate switched off.
        o?.SetActive(true);
        return o?.GetComponent<StarSoulSelectCell>();
    }

    public void UI_OnClickCloseReplacePanel() => SetShow(false);
}
