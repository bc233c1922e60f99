using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// The host the game's static managers work in. The desktop binds its host once at start; tests bind a
/// fresh host per test, which also forgets every singleton made for the previous one.
/// </summary>
public static class GameRuntime
{
    private static readonly List<Action> Resets = new();
    private static GameHost? _host;

    /// <summary>The bound host; throws when nothing has bound one yet.</summary>
    public static GameHost Host => _host ?? throw new InvalidOperationException(
        "No game host is bound: call GameRuntime.Bind(host) before using the game's managers.");

    /// <summary>Whether a host is bound.</summary>
    public static bool IsBound => _host != null;

    /// <summary>Forgets every singleton and framework static, then binds <paramref name="host"/>.</summary>
    public static void Bind(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Reset();
        _host = host;
    }

    /// <summary>Forgets every singleton and framework static and leaves no host bound (at exit, or after a test).</summary>
    public static void Unbind()
    {
        Reset();
        _host = null;
    }

    /// <summary>Clears the static state of every singleton and of the framework; the bound host stays.</summary>
    public static void Reset()
    {
        // A reset action may record nothing new, but copy anyway so a careless one cannot break the walk.
        var resets = Resets.ToArray();
        Resets.Clear();
        foreach (var reset in resets)
            reset();
    }

    /// <summary>
    /// Registers code that clears some static state on the next <see cref="Reset"/>. Each action runs once;
    /// whoever records state again afterwards registers again.
    /// </summary>
    public static void RegisterReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        Resets.Add(reset);
    }
}
