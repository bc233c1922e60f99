/*
 * Checks ParticleEmitter by stepping a GameHost through a known span of time and comparing the
 * live particles with counts worked out by hand. The Emitter helper builds a host with a canvas
 * and one configured emitter. Particles appear only when the host is stepped, so a test configures
 * first, steps next and reads the emitter last. The count, particle values, running state and draw
 * list are all read after those steps.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class ParticleEmitterTests
{
    /// <summary>
    /// The object is inactive while setUp runs, so the emitter is not enabled until its rate,
    /// bursts and seed are in place. The lifetime of 100 s outlasts these short runs, so a count
    /// equals the number emitted unless setUp or the test shortens it.
    /// </summary>
    private static (GameHost Host, ParticleEmitter Emitter) Emitter(Action<ParticleEmitter> setUp)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var obj = host.CreateObject("Sparkles", canvas);
        obj.SetActive(false);
        var emitter = obj.AddBehaviour<ParticleEmitter>();
        emitter.Lifetime = 100f;
        setUp(emitter);
        obj.SetActive(true);
        return (host, emitter);
    }

    [Theory]
    [InlineData(10f, 1f / 60f, 60, 10)]
    [InlineData(30f, 0.02f, 50, 30)] // 0.02f is a hair under 0.02 s
    [InlineData(7.5f, 0.1f, 20, 15)]
    [InlineData(100f, 0.5f, 4, 200)]
    public void Emits_the_rate_per_second_exactly(float rate, float dt, int frames, int expected)
    {
        // Expected is rate × dt × frames: 7.5 × 0.1 × 20 gives 15. The cycle of 10 s and the cap
        // of 1000 lie above the longest run (2 s) and the largest count (200), so neither can
        // alter the result.
        var (host, emitter) = Emitter(e =>
        {
            e.RateOverTime = rate;
            e.Duration = 10;
            e.MaxParticles = 1000;
        });

        host.Step(frames, dt);

        Assert.Equal(expected, emitter.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Particle[] Run(int seed)
        {
            var (host, emitter) = Emitter(e =>
            {
                e.Seed = seed;
                e.RateOverTime = 20;
                e.StartSpeed = new FloatRange(50, 150);
                e.Spread = 90;
                e.StartSize = new FloatRange(4, 12);
                e.Gravity = new Vector2(0, -100);
            });
            host.Step(30);
            return emitter.Particles.ToArray();
        }

        var first = Run(7);
        // Thirty default frames make half a second, so 20 per second gives 10. This also keeps the
        // equality below from passing on two empty arrays.
        Assert.Equal(10, first.Length);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void The_count_never_exceeds_the_maximum()
    {
        var (host, emitter) = Emitter(e =>
        {
            e.MaxParticles = 5;
            e.RateOverTime = 1000;
            e.AddBurst(0, 50);
        });

        for (var i = 0; i < 30; i++)
        {
            host.Step();
            Assert.True(emitter.ParticleCount <= 5);
        }

        Assert.Equal(5, emitter.ParticleCount);
        // Lowering the cap trims the live particles at once, with no step between.
        emitter.MaxParticles = 3;
        Assert.Equal(3, emitter.Particles.Length);
    }

    [Fact]
    public void Bursts_repeat_each_cycle_of_a_looping_emitter_and_a_one_shot_emitter_bursts_once()
    {
        var (host, looping) = Emitter(e =>
        {
            e.Duration = 1;
            e.AddBurst(0, 3);
        });
        var oneShot = host.CreateObject("Pop", looping.SceneObject.Parent).AddBehaviour<ParticleEmitter>();
        oneShot.Loop = false;
        oneShot.Duration = 0;
        oneShot.Lifetime = 0.5f;
        oneShot.AddBurst(0, 20);

        // The looping burst at time 0 gives 3. At 2.6 s the cycles starting at 1 s and 2 s have
        // added 6, making 9, while the one-shot particles have outlived their 0.5 s.
        host.Step(1, 0.1f);
        Assert.Equal(3, looping.ParticleCount);
        Assert.Equal(20, oneShot.ParticleCount);
        Assert.False(oneShot.IsEmitting);

        host.Step(1, 2.5f); // passes the starts of the next two cycles
        Assert.Equal(9, looping.ParticleCount);
        Assert.Equal(0, oneShot.ParticleCount);
        Assert.False(oneShot.HasContent);
    }

    [Fact]
    public void Particles_leave_inside_the_cone_then_fall_shrink_and_fade_over_their_life()
    {
        var (host, emitter) = Emitter(e =>
        {
            e.Lifetime = 1f;
            e.RateOverTime = 1200;
            e.Direction = 90;
            e.Spread = 60;
            e.StartSpeed = 100;
            e.StartSize = 10;
            e.EndSizeFactor = 0;
            e.StartColor = Color.White;
            e.EndColor = Color.Clear;
            e.Gravity = new Vector2(0, -400);
        });
        host.Step(1);
        var firstBatch = emitter.ParticleCount;
        var dirs = emitter.Particles.ToArray().Select(p => MathF.Atan2(p.Velocity.Y, p.Velocity.X) * Mathf.Rad2Deg).ToList();
        // A spread of 60 is the full angle, so directions run from 90 - 30 to 90 + 30. The narrow
        // tolerance also shows that new particles have not yet had a full frame of gravity, which
        // would turn 60 degrees to about 58.
        Assert.All(dirs, d => Assert.InRange(d, 60f - 0.01f, 120f + 0.01f));
        Assert.True(dirs.Max() - dirs.Min() > 30, "the cone is used, not one line");

        emitter.Stop();
        host.Step(30); // half a second

        Assert.Equal(firstBatch, emitter.ParticleCount);
        foreach (var p in emitter.Particles)
        {
            Assert.Equal(0.5f, p.LifeShare, 2);
            Assert.Equal(5f, p.Size, 1);
            Assert.Equal(0.5f, p.Color.A, 2);
            Assert.True(p.Velocity.Y < 0, "gravity has turned it downward");
        }

        // Together with the 30 frames before, this passes the 60 frames of a one-second life by
        // one, which leaves room for rounding. A stopped emitter counts as running until its last
        // particle is gone.
        host.Step(31);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsRunning);
    }

    [Fact]
    public void The_draw_list_shows_the_emitter_only_while_it_has_particles_and_never_as_a_touch_target()
    {
        var (host, emitter) = Emitter(e => e.AddBurst(0, 1));
        Assert.Empty(host.DrawList.ItemsOf(emitter.SceneObject));

        host.Step();

        var item = Assert.Single(host.DrawList.ItemsOf(emitter.SceneObject));
        Assert.Equal(DrawKind.Particles, item.Kind);
        Assert.False(emitter.RaycastTarget);
    }
}
