using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// Writes every input event the host's frames apply, with the frame that applied it, as the lines of an
/// <see cref="InputRecording"/>. The run being recorded must step with the header's fixed frame time, so
/// that a replay at that time sees the same game at every frame. Lines are flushed as they are written: a
/// run that crashes still leaves a recording of everything up to the crash. Disposing it ends the recording.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly GameHost _host;
    private readonly TextWriter _writer;
    private readonly int _startFrame;
    private Vector2 _screen;
    private bool _failed;
    private bool _ended;

    /// <summary>
    /// Starts recording the host's input into <paramref name="writer"/> (which it owns from now on); the
    /// first frame the host runs after this is frame 1. The screen size is the host's at this moment.
    /// </summary>
    public InputRecorder(GameHost host, TextWriter writer, string content, float frameTime)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        ArgumentNullException.ThrowIfNull(content);
        if (!(frameTime > 0 && frameTime <= 1))
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame time is a number of seconds above 0 and at most 1.");
        _startFrame = host.Time.FrameCount;
        _screen = host.ScreenSize;
        Header = new InputRecordingHeader(content, (int)_screen.X, (int)_screen.Y, frameTime);
        Write(InputRecording.HeaderLine(Header));
        host.Input.Attach(this);
    }

    public InputRecordingHeader Header { get; }

    /// <summary>Frames run since recording began.</summary>
    public int Frame => _host.Time.FrameCount - _startFrame;

    /// <summary>Writes the end line with the last frame run and closes the writer.</summary>
    public void Dispose()
    {
        if (_ended)
            return;
        _ended = true;
        _host.Input.Detach(this);
        Write(InputRecording.EndLine(Frame));
        _writer.Dispose();
    }

    /// <summary>Called by the input state as a frame applies its events, before any of them takes effect.</summary>
    internal void OnFrame(List<InputEvent> events)
    {
        var frame = Frame;
        if (_host.ScreenSize != _screen)
        {
            _screen = _host.ScreenSize;
            Write(InputRecording.ScreenLine(frame, _screen));
        }

        if (events.Count == 0)
            return;
        for (var i = 0; i < events.Count; i++)
            Write(InputRecording.EventLine(frame, events[i]));
        Flush();
    }

    private void Write(string line)
    {
        if (_failed)
            return;
        try
        {
            _writer.Write(line);
            _writer.Write('\n');
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Flush()
    {
        if (_failed)
            return;
        try
        {
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        // The game goes on; only the recording stops.
        _failed = true;
        _host.Log.Error($"The input recording cannot be written ({e.Message}); it stops here, at frame {Frame}.");
    }
}
