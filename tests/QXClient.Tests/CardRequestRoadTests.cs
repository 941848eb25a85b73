using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// Helper levels, runes, draws, combining, the duplicate choice and astrology against the
/// stand-in's table-driven rules, over real TCP: each step a request, then what the model (filled
/// by the pushes) and the tips show. The stand-in's draws are seeded.
/// </summary>
public sealed class CardRequestRoadTests : ClientTestBase
{
    /// <summary>
    /// Leaves the test with a role in the world scene. The login call is registered before the role
    /// is created, because the role's first login is what must find the two cards.
    /// </summary>
    public CardRequestRoadTests() : base("cards")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => so.DrawSeed = 7).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        // No nick is typed here, so creating the role has to wait until the input holds one; the
        // panel being shown is not enough.
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        // The new role starts with two cards: a green swordsman and a blue witch.
        mSession!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            // The cards are given only while no bag is stored, so another login of the same role
            // would keep the bag it has by then.
            if (state.Get<UserHelperBag>("HBag") is null)
            {
                // The slots matter to the tests: 0 is the swordsman at quality 2 and 1 the witch
                // at quality 3, and requests name a card by slot and kind together.
                var bag = new UserHelperBag { MaxCount = 10 };
                bag.BagData.Set(0, new HelperItem { HelperID = Allen, Level = 1, Quality = 2 });
                bag.BagData.Set(1, new HelperItem { HelperID = Lily, Level = 1, Quality = 3 });
                state.Set("HBag", bag);
            }
            // Runs after the bag is stored, so the regular login handling already finds the cards
            // in the role's state.
            PlayerHandlers.OnLogin(c);
        });
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        // Stored and the helpers below take the role from User.UID, so no test may start before
        // the login is through.
        Assert.True(Pump(() => User.LoginScene == "WorldScene"));
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static MyUserRequests Requests => Api.MyUserRequests;
    QX.StandIn.Data.PlayerState Stored => new(mSession!.StandIn!.Services.Store, User.UID);

    /// <summary>The kinds the stand-in stored as gained, and the kinds whose collection award it gave.</summary>
    List<int> StoredKinds() => Stored.Get<HelperCollection>(HelperCollection.StateKey)?.HelperIDs ?? [];
    List<int> AwardsTaken() => Stored.Get<HelperCardHandlers.Collected>(HelperCardHandlers.CollectedKey)?.HelperIDs ?? [];

    static readonly int Lily = StringEx.ToInt("援助_魔女莉莉");
    static readonly int Kai = StringEx.ToInt("援助_射手凯");
    /// <summary>
    /// The four kinds a draw can give here. Neither starting card is among them, so a count of pool
    /// kinds in the bag starts at zero.
    /// </summary>
    static readonly int[] Pool = new[] { "援助_射手凯", "援助_女仆米娅", "援助_神官索菲", "援助_军警雷恩" }.Select(StringEx.ToInt).ToArray();
    static readonly int PowerRune = StringEx.ToInt("神符_力量");
    static readonly int WisdomRune = StringEx.ToInt("神符_智慧");

    /// <summary>
    /// Runs each step to its end before the next begins. A step passes once its routine is done,
    /// After holds and the expected tip is among those shown; After is asked again while pumping,
    /// so it must only read. A null tip means the tips are not checked, not that none appeared. For
    /// a refusal After is often true from the start, and the tip is then what proves the answer.
    /// </summary>
    void Walk(IEnumerable<(string Name, Func<IEnumerator> Run, Func<bool> After, string? Tip)> steps)
    {
        foreach (var (name, run, after, tip) in steps)
        {
            // Cleared before the request, so a tip left by the step before cannot satisfy this
            // one.
            Api.ShownTips.Clear();
            // Calling run() executes the step's preparation, such as Give or SetRow, right away;
            // only the request it returns is then played as a routine.
            var h = Api.StartRoutine(run());
            Assert.True(Pump(() => h.IsDone && after() && (tip == null || Api.ShownTips.Any(t => t.Text == tip))),
                name + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)) + " gold=" + User.CurGold + " diamonds=" + User.CurDiamond
                + " level=" + User.HelperBag.GetByPos(0)?.Level);
        }
    }

    /// <summary>
    /// Adds items to the stored bag without telling the client, so Held shows them only after a
    /// later request has updated the model. A role without a stored bag gets one with 200 places.
    /// </summary>
    void Give(string item, int count)
    {
        var bag = Stored.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        bag.AddItemToBag(new BagItem(StringEx.ToInt(item), count));
        Stored.Set("IBag", bag);
    }

    /// <summary>
    /// Changes the stored player row and saves it back. The client's own user data is untouched, so
    /// a test whose client must know the new value sets it there too.
    /// </summary>
    void SetRow(Action<QX.StandIn.Data.PlayerRow> change)
    {
        var store = mSession!.StandIn!.Services.Store;
        var row = store.LoadPlayer(User.UID)!;
        change(row);
        store.SavePlayer(row);
    }

    /// <summary>
    /// Counts the item in the client's model, not in the store; an item that is absent counts as 0.
    /// </summary>
    static int Held(string item) => User.ItemBag.GetItemAndPosByItemID(StringEx.ToInt(item), out int pos) is { } b && pos >= 0 ? b.Count : 0;

    /// <summary>The level-up's throttle lets one call of its name out each half second.</summary>
    static IEnumerator Later(Func<IEnumerator> run)
    {
        // Waits in real time, 550 ms against the half second of the throttle. This is no iterator,
        // so the sleep is over before run() prepares the step and before the request starts.
        Thread.Sleep(550);
        return run();
    }

    /// <summary>
    /// Walks one card from level 1 to 5 through the refusals and the two cost groups. In the
    /// request the first argument names the list (1 is the bag), then come the slot, the kind
    /// expected there and the level wanted.
    /// </summary>
    [Fact]
    public void A_helper_rises_by_its_level_groups_within_the_role_level()
    {
        HelperItem? Card() => User.HelperBag.GetByPos(0);
        Walk(
        [
            ("the role below the open level: refused without a tip", () => Requests.OnLvUpHelperItem(1, 0, Allen, 2), () => Card()?.Level == 1, null),
            ("two levels without the books", () => Later(() =>
            {
                // Raising the role takes the request past the open level, so the answer is now
                // about the missing books.
                SetRow(r => r.Level = 10);
                return Requests.OnLvUpHelperItem(1, 0, Allen, 3);
            }), () => Card()?.Level == 1, "材料不足"),
            ("two levels for 2 + 4 books", () => Later(() =>
            {
                // Levels 2 and 3 cost 2 and 4 books, so 1 of the 7 is left.
                Give("经验书", 7);
                return Requests.OnLvUpHelperItem(1, 0, Allen, 3);
            }), () => Card()?.Level == 3 && Held("经验书") == 1, "升级成功"),
            ("a level not above the card's", () => Later(() => Requests.OnLvUpHelperItem(1, 0, Allen, 3)), () => Card()?.Level == 3, "援助无法升级到更低的等级"),
            ("the wrong card at the slot", () => Later(() => Requests.OnLvUpHelperItem(1, 0, Lily, 4)), () => Card()?.Level == 3, "数据错误"),
            ("a level beyond the default group's stones", () => Later(() =>
            {
                // The books alone do not do: the rise is refused as a whole and the card stays at
                // 3 rather than stopping at a level in between.
                Give("经验书", 20);
                return Requests.OnLvUpHelperItem(1, 0, Allen, 5);
            }), () => Card()?.Level == 3, "材料不足"),
            ("the default group pays from level 4", () => Later(() =>
            {
                // The 1 book left and the 20 given make 21; the rise from 3 to 5 takes 16 of them
                // and all 15 stones, which leaves 5 and 0.
                Give("强化石", 15);
                return Requests.OnLvUpHelperItem(1, 0, Allen, 5);
            }), () => Card()?.Level == 5 && Held("经验书") == 5 && Held("强化石") == 0, "升级成功"),
        ]);
        // The stored card is the one the model shows.
        Assert.Equal(5, Stored.Get<UserHelperBag>("HBag")!.GetByPos(0)!.Level);
    }

    /// <summary>
    /// Checks both sides of the limit: with role level 10 and a margin of 10, level 20 gets as far
    /// as the materials check and 21 does not.
    /// </summary>
    [Fact]
    public void A_helper_may_pass_the_role_level_by_the_parameter_and_beyond_it_the_refusal_is_silent()
    {
        HelperItem? Card() => User.HelperBag.GetByPos(0);
        Assert.Equal(10, User.GetFunctionLimitLevel(MyUserData.HelperLevelMarginParam));
        Walk(
        [
            // Role level 10: level 20 is within the margin (only the materials are missing).
            ("the role's level + the margin", () =>
            {
                SetRow(r => r.Level = 10);
                User.Level = 10;
                return Requests.OnLvUpHelperItem(1, 0, Allen, 20);
            }, () => Card()?.Level == 1, "材料不足"),
            // One past it: the server's 10013 shows nothing (the screens refuse it before sending).
            ("one past it", () => Later(() => Requests.OnLvUpHelperItem(1, 0, Allen, 21)), () => Card()?.Level == 1, null),
        ]);
        // Walk does not look at tips when none is named, so a few more frames are run to let a
        // late one appear before the list is checked. The list covers only the last step, since
        // Walk cleared it there.
        Frames(10);
        Assert.Empty(Api.ShownTips);
        Assert.Equal(1, Stored.Get<UserHelperBag>("HBag")!.GetByPos(0)!.Level);
    }

    /// <summary>
    /// Takes the witch's card through a rune's whole life: set for a material, rerolled for 100
    /// gold, removed for 50. The swordsman serves for the refusals on part and quality.
    /// </summary>
    [Fact]
    public void Runes_fit_their_part_and_quality_and_pay_the_row_costs()
    {
        HelperItem? LilyCard() => User.HelperBag.GetByPos(1);
        // The starting gold is read instead of assumed; the steps then expect 100 less after the
        // reroll and 150 less after the removal, with refused steps leaving it alone.
        int gold = User.CurGold;
        Walk(
        [
            ("a rune of another part", () => Requests.OnActiveHelperRune(1, 0, Allen, WisdomRune), () => User.HelperBag.GetByPos(0)?.Rune == null, "援助职业错误"),
            ("a rune above the card's quality", () => Requests.OnActiveHelperRune(1, 0, Allen, PowerRune), () => User.HelperBag.GetByPos(0)?.Rune == null, "援助品质太低"),
            ("a rune that is none", () => Requests.OnActiveHelperRune(1, 1, Lily, 77), () => LilyCard()?.Rune == null, "表数据错误"),
            ("a rune without its material", () => Requests.OnActiveHelperRune(1, 1, Lily, WisdomRune), () => LilyCard()?.Rune == null, "材料不足"),
            ("set it for its material", () =>
            {
                // The material is 符文_力量 although the rune set is 神符_智慧; it is used up, and the
                // rune comes with a single rate from 0 up to but not including 1.
                Give("符文_力量", 1);
                return Requests.OnActiveHelperRune(1, 1, Lily, WisdomRune);
            }, () => LilyCard()?.Rune is { RuneID: var id, AttrRateList: [>= 0f and < 1f] } && id == WisdomRune && Held("符文_力量") == 0, null),
            ("set a second one", () => Requests.OnActiveHelperRune(1, 1, Lily, WisdomRune), () => LilyCard()?.Rune != null, "请先去除纹身"),
            ("reroll a rune it does not carry", () => Requests.OnRandomHelperRune(1, 1, Lily, PowerRune), () => User.CurGold == gold, "尚未激活纹身"),
            ("reroll it for 100 gold", () => Requests.OnRandomHelperRune(1, 1, Lily, WisdomRune),
                () => User.CurGold == gold - 100 && LilyCard()?.Rune?.AttrRateList?.Count == 1, null),
            ("pick it for 50 gold", () => Requests.OnPickHelperRune(1, 1, Lily, WisdomRune), () => User.CurGold == gold - 150 && LilyCard()?.Rune == null, null),
            ("pick it again", () => Requests.OnPickHelperRune(1, 1, Lily, WisdomRune), () => User.CurGold == gold - 150, "尚未激活神符之语"),
            ("a list that is none", () => Requests.OnActiveHelperRune(3, 1, Lily, WisdomRune), () => true, "数据错误"),
            ("the witch's collection award", () => Requests.OnGetCollectionAward(Lily), () => Held("强化石") == 5 && AwardsTaken().SequenceEqual([Lily])
                && User.HelperCollectionList.SequenceEqual([Lily]), null),
            ("take it again", () => Requests.OnGetCollectionAward(Lily), () => Held("强化石") == 5 && AwardsTaken().SequenceEqual([Lily]), "奖励已经领取了"),
            ("the award of a kind not held", () => Requests.OnGetCollectionAward(Kai), () => AwardsTaken().SequenceEqual([Lily]), "数据错误"),
        ]);
    }

    /// <summary>
    /// Follows the gold from 5000: 600 for two training levels leaves 4400, two rerolls at 500 each
    /// leave 3400, and the third training level at 600 leaves 2800. A rerolled affix is held beside
    /// the card until it is kept, and a new reroll overwrites it.
    /// </summary>
    [Fact]
    public void Training_pays_its_level_groups_and_a_kept_affix_reroll_becomes_the_card_s()
    {
        HelperItem? Card() => User.HelperBag.GetByPos(0);
        HelperItem? Waiting() => User.GetRandomHelperAffixData(Allen);
        SetRow(r => r.Gold = 5000);
        // Holds the affix the latest reroll handed to its callback, so the waiting card, the kept
        // card and the stored card can all be compared with the same draw.
        int? drawn = null;
        Walk(
        [
            ("training without the stones", () => Requests.OnAppendLvUpHelperItem(1, 0, Allen, 1), () => Card()?.AppendLv == 0, "材料不足"),
            ("two training levels for 2 + 4 stones and 200 + 400 gold", () => Later(() =>
            {
                Give("强化石", 6);
                return Requests.OnAppendLvUpHelperItem(1, 0, Allen, 2);
            }), () => Card()?.AppendLv == 2 && Held("强化石") == 0 && User.CurGold == 4400, "特训成功"),
            ("a training level not above the card's", () => Later(() => Requests.OnAppendLvUpHelperItem(1, 0, Allen, 2)), () => Card()?.AppendLv == 2, "等级错误"),
            ("a training level beyond 15", () => Later(() => Requests.OnAppendLvUpHelperItem(1, 0, Allen, 16)), () => Card()?.AppendLv == 2, "援助已调教到最大等级"),
            ("the wrong card at the slot", () => Later(() => Requests.OnAppendLvUpHelperItem(1, 0, Lily, 3)), () => Card()?.AppendLv == 2, "数据错误"),
            ("a reroll without the stones", () => Requests.OnRandomAffixHelperItem(1, 0, Allen, null), () => Waiting() == null, "材料不足"),
            ("a reroll for 10 stones and 500 gold waits beside the card", () =>
            {
                // Enough for exactly two rerolls at 10 stones each; the card's own affix stays
                // empty while the first one waits.
                Give("强化石", 20);
                return Requests.OnRandomAffixHelperItem(1, 0, Allen, h => drawn = h?.Affix1?.AffixID);
            }, () => Waiting() is { Affix1.AffixID: not 0, Affix2: null } w && w.Affix1!.AffixID == drawn && Card()?.Affix1 == null
                && Held("强化石") == 10 && User.CurGold == 3900, null),
            ("a second reroll replaces the first", () => Requests.OnRandomAffixHelperItem(1, 0, Allen, h => drawn = h?.Affix1?.AffixID),
                () => Held("强化石") == 0 && User.CurGold == 3400 && Waiting()?.Affix1?.AffixID == drawn, null),
            ("keep on a kind without a reroll", () => Requests.OnUseAffixHelperItem(1, 1, Lily), () => Waiting() != null, "数据错误"),
            ("keep it", () => Requests.OnUseAffixHelperItem(1, 0, Allen), () => Waiting() == null && Card()?.Affix1?.AffixID == drawn, null),
            ("keep again", () => Requests.OnUseAffixHelperItem(1, 0, Allen), () => Card()?.Affix1?.AffixID == drawn, "数据错误"),
            ("the white card opens no affix", () =>
            {
                // The witch's quality is lowered straight in the store, so the refusal comes from
                // the card's quality; the gold still at 3400 shows that nothing was paid.
                var bag = Stored.Get<UserHelperBag>("HBag")!;
                bag.ConvertDataToT();
                bag.GetByPos(1)!.Quality = 1;
                Stored.Set("HBag", bag);
                return Requests.OnRandomAffixHelperItem(1, 1, Lily, null);
            }, () => User.GetRandomHelperAffixData(Lily) == null && User.CurGold == 3400, "数据错误"),
            // The swordsman's part, 勇者 (1), is worn index 12 of the list's order.
            ("wear the swordsman", () => Requests.OnTryWearHelper(0), () => User.HelperEquip[12]?.ItemData?.HelperID == Allen, null),
            ("train the worn card for 6 stones and 600 gold", () => Later(() =>
            {
                // The worn card is addressed through list 2 and its worn index 12, no longer
                // through bag slot 0.
                Give("强化石", 6);
                return Requests.OnAppendLvUpHelperItem(2, 12, Allen, 3);
            }), () => User.HelperEquip[12]?.ItemData?.AppendLv == 3 && Held("强化石") == 0 && User.CurGold == 2800, "特训成功"),
        ]);
        // The stored card is the one the model shows.
        var stored = Stored.Get<UserHelperEquipList>("HEquip")![12]!.ItemData!;
        Assert.Equal((3, drawn), (stored.AppendLv, (int?)stored.Affix1?.AffixID));
        // The reroll is stored under a key that ends in the kind's name, and keeping it must
        // remove that entry.
        Assert.Null(Stored.Get<HelperItem>(HelperCardHandlers.AffixRerollKey + "援助_剑士艾伦"));
    }

    /// <summary>
    /// The duplicates waiting for a choice, read anew from the store each time; a role that has
    /// none stored gets an empty object instead of null.
    /// </summary>
    HelperOffers Offers => Stored.Get<HelperOffers>(HelperDrawHandlers.OffersKey) ?? new HelperOffers();

    /// <summary>
    /// Ten tokens make a card. A first one goes to the bag, while a second of the same kind becomes
    /// an offer that is either kept or turned back into tokens.
    /// </summary>
    [Fact]
    public void Tokens_combine_into_a_card_and_a_duplicate_waits_for_the_choice()
    {
        AwardResultData? award = null;
        HelperItem? First(AwardResultData? a) => a?.AwardDic?.Get<HelperItem>(AwardResultData.START_POS_HELPER);
        Walk(
        [
            ("combine what is no token", () => Requests.OnFragmentToHelper(StringEx.ToInt("生命药水"), a => award = a), () => award == null, "数据错误"),
            ("combine with nine tokens", () =>
            {
                Give("信物_凯", 9);
                return Requests.OnFragmentToHelper(StringEx.ToInt("信物_凯"), a => award = a);
            }, () => award == null, "信物不足"),
            ("combine with ten", () =>
            {
                Give("信物_凯", 1);
                return Requests.OnFragmentToHelper(StringEx.ToInt("信物_凯"), a => award = a);
            }, () => First(award)?.HelperID == Kai && First(award)!.ReplaceInfo == null && User.IsHelperInBag(Kai) && Held("信物_凯") == 0
                     && StoredKinds().Contains(Kai) && !User.HelperCollectionList.Contains(Kai), null),
            ("combine a card already held", () =>
            {
                // Cleared so that the condition can be met only by this step's callback, not by
                // the award of the step before.
                award = null;
                Give("信物_凯", 10);
                return Requests.OnFragmentToHelper(StringEx.ToInt("信物_凯"), a => award = a);
            }, () => First(award)?.ReplaceInfo is { ReplaceKey: 1, ConvertItemCount: 10 } && Held("信物_凯") == 0 && Offers.Cards!.Count == 1
                     && StoredKinds().Count(k => k == Kai) == 1 && User.HelperCollectionList.Count == 0, null),
            ("turn the duplicate into its tokens", () => Requests.OnReplaceHelperData(1, false), () => Held("信物_凯") == 10 && Offers.Cards!.Count == 0, null),
            ("choose for an offer that is gone", () => Requests.OnReplaceHelperData(1, true), () => true, "替换失败:10010"),
        ]);
    }

    /// <summary>
    /// Starts from 100 diamonds: one draw takes 50, and ten draws are then refused. A key or a key
    /// chain pays in place of diamonds, which stay at 50.
    /// </summary>
    [Fact]
    public void Draws_pay_keys_or_diamonds_and_pick_from_the_pool()
    {
        int Kinds() => Pool.Count(User.IsHelperInBag);
        Walk(
        [
            ("a draw of no definition", () => Requests.OnHelperPrizeDrawOne("抽卡_不存在"), () => User.CurDiamond == 100, "数据错误"),
            ("one draw for 50 diamonds", () => Requests.OnHelperPrizeDrawOne("我要界面抽卡定义"), () => User.CurDiamond == 50 && Kinds() == 1, null),
            ("ten draws beyond the diamonds", () => Requests.OnHelperPrizeDrawTen("我要界面抽卡定义"), () => User.CurDiamond == 50 && Kinds() == 1, "钻石不足"),
            ("one draw by a key", () =>
            {
                // The second draw may give a new kind or repeat the first, so cards held and
                // offers waiting are added up to 2.
                Give(HelperDrawHandlers.KeyItem, 1);
                return Requests.OnHelperPrizeDrawOne("我要界面抽卡定义");
            }, () => User.CurDiamond == 50 && Held(HelperDrawHandlers.KeyItem) == 0 && Kinds() + Offers.Cards!.Count == 2, null),
            ("ten draws by a key chain", () =>
            {
                // Twelve draws by now, each either a new kind or an offer. With four kinds in the
                // pool at least 8 of them are offers, so the checks below have offers to work on.
                Give(HelperDrawHandlers.KeyChainItem, 1);
                return Requests.OnHelperPrizeDrawTen("我要界面抽卡定义");
            }, () => User.CurDiamond == 50 && Held(HelperDrawHandlers.KeyChainItem) == 0 && Kinds() + Offers.Cards!.Count == 12, null),
        ]);
        // Every new kind joined the stored collection once; gaining cards takes no collection award.
        Assert.Equal(Kinds(), StoredKinds().Count);
        Assert.Equal(StoredKinds().Distinct().Count(), StoredKinds().Count);
        Assert.Empty(User.HelperCollectionList);
        // Every offer is a pool card the role holds, and keeping the new card leaves one card of its kind.
        var offers = Offers.Cards!;
        Assert.All(offers.GetAllKey(), k => Assert.Contains(offers.Get<HelperItem>(k)!.HelperID, Pool));
        Assert.All(offers.GetAllKey(), k => Assert.True(User.IsHelperInBag(offers.Get<HelperItem>(k)!.HelperID)));
        // Any offer will do, as each is of a kind already held; keeping it removes the offer and
        // leaves the number of kinds as it was.
        int key = offers.GetAllKey().First();
        int kinds = Kinds();
        Walk([("keep a new card", () => Requests.OnReplaceHelperData(key, true), () => !Offers.Cards!.HasKey(key) && Kinds() == kinds, null)]);
    }

    /// <summary>
    /// Crystals are numbered from 0. Drawing from the first lights the second (GreenActive), and
    /// drawing from the second puts that out and lights the third (BlueActive); GoldenActive
    /// belongs to the fourth, which diamonds can light.
    /// </summary>
    [Fact]
    public void Astrology_draws_from_lit_crystals_for_their_gold_and_lights_the_next()
    {
        AstrologicalData? heard = null;
        int gold = User.CurGold;
        Walk(
        [
            ("a crystal not lit", () => Requests.OnTryGetStarSoulItem(2, a => heard = a), () => heard == null, "数据有误"),
            ("draw from the first for 10 gold", () => Requests.OnTryGetStarSoulItem(0, a => heard = a),
                () => heard is { GreenActive: 1, BlueActive: 0 } && User.CurGold == gold - 10 && User.StarSoulBag.HasStarCount == 1, null),
            ("draw from the second for 20", () => Requests.OnTryGetStarSoulItem(1, a => heard = a),
                () => heard is { GreenActive: 0, BlueActive: 1 } && User.AstrologicalInfos == heard && User.CurGold == gold - 30 && User.StarSoulBag.HasStarCount == 2, null),
            ("light the fourth early for 10 diamonds", () => Requests.OnTryActiveSpecialCrystal(a => heard = a), () => heard is { GoldenActive: 1 } && User.CurDiamond == 90, null),
            ("draw beyond the gold", () =>
            {
                // The fourth crystal is lit by now, so 30 gold being refused is a matter of its
                // price and not of its light.
                SetRow(r => r.Gold = 30);
                return Requests.OnTryGetStarSoulItem(3, a => heard = a);
            }, () => User.StarSoulBag.HasStarCount == 2, "金币不足"),
            ("the daily reset dates the record today", () =>
            {
                // Stores a record dated yesterday, so the check has a day to catch up on; the
                // fourth crystal stays lit through it and only the date moves.
                Stored.Set(AstrologyHandlers.StateKey, new AstrologicalData { GoldenActive = 1, ResetDate = DateTime.Now.AddDays(-1).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) });
                return Requests.OnCheckResetAsFreeTime(a => heard = a);
            }, () => heard is { GoldenActive: 1, ResetDate: { } d } && DateTime.Parse(d, System.Globalization.CultureInfo.InvariantCulture).Date == DateTime.Now.Date, null),
            ("draw into a full bag", () =>
            {
                var bag = Stored.Get<UserStarSoulBag>("SSBag")!;
                // Two souls were drawn above, so a limit of 2 makes the bag exactly full without
                // drawing more.
                bag.NormalCount = 2;
                Stored.Set("SSBag", bag);
                return Requests.OnTryGetStarSoulItem(0, a => heard = a);
            }, () => true, "背包已满"),
        ]);
        Assert.All(User.StarSoulBag.BagData.GetAllKey(), k => Assert.StartsWith("星魂_", mSession!.StandIn!.Services.Rows.Str(QX.Game.Tables.TableDef.StarSoul, User.StarSoulBag.GetByPos(k)!.StarSoulID, 1)));
    }

    /// <summary>
    /// Only slot 1 can rise: slot 0 fails on quality and slot 2 on its type. The refused steps have
    /// a condition that is just true, so their tips alone decide.
    /// </summary>
    [Fact]
    public void An_orange_star_soul_rises_by_items_for_its_level_group()
    {
        int courage = StringEx.ToInt("星魂_勇气"), wisdom = StringEx.ToInt("星魂_智慧");
        // Replaces the whole stored bag, so a second call also undoes what earlier steps did to
        // the souls; only the level of the orange soul in slot 1 varies.
        void StoreSouls(int orangeLevel)
        {
            var bag = new UserStarSoulBag { MaxCount = 36 };
            bag.BagData.Set(0, new StarSoulItem { StarSoulID = courage, Level = 1, Quality = 3 });
            bag.BagData.Set(1, new StarSoulItem { StarSoulID = courage, Level = orangeLevel, Quality = StarSoulHandlers.OrangeQuality });
            bag.BagData.Set(2, new StarSoulItem { StarSoulID = wisdom, Level = 1, Quality = StarSoulHandlers.OrangeQuality, Type = StarSoulHandlers.ChaosType });
            Stored.Set("SSBag", bag);
        }
        StoreSouls(1);
        Walk(
        [
            ("a soul that is not orange", () => Requests.OnTryOnUpStarSoulItemLvByItem(0, 1, courage), () => true, "只有橙色星魂可升级"),
            ("a soul of the chaos kind", () => Requests.OnTryOnUpStarSoulItemLvByItem(2, 1, wisdom), () => true, "混沌类型不可升级"),
            ("without the stones", () => Requests.OnTryOnUpStarSoulItemLvByItem(1, 1, courage), () => true, "材料不足"),
            ("a level for five stones", () =>
            {
                Give("强化石", 5);
                return Requests.OnTryOnUpStarSoulItemLvByItem(1, 1, courage);
            }, () => User.StarSoulBag.GetByPos(1)?.Level == 2 && Held("强化石") == 0, "升级成功"),
            ("at the highest level", () =>
            {
                // Puts the soul at level 10 directly instead of paying for each level, so the next
                // request meets the upper limit.
                StoreSouls(10);
                return Requests.OnTryOnUpStarSoulItemLvByItem(1, 1, courage);
            }, () => true, "星魂已达最大等级"),
        ]);
    }
}
