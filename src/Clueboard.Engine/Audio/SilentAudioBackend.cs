namespace Clueboard.Engine;

/// <summary>
/// Audio for machines without sound: nothing is heard, but each voice keeps its place in its clip by the
/// host's unscaled time, so playing state and positions behave as with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    // Float sums of frame times land a hair below a clip's end; this counts them as there.
    private const double Tolerance = 1e-6;

    private readonly Dictionary<int, Voice> _voices = new();
    private double _now;
    private int _nextId = 1;

    /// <summary>Voices started and not yet stopped or finished.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>How many voices were started in all.</summary>
    public int StartedCount { get; private set; }

    /// <summary>The id of the voice started last, or 0.</summary>
    public int LastVoice { get; private set; }

    public int Start(AudioClip clip, bool loop, float volume, float startTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = _nextId++;
        if (_nextId <= 0)
            _nextId = 1;
        _voices[id] = new Voice
        {
            Clip = clip,
            Loop = loop,
            Volume = volume,
            Offset = Math.Clamp(startTime, 0f, clip.Length),
            StartedAt = _now,
        };
        StartedCount++;
        LastVoice = id;
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && !v.Paused)
        {
            v.Offset = Position(v);
            v.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.Paused)
        {
            v.Paused = false;
            v.StartedAt = _now;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Volume = volume;
    }

    /// <summary>The volume last set for the voice, or 0 for an unknown voice.</summary>
    public float GetVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            // Rebase so that switching looping on or off does not make the position jump.
            v.Offset = Position(v);
            v.StartedAt = _now;
            v.Loop = loop;
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused && !HasEnded(v);

    public float GetPosition(int voice) => _voices.TryGetValue(voice, out var v) ? Position(v) : 0f;

    public void SetPosition(int voice, float seconds)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Offset = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, v.Clip.Length) : 0f;
            v.StartedAt = _now;
        }
    }

    public void Update(double unscaledTime)
    {
        _now = unscaledTime;
        foreach (var (id, v) in _voices)
        {
            // Removing the current entry while enumerating a dictionary is allowed.
            if (!v.Paused && HasEnded(v))
                _voices.Remove(id);
        }
    }

    public void Dispose() => _voices.Clear();

    private double Raw(Voice v) => v.Paused ? v.Offset : v.Offset + (_now - v.StartedAt);

    private float Position(Voice v)
    {
        var length = v.Clip.Length;
        if (length <= 0)
            return 0f;
        var raw = Raw(v);
        return (float)(v.Loop ? raw % length : Math.Min(raw, length));
    }

    private bool HasEnded(Voice v) => v.Clip.Length <= 0 || (!v.Loop && Raw(v) >= v.Clip.Length - Tolerance);

    private sealed class Voice
    {
        public required AudioClip Clip { get; init; }

        public bool Loop { get; set; }

        public float Volume { get; set; }

        /// <summary>Seconds into the clip at <see cref="StartedAt"/> (or where it stands while paused).</summary>
        public double Offset { get; set; }

        public double StartedAt { get; set; }

        public bool Paused { get; set; }
    }
}
