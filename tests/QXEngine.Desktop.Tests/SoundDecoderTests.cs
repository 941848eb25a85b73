/*
 * Checks the path from a sound file's bytes to a playing voice: choosing a format, decoding to
 * 16-bit PCM, refusing damaged data and playing through a device. The corrupt rows run twice, once
 * straight through the decoder and once through a device, and both runs capture log lines with a
 * listener that must be open before the call it watches. Device tests also run where the audio is
 * silent, so checks that hold only with real output are guarded by IsSilent.
 */
using Xunit;
using QX.Engine.Desktop.Audio;

namespace QX.Engine.Desktop.Tests;

// The fixtures are a quarter second of a 440 Hz tone at half volume, made with sox:
//   sox -n -r 22050 -c 1 tone.ogg synth 0.25 sine 440 vol 0.5
//   sox -n -r 44100 -c 2 tone.mp3 synth 0.25 sine 440 vol 0.5
public class SoundDecoderTests
{
    /// <summary>
    /// Reads from the test's output directory, so a new fixture must be copied there by the build.
    /// </summary>
    static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", name));

    /// <summary>
    /// The header's last four bytes give the body size at seven bits each, without the ten header
    /// bytes, so 16 fits in the last one. The audio then starts at byte 26; changing the padding
    /// means changing that size too.
    /// </summary>
    static byte[] Id3Tagged(byte[] mp3)
    {
        // An ID3v2.3 header with a 16-byte body of padding before the first audio frame.
        byte[] tag = [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 16, .. new byte[16]];
        return [.. tag, .. mp3];
    }

