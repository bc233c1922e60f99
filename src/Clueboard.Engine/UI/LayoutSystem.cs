namespace Clueboard.Engine;

/// <summary>Rebuilds layout groups and size fitters whose inputs changed.</summary>
public sealed class LayoutSystem
{
    private readonly GameHost _host;

    internal LayoutSystem(GameHost host)
    {
        _host = host;
    }

    /// <summary>Marks the layout that the object takes part in as needing a rebuild.</summary>
    public void MarkDirty(SceneObject obj)
    {
    }

    /// <summary>Rebuilds the layout of the subtree at once.</summary>
    public void ForceRebuild(SceneObject root)
    {
    }

    internal void RebuildDirty()
    {
        _ = _host;
    }
}
