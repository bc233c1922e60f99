using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>
/// The motion of a pooled card effect: every time the effect comes out of the pool its emitters start clean
/// and its pictures begin their looping tweens; back in the pool the tweens stop. Nothing is made per frame:
/// the particles live in the emitters' arrays and the tweens loop by themselves.
/// </summary>
public sealed class CardEffect : Behaviour
{
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<Beat> _beats = new();

    /// <summary>The effect's name, as the effect table writes it.</summary>
    public string EffectName { get; set; } = string.Empty;

    /// <summary>The emitters that start again with the effect.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>An emitter of the effect, cleared and started each time the effect is taken from the pool.</summary>
    public CardEffect Add(ParticleEmitter emitter)
    {
        ArgumentNullException.ThrowIfNull(emitter);
        emitter.PlayOnEnable = false;
        _emitters.Add(emitter);
        return this;
    }

    /// <summary>
    /// A picture that grows from <paramref name="fromScale"/> to <paramref name="toScale"/> while its alpha goes
    /// from <paramref name="fromAlpha"/> to <paramref name="toAlpha"/>, over and over (<paramref name="yoyo"/>
    /// plays back and forth).
    /// </summary>
    public CardEffect Add(Image image, float fromScale, float toScale, float fromAlpha, float toAlpha, float seconds, bool yoyo, Ease ease = Ease.InOutSine)
    {
        ArgumentNullException.ThrowIfNull(image);
        _beats.Add(new Beat(image, fromScale, toScale, fromAlpha, toAlpha, seconds, yoyo ? LoopType.Yoyo : LoopType.Restart, ease));
        return this;
    }

    protected override void OnEnable()
    {
        foreach (var emitter in _emitters)
        {
            emitter.Clear();
            emitter.Play();
        }

        foreach (var beat in _beats)
        {
            var obj = beat.Image.SceneObject;
            obj.KillTweens();
            obj.LocalScale = new Vector3(beat.FromScale, beat.FromScale, 1f);
            beat.Image.Color = beat.Image.Color.WithAlpha(beat.FromAlpha);
            obj.TweenScale(new Vector3(beat.ToScale, beat.ToScale, 1f), beat.Seconds).SetLoops(-1, beat.Loop).SetEase(beat.Ease);
            beat.Image.TweenAlpha(beat.ToAlpha, beat.Seconds).SetLoops(-1, beat.Loop).SetEase(beat.Loop == LoopType.Yoyo ? beat.Ease : Ease.Linear);
        }
    }

    protected override void OnDisable()
    {
        foreach (var beat in _beats)
        {
            beat.Image.SceneObject.KillTweens();
            beat.Image.KillTweens();
        }
    }

    private readonly record struct Beat(Image Image, float FromScale, float ToScale, float FromAlpha, float ToAlpha, float Seconds, LoopType Loop, Ease Ease);
}
