namespace Keepfall.Desktop;

/// <summary>Whether the next frame's simulation runs while the driver finishes the frame before it.</summary>
public enum OverlapMode
{
    /// <summary>The frame costs the longer of simulating and finishing the pixels (the default).</summary>
    On,

    /// <summary>Each frame is simulated, drawn and presented in turn: a key reaches the picture a frame sooner.</summary>
    Off,
}
