namespace Clueboard.Events;

/// <summary>
/// Turns cards into other cards like <see cref="RefreshNodeEvent"/>, without refreshing their look, and
/// always redirects later creations of the old id.
/// </summary>
public sealed class HideRefreshNodeEvent : RefreshNodeEvent
{
    protected override bool IsHide => true;

    protected override bool Redirects(bool limit) => true;
}
