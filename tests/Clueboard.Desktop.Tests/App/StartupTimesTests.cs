/*
 * Checks that the start-up line survives a round trip through Format and Parse, and that Report
 * gives it once.
 */
namespace Clueboard.Desktop.Tests;

public sealed class StartupTimesTests
{
    [Fact]
    public void The_start_up_line_reads_back_as_its_steps_in_order()
    {
        var line = StartupTimes.Format(27.4, 180.6, [("command line", 6.2), ("window made", 26), ("first present", 0.4)]);

        // The total is 27.4 + 180.6 = 208, while each step is rounded by itself: 6.2 becomes 6 and
        // 0.4 becomes 0. Parse can therefore return only the rounded values.
        Assert.Equal("The first frame was shown 208 ms after the process started: runtime 27 ms, command line 6 ms, window made 26 ms, first present 0 ms.", line);
        Assert.Equal([("runtime", 27d), ("command line", 6d), ("window made", 26d), ("first present", 0d)], StartupTimes.Parse(line));
        Assert.Empty(StartupTimes.Parse("Clueboard starts: data in here, 3 ms."));
    }

    [Fact]
    public void The_line_is_given_once_and_later_marks_change_nothing()
    {
        var times = new StartupTimes();
        times.Mark("window made");

        Assert.NotNull(times.Report());
        times.Mark("next update");
        Assert.Null(times.Report());
    }
}
