/*
 * Runs one theory over a table of button paths and compares the effects of a press with those the
 * row lists. Rows come from ConsoleRows, mostly through the Cmd and Dialog shorthands, and name
 * the state the screen must be in first. The theory brings the screen to that state, hands the
 * table's paths to a coverage check, presses, lets the engine run and gathers the effects into one
 * list. The fake services and the opened view come from the class's constructor, so a test case
 * starts on a newly opened console.
 */
using QX.Base;
using QX.Game.Tests.UI;
using Xunit;

namespace QX.Game.Tests.Tools;

/// <summary>Every bound button of the test console pressed by its template path; a dialog a button opens is answered through its own OK button.</summary>
public partial class TestConsoleScreenTests
{
    /// <summary>
    /// ShownPanels reports open panels in this order, so two open at once would read "panel
    /// MainPanel,InputPanel".
    /// </summary>
    static readonly string[] Panels = ["MainPanel", "InputPanel", "GodHandPanel", "DropListPanel"];

    string ShownPanels() => "panel " + string.Join(",", Panels.Where(p => mView.Owner.Find(p)!.ActiveSelf));

    /// <summary>
    /// Spreads the tuples over four columns that match the theory's parameters by position: state,
    /// path, typed text, expected effects.
    /// </summary>
    static TheoryData<string, string, string, string[]> Table(params (string State, string Path, string Typed, string[] Seen)[] rows)
    {
        var t = new TheoryData<string, string, string, string[]>();
        foreach (var r in rows) t.Add(r.State, r.Path, r.Typed, r.Seen);
        return t;
    }

    /// <summary>
    /// For a press on the main panel that opens no dialog. If one did open, it would add a "dialog"
    /// entry and fail the comparison.
    /// </summary>
    static (string, string, string, string[]) Cmd(string button, params string[] seen) => ("main", "MainPanel/" + button, "", seen);
    /// <summary>
    /// Expects the dialog's title and then what its OK sends. No panel entry follows, because OK
    /// has brought the main panel back by the time the panels are compared.
    /// </summary>
    static (string, string, string, string[]) Dialog(string button, string title, string typed, string sent) => ("main", "MainPanel/" + button, typed, ["dialog " + title, sent]);

    // dialog: the level dialog waits with "30" typed; godhand and drops: their panel is open.
    public static TheoryData<string, string, string, string[]> ConsoleRows => Table(
        ("main", "BtnClose", "", ["close UpgradeRoleTipsView"]),
        Cmd("BtnChgAcc", "account"),
        Cmd("BtnClearAllGuide", "clear guide"),
        Cmd("BtnClearBag_EBag", "clear EBag"),
        Cmd("BtnClearBag_HBag", "clear HBag"),
        Cmd("BtnClearBag_IBag", "clear IBag"),
        Cmd("BtnClearBag_PBag", "clear PBag"),
        Cmd("BtnTask_ClearAllTask", "task ClearAllTask"),
        Cmd("BtnEnhanceAllEquip", "enhance"),
        Cmd("BtnSettleLadder", "ladder"),
        Cmd("BtnClearCountry", "country FormatCountry"),
        Cmd("BtnPutWeekAward", "country PutWeekAward"),
        Cmd("BtnOffGradeUp", "country StatUserCost"),
        Cmd("BtnWarReady", "country OnStartWar"),
        Cmd("BtnWarFight", "country OnFightWar"),
        Cmd("BtnWarRef", "country OnResetWar"),
        Cmd("BtnWarClose", "country OnCloseWar"),
        Cmd("BtnOpenWorldBoss", "country OnTestOpenWorldBoss"),
        Cmd("BtnCloseWorldBoss", "country OnTestCloseWorldBoss"),
        Cmd("BtnOpenCloseEventMainUIBar", "bar flag True"),
        Cmd("BtnUploadLog", "red 未找到日志文件"),
        Cmd("BtnGodHand", "panel GodHandPanel"),
        Cmd("BtnTestDrop", "panel DropListPanel"),
        Dialog("BtnStartMonthCard", "输入月卡类型1~3", "2", "card 2 10"),
        Dialog("BtnCloseMonthCard", "输入月卡类型1~3", "3", "card 3 100"),
        Dialog("BtnJumpToLevel", "输入等级", "30", "level 30"),
        Dialog("BtnJumpToTask", "输入任务系统名", "主线_2", "jump 主线_2"),
        Dialog("BtnOverGuide", "输入引导系统名", "引导_开始冒险", "guide " + StringEx.ToInt("引导_开始冒险")),
        Dialog("BtnSkipPuzzy", "输入解谜关卡数", "5", "puzzle 5"),
        Dialog("BtnSkipTower", "输入爬塔层数", "7", "tower 7"),
        ("dialog", "InputPanel/BtnOK", "", ["level 30", "panel MainPanel"]),
        ("dialog", "InputPanel/BtnCancle", "", ["panel MainPanel"]),
        ("godhand", "GodHandPanel/BtnBack", "", ["panel MainPanel"]),
        ("godhand", "GodHandPanel/BtnGet", "", ["red 物品错误"]),
        ("godhand", "GodHandPanel/Scroll/Viewport/Cells/SearchCell#0", "", ["chosen 强化石"]),
        ("godhand", "GodHandPanel/Scroll/Viewport/Cells/SearchCell#1", "", ["chosen 经验书"]),
        ("godhand", "GodHandPanel/Scroll/Viewport/Cells/SearchCell#2", "", ["chosen 强化书"]),
        ("drops", "DropListPanel/BtnBack", "", ["panel MainPanel"]),
        ("drops", "DropListPanel/DropRoot/Content/BtnDrop#0", "", ["drop 测试掉落_乙", "panel MainPanel"]),
        ("drops", "DropListPanel/DropRoot/Content/BtnDrop#1", "", ["drop 测试掉落_甲", "panel MainPanel"]));

