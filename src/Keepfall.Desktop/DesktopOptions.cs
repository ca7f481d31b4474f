using Keepfall.Desktop.Rendering;
using Keepfall.Foundations.Definitions;
using Keepfall.Runners;

namespace Keepfall.Desktop;

/// <summary>The command-line options of the desktop program, as read by <see cref="DesktopOptionParser"/>.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public RunMode Mode { get; init; } = RunMode.Window;

    /// <summary>Print the usage and exit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of a PNG to save the last frame to before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Full path of a WAVE file to write the mixed sound to; null for none.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Folder for settings, saves and logs; null uses the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Whether the command line chose the window (size, full screen or windowed); the stored options decide otherwise.</summary>
    public bool WindowFromCommandLine { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Seed of the simulation; null picks a fresh one for each run.</summary>
    public int? Seed { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>4× multisampling: on, off, or (the default) on unless the GL renderer is a software one.</summary>
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;

    /// <summary>How repeated shapes are drawn; null lets the renderer choose (merged under a software renderer).</summary>
    public MeshBatching? Batching { get; init; }

    /// <summary>Far figures drawn as pictures on quads: on, off, or (the default) on under a software renderer.</summary>
    public ImpostorMode Impostors { get; init; } = ImpostorMode.Auto;

    /// <summary>
    /// Whether the next frame's simulation runs while the driver finishes the frame drawn before it
    /// (presented after that simulation): the frame costs the longer of the two instead of their sum,
    /// and a key reaches the picture one frame later.
    /// </summary>
    public OverlapMode Overlap { get; init; } = OverlapMode.On;

    /// <summary>Units of the render benchmark's battle (<see cref="RunMode.BenchRender"/>).</summary>
    public int BenchUnits { get; init; }

    /// <summary>Where the render benchmark's camera looks from.</summary>
    public Bench.BenchCamera BenchCamera { get; init; } = Bench.BenchCamera.Field;

    /// <summary>Opens the engine showcase instead of a battle.</summary>
    public bool Showcase { get; init; }

    /// <summary>Game mode of the battle the window opens into.</summary>
    public GameDataManager.GameModeType GameMode { get; init; } = GameDataManager.GameModeType.Campaign;

    /// <summary>Closes the battle's opening pop-up at once, as if its button had been pressed.</summary>
    public bool SkipIntro { get; init; }

    /// <summary>Campaign level number of that battle, counting from 1 as the screen does, for this run only; null plays the profile's current level.</summary>
    public int? Level { get; init; }

    /// <summary>"--record FILE": where the run's inputs are written.</summary>
    public string? RecordPath { get; init; }

    /// <summary>"--replay FILE": a recorded run to play again.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>"--monkey SECONDS": game seconds of random input.</summary>
    public int? MonkeySeconds { get; init; }

    /// <summary>True when <c>--mode</c> was given.</summary>
    public bool ModeGiven { get; init; }

    /// <summary>The window opens straight into a battle (for automation and tests) instead of at consent or the menu.</summary>
    public bool OpensBattle => ModeGiven || Level is not null || SkipIntro;

    /// <summary>A file of clicks, keys, waits and screenshots to play in the window (see <see cref="Window.InputScript"/>).</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Game seconds after which an undecided headless battle stops; null keeps the headless default.</summary>
    public float? Seconds { get; init; }

    /// <summary>"--player": who plays a headless battle's player side; null for the default (the autobattle).</summary>
    public HeadlessPlayer? Player { get; init; }

    /// <summary>Language of every text for this run ("EN", "RU", "FR", "DE", "ES" or "AR"); null follows the stored choice, else the desktop's language.</summary>
    public string? Language { get; init; }
}
