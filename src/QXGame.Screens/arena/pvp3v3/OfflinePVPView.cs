using QX.Game.Framework;

namespace QX.Game.PVP3V3;

/// <summary>A registered screen name with no behaviour of its own.</summary>
public class OfflinePVPView : BaseView
{
}
