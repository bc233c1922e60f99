/*
 * Makes the host's tween runner on first read, then reuses it.
 */
namespace Clueboard.Engine;

public sealed partial class GameHost
{
    private TweenRunner? _tweens;

    /// <summary>The host's running tweens.</summary>
    public TweenRunner Tweens => _tweens ??= new TweenRunner(this);
}
