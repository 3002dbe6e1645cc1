using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;

namespace Skyroll.Engine.Rendering;

/// <summary>
/// Emits and simulates particles on game time (they stop while the time scale is 0). Each
/// emitter draws from its own random sequence, seeded from the runtime's seeded source when it
/// wakes, so a headless run with the same seed makes the same particles and busy effects do not
/// shift the random numbers of game code. The renderer only draws <see cref="LiveParticles"/>.
/// </summary>
public sealed class ParticleEmitter : Component, IUpdatable
{
    private const float GravityAcceleration = 9.81f;

    // Made when a live copy wakes (with its level, not in play), at MaxParticles: templates hold none.
    private Particle[] _particles = Array.Empty<Particle>();
    private int _maxParticles = 256;
    private int _alive;
    private RandomSource _random = new(0);
    private bool _ownRandom;
    private float _elapsed;
    private float _emitDebt;
    private bool _playing;

    public bool Looping { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    public bool PlayOnAwake { get; set; } = true;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour a particle fades to by the end of its life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size at the end of life, as a multiple of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public float StartSpeed { get; set; } = 3f;

    /// <summary>Each particle's start speed is the start speed times 1 plus or minus this share.</summary>
    public float SpeedVariation { get; set; } = 0.25f;

    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>Multiple of 9.81 m/s^2 pulling particles down.</summary>
    public float GravityModifier { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Half angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Billboards add their light instead of covering what is behind (sparks, glows).</summary>
    public bool Additive { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int n = Math.Max(1, value);
            if (n == _maxParticles) return;
            _maxParticles = n;
            if (_particles.Length > 0) Array.Resize(ref _particles, n);
            _alive = Math.Min(_alive, n);
        }
    }

    /// <summary>True while emitting: from Play until Stop, or the end of a cycle that does not loop.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while emitting or while emitted particles are still alive.</summary>
    public bool HasParticlesOrPlaying => _playing || _alive > 0;

    public int ParticleCount => _alive;

    public ReadOnlySpan<Particle> LiveParticles => new(_particles, 0, _alive);

    protected internal override void Awake()
    {
        Reserve();
        _random.Reseed((int)Runtime.Random.NextUInt());
        if (PlayOnAwake) Play();
    }

    /// <summary>
    /// Makes what the emitter plays with (its particles, its own random sequence) now rather than
    /// when it first wakes, so that a copy made ahead of play allocates nothing when it is shown.
    /// </summary>
    public void Reserve()
    {
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
        // A copy starts out sharing its original's sequence object; it must never draw from that one.
        if (!_ownRandom)
        {
            _random = new RandomSource(0);
            _ownRandom = true;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Current.Emitters.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Current.Emitters.Remove(this);

    protected internal override void OnCloned(Component source)
    {
        _particles = Array.Empty<Particle>();
        _ownRandom = false;
        _alive = 0;
        _playing = false;
    }

    /// <summary>
    /// Makes a used emitter behave like a freshly made one (a pooled effect shown again): no
    /// particles, a random sequence drawn from the runtime's source as waking does, and playing
    /// when it plays on waking.
    /// </summary>
    public void Rewind()
    {
        _alive = 0;
        _random.Reseed((int)Runtime.Random.NextUInt());
        _playing = false;
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts a new cycle from its beginning; particles already flying carry on.</summary>
    public void Play()
    {
        _playing = true;
        _elapsed = 0f;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; particles already flying live out their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as there is room for).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _alive < _particles.Length; i++) Spawn(origin, rotation);
    }

    public void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances emission and every live particle by <paramref name="dt"/> game seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0f, -GravityAcceleration * GravityModifier, 0f);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.NormalizedAge;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            p.Size = StartSize * (1f + (EndSizeFactor - 1f) * t);
        }
        if (_playing) Emitting(dt);
    }

    private void Emitting(float dt)
    {
        float duration = MathF.Max(0.01f, Duration);
        float before = _elapsed;
        float after = before + dt;
        FireBursts(before, MathF.Min(after, duration));
        _emitDebt += EmissionRate * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        if (n > 0) Emit(n);
        if (after >= duration)
        {
            if (Looping)
            {
                // Carry the overshoot into the next cycle so bursts at its start still fire.
                after -= duration;
                FireBursts(0f, after);
            }
            else
            {
                _playing = false;
            }
        }
        _elapsed = after;
    }

    /// <summary>Fires the bursts timed in [from, to) of the cycle.</summary>
    private void FireBursts(float from, float to)
    {
        for (int i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if (b.Time >= from && b.Time < to) Emit(b.Count);
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        Vector3 offset, direction;
        if (Shape == EmitterShape.Sphere)
        {
            var d = _random.OnUnitSphere();
            offset = d * ShapeRadius * MathF.Cbrt(_random.Value);
            direction = d;
        }
        else
        {
            var disc = _random.InsideUnitCircle() * ShapeRadius;
            offset = new Vector3(disc.X, 0f, disc.Y);
            float angle = ConeAngle * MathUtil.Deg2Rad * MathF.Sqrt(_random.Value);
            float around = _random.Range(0f, 2f * MathF.PI);
            direction = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(around));
        }
        float speed = StartSpeed * (1f + _random.Range(-SpeedVariation, SpeedVariation));
        _particles[_alive++] = new Particle
        {
            Position = origin + Vector3.Transform(offset, rotation),
            Velocity = Vector3.Transform(direction, rotation) * speed,
            Color = StartColor,
            Size = StartSize,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, Lifetime * (1f + _random.Range(-0.15f, 0.15f))),
        };
    }
}
