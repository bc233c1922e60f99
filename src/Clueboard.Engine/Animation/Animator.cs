namespace Clueboard.Engine;

/// <summary>
/// Plays code-defined clips on its object and the objects below it: named states, each with a clip,
/// and named triggers that start a state.
/// </summary>
/// <remarks>
/// A state starts over whenever it is played or triggered, even while it plays. Its pose at time 0 is
/// set at once; from the next frame the clip advances in this behaviour's update by the scaled frame
/// time times <see cref="Speed"/>, so disabling the animator freezes it where it is. A clip that does not
/// loop holds its last frame and stays in its state, with <see cref="IsPlaying"/> false; nothing goes
/// back to the default state by itself. Every event fires once per play, on the frame the clip reaches
/// its time, however long that frame is; an event at the very end fires on the frame the clip ends.
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>A stall longer than this many loops replays the events of only this many.</summary>
    private const int MaxLoopsPerFrame = 16;

    private const double Epsilon = 1e-6;

    private readonly Dictionary<string, AnimationClip> _states = new();
    private readonly Dictionary<string, string> _triggers = new();
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private HashSet<string>? _warned;
    private object?[] _bound = Array.Empty<object?>();
    private int _boundCount;
    private AnimationClip? _clip;
    private double _time;
    private int _nextEvent;
    private int _playCount;
    private int _playFrame = -1;

    /// <summary>Multiplies the frame time; 0 pauses the clip.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state played when the animator is first enabled with nothing playing.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The state played last, or null before any.</summary>
    public string? CurrentState { get; private set; }

    public AnimationClip? CurrentClip => _clip;

    /// <summary>Whether the current clip is still moving: false before any play and once a non-looping clip has ended.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current clip (within the current loop).</summary>
    public float StateTime => (float)_time;

    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        _states[name] = clip;
        return this;
    }

    /// <summary>Makes <see cref="SetTrigger"/> with <paramref name="trigger"/> play <paramref name="stateName"/>.</summary>
    public Animator AddTrigger(string trigger, string stateName)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(stateName);
        _triggers[trigger] = stateName;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Plays the trigger's state from its start; an unknown trigger is reported once and ignored.</summary>
    public void SetTrigger(string trigger)
    {
        if (!_triggers.TryGetValue(trigger, out var state))
        {
            WarnOnce("trigger:" + trigger, $"Animator on '{Name}' has no trigger '{trigger}'.");
            return;
        }

        Play(state);
    }

    /// <summary>Plays the state from its start; an unknown state is reported once and ignored.</summary>
    public void Play(string stateName)
    {
        if (IsDestroyed)
            return;
        if (!_states.TryGetValue(stateName, out var clip))
        {
            WarnOnce("state:" + stateName, $"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }

        CurrentState = stateName;
        _clip = clip;
        _time = 0;
        _nextEvent = 0;
        _playCount++;
        IsPlaying = true;
        // Like a tween, a play begun during a frame first advances in the next one.
        _playFrame = Host?.Time.FrameCount ?? -1;
        Bind(clip);
        ApplyPose(0);
        WakeFrameCalls();
    }

    /// <summary>Stops the clip where it is (its pose stays); its remaining events do not fire.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        if (_clip == null && DefaultState != null)
            Play(DefaultState);
    }

    protected internal override void Update()
    {
        var host = Host;
        if (!IsPlaying || _clip == null)
        {
            // Only a play moves the clip again, and a play wakes the animator: a board of still cards
            // costs no call per card.
            RestFrameCalls();
            return;
        }

        if (host == null || _playFrame == host.Time.FrameCount)
            return;
        var speed = float.IsFinite(Speed) && Speed > 0 ? Speed : 0;
        host.MarkChanged();
        Advance((double)host.Time.DeltaTime * speed);
    }

    private void Advance(double seconds)
    {
        var clip = _clip!;
        var play = _playCount;
        var length = (double)clip.Duration;
        _time += seconds;
        if (clip.Loop)
        {
            for (var wraps = 0; _time >= length - Epsilon; wraps++)
            {
                if (wraps == MaxLoopsPerFrame)
                {
                    _time %= length;
                    break;
                }

                if (!FireEvents(length, play))
                    return;
                _time = Math.Max(0, _time - length);
                _nextEvent = 0;
            }

            ApplyPose((float)_time);
            FireEvents(_time, play);
            return;
        }

        var ended = _time >= length - Epsilon;
        if (ended)
            _time = length;
        ApplyPose((float)_time);
        // An event that disabled the animator leaves the rest for when it runs again.
        FireEvents(_time, play);
        if (ended && play == _playCount && _nextEvent >= clip.Events.Count)
            IsPlaying = false;
    }

    /// <summary>Fires the events up to <paramref name="upTo"/>; false once an event has replaced the play or disabled the animator.</summary>
    private bool FireEvents(double upTo, int play)
    {
        var events = _clip!.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= upTo + Epsilon)
        {
            Deliver(events[_nextEvent++]);
            if (play != _playCount || !IsActiveAndEnabled)
                return false;
        }

        return true;
    }

    private void Deliver(ClipEvent e)
    {
        if (e.Action != null)
        {
            try
            {
                e.Action(this);
            }
            catch (Exception ex)
            {
                Host?.Log.Error($"Event at {e.Time}s of clip '{_clip?.Name}' on '{Name}' failed: {ex}");
            }

            return;
        }

        _receivers.Clear();
        SceneObject.GetBehaviours(_receivers);
        if (_receivers.Count == 0)
        {
            WarnOnce("event:" + e.Name, $"Animation event '{e.Name}' of clip '{_clip?.Name}' on '{Name}' has no receiver.");
            return;
        }

        foreach (var r in _receivers)
        {
            try
            {
                r.OnAnimationEvent(this, e.Name!);
            }
            catch (Exception ex)
            {
                Host?.Log.Error($"Animation event '{e.Name}' of clip '{_clip?.Name}' on '{Name}' failed in {r}: {ex}");
            }
        }

        _receivers.Clear();
    }

    /// <summary>Finds each track's object once per play, not every frame.</summary>
    private void Bind(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        if (_bound.Length < tracks.Count)
            _bound = new object?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = tracks[i].Bind(SceneObject);
            _bound[i] = target;
            if (target == null)
                WarnOnce($"track:{clip.Name}:{i}", $"Clip '{clip.Name}' on '{Name}' finds nothing for {tracks[i]}.");
        }

        _boundCount = tracks.Count;
    }

    private void ApplyPose(float time)
    {
        var tracks = _clip!.Tracks;
        // Tracks added to a clip while it plays join from its next play.
        for (var i = 0; i < _boundCount; i++)
        {
            var target = _bound[i];
            if (target == null || (target is SceneObject o && o.IsDestroyed) || (target is Behaviour b && b.IsDestroyed))
                continue;
            tracks[i].Apply(target, time);
        }
    }

    private void WarnOnce(string key, string text)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key))
            Host?.Log.Warning(text);
    }
}
