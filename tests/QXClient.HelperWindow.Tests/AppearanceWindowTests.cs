using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The appearance screen reached by the character screen's wing button, with the model dressed in
/// the worn mount and wing, on the costume weapon and wing tabs, in a real window.
/// </summary>
public sealed class AppearanceWindowTests(ITestOutputHelper output) : WindowTestBase(output, "appwin")
{
    /// <summary>
    /// The stages in the order they are played. Step handles World to Wings, and Later handles
    /// BackToRole and Mounts.
    /// </summary>
    enum Stage { World, Role, Tree, Wings, BackToRole, Mounts, Done }

    /// <summary>
    /// The key as an int id, the form that CurUse, WindTreeID and the tree cells' TreeID use.
    /// </summary>
    static readonly int Wing = StringEx.ToInt("进阶_翅膀_1");

    [WindowFact]
    public void The_appearance_tree_shows_its_cells_and_the_dressed_model_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        // Stays 0 until the login hook runs, because the mount depends on the class of the role.
        int mount = 0;

        void Hook()
        {
            // The new role wears its class's mount and the first wing and holds advance stones.
            run.Session!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
            {
                var state = c.StateOf(c.RequireRole.Uid);
                int work = c.Store.FindRole(c.RequireRole.Uid)!.Work;
                // The enum name of the class becomes part of the key. This is done outside the
                // check below, so mount is set on each login, even when the bags already exist.
                mount = StringEx.ToInt("坐骑_" + (QX.Game.Tables.UserWork)work + "_01阶");
                // Seeds just once: a later login finds the ride bag and leaves the role's state
                // alone.
                if (state.Get<UserRideBag>("RBag") is null)
                {
                    // CurUse has to name an entry that is also put into Dic, otherwise the role
                    // would wear a mount it does not own. The wing bag below follows the same
                    // rule.
                    var rides = new UserRideBag { Dic = new MemoryStreamIntDic(), CurUse = mount };
                    rides.Dic.Set(mount, new RideItem { RideTreeID = mount, Level = 1 });
                    state.Set("RBag", rides);
                    var wings = new UserWindBag { Dic = new MemoryStreamIntDic(), CurUse = Wing };
                    wings.Dic.Set(Wing, new WindItem { WindTreeID = Wing, Level = 1 });
                    state.Set("WBag", wings);
                    var items = new UserItemBag { MaxCount = 200 };
                    items.BagData.Set(0, new BagItem(StringEx.ToInt("进阶石"), 8));
                    state.Set("IBag", items);
                }
                // The regular login handler runs last, when the seeded bags are already in the
                // role's state.
                PlayerHandlers.OnLogin(c);
            });
        }

        // Ready turns true once the client's own user shows the worn wing, that is, when the
        // seeded data has arrived there.
        var entry = new WorldEntry(run, Hook) { ToAdventure = true, Ready = () => Api().MyUser!.WindBag?.CurUse == Wing };

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    // If the bar is not there yet, nothing happens and the next frame tries again.
                    if (entry.Step(e, st.Frame) && ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView)) is { } bar)
                    {
                        ScreenDriver.Tap(e, bar, "Bottom/BtnRole");
                        st.Next(Stage.Role);
                    }
                    break;
                case Stage.Role:
                    if (st.Settled(30) && ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true, InfoPanel: { } info })
                    {
                        // the wing button leads to the appearance screen
                        info.UI_OnOpenWindEnhanceView();
                        st.Next(Stage.Tree);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the role tab opened no character screen");
                    break;
                case Stage.Tree:
                    if (ScreenDriver.View<WindEnhanceView>(nameof(WindEnhanceView)) is { IsShow: true } view)
                    {
                        // Leaves the stage as it is while the screen is up but still filling. The
                        // checks for cells and model below would fail too early without this wait.
                        if (!st.Settled(60)) break;
                        var panel = view.MainPanel!;
                        if (panel.TreeBox!.mAllCell.Count == 0) throw new InvalidOperationException("the costume weapon tree is empty");
                        if (view.AppearancePanel!.ActorAvatar == null) throw new InvalidOperationException("no model in the preview");
                        run.CaptureShot("appearance-weapons");
                        // Switches tabs inside the open view, so the Wings stage looks up the same
                        // view again.
                        panel.TabBox!.OnSelectByKey("tab_wind", false);
                        st.Next(Stage.Wings);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the wing button opened no appearance screen");
                    break;
                case Stage.Wings:
                    if (st.Settled(60) && ScreenDriver.View<WindEnhanceView>(nameof(WindEnhanceView)) is { IsShow: true } wings)
                    {
                        // Selection and the in-use mark are checked separately: a cell can be
                        // selected without being the worn one.
                        var sel = wings.MainPanel!.mCurSelCell ?? throw new InvalidOperationException("the worn wing is not selected");
                        if (sel.TreeID != Wing || !sel.ObjInUse!.ActiveSelf) throw new InvalidOperationException("the worn wing is not marked");
                        run.CaptureShot("appearance-wings");
                        // closing leads back to the character screen, whose mount button opens the mount tab
                        wings.UI_OnCloseThisView();
                        st.Next(Stage.BackToRole);
                    }
                    break;
            }
        }

        void Later(Engine e)
        {
            switch (st.Stage)
            {
                case Stage.BackToRole:
                    if (st.Settled(30) && ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true, InfoPanel: { } info })
                    {
                        info.UI_OnOpenRideEnhanceView();
                        st.Next(Stage.Mounts);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("closing the appearance screen led to no character screen");
                    break;
                case Stage.Mounts:
                    // Looks the screen up under the name RoleInfoView.RideView, though its class
                    // is the same WindEnhanceView that served the wings.
                    if (st.Settled(60) && ScreenDriver.View<WindEnhanceView>(RoleInfoView.RideView) is { IsShow: true } rides)
                    {
                        if (rides.MainPanel!.TabBox!.CurSelKey != "tab_ride") throw new InvalidOperationException("the mount screen is not on its mount tab");
                        // With no selected cell the left side is null, which also differs from
                        // mount, so a missing selection fails here too.
                        if (rides.MainPanel.mCurSelCell?.TreeID != mount) throw new InvalidOperationException("the worn mount is not selected");
                        run.CaptureShot("appearance-mounts");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the mount button opened no mount screen");
                    break;
            }
        }

        st.Play(run, mOut, e =>
        {
            // Step goes first. On the frame where it closes the wing screen, Later already sees
            // BackToRole, and its Settled wait keeps it from acting on a screen that is still
            // changing.
            Step(e);
            Later(e);
        }, 60 * 120, "appearance window run");
    }
}
