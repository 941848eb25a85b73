using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Shops.Treasure.Core;

namespace QX.Game.Shops.Treasure.Screens;

/// <summary>One group row: the name between two lines and the entries four to a row.</summary>
public class TreasurePartCell : ServicedPart<ITreasureMapServices>
{
    public Text? TextName { get; set; }
    public QXUISetPosFollow? UILeftLine { get; set; }
    public QXUISetPosFollow? UIRightLine { get; set; }
    public RectTransform? RTFCellRoot { get; set; }
    public TreasurePartCellItem? PartCell { get; set; }

    [NonCloned] public readonly List<TreasurePartCellItem> mCellList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        // The two lines dock on either side of the name, 20 apart from it: the one docked by its right
        // edge to the name's left moves away from it leftwards, or it runs 20 into the name.
        var name = TextName?.RectTransform;
        if (UILeftLine != null) { UILeftLine.RTFFollow = name; UILeftLine.FollowAlent = QXUISetPosFollow.Alent.Left; UILeftLine.ExtureSize = new Vector2(20, 0); }
        if (UIRightLine != null) { UIRightLine.RTFFollow = name; UIRightLine.FollowAlent = QXUISetPosFollow.Alent.Right; UIRightLine.ExtureSize = new Vector2(-20, 0); }
    }

    public void SetPartCellData(string name, List<TreasureItem> entries)
    {
        // The group's display name is a table text no column translation reaches; untranslated it
        // reads Chinese in every pack.
        name = Services.Str(name);
        if (!string.IsNullOrEmpty(name) && TextName != null)
        {
            float w = QXText.GetFontLen(TextName, name);
            if (w > 0 && TextName.RectTransform is { } rt) rt.SetSize(new Vector2(w, rt.Height));
        }
        UILeftLine?.SetPosFollow();
        UIRightLine?.SetPosFollow();
        if (TextName != null) TextName.Value = name;
        mCellList.Clear();
        if (RTFCellRoot != null)
        {
            var existing = TreasureListCell.Rows<TreasurePartCellItem>(RTFCellRoot, PartCell);
            int k = 0;
            foreach (var e in entries)
            {
                var cell = k < existing.Count ? existing[k] : PartCell == null ? null : ObjectCloner.Clone(PartCell.Owner, RTFCellRoot.Owner).GetComponent<TreasurePartCellItem>();
                if (cell == null) { k++; continue; }
                cell.Owner.SetActive(true);
                cell.SetItemData(e);
                if (cell.RectTF is { } crt) crt.AnchoredPosition = new Vector2(k % TreasureMapBook.CellsPerRow * 220 + 110, -(k / TreasureMapBook.CellsPerRow * 220) - 105);
                mCellList.Add(cell);
                k++;
            }
            for (int j = k; j < existing.Count; j++) existing[j].Owner.SetActive(false);
            PartCell?.Owner.SetActive(false);
        }
        OnLayout();
    }

    public void OnLayout()
    {
        if (RectTF is { } rt) rt.SetSize(new Vector2(rt.Width, TreasureMapRules.GroupRowHeight(mCellList.Count)));
    }
}

/// <summary>One entry: its award cell, its name, and a mask while the player never owned it.</summary>
public class TreasurePartCellItem : ServicedPart<ITreasureMapServices>
{
    public Text? TextName { get; set; }
    public SceneObject? ObjMask { get; set; }
    public RectTransform? AwardRoot { get; set; }

    [NonCloned] public QXAwardItem? mAwardItem;
    [NonCloned] public TreasureItem? mData;

    public void SetItemData(TreasureItem? entry)
    {
        if (entry == null) return;
        mData = entry;
        ObjMask?.SetActive(!entry.IsHave);
        if (mAwardItem == null && AwardRoot != null) mAwardItem = Services.NewCell<QXAwardItem>(AwardRoot.Owner);
        if (TextName != null) TextName.Value = Services.Tr(entry.ShowName);
        if (mAwardItem == null) return;
        mAwardItem.ShowItemCount = false;
        mAwardItem.SetDataDropResult(new DropResult((DropKind)entry.ItemKind, entry.IKey, 1));
        mAwardItem.Owner.SetActive(true);
    }
}
