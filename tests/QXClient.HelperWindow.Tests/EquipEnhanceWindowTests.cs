/*
 * Plays one windowed run in which a role with the starting kit reaches the enhancement screen and
 * looks at its first piece on five tabs. Play is handed Step, which acts on the current stage,
 * throws when an expectation fails and otherwise moves the stage on. The locals tab and entered
 * carry progress from one call of Step to the next. The checks combine pixel counts in captured
 * shots with the state of the live views, so a stage lets its screen settle before capturing.
 */
using QX.Engine;
using QX.Engine.Desktop.Graphics;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The enhancement screen in a real window: a new role with the starting kit taps the role tab of
/// the bar, which opens the character screen; the enhancement screen then opens for the first piece
/// and shows it on each of the five tabs.
/// </summary>
public sealed class EquipEnhanceWindowTests(ITestOutputHelper output) : WindowTestBase(output, "enhwin")
{
    enum Stage { World, Screen, Tabs, Done }

    /// <summary>
    /// The colour counted inside a tab's rectangle to prove it is drawn as selected; the calls
    /// allow a distance of 50 and want at least 200 such pixels.
    /// </summary>
    static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E);
    /// <summary>
    /// Each name serves as the last path segment under both Box/Tabs and Box/Panels and, in lower
    /// case, in the shot's name, so it must match the screen's node names. The order here is the
    /// order of tapping.
    /// </summary>
    static readonly string[] Tabs = { "AppendLv", "Quality", "Grade", "Jewel", "Affix" };

    [WindowFact]
    public void Each_tab_of_the_enhancement_screen_shows_the_piece_in_a_window()
    {
        // The kit gives the role the pieces that Ready waits for and that ForFirstPiece needs
        // later.
        var run = NewRun(so => so.StartingPlayer = so.StartingPlayer with { StarterKit = true });
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        int tab = 0;
        bool entered = false;

        // Ready is a lambda, so MyUser is read when the entry asks, not here, where no role has
        // entered the world yet.
        var entry = new WorldEntry(run) { ToAdventure = true, Ready = () => Api().MyUser!.EquipBag.HasEquipCount > 0 };

        void Step(Engine e)
        {
            switch (st.Stage)
            {
                case Stage.World:
                    // The bar is looked up only once the entry reports true, and the tap waits
                    // until the bar exists.
                    if (entry.Step(e, st.Frame) && ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView)) is { } bar)
                    {
                        ScreenDriver.Tap(e, bar, "Bottom/BtnRole");
                        st.Next(Stage.Screen);
                    }
                    break;
                case Stage.Screen:
                    // The role tab opens the character screen; the enhancement screen opens from there
                    // for the role's first piece, as the equipment tip leads to it.
                    if (!entered)
                    {
                        // This stage has two halves split by entered: first the character screen
                        // must stay shown, then the enhancement screen opened from it.
                        if (st.Held(ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }, 30))
                        {
                            var shot = run.CaptureShot("roleinfo");
                            var role = ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!;
                            // Only the tab's own rectangle is searched, so gold elsewhere on the
                            // screen can't satisfy the check.
                            var (tmin, tmax) = Pixels.RectOf(ScreenDriver.Find(role, "Page/Viewport/Content/Bag/Tabs/Equip")!);
                            if (Pixels.CountNear(shot, Gold, 50, tmin, tmax) < 200) throw new InvalidOperationException("the equipment tab of the bag is not drawn as selected");
                            if (role.BagPanel!.mCurCount == 0) throw new InvalidOperationException("the bag lists none of the starting pieces");
                            Api().ViewMgr!.Open(nameof(EquipEnhanceView), EquipEnhanceView.ForFirstPiece(Api().EquipEnhance)!);
                            entered = true;
                            // Restarting keeps the stage but begins its wait anew, so the
                            // enhancement screen gets its own 600 frames instead of what the
                            // character screen left over.
                            st.Restart();
                        }
                        else if (st.Settled(600)) throw new InvalidOperationException("the role tab opened no character screen");
                    }
                    else if (st.Held(ScreenDriver.View<EquipEnhanceView>(nameof(EquipEnhanceView)) is { IsShow: true }, 30)) st.Next(Stage.Tabs);
                    else if (st.Settled(600)) throw new InvalidOperationException("no enhancement screen for the first piece");
                    break;
                case Stage.Tabs:
                    var view = ScreenDriver.View<EquipEnhanceView>(nameof(EquipEnhanceView))!;
                    // Equality with 1 makes the tap happen on a single frame of each visit to this
                    // stage; the frames up to 40 then let the panel change before the shot.
                    if (st.Frame - st.StageFrame == 1) ScreenDriver.Tap(e, view, "Box/Tabs/" + Tabs[tab]);
                    if (!st.Settled(40)) break;
                    var img = run.CaptureShot("enhance-" + Tabs[tab].ToLowerInvariant());
                    var (min, max) = Pixels.RectOf(ScreenDriver.Find(view, "Box/Tabs/" + Tabs[tab])!);
                    if (Pixels.CountNear(img, Gold, 50, min, max) < 200) throw new InvalidOperationException(Tabs[tab] + ": the tab is not drawn as selected");
                    var panel = ScreenDriver.Find(view, "Box/Panels/" + Tabs[tab])!;
                    if (!panel.ActiveInHierarchy) throw new InvalidOperationException(Tabs[tab] + ": its panel is not shown");
                    // The header is searched from the panel's own component, so the name read
                    // belongs to the tab under test and not to another panel.
                    var name = ScreenDriver.Find(panel.GetComponent<EquipEnhancePanelBase>()!, "Header/Name")!.GetComponent<Text>()!.Value;
                    if (name.Length == 0) throw new InvalidOperationException(Tabs[tab] + ": no piece name");
                    // Entering Tabs again resets the stage frame, which lets the tap above fire
                    // for the next name. After Affix, tab goes from 4 to 5, equals the length and
                    // ends the run.
                    if (++tab == Tabs.Length) st.Next(Stage.Done);
                    else st.Next(Stage.Tabs);
                    break;
            }
        }

        // The stuck text is a lambda so that it names the stage and tab reached when it is asked
        // for, not those at the start.
        st.Play(run, mOut, Step, 60 * 120, "enhancement window run",
            stuck: () => "stuck at " + st.Stage + " tab " + tab);
    }
}
