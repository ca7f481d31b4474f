/*
 * Compares the easing curves with separately written formulas at five points, then checks the
 * exact end values, the clamping of input outside 0 to 1, and symmetry about the middle.
 */
using Keepfall.Engine.Tweening;

namespace Keepfall.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease, float> Points()
    {
        var data = new TheoryData<Ease, float>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Both ends, the middle where the in-out curves change branch, and a point in each
            // half. A new Ease value is picked up here and fails until ClosedForm has an arm for
            // it.
            foreach (var t in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
            {
                data.Add(ease, t);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void CurvesMatchTheirClosedForms(Ease ease, float t)
    {
        Assert.Equal(ClosedForm(ease, t), Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.EaseInOutCubic)]
    [InlineData(Ease.EaseOutCubic)]
    [InlineData(Ease.EaseInOutCirc)]
    [InlineData(Ease.Punch)]
    public void EndsAreExactAndInputIsClamped(Ease ease)
    {
        // Punch returns to its start, so it ends on 0 where the other curves end on 1.
        var end = ease == Ease.Punch ? 0f : 1f;
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(end, Easing.Evaluate(ease, 1f));
        Assert.Equal(end, Easing.Evaluate(ease, 7f));
    }

    [Fact]
    public void EaseInOutCurvesAreSymmetricAboutTheMiddle()
    {
        // For the cubic, 0.25 gives 0.0625 and 0.75 gives 0.9375, which add up to 1. Punch mirrors
        // without the flip, so both sides are equal.
        for (var t = 0.05f; t < 0.5f; t += 0.05f)
        {
            foreach (var ease in new[] { Ease.EaseInOutCubic, Ease.EaseInOutCirc })
            {
                Assert.Equal(1f - Easing.Evaluate(ease, t), Easing.Evaluate(ease, 1f - t), 5);
            }

            Assert.Equal(Easing.Evaluate(Ease.Punch, t), Easing.Evaluate(Ease.Punch, 1f - t), 5);
        }
    }

    // Written independently of the implementation, in double precision.
    private static double ClosedForm(Ease ease, double t) => ease switch
    {
        Ease.Linear => t,
        Ease.EaseInOutCubic => t < 0.5 ? 4 * Math.Pow(t, 3) : 1 - (Math.Pow((-2 * t) + 2, 3) / 2),
        Ease.EaseOutCubic => 1 - Math.Pow(1 - t, 3),
        Ease.EaseInOutCirc => t < 0.5 ? (1 - Math.Sqrt(1 - Math.Pow(2 * t, 2))) / 2 : (Math.Sqrt(1 - Math.Pow((-2 * t) + 2, 2)) + 1) / 2,
        Ease.Punch => t >= 1 ? 0 : Math.Sin(Math.PI * t),
        _ => throw new ArgumentOutOfRangeException(nameof(ease)),
    };
}
