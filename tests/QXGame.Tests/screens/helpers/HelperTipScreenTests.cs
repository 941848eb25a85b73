/*
 * Checks what the helper tip's buttons do: level up, wear or take off, open the rune screen, and
 * write the card to the log. Each test sets up cards, levels and limits in a fake model, opens
 * HelperItemTipsView on a place and presses a button or drains its routine with Run. The outcome
 * is read from the fake, which records requests, red and green messages, and opened and closed
 * views. A refused action has to leave a message or nothing at all, but no request.
 */
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The helper tip over its real template with a fake model.</summary>
public class HelperTipScreenTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;

    public HelperTipScreenTests()
    {
        Build();
        mSvc = new FakeHelperScreens(Api);
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
    }

    /// <summary>
    /// The pet flag changes what the wear button does: with it set, the tip reports the helper's id
    /// to a listener instead of sending a wear request.
    /// </summary>
    HelperItemTipsView OpenTip(HelperItemTipsViewParams.Type type, int pos, bool pet = false) =>
        Open<HelperItemTipsView>(nameof(HelperItemTipsView), new HelperItemTipsViewParams(type, pos) { IsAsPetHelper = pet });

    /// <summary>
    /// Steps a routine to its end without the engine, descending into nested routines and ignoring
    /// other yielded values such as waits.
    /// </summary>
    void Run(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
            if (routine.Current is System.Collections.IEnumerator inner) Run(inner);
    }

    // A bag card (tip type 2) and a worn card (tip type 1) through the tip's level-up and rune
    // buttons: the requests and the rune screen count 1 bag and 2 worn.
    [Theory]
    [InlineData(HelperItemTipsViewParams.Type.CurBagHelperItem, 6, "lvup type=1 pos=6 id=206 to=11", HelperRuneViewParams.Type.CurBagHelperItem, 1)]
    [InlineData(HelperItemTipsViewParams.Type.CurEquipHelperItem, 12, "lvup type=2 pos=12 id=101 to=11", HelperRuneViewParams.Type.CurEquipHelperItem, 2)]
    public void Place_codes_are_converted_at_every_hand_over(HelperItemTipsViewParams.Type tip, int pos, string request, HelperRuneViewParams.Type rune, int runeRequestType)
    {
        // Both cards exist in both cases, with different ids, so a wrong place code would show up
        // as the wrong card in the request. The target level is the current one plus one, 10 to
        // 11.
        mSvc.Bag(6, 206, 7, level: 10);
        mSvc.Wear(1, 101, level: 10);
        var view = OpenTip(tip, pos);
        Run(view.OnLevelUpHelperItem());
        Assert.Equal(new[] { request }, mSvc.Requests);

        view.UI_OnOpenHelperRune();
        var (name, param) = mSvc.Opened.Single();
        Assert.Equal(nameof(HelperRuneView), name);
        var rp = Assert.IsType<HelperRuneViewParams>(param);
        Assert.Equal((rune, pos, true), (rp.CurType, rp.PosInBag, rp.CloseOtherAll));
        Assert.Contains(nameof(HelperItemTipsView), mSvc.Closed);
        // the rune screen's own requests and its way back keep the card's place
        Assert.Equal(runeRequestType, HelperPlaceHandOver.RequestType(rp.CurType));
        Assert.Equal(tip, HelperPlaceHandOver.TipType(rp.CurType));
    }

    // The tip's own button: below 200 and below the role's level; the margin (which the box
    // allows) plays no part, so a card at the role's level is refused whatever the margin.
    [Theory]
    [InlineData(199, 300, 0, "lvup type=1 pos=0 id=200 to=200", null)]
    [InlineData(200, 300, 0, null, null)]
    [InlineData(30, 30, 0, null, "援助不可超过玩家等级哦！")]
    [InlineData(29, 30, 0, "lvup type=1 pos=0 id=200 to=30", null)]
    [InlineData(34, 30, 5, null, "援助不可超过玩家等级哦！")]
    [InlineData(30, 30, 5, null, "援助不可超过玩家等级哦！")]
    [InlineData(29, 30, 5, "lvup type=1 pos=0 id=200 to=30", null)]
    [InlineData(35, 30, 5, null, "援助不可超过玩家等级哦！")]
    [InlineData(30, 30, -3, null, "援助不可超过玩家等级哦！")]
    public void The_level_up_button_stops_at_the_roles_level(int level, int player, int margin, string? request, string? refusal)
    {
        // At level 200 under a player of 300 nothing is sent and nothing is said, whereas a card
        // at or above the player's level gets the red message. Level 199 may still go to 200.
        mSvc.PlayerLevel = player;
        mSvc.Limits[MyUserData.HelperLevelMarginParam] = margin;
        mSvc.Bag(0, 200, 1, level: level);
        var view = OpenTip(HelperItemTipsViewParams.Type.CurBagHelperItem, 0);
        Run(view.OnLevelUpHelperItem());
        // A null expectation turns into an empty list, so a case also fails when an unexpected
        // request or message appears.
        Assert.Equal(request == null ? Array.Empty<string>() : new[] { request }, mSvc.Requests);
        Assert.Equal(refusal == null ? Array.Empty<string>() : new[] { refusal }, mSvc.Red);
    }

    [Fact]
    public void The_wear_button_wears_takes_off_supports_or_rests_a_pet_helper()
    {
        // Each card stands for one state: 202 is free, 203 already supports the pet from place 12,
        // and 104 is worn in slot 4, which the tip addresses as place 15.
        mSvc.Bag(2, 202, 6);
        mSvc.Bag(3, 203, 1);
        mSvc.Wear(4, 104);
        mSvc.PetHelper!.SetHelper(12, 203);
        var heard = new List<int>();
        Api.NotifyMgr!.Reg(NotifyKeys.OnHelperTipsClickForPet, (in NotifyArgs p) => heard.Add(p.GetParams("Value", out int id) ? id : -1));

        var tip = OpenTip(HelperItemTipsViewParams.Type.CurBagHelperItem, 2);
        Assert.Equal("支      援", tip.MainPanel!.TextBtnWear!.Value);
        tip.UI_HelperWear();
        Assert.False(tip.IsShow);
        // The caption says rest because 203 is assigned to the pet; pressing it sends that pet
        // place with helper 0, which empties it.
        tip = OpenTip(HelperItemTipsViewParams.Type.CurBagHelperItem, 3);
        Assert.Equal("休      息", tip.MainPanel!.TextBtnWear!.Value);
        tip.UI_HelperWear();
        tip = OpenTip(HelperItemTipsViewParams.Type.CurEquipHelperItem, 15);
        Assert.Equal("休      息", tip.MainPanel!.TextBtnWear!.Value);
        tip.UI_HelperWear();
        // This is the same free card as in the first opening, now in pet mode. Its id reaches the
        // listener, and "wear 2" stays in the requests once.
        tip = OpenTip(HelperItemTipsViewParams.Type.CurBagHelperItem, 2, pet: true);
        tip.UI_HelperWear();
        Frame();
        Assert.Equal(new[] { "wear 2", "pet 12 0", "unwear 15" }, mSvc.Requests);
        Assert.Equal(new[] { 202 }, heard);
    }

    [Fact]
    public void A_place_without_a_card_closes_the_tip_and_the_guide_hears_one_close_per_opening()
    {
        var tip = OpenTip(HelperItemTipsViewParams.Type.CurBagHelperItem, 9);
        Frame();
        Assert.False(tip.IsShow);
        Assert.Equal(1, mSvc.GuideCloses);
        mSvc.Bag(0, 200, 1);
        // Place 0 of the bag is filled, but the tip is opened on the spare bag, where that place
        // is empty. It must close rather than show the bag's card.
        tip = OpenTip(HelperItemTipsViewParams.Type.CurSpareBagHelperItem, 0);
        Frame();
        Assert.False(tip.IsShow);
        Assert.Equal(2, mSvc.GuideCloses);
        // The tip has already closed itself, so closing it by name must not count a third time.
        Api.ViewMgr!.Close(nameof(HelperItemTipsView));
        Assert.Equal(2, mSvc.GuideCloses);
    }

    [Fact]
    public void The_card_dump_names_level_training_quality_and_rune()
    {
        // The name between the two colons is empty here. The other fields follow in fixed order:
        // level 12, training 3, quality 4, rune 9, and a second line ends the block.
        var h = mSvc.Bag(0, 200, 1, quality: 4, level: 12);
        h.AppendLv = 3;
        h.Rune = new HelperRuneInfo { RuneID = 9 };
        OpenTip(HelperItemTipsViewParams.Type.CurBagHelperItem, 0).EditorDebugHelperItem();
        Assert.Equal(new[] { "援助属性>>>200 : :等级=12:精炼=3:品质=4:神符=9:", "援助属性<<<<<<<<<<<<<<<<<<<<<<<<" }, mSvc.Logs);
    }

    [Fact]
    public void Runes_wait_for_their_level()
    {
        // The required level of 40 is above the role's, so the button answers with the green text.
        // No view opens and the tip stays up, whereas a successful press closes it.
        mSvc.Limits[HelperItemTipsView.RuneOpenParam] = 40;
        mSvc.Bag(0, 200, 1);
        var tip = OpenTip(HelperItemTipsViewParams.Type.CurBagHelperItem, 0);
        tip.UI_OnOpenHelperRune();
        Assert.Equal(new[] { "角色达到40级后解锁纹身" }, mSvc.Green);
        Assert.Empty(mSvc.Opened);
        Assert.True(tip.IsShow);
    }
}
