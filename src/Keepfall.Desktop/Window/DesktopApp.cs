using System.Diagnostics;
using Keepfall.Desktop.Audio;
using Keepfall.Desktop.Input;
using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Engine.UI;
using Keepfall.Services;
using Keepfall.UI;
using Raylib_cs;

namespace Keepfall.Desktop.Window;

/// <summary>
/// The windowed game: opens the window, builds the host and the first scene, and runs frames until the
/// window is closed, the game asks to quit, Ctrl+C or SIGTERM arrives, or the frame count of
/// <c>--frames</c> is reached. Each frame: input is copied into the host, the host steps, the sounds
/// the engine asked for play, and the scene and the interface are drawn. Before the window closes
/// <see cref="Quitting"/> is raised, so the game can save what it must.
/// </summary>
public sealed class DesktopApp
{
    private readonly DesktopOptions options;

    public DesktopApp(DesktopOptions options)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
    }

    /// <summary>Raised once, after the last frame and while the window and host still exist.</summary>
    public event Action<GameHost> Quitting = delegate { };

    /// <summary>Builds the first scene.</summary>
    public required Action<DesktopSetup> Setup { get; init; }

    /// <summary>
    /// When set, each frame's phases are timed into it, and frames are neither paced nor driven by the
    /// clock: every frame is one fixed step, so a run of frames simulates the same game time on any
    /// machine (the render benchmark).
    /// </summary>
    public FrameTimings? Timings { get; init; }

    /// <summary>Runs the game and returns the process exit code.</summary>
    public int Run()
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable) || !DisplayCheck.CanReachDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return ExitCodes.NoDisplay;
        }

        string? dataDirectory;
        try
        {
            dataDirectory = DataFolders.Resolve(options.DataDirectory);
        }
        catch (IOException e) when (options.DataDirectory is null)
        {
            // Without a folder of their own choosing players still get to play; they are told their progress is not kept.
            Console.Error.WriteLine($"WARNING: {e.Message} Progress and settings will not be kept this time.");
            dataDirectory = null;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.Failure;
        }

        using var fileLog = dataDirectory is null ? null : new FileLogSink(dataDirectory);
        using var host = new GameHost(new GameHostOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            DataDirectory = dataDirectory,
            LogSinks = fileLog is null ? [] : [fileLog],
        });
        return RunWindow(host);
    }

    private int RunWindow(GameHost host)
    {
        using var shutdown = new ShutdownSignal();
        var window = GameWindow.Open(options, host.Log);
        if (window is null)
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return ExitCodes.NoDisplay;
        }

        using (window)
        {
            return RunFrames(host, window, shutdown);
        }
    }

    private int RunFrames(GameHost host, GameWindow window, ShutdownSignal shutdown)
    {
        using var meshes = new MeshLibrary();
        using var shader = new LitShader(host.Log);
        using var sprites = new SpriteLibrary(host.Log);
        using var audio = RaylibAudioBackend.TryCreate(host.Log);
        if (audio is not null)
        {
            host.Audio.Backend = audio;
        }

        AudioCapture? capture = null;
        if (options.AudioOutPath is { } audioOut)
        {
            try
            {
                capture = AudioCapture.Attach(host.Audio, audioOut, audio);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                host.Log.Error($"The sound cannot be written to '{audioOut}': {e.Message}");
                return ExitCodes.Failure;
            }
        }

        using var captured = capture;
        host.MakeCurrent();
        GameAudio.Install(host);
        VibrationManager.Instance.Haptics = new GamepadRumble();
        LinkSettings.Of(host).Browser = new SystemBrowser(host.Log);
        using var windowSettings = new WindowSettings(GameSettings.Of(host), window, host.Log, options.WindowFromCommandLine);
        var setup = new DesktopSetup(host);
        setup.RegisterTexts(OptionTexts());
        Setup(setup);
        using var fonts = FontLibrary.Load(TextsToBake(host, setup), host.Log);
        var painter = new TextPainter(fonts);
        var batching = options.Batching ?? (window.SoftwareRenderer ? MeshBatching.Merged : MeshBatching.Instanced);
        using var renderer = new SceneRenderer(meshes, shader, sprites, painter, batching);
        var chosen = options.Batching is null ? (window.SoftwareRenderer ? " (software renderer)" : string.Empty) : " (--batching)";
        host.Log.Info(renderer.Batching is { } way ? $"Shapes drawn {way.ToString().ToLowerInvariant()}{chosen}" : "Shapes drawn one by one (the batch shader did not compile)");
        var ui = new UiRenderer(sprites, painter);
        using var input = new RaylibInput();
        var script = options.ScriptPath is null ? null : InputScript.Load(options.ScriptPath);
        var screenshotSaved = false;
        var frames = 0;
        var exitCode = ExitCodes.Success;
        while (!shutdown.Requested && !GameWindow.CloseRequested && !host.QuitRequested)
        {
            var frameStart = Stopwatch.GetTimestamp();
            window.ApplyFrameRate(Timings is null ? host.Time.TargetFrameRate : 0);
            host.Screen.Width = window.RenderWidth;
            host.Screen.Height = window.RenderHeight;
            if (script is null)
            {
                input.Feed(host.Input);
                if (input.FullScreenShortcut)
                {
                    window.ToggleFullscreen();
                    windowSettings.StoreFullScreen();
                }
            }
            else
            {
                script.Feed(host);
            }

            host.Step(Timings is null ? Raylib.GetFrameTime() : host.Options.FixedStep);
            audio?.Update();
            capture?.Update(host.Time.RealTimeAsDouble);
            frames++;
            var last = (options.Frames is int limit && frames >= limit) || script is { Finished: true };
            var simulated = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(host.Render, host.Screen);
            var sceneDrawn = Stopwatch.GetTimestamp();
            ui.Draw(host.Ui);
            var interfaceDrawn = Stopwatch.GetTimestamp();
            if (last && options.ScreenshotPath is not null)
            {
                screenshotSaved = true;
                exitCode = SaveScreenshot(window, host.Log, options.ScreenshotPath);
            }

            if (script?.PendingScreenshot is { } shot)
            {
                if (SaveScreenshot(window, host.Log, shot) != ExitCodes.Success)
                {
                    exitCode = ExitCodes.Failure;
                }

                script.ScreenshotTaken();
            }

            Raylib.EndDrawing();
            Timings?.Add(simulated - frameStart, sceneDrawn - simulated, interfaceDrawn - sceneDrawn, Stopwatch.GetTimestamp() - interfaceDrawn, renderer.LastDrawCalls, renderer.LastMeshes);
            if (frames == 1)
            {
                host.Log.Info($"First frame drawn ({host.Screen.Width}x{host.Screen.Height})");
            }

            if (last)
            {
                break;
            }
        }

        if (!screenshotSaved && options.ScreenshotPath is not null)
        {
            // Ended by the player or a signal: draw the final state once more to capture it.
            Raylib.BeginDrawing();
            DrawFrame(host, renderer, ui);
            exitCode = SaveScreenshot(window, host.Log, options.ScreenshotPath);
            Raylib.EndDrawing();
        }

        if (capture is not null)
        {
            capture.Update(host.Time.RealTimeAsDouble);
            host.Log.Info($"Sound written: {capture}");
        }

        if (script?.Failure is { } failure)
        {
            host.Log.Error(failure);
            exitCode = ExitCodes.Failure;
        }

        host.Log.Info($"Quitting after {frames} frames");
        Quitting(host);
        return exitCode;
    }

    private static void DrawFrame(GameHost host, SceneRenderer renderer, UiRenderer ui)
    {
        renderer.Draw(host.Render, host.Screen);
        ui.Draw(host.Ui);
    }

    /// <summary>Texts the options panel shows only once it is changed: the languages, window sizes and interface scales.</summary>
    private static IEnumerable<string> OptionTexts()
    {
        foreach (var code in GameSettings.Languages)
        {
            yield return Keepfall.Localisation.ArabicShaper.Shape(OptionsPanel.LanguageName(code));
        }

        yield return "0123456789 ×%ONF";
    }

    /// <summary>Every text known once the first scene is built: registered ones, scene texts and interface labels.</summary>
    private static List<string> TextsToBake(GameHost host, DesktopSetup setup)
    {
        var texts = new List<string>(setup.Texts);
        texts.AddRange(host.Render.Texts.Select(t => t.Text));
        var labels = new List<Label>();
        foreach (var canvas in host.Ui.Canvases)
        {
            canvas.GameObject.GetComponentsInChildren(labels, includeInactive: true);
            texts.AddRange(labels.Select(l => l.Text));
        }

        return texts;
    }

    private static int SaveScreenshot(GameWindow window, Log log, string path)
    {
        if (window.SaveScreenshot(path))
        {
            log.Info($"Screenshot saved: {path}");
            return ExitCodes.Success;
        }

        log.Error($"The screenshot could not be saved to '{path}'.");
        return ExitCodes.Failure;
    }
}
