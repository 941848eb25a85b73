/*
 * Opens each listed screen by its template name in a freshly built game, runs one frame, then
 * requires the view manager to report it open and the log to hold no error about a template.
 */
using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;

namespace QX.Game.Tests.Startup.Screens;

public sealed class TemplateSmokeTests : ScreenTestBase
{
    [Theory]
    [InlineData("BindAccView")]
    [InlineData("SrcInfoView")]
    [InlineData("NoticeView")]
    [InlineData("InAppRecWebView")]
    [InlineData("GameEnterView")]
    [InlineData("DebugView")]
    [InlineData("ComSetView")]
    [InlineData("AudioSetTipView")]
    [InlineData("SwitchLanView")]
    [InlineData("ExitView")]
    public void Each_screen_opens_from_its_template(string name)
    {
        Build();
        Api.ViewMgr!.Open(name, ViewParams.NotCloseOher);
        Frame();
        Assert.True(Api.ViewMgr.IsViewOpen(name));
        Assert.False(Logged("template", error: true));
    }
}
