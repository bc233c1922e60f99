using System.Numerics;

namespace Clueboard.Engine.Tests;

/// <summary>Aims injected pointer input at scene objects; a screen canvas's world space is screen pixels.</summary>
internal static class PointerDriver
{
    /// <summary>The screen point at the centre of the object's rectangle.</summary>
    public static Vector2 Center(SceneObject target) => target.WorldRect.Center;

    /// <summary>A press and release at the point, both before one frame.</summary>
    public static void Tap(this GameHost host, Vector2 at, int pointer = 0)
    {
        host.Input.PointerDown(pointer, at);
        host.Input.PointerUp(pointer, at);
        host.Step();
    }

    public static void Tap(this GameHost host, SceneObject target, int pointer = 0) => host.Tap(Center(target), pointer);

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="by"/> in even steps (a frame each) and releases.</summary>
    public static void Drag(this GameHost host, Vector2 from, Vector2 by, int moves = 4, int pointer = 0)
    {
        host.Input.PointerDown(pointer, from);
        host.Step();
        for (var i = 1; i <= moves; i++)
        {
            host.Input.PointerMove(pointer, from + (by * i / moves));
            host.Step();
        }

        host.Input.PointerUp(pointer, from + by);
        host.Step();
    }

    public static void Drag(this GameHost host, SceneObject target, Vector2 by, int moves = 4, int pointer = 0) =>
        host.Drag(Center(target), by, moves, pointer);

    /// <summary>A box with an image (a touch target) under <paramref name="parent"/>, placed by its centre.</summary>
    public static SceneObject Box(string name, SceneObject parent, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var o = new SceneObject(name, parent) { SizeDelta = new Vector2(w, h) };
        o.LocalPosition = new Vector3(x, y, 0);
        o.AddBehaviour<Image>();
        return o;
    }
}
