using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Rendering;

/// <summary>The far figures drawn as pictures (<see cref="FigureImpostors"/>).</summary>
public sealed partial class SceneRenderer
{
    /// <summary>The host whose units' figures may be drawn as pictures when far; none without it.</summary>
    public GameHost? FiguresHost { get; set; }

    /// <summary>Whether far figures are drawn as pictures.</summary>
    public bool DrawsImpostors => impostors is not null;

    /// <summary>Figures drawn as pictures in the last frame.</summary>
    public int LastImpostors => impostors?.LastPictures ?? 0;

    /// <summary>Pictures drawn into the atlas in the last frame.</summary>
    public int LastNewImpostorPictures => impostors?.LastNewPictures ?? 0;

    /// <summary>Pictures the atlas holds now.</summary>
    public int ImpostorPictures => impostors?.PictureCount ?? 0;

    /// <summary>Whether the pictures' atlas is loaded now.</summary>
    public bool ImpostorAtlasLoaded => impostors?.AtlasLoaded ?? false;

    private void PrepareImpostors(RenderWorld world, in FrameView frame, float pixelsPerUnit)
    {
        decomposition.StandInFrame = 0;
        if (impostors is null || FiguresHost is not { } host || host.Render != world)
        {
            return;
        }

        impostors.Prepare(host, frame, pixelsPerUnit, frameNumber);
        decomposition.StandInFrame = frameNumber;
    }
}
