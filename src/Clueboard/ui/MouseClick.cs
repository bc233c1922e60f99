using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>A diagnostic: at each primary press it logs the topmost touch target under the pointer.</summary>
public sealed class MouseClick : Behaviour
{
    /// <summary>The name last logged, or null when the press hit nothing.</summary>
    public string? LastHit { get; private set; }

    protected override void Update()
    {
        var host = RequiredHost;
        if (!host.Input.GetPointerButtonDown(0))
            return;
        var hit = host.Events.Raycast(host.Input.PointerPosition);
        LastHit = hit?.Object.Name;
        if (hit is { } h)
            DebugEX.Log("点击到的UI是", h.Object.Name);
        else
            DebugEX.Log("没有点击到UI");
    }
}
