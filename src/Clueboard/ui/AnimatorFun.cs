using Clueboard.Board;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// Sits on a card's animated child and passes the end of its animation on to the card: the card's
/// animation-end callback gets the card's record, and the card's animator stops. A clip calls it with an
/// event named <see cref="EndEvent"/> at its end.
/// </summary>
public sealed class AnimatorFun : Behaviour, IAnimationEventReceiver
{
    /// <summary>Name of the clip event that ends the animation.</summary>
    public const string EndEvent = "AnimatorEndFun";

    /// <summary>The card; the nearest card above the object unless set.</summary>
    public Node? m_node { get; set; }

    /// <summary>The end of the card's animation.</summary>
    public void AnimatorEndFun()
    {
        var node = m_node ??= SceneObject.GetBehaviourInParent<Node>();
        if (node == null)
        {
            DebugEX.LogError("动画结束找不到节点", Name);
            return;
        }

        node.OnAnimationEnd();
    }

    public void OnAnimationEvent(Animator animator, string name)
    {
        if (name == EndEvent)
            AnimatorEndFun();
    }
}
