namespace Clueboard.Tests;

/// <summary>The repository's shipped content, found from the test binary's folder.</summary>
internal static class ContentFolders
{
    public static string ShippedStreamingAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "StreamingAssets");
            if (File.Exists(Path.Combine(candidate, "ExcelVs.txt")))
                return candidate;
        }

        throw new DirectoryNotFoundException("The shipped content folder was not found above " + AppContext.BaseDirectory);
    }
}
