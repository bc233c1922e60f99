namespace Clueboard.Fuzz;

/// <summary>The repository's shipped content, found from the program's folder.</summary>
internal sealed class ContentPaths
{
    /// <summary>The version list beside the packaged tables.</summary>
    public const string VersionFile = "ExcelVs.txt";

    /// <summary>The folder of the packaged (and installed) tables.</summary>
    public const string TableFolder = "JsonV1";

    private ContentPaths(string content)
    {
        StreamingAssets = Path.Combine(content, "StreamingAssets");
        Resources = Path.Combine(content, "Resources");
    }

    public string StreamingAssets { get; }

    public string Resources { get; }

    /// <summary>The shipped tables' names, without ".json", in name order.</summary>
    public IReadOnlyList<string> TableNames => Directory.GetFiles(Path.Combine(StreamingAssets, TableFolder), "*.json")
        .Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    /// <summary>The content folder above <paramref name="from"/>; throws when there is none.</summary>
    public static ContentPaths Find(string from)
    {
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "StreamingAssets", VersionFile)))
                return new ContentPaths(candidate);
        }

        throw new DirectoryNotFoundException("The shipped content folder was not found above " + from);
    }

    /// <summary>Copies the version list and the tables into <paramref name="package"/>, a package of the shipped story.</summary>
    public void CopyPackageTo(string package)
    {
        var tables = Path.Combine(package, TableFolder);
        Directory.CreateDirectory(tables);
        File.Copy(Path.Combine(StreamingAssets, VersionFile), Path.Combine(package, VersionFile), overwrite: true);
        foreach (var file in Directory.GetFiles(Path.Combine(StreamingAssets, TableFolder), "*.json"))
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)), overwrite: true);
    }
}
