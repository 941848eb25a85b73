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
/// The nation map in a real window on the in-process stand-in: a new role joins a nation and sends a
/// caravan with two escorts, other roles' caravans travel out of the enemy nation, a war is announced
/// and the world boss opens; the map shows them all.
/// </summary>
public sealed class NationWindowTests(ITestOutputHelper output) : WindowTestBase(output, "nationwin")
{
    enum Stage { World, Setup, Map, BossInfo, Fight, Done }

    /// <summary>
    /// Three nations take part: the player belongs to Dawn, Dusk is the nation selected on the map,
    /// and Star is the goal of the player's caravan.
    /// </summary>
    static readonly int Dawn = StringEx.ToInt("国家_晨曦"), Dusk = StringEx.ToInt("国家_暮光"), Star = StringEx.ToInt("国家_星辰");

    /// <summary>A stored role of another device, placed in a nation (and on the way with a caravan).</summary>
    static int OtherRole(StandInStore store, string sid, string nick, int nation, DateTime now, int to = 0)
    {
        var code = "nation-other-" + nick;
        store.CreateAccount(code);
        var role = store.CreateRole(code, sid, nick, 2, new PlayerRow { Level = 30 })!;
        var state = new PlayerState(store, role.Uid);
        state.Set(NationService.UserKey, new CountryUserData { UID = role.Uid, Nick = nick, Work = 2, CountryID = nation, JoinLv = 1 });
        if (to != 0)
            state.Set(NationService.BusiKey, new CountryBusiData
            {
                UID = role.Uid, FromCountry = nation, ToCountry = to, BusiLv = 1, StDate = CountryWar.WriteDate(now.AddMinutes(-10)),
                EdDate = CountryWar.WriteDate(now.AddMinutes(20)),
            });
        return role.Uid;
    }

