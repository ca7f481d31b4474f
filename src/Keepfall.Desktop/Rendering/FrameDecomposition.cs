using System.Numerics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Turns a frame's mesh renderers into mesh copies for a sink, the one place that decides what is
/// drawn as what: shapes with nothing to show (fully see-through, or under a pixel whichever way they
/// lie) are left out; each round shape gets the coarsest version of its mesh that still looks round
/// at its width on screen; a capsule becomes a cylinder between two spheres whose diameter is its
/// thickness, so its ends stay round however it is stretched (the engine's capsule is 1 high and
/// 1 wide), or its cylinder alone where it is too thin on screen to show round ends. Opaque copies go
/// to the sink grouped by shape, see-through ones from far to near. Allocates nothing once its lists
/// have grown to the scene's size.
/// </summary>
public sealed class FrameDecomposition
{
    /// <summary>Shapes smaller than this on screen, every way, are left out.</summary>
    private const float smallestPixels = 0.75f;

    /// <summary>Capsules thinner than this on screen are drawn without their round ends.</summary>
    private const float roundEndPixels = 3f;

    private readonly MeshLibrary meshes;
    private readonly List<MeshRenderer>[] opaque;
    private MeshRenderer[] seeThrough = new MeshRenderer[16];
    private double[] seeThroughKeys = new double[16];
    private Matrix4x4 view;
    private float pixelsPerUnit;
    private bool perspective;
    private float detailScale = 1f;
    private bool plainLooks;

    public FrameDecomposition(MeshLibrary meshes)
    {
        this.meshes = meshes ?? throw new ArgumentNullException(nameof(meshes));
        opaque = new List<MeshRenderer>[Enum.GetValues<PrimitiveShape>().Length];
        for (var i = 0; i < opaque.Length; i++)
        {
            opaque[i] = [];
        }
    }

    /// <summary>
    /// Hands every visible shape of <paramref name="world"/> to <paramref name="sink"/> as mesh copies, for
    /// a camera with <paramref name="view"/> whose screen shows <paramref name="pixelsPerUnit"/> pixels
    /// per world unit (at distance 1 for a perspective camera).
    /// </summary>
    public void Decompose(RenderWorld world, in Matrix4x4 view, float pixelsPerUnit, bool perspective, IMeshSink sink)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(sink);
        this.view = view;
        this.pixelsPerUnit = pixelsPerUnit;
        this.perspective = perspective;
        detailScale = sink.DetailScale;
        var seeThroughCount = SplitByAlpha(world);
        foreach (var bucket in opaque)
        {
            for (var i = 0; i < bucket.Count; i++)
            {
                Add(sink, bucket[i], ordered: false);
            }
        }

        for (var i = 0; i < seeThroughCount; i++)
        {
            Add(sink, seeThrough[i], ordered: true);
        }

