using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// Keyframes of one track, sorted by time, with every value widened to a Vector4 (a float uses x, a
/// Vector2 x and y, a colour r, g, b and a), so one evaluator serves every kind of track.
/// </summary>
internal sealed class KeyCurve
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly KeyInterpolation[] _modes;

    private KeyCurve(float[] times, Vector4[] values, KeyInterpolation[] modes)
    {
        _times = times;
        _values = values;
        _modes = modes;
    }

    public int Count => _times.Length;

    public static KeyCurve From<T>(Keyframe<T>[] keys, Func<T, Vector4> widen)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        // A stable sort keeps two keys at the same time in the order given: a jump.
        var order = new int[keys.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            var c = keys[a].Time.CompareTo(keys[b].Time);
            return c != 0 ? c : a.CompareTo(b);
        });
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        var modes = new KeyInterpolation[keys.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var k = keys[order[i]];
            if (!float.IsFinite(k.Time))
                throw new ArgumentException($"Keyframe {order[i]} has no finite time.", nameof(keys));
            times[i] = k.Time;
            values[i] = widen(k.Value);
            modes[i] = k.Interpolation;
        }

        return new KeyCurve(times, values, modes);
    }

    /// <summary>The value at <paramref name="time"/>: the first key's value before it, the last key's after it.</summary>
    public Vector4 Evaluate(float time)
    {
        var last = _times.Length - 1;
        if (!(time > _times[0]))
            return _values[0];
        if (time >= _times[last])
            return _values[last];
        // Clips hold a handful of keys; a linear scan beats a binary search at that size.
        var i = 0;
        while (time >= _times[i + 1])
            i++;
        var a = _values[i];
        var b = _values[i + 1];
        var span = _times[i + 1] - _times[i];
        var u = (time - _times[i]) / span;
        switch (_modes[i])
        {
            case KeyInterpolation.Step:
                return a;
            case KeyInterpolation.Smooth:
                u = u * u * (3 - (2 * u));
                break;
        }

        return a + ((b - a) * u);
    }
}
