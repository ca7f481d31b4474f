/*
 * Advances a phase by unscaled time on each update and turns its sine into the RectTransform's
 * scale, which disabling puts back to one.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Map;

/// <summary>Makes an interface element breathe: its scale swells and shrinks on real time.</summary>
public sealed class Pulse : Component
{
    private float phase;

    public float Amplitude { get; set; } = 0.09f;

    /// <summary>Beats per second.</summary>
    public float Rate { get; set; } = 1.2f;

    protected override void Update()
    {
        phase += Time.UnscaledDeltaTime * Rate * MathF.Tau;
        if (GetComponent<RectTransform>() is { } rect)
        {
            // The sine is mapped to 0..1, so with amplitude 0.09 the scale runs from 1 to 1.09 and
            // never drops below full size.
            var s = 1f + (Amplitude * (0.5f + (0.5f * MathF.Sin(phase))));
            rect.Scale = new System.Numerics.Vector2(s, s);
        }
    }

    /// <summary>
    /// Without this the element would stay at the size of its last beat; the phase is kept, so
    /// enabling again resumes mid-beat.
    /// </summary>
    protected override void OnDisable()
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.Scale = System.Numerics.Vector2.One;
        }
    }
}
