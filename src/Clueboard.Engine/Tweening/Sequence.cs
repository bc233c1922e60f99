using System.Globalization;

namespace Clueboard.Engine;

/// <summary>
/// Tweens, pauses and callbacks played one after another on one timeline; <see cref="Join"/> plays a
/// tween alongside the step before it. Each tween reads its start value when its step begins, so "move
/// to A, then 40 to the left of wherever that left it" is two appended tweens, the second relative.
/// </summary>
/// <remarks>
/// The sequence drives its tweens itself: their own unscaled flags are ignored, while their delays and
/// loops count toward their step's length. A sequence ignores ease, loops and relative options of its
/// own. It is killed, without completing, as soon as the target of any of its tweens is destroyed.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<SequenceStep> _steps = new();
    private double _time;
    private double _end;
    private double _groupStart;
    private int _firstPending;

    internal Sequence()
    {
    }

    /// <summary>The timeline's length in seconds (before its delay).</summary>
    public override float Duration
    {
        get
        {
            if (!HasStarted)
                LayOut();
            return (float)_end;
        }
    }

    /// <summary>Seconds of the timeline played so far.</summary>
    public override float Elapsed => (float)_time;

    /// <summary>The number of steps (tweens, pauses and callbacks) appended or joined.</summary>
    public int StepCount => _steps.Count;

    internal override bool IsTargetGone
    {
        get
        {
            if (IsGone(Target))
                return true;
            for (var i = _firstPending; i < _steps.Count; i++)
            {
                var t = _steps[i].Tween;
                if (t != null && t.IsActive && t.IsTargetGone)
                    return true;
            }

            return false;
        }
    }

    /// <summary>Plays <paramref name="tween"/> after everything appended so far.</summary>
    public Sequence Append(Tween tween) => Add(tween, joined: false);

    /// <summary>Plays <paramref name="tween"/> at the same time as the step appended last.</summary>
    public Sequence Join(Tween tween) => Add(tween, joined: true);

    /// <summary>Waits <paramref name="seconds"/> after everything appended so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var length = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return Place(new SequenceStep { Length = length }, joined: false);
    }

    /// <summary>Calls <paramref name="callback"/> once everything appended so far has played.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Place(new SequenceStep { Callback = callback }, joined: false);
    }

    internal override bool TargetsObject(object target)
    {
        if (base.TargetsObject(target))
            return true;
        foreach (var s in _steps)
        {
            if (s.Tween != null && s.Tween.TargetsObject(target))
                return true;
        }

        return false;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var s in _steps)
            s.Tween?.MarkKilled();
    }

    internal override void Begin() => LayOut();

    internal override bool Step(double seconds)
    {
        _time += seconds;
        // Steps are in order of start time, so the first one still in the future ends the pass.
        for (var i = _firstPending; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s.Done)
                continue;
            if (s.Start > _time + Epsilon)
                break;
            if (s.Callback != null)
            {
                s.Done = true;
                s.Callback();
            }
            else if (s.Tween != null)
            {
                // A step whose start is within float slack of now waits at its start, so the
                // step before it is seen exactly at its end; the time is not lost, as Fed stays 0.
                var local = _time - s.Start;
                if (local < Epsilon)
                    local = 0;
                var feed = local - s.Fed;
                s.Fed = local;
                s.Tween.Advance(feed);
                s.Done = !s.Tween.IsActive;
                if (s.Done && !s.Tween.IsComplete && s.Tween.IsTargetGone)
                    MarkKilled();
            }
            else
            {
                s.Done = _time >= s.Start + s.Length - Epsilon;
            }

            // A callback may have killed this sequence or one of its tweens' targets.
            if (!IsActive)
                return false;
        }

        while (_firstPending < _steps.Count && _steps[_firstPending].Done)
            _firstPending++;
        return _time >= _end - Epsilon;
    }

    internal override void ApplyEnd()
    {
        for (var i = _firstPending; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s.Done)
                continue;
            s.Done = true;
            if (s.Callback != null)
                s.Callback();
            else
                s.Tween?.CompleteNow();
            if (!IsActive)
                return;
        }

        _firstPending = _steps.Count;
        _time = _end;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Sequence of {_steps.Count} steps ") + DescribeProgress(withEase: false);

    private Sequence Add(Tween tween, bool joined)
    {
        ArgumentNullException.ThrowIfNull(tween);
        string? problem = null;
        if (ReferenceEquals(tween, this))
            problem = "a sequence cannot hold itself";
        else if (tween.Owner != null)
            problem = "the tween already belongs to a sequence";
        else if (tween.Runner != null && Runner != null && !ReferenceEquals(tween.Runner, Runner))
            problem = "the tween belongs to another host";
        if (problem != null)
        {
            Runner?.ReportMisuse($"Cannot add {tween} to {this}: {problem}.");
            return this;
        }

        // From here on the sequence plays the tween; the runner drops it from its own list.
        tween.Owner = this;
        return Place(new SequenceStep { Tween = tween, Length = LengthOf(tween), Done = !tween.IsActive }, joined);
    }

    private Sequence Place(SequenceStep step, bool joined)
    {
        _steps.Add(step);
        PlaceAt(step, joined && _steps.Count > 1);
        return this;
    }

    private void PlaceAt(SequenceStep step, bool joined)
    {
        step.Joined = joined;
        if (!joined)
            _groupStart = _end;
        step.Start = _groupStart;
        _end = Math.Max(_end, step.Start + step.Length);
    }

    /// <summary>Places every step again from the tweens' current settings (delays set after appending count).</summary>
    private void LayOut()
    {
        _end = 0;
        _groupStart = 0;
        foreach (var s in _steps)
        {
            if (s.Tween != null)
                s.Length = LengthOf(s.Tween);
            PlaceAt(s, s.Joined);
        }
    }

    private static double LengthOf(Tween tween) => tween.IsActive ? tween.TotalLength : 0;

    private sealed class SequenceStep
    {
        public Tween? Tween;
        public Action? Callback;
        public double Length;
        public double Start;
        public double Fed;
        public bool Joined;
        public bool Done;
    }
}
