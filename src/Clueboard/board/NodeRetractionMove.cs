using System.Numerics;
using Velkor;

namespace Clueboard;

/// <summary>
/// A card's retraction mover: while its children are pulled in around it they move with it; the card's
/// drag reports its start, its moves and its end here.
/// </summary>
public sealed class NodeRetractionMove : TMonoBehaviour
{
    /// <summary>The card this mover belongs to.</summary>
    public Node? mNode { get; set; }

    /// <summary>The children are pulled in around the card.</summary>
    public bool isRetraction { get; private set; }

    /// <summary>The card is being dragged.</summary>
    public bool isMoveing { get; private set; }

    /// <summary>Children are still gliding back; the card's drop waits for them.</summary>
    public bool isTweeing { get; private set; }

    /// <summary>A drag of the card starts.</summary>
    public void StartMove() => isMoveing = true;

    /// <summary>The card moved by <paramref name="delta"/> in world units; pulled-in children follow.</summary>
    public void Moveing(Vector3 delta)
    {
        if (!isRetraction || mNode == null)
            return;
        foreach (var child in mNode.m_ChildNodes)
            child.SceneObject.Position += delta;
    }

    /// <summary>The card's drag ended.</summary>
    public void OnPoinMoveEnd()
    {
        isMoveing = false;
        isRetraction = false;
    }
}
