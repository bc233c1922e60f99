using System.Numerics;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Templates;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// The board content's zoom controller: two fingers pinch the content around the point between them. The
/// desktop's wheel and trackpad pinch arrive as the same two touches. Cards and taps consult its flags: no
/// tap, drag or drop is taken while a pinch runs, and no pinch starts while a card is dragged. A pinch is
/// the board's only where it lands on the board: one that begins over a panel, a dialog or the board's
/// own overlays belongs to them and leaves the zoom alone until the fingers lift.
/// </summary>
public sealed class UiPinchZoom : SingletonGetMono<UiPinchZoom>
{
    // What the held-cards line last said, so a long pinch writes it once and again only when it changes.
    private int _loggedHeld = -1;
    private bool _loggedDragging;

    // The pinch under way began off the board; it stays refused until it ends.
    private bool _refused;

    /// <summary>The board content (this object).</summary>
    public SceneObject? t { get; set; }

    /// <summary>Exclusive upper scale limit.</summary>
    public float MaxScale { get; set; } = 4f;

    /// <summary>Exclusive lower scale limit.</summary>
    public float MinScale { get; set; } = 1f;

    /// <summary>Content scale when the pinch started.</summary>
    public Vector2 touchScale { get; private set; }

    /// <summary>Finger distance when the pinch started.</summary>
    public float touchLength { get; private set; }

    /// <summary>Screen point between the two fingers when the pinch started.</summary>
    public Vector3 midpos { get; private set; }

    /// <summary>A pinch is in progress.</summary>
    public bool isInit { get; private set; }

    /// <summary>A card is being dragged.</summary>
    public bool Nodedraying { get; set; }

    /// <summary>A pinch zoom is in progress.</summary>
    public static bool zooming
    {
        get => RunState.Current.Board.Zooming;
        set => RunState.Current.Board.Zooming = value;
    }

    /// <summary>Pinch zoom is allowed (cleared while the black curtain is shown).</summary>
    public static bool b_pinch
    {
        get => RunState.Current.Board.PinchAllowed;
        set => RunState.Current.Board.PinchAllowed = value;
    }

    /// <summary>Sets or clears the card-dragging flag of the board's zoom controller, when there is one.</summary>
    public static void SetNodeDragging(bool dragging)
    {
        if (Instance is { } zoom)
            zoom.Nodedraying = dragging;
    }

    protected override void FindObj()
    {
        base.FindObj();
        t ??= SceneObject;
    }

    public override void TUpdate()
    {
        if (NodeManager.Instance?.pause == true)
        {
            // Lifting every finger still ends a pinch, so a pause cannot leave taps refused.
            if (Host?.Input.TouchCount == 0)
                EndPinch();
            return;
        }

        MobileZoom();
    }

    /// <summary>One frame of the pinch: two touches scale the content, limits exclusive, around the pinch's first midpoint.</summary>
    public void MobileZoom()
    {
        var host = Host;
        var content = t;
        if (host == null || content == null)
            return;
        var input = host.Input;
        var count = input.TouchCount;
        if (count == 0)
        {
            EndPinch();
            return;
        }

        if (!b_pinch)
            return;
        if (count != 2)
        {
            isInit = false;
            _refused = false;
            _loggedHeld = -1;
            return;
        }

        var held = NodeManager.Instance?.isPointNode.Count ?? 0;
        if (held != _loggedHeld || Nodedraying != _loggedDragging)
        {
            _loggedHeld = held;
            _loggedDragging = Nodedraying;
            DebugEX.Log("IsPointNode 的数量是", held, Nodedraying);
        }

        if (held > 0 || Nodedraying)
            return;

        var first = input.GetTouch(0);
        var second = input.GetTouch(1);
        var a = first.Position;
        var b = second.Position;
        var distance = Vector2.Distance(a, b);
        // A finger that lands makes a new pair, which starts from its own distance instead of jumping to the
        // ratio of the pair before it.
        if (!isInit || first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
        {
            var mid = (a + b) * 0.5f;
            midpos = new Vector3(mid, 0f);
            touchScale = new Vector2(content.LocalScale.X, content.LocalScale.Y);
            touchLength = distance;
            isInit = true;
            // The wheel's pair stands around the pointer, so the pointer is what counts; real fingers each count.
            _refused = first.IsSynthetic
                ? !OnBoard(host, content, mid)
                : !OnBoard(host, content, a) || !OnBoard(host, content, b);
        }

        if (_refused)
            return;
        if (MathF.Abs(touchLength) < 0.01f)
            return;
        zooming = true;

        var scale = RoundScale(distance * touchScale.X / touchLength);
        if (scale >= MaxScale || scale <= MinScale)
            return;
        NodeManager.StepMult = scale;
        ScaleAround(content, midpos, scale);
    }

    /// <summary>
    /// Zooms the content to <paramref name="scale"/> (rounded as a pinch's) around a screen point, within the
    /// same exclusive limits as a pinch; false, and nothing changed, past them.
    /// </summary>
    public bool ZoomAround(Vector2 screenPoint, float scale)
    {
        var content = t ?? SceneObject;
        scale = RoundScale(scale);
        if (scale >= MaxScale || scale <= MinScale)
            return false;
        NodeManager.StepMult = scale;
        ScaleAround(content, new Vector3(screenPoint, 0f), scale);
        return true;
    }

    /// <summary>A zoom factor rounded to two decimals, halves to even.</summary>
    public static float RoundScale(float scale) => MathF.Round(scale * 100f, MidpointRounding.ToEven) / 100f;

    /// <summary>
    /// Centre pivot, zero position and the starting zoom: the content as a fresh page shows it. Every page
    /// is built through here, so a zoom chosen on one board never carries onto the next.
    /// </summary>
    public void ResetPoivt()
    {
        var content = t ?? SceneObject;
        content.Pivot = new Vector2(0.5f, 0.5f);
        content.LocalPosition = Vector3.Zero;
        content.LocalScale = new Vector3(BoardTemplates.InitialZoom, BoardTemplates.InitialZoom, 1f);
        NodeManager.StepMult = BoardTemplates.InitialZoom;
    }

    // The topmost touch target under the point is the board's: the felt or a card, with no panel above.
    private static bool OnBoard(GameHost host, SceneObject content, Vector2 screenPoint) =>
        host.Events.Raycast(screenPoint) is { } hit && hit.Object.IsChildOf(content);

    // The content point under the pinch centre stays under it: scale, then shift the content by how far
    // that point moved. The content's rectangle has no size of its own, so the shift goes to its position.
    private static void ScaleAround(SceneObject content, Vector3 screenPoint, float scale)
    {
        var local = content.InverseTransformPoint(screenPoint);
        content.LocalScale = new Vector3(scale, scale, 1f);
        var moved = content.TransformPoint(local);
        var parent = content.Parent;
        var want = parent?.InverseTransformPoint(screenPoint) ?? screenPoint;
        var got = parent?.InverseTransformPoint(moved) ?? moved;
        content.LocalPosition += new Vector3(want.X - got.X, want.Y - got.Y, 0f);
    }

    private void EndPinch()
    {
        isInit = false;
        _refused = false;
        _loggedHeld = -1;
        if (zooming)
            zooming = false;
    }
}