    public static TheoryData<string, byte[], SoundFormat, int, int> Good => new()
    {
        { "tone.ogg", Fixture("tone.ogg"), SoundFormat.Ogg, 22050, 1 },
        { "tone.mp3", Fixture("tone.mp3"), SoundFormat.Mp3, 44100, 2 },
        { "tagged.mp3", Id3Tagged(Fixture("tone.mp3")), SoundFormat.Mp3, 44100, 2 },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Fixture_files_decode_to_a_tone_at_their_rate_and_channels(string name, byte[] data, SoundFormat format, int rate, int channels)
    {
        // The name carries no extension: the header alone must pick the decoder.
        Assert.Equal(format, SoundDecoder.Detect(data, "clip"));
        var sound = SoundDecoder.Decode(data, format);
        Assert.Equal((rate, channels), (sound.SampleRate, sound.Channels));
        // Whole frames only, two bytes per channel; the loop below relies on this when it reads i
        // + 1.
        Assert.Equal(0, sound.Pcm16.Length % (2 * channels));
        // Encoders pad a little at either end; the tone itself is a quarter second.
        Assert.InRange(sound.Seconds, 0.2f, 0.35f);

        int peak = 0, swings = 0, side = 0;
        // Steps a frame at a time (four bytes in stereo) and so reads just the first channel.
        for (int i = 0; i < sound.Pcm16.Length; i += 2 * channels)
        {
            // Low byte first; the cast restores the sign: F0 D8 gives 0xD8F0 = 55536, which
            // becomes -10000.
            short s = (short)(sound.Pcm16[i] | sound.Pcm16[i + 1] << 8);
            // Widened to int because Math.Abs throws on short.MinValue.
            peak = Math.Max(peak, Math.Abs((int)s));
            // Swings between clearly positive and clearly negative, so the near-silent padding
            // does not count.
            int now = s > 2000 ? 1 : s < -2000 ? -1 : side;
            // Side stays 0 until the first loud sample, which is therefore no swing. Samples 3000,
            // 500, -2500, -100, 2600 count two.
            if (side != 0 && now != side) swings++;
            side = now;
        }
        // Half volume, and 2 x 440 x 0.25 swings: the tone survived, not just noise.
        Assert.True(peak > short.MaxValue * 0.35 && peak < short.MaxValue * 0.65, $"{name}: peak {peak}");
        // About 220 are expected; a tone an octave off would give 110 or 440 and fail.
        Assert.True(swings is > 190 and < 250, $"{name}: {swings} swings");
    }

    /// <summary>
    /// The first three names contradict their headers, which must win. FF E0 has the sync bits but
    /// a reserved layer, so it is no MP3 header and the extension decides; "Field.OGG" shows that
    /// case is ignored.
    /// </summary>
    [Theory]
    [InlineData("RIFF....WAVEfmt ", "a.ogg", SoundFormat.Wave)]
    [InlineData("OggS\0\u0002", "a.mp3", SoundFormat.Ogg)]
    [InlineData("ID3\u0003\0", "a.wav", SoundFormat.Mp3)]
    [InlineData("\u00ff\u00fb\u0090\u0064", "", SoundFormat.Mp3)]
    [InlineData("\u00ff\u00e0", "x.wav", SoundFormat.Wave)]
    [InlineData("????", "music/Field.OGG", SoundFormat.Ogg)]
    [InlineData("????", "ui/click.mp3", SoundFormat.Mp3)]
    [InlineData("????", "ui/click.wav", SoundFormat.Wave)]
    [InlineData("", "click", SoundFormat.Unknown)]
    public void The_header_picks_the_format_and_the_extension_only_when_the_header_says_nothing(string head, string name, SoundFormat expected)
    {
        var bytes = head.Select(c => (byte)c).ToArray();
        Assert.Equal(expected, SoundDecoder.Detect(bytes, name));
    }

    /// <summary>
    /// The format is handed over directly, so even rows without a valid header reach the decoder
    /// they name. In mp3_junk the tag claims 8 bytes, leaving 292 zeros where audio frames should
    /// be.
    /// </summary>
    public static TheoryData<string, byte[], SoundFormat> Corrupt => new()
    {
        { "ogg_junk", [.. "OggS"u8, .. new byte[200]], SoundFormat.Ogg },
        { "ogg_cut", Fixture("tone.ogg")[..120], SoundFormat.Ogg },
        { "ogg_text", "not an ogg file at all"u8.ToArray(), SoundFormat.Ogg },
        { "mp3_junk", [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 8, .. new byte[300]], SoundFormat.Mp3 },
        { "mp3_text", "not an mp3 file at all"u8.ToArray(), SoundFormat.Mp3 },
        { "mp3_empty", [], SoundFormat.Mp3 },
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void A_corrupt_file_gives_nothing_and_one_log_line_naming_the_clip(string name, byte[] data, SoundFormat format)
    {
        var lines = new List<string>();
        DecodedSound? sound;
        // The list is locked in case a line is logged from another thread.
        using (DesktopLog.Listen(l => { lock (lines) lines.Add(l); }))
            sound = SoundDecoder.TryDecode(data, format, "corrupt_" + name);
        Assert.Null(sound);
        Assert.Single(lines, l => l.Contains($"sound 'corrupt_{name}' not decoded") && l.Contains("plays silently"));
    }

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void On_the_device_a_corrupt_clip_plays_silently_and_is_reported_once(string name, byte[] data, SoundFormat format)
    {
        var lines = new List<string>();
        using (DesktopLog.Listen(l => { lock (lines) lines.Add(l); }))
        {
            using var audio = new DesktopAudio();
            var device = new DesktopAudioDevice(audio);
            var clip = new AudioClip($"dev_{name}.{format.ToString().ToLowerInvariant()}", data: data);
            int a = device.Play(clip, loop: true, volume: 1);
            int b = device.Play(clip, loop: true, volume: 1);
            // A looping voice counts as playing even though its clip has no sound to give.
            Assert.True(device.IsPlaying(a) && device.IsPlaying(b));
            device.Stop(a);
            device.Stop(b);
            if (!audio.IsSilent) Assert.Single(lines, l => l.Contains($"sound '{clip.Name}' not decoded"));
        }
    }

    [Fact]
    public void Asking_whether_sounds_play_allocates_nothing_on_a_real_device_or_silently()
    {
        // The audio root asks this of every playing sound in every frame.
        using var audio = new DesktopAudio();
        var device = new DesktopAudioDevice(audio);
        var service = new AudioService(device);
        var clip = new AudioClip("asked_tone.ogg", data: Fixture("tone.ogg"));
        // Looping keeps the quarter-second tone from ending during the measurement.
        int voice = device.Play(clip, loop: true, volume: 0f);
        service.PlayMusic(clip);
        Assert.True(device.IsPlaying(voice));
        Assert.True(service.IsMusicPlaying);
        int playing = 0;
        long before = QX.Base.OwnAllocations.Begin();
        // Both questions were already asked once above, so first-use costs fall outside the count.
        // The loop only adds to a counter, 2 x 1000 in all, and leaves the asserts until the bytes
        // are read.
        for (int i = 0; i < 1000; i++)
        {
            if (device.IsPlaying(voice)) playing++;
            if (service.IsMusicPlaying) playing++;
        }
        long used = QX.Base.OwnAllocations.Bytes - before;
        device.Stop(voice);
        service.StopMusic();
        Assert.Equal(2000, playing);
        Assert.Equal(0, used);
        Assert.False(device.IsPlaying(voice));
    }

    [Theory]
    [InlineData("tone.ogg")]
    [InlineData("tone.mp3")]
    public void A_fixture_clip_plays_on_a_real_device_or_silently(string file)
    {
        using var audio = new DesktopAudio();
        var device = new DesktopAudioDevice(audio);
        var clip = new AudioClip("fixture_" + file, data: Fixture(file));
        int v = device.Play(clip, loop: false, volume: 0.1f);
        // A voice handle is non-zero even when the audio is silent.
        Assert.NotEqual(0, v);
        if (!audio.IsSilent) Assert.InRange(clip.Length, 0.2f, 0.35f);
        device.Stop(v);
    }
}
