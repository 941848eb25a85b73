using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Data;
using Xunit;
using Xunit.Abstractions;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The world in a real window with other players about: the player's own show fight in front and
/// the other stored roles' show fights behind it, their models, labels and shadows drawn, saved in
/// artifacts/ with its pixels checked.
/// </summary>
public sealed class WorldWindowTests(ITestOutputHelper output) : WindowTestBase(output, "worldwin")
{
    static XnaColor Xna(Color c) => new((byte)(c.R * 255 + 0.5f), (byte)(c.G * 255 + 0.5f), (byte)(c.B * 255 + 0.5f));

    /// <summary>The screen rectangle of a label's text, widened a little for its outline.</summary>
    static (Vector2, Vector2) LabelRect(Text t)
    {
        var (min, max) = Pixels.RectOf(t.Owner);
        return (min - new Vector2(4), max + new Vector2(4));
    }

    [WindowFact]
    public void The_world_shows_the_own_and_other_players_show_fights_in_a_window()
    {
        var run = NewRun();
        int stage = 0, shotFrame = 0, now = 0, shotTries = 0;
        string state = "login";

        // Other players about: stored roles the world shows fighting behind the own.
        void Others()
        {
            var store = run.Session!.StandIn!.Store;
            for (int i = 0; i < 3; i++)
            {
                store.CreateAccount("worldwin-other-" + i);
                store.CreateRole("worldwin-other-" + i, "1", "旅人" + i, 2 + i, new PlayerRow());
            }
        }

        var entry = new WorldEntry(run, Others)
        {
            Meanwhile = (_, _) =>
            {
                if (ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog && now % 60 == 0) dialog.UI_SkipDialog();
            },
            Ready = () => GlobalAPI.Ins!.MMOWorldCtrl is MMOWorldCtrl ctrl && ScreenDriver.IsOpen("MMOWorldView") && !ScreenDriver.IsOpen("TaskDialogView")
                && ctrl.MyGroup?.ActorA?.ObjModel != null && ctrl.MyGroup.ActorB?.ObjModel != null
                && ctrl.TFModelRoot!.GetComponentsInChildren<MMOWorldFightGroup>(true).Count(g => g.ActorA?.ObjModel != null && g.ActorB?.ObjModel != null) >= 4,
            Hold = 100,
        };

        bool Step(Engine e, int frame)
        {
            now = frame;
            switch (stage)
            {
                case 0:
                    if (entry.Created) state = "the world";
                    if (!entry.Step(e, frame)) break;
                    state = "the shot";
                    shotTries++;
                    // The worn pieces' pictures may still be on their way when the world is ready
                    // (made away from the frame): the shot is taken again, a frame later, for a while.
                    var fault = Shot();
                    if (fault != null && shotTries < 300) break;
                    if (fault != null) throw new InvalidOperationException(fault + " (after " + shotTries + " shots a frame apart)");

                    string? Shot()
                    {
                        var ctrl = (MMOWorldCtrl)GlobalAPI.Ins!.MMOWorldCtrl!;
                        var img = run.CaptureShot("world-show-fights");
                        var mine = ctrl!.MyGroup!;
                        var other = ctrl.TFModelRoot!.GetComponentsInChildren<MMOWorldFightGroup>(true)
                            .Where(g => !ReferenceEquals(g, mine) && g.ActorA?.ObjModel != null).MaxBy(g => g.Owner.LocalScale.X)!;
                        var (a0, a1) = LabelRect(mine.Nick1!);
                        if (Pixels.CountNear(img, Xna(MMOWorldFightGroup.Color_MyPlayer), 40, a0, a1) < 20) return "the own name label is not drawn";
                        var (b0, b1) = LabelRect(mine.Nick2!);
                        if (Pixels.CountNear(img, Xna(MMOWorldFightGroup.Color_Enemy), 60, b0, b1) < 20) return "the opponent's label is not drawn";
                        var (c0, c1) = LabelRect(other.Nick1!);
                        if (Pixels.CountNear(img, Xna(MMOWorldFightGroup.Color_OtherPlayer), 60, c0, c1) < 5) return "another player's label is not drawn";
                        // The own model stands where its actor does: something other than the background is drawn there.
                        var at = mine.ActorA!.ObjModel!.WorldPosition;
                        var bg = img[(int)at.X, 40];
                        int drawn = 0;
                        for (int y = (int)at.Y - 60; y < at.Y + 60; y += 4)
                            for (int x = (int)at.X - 40; x < at.X + 40; x += 4)
                                if (img[Math.Clamp(x, 0, img.Width - 1), Math.Clamp(y, 0, img.Height - 1)].PackedValue != bg.PackedValue) drawn++;
                        if (drawn < 100) return "the own model is not drawn: " + drawn;
                        // The players wear their looks: the own weapon and mount are drawn on their attach points, and the others are dressed too.
                        foreach (var point in new[] { mine.mMyAvatar?.APWeapon, mine.mMyAvatar?.APRide })
                        {
                            var worn = point?.mObjModel;
                            if (worn == null) return "the own model wears no " + point?.PartKind;
                            var (w0, w1) = Pixels.RectOf(worn);
                            var hue = CreateRoleRig.PartColor(CreateRoleRig.Atlas, GameInActorPart.PieceOf(point!.PartKind) + "_" + worn.Name);
                            if (Pixels.CountNear(img, Xna(hue), 50, w0, w1) < 10) return "the own " + point.PartKind + " " + worn.Name + " is not drawn";
                        }
                        if (other.ActorA!.ObjModel!.GetComponent<GameInActorAvatar>()?.APRide?.mObjModel == null) return "another player wears no mount";
                        return null;
                    }
                    shotFrame = frame;
                    stage = 1;
                    break;
                case 1:
                    return frame - shotFrame > 2;
            }
            return false;
        }

        var ended = run.Run(Step, 60 * 90, () => "stuck at " + state);
        run.AssertSucceeded(ended, "world window run failed at " + state);
        run.AssertShotsWritten(mOut);
    }
}
