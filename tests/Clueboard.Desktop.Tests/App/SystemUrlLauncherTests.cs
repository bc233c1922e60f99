/*
 * Checks the process start info built for opening a web address on each system, without starting a
 * process.
 */
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests.App;

public sealed class SystemUrlLauncherTests
{
    [Theory]
    [InlineData(OperatingSystemKind.Linux, "xdg-open", new string[0])]
    [InlineData(OperatingSystemKind.MacOS, "open", new string[0])]
    [InlineData(OperatingSystemKind.Windows, "rundll32", new[] { "url.dll,FileProtocolHandler" })]
    public void The_address_goes_to_the_system_opener_as_one_argument_without_a_shell(OperatingSystemKind os, string opener, string[] before)
    {
        // Every character a shell would act on, were there one.
        var url = new Uri("https://example.com/a b;rm -rf ~&x=$(id)|`y`'\"?q=1&r=2#top");

        var info = SystemUrlLauncher.StartInfo(url, os);

        Assert.False(info.UseShellExecute);
        Assert.Equal(opener, info.FileName);
        // The address must travel in ArgumentList alone: .NET quotes each entry itself, and
        // refuses to start a process when Arguments is filled as well.
        Assert.Empty(info.Arguments);
        Assert.Equal([.. before, url.AbsoluteUri], info.ArgumentList);
    }
}
