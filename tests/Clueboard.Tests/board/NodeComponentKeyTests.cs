/*
 * Holds the table of component keys to its rules: which keys exist, how they are spelled, their
 * priorities, and the class and template behind each. The constants are read by reflection and
 * compared with the table, so adding a key to one place alone fails here. Lookups ignore case but
 * do not trim.
 */
using System.Reflection;
using Clueboard.Board;

namespace Clueboard.Tests;

public sealed class NodeComponentKeyTests
{
    /// <summary>
    /// IsLiteral keeps the const fields and drops any static readonly one, which has no raw
    /// constant value to read.
    /// </summary>
    private static readonly string[] Constants = typeof(NodeComponentKey)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral)
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    [Fact]
    public void Every_key_constant_is_lower_case_and_in_the_table_and_the_table_holds_nothing_else()
    {
        Assert.Equal(35, Constants.Length);
        Assert.All(Constants, k => Assert.Equal(k.ToLowerInvariant(), k));
        // Both sides are sorted, so order of declaration is free, while a missing, extra or
        // doubled key shows up.
        Assert.Equal(Constants.Order(), NodeComponentKey.Table.Keys.Order());
    }

    /// <summary>
    /// A priority of 0 does not tell a known key from an unknown one: "TEXT" and "sparkle" both
    /// give it. IsKnown is what separates them.
    /// </summary>
    [Theory]
    [InlineData("TEXT", 0)]
    [InlineData("Lock", 17)]
    [InlineData("unLock", 1)]
    [InlineData("IconLock", 21)]
    [InlineData("Ad", 22)]
    [InlineData("sparkle", 0)]
    [InlineData("", 0)]
    public void Priorities_are_found_whatever_the_case_and_are_0_for_unknown_keys(string key, int priority)
    {
        Assert.Equal(priority, NodeComponentKey.PriorityOf(key));
    }

    [Fact]
    public void Known_keys_are_recognised_in_any_case()
    {
        Assert.True(NodeComponentKey.IsKnown("GridPassword"));
        Assert.True(NodeComponentKey.IsKnown("tip"));
        Assert.False(NodeComponentKey.IsKnown("updatetip"));
        Assert.False(NodeComponentKey.IsKnown(" text"));
    }

    [Fact]
    public void Priorities_are_unique_apart_from_0_and_skip_19()
    {
        // 0 is left out because many keys share it; any other priority must belong to one key,
        // which fixes the build order among those keys.
        var ranked = NodeComponentKey.Table.Values.Select(v => v.Priority).Where(p => p != 0).ToList();

        Assert.Equal(ranked.Count, ranked.Distinct().Count());
        Assert.DoesNotContain(19, ranked);
        Assert.Equal(22, ranked.Max());
    }

    [Fact]
    public void Each_component_comes_from_its_own_node_template_except_the_icon_lock()
    {
        foreach (var (key, entry) in NodeComponentKey.Table)
        {
            // A key without a component class must have no template either, so there is no path to
            // compare.
            if (entry.ComponentClass is null)
            {
                Assert.Null(entry.Template);
                continue;
            }

            var expected = key == NodeComponentKey.IconLock ? "Node/Node_IconLock" : "Node/" + entry.ComponentClass;
            Assert.Equal(expected, entry.Template);
        }

        // Following the general rule, this class would lead to "Node/Node_PianoItem"; the icon
        // lock has a template of its own instead.
        Assert.Equal("Node_PianoItem", NodeComponentKey.Table[NodeComponentKey.IconLock].ComponentClass);
        Assert.Equal(
            [NodeComponentKey.UnfoldText, NodeComponentKey.UnfoldTip],
            NodeComponentKey.Table.Where(e => e.Value.ComponentClass is null).Select(e => e.Key).Order());
    }
}
