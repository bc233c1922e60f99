using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// A small particle emitter for card effects: particles leave the object's origin in a cone, age, grow or
/// shrink, change colour and fall with gravity. They live in the emitter's local space, so they move
/// with it, and sit in a preallocated array that the backend reads through <see cref="Particles"/>.
/// </summary>
/// <remarks>
/// The emitter runs in cycles of <see cref="Duration"/> seconds: it emits <see cref="RateOverTime"/>
/// particles a second and its bursts at their times in each cycle, over and over when it loops, once
/// when not (a non-looping emitter with no duration is a single burst). Random values come from a
/// seeded generator, so the same seed and steps give the same particles. Particles never take touches.
/// </remarks>
public sealed class ParticleEmitter : Graphic
{
    private const double Epsilon = 1e-6;

    /// <summary>A stall longer than this many cycles fires the bursts of only this many.</summary>
    private const int MaxCyclesPerStep = 16;

    private readonly List<ParticleBurst> _bursts = new();
    private Particle[] _particles;
    private int _count;
    private int _seed;
    private uint _random;
    private bool _emitting;
    private double _cycleTime;
    private int _nextBurst;
    private double _emissionDebt;
    private float _duration = 1f;

    public ParticleEmitter()
    {
        RaycastTarget = false;
        _particles = new Particle[100];
        Seed = 1;
    }

    public override DrawKind Kind => DrawKind.Particles;

    public override bool HasContent => _count > 0;

    /// <summary>Drawn for each particle, tinted by its colour; a plain square without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Whether the particles are ambient motion, whose changes may be shown at a lower rate.</summary>
    public bool Ambient { get; set; }

    /// <summary>Whether the emitter starts over when a cycle ends.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>Whether the emitter plays by itself whenever it is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange Lifetime { get; set; } = 1f;

    /// <summary>Units per second a particle leaves with.</summary>
    public FloatRange StartSpeed { get; set; } = 100f;

    /// <summary>Degrees of the middle of the cone: 0 along +x, 90 straight up.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full angle of the cone in degrees (0 is a straight line, 360 every way).</summary>
    public float Spread { get; set; }

    public FloatRange StartSize { get; set; } = 10f;

    /// <summary>Size at the end of life as a factor of the start size (the size blends linearly to it).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life (the colour blends linearly to it); null keeps the start colour.</summary>
    public Color? EndColor { get; set; }

    /// <summary>Degrees a particle starts turned by.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second a particle turns.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    /// <summary>Acceleration in local units per second squared (negative y falls on a screen canvas).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>The most particles alive at once; emission beyond it is dropped. Changing it reallocates.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            value = Math.Max(0, value);
            if (value == _particles.Length)
                return;
            var next = new Particle[value];
            _count = Math.Min(_count, value);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    /// <summary>Seed of the random generator; setting it starts the generator's sequence again.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            // Spread neighbouring seeds apart; the generator needs a state other than 0.
            var s = unchecked(((uint)value * 2654435761u) ^ 0x9E3779B9u);
            _random = s == 0 ? 0x6D2B79F5u : s;
        }
    }

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    /// <summary>Whether the emitter is making new particles.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsRunning => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles (order not kept as particles die).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Emits <paramref name="count"/> particles at <paramref name="time"/> seconds into each cycle.</summary>
    public ParticleEmitter AddBurst(float time, int count)
    {
        if (count <= 0)
            return this;
        var burst = new ParticleBurst(float.IsFinite(time) ? Math.Max(0, time) : 0, count);
        var i = _bursts.Count;
        while (i > 0 && _bursts[i - 1].Time > burst.Time)
            i--;
        _bursts.Insert(i, burst);
        return this;
    }

    public void ClearBursts() => _bursts.Clear();

    /// <summary>Starts emitting from the beginning of a cycle; live particles carry on.</summary>
    public void Play()
    {
        _emitting = true;
        _cycleTime = 0;
        _nextBurst = 0;
        _emissionDebt = 0;
    }

    /// <summary>Stops emitting; live particles carry on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as far as room allows.</summary>
    public void Emit(int count)
    {
        count = Math.Min(count, _particles.Length - _count);
        for (var i = 0; i < count; i++)
            Spawn();
    }

    /// <summary>Moves the emitter on by <paramref name="seconds"/>; its update does this with the scaled frame time.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds))
            return;
        AgeParticles(seconds);
        if (_emitting)
            EmitFor(seconds);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected internal override void Update()
    {
        var host = Host;
        if (host == null)
            return;
        var before = _count;
        Simulate(host.Time.DeltaTime);
        if (before > 0 || _count > 0)
        {
            if (Ambient)
                host.BeginAmbient();
            host.MarkChanged();
            if (Ambient)
                host.EndAmbient();
        }
    }

    private void AgeParticles(float dt)
    {
        var endColor = EndColor;
        var gravity = Gravity * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Fill the gap with the last particle rather than shifting the rest.
                p = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            var life = p.Age / p.Lifetime;
            p.Size = p.StartSize * Mathf.LerpUnclamped(1, EndSizeFactor, life);
            p.Color = endColor.HasValue ? Color.LerpUnclamped(StartColor, endColor.Value, life) : StartColor;
            i++;
        }
    }

    private void EmitFor(double seconds)
    {
        var length = (double)_duration;
        var emitting = Loop ? seconds : Math.Clamp(length - _cycleTime, 0, seconds);
        var rate = float.IsFinite(RateOverTime) && RateOverTime > 0 ? RateOverTime : 0;
        _emissionDebt += rate * emitting;
        // The slack keeps 60 frames of 1/60 s at 10 a second from coming to 9.999 particles.
        var due = (int)Math.Min(int.MaxValue, Math.Floor(_emissionDebt + Epsilon));
        if (due > 0)
        {
            _emissionDebt = Math.Max(0, _emissionDebt - due);
            Emit(due);
        }

        _cycleTime += seconds;
        if (!Loop)
        {
            FireBursts(Math.Min(_cycleTime, length));
            if (_cycleTime >= length - Epsilon)
                _emitting = false;
            return;
        }

        if (length > 0)
        {
            for (var cycles = 0; _cycleTime >= length - Epsilon; cycles++)
            {
                if (cycles == MaxCyclesPerStep)
                {
                    _cycleTime %= length;
                    break;
                }

                FireBursts(length);
                _cycleTime = Math.Max(0, _cycleTime - length);
                _nextBurst = 0;
            }
        }

        FireBursts(_cycleTime);
    }

    private void FireBursts(double upTo)
    {
        while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= upTo + Epsilon)
            Emit(_bursts[_nextBurst++].Count);
    }

    private void Spawn()
    {
        // Every particle draws the same number of random values, so one setting never shifts another's.
        var lifetime = Lifetime.At(NextShare());
        var speed = StartSpeed.At(NextShare());
        var angle = (Direction + ((NextShare() - 0.5f) * Spread)) * Mathf.Deg2Rad;
        var size = StartSize.At(NextShare());
        var rotation = StartRotation.At(NextShare());
        var turn = RotationSpeed.At(NextShare());
        if (!(lifetime > 0))
            return;
        _particles[_count++] = new Particle
        {
            Position = Vector2.Zero,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Size = size,
            StartSize = size,
            Color = StartColor,
            Rotation = rotation,
            RotationSpeed = turn,
            Age = 0,
            Lifetime = lifetime,
        };
    }

    /// <summary>A random share in [0, 1) from a xorshift generator.</summary>
    private float NextShare()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
