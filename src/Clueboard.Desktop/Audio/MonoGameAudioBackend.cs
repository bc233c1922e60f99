using Clueboard.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Clueboard.Desktop;

/// <summary>
/// Plays engine clips through MonoGame's sound effects. A clip's file is decoded on its first play and kept
/// on the clip. Positions are kept by the host's clock (<see cref="VoiceClock"/>); a voice that starts or
/// jumps part-way into its clip plays the rest of the clip as a one-off sound, then, when it loops, goes
/// on with the whole clip looping on the device.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    // Starts this close to the beginning play the whole clip: the difference cannot be heard.
    private const double StartTolerance = 0.005;

    private static readonly object Undecodable = new();

    private readonly PlatformLog _log;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<AudioClip> _decoded = new();
    private double _now;
    private int _nextId = 1;
    private bool _disposed;

    /// <summary>Opens the sound device; throws (MonoGame's <see cref="NoAudioHardwareException"/>) when there is none.</summary>
    public MonoGameAudioBackend(PlatformLog log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        // MonoGame opens the device on the first sound made; make one now so that a missing device shows here.
        using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
    }

    public int Start(AudioClip clip, bool loop, float volume, float startTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var sound = SoundOf(clip);
        if (sound == null)
            return 0;
        var id = _nextId++;
        if (_nextId <= 0)
            _nextId = 1;
        var voice = new Voice(sound, new VoiceClock(sound.Pcm.Length, loop, startTime, _now), Volume(volume));
        _voices[id] = voice;
        PlayFrom(voice, voice.Clock.Position(_now));
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
            v.Silence();
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Clock.Paused)
            return;
        v.Clock.Pause(_now);
        v.Instance?.Pause();
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Clock.Paused)
            return;
        v.Clock.Resume(_now);
        if (v.Instance == null)
            PlayFrom(v, v.Clock.Position(_now));
        else
            v.Instance.Resume();
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return;
        v.Volume = Volume(volume);
        if (v.Instance != null)
            v.Instance.Volume = v.Volume;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Clock.Loop == loop)
            return;
        v.Clock.SetLoop(loop, _now);
        // The rest of a clip started part-way never loops itself; Update moves on to the whole clip.
        if (v.Instance == null || v.PlayingTail)
            return;
        try
        {
            v.Instance.IsLooped = loop;
        }
        catch (InvalidOperationException)
        {
            // A device that will not switch looping while a sound plays: restart it where it stands.
            PlayFrom(v, v.Clock.Position(_now));
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Clock.Paused && !v.Clock.HasEnded(_now);

    public float GetPosition(int voice) => _voices.TryGetValue(voice, out var v) ? (float)v.Clock.Position(_now) : 0f;

    public void SetPosition(int voice, float seconds)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return;
        v.Clock.Seek(seconds, _now);
        if (v.Clock.Paused)
            v.Silence();
        else
            PlayFrom(v, v.Clock.Position(_now));
    }

    public void Update(double unscaledTime)
    {
        _now = unscaledTime;
        foreach (var (id, v) in _voices)
        {
            if (v.Clock.Paused)
                continue;
            if (v.Clock.HasEnded(_now))
            {
                // Removing the current entry while enumerating a dictionary is allowed.
                v.Silence();
                _voices.Remove(id);
            }
            else if (v.PlayingTail && v.Clock.Loop && v.Clock.Raw(_now) >= v.Clock.Length)
            {
                // The rest of the clip is done: from here the whole clip loops on the device.
                v.Clock.Seek(0, _now);
                PlayFrom(v, 0);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var v in _voices.Values)
            v.Silence();
        _voices.Clear();
        foreach (var clip in _decoded)
        {
            if (clip.BackendData is ClipSound sound)
                sound.Effect.Dispose();
            clip.BackendData = null;
        }

        _decoded.Clear();
    }

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private static void PlayFrom(Voice v, double offset)
    {
        v.Silence();
        SoundEffectInstance instance;
        if (offset <= StartTolerance)
        {
            instance = v.Sound.Effect.CreateInstance();
            instance.IsLooped = v.Clock.Loop;
        }
        else
        {
            var pcm = v.Sound.Pcm;
            var start = pcm.ByteOffsetAt(offset);
            var count = pcm.Data.Length - start;
            if (count < pcm.BlockAlign)
                return;
            v.Tail = new SoundEffect(pcm.Data, start, count, pcm.SampleRate, Channels(pcm), 0, 0);
            v.PlayingTail = true;
            instance = v.Tail.CreateInstance();
        }

        instance.Volume = v.Volume;
        v.Instance = instance;
        instance.Play();
    }

    private static AudioChannels Channels(PcmSound pcm) => pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;

    private ClipSound? SoundOf(AudioClip clip)
    {
        if (clip.BackendData is ClipSound ready)
            return ready;
        if (ReferenceEquals(clip.BackendData, Undecodable))
            return null;
        try
        {
            if (clip.SourcePath == null)
                throw new InvalidDataException("it was not loaded from a file");
            var pcm = PcmDecoder.Decode(File.ReadAllBytes(clip.SourcePath));
            var sound = new ClipSound(pcm, new SoundEffect(pcm.Data, 0, pcm.Data.Length, pcm.SampleRate, Channels(pcm), 0, 0));
            clip.BackendData = sound;
            _decoded.Add(clip);
            return sound;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Each clip is reported once; later plays of it stay silent.
            clip.BackendData = Undecodable;
            _log.Warning($"Sound {clip.Name} cannot play: {e.Message}");
            return null;
        }
    }

    private sealed record ClipSound(PcmSound Pcm, SoundEffect Effect);

    private sealed class Voice(ClipSound sound, VoiceClock clock, float volume)
    {
        public ClipSound Sound { get; } = sound;

        // A field, so that the clock's methods change this voice's clock rather than a copy.
        public VoiceClock Clock = clock;

        public float Volume { get; set; } = volume;

        public SoundEffectInstance? Instance { get; set; }

        /// <summary>A one-off sound of the clip's rest, after a start or jump part-way in.</summary>
        public SoundEffect? Tail { get; set; }

        public bool PlayingTail { get; set; }

        public void Silence()
        {
            Instance?.Stop();
            Instance?.Dispose();
            Instance = null;
            Tail?.Dispose();
            Tail = null;
            PlayingTail = false;
        }
    }
}
