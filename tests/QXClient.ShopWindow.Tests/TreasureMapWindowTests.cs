/*
 * Plays the scenario as a state machine: Step runs frame by frame, looks at the current Stage, and
 * either acts and moves on or throws once a stage has lasted too long. Hook replaces the login
 * handling so that the new role already owns treasure pieces and points, which leaves an award
 * waiting. WorldEntry drives the first stage; the later ones go through the character screen and
 * the codex to the claimed award, saving a shot before and after the claim.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Treasure;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Shops.Treasure.Screens;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>The treasure codex reached by the character screen's button, in a real window, before and after its award is claimed.</summary>
public sealed class TreasureMapWindowTests(ITestOutputHelper output) : WindowTestBase(output, "codexwin")
{
    enum Stage { World, Role, Book, Claimed, Done }

    static readonly int Ruby = StringEx.ToInt("红宝石"), Fox = StringEx.ToInt("战宠_火狐");

    [WindowFact]
    public void The_codex_shows_its_tabs_and_claims_an_award_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);

        // Handed to WorldEntry instead of called here, because it needs run.Session and its
        // StandIn to exist. The record is stored before PlayerHandlers.OnLogin runs, so the login
        // already finds it.
        void Hook()
        {
            run.Session!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
            {
                var state = c.StateOf(c.RequireRole.Uid);
                // Seeds only when nothing is stored under the key, so a later login keeps the
                // awards already claimed.
                if (state.Get<UserTreasureData>(DailyAwardHandlers.CodexKey) is null)
                {
                    // The role's Work is the index: 1 picks the warrior's sword and 5 the last
                    // entry, and a value above 5 would throw.
                    var worn = StringEx.ToInt(new[] { "", "装备_战士_大剑_金色", "装备_法师_法杖_金色", "装备_牧师_权杖_金色", "装备_刺客_匕首_金色", "装备_学士_典籍_金色" }[c.Store.FindRole(c.RequireRole.Uid)!.Work]);
                    // Nothing is claimed yet, and Fox is the one pet owned, which the tab title
                    // 战宠(1/3) relies on later.
                    state.Set(DailyAwardHandlers.CodexKey, new UserTreasureData { CurPoints = 12, AwardKeyGetList = [], HaveTreasureIDs = [Ruby, Fox, worn] });
                }
                PlayerHandlers.OnLogin(c);
            });
        }

        var entry = new WorldEntry(run, Hook) { ToAdventure = true };

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    // entry.Step comes first in the condition so that it runs on every frame of
                    // this stage, even while UserTreasure or the bar is still missing.
                    if (entry.Step(e, st.Frame) && Api().MyUser!.UserTreasure != null && ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView)) is { } bar)
                    {
                        ScreenDriver.Tap(e, bar, "Bottom/BtnRole");
                        st.Next(Stage.Role);
                    }
                    break;
                case Stage.Role:
                    if (st.Settled(30) && ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true } role)
                    {
                        if (!role.TreasureDotShown) throw new InvalidOperationException("the codex button shows no waiting award");
                        role.UI_OnOpenAlchemyBox();
                        st.Next(Stage.Book);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the role tab opened no character screen");
                    break;
                case Stage.Book:
                    if (st.Settled(60) && ScreenDriver.View<TreasureMapView>(nameof(TreasureMapView)) is { IsShow: true } book)
                    {
                        var titles = book.MainPanel!.mShowList.Select(b => b.TextTitle!.Value).ToList();
                        if (titles.Count != 3 || titles[1] != "战宠(1/3)") throw new InvalidOperationException("the tabs read " + string.Join(",", titles));
                        run.CaptureShot("treasure-codex");
                        var cell = book.AwardBox!.RTFContentRoot!.Owner.Children.Select(c => c.GetComponent<TreasureMapAwardCell>()).OfType<TreasureMapAwardCell>().First(c => c.Owner.ActiveSelf);
                        if (!cell.IsCanGetAward) throw new InvalidOperationException("the award is not claimable");
                        // The claim below is a direct call that would not notice a clipped cell,
                        // so the position is checked here with a tolerance of 1: a strip of
                        // 100..200 accepts a cell from 99 to 201.
                        var (cellTop, cellBottom) = VerticalSpan(cell.Owner);
                        var (stripTop, stripBottom) = VerticalSpan(book.AwardBox!.RTFScrollRoot!.Owner);
                        if (cellTop < stripTop - 1 || cellBottom > stripBottom + 1)
                            throw new InvalidOperationException($"the award cell spans {cellTop}..{cellBottom}, outside its strip {stripTop}..{stripBottom}");
                        cell.UI_OnClickGetAward();
                        st.Next(Stage.Claimed);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the codex did not open");
                    break;
                case Stage.Claimed:
                    // The server's answer takes time, so the stage waits for the claimed flag to
                    // show and hold before the shot; 600 frames without that fail the run.
                    if (ScreenDriver.View<TreasureMapView>(nameof(TreasureMapView)) is { IsShow: true } shown
                        && st.Held(shown.AwardBox!.RTFContentRoot!.Owner.GetComponentsInChildren<TreasureMapAwardCell>().Any(c => c.ObjGetFlag!.ActiveInHierarchy), 90))
                    {
                        run.CaptureShot("treasure-codex-claimed");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the claim did not land");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "codex window run");
    }

    /// <summary>The object's top and bottom on the screen (pixels, y down).</summary>
    static (float Top, float Bottom) VerticalSpan(SceneObject o)
    {
        // Corners 0 and 2 are diagonally opposite, so their Y values bound the rectangle. Min and
        // Max make the result independent of corner order: 300 and 260 give (260, 300).
        var c = new System.Numerics.Vector3[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return (Math.Min(c[0].Y, c[2].Y), Math.Max(c[0].Y, c[2].Y));
    }
}
