using Clueboard.Engine;

namespace Velkor;

/// <summary>The framework behaviours that the dispatcher walks every frame, in registration order.</summary>
public sealed class TMonoBehaviourManger : Singleton<TMonoBehaviourManger>
{
    private readonly List<TMonoBehaviour> l_Tmonobehaviours = new();

    public IReadOnlyList<TMonoBehaviour> L_TMonoBehaviours => l_Tmonobehaviours;

    /// <summary>Adds <paramref name="logics"/> to the end of the dispatch list one frame from now.</summary>
    public void AddTMonoBehaviour<T>(T logics)
        where T : TMonoBehaviour
    {
        ArgumentNullException.ThrowIfNull(logics);
        TimerManger.Instance.OneFrame(() =>
        {
            // Destroyed before it joined: adding it would leave a dead entry the dispatcher skips forever.
            if (Behaviour.IsAlive(logics))
                l_Tmonobehaviours.Add(logics);
        });
    }

    /// <summary>Takes <paramref name="logics"/> out of the dispatch list at once.</summary>
    public void RemoveTMonoBehaviour<T>(T logics)
        where T : TMonoBehaviour
    {
        l_Tmonobehaviours.Remove(logics);
    }
}
