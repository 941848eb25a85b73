/*
 * Checks in a window that a stored potency chart is shown and that one tap raises it from level 2
 * to 3. The login hook prepares the role's items and potency data, WorldEntry brings the client
 * into the world, and Step then opens the screen, taps the level-up button and waits for the new
 * level. Both screen stages read mCurChartData, the chart the panel currently shows.
 */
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
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);

        void Hook()
        {
            run.Session!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
            {
                var state = c.StateOf(c.RequireRole.Uid);
                // The item bag serves as the mark of a prepared role: once it exists, neither the
                // items nor the potency data are written again, so a raised chart survives another
                // login.
                if (state.Get<UserItemBag>("IBag") is null)
                {
                    var items = new UserItemBag { MaxCount = 200 };
                    items.BagData.Set(0, new BagItem(StringEx.ToInt("强化石"), 40));
                    state.Set("IBag", items);
                    var page = new PotencyPage { ID = Page };
                    // The chart names its page by key and is also added to that page's own
                    // dictionary; the two must agree on Page.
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
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        // The view is opened directly through the view manager, so no menu path is
                        // exercised here.
                        Api().ViewMgr!.Open(nameof(PotencyView), ViewParams.CloseOther);
                        st.Next(Stage.Screen);
                    }
                    break;
                case Stage.Screen:
                    if (ScreenDriver.View<PotencyView>(nameof(PotencyView)) is { IsShow: true } view && st.Settled(60))
                    {
                        var p = view.MainPanel!;
                        // A missing chart fails here too, because a null level is not equal to 2.
                        if (p.mCurChartData?.Level != 2) throw new InvalidOperationException("the stored chart level is not shown");
                        run.CaptureShot("potency");
                        ScreenDriver.Tap(e, view, "Box/Cost/BtnLevelUp");
                        st.Next(Stage.Levelled);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("no potency screen");
                    break;
                case Stage.Levelled:
                    // The level is part of the condition, so while the chart still stands at 2 the
                    // step falls through to the timeout branch and simply tries again until 600
                    // frames have passed.
                    if (ScreenDriver.View<PotencyView>(nameof(PotencyView)) is { IsShow: true } after && st.Settled(30) && after.MainPanel!.mCurChartData?.Level == 3)
                    {
                        run.CaptureShot("potency-levelled");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the level-up tap changed nothing");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "potency window run");
    }
}
