using System.Numerics;
using Clueboard.Engine;
using Clueboard.Game;

namespace Clueboard.UI;

/// <summary>
/// Scales its object with a two-finger pinch (on the desktop also with the wheel or a trackpad pinch,
/// which arrive as the same two touches). Spreading the fingers by 100 pixels adds 1 to the scale; the
/// scale stays between 0.3 and 1.5, both excluded.
/// </summary>
public sealed class TouchDesgin : Behaviour
{
    /// <summary>Change of the distance between the fingers, in pixels, below which nothing happens.</summary>
    public const float DeadZone = 3f;

    /// <summary>Pixels of finger spread per unit of scale.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>The scale stays above this.</summary>
    public const float MinScale = 0.3f;

    /// <summary>The scale stays below this.</summary>
    public const float MaxScale = 1.5f;

    /// <summary>The current scale (the x scale of the object being pinched), 1 at start.</summary>
    public static float mult
    {
        get => RunState.Current.Board.TouchScale;
        set => RunState.Current.Board.TouchScale = value;
    }

    /// <summary>Two fingers are down.</summary>
    public static bool Desging
    {
        get => RunState.Current.Board.TwoFingersDown;
        set => RunState.Current.Board.TwoFingersDown = value;
    }

    /// <summary>The first and second touch as the last pinch step left them.</summary>
    public Touch oldTouch1 { get; private set; }

    public Touch oldTouch2 { get; private set; }

    /// <summary>The first and second touch of this frame.</summary>
    public Touch newTouch1 { get; private set; }

    public Touch newTouch2 { get; private set; }

    protected override void Update()
    {
        var obj = SceneObject;
        var scale = obj.LocalScale;
        mult = scale.X;
        var input = RequiredHost.Input;
        if (input.TouchCount == 0)
        {
            Desging = false;
            return;
        }

        // One finger, or more than two, is no pinch: the last pinch step's touches stay as they were.
        if (input.TouchCount != 2)
            return;
        Desging = true;
        newTouch1 = input.GetTouch(0);
        newTouch2 = input.GetTouch(1);
        if (newTouch2.Phase == TouchPhase.Began)
        {
            oldTouch1 = newTouch1;
            oldTouch2 = newTouch2;
            return;
        }

        var oldDistance = Vector2.Distance(oldTouch1.Position, oldTouch2.Position);
        var newDistance = Vector2.Distance(newTouch1.Position, newTouch2.Position);
        var offset = newDistance - oldDistance;
        if (MathF.Abs(offset) < DeadZone)
            return;

        var change = offset / PixelsPerUnit;
        var next = new Vector3(scale.X + change, scale.Y + change, scale.Z + change);
        if (next.X > MinScale && next.X < MaxScale)
            obj.LocalScale = next;
        mult = next.X;
        oldTouch1 = newTouch1;
        oldTouch2 = newTouch2;
    }
}