    [Theory]
    [MemberData(nameof(ConsoleRows))]
    public void Each_console_button_starts_its_own_action(string state, string path, string typed, string[] expected)
    {
        // "main" needs no case, since the constructor leaves the screen there.
        switch (state)
        {
            case "dialog":
                ButtonPress.Press(Engine, mView, "MainPanel/BtnJumpToLevel");
                // Typed here because the answering branch below is skipped in this state; pressing
                // BtnOK must then send "level 30".
                mView.InputPanel!.Input!.Text = "30";
                break;
            case "godhand": ButtonPress.Press(Engine, mView, "MainPanel/BtnGodHand"); break;
            case "drops": ButtonPress.Press(Engine, mView, "MainPanel/BtnTestDrop"); break;
        }
        // A panel's table names what it adds to the close button every state keeps.
        ButtonPress.AssertCovered(mView, state, ButtonPress.PathsOf(ConsoleRows, state), p => state == "main" || p != "BtnClose");
        // Forgets requests recorded up to here, so that Sent holds those of the tested press.
        mSvc.Sent.Clear();
        // Must be read after the setup and before the press. For "godhand" and BtnBack it is
        // "panel GodHandPanel", and the change afterwards gives "panel MainPanel".
        var panels = ShownPanels();
        var chosen = mView.GodHandPanel!.TextCurSKey!.Value;
        ButtonPress.Press(Engine, mView, path);
        RunSeconds(0.1f);
        var seen = new List<string>();
        // In the "dialog" state the panel was open before the press, so it is not answered here:
        // the tested button itself has to close it.
        if (mView.InputPanel!.Owner.ActiveSelf && state != "dialog")
        {
            seen.Add("dialog " + mView.InputPanel.TextTitle!.Value);
            mView.InputPanel.Input!.Text = typed;
            ButtonPress.Press(Engine, mView, "InputPanel/BtnOK");
            RunSeconds(0.1f);
        }
        // Effects are grouped by kind, not by time: requests, red messages, flags, chosen key,
        // panels. A row must list them in that order, as "drop 测试掉落_乙" before "panel MainPanel".
        seen.AddRange(mSvc.Sent);
        seen.AddRange(mSvc.Red.Select(r => "red " + r));
        seen.AddRange(mSvc.Flags.Select(f => "bar flag " + f.Value));
        if (mView.GodHandPanel.TextCurSKey.Value != chosen) seen.Add("chosen " + mView.GodHandPanel.TextCurSKey.Value);
        if (ShownPanels() != panels) seen.Add(ShownPanels());
        Assert.Equal(expected, seen);
    }
}
