namespace Clueboard.Engine;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,

    /// <summary>Fast at first, slowing into the end: the default of every tween.</summary>
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,

    /// <summary>Pulls back a little before moving off.</summary>
    InBack,

    /// <summary>Overshoots the end a little and settles back.</summary>
    OutBack,
    InOutBack,
    InSine,
    OutSine,
    InOutSine,
}

/// <summary>Evaluates easing curves: time share in, progress share out.</summary>
public static class Easing
{
    /// <summary>How far the back eases overshoot (about 10 % of the distance).</summary>
    public const float BackOvershoot = 1.70158f;

    private const float InOutBackOvershoot = BackOvershoot * 1.525f;

    /// <summary>
    /// Progress at time share <paramref name="t"/>, clamped to 0..1. The ends are exact (0 and 1), so a
    /// tween that reaches its end lands on its target value; the back eases leave 0..1 in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0))
            return 0;
        if (t >= 1)
            return 1;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - Square(1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - (2 * Square(1 - t)),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - Cube(1 - t),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - (4 * Cube(1 - t)),
            Ease.InBack => BackIn(t, BackOvershoot),
            Ease.OutBack => 1 - BackIn(1 - t, BackOvershoot),
            // The in-out curve overshoots on both halves by the same share of its half distance.
            Ease.InOutBack => t < 0.5f ? BackIn(2 * t, InOutBackOvershoot) * 0.5f : 1 - (BackIn(2 * (1 - t), InOutBackOvershoot) * 0.5f),
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI * 0.5f),
            Ease.OutSine => MathF.Sin(t * MathF.PI * 0.5f),
            Ease.InOutSine => 0.5f * (1 - MathF.Cos(t * MathF.PI)),
            _ => t,
        };
    }

    private static float Square(float u) => u * u;

    private static float Cube(float u) => u * u * u;

    private static float BackIn(float t, float s) => t * t * (((s + 1) * t) - s);
}
