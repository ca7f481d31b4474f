using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.UI;

/// <summary>Something the canvas draws: an <see cref="Image"/> or a <see cref="Label"/>.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The graphic catches the pointer over its rectangle (even where it is transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by the control that uses this graphic for its visual states.</summary>
    internal Color Tint { get; set; } = Color.White;
}
