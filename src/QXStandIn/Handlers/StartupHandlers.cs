/*
 * Answers the requests a client makes while starting up: where a server is, whether its version is
 * accepted, and which language pack, tables and asset list to fetch. Register binds the static
 * handlers to their catalogue entries. A handler then reads its arguments from the call, takes its
 * data from call.Services and answers with Ok and named fields, or with Fail. No state is kept
 * here between requests, so the handlers rely on no order among themselves.
 */
using System.Globalization;
using QX.Base;
using QX.Game.Net;
using QX.Game.Startup;
using QX.Game.Startup.Core;

namespace QX.StandIn.Handlers;

/// <summary>The center server's and the download server's requests of the start-up steps.</summary>
public static class StartupHandlers
{
    public const string CenterGroup = MSGCFG.SVR_CENTER;
    public const string DownloadGroup = MSGCFG.GAMESERVER_DOWN;
    public const string LoginGroup = MSGCFG.SVR_LOGIN;
    /// <summary>
    /// The colon in a custom format stands for the culture's own time separator, so this text has
    /// to be used with the invariant culture to give a fixed form such as 13:07:09.
    /// </summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public static void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.Center.OnGetSvr, OnGetSvr);
        handlers.Add(NetCatalogue.Center.OnClnVer, OnClnVer);
        handlers.Add(NetCatalogue.Down.OnGetLanPack, OnGetLanPack);
        handlers.Add(NetCatalogue.Down.OnGetTabList, OnGetTabList);
        handlers.Add(NetCatalogue.Down.OnGetTable, OnGetTable);
        handlers.Add(NetCatalogue.Down.OnGetABList, OnGetABList);
        handlers.Add(NetCatalogue.Down.OnClnTips, OnClnTips);
    }

    /// <summary>The address of the download or the login server, with the server time and the tips switches.</summary>
    public static void OnGetSvr(StandInCall call)
    {
        var s = call.Services;
        var wanted = call.GetText("SvrGroup");
        int port;
        // The match is exact and case-sensitive; a name that is neither group is refused with
        // BadData.
        if (wanted == DownloadGroup) port = s.DownloadPort;
        else if (wanted == LoginGroup) port = s.LoginPort;
        else
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // The answer has the shape of a group even for one server, so the single entry sits at key
        // 0 with the same Index.
        var group = new GameSvrGroupInfo { Dic = new MemoryStreamIntDic() };
        group.Dic.Set(0, new GameSvrInfo { Index = 0, IP = s.Host, Port = port, SvrGroup = wanted, SvrName = wanted });
        call.Ok()
            .Set("SvrGroup", group)
            .Set("SvrLog", s.Options.AcceptClientTips ? 1 : 0)
            .Set("IsDebug", s.Options.InnerDebug ? 1 : 0)
            .Set("SvrTime", s.Now().ToString(TimeFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>The version verdict: accepted, or too old below the configured minimum.</summary>
    public static void OnClnVer(StandInCall call)
    {
        var s = call.Services;
        var clientVersion = call.GetInt("CVer");
        // A minimum of 0 or less switches the check off. With a minimum of 120, version 119 is too
        // old and 120 passes.
        var tooOld = s.Options.MinimumClientVersion > 0 && clientVersion < s.Options.MinimumClientVersion;
        // The call is answered Ok even for a client that is too old; the verdict travels in Code.
        // With a minimum of 120, client 119 gets CurVersion 120 and the reload code, client 130
        // gets 130 and code 0.
        call.Ok().Set("CVer", new ClnVersion
        {
            Code = tooOld ? ClnVersion.Error_ReloadApp : 0,
            CurVersion = Math.Max(clientVersion, s.Options.MinimumClientVersion),
            HttpHost = s.HttpRoot,
        });
    }

    public static void OnGetLanPack(StandInCall call)
    {
        var pack = call.Services.LanguagePacks.Find(call.GetText("Lan"));
        if (pack is null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // The path is appended directly, so HttpRoot has to end with a slash.
        call.Ok()
            .Set("MD5", pack.Md5Lower)
            .Set("Http", call.Services.HttpRoot + "lan/" + pack.Name)
            .Set("Size", pack.Size);
    }

    public static void OnGetTabList(StandInCall call)
    {
        var list = new GameDownTabList { TabDic = new MemoryStreamIntDic() };
        foreach (var file in call.Services.Tables.Files)
            list.AddFile(new GameDownTabInfo { Key = Content.TableSet.KeyPrefix + file.Name, Size = file.Size, Md5 = file.Md5Lower });
        // Http is empty when tables are not served over HTTP; OnGetTable hands out table bytes
        // from the same set over the connection.
        call.Ok()
            .Set("Data", list)
            .Set("Http", call.Options.ServeTablesOverHttp ? call.Services.HttpRoot + "tab" : "");
    }

    public static void OnGetTable(StandInCall call)
    {
        var file = call.Services.Tables.FindByKey(call.GetText("TabName"));
        if (file is null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        call.Ok().Set("Data", file.Bytes);
    }

    public static void OnGetABList(StandInCall call)
    {
        call.Ok()
            .Set("Http", call.Services.HttpRoot + "ab/")
            .Set("ListPath", "res.txt")
            .Set("ListMD5", call.Services.Assets.ListMd5);
    }

    public static void OnClnTips(StandInCall call)
    {
        // The tip is logged whatever AcceptClientTips says; that option only sets SvrLog in
        // OnGetSvr.
        call.Log("client tip: " + Escape.Text(call.GetText("Tips")));
        call.Ok();
    }
}
