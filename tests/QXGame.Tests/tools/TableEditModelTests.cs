/*
 * Checks the table editor without a real service. The constructor connects a client through a
 * scripted transport, whose Answer function each test sets before it calls the client or an
 * EditorSDBTab built on that client. The transport records outgoing messages, so tests can check
 * what was sent and also that refused input sent nothing. The tree tests work on key names alone,
 * while the model tests follow a row from fetch through edit, revert and apply to copying.
 */
using System.Net;
using QX.Base;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.Tools.TabEdit;
using QX.Network;
using Xunit;
using QX.Game.Tools.TabEdit.Core;

namespace QX.Game.Tests.Tools;

/// <summary>The table editor's key tree, its table model and its service client, against a scripted service.</summary>
public class TableEditModelTests
{
    /// <summary>A connection that answers each call from a script and keeps what was sent.</summary>
    sealed class ScriptedTransport : INetTransport
    {
        /// <summary>
        /// Returns null until a test sets it, so a call without a script gets no reply.
        /// </summary>
        public Func<ZNTCPMessage, ZNTCPMessage?> Answer = _ => null;
        public readonly List<ZNTCPMessage> Sent = new();
        public bool Connected { get; private set; }
        public NetSend? ActionRecvPS { get; set; }
        public void Connect(IPEndPoint endpoint) => Connected = true;
        public void Close() => Connected = false;
        public void Dispose() => Close();
        public void Send(ZNTCPMessage msg) => Sent.Add(msg);
        /// <summary>
        /// The message is recorded before the script runs, so Sent also holds calls that got no
        /// reply.
        /// </summary>
        public ZNTCPMessage? SyncCall(ZNTCPMessage msg)
        {
            Sent.Add(msg);
            return Answer(msg);
        }
        public QX.Network.ZNTCPPackageStream? SyncCallPS(QX.Network.ZNTCPPackageStream ps) => null;
    }

    /// <summary>
    /// Takes the part of the call name after the last "@", or the whole name if there is none; a
    /// missing name gives an empty string. The scripts use it to choose their reply.
    /// </summary>
    static string Function(ZNTCPMessage m) => (m.InnerKV.ServerCall ?? "").Split('@')[^1];

