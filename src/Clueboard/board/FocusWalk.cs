using System.Numerics;

namespace Clueboard.Board;

/// <summary>
/// The order Tab walks the cards in: built from where the focus stands, and kept while the board holds
/// the same cards, so that repeated Tabs go round rather than jump.
/// </summary>
internal sealed class FocusWalk
{
    private readonly List<Node> _order = new();
    private readonly List<NodeData> _orderData = new();
    private readonly List<Node> _candidates = new();

    /// <summary>The card <paramref name="step"/> places from <paramref name="current"/> along the walk (negative: back); null when no card can take the focus.</summary>
    public Node? Step(Node? current, int step, Vector2 screenCentre)
    {
        CollectCandidates();
        if (_candidates.Count == 0)
            return null;

        if (current == null || !SameCards())
            BuildOrder(current, screenCentre);
        var at = current != null ? _order.IndexOf(current) : -1;
        if (at < 0)
            at = step > 0 ? -1 : 0;
        return _order[(((at + step) % _order.Count) + _order.Count) % _order.Count];
    }

    /// <summary>The middle of the card's body on screen.</summary>
    internal static Vector2 ScreenCentre(Node card)
    {
        var rect = (card.NodeChid ?? card.SceneObject).WorldRect;
        return new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }

    // The walk: from the focused card (or the screen centre) to the nearest card not yet visited, and on
    // from there, so each Tab moves to a neighbour rather than across the board. Ties go to the lower id.
    private void BuildOrder(Node? from, Vector2 screenCentre)
    {
        _order.Clear();
        _orderData.Clear();
        var point = from != null ? ScreenCentre(from) : screenCentre;
        var left = new List<Node>(_candidates);
        if (from != null && left.Remove(from))
            Add(from);
        while (left.Count > 0)
        {
            var best = 0;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < left.Count; i++)
            {
                var d = Vector2.DistanceSquared(point, ScreenCentre(left[i]));
                if (d < bestDistance - 1e-3f || (MathF.Abs(d - bestDistance) <= 1e-3f && left[i].IDDD < left[best].IDDD))
                {
                    best = i;
                    bestDistance = d;
                }
            }

            var next = left[best];
            left.RemoveAt(best);
            Add(next);
            point = ScreenCentre(next);
        }

        void Add(Node card)
        {
            _order.Add(card);
            _orderData.Add(card.m_nodeData!);
        }
    }

    private bool SameCards()
    {
        if (_order.Count != _candidates.Count)
            return false;
        for (var i = 0; i < _order.Count; i++)
        {
            if (!KeyboardPlay.Valid(_order[i], _orderData[i]) || !_candidates.Contains(_order[i]))
                return false;
        }

        return true;
    }

    private void CollectCandidates()
    {
        _candidates.Clear();
        var board = NodeManager.Instance;
        if (board == null)
            return;
        foreach (var card in board.nodes.Values)
        {
            if (KeyboardPlay.Valid(card, card.m_nodeData) && card.isFinishUnfolding)
                _candidates.Add(card);
        }

        _candidates.Sort(static (a, b) => a.IDDD.CompareTo(b.IDDD));
    }
}
