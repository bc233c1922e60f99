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
    private double _last;
    private bool _reported;

    /// <summary>Starts timing now; the time the process ran before it is the runtime's own start.</summary>
    public StartupTimes()
    {
        _origin = Stopwatch.GetTimestamp();
        try
        {
            _last = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            _marks.Add(("runtime", _last));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the process's start time the marks count from the program's first line.
        }
    }

    private double Now => _marks.Count > 0 && _marks[0].Step == "runtime" ? _marks[0].Ms + Stopwatch.GetElapsedTime(_origin).TotalMilliseconds : Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;

    /// <summary>Notes that <paramref name="step"/> has just finished.</summary>
    public void Mark(string step)
    {
        if (_reported)
            return;
        var now = Now;
        _marks.Add((step, now - _last));
        _last = now;
    }

    /// <summary>The line for the log, once, after the first frame: null afterwards.</summary>
    public string? Report()
    {
        if (_reported)
            return null;
        _reported = true;
        var line = new StringBuilder($"The first frame was drawn {_last:0} ms after the process started:");
        for (var i = 0; i < _marks.Count; i++)
            line.Append(i == 0 ? " " : ", ").Append(_marks[i].Step).Append(' ').Append(_marks[i].Ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
        return line.Append('.').ToString();
    }
}
