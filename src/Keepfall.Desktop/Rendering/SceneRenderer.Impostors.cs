using System.Numerics;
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

    /// <summary>
    /// Draws <paramref name="parts"/> into the current frame buffer through an orthographic camera, lit as
    /// the frame is, with no flash or silhouette: one picture of a far figure.
    /// </summary>
    internal void DrawFigurePicture(ReadOnlySpan<MeshRenderer> parts, in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye, Vector3 forward, float picturePixelsPerUnit)
    {
        var meshBatch = batch;
        if (meshBatch is null)
        {
            return;
        }

        var framePerspective = perspective;
        var framePixels = pixelsPerUnit;
        perspective = false;
        pixelsPerUnit = picturePixelsPerUnit;
        plainLooks = true;
        try
        {
            foreach (var part in parts)
            {
                AddToBatch(meshBatch, part, view, ordered: false);
            }

            meshBatch.Flush(view * projection, lightDirection, lightColor, ambientColor, new MeshBatch.Viewer(eye, forward, Perspective: false));
        }
        finally
        {
            perspective = framePerspective;
            pixelsPerUnit = framePixels;
            plainLooks = false;
            cullFace = cullBack;
        }
    }

    private void PrepareImpostors(RenderWorld world, in Matrix4x4 cameraWorld)
    {
        if (impostors is null || FiguresHost is not { } host || host.Render != world)
        {
            return;
        }

        var forward = -Vector3.Normalize(new Vector3(cameraWorld.M31, cameraWorld.M32, cameraWorld.M33));
        impostors.Prepare(host, new FigureImpostors.FrameView(cameraWorld.Translation, forward, perspective, pixelsPerUnit), frameNumber);
    }
}
