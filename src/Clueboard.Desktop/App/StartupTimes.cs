using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Clueboard.Desktop;

/// <summary>
/// Where the time to the first frame goes: marks taken along the start on the monotonic clock (the runtime
/// until the program's first line, the command line, the log, the window, the device, the fonts, the scene,
/// the first update, draw and present), written as one log line once the first frame is on the screen.
/// With <see cref="EnvironmentSwitch"/> set to 1 the line goes to standard error too, for the benchmark.
/// </summary>
public sealed class StartupTimes
{
    /// <summary>The environment variable that also prints the start-up line on standard error.</summary>
    public const string EnvironmentSwitch = "CLUEBOARD_STARTUP_TIMES";

    /// <summary>What the start-up line begins with.</summary>
    public const string LinePrefix = "The first frame was shown ";

    private readonly List<(string Step, double Ms)> _marks = new();
    private readonly long _origin;
    private readonly DateTime _originClock;
    private readonly object _gate = new();
    private double _last;
    private bool _reported;

    /// <summary>Starts timing now; the time the process ran before it is the runtime's own start.</summary>
    public StartupTimes()
    {
        _origin = Stopwatch.GetTimestamp();
        _originClock = DateTime.UtcNow;
    }

    /// <summary>Whether the environment asks for the line on standard error.</summary>
    public static bool Printed(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return environment(EnvironmentSwitch) == "1";
    }

    /// <summary>Notes that <paramref name="step"/> has just finished.</summary>
    public void Mark(string step)
    {
        lock (_gate)
        {
            if (_reported)
                return;
            var now = Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;
            _marks.Add((step, now - _last));
            _last = now;
        }
    }

    /// <summary>The line for the log, once, after the first frame is shown: null afterwards.</summary>
    public string? Report()
    {
        List<(string Step, double Ms)> marks;
        double last;
        lock (_gate)
        {
            if (_reported)
                return null;
            _reported = true;
            marks = _marks;
            last = _last;
        }

        // Asking for the process's start time costs a first frame several milliseconds (the process
        // machinery loads and reads the system's tables), and the answer is the same later.
        var runtime = RuntimeStart();
        return Format(runtime, last, marks);
    }

    /// <summary>The start-up line: the whole time, then each step's share (the runtime's first when known).</summary>
    public static string Format(double runtime, double total, IReadOnlyList<(string Step, double Ms)> marks)
    {
        ArgumentNullException.ThrowIfNull(marks);
        var line = new StringBuilder(LinePrefix).Append((runtime + total).ToString("0", CultureInfo.InvariantCulture)).Append(" ms after the process started:");
        var first = true;
        if (runtime > 0)
        {
            line.Append(" runtime ").Append(runtime.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
            first = false;
        }

        foreach (var (step, ms) in marks)
        {
            line.Append(first ? " " : ", ").Append(step).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
            first = false;
        }

        return line.Append('.').ToString();
    }

    /// <summary>The steps of a start-up line and their milliseconds, in order; empty for another line.</summary>
    public static IReadOnlyList<(string Step, double Ms)> Parse(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var steps = new List<(string, double)>();
        var colon = line.IndexOf(':', StringComparison.Ordinal);
        if (!line.StartsWith(LinePrefix, StringComparison.Ordinal) || colon < 0)
            return steps;
        foreach (var part in line[(colon + 1)..].TrimEnd('.').Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!part.EndsWith(" ms", StringComparison.Ordinal))
                continue;
            var body = part[..^3];
            var space = body.LastIndexOf(' ');
            if (space > 0 && double.TryParse(body.AsSpan(space + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                steps.Add((body[..space], ms));
        }

        return steps;
    }

    // Without the process's start time the marks count from the program's first line.
    private double RuntimeStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return Math.Max(0, (_originClock - process.StartTime.ToUniversalTime()).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
