using QX.Game.UI;

namespace QX.Game.Framework;

// The services of the character screen.
public partial class GlobalAPI
{
    IRoleInfoServices? mRoleInfo;

    /// <summary>What the character screen uses of the hub; a test may hand in its own.</summary>
    public IRoleInfoServices RoleInfo
    {
        get => mRoleInfo ??= new HubRoleInfoServices(this);
        set => mRoleInfo = value;
    }
}
