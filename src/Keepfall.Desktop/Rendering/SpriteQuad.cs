using System.Numerics;
using Keepfall.Engine.Rendering;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>A sprite as one textured quad in the 3D scene, facing the camera when it is a billboard.</summary>
internal static class SpriteQuad
{
    /// <summary>Depth in front of the camera that orders sprites; sorting order first, then far to near.</summary>
    public static double SortKey(SpriteRenderer sprite, in Matrix4x4 view) =>
        (sprite.SortingOrder * 1e7) - FrameDecomposition.ViewDepth(view, sprite.Transform.Position);

    /// <summary>Draws <paramref name="sprite"/> in Raylib's batch; <paramref name="cameraRight"/> and <paramref name="cameraUp"/> turn billboards.</summary>
    public static void Draw(SpriteRenderer sprite, Texture2D texture, Vector3 cameraRight, Vector3 cameraUp)
    {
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
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
