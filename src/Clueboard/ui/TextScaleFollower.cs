using Clueboard.Engine;
using Clueboard.Services;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// A part of a template that follows the player's text size: it applies the factor when it is enabled and
/// again at the first frame after the factor changes, so what is already on screen follows a change and what
/// is hidden catches up when it is shown.
/// </summary>
/// <remarks>
/// Every card carries two of them, so they do not each read the setting every frame: one follower of the
/// run keeps watch and the others rest once they show the factor; when the watch sees the factor change it
/// applies it to every resting follower in the same frame. A follower that goes away hands the watch on.
/// </remarks>
public abstract class TextScaleFollower : Behaviour
{
    private float _applied = -1f;

    /// <summary>Applies the factor now, even when it has not changed (after the designed value changed).</summary>
    protected void Reapply()
    {
        _applied = -1f;
        Follow();
    }

    /// <summary>Puts <paramref name="factor"/> on what this part scales; false when that is not there yet.</summary>
    protected abstract bool Apply(float factor);

    protected override void OnEnable() => Follow();

    protected override void OnDisable()
    {
        var watch = Watch.Current;
        watch.Resting.Remove(this);
        if (ReferenceEquals(watch.Keeper, this))
        {
            watch.Keeper = null;
            // Another one takes the watch from its next frame.
            foreach (var next in watch.Resting)
            {
                next.StopResting(watch);
                break;
            }
        }
    }

    protected override void Update()
    {
        Follow();
        var watch = Watch.Current;
        if (watch.Keeper is not { IsActiveAndEnabled: true })
            watch.Keeper = this;
        if (ReferenceEquals(watch.Keeper, this))
        {
            KeepWatch(watch);
            return;
        }

        // Rests only at the factor the watch last saw, or a change between the two would go unseen.
        if (_applied == watch.Factor && _applied == TextScale.Factor)
        {
            watch.Resting.Add(this);
            RestFrameCalls();
        }
    }

    private void KeepWatch(Watch watch)
    {
        var factor = TextScale.Factor;
        if (factor == watch.Factor)
            return;
        watch.Factor = factor;
        List<TextScaleFollower>? behind = null;
        foreach (var follower in watch.Resting)
        {
            follower.Follow();
            if (follower._applied != factor)
                (behind ??= new()).Add(follower);
        }

        // What could not take the factor yet tries again each frame, as before it rested.
        if (behind == null)
            return;
        foreach (var follower in behind)
            follower.StopResting(watch);
    }

    private void StopResting(Watch watch)
    {
        watch.Resting.Remove(this);
        WakeFrameCalls();
    }

    private void Follow()
    {
        var factor = TextScale.Factor;
        if (factor != _applied && Apply(factor))
            _applied = factor;
    }

    /// <summary>The run's followers at rest, the one that keeps watch, and the factor it last saw.</summary>
    private sealed class Watch
    {
        public static Watch Current => GameRuntime.Run.Part<Watch>();

        public HashSet<TextScaleFollower> Resting { get; } = new(ReferenceEqualityComparer.Instance);

        public TextScaleFollower? Keeper { get; set; }

        public float Factor { get; set; } = float.NaN;
    }
}
