namespace Clueboard.Engine;

/// <summary>The host's audio: sources play clips through a backend.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(GameHost host, IAudioBackend backend)
    {
        Host = host;
        Backend = backend;
    }

    internal GameHost Host { get; }

    public IAudioBackend Backend { get; }
}

/// <summary>The device side of audio.</summary>
public interface IAudioBackend
{
}

/// <summary>Audio for machines without sound: nothing is heard, clip lengths and play time still count.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
}
