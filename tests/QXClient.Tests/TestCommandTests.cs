/*
 * Runs the test console's requests from a newly created role and checks their effect on the
 * client: the bag, the level, the tips shown and the address handed to a callback. LogIn comes
 * first in each test, since the user, the requests and the views are read from the running client.
 * A request is started as a routine and then waited for by pumping frames until it is done and its
 * effect can be seen. The last test sends no such request: it switches a setting and swipes
 * between pages to see when the bar is open.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>The test console's commands: sent only by a client the servers mark as internal debug, answered only by a stand-in started so.</summary>
public sealed class TestCommandTests : ClientTestBase
{
    public TestCommandTests() : base("testcmd")
    {
    }

    protected override int PumpFrames => 6000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static MyUserRequests Requests => Api.MyUserRequests;

    /// <summary>
    /// Leaves a new role in the world. The role is created without typing a nick, so the input must
    /// have filled before the button is pressed. The closing check makes sure the flag took effect,
    /// or the refusal test could pass or fail for the wrong kind of client.
    /// </summary>
    void LogIn(bool innerDebug)
    {
        // An internal build's own stand-in gives its accounts the operator's rights.
        NewSession(new ClientOptions { AcceptPrivacy = true, InnerDebug = innerDebug }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
        List!.UI_CreateRole();
        Assert.True(Pump(() => User.LoginScene == "WorldScene"));
        Assert.Equal(innerDebug, GlobalAPI.IsInnerDebug);
    }

    /// <summary>
    /// The request names the item by its text, while the bag is searched by the number derived from
    /// that text.
    /// </summary>
    static readonly int Ruby = StringEx.ToInt("红宝石");

    [Fact]
    public void An_internal_debug_client_gives_itself_things_sets_its_level_and_learns_the_upload_address()
    {
        LogIn(true);
        var give = Api.StartRoutine(Requests.TestGiveItem(1, "红宝石", 3));
        // A finished routine is not enough: the item must also be in the bag. The exact count of 3
        // relies on the new role owning none before.
        Assert.True(Pump(() => give.IsDone && User.ItemBag.GetItemAndPosByItemID(Ruby, out int pos) is { Count: 3 } && pos >= 0));
        var level = Api.StartRoutine(Requests.TestJumpToLevel(12));
        Assert.True(Pump(() => level.IsDone && User.Level == 12 && Api.ShownTips.Any(t => t.Text == "设置成功")));
        string? address = null;
        var up = Api.StartRoutine(Requests.GetUploadLogRoot(a => address = a));
        Assert.True(Pump(() => up.IsDone && address != null));
        Assert.Contains("/uploadlog?key=", address);
    }

    [Fact]
    public void Any_other_clients_test_command_goes_out_and_the_server_refuses_it()
    {
        LogIn(false);
        int before = User.ItemBag.GetItemAndPosByItemID(Ruby, out _)?.Count ?? 0;
        var give = Api.StartRoutine(Requests.TestGiveItem(1, "红宝石", 3));
        // Stays null until the callback runs, so the last check also fails if a refused request
        // never calls back.
        string? address = null;
        var up = Api.StartRoutine(Requests.GetUploadLogRoot(a => address = a));
        Assert.True(Pump(() => give.IsDone && up.IsDone && Api.ShownTips.Any(t => t.Text == "错误_" + QX.Game.Net.NetErr.UnknownRequest)),
            string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        // Gives a wrongly granted item time to arrive before the bag is compared; no stack counts
        // as 0 on both sides.
        Frames(30);
        Assert.Equal(before, User.ItemBag.GetItemAndPosByItemID(Ruby, out _)?.Count ?? 0);
        Assert.Equal("", address);
    }

    [Fact]
    public void The_consoles_bar_flag_closes_the_bar_on_an_event_page_and_the_home_page_opens_it_again()
    {
        LogIn(true);
        Api.SetMgr!.SetBool(QX.Game.Tools.Console.Screens.UpgradeRoleTipsView.BarFlagKey, true);
        Assert.True(Pump(() => ScreenDriver.View<QX.Game.UI.MMOWorldView>("MMOWorldView") is { IsShow: true }));
        // The notice may not open at all, so the outcome of this wait is ignored.
        TryPump(() => ScreenDriver.IsOpen("NoticeView"), 300);
        if (ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true } notice) notice.UI_OnCloseThisView();
        Frames(30);
        ScreenDriver.View<QX.Game.UI.MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        // Both counters are shared by all the waits below; calm restarts only when a check fails,
        // not when a new wait begins.
        int frame = 0, calm = 0;
        // The first task's dialogue comes when the adventure opens: read through it.
        bool Calm(Func<bool> done)
        {
            // Acts on every 20th check only. A task waiting for its award must have it taken; any
            // other dialogue is skipped.
            if (++frame % 20 == 0 && ScreenDriver.View<QX.Game.UI.TaskDialogView>("TaskDialogView") is { IsShow: true } dialog)
            {
                if (Api.GameTaskMgr!.CurTask.State == QX.Game.TaskChain.Core.GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
                else dialog.UI_SkipDialog();
            }
            bool ok = done() && ScreenDriver.View<QX.Game.UI.MainView>("MainView") is { IsShow: true, MainPanel.IsScrolling: false }
                && !ScreenDriver.IsOpen("TaskDialogView") && !ScreenDriver.IsOpen("AwardView");
            // One failed check discards the whole run: after 60 good checks and a bad one, 61 more
            // in a row are needed. This keeps a dialogue that opens late from interrupting the
            // next swipe.
            calm = ok ? calm + 1 : 0;
            return calm > 60;
        }
        Assert.True(Pump(() => Calm(() => Api.SceneMgr!.IsScene("MainScene"))));
        var pager = ScreenDriver.View<QX.Game.UI.MainView>("MainView")!.MainPanel!;
        // Swipes are relative, so the pager is first brought to a known page and left to come to
        // rest.
        pager.SetCurShowAsChapter(true, true, false);
        Assert.True(Pump(() => !pager.IsScrolling));
        // A swipe that comes to rest on an event page closes the bar; one back to the home page opens it.
        pager.AutoDragLeft();
        Assert.True(Pump(() => Calm(() => pager.TryGetCurShowEventUI() != null && !ScreenDriver.IsOpen(nameof(QX.Game.UI.MainUIBarView)))),
            "on an event page: " + (pager.TryGetCurShowEventUI() != null) + "; open: " + string.Join(",", Api.ViewMgr!.GetOpenViewList().Select(v => v.ViewKey)));
        pager.AutoDragRight();
        Assert.True(Pump(() => Calm(() => ScreenDriver.IsOpen(nameof(QX.Game.UI.MainUIBarView)))));

        // Without the flag the bar stays on an event page.
        Api.SetMgr.SetBool(QX.Game.Tools.Console.Screens.UpgradeRoleTipsView.BarFlagKey, false);
        pager.AutoDragLeft();
        Assert.True(Pump(() => Calm(() => pager.TryGetCurShowEventUI() != null)));
        // The wait above does not look at the bar, so these frames give it time to close before it
        // is checked.
        for (int i = 0; i < 30; i++) mSession!.Frame();
        Assert.True(ScreenDriver.IsOpen(nameof(QX.Game.UI.MainUIBarView)));
    }
}
