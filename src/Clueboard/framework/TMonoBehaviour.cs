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
