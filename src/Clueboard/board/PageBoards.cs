using System.Globalization;
using System.Numerics;
using Clueboard.Components;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// Builds the board of a page: the title, the two select boards, and a story page, fresh or put back from
/// its save. The order of a page change around it (curtain, page texts, endings) is the page flow's.
/// </summary>
public sealed class PageBoards
{
    private readonly NodeManager _board;
    private bool _handlersWired;
    private bool _restoreInDebugMode;

    /// <summary>Builds the boards of <paramref name="board"/>.</summary>
    public PageBoards(NodeManager board) => _board = board;

    /// <summary>Builds the board of <paramref name="page"/>: its root card, and for a story page the rest from the save when <paramref name="load"/>.</summary>
    public void Build(int page, bool load, bool over)
    {
        DebugEX.Log("Init", page);
        // A title action (new game, continue) is over once the board it led to is built: the menu it was
        // started from is gone, and a guard left standing would refuse the next one on the title.
        Node_Event.eventruning = false;
        WireBoardHandlers();
        var board = _board;
        // The title's tap hint belongs to the title board.
        if (page != PageNumbers.TitlePage)
            board.CloseInitTip();
        var main = GameMain.Instance;
        if (page == PageNumbers.ArchivePointSelectPage)
        {
            board.CreateRootNode(NodeManager.DOWNPARTNOMAINID);
            board.m_RootNode?.CreateNodes(ArchivePointEntries(), false, false);
            board.CreateNoParentNode(NodeManager.BACKMAINID, new Vector3(NodeManager.BACKMAINPOS, 0f));
        }
        else if (page == PageNumbers.ChapterSelectPage)
        {
            board.CreateRootNode(NodeManager.UPPERARTMAINID);
            var count = Math.Min(main?.MaxPage ?? 0, NodeManager.PART1NODEID.Count);
            var entries = new List<int>(count);
            for (var i = 0; i < count; i++)
                entries.Add(NodeManager.PART1NODEID[i]);
            board.m_RootNode?.CreateNodes(entries, false, false);
            board.CreateNoParentNode(NodeManager.BACKMAINID, new Vector3(NodeManager.BACKMAINPOS, 0f));
        }
        else if (page == PageNumbers.TitlePage)
        {
            board.CreateRootNode(NodeManager.GAMETITLENODEID);
            return;
        }
        else
        {
            BuildStoryPage(page, load, over);
        }

        MsgManger.Instance.SendMsg(MsgName.BackOrgin);
    }

    private void BuildStoryPage(int page, bool load, bool over)
    {
        var board = _board;
        var main = GameMain.Instance;
        board.OpenBaseUI();
        if (board.m_nodeData == null)
        {
            var id = NodeManager.GetBornID(page);
            DebugEX.Log("获取章节的出生点是", page, id);
            var save = main?.savedata;
            if (load && save != null && save.RootNode != 0 && save.RootNode != id)
                id = save.RootNode;
            else if (!load && save != null)
                save.RootNode = id;
            board.m_nodeData = new NodeData(id);
        }

        var restoring = main != null && (load || main.savedata == null) && (!main.DebugMode || _restoreInDebugMode);
        // A countdown on the root takes its record as the root is made: the saved one must be there by then.
        if (restoring)
            main!.Restore.PutBackSavedTimers(over);
        if (!board.MakeRootCard(board.m_nodeData))
            return;
        if (main != null)
        {
            main.Page = page;
            if (restoring)
                main.LoadSaveData(over);
        }

        board.m_RootNode?.OnCreat();
    }

    /// <summary>
    /// Builds story page <paramref name="page"/> again at once from <see cref="GameMain.savedata"/>, without
    /// curtain or page text, through the normal restore. A table reload uses it, in debug mode too, where a
    /// page entered is otherwise never restored.
    /// </summary>
    public void RebuildFromSave(int page)
    {
        _board.DestroyAllNode();
        _board.m_nodeData = null;
        _restoreInDebugMode = true;
        try
        {
            Build(page, true, true);
        }
        finally
        {
            _restoreInDebugMode = false;
        }
    }

    // Folder k of the archive points stands for entry k; a folder not named 1 to 12 has no entry.
    private static List<int> ArchivePointEntries()
    {
        var indexes = new List<int>();
        var root = PathManger.PersistentDataPath + GameDataManager.SaveFileFolder;
        if (Directory.Exists(root))
        {
            foreach (var folder in Directory.GetDirectories(root))
            {
                var name = Path.GetFileName(folder);
                DebugEX.Log("Name : ", name);
                if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) && k >= 1 && k <= NodeManager.PART2NODEID.Count)
                    indexes.Add(k - 1);
                else
                    DebugEX.LogError("存档点文件夹名不是编号", name);
            }
        }

        indexes.Sort();
        var entries = new List<int>(indexes.Count);
        foreach (var i in indexes)
            entries.Add(NodeManager.PART2NODEID[i]);
        return entries;
    }

    // Registered once per manager: a board built again would otherwise answer every hint twice.
    private void WireBoardHandlers()
    {
        if (_handlersWired)
            return;
        _handlersWired = true;
        if (_board.cutPage is { } cut)
        {
            cut.FindParts();
            cut.NextPageStep = _board.NextPage;
        }
    }
}
