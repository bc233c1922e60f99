using System.Diagnostics;
using System.Text;

namespace Clueboard.Desktop;

/// <summary>
/// Where the time to the first frame goes: marks taken along the start (the runtime until the program's
/// first line, the window, the fonts, the scene, the first update and draw), written as one log line once
/// the first frame is drawn.
/// </summary>
public sealed class StartupTimes
{
    private readonly List<(string Step, double Ms)> _marks = new();
    private readonly long _origin;
    private readonly DateTime _originClock;
    private double _last;
    private bool _reported;

    /// <summary>Starts timing now; the time the process ran before it is the runtime's own start.</summary>
    public StartupTimes()
    {
        _origin = Stopwatch.GetTimestamp();
        _originClock = DateTime.Now;
    }

    /// <summary>Notes that <paramref name="step"/> has just finished.</summary>
    public void Mark(string step)
    {
        if (_reported)
            return;
        var now = Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;
        _marks.Add((step, now - _last));
        _last = now;
    }

    /// <summary>The line for the log, once, after the first frame: null afterwards.</summary>
    public string? Report()
    {
        if (_reported)
            return null;
        _reported = true;
        // Asking for the process's start time costs a first frame several milliseconds (the process
        // machinery loads and reads the system's tables), and the answer is the same later.
        var runtime = RuntimeStart();
        var line = new StringBuilder($"The first frame was drawn {runtime + _last:0} ms after the process started:");
        if (runtime > 0)
            line.Append(" runtime ").Append(runtime.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
        for (var i = 0; i < _marks.Count; i++)
            line.Append(i == 0 && runtime <= 0 ? " " : ", ").Append(_marks[i].Step).Append(' ').Append(_marks[i].Ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
        return line.Append('.').ToString();
    }

    // Without the process's start time the marks count from the program's first line.
    private double RuntimeStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return Math.Max(0, (_originClock - process.StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
