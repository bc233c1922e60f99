namespace Clueboard.Engine;

public sealed partial class GameHost
{
    private ResourceStore? _resources;
    private AudioSystem? _audio;
    private PlatformServices? _platform;

    /// <summary>Templates and assets by path.</summary>
    public ResourceStore Resources => _resources ??= new ResourceStore(this);

    /// <summary>Audio sources and clips; silent until a backend sets a device (<see cref="AudioSystem.SetBackend"/>).</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this, new SilentAudioBackend());

    /// <summary>
    /// Platform services (paths, settings, app info, URLs, quitting, vibration). Headless by default: a
    /// temporary data folder and recorded URLs; the desktop plugs in its own with <see cref="UsePlatform"/>.
    /// </summary>
    public PlatformServices Platform => _platform ??= PlatformServices.Headless(Log);

    /// <summary>Uses <paramref name="platform"/> from now on; one made earlier is disposed (its settings written).</summary>
    public void UsePlatform(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        if (ReferenceEquals(platform, _platform))
            return;
        _platform?.Dispose();
        _platform = platform;
    }

    /// <summary>At exit: writes unsaved settings, stops the audio and closes the platform services.</summary>
    public void ShutDownServices()
    {
        _audio?.Dispose();
        _platform?.Dispose();
        _http?.Dispose();
    }

    // Runs first in every frame: audio positions advance to this frame's time before anything plays, and
    // settings changed during the previous frame are written once.
    private void BeginServicesFrame()
    {
        _audio?.BeginFrame();
        _platform?.BeginFrame();
    }
}
