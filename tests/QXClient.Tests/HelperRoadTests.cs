using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

/// <summary>
/// The helper screens over real TCP against the stand-in, on the hub's own services: a new role
/// combines tokens into a card and twice into a duplicate (replacing once, keeping once), deploys
/// a fighting and a support helper from their tips, raises one ten levels from the level-up box at
/// its exact cost, claims a collection award from the map's appreciation, takes the helper off again and
/// combines a card on the combine screen; after each answer the model's cards and items equal what
/// the stand-in stored.
/// </summary>
public sealed class HelperRoadTests : ClientTestBase
{
    static readonly int Mia = StringEx.ToInt("援助_女仆米娅");
    static readonly int Lily = StringEx.ToInt("援助_魔女莉莉"), Wisdom = StringEx.ToInt("神符_智慧"), RuneStone = StringEx.ToInt("符文_力量");
    static readonly int Kai = StringEx.ToInt("援助_射手凯"), KaiToken = StringEx.ToInt("信物_凯");
    static readonly int AllenToken = StringEx.ToInt("信物_艾伦"), Book = StringEx.ToInt("经验书"), Stone = StringEx.ToInt("强化石");

    public HelperRoadTests() : base("helpers")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => so.DrawSeed = 3).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        mSession!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            if (state.Get<UserItemBag>("IBag") is null)
            {
                var bag = new UserHelperBag { MaxCount = 200 };
                bag.BagData.Set(0, new HelperItem { HelperID = Mia, Quality = 3, Level = 1 });
                bag.BagData.Set(1, new HelperItem { HelperID = Lily, Quality = 2, Level = 1 });
                state.Set("HBag", bag);
                var items = new UserItemBag { MaxCount = 200 };
                items.BagData.Set(0, new BagItem(AllenToken, 30));
                items.BagData.Set(1, new BagItem(Book, 100));
                items.BagData.Set(2, new BagItem(Stone, 100));
                items.BagData.Set(3, new BagItem(RuneStone, 1));
                items.BagData.Set(4, new BagItem(KaiToken, 10));
                state.Set("IBag", items);
                var row = c.Store.LoadPlayer(c.RequireRole.Uid)!;
                row.Level = 30;
                c.Store.SavePlayer(row);
            }
            PlayerHandlers.OnLogin(c);
        });
        CreateTheRoleAndCloseTheNotice();
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    QX.StandIn.Data.PlayerState Stored => new(mSession!.StandIn!.Services.Store, User.UID);

    static byte[] Bytes(IMemoryStreamObject o) => MemoryStreamEx.ConvertObjToBytes(o)!;

    bool ModelMatches()
    {
        var bag = Stored.Get("HBag", () => new UserHelperBag());
        bag.ConvertDataToT();
        var worn = Stored.Get("HEquip", () => new UserHelperEquipList());
        var items = Stored.Get("IBag", () => new UserItemBag());
        items.ConvertDataToT();
        return Bytes(bag).AsSpan().SequenceEqual(Bytes(User.HelperBag)) && Bytes(worn).AsSpan().SequenceEqual(Bytes(User.HelperEquip))
            && Bytes(items).AsSpan().SequenceEqual(Bytes(User.ItemBag));
    }

    void Settle(Func<bool> after, string step) =>
        Assert.True(Pump(() => after() && ModelMatches()), step + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));

    int Held(int item) => User.ItemBag.GetItemByItemID(item)?.Count ?? 0;

    /// <summary>Compounds ten Allen tokens from the token tip, as the bag's token cell opens it; the gained-card tip follows.</summary>
    GetHelperTipView CombineAndShow(string step)
    {
        int held = Held(AllenToken);
        var stack = User.ItemBag.GetItemAndPosByItemID(AllenToken, out int pos)!;
        Api.ViewMgr!.Open(nameof(HelperTokenTipView), new HelperTokenTipViewParam { PosInBag = pos, BagItem = stack });
        Assert.True(Pump(() => ScreenDriver.View<HelperTokenTipView>(nameof(HelperTokenTipView)) is { IsShow: true }));
        var token = ScreenDriver.View<HelperTokenTipView>(nameof(HelperTokenTipView))!;
        Assert.Equal(10, token.HelperTokenTipViewMainPanel!.mCostCount);
        token.HelperTokenTipViewMainPanel.UI_OnClickCompoundBtn();
        Settle(() => Held(AllenToken) == held - 10 && ScreenDriver.View<GetHelperTipView>(nameof(GetHelperTipView)) is { IsShow: true }, step);
        // The token tip closes in the frame after the gained card's tip opens.
        TryPump(() => !token.IsShow, 60);
        Assert.False(token.IsShow);
        return ScreenDriver.View<GetHelperTipView>(nameof(GetHelperTipView))!;
    }

    /// <summary>An object's rectangle in screen space, Y growing downwards or upwards alike (only compared).</summary>
    static LayoutFaults.RectF Box(QX.Engine.SceneObject o)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        o.GetComponent<QX.Engine.RectTransform>()!.GetWorldCorners(c);
        return new LayoutFaults.RectF(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    HelperItemTipsView Tip(HelperItemTipsViewParams.Type type, int pos)
    {
        Api.ViewMgr!.Open(nameof(HelperItemTipsView), new HelperItemTipsViewParams(type, pos));
        Assert.True(Pump(() => ScreenDriver.View<HelperItemTipsView>(nameof(HelperItemTipsView)) is { IsShow: true }));
        return ScreenDriver.View<HelperItemTipsView>(nameof(HelperItemTipsView))!;
    }

    /// <summary>The map's card of a helper, its row unfolded first.</summary>
    HelperMapViewCardUI MapCard(int helper)
    {
        var rows = ScreenDriver.View<HelperMapView>(nameof(HelperMapView))!.HelperMapViewPanel!.mDropDownHelperItemlist;
        var row = rows.First(r => r.mParameterInfo!.Group.HelperMessagerList.Any(m => StringEx.ToInt(m.Skey) == helper));
        if (!row.IsDrop) row.DropMethod();
        row.RefrashTarBarBox();
        return row.DropDownBox!.Owner.GetComponentsInChildren<HelperMapViewCardUI>(true).First(c => c.mHelperCardIkey == helper);
    }

    [Fact]
    public void Cards_are_gained_deployed_raised_ten_levels_and_duplicates_answered_both_ways()
    {
        Assert.Equal(30, User.Level);
        Api.ViewMgr!.Open(nameof(HelperBagView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<HelperBagView>(nameof(HelperBagView)) is { IsShow: true }));

        // ten tokens make Allen: a new card, one press finishes
        var gained = CombineAndShow("combine");
        Assert.Equal(20, Held(AllenToken));
        gained.UI_OnClickCloseCurView();
        Assert.True(Pump(() => !gained.IsShow));
        Assert.NotNull(User.HelperBag.GetItemByHelperID(Allen));

        // ten more make a duplicate with an offer: the prompt replaces the held card's attributes
        gained = CombineAndShow("combine a duplicate");
        gained.UI_OnClickCloseCurView();
        var prompt = gained.DrawCardOverViewRelpacePanel!;
        Assert.True(prompt.ReplacePanel!.Owner.ActiveSelf);
        Assert.NotEqual(0, prompt.mReplaceKey);
        var replace = Api.StartRoutine(prompt.TryOnReplaceHelperData());
        Settle(() => replace.IsDone && prompt.ObjText!.ActiveSelf, "replace");
        Assert.Equal(3, User.HelperBag.CountValid());

        // the third keeps the old card and takes the material instead
        gained = CombineAndShow("combine again");
        gained.UI_OnClickCloseCurView();
        prompt = gained.DrawCardOverViewRelpacePanel!;
        var keep = Api.StartRoutine(prompt.TryOnConvertHelperData());
        Settle(() => keep.IsDone, "keep");
        Api.ViewMgr.Close(nameof(GetHelperTipView));

        // Allen (part 1) to a fighting slot and Mia (part 9) to a support slot, from their tips
        User.HelperBag.GetItemAndPosByID(Allen, out int allenPos);
        Tip(HelperItemTipsViewParams.Type.CurBagHelperItem, allenPos).UI_HelperWear();
        Settle(() => User.IsHelperInEquip(Allen), "deploy a fighting helper");
        // The push can come before the answer ends the request: a second wear at once would meet its repeat lock.
        Frames(60);
        User.HelperBag.GetItemAndPosByID(Mia, out int miaPos);
        Tip(HelperItemTipsViewParams.Type.CurBagHelperItem, miaPos).UI_HelperWear();
        Settle(() => User.IsHelperInEquip(Mia), "deploy a support helper");
        int allenSlot = User.HelperEquip.GetHelperPosByID(Allen, out _);
        int miaSlot = User.HelperEquip.GetHelperPosByID(Mia, out _);
        Assert.Equal((12, 4), (allenSlot, miaSlot));
        var bagView = ScreenDriver.View<HelperBagView>(nameof(HelperBagView))!;
        Assert.True(Pump(() => bagView.EquipPart!.CellArray[12].HelperID == Allen && bagView.EquipPart.CellArray[4].HelperID == Mia));
        // A filled slot keeps its own label clear of the card, and the card's level on the card.
        foreach (var cell in new[] { bagView.EquipPart!.CellArray[12], bagView.EquipPart.CellArray[4] })
        {
            var (part, icon, frame, level) = (Box(cell.TextPart!.Owner), Box(cell.ImgIcon!.Owner), Box(cell.ImgQuality!.Owner), Box(cell.TextLv!.Owner));
            Assert.True(part.Y0 >= MathF.Max(icon.Y1, frame.Y1) || part.Y1 <= MathF.Min(icon.Y0, frame.Y0), $"slot {cell.PosInBag}: label {part} over the card {icon} / frame {frame}");
            Assert.True(level.X0 >= icon.X0 && level.X1 <= icon.X1 && level.Y0 >= icon.Y0 && level.Y1 <= icon.Y1, $"slot {cell.PosInBag}: level {level} outside the card {icon}");
        }

        // ten levels from the box of the worn card: levels 1, 2 and 3 have their own costs, the rest the default group's
        int books = Held(Book), stones = Held(Stone);
        var tip = Tip(HelperItemTipsViewParams.Type.CurEquipHelperItem, allenSlot);
        tip.UI_OnClickMorebtn();
        tip.HelperTipUpdateBox!.UI_OnClickOneKeyUpgradeBtn();
        Settle(() => User.HelperEquip[allenSlot]?.ItemData?.Level == 11, "ten levels");
        Assert.Equal((books - (2 + 4 + 6 + 7 * 10), stones - (5 + 7 * 10)), (Held(Book), Held(Stone)));
        Assert.Equal("11级", tip.HelperTipUpdateBox.TextLv!.Value);

        // a rune on Lily in the bag, from her tip's rune button, then re-rolled for its gold price
        User.HelperBag.GetItemAndPosByID(Lily, out int lilyPos);
        Tip(HelperItemTipsViewParams.Type.CurBagHelperItem, lilyPos).UI_OnOpenHelperRune();
        Assert.True(Pump(() => ScreenDriver.View<HelperRuneView>(nameof(HelperRuneView)) is { IsShow: true } r && r.ActivePanel!.CurSelRuneID == Wisdom));
        var runes = ScreenDriver.View<HelperRuneView>(nameof(HelperRuneView))!;
        Assert.Equal(HelperRuneViewParams.Type.CurBagHelperItem, runes.mViewParams!.CurType);
        runes.UI_OnClickOKBtn();
        Settle(() => User.HelperBag.GetItemByHelperID(Lily)?.Rune?.RuneID == Wisdom, "rune");
        Assert.Equal(0, Held(RuneStone));
        long gold = User.CurGold;
        runes.TabBox!.OnSelectByKey(HelperRuneView.TabReset, false);
        var reroll = Api.StartRoutine(runes.TryRune(false));
        Settle(() => reroll.IsDone && User.CurGold == gold - 100, "re-roll");
        Assert.Equal(Wisdom, User.HelperBag.GetItemByHelperID(Lily)!.Rune!.RuneID);

        // the collection map marks the owned cards whose award is still to take; Lily's is claimed from her appreciation
        Api.ViewMgr.Open(nameof(HelperMapView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<HelperMapView>(nameof(HelperMapView)) is { IsShow: true }));
        var lilyCard = MapCard(Lily);
        Assert.True(lilyCard.IsShowTip);
        Assert.True(MapCard(Mia).IsShowTip);
        Assert.False(MapCard(Kai).IsShowTip);
        stones = Held(Stone);
        lilyCard.OnPointerClick(new QX.Engine.PointerEventData());
        Assert.True(Pump(() => ScreenDriver.View<HelperAppreciateView>(nameof(HelperAppreciateView)) is { IsShow: true }));
        var appreciate = ScreenDriver.View<HelperAppreciateView>(nameof(HelperAppreciateView))!.helperAppreciatePanel!;
        Assert.Equal(Lily, appreciate.mHelperId);
        Assert.False(appreciate.mHaveAward);
        appreciate.UI_OnClickReceiveAward();
        Settle(() => !appreciate.Claiming && User.HelperCollectionList.SequenceEqual([Lily]) && Held(Stone) == stones + 5, "collection award");
        Assert.Equal([Lily], Stored.Get<HelperCardHandlers.Collected>(HelperCardHandlers.CollectedKey)!.HelperIDs!);
        appreciate.RefrashHelper();
        Assert.True(appreciate.mHaveAward);
        // a second claim is refused and gives nothing
        appreciate.UI_OnClickReceiveAward();
        Settle(() => !appreciate.Claiming && Api.ShownTips.Any(t => t.Text == "奖励已经领取了"), "claim again");
        Assert.Equal(stones + 5, Held(Stone));
        Api.ViewMgr.Open(nameof(HelperMapView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<HelperMapView>(nameof(HelperMapView)) is { IsShow: true }));
        Assert.False(MapCard(Lily).IsShowTip);
        Assert.True(MapCard(Mia).IsShowTip);

        // and off again
        Tip(HelperItemTipsViewParams.Type.CurEquipHelperItem, allenSlot).UI_HelperWear();
        Settle(() => !User.IsHelperInEquip(Allen), "take off");
        Assert.Equal(11, User.HelperBag.GetItemByHelperID(Allen)!.Level);

        // Kai's ten tokens become his card on the bag's combine screen; the choices follow the bag
        Api.ViewMgr.Open(nameof(HelperBagView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<HelperBagView>(nameof(HelperBagView)) is { IsShow: true }));
        ScreenDriver.View<HelperBagView>(nameof(HelperBagView))!.UI_OnOpenHelperCombineView();
        Assert.True(Pump(() => ScreenDriver.View<HelperCombineView>(nameof(HelperCombineView)) is { IsShow: true }));
        var combine = ScreenDriver.View<HelperCombineView>(nameof(HelperCombineView))!;
        User.ItemBag.GetItemAndPosByItemID(KaiToken, out int kaiTokenPos);
        Assert.Equal(2, combine.mCells.Count(c => c.Owner.ActiveSelf));
        combine.mCells.Single(c => c.BagPos == kaiTokenPos).UI_OnClickThisCell();
        Assert.Equal((KaiToken, 10, 10), (combine.mTokenId, combine.mTokenCount, combine.mCostCount));
        combine.UI_OnClickCompoundBtn();
        Settle(() => Held(KaiToken) == 0 && User.HelperBag.GetItemByHelperID(Kai) != null
            && ScreenDriver.View<GetHelperTipView>(nameof(GetHelperTipView)) is { IsShow: true }, "combine on the combine screen");
        Assert.Contains(Kai, Stored.Get<HelperCollection>(HelperCollection.StateKey)!.HelperIDs!);
        Assert.True(Pump(() => combine.mCells.Count(c => c.Owner.ActiveSelf) == 1 && combine.mTokenId == AllenToken));
    }
}
