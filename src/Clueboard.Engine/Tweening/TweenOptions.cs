namespace Clueboard.Engine;

/// <summary>
/// Fluent set-up of a tween or sequence, each returning the same object so calls chain:
/// <c>card.TweenScale(big, 0.2f).SetEase(Ease.OutBack).OnComplete(Settle)</c>.
/// </summary>
public static class TweenOptions
{
    /// <summary>The easing curve (the default is <see cref="Ease.OutQuad"/>). A sequence ignores its own ease.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the start value is read and the tween begins to move.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return tween;
    }

    /// <summary>Runs on real time, so the tween keeps moving while <see cref="GameTime.TimeScale"/> is 0.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times (-1 forever, until killed). A finite yoyo with an
    /// even count ends on the start value. A sequence ignores its own loops; inside a sequence a
    /// tween that loops forever takes one loop's time on the timeline and goes on until the sequence ends.
    /// </summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.Loops = count;
        tween.LoopType = type;
        tween.OptionsChanged();
        return tween;
    }

    /// <summary>Makes the end value an offset added to the start value (read when the tween starts).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        tween.IsRelative = relative;
        tween.OptionsChanged();
        return tween;
    }

    /// <summary>Links the tween to an object or behaviour: it dies with it and is killed by <see cref="TweenRunner.KillAll(object, bool)"/> on it.</summary>
    public static T SetTarget<T>(this T tween, object target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Called after every step the tween takes, the last one included.</summary>
    public static T OnUpdate<T>(this T tween, Action action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnUpdate(action);
        return tween;
    }

    /// <summary>Called once when the tween completes; on a tween already complete it runs at once.</summary>
    public static T OnComplete<T>(this T tween, Action action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnComplete(action);
        return tween;
    }
}
