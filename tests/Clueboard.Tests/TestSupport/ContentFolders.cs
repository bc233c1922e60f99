namespace Clueboard.Tests;

/// <summary>The repository's shipped content, found from the test binary's folder.</summary>
internal static class ContentFolders
{
    /// <summary>The shipped content folder (settings file, streaming assets and resources).</summary>
    public static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "StreamingAssets", "ExcelVs.txt")))
                return candidate;
        }

        throw new DirectoryNotFoundException("The shipped content folder was not found above " + AppContext.BaseDirectory);
    }

    public static string ShippedStreamingAssets() => Path.Combine(ShippedContent(), "StreamingAssets");
}
