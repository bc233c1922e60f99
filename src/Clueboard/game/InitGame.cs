using Velkor;

namespace Clueboard.Game;

/// <summary>A scene manager without state or behaviour of its own; it exists once per scene.</summary>
public sealed class InitGame : SingletonGetMono<InitGame>
{
}
