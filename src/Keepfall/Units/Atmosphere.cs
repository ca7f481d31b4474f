using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Units;

/// <summary>The mood of a battlefield: the ambient light and the colour behind the sky, set when the battlefield starts.</summary>
public sealed class Atmosphere : Component
{
    public Color Ambient { get; set; } = new(0.4f, 0.4f, 0.45f);

    public Color SkyColor { get; set; } = new(0.45f, 0.65f, 0.9f);

    protected override void Start()
    {
        Host.Render.Ambient = Ambient;
        if (Host.Render.MainCamera is { } camera)
        {
            camera.BackgroundColor = SkyColor;
        }
    }
}
