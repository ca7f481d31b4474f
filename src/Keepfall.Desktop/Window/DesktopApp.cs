using System.Diagnostics;
using Keepfall.Desktop.Audio;
using Keepfall.Desktop.Input;
using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Engine.Timing;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Runners;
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

    /// <summary>Takes part in every simulation step: records, replays or makes random input (see <see cref="IStepDriver"/>).</summary>
    public IStepDriver? Driver { get; init; }

    /// <summary>The host's clock; the system clock when not set (a replay runs on the recorded one).</summary>
    public IClock? Clock { get; init; }

    /// <summary>Runs the game and returns the process exit code.</summary>
    public int Run()
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return ExitCodes.NoDisplay;
        }

        // Held until the window has closed (see DisplayConnection).
        using var display = DisplayConnection.Open(Environment.GetEnvironmentVariable);
        if (!display.Reachable)
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return ExitCodes.NoDisplay;
        }

        string? dataDirectory;
        string? noFolder = null;
        try
        {
            dataDirectory = DataFolders.Resolve(options.DataDirectory);
        }
        catch (IOException e) when (options.DataDirectory is null)
        {
            // Without a folder of their own choosing players still get to play; they are told their progress is not kept.
            Console.Error.WriteLine($"WARNING: {e.Message} Progress and settings will not be kept this time.");
            noFolder = e.Message;
            dataDirectory = null;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.Failure;
        }

        string? logProblem = null;
        using var fileLog = dataDirectory is null ? null : FileLogSink.TryOpen(dataDirectory, out logProblem);
        using var host = new GameHost(new GameHostOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            DataDirectory = dataDirectory,
            LogSinks = fileLog is null ? [] : [fileLog],
            Clock = Clock ?? new SystemClock(),
        });
        if (logProblem is not null)
        {
            host.Log.Warning(Capitalised(logProblem) + ".");
        }

        if (noFolder is not null)
        {
            host.Settings.ReportNotKept(noFolder);
        }

        try
        {
            return RunWindow(host, display.SoftwareGl);
        }
        catch (ContentException e)
        {
            // A designer's mistake in the content: one line that names file, record and field.
            host.Log.Error($"Keepfall cannot start: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception e) when (!Program.IsNativeLoadFailure(e))
        {
            host.Log.Error($"Keepfall stopped on an unexpected error{(Driver is null ? string.Empty : $" ({Driver.Where})")}: {e}");
            return ExitCodes.Failure;
        }
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    private int RunWindow(GameHost host, bool softwareGl)
    {
        using var shutdown = new ShutdownSignal();
        var window = GameWindow.Open(options, host.Log, softwareGl);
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
        var impostors = options.Impostors == ImpostorMode.On || (options.Impostors == ImpostorMode.Auto && window.SoftwareRenderer);
        using var renderer = new SceneRenderer(meshes, shader, sprites, painter, batching, impostors) { FiguresHost = host };
        var chosen = options.Batching is null ? (window.SoftwareRenderer ? " (software renderer)" : string.Empty) : " (--batching)";
        host.Log.Info(renderer.Batching is { } way ? $"Shapes drawn {way.ToString().ToLowerInvariant()}{chosen}" : "Shapes drawn one by one (the batch shader did not compile)");
        var pictured = options.Impostors == ImpostorMode.Auto ? (window.SoftwareRenderer ? " (software renderer)" : string.Empty) : " (--impostors)";
        host.Log.Info(renderer.DrawsImpostors
            ? $"Far figures drawn as pictures{pictured}"
            : impostors ? "Far figures drawn as shapes (the picture shader did not compile)" : $"Far figures drawn as shapes{pictured}");
        var ui = new UiRenderer(sprites, painter);
        using var input = new RaylibInput();
        var script = options.ScriptPath is null ? null : InputScript.Load(options.ScriptPath);
        var screenshotSaved = false;
        var frames = 0;
        var exitCode = ExitCodes.Success;
        var clock = new FixedStepAccumulator(host.Options.FixedStep);
        var memoryLoggedAt = Stopwatch.GetTimestamp();
        LogMemory(host.Log, frames);
        var driver = Driver;
        var overlap = options.Overlap == OverlapMode.On;
        var drawnFrameWaits = false;
        var previousFrameStart = 0L;
        while (!shutdown.Requested && !GameWindow.CloseRequested && !host.QuitRequested && driver is not { Finished: true })
        {
            var frameStart = Stopwatch.GetTimestamp();
            window.ApplyFrameRate(Timings is null && driver is not { StepsPerFrame: > 0 } ? host.Time.TargetFrameRate : 0);
            host.Screen.Width = window.RenderWidth;
            host.Screen.Height = window.RenderHeight;
            if (driver is { ReplacesInput: true })
            {
                // The driver gives each step its input.
            }
            else if (script is null)
            {
                // Presses and releases gather in the host's input until a step sees them.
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

            // The simulation moves on the fixed step only, as in a headless run: real time is
            // gathered into whole steps and the frame draws the state between them.
            // Real time since the last frame began, read here: the window library's own frame time
            // is taken when a frame is presented, which comes after this step when frames overlap.
            var elapsed = previousFrameStart == 0 ? Raylib.GetFrameTime() : (float)Stopwatch.GetElapsedTime(previousFrameStart, frameStart).TotalSeconds;
            previousFrameStart = frameStart;
            var steps = Timings is not null ? 1 : driver is { StepsPerFrame: > 0 and var each } ? each : clock.Advance(elapsed);
            if (frames == 0)
            {
                // The first frame draws a started scene.
                steps = Math.Max(steps, 1);
            }

            for (var i = 0; i < steps && driver is not { Finished: true }; i++)
            {
                driver?.BeforeStep(host);
                host.StepFixed();
                driver?.AfterStep(host);
            }

            audio?.Update();
            capture?.Update(host.Time.RealTimeAsDouble);
            frames++;
            var last = (options.Frames is int limit && frames >= limit) || driver is { Finished: true } || script is { Finished: true };
            var simulated = Stopwatch.GetTimestamp();
            var simulation = simulated - frameStart;
            var presented = 0L;
            if (drawnFrameWaits)
            {
                // The frame drawn last time was being finished by the driver while this one simulated.
                Raylib.EndDrawing();
                drawnFrameWaits = false;
                var shown = Stopwatch.GetTimestamp();
                presented = shown - simulated;
                simulated = shown;
            }

            Raylib.BeginDrawing();
            var allocatedBefore = Timings is null ? 0L : GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(host.Render, host.Screen);
            var sceneAllocated = Timings is null ? 0L : GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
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

            if (overlap && !last)
            {
                // Handed to the driver now and presented after the next frame's simulation.
                GlFlush.Kick();
                drawnFrameWaits = true;
            }
            else
            {
                Raylib.EndDrawing();
            }

            presented += Stopwatch.GetTimestamp() - interfaceDrawn;
            Timings?.Add(simulation, sceneDrawn - simulated, interfaceDrawn - sceneDrawn, presented, renderer.LastDrawCalls, renderer.LastMeshes, renderer.LastStillMeshes);
            Timings?.NoteScene(renderer.LastImpostors, renderer.LastNewImpostorPictures, sceneAllocated);
            Timings?.NoteScenePhases(renderer.LastPhaseTicks);
            if (frames == 1)
            {
                host.Log.Info($"First frame drawn ({host.Screen.Width}x{host.Screen.Height})");
            }

            if (Stopwatch.GetElapsedTime(memoryLoggedAt) > MemoryLogInterval)
            {
                memoryLoggedAt = Stopwatch.GetTimestamp();
                LogMemory(host.Log, frames);
            }

            if (last)
            {
                break;
            }
        }

        if (drawnFrameWaits)
        {
            Raylib.EndDrawing();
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

        LogMemory(host.Log, frames);
        if (Timings is not null)
        {
            Timings.StillHandovers = renderer.StillHandovers;
            Timings.BackdropRedraws = renderer.BackdropRedraws;
        }

        host.Log.Info($"Quitting after {frames} frames");
        if (driver is not null)
        {
            var driven = driver.Finish(host, Console.Out, Console.Error);
            exitCode = exitCode == ExitCodes.Success ? driven : exitCode;
        }

        Quitting(host);
        return exitCode;
    }

    /// <summary>How often a long run notes its memory in the log (the soak run reads these lines).</summary>
    public static readonly TimeSpan MemoryLogInterval = TimeSpan.FromSeconds(30);

    private static void LogMemory(Log log, int frames)
    {
        using var process = Process.GetCurrentProcess();
        log.Info($"Memory after {frames} frames: working set {process.WorkingSet64 / (1024 * 1024)} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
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
