using static QX.Game.Net.NetKeys;

namespace QX.Game.Net;

// The services beside the player's own server. Each group gains the requests of its screens as
// they are built; the families fix how they travel.
public static partial class NetCatalogue
{
    /// <summary>The event service: "UID" added; lock "GEC_" + function.</summary>
    public static class Event
    {
        /// <summary>Whether the automatic three-against-three team start may run ("IsEnter" 0: it may not).</summary>
        public static readonly NetRequest OnGetEnterPVPUser = new()
        {
            Name = "OnGetEnterPVPUser", Family = NetFamily.GameEventCall, Group = MSGCFG.GAMEEVENT_MGR, Server = MSGCFG.GAMEEVENT_MGR,
            Function = "OnGetEnterPVPUser", Answers = [I("Result"), I("IsEnter")],
        };
    }
}
