using System.Numerics;

namespace Clueboard.Engine;

/// <summary>UI raycasts: which touch targets lie under a screen point, topmost first.</summary>
/// <remarks>
/// The order is the drawing order of <see cref="DrawList"/> (root canvases by sorting order, then scene
/// order; parents before children, later siblings on top), so what is drawn on top is hit first. As in
/// drawing, a root canvas's world space is taken to be screen pixels.
/// </remarks>
public sealed partial class EventSystem
{
    private readonly List<Canvas> _rootCanvases = new();
    private HashSet<Graphic>? _failedGraphics;
    private RaycastHit _topHit;
    private bool _hasTopHit;

    /// <summary>Off, raycasts walk every child; tests compare the two answers.</summary>
    internal bool UseChildIndex { get; set; } = true;

    /// <summary>The topmost touch target under the screen point, or null.</summary>
    public RaycastHit? Raycast(Vector2 screenPoint)
    {
        _hasTopHit = false;
        Cast(screenPoint, null);
        var hit = _hasTopHit ? _topHit : (RaycastHit?)null;
        _topHit = default;
        return hit;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every touch target under the point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Cast(screenPoint, results);
        results.Reverse();
    }

    private SceneObject? ObjectAt(Vector2 screenPoint) => Raycast(screenPoint)?.Object;

    private void Cast(Vector2 point, List<RaycastHit>? results)
    {
        _rootCanvases.Clear();
        // Index loops: enumerating the read-only list interfaces would allocate on every raycast.
        var roots = _host.Roots;
        for (var i = 0; i < roots.Count; i++)
            CollectRootCanvases(roots[i]);
        SortBySortingOrder(_rootCanvases);
        foreach (var canvas in _rootCanvases)
        {
            var o = canvas.SceneObject;
            Walk(o, point, BlocksAbove(o), results, isRoot: true);
        }

        _rootCanvases.Clear();
    }

    private void CollectRootCanvases(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Canvas c && c.IsActiveAndEnabled)
            {
                _rootCanvases.Add(c);
                return;
            }
        }

        // What a camera with a target renders is on a texture, not on the screen.
        if (IsTargetCamera(o))
            return;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            CollectRootCanvases(children[i]);
    }

    private static void SortBySortingOrder(List<Canvas> canvases)
    {
        // Stable, so scene order breaks ties exactly as in drawing.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortingOrder > c.SortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    /// <summary>Whether the canvas groups above <paramref name="o"/> let raycasts through.</summary>
    private static bool BlocksAbove(SceneObject o)
    {
        var blocks = true;
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var behaviours = p.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    blocks &= g.BlocksRaycasts;
                    if (g.IgnoreParentGroups)
                        return blocks;
                }
            }
        }

        return blocks;
    }

    private void Walk(SceneObject o, Vector2 point, bool blocks, List<RaycastHit>? results, bool isRoot)
    {
        // Nothing below an object whose bounds miss the point can be hit: on a board most of the scene is
        // passed over here, without a look at its behaviours.
        if (!o.ActiveInHierarchy || !o.SubtreeBoundsContain(point))
            return;

        // One pass over the behaviours: a raycast visits every object of a board, so each visit is kept to
        // the least that decides it.
        var behaviours = o.Behaviours;
        var hasMask = false;
        var hasTarget = false;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled)
                continue;
            if (b is Graphic graphic)
            {
                hasTarget |= graphic.RaycastTarget;
            }
            else if (b is CanvasGroup g)
            {
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            }
            else if (b is RectMask)
            {
                hasMask = true;
            }
            else if (!isRoot && b is Camera { TargetTexture: not null })
            {
                return;
            }
        }

        var children = o.Children;
        // A leaf that takes no touch (a label, a line) decides nothing.
        if (children.Count == 0 && !(blocks && hasTarget))
            return;
        var affine = DrawList.Affine(o.WorldMatrix);
        if (blocks && hasTarget && Matrix3x2.Invert(affine, out var inverse))
        {
            var local = Vector2.Transform(point, inverse);
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is Graphic { RaycastTarget: true } gr && gr.IsActiveAndEnabled && Hits(gr, local))
                    Add(new RaycastHit(o, gr, point), results);
            }
        }

        // Clipping follows drawing: the mask's screen bounds, which clip its children only.
        if (hasMask && !DrawList.PixelBounds(o.Rect, affine).Contains(point))
            return;

        var index = UseChildIndex ? o.ChildIndex : null;
        if (index != null)
        {
            // A board of many cards: only those whose bounds may hold the point, still in sibling order.
            var candidates = index.Candidates(point);
            for (var i = 0; i < candidates.Count; i++)
                Walk(children[candidates[i]], point, blocks, results, isRoot: false);
            return;
        }

        for (var i = 0; i < children.Count; i++)
            Walk(children[i], point, blocks, results, isRoot: false);
    }

    private void Add(in RaycastHit hit, List<RaycastHit>? results)
    {
        if (results != null)
        {
            results.Add(hit);
            return;
        }

        // Drawing order: the last hit is the topmost.
        _topHit = hit;
        _hasTopHit = true;
    }

    private bool Hits(Graphic g, Vector2 local)
    {
        try
        {
            return g.HitsLocalPoint(local);
        }
        catch (Exception e)
        {
            // A broken hit test counts as a miss; it is reported once so a raycast per frame does not flood the log.
            _failedGraphics ??= new HashSet<Graphic>(ReferenceEqualityComparer.Instance);
            if (_failedGraphics.Add(g))
                _host.Log.Error($"Hit test of {g} failed: {e}");
            return false;
        }
    }

    private static bool IsTargetCamera(SceneObject o)
    {
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Camera { TargetTexture: not null } cam && cam.IsActiveAndEnabled)
                return true;
        }

        return false;
    }
}
