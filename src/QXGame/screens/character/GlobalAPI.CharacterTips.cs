using QX.Game.UI;

namespace QX.Game.Framework;

// The services of the equipment tip, the sale by quality and the alchemy box.
public partial class GlobalAPI
{
    HubCharacterTipServices? mCharacterTips;

    /// <summary>What the equipment tip family uses of the hub; a test may hand in its own.</summary>
    public HubCharacterTipServices CharacterTips => mCharacterTips ??= new HubCharacterTipServices(this);
}
