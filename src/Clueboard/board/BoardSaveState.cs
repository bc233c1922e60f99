using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Persistence;

namespace Clueboard.Board;

/// <summary>
/// The board registry's part of a page's save: every card with its place, flags and component states, the
/// replacement tips, the id replacements and the letter flag. A restore gives back the tips and the
/// replacements; the cards themselves are placed by the controller's restore before this runs.
/// </summary>
public sealed class BoardSaveState(NodeManager? board) : ISaveContributor
{
    public void Capture(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (board == null)
            return;
        CaptureCards(board, save);
        foreach (var (nodeid, retip) in board.refreshtip)
            save.Refreshtips.Add(new RefreshTip { Nodeid = nodeid, Retip = retip });
        foreach (var (oldid, newid) in board.nodeupdatedic)
            save.Updatenodes.Add(new UpdateNode { Oldid = oldid, Newid = newid });
        save.Letterignite = board.letterignite;
    }

    public void Restore(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (board == null)
            return;
        foreach (var tip in save.Refreshtips)
        {
            // Kept in the board's map as well, or the next save of this page would lose the replacement.
            board.refreshtip[tip.Nodeid] = tip.Retip;
            // Tips of cards of other pages are kept for their pages; only this board's cards take theirs now.
            var component = board.Registry.FindQuiet(tip.Nodeid)?.GetNodeComponent<Node_UpdateTip>();
            if (component != null)
                component.tipid = tip.Retip;
        }

        foreach (var update in save.Updatenodes)
            board.SetUpdateNodeId(update.Oldid, update.Newid);
    }

    private static void CaptureCards(NodeManager board, SaveData save)
    {
        foreach (var node in board.nodes.Values)
        {
            if (!Behaviour.IsAlive(node) || node.m_nodeData is not { } data || data.i_NodeId == 0)
                continue;
            // A card gliding to a free place is kept where it will lie, not somewhere on its way.
            var position = node.Landing.RestingPlace ?? node.SceneObject.LocalPosition;
            var entry = new NodeSaveData
            {
                ID = data.i_NodeId,
                ParentNode = node.m_NodeParent?.m_nodeData?.i_NodeId ?? 0,
                // A cast truncates toward zero: -12.7 is stored as -12.
                PosX = (int)position.X,
                PosY = (int)position.Y,
                UnFold = data.b_unFold,
                Effect = node.nodesaveeffectdataid,
                IsLockIconDestroyed = data.bIsLockIconDestroyed,
                TriggerState = data.istrigger,
            };
            CaptureComponents(node, data, entry);
            save.Nodedata.Add(entry);
        }
    }

    // In the card's component order, so a later component of a kind replaces what an earlier one wrote.
    private static void CaptureComponents(Node node, NodeData data, NodeSaveData entry)
    {
        foreach (var component in node.m_nodeComponents)
        {
            if (!Behaviour.IsAlive(component))
                continue;
            if (component is ISavedCardState state)
                state.SaveTo(entry);
            else if (component.m_name == NodeComponentKey.Ad)
                entry.Adid = data.adid;
        }
    }
}
