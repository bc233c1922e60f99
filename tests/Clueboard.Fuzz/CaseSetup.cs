using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clueboard.Fuzz;

/// <summary>
/// The folders of one case: a package of the shipped tables and a data folder with the played archives,
/// one file of which (or an archive point's folder name) is damaged as the seed decides.
/// </summary>
internal sealed class CaseSetup
{
    /// <summary>Everything a case can damage: each shipped table, the version list, and each kind of archive.</summary>
    public static readonly string[] ArchiveTargets = ["archive-1.0.json", "temp.json", "achieve.json", "archive point"];

    private const string VersionListTarget = ContentPaths.VersionFile;

    // Folder names an archive point can be given besides its number; the game must accept 1 to 12 only.
    private static readonly string[] OddSetNames = ["0", "13", "-1", "abc", "CON", "01", "1 ", "+3", "٣", "99999999999", "1.5", "..."];

    private CaseSetup(string package, string data, string target)
    {
        Package = package;
        Data = data;
        Target = target;
    }

    public string Package { get; }

    public string Data { get; }

    /// <summary>The file damaged, by the name a reader knows it by.</summary>
    public string Target { get; }

    public List<string> Damage { get; } = new();

    /// <summary>Every target name, in the order a seed picks from.</summary>
    public static IReadOnlyList<string> Targets(ContentPaths content) => [.. content.TableNames, VersionListTarget, .. ArchiveTargets];

    /// <summary>The target of case <paramref name="seed"/>: the first draw of its random numbers.</summary>
    public static string TargetOf(int seed, ContentPaths content) => Pick(new Random(seed), content);

    /// <summary>The folders of a case with nothing damaged: the walk as the played story gives it.</summary>
    public static CaseSetup MakeUndamaged(string root, ContentPaths content, string corpus)
    {
        var setup = new CaseSetup(Path.Combine(root, "package"), Path.Combine(root, "data"), "nothing");
        content.CopyPackageTo(setup.Package);
        CopyArchives(corpus, setup.Data);
        return setup;
    }

    /// <summary>Makes the folders of case <paramref name="seed"/> under <paramref name="root"/>.</summary>
    public static CaseSetup Make(int seed, string root, ContentPaths content, string corpus, Vocabulary words)
    {
        var random = new Random(seed);
        var target = Pick(random, content);
        var setup = new CaseSetup(Path.Combine(root, "package"), Path.Combine(root, "data"), target);
        content.CopyPackageTo(setup.Package);
        CopyArchives(corpus, setup.Data);

        string file;
        if (content.TableNames.Contains(target))
        {
            // A fresh data folder: the install copies the damaged table from the package.
            file = Path.Combine(setup.Package, ContentPaths.TableFolder, target + ".json");
        }
        else if (target == VersionListTarget)
        {
            var installed = random.Next(10) < 3;
            if (installed)
                CopyInstalledTables(corpus, setup.Data);
            file = Path.Combine(installed ? setup.Data : setup.Package, ContentPaths.VersionFile);
            setup.Damage.Add(installed ? "the installed list" : "the package's list");
        }
        else if (target == "archive point")
        {
            var set = Corpus.SetNames[random.Next(Corpus.SetNames.Length)];
            var folder = Path.Combine(setup.Data, "SaveFile", set);
            var pick = random.Next(20);
            if (pick < 3)
            {
                var name = OddSetNames[random.Next(OddSetNames.Length)];
                Directory.Move(folder, Path.Combine(setup.Data, "SaveFile", name));
                setup.Damage.Add($"set {set} renamed to \"{name}\"");
                return setup;
            }

            file = Path.Combine(folder, pick < 14 ? "archive-1.0.json" : "temp.json");
            setup.Damage.Add($"set {set}, {Path.GetFileName(file)}");
        }
        else
        {
            file = Path.Combine(setup.Data, target);
        }

        setup.DamageFile(random, file, words, IsArchive(target));
        return setup;
    }

    private static string Pick(Random random, ContentPaths content)
    {
        var targets = Targets(content);
        return targets[random.Next(targets.Count)];
    }

    private static bool IsArchive(string target) => Array.IndexOf(ArchiveTargets, target) >= 0;

    private void DamageFile(Random random, string file, Vocabulary words, bool archive)
    {
        var bytes = File.ReadAllBytes(file);
        var way = random.Next(100);
        if (way < 3)
        {
            File.Delete(file);
            Damage.Add("file removed");
            return;
        }

        if (way < 40)
        {
            var count = 1 + random.Next(3);
            for (var i = 0; i < count; i++)
            {
                (bytes, var what) = ByteMutator.Mutate(random, bytes);
                Damage.Add(what);
            }
        }
        else
        {
            bytes = Encoding.UTF8.GetBytes(archive ? DamageArchive(random, Encoding.UTF8.GetString(bytes), words) : DamageJson(random, Encoding.UTF8.GetString(bytes), words));
        }

        File.WriteAllBytes(file, bytes);
    }

    private string DamageJson(Random random, string text, Vocabulary words)
    {
        var root = JsonNode.Parse(text);
        var mutator = new JsonMutator(random, words);
        Damage.AddRange(mutator.Mutate(ref root, Count(random)));
        return mutator.Write(root);
    }

    // An archive is a wrapper around its record's JSON text: mostly the record is damaged and wrapped again;
    // sometimes the wrapper itself, or the record is left bare as older builds wrote it.
    private string DamageArchive(Random random, string text, Vocabulary words)
    {
        var wrapper = JsonNode.Parse(text) as JsonObject;
        if (wrapper?["data"] is not JsonValue data || data.GetValueKind() != JsonValueKind.String)
            return DamageJson(random, text, words);
        var record = data.GetValue<string>();
        var way = random.Next(100);
        if (way < 8)
        {
            Damage.Add("the record without its wrapper");
            return random.Next(2) == 0 ? record : DamageJson(random, record, words);
        }

        if (way < 20)
        {
            Damage.Add("the wrapper");
            return DamageJson(random, text, words);
        }

        wrapper["data"] = DamageJson(random, record, words);
        return wrapper.ToJsonString();
    }

    // Mostly one change, sometimes a few together.
    private static int Count(Random random)
    {
        var n = 1;
        while (n < 5 && random.Next(2) == 0)
            n++;
        return n;
    }

    private static void CopyArchives(string corpus, string data)
    {
        Directory.CreateDirectory(data);
        foreach (var name in ArchiveTargets.Take(3))
            File.Copy(Path.Combine(corpus, name), Path.Combine(data, name));
        CopyTree(Path.Combine(corpus, "SaveFile"), Path.Combine(data, "SaveFile"));
    }

    private static void CopyInstalledTables(string corpus, string data)
    {
        File.Copy(Path.Combine(corpus, ContentPaths.VersionFile), Path.Combine(data, ContentPaths.VersionFile));
        CopyTree(Path.Combine(corpus, ContentPaths.TableFolder), Path.Combine(data, ContentPaths.TableFolder));
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
