using System.Collections.Concurrent;
using System.Reflection;
using Clueboard.Engine;

namespace Velkor;

/// <summary>The framework behaviours that the dispatcher walks every frame, in registration order.</summary>
public sealed class TMonoBehaviourManger : Singleton<TMonoBehaviourManger>
{
    private static readonly ConcurrentDictionary<Type, bool> FixedStepTypes = new();

    private readonly List<TMonoBehaviour> l_Tmonobehaviours = new();

    // A board registers a card per node and few of them have a fixed step: the fixed walk skips the rest.
    private readonly List<TMonoBehaviour> l_fixedSteps = new();

    public IReadOnlyList<TMonoBehaviour> L_TMonoBehaviours => l_Tmonobehaviours;

    /// <summary>The registered behaviours whose type overrides <see cref="TMonoBehaviour.TFixedUpdate"/>, in registration order.</summary>
    internal List<TMonoBehaviour> FixedSteps => l_fixedSteps;

    internal List<TMonoBehaviour> All => l_Tmonobehaviours;

    /// <summary>Adds <paramref name="logics"/> to the end of the dispatch list one frame from now.</summary>
    public void AddTMonoBehaviour<T>(T logics)
        where T : TMonoBehaviour
    {
        ArgumentNullException.ThrowIfNull(logics);
        TimerManger.Instance.OneFrame(() =>
        {
            // Destroyed before it joined: adding it would leave a dead entry the dispatcher skips forever.
            if (!Behaviour.IsAlive(logics))
                return;
            l_Tmonobehaviours.Add(logics);
            if (HasFixedStep(logics.GetType()))
                l_fixedSteps.Add(logics);
        });
    }

    /// <summary>Takes <paramref name="logics"/> out of the dispatch list at once.</summary>
    public void RemoveTMonoBehaviour<T>(T logics)
        where T : TMonoBehaviour
    {
        l_Tmonobehaviours.Remove(logics);
        if (HasFixedStep(logics.GetType()))
            l_fixedSteps.Remove(logics);
    }

    private static bool HasFixedStep(Type type) => FixedStepTypes.GetOrAdd(type, static t =>
        t.GetMethod(nameof(TMonoBehaviour.TFixedUpdate), BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(TMonoBehaviour));
}
