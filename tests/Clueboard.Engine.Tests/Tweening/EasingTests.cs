/*
 * Checks the easing curves, which map a time from 0 to 1 to a progress value. One test runs over
 * each member of the enum and pins the ends, one compares chosen curves with known values, and one
 * samples the back curves for how far they leave the range.
 */
namespace Clueboard.Engine.Tests;

public class EasingTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added ease is held to the same end rules with no
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_0_ends_at_exactly_1_and_clamps_time_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0));
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN fails every ordered comparison and can slip through a plain clamp, so it has its own
        // expected result of 0.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// The expected values follow from the formulas. OutQuad at 0.25, for example, is 1 - 0.75 *
    /// 0.75 = 0.4375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.OutBack, 1.1f)]
    [InlineData(Ease.InBack, -0.1f)]
    [InlineData(Ease.InOutBack, 1.1f)]
    public void Back_eases_overshoot_by_about_a_tenth(Ease ease, float extreme)
    {
        // The sign of the expected extreme picks the search: the highest value for an overshoot
        // above 1, the lowest for a dip below 0. The start value is the opposite limit, so the
        // first sample replaces it.
        var most = extreme > 0 ? float.MinValue : float.MaxValue;
        for (var i = 1; i < 1000; i++)
        {
            var v = Easing.Evaluate(ease, i / 1000f);
            most = extreme > 0 ? MathF.Max(most, v) : MathF.Min(most, v);
        }

        Assert.Equal(extreme, most, 3);
    }
}
