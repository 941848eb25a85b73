/*
 * Compares the quads that LaidTextRuns gives out with those the font draws directly, by sending
 * both to a renderer that only records them. The cache keeps its runs in a newer and an older
 * generation, and two tests fill these to their limits to check what is kept, what is dropped, and
 * that a run moved between them stays intact. The last test goes through a running engine and
 * reads the renderer's per-frame counters. Work that touches the graphics device runs inside
 * fx.On.
 */
using System.Numerics;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using QX.Engine.Desktop.Graphics;
using Xunit;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace QX.Engine.Desktop.Tests;

/// <summary>
/// Text at rest is drawn from quads laid out once: what it draws must be what the font itself
/// draws, wherever the run stands, however it is turned and scaled, and a label held on the screen
/// is laid out once, not in every frame.
/// </summary>
[Collection(WindowCollection.Name)]
public class LaidTextWindowTests(WindowFixture fx)
{
    const float Dt = 1f / 60;

    /// <summary>Takes the quads a text is drawn with.</summary>
    sealed class Taken(GraphicsDevice device) : IFontStashRenderer2
    {
        /// <summary>
        /// Corners are kept in the order top left, top right, bottom left, bottom right, so index k
        /// means the same corner in two recordings.
        /// </summary>
        public readonly List<(Texture2D Texture, VertexPositionColorTexture[] Corners)> Quads = new();
        public GraphicsDevice GraphicsDevice => device;

        /// <summary>
        /// The corners arrive by reference; the array holds copies of the structs, so a caller that
        /// reuses its variables for the next glyph does not alter earlier quads.
        /// </summary>
        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
            Quads.Add((texture, [topLeft, topRight, bottomLeft, bottomRight]));
    }

    /// <summary>
    /// The cases cover what can move a quad: whole and fractional positions, rotation both ways,
    /// uneven scale, a mirror by negative x scale, and a line break.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Runs => new()
    {
        // text, size, x, y, rotation, scale x, scale y
        { "熔岩山脉的首领", 28, 0, 0, 0, 1, 1 },
        { "第1章 幽暗森林", 28, 137.4f, 611.7f, 0, 1, 1 },
        { "Lv.12 Ωмир ß", 17, 20.25f, 33.5f, 0, 1, 1 },
        { "自动战斗中", 30, 270, 480, 0.35f, 1, 1 },
        { "奖励 x12", 22, 100, 200, -1.2f, 1.5f, 0.75f },
        { "镜像", 24, 300, 300, 0, -1, 1 },
        { "两行\n文字", 20, 40, 60, 0.1f, 2, 2 },
    };

    [WindowTheory]
    [MemberData(nameof(Runs))]
    public void A_run_drawn_from_its_laid_out_quads_is_what_the_font_draws(string text, float size, float x, float y, float rotation, float sx, float sy)
    {
        fx.On(h =>
        {
            var fonts = h.Desktop!.Canvas.Fonts;
            var font = fonts.GetSpriteFont(size)!;
            var device = h.Desktop!.Canvas.Batcher.GraphicsDevice;
            // A new cache for each case, so Laid starts from zero and the count at the end belongs
            // to this text alone.
            var laid = new LaidTextRuns(device);
            var pos = new XnaVector2(x, y);
            var scale = new XnaVector2(sx, sy);
            var color = new XnaColor(200, 180, 40, 255);
            var direct = new Taken(device);
            font.DrawText(direct, text, pos, color, rotation, XnaVector2.Zero, scale);
            // Twice: laid out the first time, from the quads kept the second.
            for (int pass = 0; pass < 2; pass++)
            {
                var kept = new Taken(device);
                Assert.True(laid.Draw(kept, font, size, text, pos, color, rotation, scale));
                Assert.Equal(direct.Quads.Count, kept.Quads.Count);
                for (int q = 0; q < direct.Quads.Count; q++)
                {
                    Assert.Same(direct.Quads[q].Texture, kept.Quads[q].Texture);
                    for (int k = 0; k < 4; k++)
                    {
                        var d = direct.Quads[q].Corners[k];
                        var c = kept.Quads[q].Corners[k];
                        // Positions get a tolerance of 0.001 for floating-point rounding; texture
                        // coordinates and colours must match exactly, because moving a run does
                        // not change them.
                        Assert.True(Math.Abs(d.Position.X - c.Position.X) < 1e-3f && Math.Abs(d.Position.Y - c.Position.Y) < 1e-3f,
                            $"'{text}' glyph {q} corner {k}: the font put it at {d.Position}, the laid-out run at {c.Position}");
                        Assert.Equal(d.TextureCoordinate, c.TextureCoordinate);
                        Assert.Equal(d.Color, c.Color);
                    }
                }
            }
            Assert.Equal(1, laid.Laid);
        });
    }

