using System.Numerics;

namespace QX.Engine;

/// <summary>
/// Plays named clips on an object and its children. <see cref="Play"/> asks for a state; it becomes
/// <see cref="CurrentStateName"/> at the next evaluation (the frame's animation phase). Clip events set
/// integer flags and are raised; a non-looping clip ends with <see cref="ClipEnded"/> and then plays its
/// <see cref="AnimationClip.Next"/> state or holds its last frame.
/// </summary>
public sealed class ClipPlayer : AnimatedComponent
{
    readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    // Room for a clip's usual tracks from the start: a player's first clip, played in the middle
    // of a scene (a drop's glow, a fighter's first skill), allocates nothing.
    readonly List<SceneObject?> _targets = new(4);
    AnimationClip? _current;
    string? _pending;
    float _pendingTime;
    float _time;
    bool _ended;

    /// <summary>The state played when the player starts (set it any time before the first evaluation).</summary>
    public string? DefaultState
    {
        get => _default;
        set { _default = value; if (_current is null && _pending is null && value is not null) Play(value); }
    }
    string? _default;
    public float Speed { get; set; } = 1f;
    /// <summary>Makes a clip for a state no clip was added for (null: the request is ignored).</summary>
    public Func<string, AnimationClip?>? UnknownState { get; set; }

    public event Action<ClipPlayer, string>? ClipEnded;
    public event Action<ClipPlayer, ClipEvent>? EventRaised;

    public string? CurrentStateName => _current?.Name;
    public AnimationClip? CurrentClip => _current;
    public float CurrentTime => _time;
    public float NormalizedTime => _current is { Length: > 0 } c ? _time / c.Length : 1;
    public bool IsPlaying => _current is not null && !_ended;
    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    public void AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        // Room for the clip's track targets now: a player made ahead of its first play switches to it without growing them.
        _targets.EnsureCapacity(clip.Tracks.Count);
    }

    protected override void OnCloned(Component source)
    {
        // Clips are shared (they are read-only data); the flags start from the source's values.
        var s = (ClipPlayer)source;
        foreach (var kv in s._clips) _clips[kv.Key] = kv.Value;
        foreach (var kv in s._ints) _ints[kv.Key] = kv.Value;
        ClipEnded = null;
        EventRaised = null;
    }
    public bool HasState(string name) => _clips.ContainsKey(name);

    public void Play(string state, float normalizedTime = 0)
    {
        _pending = state;
        _pendingTime = normalizedTime;
    }

    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_current is null && _pending is null && DefaultState is not null) Play(DefaultState);
    }

    public override void Animate(FrameTime time)
    {
        float dt = time.DeltaTime * Speed;
        if (_pending is not null)
        {
            var name = _pending;
            _pending = null;
            if (!_clips.TryGetValue(name, out var clip))
            {
                clip = UnknownState?.Invoke(name);
                if (clip is null) { EngineLog.Warning($"'{Owner.Name}' has no animation state '{name}'"); return; }
                _clips[name] = clip;
            }
            Switch(clip, _pendingTime * clip.Length);
            Evaluate(-1);
            return;
        }
        if (_current is null || _ended) return;
        float before = _time;
        _time += dt;
        var c = _current;
        if (c.Loop && c.Length > 0)
        {
            while (_time >= c.Length)
            {
                FireEvents(before, c.Length + 1e-4f);
                _time -= c.Length;
                before = -1;
            }
            Evaluate(before);
            return;
        }
        if (_time >= c.Length)
        {
            _time = c.Length;
            Evaluate(before);
            _ended = true;
            ClipEnded?.Invoke(this, c.Name);
            if (c.Next is not null && _pending is null) Play(c.Next);
            return;
        }
        Evaluate(before);
    }

    void Switch(AnimationClip clip, float at)
    {
        _current = clip;
        _time = at;
        _ended = false;
        _targets.Clear();
        foreach (var t in clip.Tracks) _targets.Add(t.Path.Length == 0 ? Owner : Owner.Find(t.Path));
    }

    void Evaluate(float previousTime)
    {
        var c = _current!;
        for (int i = 0; i < c.Tracks.Count; i++)
        {
            var track = c.Tracks[i];
            var target = _targets[i];
            float v = track.Evaluate(_time);
            if (track.Property == TrackProperty.Float) { _floats[track.FloatName ?? "value"] = v; continue; }
            if (target is null || target.IsDestroyed) continue;
            Apply(target, track.Property, v);
        }
        FireEvents(previousTime, _time);
    }

    void FireEvents(float from, float to)
    {
        var c = _current!;
        foreach (var e in c.Events)
        {
            if (!(e.Time > from && e.Time <= to) && !(from < 0 && e.Time == 0)) continue;
            _ints[e.Name] = e.Value;
            EventRaised?.Invoke(this, e);
        }
    }

    static void Apply(SceneObject o, TrackProperty p, float v)
    {
        switch (p)
        {
            case TrackProperty.PositionX: o.LocalPosition = o.LocalPosition with { X = v }; break;
            case TrackProperty.PositionY: o.LocalPosition = o.LocalPosition with { Y = v }; break;
            case TrackProperty.PositionZ: o.LocalPosition = o.LocalPosition with { Z = v }; break;
            case TrackProperty.AnchoredX: if (o._rect is { } r1) r1.AnchoredX = v; break;
            case TrackProperty.AnchoredY: if (o._rect is { } r2) r2.AnchoredY = v; break;
            case TrackProperty.ScaleX: o.LocalScale = o.LocalScale with { X = v }; break;
            case TrackProperty.ScaleY: o.LocalScale = o.LocalScale with { Y = v }; break;
            case TrackProperty.Scale: o.LocalScale = new Vector3(v, v, v); break;
            case TrackProperty.RotationZ: o.LocalEulerZ = v; break;
            case TrackProperty.Alpha: if (o._graphic is { } g) g.Alpha = v; break;
            case TrackProperty.Active: o.SetActive(v >= 0.5f); break;
        }
    }
}

