using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

// The services of the head picker.
internal partial class GlobalAPI
{
    /// <summary>What the head picker uses of the hub; a test may hand in its own.</summary>
    public IHeadSetServices HeadSet
    {
        get => ScreenServices<IHeadSetServices>();
        set => SetScreenServices(value);
    }
}
