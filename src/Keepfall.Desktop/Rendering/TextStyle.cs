using System.Numerics;
using Keepfall.Engine.UI;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>How a block of text is set inside a rectangle.</summary>
public readonly record struct TextStyle(
    float Size,
    Color Color,
    TextAlignment Alignment = TextAlignment.Left,
    VerticalAlignment Vertical = VerticalAlignment.Top,
    bool WordWrap = false,
    float OutlineWidth = 0f,
    Color OutlineColor = default,
    Vector2 ShadowOffset = default,
    Color ShadowColor = default,
    bool ShrinkToFit = false);
