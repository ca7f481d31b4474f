namespace Keepfall.Engine.UI;

/// <summary>How an object lays out what is beneath it from side to side.</summary>
public enum LayoutDirection
{
    /// <summary>As its parent does.</summary>
    Inherit,

    /// <summary>Mirrored while the interface reads right to left (<see cref="UiSystem.RightToLeft"/>): what sits at the left goes to the right, left-aligned texts align right.</summary>
    FollowsReading,

    /// <summary>Always left to right beneath it, whatever the reading direction (a slider's track, a scrolling strip).</summary>
    LeftToRight,
}
