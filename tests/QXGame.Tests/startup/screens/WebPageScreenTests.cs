/*
 * Checks how the in-app web screen composes an address from a web root, a page and the player's
 * ids, hands it to the system browser, and closes when a finished page matches its close address.
 * Tests set parameters first, then call Build, then Player where the ids matter, then OpenPage.
 * Results are read from the screen's LastUrl and AutoCloseUrl and from the list of addresses the
 * browser was given.
 */
using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>The in-app web page: addresses, the system browser and the close address.</summary>
public sealed class InAppRecWebViewTests : ScreenTestBase
{
    IReadOnlyList<string> mOpened => Browser.Opened;

    protected override GameSetup Configure(GameSetup setup) =>
        setup with { Startup = setup.Startup with { PageRoot = "http://pages.test/" } };

    /// <summary>
    /// Fills the values the address carries: 88 becomes uid, acc01 becomes acc and S7 becomes sid.
    /// Build must have run, since Api.MyUser is used here as non-null.
    /// </summary>
    void Player()
    {
        Api.MyUser!.SetUserByLogin("dev", "acc01", "", "");
        Api.MyUser.SetFromCreateRole(88, "G", "C", "D", "n", 1, "S7");
    }

    InAppRecWebView OpenPage(InAppRecWebViewParams? p = null)
    {
        var v = Open<InAppRecWebView>("InAppRecWebView", p ?? new InAppRecWebViewParams());
        Frame();
        Frame();
        return v;
    }

    [Fact]
    public void Without_page_or_ids_the_apply_page_opens_with_an_empty_id()
    {
        Build();
        Player();
        var v = OpenPage(new InAppRecWebViewParams { Page = "" });
        Assert.Equal("http://pages.test/dz/dzapply.htm?uid=88&acc=acc01&sid=S7&id=", v.LastUrl);
        Assert.Equal(new[] { v.LastUrl }, mOpened);
        Assert.NotNull(v.WebHolder);
        Assert.True(v.WebHolder!.ActiveSelf);
        Assert.Equal(v.LastUrl, v.WebHolder.Find("Url")!.GetComponent<QX.Engine.Text>()!.Value);
    }

    [Theory]
    [InlineData("recharge.htm", "", 12, "http://root.test/g/recharge.htm?uid=88&acc=acc01&sid=S7&recid=12")]
    [InlineData("dz", "gift 7", 0, "http://root.test/g/dz?uid=88&acc=acc01&sid=S7&id=gift%207")]
    public void The_web_root_parameter_and_the_ids_make_the_address(string page, string dzid, int recId, string url)
    {
        Param(InAppRecWebView.WebRootParam, "STRING", "http://root.test/g/");
        Build();
        Player();
        // A non-zero RecID ends the address with recid=12. With RecID 0 the DZID goes there as id,
        // escaped, so the space in "gift 7" becomes %20.
        var v = OpenPage(new InAppRecWebViewParams { Page = page, DZID = dzid, RecID = recId });
        Assert.Equal(url, v.LastUrl);
        Assert.Equal(new[] { url }, mOpened);
    }

    [Fact]
    public void A_web_root_that_is_not_a_web_address_is_never_opened()
    {
        Param(InAppRecWebView.WebRootParam, "STRING", "file:///etc/");
        Build();
        Player();
        var v = OpenPage();
        // LastUrl is still composed and kept for a refused address; only the hand-over to the
        // browser is left out.
        Assert.StartsWith("file:///etc/dz?uid=88", v.LastUrl);
        Assert.Empty(mOpened);
    }

    [Fact]
    public void Without_the_close_parameter_no_page_closes_the_screen()
    {
        Build();
        var v = OpenPage();
        Assert.Null(v.AutoCloseUrl);
        v.OnUrlPageFinish(200, InAppWebSettings.ClosePage);
        Assert.True(v.IsShow);
    }

    [Fact]
    public void An_empty_close_parameter_means_the_built_in_close_page()
    {
        Param(InAppRecWebView.AutoCloseParam, "STRING", "");
        Build();
        var v = OpenPage();
        Assert.Equal("http://pages.test/dz/closepage", v.AutoCloseUrl);
        // The whole address must match: the added ?x=1 keeps the screen open, the bare address
        // closes it.
        v.OnUrlPageFinish(200, "http://pages.test/dz/closepage?x=1");
        Assert.True(v.IsShow);
        v.OnUrlPageFinish(200, "http://pages.test/dz/closepage");
        Assert.False(Api.ViewMgr!.IsViewOpen("InAppRecWebView"));
        Assert.Null(v.WebHolder); // hiding drops the page
    }

    [Fact]
    public void A_close_parameter_names_the_close_address()
    {
        Param(InAppRecWebView.AutoCloseParam, "STRING", "http://pay.test/done");
        Build();
        var v = OpenPage();
        v.OnUrlPageFinish(200, "http://pay.test/done");
        Assert.False(v.IsShow);
    }

    [Fact]
    public void Coming_back_from_the_browser_rebuilds_the_holder_without_opening_the_page_again()
    {
        Build();
        var v = OpenPage();
        Assert.Single(mOpened);
        v.OnApplicationPause(true);
        // Pausing drops the holder and resuming makes a new one, but the count of opened pages
        // stays at 1; UI_OnReopen is what sends the same address again.
        Assert.Null(v.WebHolder);
        Assert.False(v.HasWebPage);
        v.OnApplicationPause(false);
        Assert.NotNull(v.WebHolder);
        Assert.Single(mOpened);
        v.UI_OnReopen();
        Assert.Equal(2, mOpened.Count);
        Assert.Equal(mOpened[0], mOpened[1]);
    }

    [Fact]
    public void Opening_without_parameters_keeps_the_last_ones()
    {
        Build();
        Player();
        var v = OpenPage(new InAppRecWebViewParams { RecID = 5 });
        Api.ViewMgr!.Close("InAppRecWebView");
        Api.ViewMgr.Open("InAppRecWebView", ViewParams.NotCloseOher);
        Frame();
        Frame();
        Assert.Equal(2, mOpened.Count);
        // RecID 5 was given to the first opening alone, so finding it in the second address shows
        // that it outlived the close.
        Assert.EndsWith("&recid=5", mOpened[1]);
    }
}
