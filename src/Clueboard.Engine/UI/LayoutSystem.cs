namespace Clueboard.Engine;

/// <summary>
/// Rebuilds layout groups and size fitters whose inputs changed. A rebuild of a layout root runs four
/// passes: widths wanted (bottom-up), widths set (top-down), then heights wanted and heights set, because
/// a wrapped label's height depends on the width it was given.
/// </summary>
public sealed class LayoutSystem
{
    // A rebuild can resize a stretched object that has its own group; that group then rebuilds in a
    // further round of the same frame. The cap stops two layouts that feed each other from looping.
    private const int MaxRoundsPerFrame = 4;

    private readonly GameHost _host;
    private readonly HashSet<SceneObject> _dirty = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _rebuiltThisRound = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _queue = new();
    // Objects with a controller whose rectangle may have changed since it was last compared: only these are
    // looked at each frame, so a board of still cards costs nothing here.
    private readonly HashSet<SceneObject> _maybeResized = new(ReferenceEqualityComparer.Instance);
    private readonly List<LayoutController> _resizeChecks = new();
    private long _registered;
    private int _rebuilding;

    internal LayoutSystem(GameHost host)
    {
        _host = host;
    }

    /// <summary>Layout roots rebuilt since the host started (for tests and diagnostics).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Whether a rebuild is waiting for the end of the frame.</summary>
    public bool HasDirty => _dirty.Count > 0;

    /// <summary>
    /// Marks the layout that the object takes part in as needing a rebuild: the topmost object reached by
    /// walking up through parents with layout groups. An object in no layout costs nothing.
    /// </summary>
    public void MarkDirty(SceneObject obj)
    {
        // Layout passes move and size children through setters that report changes; those are the
        // results of this rebuild, not new work.
        if (_rebuilding > 0 || !SceneObject.IsAlive(obj))
            return;
        var root = FindLayoutRoot(obj);
        if (root != null)
            _dirty.Add(root);
    }

    /// <summary>
    /// Rebuilds at once the layout that <paramref name="obj"/> takes part in (or the object's own subtree
    /// when it is in none), so sizes can be read straight after changing a text.
    /// </summary>
    public void ForceRebuild(SceneObject obj)
    {
        if (!SceneObject.IsAlive(obj))
            return;
        var root = FindLayoutRoot(obj) ?? obj;
        _dirty.Remove(root);
        Rebuild(root);
    }

    internal void Register(LayoutController controller)
    {
        if (controller.InLayout)
            return;
        controller.InLayout = true;
        controller.LayoutOrder = ++_registered;
        var obj = controller.SceneObject;
        obj.LayoutControllers++;
        _maybeResized.Add(obj);
    }

    internal void Unregister(LayoutController controller)
    {
        if (!controller.InLayout)
            return;
        controller.InLayout = false;
        controller.SceneObject.LayoutControllers--;
    }

    /// <summary>The transform of <paramref name="obj"/>, which has a controller, went out of date: its size may have changed.</summary>
    internal void NoteTransformChanged(SceneObject obj) => _maybeResized.Add(obj);

    /// <summary>Called by the host once per frame, after canvases fit the screen and before drawing.</summary>
    internal void RebuildDirty()
    {
        for (var round = 0; round < MaxRoundsPerFrame; round++)
        {
            MarkResizedControllers();
            if (_dirty.Count == 0)
                return;
            _queue.Clear();
            foreach (var o in _dirty)
                _queue.Add(o);
            _dirty.Clear();
            _rebuiltThisRound.Clear();
            for (var i = 0; i < _queue.Count; i++)
            {
                var queued = _queue[i];
                if (!SceneObject.IsAlive(queued) || !ReferenceEquals(queued.Host, _host) || !queued.ActiveInHierarchy)
                    continue;
                // The tree may have changed since the object was queued (a group disabled, a re-parent).
                var root = FindLayoutRoot(queued);
                if (root != null && _rebuiltThisRound.Add(root))
                    Rebuild(root);
            }

            _queue.Clear();
        }
    }

    /// <summary>Controllers whose rectangle changed size since they last laid out (a stretched panel in a resized window).</summary>
    private void MarkResizedControllers()
    {
        if (_maybeResized.Count == 0)
            return;
        foreach (var o in _maybeResized)
        {
            var behaviours = o.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is LayoutController { InLayout: true } c)
                    _resizeChecks.Add(c);
            }
        }

        _maybeResized.Clear();
        // In the order the controllers came in, as a walk over all of them would mark the layouts.
        if (_resizeChecks.Count > 1)
            _resizeChecks.Sort(static (a, b) => a.LayoutOrder.CompareTo(b.LayoutOrder));
        for (var i = 0; i < _resizeChecks.Count; i++)
        {
            var c = _resizeChecks[i];
            var o = c.SceneObject;
            if (o.RectSize != c.LaidOutSize)
                MarkDirty(o);
        }

        _resizeChecks.Clear();
    }

    private static SceneObject? FindLayoutRoot(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null && HasGroup(root.Parent))
            root = root.Parent;
        if (ReferenceEquals(root, obj) && !HasController(obj))
            return null;
        return root;
    }

    private static bool HasGroup(SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is LayoutGroup g && LayoutUtility.IsOn(g))
                return true;
        }

        return false;
    }

    private static bool HasController(SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is LayoutController c && LayoutUtility.IsOn(c))
                return true;
        }

        return false;
    }

    private void Rebuild(SceneObject root)
    {
        _rebuilding++;
        try
        {
            CalculateInputs(root, horizontal: true);
            Control(root, horizontal: true);
            CalculateInputs(root, horizontal: false);
            Control(root, horizontal: false);
        }
        catch (Exception e)
        {
            _host.Log.Error($"Layout of '{root.Name}' failed: {e}");
        }
        finally
        {
            _rebuilding--;
        }

        RebuildCount++;
    }

    /// <summary>Bottom-up: a group's children are measured before the group, and only a group's children matter to it.</summary>
    private static void CalculateInputs(SceneObject obj, bool horizontal)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (HasGroup(obj))
        {
            var children = obj.Children;
            for (var i = 0; i < children.Count; i++)
                CalculateInputs(children[i], horizontal);
        }

        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not ILayoutElement e || !LayoutUtility.IsOn(behaviours[i]))
                continue;
            if (horizontal)
                e.CalculateLayoutInputHorizontal();
            else
                e.CalculateLayoutInputVertical();
        }
    }

    /// <summary>Top-down: an object's own size is settled (fitters first) before it places its children.</summary>
    private static void Control(SceneObject obj, bool horizontal)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var any = false;
        var behaviours = obj.Behaviours;
        for (var selfFirst = 1; selfFirst >= 0; selfFirst--)
        {
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is not LayoutController c || c.ControlsSelf != (selfFirst == 1) || !LayoutUtility.IsOn(c))
                    continue;
                any = true;
                if (horizontal)
                    c.SetLayoutHorizontal();
                else
                    c.SetLayoutVertical();
            }
        }

        if (!any)
            return;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Control(children[i], horizontal);
    }
}
