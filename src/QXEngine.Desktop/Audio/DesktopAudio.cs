using Microsoft.Xna.Framework.Audio;

namespace QX.Engine.Desktop.Audio;

/// <summary>
/// Sound through MonoGame. A machine without an audio device makes MonoGame throw on the first
/// sound; that is caught once, logged, and from then on every call is silent while still keeping
/// its state (what plays, loops, volumes), so game logic that asks "is it playing" keeps working.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    readonly Dictionary<string, SoundEffect> _clips = new(StringComparer.Ordinal);
    readonly List<SoundEffectInstance> _oneShots = new();
    bool _probed;

    /// <summary>True once the device is known to be missing; nothing is sent to MonoGame after that.</summary>
    public bool IsSilent { get; private set; }

    public string? SilentReason { get; private set; }

    /// <summary>Opens the device now (the first sound would otherwise do it). Returns false when silent.</summary>
    public bool Probe()
    {
        if (_probed) return !IsSilent;
        _probed = true;
        return Guard("open the audio device", () =>
        {
            // Touching the master volume initialises OpenAL; with no device MonoGame throws here.
            SoundEffect.MasterVolume = SoundEffect.MasterVolume;
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            using var inst = probe.CreateInstance();
        });
    }

    /// <summary>Registers a clip from 16-bit little-endian PCM (generated tones, decoded files).</summary>
    public bool AddPcm(string name, byte[] pcm16, int sampleRate, bool stereo = false)
    {
        if (!Probe()) return false;
        return Guard($"load clip '{name}'", () =>
        {
            var clip = new SoundEffect(pcm16, sampleRate, stereo ? AudioChannels.Stereo : AudioChannels.Mono);
            if (_clips.Remove(name, out var old)) old.Dispose();
            _clips[name] = clip;
        });
    }

    /// <summary>Registers a clip from a RIFF WAVE stream.</summary>
    public bool AddWave(string name, Stream wav)
    {
        if (!Probe()) return false;
        return Guard($"load clip '{name}'", () =>
        {
            var clip = SoundEffect.FromStream(wav);
            if (_clips.Remove(name, out var old)) old.Dispose();
            _clips[name] = clip;
        });
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Creates a voice for a clip; null when silent or the clip is unknown.</summary>
    public SoundEffectInstance? CreateVoice(string name)
    {
        if (IsSilent || !_clips.TryGetValue(name, out var clip)) return null;
        SoundEffectInstance? inst = null;
        Guard($"create a voice for '{name}'", () => inst = clip.CreateInstance());
        return inst;
    }

    /// <summary>Fire and forget; returns false when nothing could be played.</summary>
    public bool PlayOneShot(string name, float volume = 1f)
    {
        if (!Probe() || !_clips.TryGetValue(name, out var clip)) return false;
        return Guard($"play '{name}'", () =>
        {
            var inst = clip.CreateInstance();
            inst.Volume = Math.Clamp(volume, 0f, 1f);
            inst.Play();
            _oneShots.Add(inst);
        });
    }

    /// <summary>Runs a device call; the first device failure turns the whole service silent.</summary>
    public bool Guard(string what, Action action) => Ask(what, action, static a => { a(); return true; }, fallback: false);

    /// <summary>
    /// Runs a device question with its state handed through, so that asking costs no closure:
    /// every playing sound is asked about in every frame. Silent, or on a device failure, the answer is <paramref name="fallback"/>.
    /// </summary>
    public bool Ask<T>(string what, T state, Func<T, bool> question, bool fallback)
    {
        if (IsSilent) return fallback;
        try
        {
            return question(state);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent($"could not {what}: {e.GetType().Name}: {e.Message}");
            return fallback;
        }
    }

    /// <summary>Drops finished one-shot voices (called once a frame).</summary>
    public void Update()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            bool done = true;
            try { done = v.State == SoundState.Stopped; } catch (Exception e) when (IsDeviceFailure(e)) { }
            if (done)
            {
                v.Dispose();
                _oneShots.RemoveAt(i);
            }
        }
    }

    void GoSilent(string reason)
    {
        IsSilent = true;
        SilentReason = reason;
        DesktopLog.Warning($"no audio device, sound is off: {reason}");
    }

    static bool IsDeviceFailure(Exception e) => e is NoAudioHardwareException or InstancePlayLimitException
        or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException
        or InvalidOperationException or NotSupportedException
        || (e.InnerException != null && IsDeviceFailure(e.InnerException));

    public void Dispose()
    {
        foreach (var v in _oneShots) v.Dispose();
        _oneShots.Clear();
        foreach (var c in _clips.Values) c.Dispose();
        _clips.Clear();
    }

    /// <summary>A short sine tone as 16-bit PCM, for sounds the client has no file for.</summary>
    public static byte[] Tone(float hz, float seconds, int sampleRate = 22050, float amplitude = 0.25f)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var pcm = new byte[n * 2];
        for (int i = 0; i < n; i++)
        {
            float env = MathF.Min(1f, MathF.Min(i, n - i) / (sampleRate * 0.01f));
            short s = (short)(MathF.Sin(2 * MathF.PI * hz * i / sampleRate) * amplitude * env * short.MaxValue);
            pcm[i * 2] = (byte)s;
            pcm[i * 2 + 1] = (byte)(s >> 8);
        }
        return pcm;
    }
}
