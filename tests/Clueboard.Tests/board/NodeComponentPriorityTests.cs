/*
 * Tests how the components text of a row becomes an ordered list of entries. ParseAll splits the
 * row at each bar, TryParse cuts an entry into key and value at the colon, and the result is
 * sorted with higher priorities first and equal ones in written order. That order decides which
 * component of a card is built first, so the sort has to be stable. Entries that do not parse are
 * collected in a list the caller may pass, without stopping the rest.
 */
using Clueboard.Board;

namespace Clueboard.Tests;

public sealed class NodeComponentPriorityTests
{
    [Fact]
    public void A_row_builds_higher_priorities_first_lock_then_unlock_then_text()
    {
        var entries = NodeComponentPriority.ParseAll("text:5|lock:1|unlock:2");

        // ToString gives key, value and, in brackets, the priority, so one comparison covers all
        // three and the order.
        Assert.Equal(["lock:1 (17)", "unlock:2 (1)", "text:5 (0)"], entries.Select(e => e.ToString()));
    }

    [Fact]
    public void Keys_keep_their_written_case_while_their_priority_is_found_in_any_case()
    {
        var entries = NodeComponentPriority.ParseAll("Text:12|unlock:3|LOCK:4");

        Assert.Equal(["LOCK", "unlock", "Text"], entries.Select(e => e.key));
        Assert.Equal([17, 1, 0], entries.Select(e => e.priority));

        // The record's entries are made from the parsed keys as written, never unlocked.
        var components = entries.Select(e => new NodeComponent(e.key)).ToList();
        Assert.Equal(["LOCK", "unlock", "Text"], components.Select(c => c.s_name));
        Assert.All(components, c => Assert.False(c.b_unlock));
    }

    [Fact]
    public void Sorting_priorities_0_7_2_gives_7_2_0()
    {
        // Here the priority is passed in directly, so the made-up keys need no place in the table.
        var entries = new List<NodeComponentPriority> { new("a", "", 0), new("b", "", 7), new("c", "", 2) };

        NodeComponentPriority.SortByPriority(entries);

        Assert.Equal([7, 2, 0], entries.Select(e => e.priority));
    }

    // 3 and 10 entries fall in the range where an unstable list sort works by insertion, 40 beyond it.
    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(40)]
    public void Equal_priorities_keep_their_written_order(int count)
    {
        var entries = new List<NodeComponentPriority>();
        // The priorities run 0, 2, 1, 1, 0 and repeat from there, which mixes equal and unequal
        // neighbours. The value holds the written index, so the original order can be read back
        // after sorting.
        for (var i = 0; i < count; i++)
            entries.Add(new NodeComponentPriority("k" + i, i.ToString(System.Globalization.CultureInfo.InvariantCulture), (i * 7 % 5) % 3));

        NodeComponentPriority.SortByPriority(entries);

        // Checking neighbours is enough: if each pair is in order, the whole list is.
        for (var i = 1; i < count; i++)
        {
            var before = entries[i - 1];
            var after = entries[i];
            Assert.True(before.priority >= after.priority, $"{before} before {after}");
            if (before.priority == after.priority)
                Assert.True(int.Parse(before.value, System.Globalization.CultureInfo.InvariantCulture) < int.Parse(after.value, System.Globalization.CultureInfo.InvariantCulture), $"{before} before {after}");
        }
    }

    [Fact]
    public void Equal_keys_in_a_row_are_built_in_written_order()
    {
        var entries = NodeComponentPriority.ParseAll("timer:1|chat:2|text:3|timer:4|unlock:5|oncreate:6");

        // Only unlock has a priority above 0, so "5" moves to the front and the other five stay as
        // written, the two timers among them.
        Assert.Equal(["5", "1", "2", "3", "4", "6"], entries.Select(e => e.value));
    }

    [Fact]
    public void Comparison_is_consistent_so_the_platform_sort_accepts_it()
    {
        var high = new NodeComponentPriority("lock", "");
        var low = new NodeComponentPriority("text", "");
        var alsoLow = new NodeComponentPriority("chat", "");

        // A negative result means "comes first", so the higher priority has to compare as the
        // smaller.
        Assert.True(high.CompareTo(low) < 0);
        Assert.True(low.CompareTo(high) > 0);
        Assert.Equal(0, low.CompareTo(alsoLow));
        Assert.Equal(0, low.CompareTo(low));
        // A null sorts behind every entry, even one of priority 0.
        Assert.True(low.CompareTo(null) < 0);

        var list = new List<NodeComponentPriority> { low, high, alsoLow };
        list.Sort();
        // Only the first place is checked: List.Sort is not stable, so the two equal entries may
        // come out either way round.
        Assert.Same(high, list[0]);
    }

    /// <summary>
    /// The value is taken as it stands: inner separators and leading spaces stay, and it may be
    /// empty. Anything from a second colon on is dropped, so "audio:3:ignored:too" gives "3".
    /// </summary>
    [Theory]
    [InlineData("text:5", "text", "5")]
    [InlineData("timer:1#30#0-1", "timer", "1#30#0-1")]
    [InlineData("unlock:301/900/901,302", "unlock", "301/900/901,302")]
    [InlineData("audio:3:ignored:too", "audio", "3")]
    [InlineData("save:", "save", "")]
    [InlineData("Nextpage: 7", "Nextpage", " 7")]
    public void An_entry_reads_as_key_and_the_text_up_to_a_second_colon(string entry, string key, string value)
    {
        Assert.True(NodeComponentPriority.TryParse(entry, out var parsed));
        Assert.Equal(key, parsed.key);
        Assert.Equal(value, parsed.value);
    }

    [Theory]
    [InlineData("text")]
    [InlineData(":5")]
    [InlineData("")]
    public void An_entry_without_a_key_and_colon_does_not_parse(string entry)
    {
        Assert.False(NodeComponentPriority.TryParse(entry, out var parsed));
        Assert.Null(parsed);
    }

    [Fact]
    public void A_bad_entry_is_handed_back_and_the_rest_of_the_row_still_builds()
    {
        var bad = new List<string>();

        // The row splits into six pieces. "lock" has no colon and ":9" no key, so both are handed
        // back; the two empty pieces, between the double bar and after the last one, are passed
        // over without a report.
        var entries = NodeComponentPriority.ParseAll("text:1|lock|:9||unlock:2|", bad);

        Assert.Equal(["unlock", "text"], entries.Select(e => e.key));
        Assert.Equal(["lock", ":9"], bad);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_row_without_components_gives_no_entries(string? components)
    {
        var bad = new List<string>();

        Assert.Empty(NodeComponentPriority.ParseAll(components, bad));
        Assert.Empty(bad);
    }

    [Fact]
    public void An_unknown_key_parses_with_priority_0()
    {
        var entries = NodeComponentPriority.ParseAll("sparkle:1|lock:2");

        // Parsing does not filter unknown keys; they are kept and sorted with the other entries of
        // priority 0.
        Assert.Equal(["lock", "sparkle"], entries.Select(e => e.key));
        Assert.Equal(0, entries[1].priority);
    }
}
