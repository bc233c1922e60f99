namespace Clueboard.Testing;

/// <summary>Finds the dotnet launcher for child processes of a test run (shared by the killed-writer test and the fuzz workers).</summary>
internal static class DotnetLauncher
{
    // Children run on the runtime this process runs on: the launcher running it when that is the dotnet
    // launcher, else the one the SDK names for its child processes, else the one on the PATH.
    public static string Path()
    {
        var current = Environment.ProcessPath;
        if (current != null && System.IO.Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return current;
        var sdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(sdk) && File.Exists(sdk))
            return sdk;
        return OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
    }
}
