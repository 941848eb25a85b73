/*
 * Runs every exchange with the table-edit service down one path. A public operation checks its
 * arguments and the connection, then goes through Read or Write to CallTabEditSvr, which adds the
 * login keys, and on to _SvrCall, which sends the message and runs the answer callback before it
 * returns. Connect has to come first and TryLoginToTabSvr second, because the later calls carry
 * the FastPass that the login brought back. A refusal by the service is logged and reaches the
 * caller as null or false, while EditorShowInfo and EditorShowColor tell how connecting and
 * logging in went.
 */
using System.Net;
using QX.Base;
using QX.Engine;
using QX.Game.Net;
using QX.Network;
using QX.Game.Tools.TabEdit.Core;

namespace QX.Game.Tools.TabEdit;

/// <summary>
/// The operators' client of the table-edit service: its own connection, framed and encrypted as
/// the game's, and blocking exchanges on the calling thread (up to 5000 ms each). It lists the row
/// keys of a server-side table, reads, saves and deletes rows, fetches whole table files, reads and
/// writes the level-experience table and registers operators. Nothing in the game opens it.
/// </summary>
public sealed class TableSvrEditClient
{
    /// <summary>The shared salt of the operator registration's check value (a setting: <see cref="CheckSalt"/>).</summary>
    public const string DefaultCheckSalt = TableEditRules.DefaultCheckSalt;

    static readonly Lazy<TableSvrEditClient> sEditor = new(() =>
    {
        var cache = TableEditorCache.Ins;
        var editor = new TableSvrEditClient(cache);
        // In a new process the cache is still empty, so the port is 0 and Connect refuses it; the
        // editor then stays unconnected until ReLogin gets a real address.
        editor.ReLogin(cache.LastIP, cache.LastPort, cache.LastUser, cache.LastPass);
        return editor;
    });

    /// <summary>The process's editor client, made on first use; making it starts a login with what the cache holds.</summary>
    public static TableSvrEditClient Editor => sEditor.Value;

    static readonly Color LoginColor = new(57 / 255f, 95 / 255f, 50 / 255f, 1f);

    /// <summary>
    /// A factory rather than one transport, because each Connect takes a new one.
    /// </summary>
    readonly Func<INetTransport> mTransports;
    readonly Action<string> mWire;
    /// <summary>
    /// Null until the first Connect that passes its argument check. Close leaves the closed
    /// transport here, so test IsConnected and not this field for null.
    /// </summary>
    INetTransport? mClient;

    public TableSvrEditClient(TableEditorCache cache, Func<INetTransport>? transports = null, Action<string>? wire = null)
    {
        Cache = cache;
        mTransports = transports ?? (() => new TcpNetTransport());
        mWire = wire ?? WireCheck.Report;
    }

    public TableEditorCache Cache { get; }

    /// <summary>The registration's salt; it must equal the service's.</summary>
    public string CheckSalt { get; set; } = DefaultCheckSalt;

    public string LoginUser { get; private set; } = "";
    public string LoginFastPass { get; private set; } = "";
    public bool IsLoginOK { get; private set; }
    public string IP { get; private set; } = "";
    public int Port { get; private set; }
    public string EditorShowInfo { get; private set; } = "";
    public Color EditorShowColor { get; private set; } = Color.Black;

    /// <summary>
    /// The pattern covers both a missing and a dropped transport, which is why code behind this
    /// test may write mClient! without a null check.
    /// </summary>
    public bool IsConnected => mClient is { Connected: true };

    void Status(string text, Color colour)
    {
        EditorShowInfo = text;
        EditorShowColor = colour;
    }

    /// <summary>
    /// True means only that the attempt was started; ReLoginNow polls IsConnected afterwards for
    /// the outcome. Port 0 or an empty host is refused before the present connection is touched.
    /// </summary>
    public bool Connect(string? host, int port)
    {
        if (port == 0 || string.IsNullOrEmpty(host)) return false;
        IP = host;
        Port = port;
        if (IsConnected) mClient!.Close();
        var client = mTransports();
        // The handler is set before connecting, so that it is in place for whatever arrives first.
        client.ActionRecvPS = OnActionRecvPS;
        mClient = client;
        TRLog.Log("表编辑器尝试连接服务器:" + host + ":" + port);
        if (!ZNHttpTools.TryGetIPAddress(host, out var address))
        {
            TRLog.LogError("Get IP Fail:" + host);
            return false;
        }
        client.Connect(new IPEndPoint(address, port));
        // The address is remembered once the attempt is made, whether or not the service answers.
        Cache.LastIP = host;
        Cache.LastPort = port;
        Cache.MaskAsSave();
        return true;
    }

    /// <summary>Connects when needed and logs in, on a background call thread.</summary>
    public void ReLogin(string host, int port, string user, string password)
    {
        Status("", Color.Red);
        AsyncCall.Ins.Call(() => ReLoginNow(host, port, user, password));
    }

