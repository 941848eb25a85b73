using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

/// <summary>The crowd-funding screen's return and each pack's reserve and fund buttons.</summary>
public class ZhongChouButtonTests : StoreButtonTestBase
{
    static readonly int Rec = "众筹_1".ToInt();

    public ZhongChouButtonTests()
    {
        mSvc.Tabs = new() { new() { ShopKind = ShoppingKind.内容定制, ShowName = "定制", SysKey = "zc" } };
        mSvc.Groups["zc"] = [mSvc.Row("zc_1", "礼包一", "100|30|0", "244|众筹_1|1", "0|0|0|0")];
        mSvc.TableTexts[(TableDef.RECHARGE, Rec, (int)TABRecharge.SKey)] = "row";
        mSvc.TableTexts[(TableDef.RECHARGE, Rec, (int)TABRecharge.MaxCount)] = "30";
        mSvc.Texts[ZhongChouGiftUI.GeneralPageParam] = "rec";
        mSvc.PlayerLevel = 40;
        mSvc.PlayerPower = 20000;
    }

    // the path, then the screens asked for and the packs reserved
    static readonly Dictionary<string, (string Opened, string Reserved)> Presses = new()
    {
        ["Top/BtnReturn"] = (nameof(ShopView), ""),
        ["Scroll/Viewport/Content/Gift/BtnReserve"] = ("", Rec.ToString()),
        ["Scroll/Viewport/Content/Gift/BtnFund"] = (nameof(InAppRecWebView) + ":rec#" + Rec, ""),
    };
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        var view = Open<ZhongChouView>(nameof(ZhongChouView), new ViewParams(new UserShopLimitData()) { CloseOtherAll = true });
        Assert.True(RunUntil(() => view.mLoading == null, 60), "the reservation counts loaded");
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        ButtonPress.Press(Engine, view, path);
        Frame();
        Assert.Equal(Presses[path], (Opened, string.Join(",", mSvc.Reserved)));
    }
}

/// <summary>The recharge gift screen's return, its rules and each tier's claim.</summary>
public class RechargeGiftButtonTests : StoreButtonTestBase
{
    public RechargeGiftButtonTests()
    {
        for (int k = 1; k <= 2; k++) mSvc.ItemGroups[("组_" + k).ToInt()] = [new ShopGroupEntry(1, k, 5)];
        // the first tier reached, the second not
        mSvc.URecGift = new UserRechargeGift { TotalRec = 600, CreateTime = "", GiftKeyGetList = [] };
        mSvc.Tiers = [new() { GiftKey = 1, TolRec = 600, ItemGroupSys = "组_1" }, new() { GiftKey = 2, TolRec = 601, ItemGroupSys = "组_2" }];
    }

    // the path, then the screens asked for and the tiers claimed
    static readonly Dictionary<string, (string Opened, string Claimed)> Presses = new()
    {
        ["Top/BtnReturn"] = (nameof(ShopView), ""),
        ["Top/BtnRule"] = (nameof(RuleTipsView) + ":积分说明|" + FakeTexts.Rule("积分说明"), ""),
        ["Scroll/Viewport/Content/Cell0/BtnOK"] = ("", "1"),
    };
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        var view = Open<RechargeGiftView>(nameof(RechargeGiftView));
        Frame();
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        ButtonPress.Press(Engine, view, path);
        Frame();
        Assert.Equal(Presses[path], (Opened, string.Join(",", mSvc.GiftClaims)));
    }
}

/// <summary>The crowd-funding box's carousel and its button, the box on a canvas as the shop page would hold it.</summary>
public class ZhongChouBoxButtonTests : StoreButtonTestBase
{
    const string Body = "List/ZhongChou/";

    // the path, then the pack current after the press and the screens asked for; the box opens on the
    // first of three packs, whose carousel shows no left neighbour
    static readonly Dictionary<string, (int Current, string Opened)> Presses = new()
    {
        [Body + "Carousel/Btn2"] = (0, ""),
        [Body + "Carousel/Btn3"] = (1, ""),
        [Body + "BtnGet"] = (0, nameof(InAppRecWebView) + ":zc#众筹_0"),
    };
    // once the second pack is current the left neighbour shows the first
    static readonly Dictionary<string, (int Current, string Opened)> AfterTheSecond = new()
    {
        [Body + "Carousel/Btn1"] = (0, ""),
        [Body + "BtnGet"] = (1, nameof(InAppRecWebView) + ":zc#众筹_1"),
    };
    public static IEnumerable<object[]> Paths => Presses.Keys.Select(p => new object[] { p, false }).Concat(AfterTheSecond.Keys.Select(p => new object[] { p, true }));

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path, bool second)
    {
        mSvc.Texts[ZhongChouUI.PageParam] = "zc";
        mSvc.Pages = Enumerable.Range(0, 3).Select(i => new STPRechargeConfig.VO { RecSysName = "众筹_" + i, Icon = "itemicon:ts000" + i }).ToList();
        var canvas = UICanvas.CreateScreenRoot("BoxCanvas", 50).Owner;
        var box = new SceneObject("ZhongChouBox");
        box.AddComponent<RectTransform>().SetSize(new System.Numerics.Vector2(1000, 900));
        box.SetParent(canvas, false);
        var list = new SceneObject("List");
        list.AddComponent<RectTransform>().SetSize(new System.Numerics.Vector2(1000, 900));
        list.SetParent(box, false);
        var ui = box.AddComponent<ShopViewZhongChouBoxUI>();
        ui.ListRoot = list.GetComponent<RectTransform>();
        Assert.Same(mSvc, ui.Services);
        ui.InitBuyItemBox("内容定制", "众筹", null);
        Frame();
        ButtonPress.AssertCovered(ui, "", Presses.Keys);
        if (second)
        {
            ButtonPress.Press(Engine, ui, Body + "Carousel/Btn3");
            ButtonPress.AssertCovered(ui, "second", AfterTheSecond.Keys, AfterTheSecond.ContainsKey); // the rest stays as it was
        }
        ButtonPress.Press(Engine, ui, path);
        Assert.Equal((second ? AfterTheSecond : Presses)[path], (ui.ZhongChou!.mCurSelBtnID, Opened));
    }
}
