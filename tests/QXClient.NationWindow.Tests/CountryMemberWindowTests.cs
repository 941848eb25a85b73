using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Data;
using QX.StandIn.Nations;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The join and own-nation screens in a real window on the in-process stand-in: a new role is offered
/// a nation, joins it with the screen's button, and its own nation lists the members stored for it.
/// </summary>
public sealed class CountryMemberWindowTests(ITestOutputHelper output) : WindowTestBase(output, "nationmembers")
{
    enum Stage { World, Join, Joined, War, Self, Back, Done }

    static readonly int Dawn = StringEx.ToInt("国家_晨曦");

    /// <summary>
    /// Spreads the members' fields from one number. A power of 40 gives level 30, work 2, join
    /// level 1, stored power 4000 and total cost 280; 53 gives 43, 3, 2, 5300 and 371.
    /// </summary>
    static void Member(StandInStore store, string sid, string nick, int power)
    {
        var code = "nation-member-" + nick;
        store.CreateAccount(code);
        var role = store.CreateRole(code, sid, nick, 1 + power % 3, new PlayerRow { Level = 20 + power % 30 })!;
        new PlayerState(store, role.Uid).Set(NationService.UserKey,
            new CountryUserData { UID = role.Uid, Nick = nick, Work = 1 + power % 3, CountryID = Dawn, JoinLv = 1 + power % 4, Power = power * 100, TotalCost = power * 7 });
    }

    [WindowFact]
    public void A_new_role_joins_a_nation_from_its_screen_and_sees_its_members()
    {
        // The war comes from the test call alone, not from the day's schedule on the local clock.
        var run = NewRun(so => { so.InnerDebug = true; so.EveryoneOperates = true; so.WarStartHour = null; });
        var st = new Stages<Stage>(Stage.World, Stage.Done);

        // The stages read the nation manager at once, so entry is not complete until its user data
        // is there.
        var entry = new WorldEntry(run) { Ready = () => Api().CountryMgr!.UserData != null };

        void Step(Engine e)
        {
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        var store = run.Session!.StandIn!.Services.Store;
                        var sid = store.FindRole(Api().MyUser!.UID)!.Sid;
                        string[] nicks = ["艾琳", "博远", "晨星", "黛安", "风语", "光羽"];
                        // Powers run 40, 53, 66, 79, 92, 105. Steps of 13 also change the work and
                        // the join level from each member to the next.
                        for (int i = 0; i < nicks.Length; i++) Member(store, sid, nicks[i], 40 + 13 * i);
                        Api().ViewMgr!.Open(nameof(CountryView), ViewParams.CloseOther);
                        // Opened over the nation map without closing it.
                        Api().ViewMgr!.Open(nameof(CountryJoinView), new ViewParams(Dawn) { CloseOtherAll = false });
                        st.Next(Stage.Join);
                    }
                    break;
                case Stage.Join:
                    var join = ScreenDriver.View<CountryJoinView>(nameof(CountryJoinView));
                    // Waits for the player count's text as well as the data, so the capture shows
                    // a filled-in screen.
                    if (st.Held(join is { IsShow: true, mData: not null } && join.CountryPlayer!.Value.Length > 0, 45))
                    {
                        run.CaptureShot("nation-join");
                        ScreenDriver.Tap(e, join!, "Box/BtnJoin");
                        st.Next(Stage.Joined);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("the join screen showed no nation");
                    break;
                case Stage.Joined:
                    // Both must hold: the manager counts the role as a member of Dawn, and the
                    // join screen has gone.
                    if (st.Held(Api().CountryMgr!.GetSelfCountry() == Dawn && !ScreenDriver.IsOpen(nameof(CountryJoinView)), 20))
                    {
                        // An announced war gives the nation its enemy for the screen to show.
                        Api().StartRoutine(Api().CountryMgr!.Debug_WarReady());
                        st.Next(Stage.War);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("the join button did not join the nation");
                    break;
                case Stage.War:
                    // The announcement arrives through a routine, so the own-nation screen is
                    // opened only once the manager holds a war.
                    if (st.Held(Api().CountryMgr!.CountryWar != null, 10))
                    {
                        Api().ViewMgr!.Open(nameof(CountrySelfView), new ViewParams(Dawn));
                        st.Next(Stage.Self);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("no war was announced");
                    break;
                case Stage.Self:
                    var self = ScreenDriver.View<CountrySelfView>(nameof(CountrySelfView));
                    // Seven rows are the six stored members and the player, so the count also
                    // proves that joining added the new role.
                    if (st.Held(self is { IsShow: true, mData: not null } && self.mShowList.Count == 7, 200))
                    {
                        run.CaptureShot("nation-self");
                        // A quick click on "返回", as a player gives it, leads back to the nation map.
                        Assert.True(ScreenDriver.Tap(e, self!, "Top/BtnBack"), "the own nation's back button");
                        st.Next(Stage.Back);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("the own nation did not list its members");
                    break;
                case Stage.Back:
                    // The click must be over, the map showing and the own-nation screen closed,
                    // all at once; a map showing while the other screen is still open is not
                    // enough.
                    if (st.Held(!e.Input.IsTapping && ScreenDriver.View<CountryView>(nameof(CountryView)) is { IsShow: true } && !ScreenDriver.IsOpen(nameof(CountrySelfView)), 20))
                        st.Next(Stage.Done);
                    else if (st.Settled(300)) throw new InvalidOperationException("a quick click on the own nation's back button did not lead back to the nation map");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 90, "nation member window run");
    }
}
