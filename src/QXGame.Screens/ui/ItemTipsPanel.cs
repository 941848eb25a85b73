/*
 * Fills the item page of the tips from one BagItem in two steps: SetData keeps the position and
 * the item and makes the cell once, then SetItemData writes name, description and price from the
 * ITEM table by ItemID. A null item empties the cell and closes the tips view.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The item panel of the item tips.</summary>
public class ItemTipsPanel : ServicedPanel<ITipScreenServices>
{
    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextPrice { get; set; }
    public SceneObject? ObjBtnDestroy { get; set; }

    [NonCloned] public int BindPos;
    [NonCloned] public BagItem? CurItemData;
    [NonCloned] public QXBagItem? mItem;

    public void SetData(int pos, BagItem? item)
    {
        // Must be set first: SetItemData passes it to the cell and tests it for the destroy
        // button.
        BindPos = pos;
        CurItemData = item;
        if (mItem == null)
        {
            mItem = Services.Instantiate<QXBagItem>(Owner, null);
            if (mItem != null) mItem.NoClick = true;
        }
        SetItemData(CurItemData);
    }

    public void SetItemData(BagItem? item)
    {
        if (item == null)
        {
            mItem?.OnInitItemData(null);
            Services.CloseView(ItemTipsView.ViewName);
            return;
        }
        if (mItem != null)
        {
            mItem.OnInitItemData(new QXItemData(BindPos, item));
            mItem.SetShow(true);
        }
        const string T = TableDef.ITEM;
        if (TextName != null)
        {
            TextName.Value = TableDef.GetTableString(T, item.ItemID, TABItem.ShowName);
            // The quality behind the colour is looked up by ItemID, not read from the bag item.
            TextName.Color = TipRecords.QualityColor(CellArt.ItemQuality(item.ItemID));
        }
        if (TextDes != null) TextDes.Value = TableDef.GetTableString(T, item.ItemID, TABItem.Des);
        if (TextPrice != null) TextPrice.Value = TableDef.GetTableInt(T, item.ItemID, TABItem.Price).ToString(CultureInfo.InvariantCulture);
        // A negative position hides the button; 0 and above show it.
        ObjBtnDestroy?.SetActive(BindPos >= 0);
    }
}
