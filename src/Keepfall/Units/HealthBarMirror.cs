using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// Keeps the bar of a mirrored building reading left to right where it lies as its transform does
/// (<see cref="HealthBar.AlignToCamera"/> off); a bar turned to the camera reads left to right whatever
/// its parents' scale.
/// </summary>
internal static class HealthBarMirror
{
    public static void Apply(HealthBar? bar, Transform building)
    {
        if (bar is null)
        {
            return;
        }

        var sign = building.LocalScale.X < 0f ? -1f : 1f;
        var scale = bar.Transform.LocalScale;
        bar.Transform.LocalScale = scale with { X = scale.X * sign };
    }
}
