using QX.Base;
using QX.Engine;
using QX.Engine.Desktop.Graphics;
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
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The caravan screens in a real window on the in-process stand-in: a member of a nation opens a
/// foreign nation's trade screen, chooses two escorts on the defence screen, starts the caravan,
/// finishes it at once and collects it into the trade result screen, then
/// chooses a team to plunder another nation's caravan.
/// </summary>
public sealed class CaravanWindowTests(ITestOutputHelper output) : WindowTestBase(output, "caravan")
{
    /// <summary>
    /// Listed in the order they are played; World starts the run and Done ends it.
    /// </summary>
    enum Stage { World, Trade, Escorts, Chosen, Started, Finished, Result, Plunder, Done }

    static readonly int Dawn = StringEx.ToInt("国家_晨曦"), Dusk = StringEx.ToInt("国家_暮光"), Star = StringEx.ToInt("国家_星辰");
    static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E);

    /// <summary>
    /// Stores an account, a role and its nation record, and returns the role's UID. Work is derived
    /// from the level in both places so that they agree: levels 30, 41 and 52 give 1, 3 and 2.
    /// </summary>
    static int Member(StandInStore store, string sid, string nick, int level, int nation = 0)
    {
        var code = "caravan-window-" + nick;
        store.CreateAccount(code);
        var role = store.CreateRole(code, sid, nick, 1 + level % 3, new PlayerRow { Level = level })!;
        new PlayerState(store, role.Uid).Set(NationService.UserKey,
            new CountryUserData { UID = role.Uid, Nick = nick, Work = 1 + level % 3, CountryID = nation == 0 ? Dawn : nation, JoinLv = 1 });
        return role.Uid;
    }

    [WindowFact]
    public void A_member_sends_a_caravan_with_two_escorts_and_collects_it()
    {
        // No war on the clock's schedule: from its hour on, the war's sign-up opens over the trade screen.
        var run = NewRun(so => { so.InnerDebug = true; so.EveryoneOperates = true; so.WarStartHour = null; });
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        // Frame at which the nation map was opened, with 0 meaning not yet. Like the click flag
        // below, it lives outside Step because it must outlast a single frame.
        int mapAt = 0;
        bool clicked = false;
        // Throws unless at least 20 pixels within the object's rectangle are close to gold, which
        // catches a button that exists in the scene but was not drawn.
        void Check(RgbaImage img, SceneObject o, string what)
        {
            var (min, max) = Pixels.RectOf(o);
            if (Pixels.CountNear(img, Gold, 40, min, max) < 20) throw new InvalidOperationException(what + " is not drawn in gold");
        }

        // Entry counts as complete only when the nation data has arrived, since the stages read
        // CountryMgr from the start.
        var entry = new WorldEntry(run) { Ready = () => Api().CountryMgr!.UserData != null };

        void Step(Engine e)
        {
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        var store = run.Session!.StandIn!.Services.Store;
                        int uid = Api().MyUser!.UID;
                        var sid = store.FindRole(uid)!.Sid;
                        // The three members are stored before the player joins; they are the three
                        // candidates that the escort list is later expected to show.
                        Member(store, sid, "艾琳", 30);
                        Member(store, sid, "博远", 41);
                        Member(store, sid, "晨星", 52);
                        // The change is made on a loaded row, so it takes effect in the store only
                        // through the save that follows.
                        var player = store.LoadPlayer(uid)!;
                        player.Diamond = 500;
                        store.SavePlayer(player);
                        ScreenDriver.FinishGuide();
                        // Joining is a routine that finishes in later frames, so the next stage
                        // first checks that the player's own nation has become Dawn.
                        Api().StartRoutine(Api().CountryMgr!.TryJoinCountry(Dawn, null));
                        st.Next(Stage.Trade);
                    }
                    break;
                case Stage.Trade:
                    // The nation map first, as a player comes to a foreign nation; its own requests and tips settle before its icon is clicked.
                    if (mapAt == 0 && Api().CountryMgr!.GetSelfCountry() == Dawn)
                    {
                        Api().ViewMgr!.Open(nameof(CountryView), ViewParams.CloseOther);
                        mapAt = st.Frame;
                    }
                    var panel = ScreenDriver.View<CountryView>(nameof(CountryView))?.CountryViewMapPanel;
                    // Star is foreign to a member of Dawn. The click is made once, at least 300
                    // frames after the map opened, and only when the panel has an icon for that
                    // nation.
                    if (mapAt > 0 && !clicked && st.Frame - mapAt >= 300 && panel?.Icons.FirstOrDefault(i => i.mCountryId == Star) is { } icon)
                    {
                        icon.UI_OnClickCountry();
                        clicked = true;
                    }
                    var trade = ScreenDriver.View<CountryBusiView>(nameof(CountryBusiView));
                    // Three rows and a filled-in nation name show that the data has arrived, not
                    // merely that the screen is open.
                    if (clicked && st.Held(trade is { IsShow: true, mList.Count: 3 } && trade.AboutCountry!.Value.Length > 0, 90))
                    {
                        var img = run.CaptureShot("nation-trade");
                        var cell = trade!.mList[0].GetComponent<CountryAcceptBusiInfoUI>()!;
                        Check(img, cell.BtnBusi!, "the start button");
                        ScreenDriver.Tap(e, cell, "BtnBusi");
                        st.Next(Stage.Escorts);
                    }
                    else if (st.Settled(1800)) throw new InvalidOperationException("the trade screen showed no caravans");
                    break;
                case Stage.Escorts:
                    var def = ScreenDriver.View<CountryDefGroupView>(nameof(CountryDefGroupView));
                    // The panel must be at its collapsed height before the tap, so this is the
                    // screen's first state, with no escort being picked yet.
                    if (st.Held(def is { IsShow: true } && def.PanelRect!.Height == CountryDefGroupView.Collapsed, 30))
                    {
                        ScreenDriver.Tap(e, def!, "Panel/BtnStart");
                        st.Next(Stage.Chosen);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("the defence screen did not open");
                    else if ((st.Frame - st.StageFrame) % 150 == 0 && ScreenDriver.View<CountryBusiView>(nameof(CountryBusiView)) is { IsShow: true } still)
                        ScreenDriver.Tap(e, still.mList[0].GetComponent<CountryAcceptBusiInfoUI>()!, "BtnBusi");
                    break;
                case Stage.Chosen:
                    // Each tap waits for the list to be laid out, and is tried again when it did not land.
                    var group = ScreenDriver.View<CountryDefGroupView>(nameof(CountryDefGroupView))!;
                    // The empty slot decides what to do: left first, then right, then the start
                    // button. A missed tap leaves its slot empty, so the same branch runs again by
                    // itself.
                    if (group.LeftPlayer!.FightUserData == null)
                    {
                        if (st.Held(group.mShowList.Count == 3, 20))
                        {
                            e.Input.Tap(ScreenDriver.Centre(group.mShowList[1]));
                            // Restarts the wait, so the next tap comes only after a fresh pause
                            // and not on the very next frame.
                            st.ResetHeld();
                        }
                    }
                    else if (group.RightPlayer!.FightUserData == null)
                    {
                        // There is no condition left to check here, so this is purely a pause
                        // between the two taps.
                        if (st.Held(true, 20))
                        {
                            e.Input.Tap(ScreenDriver.Centre(group.mShowList[0]));
                            st.ResetHeld();
                        }
                    }
                    else if (st.Held(true, 45))
                    {
                        var img = run.CaptureShot("nation-escorts");
                        Check(img, group.Find("Panel/BtnStart")!, "the start button");
                        ScreenDriver.Tap(e, group, "Panel/BtnStart");
                        st.Next(Stage.Started);
                    }
                    // The stage is tested again because the branch above may just have moved on,
                    // and the time limit belongs to Chosen alone.
                    if (st.Stage == Stage.Chosen && st.Settled(1200)) throw new InvalidOperationException("no escorts were chosen");
                    break;
                case Stage.Started:
                    // Needs both signs: the defence screen has closed, and the player's own
                    // caravan exists with GetOk still 0.
                    if (st.Held(!ScreenDriver.IsOpen(nameof(CountryDefGroupView)) && Api().CountryMgr!.UserBusi is { GetOk: 0 }, 10))
                    {
                        Api().StartRoutine(Api().CountryMgr!.CloseBusiNow());
                        st.Next(Stage.Finished);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("the caravan did not start");
                    else if ((st.Frame - st.StageFrame) % 150 == 0 && ScreenDriver.View<CountryDefGroupView>(nameof(CountryDefGroupView)) is { IsShow: true } open)
                        ScreenDriver.Tap(e, open, "Panel/BtnStart");
                    break;
                case Stage.Finished:
                    // Finishing early also runs as a routine, so collecting waits until the
                    // manager reports that the award can be taken.
                    if (st.Held(Api().CountryMgr!.CanGetAward(out _, out _, out _), 10))
                    {
                        Api().StartRoutine(Api().CountryMgr!.CloseBusi(Star, 1));
                        st.Next(Stage.Result);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("the caravan was not finished");
                    break;
                case Stage.Result:
                    var result = ScreenDriver.View<CountryBusiResultView>(nameof(CountryBusiResultView));
                    // The longest hold of the run, so that the result screen has come to rest
                    // before it is captured.
                    if (st.Held(result is { IsShow: true, Data: not null }, 200))
                    {
                        var img = run.CaptureShot("nation-trade-result");
                        Check(img, result!.Find("Box/BtnOk")!, "the OK button");
                        ScreenDriver.Tap(e, result, "Box/BtnOk");
                        // A caravan of the dusk empire on its way, escorted by one of its members, for the player to plunder.
                        var store = run.Session!.StandIn!.Services.Store;
                        var sid = store.FindRole(Api().MyUser!.UID)!.Sid;
                        // Both belong to Dusk, so the caravan is foreign to the player, who is in
                        // Dawn.
                        int owner = Member(store, sid, "商队主", 35, Dusk), guard = Member(store, sid, "商队卫", 44, Dusk);
                        var now = run.Session.StandIn.Services.Now();
                        new PlayerState(store, owner).Set(NationService.BusiKey, new CountryBusiData
                        {
                            UID = owner, LUser = guard, FromCountry = Dusk, ToCountry = Star, BusiLv = 2, AwardItems = "1:强化石:100000:10:10|3600",
                            StDate = CountryWar.WriteDate(now.AddMinutes(-5)), EdDate = CountryWar.WriteDate(now.AddMinutes(55)),
                        });
                        var c = Api().CountryMgr!;
                        Api().StartRoutine(c.GetBusiAtkList(Dusk, lines =>
                        {
                            // If the new caravan is missing from the list, nothing opens, and the
                            // next stage reports it when its wait for the attack screen runs out.
                            if (lines.FirstOrDefault(l => l.BusiUser?.UID == owner) is not { } line) return;
                            // The screen is opened from inside the second callback because its
                            // parameters need the caravan line as well as the three team members.
                            Api().StartRoutine(c.GetGroupData(owner, (center, left, right) => Api().ViewMgr!.Open(nameof(CountryAtkGroupView),
                                new ViewParamsAtk { BusiLine = line, Center = center, Left = left, Right = right, CloseOtherAll = false })));
                        }));
                        st.Next(Stage.Plunder);
                    }
                    else if (st.Settled(900)) throw new InvalidOperationException("no trade result was shown");
                    break;
                case Stage.Plunder:
                    var atk = ScreenDriver.View<CountryAtkGroupView>(nameof(CountryAtkGroupView));
                    // Until the screen is up and knows whose caravan it targets, the stage ends
                    // here and the checks on the panel below are not reached.
                    if (atk is not { IsShow: true, mEnemyUID: not 0 })
                    {
                        if (st.Settled(900)) throw new InvalidOperationException("the attack screen did not open");
                        break;
                    }
                    // A collapsed panel has to be opened with the select button before a team
                    // member can be tapped in its list.
                    if (atk.PanelRect!.Height == CountryAtkGroupView.Collapsed)
                    {
                        if (st.Held(true, 30))
                        {
                            ScreenDriver.Tap(e, atk, "Panel/BtnSelect");
                            st.ResetHeld();
                        }
                    }
                    else if (atk.LeftPlayer!.FightUserData == null)
                    {
                        if (st.Held(atk.mShowList.Count > 0, 20))
                        {
                            e.Input.Tap(ScreenDriver.Centre(atk.mShowList[0]));
                            st.ResetHeld();
                        }
                    }
                    else if (st.Held(true, 45))
                    {
                        var img = run.CaptureShot("nation-plunder");
                        Check(img, atk.Find("Panel/BtnStart")!, "the start button");
                        // The run ends with a team chosen and the start button drawn; the attack
                        // itself is not launched.
                        st.Next(Stage.Done);
                    }
                    if (st.Stage == Stage.Plunder && st.Settled(1500)) throw new InvalidOperationException("no team was chosen");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "caravan window run");
    }
}
