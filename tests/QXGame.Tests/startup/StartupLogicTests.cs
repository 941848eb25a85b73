/*
 * Checks the rules of start-up that need no server: reading version rows, version files and role
 * lists, choosing a server group, and turning platform messages into notifications.
 * StartupRecordTests calls static parsers and plain records directly. The other two classes build
 * a hub first; LoginManagerTests then fills the manager's group list by hand and relies on the
 * test clock standing at 2026-01-01 12:00, and PlatformMessageTests registers handlers before it
 * sends.
 */
using QX.Base;
using QX.Game.Tables;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tests.Framework;
using Xunit;
using QX.Game.Startup.Core;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup;

public sealed class StartupRecordTests
{
    /// <summary>
    /// Below 1024 bytes the text is a flat 1k, even for 0. From there the size is divided by 1024
    /// or 1048576 with one decimal, so 1536 gives 1.5Kb.
    /// </summary>
    [Theory]
    [InlineData(0, "1k")]
    [InlineData(1023, "1k")]
    [InlineData(1024, "1.0Kb")]
    [InlineData(1536, "1.5Kb")]
    [InlineData(1048576, "1.0Mb")]
    [InlineData(3145728, "3.0Mb")]
    public void Sizes_read_as_the_progress_line_shows_them(long bytes, string text) =>
        Assert.Equal(text, GameInitLoading.CalcSizeString(bytes));

    [Fact]
    public void A_version_row_reads_its_packages_and_hands_out_those_of_the_platform()
    {
        Assert.Null(ClnVersionInfo.Build(new object?[6]));
        Assert.Null(ClnVersionInfo.Build(new object?[8]));
        // Packages are split by | and their fields by commas. The empty entry and those with two
        // or four fields are dropped, which leaves three of six; the size x reads as 0 and does
        // not drop its package.
        var row = ClnVersionInfo.Build(new object?[] { 7, "s", "d", 12, "flag", 2, "3,0,a.zip,100,abc|0,1,b.zip,x,def||3,0|3,0,a.zip,100|1,0,w.zip,5,w" })!;
        Assert.Equal((7, 12, "flag", ClnVerKind.Preview), (row.IKey, row.Version, row.VerFlag, row.VerKind));
        Assert.Equal(3, row.Pkgs.Count);
        Assert.Equal((PKGPlatform.All, PKGKind.ServerDown, "b.zip", 0, "def"),
            (row.Pkgs[1].Platform, row.Pkgs[1].Kind, row.Pkgs[1].FileName, row.Pkgs[1].FileSize, row.Pkgs[1].MD5));
        var got = new List<string?>();
        // Platform 3 matches a.zip, and b.zip comes along because its platform 0 means All; w.zip,
        // for platform 1, is left out.
        row.GetPkg((int)PKGPlatform.Android, vo => got.Add(vo.Name));
        Assert.Equal(new[] { "a.zip", "b.zip" }, got);
        Assert.Empty(ClnVersionInfo.Build(new object?[] { 1, "", "", 1, "", 0, "||" })!.Pkgs);
    }

    [Fact]
    public void The_package_dictionary_lists_keys_0_to_9998_in_order()
    {
        var v = new ClnVersion { PkgDic = new MemoryStreamIntDic() };
        // Keys go in out of order, and 9999 lies one past the listed range, so it is stored but
        // not listed.
        foreach (var k in new[] { 9998, 0, 5, 9999 }) v.PkgDic.Set(k, new ClnVersionVO { Name = "p" + k });
        Assert.Equal(new[] { "p0", "p5", "p9998" }, v.GetAllPkgList().Select(p => p.Name));
    }

    /// <summary>
    /// Without a separator both numbers are -1, even when the text is a number. With one, a half
    /// that cannot be read turns -1 alone and the other half is kept.
    /// </summary>
    [Theory]
    [InlineData("", -1, -1)]
    [InlineData("5", -1, -1)]
    [InlineData("5|7", 5, 7)]
    [InlineData("x|7", -1, 7)]
    public void The_local_version_file_reads_base_and_current(string text, int b, int c) =>
        Assert.Equal((b, c), GameInitLoading.AnalyzeVersionStr(text));

