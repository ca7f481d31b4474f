using System.Numerics;
using System.Runtime.InteropServices;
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
/// reuse it; until it can be shown (the frame after), a picture of the same state up to
/// <see cref="NearFrames"/> frames away stands in. Quads cover the figure's outline in its slot, write
/// depth and leave out the transparent texels, so they sort against the scenery and the other figures
/// as the shapes would; a hit flash is mixed in as the shapes mix it. A figure's shapes share one
/// <see cref="StandIn"/>, which the render world keeps them with: marking a figure drawn as a picture is
/// one write, and what the picture depends on (how it is dressed) is looked at again only when the
/// stand-in's version says one of its shapes changed.
///
/// <para>Selected units, units in a blend between two states that has no picture near its pose yet,
/// figures with a silhouette and every figure at least <see cref="MaximumPixels"/> tall stay shapes. See-through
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

    /// <summary>Frames between two looks of a far figure for shapes added under its skeleton or moved away from it.</summary>
    public const int GatherFrames = 60;

    /// <summary>
    /// Frames of a state, each way, that a picture of a pose nearby may stand in for a missing one (a
    /// picture not yet drawn, or drawn this frame).
    /// </summary>
    public const int NearFrames = 2;

    /// <summary>Most pictures a frame draws (16-bit indices); figures beyond are drawn as shapes.</summary>
    public const int MaximumQuads = 65536 / 4;

    /// <summary>
    /// Vertex buffers taken in turn, one a frame: a software renderer still drawing the frame before
    /// from a buffer would make its update wait.
    /// </summary>
    private const int bufferRing = 3;

    public const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 viewProjection;
        out vec2 fragTexCoord;
        flat out float fragFlash;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragFlash = vertexColor.r;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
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
            // back the figure's colour there. A hit flash mixes toward white as the shapes' rule does.
            vec3 rgb = texel.rgb / texel.a;
            finalColor = vec4(mix(rgb, vec3(1.0), fragFlash), 1.0);
        }
        """;

    private const float aroundStep = 2f * MathF.PI / StepsAround;
    private const float aboveStep = DegreesAbove * MathF.PI / 180f;
    private const int glFloat = 0x1406;
    private const int glUnsignedByte = 0x1401;

    private static readonly int stride = sizeof(QuadVertex);

    private readonly FrameDecomposition decomposition;
    private readonly IMeshSink sink;
    private readonly ImpostorAtlas atlas = new(2048);
    private readonly Dictionary<UnitBody, Figure> figures = new(ReferenceEqualityComparer.Instance);
    private readonly Shader shader;
    private readonly int viewProjectionLocation;
    private QuadVertex[] vertices = new QuadVertex[1024];
    private int quadCount;
    private readonly Capture[] captures = new Capture[MaximumNewPerFrame];
    private int captureCount;
    private MeshRenderer[] captureParts = new MeshRenderer[64];
    private readonly uint[] vertexBuffers = new uint[bufferRing];
    private readonly int[] vertexCapacities = new int[bufferRing];
    private int ring;
    private uint vertexArray;
    private uint indexBuffer;
    private int idleFrames;
    private int framesSinceSweep;
    private int figureSerial;
    private Figure?[] byPlace = new Figure?[256];
    private readonly List<MeshRenderer> gathered = [];
    private readonly List<MeshRenderer> leftFigure = [];
    private bool disposed;

    private FigureImpostors(FrameDecomposition decomposition, IMeshSink sink, Shader shader)
    {
        this.decomposition = decomposition;
        this.sink = sink;
        this.shader = shader;
        viewProjectionLocation = Raylib.GetShaderLocation(shader, "viewProjection");
    }

    /// <summary>Figures drawn as pictures in the last frame.</summary>
    public int LastPictures => quadCount;

    /// <summary>Pictures drawn into the atlas in the last frame.</summary>
    public int LastNewPictures { get; private set; }

    /// <summary>Pictures the atlas holds.</summary>
    public int PictureCount => atlas.Count;

    /// <summary>Whether the atlas texture is loaded.</summary>
    public bool AtlasLoaded => atlas.IsLoaded;

    /// <summary>
    /// The pictures, decomposed by <paramref name="decomposition"/> and drawn the <paramref name="way"/> the
    /// frame is drawn, so they are lit as the shapes are; null when the driver cannot compile the shaders.
    /// </summary>
    public static FigureImpostors? TryCreate(FrameDecomposition decomposition, MeshLibrary meshes, MeshBatching way)
    {
        ArgumentNullException.ThrowIfNull(decomposition);
        ArgumentNullException.ThrowIfNull(meshes);
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(shader))
        {
            return null;
        }

        IMeshSink? sink = way == MeshBatching.Merged ? MergedSink.TryCreate(meshes) : InstancedSink.TryCreate(meshes);
        if (sink is null)
        {
            Raylib.UnloadShader(shader);
            return null;
        }

        return new FigureImpostors(decomposition, sink, shader);
    }

    /// <summary>
    /// Chooses the frame's pictures: marks every figure drawn as a picture with <paramref name="frameNumber"/>
    /// (<see cref="StandIn"/>) and draws the pictures the frame needs that the atlas lacks, through the sink.
    /// Call before anything is drawn to the screen.
    /// </summary>
    public void Prepare(GameHost host, in FrameView frame, float pixelsPerUnit, int frameNumber)
    {
        ArgumentNullException.ThrowIfNull(host);
        quadCount = 0;
        captureCount = 0;
        LastNewPictures = 0;
        var bodies = UnitBody.ActiveIn(host);
        for (var i = 0; i < bodies.Count; i++)
        {
            Plan(i, bodies[i], frame, pixelsPerUnit, frameNumber);
        }

        if (captureCount > 0)
        {
            DrawPictures(frame);
        }

        if (quadCount > 0)
        {
            idleFrames = 0;
        }
        else if (atlas.IsLoaded && ++idleFrames >= IdleFramesBeforeRelease)
        {
            // No far figure for a while: the battle is over. The next one makes its own pictures.
            atlas.Release();
            figures.Clear();
            Array.Clear(byPlace);
        }

        if (++framesSinceSweep >= 600)
        {
            framesSinceSweep = 0;
            foreach (var (body, _) in figures)
            {
                if (body.IsDestroyed)
                {
                    figures.Remove(body);
                }
            }

            // Found again by their bodies the next frame, so none of the gone ones is held here.
            Array.Clear(byPlace);
        }
    }

    /// <summary>Draws the frame's pictures in one call; inside the 3D pass, before the opaque shapes.</summary>
    public void Draw(in FrameView frame)
    {
        if (quadCount == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (vertexArray == 0)
        {
            vertexArray = Rlgl.LoadVertexArray();
        }

        Rlgl.EnableVertexArray(vertexArray);
        ring = (ring + 1) % bufferRing;
        if (vertexCapacities[ring] < quadCount * 4)
        {
            vertexCapacities[ring] = Math.Max(quadCount * 4, vertexCapacities[ring] * 2);
            if (vertexBuffers[ring] != 0)
            {
                Rlgl.UnloadVertexBuffer(vertexBuffers[ring]);
            }

            vertexBuffers[ring] = Rlgl.LoadVertexBuffer(null, vertexCapacities[ring] * stride, true);
        }

        var vertexBuffer = vertexBuffers[ring];

        if (indexBuffer == 0)
        {
            // Two triangles a quad, the same every frame: made once for the most quads drawn at a time.
            indexBuffer = BatchProgram.LoadQuadIndices(MaximumQuads);
        }

        Rlgl.EnableVertexBuffer(vertexBuffer);
        fixed (QuadVertex* data = vertices)
        {
            Rlgl.UpdateVertexBuffer(vertexBuffer, data, quadCount * 4 * stride, 0);
        }

        Rlgl.SetVertexAttribute(0, 3, glFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, glFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, glUnsignedByte, true, stride, 20);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.EnableVertexBufferElement(indexBuffer);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLocation, RaylibMath.ToRaylib(frame.ViewProjection));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(atlas.TextureId);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawVertexArrayElements(0, quadCount * 6, null);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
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
        foreach (var vertexBuffer in vertexBuffers)
        {
            if (vertexBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(vertexBuffer);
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

        sink.Dispose();
        Raylib.UnloadShader(shader);
    }

    private static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 0x100000001B3UL;

    private static ulong Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    /// <summary>
    /// A fingerprint of how the figure is dressed: which of its parts show (their shapes, sizes and
    /// places on their bones), in which colours, and its size; 0 for a figure that is not pictured.
    /// Looked at only when the figure's <see cref="StandIn.Version"/> or size changed.
    /// </summary>
    private static ulong Dress(Figure figure, float scale)
    {
        // The parts' own fingerprints are added, so the order they were enabled in does not matter.
        var sum = 0UL;
        foreach (var part in figure.StandIn.Members)
        {
            if (part.Silhouette > 0f)
            {
                // A locked kind's silhouette is not pictured: such figures stay shapes.
                return 0UL;
            }

            var c = RaylibMath.ToRaylib(part.Color);
            if (c.A == 0)
            {
                continue;
            }

            var size = part.Size;
            var offset = part.Offset;
            var hash = Mix(0xCBF29CE484222325UL, c.R | ((ulong)c.G << 8) | ((ulong)c.B << 16) | ((ulong)c.A << 24) | ((ulong)part.Shape << 32) | (part.Unlit ? 1UL << 40 : 0UL));
            hash = Mix(Mix(Mix(hash, Bits(size.X)), Bits(size.Y)), Bits(size.Z));
            hash = Mix(Mix(Mix(hash, Bits(offset.X)), Bits(offset.Y)), Bits(offset.Z));
            // The bone it is on, by name: the same part of every figure of a kind, a left arm apart from a right one.
            hash = Mix(hash, (ulong)(uint)part.Name.GetHashCode(StringComparison.Ordinal));
            sum += hash;
        }

        var dress = Mix(sum, Bits(scale));
        return dress == 0UL ? 1UL : dress;
    }

    private void Plan(int place, UnitBody body, in FrameView frame, float pixelsPerUnit, int frameNumber)
    {
        // The roster keeps its order from frame to frame but where a unit left: the figure last seen in
        // this place is most often this one, without a search.
        if (place >= byPlace.Length)
        {
            Array.Resize(ref byPlace, Math.Max(place + 1, byPlace.Length * 2));
        }

        var figure = byPlace[place];
        if (figure is null || !ReferenceEquals(figure.Body, body))
        {
            if (!figures.TryGetValue(body, out figure))
            {
                figure = new Figure(body, figureSerial++);
                figures[body] = figure;
            }

            byPlace[place] = figure;
        }

        if (figure.Skeleton is null || figure.Unit is { Selected: true } || quadCount == MaximumQuads)
        {
            return;
        }

        var root = figure.Root;
        var rotation = root.Rotation;
        var centre = root.Position + Vector3.Transform(new Vector3(0f, body.Height * 0.5f, 0f), rotation);
        Vector3 ray;
        float pixels;
        if (frame.Perspective)
        {
            var toFigure = centre - frame.CameraPosition;
            var depth = Vector3.Dot(toFigure, frame.CameraForward);
            if (depth <= 1e-3f)
            {
                return;
            }

            ray = Vector3.Normalize(toFigure);
            pixels = body.Height * pixelsPerUnit / depth;
        }
        else
        {
            ray = frame.CameraForward;
            pixels = body.Height * pixelsPerUnit;
        }

        if (!(pixels < MaximumPixels))
        {
            return;
        }

        // A part added under its skeleton, or moved away from it, in the middle of a battle: found within
        // a second; until then an added part is drawn as a shape over the picture.
        if ((frameNumber + figure.Serial) % GatherFrames == 0)
        {
            figure.Gather(gathered, leftFigure);
        }

        // How it is dressed changes seldom (a side's colour, a part shown or hidden): looked at again
        // only when one of its shapes joined, left or changed its look, or the figure its size.
        var scale = figure.Skeleton.LocalScale.X;
        if (figure.DressVersion != figure.StandIn.Version || figure.Scale != scale || !figure.Dressed)
        {
            figure.Dress = Dress(figure, scale);
            figure.DressVersion = figure.StandIn.Version;
            figure.Scale = scale;
            figure.Dressed = true;
        }

        if (figure.Dress == 0UL)
        {
            return;
        }

        // The side it is seen from, in the figure's own frame.
        var local = Vector3.Transform(ray, Quaternion.Conjugate(rotation));
        var around = (int)MathF.Round(MathF.Atan2(local.X, local.Z) / aroundStep);
        around = ((around % StepsAround) + StepsAround) % StepsAround;
        var above = (int)MathF.Round(MathF.Asin(Math.Clamp(-local.Y, -1f, 1f)) / aboveStep);

        var state = string.Empty;
        var index = 0;
        var blending = false;
        var loop = false;
        if (figure.Animator is { } animator)
        {
            state = animator.CurrentStateName;
            (var time, loop) = animator.CurrentStateTime;
            var t = loop ? time - MathF.Floor(time) : Math.Clamp(time, 0f, 1f);
            index = Math.Min((int)(t * FramesPerState), FramesPerState - 1);
            blending = animator.IsInTransition;
        }

        var key = new ImpostorKey(figure.Dress, state, index, around, above);
        var found = atlas.TryGet(key, out var picture);
        if (!found && !blending && captureCount < MaximumNewPerFrame)
        {
            // The picture is taken from this figure as it is now.
            var direction = SideDirection(around, above, rotation);
            if (atlas.TryAdd(key, Reach(figure.StandIn.Members, centre, direction), frameNumber, out picture))
            {
                captures[captureCount++] = new Capture(figure, picture, centre, direction);
                found = true;
            }
        }

        // A picture is shown from the frame after it was drawn: a software renderer would otherwise stop
        // to finish drawing it before the frame could go on. Meanwhile, and while there is none, a picture
        // of the same state a frame or so away stands in, so a whole army stepping into a new state does
        // not turn back into shapes at once.
        if ((!found || picture.Made == frameNumber) && !TryNearFrame(key, loop, frameNumber, out picture))
        {
            return;
        }

        figure.StandIn.Frame = frameNumber;
        var flash = figure.FlashPart?.Flash ?? 0f;

        // Facing the ray to the figure, upright: the picture was taken the same way along its side's ray,
        // and its quad covers the figure's outline in it, not the whole slot.
        var up = Vector3.Normalize(Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, ray) * ray));
        var right = Vector3.Normalize(Vector3.Cross(ray, up));
        if ((quadCount + 1) * 4 > vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }

        var colour = (uint)(byte)(flash * 255f) | 0xFF000000u;
        var uv = picture.Uv;
        var bounds = picture.Bounds;
        var (left, rightEdge, bottom, top) = (right * bounds.X, right * bounds.Z, up * bounds.Y, up * bounds.W);
        var v = quadCount * 4;
        vertices[v] = new QuadVertex(centre + left + top, uv.X, uv.W, colour);
        vertices[v + 1] = new QuadVertex(centre + left + bottom, uv.X, uv.Y, colour);
        vertices[v + 2] = new QuadVertex(centre + rightEdge + bottom, uv.Z, uv.Y, colour);
        vertices[v + 3] = new QuadVertex(centre + rightEdge + top, uv.Z, uv.W, colour);
        quadCount++;
    }

    /// <summary>
    /// The picture of <paramref name="key"/>'s state, side and dress nearest in time within
    /// <see cref="NearFrames"/> frames of the state (the earlier first) drawn before <paramref name="frameNumber"/>.
    /// </summary>
    private bool TryNearFrame(in ImpostorKey key, bool loop, int frameNumber, out ImpostorAtlas.Picture picture)
    {
        for (var step = 1; step <= NearFrames; step++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var frame = key.Frame + (sign * step);
                if (loop)
                {
                    frame = (frame + FramesPerState) % FramesPerState;
                }
                else if (frame < 0 || frame >= FramesPerState)
                {
                    continue;
                }

                if (atlas.TryGet(key with { Frame = frame }, out picture) && picture.Made != frameNumber)
                {
                    return true;
                }
            }
        }

        picture = default;
        return false;
    }

    /// <summary>The ray a side is seen along, in the world: <paramref name="around"/> steps round the figure, <paramref name="above"/> steps down onto it.</summary>
    private static Vector3 SideDirection(int around, int above, Quaternion rotation)
    {
        var a = around * aroundStep;
        var e = above * aboveStep;
        var local = new Vector3(MathF.Sin(a) * MathF.Cos(e), -MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
        return Vector3.Normalize(Vector3.Transform(local, rotation));
    }

    /// <summary>
    /// The figure's outline seen along <paramref name="ray"/>, from its centre: how far its showing parts
    /// reach to the left, down, to the right and up (x, y, z, w), with room to spare. Each part's box is
    /// measured across the ray, so round parts, which lie within their box, are inside it too.
    /// </summary>
    private static Vector4 Reach(ReadOnlySpan<MeshRenderer> parts, Vector3 centre, Vector3 ray)
    {
        var up = Vector3.Normalize(Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, ray) * ray));
        var right = Vector3.Cross(ray, up);
        var (left, bottom, rightmost, top) = (-0.05f, -0.05f, 0.05f, 0.05f);
        foreach (var part in parts)
        {
            if (part.Color.A < 1f)
            {
                continue;
            }

            var m = part.ShapeMatrix;
            var (x, y, z) = (new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33));
            var across = 0.5f * (MathF.Abs(Vector3.Dot(x, right)) + MathF.Abs(Vector3.Dot(y, right)) + MathF.Abs(Vector3.Dot(z, right)));
            var upward = 0.5f * (MathF.Abs(Vector3.Dot(x, up)) + MathF.Abs(Vector3.Dot(y, up)) + MathF.Abs(Vector3.Dot(z, up)));
            var offset = m.Translation - centre;
            var (sideways, height) = (Vector3.Dot(offset, right), Vector3.Dot(offset, up));
            left = MathF.Min(left, sideways - across);
            rightmost = MathF.Max(rightmost, sideways + across);
            bottom = MathF.Min(bottom, height - upward);
            top = MathF.Max(top, height + upward);
        }

        // A limb may swing further over a frame's share of the state than in this pose: room for it.
        var room = 0.05f * MathF.Max(rightmost - left, top - bottom);
        return new Vector4(left - room, bottom - room, rightmost + room, top + room);
    }

    /// <summary>Draws the pictures chosen this frame into their atlas slots.</summary>
    private void DrawPictures(in FrameView frame)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(atlas.Target);
        Rlgl.EnableScissorTest();
        Rlgl.EnableDepthTest();
        for (var c = 0; c < captureCount; c++)
        {
            ref readonly var capture = ref captures[c];
            var picture = capture.Picture;
            Rlgl.Viewport(picture.X, picture.Y, picture.Width, picture.Height);
            Rlgl.Scissor(picture.X, picture.Y, picture.Width, picture.Height);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();

            var parts = capture.Figure.StandIn.Members;
            var count = 0;
            if (captureParts.Length < parts.Length)
            {
                captureParts = new MeshRenderer[Math.Max(parts.Length, captureParts.Length * 2)];
            }

            foreach (var part in parts)
            {
                if (part.Color.A >= 1f)
                {
                    captureParts[count++] = part;
                }
            }

            var bounds = picture.Bounds;
            var reach = MathF.Max(MathF.Max(-bounds.X, bounds.Z), MathF.Max(-bounds.Y, bounds.W));
            var distance = (reach * 4f) + 1f;
            var eye = capture.Centre - (capture.Direction * distance);
            var up = Vector3.Normalize(Vector3.UnitY - (Vector3.Dot(Vector3.UnitY, capture.Direction) * capture.Direction));
            var look = Matrix4x4.CreateLookAt(eye, capture.Centre, up);
            var projection = RaylibMath.ToOpenGlProjection(Matrix4x4.CreateOrthographicOffCenter(bounds.X, bounds.Z, bounds.Y, bounds.W, 0.05f, distance * 2f));
            decomposition.DecomposeParts(captureParts.AsSpan(0, count), look, picture.Width / (bounds.Z - bounds.X), sink);
            var view = frame with { ViewProjection = look * projection, CameraPosition = eye, CameraForward = capture.Direction, Perspective = false };
            sink.DrawOpaque(view);
            sink.DrawSeeThrough(view);
            Array.Clear(captureParts, 0, count);
        }

        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        LastNewPictures = captureCount;
        Array.Clear(captures, 0, captureCount);
    }

    /// <summary>One corner of a picture's quad: where, the atlas texel, and the flash in the red byte.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct QuadVertex(Vector3 position, float u, float v, uint colour)
    {
        public readonly Vector3 Position = position;
        public readonly float U = u;
        public readonly float V = v;
        public readonly uint Colour = colour;
    }

    private readonly record struct Capture(Figure Figure, ImpostorAtlas.Picture Picture, Vector3 Centre, Vector3 Direction);

    /// <summary>What one unit's figure is made of, found once, and how it was last seen dressed.</summary>
    private sealed class Figure
    {
        public Figure(UnitBody body, int serial)
        {
            Body = body;
            Root = body.Transform;
            Unit = body.GetComponent<BattleUnit>();
            Animator = body.GetComponent<Animator>();
            Skeleton = body.Transform.Find("Body");
            Serial = serial;
            var found = new List<MeshRenderer>();
            Gather(found, []);
            FlashPart = body.TintedParts.Count > 0 ? body.TintedParts[0] : found.FirstOrDefault();
        }

        /// <summary>Spreads the figures' looks for shapes gained or lost over the frames.</summary>
        public int Serial { get; }

        public UnitBody Body { get; }

        public BattleUnit? Unit { get; }

        /// <summary>The unit's own transform, kept: read for every far figure every frame.</summary>
        public Transform Root { get; }

        public Animator? Animator { get; }

        public Transform? Skeleton { get; }

        /// <summary>The part whose flash the picture shows: a hit flash lights every part alike.</summary>
        public MeshRenderer? FlashPart { get; }

        public StandIn StandIn { get; } = new();

        public ulong Dress { get; set; }

        /// <summary>
        /// Gives every shape under the figure's skeleton the figure's stand-in (the render world keeps them
        /// with it from then on, shown or hidden; only the opaque ones while the picture is drawn:
        /// see-through parts stay shapes), and takes it back from shapes no longer under it: a part
        /// added to a figure or taken away in the middle of a battle. Leaves what it found in
        /// <paramref name="found"/>.
        /// </summary>
        public void Gather(List<MeshRenderer> found, List<MeshRenderer> gone)
        {
            found.Clear();
            gone.Clear();
            Skeleton?.GameObject.GetComponentsInChildren(found, includeInactive: true);
            foreach (var part in found)
            {
                part.StandIn = StandIn;
            }

            foreach (var member in StandIn.Members)
            {
                if (!found.Contains(member))
                {
                    gone.Add(member);
                }
            }

            foreach (var part in gone)
            {
                part.StandIn = null;
            }
        }

        /// <summary>Whether <see cref="Dress"/> was taken, at <see cref="DressVersion"/> and <see cref="Scale"/>.</summary>
        public bool Dressed { get; set; }

        public int DressVersion { get; set; }

        public float Scale { get; set; }
    }
}
