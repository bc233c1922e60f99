/*
 * Runs the command line in-process with string writers and checks two things per case: the exit
 * code, and that the usage text reaches at least one of the streams.
 */
namespace Clueboard.Authoring.Tests;

public sealed class ProgramTests
{
    [Theory]
    [InlineData(new string[0], Program.BadUsage)]
    [InlineData(new[] { "--help" }, Program.Clean)]
    [InlineData(new[] { "frobnicate" }, Program.BadUsage)]
    public void The_command_line_answers_with_its_exit_code(string[] args, int expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(expected, Program.Run(args, output, error));
        Assert.Contains("Usage: clueboard-author", output.ToString() + error.ToString(), StringComparison.Ordinal);
    }
}
