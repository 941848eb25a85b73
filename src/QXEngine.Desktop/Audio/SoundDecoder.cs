using NLayer;
using NVorbis;

namespace QX.Engine.Desktop.Audio;

/// <summary>The container a sound file holds.</summary>
public enum SoundFormat { Unknown, Wave, Ogg, Mp3 }

/// <summary>A decoded sound: 16-bit little-endian PCM, channels interleaved.</summary>
public sealed record DecodedSound(byte[] Pcm16, int SampleRate, int Channels)
{
    public int Frames => Pcm16.Length / (2 * Channels);
    public float Seconds => SampleRate <= 0 ? 0 : (float)Frames / SampleRate;
}

/// <summary>
/// Turns the sound files the game ships (OGG Vorbis, MP3) into PCM that MonoGame can play. RIFF
/// WAVE is left to MonoGame, which already reads it (ADPCM included). The bytes decide the format;
/// the file name's extension is only asked when the header says nothing, so a clip misnamed in the
/// sound table still plays.
/// </summary>
public static class SoundDecoder
{
    /// <summary>Largest decoded clip accepted (about ten minutes of 44.1 kHz stereo).</summary>
    const long MaxPcmBytes = 100L * 1024 * 1024;

    public static SoundFormat Detect(ReadOnlySpan<byte> head, string? nameHint)
    {
        if (head.StartsWith("RIFF"u8)) return SoundFormat.Wave;
        if (head.StartsWith("OggS"u8)) return SoundFormat.Ogg;
        if (head.StartsWith("ID3"u8)) return SoundFormat.Mp3;
        // An MPEG audio frame starts with eleven set sync bits and a layer field that is not zero.
        if (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0 && (head[1] & 0x06) != 0)
            return SoundFormat.Mp3;
        return Path.GetExtension(nameHint ?? "").ToLowerInvariant() switch
        {
            ".wav" or ".wave" => SoundFormat.Wave,
            ".ogg" or ".oga" => SoundFormat.Ogg,
            ".mp3" => SoundFormat.Mp3,
            _ => SoundFormat.Unknown,
        };
    }

    /// <summary>
    /// Decodes an OGG or MP3 file. Throws <see cref="InvalidDataException"/> (or the decoder's own
    /// exception) when the bytes are not a playable sound of that kind.
    /// </summary>
    public static DecodedSound Decode(byte[] data, SoundFormat format)
    {
        var sound = format switch
        {
            SoundFormat.Ogg => DecodeOgg(data),
            SoundFormat.Mp3 => DecodeMp3(data),
            _ => throw new InvalidDataException($"{format} is not decoded here"),
        };
        if (sound.Frames == 0) throw new InvalidDataException("no audio in the file");
        return sound;
    }

    /// <summary>
    /// Decodes or returns null after one log line naming the clip; never throws for bad data.
    /// </summary>
    public static DecodedSound? TryDecode(byte[] data, SoundFormat format, string clipName)
    {
        try
        {
            return Decode(data, format);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DesktopLog.Warning($"sound '{clipName}' not decoded as {format} ({e.GetType().Name}: {e.Message}); it plays silently");
            return null;
        }
    }

    static DecodedSound DecodeOgg(byte[] data)
    {
        using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
        return Collect(reader.Channels, reader.SampleRate, (buf, n) => reader.ReadSamples(buf, 0, n));
    }

    static DecodedSound DecodeMp3(byte[] data)
    {
        using var file = new MpegFile(new MemoryStream(data, writable: false));
        return Collect(file.Channels, file.SampleRate, (buf, n) => file.ReadSamples(buf, 0, n));
    }

    static DecodedSound Collect(int channels, int sampleRate, Func<float[], int, int> read)
    {
        // MonoGame plays mono or stereo only.
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (mono or stereo only)");
        if (sampleRate is < 8000 or > 48000) throw new InvalidDataException($"sample rate {sampleRate} Hz (8000 to 48000 only)");
        var buf = new float[4096 * channels];
        using var pcm = new MemoryStream();
        Span<byte> two = stackalloc byte[2];
        int got;
        while ((got = read(buf, buf.Length)) > 0)
        {
            if (pcm.Length + got * 2L > MaxPcmBytes) throw new InvalidDataException("sound too long");
            for (int i = 0; i < got; i++)
            {
                float f = buf[i];
                short s = f >= 1f ? short.MaxValue : f <= -1f ? short.MinValue : float.IsNaN(f) ? (short)0 : (short)(f * short.MaxValue);
                two[0] = (byte)s;
                two[1] = (byte)(s >> 8);
                pcm.Write(two);
            }
        }
        var bytes = pcm.ToArray();
        // A torn last frame would make MonoGame refuse the whole buffer.
        int whole = bytes.Length - bytes.Length % (2 * channels);
        if (whole != bytes.Length) Array.Resize(ref bytes, whole);
        return new DecodedSound(bytes, sampleRate, channels);
    }
}
