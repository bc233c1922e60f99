namespace Clueboard.Engine;

/// <summary>
/// Plays a clip from a scene object: <see cref="Play"/> for the source's own clip (looped or once) and
/// <see cref="PlayOneShot"/> for sounds laid over it. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(int Voice, float Scale)> _oneShots = new();
    private AudioSystem? _system;
    private AudioClip? _clip;
    private int _voice;
    private bool _paused;
    private bool _loop;
    private float _volume = 1f;
    private bool _mute;
    private float _startTime;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            StopMain();
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value)
                return;
            _loop = value;
            _system?.OnVoice(_voice, value, static (b, v, loop) => b.SetLoop(v, loop));
        }
    }

    /// <summary>Volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value))
                return;
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Play the clip whenever the source is enabled in the scene.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether the clip, or a one-shot, is sounding. A paused source is not playing.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_system == null)
                return false;
            if (_voice != 0 && !_paused)
            {
                if (_system.IsPlaying(_voice))
                    return true;
                // Reached its end: the voice is spent.
                StopMain();
            }

            PruneOneShots();
            return _oneShots.Count > 0;
        }
    }

    /// <summary>Whether <see cref="Pause"/> holds the clip.</summary>
    public bool IsPaused => _paused && _voice != 0;

    /// <summary>Seconds into the clip. Set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => _voice != 0 && _system != null ? _system.Position(_voice) : _startTime;
        set
        {
            var t = float.IsFinite(value) ? Math.Clamp(value, 0f, _clip?.Length ?? 0f) : 0f;
            if (_voice != 0 && _system != null)
                _system.OnVoice(_voice, t, static (b, v, s) => b.SetPosition(v, s));
            else
                _startTime = t;
        }
    }

    /// <summary>Plays the clip from <see cref="Time"/> (0 unless set while stopped), restarting it if it plays.</summary>
    public void Play()
    {
        if (_clip == null)
            return;
        if (_system == null)
        {
            Host?.Log.Warning($"Cannot play {_clip.Name}: the audio source on '{Name}' is not active in a scene.");
            return;
        }

        StopMain();
        var start = _startTime;
        _startTime = 0f;
        _voice = _system.StartVoice(_clip, _loop, EffectiveVolume(1f), start);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
            return;
        if (_system == null)
        {
            Host?.Log.Warning($"Cannot play {clip.Name}: the audio source on '{Name}' is not active in a scene.");
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        PruneOneShots();
        var voice = _system.StartVoice(clip, false, EffectiveVolume(scale), 0f);
        if (voice != 0)
            _oneShots.Add((voice, scale));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var (voice, _) in _oneShots)
            _system?.OnVoice(voice, 0, static (b, v, _) => b.Stop(v));
        _oneShots.Clear();
    }

    /// <summary>Holds the clip where it is.</summary>
    public void Pause()
    {
        if (_voice == 0 || _paused)
            return;
        _paused = true;
        _system?.OnVoice(_voice, 0, static (b, v, _) => b.Pause(v));
    }

    /// <summary>Carries on from where <see cref="Pause"/> held the clip.</summary>
    public void UnPause()
    {
        if (_voice == 0 || !_paused)
            return;
        _paused = false;
        _system?.OnVoice(_voice, 0, static (b, v, _) => b.Resume(v));
    }

    protected internal override void OnEnable()
    {
        _system = RequiredHost.Audio;
        _system.Register(this);
        if (PlayOnAwake && _clip != null)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
        _system = null;
    }

    internal void ApplyVolume()
    {
        if (_system == null)
            return;
        _system.OnVoice(_voice, EffectiveVolume(1f), static (b, v, vol) => b.SetVolume(v, vol));
        foreach (var (voice, scale) in _oneShots)
            _system.OnVoice(voice, EffectiveVolume(scale), static (b, v, vol) => b.SetVolume(v, vol));
    }

    /// <summary>Where the clip stood when the backend is about to change.</summary>
    internal readonly record struct Handover(bool Playing, bool Paused, float Time);

    /// <summary>Lets go of every voice on the current backend, telling where the clip stood.</summary>
    internal Handover Release()
    {
        var playing = _voice != 0 && _system != null && (_paused || _system.IsPlaying(_voice));
        var state = new Handover(playing, _paused, Time);
        Stop();
        return state;
    }

    /// <summary>Starts the clip again on the new backend where <see cref="Release"/> left it.</summary>
    internal void TakeOver(Handover state)
    {
        if (!state.Playing || _clip == null || _system == null)
            return;
        _startTime = state.Time;
        Play();
        if (state.Paused)
            Pause();
    }

    private float EffectiveVolume(float scale) =>
        _mute || _system == null ? 0f : Math.Clamp(_volume * scale * _system.MasterVolume, 0f, 1f);

    private void StopMain()
    {
        if (_voice != 0)
            _system?.OnVoice(_voice, 0, static (b, v, _) => b.Stop(v));
        _voice = 0;
        _paused = false;
    }

    private void PruneOneShots()
    {
        if (_system == null)
            return;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i].Voice;
            if (!_system.IsPlaying(voice))
            {
                _system.OnVoice(voice, 0, static (b, v, _) => b.Stop(v));
                _oneShots.RemoveAt(i);
            }
        }
    }
}
