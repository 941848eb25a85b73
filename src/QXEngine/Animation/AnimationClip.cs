namespace QX.Engine;

/// <summary>Properties an animation track can drive on its target object.</summary>
public enum TrackProperty
{
    PositionX, PositionY, PositionZ,
    AnchoredX, AnchoredY,
    ScaleX, ScaleY, Scale,
    RotationZ,
    /// <summary>The graphic's alpha.</summary>
    Alpha,
    /// <summary>An active flag (values &gt;= 0.5 are on).</summary>
    Active,
    /// <summary>A free float the clip player exposes by name (e.g. a lerp factor).</summary>
    Float,
}

public readonly record struct Keyframe(float Time, float Value);

/// <summary>A curve on one property of the object at <see cref="Path"/> (relative to the player, "" is itself).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, TrackProperty property, params Keyframe[] keys)
    {
        Path = path; Property = property; Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    /// <summary>Name of the float for <see cref="TrackProperty.Float"/>.</summary>
    public string? FloatName { get; init; }
    public Keyframe[] Keys { get; }
    /// <summary>Step instead of linear interpolation.</summary>
    public bool Stepped { get; init; }

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 0;
        if (t <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            if (Stepped) return k[i - 1].Value;
            float span = k[i].Time - k[i - 1].Time;
            float f = span <= 0 ? 1 : (t - k[i - 1].Time) / span;
            return k[i - 1].Value + (k[i].Value - k[i - 1].Value) * f;
        }
        return k[^1].Value;
    }
}

/// <summary>A moment in a clip that sets an integer flag on the player or raises a named event.</summary>
public readonly record struct ClipEvent(float Time, string Name, int Value = 0);

/// <summary>A named animation: tracks, events, a length, looping, and the state to return to when it ends.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name; Length = MathF.Max(0, length); Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>State played after a non-looping clip ends (null: hold the last frame).</summary>
    public string? Next { get; init; }
    public List<AnimationTrack> Tracks { get; } = new();
    public List<ClipEvent> Events { get; } = new();

    public AnimationClip Add(AnimationTrack t) { Tracks.Add(t); return this; }
    public AnimationClip Add(ClipEvent e) { Events.Add(e); return this; }

    public override string ToString() => Name;
}
