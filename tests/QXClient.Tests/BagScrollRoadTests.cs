using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;
using QX.Game.UI;
using QX.Game.UI.Client;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// The character screen's bag as a player scrolls it: the token tab holds the six helper tokens and,
/// last, the lucky bag bought in the shop; the second row starts cut by the bag's frame, a drag on the
/// bag and the wheel over it scroll the bag (not the character page), the last row comes whole into
/// the frame with its counts, and a tap on the lucky bag there opens it.
/// </summary>
public sealed class BagScrollRoadTests : ClientTestBase
{
    static readonly string[] Tokens = ["信物_艾伦", "信物_莉莉", "信物_凯", "信物_索菲", "信物_米娅", "信物_雷恩"];
    static readonly int Lucky = StringEx.ToInt("新手福袋");

    public BagScrollRoadTests() : base("bagscroll")
    {
        NewRoleWithTheConsole(o => o.DrawSeed = 3);
    }

    UserHelperBag StoredHelpers() => new QX.StandIn.Data.PlayerState(mSession!.StandIn!.Services.Store, User.UID).Get<UserHelperBag>("HBag") ?? new UserHelperBag();

    static List<int> HelperIds(UserHelperBag bag)
    {
        var ids = new List<int>();
        bag.ForAllValid((_, h) => ids.Add(h.HelperID));
        return ids;
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static int Held(UserItemBag? bag, int item) => bag?.GetItemByItemID(item)?.Count ?? 0;

    UserItemBag StoredBag()
    {
        var bag = new QX.StandIn.Data.PlayerState(mSession!.StandIn!.Services.Store, User.UID).Get<UserItemBag>("IBag")!;
        bag.ConvertDataToT();
        return bag;
    }

    static RectF BoxOf(SceneObject o)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return new RectF(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    readonly record struct RectF(float X0, float Y0, float X1, float Y1)
    {
        public bool Holds(RectF o) => o.X0 >= X0 - 0.5f && o.Y0 >= Y0 - 0.5f && o.X1 <= X1 + 0.5f && o.Y1 <= Y1 + 0.5f;
        public Vector2 Centre => new((X0 + X1) / 2, (Y0 + Y1) / 2);
        public override string ToString() => $"[{X0:0},{Y0:0} {X1:0},{Y1:0}]";
    }

    /// <summary>The first cell the bag shows of the item <paramref name="item"/>, or of an equipment piece for 0.</summary>
    static RoleInfoViewBagItemUI? ShownCell(RoleInfoViewBagPanel bag, int item)
    {
        var all = new List<RoleInfoViewBagItemUI>();
        bag.GetAllBagItem(all);
        return all.FirstOrDefault(c => c.Owner.ActiveInHierarchy && (item == 0 ? c.Data?.BagKind == TypeBagKind.Equip : c.Data?.GetData<BagItem>()?.ItemID == item));
    }

    /// <summary>A drag as a finger gives it: down, ten moves a frame apart, held still a moment (no fling), up.</summary>
    void Drag(Vector2 from, Vector2 to)
    {
        var input = mSession!.Engine.Input;
        input.PointerDown(from);
        Frames(2);
        for (int i = 1; i <= 10; i++)
        {
            input.PointerMove(Vector2.Lerp(from, to, i / 10f));
            Frames(1);
        }
        Frames(30);
        input.PointerUp(to);
        Frames(1);
    }

    void Wheel(Vector2 at, float notches)
    {
        var input = mSession!.Engine.Input;
        input.PointerMove(at);
        for (int i = 0; i < (int)MathF.Abs(notches); i++)
        {
            input.Wheel(new Vector2(0, MathF.Sign(notches)));
            Frames(2);
        }
    }

    /// <summary>The shop's lucky bag bought with diamonds the stand-in gives the role for it.</summary>
    void BuyLuckyBag()
    {
        var store = mSession!.StandIn!.Services.Store;
        var row = store.LoadPlayer(User.UID)!;
        row.Diamond = 1000;
        store.SavePlayer(row);
        var buy = Api.StartRoutine(Api.MyUserRequests.OnShopBuy(StringEx.ToInt("礼物_新手福袋"), 1, null));
        Assert.True(Pump(() => buy.IsDone && Held(User.ItemBag, Lucky) == 1), "the lucky bag bought in the shop");
    }

    [Theory]
    [InlineData(TapHold.Quick)]
    [InlineData(TapHold.Long)]
    public void The_bag_scrolls_to_its_last_row_by_drag_and_wheel_and_the_lucky_bag_opens_from_it(float hold)
    {
        BuyLuckyBag();
        foreach (var token in Tokens)
        {
            var give = Api.StartRoutine(Api.MyUserRequests.TestGiveItem(1, token, 3));
            Assert.True(Pump(() => give.IsDone && Held(User.ItemBag, StringEx.ToInt(token)) == 3), "three of " + token);
        }

        var bar = TabsOnTheAdventure();
        Assert.True(ScreenDriver.Tap(mSession!.Engine, bar, "Bottom/BtnRole", () => Frames(1), hold), "the bar's role tab");
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }), "the character screen");
        var view = ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!;
        var bag = view.BagPanel!;
        Frames(30);
        Assert.True(ScreenDriver.Tap(mSession.Engine, bag, "Tabs/Token", () => Frames(1), hold), "the token tab");
        RoleInfoViewBagItemUI? LuckyCell() => ShownCell(bag, Lucky);
        Assert.True(Pump(() => !bag.IsListing && LuckyCell() != null), "the lucky bag listed under " + bag.TabBox!.CurSelKey);
        Frames(30);

