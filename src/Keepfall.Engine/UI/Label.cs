using System.Numerics;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.UI;

/// <summary>
/// A text in the interface. The front end sets the lines with its font inside the label's
/// rectangle, following the alignment and wrapping given here.
/// </summary>
public sealed class Label : Graphic
{
    public Label()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = string.Empty;

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Break lines at spaces to fit the width; otherwise only explicit line breaks start new lines.</summary>
    public bool WordWrap { get; set; }

    /// <summary>
    /// Make the letters smaller, down to half their size, when the text would not fit: a single line
    /// wider than the rectangle, or wrapped lines taller than it. Translations run longer than the
    /// English they replace, so this is on unless a label is meant to overflow.
    /// </summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Width of the outline around the letters in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Offset of the drop shadow in reference pixels (y down); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
}
