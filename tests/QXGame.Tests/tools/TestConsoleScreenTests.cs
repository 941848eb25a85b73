/*
 * Opens the console screen on its template and reads back what it asks of its services. The
 * constructor builds the environment, registers a FakeConsole, fills its tables and opens the
 * view; xUnit repeats this for each test case, so the fake's state is not carried over. Tests
 * press buttons or call handlers and then run the engine, because most requests are routines that
 * are recorded when they run. Results are read from the fake's lists and from the view's panels
 * and texts. The tests of the item count and of the log address call static rules directly.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tools.Console;
using Xunit;
using QX.Game.Tools.Console.Screens;

namespace QX.Game.Tests.Tools;

/// <summary>The test console and its give-any-item panel on their real template, with a fake of what they send.</summary>
public partial class TestConsoleScreenTests : ScreenTestBase
{
    /// <summary>
    /// Notes requests as short strings and serves settings and tables from fields a test can fill.
    /// Routines still go to the real hub, so the screen's own timing over frames is kept.
    /// </summary>
    sealed class FakeConsole(GlobalAPI hub) : ITestConsoleServices
    {
        public DateTime ClockNow => GlobalAPI.Clock.Now;
        public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
        public readonly List<string> Sent = new(), Red = new(), Green = new(), Logged = new();
        public readonly Dictionary<string, bool> Flags = new();
        public readonly Dictionary<string, List<(int, IReadOnlyList<object?>)>> Rows = new();
        public bool InnerDebug = true;
        public List<string> Files = new();
        public string UploadRoot = "";
        public readonly List<Uri> Uploaded = new();

        /// <summary>
        /// An iterator, so the text is added when the routine is first advanced, not when the
        /// method is called. A request that the screen creates but does not start leaves no trace
        /// in Sent.
        /// </summary>
        IEnumerator Send(string what) { Sent.Add(what); yield break; }

        public string Tr(string text) => FakeTexts.Tr(text);
        public void SysMessage_Red(string text) => Red.Add(text);
        public void SysMessage_Green(string text) => Green.Add(text);
        /// <summary>
        /// Kept apart from Sent, so a test can tell going back to a screen from closing the
        /// console. The suffix shows that the other views were to be closed; a null param gives
        /// none.
        /// </summary>
        public void OpenView(string name, ViewParams? param = null) => Opened.Add(name + (param is { CloseOtherAll: true } ? " closing" : ""));
        public void CloseView(string name, ViewParams? param = null) => Sent.Add("close " + name);
        public bool IsViewOpen(string name) => false;
        public Routine? StartRoutine(IEnumerator routine) => hub.StartRoutine(routine);
        public void StopRoutine(Routine? routine) => routine?.Stop();
        public void PlaySound(string key) { }
        public INotifier? Notifier => null;
        public bool AllInitOver => true;

        public bool IsInnerDebug => InnerDebug;
        public IEnumerator TestDropItem(string dropKey) => Send("drop " + dropKey);
        public IEnumerator TryClearBag(string bagKind) => Send("clear " + bagKind);
        public IEnumerator TestUserTask(string kind) => Send("task " + kind);
        public IEnumerator TestJumpToTask(string task) => Send("jump " + task);
        public IEnumerator TestJumpToLevel(int level) => Send("level " + level);
        public IEnumerator TestPuzzy(int id) => Send("puzzle " + id);
        public IEnumerator TestTower(int id) => Send("tower " + id);
        public IEnumerator TestOnActiveMonthCard(int kind, int state) => Send("card " + kind + " " + state);
        public IEnumerator TestEnhanceAllEquip() => Send("enhance");
        public IEnumerator TestSettleLadder() => Send("ladder");
        public IEnumerator TestGiveItem(int kind, string key, int count) => Send("give " + kind + " " + key + " " + count);
        public IEnumerator OverGuide(int guideId) => Send("guide " + guideId);
        public IEnumerator TestClearGuide() => Send("clear guide");
        /// <summary>
        /// The success tip is dropped, so tests check the function name but not the tip.
        /// </summary>
        public IEnumerator? CallCountry(string function, string successTip) => Send("country " + function);
        /// <summary>
        /// Recorded by the call itself, with no routine to advance.
        /// </summary>
        public void ChangeAccount() => Sent.Add("account");
        public string CoveredScreen { get; set; } = "";
        public readonly List<string> Opened = new();
        /// <summary>
        /// A key that was not set reads as false, which is where the bar toggle starts.
        /// </summary>
        public bool GetBool(string key) => Flags.GetValueOrDefault(key);
        public void SetBool(string key, bool value) => Flags[key] = value;
        /// <summary>
        /// A table without rows gives no callbacks instead of an error; EQUIP is such a table until
        /// a test fills it.
        /// </summary>
        public void ForAllRows(string table, Action<int, IReadOnlyList<object?>> row)
        {
            foreach (var (k, cells) in Rows.GetValueOrDefault(table) ?? []) row(k, cells);
        }
        public IReadOnlyList<string> LogFiles() => Files;
        /// <summary>
        /// Reads UploadRoot when the routine runs, so a test can change the address between two
        /// presses.
        /// </summary>
        public IEnumerator GetUploadLogRoot(Action<string> address) { address(UploadRoot); yield break; }
        /// <summary>
        /// Returns a task that is already complete and sends nothing over the network; the recorded
        /// address is what the test checks.
        /// </summary>
        public Task<string?> UploadLogFile(Uri url, string path) { Uploaded.Add(url); return Task.FromResult<string?>("ok"); }
        public IReadOnlyCollection<string> LogUploadHosts => ["127.0.0.1", "logs.example.com"];
        public void Log(string line) => Logged.Add(line);
    }

    readonly FakeConsole mSvc;
    /// <summary>
    /// Not readonly, because the closing test opens the view again and keeps the newer result.
    /// </summary>
    UpgradeRoleTipsView mView;

    public TestConsoleScreenTests()
    {
        // The order matters: Build comes before Api is used, and the fake is registered and filled
        // before the view that works with it is opened.
        Build();
        mSvc = new FakeConsole(Api);
        Api.SetScreenServices<ITestConsoleServices>(mSvc);
        // Makes a row of n cells: three fixed ones and n - 3 zeros, so Cells(8, key) has five
        // zeros. n must be at least 3, as Repeat throws on a negative count.
        static IReadOnlyList<object?> Cells(int n, string key) => [1, key, "", .. Enumerable.Repeat<object?>(0, n - 3)];
        // Two rows qualify as test drops. The others each break one condition: 丙 has seven cells,
        // 丁 has the prefix but not at the start, and the last has an empty key.
        mSvc.Rows[TableDef.DROP] = [(1, Cells(8, "测试掉落_乙")), (2, Cells(8, "测试掉落_甲")), (3, Cells(7, "测试掉落_丙")), (4, Cells(8, "前测试掉落_丁")), (5, Cells(8, ""))];
        // Cells are number, key and name; the god hand filters on the second and third.
        mSvc.Rows[TableDef.ITEM] = [(1, [1, "强化石", "强化石头"]), (2, [2, "经验书", "经验之书"]), (3, [3, "强化书", "强化之书"])];
        mView = Open<UpgradeRoleTipsView>(nameof(UpgradeRoleTipsView), new ViewParams { CloseOtherAll = false });
    }

    Button Btn(string path) => mView.GetChildTF<Button>(path)!;

    /// <summary>
    /// Calls the dialog's handlers directly instead of pressing its buttons, then runs the engine
    /// so that a request started by OK reaches Sent.
    /// </summary>
    void Answer(string text, bool ok = true)
    {
        mView.InputPanel!.Input!.Text = text;
        if (ok) mView.InputPanel.UI_OnOK();
        else mView.InputPanel.UI_OnCancle();
        RunSeconds(0.1f);
    }

    [Fact]
    public void Opening_shows_the_commands_and_the_bar_toggle_names_what_it_will_do()
    {
        Assert.True(mView.MainPanel!.Owner.ActiveSelf);
        Assert.False(mView.GodHandPanel!.Owner.ActiveSelf);
        Assert.False(mView.RTFTestDropRoot!.Owner.ActiveSelf);
        var label = mView.GetChildTF<Text>(UpgradeRoleTipsView.BarTogglePath)!;
        // The flag has no value yet and reads false, so the label offers hiding; after the press
        // sets it to true, the label offers showing.
        Assert.Equal("切换为隐藏划怪界面功能按钮", label.Value);
        Btn("MainPanel/BtnOpenCloseEventMainUIBar").OnClick.Invoke();
        // The indexer throws if the key was not written, so this also proves that the press stored
        // the flag.
        Assert.True(mSvc.Flags[UpgradeRoleTipsView.BarFlagKey]);
        Assert.Equal("切换为显示划怪界面功能按钮", label.Value);
    }

    /// <summary>
    /// The close button goes back to the screen the console's opening took away, opening it closing the
    /// others (the console with them); an opening that took none away keeps the one before; with none
    /// ever, the console only closes itself.
    /// </summary>
    [Theory]
    [InlineData("MMOWorldView", "MMOWorldView closing")]
    [InlineData("CountryView", "CountryView closing")]
    [InlineData("", null)]
    public void Closing_goes_back_to_the_screen_the_console_was_opened_over(string covered, string? opened)
    {
        // The first opening closes the others and must remember the covered screen. The empty one
        // that follows must not overwrite it: with "CountryView" the close button still opens
        // "CountryView closing".
        mSvc.CoveredScreen = covered;
        mView = Open<UpgradeRoleTipsView>(nameof(UpgradeRoleTipsView), ViewParams.CloseOther);
        mSvc.CoveredScreen = "";
        mView = Open<UpgradeRoleTipsView>(nameof(UpgradeRoleTipsView), ViewParams.NotCloseOher);
        Btn("BtnClose").OnClick.Invoke();
        // Exactly one of the two lists may be filled: a return to a screen sends no close request
        // of the console's own, and a plain close opens nothing.
        Assert.Equal(opened == null ? [] : [opened], mSvc.Opened);
        Assert.Equal(opened == null ? ["close " + nameof(UpgradeRoleTipsView)] : [], mSvc.Sent);
    }

    [Fact]
    public void The_template_binds_the_bag_and_task_kinds_and_every_command_sends_its_request()
    {
        // The presses follow one another without a frame between them, so the list below also
        // checks that requests keep the order of the presses.
        foreach (var b in new[] { "BtnClearBag_IBag", "BtnClearBag_PBag", "BtnTask_ClearAllTask", "BtnEnhanceAllEquip", "BtnClearAllGuide", "BtnWarFight", "BtnChgAcc" })
            Btn("MainPanel/" + b).OnClick.Invoke();
        RunSeconds(0.1f);
        Assert.Equal(["clear IBag", "clear PBag", "task ClearAllTask", "enhance", "clear guide", "country OnFightWar", "account"], mSvc.Sent);
    }

    /// <summary>
    /// A month card kind outside 1 to 3, or one that is no number, sends nothing, while a level
    /// that is no number is sent as 0. A null result stands for nothing sent, whether refused or
    /// cancelled.
    /// </summary>
    [Theory]
    [InlineData("BtnStartMonthCard", "2", true, "card 2 10")]
    [InlineData("BtnCloseMonthCard", "3", true, "card 3 100")]
    [InlineData("BtnStartMonthCard", "0", true, null)]
    [InlineData("BtnStartMonthCard", "4", true, null)]
    [InlineData("BtnStartMonthCard", "two", true, null)]
    [InlineData("BtnJumpToLevel", "30", true, "level 30")]
    [InlineData("BtnJumpToLevel", "thirty", true, "level 0")]
    [InlineData("BtnJumpToLevel", "30", false, null)]
    [InlineData("BtnSkipTower", "7", true, "tower 7")]
    [InlineData("BtnOverGuide", "引导_开始冒险", true, "guide -1")]
    [InlineData("BtnJumpToTask", "主线_2", true, "jump 主线_2")]
    public void A_dialog_sends_only_on_OK_and_returns_to_the_commands(string button, string typed, bool ok, string? sent)
    {
        Btn("MainPanel/" + button).OnClick.Invoke();
        Assert.True(mView.InputPanel!.Owner.ActiveSelf);
        Assert.False(mView.MainPanel!.Owner.ActiveSelf);
        Answer(typed, ok);
        // Attribute arguments must be constants, so the row holds "guide -1" as a marker, replaced
        // here by the number ToInt gives for the typed name.
        if (sent == "guide -1") sent = "guide " + QX.Base.StringEx.ToInt(typed);
        Assert.Equal(sent == null ? [] : [sent], mSvc.Sent);
        // Checked for refused entries too: kind "4" sends nothing, yet the dialog still closes.
        Assert.True(mView.MainPanel.Owner.ActiveSelf);
        Assert.False(mView.InputPanel.Owner.ActiveSelf);
    }

    [Fact]
    public void The_level_dialog_shows_its_two_lines_and_outside_internal_builds_the_puzzle_dialog_stays_shut()
    {
        Btn("MainPanel/BtnJumpToLevel").OnClick.Invoke();
        Assert.Equal("输入等级", mView.InputPanel!.TextTitle!.Value);
        Assert.Equal("测试接口，如有问题你懂的~~\r\n 输入0级可以重新锁定三路塔技能", mView.InputPanel.TextTips!.Value);
        // The first dialog has to be closed before the next press, or the final check would find
        // the input panel open because of it.
        Answer("", ok: false);
        mSvc.InnerDebug = false;
        Btn("MainPanel/BtnSkipPuzzy").OnClick.Invoke();
        Assert.False(mView.InputPanel.Owner.ActiveSelf);
    }

    [Fact]
    public void The_test_drops_are_the_eight_cell_rows_with_the_prefix_and_the_common_drop_sorted()
    {
        Btn("MainPanel/BtnTestDrop").OnClick.Invoke();
        RunSeconds(0.3f);
        var buttons = mView.RTFTestDropContent!.Owner.Children.Select(c => c.GetComponent<UpgradeRoleTipsViewRechargeBtn>()!).ToList();
        // The common drop is in no row of the fake table; the screen adds it. Ordinal order
        // compares character codes: 乙 (4E59) comes before 甲 (7532), and 测 (6D4B) before 通 (901A).
        var expected = new[] { "测试掉落_乙", "测试掉落_甲", "通用掉落" }.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, buttons.Select(b => b.SysKey));
        Assert.All(buttons, b => Assert.Equal("BtnDrop", b.Owner.Name));
        buttons[0].UI_OnRecharge();
        RunSeconds(0.1f);
        Assert.Equal(["drop " + expected[0]], mSvc.Sent);
        Assert.True(mView.MainPanel!.Owner.ActiveSelf);
        // A second opening draws the list again from the kept keys.
        Btn("MainPanel/BtnTestDrop").OnClick.Invoke();
        RunSeconds(0.3f);
        // Destroyed buttons may still be among the children, so they are left out of the count.
        // Three means the second opening replaced the list instead of adding to it.
        Assert.Equal(3, mView.RTFTestDropContent.Owner.Children.Count(c => !c.IsDestroyed));
    }

    [Fact]
    public void The_god_hand_narrows_by_key_and_name_words_and_gives_the_chosen_row()
    {
        Btn("MainPanel/BtnGodHand").OnClick.Invoke();
        var panel = mView.GodHandPanel!;
        RunSeconds(0.2f);
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Equal(["物品", "装备", "援助", "战宠"], panel.DpItemKind!.Options);
        Assert.Equal(1, panel.mCurSelItemKind);
        // No row has been chosen yet, so this must end in the red message and send nothing; Sent
        // is compared as a whole further down.
        panel.UI_TryGetItem();
        Assert.Equal("物品错误", mSvc.Red.Single());

        // The key filter keeps 强化石 and 强化书. The name filter is split at the space and needs both 之
        // and 书, which 强化石头 lacks. 经验之书 has both, but its key fails, so one row is left.
        panel.InputSkey!.Text = "强化";
        panel.InputName!.Text = "之 书";
        RunSeconds(0.2f);
        var shown = panel.RTFCellList!.Owner.Children.Select(c => c.GetComponent<UpgradeRoleTipsViewGodHandSearchCellUI>()!).Where(c => c.Owner.ActiveSelf).ToList();
        Assert.Equal(["强化书"], shown.Select(c => c.TextSKey!.Value));
        shown[0].UI_OnSelectMe();
        Assert.Equal("强化书", panel.TextCurSKey!.Value);
        // A negative count is sent as typed, without being clamped.
        panel.InputCount!.Text = "-3";
        panel.UI_TryGetItem();
        RunSeconds(0.1f);
        Assert.Equal(["give 1 强化书 -3"], mSvc.Sent);
        Assert.Contains("想要物品:1:强化书:-3", mSvc.Logged);
    }

    [Fact]
    public void The_god_hand_hides_surplus_cells_ten_a_frame_and_a_newer_filter_replaces_a_run_still_going()
    {
        // Numbers run from 1 to 30 but keys from 装备_0 to 装备_29, so the key's number is one below
        // the row's.
        mSvc.Rows[TableDef.EQUIP] = Enumerable.Range(0, 30).Select(i => (i + 1, (IReadOnlyList<object?>)[i + 1, "装备_" + i, "剑" + i])).ToList();
        Btn("MainPanel/BtnGodHand").OnClick.Invoke();
        var panel = mView.GodHandPanel!;
        RunSeconds(0.2f);
        // Position 1 in the options is 装备, which switches the list to the EQUIP rows.
        panel.DpItemKind!.Value = 1;
        RunSeconds(0.3f);
        List<string> Shown() => panel.RTFCellList!.Owner.Children.Select(c => c.GetComponent<UpgradeRoleTipsViewGodHandSearchCellUI>()!)
            .Where(c => c.Owner.ActiveSelf).Select(c => c.TextSKey!.Value).ToList();
        Assert.Equal(30, Shown().Count);

        // Matches a single key: 装备_17 does not contain "装备_7". A filter of "装备_1" would also match
        // 装备_10 to 装备_19.
        panel.InputSkey!.Text = "装备_7";
        var counts = new List<int>();
        for (int f = 0; f < 8; f++)
        {
            Frame();
            counts.Add(Shown().Count);
        }
        // At least one frame must show a count between 30 and 1, so hiding all surplus cells in a
        // single frame would fail here.
        Assert.Contains(counts, n => n > 1 && n < 30);
        Assert.Equal(["装备_7"], Shown());

        // every cell back, then narrowed again within the same frame: the wide run gives way
        panel.InputSkey.Text = "";
        // No frame runs between the two assignments, so the run for the empty filter cannot finish
        // first. If it were left going, it could bring back cells that this filter hides.
        panel.InputSkey.Text = "装备_7";
        RunSeconds(0.3f);
        Assert.Equal(["装备_7"], Shown());
    }

    [Fact]
    public void The_god_hand_results_scroll_so_a_row_past_the_box_can_be_dragged_up_and_tapped()
    {
        mSvc.Rows[TableDef.EQUIP] = Enumerable.Range(0, 30).Select(i => (i + 1, (IReadOnlyList<object?>)[i + 1, "装备_" + i, "剑" + i])).ToList();
        Btn("MainPanel/BtnGodHand").OnClick.Invoke();
        var panel = mView.GodHandPanel!;
        RunSeconds(0.2f);
        panel.DpItemKind!.Value = 1;
        RunSeconds(0.5f);
        var box = Rect(panel.GetChildTF<RectTransform>("Scroll")!);
        var count = Rect(panel.GetChildTF<RectTransform>("InputCount")!);
        // Single also checks that exactly one cell carries the last key.
        var last = panel.RTFCellList!.Owner.Children.Select(c => c.GetComponent<UpgradeRoleTipsViewGodHandSearchCellUI>()!).Single(c => c.TextSKey!.Value == "装备_29");
        var lastRt = last.Owner.GetComponent<RectTransform>()!;
        // the list's box ends above the count field, and the last row starts below the box
        Assert.True(box.Bottom <= count.Top, $"the result box reaches down to {box.Bottom}, over the count field from {count.Top}");
        // Without this the drag would prove nothing, since the row could be tapped from the start.
        Assert.True(Rect(lastRt).Top > box.Bottom, "the 30th row already shows in the box");

        // Starts in the middle of the box, 40 pixels above its lower edge, so the press lands
        // inside the list.
        var from = new System.Numerics.Vector2((box.Left + box.Right) / 2, box.Bottom - 40);
        // Y grows downwards, so moving up is negative. The drag ends 40 pixels below the upper
        // edge: in a box 400 high it covers 320.
        var up = new System.Numerics.Vector2(0, -(box.Bottom - box.Top - 80));
        // One drag may not reach the end of 30 rows. The loop stops once the last row's lower edge
        // is inside the box, and six drags without success fail the check below.
        for (int drag = 0; drag < 6 && Rect(lastRt).Bottom > box.Bottom; drag++)
        {
            Engine.Input.PointerDown(from);
            Engine.Step(0.01f);
            // Moves in ten steps with engine time between them, so the list sees a gradual drag
            // and not one jump.
            for (int i = 1; i <= 10; i++)
            {
                Engine.Input.PointerMove(from + up * (i / 10f));
                Engine.Step(0.03f);
            }
            Engine.Input.PointerUp(from + up);
            RunSeconds(0.5f);
        }
        var shown = Rect(lastRt);
        Assert.True(shown.Top >= box.Top && shown.Bottom <= box.Bottom, $"after dragging, the 30th row spans {shown.Top}..{shown.Bottom}, outside the box {box.Top}..{box.Bottom}");
        QX.Game.Tests.UI.ButtonPress.Tap(Engine, last.Owner);
        Assert.Equal("装备_29", panel.TextCurSKey!.Value);
    }

    /// <summary>A rectangle in screen pixels, y down (Top above Bottom, so the smaller).</summary>
    static (float Left, float Right, float Top, float Bottom) Rect(RectTransform rt)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(c);
        // Corners 0 and 2 lie opposite each other, so they span an upright rectangle. Min and Max
        // make the result independent of which of the two comes first.
        return (Math.Min(c[0].X, c[2].X), Math.Max(c[0].X, c[2].X), Math.Min(c[0].Y, c[2].Y), Math.Max(c[0].Y, c[2].Y));
    }

    /// <summary>
    /// Kind 1 uses the typed number, keeps 0 and falls back to 1 for text that is no number. Kind 2
    /// gives 1 even though 7 was typed.
    /// </summary>
    [Theory]
    [InlineData(1, "7", 7)]
    [InlineData(1, "x", 1)]
    [InlineData(1, "0", 0)]
    [InlineData(2, "7", 1)]
    public void Only_items_take_the_typed_count(int kind, string typed, int count) =>
        Assert.Equal(count, UpgradeRoleTipsViewGodHandPanel.CountOf(kind, typed));

    [Fact]
    public void The_log_upload_sends_each_file_at_once_to_an_allowed_address_with_its_name_encoded()
    {
        var dir = Directory.CreateTempSubdirectory("qxconsole");
        var a = Path.Combine(dir.FullName, "debug.log");
        // The space and the ampersand are there to test the encoding of the name.
        var b = Path.Combine(dir.FullName, "a b&c.log");
        File.WriteAllText(a, "x");
        File.WriteAllText(b, "y");
        mSvc.Files = [a, b];

        // no question first, and no internal-build check of its own
        mSvc.InnerDebug = false;
        Btn("MainPanel/BtnUploadLog").OnClick.Invoke();
        RunSeconds(0.1f);
        // No address has been set, so the press ends in this message. The exact list of two
        // uploads below also shows that this press sent none.
        Assert.Equal("获取上传目录失败", mSvc.Red.Single());

        mSvc.UploadRoot = "http://127.0.0.1:14713/uploadlog?key=k";
        Btn("MainPanel/BtnUploadLog").OnClick.Invoke();
        RunSeconds(0.3f);
        // The root already has a query, so the name is joined with &. In the name itself a space
        // becomes %20 and & becomes %26, or it would begin another parameter. AbsoluteUri keeps
        // these escapes, while Uri.ToString would unescape some.
        Assert.Equal(["http://127.0.0.1:14713/uploadlog?key=k&fname=debug.log", "http://127.0.0.1:14713/uploadlog?key=k&fname=a%20b%26c.log"],
            mSvc.Uploaded.Select(u => u.AbsoluteUri));
        // The success message also goes through the red channel and shows the plain file name.
        // Contains is used because the earlier failure is still in the list.
        Assert.Contains("上传成功：a b&c.log", mSvc.Red);
        dir.Delete(true);
    }

    [Theory]
    [InlineData("https://logs.example.com/up?k=1", true)]
    [InlineData("http://logs.example.com/up?k=1", false)]
    [InlineData("https://elsewhere.example.com/up?k=1", false)]
    [InlineData("http://127.0.0.1:9/up?k=1", true)]
    [InlineData("file:///etc/up?k=1", false)]
    public void Logs_go_only_over_https_to_a_listed_host_or_to_this_machine(string root, bool allowed) =>
        Assert.Equal(allowed, LogUploadRules.FileUrl(root, "debug.log", ["127.0.0.1", "logs.example.com"]) != null);
}