        var frame = BoxOf(bag.Scroll!.Viewport!.Owner);
        var page = view.PageScroll!.Content!;
        var content = bag.Scroll.Content!;
        float pageY = page.AnchoredPosition.Y, bagY = content.AnchoredPosition.Y;
        var lucky = LuckyCell()!;
        Assert.False(frame.Holds(BoxOf(lucky.Owner)), $"the second row starts cut: the lucky bag at {BoxOf(lucky.Owner)} in the frame {frame}");

        // A drag upwards from the gap between the first row's middle cells scrolls the bag up; the page
        // stays where it rests.
        var first = frame.Centre with { Y = frame.Y0 + 30 };
        Assert.Same(bag.Scroll.Viewport.Owner, mSession.Engine.Events.Raycast(first)?.Owner);
        Drag(first, first - new Vector2(0, 120));
        Frames(60);
        Assert.Equal(pageY, page.AnchoredPosition.Y);
        Assert.True(content.AnchoredPosition.Y > bagY + 20, $"the drag scrolled the bag: from {bagY} to {content.AnchoredPosition.Y}");
        Assert.True(frame.Holds(BoxOf(lucky.Owner)), $"the last row in the frame after the drag: the lucky bag at {BoxOf(lucky.Owner)} in {frame}");
        var count = lucky.BagItem!.TextNumber!;
        Assert.True(count.Owner.ActiveInHierarchy && count.Value == "1" && frame.Holds(BoxOf(count.Owner)), $"the lucky bag's count \"{count.Value}\" shown at {BoxOf(count.Owner)}");

        // The wheel over the bag scrolls the bag back to its top and down again; the page does not move.
        Wheel(frame.Centre, 10);
        Frames(60);
        Assert.Equal(pageY, page.AnchoredPosition.Y);
        Assert.True(MathF.Abs(content.AnchoredPosition.Y - bagY) < 1, $"the wheel up brought the bag back to its top: {content.AnchoredPosition.Y}, was {bagY}");
        Wheel(frame.Centre, -3);
        Frames(60);
        Assert.Equal(pageY, page.AnchoredPosition.Y);
        Assert.True(frame.Holds(BoxOf(lucky.Owner)), $"the last row in the frame after the wheel: the lucky bag at {BoxOf(lucky.Owner)} in {frame}");

