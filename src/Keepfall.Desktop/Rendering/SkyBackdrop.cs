using System.Numerics;
using Keepfall.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Keepfall.Engine.Rendering.Camera;
using EngineColor = Keepfall.Engine.Mathematics.Color;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// What lies behind every shape: the camera's sky gradient (its background colour at the top, lighter
/// toward the horizon) and the backdrop sprites over it (<see cref="SpriteRenderer.Backdrop"/>: a veil,
/// the sun's halo), drawn into one texture of the screen's size only when something of it changed (the
/// camera, the screen, a colour, a sprite), and shown as one quad just inside the far plane, drawn
/// after the opaque shapes, so a software renderer shades only the pixels nothing covers, and does one
/// full-screen layer instead of three. Where no shape lies behind them, the pixels are those of drawing
/// the layers one over the other every frame.
/// </summary>
public sealed class SkyBackdrop(SpriteLibrary sprites) : IDisposable
{
    private readonly SpriteLibrary sprites = sprites ?? throw new ArgumentNullException(nameof(sprites));
    private RenderTexture2D target;
    private bool hasTarget;
    private bool drawn;
    private Matrix4x4 drawnView;
    private Matrix4x4 drawnProjection;
    private uint drawnTop;
    private uint drawnHorizon;
    private Layer[] drawnLayers = new Layer[4];
    private int drawnCount;
    private Layer[] layers = new Layer[4];
    private SpriteRenderer[] order = new SpriteRenderer[4];
    private double[] keys = new double[4];
    private int count;

    /// <summary>Times the texture was drawn anew since the start.</summary>
    public int Redraws { get; private set; }

    /// <summary>The top of the sky: the camera's background colour, opaque.</summary>
    public static Color Top(EngineColor background) => RaylibMath.ToRaylib(background.WithAlpha(1f));

    /// <summary>The sky at the horizon: the background colour mixed a little toward white.</summary>
    public static Color Horizon(EngineColor background) => RaylibMath.ToRaylib(EngineColor.Lerp(background, EngineColor.White, 0.45f).WithAlpha(1f));

    /// <summary>
    /// Draws the texture anew when anything in it changed since the last frame. Call before the scene's 3D
    /// drawing starts (it draws into its own target); <paramref name="projection"/> is OpenGL's.
    /// </summary>
    public void Prepare(RenderWorld world, EngineCamera camera, in Matrix4x4 view, in Matrix4x4 projection, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(screen);
        Gather(world, view);
        var top = Top(camera.BackgroundColor);
        var horizon = Horizon(camera.BackgroundColor);
        if (!hasTarget || target.Texture.Width != screen.Width || target.Texture.Height != screen.Height)
        {
            if (hasTarget)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(screen.Width, screen.Height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            hasTarget = true;
            drawn = false;
        }

        if (!drawn || !Same(view, projection, top, horizon))
        {
            Redraw(view, projection, screen, top, horizon);
        }

        Array.Clear(order, 0, count);
    }

    private void Redraw(in Matrix4x4 view, in Matrix4x4 projection, ScreenInfo screen, Color top, Color horizon)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(top);
        Raylib.DrawRectangleGradientV(0, 0, screen.Width, screen.Height, top, horizon);
        if (count > 0)
        {
            DrawLayers(view, projection);
        }

        Raylib.EndTextureMode();
        Remember(view, projection, top, horizon);
        Redraws++;
    }

    /// <summary>
    /// Shows the texture as a quad filling the view just inside the far plane, behind whatever is drawn
    /// already, writing no depth. Call inside the scene's 3D drawing, after the opaque shapes.
    /// </summary>
    public void Draw(EngineCamera camera, in Matrix4x4 cameraWorld, float aspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!hasTarget)
        {
            return;
        }

        var right = Vector3.Normalize(new Vector3(cameraWorld.M11, cameraWorld.M12, cameraWorld.M13));
        var up = Vector3.Normalize(new Vector3(cameraWorld.M21, cameraWorld.M22, cameraWorld.M23));
        var forward = -Vector3.Normalize(new Vector3(cameraWorld.M31, cameraWorld.M32, cameraWorld.M33));
        var depth = camera.FarClip * 0.98f;
        var halfHeight = camera.Projection == Projection.Perspective
            ? depth * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f)
            : camera.OrthographicSize;
        var halfWidth = halfHeight * aspect;
        var centre = cameraWorld.Translation + (forward * depth);
        var x = right * halfWidth;
        var y = up * halfHeight;

        // The target's first row is the picture's bottom: v runs up the screen. Copied as it is, alpha
        // and all left alone, so the pixels are the texture's.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Vertex(centre - x + y, 0f, 1f);
        Vertex(centre - x - y, 0f, 0f);
        Vertex(centre + x - y, 1f, 0f);
        Vertex(centre + x + y, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (hasTarget)
        {
            hasTarget = false;
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static uint Pack(Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The visible backdrop sprites in their drawing order, with what decides their pixels.</summary>
    private void Gather(RenderWorld world, in Matrix4x4 view)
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

    private bool Same(in Matrix4x4 view, in Matrix4x4 projection, Color top, Color horizon)
    {
        if (view != drawnView || projection != drawnProjection || Pack(top) != drawnTop || Pack(horizon) != drawnHorizon || count != drawnCount)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!layers[i].Equals(drawnLayers[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Remember(in Matrix4x4 view, in Matrix4x4 projection, Color top, Color horizon)
    {
        drawn = true;
        drawnView = view;
        drawnProjection = projection;
        drawnTop = Pack(top);
        drawnHorizon = Pack(horizon);
        if (drawnLayers.Length < count)
        {
            drawnLayers = new Layer[layers.Length];
        }

        Array.Copy(layers, drawnLayers, count);
        drawnCount = count;
    }

    private void DrawLayers(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMath.ToRaylib(view));
        Rlgl.DisableBackfaceCulling();
        var cameraRight = new Vector3(view.M11, view.M21, view.M31);
        var cameraUp = new Vector3(view.M12, view.M22, view.M32);
        for (var i = 0; i < count; i++)
        {
            var sprite = order[i];
            SpriteQuad.Draw(sprite, sprites.Get(sprite.Picture), cameraRight, cameraUp);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>What decides a backdrop sprite's pixels, beside the camera.</summary>
    private readonly record struct Layer(string Picture, Matrix4x4 World, uint Color, Vector2 Size, bool Billboard, bool FlipX);
}
