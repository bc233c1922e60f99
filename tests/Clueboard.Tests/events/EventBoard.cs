using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Services;
using Clueboard.Templates;

namespace Clueboard.Tests;

/// <summary>
/// The real board on a headless host with this folder's node, text and interaction tables, a dispatcher,
/// and sounds that can be counted: the merge and refresh sounds are short clips, and every clip started
/// is recorded by name.
/// </summary>
internal sealed class EventBoard : IDisposable
{
    public const string MergeClip = "merge";
    public const string RefreshClip = "refresh";

    private static readonly string[] Tables = ["NodeCfg", "TextCfg", "NodeInteractCfg"];

    private readonly RecordingAudioBackend _audio = new();

    public EventBoard()
    {
        Board = new BoardHost();
        foreach (var table in Tables)
        {
            var path = ConfigManger.TablePath(table);
            File.Copy(Path.Combine(AppContext.BaseDirectory, "events", "Fixtures", table + ".json"), path, overwrite: true);
        }

        // The start-up read the board's tables; these are read afresh on next use.
        NodeCfg.config = null;
        TextCfg.config = null;
        NodeInteractCfg.config = null;
        ConfigTool.Init();

        // The cards' captions and hints are built from these.
        if (!Host.Resources.HasTemplate(ComponentTemplates.Node_Text))
            ComponentTemplates.Register(Host.Resources);

        Events = GameEventMgr.Instance ?? Host.CreateObject("GameEventMgr").AddBehaviour<GameEventMgr>();
        Assert.Same(Events, GameEventMgr.Instance);

        var clips = new MemoryAssetLoader()
            .Add(AudioManage.path + MergeClip, new AudioClip(MergeClip, 1f))
            .Add(AudioManage.path + RefreshClip, new AudioClip(RefreshClip, 1f));
        Host.Resources.UseLoader(new ClipsOver(Host.Resources.Loader, clips));
        Host.Audio.SetBackend(_audio);
        var audio = AudioManage.Instance ?? throw new Xunit.Sdk.XunitException("The audio manager is not there.");
        audio.defaultMerge = MergeClip;
        audio.defaultRefresh = RefreshClip;
        Host.Log.ClearRecent();
    }

    public BoardHost Board { get; }

    public GameEventMgr Events { get; }

    public GameHost Host => Board.Host;

    public NodeManager Manager => Board.Board;

    /// <summary>The names of the clips started so far, oldest first.</summary>
    public IReadOnlyList<string> Sounds => _audio.Started;

    /// <summary>Makes root card <paramref name="id"/>, opens it and waits for its children.</summary>
    public Node OpenRoot(int id)
    {
        var root = Board.CreateRoot(id);
        Board.Open(root);
        return root;
    }

    /// <summary>The texts of the log lines of <paramref name="level"/> so far.</summary>
    public List<string> Lines(LogLevel level) => Board.Game.Lines(level);

    public void Dispose() => Board.Dispose();

}
