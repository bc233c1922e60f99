using System.Numerics;
using System.Runtime.CompilerServices;

namespace Clueboard.Engine;

/// <summary>
/// A tween of one value of <typeparamref name="T"/> (float, Vector2, Vector3 or Color) read and written on
/// <typeparamref name="TSubject"/> through two accessors. Static accessors keep a tween to one allocation.
/// </summary>
internal sealed class ValueTween<TSubject, T> : Tween
    where TSubject : class
    where T : struct
{
    private readonly TSubject _subject;
    private readonly string _property;
    private readonly Func<TSubject, T>? _read;
    private readonly Action<TSubject, T> _write;
    private readonly float _duration;
    private readonly bool _hasFixedStart;
    private readonly T _to;
    private T _from;
    private T _end;
    private double _elapsed;
    private long _loopsDone;
    private bool _completedOnTheSpot;

    /// <summary>A tween that reads its start value from the subject when it starts.</summary>
    public ValueTween(TSubject subject, string property, Func<TSubject, T> read, Action<TSubject, T> write, T to, float seconds)
        : this(subject, property, read, write, default, false, to, seconds)
    {
    }

    /// <summary>A tween from a given start value.</summary>
    public ValueTween(TSubject subject, string property, Action<TSubject, T> write, T from, T to, float seconds)
        : this(subject, property, null, write, from, true, to, seconds)
    {
    }

    private ValueTween(TSubject subject, string property, Func<TSubject, T>? read, Action<TSubject, T> write, T from, bool hasFixedStart, T to, float seconds)
    {
        _subject = subject;
        _property = property;
        _read = read;
        _write = write;
        _from = from;
        _hasFixedStart = hasFixedStart;
        _to = to;
        _duration = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
    }

    public override float Duration => _duration;

    public override float Elapsed => (float)_elapsed;

    /// <summary>Completes at once, for subjects outside any host's scene.</summary>
    internal void CompleteOnTheSpot()
    {
        CompleteNow();
        _completedOnTheSpot = true;
    }

    internal override void OptionsChanged()
    {
        if (!_completedOnTheSpot)
            return;
        _end = IsRelative ? TweenMath.Add(_from, _to) : _to;
        ApplyEnd();
    }

    internal override void Begin()
    {
        if (!_hasFixedStart)
            _from = _read!(_subject);
        _end = IsRelative ? TweenMath.Add(_from, _to) : _to;
    }

    internal override bool Step(double seconds)
    {
        var d = (double)_duration;
        _elapsed += seconds;
        if (d <= 0)
            return true;
        if (_elapsed >= d - Epsilon)
        {
            var wraps = (long)Math.Floor((_elapsed + Epsilon) / d);
            if (Loops > 0 && _loopsDone + wraps >= Loops)
                return true;
            _loopsDone += wraps;
            _elapsed = Math.Max(0, _elapsed - (wraps * d));
        }

        var share = (float)(_elapsed / d);
        // Going back on a yoyo plays the same curve in reverse.
        if (LoopType == LoopType.Yoyo && (_loopsDone & 1) == 1)
            share = 1 - share;
        _write(_subject, TweenMath.Lerp(_from, _end, Easing.Evaluate(Ease, share)));
        return false;
    }

    internal override void ApplyEnd()
    {
        _elapsed = _duration;
        // An even number of yoyo plays ends back where it began.
        var backAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        _write(_subject, backAtStart ? _from : _end);
    }

    public override string ToString()
    {
        var name = NameOf(Target);
        var head = name == null ? _property : $"{_property} of {name}";
        return $"{head} {DescribeProgress(withEase: true)}";
    }
}

/// <summary>A getter and setter pair tweened as one subject.</summary>
internal sealed record ValueAccessor<T>(Func<T> Get, Action<T> Set);

/// <summary>Blends and sums of the value types tweens support, without boxing.</summary>
internal static class TweenMath
{
    // typeof(T) tests on a struct T are constants for the JIT, so each instantiation keeps one branch.
    public static T Lerp<T>(T a, T b, float t)
        where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            var r = Mathf.LerpUnclamped(As<T, float>(a), As<T, float>(b), t);
            return As<float, T>(r);
        }

        if (typeof(T) == typeof(Vector2))
        {
            var a2 = As<T, Vector2>(a);
            var r = a2 + ((As<T, Vector2>(b) - a2) * t);
            return As<Vector2, T>(r);
        }

        if (typeof(T) == typeof(Vector3))
        {
            var a3 = As<T, Vector3>(a);
            var r = a3 + ((As<T, Vector3>(b) - a3) * t);
            return As<Vector3, T>(r);
        }

        if (typeof(T) == typeof(Color))
        {
            var r = Color.LerpUnclamped(As<T, Color>(a), As<T, Color>(b), t);
            return As<Color, T>(r);
        }

        throw new NotSupportedException($"Tweens do not blend {typeof(T).Name} values.");
    }

    public static T Add<T>(T a, T b)
        where T : struct
    {
        if (typeof(T) == typeof(float))
            return As<float, T>(As<T, float>(a) + As<T, float>(b));
        if (typeof(T) == typeof(Vector2))
            return As<Vector2, T>(As<T, Vector2>(a) + As<T, Vector2>(b));
        if (typeof(T) == typeof(Vector3))
            return As<Vector3, T>(As<T, Vector3>(a) + As<T, Vector3>(b));
        if (typeof(T) == typeof(Color))
        {
            var x = As<T, Color>(a);
            var y = As<T, Color>(b);
            return As<Color, T>(new Color(x.R + y.R, x.G + y.G, x.B + y.B, x.A + y.A));
        }

        throw new NotSupportedException($"Tweens do not add {typeof(T).Name} values.");
    }

    private static TTo As<TFrom, TTo>(TFrom value) => Unsafe.As<TFrom, TTo>(ref value);
}