    [WindowFact]
    public void The_kept_runs_are_bounded_and_a_run_drawn_again_after_the_newer_generation_fills_is_copied_not_laid_out()
    {
        fx.On(h =>
        {
            var font = h.Desktop!.Canvas.Fonts.GetSpriteFont(16)!;
            var device = h.Desktop!.Canvas.Batcher.GraphicsDevice;
            var laid = new LaidTextRuns(device);
            var sink = new Taken(device);
            const string held = "常驻标签";
            // Numbers of a timer, each shown once, and a label drawn between each of them.
            var texts = Enumerable.Range(0, LaidTextRuns.RunsAtMost * 3).Select(i => $"{i / 60:00}:{i % 60:00}").ToArray();
            laid.Draw(sink, font, 16, held, XnaVector2.Zero, XnaColor.White, 0, XnaVector2.One);
            int heldLaid = 0;
            // Three times the limit of distinct texts forces the generations to turn more than
            // once; i = 75 gives 01:15. The held label survives because each draw finds it in one
            // of the two generations and copies it to the newer one when needed.
            foreach (var t in texts)
            {
                laid.Draw(sink, font, 16, t, XnaVector2.Zero, XnaColor.White, 0, XnaVector2.One);
                // Reset just before the held label is drawn, so Laid counts only its layout and
                // not that of the timer text.
                laid.ResetStats();
                laid.Draw(sink, font, 16, held, XnaVector2.Zero, XnaColor.White, 0, XnaVector2.One);
                heldLaid += laid.Laid;
                // Each generation holds at most RunsAtMost runs, so two of them bound the count.
                Assert.InRange(laid.Count, 1, 2 * LaidTextRuns.RunsAtMost);
            }
            Assert.Equal(0, heldLaid);
            // A timer text of long ago left with its generation and is laid out anew.
            laid.ResetStats();
            laid.Draw(sink, font, 16, texts[0], XnaVector2.Zero, XnaColor.White, 0, XnaVector2.One);
            Assert.Equal(1, laid.Laid);
        });
    }

