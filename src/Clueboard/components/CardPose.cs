using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Services;

namespace Clueboard.Components;

/// <summary>
/// The pose an animation clip holds a card in, kept on the card's animation object and laid on the card
/// after the frame's moves: a tilt of the whole card, a swell of its paper and a rise of its paper. The
/// card's own place and size stay with the board (flights, drags, the drop-target growth), so a clip never
/// fights them; with reduced motion the pose is a third as large.
/// </summary>
public sealed class CardPose : Behaviour
{
    private const float ReducedAmplitude = 0.35f;

    private float _angle;
    private float _scale = 1f;
    private float _rise;

    /// <summary>Degrees the card is tilted by, counter-clockwise.</summary>
    public float Angle { get => _angle; set => _angle = float.IsFinite(value) ? value : 0f; }

    /// <summary>Size of the paper as a factor of its rest size.</summary>
    public float Scale { get => _scale; set => _scale = float.IsFinite(value) ? value : 1f; }

    /// <summary>Units the paper rises above its rest place.</summary>
    public float Rise { get => _rise; set => _rise = float.IsFinite(value) ? value : 0f; }

    /// <summary>Back to rest: no tilt, no swell, no rise, laid on the card at once.</summary>
    public void Rest()
    {
        _angle = 0f;
        _scale = 1f;
        _rise = 0f;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var root = SceneObject.Parent;
        if (root == null)
            return;
        var amplitude = PlayerSettings.ReducedMotion ? ReducedAmplitude : 1f;
        var angles = root.LocalEulerAngles;
        var angle = _angle * amplitude;
        if (angles.Z != angle)
            root.LocalEulerAngles = angles with { Z = angle };

        var card = root.GetBehaviour<Node>();
        var body = card?.NodeChid;
        if (card == null || body == null)
            return;
        var rise = new Vector2(body.AnchoredPosition.X, _rise * amplitude);
        if (body.AnchoredPosition != rise)
            body.AnchoredPosition = rise;
        // The paper's own breath and dissolve set its scale while they play; the swell waits for them.
        if (card.destroying || body.GetBehaviour<Animator>() is { IsPlaying: true })
            return;
        var s = 1f + ((_scale - 1f) * amplitude);
        var scale = new Vector3(s, s, 1f);
        if (body.LocalScale != scale)
            body.LocalScale = scale;
    }
}
