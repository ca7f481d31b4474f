using System.Numerics;
using Keepfall.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Keepfall.Engine.Rendering.Camera;
using EngineColor = Keepfall.Engine.Mathematics.Color;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Draws the engine's <see cref="RenderWorld"/> through the main camera: the sky, the lit primitives
/// (grouped by shape, opaque first, then see-through ones from far to near), the sprites, and the
/// scene's texts on top. Uses the engine's own view and projection, so what is drawn where matches the
/// engine's screen-point and picking math exactly. Drawing a frame allocates nothing once the working
/// lists have grown to the scene's size.
///
/// <para>Where the driver allows, the primitives go through a <see cref="MeshBatch"/>: one draw call per
/// mesh for all its copies (<see cref="MeshBatching.Instanced"/>), or, under a software renderer, every
/// copy merged into one world-space buffer with the sky drawn behind them (<see cref="MeshBatching.Merged"/>);
/// each round shape in the coarsest version that still looks round at its size on screen. Otherwise
/// each shape is drawn on its own with the full meshes.</para>
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Shader value that mixes a shape toward white (a hit flash), 0..1.</summary>
    public const string FlashValue = "Flash";

    /// <summary>Shader value that turns a shape into a dark silhouette (a locked kind), 0..1.</summary>
    public const string SilhouetteValue = "Silhouette";

    /// <summary>How much larger on screen a shape must be for each finer version when drawn the merged way.</summary>
    public const float SoftwareDetailScale = 2f;

    /// <summary>Shapes smaller than this on screen, every way, are left out.</summary>
    private const float smallestPixels = 0.75f;

    /// <summary>Capsules thinner than this on screen are drawn without their round ends.</summary>
    private const float roundEndPixels = 3f;

    private const int cullFront = 0;
    private const int cullBack = 1;

    private readonly MeshLibrary meshes;
    private readonly LitShader shader;
    private readonly SpriteLibrary sprites;
    private readonly TextPainter text;
    private readonly List<MeshRenderer>[] opaque;
    private MeshRenderer[] seeThrough = new MeshRenderer[16];
    private double[] seeThroughKeys = new double[16];
    private SpriteRenderer[] spriteOrder = new SpriteRenderer[16];
    private double[] spriteKeys = new double[16];
    private TextMesh[] textOrder = new TextMesh[16];
    private double[] textKeys = new double[16];
    private int cullFace = cullBack;
    private readonly float detailScale;
    private MeshBatch? batch;
    private FigureImpostors? impostors;
    private int frameNumber;
    private bool plainLooks;
    private float pixelsPerUnit;
    private bool perspective;
    private Vector3 lightDirection;
    private Vector3 lightColor;
    private Vector3 ambientColor;

    public SceneRenderer(MeshLibrary meshes, LitShader shader, SpriteLibrary sprites, TextPainter text, MeshBatching batching, bool impostors = false)
    {
        this.meshes = meshes ?? throw new ArgumentNullException(nameof(meshes));
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        this.sprites = sprites ?? throw new ArgumentNullException(nameof(sprites));
        this.text = text ?? throw new ArgumentNullException(nameof(text));
        opaque = new List<MeshRenderer>[Enum.GetValues<PrimitiveShape>().Length];
        for (var i = 0; i < opaque.Length; i++)
        {
            opaque[i] = [];
        }

        batch = shader.IsLit ? MeshBatch.TryCreate(meshes, batching) : null;

        // A software renderer pays for every triangle it sets up, so there a shape drops to a coarser
        // version at twice the size on screen; at the sizes where it happens the difference does not show.
        detailScale = batch?.Way == MeshBatching.Merged ? SoftwareDetailScale : 1f;

        // Far figures as pictures need the batch to draw the pictures with.
        this.impostors = impostors && batch is not null ? FigureImpostors.TryCreate(this) : null;
    }

    /// <summary>Number of mesh draw calls in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Number of meshes drawn in the last frame (a capsule is three).</summary>
    public int LastMeshes { get; private set; }

    /// <summary>How shapes are batched, or null when each is drawn on its own.</summary>
    public MeshBatching? Batching => batch?.Way;

    public void Dispose()
    {
        impostors?.Dispose();
        impostors = null;
        batch?.Dispose();
        batch = null;
    }

    /// <summary>Draws one frame of <paramref name="world"/>. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(RenderWorld world, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(screen);
        LastDrawCalls = 0;
        LastMeshes = 0;
        var camera = world.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(new Color(16, 16, 24, 255));
            return;
        }

        frameNumber++;
        var view = camera.ViewMatrix;

        // The view's axes in the world: right, up and backwards (the view looks down its −z).
        Matrix4x4.Invert(view, out var cameraWorld);
        var projection = RaylibMath.ToOpenGlProjection(camera.ProjectionMatrix(screen.Aspect));
        perspective = camera.Projection == Projection.Perspective;
        pixelsPerUnit = perspective
            ? screen.Height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f))
            : screen.Height / (2f * camera.OrthographicSize);
        SetLight(world);
        PrepareImpostors(world, cameraWorld);

        var merged = batch?.Way == MeshBatching.Merged;
        if (merged)
        {
            // The merged batch draws the sky itself, behind everything, where nothing covers it.
            Raylib.ClearBackground(SkyTop(camera.BackgroundColor));
        }
        else
        {
            DrawSky(camera.BackgroundColor, screen);
        }

        Begin3D(view, projection);
        if (batch is not null)
        {
            if (merged)
            {
                SetSkyBackdrop(batch, camera, cameraWorld, screen);
            }

            DrawMeshesBatched(world, view, cameraWorld, view * projection, batch);
        }
        else
        {
            DrawMeshes(world, view);
        }

        DrawSprites(world, view);
        End3D();
        DrawTexts(world, camera, view, screen);
    }

    private static Color SkyTop(EngineColor background) => RaylibMath.ToRaylib(background.WithAlpha(1f));

    private static Color SkyHorizon(EngineColor background) => RaylibMath.ToRaylib(EngineColor.Lerp(background, EngineColor.White, 0.45f).WithAlpha(1f));

    private static void DrawSky(EngineColor background, ScreenInfo screen)
    {
        var top = SkyTop(background);
        Raylib.ClearBackground(top);
        Raylib.DrawRectangleGradientV(0, 0, screen.Width, screen.Height, top, SkyHorizon(background));
    }

    /// <summary>The same sky gradient as <see cref="DrawSky"/>, as a quad filling the view just inside the far plane.</summary>
    private static void SetSkyBackdrop(MeshBatch meshBatch, EngineCamera camera, in Matrix4x4 world, ScreenInfo screen)
    {
        var right = Vector3.Normalize(new Vector3(world.M11, world.M12, world.M13));
        var up = Vector3.Normalize(new Vector3(world.M21, world.M22, world.M23));
        var forward = -Vector3.Normalize(new Vector3(world.M31, world.M32, world.M33));
        var depth = camera.FarClip * 0.98f;
        var halfHeight = camera.Projection == Projection.Perspective
            ? depth * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f)
            : camera.OrthographicSize;

        // A little larger than the view, so no edge pixel is missed.
        halfHeight *= 1.02f;
        var halfWidth = halfHeight * screen.Aspect;
        var centre = world.Translation + (forward * depth);
        var top = RaylibMath.ToVector4(SkyTop(camera.BackgroundColor));
        var bottom = RaylibMath.ToVector4(SkyHorizon(camera.BackgroundColor));
        meshBatch.SetBackdrop(
            centre - (right * halfWidth) + (up * halfHeight),
            centre + (right * halfWidth) + (up * halfHeight),
            centre - (right * halfWidth) - (up * halfHeight),
            centre + (right * halfWidth) - (up * halfHeight),
            top,
            bottom);
    }

    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Distance in front of the camera (the engine's view space looks down −z).</summary>
    private static float ViewDepth(in Matrix4x4 view, Vector3 world) => -Vector3.Transform(world, view).Z;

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

    private void SetLight(RenderWorld world)
    {
        var ambient = world.Ambient;
        Light? sun = null;
        foreach (var light in world.Lights)
        {
            if (sun is null || light.Intensity > sun.Intensity)
            {
                sun = light;
            }
        }

        var direction = sun?.Direction ?? -Vector3.UnitY;
        var color = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        lightDirection = direction;
        lightColor = color;
        ambientColor = new Vector3(ambient.R, ambient.G, ambient.B);
        shader.SetLight(direction, color, ambientColor);
    }

    /// <summary>
    /// The batched way: every shape becomes copies of meshes (a capsule three), opaque ones grouped by
    /// mesh, see-through ones from far to near as in <see cref="DrawMeshes"/>.
    /// </summary>
    private void DrawMeshesBatched(RenderWorld world, in Matrix4x4 view, in Matrix4x4 cameraWorld, in Matrix4x4 viewProjection, MeshBatch meshBatch)
    {
        var seeThroughCount = SplitByAlpha(world, view);
        foreach (var bucket in opaque)
        {
            for (var i = 0; i < bucket.Count; i++)
            {
                AddToBatch(meshBatch, bucket[i], view, ordered: false);
            }
        }

        for (var i = 0; i < seeThroughCount; i++)
        {
            AddToBatch(meshBatch, seeThrough[i], view, ordered: true);
        }

        Array.Clear(seeThrough, 0, seeThroughCount);

        // The pictures of far figures first: the shapes and the sky behind them then sort against their depth.
        impostors?.Draw();
        var viewer = new MeshBatch.Viewer(cameraWorld.Translation, -Vector3.Normalize(new Vector3(cameraWorld.M31, cameraWorld.M32, cameraWorld.M33)), perspective);
        meshBatch.Flush(viewProjection, lightDirection, lightColor, ambientColor, viewer);
        LastDrawCalls += meshBatch.LastDrawCalls;
        LastMeshes += meshBatch.LastInstances;
        cullFace = cullBack;
    }

    private void AddToBatch(MeshBatch meshBatch, MeshRenderer renderer, in Matrix4x4 view, bool ordered)
    {
        var shape = renderer.Shape;
        var matrix = renderer.ShapeMatrix;
        var color = RaylibMath.ToVector4(RaylibMath.ToRaylib(renderer.Color));
        var look = plainLooks
            ? new Vector4(0f, 0f, renderer.Unlit ? 1f : 0f, 0f)
            : new Vector4(
                Math.Clamp(renderer.GetShaderValue(FlashValue), 0f, 1f),
                Math.Clamp(renderer.GetShaderValue(SilhouetteValue), 0f, 1f),
                renderer.Unlit ? 1f : 0f,
                0f);
        var axisX = new Vector3(matrix.M11, matrix.M12, matrix.M13);
        var axisY = new Vector3(matrix.M21, matrix.M22, matrix.M23);
        var axisZ = new Vector3(matrix.M31, matrix.M32, matrix.M33);

        // Round shapes are as fine as their width on screen needs: for a cylinder, cone or capsule
        // that is across its axis, for a sphere its widest extent.
        var across = MathF.Max(axisX.Length(), axisZ.Length());
        var height = axisY.Length();
        var scale = ScreenSize(view, matrix.Translation, 1f);
        if (MathF.Max(across, height) * scale < smallestPixels)
        {
            // Smaller than a pixel whichever way it lies: an eye of a far figure.
            return;
        }

        var width = shape == PrimitiveShape.Sphere ? MathF.Max(across, height) : across;
        var level = MeshLibrary.LevelOfDetail(width * scale / detailScale);
        var radius = 0.5f * MathF.Min(axisX.Length(), axisZ.Length());
        if (shape != PrimitiveShape.Capsule || (2f * radius * scale < roundEndPixels && radius * 2f < height))
        {
            // A capsule this thin on screen shows no round ends: its cylinder alone covers the same pixels.
            var shapeDrawn = shape == PrimitiveShape.Capsule ? PrimitiveShape.Cylinder : shape;
            Add(meshBatch, shapeDrawn, level, meshes.BaseMatrix(shapeDrawn) * matrix, color, look, ordered);
            return;
        }

        var body = height - (2f * radius);
        if (body <= 1e-4f || height <= 1e-6f)
        {
            Add(meshBatch, PrimitiveShape.Sphere, level, matrix, color, look, ordered);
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
        Add(meshBatch, PrimitiveShape.Cylinder, level, meshes.BaseMatrix(PrimitiveShape.Cylinder) * cylinder, color, look, ordered);
        var cap = cylinder with { M21 = capAxis.X, M22 = capAxis.Y, M23 = capAxis.Z };
        var half = up * (body * 0.5f);
        Add(meshBatch, PrimitiveShape.Sphere, level, cap with { M41 = centre.X + half.X, M42 = centre.Y + half.Y, M43 = centre.Z + half.Z }, color, look, ordered);
        Add(meshBatch, PrimitiveShape.Sphere, level, cap with { M41 = centre.X - half.X, M42 = centre.Y - half.Y, M43 = centre.Z - half.Z }, color, look, ordered);
    }

    private static void Add(MeshBatch meshBatch, PrimitiveShape shape, int level, in Matrix4x4 world, Vector4 color, Vector4 look, bool ordered)
    {
        if (ordered)
        {
            meshBatch.AddOrdered(shape, level, world, color, look);
        }
        else
        {
            meshBatch.AddOpaque(shape, level, world, color, look);
        }
    }

    /// <summary>How many pixels across <paramref name="size"/> world units at <paramref name="position"/> cover.</summary>
    private float ScreenSize(in Matrix4x4 view, Vector3 position, float size)
    {
        if (!perspective)
        {
            return size * pixelsPerUnit;
        }

        var depth = ViewDepth(view, position);
        return depth > 1e-3f ? size * pixelsPerUnit / depth : float.MaxValue;
    }

    /// <summary>
    /// Sorts the frame's visible shapes: opaque ones into <see cref="opaque"/> by shape, see-through ones
    /// into <see cref="seeThrough"/> from far to near. Returns how many are see-through.
    /// </summary>
    private int SplitByAlpha(RenderWorld world, in Matrix4x4 view)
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
            if (alpha <= 0f || renderer.StandInFrame == frameNumber)
            {
                continue;
            }

            if (alpha < 1f)
            {
                Grow(ref seeThrough, ref seeThroughKeys, seeThroughCount + 1);
                seeThrough[seeThroughCount] = renderer;
                // Far ones first: sort ascending on negative depth.
                seeThroughKeys[seeThroughCount] = -ViewDepth(view, renderer.Transform.Position);
                seeThroughCount++;
            }
            else
            {
                opaque[(int)renderer.Shape].Add(renderer);
            }
        }

        Array.Sort(seeThroughKeys, seeThrough, 0, seeThroughCount);
        return seeThroughCount;
    }

    private void DrawMeshes(RenderWorld world, in Matrix4x4 view)
    {
        var seeThroughCount = SplitByAlpha(world, view);
        for (var shape = 0; shape < opaque.Length; shape++)
        {
            var bucket = opaque[shape];
            for (var i = 0; i < bucket.Count; i++)
            {
                DrawRenderer(bucket[i]);
            }
        }

        if (seeThroughCount > 0)
        {
            Rlgl.DisableDepthMask();
            for (var i = 0; i < seeThroughCount; i++)
            {
                DrawRenderer(seeThrough[i]);
            }

            Rlgl.EnableDepthMask();
            Array.Clear(seeThrough, 0, seeThroughCount);
        }

        SetCullFace(cullBack);
    }

    private void DrawRenderer(MeshRenderer renderer)
    {
        var shape = renderer.Shape;
        var matrix = renderer.ShapeMatrix;
        var color = RaylibMath.ToRaylib(renderer.Color);
        shader.Prepare(color, renderer.GetShaderValue(FlashValue), renderer.GetShaderValue(SilhouetteValue), renderer.Unlit);
        if (shape == PrimitiveShape.Capsule)
        {
            DrawCapsule(matrix);
        }
        else
        {
            DrawShape(shape, matrix);
        }
    }

    private void DrawShape(PrimitiveShape shape, in Matrix4x4 matrix)
    {
        var full = meshes.BaseMatrix(shape) * matrix;
        // A mirrored matrix turns the triangles' winding around, so the other side must be culled.
        SetCullFace(full.GetDeterminant() < 0f ? cullFront : cullBack);
        Raylib.DrawMesh(meshes.Get(shape), shader.Material, RaylibMath.ToRaylib(full));
        LastDrawCalls++;
        LastMeshes++;
    }

    /// <summary>
    /// A capsule as a cylinder between two spheres whose diameter is the capsule's thickness, so the ends
    /// stay round when the capsule is stretched along its axis (the engine's capsule is 1 high and 1 wide).
    /// </summary>
    private void DrawCapsule(in Matrix4x4 matrix)
    {
        var axisX = new Vector3(matrix.M11, matrix.M12, matrix.M13);
        var axisY = new Vector3(matrix.M21, matrix.M22, matrix.M23);
        var axisZ = new Vector3(matrix.M31, matrix.M32, matrix.M33);
        var height = axisY.Length();
        var radius = 0.5f * MathF.Min(axisX.Length(), axisZ.Length());
        var body = height - (2f * radius);
        if (body <= 1e-4f || height <= 1e-6f)
        {
            DrawShape(PrimitiveShape.Sphere, matrix);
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
        DrawShape(PrimitiveShape.Cylinder, cylinder);
        var cap = cylinder with { M21 = capAxis.X, M22 = capAxis.Y, M23 = capAxis.Z };
        var half = up * (body * 0.5f);
        DrawShape(PrimitiveShape.Sphere, cap with { M41 = centre.X + half.X, M42 = centre.Y + half.Y, M43 = centre.Z + half.Z });
        DrawShape(PrimitiveShape.Sphere, cap with { M41 = centre.X - half.X, M42 = centre.Y - half.Y, M43 = centre.Z - half.Z });
    }

    private void SetCullFace(int face)
    {
        if (face != cullFace)
        {
            cullFace = face;
            Rlgl.SetCullFace(face);
        }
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
            if (sprite.Color.A <= 0f)
            {
                continue;
            }

            spriteOrder[count] = sprite;
            // Sorting order first, then far to near; depths stay far below the order's step.
            spriteKeys[count] = (sprite.SortingOrder * 1e7) - ViewDepth(view, sprite.Transform.Position);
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
            DrawSprite(spriteOrder[i], cameraRight, cameraUp);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Array.Clear(spriteOrder, 0, count);
    }

    private void DrawSprite(SpriteRenderer sprite, Vector3 cameraRight, Vector3 cameraUp)
    {
        var texture = sprites.Get(sprite.Picture);
        var transform = sprite.Transform;
        Vector3 centre, right, up;
        if (sprite.Billboard)
        {
            var scale = transform.LossyScale;
            centre = transform.Position;
            right = cameraRight * (sprite.Size.X * scale.X * 0.5f);
            up = cameraUp * (sprite.Size.Y * scale.Y * 0.5f);
        }
        else
        {
            var world = transform.WorldMatrix;
            centre = world.Translation;
            right = Vector3.TransformNormal(new Vector3(sprite.Size.X * 0.5f, 0f, 0f), world);
            up = Vector3.TransformNormal(new Vector3(0f, sprite.Size.Y * 0.5f, 0f), world);
        }

        var (u0, u1) = sprite.FlipX ? (1f, 0f) : (0f, 1f);
        var color = RaylibMath.ToRaylib(sprite.Color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Vertex(centre - right + up, u0, 0f);
        Vertex(centre - right - up, u0, 1f);
        Vertex(centre + right - up, u1, 1f);
        Vertex(centre + right + up, u1, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Vertex(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private void DrawTexts(RenderWorld world, EngineCamera camera, in Matrix4x4 view, ScreenInfo screen)
    {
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
        var perspective = camera.Projection == Projection.Perspective;
        var unitsToPixels = perspective
            ? screen.Height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f))
            : screen.Height / (2f * camera.OrthographicSize);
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
            var block = text.Measure(t.Text, size);
            text.DrawOutlined(t.Text, new Vector2(point.X, point.Y - (block.Y * 0.5f)), size, RaylibMath.ToRaylib(t.Color), t.Alignment);
        }

        Array.Clear(textOrder, 0, count);
    }
}
