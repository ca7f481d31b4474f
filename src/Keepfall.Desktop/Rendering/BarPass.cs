using System.Numerics;
using System.Runtime.InteropServices;
using Keepfall.Engine.Rendering;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Draws the scene's bars (<see cref="BarRenderer"/>: health bars, the carts' gauges) as flat quads,
/// two a bar, written into one vertex buffer a frame and drawn in two calls, whatever way the shapes
/// are drawn. Each bar is turned to the camera here, as it is drawn: it looks along the line from the
/// camera to it, its width along the camera's right axis taken square to that line, so no transform
/// is turned for it in the simulation. The fills that are opaque are drawn with the opaque shapes'
/// depth before the see-through shapes; the backgrounds (see-through) and the fills of bars fading out
/// after them, far to near, each background just behind its fill as a thin box's front face would lie.
/// Allocates nothing per frame once its arrays have grown to the battle's size.
/// </summary>
public sealed unsafe class BarPass : IDisposable
{
    public const string VertexSource = ShadingRule.Version + """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 viewProjection;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = ShadingRule.Version + """
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>How far the fill lies in front of the bar's centre, in local units: the front face of a box 0.05 thick.</summary>
    public const float FillDepth = 0.025f;

    /// <summary>How far the background lies in front of the bar's centre: 0.01 behind the fill.</summary>
    public const float BackgroundDepth = 0.015f;

    /// <summary>Bars the pass has room for before its arrays grow.</summary>
    public const int ReadyBars = 1024;

    /// <summary>Most quads one call draws: their corners are numbered by 16-bit indices.</summary>
    private const int quadsPerCall = (ushort.MaxValue + 1) / 4;

    /// <summary>Vertex buffers taken in turn, one a frame: a software renderer still drawing from the last one would make its update wait.</summary>
    private const int bufferRing = 3;

    private const int glFloat = 0x1406;
    private const int glUnsignedByte = 0x1401;

    private static readonly int stride = sizeof(BarVertex);

    private readonly BatchProgram? program;
    // Room for a large battle's bars from the start (a quarter of a megabyte), so the frames of a
    // fight that shows more and more of them do not grow these one after another.
    private BarVertex[] vertices = new BarVertex[ReadyBars * 8];
    private BarVertex[] blended = new BarVertex[ReadyBars * 8];
    private float[] blendedKeys = new float[ReadyBars];
    private int[] blendedOrder = new int[ReadyBars];
    private int[] blendedCounts = new int[ReadyBars];
    private int opaqueQuads;
    private int blendedBars;
    private int blendedQuads;
    private readonly uint[] vertexBuffers = new uint[bufferRing];
    private readonly int[] vertexCapacities = new int[bufferRing];
    private int ring;
    private uint vertexArray;
    private uint indexBuffer;
    private bool disposed;

    private BarPass(BatchProgram? program) => this.program = program;

