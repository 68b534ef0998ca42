/*
 * Checks EaseCurves.Evaluate for exact end values, smoothness, symmetry between the In, Out and
 * InOut forms, known values and overshoot. The end and smoothness tests draw their cases from
 * AllEases, while the others list theirs by hand.
 */
using Traypop.Engine.Tweening;

namespace Traypop.Engine.Tests.Tweening;

public sealed class EaseCurvesTests
{
    /// <summary>
    /// Reads the enum itself, so a new Ease value is tested for ends and jumps without an edit
    /// here; its symmetry needs a new line in the list below.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_exactly(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // Input outside 0 to 1 gives the end values, even for curves that overshoot on the way.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_continuous_at_its_ends_and_in_between(Ease ease)
    {
        // A wrong constant or a piecewise seam shows up as a jump between neighbouring samples.
        const int steps = 1000;
        var previous = 0f;
        for (var i = 1; i <= steps; i++)
        {
            var value = EaseCurves.Evaluate(ease, i / (float)steps);
            // Neighbouring samples are 0.001 apart, so the limit of 0.05 allows a slope of up to
            // 50 and still catches a break.
            Assert.True(MathF.Abs(value - previous) < 0.05f, $"{ease} jumps from {previous} to {value} at {i / (float)steps}");
            previous = value;
        }
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    public void Out_mirrors_in_and_in_out_is_symmetric(Ease ein, Ease eout, Ease inOut)
    {
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            // Out is In turned by half a circle. For the quadratic pair at t = 0.25: In(0.75) =
            // 0.5625, so Out(0.25) = 0.4375.
            Assert.Equal(1f - EaseCurves.Evaluate(ein, 1f - t), EaseCurves.Evaluate(eout, t), 1e-4f);
            Assert.Equal(1f - EaseCurves.Evaluate(inOut, 1f - t), EaseCurves.Evaluate(inOut, t), 1e-4f);
        }
        Assert.Equal(0.5f, EaseCurves.Evaluate(inOut, 0.5f), 1e-4f);
    }

    /// <summary>
    /// At t = 0.5 the power curves give plain fractions: OutCubic is 1 - 0.5^3 = 0.875 and OutQuint
    /// is 1 - 0.5^5 = 0.96875. OutSine is the sine of 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Curves_have_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 1e-4f);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_curves_pass_beyond_the_end_before_settling(Ease ease)
    {
        // Every curve ends at 1, so a peak above 1.05 proves an overshoot of more than 5 percent.
        var peak = 0f;
        for (var t = 0.01f; t < 1f; t += 0.01f)
        {
            peak = MathF.Max(peak, EaseCurves.Evaluate(ease, t));
        }
        Assert.True(peak > 1.05f, $"{ease} peaks at {peak}");
    }
}
