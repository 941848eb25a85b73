/*
 * Checks the parts of the desktop backend that need no window: PNG coding, font loading and
 * measuring, generated sprite art, audio and log routing. Each class stands alone and calls the
 * backend directly, so a failure points at one component. Tests about missing fonts or a missing
 * sound card collect log lines through DesktopLog.Listen and read them after the listener is
 * disposed, since the message is part of the expected behaviour. The font tests rely on the
 * bundled font being in the test output, and on which scripts it covers.
 */
using Microsoft.Xna.Framework.Audio;
using QX.Engine.Desktop.Audio;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Fonts;
using Xunit;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Tests;

public class PngTests
{
    [Theory]
    [InlineData(7, 5)]
    [InlineData(1, 1)]
    [InlineData(257, 129)]
    public void Encoded_picture_decodes_to_the_same_pixels(int w, int h)
    {
        var img = new RgbaImage(w, h);
        // The seed comes from the size, so a failing case repeats with the same pixels; 7 x 5
        // seeds with 7005. The other channels wrap when cast to byte: x = 9 gives red 270 - 256 =
        // 14, and x = 26 gives alpha -5 + 256 = 251.
        var rnd = new Random(w * 1000 + h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            img[x, y] = new XnaColor((byte)(x * 30), (byte)(y * 50), (byte)rnd.Next(256), (byte)(255 - x * 10));
        var bytes = Png.Encode(img);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        var back = Png.Decode(bytes);
        Assert.Equal(w, back.Width);
        Assert.Equal(h, back.Height);
        Assert.Equal(img.Pixels, back.Pixels);
    }
}

public class FontFaceTests
{
    /// <summary>
    /// Loaded once for the class. If the font is absent the throw happens in the static
    /// initializer, so the tests here fail at once and do not go on with a null face.
    /// </summary>
    static readonly FontFace Face = FontFace.TryLoad(FontLibrary.DefaultPath)
        ?? throw new InvalidOperationException("bundled font missing from the test output");

    [Theory]
    [InlineData("A", 30)]
    [InlineData("中", 30)]
    [InlineData("，", 24)]
    [InlineData("★", 44)]
    public void Bundled_face_has_latin_cjk_and_symbols(string ch, float size)
    {
        Assert.True(Face.HasGlyph(ch[0]));
        Assert.True(Face.Advance(ch[0], size) > 0);
    }

    [Fact]
    public void Cjk_advance_is_a_full_em_and_latin_is_narrower()
    {
        Assert.InRange(Face.Advance('中', 30), 29, 31);
        Assert.InRange(Face.Advance('i', 30), 3, 15);
        Assert.Equal(Face.Advance('中', 30) * 2 + Face.Advance('A', 30), Face.MeasureWidth("中A中", 30));
    }

    /// <summary>
    /// One lacking character spoils the whole string: the result is -1 although 中 alone has a
    /// width, so a caller must test for it before using the number.
    /// </summary>
    [Fact]
    public void A_character_the_face_lacks_makes_the_width_minus_one()
    {
        // Hangul was left out of the bundled subset.
        Assert.Equal(-1, Face.MeasureWidthOrMissing("中가", 30));
        Assert.True(Face.MeasureWidthOrMissing("中文", 30) > 0);
    }

    [Fact]
    public void A_missing_bundled_font_falls_back_to_a_system_face_and_says_which()
    {
        var lines = new List<string>();
        // A copy under a unique temporary name plays the system font, so the test depends on no
        // font installed on the machine and parallel runs do not share a file.
        var stand_in = Path.Combine(Path.GetTempPath(), $"qx-font-{Guid.NewGuid():N}.ttf");
        File.Copy(FontLibrary.DefaultPath, stand_in);
        try
        {
            using (DesktopLog.Listen(l => { lock (lines) lines.Add(l); }))
            {
                // The first fallback does not exist either, which shows that the search passes
                // over a missing entry to the next one. The library is disposed at the end of this
                // block, before the copy is deleted.
                using var lib = FontLibrary.Load("/nonexistent/fonts/gone.ttf", fallbacks: ["/nonexistent/also-gone.ttf", stand_in]);
                Assert.True(lib.IsAvailable);
                Assert.Equal(stand_in, lib.FilePath);
                Assert.Equal(60f, lib.MeasureWidth("中文", 30));
            }
            Assert.Contains(lines, l => l.Contains("text face '/nonexistent/fonts/gone.ttf' missing; using the system font '" + stand_in + "'"));
        }
        finally { File.Delete(stand_in); }
    }

