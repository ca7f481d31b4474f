namespace Keepfall.Desktop;

/// <summary>What the program does once its options are read; <see cref="Program.Main"/> has one branch per mode.</summary>
public enum RunMode
{
    /// <summary>Opens the game window.</summary>
    Window,

    /// <summary>Runs one battle without a window on the fixed step and prints its outcome.</summary>
    Headless,

    /// <summary>Draws a stress battle of a given size unpaced and reports frame rate and where the frame time goes.</summary>
    BenchRender,
}
