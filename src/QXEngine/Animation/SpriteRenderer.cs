/*
 * Draws single sprites and particle effects as textured quads. SpriteRenderer works out its
 * rectangle from the sprite, and Populate emits it as one quad. ParticleEmitter has two stages
 * that share the particle array: Animate, called from the engine's animation list while enabled,
 * ages, moves and emits particles, and Populate only reads them. Play has to run before anything
 * can be emitted, because it allocates the array and seeds the random generator; enabling does
 * that when PlayOnEnable is set.
 */
using System.Numerics;

namespace QX.Engine;

/// <summary>A sprite in the world, sized by its pixels over <see cref="PixelsPerUnit"/>, around the sprite's pivot.</summary>
public sealed class SpriteRenderer : Graphic
{
    protected internal override bool NeedsRect => false;

    public Sprite? Sprite { get; set; }
    public float PixelsPerUnit { get; set; } = 100f;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Overrides the sprite's size in world units when set.</summary>
    public Vector2? Size { get; set; }

    public SpriteRenderer() => RaycastTarget = false;

    public override Rect Bounds
    {
        get
        {
            // A 200 x 100 pixel sprite at 100 pixels per unit is 2 x 1 units; with neither size
            // nor sprite it is 1 x 1.
            var size = Size ?? (Sprite is null ? Vector2.One : Sprite.Size / PixelsPerUnit);
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            // Places the pivot at the local origin: a 2 x 1 sprite with a centred pivot starts at
            // (-1, -0.5).
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    protected internal override void Populate(ref DrawContext ctx)
    {
        var color = FinalColor(ctx);
        if (color.A == 0) return;
        var r = Bounds;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (Sprite is not null) { uv0 = Sprite.UV(0, 0); uv1 = Sprite.UV(Sprite.Width, Sprite.Height); }
        // Swapping the UV ends mirrors the picture inside the same rectangle, so a flip does not
        // move an off-centre sprite.
        if (FlipX) (uv0.X, uv1.X) = (uv1.X, uv0.X);
        if (FlipY) (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        ctx.Quad(Sprite?.Texture, Effect, EffectiveMaterial, r, uv0, uv1, color);
    }
}

/// <summary>
/// A simple particle emitter: a rate per second and an optional burst, for <see cref="Duration"/> seconds
/// (looping or not), particles with a lifetime, speed within a cone, gravity, and size and colour over
/// their life. Deterministic for a given <see cref="Seed"/>; at most <see cref="MaxParticles"/> at a time.
/// </summary>
public sealed class ParticleEmitter : Graphic, IAnimated
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Spin, Rotation;
    }

    Particle[] _particles = Array.Empty<Particle>();
    /// <summary>
    /// Only the first _count entries are alive; their order changes as particles die.
    /// </summary>
    int _count;
    float _time, _emitCarry;
    bool _playing, _burstDone;
    uint _rng;

    protected internal override bool NeedsRect => false;

    public Sprite? Sprite { get; set; }
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool EmissionEnabled { get; set; } = true;
    public float StartDelay { get; set; }
    public float Rate { get; set; } = 20f;
    public int Burst { get; set; }
    public Vector2 Lifetime { get; set; } = new(0.5f, 1f);
    public Vector2 Speed { get; set; } = new(100f, 200f);
    /// <summary>Direction of emission in degrees (90 = up) and the cone's full width.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    public Vector2 Gravity { get; set; }
    public Vector2 StartSize { get; set; } = new(16f, 24f);
    public float EndSizeFactor { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float SpinSpeed { get; set; }
    public bool Additive { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public int MaxParticles { get; set; } = 200;
    public int Seed { get; set; } = 12345;
    /// <summary>Scales positions, speeds and sizes (effects sized to the UI scale).</summary>
    public float Scale { get; set; } = 1f;

    public ParticleEmitter() => RaycastTarget = false;

    public bool IsPlaying => _playing;
    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    public float Time => _time;

    public void Play()
    {
        _playing = true;
        _time = 0;
        _emitCarry = 0;
        _burstDone = false;
        // The generator would stay at zero for ever from a zero state, so the lowest bit is forced
        // on. Seeds 2 and 3 therefore give the same sequence.
        _rng = (uint)Seed | 1u;
        if (_particles.Length != MaxParticles) _particles = new Particle[Math.Max(1, MaxParticles)];
    }

    /// <summary>
    /// Without clear, live particles fade out normally, because Animate moves them before it looks
    /// at _playing.
    /// </summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    protected override void OnEnable()
    {
        Engine?.Animation.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Engine?.Animation.Remove(this);

    float Next()
    {
        // A xorshift step. The low 24 bits over 2^24 fit a float exactly, so the result is at
        // least 0 and below 1.
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }

    float Range(Vector2 r) => r.X + (r.Y - r.X) * Next();

    public void Animate(FrameTime time)
    {
        float dt = time.DeltaTime;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            // The last live particle fills the gap, and i steps back so that the moved one is also
            // updated this frame.
            if (p.Age >= p.Life) { _particles[i] = _particles[--_count]; i--; continue; }
            p.Velocity += Gravity * Scale * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        if (!_playing) return;
        _time += dt;
        float t = _time - StartDelay;
        if (t < 0) return;
        if (!Loop && t > Duration) { _playing = false; return; }
        // Time keeps running while emission is off, but a burst not yet fired stays pending.
        if (!EmissionEnabled) return;
        if (!_burstDone) { _burstDone = true; for (int i = 0; i < Burst; i++) Emit(); }
        // Only time past the delay counts on the first frame. Fractions carry over: at rate 20 and
        // 0.016 s frames, 0.32 is added each time, so the fourth frame emits one and keeps 0.28.
        _emitCarry += Rate * MathF.Min(dt, t);
        while (_emitCarry >= 1) { _emitCarry -= 1; Emit(); }
        // Only Duration is taken off, so the start delay is not repeated: with Duration 1, t =
        // 1.02 becomes 0.02 and the burst fires again next frame.
        if (Loop && t > Duration) { _time -= Duration; _burstDone = false; }
    }

    void Emit()
    {
        if (_count >= _particles.Length) return;
        // Spread is centred on Direction: 90 with a spread of 60 gives angles from 60 to 120
        // degrees.
        float a = (Direction + (Next() - 0.5f) * Spread) * MathX.Deg2Rad;
        float speed = Range(Speed) * Scale;
        // The order of the random draws here is part of what a seed reproduces. The minimum life
        // keeps the age ratio in Populate from dividing by zero.
        _particles[_count++] = new Particle
        {
            Position = Vector2.Zero,
            Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
            Life = MathF.Max(0.01f, Range(Lifetime)),
            Size = Range(StartSize) * Scale,
            Spin = SpinSpeed * (Next() - 0.5f) * 2,
        };
    }

    public override Rect Bounds => new(-1, -1, 2, 2);

    protected internal override void Populate(ref DrawContext ctx)
    {
        if (_count == 0) return;
        var tex = Sprite?.Texture;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (Sprite is not null) { uv0 = Sprite.UV(0, 0); uv1 = Sprite.UV(Sprite.Width, Sprite.Height); }
        var effect = Additive ? DrawEffect.Additive : Effect;
        var baseColor = Color * StateTint;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float f = p.Age / p.Life;
            // Size runs linearly to the end factor: 20 with a factor of 0.2 is 12 at half life.
            float size = p.Size * (1 + (EndSizeFactor - 1) * f);
            var c = Color.Lerp(StartColor, EndColor, f) * baseColor;
            var color = (c with { A = c.A * ctx.Alpha }).ToColor32();
            if (color.A == 0) continue;
            float h = size * 0.5f;
            ctx.Quad(tex, effect, EffectiveMaterial, new Rect(p.Position.X - h, p.Position.Y - h, size, size), uv0, uv1, color);
        }
    }
}
