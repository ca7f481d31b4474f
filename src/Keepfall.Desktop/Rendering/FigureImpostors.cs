using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Units;
using Raylib_cs;
using Transform = Keepfall.Engine.Core.Transform;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Far figures as pictures: a unit whose figure is shorter on screen than <see cref="MaximumPixels"/>
/// is drawn as one textured quad facing the camera instead of its dozens of shapes. The pictures are
/// the figure's own shapes, drawn once into an <see cref="ImpostorAtlas"/> slot with the same lighting
/// through an orthographic camera looking at it from the side it is seen from: one picture per
/// dressed figure, animation state, frame of the state (<see cref="FramesPerState"/>) and side
/// (<see cref="StepsAround"/> around it, steps of <see cref="DegreesAbove"/> above it). A picture
/// is drawn the first time a unit needs it, taken from that unit's pose; later units of the same key
/// reuse it. Quads write depth and leave out the transparent texels, so they sort against the scenery
/// and the other figures as the shapes would; a hit flash is mixed in as the shapes mix it.
///
/// <para>Selected units, units in a blend between two states that has no picture yet, figures with a
/// silhouette and every figure at least <see cref="MaximumPixels"/> tall stay shapes. See-through
/// parts stay shapes too. The atlas is made with the first picture of a battle and unloaded when no
/// figure has been drawn as a picture for <see cref="IdleFramesBeforeRelease"/> frames (the battle is
/// over). A frame allocates nothing once the lists have grown to the army.</para>
/// </summary>
public sealed unsafe class FigureImpostors : IDisposable
{
    /// <summary>Figures shorter than this on screen, in pixels, are drawn as pictures.</summary>
    public const float MaximumPixels = 40f;

    /// <summary>Pictures per pass of an animation state.</summary>
    public const int FramesPerState = 12;

    /// <summary>Sides a figure is pictured from, around it.</summary>
    public const int StepsAround = 16;

    /// <summary>Steps of the height the figure is seen from, in degrees.</summary>
    public const float DegreesAbove = 7.5f;

    /// <summary>Frames without a picture drawn before the atlas is unloaded.</summary>
    public const int IdleFramesBeforeRelease = 120;

    /// <summary>Pictures drawn at most in one frame; units beyond wait a frame as shapes.</summary>
    public const int MaximumNewPerFrame = 48;

    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        flat out float fragFlash;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragFlash = vertexColor.r;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        flat in float fragFlash;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (texel.a < 0.5)
            {
                discard;
            }

