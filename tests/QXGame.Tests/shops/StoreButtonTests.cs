using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.Tests.Shops;

/// <summary>The store screens on their real templates with the shop fake, for pressing their buttons through the engine's input.</summary>
public abstract class StoreButtonTestBase : ScreenTestBase
{
    private protected readonly FakeShop mSvc;

    protected StoreButtonTestBase()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeShop(Api);
        Api.SetScreenServices<IShopScreenServices>(mSvc);
    }

    /// <summary>The screens asked for, each with what tells it apart: the entry of a buy dialog, the recharge page, the parameter's data.</summary>
    protected string Opened => string.Join(",", mSvc.Opened.Select(o => o.Name + o.Param switch
    {
        ShopItemParams p => ":" + p.ShopItemID + (p.Index >= 0 ? "#" + p.Index : ""),
        InAppRecWebViewParams w => ":" + w.Page + (w.RecID != 0 ? "#" + w.RecID : "") + (w.DZID.Length > 0 ? "#" + w.DZID : ""),
        RuleTipParams r => ":" + r.TitleStr + "|" + r.RuleStr,
        { mParamData: string s } => ":" + s,
        _ => "",
    }));
}

/// <summary>The shop page's buttons: the gift box's own entries, its sell cells, the helper-draw box and the month cards.</summary>
public class ShopViewButtonTests : StoreButtonTestBase
{
    const string Content = "Scroll/Viewport/Content/", Gifts = Content + "ShopViewBuyItemBoxUI/Grid/", Helper = Content + "ShopViewBuyHelperBoxUI", Cards = Content + "ShopviewMonthCardBoxUI/";
    static readonly int First = "gift0".ToInt(), Second = "gift1".ToInt();

    public ShopViewButtonTests()
    {
        mSvc.PlayerLevel = 20;
        mSvc.Ints[ShopView.RechargeLevelParam] = 17;
        mSvc.Ints[ShopViewBuyItemBoxUI.RechargeLevelParam] = 17;
        mSvc.Tabs = new()
        {
            new() { ShopKind = ShoppingKind.月卡, ShowName = "月卡", SysKey = "月卡" },
            new() { ShopKind = ShoppingKind.通用商店, ShowName = ShopViewBuyItemBoxUI.GiftBox, SysKey = "gift" },
            new() { ShopKind = ShoppingKind.我要援助, ShowName = "我要援助", SysKey = "我要界面抽卡定义" },
        };
        mSvc.Groups["gift"] = new() { mSvc.Row("gift0", "药水", "1|50|50", "1|药水|1", "0|20|0|0"), mSvc.Row("gift1", "石头", "1|60|60", "1|石头|1", "0|20|0|0") };
        mSvc.USevenDay = new UserSevenDays { EndTime = mSvc.SvrNow.AddDays(4).AddHours(1).ToString("yyyy-MM-dd HH:mm:ss") };
        mSvc.URecGift = new UserRechargeGift { TotalRec = 0, CreateTime = "", GiftKeyGetList = [] };
        for (int k = 1; k <= 3; k++)
        {
            mSvc.Pages.Add(new STPRechargeConfig.VO { RecSysName = "购买_月卡_" + k, JumpPage = "pay/m" + k, Icon = "itemicon:ts0010" });
            mSvc.TableTexts[(TableDef.RECHARGE, ("购买_月卡_" + k).ToInt(), (int)TABRecharge.DailyAward)] = "award" + k;
        }
    }

    // the path, then the screens asked for and the month card page shown (no card held opens on page 1)
    static readonly Dictionary<string, (string Opened, int Page)> Presses = new()
    {
        [Gifts + "SignItem"] = (nameof(SevenDaysView), 1),
        [Gifts + "ZhongChouItem"] = (nameof(ZhongChouView), 1),
        [Gifts + "RechargeItem"] = (nameof(RechargeGiftView), 1),
        [Gifts + "MoreItem"] = (nameof(MoreShopView), 1),
        [Gifts + "ShopItem#0/BtnItem"] = (nameof(ShopTipView) + ":" + First, 1),
        [Gifts + "ShopItem#1/BtnItem"] = (nameof(ShopTipView) + ":" + Second, 1),
        [Helper] = (nameof(QX.Game.Shops.Draw.Screens.GetHelperCardView), 1),
        [Helper + "/BtnDraw"] = (nameof(QX.Game.Shops.Draw.Screens.GetHelperCardView), 1),
        [Cards + "Pages/P1"] = ("", 0),
        [Cards + "Pages/P2"] = ("", 1),
        [Cards + "Pages/P3"] = ("", 2),
        [Cards + "BtnGet"] = (nameof(InAppRecWebView) + ":pay/m2#" + "购买_月卡_2".ToInt(), 1),
    };
    // the helper-draw box lies below the page's first screen: the player scrolls to it
    static readonly HashSet<string> AtTheBottom = new() { Helper, Helper + "/BtnDraw" };
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        var view = Open<ShopView>(nameof(ShopView));
        Frame();
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        if (AtTheBottom.Contains(path)) view.Owner.Find("Scroll")!.GetComponent<QX.Engine.ScrollView>()!.VerticalNormalizedPosition = 0;
        ButtonPress.Press(Engine, view, path);
        Assert.Equal(Presses[path], (Opened, view.ShopViewMainPanel!.mMonthCard!.mCurSelIndex));
    }
}

