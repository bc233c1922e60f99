using System.Collections;
using System.Numerics;
using Clueboard.Engine;

namespace Velkor;

/// <summary>One canvas kind of the framework panel root: its canvas and the camera that renders it.</summary>
public sealed class UIModeuleItem : Behaviour
{
    /// <summary>How far in front of its camera the world canvas is placed.</summary>
    public const float WorldCanvasDistance = 1.4f;

    /// <summary>Which canvas kind this item describes.</summary>
    public CanvesType type;

    /// <summary>The canvas of that kind; panels of the kind are made under its object.</summary>
    public Canvas? Canvas;

    /// <summary>The camera that renders the canvas.</summary>
    public Camera? Camera;

    /// <summary>
    /// One frame from now, places the canvas <see cref="WorldCanvasDistance"/> in front of the camera with the
    /// camera's rotation. Waiting lets a panel shown this frame settle under the canvas first.
    /// </summary>
    public void UpdateWorldCavansPos()
    {
        if (IsActiveAndEnabled)
            StartRoutine(PlaceNextFrame());
        else
            PlaceCanvas();
    }

    /// <summary>Places the canvas in front of the camera now.</summary>
    public void PlaceCanvas()
    {
        if (!IsAlive(Canvas) || !IsAlive(Camera))
        {
            DebugEX.LogWarrning("UIModeuleItem缺少画布或相机", type);
            return;
        }

        var cam = Camera!.SceneObject;
        // The camera looks along +z, the way its screen-to-world conversion measures depth.
        var forward = Vector3.Transform(Vector3.UnitZ, cam.Rotation);
        var canvas = Canvas!.SceneObject;
        canvas.Position = cam.Position + (forward * WorldCanvasDistance);
        canvas.Rotation = cam.Rotation;
    }

    private IEnumerator PlaceNextFrame()
    {
        yield return null;
        PlaceCanvas();
    }
}
