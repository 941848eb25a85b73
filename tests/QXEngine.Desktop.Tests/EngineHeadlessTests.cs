/*
 * Tests the desktop layer without a window: headless frames, text widths, generated pictures,
 * sound and launch options. The scene tests take engine options from a HeadlessRunner, build a
 * canvas, run a number of frames and then read the outcome, because input and layout take effect
 * in frames. The picture tests turn a description into pixels and sample them. The sound tests
 * hold with or without an audio device, asking IsSilent before they expect anything of a real one.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Audio;
using QX.Engine.Desktop.Audio;
using QX.Engine.Desktop.Fonts;
using QX.Engine.Desktop.Graphics;
using Xunit;

namespace QX.Engine.Desktop.Tests;

/// <summary>
/// In each test the engine is constructed before CreateScreenRoot is called, which is given no
/// engine to attach to.
/// </summary>
public class HeadlessRunnerTests
{
    static readonly FontLibrary Fonts = FontLibrary.Load();

    [Fact]
    public void The_showcase_runs_headless_with_real_metrics_and_takes_taps_and_text()
    {
        var runner = new HeadlessRunner(Fonts);
        // The options tie the engine to this runner, whose clock is read at the end of the test.
        using var engine = new Engine(runner.CreateOptions());
        var root = UICanvas.CreateScreenRoot("UIRoot");
        var screen = Showcase.Open(engine, root.Owner);
        int clicks = 0;
        screen.Find("OkButton")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        var input = screen.Find("NameInput")!.GetComponent<InputField>()!;
        // Lets the new screen settle for two frames before positions on it are tapped.
        runner.Run(engine, 2);

        // Two quick clicks, the field's one after the button's: five frames each from its press to its release.
        var (bx, by) = Showcase.Pixel(0, 380);
        engine.Input.Tap(new Vector2(bx, by));
        var (ix, iy) = Showcase.Pixel(0, 240);
        engine.Input.Tap(new Vector2(ix, iy));
        int frames = 0;
        // A tap takes its press frame and five more to the release, and the second starts after
        // the first is over: 2 x 6 = 12 frames.
        for (; engine.Input.IsTapping; frames++) runner.Run(engine, 1);
        Assert.Equal(12, frames);
        // The characters name no field; they reach the input because the second tap fell on it.
        foreach (var c in "李四") engine.Input.TextInput(c);
        runner.Run(engine, 2);

        Assert.Equal(1, clicks);
        Assert.Equal("李四", input.Text);
        // 2 frames before the taps, 12 during them and 2 after the text make 16, each a sixtieth
        // of a second, so about 0.267 seconds.
        Assert.Equal(1f / 60f * 16, (float)runner.Clock.Now, 3);
        // 20 rows, title, button, field, footer: every label is a run in the list (rich text splits runs).
        Assert.True(engine.DrawList.TextRunCount >= 24, $"text runs: {engine.DrawList.TextRunCount}");
    }

    [Fact]
    public void Layout_widths_come_from_the_bundled_face()
    {
        var m = new FontTextMeasurer(Fonts);
        // Each of the two Chinese characters is as wide as the font size, so 2 x 30 = 60.
        Assert.Equal(60f, TextMeasure.Width(m, null, 30, "中文"));
        // One missing character makes the whole width -1, not the width of the characters that
        // were found.
        Assert.Equal(-1f, TextMeasure.Width(m, null, 30, "中가"));   // Hangul is not in the subset
        Assert.True(m.TryGetAdvance(null, 30, 'i', out var narrow) && narrow < 15);
        // A control character has no advance, and the measurer says so by returning false.
        Assert.False(m.TryGetAdvance(null, 30, '\u0007', out _));
        Assert.Equal(Fonts.LineHeight(30), m.LineHeight(null, 30));

        var runner = new HeadlessRunner(Fonts);
        using var engine = new Engine(runner.CreateOptions());
        var root = UICanvas.CreateScreenRoot("UIRoot");
        var label = SceneObject.CreateUI("Label", root.Owner).AddComponent<Text>();
        label.FontSize = 30;
        label.Value = "<color=#F2C14E>金币</color>x10";
        runner.Run(engine, 1);
        // Measured at the pixel size it is drawn at on the scaled canvas, in design units.
        float px = root.ScaleFactor;
        // At a scale of 1 the next check would hold even if the scale were ignored, so this makes
        // sure it tests something.
        Assert.NotEqual(1f, px);
        // The colour tags take no width: only the five visible characters are measured, at the
        // scaled size, and the result is divided back into design units.
        Assert.Equal(Fonts.MeasureWidth("金币x10", 30 * px) / px, label.PreferredWidth);
    }
}

public class DrawnWidthTests
{
    static readonly FontLibrary Fonts = FontLibrary.Load();

    // A label's layout spans what the window draws of it: each run's laid-out width, in pixels, is the
    // sum of the whole-pixel advances at the size the run is drawn at. Whole pixels summed at the design
    // size fall short of it on a canvas scaled down (the task row's "Gloomwood" ran into its "0/3"),
    // on a window whose scale makes a fractional size (drawn at the half pixel nearest), and under a
    // parent scaled at rest (a name over a model); a text on the move keeps the layout it had.
    [Theory]
    [InlineData("Monsters of Gloomwood", 30f, 540, 960, 1f, false)]
    [InlineData("Kingdom of Starcinder 星烬王国", 26f, 540, 960, 1f, false)]
    [InlineData("Award of Gloomwood events", 25f, 720, 1280, 1f, false)]
    [InlineData("Fire Salamander", 34f, 540, 960, 0.55f, false)]
    [InlineData("Fire Salamander", 34f, 540, 960, 0.55f, true)]
    public void A_labels_layout_spans_the_whole_pixels_it_is_drawn_with(string text, float size, int width, int height, float parentScale, bool moving)
    {
        // The window size sets the canvas scale, so the cases cover two canvas scales as well as a
        // parent of reduced size.
        var runner = new HeadlessRunner(Fonts, width, height);
        using var engine = new Engine(runner.CreateOptions());
        var root = UICanvas.CreateScreenRoot("UIRoot");
        var parent = SceneObject.CreateUI("Parent", root.Owner);
        var label = SceneObject.CreateUI("Label", parent).AddComponent<Text>();
        label.FontSize = size;
        label.HorizontalOverflow = HorizontalWrap.Overflow;
        label.Value = text;
        parent.LocalScale = new Vector3(parentScale, parentScale, 1);
        runner.Run(engine, 60); // past the half second a scale needs to count as at rest
        // Taken at rest, to be compared with the width after the parent starts to change.
        float restWidth = label.Layout.Width;
        // A case of 0.55 goes to 0.825 and is looked at one frame later, while the change still
        // counts as movement. The layout must not have been redone for it.
        if (moving)
        {
            parent.LocalScale = new Vector3(parentScale * 1.5f, parentScale * 1.5f, 1);
            runner.Run(engine, 1);
            Assert.True(engine.DrawList.TextRuns[0].Scaling, "the text drawn on the move");
            Assert.Equal(restWidth, label.Layout.Width);
            // The whole-pixel sums checked below apply to text at rest only.
            return;
        }
        var runs = engine.DrawList.TextRuns.ToArray();
        var laid = label.Layout.Runs;
        // Drawn and laid-out runs are paired by index below, which needs equal counts; the label
        // is the only text in the scene.
        Assert.Equal(laid.Count, runs.Length);
        // The canvas scale and the parent's scale multiply, giving the pixels drawn for one design
        // unit.
        float px = root.ScaleFactor * parentScale;
        for (int i = 0; i < runs.Length; i++)
        {
            Assert.False(runs[i].Scaling, "the text drawn at rest");
            // Measured at the size the window really draws with, which DrawnPixelSize derives from
            // the run's own size.
            float drawn = Fonts.MeasureWidth(runs[i].Text, TextLayout.DrawnPixelSize(runs[i].Size));
            // The layout is in design units, so it is brought to pixels first; the small tolerance
            // covers the float division and multiplication.
            Assert.Equal(drawn, laid[i].Width * px, 0.01f);
        }
    }
}

public class GeneratedArtTests
{
    static readonly FontFace Face = FontFace.TryLoad(FontLibrary.DefaultPath)!;

    /// <summary>
    /// A new PlaceholderArt for each call, so no description depends on one asked for earlier.
    /// </summary>
    static GeneratedArt Describe(string atlas, string name) => new PlaceholderArt().Describe(atlas, name);

    [Theory]
    [InlineData("comui", "panel_bg")]
    [InlineData("comui", "btn_yellow")]
    [InlineData("comui", "q_4")]
    [InlineData("bagitemui", "jinbi")]
    [InlineData("headicon", "张飞")]
    [InlineData("sceneimg", "bg_main")]
    [InlineData("halfbody", "hero1")]
    [InlineData("comui", "hp_bar")]
    [InlineData("fx", "glow")]
    [InlineData("comui", "white")]
    public void Every_described_shape_is_drawn_at_the_size_its_description_gives(string atlas, string name)
    {
        var art = Describe(atlas, name);
        var img = GeneratedArtRasteriser.Rasterise(art, Face);
        Assert.Equal((art.Width, art.Height), (img.Width, img.Height));
        // Pixels are four bytes each with alpha last, so indices 3, 7, 11 and so on are picked;
        // one visible pixel is enough.
        Assert.Contains(img.Pixels.Where((_, i) => i % 4 == 3), a => a > 0);
    }

    [Fact]
    public void Icons_show_initials_or_a_glyph_and_frames_stay_clear_inside()
    {
        var ink = new Microsoft.Xna.Framework.Color(0xF4, 0xEF, 0xE4);
        // Counts nearly white pixels from x0, y0 up to but not including x1, y1. The light ink of
        // 244, 239, 228 passes the limits, with some room for softened edges.
        static int Light(RgbaImage img, int x0, int y0, int x1, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (img[x, y] is { R: > 220, G: > 220, B: > 200 }) n++;
            return n;
        }
        var named = GeneratedArtRasteriser.Rasterise(Describe("headicon", "张飞"), Face);
        // The middle square has 64 x 64 = 4096 pixels, of which the strokes of the character must
        // light more than 300.
        Assert.True(Light(named, 32, 32, 96, 96) > 300, "the initial 张 is drawn in light ink");
        var unlabeled = GeneratedArtRasteriser.Rasterise(Describe("headicon", "张飞"), null);
        Assert.Equal(0, Light(unlabeled, 32, 32, 96, 96));   // without a face the label is left out

        var frame = GeneratedArtRasteriser.Rasterise(Describe("comui", "q_5"), Face);
        // Three samples down the middle column: clear at the centre, solid at row 3 in the border,
        // and partly clear at row 10.
        Assert.Equal(0, frame[frame.Width / 2, frame.Height / 2].A);
        Assert.Equal(255, frame[frame.Width / 2, 3].A);
        Assert.InRange(frame[frame.Width / 2, 10].A, (byte)1, (byte)200); // the inner glow fades
    }

    [Fact]
    public void A_mapped_icon_is_its_atlas_picture_in_white_on_a_square_of_its_quality_colour()
    {
        var content = new ContentStore(null, Path.Combine(AppContext.BaseDirectory, "assets"));
        // Fixes the quality at 3 whatever item is asked for; qualities count from 1 and the colour
        // list from 0, hence the index 2 below.
        content.Placeholders.QualityOf = (_, _) => 3;
        var art = content.GetSprite("itemicon:potion_red")!.Texture.Generated!;
        Assert.Equal("health-potion", art.Emblem!.Icon);
        var img = GeneratedArtRasteriser.Rasterise(art, Face);
        var atlas = Png.Load(art.Emblem.File);

        // The border is the quality colour, the ground a deeper tone of it.
        var q = content.Placeholders.QualityColors[2].ToColor32();
        Assert.Equal((q.R, q.G, q.B, (byte)255), (img[64, 1].R, img[64, 1].G, img[64, 1].B, img[64, 1].A));
        Assert.True(img[12, 64].B > img[12, 64].R && img[12, 64].B < q.B, "the ground is a deeper blue");
        // Where the picture is solid the icon is white; where the picture is clear it is the ground.
        int white = 0, ground = 0, inset = (int)(128 * 0.14f);
        // The picture's 128 pixels are drawn into 128 - 34 = 94, so one icon pixel steps about
        // 1.36 pixels in the atlas.
        float scale = 128f / (128 - 2 * inset);
        // Leaves out two more pixels at each edge, where picture and ground blend; x and y run
        // from 19 to 108.
        for (int y = inset + 2; y < 128 - inset - 2; y++)
        for (int x = inset + 2; x < 128 - inset - 2; x++)
        {
            // Maps the icon pixel back into the atlas region: x = 17 falls on the region's left
            // edge and x = 64 on 47 x 1.36, about 64 pixels in.
            int sx = (int)(art.Emblem.Region.X + (x - inset) * scale), sy = (int)(art.Emblem.Region.Y + (y - inset) * scale);
            byte a = atlas[sx, sy].A;
            var p = img[x, y];
            // Only fully solid and fully clear atlas pixels are counted, so half-transparent edges
            // speak neither for nor against the result.
            if (a == 255 && p is { R: > 240, G: > 240, B: > 240 }) white++;
            if (a == 0 && p.R < 200) ground++;
        }
        Assert.True(white > 1500, $"{white} white pixels of the potion");
        Assert.True(ground > 1500, $"{ground} pixels of ground around it");

        // Alone, the picture takes the colour it is given and nothing else.
        var weapon = content.Placeholders.Picture("wizard-staff", new QX.Engine.Color(1, 0, 0))!;
        var staff = GeneratedArtRasteriser.Rasterise(weapon, Face);
        // Keeps the pixels with any alpha at all, edges included: these must be pure red too, so
        // the colour is not darkened by the transparency.
        var reds = staff.Pixels.Chunk(4).Where(p => p[3] > 0).ToList();
        // Needed before Assert.All, which would pass on an empty list.
        Assert.True(reds.Count > 1000);
        Assert.All(reds, p => Assert.True(p[0] == 255 && p[1] == 0 && p[2] == 0));
    }
}

public class AudioDeviceTests
{
    /// <summary>
    /// Throws the missing-hardware exception inside Guard, which puts the audio into its silent
    /// state even on a machine that has a device.
    /// </summary>
    static DesktopAudio SilentAudio()
    {
        var audio = new DesktopAudio();
        audio.Guard("open the audio device", () => throw new NoAudioHardwareException("no device"));
        return audio;
    }

    [Fact]
    public void Without_a_device_voices_keep_time_silently_and_the_service_state_holds()
    {
        using var audio = SilentAudio();
        var device = new DesktopAudioDevice(audio);
        var clock = new ManualClock();
        using var engine = new Engine(new EngineOptions { Clock = clock, AudioDevice = device });
        var rain = new AudioClip("weather_rain", data: [1, 2, 3]);
        engine.Audio.PlayLoop("weather", rain);
        // Time is stepped by hand, so half a second passes without waiting; the loop must still
        // count as playing.
        engine.Step(0.5f);
        Assert.True(engine.Audio.IsLoopPlaying("weather", rain));
        engine.Audio.StopLoop("weather");
        Assert.False(engine.Audio.IsLoopPlaying("weather", rain));

        // Voice numbers are never 0 for a sound that was started, even a silent one. This clip
        // lasts 0.1 seconds, so the step of 0.2 below carries the voice past its end.
        int v = device.Play(new AudioClip("click", length: 0.1f), loop: false, volume: 1);
        Assert.NotEqual(0, v);
        Assert.True(device.IsPlaying(v));
        engine.Step(0.2f);
        Assert.False(device.IsPlaying(v));
    }

    [Fact]
    public void A_clip_that_cannot_be_decoded_plays_silently_with_one_log_line()
    {
        var lines = new List<string>();
        // The list is locked for writing and reading because a log line may arrive from another
        // thread.
        using (DesktopLog.Listen(l => { lock (lines) lines.Add(l); }))
        {
            using var audio = new DesktopAudio();
            var device = new DesktopAudioDevice(audio);
            var clip = new AudioClip("not_a_wave", data: "this is no RIFF file"u8.ToArray());
            int a = device.Play(clip, loop: true, volume: 1);
            // Played a second time on purpose: the failed decoding is to be logged once for the
            // clip, not once for each play.
            int b = device.Play(clip, loop: true, volume: 1);
            Assert.True(device.IsPlaying(a) && device.IsPlaying(b));
            // Both voices loop, so they do not run out by themselves and a ends only through Stop.
            device.Stop(a);
            Assert.False(device.IsPlaying(a));
            string[] seen;
            lock (lines) seen = lines.ToArray();
            // Without a device the clip need not be decoded, so the log line is demanded only
            // where sound is real.
            if (!audio.IsSilent) Assert.Single(seen, l => l.Contains("sound 'not_a_wave' not decoded"));
        }
    }

    [Fact]
    public void A_generated_wave_plays_on_a_real_device_or_silently()
    {
        using var audio = new DesktopAudio();
        var device = new DesktopAudioDevice(audio);
        var clip = new AudioClip("tone", data: Wave(DesktopAudio.Tone(660, 0.05f), 22050));
        int v = device.Play(clip, loop: false, volume: 0.2f);
        Assert.NotEqual(0, v);
        // The clip was created without a length, so a value near the tone's 0.05 seconds shows
        // that the data was read.
        if (!audio.IsSilent) Assert.InRange(clip.Length, 0.04f, 0.06f);
        device.Stop(v);
    }

    /// <summary>
    /// Puts a 44-byte RIFF header before 16-bit mono samples. BinaryWriter writes little-endian, as
    /// the format requires.
    /// </summary>
    static byte[] Wave(byte[] pcm16, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The size field counts the bytes after itself: 4 for WAVE, 24 for the format chunk and 8
        // for the data chunk's header make 36, plus the samples.
        w.Write("RIFF"u8); w.Write(36 + pcm16.Length); w.Write("WAVE"u8);
        // In order: chunk size 16, format 1 for PCM, one channel, the rate, bytes per second,
        // bytes per sample frame and bits per sample. At 22050 the byte rate is 44100.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(pcm16.Length); w.Write(pcm16);
        return ms.ToArray();
    }
}

public class LaunchTests
{
    [Theory]
    [InlineData("--headless --frames 30 --server local", true, 30, 540, 960, 60, null, "--server local")]
    [InlineData("--size 1080x1920 --fps 0 --screenshot out/shot.png", false, 0, 1080, 1920, 0, "out/shot.png", "")]
    [InlineData("--size huge --frames x", false, 0, 540, 960, 60, null, "")]
    public void Command_line_options_are_read_and_the_rest_is_left_for_the_game(
        string line, bool headless, int frames, int w, int h, int fps, string? shot, string rest)
    {
        // Values that cannot be read, such as "huge" and "x", leave the defaults of 540 x 960 and
        // 0 frames. They are still consumed and do not turn up among the remaining words.
        var o = LaunchOptions.Parse(line.Split(' '), out var others);
        Assert.Equal((headless, frames, w, h, fps, shot), (o.Headless, o.Frames, o.Window.Width, o.Window.Height, o.Window.TargetFrameRate, o.ScreenshotPath));
        Assert.Equal(rest, string.Join(' ', others));
    }

    [Fact]
    public void The_headless_program_runs_the_asked_frames_with_the_game_set_up()
    {
        int frames = 0;
        IReadOnlyList<string>? seen = null;
        // The setup callback gets the engine and the words the launcher did not use; the run
        // returns by itself after the 12 frames.
        int code = DesktopProgram.Run(["--headless", "--frames", "12", "--mode", "test"], (engine, rest) =>
        {
            seen = rest;
            var root = UICanvas.CreateScreenRoot("UIRoot");
            root.Owner.AddComponent<FrameCount>().OnFrame = () => frames++;
        });
        Assert.Equal(0, code);
        Assert.Equal(["--mode", "test"], seen);
        Assert.Equal(12, frames);
    }

    [Fact]
    public void A_real_time_headless_run_steps_by_the_wall_clock_until_quit()
    {
        var runner = new HeadlessRunner();
        using var engine = new Engine(runner.CreateOptions());
        int frames = 0;
        // Quits from within the fourth update. Exactly 4 are expected below, so that frame
        // finishes and no other begins.
        UICanvas.CreateScreenRoot("UIRoot").Owner.AddComponent<FrameCount>().OnFrame = () => { if (++frames == 4) engine.Quit(); };
        // The limit ends the run even if the quit had no effect, and the count would then give it
        // away.
        runner.RunRealTime(engine, maxFrames: 100);
        Assert.Equal(4, frames);
        // Only movement is checked, as the time four real frames take differs between machines.
        Assert.True(runner.Clock.Now > 0, "engine time moved with the wall clock");
    }

    /// <summary>
    /// Reports each update to a delegate. OnFrame is set after AddComponent has returned, so it may
    /// still be null and is called only if present.
    /// </summary>
    sealed class FrameCount : Component
    {
        public Action? OnFrame;
        protected override void OnUpdate() => OnFrame?.Invoke();
    }
}
