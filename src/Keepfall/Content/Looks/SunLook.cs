using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Content.Looks;

/// <summary>
/// Keeps the sun's light, disc and halo in one colour: whichever of the light or the disc was tinted
/// (dusk tints one of them) passes its colour on to the others.
/// </summary>
public sealed class SunLook : Component
{
    private Color last;

    public Light? Light { get; set; }

    public MeshRenderer? Disc { get; set; }

    public SpriteRenderer? Halo { get; set; }

    protected override void Start() => last = Disc?.Color ?? Light?.Color ?? Color.White;

    protected override void LateUpdate()
    {
        var colour = last;
        if (Disc is not null && Disc.Color != last)
        {
            colour = Disc.Color;
        }
        else if (Light is not null && Light.Color != last)
        {
            colour = Light.Color;
        }

        if (colour == last)
        {
            return;
        }

        last = colour;
        if (Light is not null)
        {
            Light.Color = colour.WithAlpha(1f);
        }

        if (Disc is not null)
        {
            Disc.Color = colour;
        }

        if (Halo is not null)
        {
            Halo.Color = colour.WithAlpha(Halo.Color.A);
        }
    }
}
