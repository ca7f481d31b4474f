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
///
/// <para>For a sink that keeps still copies (<see cref="IMeshSink.KeepsStill"/>), opaque shapes that have
/// not changed for <see cref="StillFrames"/> frames (four times as long each time after one moved again; the scenery, a castle between hits) are handed over
/// once as still copies and then left out of the frame's work until one of them changes or goes, the
/// camera moves farther than <see cref="StillReach"/> (a shake stays within it) or zooms; then they
/// are handed over anew. Newly still ones join at most every
/// <see cref="GatherFrames"/> frames. A change is read from the renderer's and its transform's
/// versions, never guessed from values.</para>
/// </summary>
public sealed class FrameDecomposition
{
    /// <summary>Shapes smaller than this on screen, every way, are left out.</summary>
    private const float smallestPixels = 0.75f;

    /// <summary>Capsules thinner than this on screen are drawn without their round ends.</summary>
    private const float roundEndPixels = 3f;

    /// <summary>Frames a shape must stay unchanged before it is kept as a still copy.</summary>
    public const int StillFrames = 180;

    /// <summary>Longest wait of a shape that was kept and moved again before it is kept once more.</summary>
    public const int MostStillFrames = 1 << 16;

    /// <summary>Frames a renderer may go undrawn (switched off, in a pool) before what was noted of it is forgotten.</summary>
    public const int ForgetFrames = 600;

    /// <summary>Most frames between two gatherings of newly still shapes.</summary>
    public const int GatherFrames = 60;

    /// <summary>
    /// How far a perspective camera may move from where the still copies were handed over (a shake)
    /// before they are handed over again: the sink leaves in every triangle that might face it from
    /// that near. Meanwhile each shape keeps the level of detail it was handed over with, so a shape at
    /// the edge between two levels may show the other one until the camera is back.
    /// </summary>
    public const float StillReach = 2f;

    private readonly int[] shapeStarts;
    private MeshRenderer[] opaque = new MeshRenderer[256];
    private byte[] opaqueShapes = new byte[256];
    private MeshRenderer[] opaqueByShape = new MeshRenderer[256];
    private int opaqueCount;
    private readonly List<MeshRenderer> kept = [];
    private readonly List<MeshRenderer> candidates = [];
    private Slot[] slots = new Slot[256];
    private int slotCount;
    private int[] freeSlots = new int[64];
    private int freeCount;
    private int frameNumber;
    private bool plainLooks;
    private Matrix4x4 handedView;
    private Vector3 handedEye;
    private float handedPixelsPerUnit;
    private bool handedPerspective;
    private int sinceGathered;
    private bool sinkHoldsStill;
    private MeshRenderer[] seeThrough = new MeshRenderer[16];
    private double[] seeThroughKeys = new double[16];
    private int seeThroughCount;
    private Matrix4x4 view;
    private float pixelsPerUnit;
    private bool perspective;
    private float detailScale = 1f;

    public FrameDecomposition()
    {
        shapeStarts = new int[Enum.GetValues<PrimitiveShape>().Length + 1];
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
        frameNumber++;
        var keepStill = sink.KeepsStill;
        var visibleSeeThrough = SplitByAlpha(world, keepStill);
        if (keepStill)
        {
            SettleStill(sink);
        }

        // Grouped by shape, each group in the order its shapes were met.
        Array.Clear(shapeStarts);
        for (var i = 0; i < opaqueCount; i++)
        {
            shapeStarts[opaqueShapes[i] + 1]++;
        }

        for (var k = 1; k < shapeStarts.Length; k++)
        {
            shapeStarts[k] += shapeStarts[k - 1];
        }

        for (var i = 0; i < opaqueCount; i++)
        {
            opaqueByShape[shapeStarts[opaqueShapes[i]]++] = opaque[i];
        }

        for (var i = 0; i < opaqueCount; i++)
        {
            Add(sink, opaqueByShape[i], CopyKind.Opaque);
        }

        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(opaqueByShape, 0, opaqueCount);
        opaqueCount = 0;

        for (var i = 0; i < visibleSeeThrough; i++)
        {
            Add(sink, seeThrough[i], CopyKind.SeeThrough);
        }

        Array.Clear(seeThrough, 0, visibleSeeThrough);
    }

    /// <summary>
    /// The frame number whose stand-ins are drawn: the opaque shapes of a figure whose
    /// <see cref="StandIn.Frame"/> carries it are left out (a picture of their figure is drawn instead),
    /// passed over in one step. 0: none. Shapes that may have a stand-in are never kept as still ones.
    /// </summary>
    public int StandInFrame { get; set; }