    [Theory]
    [InlineData("勇者 Ω")]
    [InlineData("Zoë Ærøskøbing")]
    [InlineData("Łódź Ħ Œ ſ")]
    [InlineData("Дмитрий")]
    [InlineData("Ελένη")]
    [InlineData("★☆♥ ∞ №")]
    public void Every_character_of_a_name_has_a_face_and_an_advance(string name)
    {
        using var lib = FontLibrary.Load();
        float sum = 0;
        // Steps by UTF-16 unit, which equals a code point here only because the names hold no
        // surrogate pairs. A space may have a zero advance; other characters must move the pen.
        for (int i = 0; i < name.Length; i++)
        {
            int cp = name[i];
            Assert.True(lib.HasGlyph(cp), $"no face draws U+{cp:X4} of '{name}'");
            int a = lib.Advance(cp, 30);
            Assert.True(a > 0 || cp == ' ' && a >= 0, $"U+{cp:X4} has no advance");
            sum += a;
        }
        Assert.Equal(sum, lib.MeasureWidth(name, 30));
    }

    [Fact]
    public void The_main_face_lacks_greek_and_the_fallback_stands_in_only_for_what_it_lacks()
    {
        using var lib = FontLibrary.Load();
        Assert.False(lib.Face!.HasGlyph('Ω'));
        Assert.NotEmpty(lib.Fallbacks);
        // A character of the main face keeps the main face's advance.
        Assert.Equal(lib.Face.Advance('勇', 30), lib.Advance('勇', 30));
        Assert.Equal(lib.Face.Advance('A', 30), lib.Advance('A', 30));
        // Hangul is in neither face: still reported as missing.
        Assert.Equal(-1, lib.Advance('가', 30));
    }

    [Fact]
    public void A_font_collection_is_refused_with_a_clear_message()
    {
        var ttc = new byte[64];
        "ttcf"u8.CopyTo(ttc);
        var e = Assert.Throws<InvalidDataException>(() => FontFace.FromBytes(ttc));
        Assert.Contains(".ttc", e.Message);
    }

    [Fact]
    public void A_missing_font_file_logs_and_layout_goes_on_by_estimate()
    {
        var lines = new List<string>();
        using (DesktopLog.Listen(l => { lock (lines) lines.Add(l); }))
        {
            // With an empty fallback list no face is loaded at all. Measuring must still give
            // positive sizes so that layout can go on, while GetSpriteFont returns null and leaves
            // nothing to draw with.
            using var lib = FontLibrary.Load("/nonexistent/fonts/none.ttf", fallbacks: []);
            Assert.False(lib.IsAvailable);
            Assert.True(lib.MeasureWidth("中文abc", 30) > 0);
            Assert.True(lib.LineHeight(30) > 30);
            Assert.Null(lib.GetSpriteFont(30));
        }
        Assert.Contains(lines, l => l.Contains("font file not found: /nonexistent/fonts/none.ttf"));
        Assert.Contains(lines, l => l.Contains("not drawn"));
    }
}

public class SpriteArtTests
{
    [Fact]
    public void Rounded_panel_has_clear_corners_border_edge_and_filled_middle()
    {
        var fill = new XnaColor(0x28, 0x31, 0x50);
        var border = new XnaColor(0x46, 0x51, 0x7C);
        var img = SpriteArt.RoundedPanel(14, fill, border, 2, out int slice);
        // A radius of 14 gives a slice of 15, and the picture is 15 * 2 + 2 = 32 wide: two fixed
        // corners with two texels between them to stretch.
        Assert.Equal(15, slice);
        Assert.Equal(slice * 2 + 2, img.Width);
        Assert.Equal(0, img[0, 0].A);                       // rounded corner is empty
        Assert.Equal(border, img[img.Width / 2, 0]);        // top edge is border
        Assert.Equal(fill, img[img.Width / 2, img.Height / 2]); // middle is fill
        int partial = 0;                                    // the curve is anti-aliased
        for (int y = 0; y < slice; y++)
        for (int x = 0; x < slice; x++)
            if (img[x, y].A is > 0 and < 255) partial++;
        Assert.True(partial >= 10, $"anti-aliased corner pixels: {partial}");
    }

