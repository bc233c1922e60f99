namespace Clueboard.Board;

/// <summary>One entry of a node's component string as recorded on its <see cref="NodeData"/>, whether or not the key builds a component.</summary>
public sealed class NodeComponent
{
    /// <summary>Makes the entry for the key <paramref name="name"/>, written as in the row.</summary>
    public NodeComponent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        s_name = name;
    }

    /// <summary>The component key as written in the row, case kept.</summary>
    public string s_name { get; set; }

    /// <summary>Always false when the entry is made.</summary>
    public bool b_unlock { get; set; }
}
