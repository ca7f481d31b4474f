/*
 * Checks the conversions from engine matrices and colours to the forms Raylib and OpenGL use. The
 * projection test sends world points through the converted matrix by hand and compares them with
 * the engine camera's own answer. The matrix and colour tests compare converted values with
 * results worked out independently. xUnit builds a new instance for each case, so each gets its
 * own host, which supplies the screen size.
 */
using System.Numerics;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using EngineColor = Keepfall.Engine.Mathematics.Color;

namespace Keepfall.Desktop.Tests;

public sealed class RaylibMathTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void OpenGlProjectionSpansMinusOneToOneInDepthAndKeepsScreenPoints(Projection projection)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(2f, 3f, 10f);
        go.Transform.LookAt(new Vector3(-1f, 1f, 0f));
        var camera = go.AddComponent<Camera>();
        camera.Projection = projection;
        camera.NearClip = 0.5f;
        camera.FarClip = 80f;
        var view = camera.ViewMatrix;
        var engine = camera.ProjectionMatrix(host.Screen.Aspect);
        var gl = RaylibMath.ToOpenGlProjection(engine);
        var forward = go.Transform.Forward;
        var position = go.Transform.Position;

        // A point straight ahead at the near distance, 0.5, must reach depth -1, and one at the
        // far distance, 80, depth 1.
        Assert.Equal(-1f, NdcDepth(position + (forward * camera.NearClip)), 3);
        Assert.Equal(1f, NdcDepth(position + (forward * camera.FarClip)), 3);

        // The first point is the camera's look-at target and lands in the middle of the screen;
        // the others lie off the axis, so a wrong scale or a flipped side shows.
        foreach (var world in new[] { new Vector3(-1f, 1f, 0f), new Vector3(4f, -2f, 3f), new Vector3(0f, 6f, -20f) })
        {
            // Vector4.Transform treats the point as a row vector, so the view matrix stands before
            // the projection.
            var glClip = Vector4.Transform(new Vector4(world, 1f), view * gl);
            var expected = camera.WorldToScreenPoint(world);
            var x = ((glClip.X / glClip.W) + 1f) * 0.5f * host.Screen.Width;
            // Clip space has y pointing up and the screen has it pointing down, hence the
            // subtraction: 1 maps to row 0 and -1 to the full height.
            var y = (1f - (glClip.Y / glClip.W)) * 0.5f * host.Screen.Height;
            Assert.Equal(expected.X, x, 2);
            Assert.Equal(expected.Y, y, 2);
        }

        float NdcDepth(Vector3 world)
        {
            // The division by W gives the perspective case its true depth; in the orthographic
            // case W is 1 and changes nothing.
            var clip = Vector4.Transform(new Vector4(world, 1f), view * gl);
            return clip.Z / clip.W;
        }
    }

    [Fact]
    public void RaylibMatricesAreTheEngineMatricesTransposed()
    {
        // With row vectors the leftmost matrix acts first, so the translation comes last and stays
        // 5, 6, 7, neither scaled nor rotated.
        var engine = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5f, 6f, 7f);
        var raylib = RaylibMath.ToRaylib(engine);

        // Raylib keeps the translation in the last column and multiplies column vectors.
        Assert.Equal(new Vector3(5f, 6f, 7f), new Vector3(raylib.M14, raylib.M24, raylib.M34));
        var point = new Vector3(1f, -2f, 3f);
        var byEngine = Vector3.Transform(point, engine);
        // Multiplied out as a column vector, each row giving one coordinate, so the check does not
        // lean on System.Numerics' row-vector convention.
        var byRaylib = new Vector3(
            (raylib.M11 * point.X) + (raylib.M12 * point.Y) + (raylib.M13 * point.Z) + raylib.M14,
            (raylib.M21 * point.X) + (raylib.M22 * point.Y) + (raylib.M23 * point.Z) + raylib.M24,
            (raylib.M31 * point.X) + (raylib.M32 * point.Y) + (raylib.M33 * point.Z) + raylib.M34);
        Assert.Equal(byEngine.X, byRaylib.X, 4);
        Assert.Equal(byEngine.Y, byRaylib.Y, 4);
        Assert.Equal(byEngine.Z, byRaylib.Z, 4);
    }

    /// <summary>
    /// Channels scale by 255 and round to the nearest: 0.25 gives 63.75 and so 64, 0.75 gives
    /// 191.25 and so 191. Values outside 0 to 1 clamp, infinity included.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(1f, 1f, 1f, 1f, 255, 255, 255, 255)]
    [InlineData(0.5f, 0.25f, 0.75f, 0.1f, 128, 64, 191, 26)]
    [InlineData(1.7f, -0.3f, 2f, float.PositiveInfinity, 255, 0, 255, 255)]
    public void ColoursRoundAndClampToBytes(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        var c = RaylibMath.ToRaylib(new EngineColor(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }
}
