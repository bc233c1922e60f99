using Clueboard.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Clueboard.Desktop;

/// <summary>
/// The desktop's vibration: a screen shake, and a rumble of the first gamepad when one is connected. A player
/// who asked for reduced motion gets the rumble only.
/// </summary>
public sealed class Vibration
{
    private readonly PlatformLog _log;
    private readonly Func<bool> _reducedMotion;
    private readonly ScreenShake _shake = new();
    private float _rumbleLeft;
    private bool _gamepadFailed;

    /// <summary><paramref name="reducedMotion"/> is asked at every request, so a changed setting holds at once.</summary>
    public Vibration(PlatformLog log, Func<bool>? reducedMotion = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _reducedMotion = reducedMotion ?? (static () => false);
    }

    /// <summary>Whether the frame is being shaken now.</summary>
    public bool IsShaking => _shake.IsShaking;

    public void OnRequest(VibrationRequest request)
    {
        if (!_reducedMotion())
            _shake.Start(request.Seconds, request.Intensity);
        if (request.Seconds <= 0 || request.Intensity <= 0)
            return;
        if (TryRumble(request.Intensity))
            _rumbleLeft = request.Seconds;
    }

    public void Update(float seconds)
    {
        _shake.Advance(seconds);
        if (_rumbleLeft <= 0)
            return;
        _rumbleLeft -= seconds;
        if (_rumbleLeft <= 0)
            TryRumble(0);
    }

    /// <summary>The offset to draw the frame at, for a screen <paramref name="screenHeight"/> pixels high.</summary>
    public Vector2 Offset(float screenHeight) => _shake.Offset(screenHeight);

    public void Stop()
    {
        _rumbleLeft = 0;
        TryRumble(0);
    }

    private bool TryRumble(float strength)
    {
        if (_gamepadFailed)
            return false;
        try
        {
            return GamePad.GetCapabilities(PlayerIndex.One).IsConnected && GamePad.SetVibration(PlayerIndex.One, strength, strength);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or DllNotFoundException or EntryPointNotFoundException)
        {
            _gamepadFailed = true;
            _log.Warning($"The gamepad cannot rumble ({e.Message}); vibration only shakes the screen.");
            return false;
        }
    }
}
