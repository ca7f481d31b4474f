namespace Keepfall.Desktop.Rendering;

/// <summary>The parts of drawing a scene that <see cref="SceneRenderer.LastPhaseTicks"/> times.</summary>
public static class ScenePhases
{
    /// <summary>The frame's light, the far figures' pictures chosen (and new ones drawn), the sky's backdrop readied.</summary>
    public const int Prepare = 0;

    /// <summary>The mesh renderers turned into mesh copies for the sink.</summary>
    public const int Decompose = 1;

    /// <summary>The far figures' quads.</summary>
    public const int Pictures = 2;

    /// <summary>The opaque shapes, kept and new.</summary>
    public const int Opaque = 3;

    /// <summary>The sky's backdrop and the see-through shapes.</summary>
    public const int SeeThrough = 4;

    /// <summary>The sprites (health bars, bursts, flashes).</summary>
    public const int Sprites = 5;

    /// <summary>The scene's texts (floating numbers).</summary>
    public const int Texts = 6;

    /// <summary>How many phases there are.</summary>
    public const int Count = 7;

    /// <summary>The phases' names, by index, as the render benchmark prints them.</summary>
    public static readonly IReadOnlyList<string> Names = ["prepare", "decompose", "pictures", "opaque", "see-through", "sprites", "texts"];
}
