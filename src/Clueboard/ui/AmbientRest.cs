using Clueboard.Engine;
using Clueboard.Services;

namespace Clueboard.UI;

/// <summary>
/// Lets the title's ambient motion come to rest when the player leaves the game alone: after
/// <see cref="RestSeconds"/> without input the drops on the glass cling where they are and the dust in
/// the lamp stops turning and fades out, so nothing in the scene changes and the window can show its last
/// frame again instead of drawing it. Any input, or coming back to the title, wakes it; with reduced motion
/// it rests from the start.
/// </summary>
public sealed class AmbientRest : Behaviour
{
    /// <summary>
    /// Seconds without input before the title comes to rest: long enough that a player reading the menu
    /// still sees the rain run, short enough that one who walks away has a quiet machine within moments.
    /// </summary>
    public const float RestSeconds = 5.5f;

    /// <summary>Seconds the dust takes to fade out as it settles, and to fade in again on waking.</summary>
    public const float DustFadeSeconds = 1.5f;

    // How far ahead the dust is run on waking so the air is never empty: as long as a mote lives.
    private const float DustWarmSeconds = 12f;

    private readonly List<ParticleEmitter> _dust = new();
    private float _quiet;
    private float _dustAlpha = 1f;

    /// <summary>Whether the ambient motion is settling or has settled.</summary>
    public bool Resting => PlayerSettings.ReducedMotion || _quiet >= RestSeconds;

    /// <summary>Takes the emitters that settle with the title (the dust in the lamp light).</summary>
    public void AddDust(ParticleEmitter emitter)
    {
        emitter.Ambient = true;
        _dust.Add(emitter);
    }

    /// <summary>Starts the ambient motion again from now, as any input does.</summary>
    public void Wake() => _quiet = 0f;

    protected override void Update()
    {
        if (Host is not { } host)
            return;
        if (host.Input.EventsThisFrame > 0)
            _quiet = 0f;
        else if (_quiet < RestSeconds)
            _quiet += host.Time.UnscaledDeltaTime;
        host.BeginAmbient();
        try
        {
            UpdateDust(host.Time.UnscaledDeltaTime);
        }
        finally
        {
            host.EndAmbient();
        }
    }

    private void UpdateDust(float seconds)
    {
        var resting = Resting;
        if (resting)
        {
            foreach (var emitter in _dust)
                emitter.Stop();
        }

        var target = resting ? 0f : 1f;
        if (_dustAlpha == target)
            return;
        if (!resting && _dustAlpha <= 0f)
        {
            // The dust comes back already turning in the light, not puffing out of three points.
            foreach (var emitter in _dust)
            {
                emitter.Play();
                for (var t = 0f; t < DustWarmSeconds; t += 0.1f)
                    emitter.Simulate(0.1f);
            }
        }

        var step = PlayerSettings.ReducedMotion ? 1f : seconds / DustFadeSeconds;
        _dustAlpha = resting ? MathF.Max(0f, _dustAlpha - step) : MathF.Min(1f, _dustAlpha + step);
        foreach (var emitter in _dust)
        {
            var color = emitter.Color;
            emitter.Color = new Color(color.R, color.G, color.B, _dustAlpha);
            if (_dustAlpha <= 0f)
                emitter.Stop(clear: true);
        }
    }
}