/// <summary>Flips an image's (or sprite renderer's) sprite through frames at a rate.</summary>
public sealed class SpriteAnimation : AnimatedComponent
{
    float _time;
    int _frame = -1;

    public List<Sprite> Frames { get; set; } = new();
    public float FramesPerSecond { get; set; } = 10f;
    public bool Loop { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public bool IsPlaying { get; private set; }
    public int CurrentFrame => _frame;
    public event Action<SpriteAnimation>? Finished;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Replay();
    }

    public void Replay() { _time = 0; _frame = -1; IsPlaying = true; Show(0); }
    public void Play() { if (!IsPlaying) { IsPlaying = true; if (_frame < 0) Show(0); } }

    /// <summary>Stops; shows the last frame when asked, else the first.</summary>
    public void Stop(bool toLast = false)
    {
        IsPlaying = false;
        if (Frames.Count > 0) Show(toLast ? Frames.Count - 1 : 0);
    }

    public override void Animate(FrameTime time)
    {
        if (!IsPlaying || Frames.Count == 0 || FramesPerSecond <= 0) return;
        _time += time.DeltaTime;
        int f = (int)(_time * FramesPerSecond);
        if (f >= Frames.Count)
        {
            if (!Loop) { Show(Frames.Count - 1); IsPlaying = false; Finished?.Invoke(this); return; }
            f %= Frames.Count;
        }
        Show(f);
    }

    void Show(int f)
    {
        if (f == _frame || f < 0 || f >= Frames.Count) return;
        _frame = f;
        switch (Owner._graphic)
        {
            case Image img: img.Sprite = Frames[f]; break;
            case SpriteRenderer sr: sr.Sprite = Frames[f]; break;
        }
    }
}
