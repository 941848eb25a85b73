/*
 * Declares the two ways broadcast news arrives: a request to the notice service, sent with a
 * "GroupID" and answered by a list, and a push carrying a single record.
 */
using QX.Game.Broadcast;

namespace QX.Game.Net;

// Broadcast news: the notice service's queue and the server's push.
public static partial class NetCatalogue
{
    public static class BroadcastNews
    {
        public static readonly NetRequest OnGetBroadcast = new()
        {
            Name = "OnGetBroadcast", Family = NetFamily.NoticeCall, Group = MSGCFG.GAMESERVER_NOTICE, Server = MSGCFG.GAMESERVER_NOTICE,
            Function = "OnGetBroadcast", Sends = [T("GroupID")], Answers = [I("Result"), R<BroadcastList>("broad")],
        };
    }

    public static class BroadcastPush
    {
        /// <summary>
        /// Keys match by exact case, so a checked read must ask for "data".
        /// </summary>
        public static readonly NetPush OnBroadUpdate = new("OnBroadUpdate", [R<BroadcastData>("data")]);
    }
}
