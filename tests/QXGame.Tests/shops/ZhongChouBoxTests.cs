/*
 * Tests the crowd-funding box of the shop: a carousel of three buttons over a list of packs, with
 * page marks and a row of contents for the current pack. The constructor assembles the box by hand
 * and registers a FakeShop; Packs then writes the pack tables into that fake, and Body starts the
 * box and returns the loaded body. Packs has to run before Body, because the box reads the packs
 * while it is being initialised. Taps are made by calling the button handlers directly, and
 * results are read from the body or from the fake.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

/// <summary>The crowd-funding box with its real body template and fake services, headless.</summary>
public class ZhongChouBoxTests : ScreenTestBase
{
    readonly FakeShop mSvc;
    readonly ShopViewZhongChouBoxUI mBox;

    public ZhongChouBoxTests()
    {
        Build();
        // The body comes from a shared template, so nothing can be built until the templates are
        // loaded.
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
        // The box gets only the two references these tests need, set by hand since no prefab fills
        // them.
        mBox.ListRoot = list.AddComponent<RectTransform>();
        mBox.TextTitle = title.AddComponent<Text>();
        // Makes sure the box resolved the registered fake; otherwise later failures would be hard
        // to trace.
        Assert.Same(mSvc, mBox.Services);
        mSvc.Texts[ZhongChouUI.PageParam] = "zc";
    }

    /// <summary>Packs named 众筹_0.. whose item groups hold 1, 2, ... entries (the last as many as asked).</summary>
    void Packs(int count, int lastGroupSize = 0)
    {
        mSvc.Pages = Enumerable.Range(0, count).Select(i => new STPRechargeConfig.VO { RecSysName = "众筹_" + i, Icon = "itemicon:ts000" + i }).ToList();
        for (int i = 0; i < count; i++)
        {
            // The tables are linked by text turned into integers: the pack name gives the recharge
            // row, and that row's gift text gives the item group. Pack i holds i + 1 entries
            // unless it is the last and a size was asked for.
            int row = ("众筹_" + i).ToInt();
            mSvc.TableTexts[(TableDef.RECHARGE, row, (int)TABRecharge.ShowName)] = "礼包" + i;
            mSvc.TableTexts[(TableDef.RECHARGE, row, (int)TABRecharge.Gift)] = "组_众筹" + i;
            int size = i == count - 1 && lastGroupSize > 0 ? lastGroupSize : i + 1;
            mSvc.ItemGroups[("组_众筹" + i).ToInt()] = Enumerable.Range(1, size).Select(n => new ShopGroupEntry(1, n, 1)).ToList();
        }
    }

    /// <summary>
    /// The body is available right after the call, so the tests need no waiting; with an empty
    /// group key it would be null.
    /// </summary>
    ZhongChouUI Body()
    {
        mBox.InitBuyItemBox("内容定制", "众筹", null);
        return mBox.ZhongChou!;
    }

    /// <summary>
    /// Gathers what a carousel button shows: whether it is visible, its pack index and its scale,
    /// 1.2 for the current pack and 1 beside it.
    /// </summary>
    static (bool, int, float) Btn(ZhongChouButton b) => (b.Owner.ActiveSelf, b.ID, b.Owner.LocalScale.X);

    /// <summary>
    /// With 5 packs the opening index is 5 - 3 = 2, so the buttons hold packs 1, 2 and 3, and pack
    /// 2 shows its 3 entries. Tapping the third button moves everything on by one, and pack 3 shows
    /// 4.
    /// </summary>
    [Fact]
    public void Five_packs_open_three_from_the_end_and_a_tap_on_the_next_icon_makes_it_current()
    {
        Packs(5);
        var body = Body();
        Assert.Equal("ZhongChou", body.Owner.Name);
        Assert.Same(mSvc, body.Services);
        Assert.Equal("[des:众筹]", mBox.TextTitle!.Value);
        Assert.Equal(2, body.mCurSelBtnID);
        Assert.Equal((true, 1, 1f), Btn(body.mBtn1!));
        Assert.Equal((true, 2, 1.2f), Btn(body.mBtn2!));
        Assert.Equal((true, 3, 1f), Btn(body.mBtn3!));
        Assert.Equal(new[] { false, false, true, false, false }, body.mPageBtnList.Select(m => m.ObjSel!.ActiveSelf));
        Assert.Equal(140, body.RTFPageBtnRoot!.Width);
        Assert.Equal(3, body.AwardCells().Count(c => c.Owner.ActiveSelf));

        body.mBtn3!.UI_OnClick();
        Assert.Equal(3, body.mCurSelBtnID);
        Assert.Equal((true, 2, 1f), Btn(body.mBtn1!));
        Assert.Equal((true, 4, 1f), Btn(body.mBtn3));
        Assert.Equal(new[] { false, false, false, true, false }, body.mPageBtnList.Select(m => m.ObjSel!.ActiveSelf));
        Assert.Equal(4, body.AwardCells().Count(c => c.Owner.ActiveSelf));

        // a new opening rebuilds the carousel and the marks rather than adding to them
        Packs(2);
        mBox.InitBuyItemBox("内容定制", "众筹", null);
        Frame();
        // Destroyed children are left out, so the numbers stand for what is alive after the
        // rebuild: three buttons, and one mark for each of the two packs.
        Assert.Equal(3, body.RTFBtnRoot!.Owner.Children.Count(c => !c.IsDestroyed));
        Assert.Equal(2, body.RTFPageBtnRoot.Owner.Children.Count(c => !c.IsDestroyed));
    }

    // pack count: where it opens, the three buttons (shown, pack), whether a mark is selected
    [Theory]
    [InlineData(3, 0, false, true, true)]
    [InlineData(2, -1, false, false, true)]
    [InlineData(1, -2, false, false, false)]
    public void Short_lists_open_three_from_the_end_with_what_lies_beside_it(int packs, int opened, bool btn1, bool btn2, bool btn3)
    {
        Packs(packs);
        var body = Body();
        Assert.Equal((opened, btn1, btn2, btn3), (body.mCurSelBtnID, body.mBtn1!.Owner.ActiveSelf, body.mBtn2!.Owner.ActiveSelf, body.mBtn3!.Owner.ActiveSelf));
        Assert.Equal(opened >= 0, body.mPageBtnList.Any(m => m.ObjSel!.ActiveSelf));
        if (btn3) Assert.Equal((opened + 1, 1f), (body.mBtn3.ID, body.mBtn3.Owner.LocalScale.X));
    }

    [Fact]
    public void At_most_eight_contents_show_a_hundred_apart()
    {
        Packs(1, lastGroupSize: 10);
        var body = Body();
        // A single pack opens at index -2 with nothing selected, so page 0 has to be chosen by
        // hand before its contents appear.
        body.OnSwitchPage(0);
        var shown = body.AwardCells().Where(c => c.Owner.ActiveSelf).ToList();
        Assert.Equal(8, shown.Count);
        // Ten entries are cut to eight, placed at 0, 100 and so on up to 700.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i * 100f), shown.Select(c => c.RectTF!.AnchoredPosition.X));
    }

    [Fact]
    public void The_button_copies_the_address_and_opens_the_crowd_funding_page_naming_the_pack()
    {
        Packs(3);
        var body = Body();
        // Three packs open at 0, and this tap moves to pack 1, so the page must carry the current
        // pack and not the first.
        body.mBtn3!.UI_OnClick();
        body.UI_CopyHost();
        // Exactly one copy is made, and it equals the address on the label.
        Assert.Equal(new[] { body.TextLabelHost!.Value }, mSvc.Clipboard);
        Assert.NotEqual("", body.TextLabelHost.Value);
        var page = Assert.IsType<InAppRecWebViewParams>(mSvc.Opened.Single(o => o.Name == nameof(InAppRecWebView)).Param);
        Assert.Equal(("zc", "众筹_1", false), (page.Page, page.DZID, page.CloseOtherAll));
    }

    [Fact]
    public void Without_a_group_key_the_box_loads_nothing()
    {
        Packs(2);
        // Packs exist, so it is the empty group key alone that keeps the body from loading.
        mBox.InitBuyItemBox("", "众筹", null);
        Assert.Null(mBox.ZhongChou);
        Assert.Empty(mBox.ListRoot!.Owner.Children);
    }
}
