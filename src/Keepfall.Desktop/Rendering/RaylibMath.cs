using System.Numerics;
using EngineColor = Keepfall.Engine.Mathematics.Color;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Conversions between the engine's math and Raylib's. The engine multiplies row vectors
/// (translation in M41..M43) as System.Numerics does; Raylib-cs also uses Matrix4x4 but stores Raylib's
/// column-vector matrices in it (translation in M14..M34), so every matrix crosses over transposed.
/// </summary>
public static class RaylibMath
{
    /// <summary>Turns the engine's depth range 0..1 into OpenGL's -1..1: z' = 2z − w.</summary>
    private static readonly Matrix4x4 depthToOpenGl = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 2f, 0f,
        0f, 0f, -1f, 1f);

    /// <summary>An engine matrix as Raylib expects it.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engineMatrix) => Matrix4x4.Transpose(engineMatrix);

    /// <summary>
    /// The engine's projection (System.Numerics, depth 0..1) as an OpenGL projection (depth −1..1), still
    /// in the engine's row-vector form. Screen x and y are unchanged, so picking and drawing agree.
    /// </summary>
    public static Matrix4x4 ToOpenGlProjection(in Matrix4x4 engineProjection) => engineProjection * depthToOpenGl;

    /// <summary>A colour's bytes as 0..1 channels, the way shaders take it.</summary>
    public static Vector4 ToVector4(Raylib_cs.Color color) => new Vector4(color.R, color.G, color.B, color.A) / 255f;

    public static Raylib_cs.Color ToRaylib(EngineColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
