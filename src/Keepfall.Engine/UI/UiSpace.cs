using System.Numerics;

namespace Keepfall.Engine.UI;

/// <summary>
/// Where one laid-out object sits: the screen point of its rectangle's top-left corner, screen
/// pixels per reference pixel on each axis, its size in reference pixels, and whether what lies in it
/// is mirrored from side to side (an interface that reads right to left).
/// </summary>
internal readonly record struct UiSpace(Vector2 Origin, Vector2 PixelScale, Vector2 Size, bool Mirrored = false)
{
    public UiRect ScreenRect => new(Origin.X, Origin.Y, Size.X * PixelScale.X, Size.Y * PixelScale.Y);
}
