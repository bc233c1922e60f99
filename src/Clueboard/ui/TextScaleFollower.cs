using Clueboard.Engine;
using Clueboard.Services;

namespace Clueboard.UI;

/// <summary>
/// A part of a template that follows the player's text size: it applies the factor when it is enabled and
/// again at the first frame after the factor changes, so what is already on screen follows a change and what
/// is hidden catches up when it is shown. Per frame it costs one float compare.
/// </summary>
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

    protected override void Update() => Follow();

    private void Follow()
    {
        var factor = TextScale.Factor;
        if (factor != _applied && Apply(factor))
            _applied = factor;
    }
}
