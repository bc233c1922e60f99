namespace Clueboard.Engine;

public sealed partial class GameHost
{
    private LayoutSystem? _layout;

    /// <summary>Layout rebuilding for the host's UI.</summary>
    public LayoutSystem Layout => _layout ??= new LayoutSystem(this);
}
