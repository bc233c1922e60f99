namespace Clueboard.Engine;

/// <summary>A behaviour that hears the named events of the clips played by an animator on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(Animator animator, string name);
}
