using System.Numerics;
using Keepfall.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Keepfall.Engine.Rendering.Camera;
using EngineColor = Keepfall.Engine.Mathematics.Color;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// What lies behind every shape: the camera's sky gradient (its background colour at the top, lighter
/// toward the horizon) as a quad just inside the far plane, and the backdrop sprites over it
/// (<see cref="SpriteRenderer.Backdrop"/>: a veil, the sun's halo). Drawn after the opaque shapes, so
/// only the pixels nothing covers are shaded.
///
/// <para>While nothing of it changes (the camera, the screen, a colour, a sprite), the layers are drawn
/// once into one texture of the screen's size and the frames show that texture as one quad: one
/// full-screen layer instead of three. A frame in which something changed (the camera moves or shakes,
/// dusk tints the sky) draws the layers themselves as before, since drawing the texture anew and
/// waiting on it would cost a software renderer more than the layers; the next frame that finds the
/// same draws the texture again. Both ways draw the same triangles with the same colours, so their
/// pixels are the same.</para>
/// </summary>
public sealed class SkyBackdrop(SpriteLibrary sprites) : IDisposable
{
    private readonly SpriteLibrary sprites = sprites ?? throw new ArgumentNullException(nameof(sprites));
    private RenderTexture2D target;
    private bool hasTarget;
    private bool textureCurrent;
    private bool seen;
    private Matrix4x4 lastView;
    private Matrix4x4 lastProjection;
    private uint lastTop;
    private uint lastHorizon;
    private Layer[] lastLayers = new Layer[4];
    private int lastCount;
    private Layer[] layers = new Layer[4];
    private SpriteRenderer[] order = new SpriteRenderer[4];
    private double[] keys = new double[4];
    private int count;
    private Color top;
    private Color horizon;
    private Vector3 topLeft;
    private Vector3 topRight;
    private Vector3 bottomLeft;
    private Vector3 bottomRight;
    private Matrix4x4 view;

    /// <summary>Times the texture was drawn anew since the start.</summary>
    public int Redraws { get; private set; }

    /// <summary>Whether the last frame showed the texture (else it drew the layers themselves).</summary>
    public bool FromTexture => textureCurrent;

    /// <summary>The top of the sky: the camera's background colour, opaque.</summary>
    public static Color Top(EngineColor background) => RaylibMath.ToRaylib(background.WithAlpha(1f));

    /// <summary>The sky at the horizon: the background colour mixed a little toward white.</summary>
    public static Color Horizon(EngineColor background) => RaylibMath.ToRaylib(EngineColor.Lerp(background, EngineColor.White, 0.45f).WithAlpha(1f));

