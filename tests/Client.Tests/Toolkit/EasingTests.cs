/*
 * Checks EaseCurves, which turns an EaseAnim value into a function of elapsed time, total change
 * and duration. One test samples the curves at fixed points, one checks that change and duration
 * only scale the result, and one pins the enum's size and two of its numbers. Adding a curve means
 * adding a row of samples and raising the expected count.
 */
using Tessel;

namespace Client.Tests.Toolkit;

/// <summary>The curve table, against values worked out separately from the formulas (c = 1, d = 1).</summary>
public class EasingTests
{
    /// <summary>
    /// The four numbers are the curve's values at times 0, 0.3, 0.5 and 0.8. For EaseInQuad, 0.3
    /// squared is 0.09; for EaseInOutQuad at 0.8, 1 - 2 * 0.2 * 0.2 is 0.92.
    /// </summary>
    [Theory]
    [InlineData(EaseAnim.EaseLinear, 0.000000f, 0.300000f, 0.500000f, 0.800000f)]
    [InlineData(EaseAnim.EaseInSine, 0.000000f, 0.108993f, 0.292893f, 0.690983f)]
    [InlineData(EaseAnim.EaseOutSine, 0.000000f, 0.453990f, 0.707107f, 0.951057f)]
    [InlineData(EaseAnim.EaseInOutSine, 0.000000f, 0.206107f, 0.500000f, 0.904508f)]
    [InlineData(EaseAnim.EaseInQuad, 0.000000f, 0.090000f, 0.250000f, 0.640000f)]
    [InlineData(EaseAnim.EaseOutQuad, 0.000000f, 0.510000f, 0.750000f, 0.960000f)]
    [InlineData(EaseAnim.EaseInOutQuad, 0.000000f, 0.180000f, 0.500000f, 0.920000f)]
    [InlineData(EaseAnim.EaseInCubic, 0.000000f, 0.027000f, 0.125000f, 0.512000f)]
    [InlineData(EaseAnim.EaseOutCubic, 0.000000f, 0.657000f, 0.875000f, 0.992000f)]
    [InlineData(EaseAnim.EaseInOutCubic, 0.000000f, 0.108000f, 0.500000f, 0.968000f)]
    [InlineData(EaseAnim.EaseInQuart, 0.000000f, 0.008100f, 0.062500f, 0.409600f)]
    [InlineData(EaseAnim.EaseOutQuart, 0.000000f, 0.759900f, 0.937500f, 0.998400f)]
    [InlineData(EaseAnim.EaseInOutQuart, 0.000000f, 0.064800f, 0.500000f, 0.987200f)]
    [InlineData(EaseAnim.EaseInQuint, 0.000000f, 0.002430f, 0.031250f, 0.327680f)]
    [InlineData(EaseAnim.EaseOutQuint, 0.000000f, 0.831930f, 0.968750f, 0.999680f)]
    [InlineData(EaseAnim.EaseInOutQuint, 0.000000f, 0.038880f, 0.500000f, 0.994880f)]
    [InlineData(EaseAnim.EaseInExpo, 0.000000f, 0.007812f, 0.031250f, 0.250000f)]
    [InlineData(EaseAnim.EaseOutExpo, 0.000000f, 0.875000f, 0.968750f, 0.996094f)]
    [InlineData(EaseAnim.EaseInOutExpo, 0.000000f, 0.031250f, 0.500000f, 0.992188f)]
    [InlineData(EaseAnim.EaseInCirc, 0.000000f, 0.046061f, 0.133975f, 0.400000f)]
    [InlineData(EaseAnim.EaseOutCirc, 0.000000f, 0.714143f, 0.866025f, 0.979796f)]
    [InlineData(EaseAnim.EaseInOutCirc, 0.000000f, 0.100000f, 0.500000f, 0.958258f)]
    [InlineData(EaseAnim.EaseInBack, 0.000000f, -0.080200f, -0.087698f, 0.294198f)]
    [InlineData(EaseAnim.EaseOutBack, 0.000000f, 0.907132f, 1.087697f, 1.046451f)]
    [InlineData(EaseAnim.EaseInOutBack, 0.000000f, -0.078833f, 0.500000f, 1.092556f)]
    // The elastic pair is this toolkit's own: "in" rings around the target, "out" near the start.
    [InlineData(EaseAnim.EaseInElastic, 0.000000f, 0.912453f, 1.002653f, 0.990871f)]
    [InlineData(EaseAnim.EaseOutElastic, 0.000000f, -0.016725f, -0.002653f, -0.153428f)]
    [InlineData(EaseAnim.EaseInOutElastic, 0.000000f, -0.016321f, 0.000000f, 0.991329f)]
    [InlineData(EaseAnim.EaseInBounce, 0.000000f, 0.069375f, 0.234375f, 0.697500f)]
    [InlineData(EaseAnim.EaseOutBounce, 0.000000f, 0.680625f, 0.765625f, 0.940000f)]
    [InlineData(EaseAnim.EaseInOutBounce, 0.000000f, 0.045000f, 0.500000f, 0.886250f)]
    public void Curve_matches_its_formula(EaseAnim ease, float at0, float at03, float at05, float at08)
    {
        var f = EaseCurves.Get(ease);
        // The start must be a true zero. For EaseInExpo the bare power 2^-10 is about 0.00098,
        // which is outside the tolerance, so the curve has to treat time 0 apart.
        Assert.Equal(at0, f(0f, 1f, 1f), 1e-4);
        Assert.Equal(at03, f(0.3f, 1f, 1f), 1e-4);
        Assert.Equal(at05, f(0.5f, 1f, 1f), 1e-4);
        Assert.Equal(at08, f(0.8f, 1f, 1f), 1e-4);
    }

    [Fact]
    public void Every_curve_scales_with_the_change_and_the_duration()
    {
        foreach (var ease in Enum.GetValues<EaseAnim>())
        {
            var f = EaseCurves.Get(ease);
            // Time 0.6 of duration 2 is the same progress as 0.3 of 1, so the result must be the
            // unit curve times -4; linear gives 0.3 * -4 = -1.2. Rounding error is multiplied by
            // four as well, and the tolerance is wider than in the table test.
            Assert.Equal(f(0.3f, 1f, 1f) * -4f, f(0.6f, -4f, 2f), 1e-3);
        }
    }

    /// <summary>
    /// The numbers are a contract: inserting a member ahead of EaseInElastic without explicit
    /// values would shift both checked numbers and change what a stored number selects.
    /// </summary>
    [Fact]
    public void The_table_has_all_thirty_one_curves_numbered_as_stored()
    {
        Assert.Equal(31, Enum.GetValues<EaseAnim>().Length);
        Assert.Equal(25, (int)EaseAnim.EaseInElastic);
        Assert.Equal(30, (int)EaseAnim.EaseInOutBounce);
    }
}