    [Fact]
    public void Wait_keys_are_never_reused()
    {
        var a = GameInitDownLoad.GetMsgKey();
        var b = GameInitDownLoad.GetMsgKey();
        Assert.StartsWith("WaitNetMsgReg_", a);
        // The prefix is 14 characters long, so the rest is the counter, and two calls in a row
        // differ by exactly 1.
        Assert.Equal(long.Parse(a[14..]) + 1, long.Parse(b[14..]));
    }

    /// <summary>
    /// The classes form the ring 1, 2, 4, 5. Starting from 3 or 0, which are not in it, still lands
    /// on a member: 3 goes to 4 or 2, and 0 to 1 or 5.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 1)]
    [InlineData(4, 5, 2)]
    [InlineData(5, 1, 4)]
    [InlineData(1, 2, 5)]
    [InlineData(3, 4, 2)]
    [InlineData(0, 1, 5)]
    public void The_class_picker_skips_class_3(int from, int next, int prev)
    {
        Assert.Equal(next, (int)SvrListViewCreatePanel.NextWork((UserWork)from));
        Assert.Equal(prev, (int)SvrListViewCreatePanel.PrevWork((UserWork)from));
    }

    [Fact]
    public void Role_lists_skip_malformed_entries()
    {
        // Dropped are the empty entry, the one whose id is not a number and the one with two
        // fields; a fourth field is ignored.
        var roles = LoginManager.ParseRoles("12,1,甲;;x,2,乙;5,3;7,4,丙,extra");
        Assert.Equal(new[] { (12, "1", "甲"), (7, "4", "丙") }, roles.Select(r => (r.UID, r.SID, r.Nick)));
    }
}

/// <summary>The server groups: the default group, the newest, the entered-group memory.</summary>
public sealed class LoginManagerTests : HubTestBase
{
    LoginManager Mgr => Api.LoginMgr!;

    static SvrGroup G(string sid, string open, int isOpen = 1) =>
        new() { SID = sid, GroupID = "g" + sid, SvrName = "服" + sid + "_" + sid, OpenDate = open, IsOpen = isOpen };

    /// <summary>
    /// Refills the manager's own list instead of replacing it, so the manager sees the new groups.
    /// </summary>
    void Fill(params SvrGroup[] groups)
    {
        Mgr.SvrGroupList.Clear();
        Mgr.SvrGroupList.AddRange(groups);
    }

    public LoginManagerTests()
    {
        Assert.True(BuildAll());
    }

    [Fact]
    public void The_default_group_is_the_latest_opened_running_one_unless_one_was_entered()
    {
        // The clock is 2026-01-01 12:00; group 3 opens tomorrow, group 2 is under maintenance.
        Fill(G("1", "2025-01-01 00:00:00"), G("2", "2025-12-01 00:00:00", 0), G("3", "2026-01-02 00:00:00"), G("4", "2025-06-01 00:00:00"), G("5", "bad"));
        // Group 2 is closed, 3 is not open yet and 5 has no readable date; of 1 and 4, group 4
        // opened later.
        Assert.Equal("4", Mgr.FindSvr("")!.SID);
        // Nonzero Ticks mark a group as entered, which beats a later open date. Group 2 then gets
        // the higher Ticks, but it is closed, so group 1 stays the choice.
        Mgr.SvrGroupList.Find(g => g.SID == "1")!.Ticks = 100;
        Assert.Equal("1", Mgr.FindSvr("")!.SID);
        Mgr.SvrGroupList.Find(g => g.SID == "2")!.Ticks = 200;
        Assert.Equal("1", Mgr.FindSvr("")!.SID);
        Assert.Null(Mgr.FindSvr("9"));

        // No group here is both running and already open; the lookup still returns one, the
        // running group that opens later.
        Fill(G("7", "2027-01-01 00:00:00"), G("8", "2025-01-01 00:00:00", 0));
        Assert.Equal("7", Mgr.FindSvr("")!.SID);
    }

