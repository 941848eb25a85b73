/*
 * Fills one entry of the detail list; the card cell is made on the first call and refilled on
 * later ones, so an entry can serve another helper.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI;

namespace QX.Game.Shops.Draw.Screens;

/// <summary>One featured helper: its card cell without a level, and its name.</summary>
public class GetHelperCardViewHelperItemUI : ServicedPart<IHelperDrawServices>
{
    public Text? TextName { get; set; }

    [NonCloned] public QXHelperBagItem? mHelperBagItem;

    public void SetCardItem(HelperItem helper)
    {
        // If no cell could be made the field stays null: the name is still written, and the next
        // call tries again.
        mHelperBagItem ??= Services.NewHelperCell(Owner);
        if (mHelperBagItem != null)
        {
            mHelperBagItem.SetData(helper);
            if (mHelperBagItem.TextLevel != null) mHelperBagItem.TextLevel.Value = "";
        }
        if (TextName != null) TextName.Value = Services.Tr(Services.HelperName(helper.HelperID));
    }
}