    /// <summary>
    /// Hands <paramref name="parts"/> (opaque shapes) to <paramref name="sink"/> as opaque mesh copies for
    /// an orthographic camera with <paramref name="view"/> showing <paramref name="pixelsPerUnit"/> pixels
    /// per world unit, without flash or silhouette: a picture of a figure, as it is lit.
    /// </summary>
    public void DecomposeParts(ReadOnlySpan<MeshRenderer> parts, in Matrix4x4 view, float pixelsPerUnit, IMeshSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var (frameView, framePixels, framePerspective, frameDetail) = (this.view, this.pixelsPerUnit, perspective, detailScale);
        this.view = view;
        this.pixelsPerUnit = pixelsPerUnit;
        perspective = false;
        detailScale = sink.DetailScale;
        plainLooks = true;
        foreach (var part in parts)
        {
            Add(sink, part, CopyKind.Opaque);
        }

        plainLooks = false;
        (this.view, this.pixelsPerUnit, perspective, detailScale) = (frameView, framePixels, framePerspective, frameDetail);
    }

    /// <summary>Distance in front of the camera (the engine's view space looks down −z).</summary>
    public static float ViewDepth(in Matrix4x4 view, Vector3 world) => -Vector3.Transform(world, view).Z;

    /// <summary>Times the still set was handed over to the sink anew.</summary>
    public int Handovers { get; private set; }

    /// <summary>Whether the still copies handed over still show what this frame's camera would see.</summary>
    private bool StillSetHolds()
    {
        if (perspective != handedPerspective || pixelsPerUnit != handedPixelsPerUnit)
        {
            return false;
        }

        if (view == handedView)
        {
            return true;
        }

        // Within reach (a shake), each shape keeps the level of detail it was handed over with.
        Matrix4x4.Invert(view, out var cameraWorld);
        return perspective && Vector3.DistanceSquared(cameraWorld.Translation, handedEye) <= StillReach * StillReach;
    }

    /// <summary>
    /// After the split: when a kept shape changed or went, or newly still ones have waited long enough,
    /// hands the sink the still set anew; the newly still ones wait in the frame's work till then.
    /// </summary>
    private void SettleStill(IMeshSink sink)
    {
        sinceGathered++;
        if (sinceGathered % GatherFrames == 0)
        {
            FreeUnseenSlots();
        }

        var keptSeen = 0;

        // The camera moved farther than a shake, or zoomed.
        var broken = sinkHoldsStill && !StillSetHolds();
        foreach (var renderer in kept)
        {
            if (Owns(renderer) && slots[renderer.DrawSlot].Seen == frameNumber)
            {
                if (slots[renderer.DrawSlot].Rested)
                {
                    keptSeen++;
                    continue;
                }
            }

            broken = true;
        }

        if (!broken && keptSeen == kept.Count && (candidates.Count == 0 || (sinceGathered < GatherFrames && sinkHoldsStill)))
        {
            // Nothing to hand over: the waiting ones are drawn with the frame.
            foreach (var renderer in candidates)
            {
                AddOpaque(renderer);
            }

            candidates.Clear();
            return;
        }

        // The kept ones that changed are drawn with the frame from now on; the rest, and every waiting
        // one, are handed over again.
        sink.ClearStill();
        var write = 0;
        for (var i = 0; i < kept.Count; i++)
        {
            var renderer = kept[i];
            if (Owns(renderer) && slots[renderer.DrawSlot].Seen == frameNumber && slots[renderer.DrawSlot].Rested)
            {
                kept[write++] = renderer;
            }
            else if (Owns(renderer))
            {
                // Changed ones went to the frame's work in the split; gone ones are not drawn. One that
                // lay still and then moved (a pooled arrow shot again) waits four times as long next time.
                ref var state = ref slots[renderer.DrawSlot];
                state.Kept = false;
                if (state.Seen == frameNumber)
                {
                    state.Need = Math.Min(state.Need * 4, MostStillFrames);
                }
            }
        }

        kept.RemoveRange(write, kept.Count - write);
        foreach (var renderer in candidates)
        {
            slots[renderer.DrawSlot].Kept = true;
            kept.Add(renderer);
        }

        candidates.Clear();
        foreach (var renderer in kept)
        {
            Add(sink, renderer, CopyKind.Still);
        }

        Matrix4x4.Invert(view, out var world);
        handedView = view;
        handedEye = world.Translation;
        handedPixelsPerUnit = pixelsPerUnit;
        handedPerspective = perspective;

        sinkHoldsStill = true;
        sinceGathered = 0;
        Handovers++;
        FreeUnseenSlots();
    }

