using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// The host's running tweens: advances them once per frame (after routines, before late updates) and
/// makes value tweens and sequences. Tweens on scene objects come from the <c>Tween…</c> extension methods.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameHost _host;
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(GameHost host)
    {
        _host = host;
    }

    /// <summary>Whether this frame's pass had tweens to advance (one finishing in it included).</summary>
    internal bool AdvancedThisFrame { get; private set; }

    /// <summary>Active tweens and sequences (the tweens inside a sequence count as their sequence).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive && t.Owner == null)
                    n++;
            }

            return n;
        }
    }

    /// <summary>Tweens a plain number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public Tween Value(float from, float to, float seconds, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Add(new ValueTween<Action<float>, float>(onUpdate, "Value", static (set, v) => set(v), from, to, seconds));
    }

    /// <summary>Tweens whatever <paramref name="getter"/> reads (read when the tween starts) to <paramref name="to"/> through <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float seconds) => Accessor(getter, setter, to, seconds);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float seconds) => Accessor(getter, setter, to, seconds);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float seconds) => Accessor(getter, setter, to, seconds);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Color> getter, Action<Color> setter, Color to, float seconds) => Accessor(getter, setter, to, seconds);

    /// <summary>An empty sequence to append tweens, pauses and callbacks to.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>
    /// Kills every tween that changes <paramref name="target"/> (a scene object or a behaviour, matched
    /// exactly), and every sequence holding one; see <see cref="Tween.Kill"/>. Returns how many were killed.
    /// </summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Completion callbacks may start tweens; those are left alone.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Owner == null && t.TargetsObject(target))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every running tween and sequence.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Owner == null)
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    internal T Add<T>(T tween)
        where T : Tween
    {
        tween.Runner = this;
        // Stamped with the frame that is running (or last ran), which does not advance it.
        tween.CreatedFrame = _host.Time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        var frame = _host.Time.FrameCount;
        // Tweens made during this pass are appended past n and wait for the next frame.
        var n = _tweens.Count;
        AdvancedThisFrame = n > 0;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Owner != null || t.CreatedFrame == frame)
                continue;
            try
            {
                t.Advance(t.IsUnscaled ? unscaledDelta : scaledDelta);
            }
            catch (Exception e)
            {
                Report(t, e);
                t.MarkKilled();
            }
        }

        Compact();
    }

    /// <summary>Kills tweens whose target objects were destroyed.</summary>
    internal void KillOrphans()
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && t.IsTargetGone)
                t.MarkKilled();
        }

        Compact();
    }

    internal void Report(Tween tween, Exception e) => _host.Log.Error($"Tween {tween} failed: {e}");

    internal void ReportMisuse(string text) => _host.Log.Error(text);

    private ValueTween<ValueAccessor<T>, T> Accessor<T>(Func<T> getter, Action<T> setter, T to, float seconds)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ValueTween<ValueAccessor<T>, T>(new ValueAccessor<T>(getter, setter), "Value", static a => a.Get(), static (a, v) => a.Set(v), to, seconds));
    }

    /// <summary>Drops finished tweens and those handed to sequences, keeping the order of the rest.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Owner == null)
                _tweens[kept++] = t;
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
