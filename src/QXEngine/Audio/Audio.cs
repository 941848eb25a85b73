namespace QX.Engine;

/// <summary>A sound by name: a file path or bytes the device decodes, and its length when known.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string? filePath = null, byte[]? data = null, float length = 0)
    {
        Name = name; FilePath = filePath; Data = data; Length = length;
    }

    public string Name { get; }
    public string? FilePath { get; }
    public byte[]? Data { get; }
    /// <summary>Seconds (0 when unknown).</summary>
    public float Length { get; set; }
    public object? BackendHandle { get; set; }
    public override string ToString() => Name;
}

/// <summary>What plays sounds: the desktop backend implements it; <see cref="NullAudioDevice"/> stays silent.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip; returns a voice id (0 when it could not play).</summary>
    int Play(AudioClip clip, bool loop, float volume);
    void Stop(int voice);
    void Pause(int voice, bool paused);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}

/// <summary>
/// Plays nothing; voices end after the clip's length, loops never end. A one-shot whose length is
/// not known (a clip no decoder has read) has ended once played: the source that plays it is free
/// again, as a source of a sound that cannot be heard should be, rather than kept playing for good
/// (every hit's sound would hold a source of its own, never given back).
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    readonly Dictionary<int, (double End, bool Loop)> _voices = new();
    readonly Func<double> _now;
    int _next;

    public NullAudioDevice(Func<double>? now = null) => _now = now ?? (() => Engine.Current?.Time.UnscaledTime ?? 0);

    public int Play(AudioClip clip, bool loop, float volume)
    {
        int id = ++_next;
        // Finished voices are dropped as new ones come: the table holds what still plays.
        if (_voices.Count >= 64) Reap();
        _voices[id] = (loop ? double.PositiveInfinity : clip.Length > 0 ? _now() + clip.Length : double.NegativeInfinity, loop);
        return id;
    }

    void Reap()
    {
        double now = _now();
        foreach (var (id, v) in _voices)
            if (!v.Loop && now >= v.End) _voices.Remove(id);
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void Pause(int voice, bool paused) { }
    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || _now() < v.End);

    /// <summary>Voices the device still holds, ended ones not yet dropped included.</summary>
    public int VoicesHeld => _voices.Count;
}

/// <summary>Music, looping ambience and one-shot effects with their volumes.</summary>
public interface IAudioService
{
    float MusicVolume { get; set; }
    float EffectVolume { get; set; }
    AudioClip? CurrentMusic { get; }
    bool IsMusicPlaying { get; }
    /// <summary>Plays music; the same clip already playing is not restarted.</summary>
    void PlayMusic(AudioClip? clip, bool loop = true);
    void StopMusic();
    void PauseMusic(bool paused);
    /// <summary>A one-shot effect; returns its voice (0 when nothing played).</summary>
    int PlayEffect(AudioClip? clip, float volumeScale = 1f);
    /// <summary>A looping sound on its own channel (weather); the same clip is not restarted.</summary>
    void PlayLoop(string channel, AudioClip? clip);
    void StopLoop(string channel);
    bool IsLoopPlaying(string channel, AudioClip? clip = null);
    void StopAllEffects();
    IAudioDevice Device { get; }
}

/// <summary>
/// The audio service over a device. When the device fails (no sound card, a driver error) the service falls
/// back to silence for good, logging once, and keeps its state so that game logic asking "is it playing"
/// still gets consistent answers.
/// </summary>
public sealed class AudioService : IAudioService
{
    IAudioDevice _device;
    readonly NullAudioDevice _silent = new();
    int _musicVoice;
    float _musicVolume = 1f, _effectVolume = 1f;
    readonly Dictionary<string, (AudioClip Clip, int Voice)> _loops = new();
    readonly List<int> _effects = new();

    public AudioService(IAudioDevice device) => _device = device;

