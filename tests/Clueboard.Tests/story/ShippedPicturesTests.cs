/*
 * Checks the picture folder from three sides: against the card table, against the checksums in
 * SOURCES.tsv, and against what the picture script produces. The first two tests only read files
 * and collect their findings in lists, so one failure can show several pictures. The third starts
 * outside programs through Run, after Has has confirmed that the needed versions are there.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using Clueboard.Board;
using Clueboard.Components;

namespace Clueboard.Tests;

/// <summary>The pictures the shipped tables name, and the files the picture script makes.</summary>
public sealed class ShippedPicturesTests
{
    private const string Renderer = "rsvg-convert";

    // The version whose anti-aliasing made the shipped files; the script refuses to compare with another.
    private const string RendererVersion = "2.54.7";

    private static string ImageFolder => Path.Combine(ContentFolders.ShippedContent(), "Resources", "Image");

    private static string Repository => Path.GetDirectoryName(ContentFolders.ShippedContent())!;

    [Fact]
    public void Every_picture_a_shipped_card_names_is_shipped()
    {
        var nodes = Path.Combine(ContentFolders.ShippedStreamingAssets(), "JsonV1", "NodeCfg.json");
        using var table = JsonDocument.Parse(File.ReadAllBytes(nodes));
        var named = new List<(int Node, string Picture)>();
        foreach (var row in table.RootElement.GetProperty("datas").EnumerateArray())
        {
            var components = row.GetProperty("NodeComponents").GetString() ?? string.Empty;
            // Components are key:value entries joined by '|'. The split is at the first colon, so
            // a value such as a:b stays whole, and an entry with no key before the colon is passed
            // over.
            foreach (var entry in components.Split('|'))
            {
                var colon = entry.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0 && entry[..colon].Equals(NodeComponentKey.Image, StringComparison.OrdinalIgnoreCase))
                    named.Add((row.GetProperty("NodeID").GetInt32(), entry[(colon + 1)..]));
            }
        }

        // With no pictures found, the list of missing ones would be empty too and the test would
        // pass without checking anything.
        Assert.NotEmpty(named);
        // A value that Node_Image.Parse cannot turn into a name counts as missing, just like a
        // name without a file.
        var missing = named
            .Where(n => Node_Image.Parse(n.Picture, out _) is not { } name || !File.Exists(Path.Combine(ImageFolder, name + ".png")))
            .Select(n => $"node {n.Node}: image:{n.Picture}")
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_shipped_pictures_are_the_files_their_source_list_names_byte_for_byte()
    {
        var lines = File.ReadAllLines(Path.Combine(ImageFolder, "SOURCES.tsv"));
        // The fields are read by position below, name from 0 and checksum from 4, so the column
        // order is pinned here.
        Assert.Equal("name\ticons\tstyle\tsize\tsha256", lines[0]);
        var listed = new HashSet<string>(StringComparer.Ordinal);
        var differ = new List<string>();
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var fields = line.Split('\t');
            Assert.Equal(5, fields.Length);
            var file = fields[0] + ".png";
            // Listed before the file is checked, so a picture with a wrong checksum is reported as
            // differing and not as unlisted too.
            listed.Add(file);
            var path = Path.Combine(ImageFolder, file);
            // The comparison is case-sensitive, so the list must hold its checksums in lower-case
            // hex.
            if (!File.Exists(path) || Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))) != fields[4])
                differ.Add(file);
        }

        Assert.Empty(differ);
        // The other direction: a PNG in the folder that no line of the list names.
        var unlisted = Directory.GetFiles(ImageFolder, "*.png").Select(Path.GetFileName).Where(f => !listed.Contains(f!)).ToList();
        Assert.Empty(unlisted);
    }

    /// <summary>
    /// Where either program is absent the test returns early and counts as passed.
    /// </summary>
    [Fact]
    public void The_picture_script_makes_the_shipped_pictures_again_where_its_renderer_is_installed()
    {
        // Without the pinned renderer the checksums above are the check; CI machines without it skip this.
        if (!Has(Renderer, "--version", RendererVersion) || !Has("python3", "--version", "Python 3"))
            return;

        var (code, output) = Run("python3", Path.Combine(Repository, "tools", "images", "make-pictures.py"), "--check");
        Assert.True(code == 0, output);
    }

    private static bool Has(string program, string argument, string expected)
    {
        try
        {
            var (code, output) = Run(program, argument);
            return code == 0 && output.Contains(expected, StringComparison.Ordinal);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for example when it is
            // not installed, which here means the same as not having it.
            return false;
        }
    }

    private static (int Code, string Output) Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. Waiting for its exit first could hang, as
        // a program that fills a pipe nobody reads stops until there is room.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        // Errors follow the normal output, so Has finds a version on either stream and a failed
        // script shows both.
        return (process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }
}
