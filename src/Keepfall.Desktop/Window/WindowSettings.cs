using Keepfall.Engine.Platform;
using Keepfall.Services;
using Raylib_cs;

namespace Keepfall.Desktop.Window;

/// <summary>
/// Applies the window options of the settings: at start (unless the command line chose the window
/// itself) and the moment the options panel changes them. F11 and Alt+Enter store what they chose.
/// </summary>
internal sealed class WindowSettings : IDisposable
{
    private readonly GameSettings settings;
    private readonly GameWindow window;
    private readonly Log log;

    public WindowSettings(GameSettings settings, GameWindow window, Log log, bool commandLineChose)
    {
        this.settings = settings;
        this.window = window;
        this.log = log;
        if (!commandLineChose)
        {
            ApplySize();
            if (settings.FullScreen != GameWindow.IsFullscreen)
            {
                window.ToggleFullscreen();
            }
        }

        settings.Changed += OnChanged;
    }

    /// <summary>Stores the window's full-screen state after the player switched it by key (F11, Alt+Enter).</summary>
    public void StoreFullScreen()
    {
        if (settings.FullScreen != GameWindow.IsFullscreen)
        {
            settings.FullScreen = GameWindow.IsFullscreen;
            settings.Save();
        }
    }

    public void Dispose() => settings.Changed -= OnChanged;

    private void OnChanged(string key)
    {
        if (key == GameSettings.FullScreenKey && settings.FullScreen != GameWindow.IsFullscreen)
        {
            window.ToggleFullscreen();
        }
        else if (key == GameSettings.WindowWidthKey)
        {
            ApplySize();
        }
    }

    private void ApplySize()
    {
        if (settings.WindowSize is not { } size || GameWindow.IsFullscreen)
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var width = Math.Min(size.Width, Math.Max(320, Raylib.GetMonitorWidth(monitor)));
        var height = Math.Min(size.Height, Math.Max(240, Raylib.GetMonitorHeight(monitor)));
        Raylib.SetWindowSize(width, height);
        log.Info($"Window size {width}x{height}");
    }
}
