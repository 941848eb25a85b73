using Microsoft.Data.Sqlite;
using QX.Base;
using QX.Game.Tools.TabEdit;
using QX.Network;

namespace QX.StandIn.Tests;

/// <summary>
/// The table-edit service as an operator's client reaches it, and the test console's requests:
/// only operators edit, every name an operator sends is checked against the served table list and
/// the file's own schema, and what is saved is what a later read and a whole-file fetch show.
/// </summary>
public sealed class TableEditServiceTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string ParamFile = "parametertab.qxd";
    readonly TempFolder mDir = new();
    readonly List<string> mLog = new();
    readonly StandInHost mHost;

    public TableEditServiceTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            InnerDebug = true, Operators = ["chief"],
            Log = line => { lock (mLog) mLog.Add(line); },
        });
        mHost.Store.CreateNamedAccount("chief", "chief-pass-1");
        mHost.Store.CreateNamedAccount("plain", "plain-pass-1");
    }

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    TableSvrEditClient Editor(string user, string pass)
    {
        var c = new TableSvrEditClient(new TableEditorCache());
        c.ReLoginNow("127.0.0.1", mHost.LoginPort, user, pass);
        return c;
    }

    static List<object?> Row(TableSvrEditClient c, string skey) => c.GetDataByIKey(ParamFile, StringEx.ToInt(skey))!;

    [Fact]
    public void An_operator_edits_a_parameter_row_and_a_read_and_the_whole_file_show_it()
    {
        var op = Editor("chief", "chief-pass-1");
        Assert.True(op.IsLoginOK);
        var keys = op.GetAllTabKeys(ParamFile)!;
        var skey = keys.First(k => k.Length > 0);
        var row = Row(op, skey);
        int textCol = row.FindIndex(2, v => v is string);
        Assert.True(textCol >= 2, "a text cell to edit");
        row[textCol] = "edited by the operator";
        Assert.True(op.SaveData(ParamFile, skey, row));

        Assert.Equal("edited by the operator", Row(op, skey)[textCol]);
        var file = Path.Combine(mDir.Path, "whole.qxd");
        File.WriteAllBytes(file, op.LoadDBFileBytes(ParamFile)!);
        using var db = new SqliteConnection("Data Source=" + file + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var q = db.CreateCommand();
        q.CommandText = "SELECT * FROM parameter WHERE skey = @k";
        q.Parameters.AddWithValue("@k", skey);
        using var r = q.ExecuteReader();
        Assert.True(r.Read());
        Assert.Equal("edited by the operator", r.GetValue(textCol));
        // The served set the clients download is untouched.
        Assert.DoesNotContain("edited by the operator", System.Text.Encoding.UTF8.GetString(mHost.Services.Tables.FindByKey("Tab_" + ParamFile)!.Bytes));
        // The passwords of the login never reach the log.
        lock (mLog) Assert.DoesNotContain(mLog, l => l.Contains("chief-pass-1"));
    }

    [Fact]
    public void Rows_that_do_not_fit_and_names_outside_the_list_are_refused_with_nothing_written()
    {
        var op = Editor("chief", "chief-pass-1");
        var skey = op.GetAllTabKeys(ParamFile)!.First(k => k.Length > 0);
        var before = op.LoadDBFileBytes(ParamFile)!;
        var row = Row(op, skey);
        int textCol = row.FindIndex(2, v => v is string);

        var wrongKind = new List<object?>(row) { [textCol] = 12345 };
        Assert.False(op.SaveData(ParamFile, skey, wrongKind));
        var missing = new List<object?>(row) { [textCol] = null };
        Assert.False(op.SaveData(ParamFile, skey, missing));
        var tooWide = new List<object?>(row) { "one more" };
        Assert.False(op.SaveData(ParamFile, skey, tooWide));
        foreach (var tab in new[] { "x; DROP TABLE parameter", "../standin.db", "/etc/passwd", "parameter", "" })
        {
            Assert.Null(op.GetAllTabKeys(tab));
            Assert.False(op.SaveData(tab, skey, row));
            Assert.Null(op.LoadDBFileBytes(tab));
        }
        Assert.Equal(before, op.LoadDBFileBytes(ParamFile));
        Assert.False(op.DeleteData(ParamFile, "no such row"));
    }

    [Fact]
    public void Only_a_logged_in_operator_with_the_rights_reaches_the_tables()
    {
        var wrong = Editor("chief", "not-the-password");
        Assert.False(wrong.IsLoginOK);
        Assert.Equal("连接成功 登录失败:错误的账号密码", wrong.EditorShowInfo);
        Assert.Null(wrong.GetAllTabKeys(ParamFile));

        var plain = Editor("plain", "plain-pass-1");
        Assert.False(plain.IsLoginOK);
        Assert.Null(plain.GetAllTabKeys(ParamFile));

        // A reader may read but not write; registration needs an administrator and the shared check value.
        var op = Editor("chief", "chief-pass-1");
        Assert.True(op.AddGMUser("reader", "reader-pass", 1, "note"));
        var reader = Editor("reader", "reader-pass");
        Assert.True(reader.IsLoginOK);
        var skey = reader.GetAllTabKeys(ParamFile)!.First(k => k.Length > 0);
        Assert.False(reader.SaveData(ParamFile, skey, Row(reader, skey)));
        Assert.False(reader.AddGMUser("other", "other-pass", 1, "note"));
        Assert.Equal(1, mHost.Store.OperatorLevel("reader"));
        Assert.Equal(0, mHost.Store.OperatorLevel("other"));
        op.CheckSalt = "a-salt-of-our-own";
        Assert.False(op.AddGMUser("other", "other-pass", 1, "note"));
        Assert.Equal(0, mHost.Store.OperatorLevel("other"));
        // A name already bound is granted only with its own password.
        op.CheckSalt = TableSvrEditClient.DefaultCheckSalt;
        Assert.False(op.AddGMUser("plain", "guessed", 1, "note"));
        Assert.Equal(0, mHost.Store.OperatorLevel("plain"));

        // Another token, or another user's name with a token, is not logged in.
        var forged = new TableSvrEditClient(new TableEditorCache());
        forged.ReLoginNow("127.0.0.1", mHost.LoginPort, "plain", "plain-pass-1");
        Assert.Null(forged.GetAllTabKeys(ParamFile));
    }

    [Fact]
    public void The_level_experience_table_is_read_and_written_whole()
    {
        var op = Editor("chief", "chief-pass-1");
        var exp = op.LoadAllLevelExp()!;
        Assert.Equal(120, exp.Get<int>(1));
        Assert.True(op.SaveLevelExp(1, 130));
        Assert.Equal(130, op.LoadAllLevelExp()!.Get<int>(1));
        Assert.False(op.SaveLevelExp(1, -5));
        Assert.False(op.SaveLevelExp(99999, 5));
    }

    sealed record Role(TestClient Game, string Group, int Uid, string Key) : IDisposable
    {
        public ZNTCPMessage Call(string function, params (string, object?)[] pairs) => Game.PlayerCall(Group, Uid, Key, function, pairs);
        public void Dispose() => Game.Dispose();
    }

    Role LogIn(string device, string? bindAs)
    {
        var game = new TestClient(mHost.LoginPort);
        game.Call(Login + "OnUserReg", ("User", device));
        if (bindAs != null) mHost.Store.BindAccount(device, bindAs, "bound-pass-1");
        var netKey = game.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var group = game.Call(Login + "GetSvrGroup").Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.SvrGroup>(0)!;
        int uid = game.Call(Login + "OnCreateRole", 20000, ("Sid", group.SID), ("Nick", "测试" + device.Length), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var roleLogin = game.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var role = new Role(game, roleLogin.Get<string>("GroupID")!, uid, roleLogin.Get<string>("GCUKey")!);
        Assert.Equal(1, role.Call("OnLogin").Get<int>("Result"));
        game.PushesUntil("AllLoadOver");
        return role;
    }

    [Fact]
    public void The_test_console_works_for_an_operators_role_and_for_no_other()
    {
        mHost.Store.SetOperator("tester", 1);
        using var tester = LogIn("device-tester", "tester");
        using var player = LogIn("device-player-x", "player");

        Assert.Equal(1, tester.Call("OnTestLevel", ("Level", 12)).Get<int>("Result"));
        Assert.Equal(12, mHost.Store.LoadPlayer(tester.Uid)!.Level);
        Assert.Equal(1, tester.Call("OnTestDrop", ("DropID", StringEx.ToInt("掉落_第1章_事件"))).Get<int>("Result"));
        Assert.Equal(1, tester.Call("OnSkipPuzzy", ("ID", 3)).Get<int>("Result"));
        Assert.Equal(3, mHost.StateOf(tester.Uid).Get<QX.StandIn.Handlers.EventProgress>("EvtProg")!.PuzzleID);
        Assert.Equal(0, tester.Call("OnSkipPuzzy", ("ID", 0)).Get<int>("Result"));
        Assert.Equal(1, tester.Call("OnTestTask", ("Kind", "SkipToTask"), ("Task", "主线_2")).Get<int>("Result"));
        var chain = mHost.StateOf(tester.Uid).Get<QX.StandIn.Handlers.TaskChainState>("TaskChain")!;
        Assert.True(chain.Cur!.TaskID == StringEx.ToInt("主线_2") && chain.Closed!.SequenceEqual([StringEx.ToInt("主线_1")]), chain.Cur.TaskID + " closed " + string.Join(",", chain.Closed!) + " want " + StringEx.ToInt("主线_1"));
        Assert.Equal(0, tester.Call("OnTestTask", ("Kind", "SkipToTask"), ("Task", "no such task")).Get<int>("Result"));
        Assert.Equal(1, tester.Call("OnTestGiveItem", ("Kind", 1), ("SKey", "强化石"), ("Count", 5)).Get<int>("Result"));

        int levelBefore = mHost.Store.LoadPlayer(player.Uid)!.Level;
        foreach (var (function, pairs) in new (string, (string, object?)[])[]
                 {
                     ("OnTestLevel", [("Level", 50)]), ("OnTestDrop", [("DropID", StringEx.ToInt("掉落_第1章_事件"))]),
                     ("OnTestGiveItem", [("Kind", 1), ("SKey", "强化石"), ("Count", 5)]), ("OnSkipTower", [("ID", 20)]),
                     ("OnTestEnhanceAllEquip", []), ("OnTestClearBag", [("BKind", "IBag")]),
                 })
            Assert.Equal(QX.Game.Net.NetErr.UnknownRequest, player.Call(function, pairs).Get<int>("ErrNo"));
        Assert.Equal(levelBefore, mHost.Store.LoadPlayer(player.Uid)!.Level);
        Assert.Null(mHost.StateOf(player.Uid).Get<QX.Game.Player.UserItemBag>("IBag")?.GetItemByItemID(StringEx.ToInt("强化石")));
    }

    [Fact]
    public async Task A_log_file_is_taken_only_with_the_key_an_operators_role_was_given()
    {
        mHost.Store.SetOperator("tester", 1);
        using var tester = LogIn("device-tester", "tester");
        var root = tester.Call("GetUploadLogRoot").Get<string>("Http")!;
        Assert.Contains("uploadlog?key=", root);
        using var http = new HttpClient();
        async Task<int> Post(string url)
        {
            using var form = new MultipartFormDataContent { { new ByteArrayContent("log line"u8.ToArray()), "fdata", "debug.log" } };
            using var reply = await http.PostAsync(url, form);
            return (int)reply.StatusCode;
        }
        Assert.Equal(200, await Post(root + "&fname=debug.log"));
        var kept = Path.Combine(mDir.Path, "uploadlog", tester.Uid.ToString(), "debug.log");
        Assert.Equal("log line", File.ReadAllText(kept));
        Assert.Equal(400, await Post(root + "&fname=" + Uri.EscapeDataString("../escape.log")));
        Assert.Equal(400, await Post(root.Replace("key=", "key=0") + "&fname=other.log"));
        Assert.False(File.Exists(Path.Combine(mDir.Path, "uploadlog", "escape.log")));
        Assert.Single(Directory.GetFiles(Path.Combine(mDir.Path, "uploadlog"), "*", SearchOption.AllDirectories));

        using var player = LogIn("device-player-x", "player");
        Assert.Equal(QX.Game.Net.NetErr.UnknownRequest, player.Call("GetUploadLogRoot").Get<int>("ErrNo"));
    }
}
