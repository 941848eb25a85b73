/*
 * Presses the single-event panel's enter and close buttons through the engine's input while the
 * panel lies over the main screen. The constructor writes one monster event and a chapter whose
 * pool holds it, scripts two server answers and builds the game. Rows pairs a button's path with
 * the check to run after its press, and Cases turns the rows into theory data. The test opens the
 * panel, confirms that the rows cover its buttons, presses one and runs that row's check.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Tests.Net;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The single-event panel's enter and close buttons pressed through the input over the main screen.</summary>
public sealed class EventSinglePanelButtonTests : ScreenTestBase
{
    public EventSinglePanelButtonTests()
    {
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
        {
            GameTableFileWriter.Write(new SqlTabGameEvent(),
                [StaticDb.Row("wave", (TABGameEvent.EventKind, (object?)(int)GameEventKind.怪物), (TABGameEvent.ShowName, "wave"), (TABGameEvent.Power, 100))]);
            GameTableFileWriter.Write(new SqlTabChapter(), [StaticDb.Row("c1", (TABChapter.Chapter, (object?)1001),
                (TABChapter.EventPool, "wave:100000:bg"), (TABChapter.Weight, 100000))]);
        }
        Server.Answers["OnClnEnterEvent"] = _ => ScriptedServer.Ok();
        Server.Answers["OnGetTask"] = _ => ScriptedServer.Ok();
        Build();
        ExpectBindingMisses = true;
    }

    static MainViewEventSinglePanel Panel(MainView main) => (MainViewEventSinglePanel)main.EventSinglePanel!;

    public static readonly ButtonRow<(EventSinglePanelButtonTests T, MainView Main)>[] Rows =
    [
        new("", "SinglePanel/Box/BtnEnter", c =>
        {
            // The request leaves some frames after the press, so the check pumps until exactly one
            // was sent; the panel stays open meanwhile.
            Assert.True(c.T.Pump(() => c.T.Sent("OnClnEnterEvent").Count == 1));
            Assert.True(Panel(c.Main).IsShown);
        }),
        new("", "SinglePanel/Box/BtnClose", c =>
        {
            Assert.False(Panel(c.Main).IsShown);
            // A tenth of a second passes before the count is read, so that a request sent late
            // would still be caught.
            c.T.RunSeconds(0.1f);
            Assert.Empty(c.T.Sent("OnClnEnterEvent"));
        }),
    ];

    public static TheoryData<string, string> Cases => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_button_of_the_panel_starts_its_own_action(string state, string path)
    {
        var main = Open<MainView>(nameof(MainView), ViewParams.CloseOther);
        Api.MyUser!.UID = 77;
        Api.MyUser.EnterPVPState = 2;
        main.OnEntrance((MainViewEntranceType)3, "c1", 0, 0, "", GameEventKind.怪物);
        Assert.True(Panel(main).IsShown);
        RunSeconds(0.2f);
        // Fails when the panel has a button under SinglePanel/ that Rows does not name, so a new
        // button needs a row here.
        ButtonPress.AssertCovered(main, state, ButtonPress.PathsOf(Rows, state), p => p.StartsWith("SinglePanel/", StringComparison.Ordinal));
        ButtonPress.Press(Engine, main, path);
        ButtonPress.Row(Rows, state, path).Check((this, main));
    }
}
