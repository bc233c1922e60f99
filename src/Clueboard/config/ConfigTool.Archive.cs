using Clueboard.Engine;
using Clueboard.Persistence;

namespace Clueboard.Config;

/// <summary>The check for the one known broken archive point.</summary>
public static partial class ConfigTool
{
    /// <summary>
    /// Starts the check of archive point 9 for the broken node replacement; the answer lands in
    /// <see cref="HaveErrorArchive"/> when the read finishes. Without that folder the answer is no at once.
    /// </summary>
    /// <param name="runner">The behaviour whose routine reads the archive (the controller).</param>
    public static void CheckErrorAchive(Behaviour runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (!Directory.Exists(ArchivePointPath(ErrorArchivePoint)))
        {
            HaveErrorArchive = false;
            return;
        }

        var name = ErrorArchivePoint.ToString(System.Globalization.CultureInfo.InvariantCulture);
        runner.StartRoutine(SaveService.Instance.Read(FileType.Normal, name, OnArchiveReaded));
    }

    /// <summary>The read of archive point 9: broken when its save replaced node 10701 by 10719.</summary>
    public static void OnArchiveReaded(ArchiveRead read)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (read.RecordAs<SaveData>() is not { } save)
        {
            HaveErrorArchive = false;
            return;
        }

        var pairs = new List<(int, int)>(save.Updatenodes.Count);
        foreach (var u in save.Updatenodes)
            pairs.Add((u.Oldid, u.Newid));
        HaveErrorArchive = HaveUpdatenodesID(pairs, ErrorOldNodeId, ErrorNewNodeId);
    }
}
