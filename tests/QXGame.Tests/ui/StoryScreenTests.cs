/*
 * Plays the task dialogue view against a small chain of tasks, from the opened screen to the
 * request it sends. BuildStory has to come first: it writes the tables, builds the hub and gives
 * the task manager its story lines. SetTask then feeds the manager a task record as a server
 * message would, and OpenDialog shows the view for that record. The tests call the view's button
 * methods, let it settle, and read its texts, its line index and the requests recorded in Net.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.Tests.Adventure;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.Net.Client;
using QX.Game.TaskChain.Core;
using QX.Game.UI.Client;
using Routines = QX.Game.Tests.Adventure.Routines;

namespace QX.Game.Tests.UI;

/// <summary>
/// The story screens on a hub with the real templates: a small task chain with its story lines,
/// and a task manager of the test's own whose requests are recorded.
/// </summary>
public abstract class StoryScreenTestBase : ScreenTestBase
{
    /// <summary>
    /// The ids are computed from the row names that BuildStory writes, so a name changed here must
    /// change there too. 甲 leads to 乙 and 乙 to 终; 空 also leads to 终, which closes the chain.
    /// </summary>
    public static readonly int TaskA = StringEx.ToInt("任务_甲"), TaskB = StringEx.ToInt("任务_乙"), TaskEmpty = StringEx.ToInt("任务_空"), TaskEnd = StringEx.ToInt("任务_终");

    /// <summary>
    /// A line is key, speaker, text. The comma separates the fields, so a comma within a text is
    /// written "$%". In c1 the text is a list of answers parted by ";". BuildStory waits for
    /// exactly five keys, so adding a line means changing that count.
    /// </summary>
    public const string Story =
        "s1,$User$,你好$%勇者$User$\n" +
        "s2,长老,欢迎\n" +
        "c1,长老,去:;不去\n" +
        "s3,,再见\n" +
        "e1,长老,做得好\n";

    private protected readonly FakeEventNet Net = new();
    private protected readonly FakeEventHost Host = new();
    protected GameTaskManager Tasks = null!;
    /// <summary>
    /// The angle bracket shows whether a name could pass as markup: the screen must show it with a
    /// full-width "＜".
    /// </summary>
    protected string Nick = "A<b>";

    /// <summary>
    /// moreTables runs while the table root still points into DataDir and before the hub is built,
    /// so rows written there are in place for the hub's tables.
    /// </summary>
    protected void BuildStory(Action? moreTables = null)
    {
        object? O(object v) => v;
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
        {
            // In a dialogue "|" parts the entries, and an entry is portrait, story key,
            // background. The opening of 甲 thus has indexes 0 to 3 (s1, s2, c1, s3), with the
            // choice at 2; the line indexes in the tests rest on this order.
            GameTableFileWriter.Write(new SqlTabTask(), new[]
            {
                StaticDb.Row("任务_甲", (TABGameTask.ShowName, O("初到村庄")), (TABGameTask.Des, O("第一行$rn$第二行")),
                    (TABGameTask.DialogStart, O("$role$,s1,scene/bg1|npc/elder,s2|npc/elder,c1,fadein:scene/bg2|,s3,")),
                    (TABGameTask.DialogEnd, O("npc/elder,e1")), (TABGameTask.Complete, O("1,怪物_狼,10|3,生命药水,10|5,,30")),
                    (TABGameTask.NextTask, O("任务_乙")), (TABGameTask.Award, O("1,生命药水,0,2,2")), (TABGameTask.AwardGold, O(50)), (TABGameTask.AwardExp, O(30))),
                StaticDb.Row("任务_乙", (TABGameTask.ShowName, O("第二章")), (TABGameTask.NextTask, O("任务_终"))),
                StaticDb.Row("任务_空", (TABGameTask.ShowName, O("无话")), (TABGameTask.NextTask, O("任务_终"))),
                StaticDb.Row("任务_终", (TABGameTask.ShowName, O("终章")), (TABGameTask.NextTask, O(GameTaskManager.EndOfChain))),
            });
            GameTableFileWriter.Write(new SqlTabItem(), new[]
            {
                StaticDb.Row("生命药水", (TABItem.ShowName, O("生命药水")), (TABItem.Icon, O("itemicon:potion_red")), (TABItem.Quality, O(1))),
                StaticDb.Row("红宝石", (TABItem.ShowName, O("红宝石")), (TABItem.Icon, O("itemicon:gem_red")), (TABItem.Quality, O(4))),
            });
            GameTableFileWriter.Write(new SqlTabNPC(), new[] { StaticDb.Row("怪物_狼", (TABNPC.ShowName, O("森林狼"))) });
            moreTables?.Invoke();
        }
        Build();
        var story = Path.Combine(DataDir, "story.csv");
        File.WriteAllText(story, Story);
        // Background work runs inline here, and the requests go to the recording Net instead of a
        // server.
        Tasks = new GameTaskManager(new GameTaskServices
        {
            Tables = () => Api.TabMgr, NetManager = new NetManager(hub: Api), Net = Net, Host = Host, StoryPath = () => story, RunInBackground = a => a(),
        });
        Tasks.OnInit();
        Assert.True(RunUntil(() => Tasks.StoryKeyCount == 5, 600));
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
    }

    /// <summary>
    /// Goes through the manager's own message handler, so the current task changes the way a server
    /// update changes it. Without an award the record carries null, and the award panel then reads
    /// the task's table row.
    /// </summary>
    protected void SetTask(int id, GameTaskState state, AwardResultData? award = null)
    {
        var t = new GameTaskStatus { TaskID = id, TaskStatus = (int)state, Award = award };
        Routines.Run(Tasks.Net_OnUpdateCurTask(FakeEventNet.Msg(("CurTask", t))));
    }

    /// <summary>
    /// The view is already open when it gets the test's manager and player, so OnParams is called
    /// again to fill it from them. Settle then waits until the first line has loaded.
    /// </summary>
    protected TaskDialogView OpenDialog()
    {
        var v = Open<TaskDialogView>(TaskDialogView.ViewName, ViewParams.CloseOther);
        v.Tasks = Tasks;
        v.PlayerNick = () => Nick;
        v.PlayerWork = () => 2;
        v.OnParams(ViewParams.CloseOther);
        Settle(v);
        return v;
    }

    /// <summary>Lets the line being loaded (pictures, fades) finish.</summary>
    protected void Settle(TaskDialogView v) => Assert.True(RunUntil(() => !v.mLoadAndLockDialog, 600));
}

/// <summary>
/// xUnit makes a new instance for a test case, so BuildStory runs again and no task state or
/// recorded request carries over.
/// </summary>
public sealed class TaskDialogViewTests : StoryScreenTestBase
{
    public TaskDialogViewTests() => BuildStory();

    static string T(Text? t) => t?.Value ?? "";
    /// <summary>
    /// Looks at the object's own switch only; a hidden parent does not make this false.
    /// </summary>
    static bool On(Component? c) => c != null && c.Owner.ActiveSelf;

    [Fact]
    public void An_opening_dialogue_plays_its_lines_answers_and_over_button_then_picks_the_task_up()
    {
        SetTask(TaskA, GameTaskState.WaitPickUp);
        var v = OpenDialog();
        // The player's name stands for "$User$" in name and text, as plain text; "$%" is a comma.
        Assert.Equal(("A＜b>", "你好,勇者A＜b>"), (T(v.TxtName), T(v.TxtDialog)));
        // The entry keeps the "$role$" mark, while the path to load is already the picture that
        // stands for the player.
        Assert.Equal(("$role$", "imgs/halfbody/bs0020", "scene/bg1"), (v.mDialogs[0].Portrait, v.mNextHalfPath, v.mNextBKPath));

        v.UI_NextDialog();
        Settle(v);
        Assert.Equal(("长老", "欢迎"), (T(v.TxtName), T(v.TxtDialog)));
        Assert.True(On(v.TxtName!.Owner.Parent!.GetComponent<RectTransform>()));

        v.UI_NextDialog();
        Settle(v);
        var answers = v.TFSelRoot!.Owner.Children;
        Assert.True(v.SelShown);
        Assert.Equal(new[] { "去", "不去" }, answers.Where(a => a.ActiveSelf).Select(a => a.GetComponentInChildren<Text>(true)!.Value));
        // c1 gives two answers, so the third slot stays hidden.
        Assert.False(answers[2].ActiveSelf);
        Assert.False(On(v.TxtDialog) || On(v.BtnSkip));
        Assert.Equal("scene/bg2", v.mNextBKPath);

        v.UI_NextDialog();                   // a tap does not pass the answers
        Settle(v);
        Assert.Equal(2, v.mDialogsIndex);
        v.UI_BtnSelAndNextDialog();
        Settle(v);
        Assert.Equal("再见", T(v.TxtDialog));
        Assert.False(v.TxtName.Owner.Parent!.ActiveSelf);   // no speaker: no name plate
        Assert.True(On(v.TxtDialog) && On(v.BtnSkip));

        v.UI_NextDialog();
        Assert.True(v.OverShown);
        Assert.False(On(v.BtnSkip));
        // Passing the last line only brings up the over button; the request waits until that is
        // pressed.
        Assert.Equal(0, Net.Count("OnUpdateCurTask"));
        v.UI_OverDialog();
        Frame();
        var sent = Assert.Single(Net.Sent, s => s.Function == "OnUpdateCurTask");
        Assert.Equal((TaskA, 1), ((int)sent["TaskID"]!, (int)sent["State"]!));
    }

    [Fact]
    public void Lines_move_on_by_themselves_after_seven_seconds_but_never_onto_a_choice()
    {
        SetTask(TaskA, GameTaskState.WaitPickUp);
        var v = OpenDialog();
        // 6.9 seconds stay under the limit of seven; the 0.2 added below makes 7.1 and moves the
        // dialogue from index 0 to 1.
        v.AutoNext(6.9f);
        Assert.True(On(v.TFAutoNext));
        Assert.Equal(0, v.mDialogsIndex);
        v.AutoNext(0.2f);
        Settle(v);
        Assert.Equal(1, v.mDialogsIndex);
        Assert.InRange(v.mAutoNextDialogSec, 6.5f, 7f);     // every shown line restarts the count
        v.AutoNext(7.1f);                    // the next entry is a choice: the screen waits for a tap
        Assert.Equal((1, 9999999f), (v.mDialogsIndex, v.mAutoNextDialogSec));
        v.UI_NextDialog();
        Settle(v);
        v.AutoNext(8);                       // answers up: no advance, no indicator
        Assert.Equal(2, v.mDialogsIndex);
        Assert.False(On(v.TFAutoNext));
    }

    /// <summary>
    /// From index 0 the first skip passes s2 and stops at the choice, index 2. Answering leads to
    /// index 3, and the second skip finds no further choice.
    /// </summary>
    [Fact]
    public void Skip_jumps_to_the_next_choice_and_past_the_last_one_ends_the_dialogue()
    {
        SetTask(TaskA, GameTaskState.WaitPickUp);
        var v = OpenDialog();
        v.UI_SkipDialog();
        Settle(v);
        Assert.Equal(2, v.mDialogsIndex);
        Assert.True(v.SelShown);
        v.UI_BtnSelAndNextDialog();
        Settle(v);
        v.UI_SkipDialog();                   // no choice left: ends at once without the over button
        Frame();
        Assert.False(v.OverShown);
        Assert.Equal(1, Net.Count("OnUpdateCurTask"));
    }

    [Fact]
    public void A_task_without_an_opening_dialogue_is_picked_up_at_once_and_a_finished_one_asks_for_the_next()
    {
        SetTask(TaskEmpty, GameTaskState.WaitPickUp);
        var v = OpenDialog();
        Frame();
        Assert.Equal(1, (int)Net.Sent.Single(s => s.Function == "OnUpdateCurTask")["State"]!);
        Assert.False(v.OverShown);

        SetTask(TaskA, GameTaskState.TaskOver);
        // Raised by hand after the record has changed, so the view finds 甲 finished and asks for
        // its NextTask, 乙.
        Api.NotifyMgr!.Notify(NotifyKeys.OnUpdateCurTask);
        Frame();
        Assert.Equal(TaskB, (int)Net.Sent.Single(s => s.Function == "OnGetTask")["TaskID"]!);
    }

    [Fact]
    public void A_completed_task_ends_its_closing_dialogue_on_the_award_panel_whose_button_takes_the_award()
    {
        SetTask(TaskA, GameTaskState.WaitAward);
        var v = OpenDialog();
        Assert.Equal("做得好", T(v.TxtDialog));
        // The closing dialogue holds the single line e1, so one tap already brings up the award
        // panel.
        v.UI_NextDialog();
        var panel = v.PanelAward!;
        Assert.True(panel.Owner.ActiveSelf);
        // No award in the record: the table's drop list, gold and experience.
        Assert.Equal(1, panel.CellCount);
        Assert.Equal(("+ 50", "+ 30"), (T(panel.GoldText), T(panel.ExpText)));
        Assert.Equal("scene/bg1", panel.mBackGroundPath);  // the first background of the opening dialogue
        // Filling the panel again for the same task must not play its sound a second time: the
        // count stays 1.
        panel.SetTaskAwardShow(Tasks.CurTask);
        Assert.Equal(1, panel.SoundsPlayed);

        v.UI_OnGetAwardAndOverTask();
        Frame();
        Assert.Equal(3, (int)Net.Sent.Single(s => s.Function == "OnUpdateCurTask")["State"]!);
    }

    /// <summary>
    /// 乙 has no closing dialogue, so the award panel is up as soon as the view opens. Of the 14
    /// items the first row takes 6 and the second 6; the remaining 2 get no cell.
    /// </summary>
    [Fact]
    public void Fourteen_award_items_show_twelve_cells_in_two_rows_and_helpers_below()
    {
        var award = new AwardResultData { Gold = 7, Exp = 8 };
        for (int i = 0; i < 14; i++) award.AwardDic!.Set(AwardResultData.START_POS_ITEM + i, new BagItem(StringEx.ToInt("生命药水"), i + 1));
        SetTask(TaskB, GameTaskState.WaitAward, award);
        var v = OpenDialog();
        var panel = v.PanelAward!;
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Equal((6, 6), (panel.RTFList!.Owner.Children.Count, panel.RTFList2!.Owner.Children.Count));
        Assert.Equal(("+ 7", "+ 8"), (T(panel.GoldText), T(panel.ExpText)));
        Assert.All(panel.RTFList.Owner.Children, c => Assert.Equal("Item", c.Name));
    }
}
