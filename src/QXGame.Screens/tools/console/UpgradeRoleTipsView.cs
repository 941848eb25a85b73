/*
 * Gives testers a panel of buttons that start requests through ITestConsoleServices. OnCreate ties
 * the buttons to their handlers by child name; most handlers pass a routine to Start, and those
 * needing a value go through Ask, which shows the input panel and acts on its callback. The drop
 * list and the log upload are routines of their own, spread over frames. OnParams resets the
 * panels at each opening and remembers the covered screen, which UI_OnCloseThisView later needs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.Tools.Console.Screens;

/// <summary>
/// The test console of internal builds: buttons that send the game server's test requests for the
/// logged-in player, the nation's war and world-boss cycle, the guide's finish and clear, the account
/// switch, the adventure's bar toggle and the log upload. The bar's test button opens it.
/// </summary>
public class UpgradeRoleTipsView : ServicedView<ITestConsoleServices>
{
    public const string BarFlagKey = "CloseOpenEventMainUIBar";
    public const string BarTogglePath = "MainPanel/BtnOpenCloseEventMainUIBar/Text";
    public const string TestDropPrefix = "测试掉落_";
    public const string CommonDrop = "通用掉落";
    public const string LevelTips = "测试接口，如有问题你懂的~~\r\n 输入0级可以重新锁定三路塔技能";

    public QXUIPanel? MainPanel { get; set; }
    public QXUIPanel? DropListPanel { get; set; }
    public UpgradeRoleTipsViewInputPanel? InputPanel { get; set; }
    public UpgradeRoleTipsViewGodHandPanel? GodHandPanel { get; set; }
    public RectTransform? RTFTestDropRoot { get; set; }
    public RectTransform? RTFTestDropContent { get; set; }
    public UpgradeRoleTipsViewRechargeBtn? TemplateBtn { get; set; }

    /// <summary>
    /// Filled at the first opening of the drop list and reused afterwards, so later changes to the
    /// table do not show in this view.
    /// </summary>
    [NonCloned] public readonly List<string> mAllTestDropList = new();

    /// <summary>The upload routine's last run; tests wait on it.</summary>
    [NonCloned] public Routine? UploadRoutine { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        // A button missing from the template is skipped, so its handler is simply never bound.
        void On(string name, Action action) => TryGetChildTF<Button>("MainPanel/" + name)?.OnClick.AddListener(action);
        On("BtnTestDrop", UI_OnTestDrop);
        On("BtnOpenCloseEventMainUIBar", UI_OnCloseOpenEventMainUIBar);
        On("BtnJumpToTask", UI_OnJumpToTask);
        On("BtnJumpToLevel", UI_OnJumpToLevel);
        On("BtnOverGuide", UI_OnOverGuide);
        On("BtnGodHand", UI_OnOpenGodHandPanel);
        On("BtnUploadLog", UI_OnUploadLog);
        On("BtnChgAcc", UI_ChgUserAcc);
        On("BtnSettleLadder", UI_OnSettleLadder);
        On("BtnClearCountry", UI_ClearCountry);
        On("BtnPutWeekAward", UI_PutWeekAward);
        On("BtnOffGradeUp", UI_OffGradeUp);
        On("BtnWarReady", UI_WarReady);
        On("BtnWarFight", UI_WarFight);
        On("BtnWarRef", UI_WarRef);
        On("BtnWarClose", UI_WarClose);
        On("BtnSkipPuzzy", UI_OnSkipPuzzy);
        On("BtnSkipTower", UI_OnSkipTower);
        On("BtnOpenWorldBoss", UI_OnOpenWorldBoss);
        On("BtnCloseWorldBoss", UI_OnCloseWorldBoss);
        On("BtnStartMonthCard", UI_OnStartMonthCard);
        On("BtnCloseMonthCard", UI_OnCloseMonthCard);
        On("BtnClearAllGuide", UI_OnClearAllGuide);
        On("BtnEnhanceAllEquip", UI_OnEnhanceAllEquip);
        TryGetChildTF<Button>("BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        TryGetChildTF<Button>("DropListPanel/BtnBack")?.OnClick.AddListener(UI_OnShowMainPanel);
        TryGetChildTF<Button>("GodHandPanel/BtnBack")?.OnClick.AddListener(UI_OnShowMainPanel);
        // The template names the bag and task kinds after the button's underscore.
        if (TryGetChildObj("MainPanel") is { } main)
            foreach (var child in main.Children)
            {
                // Takes what follows the first underscore: "BtnTask_Main" gives "Main", and
                // "BtnTask_a_b" gives "a_b". A name without one gives the whole name, since
                // IndexOf returns -1, but the prefix tests below then reject it. The variable is
                // declared inside the loop so that each listener captures its own value.
                var arg = child.Name[(child.Name.IndexOf('_') + 1)..];
                if (child.Name.StartsWith("BtnClearBag_", StringComparison.Ordinal))
                    child.GetComponent<Button>()?.OnClick.AddListener(() => UI_OnTestClearBag(arg));
                else if (child.Name.StartsWith("BtnTask_", StringComparison.Ordinal))
                    child.GetComponent<Button>()?.OnClick.AddListener(() => UI_OnTestTask(arg));
            }
    }

    /// <summary>The screen the console was opened over, which its close brings back ("" when none).</summary>
    [NonCloned] string mReturnView = "";

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // The console closes every other screen as it opens; an opening over the console itself
        // closes nothing and keeps the screen it came over.
        if (Services.CoveredScreen.Length > 0) mReturnView = Services.CoveredScreen;
        RTFTestDropRoot?.Owner.SetActive(false);
        MainPanel?.SetShow(true);
        RefreshCloseOpenEventMainUIBarState();
        GodHandPanel?.SetShow(false);
    }

    /// <summary>
    /// Left empty on purpose of effect: the base class's handling of hide parameters does not run
    /// for the console.
    /// </summary>
    public override void OnHideParams(ViewParams? param) { }

    /// <summary>
    /// Closing goes back to the screen the console replaced (the world, the adventure, the nation map):
    /// opening it again closes the console and brings the bar's parts and the world's controls back.
    /// </summary>
    public override void UI_OnCloseThisView()
    {
        // The remembered name is not cleared here; it stays until an opening reports another
        // covered screen.
        if (mReturnView.Length == 0) base.UI_OnCloseThisView();
        else Services.OpenView(mReturnView, ViewParams.CloseOther);
    }

    void Start(IEnumerator? routine)
    {
        // A null routine means there is nothing to run, so handlers can pass on a service's result
        // unchecked.
        if (routine != null) Services.StartRoutine(routine);
    }

    public void UI_OnShowMainPanel() => MainPanel?.SetShow(true);

    public void UI_OnTestClearBag(string bagKind) => Start(Services.TryClearBag(bagKind));

    public void UI_OnTestTask(string kind) => Start(Services.TestUserTask(kind));

    public void UI_OnCloseOpenEventMainUIBar()
    {
        // The flag is stored first, because the label is then rebuilt from the stored value and
        // not from a local copy.
        Services.SetBool(BarFlagKey, !Services.GetBool(BarFlagKey));
        RefreshCloseOpenEventMainUIBarState();
    }

    public void RefreshCloseOpenEventMainUIBarState()
    {
        var label = TryGetChildTF<Text>(BarTogglePath);
        if (label == null) return;
        // The label names what the next click will do: while the flag is set it offers to show the
        // bar's buttons, so a set flag stands for hidden ones.
        label.Value = Services.Tr(Services.GetBool(BarFlagKey) ? "切换为显示划怪界面功能按钮" : "切换为隐藏划怪界面功能按钮");
    }

    /// <summary>Opens the one-line dialog; its answer sends only on OK, and the main panel shows again either way.</summary>
    void Ask(string title, string tips, Action<string> onOk)
    {
        // An empty tip is passed on as it is, without a translation lookup.
        InputPanel?.OnShowDialog(Services.Tr(title), tips.Length == 0 ? "" : Services.Tr(tips), (ok, text) =>
        {
            // The dialog answers 1 for OK and 0 for cancel. The typed text arrives as an argument,
            // so the action does not depend on the input field keeping it.
            if (ok == 1) onOk(text);
            UI_OnShowMainPanel();
        });
    }

    /// <summary>
    /// Text that is not a whole number in int range gives 0: "", "12a" and "3.5" do, while " 7 "
    /// gives 7 and "-5" gives -5. Callers cannot tell a typed 0 from unreadable text.
    /// </summary>
    public static int ParseInt(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public void UI_OnJumpToTask() => Ask("输入任务系统名", "请先执行清除所有任务", t => Start(Services.TestJumpToTask(t)));

    /// <summary>
    /// LevelTips gives 0 a meaning of its own, locking the three-lane tower skills again, so 0 is
    /// sent like any other number.
    /// </summary>
    public void UI_OnJumpToLevel() => Ask("输入等级", LevelTips, t => Start(Services.TestJumpToLevel(ParseInt(t))));

    public void UI_OnOverGuide()
    {
        // Outside inner-debug runs the click does nothing. The prompt asks for a system name, so
        // the text goes through StringEx.ToInt and not ParseInt, which would turn a name into 0.
        if (Services.IsInnerDebug) Ask("输入引导系统名", "", t => Start(Services.OverGuide(StringEx.ToInt(t))));
    }

    public void UI_OnSkipPuzzy()
    {
        if (Services.IsInnerDebug) Ask("输入解谜关卡数", "", t => Start(Services.TestPuzzy(ParseInt(t))));
    }

    public void UI_OnSkipTower()
    {
        if (Services.IsInnerDebug) Ask("输入爬塔层数", "", t => Start(Services.TestTower(ParseInt(t))));
    }

    /// <summary>The month-card kind typed, 1 to 3; 0 for anything else (nothing is sent then).</summary>
    public static int MonthCardKind(string text) => ParseInt(text) is var k and >= 1 and <= 3 ? k : 0;

    /// <summary>
    /// Starting and closing a card share this one request and differ only in the state passed, 10
    /// or 100.
    /// </summary>
    void MonthCard(int state) => Ask("输入月卡类型1~3", "", t =>
    {
        // An entry such as "4" or "abc" becomes kind 0 and sends nothing; Ask still brings the
        // main panel back.
        if (MonthCardKind(t) is var kind and > 0) Start(Services.TestOnActiveMonthCard(kind, state));
    });

    public void UI_OnStartMonthCard() => MonthCard(10);
    public void UI_OnCloseMonthCard() => MonthCard(100);

    public void UI_OnOpenGodHandPanel() => GodHandPanel?.SetShow(true);

    public void UI_ChgUserAcc() => Services.ChangeAccount();

    /// <summary>Settles the ladder now: every role's rank award arrives by mail.</summary>
    public void UI_OnSettleLadder() => Start(Services.TestSettleLadder());

    /// <summary>
    /// The first argument names the function to call and must match what the service expects; the
    /// tips passed below are worded as success messages.
    /// </summary>
    void Country(string function, string tip) => Start(Services.CallCountry(function, tip));

    public void UI_ClearCountry() => Country("FormatCountry", "初始化成功");
    public void UI_PutWeekAward() => Country("PutWeekAward", "发放完成");
    /// <summary>
    /// The handler's name and the request differ: this one calls StatUserCost, and its message
    /// speaks of a completed election.
    /// </summary>
    public void UI_OffGradeUp() => Country("StatUserCost", "选举完成");
    public void UI_WarReady() => Country("OnStartWar", "发送成功");
    public void UI_WarFight() => Country("OnFightWar", "发送成功");
    public void UI_WarRef() => Country("OnResetWar", "发送成功");
    public void UI_WarClose() => Country("OnCloseWar", "发送成功");
    public void UI_OnOpenWorldBoss() => Country("OnTestOpenWorldBoss", "开启成功！");
    public void UI_OnCloseWorldBoss() => Country("OnTestCloseWorldBoss", "关闭成功！");

    public void UI_OnClearAllGuide() => Start(Services.TestClearGuide());
    public void UI_OnEnhanceAllEquip() => Start(Services.TestEnhanceAllEquip());

    // ---- the test drops

    public void UI_OnTestDrop() => OnInitShowTestDrops();

    public void OnInitShowTestDrops()
    {
        DropListPanel?.SetShow(true);
        // Buttons of the previous opening are removed first, or each opening would add a second
        // set. The children are copied to an array because destroying them can change the
        // collection being walked.
        if (RTFTestDropContent != null)
            foreach (var child in RTFTestDropContent.Owner.Children.ToArray()) child.Destroy();
        Services.StartRoutine(LoadShowAllDropList());
    }

    /// <summary>The test-drop keys of table "gamedrop": rows of exactly 8 cells whose key begins with the test prefix, and the common drop.</summary>
    public static List<string> TestDropKeys(ITestConsoleServices services)
    {
        var keys = new List<string>();
        services.ForAllRows(TableDef.DROP, (_, cells) =>
        {
            // The count is checked before cell 1 is read, so shorter rows cannot cause an index
            // error.
            if (cells.Count != 8) return;
            var key = CellConvert.ToText(cells[1]);
            if (key.Length > 0 && key.StartsWith(TestDropPrefix, StringComparison.Ordinal)) keys.Add(key);
        });
        // Added outside the scan because it lacks the test prefix. The result therefore has at
        // least one key, even from an empty table.
        keys.Add(CommonDrop);
        return keys;
    }

    IEnumerator LoadShowAllDropList()
    {
        // An empty list means "not loaded yet": TestDropKeys returns at least the common drop, so
        // the table is scanned once per view.
        if (mAllTestDropList.Count == 0) mAllTestDropList.AddRange(TestDropKeys(Services));
        yield return DrawDropList();
    }

    IEnumerator DrawDropList()
    {
        // Ordinal order compares character codes, which puts the common drop after the prefixed
        // keys. Another comparer could order them by culture.
        mAllTestDropList.Sort(StringComparer.Ordinal);
        RTFTestDropRoot?.Owner.SetActive(true);
        // The root is already active here, so without a template or content the list area shows
        // with no buttons.
        if (RTFTestDropContent == null || TemplateBtn == null) yield break;
        // The loop spans many frames; walking a copy keeps it valid if the list changes in
        // between.
        foreach (var key in mAllTestDropList.ToArray())
        {
            var btn = EngineBridge.Instantiate(TemplateBtn.Owner, RTFTestDropContent.Owner, null)?.GetComponent<UpgradeRoleTipsViewRechargeBtn>();
            if (btn != null)
            {
                btn.View = this;
                btn.SetBtnShow(key, key);
                btn.Owner.Name = "BtnDrop";
                // Activated explicitly, so that a copy shows even when the template is kept
                // inactive.
                btn.Owner.SetActive(true);
                if (btn.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
            }
            // One button is made per frame, which spreads the cost: 40 keys take about 40 frames.
            yield return Wait.EndOfFrame;
        }
    }

    // ---- the log upload

    public void UI_OnUploadLog()
    {
        UploadRoutine = Services.StartRoutine(TryUploadAllLogFile());
    }

    IEnumerator TryUploadAllLogFile()
    {
        var files = Services.LogFiles();
        if (files.Count == 0)
        {
            Services.SysMessage_Red(Services.Tr("未找到日志文件"));
            yield break;
        }
        // The callback replaces this while the routine waits. If it is still empty afterwards, no
        // upload root was obtained.
        string root = "";
        yield return Services.GetUploadLogRoot(a => root = a);
        if (root.Length == 0)
        {
            Services.SysMessage_Red(Services.Tr("获取上传目录失败"));
            yield break;
        }
        Services.Log("上传URL：" + root);
        foreach (var path in files)
        {
            // Uploads take time, so a file listed at the start may be gone by its turn; it is
            // skipped, as reading its length would throw.
            if (!File.Exists(path)) continue;
            var name = Path.GetFileName(path);
            // The address comes from the network: files go only over https to the game's own web host
            // (or to this machine), never wherever an answer points.
            var url = LogUploadRules.FileUrl(root, name, Services.LogUploadHosts);
            long size = new FileInfo(path).Length;
            // A null address skips this file only; the loop goes on with the next one.
            if (url == null)
            {
                Services.Log("上传跳过：" + name + " (address not allowed)");
                continue;
            }
            Services.Log("尝试上传：Length:" + size + " URL:" + url);
            Services.SysMessage_Red(Services.Tr("尝试上传：") + name);
            // The upload runs as a task and is polled once a frame, so the game keeps running.
            // Files go one after another, since the next starts only when this task has completed.
            var task = Services.UploadLogFile(url, path);
            while (!task.IsCompleted) yield return null;
            // Success is tested before Result is read, because Result throws for a faulted or
            // cancelled task. Those cases and a null reply pass on to the next file.
            if (task.IsCompletedSuccessfully && task.Result is { } reply)
            {
                Services.Log(reply);
                Services.Log("上传成功：" + name);
                Services.SysMessage_Red(Services.Tr("上传成功：") + name);
            }
        }
    }
}

/// <summary>The console's one-line input dialog.</summary>
public class UpgradeRoleTipsViewInputPanel : QXUIPanel
{
    public InputField? Input { get; set; }
    public Text? TextTitle { get; set; }
    public Text? TextTips { get; set; }
    /// <summary>
    /// Belongs to the dialog's current showing: OnShowDialog sets it and hiding clears it.
    /// </summary>
    [NonCloned] public Action<int, string>? ActionCallBack;

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("BtnOK")?.OnClick.AddListener(UI_OnOK);
        TryGetChildTF<Button>("BtnCancle")?.OnClick.AddListener(UI_OnCancle);
    }

    public void OnShowDialog(string title, string tips, Action<int, string> action)
    {
        if (TextTitle != null) TextTitle.Value = title;
        if (TextTips != null) TextTips.Value = tips;
        if (Input != null) Input.Text = "";
        // Set before the panel is shown, so the buttons have their action from the moment they
        // appear.
        ActionCallBack = action;
        SetShow(true);
    }

    /// <summary>
    /// Neither handler hides the panel; what shows next is left to the callback. Cancel passes an
    /// empty text, so what was typed is dropped.
    /// </summary>
    public void UI_OnOK() => ActionCallBack?.Invoke(1, Input?.Text ?? "");
    public void UI_OnCancle() => ActionCallBack?.Invoke(0, "");

    public override void SetShow(bool show)
    {
        if (!show)
        {
            // Dropping the action keeps a hidden dialog from answering an earlier question. The
            // tip text is not cleared, but OnShowDialog rewrites it each time.
            ActionCallBack = null;
            if (TextTitle != null) TextTitle.Value = "";
            if (Input != null) Input.Text = "";
        }
        base.SetShow(show);
    }
}