    /// <summary>
    /// Works out this frame's layers and, when they are the same as the last frame's and the texture
    /// does not hold them yet, draws them into it. Call before the scene's 3D drawing starts (the
    /// texture is a target of its own); <paramref name="projection"/> is OpenGL's.
    /// </summary>
    public void Prepare(RenderWorld world, EngineCamera camera, in Matrix4x4 cameraView, in Matrix4x4 projection, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(screen);
        view = cameraView;
        Gather(world);
        top = Top(camera.BackgroundColor);
        horizon = Horizon(camera.BackgroundColor);
        FarQuad(camera, screen.Aspect);
        if (!hasTarget || target.Texture.Width != screen.Width || target.Texture.Height != screen.Height)
        {
            if (hasTarget)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(screen.Width, screen.Height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            hasTarget = true;
            textureCurrent = false;
            seen = false;
        }

        if (!seen || !SameAsLast(projection))
        {
            Remember(projection);
            textureCurrent = false;
        }
        else if (!textureCurrent)
        {
            Redraw(projection);
            textureCurrent = true;
        }
    }

    /// <summary>
    /// Draws the backdrop behind whatever is drawn already, writing no depth: the texture, or the layers
    /// themselves in a frame where they changed. Call inside the scene's 3D drawing, after the opaque shapes.
    /// </summary>
    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (textureCurrent)
        {
            // The texture's first row is the picture's bottom: v runs up the screen. Copied as it is,
            // without blending, so the pixels are the texture's.
            Rlgl.DisableColorBlend();
            Rlgl.SetTexture(target.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Vertex(topLeft, 0f, 1f);
            Vertex(bottomLeft, 0f, 0f);
            Vertex(bottomRight, 1f, 0f);
            Vertex(topRight, 1f, 1f);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableColorBlend();
        }
        else
        {
            DrawLayers();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Array.Clear(order, 0, count);
    }

    public void Dispose()
    {
        if (hasTarget)
        {
            hasTarget = false;
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static uint Pack(Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    /// <summary>The corners of the view's rectangle just inside the far plane.</summary>
    private void FarQuad(EngineCamera camera, float aspect)
    {
        Matrix4x4.Invert(view, out var cameraWorld);
        var right = Vector3.Normalize(new Vector3(cameraWorld.M11, cameraWorld.M12, cameraWorld.M13));
        var up = Vector3.Normalize(new Vector3(cameraWorld.M21, cameraWorld.M22, cameraWorld.M23));
        var forward = -Vector3.Normalize(new Vector3(cameraWorld.M31, cameraWorld.M32, cameraWorld.M33));
        var depth = camera.FarClip * 0.98f;
        var halfHeight = camera.Projection == Projection.Perspective
            ? depth * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f)
            : camera.OrthographicSize;
        var x = right * (halfHeight * aspect);
        var y = up * halfHeight;
        var centre = cameraWorld.Translation + (forward * depth);
        topLeft = centre - x + y;
        topRight = centre + x + y;
        bottomLeft = centre - x - y;
        bottomRight = centre + x - y;
    }

    /// <summary>The gradient and the backdrop sprites over it, in the current 3D matrices.</summary>
    private void DrawLayers()
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rlgl.End();
        var cameraRight = new Vector3(view.M11, view.M21, view.M31);
        var cameraUp = new Vector3(view.M12, view.M22, view.M32);
        for (var i = 0; i < count; i++)
        {
            var sprite = order[i];
            SpriteQuad.Draw(sprite, sprites.Get(sprite.Picture), cameraRight, cameraUp);
        }

        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws the layers into the texture, with the camera's matrices and no depth test.</summary>
    private void Redraw(in Matrix4x4 projection)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(top);
        ViewMatrices.Push(view, projection);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        DrawLayers();
        Rlgl.EnableBackfaceCulling();
        ViewMatrices.Pop();
        Raylib.EndTextureMode();
        Redraws++;
    }

    /// <summary>The visible backdrop sprites in their drawing order, with what decides their pixels.</summary>
    private void Gather(RenderWorld world)
    {
        count = 0;
        var all = world.Sprites;
        for (var i = 0; i < all.Count; i++)
        {
            var sprite = all[i];
            if (!sprite.Backdrop || sprite.Color.A <= 0f)
            {
                continue;
            }

            if (count == order.Length)
            {
                Array.Resize(ref order, count * 2);
                Array.Resize(ref keys, count * 2);
                Array.Resize(ref layers, count * 2);
            }

            order[count] = sprite;
            keys[count] = SpriteQuad.SortKey(sprite, view);
            count++;
        }

        Array.Sort(keys, order, 0, count);
        for (var i = 0; i < count; i++)
        {
            var sprite = order[i];
            layers[i] = new Layer(sprite.Picture, sprite.Transform.WorldMatrix, Pack(RaylibMath.ToRaylib(sprite.Color)), sprite.Size, sprite.Billboard, sprite.FlipX);
        }
    }

    private bool SameAsLast(in Matrix4x4 projection)
    {
        if (view != lastView || projection != lastProjection || Pack(top) != lastTop || Pack(horizon) != lastHorizon || count != lastCount)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!layers[i].Equals(lastLayers[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Remember(in Matrix4x4 projection)
    {
        seen = true;
        lastView = view;
        lastProjection = projection;
        lastTop = Pack(top);
        lastHorizon = Pack(horizon);
        if (lastLayers.Length < count)
        {
            lastLayers = new Layer[layers.Length];
        }

        Array.Copy(layers, lastLayers, count);
        lastCount = count;
    }

    /// <summary>What decides a backdrop sprite's pixels, beside the camera.</summary>
    private readonly record struct Layer(string Picture, Matrix4x4 World, uint Color, Vector2 Size, bool Billboard, bool FlipX);
}
