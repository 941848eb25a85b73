/*
 * Seeds a role at login with a worn helper, five bag cards, a pet with support and tokens, then
 * walks a windowed run through the helper screens from the bag to the combine screen. The hook
 * registers the login handler that writes this state, and most expected values in the stages
 * follow from it, so the two must change together. Step runs the code of the current stage, waits
 * for the view to settle, checks its live objects, captures a shot and triggers the next screen.
 * The gained cards are built on the spot and handed to their view, without going through the login
 * state.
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
using QX.Game.UI.Client;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The helper bag reached by the bar's helper tab, with a worn fighting helper and cards of both
/// kinds in the bag, its suit and pet support pages, the tip of a bag card and the combine screen,
/// in a real window.
/// </summary>
public sealed class HelperWindowTests(ITestOutputHelper output) : WindowTestBase(output, "helperwin")
{
    /// <summary>
    /// The run passes through these in the declared order, each stage opening the screen that the
    /// next one waits for.
    /// </summary>
    enum Stage { World, Bag, Suit, Pet, Tip, Rune, Map, Gained, Prompt, Combine, Done }

    /// <summary>
    /// The position matters: it becomes the bag index and sets quality and level. The witch must
    /// stay first, because the rune stage opens the card at position 0.
    /// </summary>
    static readonly string[] sCards = ["援助_魔女莉莉", "援助_射手凯", "援助_神官索菲", "援助_女仆米娅", "援助_军警雷恩"];

    [WindowFact]
    public void The_helper_bag_shows_the_worn_slots_and_the_cards_and_a_card_opens_its_tip_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);

        void Hook()
        {
            // The new role wears Allen as its first fighting helper and holds five more cards; at level 15 its
            // fox fights beside it with Kai and Mia in support, and it holds two stacks of tokens.
            run.Session!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
            {
                var state = c.StateOf(c.RequireRole.Uid);
                // This one guard covers everything seeded below, so a further login leaves bag,
                // pets, support, items and level as they are.
                if (state.Get<UserHelperEquipList>("HEquip") is null)
                {
                    var worn = new UserHelperEquipList();
                    // Part 1 turns up at index 12 in the client's list: Ready waits for
                    // HelperEquip[12], and the Bag stage finds Allen in slots[12].
                    worn.GetByPart(1)!.ItemData = new HelperItem { HelperID = StringEx.ToInt("援助_剑士艾伦"), Quality = 4, Level = 12 };
                    state.Set("HEquip", worn);
                    var bag = new UserHelperBag { MaxCount = 200 };
                    // Quality cycles from 2 to 5 and level climbs by 3: index 0 gives quality 2
                    // and level 1, index 3 quality 5 and level 10, index 4 quality 2 again and
                    // level 13.
                    for (int i = 0; i < sCards.Length; i++)
                        bag.BagData.Set(i, new HelperItem { HelperID = StringEx.ToInt(sCards[i]), Quality = 2 + i % 4, Level = 1 + 3 * i });
                    state.Set("HBag", bag);
                    // The fox is set as the current pet and not as an entry of the bag, since it
                    // has to be the one fighting for the support page to apply to it.
                    var pets = new UserPetBag { MaxCount = 72, CurPet1 = new PetItem { PetID = StringEx.ToInt("战宠_火狐"), Quality = 4, Level = 9 } };
                    state.Set("PBag", pets);
                    var support = new UserHelperPetEquipList();
                    // The numbers 1 and 11 are support slots; the Pet stage looks up the same two
                    // keys in the pet box. A helper placed here drops out of the fighting tab's
                    // list, which is why Kai is missing there.
                    support.SetHelper(1, StringEx.ToInt("援助_射手凯"));
                    support.SetHelper(11, StringEx.ToInt("援助_女仆米娅"));
                    state.Set("PHEquip", support);
                    var items = new UserItemBag { MaxCount = 200 };
                    // Two stacks of tokens, for Allen and Kai, match the two active cells expected
                    // on the combine screen.
                    items.BagData.Set(0, new BagItem(StringEx.ToInt("信物_艾伦"), 25));
                    items.BagData.Set(1, new BagItem(StringEx.ToInt("信物_凯"), 4));
                    state.Set("IBag", items);
                    // The level lives in the stored player row and not in the state object, so it
                    // has to be loaded, changed and saved back.
                    var row = c.Store.LoadPlayer(c.RequireRole.Uid)!;
                    row.Level = 15;
                    c.Store.SavePlayer(row);
                }
                // Runs after the seeding, so the login is handled with the new state and level in
                // place.
                PlayerHandlers.OnLogin(c);
            });
        }

        // Waiting for the worn helper makes sure the seeded state has reached the client before
        // the bar is tapped.
        var entry = new WorldEntry(run, Hook) { ToAdventure = true, Ready = () => Api().MyUser!.HelperEquip[12]?.HasData == true };

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame) && ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView)) is { } bar)
                    {
                        ScreenDriver.Tap(e, bar, "Bottom/BtnHelper");
                        st.Next(Stage.Bag);
                    }
                    break;
                case Stage.Bag:
                    if (st.Settled(60) && ScreenDriver.View<HelperBagView>(nameof(HelperBagView)) is { IsShow: true } bag)
                    {
                        var slots = bag.EquipPart!.CellArray;
                        // Testing the count first keeps the read of index 12 within the list.
                        if (slots.Count != 16 || slots[12].HelperID != StringEx.ToInt("援助_剑士艾伦")) throw new InvalidOperationException("the worn fighting helper is not in its slot");
                        // Only active children that carry a cell component count, so hidden cells
                        // left under the root do not raise the number.
                        var cells = bag.BagPart!.RTFBagRoot!.Owner.Children.Select(c => c.GetComponent<HelperBagCellUI>()).Where(c => c is { Owner.ActiveSelf: true }).ToList();
                        // the fighting tab: Lily and Sophie (parts 2 to 4; Kai helps the fox)
                        if (cells.Count != 2) throw new InvalidOperationException("the fighting tab lists " + cells.Count);
                        run.CaptureShot("helper-bag");
                        // the first suit page: the helper suit of Allen, Lily and Kai
                        var page = bag.EquipPart.mSuitPageList.FirstOrDefault(p => p.Index == 1) ?? throw new InvalidOperationException("no suit page");
                        // Compared by id, so the check does not depend on the displayed name; the
                        // message gives the page's key.
                        if (page.SuitID != StringEx.ToInt("套装_援助_团结")) throw new InvalidOperationException("the first suit page shows " + page.SKey);
                        // The page button's handler is called directly; the Suit stage then reads
                        // what this page shows.
                        page.PageBtn!.UI_OnClickChgPage();
                        st.Next(Stage.Suit);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the helper tab opened no helper bag");
                    break;
                case Stage.Suit:
                    if (st.Settled(60) && ScreenDriver.View<HelperBagView>(nameof(HelperBagView)) is { IsShow: true } suitBag)
                    {
                        // Looked up again because each stage fetches the view afresh and keeps no
                        // page from the stage before.
                        var page = suitBag.EquipPart!.mSuitPageList.First(p => p.Index == 1);
                        // Allen is worn; Lily and Kai lie in the bag: one of three
                        if (page.SuitCell?.TextSuitName?.Value.EndsWith("(1/3)") != true) throw new InvalidOperationException("the suit page reads " + page.SuitCell?.TextSuitName?.Value);
                        run.CaptureShot("helper-suit");
                        suitBag.EquipPart.BtnPet!.UI_OnClickChgPage();
                        st.Next(Stage.Pet);
                    }
                    break;
                case Stage.Pet:
                    if (st.Settled(60) && ScreenDriver.View<HelperBagView>(nameof(HelperBagView)) is { IsShow: true } petBag)
                    {
                        var box = petBag.EquipPart!.PetBox!;
                        // GetValueOrDefault turns a missing slot into null, so an empty pet box
                        // fails with the message below and not with a missing key exception.
                        if (box.mAllCellDic.GetValueOrDefault(1)?.HelperID != StringEx.ToInt("援助_射手凯") || box.mAllCellDic.GetValueOrDefault(11)?.HelperID != StringEx.ToInt("援助_女仆米娅"))
                            throw new InvalidOperationException("the pet support slots are not filled");
                        run.CaptureShot("helper-pet");
                        // The cells are gathered while the pet page is still showing; the page is
                        // then switched back to the equipment and the first gathered card is
                        // clicked to open its tip.
                        var cells = petBag.BagPart!.RTFBagRoot!.Owner.Children.Select(c => c.GetComponent<HelperBagCellUI>()).Where(c => c is { Owner.ActiveSelf: true }).ToList();
                        petBag.EquipPart.BtnEquip!.UI_OnClickChgPage();
                        cells[0]!.OnPointerClick();
                        st.Next(Stage.Tip);
                    }
                    break;
                case Stage.Tip:
                    if (st.Settled(45) && ScreenDriver.View<HelperItemTipsView>(nameof(HelperItemTipsView)) is { IsShow: true } tip)
                    {
                        // A card in the bag must offer to be sent into battle; the text is
                        // compared exactly, spaces included.
                        if (tip.MainPanel!.TextBtnWear!.Value != "出      战") throw new InvalidOperationException("the bag card offers " + tip.MainPanel.TextBtnWear.Value);
                        run.CaptureShot("helper-tip");
                        tip.UI_OnCloseThisView();
                        // Opened by bag position and not by helper id: position 0 holds Lily the
                        // witch, the first of sCards, so the next stage expects her rune.
                        Api().ViewMgr!.Open(nameof(HelperRuneView), new HelperRuneViewParams { CurType = HelperRuneViewParams.Type.CurBagHelperItem, PosInBag = 0 });
                        st.Next(Stage.Rune);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the card opened no tip");
                    break;
                case Stage.Rune:
                    if (st.Settled(60) && ScreenDriver.View<HelperRuneView>(nameof(HelperRuneView)) is { IsShow: true } runes)
                    {
                        if (runes.ActivePanel!.CurSelRuneID != StringEx.ToInt("神符_智慧")) throw new InvalidOperationException("the witch's rune is not offered");
                        run.CaptureShot("helper-rune");
                        Api().ViewMgr!.Open(nameof(HelperMapView), ViewParams.CloseOther);
                        st.Next(Stage.Map);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the rune screen did not open");
                    break;
                case Stage.Map:
                    if (st.Settled(60) && ScreenDriver.View<HelperMapView>(nameof(HelperMapView)) is { IsShow: true } map)
                    {
                        // Six is the five cards in the bag plus the worn Allen; the map may count
                        // more.
                        if (map.HelperMapViewPanel!.mAllNum < 6) throw new InvalidOperationException("the map counts " + map.HelperMapViewPanel.mAllNum);
                        run.CaptureShot("helper-map");
                        // Six gained cards: two duplicates of owned helpers that may replace, one turned into material.
                        HelperItem Card(string key, int replace = -1)
                        {
                            var h = new HelperItem { HelperID = StringEx.ToInt(key), Quality = 3, Level = 1 };
                            // The default of -1 leaves ReplaceInfo null, so the card is a plain
                            // gain. Zero passes the test and still attaches the information, which
                            // is how Sophie's card below differs from the plain ones.
                            if (replace >= 0) h.ReplaceInfo = new HelperReplaceInfo { ReplaceKey = replace, ConvertItemCount = 5, ConvertItemIkey = StringEx.ToInt("强化石"), ConvertItemKind = 1 };
                            return h;
                        }
                        // Three cards carry replace information, but only Lily with key 7 and Mia
                        // with key 8 are expected in mCanReplaceList; Sophie with key 0 is the one
                        // turned into material.
                        var cards = new List<HelperItem> { Card("援助_魔女莉莉", 7), Card("援助_射手凯"), Card("援助_神官索菲", 0), Card("援助_女仆米娅", 8), Card("援助_军警雷恩"), Card("援助_剑士艾伦") };
                        // CloseOtherAll is false so that the cards open over the map instead of
                        // closing it.
                        Api().ViewMgr!.Open(nameof(GetHelperTipView), new ViewParams(cards) { CloseOtherAll = false });
                        st.Next(Stage.Gained);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the map did not open");
                    break;
                case Stage.Gained:
                    // Waits longer than the other stages before reading the view, as six cards
                    // have to be shown first.
                    if (st.Settled(110) && ScreenDriver.View<GetHelperTipView>(nameof(GetHelperTipView)) is { IsShow: true } gained)
                    {
                        if (gained.mCanReplaceList.Count != 2) throw new InvalidOperationException("replaceable duplicates: " + gained.mCanReplaceList.Count);
                        run.CaptureShot("helper-gained");
                        // With replaceable cards left, this close request is expected to raise the
                        // replace prompt and leave the view open; the Prompt stage checks for
                        // both.
                        gained.UI_OnClickCloseCurView();
                        st.Next(Stage.Prompt);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the gained cards did not show");
                    break;
                case Stage.Prompt:
                    if (st.Settled(30) && ScreenDriver.View<GetHelperTipView>(nameof(GetHelperTipView)) is { IsShow: true } prompt)
                    {
                        // A null panel counts as no prompt, because the comparison is with true.
                        if (prompt.DrawCardOverViewRelpacePanel!.ReplacePanel?.Owner.ActiveSelf != true) throw new InvalidOperationException("no replace prompt");
                        run.CaptureShot("helper-replace");
                        prompt.UI_OnClickCloseCurView();
                        // The view is closed by name after the click on the prompt, so the helper
                        // bag opens without the card view whatever that click left showing.
                        Api().ViewMgr!.Close(nameof(GetHelperTipView));
                        Api().ViewMgr!.Open(nameof(HelperBagView), ViewParams.CloseOther);
                        st.Next(Stage.Combine);
                    }
                    break;
                case Stage.Combine:
                    // The button is tapped on exactly one frame, after the reopened bag has had 60
                    // frames to settle; the combine screen is read from frame 120 on.
                    if (st.Frame - st.StageFrame == 60 && ScreenDriver.View<HelperBagView>(nameof(HelperBagView)) is { IsShow: true } combineBag)
                        ScreenDriver.Tap(e, combineBag, "Top/BtnCombine");
                    if (st.Settled(120) && ScreenDriver.View<HelperCombineView>(nameof(HelperCombineView)) is { IsShow: true } combine)
                    {
                        // Inactive cells are left out of the count, while the message prints the
                        // full number of cells. The target shown must be Allen, whose stack of 25
                        // tokens is the larger of the two seeded.
                        if (combine.mCells.Count(c => c.Owner.ActiveSelf) != 2 || combine.TextTarget!.Value != "艾伦") throw new InvalidOperationException("the combine screen offers " + combine.mCells.Count + " / " + combine.TextTarget!.Value);
                        run.CaptureShot("helper-combine");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(400)) throw new InvalidOperationException("the combine button opened nothing");
                    break;
            }
        }

        // One call plays all the stages; an exception thrown in Step is how a failed check
        // surfaces.
        st.Play(run, mOut, Step, 60 * 120, "helper window run");
    }
}
