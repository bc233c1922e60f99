using System.Numerics;
using Clueboard.Game;
using Clueboard.Services;

namespace Clueboard.Board;

// The node ids the code gives meaning to, and the board's spacing and zoom statics.
public sealed partial class NodeManager
{
    /// <summary>Title node: root of the title board.</summary>
    public const int GAMETITLENODEID = 1000;

    /// <summary>New-game entry of the title menu, above the title node.</summary>
    public const int NEWGAMENODEID = 1001;

    /// <summary>Continue entry, right of the title node.</summary>
    public const int CONTINUENODEID = 1002;

    /// <summary>Settings entry, below the title node.</summary>
    public const int SETNODEID = 1003;

    /// <summary>Part-select entry, left of the title node.</summary>
    public const int SELECTNODE = 1004;

    /// <summary>Part-one entry (child of the part-select entry).</summary>
    public const int UPPERPARTNODEID = 1011;

    /// <summary>Part-two entry while part two is open.</summary>
    public const int DOWNPARTOPENNODEID = 1012;

    /// <summary>Root of the part-one chapter select (page -2).</summary>
    public const int UPPERARTMAINID = 1025;

    /// <summary>Root of the part-two archive-point select (page -3).</summary>
    public const int DOWNPARTNOMAINID = 1026;

    /// <summary>Part-two entry while part two is locked.</summary>
    public const int DOWNPARTLOCKNODEID = 1027;

    /// <summary>Repair-archive entry (child of the settings entry).</summary>
    public const int REPAIRARCHIVE = 1028;

    /// <summary>Achievements entry (child of the settings entry).</summary>
    public const int ACHIEVEMENTS = 1029;

    /// <summary>Back-to-title node of the two select pages, made without a parent.</summary>
    public const int BACKMAINID = 2003;

    /// <summary>First ending page: pages 100 to 299 are endings.</summary>
    public const int ENDING_CHARPTER_NODEID = PageNumbers.FirstEnding;

    internal const float InitialMax = 1.2f;
    internal const float InitialLinelength = 0.78f;
    internal const float InitialStepMult = 2f;

    /// <summary>Chapter entries of part one, children of <see cref="UPPERARTMAINID"/>.</summary>
    public static IReadOnlyList<int> PART1NODEID { get; } = [1005, 1006, 1007, 1008, 1009, 1010];

    /// <summary>Archive-point entries of part two, children of <see cref="DOWNPARTNOMAINID"/>: entry k (from 1) stands for archive point k.</summary>
    public static IReadOnlyList<int> PART2NODEID { get; } = [1013, 1014, 1015, 1016, 1017, 1018, 1019, 1020, 1021, 1022, 1023, 1024];

    /// <summary>Board position of the back-to-title node.</summary>
    public static Vector2 BACKMAINPOS { get; } = new(0f, -300f);

    /// <summary>Radius factor of the child ring.</summary>
    public static float max
    {
        get => RunState.Current.Board.RingRadius;
        set => RunState.Current.Board.RingRadius = value;
    }

    /// <summary>Global spacing factor: every child offset and menu position is multiplied by it.</summary>
    public static float linelength
    {
        get => RunState.Current.Board.LineLength;
        set => RunState.Current.Board.LineLength = value;
    }

    /// <summary>
    /// The spacing that placements use: <see cref="linelength"/> grown with the player's text size, so that
    /// cards made larger by a larger text still stand apart.
    /// </summary>
    public static float Spacing => linelength * TextScale.Factor;

    /// <summary>Current zoom factor of the board content; line lengths are divided by it. 2 at the start of a run.</summary>
    public static float StepMult
    {
        get => RunState.Current.Board.StepMult;
        set => RunState.Current.Board.StepMult = value;
    }
}
