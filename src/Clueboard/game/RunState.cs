using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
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

    public TableRun Tables => TableRun.Current;

    public SettingsRun Settings => SettingsRun.Current;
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

}
