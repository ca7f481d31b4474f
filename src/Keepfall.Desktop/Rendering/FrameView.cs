using System.Numerics;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// What every way of drawing needs of a frame's camera and light: the view-projection (the engine's
/// row-vector form, OpenGL depth), where the camera is and which way it looks, and the sun as
/// <see cref="LitShader.SetLight"/> takes it.
/// </summary>
public readonly record struct FrameView(
    Matrix4x4 ViewProjection,
    Vector3 CameraPosition,
    Vector3 CameraForward,
    bool Perspective,
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 Ambient);
