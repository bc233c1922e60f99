using Clueboard.Engine;

namespace Clueboard.Desktop;

/// <summary>Opens the sound device, or leaves the engine's silent audio in place when there is none.</summary>
public static class AudioBackendFactory
{
    /// <summary>
    /// The backend <paramref name="open"/> makes, or null after one warning when it fails: no device
    /// (MonoGame's NoAudioHardwareException, often wrapped in a type initialiser's exception) or a sound
    /// library that will not load or start. Either way the game runs on, silent.
    /// </summary>
    public static IAudioBackend? TryOpen(Func<IAudioBackend> open, PlatformLog log)
    {
        ArgumentNullException.ThrowIfNull(open);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return open();
        }
        catch (Exception e)
        {
            var cause = e;
            while (cause.InnerException != null && cause is TypeInitializationException or System.Reflection.TargetInvocationException or AggregateException)
                cause = cause.InnerException;
            log.Warning($"No sound device ({cause.GetType().Name}: {cause.Message}); the game runs without sound.");
            return null;
        }
    }

    /// <summary>Plays the host's audio through the device <paramref name="open"/> makes, when it opens.</summary>
    public static void Install(GameHost host, Func<IAudioBackend> open)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (TryOpen(open, host.Log) is { } backend)
            host.Audio.SetBackend(backend);
    }
}
