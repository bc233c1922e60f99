using System.Globalization;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// The clue packs of the run: for each main clue, the clue cards filed under it in filing order. It lives
/// with the game scene (on the controller's object), so a return to the title starts with no packs, and
/// every page save carries the whole map.
/// </summary>
public sealed class PackManager : SingletonGetMono<PackManager>, ISaveContributor
{
    /// <summary>Main clue id to the filed clue node ids, in filing order.</summary>
    public Dictionary<int, List<int>> clueNodeList { get; } = new();

    /// <summary>The scene's pack manager, made on first use on the game controller's object (or on its own root without one).</summary>
    public static PackManager Current
    {
        get
        {
            if (Instance is { } live)
                return live;
            var owner = GameMain.Instance?.SceneObject;
            if (owner == null)
            {
                owner = GameRuntime.Host.FindObject(nameof(PackManager)) ?? GameRuntime.Host.CreateObject(nameof(PackManager));
            }

            var existing = owner.GetBehaviour<PackManager>();
            return existing != null && Behaviour.IsAlive(existing) ? existing : owner.AddBehaviour<PackManager>();
        }
    }

    /// <summary>The whole map.</summary>
    public Dictionary<int, List<int>> GetPackClueNode() => clueNodeList;

    /// <summary>Files clue <paramref name="selfID"/> under main clue <paramref name="mainID"/>, once.</summary>
    public void AddNodeIDtoPack(int mainID, int selfID)
    {
        if (!clueNodeList.TryGetValue(mainID, out var list))
        {
            list = new List<int>();
            clueNodeList[mainID] = list;
        }

        if (!list.Contains(selfID))
            list.Add(selfID);
        DebugEX.Log(string.Format(CultureInfo.InvariantCulture, "Add to clueList {0}", mainID));
    }

    /// <summary>A copy of the clues filed under <paramref name="mainID"/>; empty when nothing is.</summary>
    public List<int> GetNodeIDinPack(int mainID)
    {
        if (clueNodeList.TryGetValue(mainID, out var list))
        {
            DebugEX.Log(string.Format(CultureInfo.InvariantCulture, "Return clueList {0}", mainID));
            return new List<int>(list);
        }

        DebugEX.Log("Return empty list");
        return new List<int>();
    }

    /// <summary>
    /// The packs of a restored save join the map; a main clue already held (or met twice in the save)
    /// keeps its first list.
    /// </summary>
    public void LoadPackData(IEnumerable<Clue>? clues)
    {
        if (clues == null)
            return;
        foreach (var clue in clues)
        {
            DebugEX.Log("添加Pack数据", clue.Cluemain, clue.Cluelist.Count);
            clueNodeList.TryAdd(clue.Cluemain, new List<int>(clue.Cluelist));
        }
    }

    /// <summary>Appends one record per pack, in the map's order, to a save's clue list.</summary>
    public void SaveTo(ICollection<Clue> clues)
    {
        ArgumentNullException.ThrowIfNull(clues);
        foreach (var (main, list) in clueNodeList)
        {
            var clue = new Clue { Cluemain = main };
            clue.Cluelist.AddRange(list);
            clues.Add(clue);
        }
    }

    /// <summary>The packs go into a page's save.</summary>
    public void Capture(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        SaveTo(save.Clues);
    }

    /// <summary>The packs of a restored save join the map.</summary>
    public void Restore(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        LoadPackData(save.Clues);
    }
}
