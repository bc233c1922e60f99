using System.Globalization;
using System.Numerics;

namespace Clueboard.Engine;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in the emitter's local space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Width and height of the particle's square.</summary>
    public float Size;
    public float StartSize;
    public Color Color;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed;
    public float Age;
    public float Lifetime;

    /// <summary>Share of its life the particle has lived, 0..1.</summary>
    public readonly float LifeShare => Lifetime > 0 ? Math.Min(1, Age / Lifetime) : 1;
}

/// <summary>A range to draw a random value from; a single number converts to a range of one value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>The value at share <paramref name="t"/> (0 = min, 1 = max).</summary>
    public float At(float t) => Min + ((Max - Min) * t);

    public override string ToString() =>
        Min == Max ? Min.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{Min}..{Max}");
}

/// <summary>A number of particles emitted at once, at a time of each emitter cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
