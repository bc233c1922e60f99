using Clueboard.Board;
using Velkor;

namespace Clueboard.Events;

/// <summary>
/// A jolt: the device vibrates once. On the desktop the view shakes briefly (not with reduced motion) and a
/// connected gamepad rumbles.
/// </summary>
public sealed class SeismicEvent : BaseGameEvent
{
    /// <summary>Seconds of the jolt.</summary>
    public const float Seconds = 0.3f;

    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        GameRuntime.Host.Platform.Vibrate(Seconds);
    }
}
