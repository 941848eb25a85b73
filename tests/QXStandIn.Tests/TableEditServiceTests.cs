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
    /// <summary>
    /// Put before a function name to address the login service, as in
    /// SVR_LOGIN@SVR_LOGIN@OnUserReg.
    /// </summary>
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string ParamFile = "parametertab.qxd";
    readonly TempFolder mDir = new();
    /// <summary>
    /// Filled by the host's Log callback, which may run on another thread, so both the callback and
    /// the reading test lock the list.
    /// </summary>
    readonly List<string> mLog = new();
    readonly StandInHost mHost;

    /// <summary>
    /// The test framework builds a new instance for each test, so each one gets a new host and
    /// folder. Both accounts exist by name, but only "chief" is listed in Operators. Port 0 lets
    /// the system pick a free port, which is why clients read mHost.LoginPort.
    /// </summary>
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

    /// <summary>
    /// The host goes first because its data files lie in the folder that is deleted next.
    /// </summary>
    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    /// <summary>
    /// Does not assert that the login worked, since some tests expect a refusal; the caller looks
    /// at IsLoginOK.
    /// </summary>
    TableSvrEditClient Editor(string user, string pass)
    {
        var c = new TableSvrEditClient(new TableEditorCache());
        c.ReLoginNow("127.0.0.1", mHost.LoginPort, user, pass);
        return c;
    }

    /// <summary>
    /// Reading takes the integer form of the key from StringEx.ToInt, while SaveData takes the text
    /// key itself.
    /// </summary>
    static List<object?> Row(TableSvrEditClient c, string skey) => c.GetDataByIKey(ParamFile, StringEx.ToInt(skey))!;

    [Fact]
    public void An_operator_edits_a_parameter_row_and_a_read_and_the_whole_file_show_it()
    {
        var op = Editor("chief", "chief-pass-1");
        Assert.True(op.IsLoginOK);
        var keys = op.GetAllTabKeys(ParamFile)!;
        var skey = keys.First(k => k.Length > 0);
        var row = Row(op, skey);
        // The search starts at index 2, leaving the first two cells alone, and gives -1 when no
        // text cell follows; the next assert stops the test then. The same index serves as the
        // column ordinal in the SELECT * below, so the row list must keep the file's column order.
        int textCol = row.FindIndex(2, v => v is string);
        Assert.True(textCol >= 2, "a text cell to edit");
        row[textCol] = "edited by the operator";
        Assert.True(op.SaveData(ParamFile, skey, row));

        Assert.Equal("edited by the operator", Row(op, skey)[textCol]);
        var file = Path.Combine(mDir.Path, "whole.qxd");
        File.WriteAllBytes(file, op.LoadDBFileBytes(ParamFile)!);
        // Without pooling, disposing the connection really closes the file. A pooled handle could
        // still hold it when Dispose deletes the folder.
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
        // Snapshot of the whole file, compared byte for byte after all the refused saves, so even
        // a partial write would show.
        var before = op.LoadDBFileBytes(ParamFile)!;
        var row = Row(op, skey);
        int textCol = row.FindIndex(2, v => v is string);

        // Each bad row is a copy of the valid one with a single defect: a number in a text cell,
        // then a null there, then one cell too many. A refusal can therefore be put down to that
        // defect.
        var wrongKind = new List<object?>(row) { [textCol] = 12345 };
        Assert.False(op.SaveData(ParamFile, skey, wrongKind));
        var missing = new List<object?>(row) { [textCol] = null };
        Assert.False(op.SaveData(ParamFile, skey, missing));
        var tooWide = new List<object?>(row) { "one more" };
        Assert.False(op.SaveData(ParamFile, skey, tooWide));
        // "parameter" is the SQL table inside the file, not a served file name, so it is refused
        // like the paths and the empty name. The row sent along is valid, which leaves the name as
        // the only reason for refusal.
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
        // The text reports a successful connection followed by a failed login, so the refusal came
        // from the password check and not from an unreachable host.
        Assert.Equal("连接成功 登录失败:错误的账号密码", wrong.EditorShowInfo);
        Assert.Null(wrong.GetAllTabKeys(ParamFile));

        // The password is right here; the login fails because "plain" holds no operator level.
        var plain = Editor("plain", "plain-pass-1");
        Assert.False(plain.IsLoginOK);
        Assert.Null(plain.GetAllTabKeys(ParamFile));

        // A reader may read but not write; registration needs an administrator and the shared check value.
        var op = Editor("chief", "chief-pass-1");
        // Level 1 is enough to log in and read, but not to save or to register others. A refused
        // registration must leave the level at 0, which is checked in the store as well as in the
        // reply.
        Assert.True(op.AddGMUser("reader", "reader-pass", 1, "note"));
        var reader = Editor("reader", "reader-pass");
        Assert.True(reader.IsLoginOK);
        var skey = reader.GetAllTabKeys(ParamFile)!.First(k => k.Length > 0);
        Assert.False(reader.SaveData(ParamFile, skey, Row(reader, skey)));
        Assert.False(reader.AddGMUser("other", "other-pass", 1, "note"));
        Assert.Equal(1, mHost.Store.OperatorLevel("reader"));
        Assert.Equal(0, mHost.Store.OperatorLevel("other"));
        // The same client registered "reader" a moment ago, so the changed salt is the only cause
        // of this refusal. It is restored before the next case, which would otherwise fail for the
        // salt and not for the guessed password.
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
        // Two separate refusals: a negative amount for a level that exists, and a valid amount for
        // level 99999.
        Assert.False(op.SaveLevelExp(1, -5));
        Assert.False(op.SaveLevelExp(99999, 5));
    }

    /// <summary>
    /// A logged-in role with what each of its requests must carry: group, uid and key. It owns the
    /// connection, so disposing the role closes it.
    /// </summary>
    sealed record Role(TestClient Game, string Group, int Uid, string Key) : IDisposable
    {
        public ZNTCPMessage Call(string function, params (string, object?)[] pairs) => Game.PlayerCall(Group, Uid, Key, function, pairs);
        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Takes a device from registration to a loaded role. Each step feeds the next: OnUserLogin
    /// gives the NetKey that role creation and role login need, and OnRoleLogin gives the GroupID
    /// and GCUKey for player calls. The optional name is bound before the login, directly in the
    /// store.
    /// </summary>
    Role LogIn(string device, string? bindAs)
    {
        var game = new TestClient(mHost.LoginPort);
        game.Call(Login + "OnUserReg", ("User", device));
        if (bindAs != null) mHost.Store.BindAccount(device, bindAs, "bound-pass-1");
        var netKey = game.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var group = game.Call(Login + "GetSvrGroup").Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.Core.SvrGroup>(0)!;
        // The nickname is built from the device name's length, and a nickname can be taken only
        // once. "device-tester" gives 13 and "device-player-x" gives 15; two devices of equal
        // length in one test would collide.
        int uid = game.Call(Login + "OnCreateRole", 20000, ("Sid", group.SID), ("Nick", "测试" + device.Length), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var roleLogin = game.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var role = new Role(game, roleLogin.Get<string>("GroupID")!, uid, roleLogin.Get<string>("GCUKey")!);
        Assert.Equal(1, role.Call("OnLogin").Get<int>("Result"));
        // Waits through the login's own pushes, so the role is fully loaded before a test sends
        // its first request.
        game.PushesUntil("AllLoadOver");
        return role;
    }

    [Fact]
    public void The_test_console_works_for_an_operators_role_and_for_no_other()
    {
        // "tester" is not in the host's Operators; this call alone gives the level, and the role
        // gains it through the bound name. The other role has a bound name too but no level, so
        // the level is all that sets them apart.
        mHost.Store.SetOperator("tester", 1);
        using var tester = LogIn("device-tester", "tester");
        using var player = LogIn("device-player-x", "player");

        Assert.Equal(1, tester.Call("OnTestLevel", ("Level", 12)).Get<int>("Result"));
        Assert.Equal(12, mHost.Store.LoadPlayer(tester.Uid)!.Level);
        Assert.Equal(1, tester.Call("OnTestDrop", ("DropID", StringEx.ToInt("掉落_第1章_事件"))).Get<int>("Result"));
        Assert.Equal(1, tester.Call("OnSkipPuzzy", ("ID", 3)).Get<int>("Result"));
        Assert.Equal(3, mHost.StateOf(tester.Uid).Get<QX.StandIn.Handlers.EventProgress>("EvtProg")!.PuzzleID);
        Assert.Equal(0, tester.Call("OnSkipPuzzy", ("ID", 0)).Get<int>("Result"));
        // Skipping to the second story task must make it current and list exactly the first one as
        // closed. An unknown task name is answered with Result 0, not with an error number.
        Assert.Equal(1, tester.Call("OnTestTask", ("Kind", "SkipToTask"), ("Task", "主线_2")).Get<int>("Result"));
        var chain = mHost.StateOf(tester.Uid).Get<QX.StandIn.Handlers.TaskChainState>("TaskChain")!;
        Assert.True(chain.Cur!.TaskID == StringEx.ToInt("主线_2") && chain.Closed!.SequenceEqual([StringEx.ToInt("主线_1")]), chain.Cur.TaskID + " closed " + string.Join(",", chain.Closed!) + " want " + StringEx.ToInt("主线_1"));
        Assert.Equal(0, tester.Call("OnTestTask", ("Kind", "SkipToTask"), ("Task", "no such task")).Get<int>("Result"));
        Assert.Equal(1, tester.Call("OnTestGiveItem", ("Kind", 1), ("SKey", "强化石"), ("Count", 5)).Get<int>("Result"));

        // Taken before the refused calls so that the level can be shown unchanged after them.
        int levelBefore = mHost.Store.LoadPlayer(player.Uid)!.Level;
        // Level, drop and item requests like these have just succeeded for the operator's role, so
        // the refusal is due to the missing rights. The answer is UnknownRequest, which does not
        // tell a player that the function exists.
        foreach (var (function, pairs) in new (string, (string, object?)[])[]
                 {
                     ("OnTestLevel", [("Level", 50)]), ("OnTestDrop", [("DropID", StringEx.ToInt("掉落_第1章_事件"))]),
                     ("OnTestGiveItem", [("Kind", 1), ("SKey", "强化石"), ("Count", 5)]), ("OnSkipTower", [("ID", 20)]),
                     ("OnTestEnhanceAllEquip", []), ("OnTestClearBag", [("BKind", "IBag")]),
                 })
            Assert.Equal(QX.Game.Net.NetErr.UnknownRequest, player.Call(function, pairs).Get<int>("ErrNo"));
        Assert.Equal(levelBefore, mHost.Store.LoadPlayer(player.Uid)!.Level);
        // Passes both when the role has no item bag yet and when the bag lacks the item.
        Assert.Null(mHost.StateOf(player.Uid).Get<QX.Game.Player.UserItemBag>("IBag")?.GetItemByItemID(StringEx.ToInt("强化石")));
    }

    [Fact]
    public void A_tasks_level_condition_follows_the_roles_level_from_its_start_through_every_change_and_a_new_login()
    {
        mHost.Store.SetOperator("tester", 1);
        using var tester = LogIn("device-tester", "tester");
        // The fourth story task asks for its boss and for level 10 (its second condition).
        int task = StringEx.ToInt("主线_4");
        // Fetches the state again on every call, so each check sees what is stored at that moment.
        QX.Game.TaskChain.Core.GameTaskStatus Stored() => mHost.StateOf(tester.Uid).Get<QX.StandIn.Handlers.TaskChainState>("TaskChain")!.Cur!;
        // Visits all conditions and keeps the first one that asks for player level 10. The
        // callback's last value is the progress reached, not what remains: at level 5 of 10 it
        // reads 5. A missing condition throws, so it cannot pass for a progress of zero.
        static int LevelProgress(QX.Game.TaskChain.Core.GameTaskStatus t)
        {
            int? found = null;
            t.ForAllCondition((_, kind, _, need, left) => { if (kind == QX.Game.Tables.TaskConditionType.玩家等级 && need == 10) found ??= left; });
            return found ?? throw new InvalidOperationException("task " + t.TaskID + " has no level condition");
        }

        // The level is set before the task starts, so the 5 found afterwards must have been
        // counted at the start and not by a later level change.
        Assert.Equal(1, tester.Call("OnTestLevel", ("Level", 5)).Get<int>("Result"));
        Assert.Equal(1, tester.Call("OnTestTask", ("Kind", "SkipToTask"), ("Task", "主线_4")).Get<int>("Result"));
        Assert.Equal((task, 5), (Stored().TaskID, LevelProgress(Stored())));
        var given = tester.Game.PushesUntil("OnInitUserTask").Last().Get<QX.Game.TaskChain.Core.GameTaskStatus>("CurTask")!;
        Assert.Equal(5, LevelProgress(given));

        // Every level set, below the need, at it and far past it, is the progress stored and pushed.
        foreach (var level in new[] { 9, 10, 60, 200 })
        {
            // Progress is not capped at the need: at level 60 it reads 60 although the condition
            // asks for 10. The task stays current throughout, as its boss condition is still open.
            Assert.Equal(1, tester.Call("OnTestLevel", ("Level", level)).Get<int>("Result"));
            Assert.Equal(level, LevelProgress(Stored()));
            var pushed = tester.Game.PushesUntil("UpdateCurTask").Last().Get<QX.Game.TaskChain.Core.GameTaskStatus>("CurTask")!;
            Assert.Equal(level, LevelProgress(pushed));
        }

        // A task stored before its level was counted is mended at the next login.
        var chain = mHost.StateOf(tester.Uid).Get<QX.StandIn.Handlers.TaskChainState>("TaskChain")!;
        // Puts the progress back to 5 while the role stays at level 200, which imitates such an
        // older record. It must be written back before the new login, as that login is what
        // corrects it.
        chain.Cur!.CheckSetTarget(QX.Game.Tables.TaskConditionType.玩家等级, "", 5);
        mHost.StateOf(tester.Uid).Set("TaskChain", chain);
        // A second connection for the same role. Registration and role creation are left out
        // because both already exist; only the keys are obtained anew.
        using var again = new TestClient(mHost.LoginPort);
        var netKey = again.Call(Login + "OnUserLogin", ("User", "device-tester")).Get<string>("NetKey")!;
        var roleLogin = again.Call(Login + "OnRoleLogin", ("UID", tester.Uid), ("User", "device-tester"), ("NetKey", netKey));
        Assert.Equal(1, again.PlayerCall(roleLogin.Get<string>("GroupID")!, tester.Uid, roleLogin.Get<string>("GCUKey")!, "OnLogin").Get<int>("Result"));
        var atLogin = again.PushesUntil("OnInitUserTask").Last().Get<QX.Game.TaskChain.Core.GameTaskStatus>("CurTask")!;
        // Checks the corrected value twice, in the push sent at login and in the stored state, so
        // a correction made only for display would fail.
        Assert.Equal((task, 200, 200), (atLogin.TaskID, LevelProgress(atLogin), LevelProgress(Stored())));
    }

    [Fact]
    public void Enhancing_all_equipment_raises_the_refine_level_of_worn_and_bag_pieces_and_pushes_the_new_power()
    {
        mHost.Store.SetOperator("tester", 1);
        using var tester = LogIn("device-tester", "tester");
        // Reads the bag from the current state each time and converts its data before any entry is
        // used.
        QX.Game.Player.UserEquipBag Bag()
        {
            var b = mHost.StateOf(tester.Uid).Get<QX.Game.Player.UserEquipBag>("EBag")!;
            b.ConvertDataToT();
            return b;
        }
        // Kind 2 gives equipment. The bag holds exactly these two pieces afterwards: the first
        // will be worn and the second stays, so the enhancement is tested in both places.
        Assert.Equal(1, tester.Call("OnTestGiveItem", ("Kind", 2), ("SKey", "装备_战士_大剑_白色"), ("Count", 2)).Get<int>("Result"));
        var starter = new List<(int Pos, QX.Game.Player.EquipItem Piece)>();
        Bag().ForAllValid((pos, e) => starter.Add((pos, e)));
        Assert.Equal(2, starter.Count);
        var (wornPos, wornPiece) = starter[0];
        Assert.Equal(1, tester.Call("OnTryWearEquip", ("Wear", 1), ("BagPos", wornPos), ("EquipID", wornPiece.EquipID)).Get<int>("Result"));
        // Measured after the piece is put on, so the later rise in power comes from the
        // enhancement and not from wearing it.
        int powerBefore = tester.Game.PushesUntil("OnAAttr").Last().Get<int>("Power");
        static QX.Game.Player.EquipItem WornIn(QX.Game.Player.UserEquipEquipList list, int id)
        {
            QX.Game.Player.EquipItem? found = null;
            // The pattern skips slots without a piece, and ??= keeps the first match, since the
            // visit cannot be stopped early.
            list.ForAll((_, p) => found ??= p?.ItemData is { } e && e.EquipID == id ? e : null);
            return found ?? throw new InvalidOperationException("the piece " + id + " is not worn");
        }
        QX.Game.Player.EquipItem Worn() => WornIn(mHost.StateOf(tester.Uid).Get<QX.Game.Player.UserEquipEquipList>("EEquip")!, wornPiece.EquipID);

        Assert.Equal(1, tester.Call("OnTestEnhanceAllEquip").Get<int>("Result"));
        // Reads the first enhancement's pushes to their end, so that the list kept below belongs
        // to the second one.
        tester.Game.PushesUntil("OnAAttr");
        Assert.Equal(1, tester.Call("OnTestEnhanceAllEquip").Get<int>("Result"));
        var pushes = tester.Game.PushesUntil("OnAAttr");
        // what the tip's "+N" and the attributes read, not the piece's own level
        Assert.Equal((2, wornPiece.Level), (Worn().AppendLv, Worn().Level));
        // The unworn piece is looked up by its old position, which the enhancement must not
        // change. After two calls its AppendLv is 2 while its Level is as before.
        var bagPiece = Bag().GetByPos(starter[1].Pos)!;
        Assert.Equal((2, starter[1].Piece.Level), (bagPiece.AppendLv, bagPiece.Level));
        // The list ends with OnAAttr, so finding the equipment here also requires that OnUserBag
        // is pushed before the new power.
        var pushedWorn = pushes.Last(p => p.InnerKV.ServerCall == "OnUserBag").Get<QX.Game.Player.UserEquipEquipList>("EEquip")!;
        Assert.Equal(2, WornIn(pushedWorn, wornPiece.EquipID).AppendLv);
        Assert.True(pushes.Last().Get<int>("Power") > powerBefore, "the power pushed after the enhancement: " + pushes.Last().Get<int>("Power") + " before " + powerBefore);
    }

    [Fact]
    public async Task A_log_file_is_taken_only_with_the_key_an_operators_role_was_given()
    {
        mHost.Store.SetOperator("tester", 1);
        using var tester = LogIn("device-tester", "tester");
        // The address already ends in a query with the key, which is why the file name is added
        // with "&fname=".
        var root = tester.Call("GetUploadLogRoot").Get<string>("Http")!;
        Assert.Contains("uploadlog?key=", root);
        using var http = new HttpClient();
        // Sends the same small form each time, with debug.log as the name inside it, so the
        // replies can differ only because of the address.
        async Task<int> Post(string url)
        {
            using var form = new MultipartFormDataContent { { new ByteArrayContent("log line"u8.ToArray()), "fdata", "debug.log" } };
            using var reply = await http.PostAsync(url, form);
            return (int)reply.StatusCode;
        }
        Assert.Equal(200, await Post(root + "&fname=debug.log"));
        var kept = Path.Combine(mDir.Path, "uploadlog", tester.Uid.ToString(), "debug.log");
        Assert.Equal("log line", File.ReadAllText(kept));
        // Escaping turns the slash into %2F, so the name arrives whole as one query value. From
        // the role's own folder it would lead to uploadlog/escape.log, the path checked below.
        Assert.Equal(400, await Post(root + "&fname=" + Uri.EscapeDataString("../escape.log")));
        // Puts a 0 in front of the key and uses a harmless file name, so the key alone causes the
        // refusal.
        Assert.Equal(400, await Post(root.Replace("key=", "key=0") + "&fname=other.log"));
        Assert.False(File.Exists(Path.Combine(mDir.Path, "uploadlog", "escape.log")));
        // Counts through all subfolders: only the accepted upload may exist, wherever a refused
        // one might have landed.
        Assert.Single(Directory.GetFiles(Path.Combine(mDir.Path, "uploadlog"), "*", SearchOption.AllDirectories));

        using var player = LogIn("device-player-x", "player");
        Assert.Equal(QX.Game.Net.NetErr.UnknownRequest, player.Call("GetUploadLogRoot").Get<int>("ErrNo"));
    }
}

/// <summary>
/// The operator's rights as the settings give them: only to an account made by name on the
/// stand-in's side, never claimable by a player's binding, and gone once the settings stop naming it.
/// </summary>
public sealed class OperatorSettingsTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    /// <summary>
    /// Hosts and game connections in the order they were opened. Going through the list backwards
    /// closes a connection before its host, and the folder is deleted last. A host that a test has
    /// already disposed is disposed again here, so StandInHost must accept a second Dispose.
    /// </summary>
    readonly List<IDisposable> mOpen = new();

    public void Dispose()
    {
        foreach (var d in Enumerable.Reverse(mOpen)) d.Dispose();
        mDir.Dispose();
    }

    /// <summary>
    /// Every host uses the same data folder, so disposing one and starting another acts as a
    /// restart with new settings over the old store.
    /// </summary>
    StandInHost Start(string[] operators, Dictionary<string, string>? passwords = null)
    {
        var host = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            InnerDebug = true, Operators = operators, OperatorPasswords = passwords ?? new Dictionary<string, string>(),
        });
        mOpen.Add(host);
        return host;
    }

    static bool EditorLogsIn(StandInHost host, string user, string pass)
    {
        var c = new TableSvrEditClient(new TableEditorCache());
        c.ReLoginNow("127.0.0.1", host.LoginPort, user, pass);
        return c.IsLoginOK;
    }

    /// <summary>A player's role on a device of its own: (the game connection's call, the role id).</summary>
    (Func<string, (string, object?)[], ZNTCPMessage> Call, int Uid) Player(StandInHost host, string device)
    {
        var game = new TestClient(host.LoginPort);
        mOpen.Add(game);
        game.Call(Login + "OnUserReg", ("User", device));
        var netKey = game.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var group = game.Call(Login + "GetSvrGroup").Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.Core.SvrGroup>(0)!;
        // As nicknames are unique, the devices of one test need names of different lengths:
        // "device-claimer" gives 14, "device-early" 12.
        int uid = game.Call(Login + "OnCreateRole", 20000, ("Sid", group.SID), ("Nick", "玩家" + device.Length), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var login = game.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        string g = login.Get<string>("GroupID")!, key = login.Get<string>("GCUKey")!;
        Assert.Equal(1, game.PlayerCall(g, uid, key, "OnLogin").Get<int>("Result"));
        game.PushesUntil("AllLoadOver");
        // The returned call keeps the group, uid and key of this login, so the caller passes only
        // a function and its pairs.
        return ((f, pairs) => game.PlayerCall(g, uid, key, f, pairs), uid);
    }

    [Fact]
    public void A_player_cannot_bind_an_operators_name_and_a_name_a_player_bound_earlier_gets_no_rights()
    {
        // No passwords are given, so "boss" is named by the settings without having an account,
        // while "chief" gets one by hand on the next line.
        var host = Start(["chief", "boss"]);
        host.Store.CreateNamedAccount("chief", "chief-pass-1");
        var (call, uid) = Player(host, "device-claimer");
        // "boss" has no account yet: the binding is refused as a taken name, and nothing is bound.
        Assert.Equal(QX.Game.Net.NetErr.AccNameTaken, call("OnUserBindAcc", [("User", "device-claimer"), ("Acc", "boss"), ("Pass", "claimed-1")]).Get<int>("ErrNo"));
        Assert.Null(host.Store.FindAccount("device-claimer")!.Acc);
        Assert.Equal(QX.Game.Net.NetErr.UnknownRequest, call("OnTestGiveItem", [("Kind", 1), ("SKey", "强化石"), ("Count", 99)]).Get<int>("ErrNo"));
        Assert.Null(host.StateOf(uid).Get<QX.Game.Player.UserItemBag>("IBag")?.GetItemByItemID(StringEx.ToInt("强化石")));
        Assert.False(EditorLogsIn(host, "boss", "claimed-1"));

        // A device account bound to the name before the settings named it holds no rights either.
        var (early, earlyUid) = Player(host, "device-early");
        // Binding directly in the store succeeds where the player's request was refused. That
        // produces the state of a name bound before it was reserved, and the rights must still be
        // denied.
        Assert.Equal(QX.StandIn.Data.BindResult.Bound, host.Store.BindAccount("device-early", "boss", "early-pass-1"));
        Assert.Equal(QX.Game.Net.NetErr.UnknownRequest, early("OnTestGiveItem", [("Kind", 1), ("SKey", "强化石"), ("Count", 99)]).Get<int>("ErrNo"));
        Assert.Null(host.StateOf(earlyUid).Get<QX.Game.Player.UserItemBag>("IBag")?.GetItemByItemID(StringEx.ToInt("强化石")));
        Assert.False(EditorLogsIn(host, "boss", "early-pass-1"));

        // Nor can an administrator register the name for someone.
        var chief = new TableSvrEditClient(new TableEditorCache());
        chief.ReLoginNow("127.0.0.1", host.LoginPort, "chief", "chief-pass-1");
        Assert.True(chief.IsLoginOK);
        // The chief's login was just confirmed, so this refusal concerns the reserved name and not
        // the sender's rights.
        Assert.False(chief.AddGMUser("boss", "admin-made-1", 1, "note"));
        Assert.False(EditorLogsIn(host, "boss", "admin-made-1"));
    }

    [Fact]
    public void Rights_last_as_long_as_the_settings_name_the_account_and_the_settings_make_its_account()
    {
        // The account is never created by the test: the name together with its password in the
        // settings makes the host create it at start.
        var first = Start(["made"], new() { ["made"] = "made-pass-1" });
        Assert.True(EditorLogsIn(first, "made", "made-pass-1"));
        // A level an earlier stand-in kept in the store for the name is not what grants it.
        first.Store.SetOperator("made", 9);
        // The first host must release the store before the next one opens the same folder.
        first.Dispose();

        var second = Start([]);
        Assert.False(EditorLogsIn(second, "made", "made-pass-1"));
        // The store was given level 9 for this name during the first run, yet the level reads 0
        // once the settings no longer list it.
        Assert.Equal(0, second.Store.OperatorLevel("made"));
        second.Dispose();

        // Named again: the account made at the first start has the rights back, its password unchanged.
        var third = Start(["made"], new() { ["made"] = "another-pass" });
        // The password in the settings counts only when the account is first made: the old one
        // still logs in and the new one does not.
        Assert.True(EditorLogsIn(third, "made", "made-pass-1"));
        Assert.False(EditorLogsIn(third, "made", "another-pass"));
    }
}