    /// <summary>Whether <paramref name="renderer"/>'s slot is this decomposition's and still its.</summary>
    private bool Owns(MeshRenderer renderer)
    {
        var slot = renderer.DrawSlot;
        return slot >= 0 && slot < slotCount && ReferenceEquals(slots[slot].Renderer, renderer);
    }

    /// <summary>Notes this frame's look at <paramref name="renderer"/>: how many frames it has stayed the same.</summary>
    private ref Slot Observe(MeshRenderer renderer)
    {
        if (!Owns(renderer))
        {
            int slot;
            if (freeCount > 0)
            {
                slot = freeSlots[--freeCount];
            }
            else
            {
                if (slotCount == slots.Length)
                {
                    Array.Resize(ref slots, slotCount * 2);
                }

                slot = slotCount++;
            }

            renderer.DrawSlot = slot;
            slots[slot] = new Slot { Renderer = renderer, TransformVersion = -1, Need = StillFrames };
        }

        ref var state = ref slots[renderer.DrawSlot];
        var transformVersion = renderer.Transform.Version;
        if (transformVersion == state.TransformVersion && renderer.Version == state.Version && state.Seen == frameNumber - 1)
        {
            state.Still++;
        }
        else
        {
            state.TransformVersion = transformVersion;
            state.Version = renderer.Version;
            state.Still = 0;
        }

        state.Seen = frameNumber;
        return ref state;
    }

    /// <summary>Gives back the slots of renderers not drawn for <see cref="ForgetFrames"/> frames (switched off or gone).</summary>
    private void FreeUnseenSlots()
    {
        for (var i = 0; i < slotCount; i++)
        {
            ref var state = ref slots[i];
            if (state.Renderer is not null && frameNumber - state.Seen > ForgetFrames)
            {
                state = default;
                if (freeCount == freeSlots.Length)
                {
                    Array.Resize(ref freeSlots, freeCount * 2);
                }

                freeSlots[freeCount++] = i;
            }
        }
    }

    /// <summary>
    /// Sorts the frame's visible shapes: opaque ones into <see cref="opaque"/> with their shapes (or, when still
    /// copies are kept, aside as kept or newly still), see-through ones into <see cref="seeThrough"/> from
    /// far to near. Returns how many are see-through.
    /// </summary>
    private int SplitByAlpha(RenderWorld world, bool keepStill)
    {
        Reserve(world.MeshCapacity);
        opaqueCount = 0;
        seeThroughCount = 0;
        foreach (var renderer in world.MeshSlots)
        {
            if (renderer is null)
            {
                continue;
            }

            if (renderer.StandIn is { } standIn)
            {
                // A figure's first shape: the figure in its place.
                AddFigure(standIn);
                continue;
            }

            var alpha = renderer.Color.A;
            if (alpha <= 0f)
            {
                continue;
            }

            if (alpha < 1f)
            {
                AddSeeThrough(renderer);
            }
            else if (!keepStill)
            {
                AddOpaque(renderer);
            }
            else
            {
                ref var state = ref Observe(renderer);
                if (!state.Rested)
                {
                    AddOpaque(renderer);
                }
                else if (!state.Kept)
                {
                    candidates.Add(renderer);
                }
            }
        }

        Array.Sort(seeThroughKeys, seeThrough, 0, seeThroughCount);
        return seeThroughCount;
    }

    /// <summary>
    /// A figure's shapes: one drawn as a picture is passed over in one step, but for its see-through
    /// shapes, which stay shapes. A figure's shapes are never kept as still ones.
    /// </summary>
    private void AddFigure(StandIn standIn)
    {
        var pictured = StandInFrame != 0 && standIn.Frame == StandInFrame;
        if (pictured && standIn.SeeThroughCount == 0)
        {
            return;
        }

        foreach (var renderer in standIn.Members)
        {
            var alpha = renderer.Color.A;
            if (alpha <= 0f)
            {
                continue;
            }

            if (alpha < 1f)
            {
                AddSeeThrough(renderer);
            }
            else if (!pictured)
            {
                AddOpaque(renderer);
            }
        }
    }

