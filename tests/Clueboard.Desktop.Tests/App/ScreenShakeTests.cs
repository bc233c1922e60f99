/*
 * Drives a ScreenShake by hand, with Start, then Advance in seconds and Offset read between steps,
 * to pin its bounds, its end and how overlapping starts combine. A separate test runs a small
 * scene through a GameHost and shifts the finished draw list, which is how an offset reaches the
 * picture without touching the scene's objects.
 */
using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests.App;

public sealed class ScreenShakeTests
{
    [Fact]
    public void A_shake_stays_within_its_amplitude_fades_and_stops_after_its_time()
    {
        var shake = new ScreenShake();
        shake.Start(0.2f, 1f);
        var moved = false;
        // Twelve steps of 1/60 s use up the 0.2 s given to Start, so the checks after the loop see
        // a finished shake.
        for (var t = 0; t < 12; t++)
        {
            var offset = shake.Offset(1920);
            moved |= offset.Length() > 1f;
            Assert.True(MathF.Abs(offset.X) <= ScreenShake.Amplitude && MathF.Abs(offset.Y) <= ScreenShake.Amplitude, $"{offset}");
            shake.Advance(1f / 60);
        }

        Assert.True(moved);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector2.Zero, shake.Offset(1920));
    }

    [Fact]
    public void A_long_vibration_shakes_only_briefly_and_a_weak_one_does_not_cut_a_strong_one_short()
    {
        var shake = new ScreenShake();
        shake.Start(5f, 1f);
        shake.Advance(0.1f);
        shake.Start(0.05f, 0.1f);
        // The clock now stands at MaxSeconds - 0.01, so the 5 s request is still running under its
        // cap; had the weak start replaced it, the shake would have ended at 0.15 s. The next 0.02
        // s crosses the cap.
        shake.Advance(ScreenShake.MaxSeconds - 0.1f - 0.01f);
        Assert.True(shake.IsShaking);
        shake.Advance(0.02f);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void Shifting_a_frame_moves_every_screen_item_and_its_clip()
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        var canvas = host.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        var clipper = new SceneObject("Mask", canvas) { SizeDelta = new Vector2(300, 300) };
        clipper.AddBehaviour<RectMask>();
        var box = new SceneObject("Box", clipper) { SizeDelta = new Vector2(100, 100) };
        box.AddBehaviour<Image>();
        host.RunFrame(1f / 60);
        var before = host.DrawList.ItemsOf(box).Single();
        // Without a clip on the item, the clip comparison at the end would prove nothing.
        Assert.True(before.Clipped);

        DrawListShift.Apply(host.DrawList, new Vector2(7, -3));

        var after = host.DrawList.ItemsOf(box).Single();
        Assert.Equal(before.Corner(0, 0) + new Vector2(7, -3), after.Corner(0, 0));
        Assert.Equal(before.Corner(1, 1) + new Vector2(7, -3), after.Corner(1, 1));
        Assert.Equal(before.Clip with { X = before.Clip.X + 7, Y = before.Clip.Y - 3 }, after.Clip);
    }
}
