namespace Keepfall.Engine.Rendering;

/// <summary>Size of the drawing surface in pixels; the front end updates it every frame. Screen points have their origin at the top left, y down.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Aspect => Height <= 0 ? 1f : Width / (float)Height;
}