    /// <summary>
    /// Makes the frame's lists hold <paramref name="renderers"/> shapes, the room the world keeps for them
    /// (a battle's is readied with its pools), so they do not grow at the busiest moment of a fight.
    /// </summary>
    private void Reserve(int renderers)
    {
        if (opaque.Length < renderers)
        {
            var size = Math.Max(renderers, opaque.Length * 2);
            Array.Resize(ref opaque, size);
            Array.Resize(ref opaqueShapes, size);
            opaqueByShape = new MeshRenderer[size];
        }

        if (seeThrough.Length < renderers)
        {
            var size = Math.Max(renderers, seeThrough.Length * 2);
            Array.Resize(ref seeThrough, size);
            Array.Resize(ref seeThroughKeys, size);
        }

        candidates.EnsureCapacity(renderers);
    }

    private void AddOpaque(MeshRenderer renderer)
    {
        if (opaqueCount == opaque.Length)
        {
            Reserve(opaqueCount * 2);
        }

        opaque[opaqueCount] = renderer;
        opaqueShapes[opaqueCount] = (byte)renderer.Shape;
        opaqueCount++;
    }

    private void AddSeeThrough(MeshRenderer renderer)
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

    private void Add(IMeshSink sink, MeshRenderer renderer, CopyKind kind)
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
        var radius = 0.5f * MathF.Min(axisX.Length(), axisZ.Length());
        var decision = Decide(shape, across, height, radius, ScreenSize(matrix.Translation));
        if (decision < 0)
        {
            // Smaller than a pixel whichever way it lies: an eye of a far figure.
            return;
        }

        var level = decision / 2;
        var look = plainLooks ? new Look(0f, 0f, renderer.Unlit, kind) : new Look(renderer.Flash, renderer.Silhouette, renderer.Unlit, kind);
        if ((decision & 1) == 0)
        {
            // A capsule this thin on screen shows no round ends: its cylinder alone covers the same pixels.
            var shapeDrawn = shape == PrimitiveShape.Capsule ? PrimitiveShape.Cylinder : shape;
            Emit(sink, shapeDrawn, level, MeshLibrary.ShapeBase(shapeDrawn) * matrix, color, look);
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
        Emit(sink, PrimitiveShape.Cylinder, level, MeshLibrary.ShapeBase(PrimitiveShape.Cylinder) * cylinder, color, look);
        var cap = cylinder with { M21 = capAxis.X, M22 = capAxis.Y, M23 = capAxis.Z };
        var half = up * (body * 0.5f);
        Emit(sink, PrimitiveShape.Sphere, level, cap with { M41 = centre.X + half.X, M42 = centre.Y + half.Y, M43 = centre.Z + half.Z }, color, look);
        Emit(sink, PrimitiveShape.Sphere, level, cap with { M41 = centre.X - half.X, M42 = centre.Y - half.Y, M43 = centre.Z - half.Z }, color, look);
    }

    /// <summary>
    /// What a shape of these extents becomes at <paramref name="scale"/> pixels per unit: −1 left out,
    /// else its mesh's level of detail times 2, plus 1 for a capsule drawn with its round ends.
    /// </summary>
    private int Decide(PrimitiveShape shape, float across, float height, float radius, float scale)
    {
        if (MathF.Max(across, height) * scale < smallestPixels)
        {
            return -1;
        }

        var width = shape == PrimitiveShape.Sphere ? MathF.Max(across, height) : across;
        var level = MeshLibrary.LevelOfDetail(width * scale / detailScale);

        // A capsule this thin on screen shows no round ends: its cylinder alone covers the same pixels.
        var roundEnds = shape == PrimitiveShape.Capsule && !(2f * radius * scale < roundEndPixels && radius * 2f < height);
        return (level * 2) + (roundEnds ? 1 : 0);
    }

    private static void Emit(IMeshSink sink, PrimitiveShape shape, int level, in Matrix4x4 world, Vector4 color, in Look look)
    {
        var copy = new MeshCopy(MeshLibrary.Index(shape, level), world, color, look.Flash, look.Silhouette, look.Unlit);
        switch (look.Kind)
        {
            case CopyKind.SeeThrough:
                sink.AddSeeThrough(copy);
                break;
            case CopyKind.Still:
                sink.AddStill(copy);
                break;
            default:
                sink.AddOpaque(copy);
                break;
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

    private enum CopyKind
    {
        Opaque,
        SeeThrough,
        Still,
    }

    private readonly record struct Look(float Flash, float Silhouette, bool Unlit, CopyKind Kind);

    /// <summary>What the decomposition keeps of one renderer between frames.</summary>
    private struct Slot
    {
        public MeshRenderer? Renderer;
        public int TransformVersion;
        public int Version;
        public int Seen;
        public int Still;
        public int Need;
        public bool Kept;

        /// <summary>Unchanged for as long as it must be to be kept.</summary>
        public readonly bool Rested => Still >= Need;
    }
}
