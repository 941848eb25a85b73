using QX.Game.UI;

namespace QX.Game.Framework;

// The services of the equipment tip, the sale by quality and the alchemy box.
public partial class GlobalAPI
{
    HubCharacterTipServices? mCharacterTips;
    IEquipTipServices? mEquipTip;
    IEquipSellServices? mEquipSell;
    IAlchemyServices? mAlchemy;

    HubCharacterTipServices CharacterTips => mCharacterTips ??= new HubCharacterTipServices(this);

    /// <summary>What the equipment tip uses of the hub; a test may hand in its own.</summary>
    public IEquipTipServices EquipTipScreen { get => mEquipTip ??= CharacterTips; set => mEquipTip = value; }
    public IEquipSellServices EquipSellScreen { get => mEquipSell ??= CharacterTips; set => mEquipSell = value; }
    public IAlchemyServices AlchemyScreen { get => mAlchemy ??= CharacterTips; set => mAlchemy = value; }
}
