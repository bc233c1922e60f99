namespace Velkor;

/// <summary>The framework's panel manager on the panel root "TUIModeule".</summary>
public sealed class UIManger : SingletonGetMono<UIManger>
{
    /// <summary>Prepares the panel root; called once by the bootstrap.</summary>
    public void Init()
    {
    }
}
