using System.Numerics;

namespace Keepfall.Engine.UI;

/// <summary>
/// Where one laid-out object sits: the screen point of its rectangle's top-left corner, screen
/// pixels per reference pixel on each axis, and its size in reference pixels.
/// </summary>
internal readonly record struct UiSpace(Vector2 Origin, Vector2 PixelScale, Vector2 Size)
{
    public UiRect ScreenRect => new(Origin.X, Origin.Y, Size.X * PixelScale.X, Size.Y * PixelScale.Y);
}
