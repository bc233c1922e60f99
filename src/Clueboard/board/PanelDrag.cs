using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard;

/// <summary>
/// The draggable board panel: it glides to a card or back to the root on request, and tells the board
/// when the root has left the screen so the back-to-origin button shows.
/// </summary>
public sealed class PanelDrag : SingletonGetMono<PanelDrag>
{
    /// <summary>Press window in seconds after a drag end or a card tap.</summary>
    public const float PressWindow = 0.3f;

    /// <summary>The panel that is moved when panning (this object).</summary>
    public SceneObject? rt { get; set; }

    /// <summary>The board content whose scale and position are read (the parent of the panel).</summary>
    public SceneObject? t { get; set; }

    /// <summary>First press seen.</summary>
    public bool fistclick { get; set; }

    /// <summary>Second press within the press window.</summary>
    public bool b_press { get; set; }

    /// <summary>The press window in seconds.</summary>
    public float pressTime { get; set; } = 0.5f;

    protected override void FindObj()
    {
        base.FindObj();
        rt ??= SceneObject;
        t ??= SceneObject.Parent;
        var bus = MsgManger.Instance;
        bus.RegisterMsg(MsgName.BackOrgin, _ => BackOrgin());
        bus.RegisterMsg(MsgName.RestOrgin, _ => RestRogin());
        bus.RegisterMsg(MsgName.PanelMoveItem, args =>
        {
            if (args.Length > 0 && args[0] is SceneObject target)
                DoMoveNode(target, 0.5f);
        });
        bus.RegisterMsg(MsgName.CheckEdge, _ => CheckEdge());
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
        if (root == null)
            return;
        DebugEX.Log("返回原点", root.SceneObject.LocalPosition);
        DoMoveNode(root.SceneObject, 0.3f);
        NodeManager.Instance?.CloseOrgin();
    }

    /// <summary>Glides the panel back to its origin.</summary>
    public void RestRogin() => rt?.TweenLocalPosition(Vector3.Zero, 0.3f);

    /// <summary>Glides the panel so that <paramref name="target"/> comes to the centre of the board content.</summary>
    public void DoMoveNode(SceneObject target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (rt == null || t == null)
            return;
        var scale = t.LocalScale.X == 0f ? 1f : t.LocalScale.X;
        var to = -target.LocalPosition - (t.LocalPosition / scale);
        rt.TweenLocalPosition(new Vector3(to.X, to.Y, rt.LocalPosition.Z), seconds).OnComplete(() =>
        {
            if (!GameMain.Nexting)
                CheckEdge();
        });
    }

    /// <summary>Shows the back-to-origin button while the root card is off screen, hides it otherwise.</summary>
    public void CheckEdge()
    {
        var manager = NodeManager.Instance;
        var root = manager?.m_RootNode;
        if (manager == null || root == null || root.m_IsRecycled || Host == null)
            return;
        var p = root.SceneObject.Position;
        var screen = Host.ScreenSize;
        if (p.X < 0f || p.Y < 0f || p.X > screen.X || p.Y > screen.Y)
            manager.OpenOrgin();
        else
            manager.CloseOrgin();
    }
}
