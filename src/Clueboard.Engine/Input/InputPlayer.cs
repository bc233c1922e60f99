namespace Clueboard.Engine;

/// <summary>
/// Plays an <see cref="InputRecording"/> into a host: each frame applies the recorded events of its
/// number, and whatever real input comes in meanwhile is dropped. The caller steps the host with the
/// recording's frame time (<see cref="FrameTime"/>) until <see cref="IsFinished"/>.
/// </summary>
public sealed class InputPlayer : IDisposable
{
    /// <summary>Frames run after the last event of a recording without an end line, so that what it set going can finish.</summary>
    public const int SettleFrames = 120;

    private readonly GameHost _host;
    private readonly InputRecording _recording;
    private readonly int _startFrame;
    private int _next;
    private bool _stopped;

    /// <summary>
    /// Starts playing <paramref name="recording"/> into the host: it takes the recorded screen size now, and
    /// the first frame the host runs after this is the recording's frame 1. <paramref name="content"/> is
    /// the fingerprint of the content played (<see cref="InputRecording.HashContent"/>): a recording made on
    /// other content is logged as an error, and played all the same.
    /// </summary>
    public InputPlayer(GameHost host, InputRecording recording, string content)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _recording = recording ?? throw new ArgumentNullException(nameof(recording));
        ArgumentNullException.ThrowIfNull(content);
        var header = recording.Header;
        if (!string.Equals(header.Content, content, StringComparison.Ordinal))
            host.Log.Error($"The recording was made on other content ({header.Content}; this is {content}): it will not replay as it was recorded.");
        foreach (var error in recording.Errors)
            host.Log.Error($"Recording: {error}");
        _startFrame = host.Time.FrameCount;
        host.SetScreenSize(header.Width, header.Height);
        host.Input.Attach(this);
        EndFrame = recording.EndFrame is { } end ? Math.Max(end, recording.LastInputFrame) : recording.LastInputFrame + SettleFrames;
    }

    /// <summary>Seconds each frame of the replay must step: the recording's frame time.</summary>
    public float FrameTime => _recording.Header.FrameTime;

    /// <summary>The frame at which the replay is over: the recorded run's last, or the last event's plus <see cref="SettleFrames"/>.</summary>
    public int EndFrame { get; }

    /// <summary>Frames run since the replay began.</summary>
    public int Frame => _host.Time.FrameCount - _startFrame;

    public bool IsFinished => Frame >= EndFrame;

    /// <summary>Stops the replay; real input counts again from the next frame.</summary>
    public void Dispose()
    {
        if (_stopped)
            return;
        _stopped = true;
        _host.Input.Detach(this);
    }

    /// <summary>Called by the input state at the start of a frame, with the real events already dropped: adds this frame's.</summary>
    internal void Fill(List<InputEvent> events)
    {
        var frame = Frame;
        var inputs = _recording.Inputs;
        while (_next < inputs.Count && inputs[_next].Frame <= frame)
        {
            var input = inputs[_next++];
            if (input.Event is { } e)
                events.Add(e);
            else
                _host.SetScreenSize(input.ScreenSize.X, input.ScreenSize.Y);
        }
    }
}