    /// <summary>The background half of <see cref="ReLogin"/>, on the calling thread.</summary>
    public void ReLoginNow(string host, int port, string user, string password)
    {
        Status("连接中", Color.Red);
        // An open connection to the same host and port is reused, so logging in as another user
        // does not reconnect.
        if (!IsConnected || IP != host || Port != port) Connect(host, port);
        // Waits at most 100 rounds of 10 ms, about one second, and stops early once connected.
        // After a timeout the status stays at "连接中".
        for (int i = 0; i < 100 && !IsConnected; i++) AsyncCall.Wait(10);
        if (!IsConnected) return;
        Status("连接成功，登录中", Color.Red);
        TryLoginToTabSvr(user, password);
    }

    public void TryLoginToTabSvr(string user, string password)
    {
        if (!IsConnected) return;
        // Calls _SvrCall directly, since there is no FastPass to add before the login has
        // succeeded.
        _SvrCall(NetCatalogue.TabEdit.OnEditorLogin, m =>
        {
            if (m.Result() == NetResult.Success)
            {
                LoginUser = user;
                LoginFastPass = m.Get<string>("FastPass") ?? "";
                IsLoginOK = true;
                Cache.LastUser = user;
                Cache.LastPass = password;
                Cache.LastIP = IP;
                Cache.LastPort = Port;
                Cache.MaskAsSave();
                Status("登录成功 登录为：IP:" + IP + "    端口:" + Port + "   账号:" + Cache.LastUser, LoginColor);
                return;
            }
            // Codes 11 and 12 share one text; an unlisted code such as 7 shows as "登录失败:错误7".
            int err = m.ErrNo();
            var why = err switch
            {
                10 => "登录失败:错误的账号密码",
                11 or 12 => "登录失败:账号或密码错误",
                _ => "登录失败:错误" + err,
            };
            Status("连接成功 " + why, Color.Red);
            TRLog.LogError(why);
        }, ("User", user), ("Pass", password));
    }

    /// <summary>
    /// Forgets the login on this side only: no message goes to the service, and the cache keeps the
    /// last user and password for another ReLogin.
    /// </summary>
    public void ClearLoginInfo()
    {
        IsLoginOK = false;
        LoginUser = "";
        LoginFastPass = "";
    }

    public void Close()
    {
        ClearLoginInfo();
        if (IsConnected) mClient!.Close();
    }

    public void LogOut()
    {
        Close();
        Status("已退出登录", Color.Red);
    }

    /// <summary>
    /// Does nothing while connected. After a dropped connection it clears the login too, so
    /// IsLoginOK does not outlive the connection.
    /// </summary>
    public void RefreshInfoShow()
    {
        if (!IsConnected) LogOut();
    }

    /// <summary>One call of the service with the login keys added after the caller's pairs.</summary>
    public bool CallTabEditSvr(NetRequest request, Action<GNetMessage> answer, params object?[] values)
    {
        // Each tuple is one element here; request.Pairs turns them into the flat name, value
        // sequence that _SvrCall steps through.
        var pairs = new List<object?>(values) { ("User", LoginUser), ("FastPass", LoginFastPass) };
        return _SvrCall(request, answer, [.. pairs]);
    }

