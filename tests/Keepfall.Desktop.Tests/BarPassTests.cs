/*
 * Checks the quad corners computed for health bars. Each test hangs bars on objects in a real
 * host, then compares their corners in world space or, projected through the camera, in screen
 * pixels. The constructor poses the one camera that the tests and the projection helper share. The
 * test framework makes a new instance for each case, so no host or object carries over.
 */
using System.Numerics;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Units;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// Where the bar pass puts a health bar's two quads: over its unit, facing the camera, the fill from
/// the bar's left end on screen, a mirrored building's bar reading the same way, all without the
/// bar's transform being turned.
/// </summary>
public sealed class BarPassTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });
    private readonly Camera camera;

    public BarPassTests()
    {
        var eye = new GameObject(host, "Main Camera") { Tag = "MainCamera" };
        camera = eye.AddComponent<Camera>();
        // The yaw of 180 degrees turns the camera's right to world -X, so screen left is world
        // right. A fill anchored to the bar's world-left end would fail the screen checks.
        eye.Transform.Position = new Vector3(8f, 6f, 22f);
        eye.Transform.EulerAngles = new Vector3(10f, 180f, 0f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The other tests pass the transform's right vector to Corners; this one ties the vector read
    /// from the view matrix to it.
    /// </summary>
    [Fact]
    public void The_camera_s_right_is_read_from_its_view()
    {
        Assert.True(Vector3.Distance(camera.Transform.Right, BarPass.CameraRight(camera.ViewMatrix)) < 1e-5f);
    }

    /// <summary>
    /// The units stand on both sides of the camera's x of 8, so bars are also seen obliquely.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-3f, 0.25f)]
    [InlineData(15f, 0.8f)]
    public void A_bar_is_drawn_over_its_unit_facing_the_camera_and_filled_from_its_left_end(float unitX, float fill)
    {
        var unit = new GameObject(host, "Unit");
        unit.Transform.Position = new Vector3(unitX, 0f, 0f);
        var bar = HealthBar.Create(unit.Transform, new Vector3(0f, 2.2f, 0f), 1.1f, Color.Green);
        bar.UpdateValue(fill * bar.MaxValue);
        var (fillQuad, back) = BarPass.Corners(bar.BarRenderer!, camera.Transform.Position, camera.Transform.Right);

        // The background is centred on the point over the unit's head, on screen as in the world.
        var head = Screen(unit.Transform.Position + new Vector3(0f, 2.2f, 0f));
        var backLeft = Screen(Mid(back.TopLeft, back.BottomLeft));
        var backRight = Screen(Mid(back.TopRight, back.BottomRight));
        Assert.InRange(head.X, 0f, 1280f);
        Assert.Equal(head.X, (backLeft.X + backRight.X) * 0.5f, 0.5f);
        Assert.Equal(head.Y, Screen(Mid(back.TopLeft, back.BottomRight)).Y, 0.5f);
        Assert.True(backRight.X - backLeft.X > 10f, $"a bar {backRight.X - backLeft.X} pixels wide");
        Assert.True(Screen(back.TopLeft).Y < Screen(back.BottomLeft).Y, "the top is drawn above the bottom");

        // Both quads face the camera: square to the line from it.
        var toBar = Vector3.Normalize(Mid(back.TopLeft, back.BottomRight) - camera.Transform.Position);
        // The cross product of two edges gives the quad's normal. Its sign depends on the corner
        // order, hence the absolute value; 0.9999 allows a turn of about 0.8 degrees.
        foreach (var quad in new[] { fillQuad, back })
        {
            var normal = Vector3.Normalize(Vector3.Cross(quad.TopRight - quad.TopLeft, quad.BottomLeft - quad.TopLeft));
            Assert.True(MathF.Abs(Vector3.Dot(normal, toBar)) > 0.9999f, $"a quad turned {Vector3.Dot(normal, toBar)} from the camera");
        }

        // The fill lies in front of its background and covers its share from the bar's left end on screen.
        Assert.True(Vector3.Distance(Mid(fillQuad.TopLeft, fillQuad.BottomRight), camera.Transform.Position)
            < Vector3.Distance(Mid(back.TopLeft, back.BottomRight), camera.Transform.Position));
        var fillLeft = Screen(Mid(fillQuad.TopLeft, fillQuad.BottomLeft)).X;
        var fillRight = Screen(Mid(fillQuad.TopRight, fillQuad.BottomRight)).X;
        // The background exceeds the 1.1 wide bar by 0.03 at each end, 1.16 in all, and this
        // scales that border to pixels. If the background spans 116 pixels, the border is 3 and
        // the full bar 110, so a fill of 0.5 must span 55.
        var border = (backRight.X - backLeft.X) * 0.03f / (1.1f + 0.06f);
        Assert.Equal(backLeft.X + border, fillLeft, 0.5f);
        Assert.Equal(fill, (fillRight - fillLeft) / (backRight.X - backLeft.X - (2f * border)), 0.02f);
    }

    [Fact]
    public void A_mirrored_building_s_bar_reads_as_any_other_and_a_larger_unit_s_is_larger()
    {
        // Both castles stand at the origin and the offsets have no x part, so mirroring cannot
        // move a bar and the corners must match without a tolerance. The third bar's own -1
        // cancels its parent's, covering a scale that is positive again.
        var plain = new GameObject(host, "Castle");
        var mirrored = new GameObject(host, "Enemy Castle");
        mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var plainBar = HealthBar.Create(plain.Transform, new Vector3(0f, 9f, 0f), 8f, Color.Green);
        var mirroredBar = HealthBar.Create(mirrored.Transform, new Vector3(0f, 9f, 0f), 8f, Color.Green);
        var twiceMirrored = HealthBar.Create(mirrored.Transform, new Vector3(0f, 9f, 0f), 8f, Color.Green);
        twiceMirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        plainBar.UpdateValue(40f);
        mirroredBar.UpdateValue(40f);
        twiceMirrored.UpdateValue(40f);
        var a = BarPass.Corners(plainBar.BarRenderer!, camera.Transform.Position, camera.Transform.Right);
        Assert.Equal(a, BarPass.Corners(mirroredBar.BarRenderer!, camera.Transform.Position, camera.Transform.Right));
        Assert.Equal(a, BarPass.Corners(twiceMirrored.BarRenderer!, camera.Transform.Position, camera.Transform.Right));

        var giant = new GameObject(host, "Giant");
        giant.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        // Dividing the offset by the scale keeps this bar at world height 9, like the plain one,
        // so only its size differs: a background of 8.06 becomes 12.09. The last argument, an
        // integer, means decimal places.
        var giantBar = HealthBar.Create(giant.Transform, new Vector3(0f, 9f / 1.5f, 0f), 8f, Color.Green);
        var c = BarPass.Corners(giantBar.BarRenderer!, camera.Transform.Position, camera.Transform.Right);
        Assert.Equal(1.5f * Vector3.Distance(a.Background.TopLeft, a.Background.TopRight), Vector3.Distance(c.Background.TopLeft, c.Background.TopRight), 3);
    }

    [Fact]
    public void A_bar_not_turned_to_the_camera_lies_as_its_transform_does()
    {
        var sign = new GameObject(host, "Sign");
        sign.Transform.Position = new Vector3(2f, 3f, -1f);
        sign.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var bar = HealthBar.Create(sign.Transform, Vector3.Zero, 2f, Color.Green);
        // With alignment off, the corners must be plain local points taken through the bar's world
        // matrix, whatever the camera does.
        bar.AlignToCamera = false;
        bar.UpdateValue(50f);
        var (fillQuad, back) = BarPass.Corners(bar.BarRenderer!, camera.Transform.Position, camera.Transform.Right);
        var world = bar.Transform.WorldMatrix;
        Vector3 At(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), world);
        // Half the width of 2 plus the 0.03 border gives 1.03; the half height grows likewise from
        // 0.12 to 0.15.
        Assert.True(Vector3.Distance(At(-1.03f, 0.15f, -BarPass.BackgroundDepth), back.TopLeft) < 1e-4f);
        Assert.True(Vector3.Distance(At(1.03f, -0.15f, -BarPass.BackgroundDepth), back.BottomRight) < 1e-4f);
        Assert.True(Vector3.Distance(At(-1f, 0.12f, -BarPass.FillDepth), fillQuad.TopLeft) < 1e-4f);
        // Half of the width of 2, counted from -1, ends the fill at x = 0.
        Assert.True(Vector3.Distance(At(0f, -0.12f, -BarPass.FillDepth), fillQuad.BottomRight) < 1e-4f);
    }

    private static Vector3 Mid(Vector3 a, Vector3 b) => (a + b) * 0.5f;

    private Vector3 Screen(Vector3 world) => camera.WorldToScreenPoint(world);
}
