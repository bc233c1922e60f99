using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.Templates;

namespace Clueboard.Board;

/// <summary>
/// A card's visual states and short animations: selected grey, flashes, breath and dissolve, pulses and
/// shakes, the drop-target enlargement, and which of its parts catch touches.
/// </summary>
public sealed class NodeVisuals
{
    /// <summary>Trigger of the breath and expand animations.</summary>
    public const string ExpandTrigger = "Expand";

    /// <summary>Trigger of the dissolve animation; its clip ends by calling <see cref="Node.OnAnimationEnd"/>.</summary>
    public const string DissolveTrigger = "Dissolve";

    /// <summary>Seconds of each half of a card's flash with reduced flashing.</summary>
    public const float GentleFlickerSeconds = 0.5f;

    private static readonly Color SelectedColor = new(0.74509805f, 0.74509805f, 0.74509805f, 1f);
    private static readonly Color FlickerColor = new(0.862f, 0.862f, 0.862f, 1f);

    private readonly Node _card;
    private bool _covered;
    private Tween? _prevScaleTask;

    /// <summary>The looks of <paramref name="card"/>.</summary>
    public NodeVisuals(Node card) => _card = card;

    /// <summary>The card is shown enlarged as the drop target.</summary>
    public bool IsCovered
    {
        get => _covered;
        set
        {
            if (_covered == value)
                return;
            _covered = value;
            _card.WakeLook();
        }
    }

    /// <summary>Scale before the drop-target enlargement; zero when not captured.</summary>
    public Vector3 RawScale { get; set; }

    /// <summary>Run with the card's record when the dissolve animation ends.</summary>
    public Action<NodeData>? AnimatorCallBack { get; set; }

    /// <summary>The image greys while the card is selected, white otherwise.</summary>
    public void TriggerState(bool open)
    {
        if (_card.m_Nodeimg != null)
            _card.m_Nodeimg.Color = open ? SelectedColor : Color.White;
    }

    /// <summary>A short grey flash of the image.</summary>
    public void Flicker()
    {
        var image = _card.m_Nodeimg;
        var host = _card.Host;
        if (image == null || host == null)
            return;
        var sequence = host.Tweens.Sequence();
        // With reduced flashing the grey comes and goes slowly, a fade rather than a blink.
        var gentle = PlayerSettings.ReducedFlashing;
        sequence.Append(image.TweenColor(FlickerColor, gentle ? GentleFlickerSeconds : 0.2f));
        sequence.Append(image.TweenColor(Color.White, gentle ? GentleFlickerSeconds : 0.1f));
    }

    /// <summary>Plays the trigger <paramref name="trigger"/> on the card's animator.</summary>
    public void Play(string trigger) => _card.m_Animator?.SetTrigger(trigger);

    /// <summary>Flicker and breath; unless <paramref name="onlywhilte"/>, the text components take their normal colour.</summary>
    public void RefreshStateNode(bool onlywhilte)
    {
        Flicker();
        Play(ExpandTrigger);
        if (onlywhilte)
            return;
        foreach (var component in _card.m_nodeComponents)
        {
            if (component is Node_Text text)
                text.SetTextColor(0);
        }
    }

    /// <summary>Starts the dissolve; <paramref name="backaction"/> runs when its animation ends.</summary>
    public void RefreshDissolveState(Action<NodeData>? backaction)
    {
        _card.destroying = true;
        AnimatorCallBack = backaction;
        Play(DissolveTrigger);
        foreach (var component in _card.m_nodeComponents.ToArray())
        {
            if (component is Node_Text text)
                text.TextDissolveState();
            component.OnDissolveState();
        }

        // Without an animator nothing would ever end the dissolve; finish it at once.
        if (_card.m_Animator == null)
            OnAnimationEnd();
    }

    /// <summary>The end of the dissolve clip: hands the record to the callback and stops the animator.</summary>
    public void OnAnimationEnd()
    {
        var callback = AnimatorCallBack;
        AnimatorCallBack = null;
        if (callback != null && _card.m_nodeData != null)
            callback(_card.m_nodeData);
        if (_card.m_Animator != null)
            _card.m_Animator.Enabled = false;
    }

    /// <summary>A pulse: up to 1.43 and back to 1.17.</summary>
    public void TriggerDestroyState()
    {
        var host = _card.Host;
        if (host == null)
            return;
        var sequence = host.Tweens.Sequence();
        sequence.Append(_card.SceneObject.TweenScale(new Vector3(1.43f, 1.43f, 1f), 0.25f));
        sequence.Append(_card.SceneObject.TweenScale(new Vector3(1.17f, 1.17f, 1f), 0.25f));
    }

    /// <summary>A sideways shake: right 20, left 40, right 20.</summary>
    public void Shake()
    {
        var host = _card.Host;
        if (host == null)
            return;
        var obj = _card.SceneObject;
        var sequence = host.Tweens.Sequence();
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
        if (_card.m_Nodeimg != null)
            _card.m_Nodeimg.RaycastTarget = isOpen;
        foreach (var component in _card.m_nodeComponents)
        {
            if (component is IRaycastSwitch raycast)
            {
                raycast.SetRaycast(isOpen);
                return;
            }
        }
    }

    /// <summary>Whether the card image alone catches touches.</summary>
    public void ImageRaycast(bool isOpen)
    {
        if (_card.m_Nodeimg != null)
            _card.m_Nodeimg.RaycastTarget = isOpen;
    }

    /// <summary>Drop-target highlight, each frame: only the card under the dragged card is enlarged.</summary>
    public void UpdateCovering()
    {
        if (Node.CoveringNode == _card)
        {
            if (!IsCovered)
            {
                IsCovered = true;
                ScaleTo(1.15f);
                ShowDropGlow(true);
            }
        }
        else if (IsCovered)
        {
            IsCovered = false;
            ScaleTo(1f);
            ShowDropGlow(false);
        }
    }

    /// <summary>A flight, bounce or pulse still running belongs to the card's old life.</summary>
    public void StopTweens()
    {
        _card.SceneObject.KillTweens();
        _prevScaleTask = null;
    }

    private void ShowDropGlow(bool show)
    {
        var glow = _card.DropGlow;
        if (glow == null)
            return;
        if (show && _card.NodeChid != null)
            glow.SizeDelta = _card.NodeChid.RectSize + new Vector2(2f * CardArt.DropGlowOutset, 2f * CardArt.DropGlowOutset);
        glow.SetActive(show);
    }

    private void ScaleTo(float power)
    {
        _prevScaleTask?.Kill();
        if (RawScale == Vector3.Zero)
            RawScale = _card.SceneObject.LocalScale;
        _prevScaleTask = _card.SceneObject.TweenScale(RawScale * power, 0.2f).OnComplete(() => _prevScaleTask = null);
    }
}
