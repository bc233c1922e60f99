namespace Clueboard.Engine;

public sealed partial class GameHost
{
    private ResourceStore? _resources;
    private AudioSystem? _audio;
    private PlatformServices? _platform;

    /// <summary>Templates and assets by path.</summary>
    public ResourceStore Resources => _resources ??= new ResourceStore(this);

    /// <summary>Audio sources and clips; silent until a backend sets a device.</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this, new SilentAudioBackend());

    /// <summary>Platform services (paths, settings, app info, URLs, HTTP, quitting, vibration).</summary>
    public PlatformServices Platform => _platform ??= PlatformServices.Headless();
}
