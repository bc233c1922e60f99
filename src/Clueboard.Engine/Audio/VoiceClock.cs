namespace Clueboard.Engine;

/// <summary>
/// Where a voice stands in its clip, kept by the host's clock rather than asked of the device: the device
/// cannot tell a sound's position, and a clock keeps playing state the same with and without sound.
/// </summary>
public struct VoiceClock
{
    // Float sums of frame times land a hair below a clip's end; this counts them as there.
    private const double Tolerance = 1e-6;

    private double _offset;
    private double _startedAt;

    public VoiceClock(double length, bool loop, double startOffset, double now)
    {
        Length = Math.Max(0, length);
        Loop = loop;
        _offset = Math.Clamp(startOffset, 0, Length);
        _startedAt = now;
        Paused = false;
    }

    public double Length { get; }

    public bool Loop { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>Seconds since the start of the clip, ignoring loops.</summary>
    public readonly double Raw(double now) => Paused ? _offset : _offset + (now - _startedAt);

    /// <summary>Seconds into the clip (within the current pass when looping).</summary>
    public readonly double Position(double now)
    {
        if (Length <= 0)
            return 0;
        var raw = Raw(now);
        return Loop ? raw % Length : Math.Min(raw, Length);
    }

    /// <summary>Whether a voice that does not loop has played to its end.</summary>
    public readonly bool HasEnded(double now) => Length <= 0 || (!Loop && Raw(now) >= Length - Tolerance);

    public void Pause(double now)
    {
        if (Paused)
            return;
        _offset = Position(now);
        Paused = true;
    }

    public void Resume(double now)
    {
        if (!Paused)
            return;
        Paused = false;
        _startedAt = now;
    }

    /// <summary>Switches looping, keeping the position where it is.</summary>
    public void SetLoop(bool loop, double now)
    {
        _offset = Position(now);
        if (!Paused)
            _startedAt = now;
        Loop = loop;
    }

    public void Seek(double seconds, double now)
    {
        _offset = double.IsFinite(seconds) ? Math.Clamp(seconds, 0, Length) : 0;
        if (!Paused)
            _startedAt = now;
    }
}