    [Fact]
    public void The_newest_group_is_the_one_whose_open_date_is_least_behind_now()
    {
        Fill(G("1", "2025-01-01 00:00:00"), G("2", "2025-12-31 00:00:00"), G("3", "bad"));
        Assert.True(Mgr.IsNewSvr("2"));
        Assert.False(Mgr.IsNewSvr("1"));
        Assert.False(Mgr.IsNewSvr("3"));
        Assert.False(Mgr.IsNewSvr("9"));
        // With no readable date in the list, the second group still counts as the newest.
        Fill(G("3", "bad"), G("4", "also bad"));
        Assert.True(Mgr.IsNewSvr("4"));
        // The clock is 2026-01-01 12:00. A group that opens tomorrow is newer than one that opened
        // an hour ago, though the hour ago is nearer to now; of two equal dates the first keeps it.
        Fill(G("5", "2026-01-01 11:00:00"), G("6", "2026-01-02 00:00:00"), G("7", "2025-06-01 00:00:00"), G("8", "2026-01-02 00:00:00"));
        Assert.True(Mgr.IsNewSvr("6"));
        Assert.False(Mgr.IsNewSvr("5"));
        Assert.False(Mgr.IsNewSvr("8"));
    }

    [Fact]
    public void A_role_login_is_remembered_for_the_account_and_sets_the_group_to_enter()
    {
        // The account comes first because its name is the tail of the preference key read below.
        Api.MyUser!.SetUserByLogin("acc1", "", "", "k");
        Fill(G("1", "2025-01-01 00:00:00"), G("2", "2025-06-01 00:00:00"));
        Assert.False(Mgr.LoginLog("9", new UserInfo(1, "n", "9")));
        Assert.Equal("", Mgr.WillLoginSvr);
        Assert.True(Mgr.LoginLog("1", new UserInfo(5, "甲", "1")));
        Assert.Equal("1", Mgr.WillLoginSvr);
        var memory = Prefs.GetString(LoginManager.DefaultSvrKey + "acc1");
        // Each group is stored as its SID and entry ticks, with 0 for one not entered. The exact
        // ticks match because the clock does not move between the login and this check.
        Assert.Equal(new[] { "1:" + Clock.Now.Ticks, "2:0" }, memory.Split('|'));
        Assert.Equal(new[] { "2", "1" }, Mgr.SvrGroupList.Select(g => g.SID));
    }
}

/// <summary>Messages from the platform side become notifications.</summary>
public sealed class PlatformMessageTests : HubTestBase
{
    [Fact]
    public void A_key_and_values_raise_the_key_with_one_argument()
    {
        Assert.True(BuildAll());
        var got = new List<object?>();
        var notify = Api.NotifyMgr!;
        notify.Reg("K", p => got.Add(p == null ? null : p.GetData<object>(out var v) ? v : "none"));
        notify.Reg("", p => got.Add(p != null && p.GetData<string>(out var v) ? "empty:" + v : "?"));
        var root = new GameStart { RunsOn = Api };
        // The text before the first | is the key. No value gives a null parameter, one value the
        // bare string, and more values a list that starts with the key itself. A lone | raises the
        // empty key with an empty value, while an empty message raises nothing, hence four results
        // from five sends.
        root.AndroidSendMessage("K");
        root.AndroidSendMessage("K|v");
        root.AndroidSendMessage("K|a|b");
        root.AndroidSendMessage("|");
        root.AndroidSendMessage("");
        Assert.Null(got[0]);
        Assert.Equal("v", got[1]);
        Assert.Equal(new List<string> { "K", "a", "b" }, got[2]);
        Assert.Equal("empty:", got[3]);
        Assert.Equal(4, got.Count);
    }
}