        Array.Clear(seeThrough, 0, seeThroughCount);
    }

    /// <summary>
    /// The frame number whose stand-ins are drawn: opaque shapes whose <see cref="MeshRenderer.StandIn"/>
    /// carries it are left out (a picture of their figure is drawn instead). 0: none.
    /// </summary>
    public int StandInFrame { get; set; }

    /// <summary>
    /// Hands <paramref name="parts"/> (opaque shapes) to <paramref name="sink"/> as mesh copies for an
    /// orthographic camera with <paramref name="view"/> showing <paramref name="pixelsPerUnit"/> pixels
    /// per world unit, without flash or silhouette: a picture of a figure, as it is lit.
    /// </summary>
    public void DecomposeParts(ReadOnlySpan<MeshRenderer> parts, in Matrix4x4 view, float pixelsPerUnit, IMeshSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        this.view = view;
        this.pixelsPerUnit = pixelsPerUnit;
        perspective = false;
        detailScale = sink.DetailScale;
        plainLooks = true;
        foreach (var part in parts)
        {
            Add(sink, part, ordered: false);
        }

        plainLooks = false;
    }

    /// <summary>Distance in front of the camera (the engine's view space looks down −z).</summary>
    public static float ViewDepth(in Matrix4x4 view, Vector3 world) => -Vector3.Transform(world, view).Z;

    /// <summary>
    /// Sorts the frame's visible shapes: opaque ones into <see cref="opaque"/> by shape, see-through ones
    /// into <see cref="seeThrough"/> from far to near. Returns how many are see-through.
    /// </summary>
    private int SplitByAlpha(RenderWorld world)
    {
        foreach (var bucket in opaque)
        {
            bucket.Clear();
        }

        var seeThroughCount = 0;
        var all = world.Meshes;
        for (var i = 0; i < all.Count; i++)
        {
            var renderer = all[i];
            var alpha = renderer.Color.A;
            if (alpha <= 0f)
            {
                continue;
            }

            if (alpha < 1f)
            {
                if (seeThroughCount == seeThrough.Length)
                {
                    Array.Resize(ref seeThrough, seeThroughCount * 2);
                    Array.Resize(ref seeThroughKeys, seeThroughCount * 2);
                }

                seeThrough[seeThroughCount] = renderer;
                // Far ones first: sort ascending on negative depth.
                seeThroughKeys[seeThroughCount] = -ViewDepth(view, renderer.Transform.Position);
                seeThroughCount++;
            }
            else if (renderer.StandIn is not { } standIn || standIn.Frame != StandInFrame || StandInFrame == 0)
            {
                opaque[(int)renderer.Shape].Add(renderer);
            }
        }

        Array.Sort(seeThroughKeys, seeThrough, 0, seeThroughCount);
        return seeThroughCount;
    }

    private void Add(IMeshSink sink, MeshRenderer renderer, bool ordered)
    {
        var shape = renderer.Shape;
        var matrix = renderer.ShapeMatrix;
        var color = RaylibMath.ToVector4(RaylibMath.ToRaylib(renderer.Color));
        var axisX = new Vector3(matrix.M11, matrix.M12, matrix.M13);
        var axisY = new Vector3(matrix.M21, matrix.M22, matrix.M23);
        var axisZ = new Vector3(matrix.M31, matrix.M32, matrix.M33);

        // Round shapes are as fine as their width on screen needs: for a cylinder, cone or capsule
        // that is across its axis, for a sphere its widest extent.
        var across = MathF.Max(axisX.Length(), axisZ.Length());
        var height = axisY.Length();
        var scale = ScreenSize(matrix.Translation);
        if (MathF.Max(across, height) * scale < smallestPixels)
        {
            // Smaller than a pixel whichever way it lies: an eye of a far figure.
            return;
        }

        var width = shape == PrimitiveShape.Sphere ? MathF.Max(across, height) : across;
        var level = MeshLibrary.LevelOfDetail(width * scale / detailScale);
        var look = plainLooks ? new Look(0f, 0f, renderer.Unlit, ordered) : new Look(renderer.Flash, renderer.Silhouette, renderer.Unlit, ordered);
        var radius = 0.5f * MathF.Min(axisX.Length(), axisZ.Length());
        if (shape != PrimitiveShape.Capsule || (2f * radius * scale < roundEndPixels && radius * 2f < height))
        {
            // A capsule this thin on screen shows no round ends: its cylinder alone covers the same pixels.
            var shapeDrawn = shape == PrimitiveShape.Capsule ? PrimitiveShape.Cylinder : shape;
            Emit(sink, shapeDrawn, level, meshes.BaseMatrix(shapeDrawn) * matrix, color, look);
            return;
        }

        var body = height - (2f * radius);
        if (body <= 1e-4f || height <= 1e-6f)
        {
            Emit(sink, PrimitiveShape.Sphere, level, matrix, color, look);
            return;
        }

        var up = axisY / height;
        var centre = matrix.Translation;
        var bodyAxis = up * body;
        var capAxis = up * (2f * radius);
        var cylinder = new Matrix4x4(
            axisX.X, axisX.Y, axisX.Z, 0f,
            bodyAxis.X, bodyAxis.Y, bodyAxis.Z, 0f,
            axisZ.X, axisZ.Y, axisZ.Z, 0f,
            centre.X, centre.Y, centre.Z, 1f);
        Emit(sink, PrimitiveShape.Cylinder, level, meshes.BaseMatrix(PrimitiveShape.Cylinder) * cylinder, color, look);
        var cap = cylinder with { M21 = capAxis.X, M22 = capAxis.Y, M23 = capAxis.Z };
        var half = up * (body * 0.5f);
        Emit(sink, PrimitiveShape.Sphere, level, cap with { M41 = centre.X + half.X, M42 = centre.Y + half.Y, M43 = centre.Z + half.Z }, color, look);
        Emit(sink, PrimitiveShape.Sphere, level, cap with { M41 = centre.X - half.X, M42 = centre.Y - half.Y, M43 = centre.Z - half.Z }, color, look);
    }

    private static void Emit(IMeshSink sink, PrimitiveShape shape, int level, in Matrix4x4 world, Vector4 color, in Look look)
    {
        var copy = new MeshCopy(MeshLibrary.Index(shape, level), world, color, look.Flash, look.Silhouette, look.Unlit);
        if (look.Ordered)
        {
            sink.AddSeeThrough(copy);
        }
        else
        {
            sink.AddOpaque(copy);
        }
    }

    /// <summary>How many pixels across one world unit at <paramref name="position"/> covers.</summary>
    private float ScreenSize(Vector3 position)
    {
        if (!perspective)
        {
            return pixelsPerUnit;
        }

        var depth = ViewDepth(view, position);
        return depth > 1e-3f ? pixelsPerUnit / depth : float.MaxValue;
    }

    private readonly record struct Look(float Flash, float Silhouette, bool Unlit, bool Ordered);
}
