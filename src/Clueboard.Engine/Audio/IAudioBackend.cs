namespace Clueboard.Engine;

/// <summary>
/// The device side of audio. Sounds play as voices named by an id the backend hands out (0 means none).
/// The engine calls it on the main thread only, and calls <see cref="Update"/> at the start of every frame.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="startTime"/> seconds; returns the voice id, or 0 when it cannot play.</summary>
    int Start(AudioClip clip, bool loop, float volume, float startTime);

    /// <summary>Stops the voice and frees its id; unknown ids are ignored.</summary>
    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Sets the voice's volume, 0..1 (the engine has applied master volume and mute already).</summary>
    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    /// <summary>Whether the voice is sounding: started, not paused, and (unless looping) not past its clip's end.</summary>
    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip.</summary>
    float GetPosition(int voice);

    void SetPosition(int voice, float seconds);

    /// <summary>Once per frame, with the host's unscaled time in seconds: finished voices may be freed here.</summary>
    void Update(double unscaledTime);
}
