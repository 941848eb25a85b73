/*
 * Describes the calls made before a role is in the game, written out in full because User would
 * address the player's own server. The values chain from one call to the next: the center server
 * gives a server group, the login server answers with User, Roles and NetKey, and NetKey is sent
 * back with the role login or the role creation. Those two answer with UID and GCUKey, which the
 * later User requests carry. No refusal texts are set here, so the caller has to judge Result
 * itself.
 */
using QX.Game.Startup;
using QX.Game.Startup.Core;

namespace QX.Game.Net;

// The start-up road: the center and download servers over the download link, the login server and
// the notice service over the game connection.
public static partial class NetCatalogue
{
    /// <summary>The center server. Every call of the download link also carries "MyIP" first.</summary>
    public static class Center
    {
        /// <summary>The address of the download or the login server group.</summary>
        public static readonly NetRequest OnGetSvr = new()
        {
            Name = "OnGetSvr", Family = NetFamily.CallCenterSvr, Group = MSGCFG.SVR_CENTER, Server = MSGCFG.SVR_CENTER, Function = "OnGetSvr",
            Sends = [I("Kind"), T("SvrGroup"), I("Ver"), T("DKey")],
            Answers = [I("Result"), R<GameSvrGroupInfo>("SvrGroup"), I("SvrLog"), I("IsDebug"), I("NoAE"), T("SvrTime")],
        };

        /// <summary>The version verdict.</summary>
        public static readonly NetRequest OnClnVer = new()
        {
            Name = "OnClnVer", Family = NetFamily.CallCenterSvr, Group = MSGCFG.SVR_CENTER, Server = MSGCFG.SVR_CENTER, Function = "OnClnVer",
            Sends = [T("Plat"), I("BVer"), I("CVer"), I("Dv"), I("Pv")],
            Answers = [I("Result"), R<ClnVersion>("CVer")],
        };
    }

    /// <summary>The download server.</summary>
    public static class Down
    {
        /// <summary>
        /// Answers with an address, an MD5 and a size instead of the pack itself, so the download
        /// is a separate step. The wait is 5000 ms, that is 5 seconds.
        /// </summary>
        public static readonly NetRequest OnGetLanPack = new()
        {
            Name = "OnGetLanPack", Family = NetFamily.CallDownSvr, Group = MSGCFG.GAMESERVER_DOWN, Server = MSGCFG.GAMESERVER_DOWN, Function = "OnGetLanPack",
            Sends = [T("Lan")], Answers = [I("Result"), T("MD5"), T("Http"), I("Size")], WaitMs = 5000,
        };

        /// <summary>
        /// Sends no keys of its own. The list comes in Data; Http says where the table files lie,
        /// and when it names no address the files are fetched through OnGetTable, whose wait is
        /// 300000 ms (5 minutes) because a whole file travels in the answer.
        /// </summary>
        public static readonly NetRequest OnGetTabList = new()
        {
            Name = "OnGetTabList", Family = NetFamily.CallDownSvr, Group = MSGCFG.GAMESERVER_DOWN, Server = MSGCFG.GAMESERVER_DOWN, Function = "OnGetTabList",
            Answers = [I("Result"), R<GameDownTabList>("Data"), T("Http")], WaitMs = 5000,
        };

        /// <summary>One table file by call, for a table list that names no web address.</summary>
        public static readonly NetRequest OnGetTable = new()
        {
            Name = "OnGetTable", Family = NetFamily.CallDownSvr, Group = MSGCFG.GAMESERVER_DOWN, Server = MSGCFG.GAMESERVER_DOWN, Function = "OnGetTable",
            Sends = [T("TabName")], Answers = [I("Result"), B("Data")], WaitMs = 300000,
        };

        /// <summary>
        /// Answers with the path and MD5 of the bundle list, not with the list. The key platform is
        /// lower case, unlike Plat in OnClnVer; both spellings belong to their own call.
        /// </summary>
        public static readonly NetRequest OnGetABList = new()
        {
            Name = "OnGetABList", Family = NetFamily.CallDownSvr, Group = MSGCFG.GAMESERVER_DOWN, Server = MSGCFG.GAMESERVER_DOWN, Function = "OnGetABList",
            Sends = [T("platform")], Answers = [I("Result"), T("Http"), T("ListPath"), T("ListMD5")], WaitMs = 5000,
        };

        /// <summary>A start-up tip for the server's log.</summary>
        public static readonly NetRequest OnClnTips = new()
        {
            Name = "OnClnTips", Family = NetFamily.CallDownSvr, Group = MSGCFG.GAMESERVER_DOWN, Server = MSGCFG.GAMESERVER_DOWN, Function = "OnClnTips",
            Sends = [T("Tips")], Answers = [I("Result")], WaitMs = 5000,
        };
    }

