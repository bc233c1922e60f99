/*
 * Checks the starting state of a card's record for both constructors, and that each record owns
 * its own lists.
 */
using Clueboard.Board;

namespace Clueboard.Tests;

public sealed class NodeDataTests
{
    [Fact]
    public void A_new_record_has_no_ad_or_animation_no_children_no_components_and_no_cards()
    {
        foreach (var data in new[] { new NodeData(), new NodeData(1203) })
        {
            // -1 stands for "none" here. An int field starts at 0 by itself, so both constructors
            // must end up with -1 set.
            Assert.Equal(-1, data.adid);
            Assert.Equal(-1, data.aimid);
            Assert.Empty(data.l_nodes);
            Assert.Empty(data.l_nodeComponents);
            Assert.Null(data.Node);
            Assert.Null(data.NodeParent);
            Assert.Null(data.line);
            Assert.Equal(0, data.NodeIndex);
            Assert.False(data.b_unFold || data.bIsLockIconDestroyed || data.istrigger || data.isHideUpdate);
        }

        Assert.Equal(0, new NodeData().i_NodeId);
        Assert.Equal(1203, new NodeData(1203).i_NodeId);
    }

    [Fact]
    public void Records_do_not_share_their_lists()
    {
        var a = new NodeData(1);
        var b = new NodeData(2);

        // If the lists were shared, b would now contain itself as a child and a component it was
        // never given.
        a.l_nodes.Add(b);
        a.l_nodeComponents.Add(new NodeComponent("text"));

        Assert.Empty(b.l_nodes);
        Assert.Empty(b.l_nodeComponents);
    }
}
