/*
 * Declares the table-edit calls, built by Edit so that the address, the operator's keys and the
 * common answer keys are written once. OnEditorLogin has to come first: its FastPass answer is
 * what the other calls send back.
 */
using QX.Base;

namespace QX.Game.Net;

// The table-edit service of the operators' client, on a connection of its own. Every call but the
// login also carries the operator's "User" and login token "FastPass".
public static partial class NetCatalogue
{
    public static class TabEdit
    {
        /// <summary>
        /// Puts the call's own keys first and the common ones around them. Edit for OnTabGet sends
        /// Tab, IKey, User, FastPass and reads Result, ErrNo, Count, Dic. The login is recognised
        /// by its function string, so renaming it means changing the comparison too.
        /// </summary>
        static NetRequest Edit(string function, NetKey[] sends, NetKey[] answers) => new()
        {
            Name = "TabEdit." + function, Family = NetFamily.SvrCall, Group = MSGCFG.GAMESERVER_TABEDIT, Server = MSGCFG.GAMESERVER_TABEDIT,
            Function = function,
            Sends = function == "OnEditorLogin" ? sends : [.. sends, T("User"), T("FastPass")],
            Answers = [I("Result"), I("ErrNo"), .. answers],
        };

        /// <summary>
        /// Sends User itself, which is why Edit must not append it again.
        /// </summary>
        public static readonly NetRequest OnEditorLogin = Edit("OnEditorLogin", [T("User"), T("Pass")], [T("FastPass")]);
        public static readonly NetRequest OnRegGM = Edit("OnRegGM", [T("AUser"), T("APass"), I("ALevel"), T("Check"), T("MD5")], []);
        public static readonly NetRequest OnGetAllSkey = Edit("OnGetAllSkey", [T("Tab")], [R<List<string>>("SKeys")]);
        public static readonly NetRequest OnTabGet = Edit("OnTabGet", [T("Tab"), I("IKey")], [I("Count"), R<MemoryStreamIntDic>("Dic")]);
        public static readonly NetRequest OnTabSave = Edit("OnTabSave", [T("Tab"), T("SKey"), R<MemoryStreamIntDic>("Dic")], []);
        public static readonly NetRequest OnTabDel = Edit("OnTabDel", [T("Tab"), T("SKey")], []);
        public static readonly NetRequest OnGetTabByteData = Edit("OnGetTabByteData", [T("Tab")], [B("Data")]);
        public static readonly NetRequest OnExpTabGet = Edit("OnExpTabGet", [], [R<MemoryStreamIntDic>("Dic")]);
        public static readonly NetRequest OnExpTabSave = Edit("OnExpTabSave", [I("Level"), I("Exp")], []);
    }
}
