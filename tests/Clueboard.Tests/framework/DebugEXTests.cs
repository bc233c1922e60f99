/*
 * Pins the text DebugEX builds from its arguments and the level each logging call writes at. One
 * theory feeds part lists straight to GetLog; the later tests go through the logging calls and
 * read the result from the bound host's log or, with the host unbound, from standard error.
 */
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

public sealed class DebugEXTests : GameTest
{
    /// <summary>
    /// An array or list is opened up and its elements carry their index, so new[] { 3, 5 } gives "
    /// &gt;&gt;&gt;[0] 3 &gt;&gt;&gt;[1] 5". A null part leaves a bare prefix.
    /// </summary>
    public static TheoryData<object?[], string> Lines => new()
    {
        { ["没有注册消息", "UpdateAd"], " >>>没有注册消息 >>>UpdateAd" },
        { ["ids", new[] { 3, 5 }], " >>>ids >>>[0] 3 >>>[1] 5" },
        { [new List<string> { "a", "b" }, "tail"], " >>>[0] a >>>[1] b >>>tail" },
        { [new[] { 1.5f }, 2.25f, 7], " >>>[0] 1.5 >>>2.25 >>>7" },
        { ["x", null, true], " >>>x >>> >>>True" },
        { [], string.Empty },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Get_log_builds_the_line_from_its_parts(object?[] parts, string expected) =>
        Assert.Equal(expected, DebugEX.GetLog(parts));

    [Fact]
    public void A_string_array_passed_alone_is_one_array_part()
    {
        // A string[] converts to object?[] by array covariance, so it could pass for the part list
        // itself; the indexes in the expected text show it counts as one part.
        string[] names = ["Node", "Line"];

        Assert.Equal(" >>>[0] Node >>>[1] Line", DebugEX.GetLog(names));
        Assert.Equal(" >>>", DebugEX.GetLog(null));
    }

    [Fact]
    public void Lines_go_to_the_platform_log_at_their_level()
    {
        DebugEX.Log("info", 1);
        DebugEX.LogWarrning("warn");
        DebugEX.LogError("error");
        DebugEX.LogDebug("detail");

        Assert.Equal([" >>>detail"], Game.Lines(LogLevel.Debug));
        Assert.Contains(" >>>info >>>1", Game.Lines(LogLevel.Info));
        Assert.Equal([" >>>warn"], Game.Lines(LogLevel.Warning));
        Assert.Equal([" >>>error"], Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void Without_a_host_lines_go_to_the_console()
    {
        GameRuntime.Unbind();
        var original = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            DebugEX.LogError("no host");
        }
        finally
        {
            // Console.Error is shared by the whole process, so it is put back even if LogError
            // throws.
            Console.SetError(original);
        }

        Assert.Contains(" >>>no host", captured.ToString());
    }
}
