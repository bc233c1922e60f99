namespace Clueboard.Desktop;

/// <summary>
/// Decides whether a frame is drawn or the window keeps showing the last one: only when the engine's change
/// count, the frame's size and the screen's shake all stand where they stood at the last drawn frame is the
/// drawing skipped. A still screen is still drawn again now and then, so that whatever the change count
/// cannot see (a window uncovered on a desktop without a compositor) shows again within a moment. A frame
/// whose only changes since the last drawn one are ambient motion (rain, dust) is drawn at most
/// <see cref="AmbientFrameRate"/> times a second: slow drifting reads as smooth there, and software GL
/// pays for every frame drawn.
/// </summary>
public sealed class StillScreen
{
    /// <summary>The longest a still screen goes without being drawn again.</summary>
    public const double RefreshSeconds = 1.0;

    /// <summary>The most frames a second drawn for ambient motion alone.</summary>
    public const int AmbientFrameRate = 30;

    // A frame early by this much still counts as on time, so a cap never drops to half its rate.
    private const double AmbientSlackSeconds = 0.002;

    private long _drawnAmbient;
    private long _drawnChanges;
    private int _drawnWidth;
    private int _drawnHeight;
    private float _drawnShakeX;
    private float _drawnShakeY;
    private double _drawnAt;
    private bool _mustDraw = true;

    /// <summary>Whether the last decision skipped drawing.</summary>
    public bool IsStill { get; private set; }

    /// <summary>The next frame is drawn whatever it shows (the device was reset, the window came back).</summary>
    public void Invalidate() => _mustDraw = true;

    /// <summary>Whether a frame with these inputs must be drawn; remembers the answer in <see cref="IsStill"/>.</summary>
    public bool NeedsDraw(long changeCount, int width, int height, float shakeX, float shakeY, double now, long ambientCount = 0)
    {
        var changed = changeCount != _drawnChanges;
        var ambientOnly = changed && changeCount - _drawnChanges == ambientCount - _drawnAmbient;
        var draw = _mustDraw
            || (changed && (!ambientOnly || now - _drawnAt >= (1.0 / AmbientFrameRate) - AmbientSlackSeconds))
            || width != _drawnWidth
            || height != _drawnHeight
            || shakeX != _drawnShakeX
            || shakeY != _drawnShakeY
            || now - _drawnAt >= RefreshSeconds;
        IsStill = !draw;
        return draw;
    }

    /// <summary>Notes the frame just drawn.</summary>
    public void Drawn(long changeCount, int width, int height, float shakeX, float shakeY, double now, long ambientCount = 0)
    {
        _mustDraw = false;
        _drawnChanges = changeCount;
        _drawnAmbient = ambientCount;
        _drawnWidth = width;
        _drawnHeight = height;
        _drawnShakeX = shakeX;
        _drawnShakeY = shakeY;
        _drawnAt = now;
    }
}
