/*
 * Tests the task chain from its stored record, through the manager that follows server pushes, to
 * the condition rows and dialogue lines shown to the player. The manager tests share a Rig, which
 * fills temporary static tables and a story file, then starts the manager against a fake network
 * and a fake host. Server pushes are imitated by running the manager's handlers as routines to
 * their end, after which the tests read the manager's properties, the messages recorded as sent
 * and the notices the host received. The parsing tests need no such setup and call the static
 * parsers directly.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.Tests.Adventure;
using QX.Game.Tests.StaticData;
using Xunit;
using QX.Game.Net.Client;
using QX.Game.TaskChain.Core;
using static QX.Game.Tests.Adventure.FakeEventNet;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.TaskChain;

public class TaskRecordTests
{
    /// <summary>
    /// The cases fix the edge rules: an empty column between two commas is kept, a trailing comma
    /// adds no column, and an empty line gives an empty array. Enclosing quotes are dropped, but
    /// doubled quotes inside them stay doubled.
    /// </summary>
    [Theory]
    [InlineData("a,\"b,c\",d", new[] { "a", "b,c", "d" })]
    [InlineData("a,b,", new[] { "a", "b" })]
    [InlineData("a,,b", new[] { "a", "", "b" })]
    [InlineData("k,\"say \"\"hi\"\"\",x", new[] { "k", "say \"\"hi\"\"", "x" })]
    [InlineData("", new string[0])]
    public void Story_lines_split_at_commas_outside_quotes(string line, string[] columns)
        => Assert.Equal(columns, GameTaskManager.CSVStrToAry(line));

    /// <summary>
    /// "x,B,2" has no numeric kind and the next entry is empty, so both are dropped without using
    /// up a number. "6,B" therefore becomes condition 2, not 4, and its missing count is read as 0.
    /// The numbers matter because progress is stored under them, as in LC_1.
    /// </summary>
    [Fact]
    public void A_condition_cell_numbers_the_entries_it_takes_without_gaps()
    {
        var got = new List<(int, TaskConditionType, string, int)>();
        GameTaskStatus.ConvertStringToCondition("1,A,5|x,B,2||6,B", (i, k, s, c) => got.Add((i, k, s, c)));
        Assert.Equal(new[] { (1, TaskConditionType.击杀怪物, "A", 5), (2, TaskConditionType.拥有物品, "B", 0) }, got);
    }

    /// <summary>
    /// Covers both ways to meet a condition: kills are counted in the record, while possession is
    /// asked of the callback at the moment of the check.
    /// </summary>
    [Fact]
    public void Conditions_are_met_by_progress_or_by_the_check_and_none_at_all_is_met()
    {
        var t = new GameTaskStatus();
        Assert.True(t.CheckTaskTargetOver(null));
        t.ResetTask(5, "1,A,2|6,B,1", 100);
        // A callback that agrees to everything is not enough here, because the kill condition
        // still stands at 0 of 2.
        Assert.False(t.CheckTaskTargetOver((_, _, _, _, _) => true));
        Assert.True(t.CheckAddTarget(TaskConditionType.击杀怪物, "A", 5));
        Assert.Equal(2, t.Dic.Get<int>("LC_1")); // capped at the need
        // The count already stands at its need of 2, so a further kill changes nothing and the
        // call reports false.
        Assert.False(t.CheckAddTarget(TaskConditionType.击杀怪物, "A", 1));
        // Kills are now complete, but without a callback the possession condition cannot be
        // confirmed.
        Assert.False(t.CheckTaskTargetOver(null));
        Assert.True(t.CheckTaskTargetOver((_, k, s, _, _) => k == TaskConditionType.拥有物品 && s == "B"));
        // The result says whether the stored conditions had to change: the same text gives false,
        // the shortened text gives true and brings the total under Tol down to 1.
        Assert.False(t.CorrectCondition("1,A,2|6,B,1"));
        Assert.True(t.CorrectCondition("1,A,2"));
        Assert.Equal(1, t.Dic.Get<int>("Tol"));
        // An empty subject matches whatever subject is reported, so "any" counts. Level progress
        // is set to the reported value rather than added to.
        t.ResetTask(6, "5,,10", 0);
        Assert.True(t.CheckSetTarget(TaskConditionType.玩家等级, "any", 7));
        Assert.Equal(7, t.Dic.Get<int>("LC_1"));
    }

    [Fact]
    public void A_task_travels_with_its_conditions_and_copies_deep()
    {
        var t = new GameTaskStatus();
        t.ResetTask(9, "2,事件_宝箱,3", 77);
        t.TaskStatus = 2;
        var back = MemoryStreamEx.ConvertBytesToObj<GameTaskStatus>(MemoryStreamEx.ConvertObjToBytes(t))!;
        var copy = new GameTaskStatus();
        // A leftover entry in the target shows that CloneFrom replaces the dictionary's contents
        // instead of merging into them.
        copy.Dic.Set("T_5", 1);
        copy.CloneFrom(back);
        Assert.Equal((9, 2, 77), (copy.TaskID, copy.TaskStatus, copy.CreateTime));
        Assert.False(copy.Dic.HasKey("T_5"));
        Assert.Equal("事件_宝箱", copy.Dic.Get<string>("S_1"));
        Assert.Null(copy.Award);
    }
}

public class GameTaskManagerTests
{
    static int K(string s) => Key(s);

    /// <summary>
    /// Owns the temporary tables and must be disposed by each test. Tests steer it through Push and
    /// SetTask and read the outcome from Net.Sent and from the lists on Host.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly StaticDb Db = new();
        public readonly FakeEventNet Net = new();
        public readonly FakeEventHost Host = new();
        public readonly GameTaskManager Mgr;
        public readonly string Story;

        /// <summary>
        /// Order matters: the story file and table rows must exist before OnInit reads them, and
        /// the chapters are initialised before the manager that asks them. RunInBackground calls
        /// its action at once, so the story index is complete when the constructor returns and
        /// tests need not wait.
        /// </summary>
        public Rig(string story = "")
        {
            Story = Path.Combine(Db.Dir, "story.csv");
            File.WriteAllText(Story, story);
            // 任务_1 leads to 任务_2, which ends the chain. 任务_3 names a chapter that has no row, for
            // the failed lookup.
            Db.Add<SqlTabTask>(
                Row("任务_1", (TABGameTask.Chapter, (object?)"ch2"), (TABGameTask.NextTask, "任务_2"), (TABGameTask.Complete, "1,A,2")),
                Row("任务_2", (TABGameTask.Chapter, (object?)"ch1"), (TABGameTask.NextTask, GameTaskManager.EndOfChain)),
                Row("任务_3", (TABGameTask.Chapter, (object?)"nochapter")));
            // ch1 has no condition and is open from the start; ch2 and ch3 each depend on the task
            // named in their condition.
            Db.Add<SqlTabChapter>(
                Row("ch1", (TABChapter.Chapter, (object?)1001), (TABChapter.Condition, "")),
                Row("ch2", (TABChapter.Chapter, (object?)1002), (TABChapter.Condition, "任务_1")),
                Row("ch3", (TABChapter.Chapter, (object?)1003), (TABChapter.Condition, "任务_2")));
            var chapters = new GameChapterAll(() => Db.Tables);
            chapters.OnInit();
            Mgr = new GameTaskManager(new GameTaskServices
            {
                Tables = () => Db.Tables, NetManager = new NetManager(), Net = Net, Host = Host, Chapters = () => chapters,
                StoryPath = () => Story, RunInBackground = a => a(),
            });
            Mgr.OnInit();
        }

        public void Push(Func<QX.Game.Net.GNetMessage, System.Collections.IEnumerator> h, params (string, object?)[] body) => Routines.Run(h(Msg(body)));

        /// <summary>
        /// Replaces the current task and the whole closed list together, as the initial push does.
        /// Called without closed ids, it empties that list.
        /// </summary>
        public void SetTask(string task, GameTaskState state, params int[] closed)
        {
            var t = new GameTaskStatus { TaskID = K(task), TaskStatus = (int)state };
            Push(Mgr.Net_OnInitUserTask, ("CloseTask", closed.ToList()), ("CurTask", t));
        }

        public void Dispose() => Db.Dispose();
    }

    [Fact]
    public void The_story_index_numbers_every_line_and_keeps_the_first_of_a_key()
    {
        // The log capture has to begin before the rig is built, because the duplicate key is
        // reported while the constructor indexes the story.
        using (var log = new QX.Game.Tests.Framework.ThreadLog())
        {
            // The blank second line is passed over without ending the index, and s3 behind it
            // still reads back correctly. The second s1 is reported and ignored, so two keys
            // remain. The marks $User$ and $% come back untouched here; TaskDialogLine replaces
            // them later.
            using var rig = new Rig("s1,甲,你好\n\ns3,$User$,\"说$%完,了\"\ns1,乙,重复\n");
            Assert.Equal(2, rig.Mgr.StoryKeyCount);
            Assert.Equal(new[] { "s3", "$User$", "说$%完,了" }, rig.Mgr.ReadDialogContent("s3"));
            Assert.Equal(new[] { "s1", "甲", "你好" }, rig.Mgr.ReadDialogContent("s1"));
            Assert.Null(rig.Mgr.ReadDialogContent("none"));
            Assert.Contains("重复添加剧情对话ID:s1", log.Errors);
        }
    }

    /// <summary>
    /// Indexing ends at "broken", so b is not counted although its own line is well formed.
    /// </summary>
    [Fact]
    public void A_line_without_a_comma_stops_the_index_but_keeps_what_came_before()
    {
        using var rig = new Rig("a,1\nbroken\nb,2\n");
        Assert.Equal(1, rig.Mgr.StoryKeyCount);
        Assert.NotNull(rig.Mgr.ReadDialogContent("a"));
    }

    [Fact]
    public void Pushes_set_the_task_its_chapter_and_the_closed_list()
    {
        using var rig = new Rig();
        rig.SetTask("任务_1", GameTaskState.WaitPickUp, 11, 12);
        // The chapter number 1002 in the row of ch2 comes out as group 1 and index 2.
        Assert.Equal((K("ch2"), 1, 2), (rig.Mgr.TaskChapterID, rig.Mgr.TaskChapterGroup, rig.Mgr.TaskChapterIndex));
        Assert.Equal(new[] { 11, 12 }, rig.Mgr.CloseTaskList);
        Assert.Equal(new[] { "OnUpdateCurTask" }, rig.Host.Notified);
        // 12 is already in the closed list, so this push raises no second notice; 13 below is new
        // and does.
        rig.Push(rig.Mgr.Net_OnCloseTask, ("TaskID", 12));
        Assert.Single(rig.Host.Notified);
        rig.Push(rig.Mgr.Net_OnCloseTask, ("TaskID", 13));
        Assert.Equal("OnCloseTaskID", rig.Host.Notified[^1]);
        rig.Push(rig.Mgr.Net_OnUpdateCurTask, ("CurTask", new GameTaskStatus { TaskID = K("任务_2"), TaskStatus = 1 }));
        Assert.Equal(K("ch1"), rig.Mgr.TaskChapterID);
        Assert.Equal(GameTaskState.WaitComplete, rig.Mgr.CurTask.State);
    }

    /// <summary>
    /// ch2 waits for 任务_1, and having that as the current task is enough, even in WaitPickUp. ch3
    /// stays shut because 任务_2 has not been reached.
    /// </summary>
    [Fact]
    public void A_chapter_opens_with_its_task_even_before_it_is_picked_up()
    {
        using var rig = new Rig();
        rig.SetTask("任务_1", GameTaskState.WaitPickUp);
        Assert.True(rig.Mgr.IsChapterOpen(K("ch1")));
        Assert.True(rig.Mgr.IsChapterOpen(K("ch2")));
        Assert.False(rig.Mgr.IsChapterOpen(K("ch3")));
        Assert.Equal(K("ch2"), rig.Mgr.GetMaxOpenChapterID());
        Assert.Equal(K("ch2"), rig.Mgr.GetCurChapterID());
        // A task whose chapter has no row gives 0 instead of failing.
        Assert.Equal(0, rig.Mgr.GetChapgerIDByTaskID(K("任务_3")));
    }

    [Fact]
    public void The_next_task_is_asked_only_after_the_award_and_never_past_the_end_of_the_chain()
    {
        using var rig = new Rig();
        // With no current task the request carries id 0, which asks for the first task.
        Routines.Run(rig.Mgr.AutoGetTask());
        Assert.Equal(0, rig.Net.Sent[^1]["TaskID"]);
        // The award is still pending, so nothing is sent and the count of messages stays at one.
        rig.SetTask("任务_1", GameTaskState.WaitAward);
        Routines.Run(rig.Mgr.AutoGetTask());
        Assert.Single(rig.Net.Sent);
        rig.SetTask("任务_1", GameTaskState.TaskOver);
        Routines.Run(rig.Mgr.AutoGetTask());
        Assert.Equal(K("任务_2"), rig.Net.Sent[^1]["TaskID"]);
        // The next task of 任务_2 is the end marker, so the count stays at two.
        rig.SetTask("任务_2", GameTaskState.TaskOver);
        Routines.Run(rig.Mgr.AutoGetTask());
        Assert.Equal(2, rig.Net.Sent.Count);
        Assert.True(rig.Mgr.IsEndOfTask(K("任务_2")));
    }

    [Fact]
    public void The_task_requests_send_their_state_and_show_their_tips()
    {
        using var rig = new Rig();
        // There is no current task yet, so the pick-up ends before it sends anything.
        Routines.Run(rig.Mgr.PickUpCurTask());
        Assert.Empty(rig.Net.Sent);
        rig.SetTask("任务_1", GameTaskState.WaitPickUp);
        rig.Net.Answer("OnUpdateCurTask", Ok());
        Routines.Run(rig.Mgr.PickUpCurTask());
        Assert.Equal(new object?[] { "TaskID", K("任务_1"), "State", 1 }, rig.Net.Sent[^1].Pairs);
        Assert.Equal(new[] { "新任务已接取" }, rig.Host.Green);
        var results = new List<bool>();
        Routines.Run(rig.Mgr.AutoCompleteTask(results.Add));
        Assert.Equal(2, rig.Net.Sent[^1]["State"]);
        // Without a scripted answer the request fails, yet the callback still runs and receives
        // false, so a caller waiting on it is not left hanging.
        rig.Net.Answers.Remove("OnUpdateCurTask");
        Routines.Run(rig.Mgr.AutoCompleteTask(results.Add));
        Assert.Equal(new[] { true, false }, results);
        // Error 10101 is turned into the red tip that all tasks are done.
        rig.Net.Answer("OnGetTask", Fail(10101));
        rig.SetTask("任务_1", GameTaskState.TaskOver);
        Routines.Run(rig.Mgr.AutoGetTask());
        Assert.Equal(new[] { "已完成全部任务" }, rig.Host.Red);
    }

    [Fact]
    public void The_task_manager_answers_the_event_generators_questions()
    {
        using var rig = new Rig();
        rig.SetTask("任务_1", GameTaskState.WaitComplete, 55);
        IGameEventTasks t = rig.Mgr;
        Assert.True(t.IsTaskOver(55));
        Assert.True(t.IsCurOrOverTask(K("任务_1")));
        Assert.False(t.IsCurOrOverTask(0));
        Assert.Equal(K("任务_1"), t.GetCurTaskID());
        Assert.Equal(K("ch2"), t.TaskChapterID);
        // An empty record resets the current id to 0, which makes 0 match where it did not a few
        // lines above.
        rig.Push(rig.Mgr.Net_OnInitUserTask, ("CloseTask", new List<int>()), ("CurTask", new GameTaskStatus()));
        Assert.Equal(0, t.GetCurTaskID());
        Assert.True(t.IsCurOrOverTask(0)); // no task yet: 0 is the current id
    }
}

public class TaskConditionRowTests
{
    /// <summary>
    /// Fixed possessions: seven of one item, one piece of equipment, no pets and no helpers.
    /// </summary>
    sealed class Holdings : ITaskHoldings
    {
        public int ItemCount(int itemid) => itemid == StringEx.ToInt("药") ? 7 : 0;
        public bool HasEquip(int equipid) => equipid == StringEx.ToInt("剑");
        public bool HasPet(int petid) => false;
        public bool HasHelper(int helperid) => false;
    }

    /// <summary>
    /// Kill progress is capped at the need, so 5 of 3 shows as 3/3. Item rows ignore the recorded
    /// progress and show the uncapped holding, hence 7/5. Kind 4 reads a numeric subject as a tower
    /// and other text as waves, and an empty one gets no label. Equipment and pets count as 1 or 0
    /// by ownership, and an unknown kind yields blank texts and is not complete.
    /// </summary>
    [Theory]
    [InlineData(1, "史莱姆", 5, 3, "击败", "绿史莱姆", "3/3", true)]
    [InlineData(1, "史莱姆", 1, 3, "击败", "绿史莱姆", "1/3", false)]
    [InlineData(3, "药", 0, 5, "收集", "药水", "7/5", true)]
    [InlineData(6, "药", 0, 9, "收集", "药水", "7/9", false)]
    [InlineData(4, "7", 1, 2, "挑战", "2次欲望之塔", "1/2", false)]
    [InlineData(4, "abc", 2, 2, "击败", "2波怪物", "2/2", true)]
    [InlineData(4, "", 0, 2, "", "", "0/2", false)]
    [InlineData(5, "", 3, 10, "达到", "等级10", "3/10", false)]
    [InlineData(7, "剑", 0, 1, "获得", "", "1/1", true)]
    [InlineData(8, "狼", 0, 1, "收集", "", "0/1", false)]
    [InlineData(99, "x", 0, 1, "", "", "", false)]
    public void A_condition_row_names_its_subject_and_colours_its_progress(int kind, string subject, int reached, int needed,
        string label, string name, string progress, bool complete)
    {
        using var db = new StaticDb();
        db.Add<SqlTabNPC>(Row("史莱姆", (TABNPC.ShowName, (object?)"绿史莱姆")));
        db.Add<SqlTabItem>(Row("药", (TABItem.ShowName, (object?)"药水")));
        var row = TaskConditionRow.Make(null, (TaskConditionType)kind, subject, reached, needed, db.Tables, new Holdings());
        Assert.Equal((label, name, progress, complete), (row.Kind, row.Subject, row.Progress, row.Complete));
        Assert.Equal(complete ? TaskConditionRow.CompleteColor : TaskConditionRow.NotCompleteColor, row.Color);
    }
}

public class TaskDialogLineTests
{
    /// <summary>
    /// Unlike a condition cell, a dialogue cell keeps its empty entry, so positions stay aligned
    /// and four entries result. The "fadein:" prefix is split off into the effect, and $role$ is
    /// resolved through the function passed to PortraitFor.
    /// </summary>
    [Fact]
    public void Dialogue_cells_give_their_entries_with_portrait_key_and_background()
    {
        var e = TaskDialogEntry.ParseCell("halfbody:elder,剧情_1|$role$,剧情_2,fadein:bg_forest||a,b,bg_x");
        Assert.Equal(4, e.Count);
        Assert.Equal(("halfbody:elder", "剧情_1", "", ""), (e[0].Portrait, e[0].Key, e[0].Background, e[0].Effect));
        Assert.Equal(("剧情_2", "bg_forest", TaskDialogEntry.FadeIn), (e[1].Key, e[1].Background, e[1].Effect));
        Assert.Equal("halfbody:warrior", e[1].PortraitFor(() => "halfbody:warrior"));
        Assert.True(e[2].IsEmpty);
        Assert.Equal(("bg_x", ""), (e[3].Background, e[3].Effect));
        Assert.Empty(TaskDialogEntry.ParseCell(""));
    }

    /// <summary>
    /// The mark ":;" must stand after at least one character; text that begins with it is ordinary
    /// speech.
    /// </summary>
    [Theory]
    [InlineData("是的:;不是", true)]
    [InlineData(":;开头不算", false)]
    [InlineData("普通的话", false)]
    [InlineData("", false)]
    [InlineData(":", false)]
    public void A_choice_is_a_text_with_the_mark_after_its_first_character(string text, bool choice)
        => Assert.Equal(choice, TaskDialogLine.IsChoiceText(text));

    [Fact]
    public void Lines_show_the_players_name_commas_and_answers()
    {
        // $User$ is replaced in both the speaker and the text, and $% becomes a comma, which lets
        // a story column hold one without quotes.
        var line = TaskDialogLine.From(new[] { "k", "$User$", "你好$%$User$" }, "阿明")!;
        Assert.Equal(("阿明", "你好,阿明", false), (line.Name, line.Text, line.IsChoice));
        var choice = TaskDialogLine.From(new[] { "k", "村长", "去森林:;回城:;再想想" }, "阿明")!;
        Assert.Equal(new[] { "去森林", "回城", "再想想" }, choice.Answers);
        // The text is the third column, so a row with two columns gives no line at all.
        Assert.Null(TaskDialogLine.From(new[] { "k", "村长" }, "阿明"));
        // A line whose text is empty shows its speaker and no text; its entry is no choice.
        var silent = TaskDialogLine.From(new[] { "k", "村长", "" }, "阿明")!;
        Assert.Equal(("村长", "", false), (silent.Name, silent.Text, silent.IsChoice));
        Assert.False(TaskDialogEntry.Parse("a,k,bg").IsChoice(_ => ["k", "n", ""]));

        // A choice needs both a background and a marked text: k1 has both, k2 lacks the
        // background, and the text of k3 has no mark.
        var entries = TaskDialogEntry.ParseCell("a,k1,bg|a,k2|a,k3,bg");
        List<string>? Read(string key) => key == "k1" ? ["k1", "n", "a:;b"] : key == "k2" ? ["k2", "n", "a:;b"] : ["k3", "n", "text"];
        Assert.Equal(new[] { true, false, false }, entries.Select(x => x.IsChoice(Read)));
    }
}
