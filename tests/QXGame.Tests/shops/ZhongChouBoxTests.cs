using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.Shops;

/// <summary>The crowd-funding box with its real body template and fake services, headless.</summary>
public class ZhongChouBoxTests : ScreenTestBase
{
    readonly FakeShop mSvc;
    readonly ShopViewZhongChouBoxUI mBox;

    public ZhongChouBoxTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeShop(Api);
        Api.SetScreenServices<IShopScreenServices>(mSvc);
        var box = new SceneObject("ZhongChouBox");
        box.AddComponent<RectTransform>();
        var list = new SceneObject("List");
        list.SetParent(box, false);
        var title = new SceneObject("Title");
        title.SetParent(box, false);
        mBox = box.AddComponent<ShopViewZhongChouBoxUI>();
        mBox.ListRoot = list.AddComponent<RectTransform>();
        mBox.TextTitle = title.AddComponent<Text>();
        mBox.Services = mSvc;
        mSvc.Texts[ZhongChouUI.PageParam] = "zc";
    }

    /// <summary>Packs named 众筹_0.. whose item groups hold 1, 2, ... entries (the last as many as asked).</summary>
    void Packs(int count, int lastGroupSize = 0)
    {
        mSvc.Pages = Enumerable.Range(0, count).Select(i => new STPRechargeConfig.VO { RecSysName = "众筹_" + i, Icon = "itemicon:ts000" + i }).ToList();
        for (int i = 0; i < count; i++)
        {
            int row = ("众筹_" + i).ToInt();
            mSvc.TableTexts[(TableDef.RECHARGE, row, (int)TABRecharge.ShowName)] = "礼包" + i;
            mSvc.TableTexts[(TableDef.RECHARGE, row, (int)TABRecharge.Gift)] = "组_众筹" + i;
            int size = i == count - 1 && lastGroupSize > 0 ? lastGroupSize : i + 1;
            mSvc.ItemGroups[("组_众筹" + i).ToInt()] = Enumerable.Range(1, size).Select(n => new ShopGroupEntry(1, n, 1)).ToList();
        }
    }

    ZhongChouUI Body()
    {
        mBox.InitBuyItemBox("内容定制", "众筹", null);
        return mBox.ZhongChou!;
    }

    static (bool, int, float) Btn(ZhongChouButton b) => (b.Owner.ActiveSelf, b.ID, b.Owner.LocalScale.X);

    [Fact]
    public void Five_packs_open_on_the_first_and_a_tap_on_the_next_icon_makes_it_current()
    {
        Packs(5);
        var body = Body();
        Assert.Equal("ZhongChou", body.Owner.Name);
        Assert.Equal("众筹", mBox.TextTitle!.Value);
        Assert.Equal(0, body.mCurSelBtnID);
        Assert.Equal((false, -1), (body.mBtn1!.Owner.ActiveSelf, body.mBtn1.ID));
        Assert.Equal((true, 0, 1.2f), Btn(body.mBtn2!));
        Assert.Equal((true, 1, 1f), Btn(body.mBtn3!));
        Assert.Equal(new[] { true, false, false, false, false }, body.mPageBtnList.Select(m => m.ObjSel!.ActiveSelf));
        Assert.Equal(140, body.RTFPageBtnRoot!.Width);
        Assert.Equal(1, body.AwardCells().Count(c => c.Owner.ActiveSelf));

        body.mBtn3!.UI_OnClick();
        Assert.Equal(1, body.mCurSelBtnID);
        Assert.Equal((true, 0, 1f), Btn(body.mBtn1));
        Assert.Equal((true, 2, 1f), Btn(body.mBtn3));
        Assert.Equal(new[] { false, true, false, false, false }, body.mPageBtnList.Select(m => m.ObjSel!.ActiveSelf));
        Assert.Equal(2, body.AwardCells().Count(c => c.Owner.ActiveSelf));

        // a new opening rebuilds the carousel and the marks rather than adding to them
        Packs(2);
        mBox.InitBuyItemBox("内容定制", "众筹", null);
        Frame();
        Assert.Equal(3, body.RTFBtnRoot!.Owner.Children.Count(c => !c.IsDestroyed));
        Assert.Equal(2, body.RTFPageBtnRoot.Owner.Children.Count(c => !c.IsDestroyed));
        Assert.Equal(0, body.mCurSelBtnID);
    }

    [Fact]
    public void A_single_pack_is_selected_at_once_with_no_neighbours()
    {
        Packs(1);
        var body = Body();
        Assert.Equal(((false, -1), (true, 0, 1.2f), (false, 1)), ((body.mBtn1!.Owner.ActiveSelf, body.mBtn1.ID), Btn(body.mBtn2!), (body.mBtn3!.Owner.ActiveSelf, body.mBtn3.ID)));
        Assert.True(body.mPageBtnList.Single().ObjSel!.ActiveSelf);
    }

    [Fact]
    public void At_most_eight_contents_show_a_hundred_apart()
    {
        Packs(1, lastGroupSize: 10);
        var body = Body();
        var shown = body.AwardCells().Where(c => c.Owner.ActiveSelf).ToList();
        Assert.Equal(8, shown.Count);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i * 100f), shown.Select(c => c.RectTF!.AnchoredPosition.X));
    }

    [Fact]
    public void The_button_copies_the_address_and_opens_the_crowd_funding_page_naming_the_pack()
    {
        Packs(3);
        var body = Body();
        body.mBtn3!.UI_OnClick();
        body.UI_CopyHost();
        Assert.Equal(new[] { body.TextLabelHost!.Value }, mSvc.Clipboard);
        Assert.NotEqual("", body.TextLabelHost.Value);
        var page = Assert.IsType<InAppRecWebViewParams>(mSvc.Opened.Single(o => o.Name == nameof(InAppRecWebView)).Param);
        Assert.Equal(("zc", "众筹_1", false), (page.Page, page.DZID, page.CloseOtherAll));
    }

    [Fact]
    public void Without_a_group_key_the_box_loads_nothing()
    {
        Packs(2);
        mBox.InitBuyItemBox("", "众筹", null);
        Assert.Null(mBox.ZhongChou);
        Assert.Empty(mBox.ListRoot!.Owner.Children);
    }
}
