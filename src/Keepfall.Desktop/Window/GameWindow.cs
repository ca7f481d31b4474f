using Keepfall.Engine.Platform;
using Raylib_cs;

namespace Keepfall.Desktop.Window;

/// <summary>The one native window of the process: opening, full-screen switching, frame pacing and screenshots.</summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Keepfall";

    private readonly Log log;
    private int targetFrameRate = -1;
    private bool disposed;

    private GameWindow(Log log, bool softwareRenderer)
    {
        this.log = log;
        SoftwareRenderer = softwareRenderer;
    }

    /// <summary>True when the GL driver draws on the processor (no graphics card), as under a virtual display.</summary>
    public bool SoftwareRenderer { get; }

    public int RenderWidth => Raylib.GetRenderWidth();

    public int RenderHeight => Raylib.GetRenderHeight();

    /// <summary>True once the player has asked to close the window (its close button or the system's shortcut).</summary>
    public static bool CloseRequested => Raylib.WindowShouldClose();

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Opens the one window of the process, once; null when no window could be made (no usable display
    /// or GL driver), in which case no GL call has been made. Multisampling is decided before it opens:
    /// on by default, off with <c>--msaa off</c> or when <paramref name="softwareGl"/> says the display's
    /// GL will be a software rasteriser, which shades and stores every sample and about halves its frame rate.
    /// </summary>
    public static GameWindow? Open(DesktopOptions options, Log log, bool softwareGl)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var msaa = options.Msaa == MsaaMode.On || (options.Msaa == MsaaMode.Auto && !softwareGl);
        var why = options.Msaa != MsaaMode.Auto ? " (--msaa)" : softwareGl ? " (software renderer)" : string.Empty;
        if (!Init(options, msaa))
        {
            return null;
        }

        var renderer = GlRenderer.Name();
        var software = GlRenderer.IsSoftware(renderer);
        if (software != softwareGl && options.Msaa == MsaaMode.Auto)
        {
            // The guess made before opening was wrong; the window stays as it is rather than opening twice.
            log.Info($"The GL renderer is {(software ? "a software rasteriser" : "hardware")} although the display suggested otherwise; MSAA stays {(msaa ? "on" : "off")}");
        }

        // Escape belongs to the game (back, pause); only the window's close button and signals end the loop.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(DesktopOptionParser.MinimumWidth, DesktopOptionParser.MinimumHeight);
        var window = new GameWindow(log, software);
        if (options.Fullscreen)
        {
            window.ToggleFullscreen();
        }

        log.Info($"Window open{(IsFullscreen ? ", full screen" : string.Empty)}, vsync {(options.VSync ? "on" : "off")}, MSAA {(msaa ? "4x" : "off")}{why}, GL renderer {renderer ?? "unknown"}");
        return window;
    }

    private static bool Init(DesktopOptions options, bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>
    /// Full screen is a borderless window over the whole monitor: it switches instantly and never
    /// changes the monitor's video mode.
    /// </summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        log.Info(IsFullscreen ? "Full screen" : "Windowed");
    }

    /// <summary>Paces frames at the engine's target frame rate; zero or less runs as fast as possible.</summary>
    public void ApplyFrameRate(int framesPerSecond)
    {
        var fps = Math.Max(0, framesPerSecond);
        if (fps != targetFrameRate)
        {
            targetFrameRate = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG. Call before EndDrawing.</summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Rlgl.DrawRenderBatchActive();
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.CloseWindow();
    }
}
