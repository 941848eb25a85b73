using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Adventure.Core;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The black market in play in a real window: a role enters the event on the stand-in, which fills
/// the market with its offers; one is bought through the buy dialog and the next market shows it
/// sold out. Then the crowd-funding packs of the tables.
/// </summary>
public sealed class BlackMarketWindowTests(ITestOutputHelper output) : WindowTestBase(output, "blackmktwin")
{
    enum Stage { World, Market, Dialog, Bought, SoldOut, Crowd, Done }

    [WindowFact]
    public void The_stand_ins_market_is_filled_and_a_bought_offer_shows_sold_out_in_the_next_one()
    {
        // The with expression changes only Level and Gold; the rest of the starting player keeps
        // its defaults.
        var run = NewRun(so => so.StartingPlayer = so.StartingPlayer with { Level = 20, Gold = 5000 });
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        int entered = -1;
        BlackShopView? Market() => ScreenDriver.View<BlackShopView>(nameof(BlackShopView));
        // Counts only active cells, so hidden ones do not pass for offers. A market that is not
        // open gives false instead of failing.
        bool Filled() => Market() is { IsShow: true } m && m.BlackShopViewMainPanel!.Owner.ActiveSelf
            && m.BlackShopViewMainPanel.Cells().Count(c => c.Owner.ActiveSelf) == 3;

        // The entry the adventure sends for the event; the stand-in answers with the market's own offers.
        void Enter()
        {
            // The key is taken from the frame so that the two entries differ: entered at frame 600
            // it is 607, at frame 900 it is 907.
            var rec = new UserGameEventData { ChapterID = "关卡_第1章".ToInt(), EventID = "事件_黑市商人".ToInt(), ClnIKey = 7 + st.Frame };
            rec.MakeCheckData(new DropMFValue());
            // Cleared before the call, otherwise the second market would be judged by the first
            // entry's answer.
            entered = -1;
            Api().StartRoutine(Api().NetMgr!.Call(NetCatalogue.Event.OnClnEnterEvent, m => entered = m.Get<int>("Result"), rec));
        }

        var entry = new WorldEntry(run) { ClosesSignIn = true, SettleWithin = 2400 };

        void Step(Engine e)
        {
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        Enter();
                        st.Next(Stage.Market);
                    }
                    break;
                case Stage.Market:
                    // Checked ahead of the wait, so a refusal fails at once with its own message
                    // and not as missing offers 1200 frames later.
                    if (entered == 0) throw new InvalidOperationException("the entry was refused");
                    if (st.Held(Filled(), 40))
                    {
                        run.CaptureShot("black-market-play");
                        var stones = Market()!.BlackShopViewMainPanel!.Cells()[0];
                        // The later stages depend on this being the stones: Bought looks for them
                        // in the bag and SoldOut reads the same first cell.
                        if (stones.mShopItemID != "黑市_进阶石".ToInt()) throw new InvalidOperationException("the first offer is not the stones");
                        stones.UI_OnClickItemBtn();
                        st.Next(Stage.Dialog);
                    }
                    else if (st.Settled(1200)) throw new InvalidOperationException("no black market offers");
                    break;
                case Stage.Dialog:
                    if (st.Held(ScreenDriver.View<ShopTipView>(nameof(ShopTipView)) is { IsShow: true }, 30))
                    {
                        ScreenDriver.Tap(e, ScreenDriver.View<ShopTipView>(nameof(ShopTipView))!, "Box/BtnBuy");
                        st.Next(Stage.Bought);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("no buy dialog");
                    break;
                case Stage.Bought:
                    // Both screens must be gone and the bag must hold exactly three stones. A bag
                    // without the item yields null, which is not equal to 3, so the wait simply
                    // goes on.
                    if (st.Held(!ScreenDriver.IsOpen(nameof(BlackShopView)) && !ScreenDriver.IsOpen(nameof(ShopTipView))
                        && Api().MyUser!.ItemBag.GetItemByItemID("进阶石".ToInt())?.Count == 3, 30))
                    {
                        Enter();
                        st.Next(Stage.SoldOut);
                    }
                    // a tap lost to a busy frame is given again; the market takes one choice only
                    else if (st.Frame - st.StageFrame is 400 or 800 && ScreenDriver.View<ShopTipView>(nameof(ShopTipView)) is { IsShow: true } d && ScreenDriver.IsOpen(nameof(BlackShopView)))
                        ScreenDriver.Tap(e, d, "Box/BtnBuy");
                    else if (st.Settled(1600)) throw new InvalidOperationException("the purchase did not arrive");
                    break;
                case Stage.SoldOut:
                    if (entered == 0) throw new InvalidOperationException("the second entry was refused");
                    // Filled comes first because the rest reads the first cell without a null
                    // check.
                    if (st.Held(Filled() && Market()!.BlackShopViewMainPanel!.Cells()[0].TextBuyState!.Owner.ActiveSelf, 40))
                    {
                        run.CaptureShot("black-market-sold-out");
                        // the crowd-funding packs of the tables, as the shop's gift box opens them
                        Api().ViewMgr!.Open(nameof(ZhongChouView), new ViewParams(Api().MyUser!.mShopLimit ?? new UserShopLimitData()) { CloseOtherAll = true });
                        st.Next(Stage.Crowd);
                    }
                    else if (st.Settled(1200)) throw new InvalidOperationException("the second market shows no sold-out offer");
                    break;
                case Stage.Crowd:
                    // The list must be complete and mLoading must be null, which keeps the shot
                    // from being taken while the packs are still loading.
                    if (st.Held(ScreenDriver.View<ZhongChouView>(nameof(ZhongChouView)) is { IsShow: true, mLoading: null } z && z.mGiftList.Count == 3, 40))
                    {
                        run.CaptureShot("crowd-funding-packs");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(1200)) throw new InvalidOperationException("no crowd-funding packs");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 150, "black market window run", finished: () => st.Settled(5));
    }
}
