using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

// The services of the equipment tip, the sale by quality and the alchemy box.
internal partial class GlobalAPI
{
    HubCharacterTipServices? mCharacterTips;

    HubCharacterTipServices CharacterTips => mCharacterTips ??= new HubCharacterTipServices(this);

    /// <summary>What the equipment tip uses of the hub; a test may hand in its own.</summary>
    public IEquipTipServices EquipTipScreen { get => ScreenServices<IEquipTipServices>(); set => SetScreenServices(value); }
    public IEquipSellServices EquipSellScreen { get => ScreenServices<IEquipSellServices>(); set => SetScreenServices(value); }
    public IAlchemyServices AlchemyScreen { get => ScreenServices<IAlchemyServices>(); set => SetScreenServices(value); }
}
