namespace Clueboard.Engine;

/// <summary>How a track moves from one keyframe to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight blend.</summary>
    Linear,

    /// <summary>Eases out of this key and into the next (cubic with flat tangents).</summary>
    Smooth,

    /// <summary>Holds this key's value until the next key.</summary>
    Step,
}

/// <summary>A value at a time of a clip; <see cref="Interpolation"/> says how it moves on to the next key.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, KeyInterpolation Interpolation = KeyInterpolation.Linear)
    where T : struct;

/// <summary>Short ways to write keyframes: <c>Keyframe.Smooth(0.2f, 1.1f)</c>.</summary>
public static class Keyframe
{
    public static Keyframe<T> Linear<T>(float time, T value)
        where T : struct => new(time, value, KeyInterpolation.Linear);

    public static Keyframe<T> Smooth<T>(float time, T value)
        where T : struct => new(time, value, KeyInterpolation.Smooth);

    public static Keyframe<T> Step<T>(float time, T value)
        where T : struct => new(time, value, KeyInterpolation.Step);
}