    [WindowFact]
    public void The_nation_map_shows_the_nations_caravans_the_war_and_the_world_boss()
    {
        // The war comes from the test call alone, not from the day's schedule on the local clock.
        var run = NewRun(so => { so.InnerDebug = true; so.EveryoneOperates = true; so.WarStartHour = null; });
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        Routine? setup = null;

        System.Collections.IEnumerator Setup()
        {
            var c = Api().CountryMgr!;
            var store = run.Session!.StandIn!.Services.Store;
            var sid = store.FindRole(Api().MyUser!.UID)!.Sid;
            var now = run.Session.StandIn.Services.Now();
            // The escorts are stored in the player's own nation and without caravans, and their
            // ids are then passed to StartBusi.
            int left = OtherRole(store, sid, "护卫甲", Dawn, now), right = OtherRole(store, sid, "护卫乙", Dawn, now);
            // Two caravans leave Dusk and one leaves Star. With Dusk selected, the map stage
            // therefore waits for two enemy heads and not three.
            var others = new[]
            {
                left, right, OtherRole(store, sid, "商人丙", Dusk, now, to: Star), OtherRole(store, sid, "商人丁", Dusk, now, to: Dawn),
                OtherRole(store, sid, "商人戊", Star, now, to: Dusk),
            };
            yield return c.TryJoinCountry(Dawn, null);
            // The caravan starts from the player's nation, so the client must know its membership
            // first; the wait gives up after 60 yields.
            for (int i = 0; i < 60 && c.GetSelfCountry() != Dawn; i++) yield return null;
            yield return c.StartBusi(Star, 1, left, right, null);
            yield return c.Debug_WarReady();
            for (int i = 0; i < 60 && c.CountryWar == null; i++) yield return null;
            // Signing up needs an announced war, and the Fight stage later relies on the player
            // being signed up.
            yield return c.TrySignUp(null);
            yield return c.Debug_OpenWorldBoss();
            // Attackers of the boss, as the service ranks them, to stand in the ring.
            var boss = MemoryStreamEx.ConvertBytesToObj<WorldBossData>(store.GetShared(NationService.BossShared))!;
            // Uids and Damages are matched by position. The damages fall by 700 from place to
            // place, 5000, 4300, 3600, 2900 and 2200, so the list is already in ranking order. The
            // key ties it to the boss just opened.
            store.SetShared(NationService.BossRankShared, MemoryStreamEx.ConvertObjToBytes(new StandInBossRank
            {
                BossKey = boss.BOSSKey, Uids = others.ToList(), Damages = others.Select((_, i) => 5000 - 700 * i).ToList(),
            }));
            // Selected before the map opens, since the Setup stage opens it only when this routine
            // is done.
            Api().NationMap.SelCountry = Dusk;
        }

        var entry = new WorldEntry(run) { Ready = () => Api().CountryMgr!.UserData != null };

        void Step(Engine e)
        {
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        setup = Api().StartRoutine(Setup());
                        st.Next(Stage.Setup);
                    }
                    break;
                case Stage.Setup:
                    if (setup is { IsDone: true })
                    {
                        var c = Api().CountryMgr!;
                        // The polling loops in the routine can run out quietly, so its end does
                        // not prove success; both results are checked before the map opens.
                        if (c.UserBusi == null || c.CountryWar == null) throw new InvalidOperationException("the caravan or the war did not start");
                        Api().ViewMgr!.Open(nameof(CountryView), ViewParams.CloseOther);
                        st.Next(Stage.Map);
                    }
                    else if (st.Settled(1200)) throw new InvalidOperationException("the nation set-up did not end");
                    break;
                case Stage.Map:
                    var view = ScreenDriver.View<CountryView>(nameof(CountryView));
                    var map = view?.CountryViewMapPanel;
                    // Gathers everything the map must show at once: the boss, two active enemy
                    // heads, the war icon and the player's own caravan line. A missing view or map
                    // makes it false, and the stage waits on.
                    bool ready = view is { IsShow: true } && map != null && map.mWorldBossUI is { } boss && boss.Owner.ActiveInHierarchy
                        && map.PlayerCon!.GetAllEnemyHeads().Count(h => h.Owner.ActiveSelf) == 2 && map.WarCon!.mIcon != null && map.LineCon!.mSelfLine != null;
                    if (st.Held(ready, 90))
                    {
                        // The ring's heads lunge in turn; one frame with the map as it stands.
                        run.CaptureShot("nation-map");
                        // One icon for each of the three nations; checked after the shot, so the
                        // picture exists even when the count is wrong.
                        if (map!.Icons.Count != 3) throw new InvalidOperationException("not every nation has its icon");
                        ScreenDriver.Tap(e, map.mWorldBossUI!, "BtnInfo");
                        st.Next(Stage.BossInfo);
                    }
                    else if (st.Settled(1200)) throw new InvalidOperationException("the map did not show its caravans, war and boss");
                    break;
                case Stage.BossInfo:
                    // The text must be filled as well, so an information screen without its count
                    // does not pass.
                    if (st.Held(ScreenDriver.View<WorldBossInfoView>(nameof(WorldBossInfoView)) is { IsShow: true } info && info.TextCount!.Value.Length > 0, 30))
                    {
                        run.CaptureShot("world-boss-info");
                        Api().ViewMgr!.Close(nameof(WorldBossInfoView));
                        // Fighting begins: the signed-up player sees the duels round the war icon.
                        Api().StartRoutine(Api().CountryMgr!.Debug_WarFight());
                        st.Next(Stage.Fight);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the boss's button opened no information screen");
                    break;
                case Stage.Fight:
                    // Each link may still be null, in which case war is null and the pattern below
                    // simply does not match.
                    var war = ScreenDriver.View<CountryView>(nameof(CountryView))?.CountryViewMapPanel?.WarCon;
                    // Three entries must stand round the war icon, and the information screen must
                    // be closed so that it does not cover them in the shot.
                    if (st.Held(war is { mShowList.Count: 3 } && !ScreenDriver.IsOpen(nameof(WorldBossInfoView)), 60))
                    {
                        run.CaptureShot("nation-map-war");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("the war marker showed no duels in the fight");
                    break;
            }
        }

        // The four timed stages allow 1200, 1200, 600 and 900, 3900 together, which stays below
        // the 7200 passed here.
        st.Play(run, mOut, Step, 60 * 120, "nation window run");
    }
}
