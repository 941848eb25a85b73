using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tools.Console;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Tools.Console.Screens;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The test console of an internal build in a real window: the bar's test button opens it, the
/// level dialog sets the stored level, and the give-any-item panel narrows the item rows and gives
/// the chosen one.
/// </summary>
public sealed class TestConsoleWindowTests(ITestOutputHelper output) : WindowTestBase(output, "consolewin")
{
    enum Stage { World, Console, Level, GodHand, Give, Done }

    /// <summary>
    /// The id is computed from the text key that the item row shows, so the row picked by text and
    /// the item counted in the bag are the same.
    /// </summary>
    static readonly int Stone = QX.Base.StringEx.ToInt("强化石");

    [WindowFact]
    public void The_console_opens_from_the_bar_sets_the_level_and_gives_an_item_in_a_window()
    {
        // InnerDebug has to be set here: the World stage throws if the client does not report
        // itself as an internal build.
        var run = new WindowRun(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true, InnerDebug = true }, "consolewin-" + Guid.NewGuid().ToString("N")[..8]);
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        // Reads the server side's state of the logged-in user, so it can be called only once the
        // session and MyUser exist.
        int Stored(Func<QX.StandIn.Data.PlayerState, int> read) => read(run.Session!.StandIn!.StateOf(Api().MyUser!.UID));
        // Looks the view up afresh on each call; the console must be open, as a missing view comes
        // back as null.
        UpgradeRoleTipsView Console() => ScreenDriver.View<UpgradeRoleTipsView>(nameof(UpgradeRoleTipsView))!;

        // The console is the bar's: the world's screen two seconds after the tap will do, settled scene or not.
        var entry = new WorldEntry(run)
        {
            Stands = since => since > 120 && ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView)) is { IsShow: true } && !ScreenDriver.IsOpen("NoticeView")
                && !ScreenDriver.IsOpen("GameEnterView"),
            Hold = 1,
        };

        void Step(Engine e)
        {
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame) && ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView)) is { } bar)
                    {
                        if (!GlobalAPI.IsInnerDebug) throw new InvalidOperationException("the client is not marked an internal build");
                        ScreenDriver.Tap(e, bar, "Top/BtnTest");
                        st.Next(Stage.Console);
                    }
                    break;
                case Stage.Console:
                    if (st.Settled(40) && ScreenDriver.View<UpgradeRoleTipsView>(nameof(UpgradeRoleTipsView)) is { IsShow: true } console)
                    {
                        if (Api().SetMgr!.IsAutoFight) throw new InvalidOperationException("the console left automatic fighting on");
                        run.RequestShot("test-console");
                        ScreenDriver.Tap(e, console, "MainPanel/BtnJumpToLevel");
                        st.Next(Stage.Level);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the test button opened no console");
                    break;
                case Stage.Level:
                    // The test is for equality, so the text is entered and confirmed on one frame
                    // only. With >= the button would be tapped again on each later frame.
                    if (st.Frame - st.StageFrame == 20)
                    {
                        Console().InputPanel!.Input!.Text = "15";
                        ScreenDriver.Tap(e, Console(), "InputPanel/BtnOK");
                    }
                    if (st.Settled(40) && Api().MyUser!.Level == 15)
                    {
                        // The client already shows level 15 here; this checks that the stored
                        // player has it too.
                        if (run.Session!.StandIn!.Store.LoadPlayer(Api().MyUser!.UID)!.Level != 15) throw new InvalidOperationException("the level was not stored");
                        ScreenDriver.Tap(e, Console(), "MainPanel/BtnGodHand");
                        st.Next(Stage.GodHand);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the level dialog set no level");
                    break;
                case Stage.GodHand:
                    // 强化 is only the beginning of 强化石, so it narrows the rows without naming the
                    // item. The rows are read from frame 60 on, 40 frames after the text is set.
                    if (st.Frame - st.StageFrame == 20) Console().GodHandPanel!.InputSkey!.Text = "强化";
                    if (st.Settled(60))
                    {
                        var panel = Console().GodHandPanel!;
                        // Children without the cell component and rows that are switched off are
                        // passed over, so only a row on show can match.
                        var cell = panel.RTFCellList!.Owner.Children.Select(c => c.GetComponent<UpgradeRoleTipsViewGodHandSearchCellUI>())
                            .FirstOrDefault(c => c != null && c.Owner.ActiveSelf && c.TextSKey!.Value == "强化石")
                            ?? throw new InvalidOperationException("the item rows hold no 强化石");
                        cell.UI_OnSelectMe();
                        panel.InputCount!.Text = "7";
                        run.RequestShot("test-console-god-hand");
                        st.Next(Stage.Give);
                    }
                    break;
                case Stage.Give:
                    if (st.Frame - st.StageFrame == 10) ScreenDriver.Tap(e, Console(), "GodHandPanel/BtnGet");
                    // Both the client's bag and the stored bag must hold at least 7, the count
                    // entered before. A missing stored bag or item reads as 0 and keeps the stage
                    // waiting.
                    if (st.Settled(30) && Api().MyUser!.ItemBag.GetItemByItemID(Stone) is { Count: >= 7 }
                        && Stored(s => s.Get<QX.Game.Player.UserItemBag>("IBag")?.GetItemByItemID(Stone)?.Count ?? 0) >= 7)
                        st.Next(Stage.Done);
                    else if (st.Settled(300)) throw new InvalidOperationException("the chosen item did not arrive");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 90, "test console window run");
    }
}
