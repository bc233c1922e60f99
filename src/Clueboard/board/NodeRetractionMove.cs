using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// A card's retraction mover. Held still, the card swells a little; held for <see cref="durationThreshold"/>
/// seconds it pulls its children in around itself, so a drag takes them along as a group; letting go sends
/// them back to where an unfold puts them. The card's drag reports its start, its moves and its end here.
/// </summary>
public sealed class NodeRetractionMove : TMonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds of the pull-in; the way back takes half.</summary>
    public const float RetractionTime = 0.25f;

    /// <summary>Distance of a pulled-in child from the card at zoom factor 2, in screen units.</summary>
    public const float RetractionRadius = 100f;

    /// <summary>Press length in seconds that pulls the children in.</summary>
    public const float durationThreshold = 0.8f;

    /// <summary>Press length in seconds from which the card swells.</summary>
    public const float startAnim = 0.3f;

    // Directions shorter than this count as none: the child sits on the card.
    private const float SameSpot = 0.00001f;

    private readonly List<Tween> _returns = new();

    // The record the press belongs to: a pooled card that comes back as another card drops the old press.
    private NodeData? _pressedData;

    private Node? _node;

    /// <summary>The card this mover belongs to.</summary>
    public Node? mNode
    {
        get => _node;
        set
        {
            _node = value;
            WakeDispatch();
        }
    }

    /// <summary>The pointer is down on the card.</summary>
    public bool isPointerDown { get; private set; }

    /// <summary>The long press has fired for the current press.</summary>
    public bool longPressTriggered { get; private set; }

    /// <summary>Game time of the press.</summary>
    public double timePressStarted { get; private set; }

    /// <summary>The children are pulled in around the card.</summary>
    public bool isRetraction { get; private set; }

    /// <summary>The card is being dragged.</summary>
    public bool isMoveing { get; private set; }

    /// <summary>The card's scale when it was pressed.</summary>
    public Vector3 lastsIZE { get; private set; }

    /// <summary>The running pull-in tweens.</summary>
    public List<Tween> tweens { get; } = new();

    /// <summary>Children are still gliding; the card's drop waits for them.</summary>
    public bool isTweeing { get; private set; }

    /// <summary>Children still gliding back.</summary>
    public int a { get; private set; }

    private static double Now => GameRuntime.Host.Time.Time;

    public void OnPointerDown(PointerEventData data)
    {
        var node = mNode;
        if (node == null || node.m_IsRecycled || node.destroying || isRetraction)
            return;
        WakeDispatch();
        _pressedData = node.m_nodeData;
        lastsIZE = node.SceneObject.LocalScale;
        timePressStarted = Now;
        isPointerDown = true;
        longPressTriggered = false;
        node.SceneObject.SetAsLastSibling();
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (isMoveing)
            return;
        isPointerDown = false;
        ReductionConvergence();
        RestoreSize();
    }

    /// <summary>A drag of the card starts.</summary>
    public void StartMove()
    {
        WakeDispatch();
        isMoveing = true;
    }

    /// <summary>The card moved by <paramref name="delta"/> in world units; pulled-in children follow.</summary>
    public void Moveing(Vector3 delta)
    {
        if (!isRetraction || mNode == null)
            return;
        var children = mNode.m_ChildNodes;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.Position += delta;
            child.RelayLines();
        }
    }

    /// <summary>The card's drag ended: the children go back and the card takes its size at the press again.</summary>
    public void OnPoinMoveEnd()
    {
        // A drag that began on a part with its own button never showed its press here: no size to give back.
        var pressed = isPointerDown;
        isPointerDown = false;
        ReductionConvergence();
        isMoveing = false;
        if (pressed)
            RestoreSize();
    }

    public override void TUpdate()
    {
        var node = mNode;
        // No press, no drag, no glide, and no press of an earlier record to forget: until the next press the
        // mover has nothing to do each frame, so it leaves the walk (a press, a drag or a new card wakes it).
        if (node == null || (!isPointerDown && !isTweeing && !isRetraction && !isMoveing && tweens.Count == 0 && _pressedData == null))
        {
            RestDispatch();
            return;
        }

        if (node.m_IsRecycled || (_pressedData != null && !ReferenceEquals(_pressedData, node.m_nodeData)))
        {
            Forget();
            return;
        }

        // Return glides killed from outside (the child left the board) never report their end.
        if (isTweeing && !isRetraction && !AnyActive(_returns))
        {
            isTweeing = false;
            a = 0;
            _returns.Clear();
        }

        if (isMoveing || !isPointerDown || longPressTriggered)
            return;
        var elapsed = (float)(Now - timePressStarted);
        if (elapsed > startAnim && elapsed < durationThreshold)
        {
            // The swell slows down as the press nears the threshold.
            var grow = (durationThreshold - elapsed) / (durationThreshold - startAnim) * (GameRuntime.Host.Time.DeltaTime * 0.4f);
            node.SceneObject.LocalScale += new Vector3(grow, grow, grow);
        }
        else if (elapsed >= durationThreshold)
        {
            OnLongPress(node);
        }
    }

    /// <summary>Sends pulled-in children back to their unfold places and gives the card its size at the press again.</summary>
    public void ReductionConvergence()
    {
        if (!isRetraction)
            return;
        WakeDispatch();
        isRetraction = false;
        for (var i = 0; i < tweens.Count; i++)
            tweens[i].Kill();
        tweens.Clear();
        DebugEX.Log("还原聚拢");
        Node.CoveringNode = null;

        var node = mNode;
        _returns.Clear();
        a = 0;
        if (node != null && NodeManager.Instance is { } manager)
        {
            var places = manager.GetChildUnfoldPostion(node);
            foreach (var child in node.m_ChildNodes.ToArray())
            {
                if (!places.TryGetValue(child.IDDD, out var place))
                    continue;
                a++;
                var glide = child.SceneObject.TweenLocalPosition(place, RetractionTime * 0.5f)
                    .OnUpdate(child.RelayLines)
                    .OnComplete(() =>
                    {
                        child.RelayLines();
                        a--;
                        if (a <= 0)
                        {
                            a = 0;
                            isTweeing = false;
                        }
                    });
                _returns.Add(glide);
            }

            node.SceneObject.LocalScale = lastsIZE;
        }

        // A card without children to send back has nothing to wait for.
        isTweeing = a > 0;
    }

    private void OnLongPress(Node node)
    {
        var children = node.m_ChildNodes;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].isFinishUnfolding)
            {
                // Children still flying out: time the press again from now.
                timePressStarted = Now;
                return;
            }
        }

        longPressTriggered = true;
        DebugEX.LogError("长按开始聚拢");
        var centre = node.SceneObject.Position;
        var radius = RetractionRadius * (NodeManager.StepMult * 0.5f);
        foreach (var child in children.ToArray())
        {
            var away = child.SceneObject.Position - centre;
            var direction = away.Length() < SameSpot ? Vector3.Zero : Vector3.Normalize(away);
            var offset = direction * radius;
            var pull = child.SceneObject.TweenPosition(centre + offset, RetractionTime)
                .OnUpdate(child.RelayLines)
                .OnComplete(() =>
                {
                    // The card may have been dragged meanwhile: land beside where it is now.
                    child.SceneObject.Position = node.SceneObject.Position + offset;
                    child.RelayLines();
                });
            tweens.Add(pull);
        }

        a = children.Count;
        isTweeing = a > 0;
        isRetraction = true;
    }

    private void RestoreSize()
    {
        var node = mNode;
        if (node == null || isRetraction || node.m_IsRecycled)
            return;
        if (node.SceneObject.LocalScale != lastsIZE && lastsIZE != Vector3.Zero)
            node.SceneObject.LocalScale = lastsIZE;
    }

    // A recycled card starts its next life without a press, a retraction or glides of the old one.
    private void Forget()
    {
        if (!isPointerDown && !isRetraction && !isTweeing && !isMoveing && tweens.Count == 0 && _pressedData == null)
            return;
        for (var i = 0; i < tweens.Count; i++)
            tweens[i].Kill();
        tweens.Clear();
        for (var i = 0; i < _returns.Count; i++)
            _returns[i].Kill();
        _returns.Clear();
        isPointerDown = false;
        longPressTriggered = false;
        isRetraction = false;
        isMoveing = false;
        isTweeing = false;
        a = 0;
        lastsIZE = Vector3.Zero;
        _pressedData = null;
    }

    private static bool AnyActive(List<Tween> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsActive)
                return true;
        }

        return false;
    }
}
