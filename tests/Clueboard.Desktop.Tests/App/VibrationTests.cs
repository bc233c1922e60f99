/*
 * Checks that the reduced-motion setting, read through a callback, decides whether a vibration
 * request moves the screen: shortly after the request, the offset is non-zero just when the
 * setting is off.
 */
using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests.App;

public sealed class VibrationTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void With_reduced_motion_a_vibration_does_not_shake_the_screen(bool reducedMotion, bool shakes)
    {
        var vibration = new Vibration(new PlatformLog { WriteToConsole = false }, () => reducedMotion);

        vibration.OnRequest(new VibrationRequest(0.3f, 1f));
        vibration.Update(0.05f);

        Assert.Equal(shakes, vibration.IsShaking);
        Assert.Equal(shakes, vibration.Offset(1920f) != Vector2.Zero);
    }
}
