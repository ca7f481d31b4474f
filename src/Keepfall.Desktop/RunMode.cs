namespace Keepfall.Desktop;

/// <summary>What the program does once its options are read; <see cref="Program.Main"/> has one branch per mode.</summary>
public enum RunMode
{
    /// <summary>Opens the game window.</summary>
    Window,
}