    public IAudioDevice Device => _device;
    public AudioClip? CurrentMusic { get; private set; }
    // Asked as often as a frame likes: the question takes the service as its state, no closure.
    public bool IsMusicPlaying => CurrentMusic is not null && Safe(this, static s => s._device.IsPlaying(s._musicVoice), false);

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            if (_musicVoice != 0) Safe(() => _device.SetVolume(_musicVoice, _musicVolume));
        }
    }

    public float EffectVolume
    {
        get => _effectVolume;
        set
        {
            _effectVolume = Math.Clamp(value, 0f, 1f);
            foreach (var l in _loops.Values) Safe(() => _device.SetVolume(l.Voice, _effectVolume));
        }
    }

    public void PlayMusic(AudioClip? clip, bool loop = true)
    {
        if (clip is null) { StopMusic(); return; }
        if (CurrentMusic is not null && (ReferenceEquals(CurrentMusic, clip) || CurrentMusic.Name == clip.Name) && IsMusicPlaying) return;
        StopMusic();
        CurrentMusic = clip;
        _musicVoice = Safe(() => _device.Play(clip, loop, _musicVolume), 0);
    }

    public void StopMusic()
    {
        if (_musicVoice != 0) Safe(() => _device.Stop(_musicVoice));
        _musicVoice = 0;
        CurrentMusic = null;
    }

    public void PauseMusic(bool paused) { if (_musicVoice != 0) Safe(() => _device.Pause(_musicVoice, paused)); }

    public int PlayEffect(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return 0;
        _effects.RemoveAll(v => !Safe(() => _device.IsPlaying(v), false));
        int v = Safe(() => _device.Play(clip, false, _effectVolume * volumeScale), 0);
        if (v != 0) _effects.Add(v);
        return v;
    }

    public void StopAllEffects()
    {
        foreach (var v in _effects) Safe(() => _device.Stop(v));
        _effects.Clear();
    }

    public void PlayLoop(string channel, AudioClip? clip)
    {
        if (clip is null) { StopLoop(channel); return; }
        if (_loops.TryGetValue(channel, out var cur) && cur.Clip.Name == clip.Name) return;
        StopLoop(channel);
        _loops[channel] = (clip, Safe(() => _device.Play(clip, true, _effectVolume), 0));
    }

    public void StopLoop(string channel)
    {
        if (!_loops.Remove(channel, out var cur)) return;
        Safe(() => _device.Stop(cur.Voice));
    }

    public bool IsLoopPlaying(string channel, AudioClip? clip = null) =>
        _loops.TryGetValue(channel, out var cur) && (clip is null || cur.Clip.Name == clip.Name);

    void Safe(Action a) { try { a(); } catch (Exception e) { Fail(e); } }

    T Safe<T>(Func<T> f, T fallback) => Safe(f, static g => g(), fallback);

    /// <summary>The question asked of the device, and once more of the silent one if the device fails.</summary>
    T Safe<TState, T>(TState state, Func<TState, T> f, T fallback)
    {
        try { return f(state); }
        catch (Exception e) { Fail(e); try { return f(state); } catch { return fallback; } }
    }

    void Fail(Exception e)
    {
        if (ReferenceEquals(_device, _silent)) return;
        EngineLog.Warning($"audio device failed, continuing silently: {e.Message}");
        _device = _silent;
    }
}

/// <summary>A sound emitter on an object: clip, loop, volume; stops when its object is disabled.</summary>
public sealed class AudioSource : Component
{
    [NonCloned] int _voice; // a copy does not own the original's playing voice
    float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0, 1); if (_voice != 0) Device?.SetVolume(_voice, _volume); }
    }

    IAudioDevice? Device => Engine?.Audio.Device;
    public bool IsPlaying => _voice != 0 && (Device?.IsPlaying(_voice) ?? false);

    public void Play()
    {
        Stop();
        if (Clip is null || Device is not { } d) return;
        try { _voice = d.Play(Clip, Loop, _volume * (Engine?.Audio.EffectVolume ?? 1)); }
        catch (Exception e) { EngineLog.Warning($"audio source: {e.Message}"); _voice = 0; }
    }

    public void Pause(bool paused) { if (_voice != 0) Device?.Pause(_voice, paused); }

    public void Stop()
    {
        if (_voice != 0) { try { Device?.Stop(_voice); } catch (Exception) { } }
        _voice = 0;
    }

    protected override void OnEnable() { if (PlayOnEnable) Play(); }
    protected override void OnDisable() => Stop();
}
