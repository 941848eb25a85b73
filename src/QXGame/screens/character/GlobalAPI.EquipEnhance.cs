using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

// The services of the equipment enhancement screen.
internal partial class GlobalAPI
{
    /// <summary>What the equipment enhancement screen uses of the hub; a test may hand in its own.</summary>
    public IEquipEnhanceServices EquipEnhance
    {
        get => ScreenServices<IEquipEnhanceServices>();
        set => SetScreenServices(value);
    }
}
