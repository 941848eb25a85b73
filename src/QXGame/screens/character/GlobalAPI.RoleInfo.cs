using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

// The services of the character screen.
internal partial class GlobalAPI
{
    /// <summary>What the character screen uses of the hub; a test may hand in its own.</summary>
    public IRoleInfoServices RoleInfo
    {
        get => ScreenServices<IRoleInfoServices>();
        set => SetScreenServices(value);
    }
}
