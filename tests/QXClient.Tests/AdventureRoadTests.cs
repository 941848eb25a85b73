using QX.Base;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.TaskChain;
using Xunit;
using QX.Game.Startup.Screens;
using QX.Game.TaskChain.Core;

namespace QX.Client.Tests;

/// <summary>
/// A new role on the embedded stand-in: the login brings its event, task and guide state, the event
/// manager generates an event of the first chapter from the served tables, and the stand-in accepts
/// its entry, counting it for the day.
/// </summary>
public sealed class AdventureRoadTests : ClientTestBase
{
    public AdventureRoadTests() : base("adventure")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 6000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;

    [Fact]
    public void A_new_role_gets_its_event_state_and_enters_a_generated_event()
    {
        List!.UI_CreateRole();
        var events = Api.GameEventMgr!;
        Assert.True(Pump(() => events.UserEventSweepData != null && Api.MyUser!.UID > 0), "event state at login");
        Assert.Equal(1, events.CurFightTowerID);
        Assert.Equal(StringEx.ToInt("关卡_第1章"), events.MinChapterID);

        // The role comes in holding the chain's first task.
        Assert.True(Pump(() => Api.GameTaskMgr!.CurTask.TaskID == StringEx.ToInt("主线_1")), "first task");
        Assert.Equal(GameTaskState.WaitPickUp, Api.GameTaskMgr!.CurTask.State);
        Assert.True(Api.GameTaskMgr.IsChapterOpen(events.MinChapterID));

        var rec = events.MakeEventDataByKind(GameEventKind.怪物, "关卡_第1章");
        Assert.Equal(StringEx.ToInt("事件_第1章_小怪"), rec.EventID);
        Assert.True(rec.CheckData(rec.CkData));
        Api.StartRoutine(events.TryDoClnEvent(rec));
        Assert.True(Pump(() => events.UserEventDailyCount?.GetCount(rec.EventID) == 1), "entry counted");
        Assert.DoesNotContain(Api.ShownTips, t => t.LabelColor == GlobalAPI.RedTips);
    }
}
