using System.Numerics;

namespace TenMissions.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>How far through its life the particle is, 0 at birth and 1 at death.</summary>
    public readonly float Life => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// Sparks, smoke and dust: particles born at the object's position, thrown in a cone around its forward
/// axis, growing or shrinking and changing colour over their life. Simulated here in scaled time; the
/// desktop only draws them. The same seed gives the same particles on every run.
/// </summary>
[CreatedAhead]
public sealed class ParticleEmitter : Component
{
    private const float Gravity = 9.81f;

    /// <summary>Plays each time the emitter is enabled.</summary>
    public bool PlayOnEnable = true;
    public bool Looping = true;

    /// <summary>Seconds of one emission cycle; bursts fire at the start of each cycle.</summary>
    public float Duration = 5f;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst;
    public float Lifetime = 1.5f;
    public float Speed = 2f;

    /// <summary>Full angle of the cone, in degrees, that particles leave in; 0 throws them straight along forward.</summary>
    public float SpreadAngle = 25f;
    public float StartSize = 0.2f;
    public float EndSize = 0.05f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>How much of the world's gravity pulls the particles down.</summary>
    public float GravityScale;
    public int MaxParticles = 200;
    public int Seed = 1;

    /// <summary>Drawn on each particle; none gives a soft round spot.</summary>
    public Texture? Texture;

    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private Random _random = new(1);

    /// <summary>Whether new particles are being emitted.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public float SizeAt(float life) => MathUtil.Lerp(StartSize, EndSize, life);
    public Color ColorAt(float life) => Color.Lerp(StartColor, EndColor, life);

    /// <summary>Starts a new cycle from the beginning, its burst included.</summary>
    public void Play()
    {
        EnsureCapacity();
        IsEmitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, up to the cap.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(RandomDirection(), rotation) * Speed,
                Lifetime = MathF.Max(Lifetime, 1e-4f),
            };
        }
    }

    protected internal override void OnCreated()
    {
        _random = new Random(Seed);
        // The particle store is made with the emitter, so that a pooled copy made ahead plays its first burst without allocating.
        EnsureCapacity();
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop(clear: true);

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    private void Simulate(float delta)
    {
        if (delta <= 0f) return;
        var fall = new Vector3(0f, -Gravity * GravityScale * delta, 0f);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * delta;
        }
        if (!IsEmitting) return;
        var cycle = MathF.Max(Duration, 1e-3f);
        var emitTime = delta;
        _cycleTime += delta;
        if (_cycleTime >= cycle)
        {
            if (!Looping)
            {
                emitTime -= _cycleTime - cycle;
                IsEmitting = false;
            }
        }
        _emitDebt += Rate * MathF.Max(emitTime, 0f);
        var due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);
        while (Looping && IsEmitting && _cycleTime >= cycle)
        {
            _cycleTime -= cycle;
            Emit(Burst);
        }
    }

    private Vector3 RandomDirection()
    {
        var cosLimit = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 360f) * 0.5f * MathUtil.Deg2Rad);
        var cosTheta = 1f - _random.NextSingle() * (1f - cosLimit);
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = _random.NextSingle() * MathF.Tau;
        return new Vector3(MathF.Cos(phi) * sinTheta, MathF.Sin(phi) * sinTheta, cosTheta);
    }

    private void EnsureCapacity()
    {
        var cap = Math.Max(MaxParticles, 0);
        if (_particles.Length == cap) return;
        var resized = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }
}
