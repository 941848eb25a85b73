/*
 * Checks the token tip's compound button and what the tip does with the awards of a compound. The
 * constructor builds the screen environment and registers one fake under two service interfaces,
 * so requests through either reach the same object. A test sets the token's cost, opens the tip
 * with a bag count through OpenTip, then clicks the button or drives TryOnFragmentToHelper itself.
 * Run is used where time doesn't matter, StartRoutine with stepped frames where it does.
 */
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The token tip over its real template with a fake model.</summary>
public class HelperTokenTipTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;
    const int Token = 901;

    public HelperTokenTipTests()
    {
        Build();
        mSvc = new FakeHelperScreens(Api);
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
        Api.SetScreenServices<IDrawCardPanelServices>(mSvc);
    }

    HelperTokenTipViewMainPanel OpenTip(int count) =>
        Open<HelperTokenTipView>(nameof(HelperTokenTipView), new HelperTokenTipViewParam { PosInBag = 2, BagItem = new BagItem(Token, count) }).HelperTokenTipViewMainPanel!;

    /// <summary>
    /// Drains a routine on the spot, finishing a yielded enumerator before its parent goes on.
    /// Other yielded values are dropped, so no frame runs and no time passes.
    /// </summary>
    static void Run(System.Collections.IEnumerator r)
    {
        while (r.MoveNext())
            if (r.Current is System.Collections.IEnumerator inner) Run(inner);
    }

    /// <summary>
    /// Only 29 held against a cost of 30 is short: the button gets a material and the click ends in
    /// a notice. Equal amounts are enough, 0 against 0 included.
    /// </summary>
    [Theory]
    [InlineData(30, 29, true, false)]
    [InlineData(30, 30, false, true)]
    [InlineData(0, 0, false, true)]
    public void A_short_stack_greys_the_button_and_is_refused_here(int cost, int held, bool grey, bool sent)
    {
        mSvc.TokenCosts[Token] = cost;
        var panel = OpenTip(held);
        Assert.Equal("每次合成消耗" + cost + "信物", panel.TextTip!.Value);
        Assert.Equal(grey, panel.ImgBtn!.Material != null);
        panel.UI_OnClickCompoundBtn();
        Frame();
        Assert.Equal(sent ? new[] { "compound 901" } : Array.Empty<string>(), mSvc.Requests);
        Assert.Equal(sent ? Array.Empty<string>() : new[] { "数量不足" }, mSvc.Green);
    }

    [Fact]
    public void A_compound_that_makes_a_card_shows_it_and_the_gained_tip_closes_the_token_tip()
    {
        mSvc.TokenCosts[Token] = 10;
        var panel = OpenTip(10);
        var awards = new AwardResultData();
        awards.AwardDic!.Set(AwardResultData.START_POS_HELPER, new HelperItem { HelperID = 77, Quality = 3, Level = 1 });
        mSvc.CompoundAwards = awards;
        Run(panel.TryOnFragmentToHelper());
        var (name, param) = mSvc.Opened.Single();
        Assert.Equal(nameof(GetHelperTipView), name);
        Assert.True(param!.GetData(out List<HelperItem> cards));
        Assert.Equal(77, cards.Single().HelperID);
        // The service call was only recorded, so the test opens the view itself, and that opening
        // must close the token tip.
        Api.ViewMgr!.Open(name, param);
        Assert.False(Api.ViewMgr.IsViewOpen(nameof(HelperTokenTipView)));
    }

    [Fact]
    public void Pets_fly_a_fifth_of_a_second_apart_and_the_tip_closes_after_the_last()
    {
        mSvc.TokenCosts[Token] = 10;
        var panel = OpenTip(10);
        var flights = new List<float>();
        float t = 0;
        // The stamp is t before its frame is added, which shifts both flights alike and leaves
        // their distance right.
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetAward, (in NotifyArgs p) => flights.Add(t));
        var awards = new AwardResultData();
        awards.AwardDic!.Set(AwardResultData.START_POS_PET, new PetItem { PetID = 5, Level = 1 });
        awards.AwardDic.Set(AwardResultData.START_POS_PET + 1, new PetItem { PetID = 6, Level = 1 });
        mSvc.CompoundAwards = awards;
        Api.StartRoutine(panel.TryOnFragmentToHelper());
        for (int i = 0; i < 60; i++)
        {
            Frame(1f / 60f);
            t += 1f / 60f;
        }
        Assert.Equal(2, flights.Count);
        // At 1/60 second a frame, 0.2 seconds are 12 frames; the range lets 11 to 15 pass.
        Assert.InRange(flights[1] - flights[0], 0.17f, 0.26f);
        Assert.True(Api.ViewMgr!.IsViewOpen(nameof(HelperTokenTipView)));
        // Open after one second and closed half a second later bounds the closing delay from both
        // sides.
        RunSeconds(0.5f);
        Assert.False(Api.ViewMgr.IsViewOpen(nameof(HelperTokenTipView)));

        // a refused compound leaves a new tip open and unchanged
        panel = OpenTip(10);
        mSvc.CompoundAwards = null;
        Run(panel.TryOnFragmentToHelper());
        RunSeconds(1f);
        Assert.True(Api.ViewMgr.IsViewOpen(nameof(HelperTokenTipView)));
    }
}
