using QX.Game.Framework;
using QX.Game.TaskChain;
using QX.Game.UI;
using Xunit;
using QX.Game.TaskChain.Core;

namespace QX.Game.Tests.UI;

/// <summary>The task dialogue's next, skip, answer, over and close buttons and its award box's button, pressed through the input.</summary>
public sealed class TaskDialogButtonTests : StoryScreenTestBase
{
    TaskDialogView mView = null!;

    public TaskDialogButtonTests()
    {
        // Connected, as a player in the story is: without a server the reconnect box would cover the screen.
        Server.Answers["OnGetTask"] = _ => QX.Game.Tests.Net.ScriptedServer.Ok();
        BuildStory();
    }

    // What a press may start: the line shown, the answers up, the task states sent and the main screen opened.
    (int Line, bool Answers, string Sent, bool Main) Effects()
    {
        Settle(mView);
        Frame();
        return (mView.mDialogsIndex, mView.SelShown, string.Join(",", Net.Sent.Where(s => s.Function == "OnUpdateCurTask").Select(s => (int)s["State"]!)),
            Api.ViewMgr!.IsViewOpen(nameof(MainView)));
    }

    // "line": the opening dialogue's first line; "choice": its answers up; "over": past its last line;
    // "award": a completed task's award box after its closing line.
    public static readonly ButtonRow<TaskDialogButtonTests>[] Rows =
    [
        new("line", "PanelDialog/BtnNext", t => Assert.Equal((1, false, "", false), t.Effects())),
        new("line", "PanelDialog/BtnSkip", t => Assert.Equal((2, true, "", false), t.Effects())),
        new("line", "BtnClose", t => Assert.Equal((0, false, "", true), t.Effects())),
        // a tap beside the answers does not pass them
        new("choice", "PanelDialog/BtnNext", t => Assert.Equal((2, true, "", false), t.Effects()), At: new(0.05f, 0.5f)),
        new("choice", "PanelDialog/Sel/Answer1", t => Assert.Equal((3, false, "", false), t.Effects())),
        new("choice", "PanelDialog/Sel/Answer2", t => Assert.Equal((3, false, "", false), t.Effects())),
        new("choice", "BtnClose", t => Assert.Equal((2, true, "", true), t.Effects())),
        new("over", "PanelDialog/BtnNext", t => Assert.Equal((5, false, "", false), t.Effects())),
        new("over", "PanelDialog/BtnOver", t => Assert.Equal((4, false, "1", false), t.Effects())),
        new("over", "BtnClose", t => Assert.Equal((4, false, "", true), t.Effects())),
        new("award", "PanelAward/Box/BtnGet", t => Assert.Equal((1, false, "3", false), t.Effects())),
        new("award", "BtnClose", t => Assert.Equal((1, false, "", true), t.Effects())),
    ];

    public static TheoryData<string, string> Cases => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        SetTask(TaskA, state == "award" ? GameTaskState.WaitAward : GameTaskState.WaitPickUp);
        mView = OpenDialog();
        int nexts = state switch { "choice" => 2, "over" => 4, "award" => 1, _ => 0 };
        for (int i = 0; i < nexts; i++)
        {
            if (state == "over" && i == 2) mView.UI_BtnSelAndNextDialog();
            else mView.UI_NextDialog();
            Settle(mView);
        }
        if (state == "over") Assert.True(mView.OverShown);
        if (state == "award") Assert.True(mView.PanelAward!.Owner.ActiveSelf);
        ButtonPress.PressAndCheck(Engine, mView, Rows, state, path, this);
    }
}
