using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>A diagnostic: at each primary press it logs where the press is in its object's rectangle (local coordinates, y up).</summary>
public sealed class OnClick : Behaviour
{
    /// <summary>The point last logged.</summary>
    public Vector2 LastLocal { get; private set; }

    protected override void Update()
    {
        var input = RequiredHost.Input;
        if (!input.GetPointerButtonDown(0))
            return;
        // A screen canvas draws in screen pixels, so the press is a world point as it is.
        var local = SceneObject.InverseTransformPoint(new Vector3(input.PointerPosition, 0f));
        LastLocal = new Vector2(local.X, local.Y);
        DebugEX.Log("转换坐标完成的数据是", LastLocal);
    }
}
