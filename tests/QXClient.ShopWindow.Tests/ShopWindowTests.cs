using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The shop in a real window: a new role taps the shop tab of the bar, which shows the page with
/// its boxes of entries; a tap on the first entry opens the buy dialog over it.
/// </summary>
public sealed class ShopWindowTests(ITestOutputHelper output) : WindowTestBase(output, "shopwin")
{
    enum Stage { World, Shop, MonthCard, Dialog, Done }

    [WindowFact]
    public void The_shop_page_and_its_buy_dialog_show_in_a_window()
    {
        // Level 20: the recharge tabs and the month cards are open, and the world offers the sign-in.
        var run = NewRun(so => so.StartingPlayer = so.StartingPlayer with { Level = 20 });
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        bool dayOffered = false;

        // The world offers the day's sign-in by itself: it is looked at and closed before the world may stand.
        bool signedIn = false;
        var entry = new WorldEntry(run)
        {
            ToAdventure = true,
            Meanwhile = (e, since) =>
            {
                if (signedIn) return;
                // It claims the day at once: the claim is seen in the frames before the answer lands, however soon that is.
                if (ScreenDriver.View<SevenDaysView>(nameof(SevenDaysView)) is { IsShow: true } offered && offered.MainPanel!.Owner.ActiveSelf
                    && offered.MainPanel.Cells().Count(c => c.StateName == "get") == 1) dayOffered = true;
                if (st.Held(ScreenDriver.View<SevenDaysView>(nameof(SevenDaysView)) is { IsShow: true } sv && sv.MainPanel!.Owner.ActiveSelf
                    && sv.MainPanel.Cells().Count == 7 && !ScreenDriver.IsOpen("NoticeView"), 40))
                {
                    run.CaptureShot("seven-days");
                    var days = ScreenDriver.View<SevenDaysView>(nameof(SevenDaysView))!;
                    if (!dayOffered) throw new InvalidOperationException("no day offers its claim");
                    days.UI_OnCloseThisView();
                    signedIn = true;
                }
                else if (since > 1500) throw new InvalidOperationException("the world offered no sign-in");
            },
            Ready = () => signedIn,
        };

        void Step(Engine e)
        {
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame) && ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView)) is { } bar)
                    {
                        ScreenDriver.Tap(e, bar, "Bottom/BtnShop");
                        st.Next(Stage.Shop);
                    }
                    break;
                case Stage.Shop:
                    if (st.Held(ScreenDriver.View<ShopView>(nameof(ShopView)) is { IsShow: true } v
                        && v.Owner.GetComponentsInChildren<ShopViewSellItemUI>(true).Count(c => c.Owner.ActiveInHierarchy) >= 3, 40))
                    {
                        run.CaptureShot("shop");
                        var shop = ScreenDriver.View<ShopView>(nameof(ShopView))!;
                        var first = shop.Owner.GetComponentsInChildren<ShopViewSellItemUI>(true).First(c => c.Owner.ActiveInHierarchy);
                        if (first.TextItemName!.Value.Length == 0) throw new InvalidOperationException("the first entry shows no name");
                        // scroll the month-card box into sight
                        var card = shop.ShopViewMainPanel!.mMonthCard ?? throw new InvalidOperationException("no month-card box at level 20");
                        var content = shop.ContentRTF!;
                        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, -card.RectTF!.AnchoredPosition.Y - 20);
                        st.Next(Stage.MonthCard);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("the shop tab opened no shop page with entries");
                    break;
                case Stage.MonthCard:
                    if (!st.Settled(30)) break;
                    {
                        var shop = ScreenDriver.View<ShopView>(nameof(ShopView))!;
                        var card = shop.ShopViewMainPanel!.mMonthCard!;
                        if (card.TextBtn!.Value != "众  筹" || card.AwardCells().Count(c => c.Owner.ActiveSelf) == 0) throw new InvalidOperationException("the month card shows no purchase or awards: " + card.TextBtn.Value);
                        run.CaptureShot("shop-month-card");
                        shop.ContentRTF!.AnchoredPosition = new System.Numerics.Vector2(shop.ContentRTF.AnchoredPosition.X, 0);
                        int potion = QX.Base.StringEx.ToInt("杂货_生命药水");
                        shop.Owner.GetComponentsInChildren<ShopViewSellItemUI>(true).First(c => c.Owner.ActiveInHierarchy && c.mShopItemID == potion).UI_OnClickItemBtn();
                        st.Next(Stage.Dialog);
                    }
                    break;
                case Stage.Dialog:
                    if (st.Held(ScreenDriver.View<ShopTipView>(nameof(ShopTipView)) is { IsShow: true }, 30))
                    {
                        var d = ScreenDriver.View<ShopTipView>(nameof(ShopTipView))!.MainPanel!;
                        d.UI_OnClickAddBtn();
                        d.UI_OnClickAddBtn();
                        if (d.mBuyCount != 3) throw new InvalidOperationException("the amount did not rise to 3: " + d.mBuyCount);
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("no buy dialog");
                    break;
            }
        }

        // The buy dialog is saved 21 frames after the last stage was reached; the run ends on the frame after.
        bool DialogShot()
        {
            if (st.Frame - st.StageFrame == 21) run.CaptureShot("shop-buy-dialog");
            return st.Settled(21);
        }

        st.Play(run, mOut, Step, 60 * 120, "shop window run", finished: DialogShot);
    }
}