    static ZNTCPMessage Reply(params (string, object)[] pairs)
    {
        var m = ZNTCPMessage.Create();
        foreach (var (k, v) in pairs) m.Set(k, v);
        return m;
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so recorded messages and login
    /// state do not carry over.
    /// </summary>
    readonly ScriptedTransport mNet = new();
    readonly List<string> mWire = new();
    readonly TableSvrEditClient mClient;

    public TableEditModelTests()
    {
        mClient = new TableSvrEditClient(new TableEditorCache(), () => mNet, mWire.Add);
        // A failed connection stops the test here, before later assertions could mislead.
        Assert.True(mClient.Connect("127.0.0.1", 5000));
    }

    [Fact]
    public void The_key_tree_keeps_rows_that_are_folders_and_drops_only_leaves()
    {
        var tab = new EditorSDBTab(null, mClient);
        // Six keys go in, but A_B appears twice, so five rows remain. The tree refuses A__B and _A
        // for their empty segments, while the row dictionary still holds them; code that lists
        // rows must not rely on the tree alone.
        tab.BuildKeysList(["A_B", "A_B_C", "A_D", "A__B", "_A", "A_B"]);
        var root = tab.RootTreeNode;
        var a = root.GetNodeByName("A")!;
        Assert.Equal(["B", "D"], a.Childs!.Keys);
        Assert.Equal("A_B_C", root.GetNodeByFullPath("A_B_C")!.FullPath);
        Assert.Null(root.GetNodeByName("_A"));
        // Refused by the tree, still rows.
        Assert.True(tab.CheckHasKey("A__B") && tab.CheckHasKey("_A"));
        Assert.Equal(5, tab.FastNameDic.Count);

        tab.FastNameDic.Remove("A_B");
        // A_B is both a row and the folder of A_B_C, so its node has to outlive the row or C would
        // become unreachable.
        tab.DelTreeKey("A_B");
        Assert.NotNull(root.GetNodeByFullPath("A_B"));   // it still has C
        tab.FastNameDic.Remove("A_D");
        // D has no children, so its node goes; the folder A stays, since B is still below it.
        tab.DelTreeKey("A_D");
        Assert.Null(root.GetNodeByFullPath("A_D"));
        Assert.NotNull(root.GetNodeByFullPath("A"));
    }

    /// <summary>
    /// The segment A occurs twice in the stored path, so these lookups work only if each segment is
    /// matched at its own depth. Paths with an empty segment, or no text at all, find nothing.
    /// </summary>
    [Theory]
    [InlineData("A_B_A_C", true, "A_B_A_C")]
    [InlineData("A_B", true, "A_B")]
    [InlineData("A__B", false, null)]
    [InlineData("", false, null)]
    public void Full_paths_are_found_by_their_front_segments(string path, bool found, string? full)
    {
        var root = new GameBaseTreeNode();
        Assert.True(root.AddFullPath("A_B_A_C"));
        Assert.False(root.AddFullPath("X_"));        // makes X, refused
        Assert.NotNull(root.GetNodeByName("X"));
        var node = root.GetNodeByFullPath(path);
        Assert.Equal(found, node != null);
        Assert.Equal(full, node?.FullPath);
        var b = root.GetNodeByFullPath("A_B")!;
        Assert.Equal("A_B_A", b.MakeChildFullPath("A"));
        // Even when asked of an inner node, the path is the full one from the root. Node A_B
        // checks its own front part and then descends, which is why "Q_B_A" gives nothing although
        // its ending fits.
        Assert.Same(b.GetNodeByName("A"), b.GetNodeByFullPath("A_B_A"));
        Assert.Null(b.GetNodeByFullPath("Q_B_A"));
    }

    [Fact]
    public void A_row_read_takes_at_most_99_cells_and_ignores_indexes_outside()
    {
        var dic = new MemoryStreamIntDic();
        dic.Set(2, "two");
        dic.Set(120, 1);
        dic.Set(-1, 1);
        // The reply claims 150 cells but the list stops at 99, so index 120 falls outside, as does
        // -1. An index within range that the reply leaves out, such as 3, becomes null.
        mNet.Answer = m => Reply(("Result", 1), ("Count", 150), ("Dic", dic));
        var cells = mClient.GetDataByIKey("itemtab.qxd", 7)!;
        Assert.Equal(99, cells.Count);
        Assert.Equal("two", cells[2]);
        Assert.Null(cells[3]);
        int sent = mNet.Sent.Count;
        // Row id 0 is refused before any message is sent.
        Assert.Null(mClient.GetDataByIKey("itemtab.qxd", 0));
        Assert.Equal(sent, mNet.Sent.Count);
        Assert.Empty(mWire);
    }

    [Fact]
    public void Saves_leave_null_cells_out_and_send_enumerations_as_numbers()
    {
        MemoryStreamIntDic? saved = null;
        // Catches the dictionary as the service would receive it, so that it can be compared with
        // the list of cells afterwards.
        mNet.Answer = m => { saved = m.Get<MemoryStreamIntDic>("Dic"); return Reply(("Result", 1)); };
        var tab = new EditorSDBTab(new AssetTabVersionData { FileName = "itemtab.qxd" }, mClient);
        // Positions are the column numbers: 0 is the row id and 1 the key, which is sent
        // separately as SKey. Cell 3 is null and gets no entry, and Friday has the value 5.
        var cells = new List<object?> { 5, "k", "n", null, DayOfWeek.Friday };
        Assert.True(tab.SaveDBToFile(5, cells));
        Assert.False(saved!.HasKey(3));
        Assert.Equal(5, saved.Get<int>(4));
        Assert.Equal(5, cells[4]);                       // converted in the list itself
        var sent = mNet.Sent[^1];
        Assert.Equal(("OnTabSave", "k"), (Function(sent), sent.Get<string>("SKey")));
        Assert.Equal("", sent.Get<string>("FastPass"));  // not logged in: the empty token goes along
        int n = mNet.Sent.Count;
        // A list too short to hold a key and a row id of 0 are both rejected locally.
        Assert.False(tab.SaveDBToFile(5, [5]));
        Assert.False(tab.SaveDBToFile(0, cells));
        Assert.Equal(n, mNet.Sent.Count);
    }

    /// <summary>
    /// Errors 10 and 12 have their own wording; another number, such as 0, is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(10, "连接成功 登录失败:错误的账号密码")]
    [InlineData(12, "连接成功 登录失败:账号或密码错误")]
    [InlineData(0, "连接成功 登录失败:错误0")]
    public void A_refused_login_says_why_and_keeps_the_state(int err, string status)
    {
        mNet.Answer = _ => Reply(("Result", 0), ("ErrNo", err));
        mClient.TryLoginToTabSvr("op", "secret");
        Assert.Equal(status, mClient.EditorShowInfo);
        Assert.False(mClient.IsLoginOK);
        // The password is put into the cache after a successful login, so a refusal leaves it
        // empty.
        Assert.Equal("", mClient.Cache.LastPass);
    }

    [Fact]
    public void A_login_keeps_its_token_in_memory_and_every_call_carries_it()
    {
        // The login reply hands out the token "tok"; the key request that follows must carry it
        // together with the user name.
        mNet.Answer = m => Function(m) == "OnEditorLogin" ? Reply(("Result", 1), ("FastPass", "tok")) : Reply(("Result", 1), ("SKeys", new List<string> { "a" }));
        mClient.TryLoginToTabSvr("op", "secret");
        Assert.True(mClient.IsLoginOK);
        Assert.Equal("登录成功 登录为：IP:127.0.0.1    端口:5000   账号:op", mClient.EditorShowInfo);
        Assert.Equal(("op", "secret", "127.0.0.1", 5000), (mClient.Cache.LastUser, mClient.Cache.LastPass, mClient.Cache.LastIP, mClient.Cache.LastPort));
        Assert.False(mNet.Sent[^1].HasKey("FastPass"));  // the login sends none
        Assert.Equal(["a"], mClient.GetAllTabKeys("itemtab.qxd")!);
        Assert.Equal(("op", "tok"), (mNet.Sent[^1].Get<string>("User"), mNet.Sent[^1].Get<string>("FastPass")));
        // Logging out clears the user and the token and replaces the status text.
        mClient.LogOut();
        Assert.Equal(("", "", false, "已退出登录"), (mClient.LoginUser, mClient.LoginFastPass, mClient.IsLoginOK, mClient.EditorShowInfo));
    }

    [Fact]
    public void Registration_checks_its_inputs_first_and_signs_with_the_shared_salt()
    {
        mNet.Answer = _ => Reply(("Result", 1));
        // An empty check value ends the call before anything is sent.
        Assert.False(mClient.AddGMUser("new", "pw", 1, ""));
        Assert.Empty(mNet.Sent);
        Assert.True(mClient.AddGMUser("new", "pw", 1, "chk"));
        Assert.Equal(TableEditRules.CheckValue("new", "pw", "chk", TableSvrEditClient.DefaultCheckSalt), mNet.Sent[^1].Get<string>("MD5"));
        // Spells out the digest's input, fields joined by "|" with the salt last, so a change
        // inside CheckValue cannot pass unnoticed by altering both sides of the assertion above.
        Assert.Equal(StringTools.StrMD5("new|pw|chk|" + TableSvrEditClient.DefaultCheckSalt, "utf-8"), mNet.Sent[^1].Get<string>("MD5"));
    }

    [Fact]
    public void A_model_fetches_rows_once_fills_defaults_and_copies_saved_values()
    {
        var table = new FixtureTable();
        var data = new AssetTabVersionData { FileName = "itemtab.qxd", mLoadedSqliteDB = table };
        // Cells 0 and 3 are left out on purpose, so the model has gaps to deal with.
        var dic = new MemoryStreamIntDic();
        dic.Set(1, "A_B");
        dic.Set(2, "name");
        mNet.Answer = m => Function(m) switch
        {
            "OnGetAllSkey" => Reply(("Result", 1), ("SKeys", new List<string> { "A_B", "A_C" })),
            "OnTabGet" => Reply(("Result", 1), ("Count", table.ColumnCount), ("Dic", dic)),
            _ => Reply(("Result", 1)),
        };
        var tab = new EditorSDBTab(data, mClient);
        tab.CheckLoadSKeyListFromSvr();
        var row = tab.GetDBVO("A_B")!;
        Assert.Same(row, tab.GetDBVO("A_B"));
        // One call for the key list and one for the row: the second GetDBVO was answered from
        // memory with the same object.
        Assert.Equal(2, mNet.Sent.Count(m => Function(m) != "OnEditorLogin"));
        Assert.Equal(0, row.DBList[3]);                  // a null cell takes its column's default
        Assert.Equal(["A_B"], row.KeyIndexes);           // split at "-" only
        Assert.Null(row.TryGetFieldValue(0));
        // No field is defined at 40, so the name is made from the number.
        Assert.Equal("字段_40", row.FieldShowName(40));

        // DBList holds the edits and DBOldList the last accepted values. Revert copies the old
        // values back over the edits, and apply copies the edits into the old values.
        row.DBList[2] = "edited";
        row.OnEditorRevert();
        Assert.Equal("name", row.DBList[2]);
        row.DBList[2] = "edited";
        row.OnEditorApply();
        Assert.Equal("edited", row.DBOldList[2]);

        // The copy takes the edited name from the source row, but its key and row id come from the
        // new key, so it cannot be mistaken for its source.
        var copy = tab.AddNewData("A_C", row)!;
        Assert.Equal(("edited", "A_C", StringEx.ToInt("A_C")), (copy.DBList[2], copy.DBList[1], copy.DBList[0]));
        Assert.Same(copy, tab.GetDBVO("A_C"));
        // Without a source row the cells get column defaults, and the new row takes the place of
        // the one held under A_B.
        var fresh = tab.AddNewData("A_B", null)!;
        Assert.Equal("", fresh.DBList[2]);
        Assert.Same(fresh, tab.GetDBVO("A_B"));
    }

    /// <summary>
    /// The field order fixes the column numbers used above: 0 row id, 1 key, 2 shown name, 3
    /// number. Moving a field would break those assertions.
    /// </summary>
    sealed class FixtureTable : GameBaseTable
    {
        public override string TableName => "item";
        public override string DBFileName => "itemtab.qxd";
        public override IReadOnlyList<GameSqliteDBField> GetFieldShows() =>
            [new GSDBFieldInt("ikey", "IKey"), new GSDBFieldString("skey", "SKey"), new GSDBFieldString("showname", "显示名"), new GSDBFieldInt("num", "数量")];
    }
}
