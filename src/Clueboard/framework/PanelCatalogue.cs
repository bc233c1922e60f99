using System.Runtime.CompilerServices;
using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// The panel classes a host can open, by name ("UI/" + name is the panel's template): the panel managers
/// attach the class named here to a template that does not carry one. The game installs its own panels
/// when its scene is built; anything else (a test's panel) registers itself the same way.
/// </summary>
public static class PanelCatalogue
{
    // A host's panels live as long as its host, so a test's panel never reaches another test.
    private static readonly ConditionalWeakTable<GameHost, Dictionary<string, Func<UIBase>>> Hosts = new();

    /// <summary>Registers (or replaces) the panel class <paramref name="name"/> on <paramref name="host"/>.</summary>
    public static void Register(GameHost host, string name, Func<UIBase> create)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(create);
        var panels = Hosts.GetValue(host, static _ => new Dictionary<string, Func<UIBase>>(StringComparer.Ordinal));
        lock (panels)
            panels[name] = create;
    }

    /// <summary>Registers the panel class <typeparamref name="T"/> on <paramref name="host"/> under its class name.</summary>
    public static void Register<T>(GameHost host)
        where T : UIBase, new() => Register(host, typeof(T).Name, static () => new T());

    /// <summary>Whether <paramref name="host"/> has a panel class <paramref name="name"/>.</summary>
    public static bool IsRegistered(GameHost? host, string? name) => Find(host, name) != null;

    /// <summary>A new panel of class <paramref name="name"/>, or null when <paramref name="host"/> has none.</summary>
    public static UIBase? Create(GameHost? host, string? name) => Find(host, name)?.Invoke();

    private static Func<UIBase>? Find(GameHost? host, string? name)
    {
        if (host == null || string.IsNullOrEmpty(name) || !Hosts.TryGetValue(host, out var panels))
            return null;
        lock (panels)
            return panels.TryGetValue(name, out var create) ? create : null;
    }
}
