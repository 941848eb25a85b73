/*
 * Fills the star fortune tab from the worn star souls. SetStarPanelShow sets the icon of the
 * present constellation and calls RefreshAll, which renews the three attribute boxes, builds the
 * slot cells if there are none and gives each cell its worn entry. The cells stay in
 * mEquipCellList in the order of the children of TFPartRoot, and a cell's index there decides
 * which worn entry it shows.
 */
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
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
        // The template only serves as a source for clones, which are switched on one by one after
        // cloning.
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
        // Cells are built only while the list is empty; later refreshes bind new data to the same
        // cells.
        if (mEquipCellList.Count == 0) LoadAllStarEquipCell();
        var worn = Services.StarSoulEquipList;
        if (worn == null) return;
        // Indices 0 to 3 take the worn entry of the same index, and a fifth cell would get null.
        // The whole worn set goes along to each cell.
        for (int i = 0; i < mEquipCellList.Count; i++) mEquipCellList[i].SetData(i < 4 ? worn[i] : null, worn);
    }

    public void RefrashAttrShow()
    {
        var worn = Services.StarSoulEquipList;
        if (worn == null) return;
        AttrBox1?.SetDataShow(worn.BaseConstellationSkey);
        // A missing dictionary becomes an empty list, so the second box is still refreshed and
        // does not keep old keys.
        AttrBox2?.SetDataShow(worn.StarFortuneSkeyDic?.GetAllKey() ?? new List<string>());
        AttrBox3?.SetUniverseDataShow(worn.UniverseSkey);
        // Must follow the three boxes, since the layout depends on what they now hold.
        AutoSize?.UpdateY();
    }

    public void LoadAllStarEquipCell()
    {
        mEquipCellList.Clear();
        if (TFPartRoot == null) return;
        int i = 0;
        foreach (var slot in TFPartRoot.Owner.Children)
        {
            // A slot that already holds a cell, even an inactive one, keeps it; only the others
            // get a clone of the template.
            var cell = slot.GetComponentInChildren<StarSoulEquipCell>(true);
            if (cell == null && TemplateCell != null)
            {
                var o = EngineBridge.Instantiate(TemplateCell.Owner, slot, null);
                cell = o?.GetComponent<StarSoulEquipCell>();
                if (o != null)
                {
                    o.SetActive(true);
                    // The number is the slot's position, not a count of clones: a clone in the
                    // third slot is "Item2" even if the first two had cells already.
                    o.Name = "Item" + i.ToString(CultureInfo.InvariantCulture);
                    if (o.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
                }
            }
            // Counted before the null check, so a slot without a cell still uses up its number.
            i++;
            if (cell == null) continue;
            mEquipCellList.Add(cell);
        }
    }

    /// <summary>
    /// The constellation key is read at the press, so the tip view gets the present one.
    /// </summary>
    public void UI_OnClickHelperBtn() =>
        Services.OpenView(nameof(StarFortuneTipView), new ViewParams(Services.ConstellationSkey) { CloseOtherAll = false });
}