    /// <summary>Bars drawn in the last frame.</summary>
    public int LastBars { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>The pass, drawing through its own small shader, or through Raylib's batch where that does not compile.</summary>
    public static BarPass Create() => new(BatchProgram.TryLoad(VertexSource, FragmentSource));

    /// <summary>
    /// Turns every bar of <paramref name="world"/> to the camera of <paramref name="view"/> and draws the
    /// opaque fills. Call inside the 3D pass, after the opaque shapes and before the see-through ones.
    /// </summary>
    public void DrawFills(RenderWorld world, in Matrix4x4 view, in FrameView frame)
    {
        ArgumentNullException.ThrowIfNull(world);
        LastDrawCalls = 0;
        Build(world.Bars, view, frame.CameraPosition);
        if (opaqueQuads + blendedQuads == 0)
        {
            return;
        }

        if (program is null)
        {
            DrawImmediate(vertices, 0, opaqueQuads);
            return;
        }

        Upload();
        Draw(frame, 0, opaqueQuads);
    }

    /// <summary>Draws the backgrounds and the fading fills, far to near; call after the see-through shapes.</summary>
    public void DrawBackgrounds(in FrameView frame)
    {
        if (blendedQuads == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (program is null)
        {
            DrawImmediate(vertices, opaqueQuads, blendedQuads);
        }
        else
        {
            Draw(frame, opaqueQuads, blendedQuads);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var buffer in vertexBuffers)
        {
            if (buffer != 0)
            {
                Rlgl.UnloadVertexBuffer(buffer);
            }
        }

        if (indexBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(indexBuffer);
        }

        if (vertexArray != 0)
        {
            Rlgl.UnloadVertexArray(vertexArray);
        }

        program?.Dispose();
    }

    /// <summary>The camera transform's right axis (<see cref="Engine.Core.Transform.Right"/>) from its <paramref name="view"/>: the view's x axis turned around, its look-at runs the other way.</summary>
    public static Vector3 CameraRight(in Matrix4x4 view) => -new Vector3(view.M11, view.M21, view.M31);

    /// <summary>
    /// The corners of one bar's quads as they are drawn for a camera at <paramref name="eye"/> whose
    /// right axis (its transform's, <see cref="Engine.Core.Transform.Right"/>) is <paramref name="cameraRight"/>:
    /// the fill from the left end (<see cref="BarRenderer.Fill"/> of its width; none when empty), then the
    /// background. Each quad is top left, top right, bottom right, bottom left in the bar's own axes.
    /// </summary>
    public static (Quad Fill, Quad Background) Corners(BarRenderer bar, Vector3 eye, Vector3 cameraRight)
    {
        ArgumentNullException.ThrowIfNull(bar);
        var (centre, x, y, z) = Axes(bar, eye, cameraRight);
        var half = bar.Size * 0.5f;
        var fillFront = centre - (z * FillDepth);
        var left = -half.X;
        var right = left + (bar.Size.X * bar.Fill);
        var fill = new Quad(
            fillFront + (x * left) + (y * half.Y),
            fillFront + (x * right) + (y * half.Y),
            fillFront + (x * right) - (y * half.Y),
            fillFront + (x * left) - (y * half.Y));
        var backFront = centre - (z * BackgroundDepth);
        var outer = half + new Vector2(bar.Border);
        var background = new Quad(
            backFront - (x * outer.X) + (y * outer.Y),
            backFront + (x * outer.X) + (y * outer.Y),
            backFront + (x * outer.X) - (y * outer.Y),
            backFront - (x * outer.X) - (y * outer.Y));
        return (fill, background);
    }

    /// <summary>
    /// Where a bar is and its axes scaled to the world: x along its width, y its height, z away from the
    /// camera. A bar facing the camera looks along the line from the eye to it, with up square to that
    /// line and the camera's right, as a look rotation of (forward, forward × right) turns it, its
    /// width along the screen's right; a bar mirrored by its parents reads the same way as any other.
    /// </summary>
    private static (Vector3 Centre, Vector3 X, Vector3 Y, Vector3 Z) Axes(BarRenderer bar, Vector3 eye, Vector3 cameraRight)
    {
        var transform = bar.Transform;
        if (!bar.FacesCamera)
        {
            var world = transform.WorldMatrix;
            return (world.Translation, new Vector3(world.M11, world.M12, world.M13), new Vector3(world.M21, world.M22, world.M23), new Vector3(world.M31, world.M32, world.M33));
        }

        var centre = transform.Position;
        var scale = Vector3.Abs(transform.LossyScale);
        var forward = centre - eye;
        if (forward.LengthSquared() < 1e-12f)
        {
            forward = Vector3.UnitZ;
        }

        forward = Vector3.Normalize(forward);
        var up = Vector3.Cross(forward, cameraRight);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            right = Vector3.Cross(Vector3.UnitZ, forward);
            if (right.LengthSquared() < 1e-12f)
            {
                right = Vector3.UnitX;
            }
        }

        right = Vector3.Normalize(right);
        up = Vector3.Cross(forward, right);

        // The look rotation's x axis is the camera transform's right, which the view shows on the
        // screen's left: the bar's width runs the other way, so it fills from its left end on screen,
        // as the interface's bars do.
        return (centre, -right * scale.X, up * scale.Y, forward * scale.Z);
    }

    /// <summary>Writes the frame's quads: the opaque fills first, then the rest far to near.</summary>
    private void Build(List<BarRenderer> bars, in Matrix4x4 view, Vector3 eye)
    {
        var cameraRight = CameraRight(view);
        opaqueQuads = 0;
        blendedBars = 0;
        blendedQuads = 0;
        LastBars = 0;
        if (bars.Count * 2 > vertices.Length / 4)
        {
            vertices = new BarVertex[Math.Max(bars.Count * 8, vertices.Length * 2)];
        }

        if (bars.Count * 2 > blended.Length / 4)
        {
            blended = new BarVertex[Math.Max(bars.Count * 8, blended.Length * 2)];
        }

        if (bars.Count > blendedKeys.Length)
        {
            blendedKeys = new float[Math.Max(bars.Count, blendedKeys.Length * 2)];
            blendedOrder = new int[blendedKeys.Length];
            blendedCounts = new int[blendedKeys.Length];
        }

        for (var i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            var alpha = bar.Alpha;
            var fillColour = bar.FillColor;
            var backColour = bar.BackgroundColor;
            var fillAlpha = fillColour.A * alpha;
            var backAlpha = backColour.A * alpha;
            var hasFill = fillAlpha > 0f && bar.Fill > 0f && bar.Size.X > 0f;
            if (!hasFill && backAlpha <= 0f)
            {
                continue;
            }

            LastBars++;
            var (fill, background) = Corners(bar, eye, cameraRight);
            var fillPacked = Pack(fillColour, fillAlpha);
            var opaqueFill = hasFill && fillAlpha >= 1f;
            if (opaqueFill)
            {
                Put(vertices, opaqueQuads++, fill, fillPacked);
            }

            var blendedFirst = blendedBars * 2;
            var quads = 0;
            if (backAlpha > 0f)
            {
                Put(blended, blendedFirst + quads++, background, Pack(backColour, backAlpha));
            }

            if (hasFill && !opaqueFill)
            {
                // Fading: over its own background.
                Put(blended, blendedFirst + quads++, fill, fillPacked);
            }

            blendedCounts[blendedBars] = quads;
            blendedKeys[blendedBars] = -FrameDecomposition.ViewDepth(view, bar.Transform.Position);
            blendedOrder[blendedBars] = blendedBars;
            blendedBars++;
        }

        // Far ones first, after the opaque fills.
        Array.Sort(blendedKeys, blendedOrder, 0, blendedBars);
        var at = opaqueQuads;
        for (var i = 0; i < blendedBars; i++)
        {
            var bar = blendedOrder[i];
            var quads = blendedCounts[bar];
            Array.Copy(blended, bar * 8, vertices, at * 4, quads * 4);
            at += quads;
        }

        blendedQuads = at - opaqueQuads;
    }

    private static uint Pack(Engine.Mathematics.Color colour, float alpha)
    {
        var c = RaylibMath.ToRaylib(colour with { A = alpha });
        return c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);
    }