            // The picture's edges were filtered against transparent black: dividing by the cover gives
            // back the figure's colour there.
            vec3 rgb = texel.rgb / texel.a;
            finalColor = vec4(mix(rgb, vec3(1.0), fragFlash), 1.0);
        }
        """;

    private const float aroundStep = 2f * MathF.PI / StepsAround;
    private const float aboveStep = DegreesAbove * MathF.PI / 180f;

    private readonly SceneRenderer painter;
    private readonly ImpostorAtlas atlas = new(4096);
    private readonly Dictionary<UnitBody, Figure> figures = [];
    private readonly Shader shader;
    private Quad[] quads = new Quad[256];
    private int quadCount;
    private Capture[] captures = new Capture[MaximumNewPerFrame];
    private int captureCount;
    private MeshRenderer[] captureParts = new MeshRenderer[64];
    private int idleFrames;
    private int frameSinceSweep;
    private bool disposed;

    private FigureImpostors(SceneRenderer painter, Shader shader)
    {
        this.painter = painter;
        this.shader = shader;
    }

    /// <summary>Figures drawn as pictures in the last frame.</summary>
    public int LastPictures => quadCount;

    /// <summary>Pictures drawn into the atlas in the last frame.</summary>
    public int LastNewPictures { get; private set; }

    /// <summary>Pictures the atlas holds.</summary>
    public int PictureCount => atlas.Count;

    /// <summary>Whether the atlas texture is loaded.</summary>
    public bool AtlasLoaded => atlas.IsLoaded;

    /// <summary>The pictures, or null when the driver cannot compile their shader.</summary>
    public static FigureImpostors? TryCreate(SceneRenderer painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(shader))
        {
            return null;
        }

        return new FigureImpostors(painter, shader);
    }

    /// <summary>
    /// Chooses the frame's pictures: marks the shapes of every figure drawn as a picture with
    /// <paramref name="frame"/> (<see cref="MeshRenderer.StandInFrame"/>) and draws the pictures the
    /// frame needs that the atlas lacks. Call before anything is drawn to the screen.
    /// </summary>
    public void Prepare(GameHost host, in FrameView view, int frame)
    {
        ArgumentNullException.ThrowIfNull(host);
        quadCount = 0;
        captureCount = 0;
        LastNewPictures = 0;
        var bodies = UnitBody.ActiveIn(host);
        for (var i = 0; i < bodies.Count; i++)
        {
            Plan(bodies[i], view, frame);
        }

        if (captureCount > 0)
        {
            DrawPictures(view);
        }

        if (quadCount > 0)
        {
            idleFrames = 0;
        }
        else if (atlas.IsLoaded && ++idleFrames >= IdleFramesBeforeRelease)
        {
            atlas.Release();
            figures.Clear();
        }

        if (++frameSinceSweep >= 600)
        {
            frameSinceSweep = 0;
            foreach (var (body, _) in figures)
            {
                if (body.IsDestroyed)
                {
                    figures.Remove(body);
                }
            }
        }
    }

    /// <summary>Draws the frame's pictures; call inside the 3D pass, before the shapes are flushed.</summary>
    public void Draw()
    {
        if (quadCount == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < quadCount; i++)
        {
            ref readonly var q = ref quads[i];
            Rlgl.Color4ub(q.Flash, 0, 0, 255);
            Vertex(q.Centre - q.Right + q.Up, q.Uv.X, q.Uv.W);
            Vertex(q.Centre - q.Right - q.Up, q.Uv.X, q.Uv.Y);
            Vertex(q.Centre + q.Right - q.Up, q.Uv.Z, q.Uv.Y);
            Vertex(q.Centre + q.Right + q.Up, q.Uv.Z, q.Uv.W);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();

        static void Vertex(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        atlas.Dispose();
        figures.Clear();
        Raylib.UnloadShader(shader);
    }

    private static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 0x100000001B3UL;

    private void Plan(UnitBody body, in FrameView view, int frame)
    {
        if (!figures.TryGetValue(body, out var figure))
        {
            figure = new Figure(body);
            figures[body] = figure;
        }

        if (figure.Skeleton is null || figure.Unit is { Selected: true })
        {
            return;
        }

        var root = body.Transform;
        var rotation = root.Rotation;
        var centre = root.Position + Vector3.Transform(new Vector3(0f, body.Height * 0.5f, 0f), rotation);
        Vector3 ray;
        float pixels;
        if (view.Perspective)
        {
            var toFigure = centre - view.Eye;
            var depth = Vector3.Dot(toFigure, view.Forward);
            if (depth <= 1e-3f)
            {
                return;
            }

            ray = Vector3.Normalize(toFigure);
            pixels = body.Height * view.PixelsPerUnit / depth;
        }
        else
        {
            ray = view.Forward;
            pixels = body.Height * view.PixelsPerUnit;
        }

        if (!(pixels < MaximumPixels))
        {
            return;
        }

        // The dressed figure: which parts show and in which colours, and its size.
        var parts = figure.Parts;
        var hash = Mix(0xCBF29CE484222325UL, BitConverter.SingleToUInt32Bits(figure.Skeleton.LocalScale.X));
        var flash = 0f;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var shows = part.IsActiveAndEnabled && part.Color.A > 0f;
            var colour = shows ? RaylibMath.ToRaylib(part.Color) : default;
            hash = Mix(hash, shows ? ((ulong)colour.R | ((ulong)colour.G << 8) | ((ulong)colour.B << 16) | ((ulong)colour.A << 24) | (1UL << 32)) : 0UL);
            if (shows && part.ShaderValues.Count > 0)
            {
                if (part.GetShaderValue(SceneRenderer.SilhouetteValue) > 0f)
                {
                    return;
                }

                flash = MathF.Max(flash, part.GetShaderValue(SceneRenderer.FlashValue));
            }
        }

        // The side it is seen from, in the figure's own frame.
        var local = Vector3.Transform(ray, Quaternion.Conjugate(rotation));
        var around = (int)MathF.Round(MathF.Atan2(local.X, local.Z) / aroundStep);
        around = ((around % StepsAround) + StepsAround) % StepsAround;
        var above = (int)MathF.Round(MathF.Asin(Math.Clamp(-local.Y, -1f, 1f)) / aboveStep);

        var state = string.Empty;
        var index = 0;
        var blending = false;
        if (figure.Animator is { } animator)
        {
            var info = animator.GetCurrentStateInfo();
            state = info.Name;
            var t = info.Loop ? info.NormalizedTime - MathF.Floor(info.NormalizedTime) : Math.Clamp(info.NormalizedTime, 0f, 1f);
            index = Math.Min((int)(t * FramesPerState), FramesPerState - 1);
            blending = animator.IsInTransition;
        }

        var key = new ImpostorKey(hash, state, index, around, above);
        if (!atlas.TryGet(key, out var picture))
        {
            if (blending || captureCount == MaximumNewPerFrame)
            {
                return;
            }

            var direction = SideDirection(around, above, rotation);
            var halfSize = HalfSize(parts, centre, direction);
            if (!atlas.TryAdd(key, halfSize, out picture))
            {
                return;
            }

            captures[captureCount++] = new Capture(figure, picture, centre, direction);
        }

        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Color.A >= 1f)
            {
                part.StandInFrame = frame;
            }
        }

        // Facing the ray to the figure, upright: the picture was taken the same way along its side's ray.
        var up = Vector3.Normalize(Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, ray) * ray));
        var right = Vector3.Cross(ray, up);
        if (quadCount == quads.Length)
        {
            Array.Resize(ref quads, quads.Length * 2);
        }

        quads[quadCount++] = new Quad(centre, right * picture.HalfSize, up * picture.HalfSize, picture.Uv, (byte)(Math.Clamp(flash, 0f, 1f) * 255f));
    }

    /// <summary>The ray a side is seen along, in the world: <paramref name="around"/> steps round the figure, <paramref name="above"/> steps down onto it.</summary>
    private static Vector3 SideDirection(int around, int above, Quaternion rotation)
    {
        var a = around * aroundStep;
        var e = above * aboveStep;
        var local = new Vector3(MathF.Sin(a) * MathF.Cos(e), -MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
        return Vector3.Normalize(Vector3.Transform(local, rotation));
    }

    /// <summary>How far the figure's showing parts reach from its centre across the ray, with a margin of a few texels.</summary>
    private static float HalfSize(MeshRenderer[] parts, Vector3 centre, Vector3 ray)
    {
        var up = Vector3.Normalize(Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, ray) * ray));
        var right = Vector3.Cross(ray, up);
        var reach = 0.1f;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (!part.IsActiveAndEnabled || part.Color.A < 1f)
            {
                continue;
            }

            var m = part.ShapeMatrix;
            var halfExtent = 0.5f * (new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() + new Vector3(m.M31, m.M32, m.M33).Length());
            var offset = m.Translation - centre;
            reach = MathF.Max(reach, MathF.Max(MathF.Abs(Vector3.Dot(offset, right)), MathF.Abs(Vector3.Dot(offset, up))) + halfExtent);
        }

        // Each quarter turn of a limb over a state can reach further than this pose: room for it.
        return reach * 1.15f;
    }

    /// <summary>Draws the pictures chosen this frame into their atlas slots.</summary>
    private void DrawPictures(in FrameView view)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(atlas.Target);
        Rlgl.EnableScissorTest();
        Rlgl.EnableDepthTest();
        for (var c = 0; c < captureCount; c++)
        {
            ref readonly var capture = ref captures[c];
            var picture = capture.Picture;
            Rlgl.Viewport(picture.X, picture.Y, ImpostorAtlas.SlotPixels, ImpostorAtlas.SlotPixels);
            Rlgl.Scissor(picture.X, picture.Y, ImpostorAtlas.SlotPixels, ImpostorAtlas.SlotPixels);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();

            var parts = capture.Figure.Parts;
            var count = 0;
            if (captureParts.Length < parts.Length)
            {
                captureParts = new MeshRenderer[parts.Length];
            }

            for (var i = 0; i < parts.Length; i++)
            {
                var part = parts[i];
                if (part.IsActiveAndEnabled && part.Color.A >= 1f)
                {
                    captureParts[count++] = part;
                }
            }

            var distance = (picture.HalfSize * 4f) + 1f;
            var eye = capture.Centre - (capture.Direction * distance);
            var up = Vector3.Normalize(Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, capture.Direction) * capture.Direction));
            var look = Matrix4x4.CreateLookAt(eye, capture.Centre, up);
            var projection = RaylibMath.ToOpenGlProjection(Matrix4x4.CreateOrthographic(picture.HalfSize * 2f, picture.HalfSize * 2f, 0.05f, distance * 2f));
            painter.DrawFigurePicture(captureParts.AsSpan(0, count), look, projection, eye, capture.Direction, ImpostorAtlas.SlotPixels / (picture.HalfSize * 2f));
            Array.Clear(captureParts, 0, count);
        }

        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        LastNewPictures = captureCount;
        Array.Clear(captures, 0, captureCount);
        _ = view;
    }

    /// <summary>Where the frame is seen from: the camera's place and look, and pixels per world unit (at unit distance when in perspective).</summary>
    public readonly record struct FrameView(Vector3 Eye, Vector3 Forward, bool Perspective, float PixelsPerUnit);

    private readonly record struct Quad(Vector3 Centre, Vector3 Right, Vector3 Up, Vector4 Uv, byte Flash);

    private readonly record struct Capture(Figure Figure, ImpostorAtlas.Picture Picture, Vector3 Centre, Vector3 Direction);

    /// <summary>What one unit's figure is made of, found once.</summary>
    private sealed class Figure
    {
        public Figure(UnitBody body)
        {
            Unit = body.GetComponent<BattleUnit>();
            Animator = body.GetComponent<Animator>();
            Skeleton = body.Transform.Find("Body");
            var found = new List<MeshRenderer>();
            Skeleton?.GameObject.GetComponentsInChildren(found, includeInactive: true);
            Parts = [.. found];
        }

        public BattleUnit? Unit { get; }

        public Animator? Animator { get; }

        public Transform? Skeleton { get; }

        public MeshRenderer[] Parts { get; }
    }
}
