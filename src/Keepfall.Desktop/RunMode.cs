namespace Keepfall.Desktop;

/// <summary>What the program does once its options are read; <see cref="Program.Main"/> has one branch per mode.</summary>
public enum RunMode
{
    /// <summary>Opens the game window.</summary>
    Window,

    /// <summary>Draws a stress battle of a given size unpaced and reports frame rate and where the frame time goes.</summary>
    BenchRender,
}
