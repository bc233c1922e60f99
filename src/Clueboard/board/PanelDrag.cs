using System.Numerics;
using Clueboard.Engine;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// The draggable board panel. One finger on empty board pans it; it glides to a card or back to the root
/// on request, and tells the board when the root has left the screen so the back-to-origin button shows.
/// It also keeps the press marks that tell a double press from a single one.
/// </summary>
public sealed class PanelDrag : SingletonGetMono<PanelDrag>, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Press window in seconds after a drag end or a card tap.</summary>
    public const float PressWindow = 0.3f;

    /// <summary>Press window in seconds before the first drag.</summary>
    public const float FirstPressWindow = 0.5f;

    /// <summary>Seconds of the glide back to the root card.</summary>
    public const float BackToRootSeconds = 0.3f;

    /// <summary>Seconds of the glide to a card that asked for it.</summary>
    public const float MoveToCardSeconds = 0.5f;

    /// <summary>Seconds of the glide back to the panel's origin.</summary>
    public const float RestSeconds = 0.3f;

    private Tween? _glide;
    private bool _panning;

    /// <summary>The panel that is moved when panning (this object).</summary>
    public SceneObject? rt { get; set; }

    /// <summary>The board content whose scale and position are read (the parent of the panel).</summary>
    public SceneObject? t { get; set; }

    /// <summary>Panel position minus the pointer's world point when the drag began.</summary>
    public Vector3 offset { get; private set; }

    /// <summary>First press seen.</summary>
    public bool fistclick { get; set; }

    /// <summary>Second press within the press window.</summary>
    public bool b_press { get; set; }

    /// <summary>The press window in seconds.</summary>
    public float pressTime { get; set; } = FirstPressWindow;

    /// <summary>The latest pan began as a double press.</summary>
    public bool signZooming { get; private set; }

    /// <summary>Pointer height at the start of the latest double-press drag.</summary>
    public float LastPosY { get; private set; }

    /// <summary>Pointer position at the start of the latest double-press drag.</summary>
    public Vector2 priorPoint1 { get; private set; }

    /// <summary>Board content scale at the start of the latest double-press drag.</summary>
    public Vector2 touchScale { get; private set; }

    protected override void FindObj()
    {
        base.FindObj();
        rt ??= SceneObject;
        t ??= SceneObject.Parent;
        var bus = MsgManger.Instance;
        bus.RegisterMsg(MsgName.BackOrgin, _ =>
        {
            if (IsAlive(this))
                BackOrgin();
        });
        bus.RegisterMsg(MsgName.RestOrgin, _ =>
        {
            if (IsAlive(this))
                RestRogin();
        });
        bus.RegisterMsg(MsgName.PanelMoveItem, PanelMoveItem);
        bus.RegisterMsg(MsgName.CheckEdge, _ =>
        {
            if (IsAlive(this))
                CheckEdge();
        });
    }

    private static bool Paused => NodeManager.Instance?.pause == true;

    public override void TUpdate()
    {
        var host = Host;
        if (host == null)
            return;
        var input = host.Input;

        // A press that lands while one finger touches: the first opens the window, a second within it is a double press.
        var pressed = input.GetPointerButtonDown(0) || (input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Began);
        if (pressed && input.TouchCount == 1 && !UiPinchZoom.zooming)
        {
            if (fistclick)
                b_press = true;
            else
                fistclick = true;
        }

        // The window is not refilled here: only a drag end or a card tap gives it back its length.
        if (fistclick)
        {
            pressTime -= host.Time.DeltaTime;
            if (pressTime <= 0f)
            {
                fistclick = false;
                b_press = false;
            }
        }

        // Development shortcut: the panel back to its origin at once.
        if (input.GetKeyDown(Key.J) && rt != null)
            rt.LocalPosition = Vector3.Zero;
    }

    public void OnBeginDrag(PointerEventData data)
    {
        _panning = false;
        if (Paused || UiPinchZoom.zooming || !OneFinger() || rt == null)
            return;
        signZooming = b_press;
        if (b_press && t != null)
        {
            LastPosY = data.Position.Y;
            priorPoint1 = data.Position;
            touchScale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            NodeManager.StepMult = t.LocalScale.X;
        }

        // The finger takes the board over from any glide still running.
        StopGlide();
        offset = rt.Position - WorldPoint(data.Position, rt);
        _panning = true;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_panning || Paused || UiPinchZoom.zooming || !OneFinger() || rt == null)
            return;
        rt.Position = WorldPoint(data.Position, rt) + offset;
        CheckEdge();
    }

    public void OnEndDrag(PointerEventData data)
    {
        _panning = false;
        if (Paused)
            return;
        ResetPress();
        if (!UiPinchZoom.zooming)
            CheckEdge();
    }

    /// <summary>Clears the press marks; a card tap or a drag end gives the window back its short length.</summary>
    public void ResetPress()
    {
        b_press = false;
        fistclick = false;
        pressTime = PressWindow;
    }

    /// <summary>Glides back to the root card and hides the back-to-origin button.</summary>
    public void BackOrgin()
    {
        var root = NodeManager.Instance?.m_RootNode;
        if (root != null && IsAlive(root))
        {
            DebugEX.Log("返回原点", root.SceneObject.Position);
            DoMoveNode(root.SceneObject, BackToRootSeconds);
        }

        NodeManager.Instance?.CloseOrgin();
    }

    /// <summary>Glides the panel back to its origin.</summary>
    public void RestRogin()
    {
        if (rt == null)
            return;
        StopGlide();
        _glide = rt.TweenLocalPosition(Vector3.Zero, RestSeconds);
    }

    /// <summary>The "PanelMoveItem" message: its first argument is the card object to glide to.</summary>
    public void PanelMoveItem(object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!IsAlive(this))
            return;
        var target = args.Length > 0 ? args[0] switch
        {
            SceneObject obj => obj,
            Behaviour behaviour when IsAlive(behaviour) => behaviour.SceneObject,
            _ => null,
        } : null;
        if (target == null || target.IsDestroyed)
        {
            DebugEX.LogError("PanelMoveItem 缺少目标", args.Length > 0 ? args[0] : null);
            return;
        }

        DoMoveNode(target, MoveToCardSeconds);
    }

    /// <summary>Glides the panel so that <paramref name="target"/> comes to the centre of the board content.</summary>
    public void DoMoveNode(SceneObject target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (rt == null || t == null)
            return;
        var scale = t.LocalScale.X == 0f ? 1f : t.LocalScale.X;
        var to = -target.LocalPosition - (t.LocalPosition / scale);
        StopGlide();
        _glide = rt.TweenLocalPosition(new Vector3(to.X, to.Y, rt.LocalPosition.Z), seconds).OnComplete(() =>
        {
            _glide = null;
            if (!GameMain.Nexting)
                CheckEdge();
        });
    }

    /// <summary>Where the player has panned the board to (its local position), or null before the panel is set up.</summary>
    public Vector3? ViewPosition => rt?.LocalPosition;

    /// <summary>Puts the board back where the player had panned it, stopping any glide under way.</summary>
    public void HoldView(Vector3 position)
    {
        if (rt == null)
            return;
        StopGlide();
        rt.LocalPosition = position;
        CheckEdge();
    }

    /// <summary>Shows the back-to-origin button while the root card is off screen, hides it otherwise.</summary>
    public void CheckEdge()
    {
        var manager = NodeManager.Instance;
        var root = manager?.m_RootNode;
        if (manager == null || root == null || !IsAlive(root) || root.m_IsRecycled || Host == null)
            return;
        var p = root.SceneObject.Position;
        var screen = Host.ScreenSize;
        if (p.X < 0f || p.Y < 0f || p.X > screen.X || p.Y > screen.Y)
            manager.OpenOrgin();
        else
            manager.CloseOrgin();
    }

    private bool OneFinger() => Host?.Input.TouchCount == 1;

    private void StopGlide()
    {
        _glide?.Kill();
        _glide = null;
    }

    // The board canvas draws straight onto the screen, so a screen point is a world point; it is taken in
    // the panel's own depth.
    private static Vector3 WorldPoint(Vector2 screen, SceneObject plane) => new(screen.X, screen.Y, plane.Position.Z);
}
