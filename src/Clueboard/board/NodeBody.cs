using Clueboard.Engine;

namespace Clueboard.Board;

/// <summary>The card body's hook for its animator: the dissolve clip's last event ends the card's removal.</summary>
public sealed class NodeBody : Behaviour, IAnimationEventReceiver
{
    /// <summary>Name of the event the dissolve clip fires at its end.</summary>
    public const string AnimationEndEvent = "AnimationEnd";

    public void OnAnimationEvent(Animator animator, string name)
    {
        if (name == AnimationEndEvent)
            SceneObject.Parent?.GetBehaviour<Node>()?.OnAnimationEnd();
    }
}
