namespace Clueboard.Engine;

/// <summary>Services of the platform the game runs on.</summary>
public sealed class PlatformServices
{
    /// <summary>Services that touch nothing outside the process.</summary>
    public static PlatformServices Headless() => new();
}
