using System.Numerics;
using Clueboard.Engine;
using Clueboard.Templates;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// Playing the board without dragging: Tab and Shift+Tab walk a focus ring over the cards, Enter or Space
/// taps the focused card, C (or a right click on a card) picks a card up and then places it on the next
/// card chosen the same way, arrows look around, +/- zoom about the screen centre and Home glides back to
/// the root. Taps and drops go through the cards' own tap and drop, so a key does exactly what a finger
/// does. <see cref="PanelKeys"/> routes the keys here only while nothing stands above the board.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    /// <summary>Screen pixels a held arrow key moves the view per second.</summary>
    public const float PanSpeed = 900f;

    /// <summary>Zoom factor of one press of + or − (one notch of the wheel).</summary>
    public const float ZoomStep = InputState.WheelStepFactor;

    /// <summary>Zoom factor per second while + or − is held past <see cref="ZoomRepeatDelay"/>.</summary>
    public const float ZoomPerSecond = 1.8f;

    /// <summary>Seconds + or − must be held before the zoom runs on by itself.</summary>
    public const float ZoomRepeatDelay = 0.3f;

    /// <summary>Seconds a placed card takes to glide onto its target before the drop.</summary>
    public const float PlaceSeconds = 0.25f;

    public const string FocusRingName = "FocusRing";
    public const string PickRingName = "PickRing";

    private readonly FocusWalk _walk = new();
    private SceneObject? _focusRing;
    private SceneObject? _pickRing;
    private float _zoomHeld;
    private double _placeUntil;
    private Node? _focused;
    private NodeData? _focusedData;
    private Node? _picked;
    private NodeData? _pickedData;

    /// <summary>Where a pick-and-place stands.</summary>
    public enum PickState
    {
        /// <summary>Nothing is held.</summary>
        None,

        /// <summary>A card is lifted; the next card chosen receives it.</summary>
        Holding,

        /// <summary>The held card glides onto its target; keys wait until it has been dropped.</summary>
        Placing,
    }

    /// <summary>The card with the focus ring, or null.</summary>
    public Node? Focused => Valid(_focused, _focusedData) ? _focused : null;

    /// <summary>The lifted card while a pick-and-place is under way, or null.</summary>
    public Node? Picked => State != PickState.None && Valid(_picked, _pickedData) ? _picked : null;

    public PickState State { get; private set; }

    /// <summary>The ring drawn around the focused card. A ring goes with its card, so one destroyed with a card is made again.</summary>
    public SceneObject FocusRing => _focusRing is { IsDestroyed: false } ring ? ring : _focusRing = MakeRing(FocusRingName, CardArt.FocusRing);

    /// <summary>The ring drawn around the lifted card.</summary>
    public SceneObject PickRing => _pickRing is { IsDestroyed: false } ring ? ring : _pickRing = MakeRing(PickRingName, CardArt.PickRing);

    /// <summary>One frame of keys and the right button, called only while the board takes keys.</summary>
    public void HandleInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var host = RequiredHost;
        if (Clueboard.Components.LockKeys.Handle(input, Focused))
            return;
        if (input.GetKeyDown(Key.Tab))
            MoveFocus(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space))
            Activate();
        if (input.GetKeyDown(Key.C))
            PickOrPlace(Focused);
        if (input.GetPointerButtonDown(1))
            RightClick(input.PointerPosition);
        if (input.GetKeyDown(Key.Home))
            MsgManger.Instance.SendMsg(MsgName.BackOrgin);

        var dt = host.Time.DeltaTime;
        var look = Vector2.Zero;
        if (input.GetKey(Key.LeftArrow))
            look.X -= 1f;
        if (input.GetKey(Key.RightArrow))
            look.X += 1f;
        if (input.GetKey(Key.UpArrow))
            look.Y += 1f;
        if (input.GetKey(Key.DownArrow))
            look.Y -= 1f;
        // The view moves the arrow's way, so the board slides the other way under it.
        if (look != Vector2.Zero)
            Pan(-look * PanSpeed * dt);

        var zoomIn = input.GetKey(Key.Plus) || input.GetKey(Key.KeypadPlus);
        var zoomOut = input.GetKey(Key.Minus) || input.GetKey(Key.KeypadMinus);
        var direction = (zoomIn ? 1 : 0) - (zoomOut ? 1 : 0);
        if (direction == 0)
        {
            _zoomHeld = 0f;
            return;
        }

        var pressed = input.GetKeyDown(Key.Plus) || input.GetKeyDown(Key.KeypadPlus) || input.GetKeyDown(Key.Minus) || input.GetKeyDown(Key.KeypadMinus);
        if (pressed)
        {
            _zoomHeld = 0f;
            ZoomBy(direction > 0 ? ZoomStep : 1f / ZoomStep);
            return;
        }

        _zoomHeld += dt;
        if (_zoomHeld > ZoomRepeatDelay)
            ZoomBy(MathF.Pow(ZoomPerSecond, direction * dt));
    }

    /// <summary>Puts a lifted card down where it is; true when there was one (Esc does nothing else then).</summary>
    public bool CancelPick()
    {
        if (State != PickState.Holding)
            return State == PickState.Placing;
        State = PickState.None;
        _picked = null;
        _pickedData = null;
        HideRing(PickRing);
        return true;
    }

    /// <summary>Moves the focus <paramref name="step"/> places along the walk (negative: back).</summary>
    public void MoveFocus(int step)
    {
        SetFocus(_walk.Step(Focused, step, RequiredHost.ScreenSize * 0.5f));
    }

    /// <summary>Enter or Space: places a lifted card on the focused one, or taps the focused card.</summary>
    public void Activate()
    {
        var focused = Focused;
        if (State == PickState.Holding)
        {
            PickOrPlace(focused);
            return;
        }

        if (focused != null && State == PickState.None)
            Tap(focused);
    }

    /// <summary>C or a right click on <paramref name="card"/>: lifts it, or places the lifted card on it (on itself: puts it down).</summary>
    public void PickOrPlace(Node? card)
    {
        if (State == PickState.Placing)
            return;
        var picked = Picked;
        if (picked == null)
        {
            if (card == null || !Touchable(card))
                return;
            State = PickState.Holding;
            _picked = card;
            _pickedData = card.m_nodeData;
            SetFocus(card);
            ShowRing(PickRing, card);
            return;
        }

        if (card == null || card == picked)
        {
            CancelPick();
            return;
        }

        if (!Valid(card, card.m_nodeData))
            return;
        Place(picked, card);
    }

    /// <summary>Makes <paramref name="card"/> the focused card (null: none), gliding the board to it when it is off screen.</summary>
    public void SetFocus(Node? card)
    {
        _focused = card;
        _focusedData = card?.m_nodeData;
        if (card == null)
        {
            HideRing(FocusRing);
            return;
        }

        ShowRing(FocusRing, card);
        var host = Host;
        if (host != null && !OnScreen(card, host.ScreenSize))
            PanelDrag.Instance?.DoMoveNode(card.SceneObject, PanelDrag.MoveToCardSeconds);
    }

    // Rings follow their cards as children; here they only keep the card's size and drop a card that has
    // left the board (recycled, or the pooled object now another card).
    protected override void LateUpdate()
    {
        if (_focused != null && !Valid(_focused, _focusedData))
            SetFocus(null);
        // A glide that never finished (its tween was stopped with the card still on the board) lets go too.
        var late = State == PickState.Placing && RequiredHost.Time.Time > _placeUntil;
        if (late && _picked != null && IsAlive(_picked))
            _picked.ZHankaiModifyNodeImageRaycast(true);
        if (State != PickState.None && (late || !Valid(_picked, _pickedData)))
        {
            State = PickState.None;
            _picked = null;
            _pickedData = null;
            HideRing(PickRing);
        }

        // Something opened above the board (a chat from a tap, a page change): the lifted card is put down.
        if (State == PickState.Holding && !PanelKeys.BoardTakesKeys())
            CancelPick();
        FitRing(FocusRing, Focused);
        FitRing(PickRing, Picked);
    }

    // The tap a finger gives: the body's button, while the card takes touches.
    private static void Tap(Node card)
    {
        if (Touchable(card) && card.m_Bt is { } button)
            button.OnClick.Invoke();
    }

    // A drag ends with the card over its target; the card glides there first so that a pair that does not
    // match bounces apart from the same place as after a drag.
    private void Place(Node picked, Node target)
    {
        var parent = picked.SceneObject.Parent;
        var to = parent != null ? parent.InverseTransformPoint(target.SceneObject.Position) : target.SceneObject.Position;
        State = PickState.Placing;
        _placeUntil = RequiredHost.Time.Time + PlaceSeconds + 1f;
        var data = picked.m_nodeData;
        var targetData = target.m_nodeData;
        picked.SceneObject.SetAsLastSibling();
        picked.ZHankaiModifyNodeImageRaycast(false);
        picked.UpdateLine(true);
        picked.SceneObject.TweenLocalPosition(new Vector3(to.X, to.Y, picked.SceneObject.LocalPosition.Z), PlaceSeconds).OnComplete(() =>
        {
            State = PickState.None;
            _picked = null;
            _pickedData = null;
            HideRing(PickRing);
            if (!Valid(picked, data))
                return;
            picked.UpdateLine(false);
            picked.RelayLines();
            picked.ZHankaiModifyNodeImageRaycast(true);
            if (Valid(target, targetData))
                picked.CombineWith(target);
        });
    }

    private void RightClick(Vector2 at)
    {
        var hit = Host?.Events.Raycast(at)?.Object;
        var card = hit != null ? Node.SearchRootNodeComponent(hit) ?? hit.GetBehaviour<Node>() : null;
        if (card != null && !Valid(card, card.m_nodeData))
            card = null;
        PickOrPlace(card);
    }

    private void Pan(Vector2 screenDelta)
    {
        var drag = PanelDrag.Instance;
        var panel = drag?.rt;
        var parent = panel?.Parent;
        if (drag == null || panel == null)
            return;
        var world = panel.Position;
        var delta = new Vector3(screenDelta, 0f);
        var local = parent != null ? parent.InverseTransformPoint(world + delta) - parent.InverseTransformPoint(world) : delta;
        drag.HoldView(panel.LocalPosition + new Vector3(local.X, local.Y, 0f));
    }

    private void ZoomBy(float factor)
    {
        var zoom = UiPinchZoom.Instance;
        var content = zoom?.t;
        var host = Host;
        if (zoom == null || content == null || host == null)
            return;
        zoom.ZoomAround(host.ScreenSize * 0.5f, content.LocalScale.X * factor);
    }

    // The same card as when it was chosen: alive, on the board, not leaving it, and still that record.
    internal static bool Valid(Node? card, NodeData? data) =>
        card != null && IsAlive(card) && data != null && card.m_nodeData == data && !card.m_IsRecycled && !card.destroying
        && card.SceneObject.ActiveInHierarchy && NodeManager.Instance is { } board && board.nodes.TryGetValue(card.IDDD, out var registered) && registered == card;

    // What a finger could tap now: the card takes touches and its button listens.
    private static bool Touchable(Node card) =>
        card.m_Nodeimg is { RaycastTarget: true } && card.m_Bt is { } button && button.IsInteractable() && button.SceneObject.ActiveInHierarchy;

    private static bool OnScreen(Node card, Vector2 screen)
    {
        var p = FocusWalk.ScreenCentre(card);
        return p.X >= 0f && p.Y >= 0f && p.X <= screen.X && p.Y <= screen.Y;
    }

    private SceneObject MakeRing(string name, Sprite sprite)
    {
        var ring = new SceneObject(name) { SizeDelta = CardTemplate.MinBodySize + new Vector2(2f * CardArt.FocusRingOutset) };
        ring.SetParent(SceneObject);
        var image = ring.AddBehaviour<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        ring.SetActive(false);
        return ring;
    }

    // Behind the body, as the drop glow is: the ring shows around the paper and never over its text.
    private static void ShowRing(SceneObject ring, Node card)
    {
        if (ring.Parent != card.SceneObject)
            ring.SetParent(card.SceneObject);
        ring.SetAsFirstSibling();
        ring.SetActive(true);
        FitRing(ring, card);
    }

    private void HideRing(SceneObject ring)
    {
        ring.SetActive(false);
        if (ring.Parent != SceneObject)
            ring.SetParent(SceneObject);
    }

    private static void FitRing(SceneObject ring, Node? card)
    {
        if (card == null || !ring.ActiveSelf || card.NodeChid is not { } body)
            return;
        var size = body.RectSize + new Vector2(2f * CardArt.FocusRingOutset);
        if (ring.SizeDelta != size)
            ring.SizeDelta = size;
        if (ring.LocalPosition != body.LocalPosition)
            ring.LocalPosition = body.LocalPosition;
    }
}