/// <summary>The further shops' tabs, their return and a sell cell of the list.</summary>
public class MoreShopButtonTests : StoreButtonTestBase
{
    static readonly int First = "gs0".ToInt(), Second = "gs1".ToInt();

    public MoreShopButtonTests() =>
        mSvc.Groups[MoreShopView.GoldShop] = new() { mSvc.Row("gs0", "金0", "1|10|10", "1|药水|1", "0|0|0|0"), mSvc.Row("gs1", "金1", "1|20|20", "1|药水|1", "0|0|0|0") };

    // the path, then the shop chosen (none but by a tab) and the screens asked for
    static readonly Dictionary<string, (string Shop, string Opened)> Presses = new()
    {
        ["Tabs/Gold"] = (MoreShopView.GoldShop, ""),
        ["Tabs/Diamond"] = (MoreShopView.DiamondShop, ""),
        ["Tabs/Helper"] = (MoreShopView.HelperShop, ""),
        ["Tabs/Society"] = (MoreShopView.SocietyShop, ""),
        ["BtnReturn"] = ("", nameof(ShopView)),
        ["Scroll/Viewport/Content/Grid/ShopItem#0/BtnItem"] = ("", nameof(ShopTipView) + ":" + First),
        ["Scroll/Viewport/Content/Grid/ShopItem#1/BtnItem"] = ("", nameof(ShopTipView) + ":" + Second),
    };
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        var view = Open<MoreShopView>(nameof(MoreShopView));
        Assert.True(RunUntil(() => view.TFDiamondBtn!.Owner.LocalScale.X == MoreShopView.Unselected, 120), "the unselected tabs shrunk");
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        view.mCurShopSysSkey = "";
        ButtonPress.Press(Engine, view, path);
        Assert.Equal(Presses[path], (view.mCurShopSysSkey, Opened));
    }
}

/// <summary>The buy dialog's amount buttons, its purchase and its close.</summary>
public class ShopTipButtonTests : StoreButtonTestBase
{
    // the path, then the amount, the purchases sent and whether the dialog is still open
    static readonly Dictionary<string, (int Amount, string Bought, bool Open)> Presses = new()
    {
        ["Box/BtnAdd"] = (3, "", true),
        ["Box/BtnReduce"] = (1, "", true),
        ["Box/BtnBuy"] = (2, "7x2", true),
        ["Box/BtnClose"] = (2, "", false),
    };
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        var view = Open<ShopTipView>(nameof(ShopTipView), new ShopItemParams
        {
            ItemID = 9, ShowName = "药水", ItemCount = "1", LimitCount = 5, ResidueCount = 5, ItemPrice = "50", CurrencyPath = "itemicon:gold",
            ItemKind = (int)ShopItemKind.Item, ShopItemID = 7, CurrencyType = ShopCurrency.金币, LimitBuyType = LimitBuyType.DayLimit,
        });
        var dialog = view.MainPanel!;
        dialog.UI_OnClickAddBtn(); // two, so that either amount button shows its step
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        ButtonPress.Press(Engine, view, path);
        Assert.Equal(Presses[path], (dialog.mBuyCount, string.Join(",", mSvc.Buys.Select(b => $"{b.Shop}x{b.Count}")), view.IsShow));
    }
}

/// <summary>The black market's leave button and its offers.</summary>
public class BlackShopButtonTests : StoreButtonTestBase
{
    static readonly int First = "黑市_0".ToInt(), Second = "黑市_1".ToInt();

    // the path, then the screens asked for and the offers chosen
    static readonly Dictionary<string, string> Presses = new()
    {
        ["Box/BtnQuit"] = nameof(MainView) + ":keepevent",
        ["Box/Panel/Row/ShopItem#0/BtnItem"] = nameof(ShopTipView) + ":" + First + "#0",
        ["Box/Panel/Row/ShopItem#1/BtnItem"] = nameof(ShopTipView) + ":" + Second + "#1",
    };
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        var offers = new UserGameEventData { EventID = 5 };
        offers.SetAward(0, (int)DropKind.ShopTab, mSvc.Row("黑市_0", "货0", "1|10|0", "1|石头|1", "0|0|0|0"), 1);
        offers.SetAward(1, (int)DropKind.ShopTab, mSvc.Row("黑市_1", "货1", "1|11|0", "1|石头|1", "0|0|0|0"), 1);
        var view = Open<BlackShopView>(nameof(BlackShopView), new ViewParams(offers) { CloseOtherAll = false });
        Frame();
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        ButtonPress.Press(Engine, view, path);
        Assert.Equal(Presses[path], Opened);
    }
}
