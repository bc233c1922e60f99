/*
 * Finds by reflection, and caches per type, the flags by which GameHost's Register and Unregister
 * pick the same update lists for a behaviour.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Clueboard.Engine;

/// <summary>Which per-frame calls a behaviour type overrides, so the host only calls those.</summary>
internal readonly record struct BehaviourKinds(bool HasUpdate, bool HasFixedUpdate, bool HasLateUpdate)
{
    private static readonly ConcurrentDictionary<Type, BehaviourKinds> Cache = new();

    public static BehaviourKinds Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourKinds(
        Overrides(t, nameof(Behaviour.Update)),
        Overrides(t, nameof(Behaviour.FixedUpdate)),
        Overrides(t, nameof(Behaviour.LateUpdate))));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup returns the most derived declaration, so an override inherited from a class
        // between t and Behaviour counts too.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
