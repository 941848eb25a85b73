/*
 * Hands out integer voice handles for playing clips and routes each later call on a handle to
 * whichever of two players made it. Play first clears finished voices, then asks DesktopAudio
 * whether sound is available and gets a SoundEffect from Decode. If either step or the start of
 * playback fails, NullAudioDevice takes the clip instead. Stop, Pause, SetVolume and IsPlaying
 * tell the two kinds of voice apart by comparing the handle with SilentBase. Calls on a live
 * instance go through DesktopAudio's Guard or Ask.
 */
using Microsoft.Xna.Framework.Audio;
using QX.Engine.Desktop.Audio;

namespace QX.Engine.Desktop;

/// <summary>
/// The engine's audio device over MonoGame. Clips are decoded on first play (RIFF WAVE, OGG
/// Vorbis or MP3, files or bytes). A clip that cannot be decoded, or any clip once the machine
/// turned out to have no audio device, plays on a silent stand-in that keeps time the same way, so "is it playing" answers
/// stay consistent whether or not sound comes out.
/// </summary>
public sealed class DesktopAudioDevice : IAudioDevice
{
    /// <summary>
    /// Splits the handle range: real voices count up from 1, silent ones sit above this offset.
    /// Silent voice 3 is handed out as 1073741827, and the other methods subtract the offset to get
    /// 3 back.
    /// </summary>
    const int SilentBase = 1 << 30;

    readonly DesktopAudio _audio;
    readonly NullAudioDevice _silent = new();
    readonly Dictionary<int, SoundEffectInstance> _voices = new();
    /// <summary>
    /// Names of clips that gave no effect, so a bad clip is read and logged on its first play and
    /// goes straight to silence afterwards.
    /// </summary>
    readonly HashSet<string> _undecodable = new(StringComparer.Ordinal);
    int _next;

    public DesktopAudioDevice(DesktopAudio audio) => _audio = audio;

    public DesktopAudio Audio => _audio;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        Reap();
        var effect = _audio.Probe() ? Decode(clip) : null;
        if (effect != null)
        {
            SoundEffectInstance? inst = null;
            if (_audio.Guard($"play '{clip.Name}'", () =>
                {
                    inst = effect.CreateInstance();
                    inst.IsLooped = loop;
                    inst.Volume = Math.Clamp(volume, 0f, 1f);
                    inst.Play();
                }) && inst != null)
            {
                int id = ++_next;
                _voices[id] = inst;
                return id;
            }
            // Reached when the instance was created but setting it up or starting it failed; it
            // never entered _voices, so nothing else would free it.
            inst?.Dispose();
        }
        int s = _silent.Play(clip, loop, volume);
        // Zero is passed on without the offset, otherwise it would look like a valid silent voice.
        return s == 0 ? 0 : SilentBase + s;
    }

    SoundEffect? Decode(AudioClip clip)
    {
        // The effect is cached on the clip and shared by all its voices; a disposed one is decoded
        // again.
        if (clip.BackendHandle is SoundEffect ready && !ready.IsDisposed) return ready;
        if (_undecodable.Contains(clip.Name)) return null;
        SoundEffect? effect = null;
        bool ok = true;
        try
        {
            byte[]? bytes = clip.Data ?? (clip.FilePath is { } path && File.Exists(path) ? File.ReadAllBytes(path) : null);
            if (bytes == null) ok = false;
            else
            {
                var format = SoundDecoder.Detect(bytes, clip.FilePath ?? clip.Name);
                if (format is SoundFormat.Ogg or SoundFormat.Mp3)
                {
                    // TryDecode has already said why when it gives nothing back.
                    var sound = SoundDecoder.TryDecode(bytes, format, clip.Name);
                    if (sound == null) ok = false;
                    else effect = new SoundEffect(sound.Pcm16, sound.SampleRate, sound.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                }
                else
                {
                    // Unknown formats come here as well as WAVE; if FromStream rejects the bytes,
                    // the catch below logs it and the clip is remembered as undecodable.
                    using var ms = new MemoryStream(bytes, writable: false);
                    effect = SoundEffect.FromStream(ms);
                }
            }
        }
        catch (Exception e) when (e is not NoAudioHardwareException and not OutOfMemoryException)
        {
            ok = false;
            DesktopLog.Warning($"sound '{clip.Name}' not decoded ({e.GetType().Name}: {e.Message}); it plays silently");
        }
        catch (NoAudioHardwareException e)
        {
            // Thrown again inside Guard so DesktopAudio deals with the missing device. The name
            // stays out of _undecodable because the clip itself is not at fault.
            _audio.Guard("decode sound", () => throw e);
            return null;
        }
        if (!ok || effect == null)
        {
            _undecodable.Add(clip.Name);
            return null;
        }
        if (clip.Length <= 0) clip.Length = (float)effect.Duration.TotalSeconds;
        clip.BackendHandle = effect;
        return effect;
    }

    public void Stop(int voice)
    {
        if (voice >= SilentBase) { _silent.Stop(voice - SilentBase); return; }
        // Removing the entry first makes a second Stop on the same handle do nothing.
        if (_voices.Remove(voice, out var inst))
        {
            _audio.Guard("stop a sound", () => inst.Stop(true));
            inst.Dispose();
        }
    }

    public void Pause(int voice, bool paused)
    {
        if (voice >= SilentBase) { _silent.Pause(voice - SilentBase, paused); return; }
        if (_voices.TryGetValue(voice, out var inst))
            _audio.Guard("pause a sound", () => { if (paused) inst.Pause(); else inst.Resume(); });
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice >= SilentBase) { _silent.SetVolume(voice - SilentBase, volume); return; }
        if (_voices.TryGetValue(voice, out var inst))
            _audio.Guard("set a volume", () => inst.Volume = Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice)
    {
        if (voice >= SilentBase) return _silent.IsPlaying(voice - SilentBase);
        if (!_voices.TryGetValue(voice, out var inst)) return false;
        // Paused counts as playing: the voice is still there to resume.
        return _audio.Ask("ask a sound's state", inst, static i => i.State != SoundState.Stopped, fallback: false);
    }

    /// <summary>Frees voices that finished on their own.</summary>
    void Reap()
    {
        // Below 32 entries the sweep is skipped, so finished voices can stay in the table for a
        // while; IsPlaying still reports them as stopped from their state.
        if (_voices.Count < 32) return;
        foreach (var id in _voices.Where(kv => kv.Value.IsDisposed || SafeStopped(kv.Value)).Select(kv => kv.Key).ToList())
        {
            _voices[id].Dispose();
            _voices.Remove(id);
        }
    }

    /// <summary>
    /// The fallback is true so that a voice whose state cannot be read is freed, matching
    /// IsPlaying, which reports it as not playing.
    /// </summary>
    bool SafeStopped(SoundEffectInstance i) =>
        _audio.Ask("ask a sound's state", i, static v => v.State == SoundState.Stopped, fallback: true);
}