    private static void Put(BarVertex[] target, int quad, in Quad corners, uint colour)
    {
        var at = quad * 4;
        target[at] = new BarVertex(corners.TopLeft, colour);
        target[at + 1] = new BarVertex(corners.TopRight, colour);
        target[at + 2] = new BarVertex(corners.BottomRight, colour);
        target[at + 3] = new BarVertex(corners.BottomLeft, colour);
    }

    private void Upload()
    {
        if (vertexArray == 0)
        {
            vertexArray = Rlgl.LoadVertexArray();
        }

        Rlgl.EnableVertexArray(vertexArray);
        ring = (ring + 1) % bufferRing;
        var count = (opaqueQuads + blendedQuads) * 4;
        BatchProgram.Reserve(ref vertexBuffers[ring], ref vertexCapacities[ring], count * stride, indices: false);
        Rlgl.EnableVertexBuffer(vertexBuffers[ring]);
        fixed (BarVertex* data = vertices)
        {
            Rlgl.UpdateVertexBuffer(vertexBuffers[ring], data, count * stride, 0);
        }

        if (indexBuffer == 0)
        {
            // Two triangles a quad, the same every frame: made once for the most quads drawn at a time.
            indexBuffer = BatchProgram.LoadQuadIndices(quadsPerCall);
        }

        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws <paramref name="count"/> quads from <paramref name="first"/> of this frame's buffer.</summary>
    private void Draw(in FrameView frame, int first, int count)
    {
        if (count == 0)
        {
            return;
        }

        program!.Enable(frame);
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.EnableVertexBuffer(vertexBuffers[ring]);
        Rlgl.EnableVertexBufferElement(indexBuffer);
        Rlgl.DisableBackfaceCulling();
        for (var done = 0; done < count; done += quadsPerCall)
        {
            var n = Math.Min(quadsPerCall, count - done);
            var offset = (first + done) * 4 * stride;
            Rlgl.SetVertexAttribute(0, 3, glFloat, false, stride, offset);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(3, 4, glUnsignedByte, true, stride, offset + 12);
            Rlgl.EnableVertexAttribute(3);
            Rlgl.DrawVertexArrayElements(0, n * 6, null);
            LastDrawCalls++;
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexBufferElement();
        BatchProgram.Disable();
    }

    /// <summary>Where the shader does not compile: the same quads through Raylib's own batch.</summary>
    private void DrawImmediate(BarVertex[] source, int first, int count)
    {
        if (count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = first * 4; i < (first + count) * 4; i++)
        {
            var v = source[i];
            Rlgl.Color4ub((byte)v.Colour, (byte)(v.Colour >> 8), (byte)(v.Colour >> 16), (byte)(v.Colour >> 24));
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastDrawCalls++;
    }

    /// <summary>Four corners of a flat quad in the world.</summary>
    public readonly record struct Quad(Vector3 TopLeft, Vector3 TopRight, Vector3 BottomRight, Vector3 BottomLeft);

    /// <summary>One corner as the shader reads it: where, and the colour as RGBA bytes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct BarVertex(Vector3 position, uint colour)
    {
        public readonly Vector3 Position = position;
        public readonly uint Colour = colour;
    }
}
