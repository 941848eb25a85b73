/*
 * Checks the helper appreciation twice: its pure rules as static functions, then the panel that
 * uses them over a real template. The rule tests need no engine. The screen tests write model
 * rows, build the engine, and register a fake service that holds the bag and records requests and
 * portrait paths. OpenAt opens the view with a start key and its key list and hands back the
 * panel, on which tests press arrows, swipe or claim. Frame must run before portraits or a claim's
 * answer are checked, since neither is settled inside the call itself.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The appreciation's rules over tables of their cases.</summary>
public class HelperAppreciateRuleTests
{
    /// <summary>
    /// The count comes from the fifth part: the second cell has 2 in fourth place and "y" in fifth,
    /// and gives 0. Parts that are no number turn to 0 without making the cell invalid, so only a
    /// wrong number of parts yields null.
    /// </summary>
    [Theory]
    [InlineData("1:强化石:100000:5:5", 1, 5)]
    [InlineData("x:强化石:1:2:y", 0, 0)]
    public void An_award_cell_of_five_parts_gives_kind_item_and_count(string cell, int kind, int count)
    {
        var a = HelperAppreciateRules.ParseAward(cell)!.Value;
        Assert.Equal((kind, StringEx.ToInt("强化石"), count), (a.Kind, a.ItemId, a.Count));
    }

    [Theory]
    [InlineData("1:强化石:100000:5")]
    [InlineData("")]
    [InlineData(null)]
    public void A_cell_of_fewer_parts_is_no_award(string? cell) => Assert.Null(HelperAppreciateRules.ParseAward(cell));

    [Theory]
    [InlineData(8, 1)]
    [InlineData(9, 5)]
    public void Nine_or_more_fly_five_icons(int count, int icons) => Assert.Equal(icons, HelperAppreciateRules.FlyCount(count));

    /// <summary>
    /// The limit itself does not count, and the sign is turned round: a drag of -101 moves one card
    /// forward, a drag of 101 one card back.
    /// </summary>
    [Theory]
    [InlineData(100f, 0)]
    [InlineData(-100f, 0)]
    [InlineData(101f, -1)]
    [InlineData(-101f, 1)]
    public void A_swipe_past_a_hundred_units_browses(float dx, int step) => Assert.Equal(step, HelperAppreciateRules.SwipeStep(dx));

    /// <summary>
    /// Null means there is no card to go to. Index -1, a key missing from its list, stays there
    /// even though -1 + 1 would give the valid index 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, -1, null)]
    [InlineData(1, 3, -1, 0)]
    [InlineData(2, 3, 1, null)]
    [InlineData(1, 3, 1, 2)]
    [InlineData(-1, 3, 1, null)]
    public void Browsing_stops_at_both_ends(int index, int count, int step, int? next) => Assert.Equal(next, HelperAppreciateRules.Browse(index, count, step));

    /// <summary>
    /// Two special items have a counter of their own and another item falls to "item". The cell's
    /// name is turned into an id first, so the comparison runs on ids.
    /// </summary>
    [Theory]
    [InlineData("特殊物品_金币", "gold")]
    [InlineData("特殊物品_钻石", "diamond")]
    [InlineData("强化石", "item")]
    public void The_award_flies_to_its_own_counter(string item, string target) => Assert.Equal(target, HelperAppreciateRules.FlyTarget(StringEx.ToInt(item)));
}

/// <summary>The appreciation over its real template with a fake model.</summary>
public class HelperAppreciateScreenTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;

    public HelperAppreciateScreenTests()
    {
        // The rows must be on disk before Build runs. The table root is redirected only for this
        // write, and two of the three rows have an empty model so that moving between cards
        // without a portrait can be tested.
        using (QX.Game.Tables.GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
            QX.Game.Tables.GameTableFileWriter.Write(new QX.Game.Tables.SqlTabHelper(), new[]
            {
                QX.Game.Tests.StaticData.StaticDb.Row("drawn", (QX.Game.Tables.TABHelper.Model, (object?)"m_drawn")),
                QX.Game.Tests.StaticData.StaticDb.Row("faceless", (QX.Game.Tables.TABHelper.Model, (object?)"")),
                QX.Game.Tests.StaticData.StaticDb.Row("nameless", (QX.Game.Tables.TABHelper.Model, (object?)"")),
            });
        Build();
        mSvc = new FakeHelperScreens(Api);
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
    }

    /// <summary>
    /// The first argument is the card to show and the rest are the list to browse; the two need not
    /// agree, which the missing-key case relies on.
    /// </summary>
    HelperAppreciatePanel OpenAt(string key, params string[] keys)
    {
        var v = Open<HelperAppreciateView>(nameof(HelperAppreciateView), new HelperAppreciateViewParams { Skey = key, SKeyList = keys.ToList() });
        return v.helperAppreciatePanel!;
    }

    [Fact]
    public void A_key_outside_its_list_leaves_the_screen_empty_and_browsing_stops_at_the_ends()
    {
        Assert.Equal(-1, OpenAt("c", "a", "b").mSkeyListIndex);
        var p = OpenAt("a", "a", "b");
        p.UI_OnClickLeftArrowButton();
        Assert.Equal(0, p.mSkeyListIndex);
        // A swipe of -150 is a step of +1, so the index goes from 0 to 1, the last of two keys;
        // the right arrow after it has nowhere to go.
        p.Swipe(-150);
        Assert.Equal(1, p.mSkeyListIndex);
        p.UI_OnClickRightArrowButton();
        Assert.Equal(1, p.mSkeyListIndex);
        Assert.Equal(StringEx.ToInt("b"), p.mHelperId);
    }

    [Fact]
    public void An_unowned_helper_shows_its_locked_description()
    {
        var p = OpenAt("x", "x");
        Assert.True(p.Locked);
        Assert.True(p.TextLockDes!.Owner.ActiveSelf);
        Assert.EndsWith("的秘籍", p.TextLockDes.Value);
        Assert.False(p.TextDes!.Owner.ActiveSelf);
        // Ownership is read from the bag, so the helper is put there before the screen is opened
        // again for it.
        mSvc.Bag(0, StringEx.ToInt("y"), 1);
        p = OpenAt("y", "y");
        Assert.False(p.Locked);
        Assert.True(p.TextDes!.Owner.ActiveSelf);
    }

    [Fact]
    public void Browsing_to_a_helper_without_a_portrait_takes_the_last_one_away()
    {
        var p = OpenAt("drawn", "drawn", "faceless");
        Frame();
        Assert.Equal(["imgs/halfbody/m_drawn"], mSvc.Portraits);
        // the portrait of the first card as it stands once loaded
        p.ImgHalf!.Sprite = CellArt.Sprite(null, "helperhalf:m_drawn");
        // Stands in for a finished load by making the picture opaque, so the later checks prove
        // that browsing cleared it rather than that it was never set.
        p.ImgHalf.Color = CellArt.White;
        Assert.NotNull(p.ImgHalf.Sprite);
        p.UI_OnClickRightArrowButton();
        Frame();
        // An empty model still sends a request, for the bare folder path, while the old sprite is
        // dropped and the colour goes back to nearly clear.
        Assert.Equal(["imgs/halfbody/m_drawn", "imgs/halfbody/"], mSvc.Portraits);
        Assert.Null(p.ImgHalf.Sprite);
        Assert.Equal(HelperTipsMainPanel.AllButClear, p.ImgHalf.Color);
    }

    /// <summary>
    /// Both models are empty, so both cards lead to the same path "imgs/halfbody/". One recorded
    /// request proves the second card did not ask again.
    /// </summary>
    [Fact]
    public void Two_cards_in_a_row_without_a_portrait_show_no_blank_picture()
    {
        var p = OpenAt("faceless", "faceless", "nameless");
        Frame();
        p.UI_OnClickRightArrowButton();
        Frame();
        // the same (missing) picture is not asked again, and nothing is made opaque without one
        Assert.Equal(["imgs/halfbody/"], mSvc.Portraits);
        Assert.Null(p.ImgHalf!.Sprite);
        Assert.Equal(HelperTipsMainPanel.AllButClear, p.ImgHalf.Color);
    }

    // Before the mend the claim hid the award before the answer and always flew it to the diamonds.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_claim_hides_and_flies_the_award_only_once_granted(bool granted)
    {
        int id = StringEx.ToInt("y");
        mSvc.Bag(0, id, 1);
        var p = OpenAt("y", "y");
        var award = new QX.Engine.SceneObject("QXBagItem");
        award.SetParent(p.ItemRoot!.Owner, false);
        // Item and count are set by hand, so the flight does not depend on an award cell. This
        // item is neither gold nor diamonds, hence the target "item" expected below.
        p.mItemID = StringEx.ToInt("强化石");
        p.mAwardCount = 5;
        var flights = new List<string>();
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetAward, (in NotifyArgs a) => flights.Add(a.GetParams("target", out string t) ? t : "?"));
        mSvc.ClaimGranted = granted;
        p.UI_OnClickReceiveAward();
        // the answer is not in yet: the award stays
        Assert.True(award.ActiveSelf);
        // The claim's answer arrives over the next frames, which is why the award is checked once
        // before them and once after.
        Frame();
        Frame();
        // The request goes out whether or not it is granted; only the hiding and the flight depend
        // on the answer.
        Assert.Equal(new[] { "collect " + id }, mSvc.Requests);
        Assert.Equal(!granted, award.ActiveSelf);
        Assert.Equal(granted ? new[] { "item" } : Array.Empty<string>(), flights);
    }
}
