/*
 * Takes a new role through a paid ten-draw, the replacement of a duplicate helper and the hunt's
 * point top-up, mostly by tapping the buttons on screen. Hook first gives the role its diamonds
 * and compasses at login, then Step moves from stage to stage as each screen becomes ready.
 * Visible decides whether a button can be tapped, and Within ends the run with a message when a
 * stage takes too long. The replaced helper's key is carried in chosenKey from the Prompt stage to
 * the Moved stage, which needs it to recognise a new prompt.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Draw;
using QX.Game.Shops.Treasure;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Shops.Draw.Screens;
using QX.Game.Shops.Treasure.Screens;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// A paid ten-draw in a real window, reached from the shop's helper box: the draw's button, the result's skip to the card grid, the
/// replace prompt of a duplicate; then the hunt's point top-up opened from the hunt.
/// </summary>
public sealed class DrawResultWindowTests(ITestOutputHelper output) : WindowTestBase(output, "drawreswin")
{
    enum Stage { World, Shop, Draw, Result, Grid, Prompt, Chosen, Moved, Hunt, TopUp, Done }

    [WindowFact]
    public void A_ten_draw_result_its_replace_prompt_and_the_point_top_up_show_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        // Set in Prompt and compared in Moved, so it has to outlive a single Step.
        int chosenKey = 0;
        // Called from the else branches, so a stage that moves on in the same step is not failed
        // by its own time limit.
        void Within(int frames, string what)
        {
            if (st.Settled(frames)) throw new InvalidOperationException(what);
        }

        // The new role holds the diamonds of a ten-draw and three compasses of the hunt.
        void Hook()
        {
            // This handler takes the login call, fills the role's state and only then hands over
            // to PlayerHandlers.OnLogin, so the normal login already works with the added goods.
            run.Session!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
            {
                var state = c.StateOf(c.RequireRole.Uid);
                // Goods are given only while the role has no bag, so a later login does not fill
                // it up again.
                if (state.Get<UserItemBag>("IBag") is null)
                {
                    var items = new UserItemBag { MaxCount = 200 };
                    items.BagData.Set(0, new BagItem(StringEx.ToInt("寻宝罗盘"), 3));
                    state.Set("IBag", items);
                    var row = c.Store.LoadPlayer(c.RequireRole.Uid)!;
                    // Exactly the price of one ten-draw, the same 450 that HelperDrawWindowTests
                    // reads on the button.
                    row.Diamond = 450;
                    c.Store.SavePlayer(row);
                }
                PlayerHandlers.OnLogin(c);
            });
        }

        // A null object, one hidden by a parent, or one without a RectTransform counts as not
        // visible. So does an active one whose width is still 0, as there is no area to tap yet.
        static bool Visible(SceneObject? o) => o is { ActiveInHierarchy: true } && o.GetComponent<RectTransform>() is { Width: > 0 };

        var entry = new WorldEntry(run, Hook) { PanelFrames = 5, ClosesSignIn = true, SettleWithin = 2400 };

        void Step(Engine e)
        {
            // Runs before the switch in every stage, not just in the world.
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        Api().ViewMgr!.Open(nameof(ShopView), ViewParams.CloseOther);
                        st.Next(Stage.Shop);
                    }
                    break;
                // The box is found by its component among the active children of ShopRoot, so its
                // position in the shop does not matter. With no such box the pattern fails and the
                // time limit decides.
                case Stage.Shop:
                    // the draw is reached from the shop's helper box
                    if (ScreenDriver.View<ShopView>(nameof(ShopView)) is { IsShow: true } shop
                        && shop.ShopViewMainPanel!.ShopRoot!.Owner.Children.FirstOrDefault(c => c.ActiveSelf && c.GetComponent<ShopViewBuyHelperBoxUI>() != null) is { } box
                        && st.Held(Visible(box.Find("BtnDraw")), 20))
                    {
                        ScreenDriver.Tap(e, box.GetComponent<ShopViewBuyHelperBoxUI>()!, "BtnDraw");
                        st.Next(Stage.Draw);
                    }
                    else Within(1200, "the shop shows no helper box");
                    break;
                case Stage.Draw:
                    if (ScreenDriver.View<GetHelperCardView>(nameof(GetHelperCardView)) is { IsShow: true } draw
                        && st.Held(Visible(draw.TryGetChildObj("Box/Main/BtnTen")), 10))
                    {
                        ScreenDriver.Tap(e, draw, "Box/Main/BtnTen");
                        st.Next(Stage.Result);
                    }
                    else Within(1200, "the draw did not open");
                    break;
                case Stage.Result:
                    // the first helper revealed, its quality burst over
                    if (ScreenDriver.View<DrawCardOverView>(nameof(DrawCardOverView)) is { IsShow: true } result
                        && st.Held(Visible(result.JumpAnimBtn) && result.DrawCardOverViewMainPanel!.MainUIPanel!.Owner.ActiveSelf && !result.EffectRunning, 10))
                    {
                        run.CaptureShot("draw-reveal");
                        // Skips the remaining reveals; without this tap the run would not go
                        // straight on to the card grid.
                        ScreenDriver.Tap(e, result, "JumpAnimBtn");
                        st.Next(Stage.Grid);
                    }
                    else Within(1800, "the ten-draw's result did not reach its reveal");
                    break;
                case Stage.Grid:
                {
                    // The screen is taken to be open still after the skip. Were it closed, the
                    // null would throw here at once instead of waiting for the time limit.
                    var shown = ScreenDriver.View<DrawCardOverView>(nameof(DrawCardOverView))!;
                    var panel = shown.DrawCardOverViewTenCardPanel!;
                    // the tip has blinked and every duplicate turned into material has flipped
                    if (st.Held(panel.TenCardPanel!.Owner.ActiveSelf && Visible(panel.ObjBigBtn) && shown.mCanReplaceList is { Count: > 0 }, 30))
                    {
                        // Hidden children are left out of the count, so ten means ten cards shown.
                        if (panel.HelperItemRoot!.Owner.Children.Count(c => c.ActiveSelf) != 10) throw new InvalidOperationException("the grid does not show ten cards");
                        run.CaptureShot("draw-ten-result");
                        ScreenDriver.Tap(e, panel, "BigBtn");
                        st.Next(Stage.Prompt);
                    }
                    else Within(900, "the grid did not settle");
                    break;
                }
                case Stage.Prompt:
                {
                    var prompt = ScreenDriver.View<DrawCardOverView>(nameof(DrawCardOverView))!.DrawCardOverViewRelpacePanel!;
                    // The attribute text must be filled as well, so that the shot shows the new
                    // helper's values and not an empty prompt.
                    if (st.Held(prompt.ReplacePanel!.Owner.ActiveSelf && Visible(prompt.ObjReplaceBtn) && prompt.TextNewHelperAttr!.Value.Length > 0, 20))
                    {
                        run.CaptureShot("draw-replace-prompt");
                        // Read before the tap, while the prompt still belongs to this helper.
                        chosenKey = prompt.mReplaceKey;
                        ScreenDriver.Tap(e, prompt, "Box/BtnReplace");
                        st.Next(Stage.Chosen);
                    }
                    else Within(600, "the replace prompt did not open");
                    break;
                }
                case Stage.Chosen:
                {
                    // the replace is shown done; a tap on the prompt's background goes on past its buttons
                    var prompt = ScreenDriver.View<DrawCardOverView>(nameof(DrawCardOverView))!.DrawCardOverViewRelpacePanel!;
                    // The prompt's panel is also up before the choice, so the done state is told
                    // apart by its text being shown and the replace button being hidden.
                    if (st.Held(Visible(prompt.ObjBigButton) && prompt.ObjText!.ActiveSelf && !prompt.ObjReplaceBtn!.ActiveSelf, 10))
                    {
                        ScreenDriver.Tap(e, prompt, "Box");
                        st.Next(Stage.Moved);
                    }
                    else Within(900, "the replace was not shown done");
                    break;
                }
                case Stage.Moved:
                {
                    var prompt = ScreenDriver.View<DrawCardOverView>(nameof(DrawCardOverView))!.DrawCardOverViewRelpacePanel!;
                    // Either way on is accepted: the draw screen is open, or the prompt is up
                    // again for another helper. Comparing the keys matters, since the prompt just
                    // answered would otherwise pass as the next one.
                    if (st.Held(ScreenDriver.IsOpen(nameof(GetHelperCardView)) || (prompt.ReplacePanel!.Owner.ActiveSelf && prompt.mReplaceKey != chosenKey && Visible(prompt.ObjReplaceBtn)), 5))
                    {
                        // Opened directly with the other screens closed, so the hunt starts alike
                        // from either of the two ways on.
                        Api().ViewMgr!.Open(nameof(OfflineTreasureTipView), ViewParams.CloseOther);
                        st.Next(Stage.Hunt);
                    }
                    else Within(600, "the tap after the replace did not move on");
                    break;
                }
                case Stage.Hunt:
                    // The button alone is not enough: the user's hunt data must be there too
                    // before the top-up is opened.
                    if (ScreenDriver.View<OfflineTreasureTipView>(nameof(OfflineTreasureTipView)) is { IsShow: true } hunt && Api().MyUser!.UserOfflineTreasureData != null
                        && st.Held(Visible(hunt.TryGetChildObj("Box/BtnAdd")), 20))
                    {
                        ScreenDriver.Tap(e, hunt, "Box/BtnAdd");
                        st.Next(Stage.TopUp);
                    }
                    else Within(900, "the hunt did not open");
                    break;
                case Stage.TopUp:
                    // Asks for at least one visible item and a filled current-points text, so an
                    // empty box does not pass.
                    if (ScreenDriver.View<AddOfflinePointsView>(nameof(AddOfflinePointsView)) is { IsShow: true } top
                        && st.Held(top.MainPanel!.ItemBox!.Cells().Any(c => Visible(c.Owner)) && top.MainPanel.TextCur!.Value.Length > 0, 20))
                    {
                        run.CaptureShot("offline-points-topup");
                        st.Next(Stage.Done);
                    }
                    else Within(600, "the top-up did not open from the hunt");
                    break;
            }
        }

        // The whole run is given 60 * 150 = 9000 frames, while the limits from Shop to TopUp add
        // up to 8700. A single slow stage therefore normally fails with its own message first.
        st.Play(run, mOut, Step, 60 * 150, "draw result window run", finished: () => st.Settled(5));
    }
}
