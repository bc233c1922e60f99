using System.Numerics;

namespace Clueboard.Engine;

/// <summary>What kind of element a draw item is; the backend reads the matching graphic type.</summary>
public enum DrawKind
{
    /// <summary>An <see cref="Image"/>: a sprite drawn simple, sliced or filled, or a plain rectangle.</summary>
    Image,

    /// <summary>A <see cref="RawImage"/>: a whole texture or render target.</summary>
    RawImage,

    /// <summary>A <c>Text</c> label with its laid-out lines.</summary>
    Text,

    /// <summary>A <c>ParticleEmitter</c>'s live particles.</summary>
    Particles,
}

/// <summary>One element to draw, with everything the backend needs besides the graphic's own content.</summary>
public struct DrawItem
{
    public DrawKind Kind;

    /// <summary>The graphic; the backend reads its content (sprite, text layout, particles) from it.</summary>
    public Graphic Source;

    /// <summary>Maps the graphic's local coordinates to target pixels (y up, origin bottom left).</summary>
    public Matrix3x2 Transform;

    /// <summary>The graphic's rectangle in its local coordinates.</summary>
    public RectF LocalRect;

    /// <summary>Tint (with the state tint) and every canvas-group alpha above multiplied in.</summary>
    public Color Color;

    /// <summary>Whether <see cref="Clip"/> applies.</summary>
    public bool Clipped;

    /// <summary>Clip rectangle in target pixels.</summary>
    public RectF Clip;

    public float Dissolve;

    /// <summary>The local rectangle's corner in target pixels.</summary>
    public readonly Vector2 Corner(float u, float v) =>
        Vector2.Transform(new Vector2(LocalRect.X + (LocalRect.Width * u), LocalRect.Y + (LocalRect.Height * v)), Transform);

    public override readonly string ToString() => $"{Kind} {Source.Name} at {Corner(0, 0)}..{Corner(1, 1)} {Color}";
}

/// <summary>The elements a camera draws into its render target, in order.</summary>
public sealed class CameraPass
{
    internal CameraPass(Camera camera)
    {
        Camera = camera;
    }

    public Camera Camera { get; }

    public RenderTarget Target => Camera.TargetTexture!;

    public List<DrawItem> Items { get; } = new();
}

/// <summary>
/// Every visible element of a frame in drawing order: first the camera passes (render targets), then the
/// screen. Root canvases draw in order of <see cref="Canvas.SortingOrder"/>, then scene order; inside a
/// canvas, parents draw before children and later siblings on top. Only graphics under a canvas or a
/// camera with a target are drawn.
/// </summary>
public sealed class DrawList
{
    private readonly List<CameraPass> _passes = new();
    private readonly List<Canvas> _rootCanvases = new();
    private readonly List<Camera> _cameras = new();
    private int _passCount;

    /// <summary>The items drawn to the screen.</summary>
    public List<DrawItem> Items { get; } = new();

    /// <summary>Camera passes of this frame (only the first <see cref="PassCount"/> are current).</summary>
    public IReadOnlyList<CameraPass> Passes => _passes;

    public int PassCount => _passCount;

    /// <summary>The screen items whose graphic is on the given object (for tests and tools).</summary>
    public IEnumerable<DrawItem> ItemsOf(SceneObject obj)
    {
        foreach (var i in Items)
        {
            if (ReferenceEquals(i.Source.SceneObject, obj))
                yield return i;
        }
    }

