using Keepfall.Engine.Core;

namespace Keepfall.Battle;

/// <summary>
/// The player's pan-and-zoom control of the battle camera. The battle only switches its horizontal
/// axis off while the camera follows a selected unit, and on again afterwards.
/// </summary>
public sealed class PanZoomControl : Component
{
    public bool HorizontalEnabled { get; set; } = true;
}