    [Fact]
    public void Icon_hue_is_stable_per_name_and_glyph_follows_the_kind()
    {
        Assert.Equal(SpriteArt.HueFor("bagitemui:sword01"), SpriteArt.HueFor("bagitemui:sword01"));
        Assert.NotEqual(SpriteArt.HueFor("a"), SpriteArt.HueFor("b"));
        Assert.Equal(SpriteArt.IconGlyph.Sword, SpriteArt.GlyphFor("bagitemui:Sword_01"));
        Assert.Equal(SpriteArt.IconGlyph.Coin, SpriteArt.GlyphFor("特殊物品_金币"));
        Assert.Equal(SpriteArt.IconGlyph.None, SpriteArt.GlyphFor("xyz"));
        var icon = SpriteArt.Icon("x:star", 64, SpriteArt.IconGlyph.Star);
        var centre = icon[32, 30];
        Assert.True(centre.R > 200 && centre.G > 150, $"star glyph gold at the centre, got {centre}");
    }
}

public class AudioTests
{
    [Fact]
    public void A_device_failure_turns_sound_off_once_with_a_log_line_and_calls_stay_safe()
    {
        var lines = new List<string>();
        using (DesktopLog.Listen(l => { lock (lines) lines.Add(l); }))
        {
            using var audio = new DesktopAudio();
            // Guard runs the action, catches the device exception and returns false, which puts
            // the whole object in silent mode. The later calls must then report failure by false
            // or null and not throw.
            bool ok = audio.Guard("open the audio device", () => throw new NoAudioHardwareException("test: no sound card in this machine"));
            Assert.False(ok);
            Assert.True(audio.IsSilent);
            Assert.False(audio.PlayOneShot("click"));
            Assert.False(audio.AddPcm("tone", DesktopAudio.Tone(440, 0.1f), 22050));
            Assert.Null(audio.CreateVoice("tone"));
            audio.Update();
        }
        Assert.Single(lines, l => l.Contains("no audio device, sound is off") && l.Contains("test: no sound card in this machine"));
    }

    [Fact]
    public void Opening_the_real_device_either_works_or_goes_silent_without_throwing()
    {
        using var audio = new DesktopAudio();
        bool opened = audio.Probe();
        // Passes with or without a sound card: what matters is that the result of Probe and
        // IsSilent agree. The result of the last call is ignored because only an exception would
        // count as a failure.
        Assert.Equal(!opened, audio.IsSilent);
        if (opened) Assert.True(audio.AddPcm("tone", DesktopAudio.Tone(440, 0.05f), 22050));
        audio.PlayOneShot("tone", 0.1f);
    }
}

public class LogSinkTests
{
    [Fact]
    public void Engine_and_backend_lines_reach_the_base_log_each_with_its_category()
    {
        var heard = new List<QX.Base.LogLine>();
        var oldLog = QX.Base.TRLog.ActionLog;
        var oldErr = QX.Base.TRLog.ActionLogError;
        // The unique tag keeps lines logged by other tests at the same time out of the list, so
        // its exact contents can be compared.
        var tag = Guid.NewGuid().ToString("N");
        using (QX.Base.TRLog.Listen(l => { if (l.Message.Contains(tag)) lock (heard) heard.Add(l); }))
        {
            EngineLog.Error("engine fault " + tag);
            EngineLog.Warning("engine warning " + tag);
            DesktopLog.Info("backend note " + tag);
            DesktopLog.Error("backend fault " + tag);
            EngineLog.Debug("not written " + tag);
        }
        lock (heard)
        {
            // Four entries for five calls: the Debug line does not arrive. A warning is not
            // flagged as an error and carries its level in the text instead.
            Assert.Equal(new[] { "engine", "engine", "desktop", "desktop" }, heard.Select(l => l.Category));
            Assert.Equal(new[] { true, false, false, true }, heard.Select(l => l.IsError));
            Assert.Equal("[engine]engine fault " + tag, heard[0].Line);
            Assert.Equal("[engine]Warning engine warning " + tag, heard[1].Line);
            Assert.Equal("[desktop] backend note " + tag, heard[2].Line);
        }
        // Listening and logging must leave the two global hooks as they were.
        Assert.Same(oldLog, QX.Base.TRLog.ActionLog);
        Assert.Same(oldErr, QX.Base.TRLog.ActionLogError);
    }
}
