using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// Particles emitted from the object's position in a cone around its local +z, living in world space.
/// Playing emits <see cref="EmissionRate"/> per second for <see cref="Duration"/> seconds (again and again when
/// looping); <see cref="Emit"/> adds a burst whether or not it plays. Stepped with the scene's game time.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitCarry;
    private RandomSource? _random;

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Whether emission starts over at the end of a cycle.</summary>
    public bool Loop { get; set; }
    /// <summary>Whether it plays when enabled.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>Seconds a new particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;
    /// <summary>Speed of a new particle in world units per second.</summary>
    public float StartSpeed { get; set; } = 5f;
    /// <summary>Size of a new particle in world units.</summary>
    public float StartSize { get; set; } = 0.3f;
    /// <summary>Colour of a new particle.</summary>
    public Rgba StartColor { get; set; } = Rgba.White;
    /// <summary>Multiplies a downward pull of 9.81 units/s².</summary>
    public float GravityModifier { get; set; }
    /// <summary>Particles emitted per second.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Live particles never exceed this; bursts beyond it are cut, not looped over.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }
    private int _maxParticles = 500;
    /// <summary>Half-angle of the emission cone in degrees; 180 emits in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Colour a particle turns to by the end of its life; none keeps its start colour.</summary>
    public Rgba? EndColor { get; set; }
    /// <summary>Size at the end of life as a factor of the start size (1 keeps the size).</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Each particle's speed is the start speed times a random 1 − spread .. 1 (0..1).</summary>
    public float StartSpeedSpread { get; set; }
    /// <summary>Each particle's size is the start size times a random 1 − spread .. 1 (0..1).</summary>
    public float StartSizeSpread { get; set; }
    /// <summary>Particles fade out over their last part of life when set.</summary>
    public bool FadeOut { get; set; } = true;
    /// <summary>The picture of one particle.</summary>
    public TextureKind Texture { get; set; } = TextureKind.SoftDot;
    /// <summary>The emission switch: while off a playing system keeps its cycle and particles but spawns none over time.</summary>
    public EmissionModule Emission => new(this);
    internal bool EmissionEnabled = true;

    /// <summary>True from <see cref="Play"/> until it stopped and every particle is gone.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>True while it emits.</summary>
    public bool IsEmitting { get; private set; }
    /// <summary>True while not playing.</summary>
    public bool IsStopped => !IsPlaying;
    /// <summary>True while it emits or any particle lives.</summary>
    public bool IsAlive => IsEmitting || _count > 0;
    /// <summary>Seconds into the current cycle of the duration.</summary>
    public float Time { get; private set; }
    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <inheritdoc/>
    public override Bounds LocalBounds => new(Vector3.Zero, new Vector3(StartSize));

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !IsPlaying) Play(false);
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _random = null;
    }

    /// <summary>Starts emitting (and the systems below it, unless told not to).</summary>
    public void Play(bool withChildren = true)
    {
        IsPlaying = IsEmitting = true;
        Time = 0f;
        _emitCarry = 0f;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    /// <summary>Stops emitting (and the systems below it), keeping or clearing the live particles.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        IsEmitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) Clear(false);
        if (_count == 0) IsPlaying = false;
        if (withChildren) ForChildren(p => p.Stop(false, behavior));
    }

    /// <summary>Removes every live particle (and those of the systems below it).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (!IsEmitting) IsPlaying = false;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    /// <summary>Spawns <paramref name="count"/> particles now, at the object's position.</summary>
    public void Emit(int count)
    {
        count = Math.Min(count, MaxParticles - _count);
        for (var i = 0; i < count; i++) Spawn();
    }

    /// <summary>Copies the live particles into the buffer and returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Replaces the live particles; those with no lifetime left are dropped at the next step.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        if (particles.Length > MaxParticles) particles = particles[..MaxParticles];
        EnsureCapacity(particles.Length);
        particles.CopyTo(_particles);
        _count = particles.Length;
    }

    internal void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            if (p.StartLifetime > 0f && (EndColor is not null || EndSizeFactor != 1f))
            {
                var t = 1f - p.RemainingLifetime / p.StartLifetime;
                p.Size = p.BirthSize * (1f + (EndSizeFactor - 1f) * t);
                if (EndColor is { } end) p.Color = Rgba.Lerp(p.BirthColor, end, t);
            }
            i++;
        }

        if (IsEmitting)
        {
            var cycle = MathF.Max(Duration, 1e-3f);
            var left = dt;
            while (left > 0f && IsEmitting)
            {
                var slice = Loop ? MathF.Min(left, cycle - Time) : MathF.Min(left, MathF.Max(cycle - Time, 0f));
                _emitCarry += EmissionEnabled ? slice * EmissionRate : 0f;
                var whole = (int)_emitCarry;
                _emitCarry -= whole;
                Emit(whole);
                Time += slice;
                left -= slice;
                if (Time >= cycle - 1e-6f)
                {
                    if (Loop) Time = 0f;
                    else { Time = cycle; IsEmitting = false; }
                }
                if (slice <= 0f) break;
            }
        }
        if (!IsEmitting && _count == 0) IsPlaying = false;
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        EnsureCapacity(_count + 1);
        _random ??= new RandomSource(StableSeed(SceneObject.Name)); // own stream: effects never shift the game's random numbers
        var rot = Transform.Rotation;
        var dir = RandomConeDirection(_random, ConeAngle);
        var speed = StartSpeedSpread > 0f ? StartSpeed * (1f - MathEx.Clamp(StartSpeedSpread, 0f, 1f) * _random.Range(0f, 1f)) : StartSpeed;
        var size = StartSizeSpread > 0f ? StartSize * (1f - MathEx.Clamp(StartSizeSpread, 0f, 1f) * _random.Range(0f, 1f)) : StartSize;
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = Vector3.Transform(dir, rot) * speed,
            Color = StartColor,
            Size = size,
            BirthColor = StartColor,
            BirthSize = size,
            RemainingLifetime = StartLifetime,
            StartLifetime = StartLifetime,
        };
    }

    private static Vector3 RandomConeDirection(RandomSource random, float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(MathEx.Clamp(halfAngleDegrees, 0f, 180f) * MathF.PI / 180f);
        var z = random.Range(cosMax, 1f);
        var phi = random.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private static int StableSeed(string name)
    {
        var h = 2166136261u;
        foreach (var ch in name) h = (h ^ ch) * 16777619u;
        return (int)(h & 0x7FFFFFFF);
    }

    private void EnsureCapacity(int n)
    {
        if (_particles.Length >= n) return;
        Array.Resize(ref _particles, Math.Max(n, Math.Max(16, _particles.Length * 2)));
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        foreach (var child in Transform.Children)
            foreach (var p in child.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                action(p);
    }
}