    [WindowFact]
    public void A_run_moved_up_into_a_full_newer_generation_is_still_what_the_font_draws()
    {
        fx.On(h =>
        {
            var font = h.Desktop!.Canvas.Fonts.GetSpriteFont(16)!;
            var device = h.Desktop!.Canvas.Batcher.GraphicsDevice;
            var laid = new LaidTextRuns(device);
            var sink = new Taken(device);
            const string held = "常驻标签";
            // Runs of one glyph each, told apart by the size they are kept under.
            void Fill(float from)
            {
                // One run short of the limit, so that the single run drawn before the call brings
                // the generation to exactly RunsAtMost. The same font is passed throughout and the
                // size only tells the runs apart; the ranges from 1000, 5000 and 6000 must not
                // meet, which holds while RunsAtMost is at most 4001.
                for (int i = 0; i < LaidTextRuns.RunsAtMost - 1; i++) laid.Draw(sink, font, from + i, "1", XnaVector2.Zero, XnaColor.White, 0, XnaVector2.One);
            }
            laid.Draw(sink, font, 16, held, XnaVector2.Zero, XnaColor.White, 0, XnaVector2.One);
            Fill(1000);
            // The newer generation is full: this run turns it, and the held label is in the older one.
            laid.Draw(sink, font, 5000, "1", XnaVector2.Zero, XnaColor.White, 0, XnaVector2.One);
            // The run at 5000 is the first of the new generation, and these RunsAtMost - 1 fill it
            // up again, leaving the held label only in the older one.
            Fill(6000);
            // The font's own drawing is the reference, at a position other than the one the label
            // was first laid out at, so the kept quads must also be moved correctly.
            var direct = new Taken(device);
            font.DrawText(direct, held, new XnaVector2(30, 40), XnaColor.White, 0, XnaVector2.Zero, XnaVector2.One);
            // Moved up while the newer generation is full, then drawn from where it was kept.
            for (int pass = 0; pass < 2; pass++)
            {
                var kept = new Taken(device);
                Assert.True(laid.Draw(kept, font, 16, held, new XnaVector2(30, 40), XnaColor.White, 0, XnaVector2.One));
                Assert.Equal(direct.Quads.Count, kept.Quads.Count);
                for (int q = 0; q < direct.Quads.Count; q++)
                {
                    Assert.Same(direct.Quads[q].Texture, kept.Quads[q].Texture);
                    for (int k = 0; k < 4; k++)
                        Assert.True(direct.Quads[q].Corners[k].TextureCoordinate == kept.Quads[q].Corners[k].TextureCoordinate
                            && Math.Abs(direct.Quads[q].Corners[k].Position.X - kept.Quads[q].Corners[k].Position.X) < 1e-3f
                            && Math.Abs(direct.Quads[q].Corners[k].Position.Y - kept.Quads[q].Corners[k].Position.Y) < 1e-3f,
                            $"pass {pass} glyph {q} corner {k}: the font drew {direct.Quads[q].Corners[k].Position} {direct.Quads[q].Corners[k].TextureCoordinate}, "
                            + $"the kept run {kept.Quads[q].Corners[k].Position} {kept.Quads[q].Corners[k].TextureCoordinate}");
                }
            }
        });
    }

    static SceneObject Ui(SceneObject parent, string name, float w, float h, float x = 0, float y = 0)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(w, h);
        o.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    [WindowFact]
    public void Labels_held_on_the_screen_are_laid_out_in_their_first_frame_only_and_a_changed_one_once_more()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var (first, steady, changed, after, runs) = fx.On(h =>
        {
            var e = we.Engine;
            var renderer = we.App.Renderer!;
            var title = Ui(we.Root.Owner, "Title", 500, 80, y: 300).AddComponent<Text>();
            title.FontSize = 28;
            title.Value = "第1章 幽暗森林";
            var count = Ui(we.Root.Owner, "Count", 300, 60, y: -100).AddComponent<Text>();
            count.FontSize = 20;
            count.Value = "剩余数量 3/4";
            Ui(we.Root.Owner, "Note", 300, 60, y: -200).AddComponent<Text>().Value = "自动战斗中";
            // Step advances the engine and RenderOnly draws the result. LastRunsLaid covers just
            // the last drawing, so it is read after each frame and summed over the steady ones.
            e.Step(Dt);
            h.RenderOnly();
            int laidFirst = renderer.LastRunsLaid;
            int laidSteady = 0;
            for (int i = 0; i < 30; i++)
            {
                e.Step(Dt);
                h.RenderOnly();
                laidSteady += renderer.LastRunsLaid;
            }
            // Only this text changes, so one run is laid out while the other two come from the
            // cache; the frame after it must be back to zero.
            count.Value = "剩余数量 2/4";
            e.Step(Dt);
            h.RenderOnly();
            int laidChanged = renderer.LastRunsLaid;
            e.Step(Dt);
            h.RenderOnly();
            return (laidFirst, laidSteady, laidChanged, renderer.LastRunsLaid, renderer.LastTextRuns);
        });
        // Three text runs were in fact drawn in the last frame, so the zeros below mean reuse and
        // not an empty screen.
        Assert.Equal(3, runs);
        Assert.Equal(3, first);
        Assert.Equal(0, steady);
        Assert.Equal(1, changed);
        Assert.Equal(0, after);
    }
}
