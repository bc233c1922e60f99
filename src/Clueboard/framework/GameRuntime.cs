using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// The run the game's static managers work in. The desktop binds its host once at start; every test binds a
/// fresh host, and with it a fresh <see cref="GameRun"/>, so nothing of the previous run is left to reset.
/// </summary>
public static class GameRuntime
{
    // One run per flow of control: the desktop has one, and tests that run side by side each see their own.
    private static readonly AsyncLocal<GameRun?> CurrentRun = new();

    /// <summary>The run in progress; an unbound one (no host) is made on first use.</summary>
    public static GameRun Run => CurrentRun.Value ??= new GameRun(null);

    /// <summary>The bound host; throws when nothing has bound one yet.</summary>
    public static GameHost Host => Run.Host ?? throw new InvalidOperationException(
        "No game host is bound: call GameRuntime.Bind(host) before using the game's managers.");

    /// <summary>Whether a host is bound.</summary>
    public static bool IsBound => Run.Host != null;

    /// <summary>Starts a fresh run on <paramref name="host"/>: every manager and every piece of run state is new.</summary>
    public static void Bind(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        CurrentRun.Value = new GameRun(host);
    }

    /// <summary>Ends the run and leaves no host bound (at exit, or after a test).</summary>
    public static void Unbind() => CurrentRun.Value = new GameRun(null);

    /// <summary>Starts a fresh run on the host already bound (if any): a new game from nothing.</summary>
    public static void Reset() => CurrentRun.Value = new GameRun(Run.Host);
}

/// <summary>
/// One running game: its host and the parts of run state its owners keep, one of each type, made on first
/// use. A part lives exactly as long as the run, so starting a run is the only reset there is.
/// </summary>
public sealed class GameRun
{
    private readonly Dictionary<Type, object> _parts = new();

    internal GameRun(GameHost? host)
    {
        Host = host;
    }

    /// <summary>The host this run plays in; null for a run with no host bound.</summary>
    public GameHost? Host { get; }

    /// <summary>This run's <typeparamref name="T"/>, made with its argument-free constructor on first use.</summary>
    public T Part<T>()
        where T : class, new()
    {
        if (_parts.TryGetValue(typeof(T), out var part))
            return (T)part;
        var made = new T();
        // A constructor that asked for its own part already stored one; the outer one wins, as the last made.
        _parts[typeof(T)] = made;
        return made;
    }
}
