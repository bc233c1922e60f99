using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.UI;

/// <summary>Drags its object (a camera) against the mouse while the primary button is held: along x, along y, or both.</summary>
public sealed class CameraCtrl : Behaviour
{
    /// <summary>Move along both axes (when neither single axis is chosen).</summary>
    public bool is2D { get; set; }

    /// <summary>Move along x only.</summary>
    public bool is1D_X { get; set; }

    /// <summary>Move along y only (when x is not chosen).</summary>
    public bool is1D_Y { get; set; }

    /// <summary>Units per unit of the horizontal mouse axis.</summary>
    public float CAM_Xspeed { get; set; } = 1f;

    /// <summary>Units per unit of the vertical mouse axis.</summary>
    public float CAM_Yspeed { get; set; } = 1f;

    protected override void Update()
    {
        var input = RequiredHost.Input;
        if (!input.GetPointerButton(0))
            return;
        Vector3 move;
        if (is1D_X)
            move = new Vector3(-input.GetAxis("Mouse X") * CAM_Xspeed, 0f, 0f);
        else if (is1D_Y)
            move = new Vector3(0f, -input.GetAxis("Mouse Y") * CAM_Yspeed, 0f);
        else if (is2D)
            move = new Vector3(-input.GetAxis("Mouse X") * CAM_Xspeed, -input.GetAxis("Mouse Y") * CAM_Yspeed, 0f);
        else
            return;

        // Along the object's own axes, as a camera turned on the board would expect.
        var obj = SceneObject;
        obj.LocalPosition += Vector3.Transform(move, obj.LocalRotation);
    }
}
