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
        InAppRecWebViewParams w => ":" + w.Page,
        { mParamData: string s } => ":" + s,
        _ => "",
    }));

    protected static IEnumerable<string> Sorted(IEnumerable<string> paths) => paths.Order(StringComparer.Ordinal);
}

/// <summary>The shop page's buttons: the gift box's own entries, its sell cells, the helper-draw box and the month cards.</summary>
public class ShopViewButtonTests : StoreButtonTestBase
{
    const string Content = "Scroll/Viewport/Content/", Gifts = Content + "ShopViewBuyItemBoxUI/Grid/", Helper = Content + "ShopViewBuyHelperBoxUI", Cards = Content + "ShopviewMonthCardBoxUI/";
    static readonly int Sold = "gift0".ToInt();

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
        mSvc.Groups["gift"] = new() { mSvc.Row("gift0", "药水", "1|50|50", "1|药水|1", "0|20|0|0") };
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
        [Gifts + "ShopItem/BtnItem"] = (nameof(ShopTipView) + ":" + Sold, 1),
        [Helper] = (nameof(QX.Game.Shops.Draw.GetHelperCardView), 1),
        [Helper + "/BtnDraw"] = (nameof(QX.Game.Shops.Draw.GetHelperCardView), 1),
        [Cards + "Pages/P1"] = ("", 0),
        [Cards + "Pages/P2"] = ("", 1),
        [Cards + "Pages/P3"] = ("", 2),
        [Cards + "BtnGet"] = (nameof(InAppRecWebView) + ":pay/m2", 1),
    };
    // the helper-draw box lies below the page's first screen: the player scrolls to it
    static readonly HashSet<string> AtTheBottom = new() { Helper, Helper + "/BtnDraw" };
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        var view = Open<ShopView>(nameof(ShopView));
        Frame();
        Assert.Equal(Sorted(Presses.Keys), ButtonPress.BoundButtons(view));
        if (AtTheBottom.Contains(path)) view.Owner.Find("Scroll")!.GetComponent<QX.Engine.ScrollView>()!.VerticalNormalizedPosition = 0;
        ButtonPress.Press(Engine, view, path);
        Assert.Equal(Presses[path], (Opened, view.ShopViewMainPanel!.mMonthCard!.mCurSelIndex));
    }
}
