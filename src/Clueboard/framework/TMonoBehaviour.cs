using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// A scene behaviour that the framework's dispatcher (<see cref="Velkor"/>) drives with
/// <see cref="TUpdate"/> and <see cref="TFixedUpdate"/>. It joins the dispatch one frame after it wakes.
/// </summary>
public abstract class TMonoBehaviour : Behaviour
{
    /// <summary>Registers with the dispatcher. Subclasses that override this must call the base first.</summary>
    protected override void Awake()
    {
        TMonoBehaviourManger.Instance.AddTMonoBehaviour(this);
    }

    /// <summary>Place in the dispatch: the order it joined in.</summary>
    internal long DispatchOrder { get; set; }

    /// <summary>It joined the dispatch and has not left it.</summary>
    internal bool Joined { get; set; }

    /// <summary>It stays out of the update walk until it wakes.</summary>
    internal bool Resting { get; set; }

    /// <summary>
    /// Leaves the update walk while there is nothing to do; a call of <see cref="TUpdate"/> made while resting
    /// must have done nothing. <see cref="WakeDispatch"/> brings it back at its place, in the walk under way
    /// when that has not reached it yet.
    /// </summary>
    protected void RestDispatch() => TMonoBehaviourManger.Instance.Rest(this);

    /// <summary>Brings back the update calls after <see cref="RestDispatch"/>; nothing while they run.</summary>
    protected void WakeDispatch()
    {
        if (Resting)
            TMonoBehaviourManger.Instance.Wake(this);
    }

    /// <summary>Not called by the dispatcher; kept for subclasses that want an explicit start step.</summary>
    public virtual void TStart()
    {
    }

    /// <summary>Called by the dispatcher once per frame while the object is active.</summary>
    public virtual void TUpdate()
    {
    }

    /// <summary>Called by the dispatcher once per fixed step while the object is active.</summary>
    public virtual void TFixedUpdate()
    {
    }

    /// <summary>Leaves the dispatch. Subclasses that override this must call the base.</summary>
    protected override void OnDestroy()
    {
        TMonoBehaviourManger.Instance.RemoveTMonoBehaviour(this);
    }
}
