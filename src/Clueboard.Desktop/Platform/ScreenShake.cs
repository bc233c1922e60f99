using System.Numerics;

namespace Clueboard.Desktop;

/// <summary>
/// A short shake of the drawn frame, standing in for a phone's vibration: an offset that jitters around
/// the rest position and fades out over the shake's time.
/// </summary>
public sealed class ScreenShake
{
    /// <summary>The longest shake, however long the vibration asked for: longer ones only tire the eye.</summary>
    public const float MaxSeconds = 0.4f;

    /// <summary>The largest offset at full intensity, in pixels of a 1920-pixel-high screen.</summary>
    public const float Amplitude = 12f;

    private float _duration;
    private float _elapsed;
    private float _intensity;

    public bool IsShaking => _elapsed < _duration;

    public void Start(float seconds, float intensity)
    {
        var s = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaxSeconds) : 0f;
        var i = float.IsFinite(intensity) ? Math.Clamp(intensity, 0f, 1f) : 0f;
        // A new shake never cuts a stronger one short.
        if (IsShaking && (_duration - _elapsed) * _intensity > s * i)
            return;
        _duration = s;
        _intensity = i;
        _elapsed = 0;
    }

    public void Advance(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0)
            _elapsed = Math.Min(_duration, _elapsed + seconds);
    }

    /// <summary>The frame's offset in pixels for a screen <paramref name="screenHeight"/> pixels high.</summary>
    public Vector2 Offset(float screenHeight)
    {
        if (!IsShaking)
            return Vector2.Zero;
        var fade = 1f - (_elapsed / _duration);
        var a = Amplitude * _intensity * fade * (screenHeight / 1920f);
        // Two unrelated frequencies, so the frame wanders rather than sliding along a line.
        var t = _elapsed * MathF.Tau;
        return new Vector2(a * MathF.Sin(t * 29f), a * MathF.Sin((t * 23f) + 1.3f));
    }
}