    /// <summary>The login server.</summary>
    public static class Login
    {
        /// <summary>Login by device code; "Result" <see cref="NetResult.NoAccount"/> when the device has no account.</summary>
        public static readonly NetRequest OnUserLoginByDevice = new()
        {
            Name = "OnUserLoginByDevice", Family = NetFamily.SvrCall, Group = MSGCFG.SVR_LOGIN, Server = MSGCFG.SVR_LOGIN, Function = "OnUserLogin",
            Sends = [T("User")], Answers = [I("Result"), T("User"), T("Acc"), T("Pass"), T("Roles"), T("NetKey")],
        };

        /// <summary>Login by account name and password.</summary>
        public static readonly NetRequest OnUserLoginByAccount = new()
        {
            Name = "OnUserLoginByAccount", Family = NetFamily.SvrCall, Group = MSGCFG.SVR_LOGIN, Server = MSGCFG.SVR_LOGIN, Function = "OnUserLogin",
            Sends = [T("Acc"), T("Pass")], Answers = [I("Result"), T("User"), T("Roles"), T("NetKey")],
        };

        /// <summary>
        /// Registers with User alone. ErrNo is read here besides Result, which the two logins above
        /// do without, and a success brings the same User, Roles and NetKey that a login gives, so
        /// the caller can go on to the role step directly.
        /// </summary>
        public static readonly NetRequest OnUserReg = new()
        {
            Name = "OnUserReg", Family = NetFamily.SvrCall, Group = MSGCFG.SVR_LOGIN, Server = MSGCFG.SVR_LOGIN, Function = "OnUserReg",
            Sends = [T("User")], Answers = [I("Result"), I("ErrNo"), T("User"), T("Roles"), T("NetKey")],
        };

        /// <summary>
        /// Svr is a dictionary keyed by int and Count stands beside it as a separate key. Nothing
        /// is sent, so the answer cannot depend on an account.
        /// </summary>
        public static readonly NetRequest GetSvrGroup = new()
        {
            Name = "GetSvrGroup", Family = NetFamily.SvrCall, Group = MSGCFG.SVR_LOGIN, Server = MSGCFG.SVR_LOGIN, Function = "GetSvrGroup",
            Answers = [I("Result"), I("Count"), new NetKey("Svr", NetKeyKind.IntDic)],
        };

        /// <summary>
        /// Needs the UID of an existing role and the User and NetKey values from a login or
        /// registration, so it cannot come first. Its UID and GCUKey are what the requests to the
        /// player's own server carry afterwards.
        /// </summary>
        public static readonly NetRequest OnRoleLogin = new()
        {
            Name = "OnRoleLogin", Family = NetFamily.SvrCall, Group = MSGCFG.SVR_LOGIN, Server = MSGCFG.SVR_LOGIN, Function = "OnRoleLogin",
            Sends = [I("UID"), T("User"), T("NetKey")],
            Answers = [I("Result"), I("ErrNo"), I("UID"), T("GDUKey"), T("GCUKey"), T("Nick"), I("Work"), T("GroupID"), T("Sid")],
        };

        /// <summary>
        /// Goes out under the SvrCallEx family, while its neighbours use SvrCall, and waits 20000
        /// ms (20 seconds). It answers with nearly the same keys as OnRoleLogin, so a new role can
        /// enter without a second call; Work is missing because the caller has just sent it.
        /// </summary>
        public static readonly NetRequest OnCreateRole = new()
        {
            Name = "OnCreateRole", Family = NetFamily.SvrCallEx, Group = MSGCFG.SVR_LOGIN, Server = MSGCFG.SVR_LOGIN, Function = "OnCreateRole",
            Sends = [T("Sid"), T("Nick"), I("Work"), T("User"), T("NetKey")],
            Answers = [I("ErrNo"), I("Result"), I("UID"), T("GDUKey"), T("GCUKey"), T("Nick"), T("GroupID"), T("Sid")],
            WaitMs = 20000,
        };
    }

    /// <summary>The notice service.</summary>
    public static class Notice
    {
        /// <summary>
        /// Fetches the list only; the text of one notice comes from OnGetNoticeInfo. The key data
        /// is lower case, unlike Data in the table calls, and must stay so to match.
        /// </summary>
        public static readonly NetRequest OnGetNoticeList = new()
        {
            Name = "OnGetNoticeList", Family = NetFamily.NoticeCall, Group = MSGCFG.GAMESERVER_NOTICE, Server = MSGCFG.GAMESERVER_NOTICE, Function = "OnGetNoticeList",
            Answers = [I("Result"), R<NoticeList>("data")],
        };

        /// <summary>
        /// Takes the msgid of one notice and reads its text from info. A reader should ask for the
        /// list first, as that is where the notices come from.
        /// </summary>
        public static readonly NetRequest OnGetNoticeInfo = new()
        {
            Name = "OnGetNoticeInfo", Family = NetFamily.NoticeCall, Group = MSGCFG.GAMESERVER_NOTICE, Server = MSGCFG.GAMESERVER_NOTICE, Function = "OnGetNoticeInfo",
            Sends = [I("msgid")], Answers = [I("Result"), T("info")],
        };
    }
}
