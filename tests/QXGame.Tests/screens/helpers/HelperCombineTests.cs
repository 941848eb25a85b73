/*
 * Checks the screen that turns token stacks into helper cards or pets: which stacks are offered,
 * which one is chosen, what is shown for it and what a compound does. The constructor gives the
 * fake model its costs and cards, and a test adds token stacks before opening the screen. Taps
 * call the handlers directly, while TryCompound is either run to its end by Run or started on the
 * engine when frames must pass. Later changes to the fake reach the screen through a bag
 * notification, and results are read from the screen's fields and the fake's records.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The combine screen and its cells over the real template with a fake model.</summary>
public class HelperCombineTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;
    /// <summary>
    /// Only Allen is given a helper card below; Kai and PetToken have none, which is how the tests
    /// get a choice with an empty card place.
    /// </summary>
    const int Allen = 901, Kai = 902, PetToken = 903, AllenCard = 77;

    public HelperCombineTests()
    {
        Build();
        mSvc = new FakeHelperScreens(Api);
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
        Api.SetScreenServices<IDrawCardPanelServices>(mSvc);
        mSvc.TokenCosts[Allen] = 10;
        mSvc.TokenCosts[Kai] = 10;
        mSvc.TokenHelpers[Allen] = AllenCard;
    }

    HelperCombineView OpenScreen() => Open<HelperCombineView>(nameof(HelperCombineView), ViewParams.CloseOther);

    /// <summary>
    /// mCells can also hold cells that are switched off, so the active ones are picked out before
    /// counting.
    /// </summary>
    static List<HelperCombineViewSelectCell> Shown(HelperCombineView v) => v.mCells.Where(c => c.Owner.ActiveSelf).ToList();

    /// <summary>
    /// Drives a routine to its end within one call, going into nested enumerators and passing over
    /// any other yielded value. No frame runs meanwhile, so a routine that waits for the engine to
    /// change something would loop here for ever.
    /// </summary>
    static void Run(System.Collections.IEnumerator r)
    {
        while (r.MoveNext())
            if (r.Current is System.Collections.IEnumerator inner) Run(inner);
    }

    [Fact]
    public void Every_token_stack_is_a_choice_and_the_first_is_chosen_with_its_card_and_cost()
    {
        mSvc.Tokens.AddRange([new(2, Allen, 25), new(5, Kai, 4)]);
        var v = OpenScreen();
        var cells = Shown(v);
        Assert.Equal([2, 5], cells.Select(c => c.BagPos));
        Assert.EndsWith(" x25", cells[0].TextName!.Value);
        Assert.Equal((true, false), (cells[0].ObjSel!.ActiveSelf, cells[1].ObjSel!.ActiveSelf));
        // The pair in brackets is held over needed: 25 tokens in the stack, 10 for one compound.
        Assert.Equal("每次合成消耗10信物 (25/10)", v.TextCount!.Value);
        Assert.True(v.mCard!.Owner.ActiveSelf);
        var costs = v.CostList!.Owner.Children.Select(c => c.GetComponent<QXCostItem>()).Where(c => c != null && c.Owner.ActiveSelf).ToList();
        Assert.Single(costs);
        Assert.Equal(0.8f, costs[0]!.Owner.LocalScale.X, 3);
        // The button's material is the sign for grey: null means usable, anything else means
        // greyed out.
        Assert.Null(v.ImgBtn!.Material);
        Assert.False(v.TextEmpty!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(2, true, false)]  // 25 held, 10 asked: sent
    [InlineData(5, false, true)]  // 4 held: grey and refused here
    public void A_tap_chooses_a_stack_and_a_short_one_is_refused_here(int pos, bool sent, bool grey)
    {
        mSvc.Tokens.AddRange([new(2, Allen, 25), new(5, Kai, 4)]);
        var v = OpenScreen();
        // The cell is found by bag position, as its place in the list says nothing about the
        // stack.
        v.mCells.Single(c => c.BagPos == pos).UI_OnClickThisCell();
        Assert.Equal(pos, v.mSelPos);
        Assert.Equal([pos], v.mCells.Where(c => c.ObjSel!.ActiveSelf).Select(c => c.BagPos));
        // a token that makes no helper card shows none
        Assert.Equal(pos == 2, v.mCard!.Owner.ActiveSelf);
        Assert.Equal(grey, v.ImgBtn!.Material != null);
        v.UI_OnClickCompoundBtn();
        Frame();
        Assert.Equal(sent ? ["compound " + Allen] : Array.Empty<string>(), mSvc.Requests);
        // A short stack is refused on the screen, so the tip appears in Green and no request is
        // recorded. A sent one shows no tip.
        Assert.Equal(sent ? Array.Empty<string>() : ["数量不足"], mSvc.Green);
    }

    [Fact]
    public void A_card_made_opens_the_gained_tip_and_the_bag_change_rebuilds_the_choices()
    {
        mSvc.Tokens.AddRange([new(2, Allen, 10), new(5, Kai, 14)]);
        var v = OpenScreen();
        var awards = new AwardResultData();
        awards.AwardDic!.Set(AwardResultData.START_POS_HELPER, new HelperItem { HelperID = AllenCard, Quality = 3, Level = 1 });
        // What the fake answers to the next compound; null stands for a refusal, as used further
        // down.
        mSvc.CompoundAwards = awards;
        Run(v.TryCompound());
        var (name, param) = mSvc.Opened.Single();
        Assert.Equal(nameof(GetHelperTipView), name);
        // The tip must leave the other screens open, because the combine screen is still used
        // after it.
        Assert.False(param!.CloseOtherAll);
        Assert.True(param.GetData(out List<HelperItem> cards));
        Assert.Equal(AllenCard, cards.Single().HelperID);

        // the compound used Allen's stack up: the choice moves to the first stack left
        mSvc.Tokens.RemoveAt(0);
        // The fake's list is changed first and the notification sent second, since the screen
        // rereads its stacks on the notification.
        Api.NotifyMgr!.Notify(NotifyKeys.OnUserBagUpdate, "IBag", 1);
        Assert.Equal([5], Shown(v).Select(c => c.BagPos));
        Assert.Equal(5, v.mSelPos);
        Assert.Equal("每次合成消耗10信物 (14/10)", v.TextCount!.Value);
        Assert.False(v.mCard!.Owner.ActiveSelf);

        // a refused compound changes nothing
        mSvc.CompoundAwards = null;
        Run(v.TryCompound());
        Assert.Single(mSvc.Opened);
        // The busy flag has to be down again after a refusal too, not only after a card was made.
        Assert.False(v.Compounding);

        // with no stack left: the empty line, a grey button and no request
        mSvc.Tokens.Clear();
        mSvc.Requests.Clear();
        Api.NotifyMgr.Notify(NotifyKeys.OnUserBagUpdate, "IBag", 1);
        Assert.Empty(Shown(v));
        Assert.True(v.TextEmpty!.Owner.ActiveSelf);
        // With no stack the chosen position is -1 and the button is grey.
        Assert.Equal((-1, true), (v.mSelPos, v.ImgBtn!.Material != null));
        v.UI_OnClickCompoundBtn();
        Frame();
        Assert.Empty(mSvc.Requests);
        // An empty list is met in silence: no request, and not even the shortage tip that a short
        // stack gets.
        Assert.Empty(mSvc.Green);
    }

    [Fact]
    public void Pets_made_fly_to_the_bar_and_the_screen_stays()
    {
        mSvc.Tokens.Add(new(3, PetToken, 10));
        mSvc.TokenCosts[PetToken] = 10;
        var v = OpenScreen();
        int flights = 0;
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetAward, (in NotifyArgs p) => flights++);
        var awards = new AwardResultData();
        awards.AwardDic!.Set(AwardResultData.START_POS_PET, new PetItem { PetID = 5, Level = 1 });
        mSvc.CompoundAwards = awards;
        // Started on the engine and given a second of frames, unlike the card test, because the
        // flight is announced while the engine runs.
        Api.StartRoutine(v.TryCompound());
        RunSeconds(1f);
        Assert.Equal(1, flights);
        Assert.True(Api.ViewMgr!.IsViewOpen(nameof(HelperCombineView)));
    }

    [Fact]
    public void The_helper_bag_s_combine_button_opens_the_screen_and_its_return_goes_back()
    {
        var bag = Open<HelperBagView>(nameof(HelperBagView), ViewParams.CloseOther);
        Frame();
        bag.GetChildTF<Button>("Top/BtnCombine")!.OnClick.Invoke();
        Assert.Equal(nameof(HelperCombineView), mSvc.Opened.Single().Name);
        // The test opens the screen itself; the opening by the button was only read from the
        // fake's record.
        var v = OpenScreen();
        v.GetChildTF<Button>("BtnReturn")!.OnClick.Invoke();
        // Opened still holds the combine screen from the first press, so the return is read from
        // the end of the list.
        Assert.Equal((nameof(HelperBagView), true), (mSvc.Opened[^1].Name, mSvc.Opened[^1].Param!.CloseOtherAll));
    }
}
