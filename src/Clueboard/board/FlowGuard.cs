namespace Clueboard.Board;

/// <summary>
/// Runs the steps of a flow whose steps call each other (a curtain with nothing to fade ends at once and
/// runs the next step): a failure anywhere in such a chain is handed to the recovery once, at the outside.
/// </summary>
internal sealed class FlowGuard(Action<Exception> recover)
{
    private int _depth;

    /// <summary>Runs <paramref name="step"/>; outermost, a failure goes to the recovery instead of the caller.</summary>
    public void Run(Action step)
    {
        if (_depth > 0)
        {
            step();
            return;
        }

        _depth++;
        try
        {
            step();
        }
        catch (Exception e)
        {
            recover(e);
        }
        finally
        {
            _depth--;
        }
    }
}
