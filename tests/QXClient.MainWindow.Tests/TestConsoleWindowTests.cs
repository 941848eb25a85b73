using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tools.Console;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;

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

    static readonly int Stone = QX.Base.StringEx.ToInt("强化石");

    [WindowFact]
    public void The_console_opens_from_the_bar_sets_the_level_and_gives_an_item_in_a_window()
    {
        var run = new WindowRun(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true, InnerDebug = true }, "consolewin-" + Guid.NewGuid().ToString("N")[..8]);
        var stage = Stage.World;
        int frame = 0, stageFrame = 0;
        GlobalAPI Api() => GlobalAPI.Ins!;
        void Next(Stage s) { stage = s; stageFrame = frame; }
        bool Settled(int frames) => frame - stageFrame > frames;
        int Stored(Func<QX.StandIn.Data.PlayerState, int> read) => read(run.Session!.StandIn!.StateOf(Api().MyUser!.UID));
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
            switch (stage)
            {
                case Stage.World:
                    if (entry.Step(e, frame) && ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView)) is { } bar)
                    {
                        if (!GlobalAPI.IsInnerDebug) throw new InvalidOperationException("the client is not marked an internal build");
                        ScreenDriver.Tap(e, bar, "Top/BtnTest");
                        Next(Stage.Console);
                    }
                    break;
                case Stage.Console:
                    if (Settled(40) && ScreenDriver.View<UpgradeRoleTipsView>(nameof(UpgradeRoleTipsView)) is { IsShow: true } console)
                    {
                        if (Api().SetMgr!.IsAutoFight) throw new InvalidOperationException("the console left automatic fighting on");
                        run.RequestShot("test-console");
                        ScreenDriver.Tap(e, console, "MainPanel/BtnJumpToLevel");
                        Next(Stage.Level);
                    }
                    else if (Settled(300)) throw new InvalidOperationException("the test button opened no console");
                    break;
                case Stage.Level:
                    if (frame - stageFrame == 20)
                    {
                        Console().InputPanel!.Input!.Text = "15";
                        ScreenDriver.Tap(e, Console(), "InputPanel/BtnOK");
                    }
                    if (Settled(40) && Api().MyUser!.Level == 15)
                    {
                        if (run.Session!.StandIn!.Store.LoadPlayer(Api().MyUser!.UID)!.Level != 15) throw new InvalidOperationException("the level was not stored");
                        ScreenDriver.Tap(e, Console(), "MainPanel/BtnGodHand");
                        Next(Stage.GodHand);
                    }
                    else if (Settled(300)) throw new InvalidOperationException("the level dialog set no level");
                    break;
                case Stage.GodHand:
                    if (frame - stageFrame == 20) Console().GodHandPanel!.InputSkey!.Text = "强化";
                    if (Settled(60))
                    {
                        var panel = Console().GodHandPanel!;
                        var cell = panel.RTFCellList!.Owner.Children.Select(c => c.GetComponent<UpgradeRoleTipsViewGodHandSearchCellUI>())
                            .FirstOrDefault(c => c != null && c.Owner.ActiveSelf && c.TextSKey!.Value == "强化石")
                            ?? throw new InvalidOperationException("the item rows hold no 强化石");
                        cell.UI_OnSelectMe();
                        panel.InputCount!.Text = "7";
                        run.RequestShot("test-console-god-hand");
                        Next(Stage.Give);
                    }
                    break;
                case Stage.Give:
                    if (frame - stageFrame == 10) ScreenDriver.Tap(e, Console(), "GodHandPanel/BtnGet");
                    if (Settled(30) && Api().MyUser!.ItemBag.GetItemByItemID(Stone) is { Count: >= 7 }
                        && Stored(s => s.Get<QX.Game.Player.UserItemBag>("IBag")?.GetItemByItemID(Stone)?.Count ?? 0) >= 7)
                        Next(Stage.Done);
                    else if (Settled(300)) throw new InvalidOperationException("the chosen item did not arrive");
                    break;
            }
        }

        var ended = run.Run((e, f) =>
        {
            frame = f;
            Step(e);
            return stage == Stage.Done;
        }, 60 * 90, () => "stuck at " + stage, TimeSpan.FromSeconds(150));
        run.AssertSucceeded(ended, "test console window run failed at " + stage);
        run.AssertShotsWritten(mOut);
    }
}
