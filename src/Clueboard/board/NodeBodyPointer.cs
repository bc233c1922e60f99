using Clueboard.Engine;

namespace Clueboard.Board;

/// <summary>
/// The card body's press relay. A press goes to one handler only, and on the body that would be its
/// button, so the card's retraction mover on the card object above would never hear it. This relay sits
/// before the button and hands each press and release to both: the button keeps its pressed look, and its
/// click (which the event system finds on its own) stays the card's tap. The pointer coming and going is
/// handed to the button and to the body's look, which lifts the card under it, and the mouse pointer over
/// the card is a hand.
/// </summary>
public sealed class NodeBodyPointer : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerCursorSource
{
    private Selectable? _control;
    private NodeRetractionMove? _mover;
    private NodeBody? _look;

    /// <summary>A hand over a card that can be tapped or taken; the arrow over one on its way out.</summary>
    public PointerCursor Cursor
    {
        get
        {
            var card = SceneObject.Parent?.GetBehaviour<Node>();
            return card != null && card.m_nodeData != null && !card.destroying && !card.m_IsRecycled ? PointerCursor.Hand : PointerCursor.Arrow;
        }
    }

    public void OnPointerEnter(PointerEventData data)
    {
        Resolve();
        if (_control is { IsActiveAndEnabled: true })
            _control.OnPointerEnter(data);
        if (_look != null)
            _look.Hovered = true;
    }

    public void OnPointerExit(PointerEventData data)
    {
        Resolve();
        if (_control is { IsActiveAndEnabled: true })
            _control.OnPointerExit(data);
        if (_look != null)
            _look.Hovered = false;
    }

    public void OnPointerDown(PointerEventData data)
    {
        Resolve();
        if (_control is { IsActiveAndEnabled: true })
            _control.OnPointerDown(data);
        if (_mover is { IsActiveAndEnabled: true })
            _mover.OnPointerDown(data);
    }

    public void OnPointerUp(PointerEventData data)
    {
        Resolve();
        if (_control is { IsActiveAndEnabled: true })
            _control.OnPointerUp(data);
        if (_mover is { IsActiveAndEnabled: true })
            _mover.OnPointerUp(data);
    }

    // Looked up at the first press: the card is complete by then, and a pooled card keeps its parts.
    private void Resolve()
    {
        if (!IsAlive(_control))
            _control = SceneObject.GetBehaviour<Selectable>();
        if (!IsAlive(_mover))
            _mover = SceneObject.Parent?.GetBehaviour<NodeRetractionMove>();
        if (!IsAlive(_look))
            _look = SceneObject.GetBehaviour<NodeBody>();
    }
}
