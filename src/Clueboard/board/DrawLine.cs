using System.Numerics;
using Clueboard.Engine;
using Clueboard.Game;

namespace Clueboard.Board;

/// <summary>
/// The thread joining a card to its parent: a rectangle pivoted at the child, turned toward the parent and
/// as long as the distance between them in board units.
/// </summary>
public sealed class DrawLine : Behaviour
{
    private static readonly Vector2 StartPivot = new(0f, 0.5f);

    /// <summary>The game canvas, for its render mode, camera and scale.</summary>
    public Canvas? canvas { get; private set; }

    /// <summary>The line's own rectangle; its width is the line length.</summary>
    public SceneObject? fingerLine { get; private set; }

    /// <summary>The child card.</summary>
    public SceneObject? start { get; private set; }

    /// <summary>The parent card.</summary>
    public SceneObject? end { get; private set; }

    /// <summary>False while the line is being removed.</summary>
    public bool draw { get; private set; } = true;

    /// <summary>The running removal, if any.</summary>
    public Tween? tween { get; private set; }

    /// <summary>Joins <paramref name="start"/> to <paramref name="end"/> and lays the line.</summary>
    public void Init(SceneObject start, SceneObject end)
    {
        fingerLine = SceneObject;
        fingerLine.SetActive(true);
        canvas = GameMain.Instance?.canvas;
        this.start = start;
        this.end = end;
        UpdateFingerLine();
    }

    /// <summary>Lays the line again from where its two cards stand now.</summary>
    public void UpdateFingerLine()
    {
        var line = fingerLine;
        if (!draw || line == null || start == null || end == null || start.IsDestroyed || end.IsDestroyed)
            return;
        var a = start.Position;
        var b = end.Position;
        var camera = canvas?.RenderMode == CanvasRenderMode.ScreenSpaceCamera ? canvas.WorldCamera : null;
        if (camera != null)
        {
            a = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(a));
            b = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(b));
        }

        line.Pivot = StartPivot;
        line.Position = a;
        var delta = new Vector2(b.X - a.X, b.Y - a.Y);
        line.LocalEulerAngles = new Vector3(0f, 0f, SignedAngle(delta));
        var canvasScale = canvas != null ? canvas.SceneObject.LocalScale.X : 1f;
        if (canvasScale == 0f)
            canvasScale = 1f;
        var width = delta.Length() / canvasScale / NodeManager.StepMult;
        line.SizeDelta = new Vector2(width, line.SizeDelta.Y);
    }

    /// <summary>Degrees from the x axis to <paramref name="delta"/>: positive upward, negative otherwise (straight left is −180).</summary>
    public static float SignedAngle(Vector2 delta)
    {
        var length = delta.Length();
        if (length == 0f)
            return 0f;
        var unsigned = MathF.Acos(Math.Clamp(delta.X / length, -1f, 1f)) * 180f / MathF.PI;
        return delta.Y > 0f ? unsigned : -unsigned;
    }

    /// <summary>Shrinks the line away and destroys it; a second call while it shrinks does nothing more.</summary>
    public void Destroy()
    {
        draw = false;
        if (tween != null)
            return;
        var obj = SceneObject;
        tween = obj.TweenSizeDelta(new Vector2(0f, 2f), 0.2f).OnComplete(() =>
        {
            tween = null;
            draw = true;
            Host?.Destroy(obj);
        });
    }
}
