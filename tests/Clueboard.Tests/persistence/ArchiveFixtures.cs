namespace Clueboard.Tests;

/// <summary>The archive files of persistence/Fixtures, found from the test binary's folder.</summary>
internal static class ArchiveFixtures
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "persistence", "Fixtures", name);

    public static string Text(string name) => File.ReadAllText(PathOf(name));

    public static byte[] Bytes(string name) => File.ReadAllBytes(PathOf(name));
}
