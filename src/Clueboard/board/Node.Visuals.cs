using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Services;

namespace Clueboard.Board;

// The card's visual states and short animations.
public sealed partial class Node
{
    /// <summary>Trigger of the breath and expand animations.</summary>
    public const string ExpandTrigger = "Expand";

    /// <summary>Trigger of the dissolve animation; its clip ends by calling <see cref="OnAnimationEnd"/>.</summary>
    public const string DissolveTrigger = "Dissolve";

    private static readonly Color SelectedColor = new(0.74509805f, 0.74509805f, 0.74509805f, 1f);
    private static readonly Color FlickerColor = new(0.862f, 0.862f, 0.862f, 1f);

    /// <summary>Seconds of each half of a card's flash with reduced flashing.</summary>
    public const float GentleFlickerSeconds = 0.5f;

    /// <summary>The image greys while the card is selected, white otherwise.</summary>
    public void TriggerState(bool open)
    {
        if (m_Nodeimg != null)
            m_Nodeimg.Color = open ? SelectedColor : Color.White;
    }

    /// <summary>A short grey flash of the image.</summary>
    public void Flicker()
    {
        var image = m_Nodeimg;
        if (image == null || Host == null)
            return;
        var sequence = Host.Tweens.Sequence();
        // With reduced flashing the grey comes and goes slowly, a fade rather than a blink.
        var gentle = PlayerSettings.ReducedFlashing;
        sequence.Append(image.TweenColor(FlickerColor, gentle ? GentleFlickerSeconds : 0.2f));
        sequence.Append(image.TweenColor(Color.White, gentle ? GentleFlickerSeconds : 0.1f));
    }

    public void AniNodeBreath() => m_Animator?.SetTrigger(ExpandTrigger);

    public void AniNodeExpand() => m_Animator?.SetTrigger(ExpandTrigger);

    public void AniNodeDissolve() => m_Animator?.SetTrigger(DissolveTrigger);

    /// <summary>Flicker and breath; unless <paramref name="onlywhilte"/>, the text components take their normal colour.</summary>
    public void RefreshStateNode(bool onlywhilte)
    {
        Flicker();
        AniNodeBreath();
        if (onlywhilte)
            return;
        foreach (var component in m_nodeComponents)
        {
            if (component is Node_Text text)
                text.SetTextColor(0);
        }
    }

    /// <summary>Starts the dissolve; <paramref name="backaction"/> runs when its animation ends.</summary>
    public void RefreshDissolveState(Action<NodeData>? backaction)
    {
        destroying = true;
        AnimatorCallBack = backaction;
        AniNodeDissolve();
        foreach (var component in m_nodeComponents.ToArray())
        {
            if (component is Node_Text text)
                text.TextDissolveState();
            component.OnDissolveState();
        }

        // Without an animator nothing would ever end the dissolve; finish it at once.
        if (m_Animator == null)
            OnAnimationEnd();
    }

    /// <summary>The end of the dissolve clip: hands the record to the callback and stops the animator.</summary>
    public void OnAnimationEnd()
    {
        var callback = AnimatorCallBack;
        AnimatorCallBack = null;
        if (callback != null && m_nodeData != null)
            callback(m_nodeData);
        if (m_Animator != null)
            m_Animator.Enabled = false;
    }

    /// <summary>A pulse: up to 1.43 and back to 1.17.</summary>
    public void TriggerDestroyState()
    {
        if (Host == null)
            return;
        var sequence = Host.Tweens.Sequence();
        sequence.Append(SceneObject.TweenScale(new Vector3(1.43f, 1.43f, 1f), 0.25f));
        sequence.Append(SceneObject.TweenScale(new Vector3(1.17f, 1.17f, 1f), 0.25f));
    }

    /// <summary>A sideways shake: right 20, left 40, right 20.</summary>
    public void Shake()
    {
        if (Host == null)
            return;
        var obj = SceneObject;
        var sequence = Host.Tweens.Sequence();
        // Each step starts from where the previous one ended, so the card comes back to its place.
        sequence.AppendCallback(() => obj.TweenPositionX(obj.Position.X + 20f, 0.08f));
        sequence.AppendInterval(0.08f);
        sequence.AppendCallback(() => obj.TweenPositionX(obj.Position.X - 40f, 0.16f));
        sequence.AppendInterval(0.16f);
        sequence.AppendCallback(() => obj.TweenPositionX(obj.Position.X + 20f, 0.08f));
    }

    /// <summary>Whether the card image (and a piano or character-password component) catches touches.</summary>
    public void ModifyNodeImageRaycast(bool isOpen)
    {
        if (m_Nodeimg != null)
            m_Nodeimg.RaycastTarget = isOpen;
        foreach (var component in m_nodeComponents)
        {
            if (component is IRaycastSwitch raycast)
            {
                raycast.SetRaycast(isOpen);
                return;
            }
        }
    }

    /// <summary>Whether the card image alone catches touches.</summary>
    public void ZHankaiModifyNodeImageRaycast(bool isOpen)
    {
        if (m_Nodeimg != null)
            m_Nodeimg.RaycastTarget = isOpen;
    }
}

/// <summary>A component with touch targets of its own that follow the card image's (piano keys, character slots).</summary>
public interface IRaycastSwitch
{
    void SetRaycast(bool isOpen);
}
