using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Persistence;
using Clueboard.Services;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Game;

/// <summary>
/// What the game itself changes while one run plays, grouped by the owner that changes it. Each run (a bound
/// host, a fresh start) gets a new one, so a run always begins from the values written here and nothing is
/// reset by hand. The statics that the tables, the code and the tests name are forwards to this.
/// </summary>
public sealed class RunState
{
    /// <summary>The state of the run in progress.</summary>
    public static RunState Current => GameRuntime.Run.Part<RunState>();

    public BoardRun Board { get; } = new();

    public StoryRun Story { get; } = new();

    public TableRun Tables { get; } = new();

    public SettingsRun Settings { get; } = new();
}

/// <summary>The board's spacing and zoom, and what the fingers and the dragged card are doing.</summary>
public sealed class BoardRun
{
    /// <summary>Radius factor of the child ring (<see cref="NodeManager.max"/>).</summary>
    public float RingRadius { get; set; } = NodeManager.InitialMax;

    /// <summary>Spacing factor of every child offset (<see cref="NodeManager.linelength"/>).</summary>
    public float LineLength { get; set; } = NodeManager.InitialLinelength;

    /// <summary>Zoom factor of the board content (<see cref="NodeManager.StepMult"/>).</summary>
    public float StepMult { get; set; } = NodeManager.InitialStepMult;

    /// <summary>The card shown enlarged as the drop target (<see cref="Node.CoveringNode"/>).</summary>
    public Node? CoveringNode { get; set; }

    /// <summary>A pinch zoom is in progress (<see cref="UiPinchZoom.zooming"/>).</summary>
    public bool Zooming { get; set; }

    /// <summary>Pinch zoom is allowed (<see cref="UiPinchZoom.b_pinch"/>).</summary>
    public bool PinchAllowed { get; set; } = true;

    /// <summary>The scale of the object being pinched (<see cref="TouchDesgin.mult"/>).</summary>
    public float TouchScale { get; set; } = 1f;

    /// <summary>Two fingers are down (<see cref="TouchDesgin.Desging"/>).</summary>
    public bool TwoFingersDown { get; set; }
}

/// <summary>Where the story stands between pages, and what was read from the archives.</summary>
public sealed class StoryRun
{
    /// <summary>A page change is in progress (<see cref="GameMain.Nexting"/>).</summary>
    public bool Nexting { get; set; }

    /// <summary>A title action that starts the game has begun (<see cref="Node_Event.eventruning"/>).</summary>
    public bool TitleActionRunning { get; set; }

    /// <summary>The countdowns of the run by node id (<see cref="GameMain.timerdatadic"/>).</summary>
    public Dictionary<int, NodeTimerData> Timers { get; } = new();

    /// <summary>The page a new game starts on (<see cref="GameBase.Page"/>).</summary>
    public int StartPage { get; set; }

    /// <summary>The logged-in account user (<see cref="GameBase.User"/>).</summary>
    public object? User { get; set; }

    /// <summary>Version of the archive read most recently (<see cref="GameDataManager.m_CurrentArchiveVersion"/>).</summary>
    public int ArchiveVersion { get; set; }

    /// <summary>The broken archive point is present (<see cref="ConfigTool.HaveErrorArchive"/>).</summary>
    public bool HaveErrorArchive { get; set; }
}

/// <summary>The tables read in this run, and the lookups built from them.</summary>
public sealed class TableRun
{
    private readonly Dictionary<Type, object> _tables = new();

    /// <summary>Interaction key to every row with that key (<see cref="ConfigTool.interactscfg"/>).</summary>
    public Dictionary<string, IReadOnlyList<NodeInteractCfg>> InteractionsByKey { get; } = new(StringComparer.Ordinal);

    /// <summary>Row id to interaction row (<see cref="ConfigTool.interactcfg"/>).</summary>
    public Dictionary<int, NodeInteractCfg> InteractionsById { get; } = new();

    /// <summary>Node id to node row (<see cref="ConfigTool.nodecfg"/>).</summary>
    public Dictionary<int, NodeCfg> NodesById { get; } = new();

    /// <summary>The loaded table of <typeparamref name="T"/> rows, or null before it is read.</summary>
    public ConfigTable<T>? Get<T>()
        where T : ConfigBase<T> =>
        _tables.TryGetValue(typeof(T), out var table) ? (ConfigTable<T>)table : null;

    /// <summary>Keeps <paramref name="table"/> as the table of <typeparamref name="T"/> rows; null forgets it.</summary>
    public void Set<T>(ConfigTable<T>? table)
        where T : ConfigBase<T>
    {
        if (table == null)
            _tables.Remove(typeof(T));
        else
            _tables[typeof(T)] = table;
    }
}

/// <summary>The build settings in use and the player's settings as last read from the store.</summary>
public sealed class SettingsRun
{
    /// <summary>The build settings in use, once chosen or loaded (<see cref="GameSettings.Current"/>).</summary>
    public GameSettings? Game { get; set; }

    /// <summary>The key-value store the player's settings were last read from.</summary>
    public SettingsStore? PlayerStore { get; set; }

    internal PlayerSettings.Values Player { get; set; } = PlayerSettings.Values.Defaults;

    /// <summary>Goes up at every change of the player's settings (<see cref="PlayerSettings.Revision"/>).</summary>
    public int PlayerRevision { get; set; }
}
