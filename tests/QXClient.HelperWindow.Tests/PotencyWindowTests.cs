using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The potency screen in a real window: a role whose first chart stands at level 2 sees its page,
/// the chart's attributes and cost, and raises it once.
/// </summary>
public sealed class PotencyWindowTests(ITestOutputHelper output) : WindowTestBase(output, "potwin")
{
    enum Stage { World, Screen, Levelled, Done }

    static readonly int Page = StringEx.ToInt("潜能_第一页"), Chart = StringEx.ToInt("命盘_力量_1");

    [WindowFact]
    public void The_potency_screen_shows_its_page_and_raises_a_chart_in_a_window()
    {
        var run = new WindowRun(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true }, "potwin-" + Guid.NewGuid().ToString("N")[..8]);
        var stage = Stage.World;
        int frame = 0, stageFrame = 0;
        GlobalAPI Api() => GlobalAPI.Ins!;
        void Next(Stage s) { stage = s; stageFrame = frame; }
        bool Settled(int frames) => frame - stageFrame > frames;

        void Hook()
        {
            run.Session!.StandIn!.Handlers.AddPlayerCall("OnLogin", c =>
            {
                var state = c.StateOf(c.RequireRole.Uid);
                if (state.Get<UserItemBag>("IBag") is null)
                {
                    var items = new UserItemBag { MaxCount = 200 };
                    items.BagData.Set(0, new BagItem(StringEx.ToInt("强化石"), 40));
                    state.Set("IBag", items);
                    var page = new PotencyPage { ID = Page };
                    page.AddPotencyChartItemToDic(new QX.Game.Player.PotencyChartItem { ID = Chart, Level = 2, PotencyPageIkey = Page });
                    page.Level = 2;
                    var data = new UserPotencyData();
                    data.PotencyPageDic!.Set(Page, page);
                    state.Set(PotencyHandlers.StateKey, data);
                }
                PlayerHandlers.OnLogin(c);
            });
        }

        var entry = new WorldEntry(run, Hook);

        void Step(Engine e)
        {
            ReadStoryDialogue(frame);
            switch (stage)
            {
                case Stage.World:
                    if (entry.Step(e, frame))
                    {
                        Api().ViewMgr!.Open(nameof(PotencyView), ViewParams.CloseOther);
                        Next(Stage.Screen);
                    }
                    break;
                case Stage.Screen:
                    if (ScreenDriver.View<PotencyView>(nameof(PotencyView)) is { IsShow: true } view && Settled(60))
                    {
                        var p = view.MainPanel!;
                        if (p.mCurChartData?.Level != 2) throw new InvalidOperationException("the stored chart level is not shown");
                        run.CaptureShot("potency");
                        ScreenDriver.Tap(e, view, "Box/Cost/BtnLevelUp");
                        Next(Stage.Levelled);
                    }
                    else if (Settled(300)) throw new InvalidOperationException("no potency screen");
                    break;
                case Stage.Levelled:
                    if (ScreenDriver.View<PotencyView>(nameof(PotencyView)) is { IsShow: true } after && Settled(30) && after.MainPanel!.mCurChartData?.Level == 3)
                    {
                        run.CaptureShot("potency-levelled");
                        Next(Stage.Done);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the level-up tap changed nothing");
                    break;
            }
        }

        var ended = run.Run((e, f) =>
        {
            frame = f;
            Step(e);
            return stage == Stage.Done;
        }, 60 * 120, () => "stuck at " + stage, TimeSpan.FromSeconds(180));
        run.AssertSucceeded(ended, "potency window run failed at " + stage);
        Assert.Equal(Stage.Done, stage);
        run.AssertShotsWritten(mOut);
    }
}
