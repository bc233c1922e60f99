using Clueboard.Engine;

namespace Clueboard.Board;

/// <summary>
/// The red thread of a card: its line to its parent, and whether the card's lines follow it every frame
/// (while it is bounced or moved as a group).
/// </summary>
public sealed class NodeLines
{
    private readonly Node _card;
    private bool _follow;

    /// <summary>The lines of <paramref name="card"/>.</summary>
    public NodeLines(Node card) => _card = card;

    /// <summary>The line object to the parent.</summary>
    public SceneObject? LineObject { get; set; }

    /// <summary>The line to the parent.</summary>
    public DrawLine? Line { get; set; }

    /// <summary>Lines follow the card every frame.</summary>
    public bool FollowEveryFrame
    {
        get => _follow;
        set
        {
            _follow = value;
            if (value)
                _card.KeepUpdating();
        }
    }

    /// <summary>Lays the line from <paramref name="strpos"/> to <paramref name="endpos"/>.</summary>
    public void Draw(SceneObject strpos, SceneObject endpos) => Line?.Init(strpos, endpos);

    /// <summary>Re-lays the card's own line and the lines of its children.</summary>
    public void Relay()
    {
        if (Line != null)
            Line.UpdateFingerLine();
        var data = _card.m_nodeData;
        if (data == null)
            return;
        for (var i = 0; i < data.l_nodes.Count; i++)
        {
            var line = data.l_nodes[i].line;
            if (line != null)
                line.UpdateFingerLine();
        }
    }

    /// <summary>Each frame: the lines follow the card while asked to.</summary>
    public void Update()
    {
        if (FollowEveryFrame)
            Relay();
    }
}
