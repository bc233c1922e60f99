using System.Globalization;

namespace Clueboard.Engine;

/// <summary>How a looping tween starts each further loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,

    /// <summary>Play backward to the start value, then forward again, and so on.</summary>
    Yoyo,
}

/// <summary>
/// A small time-based change: it waits out its delay, reads its start value, then moves toward its end
/// over its duration and lands exactly on it. Tweens are made by the <c>Tween…</c> extension methods and
/// by <see cref="TweenRunner"/>, and set up with the options in <see cref="TweenOptions"/>.
/// </summary>
/// <remarks>
/// Timing: a tween made during frame N first advances in frame N + 1, by each frame's scaled delta
/// (real time with <see cref="TweenOptions.SetUnscaled{T}"/>). It completes on the first frame whose
/// elapsed time reaches its duration (within 1e-6 s), sets exactly the end value, then calls its update
/// and completion callbacks once. A tween whose target is destroyed is killed without completing.
/// </remarks>
public abstract class Tween
{
    /// <summary>Slack for float time steps (1/60 s frames add up to a hair under 0.25 s).</summary>
    internal const double Epsilon = 1e-6;

    private TweenState _state;
    private double _delaySpent;
    private Action? _onUpdate;
    private Action? _onComplete;
    private int _loops = 1;

    private enum TweenState
    {
        Playing,
        Complete,
        Killed,
    }

    /// <summary>Seconds of the tween itself, without its delay and loops.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds played so far of the current loop (0 while waiting out the delay).</summary>
    public abstract float Elapsed { get; }

    /// <summary>Seconds waited before the start value is read.</summary>
    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Times the tween plays; -1 loops until killed.</summary>
    public int Loops
    {
        get => _loops;
        internal set => _loops = value < 0 ? -1 : Math.Max(1, value);
    }

    public LoopType LoopType { get; internal set; }

    /// <summary>Whether the tween runs on real time, unaffected by <see cref="GameTime.TimeScale"/>.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Whether the end value is an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>The object or behaviour the tween changes (or was linked to); it dies with it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Still to run: neither complete nor killed.</summary>
    public bool IsActive => _state == TweenState.Playing;

    public bool IsComplete => _state == TweenState.Complete;

    /// <summary>Whether the delay is over and the start value has been read.</summary>
    public bool HasStarted { get; private set; }

    internal TweenRunner? Runner { get; set; }

    /// <summary>The sequence that plays this tween; the runner leaves such tweens to it.</summary>
    internal Sequence? Owner { get; set; }

    internal int CreatedFrame { get; set; }

    /// <summary>Seconds the tween takes inside a sequence: its delay and every loop.</summary>
    internal double TotalLength => Delay + ((double)Duration * (Loops > 0 ? Loops : 1));

    /// <summary>Whether the thing the tween changes has been destroyed.</summary>
    internal virtual bool IsTargetGone => IsGone(Target);

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its
    /// update and completion callbacks once; without, the value stays where it is and no callback runs.
    /// Killing a tween that is no longer active does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (!complete || IsTargetGone)
        {
            MarkKilled();
            return;
        }

        try
        {
            CompleteNow();
        }
        catch (Exception e) when (Runner != null)
        {
            Runner.Report(this, e);
            MarkKilled();
        }
    }

    /// <summary>Moves the tween on by <paramref name="seconds"/>; called by the runner or the owning sequence.</summary>
    internal void Advance(double seconds)
    {
        if (!IsActive)
            return;
        if (IsTargetGone)
        {
            MarkKilled();
            return;
        }

        if (!HasStarted)
        {
            _delaySpent += seconds;
            if (_delaySpent < Delay - Epsilon)
                return;
            seconds = Math.Max(0, _delaySpent - Delay);
            HasStarted = true;
            Begin();
        }

        if (Step(seconds))
            Finish();
        else if (IsActive)
            _onUpdate?.Invoke();
    }

    /// <summary>Jumps to the end and completes; exceptions go to the caller.</summary>
    internal void CompleteNow()
    {
        if (!IsActive)
            return;
        if (!HasStarted)
        {
            HasStarted = true;
            Begin();
        }

        Finish();
    }

    internal virtual void MarkKilled()
    {
        if (IsActive)
            _state = TweenState.Killed;
    }

    /// <summary>Whether the tween (or, for a sequence, one of its tweens) changes <paramref name="target"/>.</summary>
    internal virtual bool TargetsObject(object target) => ReferenceEquals(Target, target);

    internal void AddOnUpdate(Action action) => _onUpdate += action;

    internal void AddOnComplete(Action action)
    {
        if (!IsComplete)
        {
            _onComplete += action;
            return;
        }

        // Already complete (e.g. made on a detached object, which completes on the spot): run it now.
        try
        {
            action();
        }
        catch (Exception e) when (Runner != null)
        {
            Runner.Report(this, e);
        }
    }

    /// <summary>Called when the loop or relative options change; a tween completed on the spot re-applies its end.</summary>
    internal virtual void OptionsChanged()
    {
    }

    /// <summary>Reads the start values, once the delay is over.</summary>
    internal abstract void Begin();

    /// <summary>Plays on by <paramref name="seconds"/>; true once the end is reached (the end value is set by <see cref="ApplyEnd"/>).</summary>
    internal abstract bool Step(double seconds);

    /// <summary>Sets the final state exactly.</summary>
    internal abstract void ApplyEnd();

    internal static bool IsGone(object? target) => target switch
    {
        SceneObject o => o.IsDestroyed,
        Behaviour b => b.IsDestroyed,
        _ => false,
    };

    /// <summary>The common tail of every description: progress, ease, options and state.</summary>
    private protected string DescribeProgress(bool withEase)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{Elapsed:0.##}/{Duration:0.##}s");
        if (withEase)
            text += " " + Ease;
        if (Loops != 1)
            text += Loops < 0 ? $" looping {LoopType}" : string.Create(CultureInfo.InvariantCulture, $" x{Loops} {LoopType}");
        if (Delay > 0 && !HasStarted)
            text += string.Create(CultureInfo.InvariantCulture, $" after {Delay:0.##}s");
        if (IsUnscaled)
            text += " unscaled";
        return _state switch
        {
            TweenState.Complete => text + " (complete)",
            TweenState.Killed => text + " (killed)",
            _ => text,
        };
    }

    private protected static string? NameOf(object? target) => target switch
    {
        null => null,
        SceneObject o => o.Name,
        Behaviour b => $"{b.GetType().Name} on {b.Name}",
        _ => target.ToString(),
    };

    private void Finish()
    {
        ApplyEnd();
        if (!IsActive)
            return;
        _state = TweenState.Complete;
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }
}
