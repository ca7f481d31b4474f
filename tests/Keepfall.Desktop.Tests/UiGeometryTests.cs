using System.Numerics;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Desktop.Tests;

public sealed class UiGeometryTests
{
    private static readonly UiRect wide = new(100f, 50f, 200f, 100f);

    [Theory]
    [InlineData(0f, 300f, 100f)]
    [InlineData(90f, 200f, 150f)]
    [InlineData(180f, 100f, 100f)]
    [InlineData(270f, 200f, 50f)]
    [InlineData(-90f, 200f, 50f)]
    [InlineData(45f, 250f, 150f)]
    [InlineData(26.56505f, 300f, 150f)]
    public void EdgePointsLieOnTheRectangle(float degrees, float x, float y)
    {
        var p = UiRenderer.EdgePoint(wide, degrees);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
    }

    public static TheoryData<float, float, float[]> Sweeps => new()
    {
        // From the top clockwise a full turn meets all four corners (the wide box's corner angle is 26.57°).
        { -90f, 270f, [-90f, -26.565f, 26.565f, 153.435f, 206.565f, 270f] },
        // A quarter from the top meets the top-right corner only.
        { -90f, 0f, [-90f, -26.565f, 0f] },
        // Anticlockwise from the top: top-left corner, then the bottom-left one.
        { -90f, -200f, [-90f, -153.435f, -200f] },
        // A sliver between two corners meets none.
        { 0f, 10f, [0f, 10f] },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void SweepsStopAtEveryCornerInOrder(float start, float end, float[] expected)
    {
        Span<float> angles = stackalloc float[12];
        var count = UiRenderer.SweepAngles(wide, start, end, angles);
        Assert.Equal(expected.Length, count);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(expected[i], angles[i], 2);
        }
    }

    [Fact]
    public void PieTrianglesCoverTheSweptPartOfTheRectangle()
    {
        // Whole quarter turns from the top end on the middle of a side, so they cover whole quadrants;
        // in between the covered area only grows.
        var previous = 0f;
        foreach (var fill in new[] { 0.1f, 0.25f, 0.4f, 0.5f, 0.6f, 0.75f, 0.9f, 1f })
        {
            var area = PieArea(-90f, -90f + (360f * fill));
            Assert.True(area > previous, $"area {area} at fill {fill} did not grow from {previous}");
            if (fill is 0.25f or 0.5f or 0.75f or 1f)
            {
                Assert.Equal(wide.Width * wide.Height * fill, area, 1);
            }

            previous = area;
        }

        Assert.Equal(wide.Width * wide.Height * 0.25f, PieArea(-90f, -180f), 1);
    }

    [Fact]
    public void EdgePointOfASquareAtTheCornerAngleIsTheCorner()
    {
        var square = new UiRect(0f, 0f, 80f, 80f);
        AssertNear(new Vector2(80f, 80f), UiRenderer.EdgePoint(square, 45f));
        AssertNear(new Vector2(0f, 0f), UiRenderer.EdgePoint(square, 225f));
        AssertNear(new Vector2(80f, 0f), UiRenderer.EdgePoint(square, -45f));
    }

    private static float PieArea(float start, float end)
    {
        Span<float> angles = stackalloc float[12];
        var count = UiRenderer.SweepAngles(wide, start, end, angles);
        var area = 0f;
        for (var i = 1; i < count; i++)
        {
            var a = UiRenderer.EdgePoint(wide, angles[i - 1]) - wide.Center;
            var b = UiRenderer.EdgePoint(wide, angles[i]) - wide.Center;
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) * 0.5f;
        }

        return area;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
