using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// Turns mouse-wheel turns and trackpad pinches into a pair of synthetic touches, so that zoom code written
/// for two fingers handles the desktop through the same path. The pair begins a fixed distance apart around
/// the pointer, each event multiplies the distance by its factor, and once no event has come for
/// <see cref="InputState.SyntheticPinchTimeout"/> seconds (unscaled) the touches end and are removed.
/// </summary>
internal sealed class SyntheticPinch
{
    // The two touches must never meet, and a runaway wheel must not overflow; zoom code clamps its own range.
    private const float MinDistance = 2f;
    private const float MaxDistance = 1e6f;

    private State _state;
    private TouchPhase _phase;
    private bool _beganThisFrame;
    private Vector2 _center;
    private float _distance;
    private float _pendingFactor = 1f;
    private Vector2 _pendingCenter;
    private double _lastEventTime;
    private bool _restartPending;
    private Vector2 _restartCenter;
    private float _restartFactor = 1f;
    private Vector2 _frameStartFirst;
    private Vector2 _frameStartSecond;

    private enum State
    {
        Idle,
        Active,

        /// <summary>The touches show as ended for this one frame.</summary>
        Ending,
    }

    public float StartDistance => InputState.SyntheticPinchStartDistance;

    /// <summary>Steps the gesture to a new frame, before the frame's events are added.</summary>
    public void BeginFrame(double now)
    {
        _beganThisFrame = false;
        _frameStartFirst = First;
        _frameStartSecond = Second;
        if (_state == State.Ending)
        {
            _state = State.Idle;
            if (_restartPending)
            {
                _restartPending = false;
                Start(_restartCenter, _restartFactor, now);
                _restartFactor = 1f;
            }

            return;
        }

        if (_state != State.Active)
            return;

        // A gesture that began last frame held its first factor back so that it began at the start distance.
        var moved = _pendingFactor != 1f || _pendingCenter != _center;
        _distance = ClampDistance(_distance * _pendingFactor);
        _center = _pendingCenter;
        _pendingFactor = 1f;
        _phase = moved ? TouchPhase.Moved : TouchPhase.Stationary;
        if (now - _lastEventTime > InputState.SyntheticPinchTimeout)
        {
            _state = State.Ending;
            _phase = TouchPhase.Ended;
        }
    }

    /// <summary>Adds a wheel turn or pinch of <paramref name="factor"/> around <paramref name="center"/>.</summary>
    public void AddEvent(Vector2 center, float factor, double now)
    {
        switch (_state)
        {
            case State.Idle:
                Start(center, factor, now);
                break;
            case State.Ending:
                // The old gesture shows its end this frame; the new one begins next frame.
                _restartPending = true;
                _restartCenter = center;
                _restartFactor *= factor;
                break;
            default:
                _lastEventTime = now;
                if (_beganThisFrame)
                {
                    _pendingFactor *= factor;
                    _pendingCenter = center;
                }
                else
                {
                    _distance = ClampDistance(_distance * factor);
                    _center = center;
                    _pendingCenter = center;
                    _phase = TouchPhase.Moved;
                }

                break;
        }
    }

    /// <summary>Adds the pair to the frame's touch list while the gesture exists.</summary>
    public void AppendTouches(List<Touch> touches)
    {
        if (_state == State.Idle)
            return;
        var a = First;
        var b = Second;
        var da = _beganThisFrame ? Vector2.Zero : a - _frameStartFirst;
        var db = _beganThisFrame ? Vector2.Zero : b - _frameStartSecond;
        touches.Add(new Touch(InputState.SyntheticTouchId, a, da, _phase, true));
        touches.Add(new Touch(InputState.SyntheticTouchId + 1, b, db, _phase, true));
    }

    public bool TryGet(out Vector2 center, out float distance, out float startDistance)
    {
        center = _center;
        distance = _distance;
        startDistance = StartDistance;
        return _state == State.Active;
    }

    private Vector2 First => _center - new Vector2(_distance * 0.5f, 0);

    private Vector2 Second => _center + new Vector2(_distance * 0.5f, 0);

    private void Start(Vector2 center, float factor, double now)
    {
        _state = State.Active;
        _phase = TouchPhase.Began;
        _beganThisFrame = true;
        _center = center;
        _pendingCenter = center;
        _distance = StartDistance;
        _pendingFactor = factor;
        _lastEventTime = now;
    }

    private static float ClampDistance(float d) => Math.Clamp(d, MinDistance, MaxDistance);
}