        // A tap on the lucky bag there opens its tip, and its button opens the bag.
        TapOn(lucky.Owner, hold);
        Assert.True(Pump(() => ScreenDriver.Opened<LuckyBagTipView>(nameof(LuckyBagTipView)) != null), "the lucky bag's tip");
        Frames(10);
        var tip = ScreenDriver.View<LuckyBagTipView>(nameof(LuckyBagTipView))!;
        Assert.True(ScreenDriver.Tap(mSession.Engine, tip, "Box/BtnOpen", () => Frames(1), hold), "the tip's open button");
        Assert.True(Pump(() => tip.MainPanel!.mBtnState == LuckyBagTipMainPanel.BtnState.Confirm && NetSettled), "the bag opened");
        Assert.Equal(0, Held(StoredBag(), Lucky));
        Assert.True(Pump(() => Held(User.ItemBag, Lucky) == 0), "the lucky bag gone from the model's bag");
    }

    /// <summary>
    /// The item tab scrolled down to its second row, then the token tab tapped: its list shows from its
    /// first row, the lucky bag whole in the frame with its count, not cut at the frame's top by the
    /// scroll the item tab was left at; back on the item tab its first row is whole again.
    /// </summary>
    [Theory]
    [InlineData(TapHold.Quick)]
    [InlineData(TapHold.Long)]
    public void A_tab_tapped_after_the_bag_was_scrolled_shows_its_list_from_its_first_row(float hold)
    {
        BuyLuckyBag();
        foreach (var item in new[] { "生命药水", "魔法药水", "经验书", "红宝石", "绿宝石", "进阶石", "强化石" })
        {
            var give = Api.StartRoutine(Api.MyUserRequests.TestGiveItem(1, item, 2));
            Assert.True(Pump(() => give.IsDone && Held(User.ItemBag, StringEx.ToInt(item)) >= 2), "two of " + item);
        }
        var bar = TabsOnTheAdventure();
        Assert.True(ScreenDriver.Tap(mSession!.Engine, bar, "Bottom/BtnRole", () => Frames(1), hold), "the bar's role tab");
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }), "the character screen");
        var bag = ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!.BagPanel!;
        Frames(30);
        List<RoleInfoViewBagItemUI> Listed()
        {
            var all = new List<RoleInfoViewBagItemUI>();
            bag.GetAllBagItem(all);
            return all.Where(c => c.Owner.ActiveInHierarchy && c.Data != null).ToList();
        }
        Assert.True(ScreenDriver.Tap(mSession.Engine, bag, "Tabs/Item", () => Frames(1), hold), "the item tab");
        Assert.True(Pump(() => !bag.IsListing && Listed().Count > 6), "two rows of items listed under " + bag.TabBox!.CurSelKey);
        Frames(30);
        var frame = BoxOf(bag.Scroll!.Viewport!.Owner);
        var content = bag.Scroll.Content!;
        float top = content.AnchoredPosition.Y;
        Assert.True(frame.Holds(BoxOf(Listed()[0].Owner)), "the item tab's first row whole before the drag");
        var from = frame.Centre with { Y = frame.Y0 + 30 };
        Drag(from, from - new Vector2(0, 120));
        Frames(60);
        Assert.True(content.AnchoredPosition.Y > top + 20, $"the drag scrolled the item tab: from {top} to {content.AnchoredPosition.Y}");
        Assert.False(frame.Holds(BoxOf(Listed()[0].Owner)), "the item tab's first row cut by the scroll");

        Assert.True(ScreenDriver.Tap(mSession.Engine, bag, "Tabs/Token", () => Frames(1), hold), "the token tab");
        Assert.True(Pump(() => !bag.IsListing && Listed() is [{ } only] && only.Data?.GetData<BagItem>()?.ItemID == Lucky), "the lucky bag alone under " + bag.TabBox.CurSelKey);
        Frames(30);
        var lucky = Listed()[0];
        var count = lucky.BagItem!.TextNumber!;
        Assert.True(MathF.Abs(content.AnchoredPosition.Y - top) < 1, $"the token tab at its top: {content.AnchoredPosition.Y}, the top is {top}");
        Assert.True(frame.Holds(BoxOf(lucky.Owner)) && frame.Holds(BoxOf(count.Owner)), $"the lucky bag at {BoxOf(lucky.Owner)} and its count at {BoxOf(count.Owner)} whole in the frame {frame}");

        Assert.True(ScreenDriver.Tap(mSession.Engine, bag, "Tabs/Item", () => Frames(1), hold), "the item tab again");
        Assert.True(Pump(() => !bag.IsListing && Listed().Count > 6), "the items listed again");
        Frames(30);
        Assert.True(frame.Holds(BoxOf(Listed()[0].Owner)), $"the item tab's first row whole again: {BoxOf(Listed()[0].Owner)} in {frame}");
    }

    /// <summary>
    /// A lucky bag that pays a helper: its tip lists the bundle's items, equipment and pets but not its
    /// helpers, its button turns to "确   定" and back to "打   开" as after any opening, and the helper
    /// the stand-in stored is in the model's helper bag and in the helper list the bar's tab opens; the
    /// bag the stand-in took is gone from the tip's count.
    /// </summary>
    [Theory]
    [InlineData(TapHold.Quick)]
    [InlineData(TapHold.Long)]
    public void A_lucky_bag_paying_a_helper_shows_it_in_the_helper_list(float hold)
    {
        // One bag from the shop and more of the same from the console, to reach one that pays a helper:
        // a bag pays one with a chance of three in ten; the session's draw seed makes the stand-in's
        // draws the same every run, and thirty bags leave the road room if the tables change.
        const int Bags = 30;
        BuyLuckyBag();
        var give = Api.StartRoutine(Api.MyUserRequests.TestGiveItem(1, "新手福袋", Bags - 1));
        Assert.True(Pump(() => give.IsDone && Held(User.ItemBag, Lucky) == Bags), Bags + " lucky bags");
        var bar = TabsOnTheAdventure();
        Assert.True(ScreenDriver.Tap(mSession!.Engine, bar, "Bottom/BtnRole", () => Frames(1), hold), "the bar's role tab");
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }), "the character screen");
        var bag = ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!.BagPanel!;
        Frames(30);
        Assert.True(ScreenDriver.Tap(mSession.Engine, bag, "Tabs/Token", () => Frames(1), hold), "the token tab");
        RoleInfoViewBagItemUI? LuckyCell() => ShownCell(bag, Lucky);
        Assert.True(Pump(() => !bag.IsListing && LuckyCell() != null), "the lucky bags listed");
        Frames(30);
        TapOn(LuckyCell()!.Owner, hold);
        Assert.True(Pump(() => ScreenDriver.Opened<LuckyBagTipView>(nameof(LuckyBagTipView)) != null), "the lucky bag's tip");
        Frames(10);
        var panel = ScreenDriver.View<LuckyBagTipView>(nameof(LuckyBagTipView))!.MainPanel!;
        string Label() => panel.TextBtn!.Value;

        // Bags opened one by one until one pays a helper the role did not hold (a held one turns into tokens).
        var before = HelperIds(StoredHelpers());
        int newHelper = 0, opened = 0;
        while (newHelper == 0)
        {
            Assert.True(opened < Bags, "a helper from one of " + Bags + " bags");
            Assert.True(ScreenDriver.Tap(mSession.Engine, panel, "BtnOpen", () => Frames(1), hold), "the tip's open button");
            opened++;
            Assert.True(Pump(() => panel.mBtnState == LuckyBagTipMainPanel.BtnState.Confirm && NetSettled), "bag " + opened + " opened");
            Assert.Equal(Lan.Str("确   定"), Label());
            newHelper = HelperIds(StoredHelpers()).Except(before).FirstOrDefault();
            if (newHelper != 0) break;
            Assert.True(ScreenDriver.Tap(mSession.Engine, panel, "BtnOpen", () => Frames(1), hold), "the tip's confirm button");
            Assert.True(Pump(() => panel.mBtnState == LuckyBagTipMainPanel.BtnState.Open), "bag " + opened + "'s rewards flown");
        }

        // The tip: no cell for the helper; the bag count the stand-in keeps.
        var shown = panel.mAllCell.Where(c => c.Owner.ActiveInHierarchy).Select(c => (c.mKind, c.mID)).ToList();
        Assert.DoesNotContain(shown, c => c.mKind == QX.Game.Tables.DropKind.Helper || c.mID == newHelper);
        Assert.Equal(Bags - opened, Held(StoredBag(), Lucky));
        Assert.True(Pump(() => panel.CurAwardItem?.mItemData?.Item?.Count == Bags - opened), "the tip's bag count " + (Bags - opened));
        Assert.True(ScreenDriver.Tap(mSession.Engine, panel, "BtnOpen", () => Frames(1), hold), "the tip's confirm button");
        Assert.True(Pump(() => panel.mBtnState == LuckyBagTipMainPanel.BtnState.Open && Label() == Lan.Str("打   开")), "the button back to 打   开");

        // The helper where the player looks for it: the model's bag and the helper list of the bar's tab.
        Assert.True(Pump(() => User.HelperBag.GetItemByHelperID(newHelper) != null), "the helper in the model's bag");
        Api.ViewMgr!.Close(nameof(LuckyBagTipView));
        Frames(10);
        Assert.True(ScreenDriver.Tap(mSession.Engine, bar, "Bottom/BtnHelper", () => Frames(1), hold), "the bar's helper tab");
        Assert.True(Pump(() => ScreenDriver.View<HelperBagView>(nameof(HelperBagView)) is { IsShow: true, BagPart.IsRefreshing: false }), "the helper list");
        var list = ScreenDriver.View<HelperBagView>(nameof(HelperBagView))!;
        // The list opens on its fighting helpers; a support helper is under the next tab.
        bool Listed() => list.BagPart!.Owner.GetComponentsInChildren<HelperBagCellUI>().Any(c => c.Owner.ActiveInHierarchy && c.BagItem?.ItemData?.HelperID == newHelper);
        var seen = new List<string>();
        foreach (var tab in new[] { "", "Tabs/Support" })
        {
            if (tab.Length > 0) Assert.True(ScreenDriver.Tap(mSession.Engine, list.BagPart!, tab, () => Frames(1), hold), "the list's tab " + tab);
            if (TryPump(() => !list.BagPart!.IsRefreshing && Listed(), 120)) break;
            seen.Add(list.BagPart!.TabBox?.CurSelKey + ": " + string.Join(",", list.BagPart.Owner.GetComponentsInChildren<HelperBagCellUI>().Where(c => c.Owner.ActiveInHierarchy).Select(c => c.BagItem?.ItemData?.HelperID)));
        }
        Assert.True(Listed(), "helper " + newHelper + " in the helper list; listed " + string.Join(" | ", seen));
    }

    /// <summary>
    /// The helper list's three tabs as a player taps them from the bar's helper tab: "全部" lists the
    /// fighting and the support helpers, and after the list was left and helpers were gained elsewhere,
    /// the list opened again lists them under each tab they belong to.
    /// </summary>
    [Theory]
    [InlineData(TapHold.Quick)]
    [InlineData(TapHold.Long)]
    public void Each_helper_list_tab_lists_its_helpers_gained_before_and_after_the_list_was_built(float hold)
    {
        int Give(string helper)
        {
            int id = StringEx.ToInt(helper);
            var give = Api.StartRoutine(Api.MyUserRequests.TestGiveItem((int)QX.Game.Tables.DropKind.Helper, helper, 1));
            Assert.True(Pump(() => give.IsDone && User.HelperBag.GetItemByHelperID(id) != null), helper + " in the model's helper bag");
            return id;
        }
        // Allen and Kai fight (parts 1 to 4); Mia and Rein support.
        int allen = Give("援助_剑士艾伦"), mia = Give("援助_女仆米娅");
        var bar = TabsOnTheAdventure();
        var engine = mSession!.Engine;
        HelperBagView OpenTheList()
        {
            Assert.True(ScreenDriver.Tap(engine, bar, "Bottom/BtnHelper", () => Frames(1), hold), "the bar's helper tab");
            Assert.True(Pump(() => ScreenDriver.View<HelperBagView>(nameof(HelperBagView)) is { IsShow: true, BagPart.IsRefreshing: false }), "the helper list");
            return ScreenDriver.View<HelperBagView>(nameof(HelperBagView))!;
        }
        string Tab(HelperBagView list, string tab)
        {
            Assert.True(ScreenDriver.Tap(engine, list.BagPart!, tab, () => Frames(1), hold), "the list's tab " + tab);
            Assert.True(Pump(() => !list.BagPart!.IsRefreshing && list.BagPart.TabBox!.CurSelKey.Length > 0), "the list under " + tab);
            Frames(2);
            var ids = list.BagPart!.Owner.GetComponentsInChildren<HelperBagCellUI>()
                .Where(c => c.Owner.ActiveInHierarchy && c.BagItem?.ItemData is { HelperID: not 0 })
                .Select(c => c.BagItem!.ItemData!.HelperID).Order();
            return tab + ": " + string.Join(",", ids);
        }
        string Expect(string tab, params int[] ids) => tab + ": " + string.Join(",", ids.Order());
        var tabs = new[] { "Tabs/All", "Tabs/Fight", "Tabs/Support", "Tabs/All" };

        var list = OpenTheList();
        Assert.Equal([Expect("Tabs/All", allen, mia), Expect("Tabs/Fight", allen), Expect("Tabs/Support", mia), Expect("Tabs/All", allen, mia)],
            tabs.Select(t => Tab(list, t)));

        // Left for the character screen; two helpers gained meanwhile, then the list again.
        Assert.True(ScreenDriver.Tap(engine, bar, "Bottom/BtnRole", () => Frames(1), hold), "the bar's role tab");
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true } && !list.IsShow), "the character screen over the helper list");
        int kai = Give("援助_射手凯"), rein = Give("援助_军警雷恩");
        list = OpenTheList();
        Assert.Equal([Expect("Tabs/All", allen, mia, kai, rein), Expect("Tabs/Fight", allen, kai), Expect("Tabs/Support", mia, rein), Expect("Tabs/All", allen, mia, kai, rein)],
            tabs.Select(t => Tab(list, t)));
    }

    /// <summary>The tips a tap on a cell may open; the one shown after the tap, or "nothing".</summary>
    static readonly string[] Tips = ["EquipTipsView", "HelperTokenTipView", "LuckyBagTipView", "BagItemTipView", "PetItemTipsView"];

    /// <summary>
    /// A tap on a bag cell opens its tip whether it is a quick click or a held press, for every kind of
    /// thing the bag lists; a plain item is the one told apart: a quick click opens nothing, a press held
    /// past a tenth of a second opens the item's tip.
    /// </summary>
    [Fact]
    public void A_quick_click_on_a_bag_cell_opens_what_a_held_press_opens_but_for_a_plain_items_tip()
    {
        foreach (var (kind, key) in new[] { (2, "装备_战士_大剑_绿色"), (1, "信物_艾伦"), (1, "强化石") })
        {
            var give = Api.StartRoutine(Api.MyUserRequests.TestGiveItem(kind, key, kind == 2 ? 1 : 3));
            Assert.True(Pump(() => give.IsDone && NetSettled), "given " + key);
        }
        Assert.True(Pump(() => User.EquipBag.CountValid() > 0), "the piece in the bag");
        BuyLuckyBag();

        var bar = TabsOnTheAdventure();
        bar.Buttons.First(b => b.ViewName == nameof(RoleInfoView)).Click();
        Assert.True(Pump(() => ScreenDriver.Opened<RoleInfoView>(nameof(RoleInfoView)) != null), "the character screen");
        var bag = ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!.BagPanel!;
        Frames(30);

        string Opened() => Tips.FirstOrDefault(ScreenDriver.IsOpen) ?? "nothing";
        var seen = new List<string>();
        foreach (var (tab, item, what) in new[] { ("Tabs/Equip", 0, "the piece"), ("Tabs/Token", StringEx.ToInt("信物_艾伦"), "the token"), ("Tabs/Token", Lucky, "the lucky bag"), ("Tabs/Item", StringEx.ToInt("强化石"), "the stone") })
            foreach (var hold in new[] { TapHold.Quick, TapHold.Long })
            {
                Assert.True(ScreenDriver.Tap(mSession!.Engine, bag, tab, () => Frames(1)), tab);
                RoleInfoViewBagItemUI? Cell() => ShownCell(bag, item);
                Assert.True(Pump(() => !bag.IsListing && Cell() != null), what + " listed");
                Frames(10);
                TapOn(Cell()!.Owner, hold);
                TryPump(() => Opened() != "nothing", 30);
                seen.Add($"{what} {(hold == TapHold.Quick ? "quick" : "held")}: {Opened()}");
                foreach (var tip in Tips) if (ScreenDriver.IsOpen(tip)) Api.ViewMgr!.Close(tip);
                Frames(10);
            }
        Assert.Equal(
        [
            "the piece quick: EquipTipsView", "the piece held: EquipTipsView",
            "the token quick: HelperTokenTipView", "the token held: HelperTokenTipView",
            "the lucky bag quick: LuckyBagTipView", "the lucky bag held: LuckyBagTipView",
            "the stone quick: nothing", "the stone held: BagItemTipView",
        ], seen);
    }
}
