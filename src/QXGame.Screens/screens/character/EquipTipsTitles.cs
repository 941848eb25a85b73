using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public static class EquipTipsTitles
{
    extension(EquipTipsViewParams)
    {
        /// <summary>A piece's title as the bag tip writes it.</summary>
        public static string GetEquipItemTitle(EquipItem? equip) => BagViewTipViewMainPanel.EquipTitle(equip);
    }
}