    internal void Build(GameHost host)
    {
        Items.Clear();
        _passCount = 0;
        _rootCanvases.Clear();
        _cameras.Clear();
        // Index loops: a foreach over the read-only list views would box an enumerator per object.
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i]);

        foreach (var cam in _cameras)
        {
            var pass = NextPass(cam);
            var toPixels = cam.WorldToPixels();
            var o = cam.SceneObject;
            var parentWorld = o.Parent == null ? Matrix4x4.Identity : o.Parent.WorldMatrix;
            Walk(o, parentWorld, toPixels, 1f, false, default, pass.Items, skipTargetCameras: false, isPassRoot: true);
        }

        // Stable sort by sorting order; the scene order breaks ties.
        for (var i = 1; i < _rootCanvases.Count; i++)
        {
            var c = _rootCanvases[i];
            var j = i - 1;
            while (j >= 0 && _rootCanvases[j].SortingOrder > c.SortingOrder)
            {
                _rootCanvases[j + 1] = _rootCanvases[j];
                j--;
            }

            _rootCanvases[j + 1] = c;
        }

        foreach (var canvas in _rootCanvases)
        {
            var o = canvas.SceneObject;
            var parentWorld = o.Parent == null ? Matrix4x4.Identity : o.Parent.WorldMatrix;
            Walk(o, parentWorld, Matrix3x2.Identity, GroupAlphaAbove(o), false, default, Items, skipTargetCameras: true, isPassRoot: true);
        }
    }

    private CameraPass NextPass(Camera cam)
    {
        if (_passCount < _passes.Count && ReferenceEquals(_passes[_passCount].Camera, cam))
        {
            var p = _passes[_passCount++];
            p.Items.Clear();
            return p;
        }

        var pass = new CameraPass(cam);
        if (_passCount < _passes.Count)
            _passes[_passCount] = pass;
        else
            _passes.Add(pass);
        _passCount++;
        return pass;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        var canvas = o.GetBehaviour<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled)
        {
            _rootCanvases.Add(canvas);
            // Cameras with targets inside a canvas still render their own subtree.
            CollectCamerasOnly(o);
            return;
        }

        var cam = o.GetBehaviour<Camera>();
        if (cam != null && cam.IsActiveAndEnabled && cam.TargetTexture != null)
            _cameras.Add(cam);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i]);
    }

    private void CollectCamerasOnly(SceneObject o)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveInHierarchy)
                continue;
            var cam = c.GetBehaviour<Camera>();
            if (cam != null && cam.IsActiveAndEnabled && cam.TargetTexture != null)
                _cameras.Add(cam);
            CollectCamerasOnly(c);
        }
    }

    private static float GroupAlphaAbove(SceneObject o)
    {
        var alpha = 1f;
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var g = p.GetBehaviour<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                alpha *= g.Alpha;
                if (g.IgnoreParentGroups)
                    break;
            }
        }

        return alpha;
    }

    private static void Walk(
        SceneObject o,
        Matrix4x4 parentWorld,
        Matrix3x2 toPixels,
        float alpha,
        bool clipped,
        RectF clip,
        List<DrawItem> output,
        bool skipTargetCameras,
        bool isPassRoot)
    {
        if (!o.ActiveInHierarchy)
            return;
        if (!isPassRoot && skipTargetCameras)
        {
            var cam = o.GetBehaviour<Camera>();
            if (cam != null && cam.IsActiveAndEnabled && cam.TargetTexture != null)
                return;
        }

        var world = o.LocalMatrix * parentWorld;
        var m2 = Affine(world) * toPixels;

        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is CanvasGroup g && g.IsActiveAndEnabled)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }

        var rect = o.Rect;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Graphic gr && gr.IsActiveAndEnabled && gr.HasContent)
            {
                var color = gr.Color * gr.StateTint;
                var drawn = alpha >= 1f ? color : color.WithAlpha(color.A * alpha);
                // Invisible graphics (a clear touch surface, a faded panel) still catch touches but cost
                // nothing to draw.
                if (drawn.A <= 0f)
                    continue;
                output.Add(new DrawItem
                {
                    Kind = gr.Kind,
                    Source = gr,
                    Transform = m2,
                    LocalRect = rect,
                    Color = drawn,
                    Clipped = clipped,
                    Clip = clip,
                    Dissolve = gr.Dissolve,
                });
            }
        }

        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is RectMask m && m.IsActiveAndEnabled)
            {
                var r = PixelBounds(rect, m2);
                clip = clipped ? clip.Intersect(r) : r;
                clipped = true;
                break;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i], world, toPixels, alpha, clipped, clip, output, skipTargetCameras, isPassRoot: false);
    }

    /// <summary>The 2D part of a world matrix: its x/y rotation, scale and translation.</summary>
    internal static Matrix3x2 Affine(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    internal static RectF PixelBounds(RectF r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectF.FromMinMax(min, max);
    }
}
