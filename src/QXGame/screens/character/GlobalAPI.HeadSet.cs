using QX.Game.UI;

namespace QX.Game.Framework;

// The services of the head picker.
public partial class GlobalAPI
{
    IHeadSetServices? mHeadSet;

    /// <summary>What the head picker uses of the hub; a test may hand in its own.</summary>
    public IHeadSetServices HeadSet
    {
        get => mHeadSet ??= new HubHeadSetServices(this);
        set => mHeadSet = value;
    }
}
