using System.Numerics;
using Keepfall.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Keepfall.Engine.Rendering.Camera;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Draws the engine's <see cref="RenderWorld"/> through the main camera: the opaque lit primitives,
/// the sky behind them (<see cref="SkyBackdrop"/>), the see-through primitives, the sprites, and the
/// scene's texts on top. Uses the engine's own view and projection,
/// so what is drawn where matches the engine's screen-point and picking math exactly. Drawing a frame
/// allocates nothing once the working lists have grown to the scene's size.
///
/// <para>The primitives are decomposed into mesh copies once (<see cref="FrameDecomposition"/>) and
/// handed to one sink, the way of drawing chosen for the driver: <see cref="InstancedSink"/> (one draw
/// call per mesh, for a graphics card), <see cref="MergedSink"/> (every copy merged into one
/// world-space buffer, for a software renderer), or <see cref="ImmediateSink"/> (one call a copy, where
/// the batching shaders do not compile).</para>
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Rlgl's number for culling front faces (a mirrored copy's).</summary>
    public const int CullFront = 0;

    /// <summary>Rlgl's number for culling back faces.</summary>
    public const int CullBack = 1;

    private readonly SpriteLibrary sprites;
    private readonly TextPainter text;
    private readonly FrameDecomposition decomposition;
    private readonly IMeshSink sink;
    private readonly SkyBackdrop backdrop;
    private readonly BarPass bars = BarPass.Create();
    private SpriteRenderer[] spriteOrder = new SpriteRenderer[16];
    private double[] spriteKeys = new double[16];
    private TextMesh[] textOrder = new TextMesh[16];
    private double[] textKeys = new double[16];
    private Vector2[] textPlaces = new Vector2[16];
    private float[] textSizes = new float[16];
    private int textCount;
    private FigureImpostors? impostors;
    private readonly long[] phaseTicks = new long[ScenePhases.Count];
    private int frameNumber;
    private bool disposed;

    public SceneRenderer(MeshLibrary meshes, LitShader shader, SpriteLibrary sprites, TextPainter text, MeshBatching batching, bool impostors = false)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        ArgumentNullException.ThrowIfNull(shader);
        this.sprites = sprites ?? throw new ArgumentNullException(nameof(sprites));
        this.text = text ?? throw new ArgumentNullException(nameof(text));
        decomposition = new FrameDecomposition();
        IMeshSink? batched = !shader.IsLit ? null : batching == MeshBatching.Merged ? MergedSink.TryCreate(meshes) : InstancedSink.TryCreate(meshes);
        sink = batched ?? new ImmediateSink(meshes, shader);
        backdrop = new SkyBackdrop(sprites);

        // Far figures as pictures, drawn into their atlas the frame's way (with a sink of their own, which
        // holds no still scenery).
        this.impostors = impostors && batched is not null ? FigureImpostors.TryCreate(decomposition, meshes, batching) : null;
    }

    /// <summary>Number of mesh draw calls in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Number of meshes drawn in the last frame (a capsule is three).</summary>
    public int LastMeshes { get; private set; }

    /// <summary>Bars (health bars, gauges) drawn in the last frame, two quads each.</summary>
    public int LastBars { get; private set; }

    /// <summary>Meshes of the last frame drawn from still copies kept from earlier frames.</summary>
    public int LastStillMeshes { get; private set; }

    /// <summary>Times the still copies were handed over anew since the start.</summary>
    public int StillHandovers => decomposition.Handovers;

    /// <summary>Times the sky's backdrop was drawn anew since the start (it is kept while nothing in it changes).</summary>
    public int BackdropRedraws => backdrop.Redraws;

    /// <summary>
    /// Where the last frame's drawing went, in <see cref="System.Diagnostics.Stopwatch"/> ticks, by
    /// <see cref="ScenePhases"/> index (read by the render benchmark).
    /// </summary>
    public ReadOnlySpan<long> LastPhaseTicks => phaseTicks;

    /// <summary>How shapes are batched, or null when each is drawn on its own.</summary>
    public MeshBatching? Batching => sink.Way;

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            impostors?.Dispose();
            sink.Dispose();
            backdrop.Dispose();
            bars.Dispose();
        }
    }

    /// <summary>Draws one frame of <paramref name="world"/>. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(RenderWorld world, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(screen);
        LastDrawCalls = 0;
        LastMeshes = 0;
        LastStillMeshes = 0;
        LastBars = 0;
        var camera = world.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(new Color(16, 16, 24, 255));
            return;
        }

        var view = camera.ViewMatrix;

        // The view's axes in the world: right, up and backwards (the view looks down its −z).
        Matrix4x4.Invert(view, out var cameraWorld);
        var projection = RaylibMath.ToOpenGlProjection(camera.ProjectionMatrix(screen.Aspect));
        var perspective = camera.Projection == Projection.Perspective;
        var pixelsPerUnit = perspective
            ? screen.Height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f))
            : screen.Height / (2f * camera.OrthographicSize);
        var mark = System.Diagnostics.Stopwatch.GetTimestamp();
        var frame = Frame(world, view * projection, cameraWorld, perspective);
        frameNumber = frameNumber == int.MaxValue ? 1 : frameNumber + 1;
        PrepareImpostors(world, frame, pixelsPerUnit);
        backdrop.Prepare(world, camera, view, projection, screen);
        GatherTexts(world, camera, view, screen);
        Raylib.ClearBackground(SkyBackdrop.Top(camera.BackgroundColor));
        Begin3D(view, projection);
        mark = Phase(ScenePhases.Prepare, mark);
        decomposition.Decompose(world, view, pixelsPerUnit, perspective, sink);
        mark = Phase(ScenePhases.Decompose, mark);

        // The pictures of far figures first: the shapes, and the sky behind everything, sort against their depth.
        impostors?.Draw(frame);
        mark = Phase(ScenePhases.Pictures, mark);
        sink.DrawOpaque(frame);

        // The opaque shapes are most of the pixels: a software renderer starts filling them on its own
        // threads now, while this one goes on with the see-through shapes, the texts and the interface.
        GlFlush.Kick();
        mark = Phase(ScenePhases.Opaque, mark);

        // Behind the opaque shapes, where nothing covers it; under the see-through ones.
        backdrop.Draw();
        bars.DrawFills(world, view, frame);
        sink.DrawSeeThrough(frame);
        bars.DrawBackgrounds(frame);
        LastDrawCalls += sink.LastDrawCalls + bars.LastDrawCalls;
        LastBars = bars.LastBars;
        LastMeshes += sink.LastCopies;
        LastStillMeshes = sink.LastStillCopies;
        mark = Phase(ScenePhases.SeeThrough, mark);
        DrawSprites(world, view);
        End3D();
        mark = Phase(ScenePhases.Sprites, mark);
        DrawTexts();
        Phase(ScenePhases.Texts, mark);
    }

    private long Phase(int phase, long since)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        phaseTicks[phase] = now - since;
        return now;
    }

    /// <summary>The frame's camera and the strongest light (the sun), with the world's ambient.</summary>
    private static FrameView Frame(RenderWorld world, in Matrix4x4 viewProjection, in Matrix4x4 cameraWorld, bool perspective)
    {
        Light? sun = null;
        foreach (var light in world.Lights)
        {
            if (sun is null || light.Intensity > sun.Intensity)
            {
                sun = light;
            }
        }

        var ambient = world.Ambient;
        return new FrameView(
            viewProjection,
            cameraWorld.Translation,
            -Vector3.Normalize(new Vector3(cameraWorld.M31, cameraWorld.M32, cameraWorld.M33)),
            perspective,
            sun?.Direction ?? -Vector3.UnitY,
            sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity,
            new Vector3(ambient.R, ambient.G, ambient.B));
    }

    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        ViewMatrices.Push(view, projection);
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        ViewMatrices.Pop();
        Rlgl.DisableDepthTest();
    }

    private static float ViewDepth(in Matrix4x4 view, Vector3 world) => FrameDecomposition.ViewDepth(view, world);

    private static void Grow<T>(ref T[] items, ref double[] keys, int needed)
    {
        if (needed <= items.Length)
        {
            return;
        }

        var size = Math.Max(needed, items.Length * 2);
        Array.Resize(ref items, size);
        Array.Resize(ref keys, size);
    }

    private void DrawSprites(RenderWorld world, in Matrix4x4 view)
    {
        var all = world.Sprites;
        if (all.Count == 0)
        {
            return;
        }

        Grow(ref spriteOrder, ref spriteKeys, all.Count);
        var count = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var sprite = all[i];
            if (sprite.Color.A <= 0f || sprite.Backdrop)
            {
                continue;
            }

            spriteOrder[count] = sprite;
            // Sorting order first, then far to near; depths stay far below the order's step.
            spriteKeys[count] = SpriteQuad.SortKey(sprite, view);
            count++;
        }

        Array.Sort(spriteKeys, spriteOrder, 0, count);
        var cameraRight = new Vector3(view.M11, view.M21, view.M31);
        var cameraUp = new Vector3(view.M12, view.M22, view.M32);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < count; i++)
        {
            var sprite = spriteOrder[i];
            SpriteQuad.Draw(sprite, sprites.Get(sprite.Picture), cameraRight, cameraUp);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Array.Clear(spriteOrder, 0, count);
    }

    /// <summary>
    /// Finds the frame's floating texts, far to near, with their places and sizes on screen, and bakes
    /// the outlined copies not yet held, before any of the scene is drawn: baking in the middle of the
    /// frame would make a software renderer finish everything drawn before it first.
    /// </summary>
    private void GatherTexts(RenderWorld world, EngineCamera camera, in Matrix4x4 view, ScreenInfo screen)
    {
        textCount = 0;
        var all = world.Texts;
        if (all.Count == 0)
        {
            return;
        }

        Grow(ref textOrder, ref textKeys, all.Count);
        var count = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.Text.Length == 0 || t.Color.A <= 0f)
            {
                continue;
            }

            textOrder[count] = t;
            textKeys[count] = -ViewDepth(view, t.Transform.Position);
            count++;
        }

        Array.Sort(textKeys, textOrder, 0, count);
        if (textPlaces.Length < count)
        {
            Array.Resize(ref textPlaces, textOrder.Length);
            Array.Resize(ref textSizes, textOrder.Length);
        }

        var perspective = camera.Projection == Projection.Perspective;
        var unitsToPixels = perspective
            ? screen.Height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f))
            : screen.Height / (2f * camera.OrthographicSize);
        var shown = 0;
        text.BeginBaking();
        for (var i = 0; i < count; i++)
        {
            var t = textOrder[i];
            var point = camera.WorldToScreenPoint(t.Transform.Position);
            if (float.IsNaN(point.X) || point.Z <= camera.NearClip)
            {
                continue;
            }

            var size = t.CharacterSize * t.Transform.LossyScale.Y * (perspective ? unitsToPixels / point.Z : unitsToPixels);
            if (size < 3f)
            {
                continue;
            }

            size = MathF.Min(size, 512f);
            text.BakeOutlined(t.Text, size);
            textOrder[shown] = t;
            textPlaces[shown] = new Vector2(point.X, point.Y);
            textSizes[shown] = size;
            shown++;
        }

        text.EndBaking();
        Array.Clear(textOrder, shown, count - shown);
        textCount = shown;
    }

    /// <summary>Draws the texts <see cref="GatherTexts"/> found, over everything else.</summary>
    private void DrawTexts()
    {
        if (textCount == 0)
        {
            return;
        }

        text.BeginOutlined();
        for (var i = 0; i < textCount; i++)
        {
            var t = textOrder[i];
            var size = textSizes[i];
            var block = text.Measure(t.Text, size);
            var place = textPlaces[i];
            text.DrawOutlined(t.Text, new Vector2(place.X, place.Y - (block.Y * 0.5f)), size, RaylibMath.ToRaylib(t.Color), t.Alignment);
        }

        text.EndOutlined();
        Array.Clear(textOrder, 0, textCount);
        textCount = 0;
    }
}
