using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One material cell of the level-up box: the item cell and the needed-and-held text.</summary>
public class UpgradeItemUI : ServicedPart<IHelperScreenServices>
{
    public Text? UpgradeText { get; set; }

    [NonCloned] public QXBagItem? ExpendMaterialItem;

    public static readonly Color Lacking = CellArt.Rgb(227, 8, 0), Enough = CellArt.Rgb(243, 241, 215);

    public void SetBagItem()
    {
        if (ExpendMaterialItem == null) ExpendMaterialItem = Services.NewItemCell(Owner);
    }
}
