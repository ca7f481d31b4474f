using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Keepfall.Content.Looks;
using Keepfall.Desktop.Rendering;
using Keepfall.Desktop.Window;
using Keepfall.Runners;

namespace Keepfall.Desktop.Bench;

/// <summary>
/// The render benchmark: the stress battle of <see cref="DesktopOptions.BenchUnits"/> units in the real
/// window, one fixed step a frame, unpaced and without vsync, the camera on the middle of the field
/// where the armies meet. Prints the frame rate, its 1 % low, where the frame time goes and the peak
/// working set. Its profile lives in a temporary folder, so it never touches the player's save.
/// </summary>
public static class RenderBench
{
    /// <summary>Frames drawn before measuring: shaders, glyphs and the JIT settle in them.</summary>
    public const int WarmupFrames = 60;

    public static int Run(DesktopOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var measured = options.Frames ?? DesktopOptionParser.DefaultBenchFrames;
        var folder = Path.Combine(Path.GetTempPath(), "keepfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var timings = new FrameTimings(WarmupFrames + measured);
            var app = new DesktopApp(options with { Frames = WarmupFrames + measured, DataDirectory = folder, Seed = options.Seed ?? 1 })
            {
                Setup = setup => BuildBattle(setup, options.BenchUnits, options.Seed ?? 1, options.BenchCamera),
                Timings = timings,
            };
            var code = app.Run();
            if (code != ExitCodes.Success)
            {
                return code;
            }

            Report(options, timings, output);
            return ExitCodes.Success;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The game's own field length: castle to castle, the whole battle fits the view.</summary>
    public const float FieldLength = BattlefieldLooks.EnemyCastleX - BattlefieldLooks.PlayerCastleX;

    private static void BuildBattle(DesktopSetup setup, int units, int seed, BenchCamera view)
    {
        var battle = StressBattle.Create(setup.Host, new StressBattleOptions { Units = units, Seed = seed, FieldLength = FieldLength });
        if (battle.Logic.MainCamera is { } camera && view != BenchCamera.Battle)
        {
            // The battle's own camera, drawn back over the middle until both castles and every unit are in
            // view, or brought close to where the armies meet.
            camera.Transform.Position = view == BenchCamera.Near
                ? new Vector3(FieldLength * 0.5f, 7f, BattlefieldLooks.WalkableCenter.Z + 24f)
                : new Vector3(FieldLength * 0.5f, 24f, BattlefieldLooks.WalkableCenter.Z + 95f);
            camera.Transform.EulerAngles = new Vector3(10f, 180f, 0f);
        }
    }

    private static void Report(DesktopOptions options, FrameTimings timings, TextWriter output)
    {
        var skip = Math.Min(WarmupFrames, timings.Count - 1);
        var n = timings.Count - skip;
        var frame = new double[n];
        double simulation = 0, scene = 0, ui = 0, present = 0, calls = 0, drawn = 0, still = 0;
        for (var i = 0; i < n; i++)
        {
            var k = i + skip;
            var s = Milliseconds(timings.Simulation[k]);
            var d = Milliseconds(timings.Scene[k]);
            var u = Milliseconds(timings.Interface[k]);
            var p = Milliseconds(timings.Present[k]);
            frame[i] = s + d + u + p;
            simulation += s;
            scene += d;
            ui += u;
            present += p;
            calls += timings.DrawCalls[k];
            drawn += timings.Meshes[k];
            still += timings.StillMeshes[k];
        }

        var total = frame.Sum();
        Array.Sort(frame);
        // The 1 % low: the frame rate of the slowest 1 % of frames, averaged.
        var slow = Math.Max(1, n / 100);
        var slowMean = frame[^slow..].Average();
        var peak = Process.GetCurrentProcess().PeakWorkingSet64;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"Keepfall render benchmark: {options.BenchUnits} units, {options.Width}x{options.Height}, vsync off, {n} frames after {skip} warm-up frames, {Environment.ProcessorCount} processors"));
        output.WriteLine(string.Create(c, $"mean fps {n * 1000.0 / total:0.0}, 1% low fps {1000.0 / slowMean:0.0}, mean frame {total / n:0.00} ms, slowest {frame[^1]:0.00} ms"));
        output.WriteLine(string.Create(c, $"frame time: simulation {simulation / n:0.00} ms ({100 * simulation / total:0}%), scene {scene / n:0.00} ms ({100 * scene / total:0}%), interface {ui / n:0.00} ms ({100 * ui / total:0}%), present {present / n:0.00} ms ({100 * present / total:0}%)"));
        output.WriteLine(string.Create(c, $"meshes drawn per frame {drawn / n:0} in {calls / n:0} draw calls, peak working set {peak / (1024.0 * 1024.0):0} MiB"));
        output.WriteLine(string.Create(c, $"kept from frame to frame: {still / n:0} still meshes a frame, handed over {timings.StillHandovers} times; sky backdrop drawn {timings.BackdropRedraws} times"));
        double pictures = 0, made = 0, madeBefore = 0, allocated = 0;
        for (var k = 0; k < timings.Count; k++)
        {
            if (k < skip)
            {
                madeBefore += timings.NewPictures[k];
            }
            else
            {
                pictures += timings.Pictures[k];
                made += timings.NewPictures[k];
                allocated += timings.SceneAllocations[k];
            }
        }

        output.WriteLine(string.Create(c, $"figures drawn as pictures per frame {pictures / n:0}, pictures made {madeBefore:0} in the warm-up and {made:0} after it"));
        output.WriteLine(string.Create(c, $"drawing the scene allocated {allocated / n:0} bytes per measured frame"));
        // Frames that drew new pictures into the atlas apart from those that did not: the steady frame's cost.
        var phases = new StringBuilder();
        foreach (var withNew in (ReadOnlySpan<bool>)[false, true])
        {
            var frames = 0;
            for (var k = skip; k < timings.Count; k++)
            {
                frames += (timings.NewPictures[k] > 0) == withNew ? 1 : 0;
            }

            phases.Clear().Append(c, $"scene phases, {frames} frames {(withNew ? "with" : "without")} new pictures:");
            for (var phase = 0; phase < ScenePhases.Count; phase++)
            {
                double ticks = 0;
                for (var k = skip; k < timings.Count; k++)
                {
                    ticks += (timings.NewPictures[k] > 0) == withNew ? timings.ScenePhase(k, phase) : 0;
                }

                phases.Append(c, $" {ScenePhases.Names[phase]} {Milliseconds((long)ticks) / Math.Max(1, frames):0.00} ms");
                phases.Append(phase < ScenePhases.Count - 1 ? ',' : '.');
            }

            output.WriteLine(phases.ToString());
        }
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
