/*
 * Opens the recharge gift screen from the world, checks its first tier, then opens a black market
 * over it with three offers made up on the spot. Step moves on when enough cells are active, and
 * each of the two screens has its own time limit and message. The market's content comes from the
 * record built in the Gifts stage, so both have to agree on the number of offers.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>The recharge gift screen and the black market in a real window: a new role opens them from the world.</summary>
public sealed class RechargeGiftWindowTests(ITestOutputHelper output) : WindowTestBase(output, "recgiftwin")
{
    enum Stage { World, Gifts, Market, Done }

    [WindowFact]
    public void The_recharge_gift_tiers_show_in_a_window()
    {
        var run = NewRun(so => so.StartingPlayer = so.StartingPlayer with { Level = 20 });
        var st = new Stages<Stage>(Stage.World, Stage.Done);

        var entry = new WorldEntry(run) { ClosesSignIn = true, SettleWithin = 2400 };

        void Step(Engine e)
        {
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        Api().ViewMgr!.Open(nameof(RechargeGiftView), ViewParams.CloseOther);
                        st.Next(Stage.Gifts);
                    }
                    break;
                case Stage.Gifts:
                    // Two active tiers are enough; the exact number is left open.
                    if (st.Held(ScreenDriver.View<RechargeGiftView>(nameof(RechargeGiftView)) is { IsShow: true } v
                        && v.MainPanel!.Cells().Count(c => c.Owner.ActiveSelf) >= 2, 40))
                    {
                        var cells = ScreenDriver.View<RechargeGiftView>(nameof(RechargeGiftView))!.MainPanel!.Cells();
                        // Only the first tier is read: its points text must not be empty and at
                        // least one of its item cells must be active.
                        if (cells[0].TextCurRec!.Value.Length == 0 || cells[0].AwardCells().Count(c => c.Owner.ActiveSelf) == 0)
                            throw new InvalidOperationException("the first tier shows no points or items");
                        run.CaptureShot("recharge-gift");
                        // the black market of an event offering three shop entries
                        var rec = new QX.Game.Adventure.Core.UserGameEventData { EventID = 1 };
                        string[] offers = ["黑市_进阶石", "黑市_稀有项链", "黑市_体力药水"];
                        // The loop index is the award slot, so the three offers fill slots 0, 1
                        // and 2, each with a count of 1.
                        for (int i = 0; i < offers.Length; i++) rec.SetAward(i, (int)QX.Game.Tables.DropKind.ShopTab, QX.Base.StringEx.ToInt(offers[i]), 1);
                        Api().ViewMgr!.Open(nameof(BlackShopView), new ViewParams(rec) { CloseOtherAll = false });
                        st.Next(Stage.Market);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("no recharge gift tiers");
                    break;
                case Stage.Market:
                    // Three is the length of offers above; an offer added there must be counted
                    // here too.
                    if (st.Held(ScreenDriver.View<BlackShopView>(nameof(BlackShopView)) is { IsShow: true } m && m.BlackShopViewMainPanel!.Owner.ActiveSelf
                        && m.BlackShopViewMainPanel.Cells().Count(c => c.Owner.ActiveSelf) == 3, 40))
                    {
                        run.CaptureShot("black-market");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("no black market offers");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "recharge gift window run", finished: () => st.Settled(5));
    }
}