    /// <summary>The raw blocking call: the message filled from the named values, sent, and its answer (or an empty one) handed on.</summary>
    public bool _SvrCall(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
    {
        // The local copy keeps the whole call on one transport even if Connect replaces the field
        // on another thread.
        var client = mClient;
        if (client == null || !client.Connected)
        {
            TRLog.LogError("连接下载服务失败!");
            return false;
        }
        var pairs = request.Pairs(values);
        var msg = GNetMessage.Create();
        // Steps two at a time; a pair whose value is null is left out of the message.
        for (int i = 0; i + 1 < pairs.Length; i += 2)
            if (pairs[i] is string key && pairs[i + 1] is { } value) msg.Set(key, value);
        msg.InnerKV.ServerCall = request.CallName();
        // No answer becomes an empty message, so the callback still runs. The true returned below
        // says that the exchange was made, not that the service agreed.
        var ret = client.SyncCall(msg.MSG) ?? ZNTCPMessage.Create();
        answer?.Invoke(GNetMessage.AnswerOf(ret, request, mWire));
        return true;
    }

    static string TableError(int err) => err switch
    {
        10 => "尚未登录或登录过期",
        11 => "表数据错误",
        _ => "错误" + err,
    };

    /// <summary>
    /// Codes have meanings per kind of call, hence separate tables: 20 is a failed save here but a
    /// failed check in AddGMUser.
    /// </summary>
    static string SaveError(int err) => err switch
    {
        10 => "尚未登录或登录过期",
        11 => "表数据错误",
        12 => "数据错误，字段不能为NULL",
        13 => "没有修改权限",
        20 => "保存数据失败",
        _ => "错误" + err,
    };

    static string ExpSaveError(int err) => err switch
    {
        10 => "尚未登录或登录过期",
        11 => "表数据错误",
        13 => "没有修改权限",
        _ => "错误" + err,
    };

    /// <summary>
    /// The callback fills the captured result before CallTabEditSvr returns. Null stands for a
    /// refusal as well as for an answer without the expected value.
    /// </summary>
    T? Read<T>(NetRequest request, Func<GNetMessage, T?> read, Func<int, string> error, params object?[] values) where T : class
    {
        T? result = null;
        CallTabEditSvr(request, m =>
        {
            if (m.Result() == NetResult.Success) result = read(m);
            else TRLog.LogError(error(m.ErrNo()));
        }, values);
        return result;
    }

    /// <summary>
    /// Stays false unless the service answers Success, so a call that was never sent also counts as
    /// failed.
    /// </summary>
    bool Write(NetRequest request, Func<int, string> error, params object?[] values)
    {
        bool ok = false;
        CallTabEditSvr(request, m =>
        {
            if (m.Result() == NetResult.Success) ok = true;
            else TRLog.LogError(error(m.ErrNo()));
        }, values);
        return ok;
    }

    /// <summary>
    /// The check value is computed from the user, password, check text and CheckSalt, and travels
    /// beside the fields themselves. The level is sent as given.
    /// </summary>
    public bool AddGMUser(string user, string password, int level, string check)
    {
        if (string.IsNullOrEmpty(user) || string.IsNullOrEmpty(password) || string.IsNullOrEmpty(check) || !IsConnected) return false;
        return Write(NetCatalogue.TabEdit.OnRegGM, err => err switch
        {
            10 => "尚未登录",
            11 => "添加失败",
            12 => "数据错误",
            13 => "没有修改权限",
            20 => "校验失败",
            _ => "错误" + err,
        }, ("AUser", user), ("APass", password), ("ALevel", level), ("Check", check),
            ("MD5", TableEditRules.CheckValue(user, password, check, CheckSalt)));
    }

    public List<string>? GetAllTabKeys(string table)
    {
        if (!IsConnected) return null;
        return Read(NetCatalogue.TabEdit.OnGetAllSkey, m => m.Get<List<string>>("SKeys"), TableError, ("Tab", table));
    }

    public List<object?>? GetDataByIKey(string table, int ikey)
    {
        if (ikey == 0 || !IsConnected) return null;
        return Read(NetCatalogue.TabEdit.OnTabGet, m =>
        {
            // The announced count is held between 0 and MaxRowCells before allocating: -1 gives an
            // empty row. Cells the answer does not list stay null.
            var cells = new List<object?>(new object?[Math.Clamp(m.Get<int>("Count"), 0, TableEditRules.MaxRowCells)]);
            // With a count of 3, indexes 0 to 2 are stored and index 3 is dropped.
            m.Get<MemoryStreamIntDic>("Dic")?.ForAll((i, v) => { if (i >= 0 && i < cells.Count) cells[i] = v; });
            return cells;
        }, TableError, ("Tab", table), ("IKey", ikey));
    }

    public bool SaveData(string table, string skey, IReadOnlyList<object?>? cells)
    {
        if (string.IsNullOrEmpty(table) || string.IsNullOrEmpty(skey) || cells == null || !IsConnected) return false;
        var dic = new MemoryStreamIntDic();
        // Null cells are skipped but the others keep their column index: "a", null, 5 is sent as 0
        // = "a" and 2 = 5.
        for (int i = 0; i < cells.Count; i++)
            if (cells[i] != null) dic.Set(i, cells[i]);
        return Write(NetCatalogue.TabEdit.OnTabSave, SaveError, ("Tab", table), ("SKey", skey), ("Dic", dic));
    }

    /// <summary>
    /// Rows are deleted and saved by their string key, whereas GetDataByIKey reads them by number.
    /// </summary>
    public bool DeleteData(string table, string skey)
    {
        if (string.IsNullOrEmpty(table) || string.IsNullOrEmpty(skey) || !IsConnected) return false;
        return Write(NetCatalogue.TabEdit.OnTabDel, SaveError, ("Tab", table), ("SKey", skey));
    }

    public byte[]? LoadDBFileBytes(string table)
    {
        if (string.IsNullOrEmpty(table) || !IsConnected) return null;
        return Read(NetCatalogue.TabEdit.OnGetTabByteData, m => m.Get<byte[]>("Data"), TableError, ("Tab", table));
    }

    public MemoryStreamIntDic? LoadAllLevelExp()
    {
        if (!IsConnected) return null;
        return Read(NetCatalogue.TabEdit.OnExpTabGet, m => m.Get<MemoryStreamIntDic>("Dic"), TableError);
    }

    /// <summary>
    /// Level and experience are sent unchecked by this method; a refusal is worded by ExpSaveError.
    /// </summary>
    public bool SaveLevelExp(int level, int exp)
    {
        if (!IsConnected) return false;
        return Write(NetCatalogue.TabEdit.OnExpTabSave, ExpSaveError, ("Level", level), ("Exp", exp));
    }

    public void OnTCPClientLog(string text, int kind) => TRLog.Log("OnTCPClientLog:" + text);

    // Pushes on the editor's connection mean nothing to it.
    public void OnActionRecvPS(ZNTCPMessage msg) { }
}
