using System.Collections.Concurrent;
using System.Reflection;
using Clueboard.Engine;

namespace Velkor;

/// <summary>The framework behaviours that the dispatcher walks every frame, in registration order.</summary>
/// <remarks>
/// A board registers a card per node, and the cards lie still nearly all the time: the walk holds only
/// the behaviours that have a <see cref="TMonoBehaviour.TUpdate"/> and are not resting
/// (<see cref="TMonoBehaviour.RestDispatch"/>), each in its place by registration order.
/// </remarks>
public sealed class TMonoBehaviourManger : Singleton<TMonoBehaviourManger>
{
    private static readonly ConcurrentDictionary<Type, bool> FixedStepTypes = new();

    // Which types have an update of their own; kept by the run, as the dispatch that reads it is.
    private readonly Dictionary<Type, bool> _updateTypes = new();

    private readonly List<TMonoBehaviour> l_Tmonobehaviours = new();

    // Few of the registered have a fixed step: the fixed walk skips the rest.
    private readonly List<TMonoBehaviour> l_fixedSteps = new();

    // Sorted by DispatchOrder: the registered with an update of their own that are awake.
    private readonly List<TMonoBehaviour> l_updating = new();

    private long _joined;

    public IReadOnlyList<TMonoBehaviour> L_TMonoBehaviours => l_Tmonobehaviours;

    /// <summary>The registered behaviours whose type overrides <see cref="TMonoBehaviour.TFixedUpdate"/>, in registration order.</summary>
    internal List<TMonoBehaviour> FixedSteps => l_fixedSteps;

    /// <summary>The registered behaviours whose update the next walk calls, in registration order.</summary>
    internal List<TMonoBehaviour> Updating => l_updating;

    /// <summary>Goes up with every change of <see cref="Updating"/>, so that a walk under way finds its place again.</summary>
    internal int UpdatingVersion { get; private set; }

    /// <summary>The registration order of the last behaviour that joined.</summary>
    internal long LastJoined => _joined;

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
            logics.DispatchOrder = ++_joined;
            logics.Joined = true;
            var steps = Steps(logics.GetType());
            if (steps.Fixed)
                l_fixedSteps.Add(logics);
            if (steps.Update && !logics.Resting)
            {
                l_updating.Add(logics);
                UpdatingVersion++;
            }
        });
    }

    /// <summary>Takes <paramref name="logics"/> out of the dispatch list at once.</summary>
    public void RemoveTMonoBehaviour<T>(T logics)
        where T : TMonoBehaviour
    {
        l_Tmonobehaviours.Remove(logics);
        var steps = Steps(logics.GetType());
        if (steps.Fixed)
            l_fixedSteps.Remove(logics);
        if (steps.Update && logics.Joined && !logics.Resting)
            RemoveUpdating(logics);
        logics.Joined = false;
    }

    /// <summary>The index of the first updating behaviour registered after <paramref name="order"/>.</summary>
    internal int IndexAfter(long order)
    {
        int lo = 0, hi = l_updating.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (l_updating[mid].DispatchOrder <= order)
                lo = mid + 1;
            else
                hi = mid;
        }

        return lo;
    }

    internal void Rest(TMonoBehaviour logics)
    {
        if (logics.Resting)
            return;
        logics.Resting = true;
        if (logics.Joined && Steps(logics.GetType()).Update)
            RemoveUpdating(logics);
    }

    internal void Wake(TMonoBehaviour logics)
    {
        if (!logics.Resting)
            return;
        logics.Resting = false;
        if (!logics.Joined || !Steps(logics.GetType()).Update)
            return;
        l_updating.Insert(IndexAfter(logics.DispatchOrder), logics);
        UpdatingVersion++;
    }

    private void RemoveUpdating(TMonoBehaviour logics)
    {
        var i = IndexAfter(logics.DispatchOrder - 1);
        if (i < l_updating.Count && ReferenceEquals(l_updating[i], logics))
        {
            l_updating.RemoveAt(i);
            UpdatingVersion++;
        }
    }

    private (bool Update, bool Fixed) Steps(Type type)
    {
        if (!_updateTypes.TryGetValue(type, out var update))
        {
            update = Overrides(type, nameof(TMonoBehaviour.TUpdate));
            _updateTypes[type] = update;
        }

        return (update, FixedStepTypes.GetOrAdd(type, static t => Overrides(t, nameof(TMonoBehaviour.TFixedUpdate))));
    }

    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(TMonoBehaviour);
}
