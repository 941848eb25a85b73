using QX.Engine;
using QX.Game.Framework;
using QX.Game.TaskChain;
using QX.Game.UI;
using Xunit;
using QX.Game.TaskChain.Core;

namespace QX.Game.Tests.UI;

/// <summary>The chapter task panel's condition rows: the first row's explain button pressed through the input.</summary>
public sealed class ChapterTaskButtonTests : StoryScreenTestBase
{
    public ChapterTaskButtonTests()
    {
        // Connected: without a server the reconnect box would cover the panel.
        Server.Answers["OnGetTask"] = _ => QX.Game.Tests.Net.ScriptedServer.Ok();
        BuildStory();
    }

    [Fact]
    public void The_explain_button_of_the_first_condition_row_shows_the_tasks_text()
    {
        var canvas = UICanvas.CreateScreenRoot("TaskCanvas", 50).Owner;
        var proto = EngineBridge.LoadTemplate("prefibs/story/ChapterTask")!.GetComponent<MainViewChapterTaskUI>();
        var panel = Api.Instantiate(canvas, proto)!;
        panel.Tasks = Tasks;
        var task = new GameTaskStatus();
        task.ResetTask(TaskA, "1,怪物_狼,10|3,生命药水,10|5,,30", 0);
        task.TaskStatus = (int)GameTaskState.WaitComplete;
        panel.SetTaskStatus(task);
        Frame();
        Assert.Equal(3, panel.Rows.Count);

        // Only the first row explains the task; the rows are copies of one template.
        var first = ButtonPress.PathOf(panel, panel.Rows[0].ObjTipBtn!);
        Assert.EndsWith("Condition#0/TipBtn", first);
        ButtonPress.AssertCovered(panel, "", [first]);
        ButtonPress.Press(Engine, panel, first);
        Frame();
        var tip = Api.ViewMgr!.TryGetView<RuleTipsView>(RuleTipsView.ViewName)!;
        Assert.True(tip.IsShow);
        Assert.Equal(("提示", "第一行\r\n第二行"), (tip.TextTitle!.Value, tip.TextRule!.Value));
    }
}
